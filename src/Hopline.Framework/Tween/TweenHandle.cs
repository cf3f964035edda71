namespace Tolvane;

/// <summary>
/// Names one running tween. Cases are reused once they leave their list, so a handle carries the generation its case
/// had when the tween started: through a stale handle (its tween finished and the case now runs another) every
/// operation does nothing and <see cref="IsActive"/> is false. The default handle names no tween. Setters return
/// the handle, so calls chain as on the case.
/// </summary>
public readonly record struct TweenHandle
{
    private readonly TweenCase? tween;
    private readonly int generation;

    internal TweenHandle(TweenCase tween)
    {
        this.tween = tween;
        generation = tween.generation;
    }

    /// <summary>True from the start until the tween is killed or completes.</summary>
    public bool IsActive => Case is { isActive: true };

    /// <summary>The case while it still runs this handle's tween; null once the tween has left its list.</summary>
    internal TweenCase? Case => tween is not null && tween.generation == generation ? tween : null;

    /// <summary>Stops the tween; it leaves its list at the end of the list's next pass. Later kills do nothing.</summary>
    public TweenHandle Kill()
    {
        Case?.Kill();
        return this;
    }

    /// <summary>Jumps to the end: the next pass that steps the tween applies the end value and calls back.</summary>
    public TweenHandle Complete()
    {
        Case?.Complete();
        return this;
    }

    public TweenHandle Pause()
    {
        Case?.Pause();
        return this;
    }

    public TweenHandle Resume()
    {
        Case?.Resume();
        return this;
    }

    public TweenHandle SetUnscaledMode(bool isUnscaled)
    {
        Case?.SetUnscaledMode(isUnscaled);
        return this;
    }

    public TweenHandle SetEasing(Ease.Type ease)
    {
        Case?.SetEasing(ease);
        return this;
    }

    public TweenHandle SetTime(float newDelay)
    {
        Case?.SetTime(newDelay);
        return this;
    }

    /// <summary>Adds a completion callback. A lambda that captures is a new object per call: keep a cached delegate on hot paths.</summary>
    public TweenHandle OnComplete(Tween.TweenCallback callback)
    {
        Case?.OnComplete(callback);
        return this;
    }
}
