using Hopline.Desktop.Window;
using Hopline.Game;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Desktop.Bench;

/// <summary>
/// The real game in a window with the bot playing, every frame advancing the game by 1/60 s whatever it cost to
/// draw, so two runs with one seed show the same game frame for frame and only the drawing differs.
/// </summary>
internal static class GameWindowRun
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Runs <paramref name="frames"/> frames unpaced; <paramref name="afterFrame"/> gets the host and the number of the frame just shown. Returns the window's exit code.</summary>
    public static int Run(ulong seed, int width, int height, int frames, string? screenshot, Action<GameHost, int> afterFrame)
    {
        var host = new GameHost(new HostOptions { Seed = seed, Autoplay = true });
        GameScenes.Register(host);
        AutoplayBot.Create(host);
        host.LoadScene(nameof(Scenes.Init));
        var options = new LaunchOptions { Width = width, Height = height, Frames = frames, Screenshot = screenshot };
        int frame = 0;
        using var window = new DesktopWindow(host, options, paced: false) { FixedFrameTime = FrameTime };
        window.AfterFrame = () => afterFrame(host, ++frame);
        return window.Run();
    }
}
