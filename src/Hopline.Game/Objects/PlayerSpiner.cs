using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// A gate that sets the character spinning as it passes, the other way each time, so that skins that turn freely
/// visibly tumble through a canyon's flight; skins that face their flight do not turn.
/// </summary>
public sealed class PlayerSpiner : Component
{
    private const float Torque = 100f;

    public float sign = 1f;

    protected override void OnOverlapBegin(Collider2D other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player) || ReferenceController.instance?.playerController is not { } player)
        {
            return;
        }

        player.rigidbodyRef.AddTorque(sign * Torque, ForceMode2D.Force);
        sign = -sign;
    }
}
