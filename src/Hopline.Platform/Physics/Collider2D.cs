using nkast.Aether.Physics2D.Dynamics;

namespace Hopline.Platform;

/// <summary>
/// A 2D collider on a scene object; a trigger reports overlaps instead of pushing bodies apart. It belongs to the
/// nearest <see cref="Rigidbody2D"/> on its object or a parent; without one it is static, moved only by its Transform.
/// Its size follows the Transform's scale.
/// </summary>
public abstract class Collider2D : Component
{
    private bool isTrigger;
    private Vec2 offset;
    private PhysicsMaterial2D? material;

    private protected Collider2D()
    {
    }

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }

            isTrigger = value;
            if (SceneObject is not null)
            {
                Host.Physics.OnTriggerChanged(this);
            }
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vec2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            ShapeChanged();
        }
    }

    /// <summary>Friction and bounciness; null uses <see cref="PhysicsMaterial2D.Default"/>.</summary>
    public PhysicsMaterial2D? Material
    {
        get => material;
        set
        {
            material = value;
            if (Fixture is not null)
            {
                PhysicsWorld.ApplyMaterial(Fixture, value ?? PhysicsMaterial2D.Default);
            }
        }
    }

    /// <summary>The body this collider moves with, or null while it is static.</summary>
    public Rigidbody2D? AttachedRigidbody { get; internal set; }

    /// <summary>The world-space box around the shape, from the object's current placement.</summary>
    public Bounds2D Bounds
    {
        get
        {
            var t = Transform;
            var scale = t.LossyScale;
            var position = t.Position;
            return DescribeShape(new Vec2(scale.X, scale.Y)).Place(new Vec2(position.X, position.Y), PhysicsWorld.ZAngle(t.Rotation)).Bounds;
        }
    }

    internal int Id { get; set; }

    internal Fixture? Fixture { get; set; }

    /// <summary>The static body used while no Rigidbody2D carries this collider.</summary>
    internal Body? OwnBody { get; set; }

    /// <summary>The shape in its body's frame, as the fixture was built.</summary>
    internal ColliderShape BuiltShape { get; set; }

    internal Vec2 BuiltScale { get; set; }

    internal Vec2 BuiltRelativePosition { get; set; }

    internal float BuiltRelativeAngle { get; set; }

    /// <summary>The object's layer as last seen, and the layer the collider collides as (0 for a layer out of range).</summary>
    internal int SeenLayer { get; set; }

    internal int PhysicsLayer { get; set; }

    internal Vec3 SyncedPosition { get; set; }

    internal Quaternion SyncedRotation { get; set; }

    internal bool Dirty { get; set; }

    internal int LiveIndex { get; set; } = -1;

    internal int PairCount { get; set; }

    internal PhysicsMaterial2D EffectiveMaterial => material ?? PhysicsMaterial2D.Default;

    /// <summary>The shape in the object's own frame for a world scale of <paramref name="scale"/>.</summary>
    internal abstract ColliderShape DescribeShape(Vec2 scale);

    // Built when made, even switched off, so that its scene's load pays for it rather than its first use.
    protected internal sealed override void OnCreated() => Host.Physics.MarkDirty(this);

    protected internal sealed override void OnEnabled() => Host.Physics.AddCollider(this);

    protected internal sealed override void OnDisabled() => Host.Physics.RemoveCollider(this);

    private protected void ShapeChanged()
    {
        if (SceneObject is not null)
        {
            Host.Physics.MarkDirty(this);
        }
    }
}
