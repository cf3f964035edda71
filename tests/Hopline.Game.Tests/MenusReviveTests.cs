/*
 * Follows the end of a run from the revive offer to the final sheet, or through a video back into
 * play. EndRunWithRevive sets up a run that has earned a revive and ends it, and Stage then tells
 * which sheet the panel's animator is on. The offer takes about a second and a half to open, and
 * its buttons and the back key work only after that, so the waits in these tests are chosen to
 * fall on one side or the other. A completed game is counted through an achievement's state,
 * compared with its value from before the death.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

/// <summary>The end of a run: the revive offer with its countdown, the final sheet, and the video revive.</summary>
public sealed class MenusReviveTests
{
    /// <summary>A run ended far enough along for a revive, with the ad network of the test.</summary>
    private static UIControllerGame EndRunWithRevive(ScriptedVideoAds? ads, out GameHost host, out int completedBefore)
    {
        host = GameFixture.LoadGameOnly();
        if (ads is not null)
        {
            // Must come before the run ends, because the offer is made only when a network has a
            // video loaded at that moment.
            AdsManager.instance!.Register(ads);
        }

        host.PlayFromMainPage();
        var game = GameController.instance!;
        // These two calls leave a score of 5, which the test of the unrewarded video reads on the
        // final sheet.
        game.AddScorePoints(1);
        game.AddScorePoints(5);
        // Ten units past the least distance that earns a revive, so the distance never decides
        // whether the offer appears.
        PlayerController.instance!.Transform.Position = new Vec3(game.minDistanceForRevive + 10f, 1f, 0f);
        // Read before the run ends, so a test can tell a game not yet completed (the same value)
        // from one completed once (one more).
        completedBefore = AchievementManager.CurrentState(1);
        game.GameOver(DeathReason.Falling);

        // Out of play, as after a real fall: the level generated there must not end the run a second time.
        PlayerController.instance.DisablePlayer();
        host.RunFrame(GameFixture.Frame);
        return UIControllerGame.instance!;
    }

    /// <summary>Ends the run from inside a frame, where a real death happens, and runs that frame.</summary>
    private sealed class DeathInFrame : Component
    {
        protected override void OnFrame()
        {
            // Without this check the run would be ended again on every later frame, since the
            // component stays in the scene.
            if (GameController.IsGameActive)
            {
                GameController.instance!.GameOver(DeathReason.Falling);
            }
        }
    }

    private static string Stage(UIControllerGame ui) => ui.gameOverPanelAnimator!.CurrentState!.Name;

    [Fact]
    public void TheCountdownEmptiesTheRingThenOpensTheFinalSheetAndCompletesTheGameOnce()
    {
        var ui = EndRunWithRevive(new ScriptedVideoAds(), out var host, out int before);
        Assert.Equal("Revive", Stage(ui));
        Assert.False(ui.ReviveAvailable);

        // While the offer opens its buttons take no taps, and look it: dimmed, with the ring filling up.
        host.RunSeconds(0.75f);
        // At 0.75 seconds the opening is about half done, which is why the ring is expected near
        // 0.5.
        Assert.False(ui.reviveForVideoButton!.Interactable);
        Assert.False(ui.skipReviveButton!.Interactable);
        Assert.InRange(ui.reviveFillImage!.FillAmount, 0.4f, 0.6f);

        // Brings the total to 1.55 seconds, just past the opening. The ring may already have lost
        // a little to the countdown, hence the range below 1.
        host.RunSeconds(0.8f);
        Assert.True(ui.ReviveAvailable);
        Assert.True(ui.reviveForVideoButton.Interactable);
        Assert.True(ui.skipReviveButton.Interactable);
        Assert.InRange(ui.reviveFillImage!.FillAmount, 0.95f, 1f);
        // Half of the waiting time should leave half of the ring, and the game must not count as
        // completed while the offer stands.
        host.RunSeconds(ui.reviveWaitTime * 0.5f);
        Assert.InRange(ui.reviveFillImage.FillAmount, 0.45f, 0.55f);
        Assert.Equal(before, AchievementManager.CurrentState(1));

        // The other half, with 0.2 seconds to spare for the move to the final sheet.
        host.RunSeconds((ui.reviveWaitTime * 0.5f) + 0.2f);
        Assert.False(ui.ReviveAvailable);
        Assert.True(ui.ReviveSkiped);
        Assert.Equal("Final", Stage(ui));
        Assert.Equal(before + 1, AchievementManager.CurrentState(1));
        // More time is run to show that the ended countdown does not complete the game a second
        // time.
        host.RunSeconds(2f);
        Assert.Equal(before + 1, AchievementManager.CurrentState(1));
    }

    public static TheoryData<bool> NoVideoCases => [true, false];

    /// <summary>With no network, or one whose video has not loaded, the earned revive is never offered.</summary>
    [Theory]
    [MemberData(nameof(NoVideoCases))]
    public void WithoutALoadedVideoTheFinalSheetOpensAtOnce(bool networkRegistered)
    {
        // True registers a network whose video is not loaded; false registers none. Both must end
        // the same way.
        var ads = networkRegistered ? new ScriptedVideoAds { Loaded = false } : null;
        var ui = EndRunWithRevive(ads, out var host, out int before);
        Assert.True(ui.ReviveOffered);
        Assert.False(ui.reviveForVideoButton!.Interactable);
        Assert.Equal("Final", Stage(ui));
        Assert.Equal(before + 1, AchievementManager.CurrentState(1));
        // Longer than a whole countdown, so one started by mistake would run out here and raise
        // the count again.
        host.RunSeconds(ui.reviveWaitTime + 2f);
        Assert.Equal(before + 1, AchievementManager.CurrentState(1));
    }

    /// <summary>The panel opens in the middle of a frame, before its animator plays: no frame shows the final sheet under the offer.</summary>
    [Fact]
    public void NoFrameShowsTheFinalSheetWhileTheReviveOfferOpens()
    {
        var host = GameFixture.LoadGameOnly();
        AdsManager.instance!.Register(new ScriptedVideoAds());
        host.PlayFromMainPage();
        PlayerController.instance!.Transform.Position = new Vec3(GameController.instance!.minDistanceForRevive + 10f, 1f, 0f);
        host.CreateObject("Death").AddComponent<DeathInFrame>();
        var final = host.Find("GameOverPanel/FinalStage").GetComponent<UiCanvasGroup>()!;
        var revive = host.Find("GameOverPanel/ReviveStage").GetComponent<UiCanvasGroup>()!;
        for (int frame = 0; frame < 60; frame++)
        {
            // Checked after each single frame, including the one in which the run ends, because a
            // sheet that flashed for one frame would be missed by a longer wait.
            host.RunFrame(GameFixture.Frame);
            Assert.Equal(0f, final.Alpha);
        }

        Assert.True(UIControllerGame.instance!.IsGameOverPanelOpen);
        Assert.Equal(1f, revive.Alpha);
    }

    [Fact]
    public void ABonusShownJustBeforeTheDeathIsGoneThroughTheVideoAndAfterTheRevive()
    {
        var host = GameFixture.LoadGameOnly();
        AdsManager.instance!.Register(new ScriptedVideoAds { Reward = true });
        host.PlayFromMainPage();
        var game = GameController.instance!;
        var ui = UIControllerGame.instance!;
        var score = ui.scoreAnimation!;
        game.AddScorePoints(1);
        game.AddScorePoints(5);
        host.RunFrames(3, GameFixture.Frame);
        // Either of the two texts may carry the bonus. Unless one is visible now, the zero checks
        // after the death would prove nothing.
        Assert.True(score.additionalScoreText1.Color.A > 0.5f || score.additionalScoreText2.Color.A > 0.5f);

        PlayerController.instance!.Transform.Position = new Vec3(game.minDistanceForRevive + 10f, 1f, 0f);
        game.GameOver(DeathReason.Falling);
        // Past the opening, so the tap on the video button counts.
        host.RunSeconds(1.6f);
        host.TapOn(ui.reviveForVideoButton!);
        Assert.Equal(0f, score.additionalScoreText1.Color.A);
        Assert.Equal(0f, score.additionalScoreText2.Color.A);
        for (int frame = 0; frame < 120; frame++)
        {
            host.RunFrame(GameFixture.Frame);
            Assert.Equal(0f, score.additionalScoreText1.Color.A);
            Assert.Equal(0f, score.additionalScoreText2.Color.A);
        }

        Assert.True(GameController.IsGameActive);
    }

    [Fact]
    public void TheBackKeyDeclinesTheReadyOfferAndMeansHomeOnTheFinalSheet()
    {
        var ui = EndRunWithRevive(new ScriptedVideoAds(), out var host, out _);
        // Pressed while the offer is still opening, so it is ignored and the stage stays on
        // Revive.
        host.Back();
        host.RunSeconds(0.2f);
        Assert.Equal("Revive", Stage(ui));

        // Now 1.7 seconds after the death, the offer is ready and the same key declines it.
        host.RunSeconds(1.5f);
        host.Back();
        host.RunSeconds(0.2f);
        Assert.Equal("Final", Stage(ui));

        // On the final sheet the key goes home. A different controller instance shows that the
        // scene was loaded afresh, and showMenu that it came up with the menu.
        host.Back();
        host.RunSeconds(1.5f);
        Assert.True(GameController.showMenu);
        Assert.NotSame(ui, UIControllerGame.instance);
        Assert.False(GameController.IsGameActive);
    }

    [Fact]
    public void PressesDuringTheOfferOpeningAreLostAndASkipLaterEndsTheOfferAtOnce()
    {
        var ads = new ScriptedVideoAds();
        var ui = EndRunWithRevive(ads, out var host, out int before);
        host.RunSeconds(0.5f);
        // Both ways of answering are tried half a second in, directly and by tap. Neither may act
        // now or be remembered for when the offer is ready, which the checks after the wait
        // confirm.
        ui.SkipRevive();
        host.TapOn(ui.reviveForVideoButton!);
        Assert.Equal(0, ads.VideosShown);

        host.RunSeconds(1.1f);
        Assert.True(ui.ReviveAvailable);
        Assert.False(ui.ReviveSkiped);
        Assert.Equal("Revive", Stage(ui));

        host.TapOn(host.Find("ReviveStage/Card/SkipButton"));
        Assert.Equal("Final", Stage(ui));
        Assert.Equal(before + 1, AchievementManager.CurrentState(1));
        Assert.Equal(0, ads.VideosShown);
    }

    [Fact]
    public void AVideoWithoutRewardReopensTheFinalSheetOnceWithTheOrdinaryCaption()
    {
        var ads = new ScriptedVideoAds { Reward = false };
        var ui = EndRunWithRevive(ads, out var host, out int before);
        // The score is a record when the panel first opens. By the time the panel reopens the
        // record is already 5, so the same score only equals it and the ordinary caption is used.
        Assert.Equal(UIControllerGame.NewHighscoreKey, ui.HighscoreCaptionKey);
        host.RunSeconds(1.6f);
        host.TapOn(ui.reviveForVideoButton!);

        Assert.Equal(1, ads.VideosShown);
        Assert.True(ui.IsGameOverPanelOpen);
        Assert.Equal("Final", Stage(ui));
        Assert.False(ui.ReviveOffered);
        Assert.Equal(UIControllerGame.HighscoreKey, ui.HighscoreCaptionKey);
        Assert.Equal("5", ui.finalScoreText!.Text);
        Assert.Equal("5", ui.highScoreText!.Text);
        host.RunSeconds(ui.reviveWaitTime + 1f);
        // The sheet was opened a second time, but the game still counts once, even after the old
        // countdown would have run out.
        Assert.Equal(before + 1, AchievementManager.CurrentState(1));
    }

    [Fact]
    public void AVideoWithRewardTakesThePlayerBackIntoTheRunWithoutCompletingIt()
    {
        var ads = new ScriptedVideoAds { Reward = true };
        var ui = EndRunWithRevive(ads, out var host, out int before);
        host.RunSeconds(1.6f);
        host.TapOn(ui.reviveForVideoButton!);
        host.RunSeconds(1f);

        Assert.True(GameController.IsGameActive);
        Assert.False(ui.IsGameOverPanelOpen);
        Assert.True(ui.gamePanel!.ActiveSelf);

        // Nobody plays the revived run: a long shield keeps the ball in it while the old countdown would run out.
        PlayerController.instance!.InitializeShield(ui.reviveWaitTime + 5f);
        host.RunSeconds(ui.reviveWaitTime);
        Assert.True(GameController.IsGameActive);
        // The count is unchanged because the revived run is still going; it is completed only when
        // it finally ends.
        Assert.Equal(before, AchievementManager.CurrentState(1));
    }

    /// <summary>The note that the message was copied stays clear of Home, Replay and Share on every window shape.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1680, 720)]
    public void TheShareNoteLeavesTheFinalSheetsButtonsClear(int width, int height)
    {
        var ui = EndRunWithRevive(null, out var host, out _);
        // Set with the panel already open, so the sheet has to lay itself out again for the new
        // shape during the half second below.
        host.Input.ScreenSize = new Vec2(width, height);
        host.RunSeconds(0.5f);
        host.TapOn(host.Find("FinalStage/Card/ShareButton"), frames: 30);
        Assert.True(ShareController.instance!.IsNoteShowing);
        var note = host.Find("ShareNote/Note").GetComponent<UiRect>()!.ScreenRect;
        foreach (string button in new[] { "HomeButton", "ReplayButton", "ShareButton", "WatchButton" })
        {
            var rect = host.Find("FinalStage/Card/" + button).GetComponent<UiRect>()!.ScreenRect;
            // Passes when the two boxes do not overlap vertically, and touching edges are allowed:
            // a button from 100 to 140 clears a note starting at 140. Sideways distance is not
            // counted, and the button's name is the failure message.
            Assert.True(note.Y >= rect.Y + rect.Height || rect.Y >= note.Y + note.Height, button);
        }

        var card = host.Find("FinalStage/Card").GetComponent<UiRect>()!.ScreenRect;
        Assert.True(note.Y >= card.Y + card.Height);
        Assert.NotNull(ui);
    }

    [Fact]
    public void ReplayOnTheFinalSheetStartsTheNextRunWithoutTheMenu()
    {
        var ui = EndRunWithRevive(null, out var host, out _);
        host.RunSeconds(0.5f);
        host.TapOn(ui.replayButton!);
        host.RunSeconds(1f);

        Assert.NotSame(ui, UIControllerGame.instance);
        // Unlike going home, a replay loads the new scene straight into a run, with no page open
        // and the page controller switched off.
        Assert.False(GameController.showMenu);
        Assert.True(GameController.IsGameActive);
        Assert.Equal(PageType.None, PageController.instance!.CurrentPage);
        Assert.False(PageController.instance.Enabled);
    }
}
