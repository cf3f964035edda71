using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

/// <summary>
/// The picture at every screen shape the window shows whole (4:3 to 21:9): on the main page, in the store and in
/// play, the ball stands where the page leaves room for it, the play sits in the middle band of the picture, and
/// the far rows reach past both side edges, so no wedge of bare sky opens at either end.
/// </summary>
public sealed class PresentationFramingTests
{
    public enum Page
    {
        Main,
        Store,
        Play,
    }

    /// <summary>Screen shape, page, and the band of the width the ball's centre must stand in.</summary>
    public static TheoryData<int, int, Page, float, float> Cases => new()
    {
        { 960, 720, Page.Main, 0.15f, 0.4f },
        { 1152, 720, Page.Main, 0.2f, 0.4f },
        { 1280, 720, Page.Main, 0.2f, 0.4f },
        { 1680, 720, Page.Main, 0.2f, 0.4f },
        { 960, 720, Page.Play, 0.12f, 0.35f },
        { 1152, 720, Page.Play, 0.15f, 0.35f },
        { 1280, 720, Page.Play, 0.15f, 0.4f },
        { 1680, 720, Page.Play, 0.2f, 0.4f },

        // In the store the ball stands in the open space left of the skin card (checked against the card below).
        { 960, 720, Page.Store, 0.05f, 0.45f },
        { 1152, 720, Page.Store, 0.05f, 0.45f },
        { 1280, 720, Page.Store, 0.05f, 0.45f },
        { 1680, 720, Page.Store, 0.05f, 0.55f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheBallStandsWhereThePageLeavesRoomAndTheWorldFillsTheView(int width, int height, Page page, float minX, float maxX)
    {
        var host = Open(width, height, page);
        var camera = GameCamera.Main!;
        var size = host.Input.ScreenSize;
        var player = PlayerController.instance!;

        // Where the ball is (in play, on average over a stretch of the bot's play: the camera eases after it), and where
        // the column top under it meets the play plane.
        var ball = camera.WorldToScreen(player.Transform.Position) / new Vec3(size.X, size.Y, 1f);
        if (page == Page.Play)
        {
            var sum = Vec3.Zero;
            const int samples = 120;
            for (int i = 0; i < samples; i++)
            {
                host.RunFrame(GameFixture.Frame);
                Assert.True(GameController.IsGameActive);
                sum += camera.WorldToScreen(player.Transform.Position) / new Vec3(size.X, size.Y, 1f);
            }

            ball = sum / samples;
        }

        var top = camera.WorldToScreen(new Vec3(player.Transform.Position.X, 0f, 0f)) / new Vec3(size.X, size.Y, 1f);
        string where = $"{width}x{height} {page}: ball at ({ball.X:F2}, {ball.Y:F2}), column tops at {top.Y:F2} of the height";
        Assert.InRange(ball.X, minX, maxX);
        Assert.InRange(ball.Y, 0.1f, 0.9f);
        Assert.True(top.Y is > 0.2f and < 0.45f, where);

        if (page == Page.Store)
        {
            var card = host.Find("StorePage/Card").GetComponent<UiRect>()!.ScreenRect;
            float ballRadius = 0.5f * player.Transform.LossyScale.X * size.Y / (2f * ball.Z * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
            Assert.True((ball.X * size.X) + ballRadius < card.X, $"{where}: the card starts at {card.X / size.X:F2}");
        }

        // The far rows stand past both edges of the view at their own depth.
        var (left, right) = FarRowReach(camera);
        Assert.True(right >= size.X, $"{where}: the far row stops at {right / size.X:F2} of the width");
        Assert.True(left <= 0f, $"{where}: the far row starts at {left / size.X:F2} of the width");
    }

    [Fact]
    public void AWindowThatChangesShapeGetsTheFramingOfItsNewShape()
    {
        var host = Open(1280, 720, Page.Play);
        var camera = CameraController.instance!;
        float wideOffset = camera.normalOffsetZ;
        host.Input.ScreenSize = new Vec2(960, 720);
        host.RunSeconds(3f);
        Assert.True(camera.normalOffsetZ < wideOffset - 0.3f, $"4:3 should stand further back than 16:9: {camera.normalOffsetZ} vs {wideOffset}");

        var (left, right) = FarRowReach(GameCamera.Main!);
        Assert.True(right >= 960f && left <= 0f, $"far rows reach {left}..{right} of 960 pixels");
    }

    [Fact]
    public void TheIslandsInTheSkyTravelWithTheViewAsThePlayGoesOn()
    {
        // A session whose first run goes on for the whole check.
        var host = Open(1680, 720, Page.Play, seed: 4);
        var camera = GameCamera.Main!;
        var islands = host.Objects.Where(o => o.Layer == Layers.Scenery && !o.IsDestroyed).ToList();
        Assert.NotEmpty(islands);
        float startX = camera.Transform.Position.X;
        for (int second = 0; second < 20 && GameController.IsGameActive; second++)
        {
            host.RunSeconds(1f);
            float x = camera.Transform.Position.X;
            int inView = 0;
            foreach (var island in islands)
            {
                // Never recycled, never left behind: each stays within one loop of the camera.
                Assert.True(island.ActiveSelf, "an island was recycled");
                Assert.InRange(island.Transform.Position.X - x, -Looper.LoopDistance * 0.5f, Looper.LoopDistance);
                float screenX = camera.WorldToScreen(island.Transform.Position).X;
                inView += screenX > 0f && screenX < host.Input.ScreenSize.X ? 1 : 0;
            }

            Assert.True(inView >= 3, $"{inView} islands in view at x {x:F0}");
        }

        Assert.True(camera.Transform.Position.X > startX + 60f, "the run should have carried the view well past one loop");
    }

    [Theory]
    [InlineData(4f / 3f, AspectRatio.Ratio.AspectRatio4x3)]
    [InlineData(1.5f, AspectRatio.Ratio.AspectRatio3x2)]
    [InlineData(1.6f, AspectRatio.Ratio.AspectRatio16x10)]
    [InlineData(5f / 3f, AspectRatio.Ratio.AspectRatio5x3)]
    [InlineData(16f / 9f, AspectRatio.Ratio.AspectRatio16x9)]
    [InlineData(2f, AspectRatio.Ratio.AspectRatio18x9)]
    [InlineData(21f / 9f, AspectRatio.Ratio.AspectRatio18x9)]
    [InlineData(1.7f, AspectRatio.Ratio.AspectRatio4x3)]
    public void ScreenShapesAreNamedFromTheirRatioToTwoDecimals(float aspect, AspectRatio.Ratio expected) =>
        Assert.Equal(expected, AspectRatio.GetRatio(aspect));

    private static GameHost Open(int width, int height, Page page, ulong seed = 3)
    {
        var host = new GameHost(new HostOptions { Seed = seed });
        host.Input.ScreenSize = new Vec2(width, height);
        GameScenes.Register(host);
        host.LoadScene(nameof(Scenes.Init));
        host.RunSeconds(3f);
        Assert.Equal(PageType.Main, PageController.instance!.CurrentPage);
        if (page == Page.Store)
        {
            host.TapOn(host.Find("MainPage/StoreButton"));
            host.RunSeconds(2.5f);
            Assert.Equal(PageType.Store, PageController.instance.CurrentPage);
        }
        else if (page == Page.Play)
        {
            AutoplayBot.Create(host);
            host.RunSeconds(3f);
            Assert.True(GameController.IsGameActive);
        }

        return host;
    }

    /// <summary>The screen x of the far background row's left and right ends, in pixels.</summary>
    private static (float Left, float Right) FarRowReach(GameCamera camera)
    {
        float farthest = float.MinValue;
        var columns = GameHost.Current.Objects
            .Where(o => o.ActiveInHierarchy && o.GetComponent<BackgroundPlatformData>() is not null)
            .Select(o => o.Transform)
            .ToList();
        foreach (var column in columns)
        {
            farthest = MathF.Max(farthest, column.Position.Z);
        }

        float left = float.MaxValue;
        float right = float.MinValue;
        foreach (var column in columns)
        {
            var p = column.Position;
            if (p.Z < farthest - 0.01f)
            {
                continue;
            }

            left = MathF.Min(left, camera.WorldToScreen(new Vec3(p.X - 0.45f, p.Y, p.Z)).X);
            right = MathF.Max(right, camera.WorldToScreen(new Vec3(p.X + 0.45f, p.Y, p.Z)).X);
        }

        return (left, right);
    }
}
