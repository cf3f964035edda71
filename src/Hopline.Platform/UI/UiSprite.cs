namespace Hopline.Platform;

public enum UiShape
{
    /// <summary>The rectangle itself.</summary>
    Rectangle,

    /// <summary>A rectangle with rounded corners of <see cref="UiSprite.CornerRadius"/>.</summary>
    RoundedRectangle,

    /// <summary>The largest circle inside the rectangle.</summary>
    Circle,

    /// <summary>One of the menu icons, fitted into the rectangle's shorter side.</summary>
    Icon,
}

/// <summary>The pictures the menus need, drawn by the back end's own code.</summary>
public enum UiIcon
{
    None,
    Play,
    Pause,
    Settings,
    Store,
    Leaderboard,
    Music,
    Sound,
    Vibration,
    Home,
    Replay,
    Close,
    Share,
    Video,
    Lock,
    Check,
    Star,
    Back,
    Calendar,
    Chart,
    Ghost,
}

/// <summary>
/// A generated picture: a shape, its corner radius (canvas units) and, for icons, which icon; an optional soft
/// drop shadow (its spread in canvas units) lifts panels off the world.
/// </summary>
public sealed record UiSprite(UiShape Shape, float CornerRadius = 0f, UiIcon Icon = UiIcon.None, float Shadow = 0f)
{
    public static readonly UiSprite Rectangle = new(UiShape.Rectangle);

    public static readonly UiSprite Circle = new(UiShape.Circle);

    public static UiSprite Rounded(float cornerRadius, float shadow = 0f) => new(UiShape.RoundedRectangle, cornerRadius, UiIcon.None, shadow);

    public static UiSprite ForIcon(UiIcon icon) => new(UiShape.Icon, 0f, icon);
}
