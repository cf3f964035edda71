namespace Hopline.Platform;

/// <summary>
/// The root of a UI tree, laid out on a landscape reference resolution and scaled to the window so that the
/// whole reference area stays visible on every window shape (it matches the width on windows narrower than the
/// reference and the height on wider ones; the spare room extends the canvas). Canvases draw, and take the
/// pointer, by <see cref="SortOrder"/> (higher on top), then by the order they were enabled.
/// </summary>
public sealed class UiCanvas : Component
{
    public static readonly Vec2 DefaultReferenceResolution = new(1920f, 1080f);

    private int sortOrder;

    public Vec2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value)
            {
                return;
            }

            sortOrder = value;
            if (IsActiveAndEnabled)
            {
                Host.Ui.Resort();
            }
        }
    }

    /// <summary>Window pixels per canvas unit for the current window.</summary>
    public float Scale => ScaleFor(ReferenceResolution, Host.Input.ScreenSize);

    /// <summary>The canvas's size in canvas units for the current window (at least the reference resolution).</summary>
    public Vec2 Size => Host.Input.ScreenSize / Scale;

    public UiPlacement Placement => PlacementFor(ReferenceResolution, Host.Input.ScreenSize);

    /// <summary>Creates a root object holding a canvas.</summary>
    public static UiCanvas Create(GameHost host, string name, int sortOrder = 0)
    {
        ArgumentNullException.ThrowIfNull(host);
        var canvas = host.CreateObject(name).AddComponent<UiCanvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static float ScaleFor(Vec2 referenceResolution, Vec2 screenSize)
    {
        float scale = MathF.Min(screenSize.X / MathF.Max(1f, referenceResolution.X), screenSize.Y / MathF.Max(1f, referenceResolution.Y));
        return scale > 1e-4f ? scale : 1e-4f;
    }

    public static UiPlacement PlacementFor(Vec2 referenceResolution, Vec2 screenSize)
    {
        float scale = ScaleFor(referenceResolution, screenSize);
        return UiPlacement.ForCanvas(screenSize / scale, screenSize, scale);
    }

    /// <summary>A window-pixel position in canvas units, measured from the canvas's lower left corner (y up).</summary>
    public Vec2 ScreenToCanvas(Vec2 screen)
    {
        var size = Host.Input.ScreenSize;
        float scale = Scale;
        return new Vec2(screen.X / scale, (size.Y - screen.Y) / scale);
    }

    protected internal override void OnEnabled() => Host.Ui.Register(this);

    protected internal override void OnDisabled() => Host.Ui.Unregister(this);
}
