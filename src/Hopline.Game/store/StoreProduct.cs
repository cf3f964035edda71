using Hopline.Platform;

namespace Tolvane;

/// <summary>A skin of the store: its id, the character's rotation mode and an optional game-over sound of its own.</summary>
public class StoreProduct
{
    public int id;
    public Hopline.Game.PlayerController.RotationMode rotationMode = Hopline.Game.PlayerController.RotationMode.Velocity;
    public AudioClip? gameOverSound;
}
