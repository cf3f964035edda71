namespace Hopline.Platform;

/// <summary>
/// A perspective camera at its object's placement, looking along the object's +z, with the background colour and the
/// linear fog of the world. Screen points are in pixels of the game's view with the origin at its lower-left corner
/// and y up; their z is the distance in front of the camera in world units.
/// </summary>
public sealed class GameCamera : Component, IRenderListItem
{
    private float fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees (1 to 179).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public ColorRgba BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public bool FogEnabled { get; set; }

    /// <summary>Distance in front of the camera where fog begins.</summary>
    public float FogStart { get; set; } = 10f;

    /// <summary>Distance where the fog colour covers everything.</summary>
    public float FogEnd { get; set; } = 20f;

    public ColorRgba FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>The size of the view in pixels.</summary>
    public Vec2 PixelSize => Host.Input.ScreenSize;

    /// <summary>Width over height of the view.</summary>
    public float Aspect
    {
        get
        {
            var size = PixelSize;
            return size.Y > 0f ? size.X / size.Y : 1f;
        }
    }

    int IRenderListItem.RenderListIndex { get; set; } = -1;

    /// <summary>The camera the world is seen through, or null when none is live.</summary>
    public static GameCamera? Main => GameHost.Current.Rendering.MainCamera;

    /// <summary>How much of the fog colour covers a point <paramref name="distance"/> in front of the camera: 0 none, 1 all.</summary>
    public float FogAmount(float distance)
    {
        if (!FogEnabled)
        {
            return 0f;
        }

        float span = FogEnd - FogStart;
        if (span <= 0f)
        {
            return distance >= FogEnd ? 1f : 0f;
        }

        return Math.Clamp((distance - FogStart) / span, 0f, 1f);
    }

    /// <summary>A world point in screen pixels (lower-left origin), z its distance in front of the camera.</summary>
    public Vec3 WorldToScreen(Vec3 world)
    {
        var local = Vec3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var size = PixelSize;
        float tanHalf = MathF.Tan(FieldOfView * (MathF.PI / 360f));
        float depth = local.Z == 0f ? 1e-6f : local.Z;
        float ndcX = local.X / (depth * tanHalf * Aspect);
        float ndcY = local.Y / (depth * tanHalf);
        return new Vec3((ndcX + 1f) * 0.5f * size.X, (ndcY + 1f) * 0.5f * size.Y, local.Z);
    }

    /// <summary>The world point seen at screen pixel (x, y), <paramref name="screen"/>.Z units in front of the camera.</summary>
    public Vec3 ScreenToWorld(Vec3 screen)
    {
        var size = PixelSize;
        float tanHalf = MathF.Tan(FieldOfView * (MathF.PI / 360f));
        float ndcX = size.X > 0f ? (screen.X / size.X * 2f) - 1f : 0f;
        float ndcY = size.Y > 0f ? (screen.Y / size.Y * 2f) - 1f : 0f;
        var local = new Vec3(ndcX * tanHalf * Aspect * screen.Z, ndcY * tanHalf * screen.Z, screen.Z);
        return Transform.Position + Vec3.Transform(local, Transform.Rotation);
    }

    protected internal override void OnEnabled() => Host.Rendering.Cameras.Add(this);

    protected internal override void OnDisabled() => Host.Rendering.Cameras.Remove(this);
}
