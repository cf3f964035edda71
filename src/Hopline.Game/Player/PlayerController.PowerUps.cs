/*
 * Runs the two timed power-ups as tasks: the shield, a flag held up for a set time, and the
 * booster, a scripted flight stepped with physics. Both tasks share their flags with the landing,
 * fall and break code, which can end either effect early. Starting the booster also prepares the
 * landing after it, through inertiaCoef and checkForPerfectLanding.
 */
using System.Collections;
using Hopline.Platform;

namespace Hopline.Game;

/// <summary>The character's side of the shield and the booster flight.</summary>
public sealed partial class PlayerController
{
    private TaskHandle shieldAnimation;
    private float shieldAdditionalDuration;

    public bool IsShieldActive => isShieldActive;

    /// <summary>Starts or restarts the shield; -1 means the default duration.</summary>
    public void InitializeShield(float overrideDuration)
    {
        // The earlier timer must stop first, or it would switch the new shield off partway
        // through.
        StopTask(shieldAnimation);
        float duration = overrideDuration == -1f ? PowerUp.shieldDuration : overrideDuration;
        shieldAnimation = StartTask(ShieldAnimation(duration));
        powerUpsPicked++;
        RunRecorder.NotePowerUp();
    }

    public IEnumerator ShieldAnimation(float shieldDuration)
    {
        powerUpVisualiser?.StartVisualisation(PowerUpType.Shield, shieldDuration);
        isShieldActive = true;
        yield return new WaitSeconds(shieldDuration);
        // Read only once the main wait is over, so a rescue during that wait can still lengthen
        // the shield.
        if (shieldAdditionalDuration > 0f)
        {
            yield return new WaitSeconds(shieldAdditionalDuration);
        }

        isShieldActive = false;
    }

    /// <summary>Caught by the shield while falling: at least two seconds of shield remain afterwards, on the bubble's countdown too.</summary>
    private void RescueFromFall()
    {
        float remaining = powerUpVisualiser?.ShieldTimeLeft ?? 0f;
        if (remaining < 2f)
        {
            // With 0.5 seconds left this adds 1.5, making two in total; without a visualiser the
            // time left counts as 0 and the full two are added.
            shieldAdditionalDuration = 2f - remaining;
            if (powerUpVisualiser is not null)
            {
                powerUpVisualiser.ShieldTimeLeft = 2f;
            }
        }

        var position = transformRef.Position;
        transformRef.Position = new Vec3(position.X + 1f, 3f, position.Z);
    }

    public void BreakShield()
    {
        isShieldActive = false;
        AllowExtraShieldAfterRecentLanding();
    }

    public void InitializeBooster()
    {
        // Bounce is skipped during the flight, so this survives it and makes the first normal
        // bounce afterwards 1.5 times as fast forward.
        inertiaCoef = 1.5f;
        state = State.HittedJumpPlatform;
        StartTask(BoosterTrajectoryController());
        checkForPerfectLanding = true;
        powerUpsPicked++;
        RunRecorder.NotePowerUp();
        BoosterFloatLightBehaviour.instance?.Activate();
    }

    /// <summary>A fixed flight forward that ignores gravity, slowing in its last stretch.</summary>
    public IEnumerator BoosterTrajectoryController()
    {
        isBoosterActive = true;
        float d = PowerUp.boosterDuration;
        float step = Time.FixedDeltaTime;
        // Spread over the whole flight, g takes 3 off the vertical speed, from 2 to about -1 at a
        // mass of 1. r acts only in the last 30 percent and takes about 6.6 off the forward 20,
        // whatever the duration.
        float g = step * 3f / d;
        float r = 20f * -1.1f * step / d;
        float timer = 0f;
        powerUpVisualiser?.StartVisualisation(PowerUpType.Booster, d);
        SetGraphicsLayer(Layers.UI);
        // Clearing speed and gravity a physics step before the impulse makes each flight start
        // alike, however fast the character was moving.
        rigidbodyRef.Velocity = Vec2.Zero;
        rigidbodyRef.GravityScale = 0f;
        yield return Wait.PhysicsStep;
        rigidbodyRef.Simulated = true;
        rigidbodyRef.AddForce(new Vec2(20f, 2f), ForceMode2D.Impulse);
        // BreakBooster clears the flag, which ends the loop at the next physics step; the lines
        // after it then repeat the same restoration without effect.
        while (isBoosterActive && timer < d)
        {
            var v = rigidbodyRef.Velocity;
            v.Y -= g;
            if (timer > 0.7f * d)
            {
                v.X += r;
            }

            rigidbodyRef.Velocity = v;
            timer += step;
            yield return Wait.PhysicsStep;
        }

        SetGraphicsLayer(Layers.Player);
        isBoosterActive = false;
        rigidbodyRef.GravityScale = 1f;
    }

    public void BreakBooster()
    {
        SetGraphicsLayer(Layers.Player);
        isBoosterActive = false;
        rigidbodyRef.GravityScale = 1f;
        powerUpVisualiser?.BreakBoosterAnimation();
    }

    /// <summary>What a power-up disabler does: the booster ends and the shield stops protecting.</summary>
    public void BreakAllPowerUps()
    {
        BreakBooster();
        isShieldActive = false;
        AllowExtraShieldAfterRecentLanding();
    }

    private void AllowExtraShieldAfterRecentLanding()
    {
        // Losing protection within 0.2 seconds of a landing grants the extra shield allowance,
        // which TopLanding withdraws at the next top landing.
        if (Time.TimeSinceSceneLoad - lastPlatfomrHitTime < 0.2f)
        {
            isExtraShieldAllowed = true;
        }
    }

    private void SetGraphicsLayer(int layer)
    {
        if (graphicsTransformRef is not null)
        {
            graphicsTransformRef.SceneObject.Layer = layer;
        }
    }
}
