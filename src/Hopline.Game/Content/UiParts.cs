using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>The pieces every screen of the game is made of: labels, cards, round buttons, dim backdrops and fades.</summary>
internal static class UiParts
{
    public static readonly ColorRgba Card = new(0.13f, 0.1f, 0.22f, 1f);
    public static readonly ColorRgba ButtonFace = new(0.2f, 0.16f, 0.32f, 0.96f);
    public static readonly ColorRgba Accent = new(0.28f, 0.86f, 0.74f, 1f);
    public static readonly ColorRgba Ink = new(1f, 1f, 1f, 1f);
    public static readonly ColorRgba SoftInk = new(1f, 0.92f, 0.85f, 0.9f);
    public static readonly ColorRgba Dim = new(0.05f, 0.03f, 0.1f, 0.5f);
    public static readonly ColorRgba Rim = new(1f, 1f, 1f, 0.35f);

    private static readonly Func<float, float> BackOut = Ease.GetFunction(Ease.Type.BackOut).Invoke;
    private static readonly Func<float, float> CubicOut = Ease.GetFunction(Ease.Type.CubicOut).Invoke;

    public static UiText Label(GameHost host, Transform parent, string name, string text, int size, Vec2 anchor, Vec2 box, Vec2 offset = default)
    {
        var rect = UiRect.Create(host, name, parent).Pin(anchor, box, offset);
        var label = rect.SceneObject.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = Ink;
        label.Effect = UiTextEffect.Shadow;

        // Words run longer in some languages: a label shrinks to its box rather than spill out of it.
        label.BestFit = true;
        return label;
    }

    /// <summary>Makes a localised <paramref name="label"/> name the keyboard's or the pad's controls, whichever was used last.</summary>
    public static UiText PromptFor(this UiText label, string keyboardKey, string gamepadKey)
    {
        ArgumentNullException.ThrowIfNull(label);
        var prompt = label.SceneObject.AddComponent<DevicePrompt>();
        prompt.text = label.SceneObject.GetComponent<MultilanguageSmartText>();
        prompt.keyboardKey = keyboardKey;
        prompt.gamepadKey = gamepadKey;
        return label;
    }

    public static UiRect Stretched(GameHost host, string name, Transform parent) => UiRect.Create(host, name, parent).Stretch();

    /// <summary>A full-screen darkening that also keeps presses from reaching the world below.</summary>
    public static UiImage Backdrop(GameHost host, Transform parent)
    {
        var image = Stretched(host, "Dim", parent).SceneObject.AddComponent<UiImage>();
        image.Color = Dim;
        return image;
    }

    /// <summary>A transparent full-screen element that catches presses.</summary>
    public static SceneObject Catcher(GameHost host, string name, Transform parent)
    {
        var image = Stretched(host, name, parent).SceneObject.AddComponent<UiImage>();
        image.Color = ColorRgba.Clear;
        return image.SceneObject;
    }

    /// <summary>A centred rounded panel with a soft shadow.</summary>
    public static UiRect CardPanel(GameHost host, string name, Transform parent, Vec2 size, Vec2 offset = default)
    {
        var rect = UiRect.Create(host, name, parent).Pin(new Vec2(0.5f, 0.5f), size, offset);
        var image = rect.SceneObject.AddComponent<UiImage>();
        image.Color = Card;
        image.Sprite = UiSprite.Rounded(48f, 28f);
        return rect;
    }

    /// <summary>
    /// A round button: the button object holds the face (what the press dips) and the icon on it. With an
    /// animator the press and release play its "PointerDown" and "PointerUp" states.
    /// </summary>
    public static T RoundButton<T>(GameHost host, Transform parent, string name, UiIcon icon, float diameter, ColorRgba face, Vec2 anchor, Vec2 offset)
        where T : BaseButton, new()
    {
        var root = UiRect.Create(host, name, parent).Pin(anchor, new Vec2(diameter, diameter), offset);

        // A light rim keeps the button readable on the darkest skies; the face dips inside it when pressed.
        var rim = UiRect.Create(host, "Rim", root.Transform).Stretch(-5f).SceneObject.AddComponent<UiImage>();
        rim.Sprite = UiSprite.Circle;
        rim.Color = Rim;
        rim.RaycastTarget = false;
        var faceRect = Stretched(host, "Face", root.Transform);
        var faceImage = faceRect.SceneObject.AddComponent<UiImage>();
        faceImage.Sprite = new UiSprite(UiShape.Circle, 0f, UiIcon.None, 10f);
        faceImage.Color = face;
        var iconRect = UiRect.Create(host, "Icon", faceRect.Transform).Stretch(diameter * 0.24f);
        var iconImage = iconRect.SceneObject.AddComponent<UiImage>();
        iconImage.Sprite = UiSprite.ForIcon(icon);
        iconImage.Color = Ink;
        iconImage.RaycastTarget = false;
        var button = root.SceneObject.AddComponent<T>();
        button.buttonClickSound = GameAudio.ButtonClick;
        button.graphic = faceImage;
        button.normalColor = face;
        button.disabledColor = face * new ColorRgba(0.55f, 0.55f, 0.55f, 0.6f);
        button.canvasGroup = root.SceneObject.AddComponent<UiCanvasGroup>();
        if (button.animationType == BaseButton.AnimationType.Animator)
        {
            button.animator = PressAnimator(root.SceneObject, faceRect.Transform);
        }

        return button;
    }

    /// <summary>A text button: a label showing the word for <paramref name="key"/> that reacts to presses like the other buttons.</summary>
    public static UXButton TextButton(GameHost host, Transform parent, string name, string key, int size, Vec2 anchor, Vec2 box, Vec2 offset)
    {
        var root = UiRect.Create(host, name, parent).Pin(anchor, box, offset);
        var catcher = root.SceneObject.AddComponent<UiImage>();
        catcher.Color = ColorRgba.Clear;
        var label = Label(host, root.Transform, "Label", "", size, new Vec2(0.5f, 0.5f), box).Localised(key);
        label.Color = SoftInk;
        var button = root.SceneObject.AddComponent<UXButton>();
        button.buttonClickSound = GameAudio.ButtonClick;
        button.graphic = label;
        button.normalColor = SoftInk;
        button.disabledColor = SoftInk.WithAlpha(0.3f);
        return button;
    }

    /// <summary>A text button on a rounded pill of <paramref name="face"/>.</summary>
    public static UXButton PillButton(GameHost host, Transform parent, string name, string key, int size, Vec2 anchor, Vec2 box, Vec2 offset, ColorRgba face)
    {
        var button = TextButton(host, parent, name, key, size, anchor, box, offset);
        var pill = button.SceneObject.GetComponent<UiImage>()!;
        pill.Color = face;
        pill.Sprite = UiSprite.Rounded(box.Y * 0.5f);
        return button;
    }

    /// <summary>The press animation of an animated button: down to 0.9, back to 1 with a little spring.</summary>
    private static Animator PressAnimator(SceneObject owner, Transform face)
    {
        var animator = owner.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.AddTrigger("PointerDown");
        animator.AddTrigger("PointerUp");
        var rest = animator.AddState("Normal");
        var downClip = new AnimationClip("PointerDown");
        downClip.LocalScale(face).FromCurrent().Key(0.06f, new Vec3(0.9f, 0.9f, 1f), CubicOut);
        var down = animator.AddState("Pressed", downClip);
        var upClip = new AnimationClip("PointerUp");
        upClip.LocalScale(face).FromCurrent().Key(0.075f, Vec3.One, BackOut);
        var up = animator.AddState("Released", upClip);
        animator.AddAnyStateTransition(down).If("PointerDown");
        animator.AddAnyStateTransition(up).If("PointerUp");
        up.AddTransition(rest).WithExitTime();
        return animator;
    }

    /// <summary>A canvas group's alpha as an animation track; input follows visibility, so a faded stage takes no taps.</summary>
    public static KeyframeTrack<float> Fade(this AnimationClip clip, UiCanvasGroup group) =>
        clip.Float(a =>
        {
            group.Alpha = a;
            group.BlocksInput = a > 0.01f;
        }, () => group.Alpha);

    public static KeyframeTrack<Vec3> PopIn(this AnimationClip clip, Transform transform, float from, float time) =>
        clip.LocalScale(transform).Key(0f, new Vec3(from, from, 1f)).Key(time, Vec3.One, BackOut);

    public static UiRect GetRect(this Component component) => component.SceneObject.GetComponent<UiRect>()!;
}
