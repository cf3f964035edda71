using Tolvane;

namespace Hopline.Game.Tests;

public sealed class AchievementsPopupTests
{
    private static AchievementPanel Panel(Hopline.Platform.GameHost host) => host.FindComponent<AchievementPanel>()!;

    [Fact]
    public void AnUnlockFadesTheCardInOverASecondAndOutOverHalfASecond()
    {
        var host = ProgressFixture.LoadGame(null);
        var panel = Panel(host);
        Assert.Equal(0f, panel.Alpha);

        AchievementManager.UnlockAchievement(22);
        host.RunFrames(30, GameFixture.Frame);
        Assert.InRange(panel.Alpha, 0.3f, 0.7f);
        Assert.Equal("Achievement unlocked!", panel.achievementText!.Text);
        Assert.Equal("Crash into spikes", panel.achievementDescription!.Text);

        host.RunFrames(28, GameFixture.Frame);
        Assert.True(panel.Alpha > 0.85f, $"alpha {panel.Alpha}");
        host.RunFrames(40, GameFixture.Frame);
        Assert.Equal(0f, panel.Alpha, 3);
    }

    [Fact]
    public void ASecondUnlockRestartsTheCard()
    {
        var host = ProgressFixture.LoadGame(null);
        var panel = Panel(host);
        AchievementManager.UnlockAchievement(22);
        host.RunFrames(70, GameFixture.Frame);
        float fading = panel.Alpha;
        Assert.InRange(fading, 0.05f, 0.95f);

        AchievementManager.UnlockAchievement(14);
        Assert.Equal("End a run with no score", panel.achievementDescription!.Text);
        host.RunFrames(50, GameFixture.Frame);
        Assert.True(panel.Alpha > fading, $"alpha {panel.Alpha}");
    }

    [Fact]
    public void ASceneChangeHidesTheCardAtOnce()
    {
        var host = ProgressFixture.LoadGame(null);
        var panel = Panel(host);
        AchievementManager.UnlockAchievement(22);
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
        Assert.Equal(panel.achievementText.PreferredWidth + 300f, panel.container!.SizeDelta.X, 2);
        Assert.False(panel.achievementIcon!.SceneObject.ActiveSelf);
        host.RunFrames(45, GameFixture.Frame);
        Assert.True(panel.Alpha > 0.5f);
    }
}
