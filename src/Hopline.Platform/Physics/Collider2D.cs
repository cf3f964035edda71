namespace Hopline.Platform;

/// <summary>A 2D collider on a scene object; a trigger reports overlaps instead of pushing bodies apart.</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger { get; set; }

    public Vec2 Offset { get; set; }

    public abstract Bounds2D Bounds { get; }
}
