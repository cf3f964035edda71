namespace Hopline.Platform;

/// <summary>
/// The world is left-handed (x right, y up, the camera at negative z looking towards +z); the drawing library is
/// right-handed. Mirroring z converts between them: positions and directions negate z, rotations keep their z part
/// and negate x and y. Sizes never change sign. The conversion is its own inverse.
/// </summary>
public static class Handedness
{
    public static Vec3 Convert(Vec3 v) => new(v.X, v.Y, -v.Z);

    public static Quaternion Convert(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);
}
