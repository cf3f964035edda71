namespace Hopline.Platform.Tests;

/// <summary>
/// The keyboard and pad focus over a real UI tree: which elements it reaches, where the arrows and Tab take it, what a
/// submit does, and how it follows windows opening and closing and lists scrolling.
/// </summary>
public sealed class UiFocusTests
{
    private sealed class Button : Component, IPointerDownHandler, IPointerUpHandler
    {
        public List<string> Log { get; } = [];

        public void OnPointerDown(PointerEventData eventData) => Log.Add("down");

        public void OnPointerUp(PointerEventData eventData) => Log.Add(eventData.EligibleForClick && eventData.IsOver(SceneObject) ? "up:over" : "up:off");
    }

    private sealed class Fixture
    {
        public Fixture()
        {
            Host = new GameHost();
            Host.Input.ScreenSize = new Vec2(1920f, 1080f);
            Canvas = UiCanvas.Create(Host, "Canvas");
        }

        public GameHost Host { get; }

        public UiCanvas Canvas { get; }

        public SceneObject? Focused => Host.Ui.FocusVisible ? Host.Ui.Focused : null;

        /// <summary>A control with its top-left corner at (x, y) window pixels, y down.</summary>
        public Button Add(string name, float x, float y, Transform? parent = null, float size = 160f, float? height = null)
        {
            var rect = UiRect.Create(Host, name, parent ?? Canvas.Transform).Pin(new Vec2(0f, 1f), new Vec2(size, height ?? size));
            rect.AnchoredPosition = new Vec2(x, -y);
            rect.SceneObject.AddComponent<UiImage>();
            return rect.SceneObject.AddComponent<Button>();
        }

        public void Key(UiNavigation move)
        {
            Host.Input.QueueNavigate(move);
            Host.RunFrame(1 / 60f);
        }

        public void Submit()
        {
            Host.Input.QueueSubmit();
            Host.RunFrame(1 / 60f);
        }

        public void Frame() => Host.RunFrame(1 / 60f);
    }

    /// <summary>A row of three over a wide button, like a menu page: A B C / Wide.</summary>
    private static (Fixture F, Button A, Button B, Button C, Button Wide) Page()
    {
        var f = new Fixture();
        var a = f.Add("A", 600f, 400f);
        var b = f.Add("B", 960f, 400f);
        var c = f.Add("C", 1320f, 400f);
        var wide = f.Add("Wide", 960f, 700f);
        f.Frame();
        return (f, a, b, c, wide);
    }

    [Fact]
    public void TheFirstKeyShowsTheFocusInReadingOrderAndTheArrowsMoveToTheNearestThatWay()
    {
        var (f, a, b, c, wide) = Page();
        Assert.Null(f.Focused);

        (UiNavigation Key, Component Expected)[] walk =
        [
            (UiNavigation.Down, a), // shows the first, moves nothing
            (UiNavigation.Right, b),
            (UiNavigation.Right, c),
            (UiNavigation.Right, c), // nothing further right
            (UiNavigation.Down, wide),
            (UiNavigation.Up, b), // straight above beats the nearer-looking corners
            (UiNavigation.Left, a),
            (UiNavigation.Previous, wide), // Tab order wraps
            (UiNavigation.Next, a),
        ];
        foreach (var (key, expected) in walk)
        {
            f.Key(key);
            Assert.Equal(expected.SceneObject, f.Focused);
        }
    }

    [Fact]
    public void AlongARowTheNextButtonBeatsANearerLinkBelowIt()
    {
        // A consent card: two wide buttons side by side and a small link under the gap between them.
        var f = new Fixture();
        var no = f.Add("No", 400f, 430f, size: 440f, height: 120f);
        var yes = f.Add("Yes", 900f, 430f, size: 440f, height: 120f);
        var link = f.Add("Link", 700f, 570f, size: 240f, height: 60f);
        f.Frame();
        (UiNavigation Key, Component Expected)[] walk =
        [
            (UiNavigation.Right, no), // shows the first
            (UiNavigation.Right, yes),
            (UiNavigation.Left, no),
            (UiNavigation.Down, link),
            (UiNavigation.Up, no), // the one less to the side
        ];
        foreach (var (key, expected) in walk)
        {
            f.Key(key);
            Assert.Equal(expected.SceneObject, f.Focused);
        }
    }

    [Fact]
    public void SubmitPressesAndReleasesTheFocusedElementOverItselfAndAPointerPressHidesTheRing()
    {
        var (f, a, b, _, _) = Page();
        f.Submit();
        Assert.Empty(a.Log); // nothing focused yet: a submit alone does nothing

        f.Key(UiNavigation.Next);
        f.Key(UiNavigation.Next);
        f.Submit();
        Assert.Equal(["down", "up:over"], b.Log);
        Assert.Empty(a.Log);

        f.Host.Input.QueueTap(new Vec2(100f, 1000f));
        f.Frame();
        Assert.False(f.Host.Ui.FocusVisible);
        f.Submit();
        Assert.Equal(2, b.Log.Count);
    }

    [Fact]
    public void AWindowTakesTheFocusWhileItIsOpenAndGivesItBackWhenItCloses()
    {
        var (f, a, _, _, _) = Page();
        f.Key(UiNavigation.Down);
        Assert.Equal(a.SceneObject, f.Focused);

        // A window with a full-screen backdrop: what lies under it is out of reach, and the backdrop is no control.
        var window = UiRect.Create(f.Host, "Window", f.Canvas.Transform).Stretch();
        window.SceneObject.AddComponent<UiImage>();
        window.SceneObject.AddComponent<Button>();
        var ok = f.Add("Ok", 800f, 540f, window.Transform);
        var cancel = f.Add("Cancel", 1120f, 540f, window.Transform);
        f.Frame();
        Assert.Equal(ok.SceneObject, f.Focused);
        f.Key(UiNavigation.Right);
        Assert.Equal(cancel.SceneObject, f.Focused);
        f.Key(UiNavigation.Up);
        Assert.Equal(cancel.SceneObject, f.Focused);

        window.SceneObject.SetActive(false);
        f.Frame();
        Assert.Equal(a.SceneObject, f.Focused);

        // A control that simply goes (a run starting) hides the ring, so the next Space is a tap again.
        a.SceneObject.SetActive(false);
        f.Frame();
        Assert.Null(f.Focused);
    }

    [Fact]
    public void ZonesAreLeftToTheTapUnlessTheyNameTheirFrame()
    {
        var f = new Fixture();
        var zone = UiRect.Create(f.Host, "Zone", f.Canvas.Transform).Stretch();
        zone.SceneObject.AddComponent<UiImage>();
        var play = zone.SceneObject.AddComponent<Button>();
        var store = f.Add("Store", 960f, 900f);
        f.Frame();
        f.Key(UiNavigation.Up);
        Assert.Equal(store.SceneObject, f.Focused);
        f.Key(UiNavigation.Up);
        Assert.Equal(store.SceneObject, f.Focused);

        var hint = UiRect.Create(f.Host, "Hint", f.Canvas.Transform).Pin(new Vec2(0.5f, 0.5f), new Vec2(600f, 100f));
        zone.SceneObject.AddComponent<UiFocusFrame>().Frame = hint;
        f.Key(UiNavigation.Up);
        Assert.Equal(zone.SceneObject, f.Focused);
        Assert.Equal(hint.ScreenRect, f.Host.Ui.FocusBounds);
        f.Submit();
        Assert.Equal(["down", "up:over"], play.Log);
    }

    [Fact]
    public void MovingTheFocusThroughAListScrollsItIntoView()
    {
        var f = new Fixture();
        var viewport = UiRect.Create(f.Host, "List", f.Canvas.Transform).Pin(new Vec2(0.5f, 0.5f), new Vec2(600f, 400f));
        viewport.SceneObject.AddComponent<UiImage>();
        var list = viewport.SceneObject.AddComponent<UiScrollView>();
        var content = UiRect.Create(f.Host, "Content", viewport.Transform);
        list.Content = content;
        content.SizeDelta = new Vec2(0f, 1000f);
        var tiles = new Button[5];
        for (int i = 0; i < tiles.Length; i++)
        {
            var tile = UiRect.Create(f.Host, $"Tile{i}", content.Transform).Pin(new Vec2(0.5f, 1f), new Vec2(180f, 180f), new Vec2(0f, -100f - (200f * i)));
            tile.SceneObject.AddComponent<UiImage>();
            tiles[i] = tile.SceneObject.AddComponent<Button>();
        }

        f.Frame();
        f.Key(UiNavigation.Down);
        Assert.Equal(tiles[0].SceneObject, f.Focused);
        for (int i = 1; i < tiles.Length; i++)
        {
            f.Key(UiNavigation.Down);
            Assert.Equal(tiles[i].SceneObject, f.Focused);
            Assert.True(viewport.ScreenRect.Contains(tiles[i].SceneObject.GetComponent<UiRect>()!.ScreenRect.Center), $"tile {i} is in view");
        }

        Assert.Equal(list.MaxScrollOffset, list.ScrollOffset, 1f);
    }
}
