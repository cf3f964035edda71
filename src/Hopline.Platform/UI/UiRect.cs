namespace Hopline.Platform;

/// <summary>
/// The rectangle of a UI element inside its parent's: anchors (fractions of the parent's rectangle), pivot
/// (fraction of its own), anchored position (pivot offset from the anchor point, canvas units, y up) and size
/// delta (size beyond the anchors' span). Scale and the turn about z come from the object's Transform; its
/// position does not take part.
/// </summary>
public sealed class UiRect : Component
{
    public Vec2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vec2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vec2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vec2 AnchoredPosition { get; set; }

    public Vec2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The rectangle's size in canvas units, before scale.</summary>
    public Vec2 Size => Placement.Rect.Size;

    /// <summary>Where the rectangle is now (computed from its parents and the window size on each call).</summary>
    public UiPlacement Placement => UiLayout.PlacementOf(Transform);

    /// <summary>The window-pixel rectangle that holds this element (y down).</summary>
    public UiRectF ScreenRect => Placement.ScreenBounds;

    /// <summary>The canvas this element is drawn on, or null.</summary>
    public UiCanvas? Canvas => UiLayout.CanvasOf(Transform);

    /// <summary>Creates a scene object with a rectangle under <paramref name="parent"/>.</summary>
    public static UiRect Create(GameHost host, string name, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.CreateObject(name, parent).AddComponent<UiRect>();
    }

    /// <summary>Fills the parent, less <paramref name="inset"/> canvas units on every side.</summary>
    public UiRect Stretch(float inset = 0f)
    {
        AnchorMin = Vec2.Zero;
        AnchorMax = Vec2.One;
        Pivot = new Vec2(0.5f, 0.5f);
        AnchoredPosition = Vec2.Zero;
        SizeDelta = new Vec2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>Pins the rectangle to one point of the parent (both anchors and the pivot there) with a fixed size.</summary>
    public UiRect Pin(Vec2 anchor, Vec2 size, Vec2 offset = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = offset;
        SizeDelta = size;
        return this;
    }

    public bool ContainsScreenPoint(Vec2 screen) => Placement.ContainsScreenPoint(screen);

    /// <summary>Where this rectangle sits inside a parent placed at <paramref name="parent"/>.</summary>
    public UiPlacement PlaceIn(in UiPlacement parent)
    {
        var t = Transform;
        var scale = t.LocalScale;
        return parent.Child(AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta, new Vec2(scale.X, scale.Y), UiLayout.ZAngle(t.LocalRotation));
    }
}
