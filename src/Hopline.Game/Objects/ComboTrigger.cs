using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// The zone over a combo column that registers a combo hit when the character drops into it from above.
/// It stays in place a few seconds after firing, so that it still sees the character leave.
/// </summary>
[ProcessStatics]
public sealed class ComboTrigger : Component
{
    /// <summary>How far to the side of the column the character may enter and still count a hit.</summary>
    public const float MaxHitOffset = 0.7f;

    private const float LingerTime = 3f;

    /// <summary>1 while the character is inside a fired zone, else 0; shared by all triggers.</summary>
    private static int collisionsCount;

    public SceneObject? platformHighlight;
    public Platform? platform;
    private Pool? platformHitEffectPool;
    private bool isActive;

    // Game time left before a fired trigger leaves; below 0 while it is not lingering.
    private float lingerLeft = -1f;

    /// <summary>Whether the landing now happening is a combo hit; anything but one inside count resets it.</summary>
    public static bool IsHittedComboPlatform()
    {
        if (collisionsCount == 1)
        {
            return true;
        }

        collisionsCount = 0;
        return false;
    }

    /// <summary>Puts the trigger on <paramref name="platformRef"/> and lights its highlight.</summary>
    public void Initialize(Platform platformRef)
    {
        ArgumentNullException.ThrowIfNull(platformRef);
        platform = platformRef;
        Transform.SetParent(platformRef.Transform, true);
        platformHighlight?.SetActive(true);
        collisionsCount = 0;
        isActive = true;
    }

    /// <summary>The hit: a burst on the column, the highlight goes out, and the trigger leaves a little later.</summary>
    public void Disable()
    {
        platformHitEffectPool ??= PoolManager.GetPoolByName(PoolNames.ComboColumnHitParticle);
        platformHitEffectPool?.GetPooledObject(Transform.Position, true);
        isActive = false;
        platformHighlight?.SetActive(false);

        // A trigger already out of play (its column recycled in the same moment) has nothing left to linger for.
        if (!SceneObject.ActiveInHierarchy)
        {
            FastDisable();
            return;
        }

        Transform.SetParent(null, true);
        lingerLeft = LingerTime;
    }

    /// <summary>Leaves at once (its column was recycled).</summary>
    public void FastDisable()
    {
        isActive = false;
        Transform.SetParent(null, true);
        SceneObject.SetActive(false);
    }

    /// <summary>Put away while its column still stands (the recycler meets it first): the column loses its mark with it.</summary>
    protected override void OnDisabled()
    {
        isActive = false;
        lingerLeft = -1f;
        if (platform is not null && platform.comboTrigger == this)
        {
            platform.DisableComboLook(false);
        }

        platform = null;
    }

    protected override void OnStarted() => platformHitEffectPool ??= PoolManager.GetPoolByName(PoolNames.ComboColumnHitParticle);

    protected override void OnOverlapBegin(Collider2D other)
    {
        if (!isActive || !other.SceneObject.CompareTag(Tags.Player) || collisionsCount != 0
            || MathF.Abs(other.Transform.Position.X - Transform.Position.X) > MaxHitOffset)
        {
            return;
        }

        PlayerController.OnComboPlatformHitted();
        platform?.DisableComboLook(false);
        collisionsCount++;
        Disable();
    }

    protected override void OnOverlapEnd(Collider2D other)
    {
        if (other.SceneObject.CompareTag(Tags.Player))
        {
            collisionsCount = Math.Clamp(collisionsCount - 1, 0, 1);
        }
    }

    protected override void OnFrame()
    {
        if (lingerLeft < 0f)
        {
            return;
        }

        lingerLeft -= Time.DeltaTime;
        if (lingerLeft <= 0f)
        {
            SceneObject.SetActive(false);
        }
    }
}
