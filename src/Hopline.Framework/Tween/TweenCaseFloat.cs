namespace Tolvane;

/// <summary>A float animated from a start to a result value and reported to a callback at every step.</summary>
public sealed class TweenCaseFloat : TweenCase
{
    public float startValue;
    public float resultValue;
    public TweenFloatCallback callback;

    public TweenCaseFloat(float startValue, float resultValue, TweenFloatCallback callback)
    {
        this.startValue = startValue;
        this.resultValue = resultValue;
        this.callback = callback;
    }

    public delegate void TweenFloatCallback(float value);

    public override void Invoke() => callback(startValue + ((resultValue - startValue) * Interpolate(state)));

    public override void DefaultComplete() => callback(resultValue);
}
