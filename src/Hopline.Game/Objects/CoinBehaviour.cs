using Hopline.Platform;

namespace Hopline.Game;

/// <summary>A coin: it flies to a magnet that caught it, and leaves a pick-up burst when it is taken.</summary>
public sealed class CoinBehaviour : Component
{
    public const float magnet_speed = 8f;
    public const float axceleration = 15f;

    /// <summary>Above this height the coin is in the relax zone: fewer sparkles, a calmer burst.</summary>
    public const float RelaxZoneHeight = 5f;

    private const float RelaxSparkleChance = 0.3f;

    public SceneObject? particleRef;
    public float currentSpeed;
    private Pool? pickUpParticlePool;
    private Pool? pickUpParticleRelaxPool;
    private Transform transformRef = null!;
    private bool isInited;

    /// <summary>Flies towards <paramref name="position"/>, speeding up to twice the magnet speed, never overshooting.</summary>
    public void MoveToPosition(Vec3 position)
    {
        float dt = Time.DeltaTime;
        if (currentSpeed < magnet_speed)
        {
            currentSpeed += axceleration * dt;
        }
        else if (currentSpeed < magnet_speed * 2f)
        {
            currentSpeed += axceleration * 0.5f * dt;
        }

        var current = transformRef.Position;
        var toTarget = position - current;
        float distance = toTarget.Length();
        float step = currentSpeed * dt;
        transformRef.Position = distance <= step || distance == 0f ? position : current + (toTarget / distance * step);
    }

    protected override void OnCreated()
    {
        transformRef = Transform;
        currentSpeed = 0f;
        pickUpParticlePool = PoolManager.GetPoolByName(PoolNames.CoinPickUpParticle);
        pickUpParticleRelaxPool = PoolManager.GetPoolByName(PoolNames.CoinPickUpRelaxParticle);
    }

    protected override void OnEnabled() =>
        particleRef?.SetActive(transformRef.Position.Y <= RelaxZoneHeight || Rand.Chance(RelaxSparkleChance));

    protected override void OnDisabled()
    {
        currentSpeed = 0f;
        if (!isInited)
        {
            isInited = true;
            return;
        }

        var position = transformRef.Position;
        var pool = position.Y < RelaxZoneHeight ? pickUpParticlePool : pickUpParticleRelaxPool;
        pool?.GetPooledObject(position, true);
    }
}
