using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// A tween of one property of a target. Aiming the case at its target reads <see cref="startValue"/> from it, so a
/// tween starts from wherever the property stands when it is made.
/// </summary>
public abstract class TweenCaseFunction<TBaseObject, TValue> : TweenCase
    where TBaseObject : class
{
    public TBaseObject tweenObject = null!;
    public TValue startValue = default!;
    public TValue resultValue = default!;

    /// <summary>Points the case at <paramref name="target"/> and takes the property's value there as the start.</summary>
    internal TweenCase Aim(TBaseObject target, TValue result)
    {
        ArgumentNullException.ThrowIfNull(target);
        tweenObject = target;
        resultValue = result;
        startValue = ReadStart();
        return this;
    }

    /// <summary>The tweened property's value on the target now.</summary>
    protected abstract TValue ReadStart();

    protected override void Release()
    {
        base.Release();
        tweenObject = null!;
        startValue = default!;
        resultValue = default!;
    }
}

/// <summary>
/// A property written at each step with start + (result − start) × eased progress, unclamped so that
/// overshooting easings overshoot, and with the exact result on completion.
/// </summary>
public abstract class TweenCaseLerpFunction<TBaseObject, TValue> : TweenCaseFunction<TBaseObject, TValue>
    where TBaseObject : class
{
    public override void Invoke() => Apply(Lerp(startValue, resultValue, Interpolate(state)));

    public override void DefaultComplete() => Apply(resultValue);

    protected abstract TValue Lerp(TValue from, TValue to, float t);

    protected abstract void Apply(TValue value);
}

public abstract class TweenCaseFloatFunction<TBaseObject> : TweenCaseLerpFunction<TBaseObject, float>
    where TBaseObject : class
{
    protected override float Lerp(float from, float to, float t) => from + ((to - from) * t);
}

/// <summary>Vectors interpolate component by component.</summary>
public abstract class TweenCaseVectorFunction<TBaseObject> : TweenCaseLerpFunction<TBaseObject, Vec3>
    where TBaseObject : class
{
    protected override Vec3 Lerp(Vec3 from, Vec3 to, float t) => from + ((to - from) * t);
}

/// <summary>Colours interpolate their four components.</summary>
public abstract class TweenCaseColorFunction<TBaseObject> : TweenCaseLerpFunction<TBaseObject, ColorRgba>
    where TBaseObject : class
{
    protected override ColorRgba Lerp(ColorRgba from, ColorRgba to, float t) => ColorRgba.LerpUnclamped(from, to, t);
}
