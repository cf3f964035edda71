/*
 * Drives the menu as a player would, with taps, back presses and stepped time, then reads
 * PageController's current page, its busy flag and the scene's objects. MainPage brings up the
 * game scene with its main page at rest, and OpenSettings goes on from there to an open settings
 * window. Tests that need a run, an ad or the leaderboard start from GameFixture instead. The
 * controllers are reached through static instances, so a host has to load its scene before they
 * are read. The page changes as soon as a request is taken while the animation goes on, so checks
 * on hidden or folded objects come after some time has run.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

/// <summary>The menu: pages and windows, the back key, the settings window's switches and the in-game settings panel.</summary>
public sealed class MenusPagesTests
{
    /// <summary>The game scene with its main page open.</summary>
    private static GameHost MainPage(out PageController pages, Action? beforeLoad = null)
    {
        var host = new GameHost(new HostOptions { Seed = 1 });
        GameScenes.Register(host);
        GameScenes.CreateManagers(host);
        // Runs once the managers exist but before the scene loads, so a test can store a setting
        // that the page's controls will find when they start.
        beforeLoad?.Invoke();
        host.LoadScene(nameof(Scenes.Game));
        // The second lets the page finish opening. The checks below make an idle main page a
        // precondition of each test, since a busy menu refuses requests.
        host.RunSeconds(1f);
        pages = PageController.instance!;
        Assert.Equal(PageType.Main, pages.CurrentPage);
        Assert.False(pages.IsBusy);
        return host;
    }

    /// <summary>
    /// Needs an idle main page, because the tap is an ordinary open request. Half a second covers
    /// the opening animation, and the cast throws if the open window is not the settings page.
    /// </summary>
    private static PageSettings OpenSettings(GameHost host, PageController pages)
    {
        host.TapOn(host.Find("MainPage/SettingsButton"));
        host.RunSeconds(0.5f);
        Assert.Equal(PageType.Settings, pages.CurrentPage);
        Assert.False(pages.IsBusy);
        return (PageSettings)pages.WindowPage!.page!;
    }

    [Fact]
    public void RequestsWhileAWindowOpensAreRefusedButTheBackKeyStillClosesIt()
    {
        var host = MainPage(out var pages);
        // The current page becomes Settings within this call, while IsBusy stays true until the
        // window has opened. No frame runs before the next two requests, so both arrive
        // mid-opening.
        PageController.Open(PageType.Settings);
        Assert.True(pages.IsBusy);
        PageController.Open(PageType.Main);
        PageController.Close(PageType.Settings);
        // Had the open been taken, or the close, the current page would be Main again; PrevPage
        // shows that the history was not disturbed either.
        Assert.Equal(PageType.Settings, pages.CurrentPage);
        Assert.Equal(PageType.Main, pages.PrevPage);

        // The back key is not held off by the busy flag. The page is Main at once, but the
        // window's object is switched off only when its closing has played, hence the wait before
        // the last check.
        host.Back();
        Assert.Equal(PageType.Main, pages.CurrentPage);
        host.RunSeconds(0.6f);
        Assert.False(host.Find("SettingsWindow").ActiveSelf);
    }

    [Fact]
    public void OpeningTheCurrentPageOrAPageTheMenuLacksChangesNothing()
    {
        var host = MainPage(out var pages);
        pages.OpenPage(PageType.Main);
        Assert.False(pages.IsBusy);
        // None has no page in this menu, so the request must be dropped without leaving the busy
        // flag set, which would block later requests.
        pages.OpenPage(PageType.None);
        Assert.False(pages.IsBusy);
        Assert.Equal(PageType.Main, pages.CurrentPage);
        Assert.NotNull(host);
    }

    [Fact]
    public void TheCloseButtonClosesTheWindowUnlessItIsStillOpening()
    {
        var host = MainPage(out var pages);
        OpenSettings(host, pages);
        host.TapOn(host.Find("SettingsWindow/Card/CloseButton"));
        Assert.Equal(PageType.Main, pages.CurrentPage);
        host.RunSeconds(0.5f);
        Assert.False(host.Find("SettingsWindow").ActiveSelf);
        // ActiveInHierarchy also takes the parents into account, so this shows that the main page
        // around the zone is on as well.
        Assert.True(host.Find("MainPage/TapToPlayZone").ActiveInHierarchy);
    }

    [Fact]
    public void TheBackKeyDoesNothingOnAPageAuthoredWithoutIt()
    {
        var host = MainPage(out var pages);
        // Changed before the window opens. Single throws unless exactly one page is listed for
        // Settings, so a duplicate entry fails here rather than leaving a second page with its
        // back key on.
        pages.pages.Single(p => p.pageType == PageType.Settings).backButton = false;
        OpenSettings(host, pages);
        host.Back();
        host.RunSeconds(0.5f);
        Assert.Equal(PageType.Settings, pages.CurrentPage);
    }

    [Fact]
    public void BackTwiceOnTheMainPageQuitsAndOnceShowsTheMessageUntilItFades()
    {
        var host = MainPage(out _);
        var quit = host.Find("Menu/QuitMessage");
        host.Back();
        Assert.True(quit.ActiveSelf);
        // By 3.2 seconds the message has gone, while further down a second press 2 seconds after
        // the first still quits. The time allowed for confirming therefore ends somewhere between
        // the two.
        host.RunSeconds(3.2f);
        Assert.False(quit.ActiveSelf);
        Assert.False(host.QuitRequested);

        // Over and done with: a later press starts again rather than quitting.
        host.Back();
        Assert.False(host.QuitRequested);
        Assert.True(quit.ActiveSelf);
        host.RunSeconds(2f);
        host.Back();
        Assert.True(host.QuitRequested);
    }

    /// <summary>
    /// On the main page two presses this close together would quit. During a run they go to the
    /// pause instead, so the quit message must not show up either.
    /// </summary>
    [Fact]
    public void TheBackKeyDuringARunPausesAndResumesItAndNeverQuits()
    {
        var host = GameFixture.LoadGameOnly();
        host.PlayFromMainPage();
        host.Back();
        Assert.True(PauseManager.PauseState);
        Assert.True(host.Find("GameCanvas/PausePanel").ActiveSelf);
        host.Back();
        Assert.False(PauseManager.PauseState);
        Assert.False(host.Find("GameCanvas/PausePanel").ActiveSelf);
        Assert.False(host.QuitRequested);
        Assert.False(host.Find("Menu/QuitMessage").ActiveSelf);
    }

    /// <summary>
    /// A window interrupted while it opens or closes: the back key at once after opening, or opening again while it
    /// closes. Either way the menu takes requests again afterwards and the window shows what the menu says.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWindowInterruptedMidAnimationLeavesTheMenuUsable(bool reopenWhileClosing)
    {
        var host = MainPage(out var pages);
        // Only five frames run with the tap, which leaves the window still opening when the back
        // key arrives.
        host.TapOn(host.Find("MainPage/SettingsButton"), frames: 5);
        Assert.True(pages.IsBusy);
        host.Back();
        Assert.Equal(PageType.Main, pages.CurrentPage);
        if (reopenWhileClosing)
        {
            // Three frames put the window partway through closing. The reopening request is taken
            // there, unlike the requests made while a window opens, and the old closing must not
            // switch the window off afterwards.
            host.RunFrames(3, GameFixture.Frame);
            PageController.Open(PageType.Settings);
            host.RunSeconds(1f);
            Assert.Equal(PageType.Settings, pages.CurrentPage);
            Assert.True(host.Find("SettingsWindow").ActiveSelf);
            Assert.False(pages.IsBusy);
            // Closes the reopened window, so both cases reach the shared checks with the main page
            // current.
            host.Back();
        }

        host.RunSeconds(1f);
        Assert.False(pages.IsBusy);
        Assert.False(host.Find("SettingsWindow").ActiveSelf);
        // Opening another page proves more than the flag alone: the menu really accepts and
        // finishes a new request after the interruption.
        host.TapOn(host.Find("MainPage/StoreButton"));
        host.RunSeconds(1f);
        Assert.Equal(PageType.Store, pages.CurrentPage);
        Assert.False(pages.IsBusy);
    }

    [Fact]
    public void TheStoreButtonFoldsAwayWithTheMainPageAndUnfoldsWhenItComesBack()
    {
        var host = MainPage(out var pages);
        var main = (PageMain)pages.MainPage!.page!;
        var storeButton = main.storeButtonTransform!;
        host.TapOn(host.Find("MainPage/StoreButton"));
        host.RunSeconds(1f);
        // The last argument is a number of decimal places, so a tiny remainder of the animation
        // passes. The fold is along Y, which is the only axis checked.
        Assert.Equal(0f, storeButton.LocalScale.Y, 3);

        host.TapOn(host.Find("StorePage/BackButton"));
        host.RunSeconds(1f);
        Assert.Equal(PageType.Main, pages.CurrentPage);
        Assert.Equal(1f, storeButton.LocalScale.Y, 3);
        Assert.True(main.worldMenuCanvas!.ActiveSelf);

        // A tap in the middle of the screen starts the run. The world menu canvas, on while the
        // main page is back, must go off with it.
        host.Input.QueueTap(host.Input.ScreenSize * 0.5f);
        host.RunSeconds(0.5f);
        Assert.True(GameController.IsGameActive);
        Assert.False(main.worldMenuCanvas.ActiveSelf);
    }

    [Fact]
    public void AnAdOnScreenKeepsTheBackKeyFromTheStoreAndTheQuitUnderIt()
    {
        var host = GameFixture.StartGame();
        host.RunSeconds(1f);
        host.TapOn(host.Find("MainPage/StoreButton"));
        host.RunSeconds(1f);
        var pages = PageController.instance!;
        Assert.Equal(PageType.Store, pages.CurrentPage);
        // The reward callback ignores its result, since only the overlay on screen matters here.
        AdsManager.ShowRewardBasedVideo(AdsManager.Settings.rewardedVideoType, _ => { });
        Assert.NotNull(AdOverlay.Current);

        // Three presses would be enough to leave the store, bring up the quit message and confirm
        // it, if they got past the ad.
        for (int i = 0; i < 3; i++)
        {
            host.Back();
        }

        Assert.NotNull(AdOverlay.Current);
        Assert.Equal(PageType.Store, pages.CurrentPage);
        Assert.False(host.QuitRequested);
    }

    /// <summary>
    /// Each pair holds the row's name in the settings card, used to build the search path, and the
    /// key its setting is stored under. A new switch is covered by adding a pair.
    /// </summary>
    public static TheoryData<string, string> Switches => new()
    {
        { "Music", "music" },
        { "Sound", "sound" },
        { "Vibration", "vibration" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void TheSettingsWindowSwitchesStartFromTheStoredSettingsAndStoreEachFlip(string row, string key)
    {
        // Stored as off before the scene loads, so a switch that ignored the stored value and
        // simply started on would fail the first check.
        var host = MainPage(out var pages, () => GameSettingsPrefs.Set(key, false));
        OpenSettings(host, pages);
        var toggle = host.Find($"Card/{row}/Switch").GetComponent<SmartToggle>()!;
        Assert.False(toggle.State);

        host.TapOn(toggle);
        Assert.True(toggle.State);
        Assert.True(GameSettingsPrefs.Get<bool>(key));
        host.TapOn(toggle);
        Assert.False(GameSettingsPrefs.Get<bool>(key));
    }

    [Fact]
    public void TheFrameRateRowStepsThroughTheCapsAndKeepsTheChoice()
    {
        var host = MainPage(out var pages);
        OpenSettings(host, pages);
        var choice = host.Find("Card/FrameRate/Choice");
        var value = host.Find("FrameRate/Choice/Value").GetComponent<UiText>()!;
        Assert.Equal("60 FPS", value.Text);

        // The two arrays run in step: tap i must show shown[i] and store stored[i]. Starting from
        // 60, the taps give 120, 144, no cap and then 60 again, so the fourth one checks the
        // wrap-around.
        string[] shown = ["120 FPS", "144 FPS", "NO CAP", "60 FPS"];
        int[] stored = [120, 144, ScreenSettings.Uncapped, 60];
        for (int i = 0; i < shown.Length; i++)
        {
            host.TapOn(choice);
            Assert.Equal(shown[i], value.Text);
            Assert.Equal(stored[i], host.Preferences.GetInt(ScreenSettings.FrameCapKey));
        }
    }

    [Fact]
    public void MusicSwitchedOffSilencesTheRunningTrackAtOnce()
    {
        var host = MainPage(out var pages);
        OpenSettings(host, pages);
        var music = new List<AudioSource>();
        AudioController.instance!.SceneObject.GetComponents(music);
        // Keeps only the sources playing a music clip. The check that some remain is needed
        // because Assert.All passes on an empty list.
        music.RemoveAll(s => s.Clip is null || !AudioController.Settings.musicAudioClips.Contains(s.Clip));
        Assert.NotEmpty(music);
        Assert.All(music, s => Assert.Equal(1f, s.Volume));

        host.TapOn(host.Find("Card/Music/Switch"));
        // No time is run after the tap, so a slow fade to silence would fail.
        Assert.All(music, s => Assert.Equal(0f, s.Volume));
    }

    [Fact]
    public void TheInGameSettingsPanelUnfoldsToItsRowsAndFoldsOnASecondClickOrATapOutside()
    {
        var host = GameFixture.LoadGameOnly();
        host.PlayFromMainPage();
        var button = host.Find("GamePanel/SettingsButton").GetComponent<SettingsButton>()!;
        // Thirty frames let the panel finish unfolding within the tap, so the sizes and scales
        // below are final values.
        host.TapOn(button, frames: 30);
        Assert.True(button.IsOpened);
        Assert.Equal(3, button.ActiveButtons.Count);
        // The expected size belongs to three active rows; adding or removing a row means updating
        // it together with the count above.
        Assert.Equal(new Vec2(360f, 280f), button.PanelSize);
        Assert.Equal(button.PanelSize, button.buttonsContainer!.SizeDelta);
        Assert.All(button.ActiveButtons, b => Assert.Equal(1f, b.Transform.LocalScale.X, 3));

        // A tap on the world while the panel is open folds it and does not dive the ball.
        host.Input.QueueTap(host.Input.ScreenSize * new Vec2(0.5f, 0.7f));
        host.RunFrame(GameFixture.Frame);
        Assert.False(PlayerController.instance!.IsTaped);
        // The panel's object goes off only when the folding has played, so it needs this short
        // wait.
        host.RunSeconds(0.3f);
        Assert.False(button.IsOpened);
        Assert.False(button.panel!.SceneObject.ActiveSelf);

        host.TapOn(button, frames: 30);
        Assert.True(button.IsOpened);
        host.TapOn(button, frames: 30);
        Assert.False(button.IsOpened);
    }

    [Fact]
    public void TheInGameSwitchesFlipTheStoredSettings()
    {
        var host = GameFixture.LoadGameOnly();
        host.PlayFromMainPage();
        var button = host.Find("GamePanel/SettingsButton");
        host.TapOn(button, frames: 30);
        var sound = host.Find("Buttons/Sound");
        // Both settings start on, so one tap stores off. Tapping the same sound button again later
        // must bring it back on, with the vibration change in between.
        host.TapOn(sound);
        Assert.False(GameSettingsPrefs.Get<bool>("sound"));
        Assert.True(host.Find("Buttons/Sound/Face/Off").ActiveSelf);
        host.TapOn(host.Find("Buttons/Vibration"));
        Assert.False(GameSettingsPrefs.Get<bool>("vibration"));
        host.TapOn(sound);
        Assert.True(GameSettingsPrefs.Get<bool>("sound"));
    }

    [Fact]
    public void AnOpenSettingsPanelFoldsAwayWithTheHudWhenTheRunEnds()
    {
        var host = GameFixture.LoadGameOnly();
        host.PlayFromMainPage();
        var button = host.Find("GamePanel/SettingsButton").GetComponent<SettingsButton>()!;
        host.TapOn(button, frames: 30);
        Assert.True(button.IsOpened);

        // Ends the run with the panel still open. The click zone has to close along with the
        // button's panel, or it would swallow the first tap of the next run, which the last check
        // looks for.
        GameController.instance!.GameOver(DeathReason.Falling);
        host.RunFrame(GameFixture.Frame);
        Assert.False(button.IsOpened);
        Assert.False(ClickZone.instance!.isOpened);

        // Back in a run, the first tap is the ball's again, not the forgotten zone's.
        UIControllerGame.instance!.ShowGameUI();
        host.Input.QueueTap(host.Input.ScreenSize * new Vec2(0.5f, 0.7f));
        host.RunFrame(GameFixture.Frame);
        Assert.False(UiEvents.PressConsumed);
    }

    [Fact]
    public void BackOverTheLeaderboardClosesItWithoutAskingToQuit()
    {
        // Through the start-up scene, which signs the player in to the game services.
        var host = GameFixture.StartGame();
        host.RunSeconds(1f);
        host.TapOn(host.Find("MainPage/LeaderboardButton"), frames: 60);
        Assert.NotNull(LeaderboardScreen.Current);

        // The first time, the name prompt is on top: the back key leaves it, then the board.
        Assert.NotNull(PlayerNamePrompt.Current);
        host.Back();
        Assert.Null(PlayerNamePrompt.Current);
        Assert.NotNull(LeaderboardScreen.Current);
        // Each press closes only the topmost screen, so the board takes a second one. Neither
        // press may reach the main page underneath, where it would bring up the quit message.
        host.Back();
        Assert.Null(LeaderboardScreen.Current);
        Assert.False(host.Find("Menu/QuitMessage").ActiveSelf);
    }
}
