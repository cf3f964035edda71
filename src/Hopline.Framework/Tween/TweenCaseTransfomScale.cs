using Hopline.Platform;

namespace Tolvane;

/// <summary>Changes an object's local scale.</summary>
public sealed class TweenCaseTransfomScale : TweenCaseVectorFunction<Transform>
{
    public TweenCaseTransfomScale(Transform tweenObject, Vec3 resultValue)
        : base(tweenObject, resultValue) => startValue = tweenObject.LocalScale;

    protected override void Apply(Vec3 value) => tweenObject.LocalScale = value;
}

/// <summary>Changes the x of an object's local scale; y and z are read afresh at each write.</summary>
public sealed class TweenCaseTransfomScaleX : TweenCaseFloatFunction<Transform>
{
    public TweenCaseTransfomScaleX(Transform tweenObject, float resultValue)
        : base(tweenObject, resultValue) => startValue = tweenObject.LocalScale.X;

    protected override void Apply(float value) => tweenObject.LocalScale = tweenObject.LocalScale with { X = value };
}

/// <summary>Changes the y of an object's local scale; x and z are read afresh at each write.</summary>
public sealed class TweenCaseTransfomScaleY : TweenCaseFloatFunction<Transform>
{
    public TweenCaseTransfomScaleY(Transform tweenObject, float resultValue)
        : base(tweenObject, resultValue) => startValue = tweenObject.LocalScale.Y;

    protected override void Apply(float value) => tweenObject.LocalScale = tweenObject.LocalScale with { Y = value };
}

/// <summary>Changes the z of an object's local scale; x and y are read afresh at each write.</summary>
public sealed class TweenCaseTransfomScaleZ : TweenCaseFloatFunction<Transform>
{
    public TweenCaseTransfomScaleZ(Transform tweenObject, float resultValue)
        : base(tweenObject, resultValue) => startValue = tweenObject.LocalScale.Z;

    protected override void Apply(float value) => tweenObject.LocalScale = tweenObject.LocalScale with { Z = value };
}
