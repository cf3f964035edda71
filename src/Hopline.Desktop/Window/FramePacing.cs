using Hopline.Platform;

namespace Hopline.Desktop.Window;

/// <summary>
/// How the window paces its frames: in step with the display (vsync) and capped at the player's frame cap, or the
/// game's own frame rate when the player chose none; uncapped turns vsync off as well, so nothing holds frames back.
/// </summary>
internal readonly record struct FramePacing(bool VSync, int TargetFps)
{
    /// <summary>Benchmarks draw as fast as they can.</summary>
    public static readonly FramePacing Unpaced = new(false, 0);

    public static FramePacing Choose(int frameCap, int targetFrameRate) => frameCap switch
    {
        ScreenSettings.Uncapped => Unpaced,
        > 0 => new FramePacing(true, frameCap),

        // A frame rate of 0 or less is the engine's "as fast as the platform allows": vsync alone paces it.
        _ => new FramePacing(true, Math.Max(0, targetFrameRate)),
    };
}
