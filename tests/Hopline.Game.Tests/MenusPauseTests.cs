/*
 * Checks what starts and ends a pause by reading PauseManager's state, the time scale and the
 * pause panel together. Running gives a run already under way, and each test then pauses through
 * the app's pause signal, the pause button or SetPause itself. While the game controller is
 * enabled, a pause caused by leaving the window lasts until the player resumes; with it disabled,
 * coming back is enough.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

/// <summary>Pause: the window leaving in the middle of a run, the pause panel, and what unpauses.</summary>
public sealed class MenusPauseTests
{
    private static GameHost Running()
    {
        var host = GameFixture.LoadGameOnly();
        host.PlayFromMainPage();
        host.RunSeconds(0.5f);
        return host;
    }

    private static SceneObject Panel(GameHost host) => host.Find("GameCanvas/PausePanel");

    [Fact]
    public void TheScreenIsHeldOnOnlyWhileARunPlays()
    {
        // Through the start-up scene, which asks for a screen that never sleeps.
        var host = GameFixture.StartGame();
        Assert.False(host.Screen.HoldScreenOn);

        host.PlayFromMainPage();
        host.RunSeconds(0.5f);
        Assert.True(host.Screen.HoldScreenOn);

        // Only the leaving signal is sent. The resume button alone must be enough to hold the
        // screen on again.
        host.SendAppPause(true);
        host.RunFrame(GameFixture.Frame);
        Assert.False(host.Screen.HoldScreenOn);
        host.TapOn(host.Find("PausePanel/Card/ResumeButton"));
        Assert.True(host.Screen.HoldScreenOn);

        GameController.instance!.GameOver(DeathReason.Falling);
        host.RunFrame(GameFixture.Frame);
        Assert.False(host.Screen.HoldScreenOn);
    }

    [Fact]
    public void LeavingTheWindowOnTheMainPageNeverPauses()
    {
        var host = GameFixture.LoadGameOnly();
        host.RunSeconds(1f);
        // There is no run to protect on the main page, so neither leaving nor returning may touch
        // the time scale or show the panel.
        host.SendAppPause(true);
        Assert.False(PauseManager.PauseState);
        host.SendAppPause(false);
        host.RunFrame(GameFixture.Frame);
        Assert.False(PauseManager.PauseState);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Panel(host).ActiveSelf);
    }

    [Fact]
    public void LeavingTheWindowMidRunFreezesItUntilTheResumeButton()
    {
        var host = Running();
        var player = PlayerController.instance!;
        host.SendAppPause(true);
        // The window comes back at once, yet the run has to stay frozen: returning does not resume
        // it, only the button further down does.
        host.SendAppPause(false);
        host.RunFrame(GameFixture.Frame);
        Assert.True(PauseManager.PauseState);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Panel(host).ActiveSelf);

        // Compared for exact equality after half a second of frames, because at a time scale of
        // zero the ball must not move at all.
        var frozenAt = player.Transform.Position;
        host.RunSeconds(0.5f);
        Assert.Equal(frozenAt, player.Transform.Position);

        // A tap on the dimmed world does not reach the ball.
        host.Input.QueueTap(new Vec2(10f, host.Input.ScreenSize.Y - 10f));
        host.RunFrame(GameFixture.Frame);
        Assert.False(player.IsTaped);

        host.TapOn(host.Find("PausePanel/Card/ResumeButton"));
        Assert.False(PauseManager.PauseState);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Panel(host).ActiveSelf);
        Assert.True(GameController.IsGameActive);
    }

    [Fact]
    public void ThePauseButtonPausesAndASceneLoadUnpauses()
    {
        var host = Running();
        host.TapOn(host.Find("GamePanel/PauseButton"));
        Assert.True(PauseManager.PauseState);
        Assert.True(Panel(host).ActiveSelf);

        // Loaded while still paused. The time scale is global, so without a reset the new scene
        // would start frozen.
        SceneLoader.LoadScene(Scenes.Game, SceneLoader.SceneTransition.None);
        host.RunFrame(GameFixture.Frame);
        Assert.False(PauseManager.PauseState);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void APauseWithoutCallbacksLeavesThePanelAloneAndARepeatChangesNothing()
    {
        var host = Running();
        var heard = new List<bool>();
        PauseManager.OnPauseStateChanged += heard.Add;

        // The second argument switches the callbacks off: time stops, but no listener hears of it
        // and the panel stays hidden.
        PauseManager.SetPause(true, false);
        Assert.True(PauseManager.PauseState);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(Panel(host).ActiveSelf);
        Assert.Empty(heard);

        // The state is already paused, so nothing is raised even with callbacks on. Of the two
        // unpausing calls below only the first is a change, which leaves a single false in the
        // list.
        PauseManager.SetPause(true, true);
        Assert.Empty(heard);
        PauseManager.SetPause(false, true);
        PauseManager.SetPause(false, true);
        Assert.Equal([false], heard);
    }

    [Fact]
    public void WithoutARuleTheBackgroundFlipsThePauseAndComingBackResumes()
    {
        var host = Running();
        // Disabling the controller takes away its rule about unpausing, as the null check
        // confirms.
        GameController.instance!.Enabled = false;
        Assert.Null(PauseManager.IsAutoUnpauseAllowed);

        // Without the rule each leaving signal flips the state: paused, then running, then paused
        // again by the third. The returning signal after that resumes.
        host.SendAppPause(true);
        Assert.True(PauseManager.PauseState);
        host.SendAppPause(true);
        Assert.False(PauseManager.PauseState);
        host.SendAppPause(true);
        host.SendAppPause(false);
        Assert.False(PauseManager.PauseState);
    }
}
