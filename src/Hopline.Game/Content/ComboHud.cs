using Hopline.Platform;

namespace Hopline.Game;

/// <summary>The score on the HUD with its "+N" texts, and the combo texts that stand beside the character.</summary>
public static class ComboHud
{
    /// <summary>How far the HUD row (score, its "+N", the corner buttons) reaches down from the canvas top.</summary>
    public const float HudRowDepth = 240f;

    /// <summary>Room kept along the canvas edges: nothing important within 2 % of them.</summary>
    public const float EdgeMargin = 40f;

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
        var first = Floating(host, anchor.Transform, "ComboText1", new Vec2(0f, 130f));
        var second = Floating(host, anchor.Transform, "ComboText2", new Vec2(0f, 130f));
        var state = Floating(host, anchor.Transform, "NewComboStateText", new Vec2(0f, 210f));
        follower.contents = [first.textRef, second.textRef, state.textRef];
        follower.topInset = HudRowDepth;
        follower.sideInset = EdgeMargin;
        follower.bottomInset = EdgeMargin;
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

/// <summary>
/// Keeps a UI anchor over a world object as the camera sees it, moved only as far as needed to keep the texts it holds
/// inside the canvas and below the HUD row. The texts move together, so their places among themselves stay apart.
/// </summary>
public sealed class ScreenFollower : Component
{
    /// <summary>Room the texts keep around the box their letters cover, as a share of its size.</summary>
    private const float TiltRoom = 1.1f;

    public Transform? target;
    public GameCamera? cameraRef;
    public UiCanvas? canvas;
    public UiText[] contents = [];

    /// <summary>Canvas units kept clear along the top (the HUD row), the sides and the bottom.</summary>
    public float topInset;
    public float sideInset;
    public float bottomInset;

    private UiRect rect = null!;

    protected override void OnCreated() => rect = SceneObject.GetComponent<UiRect>()!;

    protected override void OnLateFrame()
    {
        if (target is null || cameraRef is null || canvas is null)
        {
            return;
        }

        var screen = cameraRef.WorldToScreen(target.Position);
        var position = new Vec2(screen.X, screen.Y) / canvas.Scale;

        // The extent of the texts showing, around the anchor.
        float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        foreach (var text in contents)
        {
            if (!text.SceneObject.ActiveInHierarchy || text.Color.A <= 0f)
            {
                continue;
            }

            // The box the tilted letters cover: a wide text tilted a little reaches much higher than its own height.
            var scale = text.Transform.LocalScale;
            var center = text.GetRect().AnchoredPosition;
            var tilt = text.Transform.LocalRotation;
            float angle = 2f * MathF.Atan2(tilt.Z, tilt.W);
            float cos = MathF.Abs(MathF.Cos(angle));
            float sin = MathF.Abs(MathF.Sin(angle));
            float w = text.PreferredWidth * 0.5f * MathF.Abs(scale.X);
            float h = text.PreferredHeight * 0.5f * MathF.Abs(scale.Y);
            float halfWidth = ((w * cos) + (h * sin)) * TiltRoom;
            float halfHeight = ((w * sin) + (h * cos)) * TiltRoom;
            left = MathF.Min(left, center.X - halfWidth);
            right = MathF.Max(right, center.X + halfWidth);
            bottom = MathF.Min(bottom, center.Y - halfHeight);
            top = MathF.Max(top, center.Y + halfHeight);
        }

        if (left <= right)
        {
            var size = canvas.Size;
            position.X = Fit(position.X, sideInset - left, size.X - sideInset - right);
            position.Y = MathF.Min(MathF.Max(position.Y, bottomInset - bottom), size.Y - topInset - top);
        }

        rect.AnchoredPosition = position;
    }

    /// <summary>Clamps <paramref name="value"/> to [min, max], or the middle of the two when they cross.</summary>
    private static float Fit(float value, float min, float max) => min > max ? (min + max) * 0.5f : Math.Clamp(value, min, max);
}
