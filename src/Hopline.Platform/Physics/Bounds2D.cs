/*
 * Geometry of a world-space box derived from two corners, with edges counting as inside in both
 * tests.
 */
namespace Hopline.Platform;

/// <summary>An axis-aligned box in world units.</summary>
public readonly record struct Bounds2D(Vec2 Min, Vec2 Max)
{
    public Vec2 Center => (Min + Max) * 0.5f;

    public Vec2 Size => Max - Min;

    public Vec2 Extents => (Max - Min) * 0.5f;

    public bool Contains(Vec2 point) => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    /// <summary>
    /// Boxes that only touch overlap here, unlike in ColliderShape.Overlap.
    /// </summary>
    public bool Overlaps(Bounds2D other) => Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y;
}
