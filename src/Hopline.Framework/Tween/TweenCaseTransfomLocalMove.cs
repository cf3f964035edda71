using Hopline.Platform;

namespace Tolvane;

/// <summary>Moves an object's local position.</summary>
public sealed class TweenCaseTransfomLocalMove : TweenCaseVectorFunction<Transform>
{
    protected override Vec3 ReadStart() => tweenObject.LocalPosition;

    protected override void Apply(Vec3 value) => tweenObject.LocalPosition = value;
}

/// <summary>Moves the x of an object's local position; y and z are read afresh at each write.</summary>
public sealed class TweenCaseTransfomLocalPositionX : TweenCaseFloatFunction<Transform>
{
    protected override float ReadStart() => tweenObject.LocalPosition.X;

    protected override void Apply(float value) => tweenObject.LocalPosition = tweenObject.LocalPosition with { X = value };
}

/// <summary>Moves the y of an object's local position; x and z are read afresh at each write.</summary>
public sealed class TweenCaseTransfomLocalPositionY : TweenCaseFloatFunction<Transform>
{
    protected override float ReadStart() => tweenObject.LocalPosition.Y;

    protected override void Apply(float value) => tweenObject.LocalPosition = tweenObject.LocalPosition with { Y = value };
}

/// <summary>Moves the z of an object's local position; x and y are read afresh at each write.</summary>
public sealed class TweenCaseTransfomLocalPositionZ : TweenCaseFloatFunction<Transform>
{
    protected override float ReadStart() => tweenObject.LocalPosition.Z;

    protected override void Apply(float value) => tweenObject.LocalPosition = tweenObject.LocalPosition with { Z = value };
}
