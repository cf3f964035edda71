using System.Globalization;
using Hopline.Platform;

namespace Tolvane;

public enum AdOverlayKind
{
    Interstitial,
    RewardedVideo,
}

/// <summary>
/// A full-screen ad of the simulated network, above every other canvas: a stage that plays for its length in
/// real time with a countdown and a progress bar, and a close button. An interstitial can be closed once its
/// countdown ends; a rewarded video can be closed at any time and grants its reward only when played to the
/// end. Game time stands still while it shows, and runs again at the rate the game wants once it closes.
/// </summary>
[ProcessStatics]
public sealed class AdOverlay : Component
{
    public const int SortOrder = 200;

    private static readonly ColorRgba Backdrop = new(0.04f, 0.04f, 0.07f, 1f);
    private static readonly ColorRgba StageColor = new(0.22f, 0.16f, 0.42f, 1f);
    private static readonly ColorRgba Accent = new(1f, 0.72f, 0.3f, 1f);
    private static readonly ColorRgba Ink = new(1f, 1f, 1f, 1f);
    private static readonly ColorRgba SoftInk = new(1f, 1f, 1f, 0.7f);

    #pragma warning disable IDE1006 // The one overlay on screen, for the tests and the autoplay bot to find.
    public static AdOverlay? Current { get; private set; }
    #pragma warning restore IDE1006

    private const float HopSeconds = 0.7f;

    private readonly float[] columnTops = new float[7];
    private AdOverlayKind kind;
    private float length;
    private float elapsed;
    private int shownSeconds = -1;
    private float gameTimeScale = 1f;
    private bool finished;
    private bool closed;
    private Action? onFinished;
    private Action? onClosed;
    private UiCanvasGroup group = null!;
    private UiText countdownText = null!;
    private UiImage progress = null!;
    private UiRect closeButton = null!;
    private UiRect hopper = null!;

    /// <summary>The countdown has run out: the reward is granted, the interstitial can be closed.</summary>
    public bool IsFinished => finished;

    public bool CanClose => !closed && (kind == AdOverlayKind.RewardedVideo || finished);

    /// <summary>The middle of the close button in window pixels, where a player clicks to close the ad.</summary>
    public Vec2 CloseButtonScreenCenter => closeButton.ScreenRect.Center;

    /// <summary>Puts an ad on screen; <paramref name="finishedCallback"/> runs when it has played to its end, <paramref name="closedCallback"/> when it goes.</summary>
    public static AdOverlay Open(SimulatedAdNetwork network, AdOverlayKind kind, float length, Action? finishedCallback, Action closedCallback)
    {
        ArgumentNullException.ThrowIfNull(network);
        Current?.Close();
        var canvas = UiCanvas.Create(network.Host, "AdOverlay", SortOrder);
        canvas.SceneObject.SurvivesLoads = true;
        var overlay = canvas.SceneObject.AddComponent<AdOverlay>();
        overlay.kind = kind;
        overlay.length = MathF.Max(0f, length);
        overlay.onFinished = finishedCallback;
        overlay.onClosed = closedCallback;
        overlay.Build(canvas.Transform);
        return overlay;
    }

    /// <summary>Takes the ad off the screen, as the close button does.</summary>
    public void Close()
    {
        if (closed)
        {
            return;
        }

        closed = true;
        if (Current == this)
        {
            Current = null;
        }

        Host.ActiveSceneChanged -= OnSceneChanged;
        Host.Rendering.Covered = false;
        Time.TimeScale = gameTimeScale;
        Host.Destroy(SceneObject);
        onClosed?.Invoke();
    }

    // Before every other frame hook, so the back key is taken before the screens under the ad can act on it.
    public override int ExecutionOrder => -2000;

    protected override void OnFrame()
    {
        if (closed)
        {
            return;
        }

        // The ad covers the game: the back key must not close the store under it or quit the game mid-ad.
        Input.ConsumeBack();

        elapsed += Time.UnscaledDeltaTime;
        float left = MathF.Max(0f, length - elapsed);
        progress.FillAmount = length > 0f ? 1f - (left / length) : 1f;
        // One hop per column: the ball comes down on each column top in turn.
        float hops = elapsed / HopSeconds;
        float along = hops - MathF.Floor(hops);
        int column = (int)hops % (columnTops.Length - 1);
        float ground = columnTops[column] + ((columnTops[column + 1] - columnTops[column]) * along);
        float x = -480f + (160f * (column + along));
        hopper.AnchoredPosition = new Vec2(x, ground + 55f + (MathF.Sin(MathF.PI * along) * 150f));
        if (!finished && left <= 0f)
        {
            Finish();
        }
        else if (!finished && (int)MathF.Ceiling(left) != shownSeconds)
        {
            // A new text once a second, not every frame.
            shownSeconds = (int)MathF.Ceiling(left);
            countdownText.Text = string.Format(CultureInfo.InvariantCulture, Multilanguage.GetWord(kind == AdOverlayKind.RewardedVideo ? "ads.reward_in" : "ads.close_in"), shownSeconds);
        }
    }

    private void Finish()
    {
        finished = true;
        countdownText.Text = kind == AdOverlayKind.RewardedVideo ? Multilanguage.GetWord("ads.reward_earned") : "";
        countdownText.Color = Accent;
        if (kind == AdOverlayKind.Interstitial)
        {
            ShowCloseButton();
        }

        onFinished?.Invoke();
    }

    private void ShowCloseButton()
    {
        closeButton.SceneObject.SetActive(true);
        closeButton.Transform.LocalScale = new Vec3(0.4f, 0.4f, 1f);
        closeButton.Transform.DOScale(1f, 0.25f, unscaledTime: true).SetEasing(Ease.Type.QuadOut);
    }

    private void Build(Transform root)
    {
        Current = this;
        group = SceneObject.AddComponent<UiCanvasGroup>();
        group.Alpha = 0f;
        Tween.DoFloat(0f, 1f, 0.25f, SetAlpha, unscaledTime: true);

        var backdrop = UiRect.Create(Host, "Backdrop", root).Stretch().SceneObject.AddComponent<UiImage>();
        backdrop.Color = Backdrop;

        // The backdrop takes every press: nothing under the ad reacts while it shows.
        backdrop.RaycastTarget = true;

        var stage = UiRect.Create(Host, "Stage", root).Pin(new Vec2(0.5f, 0.5f), new Vec2(1280f, 720f));
        var stageImage = stage.SceneObject.AddComponent<UiImage>();
        stageImage.Color = StageColor;
        stageImage.Sprite = UiSprite.Rounded(36f, 20f);
        // A little scene for the "video": a ball hopping along a row of columns.
        for (int i = 0; i < columnTops.Length; i++)
        {
            float height = 90f + (((i * 37) % 5) * 22f);
            columnTops[i] = -270f + height;
            var column = UiRect.Create(Host, "Column", stage.Transform).Pin(new Vec2(0.5f, 0f), new Vec2(120f, height), new Vec2(-480f + (i * 160f), 90f));
            var columnImage = column.SceneObject.AddComponent<UiImage>();
            columnImage.Color = new ColorRgba(0.62f, 0.42f, 0.86f, 0.9f);
            columnImage.Sprite = UiSprite.Rounded(12f);
        }

        var ball = UiRect.Create(Host, "Hopper", stage.Transform).Pin(new Vec2(0.5f, 0.5f), new Vec2(110f, 110f));
        var ballImage = ball.SceneObject.AddComponent<UiImage>();
        ballImage.Sprite = UiSprite.Circle;
        ballImage.Color = Accent;
        hopper = ball;

        // The interstitial is one of the game's own promotions; the rewarded video says what it is for.
        bool rewarded = kind == AdOverlayKind.RewardedVideo;
        var promotion = rewarded
            ? new HousePromotion(Multilanguage.GetWord("ads.rewarded.heading"), Multilanguage.GetWord("ads.rewarded.detail"))
            : HouseAds.Next();
        AdsUi.Label(Host, stage.Transform, "Heading", promotion.Heading, 64, Ink)
            .Pin(new Vec2(0.5f, 1f), new Vec2(1200f, 110f), new Vec2(0f, -60f));
        AdsUi.Label(Host, stage.Transform, "Detail", promotion.Detail, 38, SoftInk)
            .Pin(new Vec2(0.5f, 1f), new Vec2(1200f, 60f), new Vec2(0f, -170f));

        var bar = UiRect.Create(Host, "ProgressBack", stage.Transform).Pin(new Vec2(0.5f, 0f), new Vec2(1120f, 18f), new Vec2(0f, 40f));
        var barBack = bar.SceneObject.AddComponent<UiImage>();
        barBack.Color = new ColorRgba(1f, 1f, 1f, 0.18f);
        barBack.Sprite = UiSprite.Rounded(9f);
        progress = UiRect.Create(Host, "Progress", bar.Transform).Stretch().SceneObject.AddComponent<UiImage>();
        progress.Color = Accent;
        progress.Sprite = UiSprite.Rounded(9f);
        progress.FillMethod = UiFillMethod.Horizontal;
        progress.FillAmount = 0f;

        AdsUi.Label(Host, root, "Tag", Multilanguage.GetWord(rewarded ? "ads.rewarded.tag" : "ads.interstitial.tag"), 36, SoftInk)
            .Pin(new Vec2(0f, 1f), new Vec2(600f, 60f), new Vec2(60f, -45f));
        var countdown = AdsUi.Label(Host, root, "Countdown", "", 44, Ink);
        countdown.Pin(new Vec2(1f, 1f), new Vec2(520f, 70f), new Vec2(-180f, -60f));
        countdownText = countdown.SceneObject.GetComponent<UiText>()!;
        countdownText.Alignment = UiTextAlignment.MiddleRight;

        closeButton = UiRect.Create(Host, "CloseButton", root).Pin(new Vec2(1f, 1f), new Vec2(110f, 110f), new Vec2(-40f, -40f));
        var face = closeButton.SceneObject.AddComponent<UiImage>();
        face.Sprite = UiSprite.Circle;
        face.Color = new ColorRgba(1f, 1f, 1f, 0.16f);
        face.RaycastTarget = true;
        var icon = UiRect.Create(Host, "Icon", closeButton.Transform).Stretch(28f).SceneObject.AddComponent<UiImage>();
        icon.Sprite = UiSprite.ForIcon(UiIcon.Close);
        icon.Color = Ink;
        closeButton.SceneObject.AddComponent<TapButton>().onClick = CloseWhenAllowed;
        closeButton.SceneObject.SetActive(rewarded);

        gameTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        Host.ActiveSceneChanged += OnSceneChanged;
        if (length <= 0f)
        {
            Finish();
        }
    }

    /// <summary>A scene that opens behind the ad sets the time scale it wants; keep that for later and stay paused.</summary>
    private void OnSceneChanged(string previous, string next)
    {
        gameTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;

        // The loader clears the tweens at a scene change: put their end states in place.
        SetAlpha(1f);
        closeButton.Transform.LocalScale = Vec3.One;
    }

    // An ad covers the game as a real video does: once it stands whole, the world under it is not drawn.
    private void SetAlpha(float alpha)
    {
        group.Alpha = alpha;
        Host.Rendering.Covered = alpha >= 1f;
    }

    private void CloseWhenAllowed()
    {
        if (CanClose)
        {
            Close();
        }
    }
}
