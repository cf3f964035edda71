/*
 * Turns a radius and a scale into a circular ColliderShape, and reports radius changes through
 * ShapeChanged.
 */
namespace Hopline.Platform;

/// <summary>A circle; a non-uniform scale uses its larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    internal override ColliderShape DescribeShape(Vec2 scale)
    {
        // Radius 0.5 at scale (2, -3) gives 1.5; a zero radius gives MinExtent.
        float r = MathF.Max(MathF.Abs(radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)), ColliderShape.MinExtent);
        return new ColliderShape(true, Offset * scale, Vec2.Zero, 0f, r);
    }
}
