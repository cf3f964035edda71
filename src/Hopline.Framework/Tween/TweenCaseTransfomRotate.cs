using Hopline.Platform;

namespace Tolvane;

/// <summary>Turns an object's world Euler angles (degrees), component by component and without wrapping.</summary>
public sealed class TweenCaseTransfomRotateAngle : TweenCaseVectorFunction<Transform>
{
    protected override Vec3 ReadStart() => tweenObject.EulerAngles;

    protected override void Apply(Vec3 value) => tweenObject.EulerAngles = value;
}

/// <summary>Turns an object's local Euler angles (degrees), component by component and without wrapping.</summary>
public sealed class TweenCaseTransfomLocalRotateAngle : TweenCaseVectorFunction<Transform>
{
    protected override Vec3 ReadStart() => tweenObject.LocalEulerAngles;

    protected override void Apply(Vec3 value) => tweenObject.LocalEulerAngles = value;
}

/// <summary>
/// A rotation interpolated component by component, unclamped and normalised. The result is taken on the start's
/// side of the sphere (q and −q are the same rotation), so the turn goes the short way and never through zero.
/// </summary>
public abstract class TweenCaseRotationFunction : TweenCaseLerpFunction<Transform, Quaternion>
{
    protected override Quaternion Lerp(Quaternion from, Quaternion to, float t)
    {
        if (Quaternion.Dot(from, to) < 0f)
        {
            to = Quaternion.Negate(to);
        }

        return Quaternion.Normalize(new Quaternion(
            from.X + ((to.X - from.X) * t),
            from.Y + ((to.Y - from.Y) * t),
            from.Z + ((to.Z - from.Z) * t),
            from.W + ((to.W - from.W) * t)));
    }
}

/// <summary>Turns an object's world rotation.</summary>
public sealed class TweenCaseTransfomRotateQuaternion : TweenCaseRotationFunction
{
    protected override Quaternion ReadStart() => tweenObject.Rotation;

    protected override void Apply(Quaternion value) => tweenObject.Rotation = value;
}

/// <summary>Turns an object's local rotation.</summary>
public sealed class TweenCaseTransfomLocalRotate : TweenCaseRotationFunction
{
    protected override Quaternion ReadStart() => tweenObject.LocalRotation;

    protected override void Apply(Quaternion value) => tweenObject.LocalRotation = value;
}
