using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>The achievement pop-up: a small card high in the centre, above the game's canvases and below the fade.</summary>
public static class AchievementPopup
{
    private static readonly ColorRgba Card = new(0.12f, 0.1f, 0.2f, 0.9f);
    private static readonly ColorRgba Badge = new(1f, 0.78f, 0.3f, 1f);
    private static readonly ColorRgba Ink = new(1f, 1f, 1f, 1f);
    private static readonly ColorRgba SoftInk = new(1f, 0.92f, 0.85f, 0.9f);

    public static AchievementPanel Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var canvas = UiCanvas.Create(host, "AchievementCanvas", sortOrder: 50);
        canvas.SceneObject.SurvivesLoads = true;

        var container = UiRect.Create(host, "AchievementPopup", canvas.Transform).Pin(new Vec2(0.5f, 1f), new Vec2(820f, 150f), new Vec2(0f, -230f));
        var group = container.SceneObject.AddComponent<UiCanvasGroup>();
        group.Alpha = 0f;

        // Shown over the run: it must never take a tap meant for the ball.
        group.BlocksInput = false;
        group.Interactable = false;
        var card = container.SceneObject.AddComponent<UiImage>();
        card.Color = Card;
        card.Sprite = UiSprite.Rounded(36f, 18f);
        card.RaycastTarget = false;

        var iconRect = UiRect.Create(host, "Icon", container.Transform).Pin(new Vec2(0f, 0.5f), new Vec2(100f, 100f), new Vec2(85f, 0f));
        var iconBack = iconRect.SceneObject.AddComponent<UiImage>();
        iconBack.Sprite = UiSprite.Circle;
        iconBack.Color = Badge;
        iconBack.RaycastTarget = false;
        var iconImage = UiRect.Create(host, "Picture", iconRect.Transform).Stretch(18f).SceneObject.AddComponent<UiImage>();
        iconImage.Color = Ink;
        iconImage.RaycastTarget = false;

        var title = Text(host, container.Transform, "Title", 46, Ink);
        title.Transform.SceneObject.GetComponent<UiRect>()!.Pin(new Vec2(0.5f, 1f), new Vec2(620f, 64f), new Vec2(60f, -22f));
        var description = Text(host, container.Transform, "Description", 34, SoftInk);
        description.Transform.SceneObject.GetComponent<UiRect>()!.Pin(new Vec2(0.5f, 0f), new Vec2(620f, 52f), new Vec2(60f, 24f));

        var panel = canvas.SceneObject.AddComponent<AchievementPanel>();
        panel.container = container;
        panel.achievementText = title;
        panel.achievementDescription = description;
        panel.achievementIcon = iconImage;
        return panel;
    }

    private static UiText Text(GameHost host, Transform parent, string name, int size, ColorRgba color)
    {
        var label = UiRect.Create(host, name, parent).SceneObject.AddComponent<UiText>();
        label.FontSize = size;
        label.Color = color;
        label.Alignment = UiTextAlignment.MiddleLeft;
        label.WordWrap = false;
        label.Effect = UiTextEffect.Shadow;
        label.RaycastTarget = false;
        return label;
    }
}
