using Hopline.Platform;

namespace Tolvane;

/// <summary>Moves an object's world position.</summary>
public sealed class TweenCaseTransfomPosition : TweenCaseVectorFunction<Transform>
{
    protected override Vec3 ReadStart() => tweenObject.Position;

    protected override void Apply(Vec3 value) => tweenObject.Position = value;
}

/// <summary>Moves the x of an object's world position; y and z are read afresh at each write.</summary>
public sealed class TweenCaseTransfomPositionX : TweenCaseFloatFunction<Transform>
{
    protected override float ReadStart() => tweenObject.Position.X;

    protected override void Apply(float value) => tweenObject.Position = tweenObject.Position with { X = value };
}

/// <summary>Moves the y of an object's world position; x and z are read afresh at each write.</summary>
public sealed class TweenCaseTransfomPositionY : TweenCaseFloatFunction<Transform>
{
    protected override float ReadStart() => tweenObject.Position.Y;

    protected override void Apply(float value) => tweenObject.Position = tweenObject.Position with { Y = value };
}

/// <summary>Moves the z of an object's world position; x and y are read afresh at each write.</summary>
public sealed class TweenCaseTransfomPositionZ : TweenCaseFloatFunction<Transform>
{
    protected override float ReadStart() => tweenObject.Position.Z;

    protected override void Apply(float value) => tweenObject.Position = tweenObject.Position with { Z = value };
}
