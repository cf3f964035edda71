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
/// A float property written at each step with start + (result − start) × eased progress, unclamped so that
/// overshooting easings overshoot, and with the exact result on completion.
/// </summary>
public abstract class TweenCaseFloatFunction<TBaseObject> : TweenCaseFunction<TBaseObject, float>
    where TBaseObject : class
{
    protected TweenCaseFloatFunction(TBaseObject tweenObject, float resultValue)
        : base(tweenObject, resultValue)
    {
    }

    public override void Invoke() => Apply(startValue + ((resultValue - startValue) * Interpolate(state)));

    public override void DefaultComplete() => Apply(resultValue);

    protected abstract void Apply(float value);
}

/// <summary>A vector property interpolated component by component, unclamped; the exact result on completion.</summary>
public abstract class TweenCaseVectorFunction<TBaseObject> : TweenCaseFunction<TBaseObject, Vec3>
    where TBaseObject : class
{
    protected TweenCaseVectorFunction(TBaseObject tweenObject, Vec3 resultValue)
        : base(tweenObject, resultValue)
    {
    }

    public override void Invoke() => Apply(startValue + ((resultValue - startValue) * Interpolate(state)));

    public override void DefaultComplete() => Apply(resultValue);

    protected abstract void Apply(Vec3 value);
}

/// <summary>A colour property, its four components interpolated unclamped; the exact result on completion.</summary>
public abstract class TweenCaseColorFunction<TBaseObject> : TweenCaseFunction<TBaseObject, ColorRgba>
    where TBaseObject : class
{
    protected TweenCaseColorFunction(TBaseObject tweenObject, ColorRgba resultValue)
        : base(tweenObject, resultValue)
    {
    }

    public override void Invoke() => Apply(ColorRgba.LerpUnclamped(startValue, resultValue, Interpolate(state)));

    public override void DefaultComplete() => Apply(resultValue);

    protected abstract void Apply(ColorRgba value);
}
