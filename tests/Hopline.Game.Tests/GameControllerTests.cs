/*
 * Checks how a run scores, ends, offers a revive and shows ads, largely by calling the game
 * controller directly instead of playing. RunningGame loads the game scene and starts the run;
 * tests then feed in points, positions and deaths, and read the outcome from the controller, the
 * game UI, stored preferences or a registered ad provider. The controllers are reached through
 * static instances, so a scene has to be loaded before a test can use them.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

public sealed class GameControllerTests
{
    /// <summary>A started run in which no frame has passed yet, so every score event comes from the test.</summary>
    private static GameController RunningGame(out GameHost host)
    {
        host = GameFixture.LoadGameOnly();
        var game = GameController.instance!;
        game.StartGameProcess();
        return game;
    }

    [Fact]
    public void FirstScoringHitOnlyShowsItsPointsAndLaterHitsAdd()
    {
        var game = RunningGame(out _);
        var ui = UIControllerGame.instance!;
        // The first hit is queued as (0, 3) but leaves the score at 0. Later hits add first and
        // queue the new total with their points: 0 + 2 gives (2, 2), then 2 + 4 gives (6, 4).
        game.AddScorePoints(3);
        Assert.Equal(0, game.CurrentScore);
        game.AddScorePoints(2);
        game.AddScorePoints(4);
        Assert.Equal(6, game.CurrentScore);
        Assert.Equal([new(0, 3), new(2, 2), new(6, 4)], ui.scoreAnimation!.Queue);
    }

    [Fact]
    public void ScoreEventsAfterDeathChangeNothing()
    {
        var game = RunningGame(out _);
        // This hit only uses up the first, uncounted one, so the 5 after it is the whole score at
        // death.
        game.AddScorePoints(1);
        game.AddScorePoints(5);
        game.GameOver(DeathReason.Falling);
        game.AddScorePoints(7);
        Assert.Equal(5, game.CurrentScore);
        var display = UIControllerGame.instance!.scoreAnimation!;
        Assert.DoesNotContain(display.Queue, e => e.additionalPoints == 7);
        // 12 would be the 5 scored plus the 7 sent after death.
        Assert.NotEqual("12", display.scoreText.Text);
    }

    [Theory]
    [InlineData(4, 5, true, 5)]
    [InlineData(5, 5, false, 5)]
    [InlineData(9, 5, false, 9)]
    public void HighScoreIsStoredOnlyWhenBeaten(int stored, int final, bool newBest, int expectedStored)
    {
        var game = RunningGame(out _);
        GameSettingsPrefs.Set("high score", stored);
        // The first hit adds nothing, so the run ends on exactly the final score. Equalling the
        // stored 5 is not a new best; only a higher score replaces it and changes the caption.
        game.AddScorePoints(1);
        game.AddScorePoints(final);
        game.GameOver(DeathReason.Spikes);
        Assert.Equal(expectedStored, GameSettingsPrefs.Get<int>("high score"));
        var ui = UIControllerGame.instance!;
        Assert.Equal(newBest ? UIControllerGame.NewHighscoreKey : UIControllerGame.HighscoreKey, ui.HighscoreCaptionKey);
        Assert.Equal(expectedStored.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.highScoreText!.Text);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(19f, false)]
    public void ReviveNeedsTheMinimumDistance(float deathX, bool offered)
    {
        var game = RunningGame(out var host);
        var ui = UIControllerGame.instance!;
        // The distance is taken from where the player dies, so moving the player stands in for a
        // run. The limit is inclusive: 20 is offered a revive, 19 is not.
        PlayerController.instance!.Transform.Position = new Vec3(deathX, 1f, 0f);
        game.GameOver(DeathReason.Falling);
        Assert.Equal(offered, ui.ReviveOffered);
        Assert.NotNull(host);
    }

    [Fact]
    public void ARevivedRunIsShieldedAndNeverOffersASecondRevive()
    {
        var game = RunningGame(out var host);
        var ads = new RecordingAds();
        AdsManager.instance!.Register(ads);
        var player = PlayerController.instance!;
        // 30 is past the minimum distance, so the second death is refused for the revive already
        // used and not for being too near the start.
        player.Transform.Position = new Vec3(30f, 1f, 0f);
        game.GameOver(DeathReason.Falling);
        game.RevivePlayer();
        // One second of frames brings the run back to active play before the shield is checked.
        host.RunFrames(60, GameFixture.Frame);
        Assert.True(GameController.IsGameActive);
        Assert.True(player.IsShieldActive);
        game.GameOver(DeathReason.Falling);
        Assert.False(UIControllerGame.instance!.ReviveOffered);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void TheHighScoreMarkerStandsAtTheBestFromThree(int best, bool shown)
    {
        var host = new GameHost();
        GameScenes.Register(host);
        // The best has to be stored before the game scene loads, since the marker is looked for
        // after that scene's first frame.
        GameSettingsPrefs.Set("high score", best);
        GameScenes.CreateManagers(host);
        host.LoadScene(nameof(Scenes.Game));
        host.RunFrame(GameFixture.Frame);
        var marker = host.Objects.SingleOrDefault(o => o.ActiveInHierarchy && o.GetComponent<ScorePointer>() is not null);
        Assert.Equal(shown, marker is not null);
        if (marker is not null)
        {
            // The marker's X is the best score itself, so a best of 3 stands at x = 3.
            Assert.Equal(best, marker.Transform.Position.X);
        }
    }

    [Theory]
    [InlineData(0.09f, 0)]
    [InlineData(0.15f, 1)]
    public void InterstitialsFollowTheGameCountAndTheDelay(float secondsPerFrame, int shownAfterGameTen)
    {
        RunningGame(out var host);
        var ads = new RecordingAds();
        AdsManager.instance!.Register(ads);
        var frequency = AdsManager.Settings.adsFrequensy;
        frequency.showInterstitialEveryGame = 5;
        frequency.showInterstitialDelay = 30;
        int[] shownAfter = new int[11];
        for (int game = 1; game <= 10; game++)
        {
            // No run is finished here; the count is set by hand so that only the game number and
            // the time passed decide.
            GameController.playedGames = game;
            int before = ads.InterstitialsShown;
            GameController.TryIntrastitial();
            shownAfter[game] = ads.InterstitialsShown - before;
            // Sixty frames pass between games: 5.4 seconds at 0.09 a frame, 9 seconds at 0.15.
            host.RunFrames(60, secondsPerFrame);
        }

        // Index 0 is unused. Game 5 shows an ad in both cases, even with only 21.6 seconds of
        // these frames behind it. From game 5 to game 10 there are five waits: 27 seconds is under
        // the 30-second delay and shows nothing, 45 seconds is over it and shows one.
        Assert.Equal([0, 0, 0, 0, 0, 1, 0, 0, 0, 0, shownAfterGameTen], shownAfter);
    }

    /// <summary>The offer stood with a video ready, but the video is gone when the player presses for it.</summary>
    [Fact]
    public void AReviveWhoseVideoIsGoneAtThePressOpensTheFinalSheetAndTheNextRunStarts()
    {
        var host = GameFixture.LoadGameOnly();
        var ads = new ScriptedVideoAds { Reward = true };
        AdsManager.instance!.Register(ads);
        host.PlayFromMainPage();
        var game = GameController.instance!;
        PlayerController.instance!.Transform.Position = new Vec3(game.minDistanceForRevive + 10f, 1f, 0f);
        // Read before the death, because the run is counted as completed only once, by the time
        // the final sheet is open.
        int completedBefore = AchievementManager.CurrentState(1);
        game.GameOver(DeathReason.Falling);
        host.RunSeconds(1.6f);
        var ui = UIControllerGame.instance!;
        Assert.True(ui.ReviveAvailable);

        // The video is withdrawn only after the offer is on screen, so the press itself has to
        // cope: no video plays, and the panel moves on to its final state instead of waiting for a
        // reward.
        ads.Loaded = false;
        host.TapOn(ui.reviveForVideoButton!);
        Assert.Equal(0, ads.VideosShown);
        Assert.True(ui.IsGameOverPanelOpen);
        Assert.Equal("Final", ui.gameOverPanelAnimator!.CurrentState!.Name);
        Assert.False(ui.ReviveOffered);
        Assert.Equal(completedBefore + 1, AchievementManager.CurrentState(1));

        host.TapOn(ui.replayButton!);
        host.RunSeconds(1f);
        // Replay loads the scene anew, so a different controller instance shows that the old run
        // was really left.
        Assert.NotSame(game, GameController.instance);
        Assert.True(GameController.IsGameActive);
    }
}
