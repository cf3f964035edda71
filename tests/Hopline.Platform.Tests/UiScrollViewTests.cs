/*
 * Checks the scrolling of a list by offset, wheel, drag and fling, and how it shares the pointer
 * with the tiles inside it. Make builds the same scene for each test: a viewport from y 340 to 740
 * on screen, its content and one clickable tile at the content's top. At this window size one
 * canvas unit is one pixel, so pointer distances and scroll offsets compare directly. The offset
 * grows as the content moves up and ends at content height less viewport height.
 */
namespace Hopline.Platform.Tests;

public sealed class UiScrollViewTests
{
    private sealed class Tile : Component, IPointerClickHandler
    {
        public int Clicks { get; private set; }

        public void OnPointerClick(PointerEventData eventData) => Clicks++;
    }

    /// <summary>A 400-unit viewport in the middle of a 1920x1080 window over a list <paramref name="contentHeight"/> tall, with a tile at its top.</summary>
    private static (GameHost Host, UiScrollView List, Tile Tile) Make(float contentHeight)
    {
        var host = new GameHost();
        host.Input.ScreenSize = new Vec2(1920f, 1080f);
        var canvas = UiCanvas.Create(host, "Canvas");
        var viewport = UiRect.Create(host, "List", canvas.Transform).Pin(new Vec2(0.5f, 0.5f), new Vec2(600f, 400f));
        viewport.SceneObject.AddComponent<UiImage>();
        var list = viewport.SceneObject.AddComponent<UiScrollView>();
        var content = UiRect.Create(host, "Content", viewport.Transform);
        list.Content = content;
        content.SizeDelta = new Vec2(0f, contentHeight);
        // At offset 0 the tile covers y 340 to 540 on screen, which is where the tests press it.
        var tile = UiRect.Create(host, "Tile", content.Transform).Pin(new Vec2(0.5f, 1f), new Vec2(200f, 200f));
        tile.SceneObject.AddComponent<UiImage>();
        var clicks = tile.SceneObject.AddComponent<Tile>();
        host.RunFrame(1 / 60f);
        return (host, list, clicks);
    }

    /// <summary>
    /// With 1000 units of content the largest offset is 1000 - 400 = 600. The offset is also the
    /// content's anchored y, since a positive y lifts it.
    /// </summary>
    [Theory]
    [InlineData(1000f, 250f, 250f)]
    [InlineData(1000f, 900f, 600f)]
    [InlineData(1000f, -50f, 0f)]
    [InlineData(300f, 100f, 0f)] // shorter than the viewport: nothing to scroll
    public void OffsetStaysBetweenTheEnds(float contentHeight, float asked, float kept)
    {
        var (_, list, _) = Make(contentHeight);
        list.ScrollOffset = asked;
        Assert.Equal(kept, list.ScrollOffset);
        Assert.Equal(kept, list.Content!.AnchoredPosition.Y);
    }

    [Fact]
    public void WheelMovesTheListOverItAndStopsAtTheEnds()
    {
        var (host, list, _) = Make(1000f);
        // The wheel goes to the list under the pointer, so the pointer has to be placed before the
        // scroll counts.
        host.Input.QueuePointerMove(new Vec2(960f, 540f));
        host.Input.QueueScroll(-2f); // towards the player: further down the list
        host.RunFrame(1 / 60f);
        Assert.Equal(2f * list.WheelStep, list.ScrollOffset);

        host.Input.QueueScroll(-10f);
        host.RunFrame(1 / 60f);
        Assert.Equal(600f, list.ScrollOffset);
        // The normalized position runs the other way from the offset: 1 at the top, 0 at the end.
        Assert.Equal(0f, list.VerticalNormalizedPosition);

        // The wheel away from the list does nothing.
        host.Input.QueuePointerMove(new Vec2(100f, 100f));
        host.Input.QueueScroll(5f);
        host.RunFrame(1 / 60f);
        Assert.Equal(600f, list.ScrollOffset);

        list.ScrollToTop();
        Assert.Equal(1f, list.VerticalNormalizedPosition);
    }

    [Fact]
    public void DraggingScrollsWithTheFingerAndCancelsTheTileClick()
    {
        var (host, list, tile) = Make(1000f);
        var input = host.Input;
        input.QueuePress(new Vec2(960f, 440f)); // on the tile at the list's top
        host.RunFrame(1 / 60f);
        input.QueuePointerMove(new Vec2(960f, 400f));
        host.RunFrame(1 / 60f);
        input.QueuePointerMove(new Vec2(960f, 300f));
        host.RunFrame(1 / 60f);
        Assert.True(list.IsDragging);
        // The whole way from the press counts, 440 - 300 = 140, including the part before the drag
        // was recognised. The pointer is now above the viewport's top edge at 340, and the drag
        // goes on all the same.
        Assert.Equal(140f, list.ScrollOffset, 0.01f);

        input.QueueRelease(new Vec2(960f, 300f));
        host.RunFrame(1 / 60f);
        Assert.False(list.IsDragging);
        Assert.Equal(0, tile.Clicks);

        // A fling glides on, slows and stays within the ends.
        host.RunFrames(120);
        // At least one unit beyond the 140 where the finger let go, so the list did glide. The
        // exact comparison after ten more frames shows that it comes to a full stop and does not
        // creep on.
        Assert.InRange(list.ScrollOffset, 141f, 600f);
        float settled = list.ScrollOffset;
        host.RunFrames(10);
        Assert.Equal(settled, list.ScrollOffset);
    }

    [Fact]
    public void SmallWobbleStaysATapAndHiddenContentIsNotHit()
    {
        var (host, list, tile) = Make(1000f);
        var input = host.Input;
        input.QueuePress(new Vec2(960f, 440f));
        host.RunFrame(1 / 60f);
        // Four pixels each way is too little to start a drag: the tile gets its click and the list
        // does not move at all.
        input.QueueRelease(new Vec2(964f, 436f));
        host.RunFrame(1 / 60f);
        Assert.Equal(1, tile.Clicks);
        Assert.Equal(0f, list.ScrollOffset);

        // Scrolled out of the viewport the tile sits above it: a tap there misses it.
        list.ScrollOffset = 300f;
        input.QueueTap(new Vec2(960f, 320f));
        host.RunFrame(1 / 60f);
        Assert.Equal(1, tile.Clicks);
        // The viewport's image begins at y 340 and the tile now ends at 240, so a tap at 320 meets
        // no image and is left to the world.
        Assert.False(host.Ui.PressConsumed);
    }

    [Fact]
    public void ShrinkingContentPullsTheOffsetBackInside()
    {
        var (host, list, _) = Make(1000f);
        list.ScrollOffset = 600f;
        list.Content!.SizeDelta = new Vec2(0f, 700f);
        host.RunFrame(1 / 60f);
        // The end is now 700 - 400 = 300, and the frame brings the old offset of 600 back to it.
        Assert.Equal(300f, list.ScrollOffset);
    }
}
