using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// One running animation: its duration, progress, easing and what it applies. Setters return the tween so
/// calls chain. A tween is registered once and completes once; a case taken from its kind's pool goes back there
/// when it leaves its list and may then run another tween, which is why callers hold a <see cref="TweenHandle"/>.
/// </summary>
public abstract class TweenCase
{
    private const float CompletionSlack = 1e-5f;

    /// <summary>Slot in its update list while registered; -1 once it has left the list or was refused.</summary>
    public int activeId;

    /// <summary>The duration in seconds: the time to go from progress 0 to 1.</summary>
    public float delay;

    public bool isActive;
    public bool isPaused;
    public bool isUnscaled;
    public bool isCompleted;
    public TweenType tweenType;
    public bool isKilling;

    /// <summary>Progress in [0, 1].</summary>
    public float state;

    public Ease.EaseFunction easeFunction = Linear;
    public Tween.TweenCallback? onCompleteCallback;

    /// <summary>Counts the tweens this case has run; a handle of an earlier one no longer matches.</summary>
    internal int generation;

    /// <summary>Where the case goes back when it leaves its list; null for a case made by hand, never reused.</summary>
    internal TweenCasePool? pool;

    private static Ease.EaseFunction Linear => Ease.GetFunction(Ease.Type.Linear);

    /// <summary>Applies the value for the current progress.</summary>
    public abstract void Invoke();

    /// <summary>Applies the exact end value.</summary>
    public abstract void DefaultComplete();

    /// <summary>Registers the tween in the list of its type and names it by a handle.</summary>
    public TweenHandle StartTween()
    {
        // Named before registering: a refused case leaves at once, and its handle must see that.
        var handle = new TweenHandle(this);
        Tween.AddTween(this, tweenType);
        return handle;
    }

    /// <summary>Stops the tween; it leaves its list at the end of the list's next pass. Later kills do nothing.</summary>
    public TweenCase Kill()
    {
        if (!isKilling)
        {
            isActive = false;
            Tween.MarkForKilling(this);
            isKilling = true;
        }

        return this;
    }

    /// <summary>Jumps to the end: the next pass that steps the tween applies the end value and calls back.</summary>
    public TweenCase Complete()
    {
        isPaused = false;
        state = 1f;
        return this;
    }

    public TweenCase Pause()
    {
        isPaused = true;
        return this;
    }

    public TweenCase Resume()
    {
        isPaused = false;
        return this;
    }

    /// <summary>Chooses the update list; a registered tween keeps its list, since its removal must reach it.</summary>
    public TweenCase SetType(TweenType type)
    {
        if (isActive || isKilling)
        {
            Log.Error($"[Tween]: {GetType().Name} is already running in the {tweenType} list; its list is not changed.");
            return this;
        }

        tweenType = type;
        return this;
    }

    public TweenCase SetUnscaledMode(bool isUnscaled)
    {
        this.isUnscaled = isUnscaled;
        return this;
    }

    public TweenCase SetEasing(Ease.Type ease)
    {
        easeFunction = Ease.GetFunction(ease);
        return this;
    }

    public TweenCase SetTime(float newDelay)
    {
        delay = newDelay;
        return this;
    }

    public TweenCase OnComplete(Tween.TweenCallback callback)
    {
        onCompleteCallback += callback;
        return this;
    }

    public float Interpolate(float p) => easeFunction(p);

    /// <summary>Puts back every setting a tween may have changed, as a new case has them.</summary>
    internal void Renew()
    {
        activeId = 0;
        delay = 0f;
        isActive = false;
        isPaused = false;
        isUnscaled = false;
        isCompleted = false;
        tweenType = TweenType.Update;
        isKilling = false;
        state = 0f;
        easeFunction = Linear;
        onCompleteCallback = null;
    }

    /// <summary>The tween has left its list: its handles go stale, and a pooled case lets go of its target and waits for its next tween.</summary>
    internal void Leave()
    {
        generation++;
        Release();
        pool?.Return(this);
    }

    /// <summary>Lets go of what the tween pointed at (target, callbacks), so a case waiting in its pool keeps nothing alive.</summary>
    protected virtual void Release() => onCompleteCallback = null;

    /// <summary>Advances progress by <paramref name="deltaTime"/>; a zero (or negative) duration ends on the first positive step.</summary>
    public void NextState(float deltaTime)
    {
        float step = delay > 0f ? deltaTime / delay : deltaTime > 0f ? 1f : 0f;
        state = Math.Clamp(state + step, 0f, 1f);

        // Progress summed in single precision can fall an ulp short of 1 in the very frame that reaches the
        // duration (six 0.05 s frames of a 0.3 s tween); such a tween ends in that frame, not one frame late.
        if (state >= 1f - CompletionSlack)
        {
            state = 1f;
            isCompleted = true;
        }
    }
}
