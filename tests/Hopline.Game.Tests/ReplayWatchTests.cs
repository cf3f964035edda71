using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

/// <summary>
/// Watch on the final sheet plays the run just played in the game scene: the ball goes as it went, live taps do not
/// steer it, it ends with the same score, earns nothing a second time, and its final sheet leads home to an ordinary menu, and Escape leaves it early.
/// </summary>
public sealed class ReplayWatchTests
{
    private static void RunUntil(GameHost host, Func<bool> done, int frames = 20000)
    {
        for (int i = 0; i < frames && !done(); i++)
        {
            host.RunFrame(GameFixture.Frame);
        }

        Assert.True(done());
    }

    [Fact]
    public void WatchReplaysTheRunJustPlayedAndLeadsHome()
    {
        var host = GameFixture.StartGame(seed: 3);
        host.PlayFromMainPage();

        // Left alone, the ball bounces on until the course takes it; the revive offer runs out by itself.
        RunUntil(host, () => RunRecorder.instance is { IsFinished: true });
        var played = RunRecorder.instance!.Result!;
        int gamesPlayed = AchievementManager.CurrentState(1);
        int best = AchievementManager.CurrentState(5);
        host.RunSeconds(1f);

        host.TapOn(host.Find("FinalStage/Card/WatchButton"));
        RunUntil(host, () => RunRecorder.IsPlayingBack, frames: 300);
        var watching = RunRecorder.instance!;
        Assert.NotSame(played, watching.Result);

        // Live taps reach the screen but not the watched ball.
        for (int i = 0; i < 5; i++)
        {
            host.Tap();
            host.RunSeconds(0.3f);
        }

        RunUntil(host, () => watching.IsFinished);
        Assert.Equal(played.Score, watching.Result!.Score);
        int firstApart = Enumerable.Range(0, Math.Min(played.Track.Length, watching.Result.Track.Length)).FirstOrDefault(i => played.Track[i] != watching.Result.Track[i], -1);
        Assert.True(firstApart < 0 && played.Track.Length == watching.Result.Track.Length,
            $"apart at point {firstApart} of {played.Track.Length}/{watching.Result.Track.Length}: {(firstApart >= 0 ? played.Track[firstApart] + " vs " + watching.Result.Track[firstApart] : "")}");
        Assert.Equal(gamesPlayed, AchievementManager.CurrentState(1));
        Assert.Equal(best, AchievementManager.CurrentState(5));

        host.RunSeconds(1.5f);
        host.TapOn(host.Find("FinalStage/Card/HomeButton"));
        host.RunSeconds(2f);
        Assert.False(RunRecorder.IsPlayingBack);
        Assert.Equal(PageType.Main, PageController.instance!.CurrentPage);

        // Watched again, Escape leaves for the main page at once.
        host.PlayFromMainPage();
        RunUntil(host, () => RunRecorder.instance is { IsFinished: true });
        host.RunSeconds(1f);
        host.TapOn(host.Find("FinalStage/Card/WatchButton"));
        RunUntil(host, () => RunRecorder.IsPlayingBack, frames: 300);
        host.RunSeconds(0.5f);
        host.Back();
        host.RunSeconds(2f);
        Assert.False(RunRecorder.IsPlayingBack);
        Assert.False(PauseManager.PauseState);
        Assert.Equal(PageType.Main, PageController.instance!.CurrentPage);
    }
    /// <summary>
    /// A watched run is no game: its HUD has no pause or settings button (they could not be pressed) but says it is a
    /// replay and how to leave it, it is not
    /// counted towards the interstitials and leaving it shows none, and it sets nothing of the player's again: not the
    /// best score, not the skin counted as played. The window going to the background does not pause it. The session's clock plays the watch on the recorded run's clock
    /// and comes back to its own afterwards, gone on by the time the watch took: play time and the interstitials'
    /// delay count on from where they were.
    /// </summary>
    [Fact]
    public void AWatchedRunIsNoGameAndSavesNothing()
    {
        var host = GameFixture.StartGame(seed: 10);
        var ads = new RecordingAds();
        AdsManager.instance!.Register(ads);

        // Every restart out of a played game shows an interstitial.
        var frequency = AdsManager.Settings.adsFrequensy;
        frequency.showInterstitialEveryGame = 1;
        frequency.showInterstitialDelay = 0;
        host.PlayFromMainPage();
        Assert.True(host.Find("GamePanel/PauseButton").ActiveInHierarchy);
        Assert.True(host.Find("GamePanel/SettingsButton").ActiveInHierarchy);
        Assert.False(host.Find("GamePanel/WatchingBadge").ActiveInHierarchy);
        RunUntil(host, () => RunRecorder.instance is { IsFinished: true });
        var played = RunRecorder.instance!.Result!;
        Assert.True(played.Score > 0);
        host.RunSeconds(1f);

        // What a watched run would set again: a best below its score, its skin not yet counted as played.
        GameSettingsPrefs.Set("high score", 0);
        StoreController.instance!.savedData.playerItems.Remove(played.SkinId);
        int games = GameController.playedGames;
        int shown = ads.InterstitialsShown;
        var before = host.Time.Capture();

        host.TapOn(host.Find("FinalStage/Card/WatchButton"));
        RunUntil(host, () => GameController.IsGameActive && RunRecorder.IsPlayingBack, frames: 600);
        Assert.False(host.Find("GamePanel/PauseButton").ActiveInHierarchy);
        Assert.False(host.Find("GamePanel/SettingsButton").ActiveInHierarchy);
        Assert.Equal("REPLAY  ·  Esc quit", host.Find("GamePanel/WatchingBadge").GetComponent<UiText>()!.Text);

        // Quitting part way through the watch keeps the session's play time, not the recorded run's clock.
        host.RunSeconds(2f);
        host.SendAppQuit();
        Assert.True(Preferences.GetFloat(ServicesManager.TOTAL_TIME_PREFS, 0f) >= ServicesManager.instance!.totalPlayerTime + before.Scaled + 2f);

        // The window going to the background and back does not pause the watch: it plays on as recorded.
        host.SendAppPause(true);
        host.RunSeconds(0.5f);
        Assert.False(PauseManager.PauseState);
        host.SendAppPause(false);
        var watching = RunRecorder.instance!;
        RunUntil(host, () => watching.IsFinished);
        Assert.Equal(played.Score, watching.Result!.Score);
        Assert.Equal(played.Track, watching.Result.Track);
        Assert.Equal(games, GameController.playedGames);
        Assert.Equal(0, GameSettingsPrefs.Get<int>("high score"));
        Assert.DoesNotContain(played.SkinId, StoreController.instance!.savedData.playerItems);

        host.RunSeconds(1.5f);
        host.TapOn(host.Find("FinalStage/Card/HomeButton"));
        host.RunSeconds(2f);
        float watchedFor = played.FrameTimes.Sum();
        var after = host.Time.Capture();
        Assert.True(after.Real >= before.Real + watchedFor && after.Scaled >= before.Scaled + watchedFor && after.FrameCount > before.FrameCount + played.FrameCount,
            $"the clock went from {before} to {after} over a watch of {watchedFor} s");
        Assert.Equal(shown, ads.InterstitialsShown);
        Assert.Equal(games + 1, GameController.playedGames);
        Assert.Equal(PageType.Main, PageController.instance!.CurrentPage);
    }
}
