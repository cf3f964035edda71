/*
 * Brings the character into play, runs its death and its return, and hands the run's counters to
 * the achievements. InitiazeSkin finds the graphics transform that the death animation and Revive
 * later move; with no skin child it is null and those steps are skipped. OnPlayerDead keeps the
 * running animation in deathAnimation so that Revive can stop it after the flight back.
 * DisablePlayer and EnablePlayer switch physics and visuals as a pair, around the appear
 * animation's one-second wait and at the end of a revive.
 */
using System.Collections;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>Appearing at scene start, death and its animation, the revive, and the run's counters.</summary>
public sealed partial class PlayerController
{
    private CameraShake? cameraShake;
    private HitEffectController? hitEffectController;

    /// <summary>Puts the worn skin on the character; at scene start it also plays the appear animation.</summary>
    public void InitiazeSkin(StoreProduct? skin, bool startInitialization)
    {
        // Without a skin the mode falls back to Velocity, which also freezes the body's rotation;
        // other modes leave physics free to turn it.
        rotationMode = skin?.rotationMode ?? RotationMode.Velocity;
        rigidbodyRef.FreezeRotation = rotationMode == RotationMode.Velocity;
        graphicsTransformRef = skinHolder is { ChildCount: > 0 } holder ? holder.GetChild(0) : null;
        if (startInitialization)
        {
            StartTask(PlayerApperingCoroutine());
        }
    }

    /// <summary>
    /// The game-over call comes before the animation starts. A fall gets no hop or depth slide, but
    /// it still vibrates.
    /// </summary>
    public void OnPlayerDead(DeathReason deathReason)
    {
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
        // Everything in the callback waits for the 0.8 second flight, so the character is not in
        // normal play until it has arrived.
        transformRef.DOMove(respawnPostion, 0.8f).OnComplete(() =>
        {
            // Enabling comes first so that the body is simulated and no longer kinematic when the
            // impulse below reaches it.
            EnablePlayer();
            gameController.OnPlayerRevived();
            inertiaCoef = 1f;
            state = State.Normal;
            var v = rigidbodyRef.Velocity;
            rigidbodyRef.AddForce(-v, ForceMode2D.Impulse);
            // Stopped before the graphics are reset, because a death animation still running would
            // write its depth over the zeroed position on its next step.
            StopTask(deathAnimation);
            if (graphicsTransformRef is not null)
            {
                // Undoes the death animation's move to the default layer.
                graphicsTransformRef.SceneObject.Layer = Layers.Player;
                graphicsTransformRef.LocalPosition = Vec3.Zero;
            }

            InitializeShield(3f);
        });
    }

    /// <summary>
    /// Bounces feed achievements 3 and 4, pick-ups 21 and 10. Zeroing the counters afterwards keeps
    /// a second call from adding the same run again.
    /// </summary>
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
        // Stays null when there is no camera controller, and SpikesShake then does nothing.
        cameraShake = CameraController.instance?.cameraShake;
        hitEffectController = referenceController.hitEffectController;
    }

    private IEnumerator DeathAnimationCoroutine()
    {
        var v = rigidbodyRef.Velocity;
        // The opposite impulse cancels the current motion for a body of mass 1, so the upward hop
        // that follows starts from rest.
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
                // Depth equals the elapsed seconds, so at 0.5 s z is 0.5. X and y are read afresh
                // each frame, which lets the graphics keep following the hop.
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
        // The delayed call holds this local, so it hides the same effect even if the field has
        // changed half a second later.
        if (playerApperingParticle is { } particle)
        {
            Tween.DelayedCall(0.5f, () => particle.SetActive(false));
        }

        transformRef.LocalScale = Vec3.Zero;
        float timer = 0f;
        while (true)
        {
            // Grows from nothing to 1.4 times full size in 0.15 s; at 0.075 s the scale is 0.7. A
            // tap in either loop snaps the scale to 1 and ends the animation.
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
            // The timer now runs backwards, so the scale settles from 1.4 to 1, passing 1.2 at
            // 0.075 s.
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
                // Reached only when the shrink plays out; the tap exits leave this flag as it was.
                isAnimationActive = true;
                yield break;
            }
        }
    }

    /// <summary>
    /// Clamping t keeps a long frame from overshooting: a timer of 0.3 over 0.15 still gives b.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));

    private void SpikesShake() => cameraShake?.ShakeOnce(2.5f, 3.5f, 0.1f, 0.3f);

    private static void ShortVibration() => Vibrate(AudioController.Settings.vibrations.shortVibration);

    private static void LongVibration() => Vibrate(AudioController.Settings.vibrations.longVibration);

    /// <summary>
    /// A length of zero turns that vibration off. The stored setting is read on each call, so a
    /// press of the vibration switch counts from the next one.
    /// </summary>
    private static void Vibrate(int milliseconds)
    {
        if (milliseconds != 0 && GameSettingsPrefs.Get<bool>("vibration"))
        {
            Vibration.Vibrate(milliseconds);
        }
    }
}
