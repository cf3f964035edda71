using System.Numerics;
using Hopline.Platform;

namespace Hopline.Desktop.Rendering;

/// <summary>World placements as matrices of the drawing library (its layout is the transpose of System.Numerics').</summary>
internal static class SpaceConvert
{
    /// <summary>Turns the library's ground plane (x/z, facing +y) into the world's x/y quad facing the camera.</summary>
    private static readonly Matrix4x4 QuadBase = Matrix4x4.CreateRotationX(MathF.PI / 2f);

    public static Matrix4x4 Model(Transform transform, bool quad)
    {
        var matrix = Matrix4x4.CreateScale(Vector3.Abs(transform.LossyScale))
            * Matrix4x4.CreateFromQuaternion(Handedness.Convert(transform.Rotation))
            * Matrix4x4.CreateTranslation(Handedness.Convert(transform.Position));
        if (quad)
        {
            matrix = QuadBase * matrix;
        }

        return Matrix4x4.Transpose(matrix);
    }
}
