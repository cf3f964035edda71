using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// What the level objects read from the character and the spawn controller: the character's position, its combo
/// hit, and the recycler behind the camera. Those two publish them when they wake.
/// </summary>
[ProcessStatics]
public static class LevelObjectLinks
{
    public static Func<Vec3>? CharacterPosition { get; set; }

    public static Action? ComboPlatformHit { get; set; }

    public static Transform? DisablerTransform { get; set; }

    internal static Vec3 Character => CharacterPosition?.Invoke() ?? Vec3.Zero;
}
