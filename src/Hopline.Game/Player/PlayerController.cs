/*
 * Holds the player's shared state and turns taps into dives. OnFrame only notes a tap in taped;
 * OnPhysicsStep hands it to ApplyTap, which changes velocity and state in step with physics.
 * Bounces use the same state, inertiaCoef and SpeedCoef, so a dive shapes the bounce after it.
 * SpeedCoef multiplies a spawn factor by a combo factor that SpeedRamp moves gradually. OnCreated
 * must run first: it sets the static instance through which other classes read the player, and
 * without an instance those readers give zero, false or a default state.
 */
using System.Collections;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// The character: a ball under 2D physics that bounces to the right from column top to column top. Taps are
/// read each frame and applied in the next physics step as a dive; landings bounce, score and count combos.
/// </summary>
[ProcessStatics]
public sealed partial class PlayerController : Component
{
    /// <summary>
    /// Decides what a tap does in ApplyTap: Normal dives, HittedJumpPlatform dives 1.5 times as
    /// hard, and Accelerating, a dive under way, ignores it.
    /// </summary>
    public enum State
    {
        Normal = 0,
        Accelerating = 1,
        HittedJumpPlatform = 2,
    }

    public enum RotationMode
    {
        Physics = 0,
        Velocity = 1,
    }

    #pragma warning disable IDE1006 // The singleton keeps the name every manager of the game uses.
    public static PlayerController? instance { get; private set; }
    #pragma warning restore IDE1006

    // Authored settings (the scene builder sets them).
    public Vec2 platformHitForce;
    public Vec2 jumpPlatfromForce;
    public float tapForceY;
    public float axcelHitCoefX;
    public float axcelHitCoefY;
    public float minJumpDelay = 0.1f;
    public Rigidbody2D rigidbodyRef = null!;
    public GameController gameController = null!;
    public Animator? animatorRef;
    public Transform? skinHolder;
    public Transform? trailTransform;
    public SceneObject? playerApperingParticle;

    private State state = State.Normal;
    private ComboState comboState = ComboState.None;
    private RotationMode rotationMode = RotationMode.Velocity;
    private Transform transformRef = null!;
    private Transform? graphicsTransformRef;
    private TaskHandle deathAnimation;
    private TaskHandle comboSpeedAdditionChangeCoroutine;
    private SpeedRamp? speedRamp;
    private ReferenceController referenceController = null!;
    private Pool? powerUpsPickUpEffectPool;
    private Pool? spikesBreakPool;
    private AudioClip?[] defaultHitSounds = [];
    private AudioClip? jumpPlatformSound;
    private AudioClip? energyFieldSound;
    private AudioClip? invisiblePlatformSound;
    private AudioClip? portalSound;
    private AudioClip? powerUpPickUp;
    /// <summary>
    /// Set by OnFrame or SimulateFirstTap and cleared by ApplyTap; several taps between two physics
    /// steps count as one dive.
    /// </summary>
    private bool taped;
    private bool isShieldActive;
    private bool isBoosterActive;
    private bool isExtraShieldAllowed;
    private bool isTapsDisabled;
    private bool isAnimationActive;
    private bool isFirstTapPerformed;
    private bool checkForPerfectLanding;
    private float lastPlatfomrHitTime = -1f;
    /// <summary>
    /// Horizontal factor for the next bounce: set by a dive from Normal, put back to 1 once used.
    /// </summary>
    private float inertiaCoef = 1f;
    private float spawnSpeedCoef = 1f;
    private float prevAxcelY;
    /// <summary>
    /// Zero holds a tap back for one physics step, with taped still set; ApplyTap then lifts it to
    /// 1, where it stays, so it works as a flag rather than a count.
    /// </summary>
    private int updatesAfterHit;
    private int velocityParameter;
    private int onHitParameter;
    private int combo = 1;
    private float comboSpeedAddition = 1f;
    private float targetComboSpeedAddition = 1f;
    private readonly int basicStateHits = 5;
    private readonly int middleStateHits = 10;
    private readonly int ultraStateHits = 15;
    private readonly float basicSpeedAddition = 1.07f;
    private readonly float middleSpeedAddition = 1.2f;
    private readonly float ultraSpeedAddition = 1.5f;
    private int bouncesAmount;
    private int powerUpsPicked;

    public static Vec3 Position => instance?.transformRef.Position ?? Vec3.Zero;

    public static Vec2 Velocity => instance?.rigidbodyRef.Velocity ?? Vec2.Zero;

    public static State CurrentState => instance?.state ?? State.Normal;

    public static ComboState ComboState => instance is { IsDestroyed: false } live ? live.comboState : ComboState.None;

    public static bool IsTapsDisabled
    {
        get => instance?.isTapsDisabled ?? false;
        set
        {
            if (instance is not null)
            {
                instance.isTapsDisabled = value;
            }
        }
    }

    public static bool IsBoosterActive => instance?.isBoosterActive ?? false;

    public static float SetSpeedCoef
    {
        set
        {
            if (instance is not null)
            {
                instance.spawnSpeedCoef = value;
            }
        }
    }

    public float SpeedCoef => spawnSpeedCoef * comboSpeedAddition;

    public int Combo => combo;

    public bool IsFirstTapPerformed => isFirstTapPerformed;

    public bool IsTaped => taped;

    public static float GetPathedDistance() => Position.X;

    /// <summary>
    /// Changes the live player's own force, so ShieldPlatformBounce then aims for a horizontal
    /// speed of 0 while the upward part stays as it was.
    /// </summary>
    public static void DisableHorizontalAxceleration()
    {
        if (instance is not null)
        {
            instance.platformHitForce.X = 0f;
        }
    }

    /// <summary>The run begins with a dive.</summary>
    public void SimulateFirstTap()
    {
        lastPlatfomrHitTime = -1f;
        taped = true;
        isFirstTapPerformed = true;
    }

    public void ChangeComboSpeedAddition(float newValue)
    {
        // Must come before the start: the ramp is one shared object, so a task left running would
        // step it a second time each frame.
        StopTask(comboSpeedAdditionChangeCoroutine);
        comboSpeedAdditionChangeCoroutine = StartTask(ChangeSpeedAddition(newValue));
    }

    /// <summary>
    /// Ramps the combo speed factor towards <paramref name="target"/> at 0.2 per second, one step a frame. It is the
    /// player's one ramp, restarted at each combo state change rather than made anew (only one runs at a time:
    /// <see cref="ChangeComboSpeedAddition"/> stops the last).
    /// </summary>
    public IEnumerator ChangeSpeedAddition(float target) => (speedRamp ??= new SpeedRamp(this)).Restart(target);

    protected override void OnCreated()
    {
        // Set before instance, since the static Position reads transformRef as soon as an instance
        // exists.
        transformRef = Transform;
        instance = this;
        referenceController = ReferenceController.instance!;
        lastPlatfomrHitTime = -1f;
        spawnSpeedCoef = 1f;
        combo = 1;
        isAnimationActive = false;
        velocityParameter = Animator.StringToHash("velocity");
        onHitParameter = Animator.StringToHash("onHit");
        powerUpsPickUpEffectPool = PoolManager.GetPoolByName("PowerUpsPickUp");
        spikesBreakPool = PoolManager.GetPoolByName("SpikesBreakParticle");
        bouncesAmount = 0;
        powerUpsPicked = 0;
        var sounds = AudioController.Settings.sounds;
        defaultHitSounds = [sounds.defaultHitSound];
        jumpPlatformSound = sounds.jumpPlatformSound;
        energyFieldSound = sounds.energyFieldSound;
        invisiblePlatformSound = sounds.invisiblePlatformSound;
        portalSound = sounds.portalSound;
        powerUpPickUp = sounds.powerUpPickUp;
    }

    protected override void OnFrame()
    {
        var position = transformRef.Position;
        if (!gameController.isGameActive)
        {
            if (position.Y < -4f && rigidbodyRef.Simulated)
            {
                DisablePlayer();
            }

            return;
        }

        // In playback the recorder alone supplies taps; live presses count only if the interface
        // did not take them and the game is not paused.
        bool tapped = RunRecorder.IsPlayingBack
            ? RunRecorder.TakeReplayedTap()
            : Input.PointerPressed && !UiEvents.PressConsumed && !PauseManager.PauseState;
        if (tapped)
        {
            if (!isFirstTapPerformed)
            {
                return;
            }

            lastPlatfomrHitTime = -1f;
            taped = true;
            RunRecorder.Record(RunEventKind.Tap);
        }

        if (position.Y < -2f)
        {
            if (!isShieldActive)
            {
                BreakCombo(false);
                OnPlayerDead(DeathReason.Falling);
            }
            else
            {
                RescueFromFall();
            }
        }
    }

    protected override void OnPhysicsStep()
    {
        var velocity = rigidbodyRef.Velocity;
        if (!gameController.isGameActive)
        {
            prevAxcelY = velocity.Y;
            var position = transformRef.Position;
            // Until the first tap the character must stay over x = 0: drift beyond 0.1 is pulled
            // back and the height kept within 0 to 5, so (0.3, 6) becomes (0, 5).
            if (!isFirstTapPerformed && MathF.Abs(position.X) > 0.1f)
            {
                rigidbodyRef.MovePosition(new Vec2(0f, Math.Clamp(position.Y, 0f, 5f)));
            }

            return;
        }

        ApplyTap(velocity);
        if (rotationMode == RotationMode.Velocity)
        {
            OrientGraphics(rigidbodyRef.Velocity);
        }
    }

    private void ApplyTap(Vec2 velocity)
    {
        if (!taped)
        {
            if (updatesAfterHit <= 0)
            {
                updatesAfterHit++;
            }

            return;
        }

        // A tap is never applied in the first physics step after a bounce.
        if (updatesAfterHit <= 0)
        {
            updatesAfterHit++;
            return;
        }

        // Cleared before the checks, so a tap made during a dive or while taps are disabled is
        // dropped and cannot fire later.
        taped = false;
        if ((state == State.Normal || state == State.HittedJumpPlatform) && !isTapsDisabled)
        {
            if (isBoosterActive)
            {
                BreakBooster();
            }

            // With tapForceY 20 and SpeedCoef 1.2, a dive from a jump platform aims for -(20 * 1.5
            // * 1.2) = -36, and one from Normal for -24.
            float m = state == State.HittedJumpPlatform ? 1.5f : 1f;
            SetVelocityY(-(tapForceY * m * SpeedCoef));
            if (state == State.Normal)
            {
                // Halfway between 1 and axcelHitCoefX: 1.4 gives 1.2. The test above needs the old
                // state, so it stands before the state changes below.
                inertiaCoef = ((axcelHitCoefX - 1f) * 0.5f) + 1f;
            }

            state = State.Accelerating;
        }
    }

    private void OrientGraphics(Vec2 velocity)
    {
        if (isAnimationActive)
        {
            animatorRef?.SetFloat(velocityParameter, velocity.Y);
        }

        if (graphicsTransformRef is null || velocity.LengthSquared() < 1e-10f)
        {
            return;
        }

        // The vertical term reaches 1 at a rising speed of 4 and -0.5 at a falling speed of 2. The
        // second term starts at a horizontal speed of about 4.5 and fades to nothing as the fall
        // reaches 5. For velocity (7.5, -2.5), a is -0.5 and b is 0.975 * 0.5 = 0.4875, so the
        // graphics are almost level.
        float a = Math.Clamp(velocity.Y * 0.25f, -0.5f, 1f);
        float b = Math.Clamp((velocity.X * 0.33f) - 1.5f, 0f, 1.2f);
        if (velocity.Y < 0f)
        {
            b *= Math.Clamp((velocity.Y * 0.2f) + 1f, 0f, 1f);
        }

        // The fixed -5 bounds the tilt: a + b runs from -0.5 to 2.2, or about -6 to 24 degrees.
        graphicsTransformRef.Rotation = RotationMath.LookRotation(new Vec3(-5f, a + b, 0f), Vec3.UnitY);
    }

    /// <summary>The impulse that turns the current velocity into (tx, ty).</summary>
    private void SetVelocity(float tx, float ty)
    {
        // From (5, -8) to (7, 12) the impulse is (2, 20). Impulse is mass times change in
        // velocity, so this reaches the target for a body of mass 1.
        var v = rigidbodyRef.Velocity;
        rigidbodyRef.AddForce(new Vec2(tx - v.X, ty - v.Y), ForceMode2D.Impulse);
    }

    /// <summary>
    /// Changes only the vertical part, so a dive keeps the horizontal speed it had.
    /// </summary>
    private void SetVelocityY(float ty)
    {
        var v = rigidbodyRef.Velocity;
        rigidbodyRef.AddForce(new Vec2(0f, ty - v.Y), ForceMode2D.Impulse);
    }

    private void PlayRandomHitSound()
    {
        if (defaultHitSounds.Length > 0)
        {
            AudioController.PlaySound(defaultHitSounds[Rand.Range(0, defaultHitSounds.Length - 1)]);
        }
    }

    /// <summary>The combo speed ramp as a task body that steps once a frame and can be started again without allocating.</summary>
    private sealed class SpeedRamp(PlayerController player) : IEnumerator
    {
        private const float Rate = 0.2f;
        /// <summary>
        /// Makes the first MoveNext, not Restart, read the current factor, so a ramp begins from
        /// wherever the last one stopped and the speed does not jump.
        /// </summary>
        private bool started;
        private float target;
        private float delta;
        private float sign;

        public object? Current => null;

        public SpeedRamp Restart(float newTarget)
        {
            target = newTarget;
            started = false;
            return this;
        }

        public bool MoveNext()
        {
            if (!started)
            {
                started = true;
                player.targetComboSpeedAddition = target;
                delta = target - player.comboSpeedAddition;
                sign = delta >= 0f ? 1f : -1f;
            }

            // Ends within 0.01 of the target without snapping to it. From 1 to 1.2 at 60 frames a
            // second each step adds about 0.0033, so it takes around 57 steps, just under a
            // second.
            if (MathF.Abs(delta) <= 0.01f)
            {
                return false;
            }

            player.comboSpeedAddition += Rate * sign * Time.DeltaTime;
            delta = player.targetComboSpeedAddition - player.comboSpeedAddition;
            return true;
        }

        public void Reset() => started = false;
    }
}
