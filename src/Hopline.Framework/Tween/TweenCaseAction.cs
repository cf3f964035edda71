namespace Tolvane;

/// <summary>A tween of any value type: the action gets the start value, the result value and the eased progress.</summary>
public sealed class TweenCaseAction<T> : TweenCase
{
    public Action<T, T, float> action;
    public T startValue;
    public T resultValue;

    public TweenCaseAction(Action<T, T, float> action, T startValue, T resultValue)
    {
        this.action = action;
        this.startValue = startValue;
        this.resultValue = resultValue;
    }

    public override void Invoke() => action(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => action(startValue, resultValue, 1f);
}
