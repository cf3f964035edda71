using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>The achievement pop-up: a small card at the top centre, above the game's canvases and below the fade.</summary>
public static class AchievementPopup
{
    private const float BadgeLeft = 26f;
    private const float TextLeft = BadgeLeft + 100f + 28f;

    private static readonly ColorRgba Card = new(0.12f, 0.1f, 0.2f, 1f);
    private static readonly ColorRgba Badge = new(1f, 0.78f, 0.3f, 1f);
    private static readonly ColorRgba Ink = new(1f, 1f, 1f, 1f);
    private static readonly ColorRgba SoftInk = new(1f, 0.92f, 0.85f, 0.9f);

    public static AchievementPanel Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var canvas = UiCanvas.Create(host, "AchievementCanvas", sortOrder: 50);
        canvas.SceneObject.SurvivesLoads = true;

        // High in the middle, above the end panel's cards and the menu's title; a run's HUD is never under it, as
        // cards wait for the run to end.
        var container = UiRect.Create(host, "AchievementPopup", canvas.Transform).Pin(new Vec2(0.5f, 1f), new Vec2(860f, 130f), new Vec2(0f, -26f));
        var group = container.SceneObject.AddComponent<UiCanvasGroup>();
        group.Alpha = 0f;

        // Never a tap meant for the game below.
        group.BlocksInput = false;
        group.Interactable = false;
        var card = container.SceneObject.AddComponent<UiImage>();
        card.Color = Card;
        card.Sprite = UiSprite.Rounded(36f, 18f);
        card.RaycastTarget = false;

        // The badge on the left, the two lines beside it, never under it.
        var iconRect = UiRect.Create(host, "Icon", container.Transform).Pin(new Vec2(0f, 0.5f), new Vec2(100f, 100f), new Vec2(BadgeLeft, 0f));
        var iconBack = iconRect.SceneObject.AddComponent<UiImage>();
        iconBack.Sprite = UiSprite.Circle;
        iconBack.Color = Badge;
        iconBack.RaycastTarget = false;
        var iconImage = UiRect.Create(host, "Picture", iconRect.Transform).Stretch(18f).SceneObject.AddComponent<UiImage>();
        iconImage.Color = Ink;
        iconImage.RaycastTarget = false;

        var title = Line(host, container.Transform, "Title", 44, Ink, top: true);
        var description = Line(host, container.Transform, "Description", 34, SoftInk, top: false);

        var panel = canvas.SceneObject.AddComponent<AchievementPanel>();
        panel.container = container;
        panel.achievementText = title;
        panel.achievementDescription = description;
        panel.achievementIcon = iconImage;
        panel.holdWhile = static () => GameController.IsGameActive || UIControllerGame.instance is { IsPanelSettling: true } || AdOverlay.Current is not null;
        return panel;
    }

    /// <summary>A line of the card, from just right of the badge to the card's right edge, at its top or its foot.</summary>
    private static UiText Line(GameHost host, Transform parent, string name, int size, ColorRgba color, bool top)
    {
        var rect = UiRect.Create(host, name, parent);
        rect.AnchorMin = new Vec2(0f, top ? 1f : 0f);
        rect.AnchorMax = new Vec2(1f, top ? 1f : 0f);
        rect.Pivot = new Vec2(0f, top ? 1f : 0f);
        rect.SizeDelta = new Vec2(-(TextLeft + 30f), top ? 60f : 48f);
        rect.AnchoredPosition = new Vec2(TextLeft, top ? -12f : 14f);
        var label = rect.SceneObject.AddComponent<UiText>();
        label.FontSize = size;
        label.Color = color;
        label.Alignment = UiTextAlignment.MiddleLeft;
        label.WordWrap = false;
        label.Effect = UiTextEffect.Shadow;
        label.RaycastTarget = false;
        return label;
    }
}
