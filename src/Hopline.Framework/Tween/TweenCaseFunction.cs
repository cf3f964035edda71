using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// A tween of one property of a target. The concrete kind reads <see cref="startValue"/> from the target when it
/// is constructed, so a tween starts from wherever the property stands at creation time.
/// </summary>
public abstract class TweenCaseFunction<TBaseObject, TValue> : TweenCase
    where TBaseObject : class
{
    public TBaseObject tweenObject;
    public TValue startValue = default!;
    public TValue resultValue;

    protected TweenCaseFunction(TBaseObject tweenObject, TValue resultValue)
    {
        ArgumentNullException.ThrowIfNull(tweenObject);
        this.tweenObject = tweenObject;
        this.resultValue = resultValue;
    }
}

/// <summary>
/// A property written at each step with start + (result − start) × eased progress, unclamped so that
/// overshooting easings overshoot, and with the exact result on completion.
/// </summary>
public abstract class TweenCaseLerpFunction<TBaseObject, TValue> : TweenCaseFunction<TBaseObject, TValue>
    where TBaseObject : class
{
    protected TweenCaseLerpFunction(TBaseObject tweenObject, TValue resultValue)
        : base(tweenObject, resultValue)
    {
    }

    public override void Invoke() => Apply(Lerp(startValue, resultValue, Interpolate(state)));

    public override void DefaultComplete() => Apply(resultValue);

    protected abstract TValue Lerp(TValue from, TValue to, float t);

    protected abstract void Apply(TValue value);
}

public abstract class TweenCaseFloatFunction<TBaseObject>(TBaseObject tweenObject, float resultValue)
    : TweenCaseLerpFunction<TBaseObject, float>(tweenObject, resultValue)
    where TBaseObject : class
{
    protected override float Lerp(float from, float to, float t) => from + ((to - from) * t);
}

/// <summary>Vectors interpolate component by component.</summary>
public abstract class TweenCaseVectorFunction<TBaseObject>(TBaseObject tweenObject, Vec3 resultValue)
    : TweenCaseLerpFunction<TBaseObject, Vec3>(tweenObject, resultValue)
    where TBaseObject : class
{
    protected override Vec3 Lerp(Vec3 from, Vec3 to, float t) => from + ((to - from) * t);
}

/// <summary>Colours interpolate their four components.</summary>
public abstract class TweenCaseColorFunction<TBaseObject>(TBaseObject tweenObject, ColorRgba resultValue)
    : TweenCaseLerpFunction<TBaseObject, ColorRgba>(tweenObject, resultValue)
    where TBaseObject : class
{
    protected override ColorRgba Lerp(ColorRgba from, ColorRgba to, float t) => ColorRgba.LerpUnclamped(from, to, t);
}
