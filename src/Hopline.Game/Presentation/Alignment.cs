using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// Places its object relative to the main camera's view on the play plane: at an edge or the centre of the view,
/// then moved by an offset in world units, or in half view sizes when <see cref="relative"/> is set. It places the
/// object when it is created (if a camera is live), when it starts, and again whenever the screen changes shape, so a
/// resized window keeps it where it belongs.
/// </summary>
public sealed class Alignment : Component
{
    #pragma warning disable IDE1006 // The alignments keep the names the authored scene uses.
    /// <summary>Where along the view's height the object goes.</summary>
    public enum vAlignment
    {
        none = 0,
        top = 1,
        center = 2,
        bottom = 3,
    }

    /// <summary>Where along the view's width the object goes.</summary>
    public enum hAlignment
    {
        none = 0,
        left = 1,
        center = 2,
        right = 3,
    }
    #pragma warning restore IDE1006

    public bool relative;
    public vAlignment vAlign;
    public hAlignment hAlign;
    public float xOffset;
    public float yOffset;

    private Vec2 c;
    private float w;
    private float h;
    private CameraCorners? cameraCorners;
    private float alignedAspect;

    /// <summary>The view's centre on the play plane, as last measured.</summary>
    public Vec2 Center => c;

    /// <summary>Half the view's width on the play plane, as last measured.</summary>
    public float HalfWidth => w;

    /// <summary>Half the view's height on the play plane, as last measured.</summary>
    public float HalfHeight => h;

    /// <summary>Measures the view; false when no camera is live.</summary>
    public bool GetBorders()
    {
        if (GameCamera.Main is not { } camera)
        {
            return false;
        }

        cameraCorners = new CameraCorners(camera);
        c = new Vec2((cameraCorners.right + cameraCorners.left) * 0.5f, (cameraCorners.top + cameraCorners.bottom) * 0.5f);
        w = cameraCorners.right - c.X;

        // The corners keep the screen's lower edge in "top"; the half height is measured upwards, so "top" means up.
        h = MathF.Abs(cameraCorners.top - c.Y);
        alignedAspect = camera.Aspect;
        return true;
    }

    public void SetAlignment()
    {
        if (!GetBorders())
        {
            return;
        }

        var position = Transform.Position;
        float x = hAlign switch
        {
            hAlignment.left => c.X - w,
            hAlignment.center => c.X,
            hAlignment.right => c.X + w,
            _ => position.X,
        };
        float y = vAlign switch
        {
            vAlignment.bottom => c.Y - h,
            vAlignment.center => c.Y,
            vAlignment.top => c.Y + h,
            _ => position.Y,
        };

        if (relative)
        {
            x = hAlign == hAlignment.center ? x + (w * xOffset) : x * xOffset;
            y = vAlign == vAlignment.center ? y + (h * yOffset) : y * yOffset;
        }
        else
        {
            x += xOffset;
            y += yOffset;
        }

        Transform.Position = new Vec3(x, y, position.Z);
    }

    /// <summary>An authoring aid: reads the object's place as offsets from the view's centre, in half view sizes.</summary>
    public void GetRelativePosition()
    {
        vAlign = vAlignment.center;
        hAlign = hAlignment.center;
        if (!GetBorders())
        {
            return;
        }

        var position = Transform.Position;
        if (w != 0f)
        {
            xOffset = (position.X - c.X) / w;
        }

        if (h != 0f)
        {
            yOffset = (position.Y - c.Y) / h;
        }
    }

    /// <summary>Placed as soon as a camera is live, so what others read when the scene starts already stands right.</summary>
    protected override void OnCreated() => SetAlignment();

    protected override void OnStarted() => SetAlignment();

    protected override void OnLateFrame()
    {
        if (GameCamera.Main is { } camera && camera.Aspect != alignedAspect)
        {
            SetAlignment();
        }
    }
}
