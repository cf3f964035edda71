namespace Hopline.Platform;

/// <summary>
/// What a resumable task yields to wait. Yielding null waits one frame; a <see cref="TaskHandle"/> waits for that task.
/// Wait objects hold no progress, so one instance may be yielded again and again.
/// </summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    /// <summary>Resumes after the next physics step.</summary>
    public static Wait PhysicsStep { get; } = new WaitPhysicsStep();

    /// <summary>Resumes after the frame has been drawn.</summary>
    public static Wait EndOfFrame { get; } = new WaitEndOfFrame();

    internal abstract WaitKind Kind { get; }
}

internal enum WaitKind
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    PhysicsStep,
    EndOfFrame,
    Until,
    Task,
}

/// <summary>Waits n seconds of scaled time: it stands still while the time scale is 0.</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;

    internal override WaitKind Kind => WaitKind.ScaledSeconds;
}

/// <summary>Waits n seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;

    internal override WaitKind Kind => WaitKind.RealSeconds;
}

/// <summary>Waits until the condition holds, checked once a frame after the frame hooks.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;

    internal override WaitKind Kind => WaitKind.Until;
}

internal sealed class WaitPhysicsStep : Wait
{
    internal override WaitKind Kind => WaitKind.PhysicsStep;
}

internal sealed class WaitEndOfFrame : Wait
{
    internal override WaitKind Kind => WaitKind.EndOfFrame;
}

/// <summary>Names a started task; stale handles (of a finished task whose slot was reused) do nothing.</summary>
public readonly record struct TaskHandle
{
    internal TaskHandle(RunningTask task, int generation)
    {
        Task = task;
        Generation = generation;
    }

    internal RunningTask? Task { get; }

    internal int Generation { get; }

    /// <summary>True while the task named by this handle has not finished or been stopped.</summary>
    public bool IsRunning => Task is not null && Task.Generation == Generation && Task.Alive;
}
