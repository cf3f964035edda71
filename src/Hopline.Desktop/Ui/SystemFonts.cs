using System.Diagnostics;
using Hopline.Platform;

namespace Hopline.Desktop.Ui;

/// <summary>A font file fontconfig offered, with the family it belongs to.</summary>
internal sealed record SystemFont(string Family, string Path);

/// <summary>
/// Finds installed fonts through fontconfig: the first preferred family of the text's language that the system
/// has (in bold when asked), else what fontconfig itself picks for a sans-serif in that language.
/// </summary>
internal static class SystemFonts
{
    private const string LatinCyrillic = "";

    /// <summary>Preferred families per language code; the empty code serves Latin and Cyrillic scripts.</summary>
    private static readonly Dictionary<string, string[]> Families = new()
    {
        [LatinCyrillic] = ["DejaVu Sans", "Liberation Sans", "Noto Sans", "FreeSans", "Arial"],
        ["el"] = ["DejaVu Sans", "Noto Sans", "Liberation Sans", "FreeSans"],
        ["ja"] = ["Noto Sans CJK JP", "Noto Sans JP", "IPAGothic", "TakaoGothic", "VL Gothic"],
        ["zh"] = ["Noto Sans CJK SC", "Noto Sans SC", "WenQuanYi Micro Hei", "Droid Sans Fallback"],
        ["zh-tw"] = ["Noto Sans CJK TC", "Noto Sans TC", "WenQuanYi Micro Hei", "Droid Sans Fallback"],
        ["ko"] = ["Noto Sans CJK KR", "Noto Sans KR", "NanumGothic", "UnDotum"],
        ["ar"] = ["Noto Sans Arabic", "DejaVu Sans", "FreeSans"],
        ["he"] = ["Noto Sans Hebrew", "DejaVu Sans", "FreeSans"],
        ["th"] = ["Noto Sans Thai", "Loma", "Garuda", "FreeSans"],
        ["hi"] = ["Noto Sans Devanagari", "Lohit Devanagari", "FreeSans"],
        ["te"] = ["Noto Sans Telugu", "Lohit Telugu"],
        ["bn"] = ["Noto Sans Bengali", "Lohit Bengali", "FreeSans"],
    };

    private static bool fontconfigMissing;

    public static SystemFont? Find(UiFont font)
    {
        string language = font.Language;
        if (!Families.TryGetValue(language, out var families))
        {
            families = Families[LatinCyrillic];
        }

        string lang = language.Length > 0 ? ":lang=" + language : "";
        string weight = font.IsBold ? ":weight=bold" : ":weight=regular";
        foreach (string family in families)
        {
            if (Match(family + weight + lang) is { } found && SameFamily(found.Family, family) && (!font.IsBold || found.Bold))
            {
                return new SystemFont(family, found.Path);
            }
        }

        // None of the preferred families (or not in bold): the system's own choice for the language.
        if (Match("sans-serif" + weight + lang) is { } fallback)
        {
            return new SystemFont(fallback.Family, fallback.Path);
        }

        if (!fontconfigMissing)
        {
            Log.Error($"[Fonts]: No usable system font for {font} texts.");
        }

        return null;
    }

    private static bool SameFamily(string offered, string wanted)
    {
        foreach (string name in offered.Split(','))
        {
            if (string.Equals(name.Trim(), wanted, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    private static (string Family, string Path, bool Bold)? Match(string pattern)
    {
        if (fontconfigMissing)
        {
            return null;
        }

        try
        {
            var start = new ProcessStartInfo("fc-match", ["-f", "%{family}\n%{weight}\n%{file}", pattern])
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

            string output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }

            string[] parts = output.Split('\n');
            if (parts.Length < 3 || !IsLoadable(parts[2]) || !File.Exists(parts[2]))
            {
                return null;
            }

            // fontconfig weights: 80 regular, 200 bold; anything from demi-bold up reads as bold.
            bool bold = int.TryParse(parts[1].Trim(), out int w) && w >= 180;
            return (parts[0], parts[2], bold);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            fontconfigMissing = true;
            Log.Error($"[Fonts]: fontconfig (fc-match) is not available ({e.Message}); texts use raylib's built-in font.");
            return null;
        }
    }

    /// <summary>raylib reads TrueType and OpenType files; collections (.ttc) and bitmap fonts it cannot.</summary>
    private static bool IsLoadable(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
}
