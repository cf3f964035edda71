using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// A press-and-release button: it dips while held, plays its click sound and springs back on release, and
/// clicks only when the finger is lifted over it again. A button that is not interactable shows its disabled
/// look and does nothing.
/// </summary>
public class BaseButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public enum AnimationType
    {
        Tween = 0,
        Animator = 1,
    }

    private const float PressedScale = 0.9f;
    private const float PressTime = 0.04f;
    private const float AnimatorClickDelay = 0.075f;

    public ColorRgba normalColor = ColorRgba.White;
    public ColorRgba disabledColor = new(0.5f, 0.5f, 0.5f, 1f);
    public UiGraphic? graphic;
    public UiCanvasGroup? canvasGroup;
    public AudioClip? buttonClickSound;
    public AnimationType animationType = AnimationType.Tween;
    public Animator? animator;
    public string pointerDownTrigger = "PointerDown";
    public string pointerUpTrigger = "PointerUp";

    protected TweenHandle tween;
    protected bool isClickCanceled;

    private bool interactable = true;
    private int pointerDownTriggerHash;
    private int pointerUpTriggerHash;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (graphic is not null)
            {
                graphic.Color = value ? normalColor : disabledColor;
            }

            if (canvasGroup is not null)
            {
                canvasGroup.Alpha = value ? 1f : disabledColor.A;
            }

            OnInteractableChange();
        }
    }

    public bool EnableAnimator
    {
        get => animator?.Enabled ?? false;
        set
        {
            Log.Debug("Enable property: " + (value ? "True" : "False"));
            if (animator is not null)
            {
                animator.Enabled = value;
            }
        }
    }

    /// <summary>Whether the last release ended off the button, so it did not click.</summary>
    public bool IsClickCanceled => isClickCanceled;

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);

        // Lifted over nothing, or over another element than the button: the click is off. The button's own
        // children (its icon, its label) count as the button.
        isClickCanceled = !eventData.EligibleForClick || !eventData.IsOver(SceneObject);
        OnClick(null);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        FinishTween();
        if (!interactable)
        {
            return;
        }

        if (animationType == AnimationType.Animator)
        {
            animator?.SetTrigger(pointerDownTriggerHash);
        }
        else if (graphic is not null)
        {
            tween = graphic.Transform.DOScale(PressedScale, PressTime, unscaledTime: true).SetEasing(Ease.Type.QuadOut);
        }
    }

    public virtual void OnInteractableChange()
    {
    }

    public virtual void OnClick(Tween.TweenCallback? callback)
    {
        FinishTween();
        if (!interactable)
        {
            return;
        }

        if (buttonClickSound is not null)
        {
            AudioController.PlaySound(buttonClickSound);
        }

        bool canceled = isClickCanceled;
        if (animationType == AnimationType.Animator)
        {
            animator?.SetTrigger(pointerUpTriggerHash);
            tween = Tween.DelayedCall(AnimatorClickDelay, () =>
            {
                if (!canceled)
                {
                    callback?.Invoke();
                }
            });
            return;
        }

        if (graphic is null)
        {
            if (!canceled)
            {
                callback?.Invoke();
            }

            return;
        }

        tween = graphic.Transform.DOScale(1f, PressTime, unscaledTime: true).SetEasing(Ease.Type.QuadIn).OnComplete(() =>
        {
            if (!canceled)
            {
                callback?.Invoke();
            }
        });
    }

    protected override void OnCreated()
    {
        if (animationType == AnimationType.Animator)
        {
            pointerDownTriggerHash = Animator.StringToHash(pointerDownTrigger);
            pointerUpTriggerHash = Animator.StringToHash(pointerUpTrigger);
        }
    }

    private void FinishTween()
    {
        if (tween.IsActive)
        {
            tween.Complete();
        }
    }
}
