/*
 * Takes a box corner to drawing space by two routes and expects the same point: world transform
 * then handedness conversion, or conversion then the drawing matrix.
 */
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

    [Theory]
    [InlineData(2f, 3f, 4f, 0f, 0f, 90f)]
    [InlineData(-1f, 0.5f, -9f, 12f, 30f, -45f)]
    public void ABoxCornerLandsWhereTheWorldPutsItWithZNegated(float x, float y, float z, float ex, float ey, float ez)
    {
        var transform = Placed(new Vec3(x, y, z), new Vec3(ex, ey, ez), new Vec3(0.94f, 12f, 0.5f));
        // With an off-centre corner and three unequal scales, swapped axes or a wrong order of
        // scale and rotation would move the result.
        var corner = new Vec3(0.5f, 0.5f, -0.5f);

        var expected = Handedness.Convert(transform.TransformPoint(corner));
        var drawn = Vector3.Transform(Handedness.Convert(corner), SpaceConvert.World(transform));
        Assert.True(Vector3.Distance(expected, drawn) < 1e-4f, $"{expected} vs {drawn}");
    }
}
