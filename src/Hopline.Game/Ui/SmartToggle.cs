/*
 * Keeps a boolean state and shows it by the knob's position and the colours of labels, knob and
 * icon. Init measures the travel and must run before the knob can be placed properly; OnCreated
 * does it with the default unless it was done earlier. A release goes through Toggle to SetState,
 * which reports the change, slides the knob and repaints at the end in Painted.
 * SetStateImmediately reports too but places and paints at once.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// An on/off switch whose knob slides between its two ends; the label of the current state lights up. A release
/// on it flips it; every change is reported through <see cref="OnStateChanged"/>.
/// </summary>
public sealed class SmartToggle : Component, IPointerDownHandler, IPointerUpHandler
{
    private const float SlideTime = 0.1f;

    public bool defaultState;
    public UiRect? movableElement;
    public AudioClip? clickSound;
    public UiText? enableText;
    public UiText? disableText;
    public ColorRgba activeOnTextColor = new(0.35f, 0.85f, 0.55f, 1f);
    public ColorRgba activeOffTextColor = new(0.95f, 0.45f, 0.45f, 1f);
    public ColorRgba disabledTextColor = new(1f, 1f, 1f, 0.35f);
    public UiGraphic? icon;

    private UiGraphic? movableElementGraphic;
    private UiRect? rectTransform;
    /// <summary>
    /// Distance of the knob from the middle at either end, measured once in Init; a later resize
    /// needs another Init.
    /// </summary>
    private float offsetValue;
    private bool state;
    /// <summary>
    /// True from the start of a slide until Painted, or until SetStateImmediately cuts it short.
    /// </summary>
    private bool isBusy;
    private TweenHandle animationTweenCase;
    private bool isInited;

    public event Action<bool>? OnStateChanged;

    public bool State => state;

    public bool IsBusy => isBusy;

    /// <summary>Sets the state at once, without the slide and without telling anyone.</summary>
    public void Init(bool newState)
    {
        movableElementGraphic = movableElement?.SceneObject.GetComponent<UiGraphic>();
        rectTransform = SceneObject.GetComponent<UiRect>();
        float ownWidth = rectTransform?.SizeDelta.X ?? 0f;
        float knobWidth = movableElement?.SizeDelta.X ?? 0f;
        // Half the free width: a switch 100 wide with a knob of 40 gives 30, so the knob rests at
        // 30 when on and at -30 when off.
        offsetValue = (ownWidth - knobWidth) * 0.5f;
        state = newState;
        PlaceKnob();
        Paint();
        isInited = true;
    }

    /// <summary>Slides to <paramref name="newState"/> and reports it; the same state again replays the slide unless one is running.</summary>
    public void SetState(bool newState)
    {
        // Only a repeat during the slide is dropped; the opposite state gets through and turns the
        // knob around midway.
        if (isBusy && newState == state)
        {
            return;
        }

        isBusy = true;
        state = newState;
        // Listeners run before the slide starts and already read the new State, while the colours
        // still show the old one.
        OnStateChanged?.Invoke(state);
        animationTweenCase.Kill();
        if (movableElement is null)
        {
            // Without a knob there is nothing to slide, so the colours change and the busy flag
            // clears at once.
            Painted();
            return;
        }

        animationTweenCase = movableElement.DOAnchoredPosition(new Vec3(KnobX, 0f, 0f), SlideTime, unscaledTime: true)
            .SetEasing(Ease.Type.CubicOut)
            .OnComplete(Painted);
    }

    public void SetStateImmediately(bool newState)
    {
        // Asking for the current state reports nothing and lets a running slide towards it finish.
        if (newState == state)
        {
            return;
        }

        animationTweenCase.Kill();
        animationTweenCase = default;
        // No new slide follows that would clear the flag through Painted, so it is cleared here.
        isBusy = false;
        state = newState;
        OnStateChanged?.Invoke(state);
        PlaceKnob();
        Paint();
    }

    public void Toggle() => SetState(!state);

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // A press dragged off the switch before release leaves the state as it was.
        if (!eventData.IsOver(SceneObject))
        {
            return;
        }

        Toggle();
        if (clickSound is not null)
        {
            AudioController.PlaySound(clickSound);
        }
    }

    protected override void OnCreated()
    {
        // An Init call made before creation wins over defaultState.
        if (!isInited)
        {
            Init(defaultState);
        }
    }

    private float KnobX => state ? offsetValue : -offsetValue;

    private void Painted()
    {
        Paint();
        isBusy = false;
    }

    private void PlaceKnob()
    {
        if (movableElement is not null)
        {
            movableElement.AnchoredPosition = new Vec2(KnobX, 0f);
        }
    }

    private void Paint()
    {
        // The knob and icon take the current state's colour, while the label of the other state is
        // dimmed.
        var active = state ? activeOnTextColor : activeOffTextColor;
        if (enableText is not null)
        {
            enableText.Color = state ? activeOnTextColor : disabledTextColor;
        }

        if (disableText is not null)
        {
            disableText.Color = state ? disabledTextColor : activeOffTextColor;
        }

        if (movableElementGraphic is not null)
        {
            movableElementGraphic.Color = active;
        }

        if (icon is not null)
        {
            icon.Color = active;
        }
    }
}
