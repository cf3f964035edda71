/*
 * Checks trails, camera projection, linear fog and world text, each on a fresh host. The trail
 * test advances frames, because points are recorded and dropped as time passes. The camera, fog
 * and text tests set properties and read the results straight away without running a frame. Fogged
 * text ties two of these together: its colour depends on the camera's fog settings and the
 * distance passed in.
 */
namespace Hopline.Platform.Tests.Rendering;

public sealed class TrailAndCameraTests
{
    [Fact]
    public void ATrailRecordsPointsAsItsObjectMovesAndDropsThemAfterItsTime()
    {
        var host = new GameHost();
        var trail = host.CreateObject("ball").AddComponent<TrailRenderer>();
        trail.Time = 0.25f;
        trail.MinVertexDistance = 0.1f;

        // Each move of 1 exceeds the minimum distance of 0.1, so each frame records one point,
        // from the very first frame on.
        for (int i = 0; i < 3; i++)
        {
            trail.Transform.Position = new Vec3(i, 0f, 0f);
            host.RunFrame(0.1f);
        }

        Assert.Equal(3, trail.PointCount);
        Assert.Equal(new Vec3(0f, 0f, 0f), trail.GetPoint(0).Position);

        // Standing still adds nothing; each point leaves 0.25 s after it was recorded.
        host.RunFrame(0.1f);
        // The oldest point is now 0.3 s old and gone, while the next is 0.2 s old and becomes
        // index 0.
        Assert.Equal(2, trail.PointCount);
        Assert.Equal(new Vec3(1f, 0f, 0f), trail.GetPoint(0).Position);
        host.RunFrames(2, 0.1f);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void ScreenAndWorldPointsConvertBothWays()
    {
        var host = new GameHost();
        host.Input.ScreenSize = new Vec2(1280, 720);
        var camera = host.CreateObject("camera").AddComponent<GameCamera>();
        camera.Transform.Position = new Vec3(6.5f, 3.5f, -9f);
        camera.FieldOfView = 60f;

        // The point straight ahead is the screen's centre; screen y grows upwards.
        var centre = camera.WorldToScreen(new Vec3(6.5f, 3.5f, 1f));
        Assert.Equal(640f, centre.X, 3);
        Assert.Equal(360f, centre.Y, 3);
        Assert.Equal(10f, centre.Z, 3);

        // The field of view is vertical: half of 60 degrees is π/6, so at depth 10 the view
        // reaches about 5.77 above its centre.
        float halfHeight = 10f * MathF.Tan(MathF.PI / 6f);
        var top = camera.WorldToScreen(new Vec3(6.5f, 3.5f + halfHeight, 1f));
        Assert.Equal(720f, top.Y, 2);

        camera.Transform.EulerAngles = new Vec3(8f, 0f, 3f);
        var world = new Vec3(9f, 1f, 2f);
        // The screen point's Z carries the depth, which lets the way back restore the full
        // position even with the camera pitched and rolled.
        var back = camera.ScreenToWorld(camera.WorldToScreen(world));
        Assert.True(Vec3.Distance(world, back) < 1e-3f, $"{back}");
    }

    [Theory]
    [InlineData(5f, 8f, 14f, 0f)]
    [InlineData(8f, 8f, 14f, 0f)]
    [InlineData(11f, 8f, 14f, 0.5f)]
    [InlineData(20f, 8f, 14f, 1f)]
    [InlineData(9f, 10f, 10f, 0f)]
    [InlineData(10f, 10f, 10f, 1f)]
    public void LinearFogGrowsFromStartToEnd(float distance, float start, float end, float expected)
    {
        var host = new GameHost();
        var camera = host.CreateObject("camera").AddComponent<GameCamera>();
        camera.FogEnabled = true;
        camera.FogStart = start;
        camera.FogEnd = end;
        // The share is (distance - start) / (end - start): at 11 between 8 and 14 it is 3 / 6 =
        // 0.5, clamped to 0 and 1 outside. Equal start and end make a step, 0 at 9 and 1 at 10,
        // without dividing by zero.
        Assert.Equal(expected, camera.FogAmount(distance), 4);

        camera.FogEnabled = false;
        Assert.Equal(0f, camera.FogAmount(distance));
    }

    [Fact]
    public void WorldTextCountsOnlyRealChanges()
    {
        var host = new GameHost();
        var text = host.CreateObject("marker").AddComponent<WorldText>();
        text.Text = "BEST 42";
        int version = text.TextVersion;
        // Concat builds a new string with equal text, so the version stays put only if contents
        // are compared, not references.
        text.Text = string.Concat("BEST ", "42");
        Assert.Equal(version, text.TextVersion);
        text.Text = "BEST 43";
        Assert.Equal(version + 1, text.TextVersion);
    }

    [Theory]
    [InlineData(true, 5f, 0f)]
    [InlineData(true, 11f, 0.5f)]
    [InlineData(true, 30f, 1f)]
    [InlineData(false, 11f, 0f)]
    [InlineData(false, 30f, 0f)]
    public void AWorldTextFadesIntoTheFogOnlyWhenItAsksTo(bool fogged, float distance, float fogShare)
    {
        var host = new GameHost();
        var camera = host.CreateObject("camera").AddComponent<GameCamera>();
        camera.FogEnabled = true;
        camera.FogStart = 8f;
        camera.FogEnd = 14f;
        camera.FogColor = new ColorRgba(0f, 0f, 1f);
        var text = host.CreateObject("label").AddComponent<WorldText>();
        text.Color = new ColorRgba(1f, 1f, 0f, 0.5f);
        text.Fogged = fogged;

        var seen = text.ColorAt(camera, distance);
        // Text red starts at 1 and fog red is 0, with blue the other way round. At distance 11 the
        // share is 0.5, so both become 0.5, while alpha keeps the text's own 0.5.
        Assert.Equal(1f - fogShare, seen.R, 4);
        Assert.Equal(fogShare, seen.B, 4);
        Assert.Equal(0.5f, seen.A, 4);
    }
}
