/*
 * Moves a shared list of background columns from one physics callback. Columns join through
 * AddPlatform when their movement starts and leave through RemovePlatform when they are disabled,
 * both reached through the static instance. Nothing moves until OnStarted sets
 * randomMovementActive.
 */
using Hopline.Platform;

namespace Hopline.Game;

/// <summary>Drives every bobbing background column, one bob step per physics step.</summary>
[ProcessStatics]
public sealed class BGPlatformsController : Component
{
#pragma warning disable CA2211, IDE1006 // The scene's one controller, reached as the game's managers are.
    public static BGPlatformsController? instance;
#pragma warning restore CA2211, IDE1006

    public List<BackgroundPlatformData> backgroundPlatformDatas = [];
    public bool randomMovementActive;

    public void AddPlatform(BackgroundPlatformData platformData) => backgroundPlatformDatas.Add(platformData);

    public void RemovePlatform(BackgroundPlatformData platformData) => backgroundPlatformDatas.Remove(platformData);

    protected override void OnCreated() => instance = this;

    protected override void OnStarted() => randomMovementActive = true;

    protected override void OnPhysicsStep()
    {
        if (!randomMovementActive)
        {
            return;
        }

        for (int i = 0; i < backgroundPlatformDatas.Count; i++)
        {
            backgroundPlatformDatas[i].UpdatePosition();
        }
    }

    protected override void OnDestroyed()
    {
        // Another controller may have taken over the reference in its own OnCreated, so only the
        // current holder clears it.
        if (instance == this)
        {
            instance = null;
        }
    }
}
