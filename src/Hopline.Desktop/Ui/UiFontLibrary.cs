using Hopline.Platform;
using Raylib_cs;

namespace Hopline.Desktop.Ui;

/// <summary>
/// The UI's fonts: for each <see cref="UiFont"/> the first system face in its order of preference that has every
/// character the game said its texts show (else the one that misses fewest, with a log line), built once at one
/// large size with those characters and smoothly filtered, so a run never waits for a font; raylib's built-in font
/// when no system font can be had. Only characters the face has go into the atlas: a missing one draws as "?",
/// never as an empty box. It also answers the layout's glyph metrics. The atlas is drawn on the processor, where
/// a worker can do it (<see cref="BuildAhead"/>, while the window opens); only its upload needs the window.
/// </summary>
internal sealed unsafe class UiFontLibrary : IDisposable
{
    /// <summary>Atlas glyph height: the largest text at 1280x720 and a little above, drawn down smoothly through mipmaps.</summary>
    private const int AtlasSize = 128;

    /// <summary>Glyphs beyond this many are not added (a runaway text must not grow the atlas without end).</summary>
    private const int MaxGlyphs = 3000;

    /// <summary>Line distance as a share of the font size: the atlas size is the font's ascent to descent, plus air.</summary>
    private const float LineHeightFactor = 1.15f;

    /// <summary>Pixels of air around each glyph in the atlas, as raylib's own font loading leaves, so mipmaps do not bleed.</summary>
    private const int GlyphPadding = 4;

    private readonly List<Entry?> entries = [];
    private readonly Dictionary<UiFont, BackgroundWork<Atlas>> ahead = [];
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

    /// <summary>
    /// Starts building <paramref name="font"/> with <paramref name="characters"/> on a worker, from any thread; its
    /// first text waits only for what is left of the build. A font already being built ahead is left as it is.
    /// </summary>
    public void BuildAhead(UiFont font, string characters)
    {
        ArgumentNullException.ThrowIfNull(font);
        ArgumentNullException.ThrowIfNull(characters);
        lock (ahead)
        {
            if (!ahead.ContainsKey(font))
            {
                ahead[font] = BackgroundWork<Atlas>.Start(() => Build(font, characters));
            }
        }
    }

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
        lock (ahead)
        {
            foreach (var work in ahead.Values)
            {
                work.Take().Release();
                work.Dispose();
            }

            ahead.Clear();
        }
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
        BackgroundWork<Atlas>? built;
        lock (ahead)
        {
            ahead.Remove(font, out built);
        }

        long waited = System.Diagnostics.Stopwatch.GetTimestamp();
        Atlas atlas;
        if (built is null)
        {
            atlas = Build(font, prepared.TryGetValue(font.WithWeight(false), out string? announced) ? announced : "");
        }
        else
        {
            atlas = built.Take();
            built.Dispose();
        }

        var wait = System.Diagnostics.Stopwatch.GetElapsedTime(waited);
        entry.File = atlas.File;
        entry.Source = atlas.Source;
        entry.Codepoints.UnionWith(atlas.Wanted);
        Upload(entry, atlas);
        if (!entry.Owned)
        {
            UseBuiltIn(entry);
        }

        // Characters announced after an early build started are added at the end of this frame.
        entry.MissingGlyphs |= AddPrepared(entry) > 0;
        string where = built is null ? "" : $" ahead ({wait.TotalMilliseconds:0} ms waited for)";
        Log.Debug($"[Fonts]: {font} texts use {entry.Source}; {entry.Codepoints.Count} characters built in {atlas.BuildTime.TotalMilliseconds:0} ms{where}.");
        return entry;
    }

    /// <summary>Chooses the face for <paramref name="font"/> and draws its atlas: processor work only, so any thread may do it.</summary>
    private static Atlas Build(UiFont font, string characters)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var wanted = new HashSet<int>(BaseCodepoints());
        Add(wanted, characters);
        if (FontChoice.Choose(font, characters) is not { } chosen)
        {
            return new Atlas(null, "", wanted);
        }

        var atlas = Rasterise(chosen.File, chosen.Source, wanted);
        atlas.BuildTime = System.Diagnostics.Stopwatch.GetElapsedTime(started);
        return atlas;
    }

    /// <summary>
    /// Renders the wanted characters the face has into one atlas with its mipmaps, which keep small texts drawn
    /// from the large atlas smooth instead of grainy. Made here rather than by the graphics driver, whose first
    /// mipmap build on a software renderer takes a tenth of a second of the main thread.
    /// </summary>
    private static Atlas Rasterise(FontFile file, string source, HashSet<int> wanted)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var atlas = new Atlas(file, source, wanted);
        int[] codepoints = [.. wanted.Where(file.Covers).Order()];
        fixed (byte* face = file.Face)
        fixed (int* chars = codepoints)
        {
            atlas.Glyphs = Raylib.LoadFontData(face, file.Face.Length, AtlasSize, chars, codepoints.Length, FontType.Default);
        }

        if (atlas.Glyphs is null)
        {
            return atlas;
        }

        atlas.Count = codepoints.Length;
        Rectangle* recs;
        // Packed skyline-wise (1) rather than in rows as tall as the font (0): about a third less atlas to upload.
        atlas.Image = Raylib.GenImageFontAtlas(atlas.Glyphs, &recs, atlas.Count, AtlasSize, GlyphPadding, 1);
        atlas.Recs = recs;
        if (atlas.Image.Data is not null)
        {
            var image = atlas.Image;
            CropToGlyphs(ref image, recs, atlas.Count);
            AtlasMipmaps.Build(ref image);
            atlas.Image = image;
        }

        atlas.BuildTime = System.Diagnostics.Stopwatch.GetElapsedTime(started);
        return atlas;
    }

    /// <summary>
    /// raylib sizes an atlas for the worst case and fills it from the top: what lies below the lowest glyph is cut
    /// away, so there is less to make mipmaps of and to upload (about two thirds of a large atlas).
    /// </summary>
    private static void CropToGlyphs(ref Image image, Rectangle* recs, int count)
    {
        float bottom = 1f;
        for (int i = 0; i < count; i++)
        {
            bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height + GlyphPadding);
        }

        int height = Math.Min(image.Height, (int)MathF.Ceiling(bottom));
        if (height < image.Height)
        {
            Raylib.ImageCrop(ref image, new Rectangle(0, 0, image.Width, height));
        }
    }

    private int AddPrepared(Entry entry) =>
        prepared.TryGetValue(entry.UiFont.WithWeight(false), out string? characters) ? Add(entry.Codepoints, characters) : 0;

    /// <summary>Adds the characters of <paramref name="characters"/> up to the atlas's limit; how many were new.</summary>
    private static int Add(HashSet<int> codepoints, string characters)
    {
        int added = 0;
        foreach (var rune in characters.EnumerateRunes())
        {
            if (codepoints.Count < MaxGlyphs && codepoints.Add(rune.Value))
            {
                added++;
            }
        }

        return added;
    }

    /// <summary>Rebuilds the entry's atlas with every character it now wants, in the face it has.</summary>
    private void Load(Entry entry)
    {
        entry.MissingGlyphs = false;
        Upload(entry, Rasterise(entry.File!, entry.Source, entry.Codepoints));
    }

    /// <summary>Puts a built atlas on the graphics card and makes it the entry's font; a failed build keeps what was there.</summary>
    private void Upload(Entry entry, Atlas atlas)
    {
        if (atlas.File is null)
        {
            return;
        }

        var texture = atlas.Image.Data is null ? default : Raylib.LoadTextureFromImage(atlas.Image);
        if (atlas.Count == 0 || texture.Id == 0)
        {
            Log.Error($"[Fonts]: Cannot load {entry.Source} for {entry.UiFont} texts; keeping what was there.");
            atlas.Release();
            entry.File = null;
            return;
        }

        Raylib.UnloadImage(atlas.Image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        if (entry.Owned)
        {
            Raylib.UnloadFont(entry.Font);
        }

        // The font owns the glyphs and rectangles from here on: unloading it frees them.
        entry.Font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = atlas.Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = atlas.Recs,
            Glyphs = atlas.Glyphs,
        };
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

    /// <summary>A font's atlas drawn on the processor, not yet uploaded: the face chosen, the characters wanted, the glyphs and the image.</summary>
    private sealed class Atlas(FontFile? file, string source, HashSet<int> wanted)
    {
        /// <summary>The face, or null when no system font could be had.</summary>
        public FontFile? File { get; } = file;

        public string Source { get; } = source;

        public HashSet<int> Wanted { get; } = wanted;

        public GlyphInfo* Glyphs { get; set; }

        public Rectangle* Recs { get; set; }

        public int Count { get; set; }

        public Image Image { get; set; }

        public TimeSpan BuildTime { get; set; }

        /// <summary>Frees an atlas that never became a font.</summary>
        public void Release()
        {
            if (Image.Data is not null)
            {
                Raylib.UnloadImage(Image);
                Image = default;
            }

            if (Glyphs is not null)
            {
                Raylib.UnloadFontData(Glyphs, Count);
                Glyphs = null;
            }

            if (Recs is not null)
            {
                Raylib.MemFree(Recs);
                Recs = null;
            }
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
