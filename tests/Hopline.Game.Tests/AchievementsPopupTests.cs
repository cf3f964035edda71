/*
 * Checks the achievement card: its fade, its queue, its placement, its texts and what cuts it
 * short. Unlocks go through the static AchievementManager and reach the AchievementPanel found in
 * the loaded scene, which shows one card at a time as frames run. A test therefore loads the game
 * before it unlocks anything.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

public sealed class AchievementsPopupTests
{
    private static AchievementPanel Panel(GameHost host) => host.FindComponent<AchievementPanel>()!;

    [Fact]
    public void AnUnlockFadesTheCardInOverASecondAndOutOverHalfASecond()
    {
        var host = ProgressFixture.LoadGame(null);
        var panel = Panel(host);
        Assert.Equal(0f, panel.Alpha);

        AchievementManager.UnlockAchievement(22);
        host.RunFrames(30, GameFixture.Frame);
        // Thirty frames is about half of the fade-in, so the range checks that alpha climbs
        // gradually instead of jumping.
        Assert.InRange(panel.Alpha, 0.3f, 0.7f);
        Assert.Equal("Achievement unlocked!", panel.achievementText!.Text);
        Assert.Equal("Crash into spikes", panel.achievementDescription!.Text);

        // At 58 frames the card is nearly opaque; by 98 the fade-out is over as well.
        host.RunFrames(28, GameFixture.Frame);
        Assert.True(panel.Alpha > 0.85f, $"alpha {panel.Alpha}");
        host.RunFrames(40, GameFixture.Frame);
        Assert.Equal(0f, panel.Alpha, 3);
    }

    [Fact]
    public void UnlocksThatComeTogetherShowOneAfterTheOther()
    {
        var host = ProgressFixture.LoadGame(null);
        var panel = Panel(host);
        AchievementManager.UnlockAchievement(22);
        AchievementManager.UnlockAchievement(14);
        host.RunFrames(30, GameFixture.Frame);
        Assert.Equal("Crash into spikes", panel.achievementDescription!.Text);
        // The count covers waiting cards only: the one on show has already left the queue.
        Assert.Equal(1, panel.PendingCount);

        host.RunFrames(70, GameFixture.Frame);
        Assert.Equal("End a run with no score", panel.achievementDescription.Text);
        Assert.Equal(0, panel.PendingCount);
        host.RunFrames(100, GameFixture.Frame);
        Assert.False(panel.IsShowing);
        Assert.Equal(0f, panel.Alpha, 3);
    }

    /// <summary>
    /// Cards unlocked during a run wait for its end and for the end panel to settle, then land clear of its cards
    /// (the revive offer, then the final sheet) and of the menu's title, with the badge beside the text, at every
    /// window shape.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1680, 720)]
    public void CardsWaitForTheRunToEndAndLandClearOfTheEndPanel(int width, int height)
    {
        var host = GameFixture.LoadGameOnly();
        host.Input.ScreenSize = new Vec2(width, height);
        AdsManager.instance!.Register(new ScriptedVideoAds());
        var panel = Panel(host);
        host.RunSeconds(1f);
        Assert.False(Overlap(panel.container!.ScreenRect, host.Find("MainPage/Title").GetComponent<UiRect>()!.ScreenRect));
        host.PlayFromMainPage();
        AchievementManager.UnlockAchievement(22);
        host.RunSeconds(1f);
        Assert.False(panel.IsShowing);
        Assert.Equal(1, panel.PendingCount);

        var game = GameController.instance!;
        // Past the minimum distance, and with the video ads registered above, the run can get the
        // revive offer, the first card the popup has to clear.
        PlayerController.instance!.Transform.Position = new Vec3(game.minDistanceForRevive + 10f, 1f, 0f);
        game.GameOver(DeathReason.Spikes);
        // Two probes bracket the delay: still hidden at 0.3 s, on show by 0.8 s. A changed delay
        // has to stay between them.
        host.RunSeconds(0.3f);
        Assert.False(panel.IsShowing);
        host.RunSeconds(0.5f);
        Assert.True(panel.IsShowing);

        var card = panel.container!.ScreenRect;
        Assert.False(Overlap(card, host.Find("ReviveStage/Card").GetComponent<UiRect>()!.ScreenRect));
        Assert.False(Overlap(card, host.Find("FinalStage/Card").GetComponent<UiRect>()!.ScreenRect));
        var badge = host.Find("AchievementPopup/Icon").GetComponent<UiRect>()!.ScreenRect;
        foreach (var line in new[] { panel.achievementText!, panel.achievementDescription! })
        {
            var text = line.SceneObject.GetComponent<UiRect>()!.ScreenRect;
            Assert.False(Overlap(badge, text));
            // The badge check guards the left side of the text; this one keeps its right edge from
            // spilling out of the card.
            Assert.True(text.X + text.Width <= card.X + card.Width);
        }
    }

    /// <summary>
    /// Strict comparisons let rectangles touch: if a spans X 0 to 10 and b starts at 10, then 10
    /// &lt; 10 fails and they do not overlap. All four must hold, so a gap on one axis is enough.
    /// </summary>
    private static bool Overlap(UiRectF a, UiRectF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void TheCardSpeaksTheLanguageChosenSinceInItsFont()
    {
        var host = ProgressFixture.LoadGame(null);
        var panel = Panel(host);
        // Switched after the panel exists, so texts and fonts have to be picked when the card is
        // shown, not when the panel loads.
        Multilanguage.ChangeLanguage(Multilanguage.ProjectLanguages.Japanese);

        AchievementManager.UnlockAchievement(22);
        host.RunFrames(30, GameFixture.Frame);

        Assert.Equal(("実績を解除しました！", "トゲにぶつかる"), (panel.achievementText!.Text, panel.achievementDescription!.Text));
        Assert.Equal(("ja", "ja"), (panel.achievementText.Font.Language, panel.achievementDescription.Font.Language));
    }

    [Fact]
    public void ASceneChangeHidesTheCardAtOnce()
    {
        var host = ProgressFixture.LoadGame(null);
        var panel = Panel(host);
        AchievementManager.UnlockAchievement(22);
        // Brings the card into view first; otherwise alpha 0 after the scene change would prove
        // nothing. The 60 frames afterwards catch a fade that would resume.
        host.RunFrames(40, GameFixture.Frame);
        host.NextRun();
        Assert.Equal(0f, panel.Alpha);
        host.RunFrames(60, GameFixture.Frame);
        Assert.Equal(0f, panel.Alpha);
    }

    [Fact]
    public void AMessageShowsItsTextOnACardWidenedToFit()
    {
        var host = ProgressFixture.LoadGame(null);
        var panel = Panel(host);
        const string message = "A much longer message than any title the card was laid out for";
        panel.OnAchievementMessage("ignored title", message, null);
        Assert.Equal(message, panel.achievementText!.Text);
        // The width follows the text: its preferred width plus 300 for the rest of the card. The
        // null icon switches the icon object off.
        Assert.Equal(panel.achievementText.PreferredWidth + 300f, panel.container!.SizeDelta.X, 2);
        Assert.False(panel.achievementIcon!.SceneObject.ActiveSelf);
        host.RunFrames(45, GameFixture.Frame);
        Assert.True(panel.Alpha > 0.5f);
    }
}
