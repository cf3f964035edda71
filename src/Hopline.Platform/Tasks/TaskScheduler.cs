/*
 * Runs iterators as tasks that pause at each yield. Start runs a routine at once to its first
 * yield, Schedule records what it waits for, and the Resume methods advance the tasks whose wait
 * is over. Kill only marks a task dead, so tasks can be stopped while the list is being walked.
 * Compact later removes the dead ones and pools them, after a resume pass or in Clear.
 */
using System.Collections;

namespace Hopline.Platform;

internal sealed class RunningTask
{
    /// <summary>
    /// Raised each time the pooled object is reused; a handle made at generation 1 no longer
    /// matches once this is 2.
    /// </summary>
    public int Generation;
    public bool Alive;
    public Component? Owner;
    public IEnumerator? Routine;
    public WaitKind Kind;
    public double ResumeAt;
    public long ReadyFrame;
    public Func<bool>? Condition;
    public TaskHandle Awaited;
}

/// <summary>Runs resumable tasks (iterators) for components; finished tasks go back to a pool.</summary>
public sealed class TaskScheduler
{
    private readonly GameHost host;
    private readonly List<RunningTask> running = [];
    private readonly Stack<RunningTask> free = new();
    private bool anyDead;

    internal TaskScheduler(GameHost host)
    {
        this.host = host;
    }

    public int RunningCount
    {
        get
        {
            // Dead tasks stay in the list until Compact, so the list's length could overstate the
            // number.
            int n = 0;
            foreach (var task in running)
            {
                if (task.Alive)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal TaskHandle Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        // A refused start returns the default handle, whose IsRunning is false, so a task that
        // yields it is not held up.
        if (!owner.IsLive)
        {
            Log.Error($"Task '{routine.GetType().Name}' not started: '{owner.Name}' is inactive.");
            return default;
        }

        var task = free.Count > 0 ? free.Pop() : new RunningTask();
        task.Generation++;
        task.Alive = true;
        task.Owner = owner;
        task.Routine = routine;
        // Added before the first Advance, so a StopAll called from inside the routine already
        // finds this task.
        running.Add(task);
        var handle = new TaskHandle(task, task.Generation);
        // The routine may finish or fail here; the returned handle then already reports that it is
        // not running.
        Advance(task);
        return handle;
    }

    internal void Stop(TaskHandle handle)
    {
        // Without the generation check, an old handle would stop whichever task now uses the same
        // pooled object.
        if (handle.Task is { } task && task.Generation == handle.Generation && task.Alive)
        {
            Kill(task);
        }
    }

    internal void StopAll(Component owner)
    {
        foreach (var task in running)
        {
            if (task.Alive && task.Owner == owner)
            {
                Kill(task);
            }
        }
    }

    internal void StopAllOf(SceneObject sceneObject)
    {
        foreach (var task in running)
        {
            if (task.Alive && task.Owner?.SceneObject == sceneObject)
            {
                Kill(task);
            }
        }
    }

    /// <summary>Resumes the tasks waiting for a frame, for time or for a condition.</summary>
    internal void ResumeFrameWaits() => ResumeWhere(static (task, host) => task.Kind switch
    {
        WaitKind.NextFrame => host.Time.FrameCount > task.ReadyFrame,
        WaitKind.ScaledSeconds => host.Time.ScaledTimeExact >= task.ResumeAt,
        WaitKind.RealSeconds => host.Time.RealTimeExact >= task.ResumeAt,
        WaitKind.Until => task.Condition!(),
        WaitKind.Task => !task.Awaited.IsRunning,
        _ => false,
    });

    /// <summary>
    /// Each task is visited once per pass, so one that yields the same wait again stays put until
    /// the next call.
    /// </summary>
    internal void ResumePhysicsWaits() => ResumeWhere(static (task, _) => task.Kind == WaitKind.PhysicsStep);

    internal void ResumeEndOfFrameWaits() => ResumeWhere(static (task, _) => task.Kind == WaitKind.EndOfFrame);

    private void ResumeWhere(Func<RunningTask, GameHost, bool> due)
    {
        // Tasks started while resuming have already run to their first wait; they are not resumed again here.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            // A task resumed earlier in this pass may have stopped this one, which stays listed
            // but has no routine left.
            var task = running[i];
            if (!task.Alive)
            {
                continue;
            }

            bool ready;
            try
            {
                // A WaitUntil condition is caller code and may throw; that ends only its own task,
                // and the pass goes on.
                ready = due(task, host);
            }
            catch (Exception e)
            {
                Log.Error($"Task on '{task.Owner?.Name}' failed in its wait condition: {e}");
                Kill(task);
                continue;
            }

            if (ready)
            {
                Advance(task);
            }
        }

        Compact();
    }

    private void Advance(RunningTask task)
    {
        bool more;
        try
        {
            more = task.Routine!.MoveNext();
        }
        catch (Exception e)
        {
            Log.Error($"Task on '{task.Owner?.Name}' failed: {e}");
            Kill(task);
            return;
        }

        // The routine may have stopped its own task during MoveNext; Kill has then cleared
        // Routine, and reading Current below would fail.
        if (!task.Alive)
        {
            return;
        }

        if (!more)
        {
            Kill(task);
            return;
        }

        Schedule(task, task.Routine.Current);
    }

    private void Schedule(RunningTask task, object? yielded)
    {
        // Drops the previous wait's condition and handle, so a task doesn't keep them alive during
        // a later wait.
        task.Condition = null;
        task.Awaited = default;
        switch (yielded)
        {
            case null:
                task.Kind = WaitKind.NextFrame;
                // The wait ends only when FrameCount exceeds this: a task yielding in frame 10
                // resumes in frame 11, even if frame 10's pass is still to come.
                task.ReadyFrame = host.Time.FrameCount;
                break;
            case WaitSeconds seconds:
                task.Kind = WaitKind.ScaledSeconds;
                // A wait of 0.5 yielded at scaled time 2.0 ends in the first pass at 2.5 or later.
                task.ResumeAt = host.Time.ScaledTimeExact + seconds.Seconds;
                break;
            case WaitRealSeconds real:
                task.Kind = WaitKind.RealSeconds;
                task.ResumeAt = host.Time.RealTimeExact + real.Seconds;
                break;
            case WaitUntil until:
                task.Kind = WaitKind.Until;
                task.Condition = until.Condition;
                break;
            case TaskHandle handle:
                task.Kind = WaitKind.Task;
                task.Awaited = handle;
                break;
            case Wait wait:
                // Physics-step and end-of-frame waits carry no data, so their kind is enough.
                task.Kind = wait.Kind;
                break;
            default:
                Log.Error($"Task on '{task.Owner?.Name}' yielded '{yielded.GetType().Name}', which is not a wait; it resumes next frame.");
                task.Kind = WaitKind.NextFrame;
                task.ReadyFrame = host.Time.FrameCount;
                break;
        }
    }

    private void Kill(RunningTask task)
    {
        // References are dropped at once, but the object isn't pooled yet: reusing it while it is
        // still listed would list it twice.
        task.Alive = false;
        task.Owner = null;
        task.Routine = null;
        task.Condition = null;
        task.Awaited = default;
        anyDead = true;
    }

    private void Compact()
    {
        if (!anyDead)
        {
            return;
        }

        anyDead = false;
        int write = 0;
        for (int read = 0; read < running.Count; read++)
        {
            var task = running[read];
            if (task.Alive)
            {
                // Live tasks move down in order: with B dead, A B C becomes A C C, write ends at
                // 2, and RemoveRange cuts the last one.
                running[write++] = task;
            }
            else
            {
                free.Push(task);
            }
        }

        running.RemoveRange(write, running.Count - write);
    }

    internal void Clear()
    {
        foreach (var task in running)
        {
            if (task.Alive)
            {
                Kill(task);
            }
        }

        Compact();
    }
}
