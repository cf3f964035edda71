namespace Hopline.Platform;

/// <summary>A solid contact as seen by one side: valid only during the hook that receives it.</summary>
public sealed class Collision2D
{
    /// <summary>The receiving object's collider.</summary>
    public Collider2D Collider { get; internal set; } = null!;

    public Collider2D OtherCollider { get; internal set; } = null!;

    public SceneObject Other => OtherCollider.SceneObject;

    public string OtherTag => OtherCollider.SceneObject.Tag;

    /// <summary>The other side's body, or null for a collider without one.</summary>
    public Rigidbody2D? OtherRigidbody { get; internal set; }

    /// <summary>Contact normal pointing from the other collider toward the receiver.</summary>
    public Vec2 Normal { get; internal set; }

    public Vec2 Point { get; internal set; }

    /// <summary>Velocity of the receiver relative to the other body at the start of the step that reported the contact.</summary>
    public Vec2 RelativeVelocity { get; internal set; }
}
