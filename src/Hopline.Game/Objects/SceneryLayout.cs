using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// Sets the scenery out in the sky behind the level when the scene starts: copies from a pool placed at authored
/// spots along one loop's length, which the looper then carries ahead for ever as the camera passes them.
/// </summary>
public sealed class SceneryLayout : Component
{
    /// <summary>One piece of scenery: where it first stands and how large it is.</summary>
    public readonly record struct Placement(Vec3 position, float scale);

    public string poolName = PoolNames.FlyingCliff;
    public Placement[] placements = [];

    protected override void OnStarted()
    {
        if (PoolManager.GetPoolByName(poolName) is not { } pool)
        {
            return;
        }

        foreach (var placement in placements)
        {
            if (pool.GetPooledObject(placement.position, true) is { } piece)
            {
                piece.Transform.LocalScale = new Vec3(placement.scale);
            }
        }
    }
}
