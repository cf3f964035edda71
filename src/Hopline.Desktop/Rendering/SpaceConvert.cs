using System.Numerics;
using Hopline.Platform;

namespace Hopline.Desktop.Rendering;

/// <summary>World placements in the drawing library's space.</summary>
internal static class SpaceConvert
{
    /// <summary>The object's unit shape to the library's space: its size (never mirrored), then its turn, then its place, for row vectors.</summary>
    public static Matrix4x4 World(Transform transform) =>
        Matrix4x4.CreateScale(Vector3.Abs(transform.LossyScale))
        * Matrix4x4.CreateFromQuaternion(Handedness.Convert(transform.Rotation))
        * Matrix4x4.CreateTranslation(Handedness.Convert(transform.Position));
}
