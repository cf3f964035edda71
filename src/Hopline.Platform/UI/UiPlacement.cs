using System.Numerics;

namespace Hopline.Platform;

/// <summary>
/// Where a UI element sits on screen: its rectangle in its own space (origin at the pivot, y up, canvas units)
/// and the map from that space to window pixels (origin top left, y down).
/// </summary>
public readonly struct UiPlacement
{
    public UiPlacement(UiRectF rect, Matrix3x2 toScreen)
    {
        Rect = rect;
        ToScreen = toScreen;
    }

    public UiRectF Rect { get; }

    public Matrix3x2 ToScreen { get; }

    /// <summary>Window pixels per canvas unit along the element's own x and y axes (scale included).</summary>
    public Vec2 PixelScale => new(new Vec2(ToScreen.M11, ToScreen.M12).Length(), new Vec2(ToScreen.M21, ToScreen.M22).Length());

    /// <summary>On-screen turn of the element in degrees, clockwise as the screen's y axis points down.</summary>
    public float ScreenAngleDegrees => MathF.Atan2(ToScreen.M12, ToScreen.M11) * (180f / MathF.PI);

    /// <summary>The pivot's position in window pixels.</summary>
    public Vec2 ScreenPivot => ToScreen.Translation;

    public Vec2 LocalToScreen(Vec2 local) => Vector2.Transform(local, ToScreen);

    public bool TryScreenToLocal(Vec2 screen, out Vec2 local)
    {
        if (!Matrix3x2.Invert(ToScreen, out var inverse))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(screen, inverse);
        return true;
    }

    public bool ContainsScreenPoint(Vec2 screen) => TryScreenToLocal(screen, out var local) && Rect.Contains(local);

    /// <summary>The smallest screen-aligned rectangle in window pixels (y down) that holds the element.</summary>
    public UiRectF ScreenBounds
    {
        get
        {
            var r = Rect;
            var a = LocalToScreen(new Vec2(r.X, r.Y));
            var b = LocalToScreen(new Vec2(r.XMax, r.Y));
            var c = LocalToScreen(new Vec2(r.X, r.YMax));
            var d = LocalToScreen(new Vec2(r.XMax, r.YMax));
            float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
            float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return new UiRectF(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Places a child rectangle inside this one by its anchors, pivot, anchored position, size delta, scale and z turn.</summary>
    public UiPlacement Child(Vec2 anchorMin, Vec2 anchorMax, Vec2 pivot, Vec2 anchoredPosition, Vec2 sizeDelta, Vec2 scale, float angleRadians)
    {
        var p = Rect;
        var min = new Vec2(p.X + (p.Width * anchorMin.X), p.Y + (p.Height * anchorMin.Y));
        var max = new Vec2(p.X + (p.Width * anchorMax.X), p.Y + (p.Height * anchorMax.Y));
        var size = max - min + sizeDelta;
        var pivotInParent = min + ((max - min) * pivot) + anchoredPosition;
        var rect = new UiRectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var local = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(angleRadians) * Matrix3x2.CreateTranslation(pivotInParent);
        return new UiPlacement(rect, local * ToScreen);
    }

    /// <summary>The whole canvas: <paramref name="canvasSize"/> units centred in a window of <paramref name="screenSize"/> pixels.</summary>
    public static UiPlacement ForCanvas(Vec2 canvasSize, Vec2 screenSize, float scale)
    {
        var rect = new UiRectF(-canvasSize.X * 0.5f, -canvasSize.Y * 0.5f, canvasSize.X, canvasSize.Y);
        return new UiPlacement(rect, Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(screenSize * 0.5f));
    }
}
