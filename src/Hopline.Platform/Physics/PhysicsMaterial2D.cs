namespace Hopline.Platform;

/// <summary>
/// Surface of a collider. Two touching surfaces use the geometric mean of their frictions and the larger
/// bounciness. Bounces slower than 1 unit/s do not bounce back.
/// </summary>
public sealed record PhysicsMaterial2D(float Friction = 0.4f, float Bounciness = 0f)
{
    public static PhysicsMaterial2D Default { get; } = new();
}
