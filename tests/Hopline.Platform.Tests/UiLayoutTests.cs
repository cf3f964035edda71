/*
 * Checks how anchors, pivots, offsets and parent scales turn into rectangles in window pixels.
 * Make builds a host with a given window size and a canvas on it; each test hangs rectangles under
 * that canvas and compares their ScreenRect, read without running a frame, with values worked out
 * by hand. Layout positions count y upwards from the anchor, while ScreenRect has its origin at
 * the top left with y running down, so the expected values flip the vertical axis.
 */
namespace Hopline.Platform.Tests;

public sealed class UiLayoutTests
{
    private const float Tolerance = 0.01f;

    private static (GameHost Host, UiCanvas Canvas) Make(float width, float height)
    {
        var host = new GameHost();
        host.Input.ScreenSize = new Vec2(width, height);
        return (host, UiCanvas.Create(host, "Canvas"));
    }

    private static void AssertRect(UiRectF expected, UiRectF actual)
    {
        Assert.Equal(expected.X, actual.X, Tolerance);
        Assert.Equal(expected.Y, actual.Y, Tolerance);
        Assert.Equal(expected.Width, actual.Width, Tolerance);
        Assert.Equal(expected.Height, actual.Height, Tolerance);
    }

    /// <summary>
    /// The scale is the smaller of width / 1920 and height / 1080, and the canvas size is the
    /// window divided by it. For 1024x768 that is min(0.533, 0.711) = 0.533, which gives 1920 by
    /// 1440 units.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, 1920f, 1080f)] // 16:9 at reference
    [InlineData(1280, 720, 0.6667f, 1920f, 1080f)] // 16:9 smaller
    [InlineData(1024, 768, 0.5333f, 1920f, 1440f)] // 4:3: width matched, taller canvas
    [InlineData(2560, 1080, 1f, 2560f, 1080f)] // 21:9: height matched, wider canvas
    [InlineData(1080, 1920, 0.5625f, 1920f, 3413.33f)] // portrait-ish window
    public void CanvasKeepsTheWholeReferenceAreaOnScreen(float width, float height, float scale, float canvasWidth, float canvasHeight)
    {
        var (_, canvas) = Make(width, height);
        Assert.Equal(scale, canvas.Scale, 0.001f);
        Assert.Equal(canvasWidth, canvas.Size.X, 0.5f);
        Assert.Equal(canvasHeight, canvas.Size.Y, 0.5f);
        // Neither side may fall below the 1920x1080 reference; the 0.1 of slack only absorbs float
        // rounding.
        Assert.True(canvas.Size.X >= 1919.9f && canvas.Size.Y >= 1079.9f);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(1080, 1920)]
    public void PointAnchorsKeepCornersAndStretchAnchorsFillAtEveryWindowSize(float width, float height)
    {
        var (host, canvas) = Make(width, height);
        float s = canvas.Scale;

        // A corner button: top right, 40 units in from both edges.
        var corner = UiRect.Create(host, "Corner", canvas.Transform).Pin(Vec2.One, new Vec2(200f, 100f), new Vec2(-40f, -40f));
        // Pin puts the pivot on the anchor as well, so the offset runs from the window's corner to
        // the button's own top right corner. The left edge is therefore 40 + 200 = 240 units in
        // from the right.
        AssertRect(new UiRectF(width - (240f * s), 40f * s, 200f * s, 100f * s), corner.ScreenRect);

        // A backdrop filling the window less a 20-unit margin.
        var backdrop = UiRect.Create(host, "Backdrop", canvas.Transform).Stretch(20f);
        AssertRect(new UiRectF(20f * s, 20f * s, width - (40f * s), height - (40f * s)), backdrop.ScreenRect);

        // A strip stretched along the bottom edge, 150 units tall.
        var strip = UiRect.Create(host, "Strip", canvas.Transform);
        strip.AnchorMin = Vec2.Zero;
        strip.AnchorMax = new Vec2(1f, 0f);
        strip.Pivot = new Vec2(0.5f, 0f);
        // On a stretched axis SizeDelta is added to the span between the anchors, so 0 means the
        // full width. On the vertical axis both anchors meet at the bottom, and 150 is the height
        // itself.
        strip.SizeDelta = new Vec2(0f, 150f);
        AssertRect(new UiRectF(0f, height - (150f * s), width, 150f * s), strip.ScreenRect);
    }

    [Fact]
    public void PivotAndAnchoredPositionPlaceTheRectangleAroundItsAnchorPoint()
    {
        var (host, canvas) = Make(1920, 1080);
        var rect = UiRect.Create(host, "Card", canvas.Transform);
        rect.Pivot = Vec2.Zero;
        rect.AnchoredPosition = new Vec2(10f, 20f);
        rect.SizeDelta = new Vec2(100f, 50f);

        // Lower left corner 10 right of and 20 above the centre; the screen's y runs down.
        AssertRect(new UiRectF(970f, 470f, 100f, 50f), rect.ScreenRect);

        // The anchored position stays put and the card moves around it: the point (970, 520) on
        // screen was its lower left corner and is now its upper right one.
        rect.Pivot = Vec2.One;
        AssertRect(new UiRectF(870f, 520f, 100f, 50f), rect.ScreenRect);
    }

    [Fact]
    public void NestedRectanglesResolveAgainstTheirParentAndItsScale()
    {
        var (host, canvas) = Make(1280, 720);
        var panel = UiRect.Create(host, "Panel", canvas.Transform).Pin(new Vec2(0.5f, 0.5f), new Vec2(800f, 600f));
        var leftHalf = UiRect.Create(host, "Left", panel.Transform);
        leftHalf.AnchorMin = Vec2.Zero;
        leftHalf.AnchorMax = new Vec2(0.5f, 1f);
        leftHalf.SizeDelta = Vec2.Zero;
        var dot = UiRect.Create(host, "Dot", leftHalf.Transform).Pin(new Vec2(0.5f, 0.5f), new Vec2(40f, 40f));

        // The window is 1280x720, so the panel's centre is at (640, 360). The left half's centre
        // lies 200 units left of that and the 40-unit dot starts 20 further left, hence 220.
        float s = 720f / 1080f;
        Assert.Equal(new Vec2(400f, 600f), leftHalf.Size);
        AssertRect(new UiRectF(640f - (400f * s), 360f - (300f * s), 400f * s, 600f * s), leftHalf.ScreenRect);
        AssertRect(new UiRectF(640f - (220f * s), 360f - (20f * s), 40f * s, 40f * s), dot.ScreenRect);

        // The panel's Transform scale grows everything below it about the panel's pivot.
        panel.Transform.LocalScale = new Vec3(2f, 2f, 1f);
        // Doubling about the panel's centre moves the dot's centre from 200 to 400 units left and
        // widens it to 80, so its left edge is at 400 + 40 = 440. Size stays in the dot's own
        // units and does not change.
        AssertRect(new UiRectF(640f - (440f * s), 360f - (40f * s), 80f * s, 80f * s), dot.ScreenRect);
        Assert.Equal(new Vec2(40f, 40f), dot.Size);
    }

    [Fact]
    public void TurnAboutZRotatesTheRectangleOnScreen()
    {
        var (host, canvas) = Make(1920, 1080);
        var bar = UiRect.Create(host, "Bar", canvas.Transform).Pin(new Vec2(0.5f, 0.5f), new Vec2(200f, 20f));
        bar.Transform.LocalEulerAngles = new Vec3(0f, 0f, 90f);

        // ScreenRect is the upright box around the turned bar, so width and height change places.
        // The second point below would lie inside the bar if it were not turned, which shows that
        // the hit test follows the rotation.
        AssertRect(new UiRectF(950f, 440f, 20f, 200f), bar.ScreenRect);
        Assert.True(bar.ContainsScreenPoint(new Vec2(960f, 450f)));
        Assert.False(bar.ContainsScreenPoint(new Vec2(1050f, 540f)));
    }

    [Fact]
    public void ObjectsWithoutARectangleShareTheirParentsAndSiblingOrderCanChange()
    {
        var (host, canvas) = Make(1920, 1080);
        var panel = UiRect.Create(host, "Panel", canvas.Transform).Pin(new Vec2(0.5f, 0.5f), new Vec2(300f, 300f));
        var group = host.CreateObject("Group", panel.Transform);
        // The group has no UiRect, so the inner rectangle stretches against the panel: the panel's
        // left edge 810 + 50 = 860 and its top 390 + 50 = 440. The canvas is found through the
        // same gap.
        var inner = UiRect.Create(host, "Inner", group.Transform).Stretch(50f);
        AssertRect(new UiRectF(860f, 440f, 200f, 200f), inner.ScreenRect);

        var second = UiRect.Create(host, "Second", panel.Transform);
        second.Transform.SetAsFirstSibling();
        Assert.Equal(0, second.Transform.GetSiblingIndex());
        Assert.Equal(1, group.Transform.GetSiblingIndex());
        Assert.Same(canvas, inner.Canvas);
    }
}
