using Hopline.Platform;

namespace Hopline.Game;

/// <summary>The score on the HUD with its "+N" texts, and the combo texts that stand beside the character.</summary>
public static class ComboHud
{
    private static readonly ColorRgba Ink = new(1f, 1f, 1f, 1f);
    private static readonly ColorRgba Outline = new(0.1f, 0.05f, 0.2f, 0.6f);

    /// <summary>The running score, top centre, with the two "+N" texts to its right.</summary>
    public static ScoreAnimationController BuildScore(GameHost host, Transform panel)
    {
        ArgumentNullException.ThrowIfNull(host);
        var holder = UiRect.Create(host, "ScoreDisplay", panel).Pin(new Vec2(0.5f, 1f), new Vec2(600f, 160f), new Vec2(0f, -40f));
        var score = Text(host, holder.Transform, "Score", "0", 120, UiTextEffect.Shadow);
        var scoreRect = score.SceneObject.GetComponent<UiRect>()!.Stretch();
        score.SetAlpha(0f);
        var plus1 = PlusText(host, holder.Transform, "AdditionalScore1");
        var plus2 = PlusText(host, holder.Transform, "AdditionalScore2");

        var controller = holder.SceneObject.AddComponent<ScoreAnimationController>();
        controller.scoreText = score;
        controller.scoreTextRect = scoreRect;
        controller.additionalScoreText1 = plus1;
        controller.additionalScoreText2 = plus2;
        return controller;
    }

    /// <summary>
    /// A canvas of its own under the HUD whose anchor follows the character on screen, holding the two small
    /// combo texts and the state text.
    /// </summary>
    public static (FloatingText First, FloatingText Second, FloatingText State) BuildComboTexts(GameHost host, Transform character, GameCamera camera)
    {
        ArgumentNullException.ThrowIfNull(host);
        var canvas = UiCanvas.Create(host, "ComboTextCanvas", sortOrder: -1);
        var anchor = UiRect.Create(host, "CharacterAnchor", canvas.Transform);
        anchor.AnchorMin = Vec2.Zero;
        anchor.AnchorMax = Vec2.Zero;
        anchor.SizeDelta = Vec2.Zero;
        var follower = anchor.SceneObject.AddComponent<ScreenFollower>();
        follower.target = character;
        follower.cameraRef = camera;
        follower.canvas = canvas;
        var first = Floating(host, anchor.Transform, "ComboText1", new Vec2(0f, 150f));
        var second = Floating(host, anchor.Transform, "ComboText2", new Vec2(0f, 150f));
        var state = Floating(host, anchor.Transform, "NewComboStateText", new Vec2(0f, 230f));
        return (first, second, state);
    }

    private static FloatingText Floating(GameHost host, Transform parent, string name, Vec2 offset)
    {
        var text = Text(host, parent, name, "", 56, UiTextEffect.Outline);
        var rect = text.SceneObject.GetComponent<UiRect>()!;
        rect.SizeDelta = new Vec2(900f, 260f);
        rect.AnchoredPosition = offset;
        text.WordWrap = false;
        var floating = text.SceneObject.AddComponent<FloatingText>();
        floating.textRef = text;
        return floating;
    }

    private static UiText PlusText(GameHost host, Transform parent, string name)
    {
        var text = Text(host, parent, name, "", 64, UiTextEffect.Shadow);
        text.SceneObject.GetComponent<UiRect>()!.Pin(new Vec2(1f, 0.5f), new Vec2(200f, 100f), new Vec2(40f, 10f));
        text.Alignment = UiTextAlignment.MiddleLeft;
        text.SetAlpha(0f);
        return text;
    }

    private static UiText Text(GameHost host, Transform parent, string name, string value, int size, UiTextEffect effect)
    {
        var rect = UiRect.Create(host, name, parent);
        var text = rect.SceneObject.AddComponent<UiText>();
        text.Text = value;
        text.FontSize = size;
        text.Color = Ink;
        text.Effect = effect;
        text.EffectColor = Outline;
        return text;
    }
}

/// <summary>Keeps a UI anchor over a world object as the camera sees it.</summary>
public sealed class ScreenFollower : Component
{
    public Transform? target;
    public GameCamera? cameraRef;
    public UiCanvas? canvas;

    private UiRect rect = null!;

    protected override void OnCreated() => rect = SceneObject.GetComponent<UiRect>()!;

    protected override void OnLateFrame()
    {
        if (target is null || cameraRef is null || canvas is null)
        {
            return;
        }

        var screen = cameraRef.WorldToScreen(target.Position);
        rect.AnchoredPosition = new Vec2(screen.X, screen.Y) / canvas.Scale;
    }
}
