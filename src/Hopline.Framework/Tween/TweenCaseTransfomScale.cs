using Hopline.Platform;

namespace Tolvane;

/// <summary>Changes an object's local scale.</summary>
public sealed class TweenCaseTransfomScale : TweenCaseVectorFunction<Transform>
{
    protected override Vec3 ReadStart() => tweenObject.LocalScale;

    protected override void Apply(Vec3 value) => tweenObject.LocalScale = value;
}

/// <summary>Changes the x of an object's local scale; y and z are read afresh at each write.</summary>
public sealed class TweenCaseTransfomScaleX : TweenCaseFloatFunction<Transform>
{
    protected override float ReadStart() => tweenObject.LocalScale.X;

    protected override void Apply(float value) => tweenObject.LocalScale = tweenObject.LocalScale with { X = value };
}

/// <summary>Changes the y of an object's local scale; x and z are read afresh at each write.</summary>
public sealed class TweenCaseTransfomScaleY : TweenCaseFloatFunction<Transform>
{
    protected override float ReadStart() => tweenObject.LocalScale.Y;

    protected override void Apply(float value) => tweenObject.LocalScale = tweenObject.LocalScale with { Y = value };
}

/// <summary>Changes the z of an object's local scale; x and y are read afresh at each write.</summary>
public sealed class TweenCaseTransfomScaleZ : TweenCaseFloatFunction<Transform>
{
    protected override float ReadStart() => tweenObject.LocalScale.Z;

    protected override void Apply(float value) => tweenObject.LocalScale = tweenObject.LocalScale with { Z = value };
}
