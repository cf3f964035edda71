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
/// What the game asks of the screen: orientation and allowed rotations, sleep timeout and frame rate, and the
/// player's frame cap. A desktop window has no orientation; the back end paces its frames and holds off the screen
/// saver from these.
/// </summary>
public sealed class ScreenSettings
{
    /// <summary>The sleep timeout that keeps the screen on.</summary>
    public const int NeverSleep = -1;

    /// <summary>The frame cap that draws as fast as the machine can (vsync off).</summary>
    public const int Uncapped = -1;

    /// <summary>The preference that keeps the player's frame cap.</summary>
    public const string FrameCapKey = "frameCap";

    private readonly PreferencesStore preferences;

    public ScreenSettings(PreferencesStore preferences) => this.preferences = preferences;

    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;

    public bool AutorotateToPortrait { get; set; }

    public bool AutorotateToPortraitUpsideDown { get; set; }

    public bool AutorotateToLandscapeLeft { get; set; } = true;

    public bool AutorotateToLandscapeRight { get; set; } = true;

    public int SleepTimeout { get; set; }

    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// The player's frame cap, kept in the preferences: 0 follows <see cref="TargetFrameRate"/>, a positive number
    /// caps the frames per second there, <see cref="Uncapped"/> does not cap.
    /// </summary>
    public int FrameCap
    {
        get => preferences.GetInt(FrameCapKey);
        set => preferences.SetInt(FrameCapKey, value);
    }

    /// <summary>The game is being watched rather than touched (a run plays): with <see cref="SleepTimeout"/> at
    /// <see cref="NeverSleep"/> the desktop holds off its screen saver while this is set.</summary>
    public bool KeepAwake { get; set; }

    /// <summary>Whether the screen saver should be held off now.</summary>
    public bool HoldScreenOn => KeepAwake && SleepTimeout == NeverSleep;
}
