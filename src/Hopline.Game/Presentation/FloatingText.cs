using System.Collections;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// One combo text beside the character. Small texts (COMBO X3, MISS) drift and fade; state texts (AMAZING!,
/// FEVER!) scale in with a slight tilt, and while one appears the small texts keep quiet.
/// </summary>
[ProcessStatics]
public sealed class FloatingText : Component
{
    public enum TextStyle
    {
        Normal = 0,
        BasicState = 1,
        MiddleState = 2,
        UltraState = 3,
        ComboBreak = 4,
    }

    public readonly record struct TextLookSettings(int fontSize, float vertMoveCoef, float outlineSize, ColorRgba textColor);

    private const float MaxTilt = 12f * MathF.PI / 180f;

    /// <summary>Canvas units kept between a text making way and the one taking its line.</summary>
    private const float LineGap = 12f;

    #pragma warning disable IDE1006 // The singleton keeps the name every manager of the game uses.
    public static FloatingText? instance { get; private set; }
    #pragma warning restore IDE1006

    private static bool hideNormalText;
    private static bool reinitStyle;

    /// <summary>A state text in its closing fade: the next small text takes the stage from it at once.</summary>
    private static FloatingText? fadingStateText;

    public float movingSpeed = 100f;
    public float visibleTime = 1f;
    public UiText textRef = null!;
    public TextLookSettings normalLook = new(56, 1f, 0f, ColorRgba.White);
    public TextLookSettings basicStateLook = new(96, 0f, 0f, ColorRgba.White);
    public TextLookSettings middleStateLook = new(104, 0f, 0f, ColorRgba.White);
    public TextLookSettings ultraStateLook = new(112, 0f, 0f, ColorRgba.White);
    public TextLookSettings comboBreakLook = new(64, -0.6f, 0f, ColorRgba.White);

    private UiRect rect = null!;
    private Vec2 startPosition;
    private TaskHandle currentCoroutine;
    private Drift? drift;
    private TextStyle currentStyle = TextStyle.Normal;
    private bool axcelerateFade;
    private bool floating;
    private float vertDirectionCoef;
    private TweenHandle appearance;
    private Tween.TweenCallback? settle;
    private Tween.TweenCallback? fadeOut;
    private Tween.TweenCallback? hide;

    /// <summary>True while a state text scales in; small texts are not shown meanwhile.</summary>
    public static bool HideNormalText => hideNormalText;

    public TextStyle CurrentStyle => currentStyle;

    public bool IsFadeAccelerated => axcelerateFade;

    public void Init(string textToDisplay, TextStyle style, float movingSpeed, float visibleTime)
    {
        // The drift and life are authored on the text itself; callers' values are not used.
        _ = movingSpeed;
        _ = visibleTime;
        axcelerateFade = false;
        SceneObject.SetActive(true);
        textRef.Text = textToDisplay;
        if (style != currentStyle || reinitStyle)
        {
            reinitStyle = false;
            InitStyle(style);
        }

        InitColor();
        StopTask(currentCoroutine);
        floating = false;
        appearance.Kill();
        if (style is TextStyle.Normal or TextStyle.ComboBreak)
        {
            if (!hideNormalText && SceneObject.ActiveInHierarchy)
            {
                fadingStateText?.LeaveStage();
                currentCoroutine = StartTask(Float());
            }
            else
            {
                SceneObject.SetActive(false);
            }

            return;
        }

        reinitStyle = true;
        Appear();
    }

    /// <summary>
    /// Fades four times faster, making way for the next text: that one starts on this text's starting line, so a text
    /// still on that line moves one line on along its own drift at once, and the two never cover each other.
    /// </summary>
    public void AxcelerateFade()
    {
        axcelerateFade = true;
        if (!floating)
        {
            return;
        }

        float direction = vertDirectionCoef < 0f ? -1f : 1f;
        float line = textRef.PreferredHeight + LineGap;
        var position = rect.AnchoredPosition;
        if ((position.Y - startPosition.Y) * direction < line)
        {
            rect.AnchoredPosition = new Vec2(position.X, startPosition.Y + (direction * line));
        }
    }

    public void InitStyle(TextStyle style)
    {
        currentStyle = style;
        var look = GetLookSettings(style);
        vertDirectionCoef = look.vertMoveCoef;
        if (textRef.FontSize != look.fontSize)
        {
            textRef.FontSize = look.fontSize;
        }
    }

    public void InitColor() => textRef.Color = ComboVisualizer.GetStateColor(PlayerController.ComboState);

    public TextLookSettings GetLookSettings(TextStyle style) => style switch
    {
        TextStyle.Normal => normalLook,
        TextStyle.BasicState => basicStateLook,
        TextStyle.MiddleState => middleStateLook,
        TextStyle.UltraState => ultraStateLook,
        _ => comboBreakLook,
    };

    protected override void OnCreated()
    {
        instance = this;
        rect = SceneObject.GetComponent<UiRect>()!;
        textRef.SetAlpha(0f);
        startPosition = rect.AnchoredPosition;
        InitStyle(TextStyle.Normal);
        settle = Settle;
        fadeOut = FadeOut;
        hide = Hide;
    }

    protected override void OnDisabled() => floating = false;

    protected override void OnDestroyed()
    {
        if (fadingStateText == this)
        {
            fadingStateText = null;
        }

        // A scene left while a state text scaled in must not silence the combo texts of the next run.
        if (appearance != default && hideNormalText)
        {
            hideNormalText = false;
        }
    }

    /// <summary>The drift and fade of a small text, one step a frame: the text's one routine, started again for each text.</summary>
    private Drift Float() => (drift ??= new Drift(this)).Restart();

    private void Appear()
    {
        rect.AnchoredPosition = startPosition;
        Transform.LocalScale = Vec3.Zero;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vec3.UnitZ, Rand.Range(-MaxTilt, MaxTilt));
        hideNormalText = true;
        appearance = Transform.DOScale(1.2f, 0.5f).SetEasing(Ease.Type.CircIn).OnComplete(settle!);
    }

    private void Settle() => appearance = Transform.DOScale(1f, 0.2f).SetEasing(Ease.Type.CircOut).OnComplete(fadeOut!);

    private void FadeOut()
    {
        hideNormalText = false;
        fadingStateText = this;
        appearance = textRef.DOFade(0f, 0.3f).SetEasing(Ease.Type.CircIn).OnComplete(hide!);
    }

    private void Hide()
    {
        if (fadingStateText == this)
        {
            fadingStateText = null;
        }

        appearance = default;
        SceneObject.SetActive(false);
    }

    /// <summary>Ends a state text's closing fade early.</summary>
    private void LeaveStage()
    {
        appearance.Kill();
        Hide();
    }

    /// <summary>
    /// A small text drifting along its direction and fading over its visible time (four times faster once asked to
    /// make way) as a task body made once per text, so a combo hit starts no new iterator. A state text taking the
    /// stage silences it at once: it is drawn over its line.
    /// </summary>
    private sealed class Drift(FloatingText text) : IEnumerator
    {
        private bool started;
        private float left;
        private float startAlpha;

        public object? Current => null;

        public Drift Restart()
        {
            started = false;
            return this;
        }

        public bool MoveNext()
        {
            if (!started)
            {
                started = true;
                text.rect.AnchoredPosition = text.startPosition;
                text.Transform.LocalScale = Vec3.One;
                text.Transform.LocalRotation = Quaternion.Identity;
                left = text.visibleTime;
                startAlpha = text.textRef.Color.A;
                text.floating = true;
            }

            if (left > 0f && !hideNormalText)
            {
                float dt = Time.DeltaTime;
                text.rect.AnchoredPosition += new Vec2(0f, text.vertDirectionCoef * text.movingSpeed * dt);
                text.textRef.SetAlpha(startAlpha * left / text.visibleTime);
                left -= dt * (text.axcelerateFade ? 4f : 1f);
                return true;
            }

            text.floating = false;
            text.textRef.SetAlpha(startAlpha);
            text.SceneObject.SetActive(false);
            return false;
        }

        public void Reset() => started = false;
    }
}
