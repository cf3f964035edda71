using Hopline.Platform;
using Raylib_cs;

namespace Hopline.Desktop.Ui;

/// <summary>
/// The UI's fonts: for each <see cref="UiFont"/> a system font of a preferred family for its language, loaded
/// with the glyphs the texts need at the largest size drawn (grown on demand, within a cap), smoothly
/// filtered; raylib's built-in font when no system font can be had. It also answers the layout's glyph metrics.
/// Needs the window: fonts load on first use.
/// </summary>
internal sealed unsafe class UiFontLibrary : IDisposable
{
    /// <summary>Atlas glyph heights: start modest, grow to the largest size drawn, never past the cap (memory).</summary>
    private const int FirstAtlasSize = 64;
    private const int MaxAtlasSize = 128;
    private const int AtlasStep = 16;

    /// <summary>Glyphs beyond this many are not added (a runaway text must not grow the atlas without end).</summary>
    private const int MaxGlyphs = 3000;

    /// <summary>Line distance as a share of the font size: the atlas size is the font's ascent to descent, plus air.</summary>
    private const float LineHeightFactor = 1.15f;

    private readonly List<Entry?> entries = [];
    private bool changed;

    public UiFontLibrary()
    {
        Measurer = new Metrics(this);
    }

    /// <summary>The current glyph metrics; a new instance after every reload, so cached text layouts rebuild.</summary>
    public ITextMeasurer Measurer { get; private set; }

    public Font Get(UiFont font) => EntryFor(font).Font;

    /// <summary>Extra room between glyphs in pixels at <paramref name="pixelSize"/> (raylib's built-in font needs it).</summary>
    public float Spacing(UiFont font, float pixelSize) => EntryFor(font).Owned ? 0f : pixelSize / 10f;

    /// <summary>Notes that a text is drawn at <paramref name="pixelSize"/>; the atlas grows after the frame if it is too small.</summary>
    public void Request(UiFont font, float pixelSize)
    {
        var entry = EntryFor(font);
        if (pixelSize > entry.Wanted)
        {
            entry.Wanted = pixelSize;
        }
    }

    /// <summary>Reloads the fonts that need a larger atlas or new glyphs; once per frame, after drawing.</summary>
    public void EndFrame()
    {
        foreach (var entry in entries)
        {
            if (entry is null || entry.Data is null)
            {
                continue;
            }

            int size = entry.AtlasSize;
            if (entry.Wanted > size * 1.05f && size < MaxAtlasSize)
            {
                size = Math.Min(MaxAtlasSize, (int)MathF.Ceiling(entry.Wanted / AtlasStep) * AtlasStep);
            }

            if (size != entry.AtlasSize || entry.MissingGlyphs)
            {
                Load(entry, size);
            }

            entry.Wanted = 0f;
        }

        if (changed)
        {
            changed = false;
            Measurer = new Metrics(this);
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries)
        {
            if (entry is { Owned: true })
            {
                Raylib.UnloadFont(entry.Font);
            }
        }

        entries.Clear();
    }

    private Entry EntryFor(UiFont font)
    {
        while (entries.Count <= font.Id)
        {
            entries.Add(null);
        }

        if (entries[font.Id] is { } known)
        {
            return known;
        }

        var entry = new Entry(font);
        entries[font.Id] = entry;
        var found = SystemFonts.Find(font);
        if (found is not null)
        {
            try
            {
                entry.Data = File.ReadAllBytes(found.Path);
                entry.FileType = Path.GetExtension(found.Path).ToLowerInvariant();
                entry.Source = found.Family + " (" + found.Path + ")";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"[Fonts]: Cannot read '{found.Path}': {e.Message}");
            }
        }

        if (entry.Data is not null)
        {
            foreach (int codepoint in BaseCodepoints())
            {
                entry.Codepoints.Add(codepoint);
            }

            Load(entry, FirstAtlasSize);
        }

        if (!entry.Owned)
        {
            UseBuiltIn(entry);
        }

        Log.Debug($"[Fonts]: {font} texts use {entry.Source}.");
        return entry;
    }

    private void Load(Entry entry, int size)
    {
        entry.MissingGlyphs = false;
        int[] codepoints = [.. entry.Codepoints];
        Array.Sort(codepoints);
        var font = Raylib.LoadFontFromMemory(entry.FileType, entry.Data!, size, codepoints, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            Log.Error($"[Fonts]: Cannot load {entry.Source} for {entry.UiFont} texts; keeping what was there.");
            entry.Data = null;
            return;
        }

        // Mipmaps keep small texts drawn from the large atlas smooth instead of grainy.
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        if (entry.Owned)
        {
            Raylib.UnloadFont(entry.Font);
        }

        entry.Font = font;
        entry.Owned = true;
        entry.AtlasSize = size;
        ReadAdvances(entry);
        changed = true;
    }

    private void UseBuiltIn(Entry entry)
    {
        entry.Font = Raylib.GetFontDefault();
        entry.Owned = false;
        entry.Data = null;
        entry.Source = "raylib's built-in font";
        ReadAdvances(entry);
        changed = true;
    }

    private static void ReadAdvances(Entry entry)
    {
        entry.Advances.Clear();
        var font = entry.Font;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
            entry.Advances[glyph.Value] = advance;
        }

        entry.Fallback = entry.Advances.TryGetValue('?', out float question) ? question : font.BaseSize * 0.5f;
    }

    private float Advance(UiFont font, float fontSize, int codepoint)
    {
        var entry = EntryFor(font);
        float scale = fontSize / MathF.Max(1, entry.Font.BaseSize);
        float spacing = entry.Owned ? 0f : fontSize / 10f;
        if (entry.Advances.TryGetValue(codepoint, out float advance))
        {
            return (advance * scale) + spacing;
        }

        // A glyph the atlas lacks: ask for it once; it shows after the next reload.
        if (entry.Data is not null && entry.Codepoints.Count < MaxGlyphs && entry.Codepoints.Add(codepoint))
        {
            entry.MissingGlyphs = true;
        }

        return (entry.Fallback * scale) + spacing;
    }

    /// <summary>Printable ASCII, Latin-1, Latin Extended-A, Cyrillic and common punctuation.</summary>
    private static IEnumerable<int> BaseCodepoints()
    {
        for (int c = 32; c < 127; c++)
        {
            yield return c;
        }

        for (int c = 160; c < 384; c++)
        {
            yield return c;
        }

        for (int c = 0x400; c < 0x460; c++)
        {
            yield return c;
        }

        foreach (int c in (int[])[0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2116])
        {
            yield return c;
        }
    }

    private sealed class Entry(UiFont font)
    {
        public UiFont UiFont { get; } = font;

        public Font Font { get; set; }

        public bool Owned { get; set; }

        public byte[]? Data { get; set; }

        public string FileType { get; set; } = ".ttf";

        public string Source { get; set; } = "";

        public int AtlasSize { get; set; }

        public float Wanted { get; set; }

        public bool MissingGlyphs { get; set; }

        public HashSet<int> Codepoints { get; } = [];

        public Dictionary<int, float> Advances { get; } = [];

        public float Fallback { get; set; }
    }

    private sealed class Metrics(UiFontLibrary library) : ITextMeasurer
    {
        public float Advance(UiFont font, float fontSize, int codepoint) => library.Advance(font, fontSize, codepoint);

        public float LineHeight(UiFont font, float fontSize) => fontSize * LineHeightFactor;
    }
}
