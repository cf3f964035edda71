using Hopline.Platform;

namespace Tolvane;

/// <summary>Which axis of a flat object points at the target in a 2D look-at.</summary>
public enum LookAtType
{
    Up = 0,
    Right = 1,
    Forward = 2,
}

/// <summary>
/// Turns an object to face a point sliding from the object's own position to the target. While that point still
/// coincides with the object there is no direction to face, and the object keeps its rotation.
/// </summary>
public sealed class TweenCaseTransfomLookAt : TweenCaseVectorFunction<Transform>
{
    protected override Vec3 ReadStart() => tweenObject.Position;

    protected override void Apply(Vec3 value)
    {
        if ((value - tweenObject.Position).LengthSquared() > 1e-12f)
        {
            tweenObject.LookAt(value);
        }
    }
}

/// <summary>
/// Turns an object about z only until its chosen axis points at the target; the angle is fixed when the tween is
/// made and the eased progress is clamped, so the turn never overshoots.
/// </summary>
public sealed class TweenCaseTransfomLookAt2D : TweenCaseFunction<Transform, Vec3>
{
    private const float RadToDeg = 57.29578f;

    public LookAtType type;
    public float rotationZ;

    /// <summary>Points the case at <paramref name="target"/>; the angle to turn to is worked out now.</summary>
    internal TweenCase Aim(Transform target, Vec3 result, LookAtType lookAtType)
    {
        Aim(target, result);
        type = lookAtType;

        // atan2 needs no normalised direction, and a target on the object itself gives 0 rather than NaN.
        var direction = result - target.Position;
        rotationZ = MathF.Atan2(direction.Y, direction.X) * RadToDeg;
        if (type == LookAtType.Up)
        {
            rotationZ -= 90f;
        }

        return this;
    }

    public override void Invoke()
    {
        float t = Math.Clamp(Interpolate(state), 0f, 1f);
        tweenObject.Rotation = RotationMath.Euler(0f, 0f, startValue.Z + ((rotationZ - startValue.Z) * t));
    }

    public override void DefaultComplete() => tweenObject.Rotation = RotationMath.Euler(0f, 0f, rotationZ);

    protected override Vec3 ReadStart() => tweenObject.EulerAngles;
}
