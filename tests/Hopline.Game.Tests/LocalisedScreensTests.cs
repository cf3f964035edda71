using System.Text.RegularExpressions;
using Hopline.Desktop.Ui;
using Hopline.Platform;
using Tolvane;
using Language = Tolvane.Multilanguage.ProjectLanguages;

namespace Hopline.Game.Tests;

/// <summary>
/// Every screen a player meets, in every language the game ships: each text shown comes from the language's word
/// table (or is a number, or a table word with its number filled in), fits its box at the size it is drawn, and
/// has every character in the installed face the desktop would draw it with.
/// </summary>
public sealed partial class LocalisedScreensTests
{
    public static TheoryData<Language> Languages() => [.. LanguageContent.Shipped];

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryScreenShowsOnlyTableWordsThatFitTheirBoxesInFacesThatHaveThem(Language language)
    {
        var host = Start(language, out var check);
        check.Walk("main page", "ui.main.tap_to_play");

        PageController.Open(PageType.Settings);
        host.RunSeconds(0.6f);
        check.Walk("settings window", "ui.settings.title", "ui.settings.language", "ui.settings.ghost", Multilanguage.LANGUAGE_NAME_KEY);
        PageController.Close(PageType.Settings);
        host.RunSeconds(0.6f);

        PageController.Open(PageType.Store);
        host.RunSeconds(0.8f);
        check.Walk("store", "ui.store.title");
        host.Back();
        host.RunSeconds(0.8f);

        ServicesManager.Activate(debugLog: false, autologin: true, enableSave: false, requestEmail: false, requestTokenID: false, defaultLeaderboard: "");
        host.RunSeconds(0.5f);
        ServicesManager.ShowLeaderboard();
        host.RunSeconds(0.6f);
        check.Walk("name prompt", "ui.name.title", "ui.name.hint");
        host.Back();
        host.RunSeconds(0.3f);
        check.Walk("leaderboard", "ui.leaderboard.title", "ui.leaderboard.empty");
        host.Back();
        host.RunSeconds(0.6f);

        host.PlayFromMainPage();
        host.RunSeconds(0.5f);
        check.Walk("run");
        host.TapOn(host.Find("GamePanel/PauseButton"));
        check.Walk("pause", "ui.pause.title");
        host.TapOn(host.Find("PausePanel/Card/ResumeButton"));

        var game = GameController.instance!;
        game.AddScorePoints(5);
        PlayerController.instance!.Transform.Position = new Vec3(game.minDistanceForRevive + 10f, 1f, 0f);
        game.GameOver(DeathReason.Falling);
        AchievementManager.UnlockAchievement(22);
        PlayerController.instance.DisablePlayer();
        host.RunSeconds(0.8f);
        check.Walk("revive offer and achievement pop-up", "ui.revive.title", "ui.revive.skip", "ui.achievements.panel.title", "achievements.22");
        host.TapOn(UIControllerGame.instance!.skipReviveButton!);
        host.RunSeconds(1.2f);
        check.Walk("final sheet", "ui.gameover.title", "gameplay.highscore.new");
        GameController.showMenu = true;
        SceneLoader.LoadScene(Scenes.Game);
        host.RunSeconds(3f);
        check.Walk("main page after a run", "ui.main.tap_to_play");

        // A run in the history, so the page shows its plots and a run to watch; no replay is kept without a data folder.
        RunArchive.History.Add(new RunRecord(host.Time.DeviceNow.ToUniversalTime(), RunMode.Daily, 7, 57, 2, 6, DeathReason.Spikes, 41.5, 1, 0, false, 0, null));
        StatsScreen.Open(host);
        host.RunSeconds(0.3f);
        check.Walk("stats page", "ui.stats.title", "ui.stats.scores", "ui.stats.deaths", "ui.stats.best_run", "ui.stats.no_replay");

        // What the page says of a run that cannot be watched, each in the one place it shows.
        foreach (string notice in new[] { "ui.stats.watch_damaged", "ui.stats.watch_gone", "ui.stats.watch_other_build" })
        {
            StatsScreen.Current!.Notice.Text = Multilanguage.GetWord(notice);
            check.Walk("stats page notice", notice);
        }

        host.Back();
        host.RunSeconds(0.3f);

        check.AssertClean(language);
    }

    /// <summary>A first start in <paramref name="language"/>, through the start-up scene and its consent question, which is walked and answered.</summary>
    private static GameHost Start(Language language, out ScreenCheck check)
    {
        var host = new GameHost(new HostOptions { Seed = 1, Interactive = true });
        host.Preferences.SetInt(Multilanguage.PREFS_KEY_NAME, (int)language);
        GameScenes.Register(host);
        host.LoadScene(nameof(Scenes.Init));
        var consent = host.FindComponent<GDPRController>()!;
        for (int frame = 0; consent.gdprPanel is not { ActiveInHierarchy: true } && frame < 600; frame++)
        {
            host.RunFrame(GameFixture.Frame);
        }

        host.RunSeconds(0.5f);
        Assert.Equal(language, Multilanguage.CurrentLanguage);
        check = new ScreenCheck(host);
        check.Walk("consent", "consent.title", "consent.body", "consent.accept", "consent.refuse", "consent.privacy");
        consent.SetGDPRState(true);
        for (int frame = 0; SceneLoader.IsFirstLoadHeld && frame < 600; frame++)
        {
            host.RunFrame(GameFixture.Frame);
        }

        host.RunSeconds(2.5f);
        return host;
    }

    /// <summary>Walks the live UI of a screen and notes every text that breaks one of the three rules.</summary>
    private sealed partial class ScreenCheck
    {
        private readonly GameHost host;
        private readonly FaceMeasurer faces;
        private readonly HashSet<string> words;
        private readonly List<string> faults = [];

        public ScreenCheck(GameHost host)
        {
            this.host = host;
            words = [.. Multilanguage.instance!.loadedWords.Values];
            faces = new FaceMeasurer(host.Ui);
            host.Ui.TextMeasurer = faces;
        }

        /// <summary>Checks every text on screen; the words of <paramref name="expected"/> keys must be among them (the screen was reached).</summary>
        public void Walk(string screen, params string[] expected)
        {
            var shown = new HashSet<string>();
            foreach (var sceneObject in host.Objects)
            {
                if (sceneObject.IsDestroyed || !sceneObject.ActiveInHierarchy || sceneObject.GetComponent<UiText>() is not { Enabled: true } text || text.Text.Length == 0)
                {
                    continue;
                }

                shown.Add(text.Text);
                string where = $"{screen}: {Path(sceneObject)} \"{text.Text}\"";
                if (!FromTable(text.Text))
                {
                    faults.Add(where + " is not from the word table");
                }

                var face = faces.FaceOf(text.Font);
                string lacking = string.Concat(text.Text.EnumerateRunes().Where(r => r.Value > ' ' && !face.File.Covers(r.Value)).Select(r => r.ToString()));
                if (lacking.Length > 0)
                {
                    faults.Add($"{where} has characters {face.Source} lacks: {lacking}");
                }

                var rect = sceneObject.GetComponent<UiRect>()!.Placement.Rect;
                var layout = text.GetLayout(rect.Width, rect.Height);
                if (layout.SplitsAWord || layout.Width > rect.Width + 1f || layout.Height > rect.Height + 1f)
                {
                    faults.Add($"{where} overflows its {rect.Width:0}x{rect.Height:0} box: {layout.Width:0}x{layout.Height:0} at size {layout.FontSize}");
                }
            }

            // Texts standing in the world (the best score over the menu, the high-score marker) follow the same rules.
            foreach (var sceneObject in host.Objects)
            {
                if (!sceneObject.IsDestroyed && sceneObject.ActiveInHierarchy && sceneObject.GetComponent<WorldText>() is { Enabled: true, Text.Length: > 0 } world)
                {
                    shown.Add(world.Text);
                    string where = $"{screen}: {Path(sceneObject)} \"{world.Text}\" (in the world)";
                    if (!FromTable(world.Text))
                    {
                        faults.Add(where + " is not from the word table");
                    }

                    var face = faces.FaceOf(host.Ui.DefaultFont);
                    if (world.Text.EnumerateRunes().Any(r => r.Value > ' ' && !face.File.Covers(r.Value)))
                    {
                        faults.Add($"{where} has characters {face.Source} lacks");
                    }
                }
            }

            foreach (string key in expected)
            {
                if (!shown.Contains(Multilanguage.GetWord(key)))
                {
                    faults.Add($"{screen}: the word for {key} (\"{Multilanguage.GetWord(key)}\") is not on screen");
                }
            }
        }

        public void AssertClean(Language language) =>
            Assert.True(faults.Count == 0, $"{language}:\n" + string.Join("\n", faults.Distinct()));

        private static string Path(SceneObject sceneObject)
        {
            var names = new List<string>();
            for (var t = sceneObject.Transform; t is not null && names.Count < 4; t = t.Parent)
            {
                names.Insert(0, t.SceneObject.Name);
            }

            return string.Join('/', names);
        }

        /// <summary>A table word, a number, a word with its number filled in, two words in a row, or lines that each are.</summary>
        private bool FromTable(string text)
        {
            if (words.Contains(text) || Number().IsMatch(text))
            {
                return true;
            }

            // The player's own name is theirs, not the table's (while typed, with its caret).
            string own = ServicesManager.PlayerName;
            if (text == own || text == own + "|")
            {
                return true;
            }

            if (text.Contains('\n', StringComparison.Ordinal))
            {
                return text.Split('\n').All(FromTable);
            }

            foreach (string word in words)
            {
                int hole = word.IndexOf("{0}", StringComparison.Ordinal);
                if (hole >= 0 && text.Length > word.Length - 3 && text.StartsWith(word[..hole], StringComparison.Ordinal) && text.EndsWith(word[(hole + 3)..], StringComparison.Ordinal))
                {
                    return true;
                }

                if (text.StartsWith(word, StringComparison.Ordinal) && words.Contains(text[word.Length..]))
                {
                    return true;
                }
            }

            return false;
        }

        [GeneratedRegex(@"^[X×+\-]?[\d\s/:.,+\-]+$")]
        private static partial Regex Number();
    }

    /// <summary>The layout's metrics from the faces the desktop would choose, as raylib scales them.</summary>
    private sealed class FaceMeasurer(UiSystem ui) : ITextMeasurer
    {
        private readonly Dictionary<UiFont, ChosenFont> chosen = [];

        public ChosenFont FaceOf(UiFont font)
        {
            if (!chosen.TryGetValue(font, out var face))
            {
                string characters = ui.PreparedGlyphs.TryGetValue(font.WithWeight(false), out string? announced) ? announced : "";
                face = FontChoice.Choose(font, characters)
                    ?? throw new InvalidOperationException($"No installed font for {font} texts: install the fonts README names (fonts-dejavu-core, fonts-noto-cjk).");
                chosen[font] = face;
            }

            return face;
        }

        public float Advance(UiFont font, float fontSize, int codepoint) => FaceOf(font).File.Advance(codepoint, fontSize);

        public float LineHeight(UiFont font, float fontSize) => fontSize * 1.15f;
    }
}
