/*
 * Slides a light image across its ribbon by tween and hides it between passes. OnFrame waits for
 * nextMoveTime, sets isCreated and starts the tween. SweepDone or OnDisabled clears that flag, and
 * until then no other pass can start. Each enabling draws a fresh pause.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// A soft light that sweeps across its ribbon now and then, after a random pause on the real-time clock. The menu
/// does not clip, so the light keeps to the ribbon and shows only while it sweeps.
/// </summary>
public sealed class UIRibbonLight : Component
{
    public UiRect? parentRectTransform;
    public float moveTime = 0.8f;
    public Vec2 duration = new(2.5f, 5f);

    private float nextMoveTime;
    private float sidePosition;
    private UiRect? rectTransform;
    private TweenHandle tweenCase;
    private bool isCreated;
    private Tween.TweenCallback? onSweepDone;
    private UiImage? image;

    public bool IsSweeping => isCreated;

    protected override void OnCreated()
    {
        rectTransform = SceneObject.GetComponent<UiRect>();
        image = SceneObject.GetComponent<UiImage>();
        float ribbonWidth = parentRectTransform?.SizeDelta.X ?? 0f;
        // Half the free width: a ribbon 300 wide and a light 60 wide give (300 - 60) * 0.5 = 120,
        // so a sweep runs from -120 to 120. With no ribbon set, or a light wider than it, this is
        // 0 and the light stays put.
        sidePosition = MathF.Max(0f, (ribbonWidth - (rectTransform?.SizeDelta.X ?? 0f)) * 0.5f);
        Place(-sidePosition);
        Show(false);
        nextMoveTime = Time.RealtimeSinceStartup + Pause();
    }

    protected override void OnEnabled() => nextMoveTime = Time.RealtimeSinceStartup + Pause();

    protected override void OnFrame()
    {
        float now = Time.RealtimeSinceStartup;
        if (isCreated || now < nextMoveTime || rectTransform is null)
        {
            return;
        }

        isCreated = true;
        // Counted from the start of the sweep, so moveTime is added to keep the whole pause after
        // it: 0.8 plus 2.5 to 5 gives 3.3 to 5.8 seconds.
        nextMoveTime = now + moveTime + Pause();
        Place(-sidePosition);
        Show(true);
        tweenCase = rectTransform.DOAnchoredPosition(new Vec3(sidePosition, 0f, 0f), moveTime).OnComplete(onSweepDone ??= SweepDone);
    }

    protected override void OnDisabled()
    {
        tweenCase.Kill();
        tweenCase = default;
        // A flag left set here would make OnFrame return early on every later frame.
        isCreated = false;
        Show(false);
    }

    private void SweepDone()
    {
        isCreated = false;
        tweenCase = default;
        Show(false);
    }

    private void Show(bool visible)
    {
        if (image is not null)
        {
            image.Enabled = visible;
        }
    }

    private float Pause() => Rand.Range(duration.X, duration.Y);

    private void Place(float x)
    {
        if (rectTransform is not null)
        {
            rectTransform.AnchoredPosition = new Vec2(x, 0f);
        }
    }
}
