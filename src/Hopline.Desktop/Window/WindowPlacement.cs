using Hopline.Platform;

namespace Hopline.Desktop.Window;

/// <summary>A monitor's area on the desktop, in desktop pixels.</summary>
internal readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

/// <summary>
/// Where the window was when the game last closed: its windowed size and position, whether it was fullscreen, and on
/// which monitor. Kept in the preferences, so the next start opens the window where the player left it.
/// </summary>
internal readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen, int Monitor)
{
    private const string XKey = "window.x";
    private const string YKey = "window.y";
    private const string WidthKey = "window.width";
    private const string HeightKey = "window.height";
    private const string FullscreenKey = "window.fullscreen";
    private const string MonitorKey = "window.monitor";

    /// <summary>The smallest window the game allows; also the smallest remembered size.</summary>
    public const int MinWidth = 320;

    public const int MinHeight = 200;

    /// <summary>The last placement, or null on a first start (or when what is stored is not a usable size).</summary>
    public static WindowPlacement? Load(PreferencesStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        if (!preferences.HasKey(WidthKey) || !preferences.HasKey(HeightKey))
        {
            return null;
        }

        var placement = new WindowPlacement(
            preferences.GetInt(XKey),
            preferences.GetInt(YKey),
            preferences.GetInt(WidthKey),
            preferences.GetInt(HeightKey),
            preferences.GetInt(FullscreenKey) != 0,
            preferences.GetInt(MonitorKey));
        return placement.Width >= MinWidth && placement.Height >= MinHeight ? placement : null;
    }

    public void Save(PreferencesStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        preferences.SetInt(XKey, X);
        preferences.SetInt(YKey, Y);
        preferences.SetInt(WidthKey, Width);
        preferences.SetInt(HeightKey, Height);
        preferences.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
        preferences.SetInt(MonitorKey, Monitor);
    }

    /// <summary>
    /// This placement made to fit the monitors there are now: a window whose top-left corner is on no monitor (a
    /// monitor unplugged since) moves to the middle of its remembered monitor, else the first; a window larger than
    /// its monitor shrinks to it.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<MonitorArea> monitors)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (monitors.Count == 0)
        {
            return this;
        }

        int index = -1;
        for (int i = 0; i < monitors.Count; i++)
        {
            if (monitors[i].Contains(X, Y))
            {
                index = i;
                break;
            }
        }

        bool lost = index < 0;
        if (lost)
        {
            index = Monitor >= 0 && Monitor < monitors.Count ? Monitor : 0;
        }

        var area = monitors[index];
        int width = Math.Clamp(Width, MinWidth, Math.Max(MinWidth, area.Width));
        int height = Math.Clamp(Height, MinHeight, Math.Max(MinHeight, area.Height));
        int x = lost ? area.X + ((area.Width - width) / 2) : Math.Min(X, area.X + area.Width - width);
        int y = lost ? area.Y + ((area.Height - height) / 2) : Math.Min(Y, area.Y + area.Height - height);
        return new WindowPlacement(Math.Max(x, area.X), Math.Max(y, area.Y), width, height, Fullscreen, index);
    }
}
