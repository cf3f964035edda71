using Hopline.Platform;

namespace Hopline.Game;

/// <summary>A mob walking back and forth along its run of mob columns; it faces where it walks.</summary>
public sealed class MobBehaviour : Component
{
    public float movingSpeed = 0.5f;
    public bool active;
    public float minPositionX;
    public float maxPositionX;
    public float speedSign;
    public Transform? disablerTransform;

    /// <summary>Starts the walk over <paramref name="mobSpawnSettings"/>' columns from <paramref name="leftPosition"/>, at a random spot and heading.</summary>
    public void Init(MobSpawnSettings mobSpawnSettings, float leftPosition)
    {
        ArgumentNullException.ThrowIfNull(mobSpawnSettings);
        minPositionX = leftPosition;
        maxPositionX = mobSpawnSettings.groundPlatformsAmount + leftPosition - 1f;
        var position = Transform.Position;
        position.X = LevelRandom.Range(minPositionX, maxPositionX);
        Transform.Position = position;
        speedSign = LevelRandom.Range(0, 1) == 0 ? 1f : -1f;
        Transform.LocalScale = new Vec3(speedSign, 1f, 1f);
        active = true;
    }

    protected override void OnStarted() => disablerTransform = SpawnController.instance?.disablerTransform;

    protected override void OnFrame()
    {
        if (!active)
        {
            return;
        }

        if (Patrol.Step(Transform, minPositionX, maxPositionX, movingSpeed, ref speedSign))
        {
            Transform.LocalScale = new Vec3(speedSign, 1f, 1f);
        }

        if (disablerTransform is not null && Transform.Position.X < disablerTransform.Position.X)
        {
            active = false;
            SceneObject.SetActive(false);
        }
    }

    protected override void OnDisabled() => active = false;
}
