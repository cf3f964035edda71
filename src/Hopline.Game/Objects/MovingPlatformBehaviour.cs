using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// A column of a moving group: the group slides back and forth over the empty room that follows it, all columns
/// together, over guide lines that show the track.
/// </summary>
[ProcessStatics]
public sealed class MovingPlatformBehaviour : Component
{
    /// <summary>World height of the guide lines under the track.</summary>
    public const float GuideLineHeight = -1f;

    /// <summary>The columns of the group being placed; the group starts moving when its last column is placed.</summary>
#pragma warning disable IDE0044 // Not readonly: a fresh host starts with a new empty list, as a new process would.
    private static List<MovingPlatformBehaviour> currentlySpawningMovingPlatform = [];
#pragma warning restore IDE0044

    public float movingSpeed = 0.5f;
    public bool active;
    public bool isFirstPlarform;
    public float minPositionX;
    public float maxPositionX;
    public float speedSign;

    /// <summary>The left, central and right guide-line pieces, on the group's first column.</summary>
    public SceneObject?[] guideLines = new SceneObject?[3];

    /// <summary>Sets this column's track; the group's first column lays the guide lines, its last starts them all.</summary>
    public void Init(MovingPlatformSpawnSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        minPositionX = Transform.Position.X;
        maxPositionX = minPositionX + settings.movingSpaceLength;
        speedSign = 1f;
        isFirstPlarform = false;
        currentlySpawningMovingPlatform.Add(this);

        if (!settings.inited)
        {
            int amount = settings.platformsAmount;
            guideLines[0] = Take(PoolNames.LeftGuideline, minPositionX - 1f);
            guideLines[1] = Take(PoolNames.CentralGuideline, minPositionX + ((maxPositionX + amount - minPositionX) * 0.5f) - 0.5f);
            if (guideLines[1] is { } central)
            {
                central.Transform.LocalScale = new Vec3(amount + settings.movingSpaceLength, 1f, 1f);
            }

            guideLines[2] = Take(PoolNames.RightGuideline, maxPositionX + amount);
            settings.inited = true;
            isFirstPlarform = true;
        }

        if (currentlySpawningMovingPlatform.Count >= settings.platformsAmount)
        {
            foreach (var column in currentlySpawningMovingPlatform)
            {
                column.active = true;
            }

            currentlySpawningMovingPlatform.Clear();
        }
    }

    public void ActivatePlatform() => active = true;

    /// <summary>
    /// The level ahead is replaced (a revive) before the group being placed is complete: its placed columns stand
    /// where they are, without a track, and the next group starts from an empty list.
    /// </summary>
    public static void DiscardGroupBeingPlaced()
    {
        foreach (var column in currentlySpawningMovingPlatform)
        {
            column.PutAwayGuideLines();
        }

        currentlySpawningMovingPlatform.Clear();
    }

    protected override void OnFrame()
    {
        if (!active)
        {
            return;
        }

        Patrol.Step(Transform, minPositionX, maxPositionX, movingSpeed, ref speedSign);
    }

    protected override void OnDisabled()
    {
        active = false;
        PutAwayGuideLines();
    }

    /// <summary>The pieces go back with the group's first column; a reused column must not take them down again.</summary>
    private void PutAwayGuideLines()
    {
        if (!isFirstPlarform)
        {
            return;
        }

        for (int i = 0; i < guideLines.Length; i++)
        {
            guideLines[i]?.SetActive(false);
            guideLines[i] = null;
        }

        isFirstPlarform = false;
    }

    /// <summary>A column that goes with its scene (a replay) while its group was still being placed leaves the group.</summary>
    protected override void OnDestroyed() => currentlySpawningMovingPlatform.Remove(this);

    private static SceneObject? Take(string poolName, float x) =>
        PoolManager.GetPoolByName(poolName)?.GetPooledObject(new Vec3(x, GuideLineHeight, 0f), true);
}
