/*
 * Runs the localisation code against files on disk. The constructor writes word tables for three
 * languages and fonts for two, and a test adds any further table before it calls Start, which sets
 * the device locale and builds the Multilanguage component with its active languages. Results are
 * then read through the static members of Multilanguage, the stored preferences, the captured log
 * or the texts made by Label and SmartText. WordTable and LangUtils are also tested directly,
 * without a started component.
 */
using Hopline.Platform;
using Tolvane;
using Language = Tolvane.Multilanguage.ProjectLanguages;

namespace Hopline.Framework.Tests;

/// <summary>
/// The language choice at start and on a switch, the word tables, fonts and the texts that follow the language,
/// on a host whose packaged resources are tables written by each test.
/// </summary>
public sealed class LocalisationTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so no test sees the files or preferences of
    /// another; Dispose releases them.
    /// </summary>
    private readonly HostWithFolders folders = new();

    public LocalisationTests()
    {
        // The gaps matter: Spanish has words but no font, and French has neither, which the
        // fallback tests rely on. The German word also decides the glyphs expected in the font
        // test.
        WriteTable(Language.English, "title=PLAY", "long=A=B=C");
        WriteTable(Language.Spanish, "title=JUGAR");
        WriteTable(Language.German, "title=SPIELEN");
        WriteFont(Language.English, "language=en", "families=DejaVu Sans, Liberation Sans");
        WriteFont(Language.German, "language=de", "families=Noto Sans");
    }

    public void Dispose() => folders.Dispose();

    /// <summary>
    /// Catalan is not among the active languages and reaches Spanish by a link. Japanese is not
    /// active either and has no link that leads to an active one, so it ends at the default, as do
    /// the locales that name no language.
    /// </summary>
    [Theory]
    [InlineData("ca_ES.UTF-8", Language.Spanish)]
    [InlineData("ca_ES@valencia", Language.Spanish)]
    [InlineData("de_AT.UTF-8", Language.German)]
    [InlineData("ja_JP.UTF-8", Language.English)]
    [InlineData("C.UTF-8", Language.English)]
    [InlineData("", Language.English)]
    public void TheFirstStartTakesTheSystemLanguageThroughItsLinksElseTheDefault(string locale, Language expected)
    {
        var multilanguage = Start(locale, Language.English, Language.Spanish, Language.German);

        Assert.Equal(expected, Multilanguage.CurrentLanguage);
        // The fallback of -1 tells a missing entry from a stored language.
        Assert.Equal((int)expected, folders.Host.Preferences.GetInt(Multilanguage.PREFS_KEY_NAME, -1));
        Assert.Equal(expected == Language.Spanish ? "JUGAR" : expected == Language.German ? "SPIELEN" : "PLAY", Multilanguage.GetWord("title"));
        Assert.Same(multilanguage, Multilanguage.instance);
    }

    [Fact]
    public void LaterStartsKeepTheStoredChoiceWhateverTheSystemSays()
    {
        Start("ca_ES.UTF-8", Language.English, Language.Spanish, Language.German);
        folders.Host.Preferences.Save();
        folders.Restart();

        // The system now offers German, which is active, so Spanish can only come from the saved
        // preference.
        Start("de_DE.UTF-8", Language.English, Language.Spanish, Language.German);

        Assert.Equal(Language.Spanish, Multilanguage.CurrentLanguage);
    }

    [Fact]
    public void AStoredLanguageNoLongerShippedFallsBackToTheDefaultAndStoresIt()
    {
        // The stored language and the system locale are both Turkish, which is not active, so
        // neither can supply a choice and the default has to.
        folders.Host.Preferences.SetInt(Multilanguage.PREFS_KEY_NAME, (int)Language.Turkish);

        Start("tr_TR.UTF-8", Language.English, Language.Spanish);

        Assert.Equal(Language.English, Multilanguage.CurrentLanguage);
        Assert.Equal((int)Language.English, folders.Host.Preferences.GetInt(Multilanguage.PREFS_KEY_NAME, -1));
    }

    [Fact]
    public void SwitchingLogsStoresLoadsAndTellsSubscribersButNotForALanguageNotShipped()
    {
        Start("en_GB.UTF-8", Language.English, Language.German);
        int told = 0;
        // Subscribed after Start, so the choice made at start is not counted.
        Multilanguage.onLanguageChanged += () => told++;
        using var log = Log.Capture();

        // Spanish has a table on disk but was not passed to Start. Being active decides, not
        // having a file, so the language stays and nobody is told.
        Multilanguage.ChangeLanguage(Language.Spanish);
        Assert.Equal((Language.English, 0), (Multilanguage.CurrentLanguage, told));

        Multilanguage.CurrentLanguage = Language.German;

        Assert.Equal((Language.German, 1), (Multilanguage.CurrentLanguage, told));
        Assert.Equal("SPIELEN", Multilanguage.GetWord("title"));
        Assert.Equal((int)Language.German, folders.Host.Preferences.GetInt(Multilanguage.PREFS_KEY_NAME, -1));
        // The whole debug log in order: the refused switch adds no line, and the German table
        // counts as one word because its header is skipped.
        Assert.Equal(
            ["[Multilanguage]: Selected language - German", "[Multilanguage]: Loaded 1 words!", "[Multilanguage]: Loaded 0 audio files!"],
            log.Debugs);
    }

    [Fact]
    public void ATableSkipsItsHeaderAndEmptyLinesAndKeepsEveryEqualsSignAfterTheFirst()
    {
        // The first line is dropped although it looks like an entry, or "title" would be in the
        // result. The doubled backslash puts the two characters \n into the table, which become a
        // real line break in the word. A line of blanks is skipped, while "short=" is kept as an
        // empty word.
        var words = WordTable.Parse("title=HEADER\r\n\r\nlong=A=B=C\nbreak=ONE\\nTWO\r\n   \nshort=\n", "test");

        Assert.Equal(new Dictionary<string, string> { ["long"] = "A=B=C", ["break"] = "ONE\nTWO", ["short"] = "" }, words);
    }

    [Fact]
    public void AMalformedLineOrATwiceWrittenKeyIsLoggedAndTheRestOfTheTableStands()
    {
        using var log = Log.Capture();

        var words = WordTable.Parse("header\nno equals here\na=1\na=2\nb=3", "Language/Text/Test");

        // The first value written for a key wins, so "a" stays 1, and the entry after the bad
        // lines is still read.
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["b"] = "3" }, words);
        Assert.Equal(2, log.Errors.Count(e => e.StartsWith("[Multilanguage]: Language/Text/Test", StringComparison.Ordinal)));
    }

    [Fact]
    public void AMissingTableGivesNoWordsAndAMissingWordShowsTheDefaultLanguagesOnceLogged()
    {
        Start("en_US.UTF-8", Language.English, Language.French);
        using var log = Log.Capture();

        Multilanguage.SetLanguage(Language.French);

        Assert.Contains("[Multilanguage]: Loaded 0 words!", log.Debugs);
        // "title" comes from the English table, a key found nowhere is returned as it stands, and
        // an empty key gives an empty text.
        Assert.Equal(["PLAY", "PLAY", "nothing.here", ""], [Multilanguage.GetWord("title"), Multilanguage.GetWord("title"), Multilanguage.GetWord("nothing.here"), Multilanguage.GetWord("")]);
        // The capture spans the switch and all four lookups, so asking for "title" a second time
        // must not add another error.
        Assert.Equal(2, log.Errors.Count());
    }

    [Fact]
    public void ALanguageWithoutItsOwnFontTakesTheDefaultLanguagesAndTheFontsGlyphsArePrepared()
    {
        Start("es_ES.UTF-8", Language.English, Language.Spanish, Language.German);

        // Spanish has no font file, so this is the English one, recognised by its language and
        // families.
        var spanish = Multilanguage.GetFont("default");
        Multilanguage.SetLanguage(Language.German);
        var german = Multilanguage.GetFont("default");

        Assert.NotNull(spanish);
        Assert.Equal(("en", "DejaVu Sans|Liberation Sans"), (spanish.Language, string.Join('|', spanish.Families)));
        Assert.Equal(("de", "Noto Sans"), (german!.Language, string.Join('|', german.Families)));
        // Only fonts named "default" were written, and an unknown name gives null.
        Assert.Null(Multilanguage.GetFont("title"));
        // The distinct letters of SPIELEN in sorted order, looked up under the regular weight of
        // the font.
        Assert.Equal("EILNPS", folders.Host.Ui.PreparedGlyphs[german.WithWeight(false)]);
    }

    [Fact]
    public void ASmartTextFollowsTheLanguageAtOnceWhileEnabledAndAtItsNextEnableOtherwise()
    {
        Start("en_US.UTF-8", Language.English, Language.Spanish, Language.German);
        // The first text has two overrides, so the right one must be picked by language; the
        // second has none for German and must keep its size of 60.
        var shown = SmartText("title", 60, new MultilanguageFontSizeOverride(Language.German, 44), new MultilanguageFontSizeOverride(Language.Spanish, 50));
        var hidden = SmartText("title", 60, new MultilanguageFontSizeOverride(Language.Japanese, 30));
        hidden.SceneObject.SetActive(false);
        folders.Host.RunFrame(1f / 60f);

        Multilanguage.SetLanguage(Language.German);

        Assert.Equal(("SPIELEN", 44), (shown.Text, shown.FontSize));
        // Disabled during the switch, this text still shows the word it took when it was built.
        Assert.Equal("PLAY", hidden.Text);
        Assert.Equal(Language.German, shown.SceneObject.GetComponent<MultilanguageSmartText>()!.initedLanguage);
        Assert.Equal("de", shown.Font.Language);

        // No frame runs between this and the checks, so enabling alone must bring the text up to
        // date.
        hidden.SceneObject.SetActive(true);

        Assert.Equal(("SPIELEN", 60), (hidden.Text, hidden.FontSize));
        Assert.True(hidden.Font.IsBold);
    }

    [Fact]
    public void AOnceTextLocalisesAtItsStartAndThenLeaves()
    {
        Start("de_DE.UTF-8", Language.English, Language.German);
        var text = Label();
        var once = text.SceneObject.AddComponent<MultilanguageText>();
        once.key = "title";
        once.font = "default";

        folders.Host.RunFrame(1f / 60f);
        // By now the component has done its work and removed itself, so the text must stay German
        // after this switch.
        Multilanguage.SetLanguage(Language.English);
        folders.Host.RunFrame(1f / 60f);

        Assert.Equal(("SPIELEN", "de"), (text.Text, text.Font.Language));
        Assert.Null(text.SceneObject.GetComponent<MultilanguageText>());
    }

    [Fact]
    public void TextPropertiesShowTheWordTheirOwnerAsksForThroughItsProcessor()
    {
        Start("en_US.UTF-8", Language.English, Language.German);
        var text = Label();
        text.FontSize = 70;
        var properties = new MultilanguageTextProperties
        {
            textComponent = text,
            fontSizeOverrides = [new(Language.English, 52)],
            textProcessor = word => word + "!",
        };

        properties.InitWord("long");

        // The processor adds "!" to the English word, the override sets 52, and the size found on
        // the text, 70, is remembered as the default.
        Assert.Equal(("A=B=C!", 52, 70), (text.Text, text.FontSize, properties.defaultFontSize));
    }

    /// <summary>
    /// For Chinese the region or script picks the variant, and a bare "zh" stays the general one.
    /// Encoding and modifier suffixes after the dot or at sign do not hinder the match.
    /// </summary>
    [Theory]
    [InlineData("pt_BR.UTF-8", Language.Portuguese)]
    [InlineData("zh_CN.UTF-8", Language.ChineseSimplified)]
    [InlineData("zh_SG", Language.ChineseSimplified)]
    [InlineData("zh_TW.Big5", Language.ChineseTraditional)]
    [InlineData("zh-Hant-HK", Language.ChineseTraditional)]
    [InlineData("zh", Language.Chinese)]
    [InlineData("nb_NO.UTF-8", Language.Norwegian)]
    [InlineData("hu_HU", Language.Hugarian)]
    [InlineData("sr_RS@latin", Language.SerboCroatian)]
    [InlineData("eo", Language.Unknown)]
    [InlineData("POSIX", Language.Unknown)]
    public void TheSystemLocaleMapsOntoTheGamesLanguages(string locale, Language expected)
    {
        // The "POSIX" row stands for a device that reports an empty locale.
        folders.Host.Device.Locale = locale is "POSIX" ? "" : locale;

        Assert.Equal(expected, LangUtils.GetSystemLanguage());
    }

    [Fact]
    public void EveryLanguageIsNamedInItsOwnWords()
    {
        WriteTable(Language.Japanese, "language.name=日本語");
        Start("en_US.UTF-8", Language.English, Language.Japanese);

        // Japanese is named from its own table though English is current. The English table has no
        // "language.name" entry, and its name still comes out as "English".
        Assert.Equal(["日本語", "English"], [Multilanguage.GetLanguageName(Language.Japanese), Multilanguage.GetLanguageName(Language.English)]);
    }

    /// <summary>
    /// Builds the component with the given active languages and English as default. The batch stays
    /// open until the settings are assigned, so they are in place when it ends.
    /// </summary>
    private Multilanguage Start(string locale, params Language[] active)
    {
        var host = folders.Host;
        host.Device.Locale = locale;
        var settings = new MultilanguageSettings
        {
            activeLanguages = [.. active.Select(l => new Multilanguage.LanguageCase(l))],
            defaultLanguage = Language.English,
        };
        host.BeginBatch();
        var multilanguage = host.CreateObject("Multilanguage").AddComponent<Multilanguage>();
        multilanguage.multilanguageSettings = settings;
        host.EndBatch();
        return multilanguage;
    }

    private UiText Label()
    {
        var canvas = UiCanvas.Create(folders.Host, "Canvas");
        return UiRect.Create(folders.Host, "Label", canvas.Transform).SceneObject.AddComponent<UiText>();
    }

    /// <summary>
    /// Makes a label whose size is the one used where no override matches. Key and overrides are
    /// assigned before the batch ends, for the same reason as in Start.
    /// </summary>
    private UiText SmartText(string key, int size, params MultilanguageFontSizeOverride[] overrides)
    {
        var host = folders.Host;
        host.BeginBatch();
        var text = Label();
        text.FontSize = size;
        var smart = text.SceneObject.AddComponent<MultilanguageSmartText>();
        smart.key = key;
        smart.fontSizeOverrides = overrides;
        host.EndBatch();
        return text;
    }

    /// <summary>
    /// The enum member's name is the file name, so German is read from "German.txt" under the text
    /// path.
    /// </summary>
    private void WriteTable(Language language, params string[] lines) =>
        Write(Multilanguage.TEXT_PATH + language + ".txt", lines);

    /// <summary>
    /// Fonts have a folder for each language, and the file name is the name passed to GetFont.
    /// </summary>
    private void WriteFont(Language language, params string[] lines) =>
        Write(Multilanguage.FONT_PATH + language + "/default.txt", lines);

    private void Write(string path, string[] lines)
    {
        string file = folders.AssetFile(path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The header line contains an equals sign on purpose: a reader that failed to skip it
        // would count one word too many.
        File.WriteAllText(file, "header line=never a word\n" + string.Join("\n", lines) + "\n");
    }
}
