/*
 * Runs the tweens that move properties of interface elements, sprites and audio sources, and
 * checks the values they write. The Kinds table holds a setup function per tween, and one theory
 * plays them all through the same two checks: half way after one frame, exactly at the end value
 * after two. Further tests cover what that theory cannot show: colour changes made during a fade,
 * easing that overshoots, and the rounding of whole font sizes.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Framework.Tests;

public sealed class TweenComponentKindTests
{
    private const float Frame = TweenTestHost.Frame;
    /// <summary>
    /// Two frames long, so that under linear easing the first frame lands on the mean of the start
    /// and end values.
    /// </summary>
    private const float Duration = 2 * Frame;

    /// <summary>
    /// An entry builds its component on the given host, starts the tween and returns its handle, a
    /// reader and the values expected half way and at the end. The reader is a function because the
    /// property has to be read after the frames have run, not when the entry is built.
    /// </summary>
    private static readonly Dictionary<string, Func<GameHost, (TweenHandle Tween, Func<float[]> Read, float[] Half, float[] End)>> Kinds = new()
    {
        ["DOAnchoredPosition"] = host =>
        {
            var rect = Rect(host);
            rect.AnchoredPosition = new Vec2(10f, 20f);
            // Z is 99 to show that it is dropped, as the position has two axes. Half way is (10 +
            // 30) / 2 = 20 and (20 + 60) / 2 = 40.
            return (rect.DOAnchoredPosition(new Vec3(30f, 60f, 99f), Duration), () => [rect.AnchoredPosition.X, rect.AnchoredPosition.Y], [20f, 40f], [30f, 60f]);
        },
        ["DOSize"] = host =>
        {
            var rect = Rect(host);
            // The half values rest on a new element being 100 by 100: (100 + 200) / 2 = 150 and
            // (100 + 50) / 2 = 75.
            return (rect.DOSize(new Vec3(200f, 50f, 7f), Duration), () => [rect.SizeDelta.X, rect.SizeDelta.Y], [150f, 75f], [200f, 50f]);
        },
        ["DOSizeScale"] = host =>
        {
            var rect = Rect(host);
            rect.SizeDelta = new Vec2(100f, 40f);
            // The argument multiplies the size at the start, so 100 by 40 ends at 200 by 80.
            return (rect.DOSizeScale(2f, Duration), () => [rect.SizeDelta.X, rect.SizeDelta.Y], [150f, 60f], [200f, 80f]);
        },
        ["DOColor image"] = host =>
        {
            var image = Rect(host).SceneObject.AddComponent<UiImage>();
            // The image starts out opaque white, which is why green is at (1 + 0.5) / 2 = 0.75
            // half way and blue stays at 1.
            return (image.DOColor(new ColorRgba(0f, 0.5f, 1f, 0f), Duration), () => Channels(image.Color), [0.5f, 0.75f, 1f, 0.5f], [0f, 0.5f, 1f, 0f]);
        },
        ["DOFade image"] = host =>
        {
            var image = Rect(host).SceneObject.AddComponent<UiImage>();
            image.Color = new ColorRgba(1f, 0.5f, 0f, 1f);
            return (image.DOFade(0f, Duration), () => Channels(image.Color), [1f, 0.5f, 0f, 0.5f], [1f, 0.5f, 0f, 0f]);
        },
        ["fill image"] = host =>
        {
            var image = Rect(host).SceneObject.AddComponent<UiImage>();
            image.FillAmount = 0f;
            // This case is built by hand, so it needs SetTime and then StartTween, which registers
            // it and gives the handle.
            return (new TweenCaseImageFill(image, 1f).SetTime(Duration).StartTween(), () => [image.FillAmount], [0.5f], [1f]);
        },
        ["DOColor text"] = host =>
        {
            var text = Rect(host).SceneObject.AddComponent<UiText>();
            return (text.DOColor(ColorRgba.Black, Duration), () => Channels(text.Color), [0.5f, 0.5f, 0.5f, 1f], [0f, 0f, 0f, 1f]);
        },
        ["DOFade text"] = host =>
        {
            var text = Rect(host).SceneObject.AddComponent<UiText>();
            text.Color = new ColorRgba(0.2f, 0.4f, 0.6f, 0f);
            return (text.DOFade(1f, Duration), () => Channels(text.Color), [0.2f, 0.4f, 0.6f, 0.5f], [0.2f, 0.4f, 0.6f, 1f]);
        },
        ["DOFontSize"] = host =>
        {
            var text = Rect(host).SceneObject.AddComponent<UiText>();
            text.FontSize = 48;
            return (text.DOFontSize(60, Duration), () => [text.FontSize], [54f], [60f]);
        },
        ["DOFade canvas group"] = host =>
        {
            var group = Rect(host).SceneObject.AddComponent<UiCanvasGroup>();
            return (group.DOFade(0f, Duration), () => [group.Alpha], [0.5f], [0f]);
        },
        ["DOColor sprite"] = host =>
        {
            var sprite = host.CreateObject("glow").AddComponent<SpriteRenderer>();
            return (sprite.DOColor(new ColorRgba(1f, 0f, 0.5f, 0.5f), Duration), () => Channels(sprite.Color), [1f, 0.5f, 0.75f, 0.75f], [1f, 0f, 0.5f, 0.5f]);
        },
        ["DOFade sprite"] = host =>
        {
            var sprite = host.CreateObject("glow").AddComponent<SpriteRenderer>();
            sprite.Color = new ColorRgba(0.2f, 0.4f, 0.6f, 1f);
            return (sprite.DOFade(0f, Duration), () => Channels(sprite.Color), [0.2f, 0.4f, 0.6f, 0.5f], [0.2f, 0.4f, 0.6f, 0f]);
        },
        ["DOVolume"] = host =>
        {
            var source = host.CreateObject("music").AddComponent<AudioSource>();
            source.Volume = 0.8f;
            return (source.DOVolume(0.2f, Duration), () => [source.Volume], [0.5f], [0.2f]);
        },
    };

    /// <summary>
    /// Hands out the table's keys alone, so an entry added to Kinds becomes a test case by itself.
    /// </summary>
    public static TheoryData<string> KindNames() => [.. Kinds.Keys];

    private static UiRect Rect(GameHost host) => UiRect.Create(host, "element", UiCanvas.Create(host, "Canvas").Transform);

    private static float[] Channels(ColorRgba c) => [c.R, c.G, c.B, c.A];

    [Theory]
    [MemberData(nameof(KindNames))]
    public void ShortcutStartsFromTheCurrentValueAndEndsExactlyOnTheResult(string kind)
    {
        var host = TweenTestHost.Create();
        var (tween, read, half, end) = Kinds[kind](host);

        // The host is fresh and the tween is already registered, so it must hold the first slot.
        Assert.Same(tween.Case, Tween.UpdateTweens[0]);
        host.RunFrame(Frame);
        Assert.Equal(half, read(), new FloatComparer());
        // One of these frames reaches the end; the others show that the value then stays put and
        // the tween has left its list.
        host.RunFrames(3, Frame);
        // Compared without the tolerance used half way: the end value must be met exactly.
        Assert.Equal(end, read());
        Assert.Equal(0, Tween.CountOf(TweenType.Update));
    }

    [Fact]
    public void FadesKeepColourChangesMadeWhileTheyRun()
    {
        var host = TweenTestHost.Create();
        var image = Rect(host).SceneObject.AddComponent<UiImage>();
        var sprite = host.CreateObject("glow").AddComponent<SpriteRenderer>();
        image.DOFade(0f, Duration);
        sprite.DOFade(0f, Duration);

        host.RunFrame(Frame);
        // Recolours between the two steps but keeps the alpha reached so far. A fade that wrote
        // back a whole colour remembered from its start would undo this.
        image.Color = new ColorRgba(0f, 1f, 0f, image.Color.A);
        sprite.Color = new ColorRgba(0f, 0f, 1f, sprite.Color.A);
        host.RunFrame(Frame);

        Assert.Equal(new ColorRgba(0f, 1f, 0f, 0f), image.Color);
        Assert.Equal(new ColorRgba(0f, 0f, 1f, 0f), sprite.Color);
    }

    [Fact]
    public void FillStaysInsideTheUnitRangeWhenTheEasingOvershoots()
    {
        var host = TweenTestHost.Create();
        var image = Rect(host).SceneObject.AddComponent<UiImage>();
        image.FillAmount = 0.2f;
        // BackOut runs past its end value before settling, so a tween from 0.2 to 1 would go above
        // 1 if nothing held it.
        new TweenCaseImageFill(image, 1f).SetTime(10 * Frame).SetEasing(Ease.Type.BackOut).StartTween();

        for (int i = 0; i < 10; i++)
        {
            host.RunFrame(Frame);
            Assert.InRange(image.FillAmount, 0f, 1f);
        }

        Assert.Equal(1f, image.FillAmount);
    }

    [Fact]
    public void FontSizeIsTruncatedTowardZero()
    {
        var host = TweenTestHost.Create();
        var text = Rect(host).SceneObject.AddComponent<UiText>();
        text.FontSize = 48;
        text.DOFontSize(45, 4 * Frame);
        var sizes = new List<int>();

        for (int i = 0; i < 4; i++)
        {
            host.RunFrame(Frame);
            sizes.Add(text.FontSize);
        }

        // The steps are 47.25, 46.5, 45.75 and 45. The third tells truncation from rounding, which
        // would give 46.
        Assert.Equal([47, 46, 45, 45], sizes);
    }

    private sealed class FloatComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) < 1e-4f;

        /// <summary>
        /// Two floats within the tolerance count as equal and must then share a hash code, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
