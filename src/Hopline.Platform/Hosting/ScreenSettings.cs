namespace Hopline.Platform;

public enum ScreenOrientation
{
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    AutoRotation = 5,
}

/// <summary>
/// What the game asks of the screen: orientation and allowed rotations, sleep timeout and frame rate.
/// A desktop window has no orientation; the back end applies the frame rate.
/// </summary>
public sealed class ScreenSettings
{
    /// <summary>The sleep timeout that keeps the screen on.</summary>
    public const int NeverSleep = -1;

    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;

    public bool AutorotateToPortrait { get; set; }

    public bool AutorotateToPortraitUpsideDown { get; set; }

    public bool AutorotateToLandscapeLeft { get; set; } = true;

    public bool AutorotateToLandscapeRight { get; set; } = true;

    public int SleepTimeout { get; set; }

    public int TargetFrameRate { get; set; } = 60;
}
