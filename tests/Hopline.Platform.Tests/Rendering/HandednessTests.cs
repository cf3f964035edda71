namespace Hopline.Platform.Tests.Rendering;

public sealed class HandednessTests
{
    public static TheoryData<Vec3, float, Vec3> Rotations => new()
    {
        { Vec3.UnitZ, 30f, new Vec3(1f, 2f, 3f) },
        { Vec3.UnitX, -75f, new Vec3(0.5f, -1f, 4f) },
        { Vec3.UnitY, 120f, new Vec3(-2f, 0f, 1f) },
        { Vec3.Normalize(new Vec3(1f, 2f, -3f)), 200f, new Vec3(3f, -1f, -2f) },
    };

    [Fact]
    public void PositionsNegateZAndConvertBack()
    {
        var world = new Vec3(6.5f, 3.5f, -9f);
        Assert.Equal(new Vec3(6.5f, 3.5f, 9f), Handedness.Convert(world));
        Assert.Equal(world, Handedness.Convert(Handedness.Convert(world)));
    }

    /// <summary>Rotating in the world and then converting lands where converting first and rotating in the other space lands.</summary>
    [Theory]
    [MemberData(nameof(Rotations))]
    public void RotationsCommuteWithTheMirror(Vec3 axis, float degrees, Vec3 point)
    {
        var rotation = Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);
        var rotatedThenConverted = Handedness.Convert(Vec3.Transform(point, rotation));
        var convertedThenRotated = Vec3.Transform(Handedness.Convert(point), Handedness.Convert(rotation));
        Assert.True(Vec3.Distance(rotatedThenConverted, convertedThenRotated) < 1e-4f, $"{rotatedThenConverted} vs {convertedThenRotated}");
    }

    [Fact]
    public void TurnsAboutZKeepTheirSenseOnScreen()
    {
        // +x turned a quarter counter-clockwise reaches +y in both spaces: the camera sees the same turn.
        var quarter = RotationMath.Euler(0f, 0f, 90f);
        var converted = Vec3.Transform(Vec3.UnitX, Handedness.Convert(quarter));
        Assert.True(Vec3.Distance(converted, Vec3.UnitY) < 1e-5f);
    }
}
