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
            AdsManager.instance!.Register(ads);
        }

        host.PlayFromMainPage();
        var game = GameController.instance!;
        game.AddScorePoints(1);
        game.AddScorePoints(5);
        PlayerController.instance!.Transform.Position = new Vec3(game.minDistanceForRevive + 10f, 1f, 0f);
        completedBefore = AchievementManager.CurrentState(1);
        game.GameOver(DeathReason.Falling);
        host.RunFrame(GameFixture.Frame);
        return UIControllerGame.instance!;
    }

    private static string Stage(UIControllerGame ui) => ui.gameOverPanelAnimator!.CurrentState!.Name;

    [Fact]
    public void TheCountdownEmptiesTheRingThenOpensTheFinalSheetAndCompletesTheGameOnce()
    {
        var ui = EndRunWithRevive(new ScriptedVideoAds(), out var host, out int before);
        Assert.Equal("Revive", Stage(ui));
        Assert.True(ui.reviveForVideoButton!.Interactable);
        Assert.False(ui.ReviveAvailable);

        host.RunSeconds(1.55f);
        Assert.True(ui.ReviveAvailable);
        Assert.InRange(ui.reviveFillImage!.FillAmount, 0.95f, 1f);
        host.RunSeconds(ui.reviveWaitTime * 0.5f);
        Assert.InRange(ui.reviveFillImage.FillAmount, 0.45f, 0.55f);
        Assert.Equal(before, AchievementManager.CurrentState(1));

        host.RunSeconds((ui.reviveWaitTime * 0.5f) + 0.2f);
        Assert.False(ui.ReviveAvailable);
        Assert.True(ui.ReviveSkiped);
        Assert.Equal("Final", Stage(ui));
        Assert.Equal(before + 1, AchievementManager.CurrentState(1));
        host.RunSeconds(2f);
        Assert.Equal(before + 1, AchievementManager.CurrentState(1));
    }

    public static TheoryData<bool> NoVideoCases => [true, false];

    /// <summary>With no network, or one whose video has not loaded, the earned revive is never offered.</summary>
    [Theory]
    [MemberData(nameof(NoVideoCases))]
    public void WithoutALoadedVideoTheFinalSheetOpensAtOnce(bool networkRegistered)
    {
        var ads = networkRegistered ? new ScriptedVideoAds { Loaded = false } : null;
        var ui = EndRunWithRevive(ads, out var host, out int before);
        Assert.True(ui.ReviveOffered);
        Assert.False(ui.reviveForVideoButton!.Interactable);
        Assert.Equal("Final", Stage(ui));
        Assert.Equal(before + 1, AchievementManager.CurrentState(1));
        host.RunSeconds(ui.reviveWaitTime + 2f);
        Assert.Equal(before + 1, AchievementManager.CurrentState(1));
    }

    [Fact]
    public void PressesDuringTheOfferOpeningAreLostAndASkipLaterEndsTheOfferAtOnce()
    {
        var ads = new ScriptedVideoAds();
        var ui = EndRunWithRevive(ads, out var host, out int before);
        host.RunSeconds(0.5f);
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
        host.RunSeconds(ui.reviveWaitTime);
        Assert.Equal(before, AchievementManager.CurrentState(1));
    }

    [Fact]
    public void ReplayOnTheFinalSheetStartsTheNextRunWithoutTheMenu()
    {
        var ui = EndRunWithRevive(null, out var host, out _);
        host.RunSeconds(0.5f);
        host.TapOn(ui.replayButton!);
        host.RunSeconds(1f);

        Assert.NotSame(ui, UIControllerGame.instance);
        Assert.False(GameController.showMenu);
        Assert.True(GameController.IsGameActive);
        Assert.Equal(PageType.None, PageController.instance!.CurrentPage);
        Assert.False(PageController.instance.Enabled);
    }
}
