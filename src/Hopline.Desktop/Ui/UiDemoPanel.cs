/*
 * Builds one canvas by code and hands the moving parts to two components, which do the rest
 * without any reference back to the builder. Build makes the rects from parent to child, adds
 * images and texts through small helpers, then sets properties on DemoFill and DemoHopButton.
 * DemoFill writes fill amounts on each frame callback, while DemoHopButton reacts to pointer
 * callbacks and overwrites the title. Both accept null targets and skip them.
 */
using Hopline.Platform;

namespace Hopline.Desktop.Ui;

/// <summary>
/// A small card in the demo scene that shows the UI at work: a title with a shadow, a wrapped caption, a
/// progress bar that fills and empties, a countdown ring and a round button that counts its clicks.
/// </summary>
internal static class UiDemoPanel
{
    private static readonly ColorRgba Card = new(0.09f, 0.1f, 0.2f, 0.86f);
    private static readonly ColorRgba Accent = new(1f, 0.62f, 0.2f, 1f);
    /// <summary>
    /// Faint white laid under both moving fills, so the part that Accent leaves open still shows
    /// the full length of the bar and the full circle of the ring.
    /// </summary>
    private static readonly ColorRgba Track = new(1f, 1f, 1f, 0.14f);

    public static UiCanvas Build(GameHost host)
    {
        var canvas = UiCanvas.Create(host, "Demo UI");
        // In each Pin call here the offset is positive on an axis whose anchor is 0 and negative
        // where it is 1, as with 60, -60 for the anchor 0, 1. Keep that pairing when moving an
        // element to another corner.
        var card = Rect(host, "Card", canvas.Transform).Pin(new Vec2(0f, 1f), new Vec2(640f, 330f), new Vec2(60f, -60f));
        Image(card, Card, UiSprite.Rounded(32f, shadow: 26f));

        var title = Rect(host, "Title", card.Transform).Pin(new Vec2(0f, 1f), new Vec2(420f, 80f), new Vec2(36f, -24f));
        // Kept in a local because the button gets it as its label further down: the first click
        // replaces this word with "1 hop".
        var titleText = Text(title, "Hopline", 64, UiTextAlignment.MiddleLeft);
        titleText.Effect = UiTextEffect.Shadow;

        var caption = Rect(host, "Caption", card.Transform).Pin(new Vec2(0f, 1f), new Vec2(400f, 96f), new Vec2(36f, -108f));
        var captionText = Text(caption, "Press the round button to hop. Long lines wrap inside the card.", 30, UiTextAlignment.UpperLeft);
        captionText.Font = UiFont.Regular;
        captionText.Color = new ColorRgba(1f, 1f, 1f, 0.82f);

        var track = Rect(host, "Bar", card.Transform).Pin(new Vec2(0f, 0f), new Vec2(420f, 28f), new Vec2(36f, 40f));
        Image(track, Track, UiSprite.Rounded(14f));
        // A child of the track rather than a sibling, so it follows the track's rect and only
        // FillAmount decides how much of it shows.
        var fill = Rect(host, "Fill", track.Transform).Stretch();
        var fillImage = Image(fill, Accent, UiSprite.Rounded(14f));
        fillImage.FillMethod = UiFillMethod.Horizontal;

        var ring = Rect(host, "Countdown", card.Transform).Pin(new Vec2(1f, 1f), new Vec2(72f, 72f), new Vec2(-40f, -34f));
        Image(ring, Track, UiSprite.Circle);
        var sweep = Rect(host, "Sweep", ring.Transform).Stretch();
        var sweepImage = Image(sweep, Accent, UiSprite.Circle);
        sweepImage.FillMethod = UiFillMethod.Radial;
        sweepImage.FillOrigin = UiFillOrigin.Top;

        var button = Rect(host, "Hop", card.Transform).Pin(new Vec2(1f, 0f), new Vec2(150f, 150f), new Vec2(-40f, 34f));
        Image(button, Accent, new UiSprite(UiShape.Circle, Shadow: 18f));
        var icon = Rect(host, "Icon", button.Transform).Stretch(38f);
        Image(icon, ColorRgba.White, UiSprite.ForIcon(UiIcon.Play));
        var counter = button.SceneObject.AddComponent<DemoHopButton>();
        counter.Label = titleText;

        // Sits on the card but drives images deeper in the tree, so it needs both references set
        // here; without them its frame callback changes nothing.
        var motion = card.SceneObject.AddComponent<DemoFill>();
        motion.Bar = fillImage;
        motion.Ring = sweepImage;
        return canvas;
    }

    private static UiRect Rect(GameHost host, string name, Transform parent) => UiRect.Create(host, name, parent);

    private static UiImage Image(UiRect rect, ColorRgba color, UiSprite sprite)
    {
        var image = rect.SceneObject.AddComponent<UiImage>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    private static UiText Text(UiRect rect, string value, int size, UiTextAlignment alignment)
    {
        var text = rect.SceneObject.AddComponent<UiText>();
        text.Text = value;
        text.FontSize = size;
        text.Alignment = alignment;
        return text;
    }
}

/// <summary>Fills and empties the demo's bar and ring, so fills can be seen moving.</summary>
internal sealed class DemoFill : Component
{
    public UiImage? Bar { get; set; }

    public UiImage? Ring { get; set; }

    protected override void OnFrame()
    {
        float t = Time.UnscaledTime;
        if (Bar is not null)
        {
            // The sine's -1..1 becomes 0..1: at t = 0 the bar is half full, and a whole cycle
            // takes 2π / 0.8, about 7.85 units of t.
            Bar.FillAmount = 0.5f + (0.5f * MathF.Sin(t * 0.8f));
        }

        if (Ring is not null)
        {
            // Division and remainder run left to right, so this is the fraction of t / 3. The ring
            // is full at t = 0, half at 1.5, nearly empty just before 3, then jumps back to full.
            Ring.FillAmount = 1f - (t / 3f % 1f);
        }
    }
}

/// <summary>The demo's round button: shrinks a little while pressed and counts its clicks in the title.</summary>
internal sealed class DemoHopButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private int hops;

    public UiText? Label { get; set; }

    /// <summary>
    /// Sets a fixed scale instead of multiplying the current one, so repeated presses can't shrink
    /// the button further.
    /// </summary>
    public void OnPointerDown(PointerEventData eventData) => Transform.LocalScale = new Vec3(0.92f, 0.92f, 1f);

    public void OnPointerUp(PointerEventData eventData) => Transform.LocalScale = Vec3.One;

    public void OnPointerClick(PointerEventData eventData)
    {
        // Counted before the label check, so clicks made without a label still show up in the
        // total once one is set.
        hops++;
        if (Label is not null)
        {
            Label.Text = hops == 1 ? "1 hop" : $"{hops} hops";
        }
    }
}
