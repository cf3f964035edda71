using System.Collections;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>Appearing at scene start, death and its animation, the revive, and the run's counters.</summary>
public sealed partial class PlayerController
{
    private CameraShake? cameraShake;
    private HitEffectController? hitEffectController;

    public ParticleEffect? playerAppearAbsopsionSparcsParticle;
    public ParticleEffect? playerAppearCircleParticle;

    private StoreProduct? currentSkin;

    /// <summary>The landing sounds of the worn skin, one drawn at random per landing.</summary>
    public IReadOnlyList<AudioClip?> HitSounds => defaultHitSounds;

    /// <summary>The skin on the character now.</summary>
    public StoreProduct? CurrentSkin => currentSkin;

    /// <summary>The worn skin's graphics object.</summary>
    public Transform? GraphicsTransform => graphicsTransformRef;

    /// <summary>Wears <paramref name="skin"/> now: the store calls it when the player picks an opened skin.</summary>
    public static void SelectSkin(StoreProduct skin) => instance?.InitiazeSkin(skin, false);

    /// <summary>
    /// Puts a skin on the character: its graphics, how it turns, its bounce sounds, its hit effect and its
    /// trail. At scene start it also recolours the appear effects and plays the appear animation; a change in
    /// the menu keeps the ball's vertical speed and stops its drift and spin.
    /// </summary>
    public void InitiazeSkin(StoreProduct skin, bool startInitialization)
    {
        ArgumentNullException.ThrowIfNull(skin);
        if (!startInitialization && graphicsTransformRef is not null)
        {
            graphicsTransformRef.SceneObject.Destroy();
        }

        currentSkin = skin;
        transformRef.LocalRotation = Quaternion.Identity;
        var graphics = skin.skinPrefab is { } prefab ? Host.Instantiate(prefab, skinHolder ?? transformRef) : Host.CreateObject("Graphics", skinHolder ?? transformRef);
        graphics.Transform.LocalPosition = Vec3.Zero;
        graphicsTransformRef = graphics.Transform;
        animatorRef = graphics.GetComponent<Animator>();
        rotationMode = skin.rotationMode;
        defaultHitSounds = skin.hitSounds.Length > 0 ? skin.hitSounds : new AudioClip?[] { AudioController.Settings.sounds.defaultHitSound };
        ApplyHitEffect(skin);
        ApplyTrail(skin);

        rigidbodyRef.AngularVelocity = 0f;
        SetVelocity(0f, prevAxcelY);
        rigidbodyRef.FreezeRotation = rotationMode == RotationMode.Velocity;
        if (!startInitialization)
        {
            return;
        }

        var color = skin.hitEffectColor;
        if (playerAppearAbsopsionSparcsParticle is not null)
        {
            playerAppearAbsopsionSparcsParticle.ColorOverLifetime = new ColorGradient(
                [new GradientColorKey(color, 0f), new GradientColorKey(color, 1f)],
                [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 1f)]);
        }

        if (playerAppearCircleParticle is not null)
        {
            playerAppearCircleParticle.ColorOverLifetime = new ColorGradient(
                [new GradientColorKey(color, 0f), new GradientColorKey(color, 1f)],
                [new GradientAlphaKey(0.2f, 0f), new GradientAlphaKey(0.1f, 0.3f), new GradientAlphaKey(0f, 1f)]);
        }

        isFirstTapPerformed = false;
        StartTask(PlayerApperingCoroutine());
    }

    /// <summary>The skin's own burst, or the shared default puff recoloured to the skin.</summary>
    private void ApplyHitEffect(StoreProduct skin)
    {
        var controller = referenceController.hitEffectController;
        if (skin.specialHitEffectPrefab is { } special)
        {
            if (Host.Instantiate(special).GetComponent<ParticleEffect>() is { } effect)
            {
                controller?.Init(effect);
            }

            return;
        }

        if (referenceController.defaultHitEffect is { } shared)
        {
            shared.ColorOverLifetime = new ColorGradient(
                [new GradientColorKey(skin.hitEffectColor, 0f), new GradientColorKey(skin.hitEffectColor, 1f)],
                [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)]);
            controller?.Init(shared);
        }
    }

    /// <summary>The skin's own trail, or the shared default one; either way exactly one trail is active.</summary>
    private void ApplyTrail(StoreProduct skin)
    {
        // A trail already held goes, at scene start too: the template's trail is the default one, not the skin's.
        if (trailTransform is not null)
        {
            trailTransform.SetParent(null);
            trailTransform.SceneObject.SetActive(false);

            // A skin's own trail is a copy made for it: nothing wears it again.
            if (usingCustomTrail)
            {
                trailTransform.SceneObject.Destroy();
            }
        }

        if (skin.trailPrefab is { } prefab)
        {
            usingCustomTrail = true;
            trailTransform = Host.Instantiate(prefab, transformRef).Transform;
        }
        else
        {
            usingCustomTrail = false;
            trailTransform = referenceController.defaultTrailObject?.Transform ?? trailTransform;
            trailTransform?.SetParent(transformRef, false);
        }

        if (trailTransform is not null)
        {
            trailTransform.LocalPosition = Vec3.Zero;
            trailTransform.SceneObject.SetActive(true);
            trailParticleSetuper = trailTransform.SceneObject.GetComponent<ParticleSetuper>();
        }

        trailParticleSetuper?.SetEmissionRate(0f);
    }

    /// <summary>Ends this life; a body still bouncing after its death cannot die again (only a revive starts a new life).</summary>
    public void OnPlayerDead(DeathReason deathReason)
    {
        if (!gameController.isGameActive)
        {
            return;
        }

        if (deathReason == DeathReason.Spikes)
        {
            AchievementManager.UnlockAchievement(22);
        }

        gameController.GameOver(deathReason);
        if (deathReason != DeathReason.Falling)
        {
            deathAnimation = StartTask(DeathAnimationCoroutine());
        }

        LongVibration();
    }

    public void DisablePlayer()
    {
        rigidbodyRef.IsKinematic = true;
        rigidbodyRef.Simulated = false;
        animatorRef?.SceneObject.SetActive(false);
        trailTransform?.SceneObject.SetActive(false);
    }

    public void EnablePlayer()
    {
        rigidbodyRef.IsKinematic = false;
        rigidbodyRef.Simulated = true;
        animatorRef?.SceneObject.SetActive(true);
        trailTransform?.SceneObject.SetActive(true);
    }

    /// <summary>Flies the character to <paramref name="respawnPostion"/> and puts it back in play, shielded.</summary>
    public void Revive(Vec3 respawnPostion)
    {
        transformRef.DOMove(respawnPostion, 0.8f).OnComplete(() =>
        {
            EnablePlayer();
            gameController.OnPlayerRevived();
            inertiaCoef = 1f;
            state = State.Normal;
            var v = rigidbodyRef.Velocity;
            rigidbodyRef.AddForce(-v, ForceMode2D.Impulse);
            StopTask(deathAnimation);
            if (graphicsTransformRef is not null)
            {
                graphicsTransformRef.SceneObject.Layer = Layers.Player;
                graphicsTransformRef.LocalPosition = Vec3.Zero;
            }

            InitializeShield(3f);
        });
    }

    public void SendAchievementsResults()
    {
        AchievementManager.IncrementProgress(3, bouncesAmount);
        AchievementManager.IncrementProgress(4, bouncesAmount);
        AchievementManager.IncrementProgress(21, powerUpsPicked);
        AchievementManager.IncrementProgress(10, powerUpsPicked);
        bouncesAmount = 0;
        powerUpsPicked = 0;
    }

    protected override void OnStarted()
    {
        cameraShake = CameraController.instance?.cameraShake;
        hitEffectController = referenceController.hitEffectController;
    }

    private IEnumerator DeathAnimationCoroutine()
    {
        var v = rigidbodyRef.Velocity;
        rigidbodyRef.AddForce(-v, ForceMode2D.Impulse);
        rigidbodyRef.AddForce(new Vec2(0f, 5f), ForceMode2D.Impulse);
        if (graphicsTransformRef is not null)
        {
            graphicsTransformRef.SceneObject.Layer = Layers.Default;
        }

        float timer = 0f;
        while (timer < 1f)
        {
            if (graphicsTransformRef is not null)
            {
                var p = graphicsTransformRef.Position;
                graphicsTransformRef.Position = new Vec3(p.X, p.Y, timer);
            }

            timer += Time.DeltaTime;
            yield return null;
        }
    }

    private IEnumerator PlayerApperingCoroutine()
    {
        DisablePlayer();
        if (playerApperingParticle is not null)
        {
            playerApperingParticle.Transform.Position = transformRef.Position;
            playerApperingParticle.SetActive(true);
        }

        yield return new WaitSeconds(1f);
        EnablePlayer();
        if (playerApperingParticle is { } particle)
        {
            Tween.DelayedCall(0.5f, () => particle.SetActive(false));
        }

        transformRef.LocalScale = Vec3.Zero;
        float timer = 0f;
        while (true)
        {
            transformRef.LocalScale = Vec3.One * Lerp(0f, 1.4f, timer / 0.15f);
            timer += Time.DeltaTime;
            if (taped)
            {
                transformRef.LocalScale = Vec3.One;
                yield break;
            }

            yield return null;
            if (timer >= 0.15f)
            {
                break;
            }
        }

        timer = 0.15f;
        while (true)
        {
            transformRef.LocalScale = Vec3.One * Lerp(1f, 1.4f, timer / 0.15f);
            timer -= Time.DeltaTime;
            if (taped)
            {
                transformRef.LocalScale = Vec3.One;
                yield break;
            }

            yield return null;
            if (timer <= 0f)
            {
                transformRef.LocalScale = Vec3.One;
                isAnimationActive = true;
                yield break;
            }
        }
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));

    private void SpikesShake() => cameraShake?.ShakeOnce(2.5f, 3.5f, 0.1f, 0.3f);

    private static void ShortVibration() => Vibrate(AudioController.Settings.vibrations.shortVibration);

    private static void LongVibration() => Vibrate(AudioController.Settings.vibrations.longVibration);

    private static void Vibrate(int milliseconds)
    {
        if (milliseconds != 0 && GameSettingsPrefs.Get<bool>("vibration"))
        {
            Vibration.Vibrate(milliseconds);
        }
    }
}
