using nkast.Aether.Physics2D.Dynamics;

namespace Hopline.Platform;

/// <summary>
/// A 2D physics body on a scene object. After each physics step its pose is written to the Transform; a Transform
/// moved by game code carries the body along before the next step. Speeds are capped at 2 units per physics step
/// (100 units/s); bodies never sleep.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private const float RadToDeg = 180f / MathF.PI;
    private const float DegToRad = MathF.PI / 180f;

    private Body? body;
    private RigidbodyType2D bodyType;
    private bool simulated = true;
    private float mass = 1f;
    private float gravityScale = 1f;
    private bool freezeRotation;
    private bool hasMoveTarget;
    private bool movingByVelocity;
    private Vec2 moveTarget;
    private Vec2 velocityBeforeMove;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value)
            {
                return;
            }

            bodyType = value;
            Body.BodyType = ToAether(value);
            ApplyMass();
        }
    }

    public bool IsKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Off: the body and its colliders leave the simulation, ending their contacts and overlaps.</summary>
    public bool Simulated
    {
        get => simulated;
        set
        {
            if (simulated == value)
            {
                return;
            }

            simulated = value;
            Host.Physics.OnSimulatedChanged(this);
        }
    }

    /// <summary>Mass in kilograms, whatever the colliders' sizes; an impulse changes the velocity by impulse ÷ mass.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = float.IsFinite(value) ? MathF.Max(value, 0.0001f) : 1f;
            ApplyMass();
        }
    }

    /// <summary>Multiplies the world's gravity for this body (0: no gravity).</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            gravityScale = float.IsFinite(value) ? value : 1f;
            Body.IgnoreGravity = gravityScale != 1f;
        }
    }

    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            Body.FixedRotation = value;
            ApplyMass();
        }
    }

    public Vec2 Velocity
    {
        get => Body.LinearVelocity.ToVec2();
        set => Body.LinearVelocity = value.ToAether();
    }

    /// <summary>How quickly a spin dies away by itself, per second; 0 keeps it for ever.</summary>
    public float AngularDrag
    {
        get => Body.AngularDamping;
        set => Body.AngularDamping = float.IsFinite(value) ? MathF.Max(value, 0f) : 0f;
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body.AngularVelocity * RadToDeg;
        set => Body.AngularVelocity = value * DegToRad;
    }

    /// <summary>The body's position; setting it moves the body and its Transform at once.</summary>
    public Vec2 Position
    {
        get => Body.Position.ToVec2();
        set
        {
            Body.SetTransform(value.ToAether(), Body.Rotation);
            Host.Physics.WriteTransform(this);
        }
    }

    /// <summary>The body's angle in degrees, counter-clockwise; setting it turns the body and its Transform at once.</summary>
    public float Rotation
    {
        get => Body.Rotation * RadToDeg;
        set
        {
            Body.SetTransform(Body.Position, value * DegToRad);
            Host.Physics.WriteTransform(this);
        }
    }

    internal Body Body => body ??= Host.Physics.CreateBody(this, ToAether(bodyType), freezeRotation, gravityScale != 1f);

    internal bool HasBody => body is not null;

    internal int LiveIndex { get; set; } = -1;

    internal Vec3 SyncedPosition { get; set; }

    internal Quaternion SyncedRotation { get; set; }

    internal float SyncedAngle { get; set; }

    internal Vec2 PreStepPosition { get; private set; }

    internal float PreStepAngle { get; private set; }

    internal Vec2 PreStepVelocity { get; private set; }

    /// <summary>Changes the velocity by a force over the next step, or at once by an impulse. Only dynamic bodies respond.</summary>
    public void AddForce(Vec2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (bodyType != RigidbodyType2D.Dynamic)
        {
            return;
        }

        if (mode == ForceMode2D.Impulse)
        {
            Body.ApplyLinearImpulse(force.ToAether());
        }
        else
        {
            Body.ApplyForce(force.ToAether());
        }
    }

    /// <summary>Turns the body with a torque over the next step, or at once with an angular impulse (newton-metres, radians).</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (bodyType != RigidbodyType2D.Dynamic)
        {
            return;
        }

        if (mode == ForceMode2D.Impulse)
        {
            Body.ApplyAngularImpulse(torque);
        }
        else
        {
            Body.ApplyTorque(torque);
        }
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next physics step. A kinematic body travels there
    /// (pushing what is in the way, sweeping the triggers it passes); other bodies are placed there.
    /// </summary>
    public void MovePosition(Vec2 position)
    {
        moveTarget = position;
        hasMoveTarget = true;
    }

    protected internal override void OnEnabled() => Host.Physics.AddBody(this);

    protected internal override void OnDisabled() => Host.Physics.RemoveBody(this);

    /// <summary>Sets the engine's mass data to <see cref="Mass"/>, keeping the inertia in proportion to the shapes.</summary>
    internal void ApplyMass()
    {
        if (bodyType != RigidbodyType2D.Dynamic)
        {
            return;
        }

        var b = Body;
        float autoMass = b.Mass;
        float autoInertia = b.Inertia;
        b.Mass = mass;
        if (autoMass > 0f && autoInertia > 0f)
        {
            b.Inertia = autoInertia * mass / autoMass;
        }
    }

    internal void PrepareStep(float dt, Vec2 gravity)
    {
        var b = Body;
        if (hasMoveTarget)
        {
            if (bodyType == RigidbodyType2D.Kinematic)
            {
                velocityBeforeMove = b.LinearVelocity.ToVec2();
                b.LinearVelocity = ((moveTarget - b.Position.ToVec2()) / dt).ToAether();
                movingByVelocity = true;
            }
            else
            {
                b.SetTransform(moveTarget.ToAether(), b.Rotation);
                hasMoveTarget = false;
            }
        }

        if (bodyType == RigidbodyType2D.Dynamic && gravityScale != 0f && gravityScale != 1f)
        {
            b.ApplyForce((gravity * (gravityScale * b.Mass)).ToAether());
        }

        PreStepPosition = b.Position.ToVec2();
        PreStepAngle = b.Rotation;
        PreStepVelocity = b.LinearVelocity.ToVec2();
    }

    internal void FinishStep()
    {
        if (movingByVelocity)
        {
            // The step ends exactly on the target and the body keeps the velocity it had of its own.
            Body.SetTransform(moveTarget.ToAether(), Body.Rotation);
            Body.LinearVelocity = velocityBeforeMove.ToAether();
            movingByVelocity = false;
        }

        hasMoveTarget = false;
    }

    internal void DropPendingMove() => hasMoveTarget = false;

    /// <summary>How thin the body's solid shapes are: a step shorter than this cannot carry it through a wall.</summary>
    internal float SolidThickness()
    {
        float thickness = float.MaxValue;
        var fixtures = Body.FixtureList;
        for (int i = 0; i < fixtures.Count; i++)
        {
            var fixture = fixtures[i];
            if (!fixture.IsSensor && fixture.Tag is Collider2D collider)
            {
                thickness = MathF.Min(thickness, collider.BuiltShape.Thickness);
            }
        }

        return thickness;
    }

    private static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };
}
