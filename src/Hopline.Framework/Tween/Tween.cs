using System.Collections;
using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// The tween scheduler. Every running tween sits in one of three fixed lists (frame, physics step, late frame),
/// advanced by the one host component from its hooks, which run after every other component's. Kills are
/// deferred to the end of a pass and holes are compacted lazily, so callbacks may start, complete and kill
/// tweens, or pause and remove whole lists, while a pass is walking them.
/// </summary>
[ProcessStatics]
public sealed class Tween : Component
{
    public const int UPDATE_MAX_TWEENS = 500;
    public const int FIXED_MAX_TWEENS = 500;
    public const int LATE_MAX_TWEENS = 500;

    // Not readonly: a fresh host builds new, empty lists, as a new process would.
#pragma warning disable IDE0044
    private static TweenList updateList = new(UPDATE_MAX_TWEENS);
    private static TweenList fixedList = new(FIXED_MAX_TWEENS);
    private static TweenList lateList = new(LATE_MAX_TWEENS);

    // Pauses and resumes of whole lists asked for during a frame, held for the next frame (see ForEach).
    private static List<HeldPause> heldPauses = new(UPDATE_MAX_TWEENS + FIXED_MAX_TWEENS + LATE_MAX_TWEENS);
    private static long heldFrame;
#pragma warning restore IDE0044

    public delegate void TweenCallback();

    /// <summary>The host component that advances the lists: the first one created.</summary>
#pragma warning disable IDE1006 // The singleton keeps the name every manager of the game uses.
    public static Tween? instance { get; private set; }
#pragma warning restore IDE1006

    public static TweenCase?[] UpdateTweens => updateList.tweens;

    public static TweenCase?[] FixedTweens => fixedList.tweens;

    public static TweenCase?[] LateTweens => lateList.tweens;

    /// <summary>Runs after every other component in each pass, so tweens see this frame's game state.</summary>
    public override int ExecutionOrder => int.MaxValue;

    /// <summary>Calls <paramref name="callback"/> once, after <paramref name="delay"/> seconds.</summary>
    public static TweenHandle DelayedCall(float delay, TweenCallback callback, bool unscaledTime = false, TweenType tweenType = TweenType.Update)
    {
        var tween = TweenCasePool<TweenCaseDefault>.Shared.Take();
        tween.onCompleteCallback = callback;
        return Start(tween, delay, unscaledTime, tweenType);
    }

    /// <summary>Reports a float going from <paramref name="startValue"/> to <paramref name="resultValue"/> over <paramref name="time"/> seconds.</summary>
    public static TweenHandle DoFloat(float startValue, float resultValue, float time, TweenCaseFloat.TweenFloatCallback callback, bool unscaledTime = false, TweenType tweenType = TweenType.Update)
    {
        var tween = TweenCasePool<TweenCaseFloat>.Shared.Take();
        tween.Set(startValue, resultValue, callback);
        return Start(tween, time, unscaledTime, tweenType);
    }

    /// <summary>Tween cases the pools have made since the process started: a number that stops rising once play has run a while.</summary>
    public static int PooledCasesMade => TweenCasePool.CasesMade;

    /// <summary>Calls <paramref name="callback"/> in the next frame, after its frame hooks.</summary>
    public static void NextFrame(TweenCallback callback) => InvokeCoroutine(AfterWait(null, callback));

    /// <summary>Calls <paramref name="callback"/> after the next physics step.</summary>
    public static void NextFixedFrame(TweenCallback callback) => InvokeCoroutine(AfterWait(Wait.PhysicsStep, callback));

    /// <summary>Runs a resumable task on the tween host, which lives across scene loads.</summary>
    public static TaskHandle InvokeCoroutine(IEnumerator enumerator)
    {
        if (instance is null)
        {
            Log.Error("[Tween]: no tween host is running; the task is not started.");
            return default;
        }

        return instance.StartTask(enumerator);
    }

    public static void StopCustomCoroutine(TaskHandle handle) => instance?.StopTask(handle);

    /// <summary>Registers a tween in the list of <paramref name="tweenType"/>; a full list refuses it with an error line.</summary>
    public static void AddTween(TweenCase tween, TweenType tweenType)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.isActive || tween.isKilling)
        {
            Log.Error($"[Tween]: {tween.GetType().Name} is already running or was killed; a tween runs once.");
            return;
        }

        var list = ListOf(tweenType);
        if (list.requiresActiveReorganization)
        {
            Reorganize(list);
        }

        if (list.count >= list.tweens.Length)
        {
            Log.Error($"[Tween]: the {tweenType} list already holds {list.tweens.Length} tweens; {tween.GetType().Name} is not started.");
            tween.activeId = -1;
            tween.Leave();
            return;
        }

        tween.tweenType = tweenType;
        tween.isActive = true;
        list.maxActiveLookupID = list.count;
        tween.activeId = list.count;
        list.tweens[list.count] = tween;
        list.count++;
        list.hasActiveTweens = true;
    }

    public static void Pause(TweenType tweenType) => ForEach(ListOf(tweenType), BulkAction.Pause);

    public static void Resume(TweenType tweenType) => ForEach(ListOf(tweenType), BulkAction.Resume);

    /// <summary>Kills every tween of one list; they leave it at the end of its next pass.</summary>
    public static void Remove(TweenType tweenType) => ForEach(ListOf(tweenType), BulkAction.Kill);

    public static void PauseAll()
    {
        ForEach(updateList, BulkAction.Pause);
        ForEach(fixedList, BulkAction.Pause);
        ForEach(lateList, BulkAction.Pause);
    }

    public static void ResumeAll()
    {
        ForEach(updateList, BulkAction.Resume);
        ForEach(fixedList, BulkAction.Resume);
        ForEach(lateList, BulkAction.Resume);
    }

    public static void RemoveAll()
    {
        ForEach(updateList, BulkAction.Kill);
        ForEach(fixedList, BulkAction.Kill);
        ForEach(lateList, BulkAction.Kill);
    }

    /// <summary>Queues a killed tween for removal at the end of its list's next pass.</summary>
    public static void MarkForKilling(TweenCase tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        var list = ListOf(tween.tweenType);

        // A tween that never got a slot (refused, or never started) has nothing to free.
        if (list.Holds(tween))
        {
            list.killingTweens.Add(new TweenHandle(tween));
        }
    }

    /// <summary>Frees the tween's slot. While its list is being walked the removal waits for the end of the pass.</summary>
    public static void RemoveActiveTween(TweenCase tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        var list = ListOf(tween.tweenType);
        if (!list.Holds(tween))
        {
            tween.activeId = -1;
            return;
        }

        if (list.inPass)
        {
            tween.Kill();
            return;
        }

        int id = tween.activeId;
        tween.activeId = -1;
        tween.isActive = false;
        tween.isKilling = true;
        list.requiresActiveReorganization = true;
        if (list.reorganizeFromID == -1 || id < list.reorganizeFromID)
        {
            list.reorganizeFromID = id;
        }

        list.tweens[id] = null;
        list.count--;
        list.hasActiveTweens = list.count > 0;
        tween.Leave();
    }

    public static void ReorganizeUpdateActiveTweens() => Reorganize(updateList);

    public static void ReorganizeFixedActiveTweens() => Reorganize(fixedList);

    public static void ReorganizeLateActiveTweens() => Reorganize(lateList);

    /// <summary>Registered tweens of one list, killed ones included until their pass ends.</summary>
    internal static int CountOf(TweenType tweenType) => ListOf(tweenType).count;

    /// <summary>Sets up a taken case and registers it; the handle is made first, so a refused case's handle is stale at once.</summary>
    internal static TweenHandle Start(TweenCase tween, float time, bool unscaledTime, TweenType tweenType)
    {
        tween.delay = time;
        tween.isUnscaled = unscaledTime;
        tween.tweenType = tweenType;
        var handle = new TweenHandle(tween);
        AddTween(tween, tweenType);
        return handle;
    }

    /// <summary>One pass over a list with the given steps; the host's hooks call it, the benchmark too.</summary>
    internal static void RunPass(TweenType tweenType, float deltaTime, float unscaledDeltaTime, float timeScale) =>
        RunPass(ListOf(tweenType), deltaTime, unscaledDeltaTime, timeScale);

    protected override void OnCreated()
    {
        if (instance is null)
        {
            instance = this;
            SceneObject.SurvivesLoads = true;
            return;
        }

        if (instance != this)
        {
            Log.Error($"[Tween]: '{Name}' is a second tween host; only '{instance.Name}' advances tweens.");
        }
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    // Each pass takes the time scale its frame began with, as scaled time and the tasks' waits do, and a pause of
    // whole lists asked for during a frame holds from the next one: a scale or a pause set during the frame (a
    // pause button, an ad opening) acts from the next frame, wherever in the frame it was set, so a tween never
    // runs a frame apart from the rest of the game.
    protected override void OnFrame()
    {
        if (instance == this)
        {
            var clock = Host.Time;
            ReleaseHeldPauses(clock.FrameCount);
            RunPass(updateList, clock.DeltaTime, clock.UnscaledDeltaTime, clock.FrameTimeScale);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (instance == this)
        {
            var clock = Host.Time;
            ReleaseHeldPauses(clock.FrameCount);
            RunPass(fixedList, clock.DeltaTime, clock.UnscaledDeltaTime, clock.FrameTimeScale);
        }
    }

    protected override void OnLateFrame()
    {
        if (instance == this)
        {
            var clock = Host.Time;
            ReleaseHeldPauses(clock.FrameCount);
            RunPass(lateList, clock.DeltaTime, clock.UnscaledDeltaTime, clock.FrameTimeScale);
        }
    }

    private static TweenList ListOf(TweenType tweenType) => tweenType switch
    {
        TweenType.FixedUpdate => fixedList,
        TweenType.LateUpdate => lateList,
        _ => updateList,
    };

    private static IEnumerator AfterWait(Wait? wait, TweenCallback callback)
    {
        yield return wait;
        callback();
    }

    private static void RunPass(TweenList list, float deltaTime, float unscaledDeltaTime, float timeScale)
    {
        if (!list.hasActiveTweens)
        {
            return;
        }

        if (list.requiresActiveReorganization)
        {
            Reorganize(list);
        }

        var tweens = list.tweens;
        list.inPass = true;
        try
        {
            // The count is read again each step: tweens started by callbacks are stepped in this same pass.
            for (int i = 0; i < list.count; i++)
            {
                var tween = tweens[i];
                if (tween is null || !tween.isActive || tween.isPaused)
                {
                    continue;
                }

                if (tween.isUnscaled)
                {
                    tween.NextState(unscaledDeltaTime);
                }
                else if (timeScale != 0f)
                {
                    tween.NextState(deltaTime);
                }
                else
                {
                    continue;
                }

                Step(tween);
            }
        }
        finally
        {
            list.inPass = false;
        }

        // A kill names the tween it meant: a case freed meanwhile by a direct removal and running again is left alone.
        var killing = list.killingTweens;
        for (int k = killing.Count - 1; k >= 0; k--)
        {
            if (killing[k].Case is { } killed)
            {
                RemoveActiveTween(killed);
            }
        }

        killing.Clear();
    }

    private static void Step(TweenCase tween)
    {
        try
        {
            tween.Invoke();
            if (tween.isCompleted)
            {
                tween.DefaultComplete();
                tween.onCompleteCallback?.Invoke();
                tween.Kill();
            }
        }
#pragma warning disable CA1031 // A faulty tween or callback ends that tween, never the pass or the game.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error($"[Tween]: {tween.GetType().Name} failed and was stopped: {e}");
            tween.Kill();
        }
    }

    private static void Reorganize(TweenList list)
    {
        if (list.count <= 0)
        {
            list.maxActiveLookupID = -1;
        }
        else if (list.reorganizeFromID == list.maxActiveLookupID)
        {
            // Only the last slot was freed.
            list.maxActiveLookupID--;
        }
        else if (list.reorganizeFromID >= 0)
        {
            var tweens = list.tweens;
            int from = list.reorganizeFromID;
            int max = list.maxActiveLookupID;
            int shift = 1;
            list.maxActiveLookupID = from - 1;
            for (int i = from + 1; i <= max; i++)
            {
                var tween = tweens[i];
                if (tween is null)
                {
                    shift++;
                    continue;
                }

                int target = i - shift;
                tweens[target] = tween;
                tween.activeId = target;
                list.maxActiveLookupID = target;
                tweens[i] = null;
            }
        }

        list.requiresActiveReorganization = false;
        list.reorganizeFromID = -1;
    }

    private static void ForEach(TweenList list, BulkAction action)
    {
        if (list.requiresActiveReorganization)
        {
            Reorganize(list);
        }

        // During a frame a pause or resume waits for the next frame, for the tweens running now: the one pass
        // under way and the passes still to come in this frame run on as they began, whichever tween's callback
        // asked. Tweens started after the call (a pause panel opening) are not held.
        long frame = GameHost.HasCurrent ? GameHost.Current.Time.FrameCount : 0;
        bool hold = action != BulkAction.Kill && GameHost.HasCurrent && GameHost.Current.InFrame;
        if (hold)
        {
            ReleaseHeldPauses(frame);
            heldFrame = frame;
        }

        var tweens = list.tweens;
        for (int i = 0; i < list.count; i++)
        {
            if (tweens[i] is not { } tween)
            {
                continue;
            }

            if (hold)
            {
                heldPauses.Add(new HeldPause(new TweenHandle(tween), action == BulkAction.Pause));
                continue;
            }

            switch (action)
            {
                case BulkAction.Pause:
                    tween.isPaused = true;
                    break;
                case BulkAction.Resume:
                    tween.isPaused = false;
                    break;
                default:
                    tween.Kill();
                    break;
            }
        }
    }

    /// <summary>Applies the pauses and resumes held from a frame before <paramref name="frame"/>, in the order asked.</summary>
    private static void ReleaseHeldPauses(long frame)
    {
        if (heldPauses.Count == 0 || frame <= heldFrame)
        {
            return;
        }

        foreach (var held in heldPauses)
        {
            if (held.Tween.Case is { } tween)
            {
                tween.isPaused = held.Paused;
            }
        }

        heldPauses.Clear();
    }

    private readonly record struct HeldPause(TweenHandle Tween, bool Paused);

    private enum BulkAction
    {
        Pause,
        Resume,
        Kill,
    }

    /// <summary>One update list: fixed slots, dense in [0, count) except between a removal and the next compaction.</summary>
    private sealed class TweenList(int capacity)
    {
        public readonly TweenCase?[] tweens = new TweenCase?[capacity];
        public readonly List<TweenHandle> killingTweens = new(capacity);
        public int count;
        public bool hasActiveTweens;
        public bool requiresActiveReorganization;
        public int reorganizeFromID = -1;
        public int maxActiveLookupID = -1;
        public bool inPass;

        public bool Holds(TweenCase tween) =>
            (uint)tween.activeId < (uint)tweens.Length && tweens[tween.activeId] == tween;
    }
}
