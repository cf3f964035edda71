using Hopline.Platform;

namespace Hopline.Game;

/// <summary>Travels with the camera and moves every scenery piece it touches 50 units ahead, so a few decorations repeat for ever.</summary>
public sealed class Looper : Component
{
    public const float LoopDistance = 50f;

    public Rigidbody2D? rigidbodyRef;
    public Transform? cameraTransform;
    public Vec3 cameraOffset;

    protected override void OnCreated() => rigidbodyRef ??= SceneObject.GetComponent<Rigidbody2D>();

    protected override void OnPhysicsStep()
    {
        if (cameraTransform is null || rigidbodyRef is null)
        {
            return;
        }

        var target = cameraTransform.Position + cameraOffset;
        rigidbodyRef.MovePosition(new Vec2(target.X, target.Y));
    }

    protected override void OnOverlapBegin(Collider2D other)
    {
        var scenery = other.SceneObject.Transform;
        var position = scenery.Position;
        position.X += LoopDistance;
        scenery.Position = position;
    }
}
