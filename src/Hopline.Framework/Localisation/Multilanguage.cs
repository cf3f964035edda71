using Hopline.Platform;

namespace Tolvane;

public delegate void OnLanguageChangedCallback();

/// <summary>
/// The game's language: chosen at start (the stored choice, else the system's language, else the authored
/// default), its word table, audio clips and fonts loaded from the packaged resources, and look-ups by key.
/// Texts that follow the language subscribe to <see cref="onLanguageChanged"/>.
/// </summary>
[ProcessStatics]
public sealed class Multilanguage : Component
{
    public const string TEXT_PATH = "Language/Text/";
    public const string AUDIO_PATH = "Language/Audio/";
    public const string FONT_PATH = "Language/Fonts/";
    public const string PREFS_KEY_NAME = "settings.Language";

    /// <summary>The key every table gives the language's own name, shown by the language switch.</summary>
    public const string LANGUAGE_NAME_KEY = "language.name";

    public enum ProjectLanguages
    {
        Afrikaans = 0,
        Arabic = 1,
        Basque = 2,
        Belarusian = 3,
        Bulgarian = 4,
        Catalan = 5,
        Chinese = 6,
        Czech = 7,
        Danish = 8,
        Dutch = 9,
        English = 10,
        Estonian = 11,
        Faroese = 12,
        Finnish = 13,
        French = 14,
        German = 15,
        Greek = 16,
        Hebrew = 17,
        Hugarian = 18,
        Hungarian = 18,
        Icelandic = 19,
        Indonesian = 20,
        Italian = 21,
        Japanese = 22,
        Korean = 23,
        Latvian = 24,
        Lithuanian = 25,
        Norwegian = 26,
        Polish = 27,
        Portuguese = 28,
        Romanian = 29,
        Russian = 30,
        SerboCroatian = 31,
        Slovak = 32,
        Slovenian = 33,
        Spanish = 34,
        Swedish = 35,
        Thai = 36,
        Turkish = 37,
        Ukrainian = 38,
        Vietnamese = 39,
        ChineseSimplified = 40,
        ChineseTraditional = 41,
        Hindi = 42,
        Telugu = 43,
        Bangla = 44,
        Unknown = 45,
    }

    /// <summary>One language the game ships.</summary>
    public sealed class LanguageCase(ProjectLanguages projectLanguages)
    {
        public ProjectLanguages projectLanguages = projectLanguages;
    }

    #pragma warning disable IDE1006 // The singleton and the callback keep the names every manager of the game uses.
    public static Multilanguage? instance { get; private set; }

    public static OnLanguageChangedCallback? onLanguageChanged { get; set; }

    /// <summary>The font names loaded for every language.</summary>
    public static IReadOnlyList<string> REQUIRED_FONTS { get; } = ["default"];
    #pragma warning restore IDE1006

    #pragma warning disable IDE0044 // Process-long cache: a fresh host starts with none.
    private static Dictionary<ProjectLanguages, string> languageNames = [];
    private static Dictionary<string, string>? fallbackWords;
    #pragma warning restore IDE0044

    public Dictionary<ProjectLanguages, ProjectLanguages> linkLanguages = new()
    {
        [ProjectLanguages.Belarusian] = ProjectLanguages.Russian,
        [ProjectLanguages.Catalan] = ProjectLanguages.Spanish,
        [ProjectLanguages.Chinese] = ProjectLanguages.ChineseSimplified,
    };

    public ProjectLanguages currentLanguage = ProjectLanguages.Unknown;
    public Dictionary<string, string> loadedWords = [];
    public Dictionary<string, AudioClip> loadedAudio = [];
    public Dictionary<string, UiFont?> loadedFonts = [];
    public MultilanguageSettings multilanguageSettings = new();

    private readonly HashSet<string> reportedMissing = [];
    private Dictionary<string, string>? defaultWords;

    public static ProjectLanguages CurrentLanguage
    {
        get => instance?.currentLanguage ?? ProjectLanguages.Unknown;
        set => SetLanguage(value);
    }

    public static void SetLanguage(ProjectLanguages language) => instance?.Apply(language);

    public static void ChangeLanguage(ProjectLanguages language) => instance?.Apply(language);

    public static bool IsLanguageActive(ProjectLanguages language) => instance is { } i && i.multilanguageSettings.IsLanguageActive(language);

    /// <summary>
    /// The word for <paramref name="key"/> in the current language; "" for an empty key. A key the table lacks
    /// shows the default language's word (else the key itself) and is logged once, so a gap never blanks a button;
    /// before the language is chosen (no instance yet) the default language's table answers.
    /// </summary>
    public static string GetWord(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return "";
        }

        if (instance is not { } i)
        {
            fallbackWords ??= GetWords(new MultilanguageSettings().defaultLanguage);
            return fallbackWords.TryGetValue(key, out string? early) ? early : key;
        }

        if (i.loadedWords.TryGetValue(key, out string? word))
        {
            return word;
        }

        if (i.reportedMissing.Add(key))
        {
            Log.Error($"[Multilanguage]: No word for {key} in {i.currentLanguage}.");
        }

        i.defaultWords ??= GetWords(i.multilanguageSettings.defaultLanguage);
        return i.defaultWords.TryGetValue(key, out string? fallback) ? fallback : key;
    }

    /// <summary>The word for <paramref name="key"/> with its "{0}" filled in by <paramref name="value"/> (a number, a name).</summary>
    public static string GetWord(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return GetWord(key).Replace("{0}", value, StringComparison.Ordinal);
    }

    /// <summary>Whether the current table has a word for <paramref name="key"/>.</summary>
    public static bool HasWord(string key) => instance is { } i && i.loadedWords.ContainsKey(key);

    public static AudioClip? GetAudio(string key) =>
        instance is { } i && i.loadedAudio.TryGetValue(key, out var clip) ? clip : null;

    public static UiFont? GetFont(string name) =>
        instance is { } i && i.loadedFonts.TryGetValue(name, out var font) ? font : null;

    /// <summary>The font <paramref name="name"/> of <paramref name="language"/>, else the default language's, else none.</summary>
    public static UiFont? GetFont(string name, ProjectLanguages language)
    {
        var fallbackLanguage = instance?.multilanguageSettings.defaultLanguage ?? ProjectLanguages.English;
        return ReadFont(FONT_PATH + language + "/" + name) ?? ReadFont(FONT_PATH + fallbackLanguage + "/" + name);
    }

    /// <summary>The word table of <paramref name="language"/>; empty when the game has none for it.</summary>
    public static Dictionary<string, string> GetWords(ProjectLanguages language)
    {
        string path = TEXT_PATH + language;
        string? content = WordTable.ReadResource(path);
        return content is null ? new Dictionary<string, string>(StringComparer.Ordinal) : WordTable.Parse(content, path);
    }

    /// <summary>A language's name in its own words, for the language switch.</summary>
    public static string GetLanguageName(ProjectLanguages language)
    {
        if (!languageNames.TryGetValue(language, out string? name))
        {
            name = GetWords(language).TryGetValue(LANGUAGE_NAME_KEY, out string? own) ? own : language.ToString();
            languageNames[language] = name;
        }

        return name;
    }

    public static void LoadResources(ProjectLanguages language) => instance?.Load(language);

    protected override void OnCreated()
    {
        instance = this;
        var language = ChooseLanguage();
        if (multilanguageSettings.IsLanguageActive(language))
        {
            Apply(language);
        }
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private ProjectLanguages ChooseLanguage()
    {
        ProjectLanguages language;
        var preferences = Host.Preferences;
        if (preferences.HasKey(PREFS_KEY_NAME))
        {
            language = (ProjectLanguages)preferences.GetInt(PREFS_KEY_NAME, (int)ProjectLanguages.Unknown);
        }
        else
        {
            language = LangUtils.GetSystemLanguage();
            if (linkLanguages.TryGetValue(language, out var linked))
            {
                language = linked;
            }
        }

        return multilanguageSettings.IsLanguageActive(language) ? language : multilanguageSettings.defaultLanguage;
    }

    private void Apply(ProjectLanguages language)
    {
        if (!multilanguageSettings.IsLanguageActive(language))
        {
            return;
        }

        Log.Debug("[Multilanguage]: Selected language - " + language);
        Host.Preferences.SetInt(PREFS_KEY_NAME, (int)language);
        currentLanguage = language;
        Load(language);
        onLanguageChanged?.Invoke();
    }

    private void Load(ProjectLanguages language)
    {
        loadedWords = GetWords(language);
        Log.Debug("[Multilanguage]: Loaded " + loadedWords.Count + " words!");
        loadedAudio = LoadAudio(language);
        Log.Debug("[Multilanguage]: Loaded " + loadedAudio.Count + " audio files!");
        loadedFonts = [];
        foreach (string name in REQUIRED_FONTS)
        {
            var font = GetFont(name, language);
            if (font is null)
            {
                Log.Error($"[Multilanguage]: No font {name} for {language}; its texts keep the game's default font.");
            }

            loadedFonts[name] = font;
        }

        reportedMissing.Clear();

        // Texts that name no font (numbers, names, words the code picks) draw in the language's font too.
        Host.Ui.DefaultFont = loadedFonts.TryGetValue("default", out var main) && main is not null ? main.WithWeight(true) : UiFont.Bold;
        PrepareGlyphs();
    }

    /// <summary>Tells the back end every character the table can show, so each font is built once, before its texts draw.</summary>
    private void PrepareGlyphs()
    {
        string all = string.Concat(loadedWords.Values);
        foreach (var font in loadedFonts.Values)
        {
            if (font is not null)
            {
                Host.Ui.PrepareGlyphs(font, all);
            }
        }
    }

    private static Dictionary<string, AudioClip> LoadAudio(ProjectLanguages language)
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        string folder = Path.Combine(GameHost.Current.Folders.Assets, AUDIO_PATH + language);
        if (!Directory.Exists(folder))
        {
            return clips;
        }

        foreach (string file in Directory.EnumerateFiles(folder, "*.wav"))
        {
            if (WavFile.TryLoad(file, out var clip, out string error))
            {
                clips[Path.GetFileNameWithoutExtension(file)] = clip;
            }
            else
            {
                Log.Error($"[Multilanguage]: {file} is skipped: {error}");
            }
        }

        return clips;
    }

    /// <summary>A font description: the fontconfig language ("language=") and the families to try ("families=", comma separated).</summary>
    private static UiFont? ReadFont(string path)
    {
        string? content = WordTable.ReadResource(path);
        if (content is null)
        {
            return null;
        }

        var fields = WordTable.Parse(content, path);
        string language = fields.TryGetValue("language", out string? code) ? code.Trim() : "";
        string[] families = fields.TryGetValue("families", out string? list) ? list.Split(',') : [];
        return UiFont.Get(true, language, families);
    }
}
