namespace Tolvane;

/// <summary>A tween of any value type: the action gets the start value, the result value and the eased progress.</summary>
public sealed class TweenCaseAction<T> : TweenCase
{
    public Action<T, T, float> action = null!;
    public T startValue = default!;
    public T resultValue = default!;

    /// <summary>An empty case, as its pool makes it; <see cref="TweenExtensions.DOAction"/> sets it up.</summary>
    public TweenCaseAction()
    {
    }

    public TweenCaseAction(Action<T, T, float> action, T startValue, T resultValue) => Set(action, startValue, resultValue);

    public override void Invoke() => action(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => action(startValue, resultValue, 1f);

    internal void Set(Action<T, T, float> apply, T start, T result)
    {
        ArgumentNullException.ThrowIfNull(apply);
        action = apply;
        startValue = start;
        resultValue = result;
    }

    protected override void Release()
    {
        base.Release();
        action = null!;
        startValue = default!;
        resultValue = default!;
    }
}
