/*
 * Finds a font file by running fontconfig's `fc-match` and turns it into a raylib texture atlas.
 * `Load` tries patterns from most to least preferred. `FindSystemFont` answers each with a usable
 * path or null, and the first file that yields glyphs and a texture wins. It uploads to the
 * graphics card, so raylib's window must be open before `Load` and still open at `Dispose`.
 */
using System.Diagnostics;
using Hopline.Platform;
using Raylib_cs;

namespace Hopline.Desktop.Text;

/// <summary>
/// The game's bold sans-serif font: a system font found through fontconfig, loaded once at the largest size drawn
/// with Latin and Cyrillic glyphs, filtered smoothly; raylib's built-in font when none is found.
/// </summary>
internal sealed class GameFont : IDisposable
{
    /// <summary>Glyph height in the atlas; texts are drawn at this size or smaller.</summary>
    public const int AtlasSize = 96;

    /// <summary>
    /// False for the built-in font, which raylib holds itself and releases when the window closes;
    /// `Dispose` must leave that one alone.
    /// </summary>
    private readonly bool owned;

    private GameFont(Font font, bool owned, string source)
    {
        Font = font;
        this.owned = owned;
        Source = source;
    }

    public Font Font { get; }

    /// <summary>The file the glyphs came from, or "built-in".</summary>
    public string Source { get; }

    public static GameFont Load()
    {
        foreach (string pattern in (string[])["sans-serif:bold", "DejaVu Sans:bold", "sans-serif"])
        {
            if (FindSystemFont(pattern) is not { } path)
            {
                continue;
            }

            try
            {
                byte[] bytes = File.ReadAllBytes(path);
                int[] codepoints = Codepoints();
                // raylib picks its font parser by this extension, dot included, so "Bold.TTF" is
                // passed as ".ttf".
                string type = Path.GetExtension(path).ToLowerInvariant();
                var font = Raylib.LoadFontFromMemory(type, bytes, AtlasSize, codepoints, codepoints.Length);
                if (font.GlyphCount > 0 && font.Texture.Id != 0)
                {
                    // Mipmaps come first because trilinear filtering blends between levels. The
                    // call also updates the level count inside `font`, a struct, so it has to run
                    // before `font` is copied into the result.
                    Raylib.GenTextureMipmaps(ref font.Texture);
                    Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                    return new GameFont(font, true, path);
                }
            }
            catch (IOException e)
            {
                Log.Error($"[Fonts]: Cannot read the font '{path}': {e.Message}");
            }
        }

        Log.Error("[Fonts]: No system font found through fontconfig; texts use the built-in font.");
        return new GameFont(Raylib.GetFontDefault(), false, "built-in");
    }

    public void Dispose()
    {
        if (owned)
        {
            Raylib.UnloadFont(Font);
        }
    }

    /// <summary>Printable ASCII, Latin-1, Latin Extended-A, Cyrillic and common punctuation.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        // Starts at 160 because 127 to 159 are control codes with nothing to draw.
        for (int c = 160; c < 384; c++)
        {
            list.Add(c);
        }

        for (int c = 0x400; c < 0x460; c++)
        {
            list.Add(c);
        }

        // With these ten the list holds 95 + 224 + 96 + 10 = 425 codepoints.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2116]);
        return [.. list];
    }

    private static string? FindSystemFont(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            string path = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(2000);
            // fontconfig answers with its nearest match even when the pattern fits nothing, so the
            // path may name another family or a format refused here, such as a ".ttc" collection.
            return path.Length > 0 && File.Exists(path) && IsLoadable(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            // Reached, for instance, when `fc-match` is not installed; null sends `Load` on to its
            // next pattern.
            return null;
        }
    }

    private static bool IsLoadable(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
}
