/*
 * Turns each trigger the character enters into its effect, chosen by the tag of the touched
 * object. Shield platforms are tested first, then the triggers that work even in a booster flight,
 * then the pickups and portals that a flight ignores. The effects act on the state, velocity,
 * combo and power-up flags the whole class shares. A portal takes several steps: physics goes off,
 * a tween carries the body to the exit, and a task switches physics on again.
 */
using System.Collections;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>What the character does when it passes the triggers of the level: hazards, pickups and portals.</summary>
public sealed partial class PlayerController
{
    protected override void OnOverlapBegin(Collider2D other)
    {
        var target = other.SceneObject;
        // A shield platform bounces the character when one of these three holds; otherwise no case
        // below matches its tag and the character passes through.
        if (target.CompareTag(Tags.ShieldPlatform) && (isShieldActive || isExtraShieldAllowed || comboState == ComboState.Ultra))
        {
            ShieldPlatformBounce(target);
            return;
        }

        switch (target.Tag)
        {
            case Tags.LevelBorder:
                RunRecorder.NoteLevel();
                ColorsController.SetNextLevelPreset(target.GetComponent<LevelBorderBehaviour>()?.PreferedColorsPreset);
                return;
            case Tags.Mob:
                HitMob(target);
                return;
            case Tags.PowerUpDisabler:
                BreakAllPowerUps();
                return;
            case Tags.ScorePointer:
                gameController.RunHighscorePointerAnimation();
                return;
        }

        // The pickups below are ignored during a booster flight.
        if (isBoosterActive)
        {
            return;
        }

        switch (target.Tag)
        {
            case Tags.EnergyField:
                AudioController.PlaySound(energyFieldSound);
                target.GetComponent<EnergyFieldBehaviour>()?.OnPickedUp();
                // Back to Normal, so the next tap can dive even if the character entered the field
                // in the middle of one.
                state = State.Normal;
                SetVelocity(PowerUp.energyFieldForce.X * inertiaCoef * SpeedCoef, PowerUp.energyFieldForce.Y);
                powerUpsPicked++;
                break;
            case Tags.Shield:
                AudioController.PlaySound(powerUpPickUp);
                PickUp(target);
                InitializeShield(-1f);
                break;
            case Tags.Booster:
                isBoosterActive = true;
                AudioController.PlaySound(powerUpPickUp);
                PickUp(target);
                InitializeBooster();
                break;
            case Tags.Portal:
                RunRecorder.NotePortal();
                EnterPortal(target.GetComponent<Portal>());
                break;
        }
    }

    private void ShieldPlatformBounce(SceneObject trigger)
    {
        // Overlaps within minJumpDelay of the last bounce are ignored: after a hit at 4.00 with a
        // delay of 0.1, one at 4.05 is dropped. A tap sets the hit time to -1 and so lifts the
        // wait.
        if (Time.TimeSinceSceneLoad < lastPlatfomrHitTime + minJumpDelay)
        {
            return;
        }

        // The top combo state saves the character once, at the price of the combo, when it comes down near the middle.
        if (!isShieldActive && !isExtraShieldAllowed)
        {
            if (MathF.Abs(transformRef.Position.X - trigger.Transform.Position.X) >= 0.5f)
            {
                return;
            }

            BreakCombo(true);
        }

        isExtraShieldAllowed = false;
        lastPlatfomrHitTime = Time.TimeSinceSceneLoad;
        AudioController.PlaySound(invisiblePlatformSound);
        state = State.HittedJumpPlatform;
        // Reads inertiaCoef before the next line puts it back to 1, so the horizontal factor set
        // by a dive lasts for one bounce.
        SetVelocity(platformHitForce.X * inertiaCoef * axcelHitCoefX * SpeedCoef, platformHitForce.Y * axcelHitCoefY);
        inertiaCoef = 1f;
        trigger.GetComponent<ShieldPlaformBehaviour>()?.OnHit();
    }

    private void HitMob(SceneObject mob)
    {
        // A shield or a combo of at least middleStateHits (10) breaks the mob; with a combo of 9
        // and no shield the character dies. Both ways end in BreakCombo.
        if (isShieldActive || combo >= middleStateHits)
        {
            mob.SetActive(false);
            spikesBreakPool?.GetPooledObject(mob.Transform.Position, true);
            SpikesShake();
            ShortVibration();
        }
        else
        {
            inertiaCoef = 1f;
            state = State.Normal;
            OnPlayerDead(DeathReason.Mob);
        }

        BreakCombo(true);
    }

    private void PickUp(SceneObject pickup)
    {
        pickup.SetActive(false);
        powerUpsPickUpEffectPool?.GetPooledObject(pickup.Transform.Position, true);
    }

    private void EnterPortal(Portal? portal)
    {
        if (portal?.otherSidePortal is not { } exit)
        {
            return;
        }

        AudioController.PlaySound(portalSound);
        // With physics left on, gravity and collisions would fight the tween for the position.
        rigidbodyRef.Simulated = false;
        graphicsTransformRef?.SceneObject.SetActive(false);
        trailTransform?.SceneObject.SetActive(false);
        state = State.Normal;
        transformRef.DOMove(exit.Transform.Position, 0.5f).OnComplete(() => StartTask(OnPortalExit()));
        powerUpVisualiser?.HideGraphics(0.5f);
        AchievementManager.IncrementProgress(18, 1);
    }

    /// <summary>Leaves the exit portal shooting downwards, one physics step after arriving.</summary>
    private IEnumerator OnPortalExit()
    {
        yield return Wait.PhysicsStep;
        graphicsTransformRef?.SceneObject.SetActive(true);
        trailTransform?.SceneObject.SetActive(true);
        comboVisualiser?.ShowGraphics();
        rigidbodyRef.Simulated = true;
        // Clears the speed kept from before the portal, so the downward push gives the same exit
        // whatever the entry speed.
        rigidbodyRef.Velocity = Vec2.Zero;
        rigidbodyRef.AddForce(new Vec2(0f, -15f), ForceMode2D.Impulse);
    }
}
