/*
 * Checks the rectangle that CameraCorners finds where a perspective camera's view meets the play
 * plane at z = 0, first for a camera facing that plane and then for one turned away from it.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Framework.Tests;

public sealed class CoreCameraCornersTests
{
    private static GameCamera Camera(Vec3 position, Vec3 euler = default)
    {
        var host = new GameHost();
        host.Input.ScreenSize = new Vec2(1920f, 1080f);
        var camera = host.CreateObject("Main Camera").AddComponent<GameCamera>();
        camera.FieldOfView = 60f;
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = euler;
        return camera;
    }

    [Fact]
    public void CornersSpanTheViewOfThePlayPlaneWithTopOnTheLowerEdge()
    {
        var corners = new CameraCorners(Camera(new Vec3(3f, 2f, -10f)));
        // Half of the 60-degree field of view is 30 degrees, so at distance 10 the half height is
        // 0.577 * 10 = 5.77. The 16:9 screen makes the half width 10.26, which puts Left at 3 -
        // 10.26 = -7.26.
        float halfHeight = MathF.Tan(MathF.PI / 6f) * 10f;
        float halfWidth = halfHeight * 16f / 9f;

        Assert.Equal(3f - halfWidth, corners.Left, 1e-3f);
        Assert.Equal(3f + halfWidth, corners.Right, 1e-3f);
        Assert.Equal(2f - halfHeight, corners.Top, 1e-3f);
        Assert.Equal(2f + halfHeight, corners.Bottom, 1e-3f);
        Assert.Equal(2f * halfWidth, corners.Width, 1e-3f);
        // Top holds the smaller Y and Bottom the larger, so Height is negative, here about -11.55.
        Assert.Equal(-2f * halfHeight, corners.Height, 1e-3f);
    }

    [Fact]
    public void CameraNotFacingThePlayPlaneStillGivesAView()
    {
        // A half turn about Y points the camera away from the plane, so its view rays never meet
        // it going forward. The corners must still span a usable width and keep the negative
        // height.
        var camera = Camera(new Vec3(0f, 0f, -10f), new Vec3(0f, 180f, 0f));

        var corners = new CameraCorners(camera);

        Assert.True(MathF.Abs(corners.Width) > 0.1f);
        Assert.True(corners.Height < 0f);
    }
}
