/*
 * Drives pointer input through a real host and checks which element receives it, which handlers
 * run and whether the press counts as taken by the UI. A test builds buttons through the Fixture,
 * queues input and runs a frame, since queued input is only acted on there. Each Probe notes its
 * own calls, and the Fixture gathers them into one Events list after every frame it runs. That
 * list keeps growing during a test, so a test that checks it in stages clears it in between.
 */
namespace Hopline.Platform.Tests;

public sealed class UiPointerTests
{
    private sealed class Probe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Events { get; } = [];

        public bool Throw { get; set; }

        public void OnPointerDown(PointerEventData eventData)
        {
            // Noted before the throw, so a failing handler still leaves a trace that it was
            // called.
            Events.Add($"{Name}:down");
            if (Throw)
            {
                throw new InvalidOperationException("broken button");
            }
        }

        /// <summary>
        /// The suffix tells whether the pointer was still over this object at release, which is
        /// what decides whether a click follows.
        /// </summary>
        public void OnPointerUp(PointerEventData eventData) => Events.Add($"{Name}:up:{(eventData.IsOver(SceneObject) ? "over" : "off")}");

        public void OnPointerClick(PointerEventData eventData) => Events.Add($"{Name}:click");
    }

    private sealed class ClickOnly : Component, IPointerClickHandler
    {
        public int Clicks { get; private set; }

        public void OnPointerClick(PointerEventData eventData) => Clicks++;
    }

    /// <summary>A 1920x1080 window, a canvas and buttons made of an image and a probe.</summary>
    private sealed class Fixture
    {
        public Fixture()
        {
            Host = new GameHost();
            Host.Input.ScreenSize = new Vec2(1920f, 1080f);
            Canvas = UiCanvas.Create(Host, "Canvas");
            Host.RunFrame(1 / 60f);
        }

        public GameHost Host { get; }

        public UiCanvas Canvas { get; }

        public List<string> Events { get; } = [];

        /// <summary>A button centred at (<paramref name="x"/>, <paramref name="y"/>) window pixels.</summary>
        public Probe Button(string name, float x, float y, float size = 200f, Transform? parent = null)
        {
            // Pinned to the parent's lower left corner so that the offset below is a plain
            // coordinate; the pivot, which Pin puts in that corner too, is then moved to the
            // centre.
            var rect = UiRect.Create(Host, name, parent ?? Canvas.Transform).Pin(Vec2.Zero, new Vec2(size, size));
            rect.Pivot = new Vec2(0.5f, 0.5f);
            // Turns y down into y up. This matches window pixels only at 1920x1080, where the
            // canvas scale is 1, and directly under a canvas. With a smaller parent the position
            // counts from that parent's lower left corner: y = 1030 puts the centre 50 units above
            // its bottom edge.
            rect.AnchoredPosition = new Vec2(x, 1080f - y);
            rect.SceneObject.AddComponent<UiImage>();
            return Track(rect.SceneObject.AddComponent<Probe>());
        }

        /// <summary>
        /// A probe that is added by hand has to pass through here, or its calls never reach Events.
        /// </summary>
        public Probe Track(Probe probe)
        {
            tracked.Add(probe);
            return probe;
        }

        public void Press(float x, float y)
        {
            Host.Input.QueuePress(new Vec2(x, y));
            Frame();
        }

        public void Release(float x, float y)
        {
            Host.Input.QueueRelease(new Vec2(x, y));
            Frame();
        }

        /// <summary>
        /// Press and release are both handled in the one frame, so a single tap yields down, up and
        /// click together.
        /// </summary>
        public void Tap(float x, float y)
        {
            Host.Input.QueueTap(new Vec2(x, y));
            Frame();
        }

        private readonly List<Probe> tracked = [];

        /// <summary>
        /// Calls are gathered probe by probe in the order of tracking. Within one frame the list
        /// therefore shows the order of calls on one probe, but not the order between two probes.
        /// Clearing each probe keeps a call from being counted twice.
        /// </summary>
        private void Frame()
        {
            Host.RunFrame(1 / 60f);
            foreach (var probe in tracked)
            {
                Events.AddRange(probe.Events);
                probe.Events.Clear();
            }
        }
    }

    [Fact]
    public void PressAndReleaseOnTheSameButtonClicks()
    {
        var f = new Fixture();
        f.Button("A", 400f, 500f);
        f.Press(400f, 500f);
        Assert.True(f.Host.Ui.PressConsumed);
        Assert.True(UiEvents.PressConsumed);
        // 20 pixels away from the press but still inside the button, which reaches 100 pixels from
        // its centre.
        f.Release(420f, 520f);
        Assert.Equal(["A:down", "A:up:over", "A:click"], f.Events);
    }

    /// <summary>A masked parent clips its children for the pointer: the part of a child beyond its edges takes no press.</summary>
    [Fact]
    public void AMaskedParentKeepsPressesOffWhatSticksOutOfIt()
    {
        var f = new Fixture();
        var strip = UiRect.Create(f.Host, "Strip", f.Canvas.Transform).Pin(Vec2.Zero, new Vec2(400f, 100f));
        strip.Pivot = new Vec2(0.5f, 0.5f);
        strip.AnchoredPosition = new Vec2(960f, 540f);
        strip.SceneObject.AddComponent<UiRectMask>();
        // (200, 1030) is the centre of the 400x100 strip, counted from its lower left corner. The
        // button covers y 390 to 690 on screen and the strip only 490 to 590, so the second press
        // at y 640 lies on the button but outside the mask.
        f.Button("Tall", 200f, 1030f, size: 300f, parent: strip.Transform);
        f.Press(960f, 540f);
        f.Release(960f, 540f);
        f.Press(960f, 640f);
        f.Release(960f, 640f);
        Assert.Equal(["Tall:down", "Tall:up:over", "Tall:click"], f.Events);
    }

    [Fact]
    public void ReleaseOverAnotherElementOrTheWorldCancelsTheClick()
    {
        var f = new Fixture();
        f.Button("A", 400f, 500f);
        f.Button("B", 800f, 500f);
        f.Press(400f, 500f);
        // B hears nothing of a press that began on A: the release goes to the element that took
        // the press.
        f.Release(800f, 500f);
        f.Press(400f, 500f);
        f.Release(1500f, 900f);
        Assert.Equal(["A:down", "A:up:off", "A:down", "A:up:off"], f.Events);
    }

    [Fact]
    public void TopMostElementTakesThePointer()
    {
        var f = new Fixture();
        f.Button("Under", 500f, 500f);
        f.Button("Over", 550f, 500f); // the later sibling lies on top
        var parent = f.Button("Parent", 1200f, 500f, 300f);
        // The second Pin replaces the place given by Button, offset and pivot included, and
        // centres the child in its parent, where it covers x 1150 to 1250.
        f.Button("Child", 0f, 0f, 100f, parent.Transform).SceneObject.GetComponent<UiRect>()!.Pin(new Vec2(0.5f, 0.5f), new Vec2(100f, 100f));

        f.Tap(525f, 500f); // both cover this point
        f.Tap(420f, 500f); // only the lower one does
        f.Tap(1200f, 500f); // the child on top of its parent
        f.Tap(1100f, 500f); // the parent beside its child
        Assert.Equal(
            ["Over:down", "Over:up:over", "Over:click", "Under:down", "Under:up:over", "Under:click",
             "Child:down", "Child:up:over", "Child:click", "Parent:down", "Parent:up:over", "Parent:click"],
            f.Events);
    }

    [Fact]
    public void HigherCanvasLiesOnTopWhateverTheOrderOfCreation()
    {
        var f = new Fixture();
        var popup = UiCanvas.Create(f.Host, "Popup", sortOrder: 10);
        f.Button("OnPopup", 500f, 500f, parent: popup.Transform);
        f.Button("OnMenu", 500f, 500f);
        f.Tap(500f, 500f);
        Assert.Equal(["OnPopup:down", "OnPopup:up:over", "OnPopup:click"], f.Events);

        // Now below the first canvas; the order is looked up anew for the next tap, with no
        // rebuilding of either canvas.
        popup.SortOrder = -1;
        f.Events.Clear();
        f.Tap(500f, 500f);
        Assert.Equal(["OnMenu:down", "OnMenu:up:over", "OnMenu:click"], f.Events);
    }

    [Fact]
    public void CanvasGroupsStopOrPassThePointer()
    {
        var f = new Fixture();
        f.Button("Play", 960f, 540f);

        // A dimming overlay that catches input: nothing under it reacts, and the game sees the press as taken.
        var overlay = UiRect.Create(f.Host, "Overlay", f.Canvas.Transform).Stretch();
        // A fully transparent image still catches the pointer; colour plays no part in the hit
        // test.
        overlay.SceneObject.AddComponent<UiImage>().Color = ColorRgba.Clear;
        var group = overlay.SceneObject.AddComponent<UiCanvasGroup>();
        f.Tap(960f, 540f);
        Assert.Empty(f.Events);
        Assert.True(f.Host.Ui.PressConsumed);

        // The same overlay letting input through.
        group.BlocksInput = false;
        f.Tap(960f, 540f);
        Assert.Equal(["Play:down", "Play:up:over", "Play:click"], f.Events);

        // A group that is not interactable still takes the press but calls nothing.
        group.BlocksInput = true;
        // Taken out of the way so that the next tap reaches Play and tests the group on Play
        // itself.
        overlay.SceneObject.SetActive(false);
        var play = f.Host.Objects.First(o => o.Name == "Play");
        play.AddComponent<UiCanvasGroup>().Interactable = false;
        f.Events.Clear();
        f.Tap(960f, 540f);
        Assert.Empty(f.Events);
        Assert.True(f.Host.Ui.PressConsumed);
    }

    [Fact]
    public void InactiveObjectsDisabledImagesAndTextsLetThePointerThrough()
    {
        var f = new Fixture();
        // Created first and so the lowest; everything added after it covers the same point and
        // would take the tap if it could be hit.
        f.Button("Back", 960f, 540f);
        var hidden = f.Button("Hidden", 960f, 540f);
        hidden.SceneObject.SetActive(false);
        var disabled = f.Button("Disabled", 960f, 540f);
        disabled.SceneObject.GetComponent<UiImage>()!.Enabled = false;
        var label = UiRect.Create(f.Host, "Label", f.Canvas.Transform).Stretch();
        label.SceneObject.AddComponent<UiText>().Text = "Score";

        f.Tap(960f, 540f);
        Assert.Equal(["Back:down", "Back:up:over", "Back:click"], f.Events);
    }

    [Fact]
    public void PressesReachTheNearestHandlerUpTheTree()
    {
        var f = new Fixture();
        var tile = UiRect.Create(f.Host, "Tile", f.Canvas.Transform).Pin(new Vec2(0.5f, 0.5f), new Vec2(300f, 300f));
        // The tile has a handler but no image, and the picture an image but no handler. A hit on
        // the picture climbs to the tile, and a click arrives even though the tile handles neither
        // down nor up.
        var clicks = tile.SceneObject.AddComponent<ClickOnly>();
        var picture = UiRect.Create(f.Host, "Picture", tile.Transform).Stretch(20f);
        picture.SceneObject.AddComponent<UiImage>();

        f.Tap(960f, 540f);
        Assert.Equal(1, clicks.Clicks);

        // Over the tile's bare border nothing catches the pointer: the press belongs to the world.
        f.Tap(960f - 140f, 540f);
        Assert.Equal(1, clicks.Clicks);
        Assert.False(f.Host.Ui.PressConsumed);
    }

    [Fact]
    public void PointerOverUiFollowsHoverAndAFaultyHandlerIsLogged()
    {
        var f = new Fixture();
        var broken = f.Button("Broken", 300f, 300f);
        broken.Throw = true;
        f.Host.Input.QueuePointerMove(new Vec2(300f, 300f));
        f.Host.RunFrame(1 / 60f);
        Assert.True(f.Host.Ui.PointerOverUi);
        f.Host.Input.QueuePointerMove(new Vec2(1500f, 800f));
        f.Host.RunFrame(1 / 60f);
        // Asked through the static UiEvents this time, which has to agree with the host's own Ui.
        Assert.False(UiEvents.PointerOverUi);

        using var log = Log.Capture();
        f.Tap(300f, 300f);
        Assert.Contains(log.Errors, e => e.Contains("Probe.OnPointerDown on 'Broken' failed", StringComparison.Ordinal));
        // The exception is caught for that one call, so the same press still goes on to up and
        // click.
        Assert.Equal(["Broken:down", "Broken:up:over", "Broken:click"], f.Events);
    }

    [Fact]
    public void ScaledWindowMapsPixelsOntoTheCanvas()
    {
        var f = new Fixture();
        // Changed after the fixture has already run a frame at 1920x1080, so the canvas has to
        // follow a resize.
        f.Host.Input.ScreenSize = new Vec2(1024f, 768f); // 4:3: canvas 1920x1440, scale 0.5333
        var corner = UiRect.Create(f.Host, "Corner", f.Canvas.Transform).Pin(new Vec2(1f, 1f), new Vec2(150f, 150f), new Vec2(-30f, -30f));
        corner.SceneObject.AddComponent<UiImage>();
        f.Track(corner.SceneObject.AddComponent<Probe>());
        float s = 1024f / 1920f;
        // 100 units in from the top and right edges, within the button, which spans 30 to 180
        // units from both.
        f.Tap(1024f - (100f * s), 100f * s);
        Assert.Equal(["Corner:down", "Corner:up:over", "Corner:click"], f.Events);
    }
}
