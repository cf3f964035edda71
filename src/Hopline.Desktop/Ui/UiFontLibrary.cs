using Hopline.Platform;
using Raylib_cs;

namespace Hopline.Desktop.Ui;

/// <summary>
/// The UI's fonts: for each <see cref="UiFont"/> the first system face in its order of preference that has every
/// character the game said its texts show (else the one that misses fewest, with a log line), built once at one
/// large size with those characters and smoothly filtered, so a run never waits for a font; raylib's built-in font
/// when no system font can be had. Only characters the face has go into the atlas: a missing one draws as "?",
/// never as an empty box. It also answers the layout's glyph metrics. Needs the window: fonts load on first use.
/// </summary>
internal sealed unsafe class UiFontLibrary : IDisposable
{
    /// <summary>Atlas glyph height: the largest text at 1280x720 and a little above, drawn down smoothly through mipmaps.</summary>
    private const int AtlasSize = 128;

    /// <summary>Glyphs beyond this many are not added (a runaway text must not grow the atlas without end).</summary>
    private const int MaxGlyphs = 3000;

    /// <summary>Line distance as a share of the font size: the atlas size is the font's ascent to descent, plus air.</summary>
    private const float LineHeightFactor = 1.15f;

    private readonly List<Entry?> entries = [];
    private IReadOnlyDictionary<UiFont, string> prepared = new Dictionary<UiFont, string>();
    private int preparedVersion = -1;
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

    /// <summary>Takes the characters the game announced for its fonts; a font already built that lacks some is rebuilt (a language switch).</summary>
    public void Prepare(UiSystem ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        if (ui.PreparedGlyphsVersion == preparedVersion)
        {
            return;
        }

        preparedVersion = ui.PreparedGlyphsVersion;
        prepared = ui.PreparedGlyphs;
        foreach (var entry in entries)
        {
            if (entry?.File is not null && AddPrepared(entry) > 0)
            {
                entry.MissingGlyphs = true;
            }
        }
    }

    /// <summary>Rebuilds the fonts that were asked for characters they lack; once per frame, after drawing.</summary>
    public void EndFrame()
    {
        foreach (var entry in entries)
        {
            if (entry is { File: not null, MissingGlyphs: true })
            {
                Load(entry);
            }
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

        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var entry = new Entry(font);
        entries[font.Id] = entry;
        foreach (int codepoint in BaseCodepoints())
        {
            entry.Codepoints.Add(codepoint);
        }

        AddPrepared(entry);
        Choose(entry);
        if (entry.File is not null)
        {
            Load(entry);
        }

        if (!entry.Owned)
        {
            UseBuiltIn(entry);
        }

        var took = System.Diagnostics.Stopwatch.GetElapsedTime(started);
        Log.Debug($"[Fonts]: {font} texts use {entry.Source}; {entry.Codepoints.Count} characters built in {took.TotalMilliseconds:0} ms.");
        return entry;
    }

    private void Choose(Entry entry)
    {
        string characters = prepared.TryGetValue(entry.UiFont.WithWeight(false), out string? announced) ? announced : "";
        if (FontChoice.Choose(entry.UiFont, characters) is { } chosen)
        {
            entry.File = chosen.File;
            entry.Source = chosen.Source;
        }
    }

    private int AddPrepared(Entry entry)
    {
        if (!prepared.TryGetValue(entry.UiFont.WithWeight(false), out string? characters))
        {
            return 0;
        }

        int added = 0;
        foreach (var rune in characters.EnumerateRunes())
        {
            if (entry.Codepoints.Count < MaxGlyphs && entry.Codepoints.Add(rune.Value))
            {
                added++;
            }
        }

        return added;
    }

    private void Load(Entry entry)
    {
        entry.MissingGlyphs = false;
        var file = entry.File!;
        int[] codepoints = [.. entry.Codepoints.Where(file.Covers).Order()];
        var font = Raylib.LoadFontFromMemory(FontFile.FileType, file.Face, AtlasSize, codepoints, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            Log.Error($"[Fonts]: Cannot load {entry.Source} for {entry.UiFont} texts; keeping what was there.");
            entry.File = null;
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
        ReadAdvances(entry);
        changed = true;
    }

    private void UseBuiltIn(Entry entry)
    {
        entry.Font = Raylib.GetFontDefault();
        entry.Owned = false;
        entry.File = null;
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

        // A character no table announced (a player's name): asked for once, it shows after the next rebuild.
        if (entry.File is { } file && file.Covers(codepoint) && entry.Codepoints.Count < MaxGlyphs && entry.Codepoints.Add(codepoint))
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

        public FontFile? File { get; set; }

        public string Source { get; set; } = "";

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
