using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// The recycler behind the camera: a trigger body that follows the camera at an offset and deactivates whatever it
/// overlaps, which sends pooled objects back to their pools. Either axis can be held at a fixed value.
/// </summary>
public sealed class Disabler : Component
{
    public Rigidbody2D? rigidbodyRef;
    public Transform? cameraTransform;
    public Vec3 cameraOffset;
    public float freezeValueX;
    public float freezeValueY;
    private bool freezeX;
    private bool freezeY;

    /// <summary>Holds the disabler's x where it is now.</summary>
    public bool FreezeX
    {
        get => freezeX;
        set
        {
            if (value)
            {
                freezeValueX = Transform.Position.X;
            }

            freezeX = value;
        }
    }

    /// <summary>Holds the disabler's y where it is now.</summary>
    public bool FreezeY
    {
        get => freezeY;
        set
        {
            if (value)
            {
                freezeValueY = Transform.Position.Y;
            }

            freezeY = value;
        }
    }

    protected override void OnCreated() => rigidbodyRef ??= SceneObject.GetComponent<Rigidbody2D>();

    protected override void OnPhysicsStep()
    {
        if (cameraTransform is null || rigidbodyRef is null)
        {
            return;
        }

        var target = cameraTransform.Position + cameraOffset;
        float x = freezeX ? freezeValueX : target.X;
        float y = freezeY ? freezeValueY : target.Y;
        rigidbodyRef.MovePosition(new Vec2(x, y));
    }

    protected override void OnOverlapBegin(Collider2D other) => other.SceneObject.SetActive(false);
}
