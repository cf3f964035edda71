namespace Hopline.Platform;

/// <summary>
/// The host's clock. Frame times longer than <see cref="MaxFrameTime"/> (a stall, a restored window) are clamped,
/// and at most <see cref="MaxStepsPerFrame"/> physics steps are caught up per frame, so a hitch never makes
/// the ball tunnel or the loop spiral.
/// </summary>
public sealed class GameClock
{
    public const float FixedDeltaTime = 0.02f;
    public const float MaxFrameTime = 0.1f;
    public const int MaxStepsPerFrame = 8;

    private float timeScale = 1f;
    private double accumulator;
    private double scaledTime;
    private double fixedTime;
    private double unscaledTime;
    private double realTime;
    private double sceneLoadTime;
    private float frameDelta;
    private float unscaledFrameDelta;
    private (ClockState Own, ClockState Lent)? loan;

    /// <summary>The device's local clock; tests replace it.</summary>
    public Func<DateTime> DeviceClock { get; set; } = DefaultDeviceClock;

    public DateTime DeviceNow => DeviceClock();

    public long FrameCount { get; private set; }

    /// <summary>The real seconds this frame was given, before any clamp: what a replay gives the frame again.</summary>
    public float RealFrameTime { get; private set; }

    /// <summary>The time scale this frame began with, which decided its physics steps.</summary>
    public float FrameTimeScale { get; private set; } = 1f;

    public bool InPhysicsStep { get; private set; }

    /// <summary>Multiplies scaled time; 0 pauses scaled time, physics steps and scaled waits.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Scaled step of the current pass: the frame time, or the physics step inside a physics step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : frameDelta;

    public float UnscaledDeltaTime => InPhysicsStep ? FixedDeltaTime : unscaledFrameDelta;

    /// <summary>Scaled time since start-up (the physics time inside a physics step).</summary>
    public float Time => (float)(InPhysicsStep ? fixedTime : scaledTime);

    public float UnscaledTime => (float)unscaledTime;

    public float TimeSinceSceneLoad => (float)(scaledTime - sceneLoadTime);

    /// <summary>Real seconds since start-up, unclamped and unscaled.</summary>
    public float RealtimeSinceStartup => (float)realTime;

    /// <summary>
    /// Scaled seconds this clock has run since start-up on its own totals, also while it plays on a lent moment
    /// (see <see cref="Lend"/>): the session's own time, for counting play time.
    /// </summary>
    public float SessionTime => (float)(loan is { } l ? l.Own.Scaled + (scaledTime - l.Lent.Scaled) : scaledTime);

    internal double ScaledTimeExact => InPhysicsStep ? fixedTime : scaledTime;

    internal double RealTimeExact => realTime;

    /// <summary>Starts a frame of <paramref name="realDelta"/> seconds; returns the physics steps now due.</summary>
    internal int BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }

        FrameCount++;
        RealFrameTime = realDelta;
        FrameTimeScale = timeScale;
        realTime += realDelta;
        unscaledFrameDelta = Math.Min(realDelta, MaxFrameTime);
        frameDelta = unscaledFrameDelta * timeScale;
        unscaledTime += unscaledFrameDelta;
        scaledTime += frameDelta;

        accumulator += frameDelta;
        int steps = (int)Math.Floor((accumulator + 1e-9) / FixedDeltaTime);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            accumulator = 0;
        }
        else
        {
            accumulator -= steps * FixedDeltaTime;
        }

        return steps;
    }

    internal void BeginPhysicsStep()
    {
        InPhysicsStep = true;
        fixedTime += FixedDeltaTime;
    }

    internal void EndPhysicsStep() => InPhysicsStep = false;

    internal void MarkSceneLoaded() => sceneLoadTime = scaledTime;

    /// <summary>Everything the clock counts, so a later host can go on from exactly this moment.</summary>
    public ClockState Capture() => new(accumulator, scaledTime, fixedTime, unscaledTime, realTime, FrameCount);

    /// <summary>Puts the clock at a moment <see cref="Capture"/> took, on this host or another.</summary>
    public void Restore(ClockState state)
    {
        (accumulator, scaledTime, fixedTime, unscaledTime, realTime) = (state.Accumulator, state.Scaled, state.Fixed, state.Unscaled, state.Real);
        FrameCount = state.FrameCount;
    }

    /// <summary>
    /// Plays on from a moment another clock captured (a replay's), keeping this clock's own totals to come back to
    /// with <see cref="EndLoan"/>.
    /// </summary>
    public void Lend(ClockState state)
    {
        EndLoan();
        loan = (Capture(), state);
        Restore(state);
    }

    /// <summary>
    /// Comes back from a lent moment to this clock's own totals, each gone on by what passed on the lent one, so time
    /// spent there counts and the clock never runs back. Nothing happens when no moment is lent.
    /// </summary>
    public void EndLoan()
    {
        if (loan is not { } l)
        {
            return;
        }

        var now = Capture();
        scaledTime = l.Own.Scaled + (now.Scaled - l.Lent.Scaled);
        fixedTime = l.Own.Fixed + (now.Fixed - l.Lent.Fixed);
        unscaledTime = l.Own.Unscaled + (now.Unscaled - l.Lent.Unscaled);
        realTime = l.Own.Real + (now.Real - l.Lent.Real);
        FrameCount = l.Own.FrameCount + (now.FrameCount - l.Lent.FrameCount);
        loan = null;
    }

#pragma warning disable RS0030 // The one place that reads the wall clock.
    private static DateTime DefaultDeviceClock() => DateTime.Now;
#pragma warning restore RS0030
}

/// <summary>A moment of the host's clock: the step remainder and every running total, exact.</summary>
public readonly record struct ClockState(double Accumulator, double Scaled, double Fixed, double Unscaled, double Real, long FrameCount);

/// <summary>The running host's clock, for components.</summary>
public static class Time
{
    private static GameClock Clock => GameHost.Current.Time;

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime => GameClock.FixedDeltaTime;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static float CurrentTime => Clock.Time;

    public static float UnscaledTime => Clock.UnscaledTime;

    public static float TimeSinceSceneLoad => Clock.TimeSinceSceneLoad;

    public static float RealtimeSinceStartup => Clock.RealtimeSinceStartup;

    public static float SessionTime => Clock.SessionTime;

    public static long FrameCount => Clock.FrameCount;

    public static DateTime DeviceNow => Clock.DeviceNow;
}
