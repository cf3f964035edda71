using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

/// <summary>A fresh headless host with the game's scenes, started the way the application starts.</summary>
internal static class GameFixture
{
    public const float Frame = 1f / 60f;

    /// <summary>The game's own tracks are made on worker threads; a run measured once they are there does not meet them arriving.</summary>
    public static void WaitForMusic()
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (GameAudio.MusicReadiness() < 1f)
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the music beds were never made");
            Thread.Sleep(5);
        }

        Assert.All(GameAudio.Settings.musicAudioClips, clip => Assert.True(clip.IsReady));
    }

    /// <summary>A host that has opened the game scene through the start-up scene and run until the run can start.</summary>
    public static GameHost StartGame(ulong seed = 1, bool showMenu = true)
    {
        var host = new GameHost(new HostOptions { Seed = seed });
        GameScenes.Register(host);
        host.LoadScene(nameof(Scenes.Init));
        GameController.showMenu = showMenu;

        // The logo is seen first; then the loader fades the game scene in, and the character appears a second after.
        for (int frame = 0; frame == 0 || (SceneLoader.IsFirstLoadHeld && frame < 600); frame++)
        {
            host.RunFrame(Frame);
        }

        host.RunFrames(150, Frame);
        return host;
    }

    /// <summary>The game scene loaded with the long-lived managers but without the start-up scene and its fade, one frame run.</summary>
    public static GameHost LoadGameOnly(ulong seed = 1)
    {
        var host = new GameHost(new HostOptions { Seed = seed });
        GameScenes.Register(host);
        host.BeginBatch();
        GameScenes.CreateManagers(host);
        host.EndBatch();
        host.LoadScene(nameof(Scenes.Game));
        host.RunFrame(Frame);
        return host;
    }

    public static void Tap(this GameHost host)
    {
        host.Input.QueueTap();
        host.RunFrame(Frame);
    }
}
