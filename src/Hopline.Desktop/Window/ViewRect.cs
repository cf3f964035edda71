namespace Hopline.Desktop.Window;

/// <summary>
/// The part of the window the game draws into, in window pixels from the top-left corner: the whole window when its
/// shape is landscape enough, else the widest landscape rectangle that fits, centred, with bars around it.
/// </summary>
internal readonly record struct ViewRect(int X, int Y, int Width, int Height)
{
    /// <summary>The narrowest shape shown whole (4:3): narrower windows would hide the ball, which flies left of centre.</summary>
    public const float MinAspect = 4f / 3f;

    /// <summary>The widest shape shown whole (21:9): wider windows would show the columns appearing at the right.</summary>
    public const float MaxAspect = 21f / 9f;

    public static ViewRect Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float aspect = (float)windowWidth / windowHeight;
        if (aspect < MinAspect)
        {
            int height = Math.Max(1, (int)MathF.Round(windowWidth / MinAspect));
            return new ViewRect(0, (windowHeight - height) / 2, windowWidth, height);
        }

        if (aspect > MaxAspect)
        {
            int width = Math.Max(1, (int)MathF.Round(windowHeight * MaxAspect));
            return new ViewRect((windowWidth - width) / 2, 0, width, windowHeight);
        }

        return new ViewRect(0, 0, windowWidth, windowHeight);
    }

    /// <summary>The largest rectangle of <paramref name="aspect"/> (width over height) that fits the window, centred: a replay keeps its recorded shape.</summary>
    public static ViewRect FitShape(int windowWidth, int windowHeight, float aspect)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        if ((float)windowWidth / windowHeight > aspect)
        {
            int width = Math.Max(1, (int)MathF.Round(windowHeight * aspect));
            return new ViewRect((windowWidth - width) / 2, 0, width, windowHeight);
        }

        int height = Math.Max(1, (int)MathF.Round(windowWidth / aspect));
        return new ViewRect(0, (windowHeight - height) / 2, windowWidth, height);
    }

    /// <summary>A window pixel as a pixel of this view.</summary>
    public Vec2 ToView(Vec2 window) => new(window.X - X, window.Y - Y);
}
