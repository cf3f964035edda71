using Hopline.Platform;

namespace Hopline.Game.Tests;

/// <summary>The camera's framing records by screen shape, and placing objects against the camera's view.</summary>
public sealed class PresentationCameraTests
{
    /// <summary>A camera rig on a screen of <paramref name="width"/> x 1000 pixels with the records given, woken.</summary>
    private static CameraController Rig(float width, params (float Ratio, float OffsetX, float OffsetZ, float Disabler)[] records)
    {
        var host = new GameHost();
        host.Input.ScreenSize = new Vec2(width, 1000f);
        host.BeginBatch();
        var rig = host.CreateObject("Camera");
        var controller = rig.AddComponent<CameraController>();
        controller.cameraRef = host.CreateObject("Lens", rig.Transform).AddComponent<GameCamera>();
        controller.disabler = host.CreateObject("Disabler").AddComponent<Disabler>();
        controller.aspectRatiosSettings = [.. records.Select(r => new CameraController.AspectRatioSettings
        {
            aspectRatio = r.Ratio,
            normalOffsetX = r.OffsetX,
            normalOffsetZ = r.OffsetZ,
            disablerOffsetX = r.Disabler,
        })];
        host.EndBatch();
        return controller;
    }

    /// <summary>Screen width (at height 1000), and the framing it gets from records for 1.5 and 2.0 (listed smaller first).</summary>
    public static TheoryData<float, float, float, float> Shapes => new()
    {
        { 1750f, 5f, -10f, -15f },  // halfway: the averages
        { 2000f, 6f, -9f, -20f },   // a record's own ratio: that record exactly
        { 1500f, 4f, -11f, -10f },
        { 1333f, 4f, -11f, -10f },  // narrower than every record: the narrowest
        { 2400f, 6f, -9f, -20f },   // wider than every record: the widest
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheScreenShapePicksOrBlendsTheFramingRecords(float width, float offsetX, float offsetZ, float disabler)
    {
        var camera = Rig(width, (1.5f, 4f, -11f, -10f), (2f, 6f, -9f, -20f));
        Assert.Equal(offsetX, camera.normalOffsetX, 4);
        Assert.Equal(offsetZ, camera.normalOffsetZ, 4);
        Assert.Equal(disabler, camera.disabler!.cameraOffset.X, 4);
        Assert.Equal(2f, camera.aspectRatiosSettings[0].aspectRatio);

        // The recycler starts where it follows the camera.
        Assert.Equal(camera.Transform.Position.X + disabler, camera.disabler.Transform.Position.X, 4);
    }

    [Fact]
    public void WithoutRecordsTheAuthoredFramingStays()
    {
        var camera = Rig(1600f);
        Assert.Equal(6.5f, camera.normalOffsetX);
        Assert.Equal(-9f, camera.normalOffsetZ);
    }

    /// <summary>
    /// Alignment on a camera at (2, 1, -10) looking at the play plane of a 16:9 screen: the view there is centred on
    /// (2, 1) with half sizes w and h. Each row: the alignments, relative or not, the offsets, and where the object goes
    /// in half sizes from the centre (x in w, y in h) or, for relative edges, multiplied.
    /// </summary>
    public static TheoryData<Alignment.hAlignment, Alignment.vAlignment, bool, float, float, float, float> Placements => new()
    {
        { Alignment.hAlignment.right, Alignment.vAlignment.top, false, 0f, 0f, 2f + W, 1f + H },
        { Alignment.hAlignment.left, Alignment.vAlignment.bottom, false, 0.5f, -0.5f, 2f - W + 0.5f, 1f - H - 0.5f },
        { Alignment.hAlignment.center, Alignment.vAlignment.center, true, 1.5f, -0.5f, 2f + (1.5f * W), 1f - (0.5f * H) },
        { Alignment.hAlignment.right, Alignment.vAlignment.none, true, 2f, 3f, (2f + W) * 2f, 9f },
        { Alignment.hAlignment.none, Alignment.vAlignment.top, false, 1f, 0f, 8f, 1f + H },
    };

    private static float H => MathF.Tan(MathF.PI / 6f) * 10f;

    private static float W => H * 16f / 9f;

    [Theory]
    [MemberData(nameof(Placements))]
    public void AlignmentPlacesItsObjectAgainstTheView(Alignment.hAlignment h, Alignment.vAlignment v, bool relative, float xOffset, float yOffset, float x, float y)
    {
        var host = new GameHost();
        host.Input.ScreenSize = new Vec2(1920f, 1080f);
        var camera = host.CreateObject("Main Camera").AddComponent<GameCamera>();
        camera.Transform.Position = new Vec3(2f, 1f, -10f);
        var placed = host.CreateObject("Placed");
        placed.Transform.Position = new Vec3(7f, 3f, 4f);
        var alignment = placed.AddComponent<Alignment>();
        alignment.hAlign = h;
        alignment.vAlign = v;
        alignment.relative = relative;
        alignment.xOffset = xOffset;
        alignment.yOffset = yOffset;
        alignment.SetAlignment();
        Assert.Equal(x, placed.Transform.Position.X, 3);
        Assert.Equal(y, placed.Transform.Position.Y, 3);
        Assert.Equal(4f, placed.Transform.Position.Z);

        // Reading the place back as offsets from the centre gives the same place again.
        alignment.GetRelativePosition();
        alignment.relative = true;
        alignment.SetAlignment();
        Assert.Equal(x, placed.Transform.Position.X, 3);
        Assert.Equal(y, placed.Transform.Position.Y, 3);
    }

    [Fact]
    public void AlignmentFollowsTheScreenWhenItChangesShape()
    {
        var host = new GameHost();
        host.Input.ScreenSize = new Vec2(1920f, 1080f);
        var camera = host.CreateObject("Main Camera").AddComponent<GameCamera>();
        camera.Transform.Position = new Vec3(0f, 0f, -10f);
        var placed = host.CreateObject("Edge").AddComponent<Alignment>();
        placed.hAlign = Alignment.hAlignment.right;
        host.RunFrame(GameFixture.Frame);
        Assert.Equal(W, placed.Transform.Position.X, 3);

        host.Input.ScreenSize = new Vec2(1440f, 1080f);
        host.RunFrame(GameFixture.Frame);
        Assert.Equal(H * 4f / 3f, placed.Transform.Position.X, 3);
    }
}
