namespace Hopline.Platform;

/// <summary>Placement of UI elements from their canvas down; an object without a rectangle shares its parent's.</summary>
public static class UiLayout
{
    /// <summary>The turn about z of a rotation, in radians, counter-clockwise.</summary>
    public static float ZAngle(Quaternion rotation)
    {
        if (rotation == Quaternion.Identity)
        {
            return 0f;
        }

        var x = Vec3.Transform(Vec3.UnitX, rotation);
        return MathF.Atan2(x.Y, x.X);
    }

    /// <summary>The root canvas above (or on) this object: the highest one, as nested canvases are plain parts of their parent's.</summary>
    public static UiCanvas? CanvasOf(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        UiCanvas? found = null;
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<UiCanvas>() is { } canvas)
            {
                found = canvas;
            }
        }

        return found;
    }

    /// <summary>Where the object's element is now, for the host's current window size.</summary>
    public static UiPlacement PlacementOf(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var screen = GameHost.HasCurrent ? GameHost.Current.Input.ScreenSize : new Vec2(1920f, 1080f);
        return PlacementOf(transform, screen);
    }

    public static UiPlacement PlacementOf(Transform transform, Vec2 screenSize)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var sceneObject = transform.SceneObject;
        if (sceneObject.GetComponent<UiCanvas>() is { } canvas && (transform.Parent is null || CanvasOf(transform.Parent) is null))
        {
            return UiCanvas.PlacementFor(canvas.ReferenceResolution, screenSize);
        }

        var inParent = transform.Parent is { } parent
            ? PlacementOf(parent, screenSize)
            : UiCanvas.PlacementFor(UiCanvas.DefaultReferenceResolution, screenSize);
        return sceneObject.GetComponent<UiRect>() is { } rect ? rect.PlaceIn(inParent) : inParent;
    }
}
