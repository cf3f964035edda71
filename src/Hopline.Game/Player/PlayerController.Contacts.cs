/*
 * Turns physics contacts with columns into game results. OnContactBegin filters out repeats and
 * contacts from below, finds the column under the character, and sorts the hit by position into a
 * side hit, a rear-corner hit or a top landing. Each outcome sets the velocity and reports to the
 * combo counter; TopLanding also picks the state that Bounce then turns into a launch speed.
 * OnContactStay relaunches a character that has come to rest.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>Landings on columns and the bounce that follows; resting contacts.</summary>
public sealed partial class PlayerController
{
    protected override void OnContactBegin(Collision2D contact)
    {
        var other = contact.Other;
        if (!other.CompareTag(Tags.Platform))
        {
            return;
        }

        float now = Time.TimeSinceSceneLoad;
        // Touching several colliders at once would otherwise count as several landings.
        if (now < lastPlatfomrHitTime + minJumpDelay)
        {
            return;
        }

        var position = transformRef.Position;
        var platformPosition = other.Transform.Position;
        // More than one unit below the column's position is no landing; returning before the time
        // is stamped leaves the next real landing free to count.
        if (position.Y < platformPosition.Y - 1f)
        {
            return;
        }

        // Also read when a shield or booster breaks, to tell whether a landing has just happened.
        lastPlatfomrHitTime = now;
        if (other.GetComponent<Platform>() is not { } carrier)
        {
            return;
        }

        // One collider carries a run of mixed kinds: the hit is the column's that the character meets.
        var platform = carrier.ColumnUnder(position.X);
        // Runs before the hit is scored, so it shows the combo state the character arrived with.
        if (combo >= middleStateHits && platform.type != PlatformType.Jump)
        {
            carrier.RunComboAnimation(comboState);
        }

        var bounds = contact.OtherCollider.Bounds;
        float minX = bounds.Min.X;
        float maxX = bounds.Max.X;
        // With a collider from x 10 to 14, a character at 9.7 is 0.3 short of the front edge and
        // hits the side, one at 14.2 still lands on top, and one at 14.4 clips the rear corner.
        // Below y -2 it is a side hit wherever it stands.
        if (position.Y < -2f || minX - position.X > 0.25f)
        {
            SideHit(platform);
        }
        else if (position.X - maxX > 0.3f)
        {
            RearCornerHit(platform, position.X - maxX);
        }
        else
        {
            TopLanding(platform, position, platformPosition.Y);
        }
    }

    protected override void OnContactStay(Collision2D contact)
    {
        // A character that comes to rest on a surface is thrown off again with the dive-landing bounce.
        if (rigidbodyRef.Velocity.Y == 0f && !isBoosterActive)
        {
            SetVelocity(platformHitForce.X * axcelHitCoefX * SpeedCoef, platformHitForce.Y * axcelHitCoefY);
            state = State.Normal;
        }
    }

    private void SideHit(Platform platform)
    {
        PlayRandomHitSound();
        var v = rigidbodyRef.Velocity;
        // At a mass of 1 this cancels the forward speed and leaves -0.2: with v.X at 6 the impulse
        // is -6.2. The character drops back off the column instead of bouncing.
        rigidbodyRef.AddForce(new Vec2(-0.2f - v.X, -0.3f), ForceMode2D.Impulse);
        if (platform.isComboPlatform)
        {
            OnComboPlatformHitted();
            return;
        }

        OnNotComboPlatformHitted();
    }

    private void RearCornerHit(Platform platform, float pastEdge)
    {
        PlayRandomHitSound();
        float d = platformHitForce.X * inertiaCoef * SpeedCoef;
        float c = state == State.Accelerating ? axcelHitCoefY : 1f;
        var v = rigidbodyRef.Velocity;
        // From 0.45 past the edge the column is missed: the fall continues, faster, with no score
        // and no change to the combo. Between 0.3 and 0.45 the character is saved by a bounce with
        // 1.3 times the forward speed.
        if (pastEdge >= 0.45f)
        {
            rigidbodyRef.AddForce(new Vec2((d * c) - v.X, 0.5f * v.Y), ForceMode2D.Impulse);
            return;
        }

        SetVelocity(d * 1.3f * c, platformHitForce.Y * c);
        state = State.Normal;
        if (platform.isComboPlatform)
        {
            OnComboPlatformHitted();
            platform.DisableComboLook(true);
            return;
        }

        OnNotComboPlatformHitted();
    }

    private void TopLanding(Platform platform, Vec3 position, float platformY)
    {
        switch (platform.type)
        {
            case PlatformType.Invisible:
                AudioController.PlaySound(invisiblePlatformSound);
                break;
            case PlatformType.Jump:
                AudioController.PlaySound(jumpPlatformSound);
                ShortVibration();
                break;
            default:
                PlayRandomHitSound();
                break;
        }

        if (rotationMode == RotationMode.Velocity)
        {
            animatorRef?.SetTrigger(onHitParameter);
        }

        switch (platform.type)
        {
            case PlatformType.Spiked:
                // Reads combo before BreakCombo below resets it, so a combo high enough to crush
                // the spikes is spent on doing so.
                if (isShieldActive || combo >= middleStateHits)
                {
                    platform.DestroySpikes();
                    SpikesShake();
                }
                else
                {
                    OnPlayerDead(DeathReason.Spikes);
                    state = State.Normal;
                }

                BreakCombo(true);
                break;
            case PlatformType.Jump:
                state = State.HittedJumpPlatform;
                break;
            default:
                // A dive keeps its state so that Bounce applies the dive coefficients; a leftover
                // jump-column state ends here.
                if (state != State.Accelerating)
                {
                    state = State.Normal;
                }

                break;
        }

        if (!ComboTrigger.IsHittedComboPlatform())
        {
            OnNotComboPlatformHitted();
        }

        // During the booster flight the velocity belongs to BoosterTrajectoryController, and a
        // bounce would overwrite it.
        if (!isBoosterActive)
        {
            Bounce();
        }

        updatesAfterHit = 0;
        hitEffectController?.Play(new Vec3(position.X, platformY + 0.02f, position.Z));
        isExtraShieldAllowed = false;
        bouncesAmount++;
    }

    private void Bounce()
    {
        switch (state)
        {
            case State.Normal:
                // Before the run starts the character bounces straight up.
                float f = isFirstTapPerformed ? 1f : 0f;
                SetVelocity(platformHitForce.X * inertiaCoef * SpeedCoef * f, platformHitForce.Y);
                inertiaCoef = 1f;
                break;
            case State.Accelerating:
                SetVelocity(platformHitForce.X * axcelHitCoefX * SpeedCoef, platformHitForce.Y * axcelHitCoefY);
                state = State.Normal;
                break;
            case State.HittedJumpPlatform:
                SetVelocity(jumpPlatfromForce.X * inertiaCoef * SpeedCoef, jumpPlatfromForce.Y);
                // Consecutive jump columns build up forward speed, capped at double. If the jump
                // force were 9 and the normal one 6, each jump would add 0.05. The next normal
                // bounce still uses the gain, then resets it to 1.
                inertiaCoef = MathF.Min(inertiaCoef + (((jumpPlatfromForce.X / platformHitForce.X) - 1f) * 0.1f), 2f);
                break;
        }
    }
}
