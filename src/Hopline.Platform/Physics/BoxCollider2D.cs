namespace Hopline.Platform;

/// <summary>An axis-aligned box in the object's frame (turned with the object).</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vec2 size = Vec2.One;

    public Vec2 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    internal override ColliderShape DescribeShape(Vec2 scale)
    {
        var half = Vec2.Max(Vec2.Abs(size * scale) * 0.5f, new Vec2(ColliderShape.MinExtent));
        return new ColliderShape(false, Offset * scale, half, 0f, 0f);
    }
}
