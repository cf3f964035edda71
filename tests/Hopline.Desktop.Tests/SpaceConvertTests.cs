using System.Numerics;
using Hopline.Desktop.Rendering;
using Hopline.Platform;

namespace Hopline.Desktop.Tests;

public sealed class SpaceConvertTests
{
    private static Platform.Transform Placed(Vec3 position, Vec3 euler, Vec3 scale)
    {
        var host = new GameHost();
        var transform = host.CreateObject("column").Transform;
        transform.Position = position;
        transform.EulerAngles = euler;
        transform.LocalScale = scale;
        return transform;
    }

    /// <summary>Raylib's matrices act on column vectors: its layout is the transpose of System.Numerics'.</summary>
    private static Vector3 Apply(Matrix4x4 raylibMatrix, Vector3 point) => Vector3.Transform(point, Matrix4x4.Transpose(raylibMatrix));

    [Theory]
    [InlineData(2f, 3f, 4f, 0f, 0f, 90f)]
    [InlineData(-1f, 0.5f, -9f, 12f, 30f, -45f)]
    public void ABoxCornerLandsWhereTheWorldPutsItWithZNegated(float x, float y, float z, float ex, float ey, float ez)
    {
        var transform = Placed(new Vec3(x, y, z), new Vec3(ex, ey, ez), new Vec3(0.94f, 12f, 0.5f));
        var matrix = SpaceConvert.Model(transform, quad: false);
        var corner = new Vec3(0.5f, 0.5f, -0.5f);

        var expected = Handedness.Convert(transform.TransformPoint(corner));
        var drawn = Apply(matrix, Handedness.Convert(corner));
        Assert.True(Vector3.Distance(expected, drawn) < 1e-4f, $"{expected} vs {drawn}");
    }

    [Fact]
    public void AQuadStandsInTheWorldsXYPlaneFacingTheCamera()
    {
        var transform = Placed(new Vec3(5f, 1f, -0.5f), Vec3.Zero, new Vec3(0.94f, 1.6f, 1f));
        var matrix = SpaceConvert.Model(transform, quad: true);

        // Raylib's plane lies in x/z; its corner (0.5, 0, 0.5) is the quad's lower-right corner.
        var expected = Handedness.Convert(transform.TransformPoint(new Vec3(0.5f, -0.5f, 0f)));
        Assert.True(Vector3.Distance(expected, Apply(matrix, new Vector3(0.5f, 0f, 0.5f))) < 1e-4f);

        // Its face (+y in raylib's plane) turns towards raylib's +z, the world's −z where the camera stands.
        var normal = Vector3.TransformNormal(Vector3.UnitY, Matrix4x4.Transpose(matrix));
        Assert.True(Vector3.Distance(Vector3.Normalize(normal), Vector3.UnitZ) < 1e-4f);
    }
}
