/*
 * Runs the start-up scene headlessly and checks the two ways the logo can end. Left alone, it
 * shows whole for a bounded time before the game's main page opens; tapped, it lets go of the held
 * scene load within a frame. Seen works out how visible the logo is on a frame, and the untouched
 * run adds up those frames.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

/// <summary>The start-up logo: seen whole before the game covers it, or skipped at the player's tap.</summary>
public sealed class FlowLogoTests
{
    /// <summary>How much of the logo shows: its own alpha, under whatever part of the fade panel covers it.</summary>
    private static float Seen(GameHost host)
    {
        var logo = host.Objects.FirstOrDefault(o => !o.IsDestroyed && o.Name == "Logo" && o.ActiveInHierarchy)?.GetComponent<UiImage>();
        if (logo is null)
        {
            return 0f;
        }

        var panel = host.Objects.FirstOrDefault(o => !o.IsDestroyed && o.Name == "FadePanel" && o.ActiveInHierarchy)?.GetComponent<UiImage>();
        // A logo at alpha 1 under a panel at alpha 0.25 counts as 0.75 seen; with no active panel
        // nothing is covered.
        return logo.Color.A * (1f - (panel?.Color.A ?? 0f));
    }

    [Fact]
    public void TheLogoIsSeenWholeForAMomentBeforeTheGameOpens()
    {
        var host = new GameHost(new HostOptions { Seed = 1 });
        GameScenes.Register(host);
        host.LoadScene(nameof(Scenes.Init));
        float wholeFor = 0f;
        // 180 frames are three seconds, which must hold the logo, the fade and the main page. The
        // range asserted below is about 15 to 60 of them.
        for (int frame = 0; frame < 180; frame++)
        {
            host.RunFrame(GameFixture.Frame);
            if (Seen(host) >= 0.99f)
            {
                wholeFor += GameFixture.Frame;
            }
        }

        Assert.InRange(wholeFor, 0.25f, 1f);
        Assert.Equal(Scenes.Game, SceneLoader.CurrentScene);
        Assert.Equal(PageType.Main, PageController.instance!.CurrentPage);
    }

    [Fact]
    public void ATapSkipsTheLogo()
    {
        var host = new GameHost(new HostOptions { Seed = 1 });
        GameScenes.Register(host);
        host.LoadScene(nameof(Scenes.Init));
        host.RunFrames(5, GameFixture.Frame);
        var logo = host.FindComponent<LoadingLogo>()!;
        Assert.False(logo.Shown);
        Assert.True(SceneLoader.IsFirstLoadHeld);
        // The load is still held after five frames, so its release is measured across this one
        // tap's frame.
        host.Input.QueueTap();
        host.RunFrame(GameFixture.Frame);
        Assert.True(logo.Shown);
        Assert.False(SceneLoader.IsFirstLoadHeld);
        host.RunSeconds(1.2f);
        Assert.Equal(Scenes.Game, SceneLoader.CurrentScene);
    }
}
