/*
 * Pins down when the host calls component hooks: on creation, activation, frames, physics steps,
 * destruction and scene changes. Small private components act as probes: Recorder appends its
 * calls to one static list, while others count ticks or steps, or create things from inside a
 * hook. The tests drive a GameHost through batches, RunFrame and LoadScene, then compare the list
 * or the counters with exact values. Because the list is static, a test that reads it has to clear
 * it first, directly or through Make.
 */
using System.Collections;

namespace Hopline.Platform.Tests;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// One list for all recorders keeps the order of calls between objects. xUnit runs the
        /// tests of one class one after another, so they don't write to it at the same time.
        /// </summary>
        public static List<string> Events { get; } = [];

        public string Id { get; set; } = "";

        protected internal override void OnCreated() => Events.Add($"{Id}:created");

        protected internal override void OnEnabled() => Events.Add($"{Id}:enabled");

        protected internal override void OnDisabled() => Events.Add($"{Id}:disabled");

        protected internal override void OnStarted() => Events.Add($"{Id}:started");

        protected internal override void OnFrame() => Events.Add($"{Id}:frame");

        protected internal override void OnDestroyed() => Events.Add($"{Id}:destroyed");
    }

    private static (GameHost Host, SceneObject Obj, Recorder Rec) Make(string id, bool active = true)
    {
        Recorder.Events.Clear();
        var host = new GameHost();
        // The batch holds the hooks back until EndBatch, so Id is set before the first hook logs
        // it, and an object meant to be inactive is not enabled on the way.
        host.BeginBatch();
        var obj = host.CreateObject(id);
        var rec = obj.AddComponent<Recorder>();
        rec.Id = id;
        obj.SetActive(active);
        host.EndBatch();
        return (host, obj, rec);
    }

    [Fact]
    public void CreateEnableStartFrameDisableDestroyRunInOrder()
    {
        // Make already yields "created" and "enabled"; the frame adds "started" and "frame".
        // Destroying an active object disables it first, and neither that nor reactivation waits
        // for another frame.
        var (host, obj, _) = Make("a");
        host.RunFrame(1 / 60f);
        obj.SetActive(false);
        obj.SetActive(true);
        obj.Destroy();
        Assert.Equal(
            ["a:created", "a:enabled", "a:started", "a:frame", "a:disabled", "a:enabled", "a:disabled", "a:destroyed"],
            Recorder.Events);
    }

    [Fact]
    public void ComponentOnInactiveObjectIsCreatedButEnabledOnlyWhenActivated()
    {
        var (host, obj, _) = Make("b", active: false);
        // A frame passes over an inactive object without enabling or starting it. The start call
        // comes with the first frame after activation.
        host.RunFrame(1 / 60f);
        Assert.Equal(["b:created"], Recorder.Events);
        obj.SetActive(true);
        host.RunFrame(1 / 60f);
        Assert.Equal(["b:created", "b:enabled", "b:started", "b:frame"], Recorder.Events);
    }

    [Fact]
    public void ParentActivationReachesChildren()
    {
        var (host, parent, _) = Make("p");
        var child = host.CreateObject("c", parent.Transform);
        // Outside a batch the create and enable hooks run inside AddComponent, before Id is set,
        // so they log an empty id. The Clear below drops those entries.
        child.AddComponent<Recorder>().Id = "c";
        Recorder.Events.Clear();
        parent.SetActive(false);
        // Only the effective state follows the parent; the child's own flag stays set, which is
        // why it comes back with the parent. The hooks run parent first in both directions.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        Assert.Equal(["p:disabled", "c:disabled", "p:enabled", "c:enabled"], Recorder.Events);
    }

    private sealed class Ticker : Component
    {
        public int Scaled { get; private set; }

        public int Real { get; private set; }

        public TaskHandle ScaledTask { get; private set; }

        protected internal override void OnEnabled()
        {
            // The handle is kept so that the test can stop this loop and leave the real-time one
            // running.
            ScaledTask = StartTask(Count(new WaitSeconds(0.5f), () => Scaled++));
            StartTask(Count(new WaitRealSeconds(0.5f), () => Real++));
        }

        private static IEnumerator Count(Wait wait, Action tick)
        {
            while (true)
            {
                // The same wait object is yielded in each round, so its time has to start afresh
                // each time.
                yield return wait;
                tick();
            }
        }
    }

    [Fact]
    public void ScaledWaitsStandStillAtTimeScaleZeroAndRealWaitsRun()
    {
        var host = new GameHost();
        var ticker = host.CreateObject("t").AddComponent<Ticker>();
        // 45 frames make 0.75 s, so each loop has ticked once, at 0.5 s.
        host.RunFrames(45, 1 / 60f);
        Assert.Equal(1, ticker.Scaled);
        Assert.Equal(1, ticker.Real);
        host.Time.TimeScale = 0f;
        // Another second of real time brings ticks at 1.0 and 1.5 s, so Real reaches 3, while
        // scaled time does not advance.
        host.RunFrames(60, 1 / 60f);
        Assert.Equal(1, ticker.Scaled);
        Assert.Equal(3, ticker.Real);
        ticker.StopTask(ticker.ScaledTask);
        host.Time.TimeScale = 1f;
        host.RunFrames(60, 1 / 60f);
        Assert.Equal(1, ticker.Scaled);
        // Deactivating the object ends the real-time loop that is still running, which leaves no
        // task behind.
        ticker.SceneObject.SetActive(false);
        Assert.Equal(0, host.Tasks.RunningCount);
    }

    /// <summary>
    /// A step is 0.02 s and leftover time carries over to the next frame: three frames of 0.016 s
    /// make 0.048 s, hence 2 steps. A frame of 0.5 s would hold 25 steps, but only 5 are run.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.016f, 0.016f, 0.016f }, 2)]
    [InlineData(new[] { 0.05f, 0.005f, 0.005f }, 3)]
    [InlineData(new[] { 0.5f }, 5)]
    [InlineData(new[] { 0.0199f, 0.0001f }, 1)]
    public void FixedStepsAccumulateUnevenFrames(float[] frames, int expectedSteps)
    {
        var host = new GameHost();
        var counter = host.CreateObject("s").AddComponent<StepCounter>();
        foreach (var dt in frames)
        {
            host.RunFrame(dt);
        }

        Assert.Equal(expectedSteps, counter.Steps);
    }

    private sealed class Spawner : Component
    {
        public int Created { get; private set; }

        protected internal override void OnCreated()
        {
            // Adding components while their owner is itself being created re-enters the host's
            // creation work, where a hook could be run twice or left out.
            Created++;
            SceneObject.AddComponent<StepCounter>();
            SceneObject.AddComponent<StepCounter>();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ComponentsAddedInOnCreatedAreCreatedOnceAndTheirCreatorOnlyOnce(bool inBatch)
    {
        var host = new GameHost();
        var obj = host.CreateObject("owner");
        if (inBatch)
        {
            host.BeginBatch();
        }

        var spawner = obj.AddComponent<Spawner>();
        if (inBatch)
        {
            host.EndBatch();
        }

        var added = new List<StepCounter>();
        obj.GetComponents(added);
        // No frame has run by now, so the hooks must have been called by the end of AddComponent,
        // or of EndBatch in the batched case.
        Assert.Equal(1, spawner.Created);
        Assert.Equal(2, added.Count);
        Assert.All(added, c => Assert.True(c.IsActiveAndEnabled));
    }

    private sealed class StepCounter : Component
    {
        public int Steps { get; private set; }

        protected internal override void OnStarted()
        {
        }

        protected internal override void OnPhysicsStep() => Steps++;
    }

    private sealed class CopyMaker : Component
    {
        /// <summary>
        /// Must be set before the component is created, because OnCreated uses it at once; being
        /// static, it can be set before an instance exists.
        /// </summary>
        public static Template? Copy { get; set; }

        public SceneObject? Made { get; private set; }

        protected internal override void OnCreated()
        {
            Recorder.Events.Add("spawner:created");
            Made = Host.Instantiate(Copy!);
            // Switching the copy off straight away shows whether its hooks have run:
            // "copy:disabled" can only follow an "enabled" that was already called.
            Made.SetActive(false);
        }
    }

    [Fact]
    public void CopyMadeInsideOnCreatedRunsItsHooksBeforeInstantiateReturnsAndLaterComponentsOnce()
    {
        Recorder.Events.Clear();
        var host = new GameHost();
        CopyMaker.Copy = new Template("copy", root => root.AddComponent<Recorder>().Id = "copy");
        // The batch is still being worked off when CopyMaker instantiates its copy, yet the copy's
        // hooks come ahead of those of "later", which was queued before the copy existed.
        host.BeginBatch();
        var spawner = host.CreateObject("s").AddComponent<CopyMaker>();
        host.CreateObject("later").AddComponent<Recorder>().Id = "later";
        host.EndBatch();
        Assert.Equal(["spawner:created", "copy:created", "copy:enabled", "copy:disabled", "later:created", "later:enabled"], Recorder.Events);
        Assert.False(spawner.Made!.ActiveSelf);
    }

    private sealed class SceneSwitcher : Component
    {
        public string? Next { get; set; }

        protected internal override void OnFrame()
        {
            if (Next is { } next)
            {
                // Cleared before the load, since this component sits on an object that survives it
                // and would otherwise ask again in the next frame.
                Next = null;
                Host.LoadScene(next);
            }
        }
    }

    /// <summary>
    /// A scene asked for inside a frame: the old scene goes at that frame's end, branch by branch with the children
    /// first and each component once, and is never called again; the frame after shows no scene but the survivors,
    /// and the new scene is built at its end.
    /// </summary>
    [Fact]
    public void ASceneChangeInsideAFrameLeavesTheOldSceneThenBuildsTheNewOneAFrameLater()
    {
        Recorder.Events.Clear();
        var host = new GameHost();
        host.RegisterScene("Old", h =>
        {
            var root = h.CreateObject("root");
            root.AddComponent<Recorder>().Id = "root";
            for (int i = 0; i < 3; i++)
            {
                var child = h.CreateObject($"child{i}", root.Transform);
                child.AddComponent<Recorder>().Id = $"child{i}";
                h.CreateObject($"grandchild{i}", child.Transform).AddComponent<Recorder>().Id = $"grandchild{i}";
            }
        });
        // Id can be set after AddComponent here because the hooks of a scene's objects wait until
        // its builder is done.
        host.RegisterScene("New", h => h.CreateObject("new").AddComponent<Recorder>().Id = "new");
        var keeper = host.CreateObject("keeper");
        keeper.SurvivesLoads = true;
        keeper.AddComponent<Recorder>().Id = "keeper";
        var switcher = keeper.AddComponent<SceneSwitcher>();
        host.LoadScene("Old");
        host.RunFrame(1 / 60f);

        Recorder.Events.Clear();
        switcher.Next = "New";
        host.RunFrame(1 / 60f);
        var destroyed = Recorder.Events.Where(e => e.EndsWith(":destroyed", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            ["grandchild0", "child0", "grandchild1", "child1", "grandchild2", "child2", "root"],
            destroyed.Select(e => e.Split(':')[0]));
        Assert.Equal(["keeper"], host.Objects.Select(o => o.Name));
        Assert.True(host.IsLoadingScene);

        Recorder.Events.Clear();
        // The keeper still gets its frame call. The new objects are created after the frame calls,
        // so their start has to wait for the next frame.
        host.RunFrame(1 / 60f);
        Assert.Equal(["keeper:frame", "new:created", "new:enabled"], Recorder.Events);
        Assert.False(host.IsLoadingScene);
        Assert.Equal(["keeper", "new"], host.Objects.Select(o => o.Name));

        Recorder.Events.Clear();
        host.RunFrame(1 / 60f);
        // Starts come before the frame calls as a group: "new" is started ahead of the keeper's
        // frame call although the keeper is older.
        Assert.Equal(["new:started", "keeper:frame", "new:frame"], Recorder.Events);
    }
}
