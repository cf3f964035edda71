using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// The world rectangle a camera sees, taken from the screen's lower-left and upper-right corners: <see cref="top"/>
/// holds the world y of the screen's lower edge and <see cref="bottom"/> that of its upper edge, so
/// <see cref="Height"/> is negative for an upright camera. Alignment code builds its half sizes on that order.
/// </summary>
public sealed class CameraCorners
{
    public float left;
    public float right;
    public float top;
    public float bottom;

    /// <summary>
    /// Reads the corners where the view meets the world's play plane (z = 0), where the columns and the ball are;
    /// at the camera itself a perspective view has no extent. A camera that does not face that plane gives the
    /// rectangle at its near clip distance.
    /// </summary>
    public CameraCorners(GameCamera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        float depth = PlayPlaneDistance(camera);
        var size = camera.PixelSize;
        var first = camera.ScreenToWorld(new Vec3(0f, 0f, depth));
        var second = camera.ScreenToWorld(new Vec3(size.X, size.Y, depth));
        left = first.X;
        top = first.Y;
        right = second.X;
        bottom = second.Y;
    }

    public float Left => left;

    public float Right => right;

    public float Top => top;

    public float Bottom => bottom;

    public float Width => right - left;

    public float Height => top - bottom;

    private static float PlayPlaneDistance(GameCamera camera)
    {
        var transform = camera.Transform;
        float facing = transform.Forward.Z;
        float distance = facing > 1e-6f ? -transform.Position.Z / facing : 0f;
        return distance > camera.NearClip ? distance : camera.NearClip;
    }
}
