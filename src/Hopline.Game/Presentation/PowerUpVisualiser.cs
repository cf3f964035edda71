/*
 * Shows up to three timed effects around the character. StartVisualisation switches the object on
 * and starts one countdown task per effect, and OnLateFrame keeps the object at the player's
 * position. Each countdown raises its own flag, shows its effect and lowers the flag at the end.
 * The countdowns and the Break methods finish in Deactivate, which switches the object off only
 * when the three flags are down. HideGraphics works beside this by moving the effects, so the
 * countdowns go on while they are out of view.
 */
using System.Collections;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// The power-up effects that follow the character: the shield bubble with its countdown (steady, then
/// blinking as it runs out), the booster's flight effect and the coin magnet's ring.
/// </summary>
public sealed class PowerUpVisualiser : Component
{
    /// <summary>
    /// Values of shieldTimer in seconds. A 3 second shield is steady for about 2.2 s, blinks for
    /// about 0.6 s and is hidden for the last 0.2 s.
    /// </summary>
    private const float SteadyUntil = 0.8f;
    private const float BlinkUntil = 0.2f;
    /// <summary>
    /// A local offset, so the effects stay this far from the character while the object follows it.
    /// </summary>
    private static readonly Vec3 OutOfView = new(0f, 0f, -20f);

    public SceneObject? shieldAnimationObject;
    public SceneObject? boosterAnimationObject;
    public SceneObject? coinsMagnetAnimationObject;

    private Transform? playerTransform;
    private TaskHandle shieldAnimationCoroutine;
    private TaskHandle boosterAnimationCoroutine;
    private TaskHandle coinsMagnetAnimationCoroutine;
    private TaskHandle hideGraphicsCoroutine;
    private bool hideStarted;
    private bool active;
    private bool shieldActive;
    private bool boosterActive;
    private bool coinsMagnetActive;
    /// <summary>
    /// A field, not a local like the other countdowns' time, so ShieldTimeLeft can change it while
    /// ShieldAnimation runs.
    /// </summary>
    private float shieldTimer;
    private Tween.TweenCallback? switchOff;

    /// <summary>Seconds the shield bubble still counts down; the falling rescue raises it.</summary>
    public float ShieldTimeLeft
    {
        get => shieldTimer;
        // The running countdown goes on from the new value at its next pass. A newly started
        // shield overwrites it with its own duration, and a broken one leaves the last value
        // standing.
        set => shieldTimer = value;
    }

    public bool IsActive => active;

    /// <summary>
    /// Stays true while the bubble is blinked off and through the hidden last 0.2 s, until the
    /// countdown reaches zero.
    /// </summary>
    public bool IsShieldShown => shieldActive;

    public bool IsBoosterShown => boosterActive;

    public bool IsCoinsMagnetShown => coinsMagnetActive;

    public void StartVisualisation(PowerUpType powerUpType, float visualisationDuration)
    {
        SceneObject.SetActive(true);
        active = true;
        switch (powerUpType)
        {
            case PowerUpType.Booster:
                // The same power-up taken again restarts its countdown. Without the stop, the
                // older task would lower the shared flag and hide the effect early.
                StopTask(boosterAnimationCoroutine);
                boosterAnimationCoroutine = StartTask(BoosterAnimation(visualisationDuration));
                break;
            case PowerUpType.Shield:
                StopTask(shieldAnimationCoroutine);
                shieldAnimationCoroutine = StartTask(ShieldAnimation(visualisationDuration));
                break;
            // Any type other than Booster and Shield shows the magnet's ring.
            default:
                StopTask(coinsMagnetAnimationCoroutine);
                coinsMagnetAnimationCoroutine = StartTask(CoinsMagnetAnimation(visualisationDuration));
                break;
        }
    }

    /// <summary>Moves the effects out of view for <paramref name="duration"/> seconds, while a portal carries the character.</summary>
    public void HideGraphics(float duration)
    {
        if (!active)
        {
            return;
        }

        SetEffectsLocalPosition(OutOfView);
        // A second hide replaces the first one's wait, so the earlier task can't bring the effects
        // back too soon.
        StopTask(hideGraphicsCoroutine);
        hideGraphicsCoroutine = StartTask(ShowAfter(duration));
        hideStarted = true;
    }

    public void EnableGraphics() => SetEffectsLocalPosition(Vec3.Zero);

    public void BreakBoosterAnimation() => BreakAnimation(ref boosterActive, boosterAnimationCoroutine, boosterAnimationObject);

    public void BreakShieldAnimation() => BreakAnimation(ref shieldActive, shieldAnimationCoroutine, shieldAnimationObject);

    public void BreakCoinsMagnetAnimation() => BreakAnimation(ref coinsMagnetActive, coinsMagnetAnimationCoroutine, coinsMagnetAnimationObject);

    /// <summary>Switches the visualiser off once none of its effects runs.</summary>
    public void Deactivate()
    {
        if (shieldActive || boosterActive || coinsMagnetActive)
        {
            return;
        }

        if (hideStarted)
        {
            // The wait is cut short here, so the effects must be put back by hand or the next
            // power-up would start out of view.
            StopTask(hideGraphicsCoroutine);
            EnableGraphics();
        }

        active = false;
        SceneObject.SetActive(false);
    }

    protected override void OnCreated() => playerTransform = ReferenceController.instance?.playerController.Transform;

    protected override void OnStarted()
    {
        switchOff = SwitchOffAtStart;
        Tween.DelayedCall(0.5f, switchOff);
    }

    protected override void OnLateFrame()
    {
        if (active && playerTransform is not null)
        {
            Transform.Position = playerTransform.Position;
        }
    }

    private void SwitchOffAtStart()
    {
        // A power-up taken in the first half second keeps its effect.
        if (active)
        {
            return;
        }

        shieldAnimationObject?.SetActive(false);
        boosterAnimationObject?.SetActive(false);
        coinsMagnetAnimationObject?.SetActive(false);
        SceneObject.SetActive(false);
    }

    private IEnumerator ShieldAnimation(float duration)
    {
        shieldActive = true;
        shieldAnimationObject?.SetActive(true);
        shieldTimer = duration;
        while (shieldTimer > SteadyUntil)
        {
            shieldTimer -= Time.DeltaTime;
            yield return null;
        }

        while (shieldTimer > BlinkUntil)
        {
            // Each pass flips the bubble and takes 0.1 off per 0.1 s wait: from 0.8 down to 0.2
            // that is about six flips.
            shieldAnimationObject?.SetActive(!shieldAnimationObject.ActiveSelf);
            shieldTimer -= 0.1f;
            yield return new WaitSeconds(0.1f);
        }

        shieldAnimationObject?.SetActive(false);
        while (shieldTimer > 0f)
        {
            shieldTimer -= Time.DeltaTime;
            yield return null;
        }

        // The flag must fall before Deactivate, which returns early while it is up.
        shieldActive = false;
        Deactivate();
    }

    /// <summary>The flight effect ends a second before the flight, as the booster slows.</summary>
    private IEnumerator BoosterAnimation(float duration)
    {
        boosterActive = true;
        boosterAnimationObject?.SetActive(true);
        float t = duration;
        // A duration of 5 shows the effect for about 4 s; at 1 or less the loop is skipped and the
        // effect goes off at once.
        while (t > 1f)
        {
            t -= Time.DeltaTime;
            yield return null;
        }

        boosterAnimationObject?.SetActive(false);
        boosterActive = false;
        Deactivate();
    }

    private IEnumerator CoinsMagnetAnimation(float duration)
    {
        coinsMagnetActive = true;
        coinsMagnetAnimationObject?.SetActive(true);
        float t = duration;
        while (t > 1f)
        {
            t -= Time.DeltaTime;
            yield return null;
        }

        while (t > 0f)
        {
            coinsMagnetAnimationObject?.SetActive(!coinsMagnetAnimationObject.ActiveSelf);
            // Takes off 0.15 per 0.1 s wait, so the last counted second is about seven flips in
            // roughly 0.7 s.
            t -= 0.15f;
            yield return new WaitSeconds(0.1f);
        }

        coinsMagnetAnimationObject?.SetActive(false);
        coinsMagnetActive = false;
        Deactivate();
    }

    /// <summary>
    /// The flag comes by reference so that one body can clear whichever effect's field it is given.
    /// With nothing running, only Deactivate is called.
    /// </summary>
    private void BreakAnimation(ref bool running, TaskHandle task, SceneObject? effect)
    {
        if (running)
        {
            StopTask(task);
            effect?.SetActive(false);
            running = false;
        }

        Deactivate();
    }

    private IEnumerator ShowAfter(float duration)
    {
        yield return new WaitSeconds(duration);
        EnableGraphics();
    }

    /// <summary>
    /// Moves the effects instead of switching them off, because the blinking countdowns flip their
    /// active state and would show them again.
    /// </summary>
    private void SetEffectsLocalPosition(Vec3 position)
    {
        if (shieldAnimationObject is not null)
        {
            shieldAnimationObject.Transform.LocalPosition = position;
        }

        if (boosterAnimationObject is not null)
        {
            boosterAnimationObject.Transform.LocalPosition = position;
        }

        if (coinsMagnetAnimationObject is not null)
        {
            coinsMagnetAnimationObject.Transform.LocalPosition = position;
        }
    }
}
