namespace Tolvane;

/// <summary>A float animated from a start to a result value and reported to a callback at every step.</summary>
public sealed class TweenCaseFloat : TweenCase
{
    public float startValue;
    public float resultValue;
    public TweenFloatCallback callback = null!;

    /// <summary>An empty case, as its pool makes it; <see cref="Tween.DoFloat"/> sets it up.</summary>
    public TweenCaseFloat()
    {
    }

    public TweenCaseFloat(float startValue, float resultValue, TweenFloatCallback callback) => Set(startValue, resultValue, callback);

    public delegate void TweenFloatCallback(float value);

    public override void Invoke() => callback(startValue + ((resultValue - startValue) * Interpolate(state)));

    public override void DefaultComplete() => callback(resultValue);

    internal void Set(float start, float result, TweenFloatCallback report)
    {
        ArgumentNullException.ThrowIfNull(report);
        startValue = start;
        resultValue = result;
        callback = report;
    }

    protected override void Release()
    {
        base.Release();
        callback = null!;
    }
}
