namespace Hopline.Platform;

/// <summary>
/// A collider's geometry in some frame (its own object's, or its body's): a box with half extents turned by
/// <see cref="Angle"/> radians, or a circle.
/// </summary>
internal readonly record struct ColliderShape(bool IsCircle, Vec2 Center, Vec2 HalfExtents, float Angle, float Radius)
{
    /// <summary>Smallest size the engine accepts for a box side or a radius.</summary>
    public const float MinExtent = 0.005f;

    /// <summary>How thin the shape is across its narrowest direction.</summary>
    public float Thickness => IsCircle ? 2f * Radius : 2f * MathF.Min(HalfExtents.X, HalfExtents.Y);

    /// <summary>The shape moved into a parent frame placed at <paramref name="position"/>, turned by <paramref name="angle"/> radians.</summary>
    public ColliderShape Place(Vec2 position, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        var center = position + new Vec2((cos * Center.X) - (sin * Center.Y), (sin * Center.X) + (cos * Center.Y));
        return this with { Center = center, Angle = Angle + angle };
    }

    public Bounds2D Bounds
    {
        get
        {
            Vec2 extents;
            if (IsCircle)
            {
                extents = new Vec2(Radius, Radius);
            }
            else
            {
                var (sin, cos) = MathF.SinCos(Angle);
                sin = MathF.Abs(sin);
                cos = MathF.Abs(cos);
                extents = new Vec2((cos * HalfExtents.X) + (sin * HalfExtents.Y), (sin * HalfExtents.X) + (cos * HalfExtents.Y));
            }

            return new Bounds2D(Center - extents, Center + extents);
        }
    }

    /// <summary>Whether two shapes in the same frame overlap; shapes that only touch do not.</summary>
    public static bool Overlap(in ColliderShape a, in ColliderShape b)
    {
        if (a.IsCircle && b.IsCircle)
        {
            float reach = a.Radius + b.Radius;
            return Vec2.DistanceSquared(a.Center, b.Center) < reach * reach;
        }

        if (a.IsCircle)
        {
            return BoxCircle(b, a);
        }

        return b.IsCircle ? BoxCircle(a, b) : BoxBox(a, b);
    }

    private static bool BoxCircle(in ColliderShape box, in ColliderShape circle)
    {
        var (sin, cos) = MathF.SinCos(box.Angle);
        var d = circle.Center - box.Center;
        var local = new Vec2((cos * d.X) + (sin * d.Y), (-sin * d.X) + (cos * d.Y));
        var nearest = Vec2.Clamp(local, -box.HalfExtents, box.HalfExtents);
        return Vec2.DistanceSquared(local, nearest) < circle.Radius * circle.Radius;
    }

    // Separating axes: two turned boxes are apart when their projections part on one of the four edge normals.
    private static bool BoxBox(in ColliderShape a, in ColliderShape b)
    {
        var (sinA, cosA) = MathF.SinCos(a.Angle);
        var (sinB, cosB) = MathF.SinCos(b.Angle);
        var ax = new Vec2(cosA, sinA);
        var ay = new Vec2(-sinA, cosA);
        var bx = new Vec2(cosB, sinB);
        var by = new Vec2(-sinB, cosB);
        var d = b.Center - a.Center;
        return !Separates(ax, d, a, b, ax, ay, bx, by)
            && !Separates(ay, d, a, b, ax, ay, bx, by)
            && !Separates(bx, d, a, b, ax, ay, bx, by)
            && !Separates(by, d, a, b, ax, ay, bx, by);
    }

    private static bool Separates(Vec2 axis, Vec2 d, in ColliderShape a, in ColliderShape b, Vec2 ax, Vec2 ay, Vec2 bx, Vec2 by)
    {
        float ra = (a.HalfExtents.X * MathF.Abs(Vec2.Dot(ax, axis))) + (a.HalfExtents.Y * MathF.Abs(Vec2.Dot(ay, axis)));
        float rb = (b.HalfExtents.X * MathF.Abs(Vec2.Dot(bx, axis))) + (b.HalfExtents.Y * MathF.Abs(Vec2.Dot(by, axis)));
        return MathF.Abs(Vec2.Dot(d, axis)) >= ra + rb;
    }
}
