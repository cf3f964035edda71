/*
 * Builds the consent question as one canvas: a dimming layer, a card over it, and on the card the
 * texts, two answer buttons and a link. Build leaves it all inactive, and the controller shows it
 * by activating the object stored in its gdprPanel. Taps go straight to the controller, which
 * stores the choice and hides the panel.
 */
using Hopline.Platform;

namespace Tolvane;

/// <summary>The consent panel: what is asked and why, accept and refuse buttons, and the privacy-policy link.</summary>
public static class ConsentPanel
{
    private static readonly ColorRgba Dim = new(0.05f, 0.03f, 0.1f, 0.75f);
    private static readonly ColorRgba Card = new(0.13f, 0.1f, 0.22f, 0.97f);
    private static readonly ColorRgba Accept = new(0.28f, 0.86f, 0.74f, 1f);
    private static readonly ColorRgba Refuse = new(1f, 1f, 1f, 0.16f);
    private static readonly ColorRgba Ink = new(1f, 1f, 1f, 1f);
    private static readonly ColorRgba SoftInk = new(1f, 0.92f, 0.85f, 0.85f);

    /// <summary>Builds the panel, hidden, for <paramref name="controller"/>, and hands it to the controller.</summary>
    public static SceneObject Build(GameHost host, GDPRController controller)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(controller);
        var canvas = UiCanvas.Create(host, "ConsentPanel", sortOrder: 150);
        var root = canvas.Transform;
        var dim = UiRect.Create(host, "Dim", root).Stretch().SceneObject.AddComponent<UiImage>();
        dim.Color = Dim;
        // The layer spans the canvas and is a raycast target, so taps beside the card land here.
        dim.RaycastTarget = true;

        var card = UiRect.Create(host, "Card", root).Pin(new Vec2(0.5f, 0.5f), new Vec2(1200f, 720f));
        var face = card.SceneObject.AddComponent<UiImage>();
        face.Color = Card;
        face.Sprite = UiSprite.Rounded(48f, 28f);
        AdsUi.Word(host, card.Transform, "Title", "consent.title", 80, Ink).Pin(new Vec2(0.5f, 1f), new Vec2(1100f, 120f), new Vec2(0f, -50f));
        AdsUi.Word(host, card.Transform, "Body", "consent.body", 40, SoftInk).Pin(new Vec2(0.5f, 1f), new Vec2(1040f, 260f), new Vec2(0f, -190f));

        Button(host, card.Transform, "Accept", "consent.accept", Accept, new Vec2(250f, 150f), () => controller.SetGDPRState(true));
        controller.refuseButton = Button(host, card.Transform, "Refuse", "consent.refuse", Refuse, new Vec2(-250f, 150f), () => controller.SetGDPRState(false));
        var link = AdsUi.Word(host, card.Transform, "PrivacyLink", "consent.privacy", 34, Accept).Pin(new Vec2(0.5f, 0f), new Vec2(500f, 60f), new Vec2(0f, 40f));
        // The clear image draws nothing; it gives the words a 500 by 60 raycast target for the
        // TapButton.
        link.SceneObject.AddComponent<UiImage>().Color = ColorRgba.Clear;
        link.SceneObject.GetComponent<UiImage>()!.RaycastTarget = true;
        link.SceneObject.AddComponent<TapButton>().onClick = controller.OpenPrivacyLink;

        canvas.SceneObject.SetActive(false);
        // The controller needs this before its OnCreated decides to ask: with null there, it could
        // hold the first scene load with no panel to answer on.
        controller.gdprPanel = canvas.SceneObject;
        return canvas.SceneObject;
    }

    private static UiRect Button(GameHost host, Transform parent, string name, string key, ColorRgba color, Vec2 offset, Action onClick)
    {
        var rect = UiRect.Create(host, name, parent);
        rect.AnchorMin = rect.AnchorMax = new Vec2(0.5f, 0f);
        rect.Pivot = new Vec2(0.5f, 0.5f);
        // The anchors sit at the middle of the card's bottom edge, and the offset runs to the
        // button's centre. Accept, given (250, 150), lands at (250, 190) and spans x 30 to 470;
        // Refuse mirrors it, leaving a gap of 60.
        rect.AnchoredPosition = new Vec2(offset.X, offset.Y + 40f);
        rect.SizeDelta = new Vec2(440f, 120f);
        var face = rect.SceneObject.AddComponent<UiImage>();
        face.Color = color;
        face.Sprite = UiSprite.Rounded(60f, 10f);
        face.RaycastTarget = true;
        rect.SceneObject.AddComponent<TapButton>().onClick = onClick;
        AdsUi.Word(host, rect.Transform, "Label", key, 44, Ink).Stretch();
        return rect;
    }
}
