/*
 * Drives the tween scheduler through simulated frames and checks when tweens step, end, pause and
 * free their slots. Tweens live in three static lists, for the frame, late and fixed passes, and a
 * case's activeId is its slot there, or -1 once it has left. Tests build a fresh host, start
 * tweens, run frames of a chosen length and then look at the values reported or at the lists.
 * Small components at the end act from their frame hooks, which run before the frame list's pass.
 * Log captures are opened before the call whose errors they should collect.
 */
using System.Collections;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Framework.Tests;

public sealed class TweenSchedulerTests
{
    private const float Frame = TweenTestHost.Frame;

    /// <summary>
    /// The expected frame is 0.5 divided by the frame time, such as 0.5 / 0.1 = 5. Lengths like 0.1
    /// and 1/60 have no exact binary form, so their running sum can land a hair off 0.5, and the
    /// call must still not slip to the next frame.
    /// </summary>
    [Theory]
    [InlineData(0.0625f, 8)]
    [InlineData(0.1f, 5)]
    [InlineData(0.05f, 10)]
    [InlineData(1f / 60f, 30)]
    [InlineData(1f / 144f, 72)]
    public void DelayedCallFiresOnceInTheFrameTheDelayIsReached(float frame, int expectedFrame)
    {
        var host = TweenTestHost.Create();
        var firedAt = new List<long>();
        Tween.DelayedCall(0.5f, () => firedAt.Add(host.Time.FrameCount));

        // The ten frames beyond the expected one would show a second firing.
        host.RunFrames(expectedFrame + 10, frame);

        Assert.Equal([expectedFrame], firedAt);
        Assert.Equal(0, Tween.CountOf(TweenType.Update));
    }

    [Fact]
    public void AtTimeScaleZeroScaledTweensStandStillAndUnscaledOnesRun()
    {
        var host = TweenTestHost.Create();
        var scaled = new List<float>();
        var unscaled = new List<float>();
        Tween.DoFloat(0f, 1f, 4 * Frame, scaled.Add);
        Tween.DoFloat(0f, 1f, 4 * Frame, unscaled.Add, unscaledTime: true);
        host.Time.TimeScale = 0f;

        host.RunFrames(4, Frame);

        Assert.Empty(scaled);
        // Four frames give five values, because completion reports the end value again in the
        // frame that reaches it.
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f, 1f], unscaled);

        host.Time.TimeScale = 1f;
        host.RunFrame(Frame);
        // The first value is a quarter, so the four frames spent at scale zero were not saved up.
        Assert.Equal([0.25f], scaled);
    }

    /// <summary>
    /// A time scale set by a component during a frame (a pause button, an ad opening or closing) holds for tweens
    /// from the next frame on, as it does for scaled time and the tasks' waits: a tween never falls a frame behind
    /// or ahead of the rest of the game because of where in the frame the scale was set.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, new[] { 0.25f, 0.5f })]
    [InlineData(0f, 1f, new[] { 0.25f })]
    public void TimeScaleSetDuringAFrameHoldsForTweensFromTheNextFrame(float before, float setInFrameTwo, float[] expected)
    {
        var host = TweenTestHost.Create();
        var scaler = host.CreateObject("scaler").AddComponent<ScaleSetter>();
        scaler.AtFrame = 2;
        scaler.Scale = setInFrameTwo;
        var values = new List<float>();
        Tween.DoFloat(0f, 1f, 4 * Frame, values.Add);
        host.Time.TimeScale = before;
        float scaledAtStart = host.Time.Time;

        host.RunFrames(3, Frame);

        // Frame 1 runs at the old scale, frame 2 set the new one during its hooks, frame 3 runs at the new one.
        Assert.Equal(expected, values);
        // The scaled clock has to advance by as many frames as the tween stepped: two in the first
        // row, one in the second. The difference is taken so that any time already on the clock
        // does not count.
        Assert.Equal(expected.Length * Frame, host.Time.Time - scaledAtStart);
    }

    /// <summary>
    /// A pause of every tween asked for during a frame (the pause button's click arrives from a tween callback,
    /// part way through the pass) holds from the next frame for the tweens running then, as the time scale does;
    /// the resume likewise. A tween started after the pause in the same frame (the pause panel's own) runs on.
    /// </summary>
    [Fact]
    public void PauseAndResumeAskedDuringAFrameHoldFromTheNextFrame()
    {
        var host = TweenTestHost.Create();
        var running = new List<float>();
        var startedAfter = new List<float>();
        var pauser = host.CreateObject("pauser").AddComponent<FrameAction>();
        // Frame 2's hook comes before that frame's tween pass. The running tween still takes its
        // step to 0.25 and then stops, while the one started after the pause steps in frames 2 and
        // 3.
        pauser.Actions[2] = () =>
        {
            Tween.PauseAll();
            Tween.DoFloat(0f, 1f, 4 * Frame, startedAfter.Add);
        };
        // Asked for in frame 4, the resume takes hold in frame 5, so those two frames add a single
        // value, 0.375.
        pauser.Actions[4] = Tween.ResumeAll;
        Tween.DoFloat(0f, 1f, 8 * Frame, running.Add);

        host.RunFrames(3, Frame);
        Assert.Equal([0.125f, 0.25f], running);
        Assert.Equal([0.25f, 0.5f], startedAfter);

        host.RunFrames(2, Frame);
        Assert.Equal([0.125f, 0.25f, 0.375f], running);

        // Between frames nothing is under way: a pause holds at once.
        Tween.PauseAll();
        host.RunFrame(Frame);
        Assert.Equal(3, running.Count);
    }

    [Fact]
    public void UnscaledFloatReportsItsRangeAndEndsExactlyOnTheResult()
    {
        var host = TweenTestHost.Create();
        var values = new List<float>();
        // 0.3 s in steps of 0.05 s takes six frames. At half speed it would take twelve, so the
        // count below also shows that the time scale is ignored.
        Tween.DoFloat(10000f, 450f, 0.3f, values.Add, unscaledTime: true);
        host.Time.TimeScale = 0.5f;

        host.RunFrames(20, 0.05f);

        Assert.Equal(450f, values[^1]);
        Assert.Equal(450f, values[^2]);
        Assert.Equal(7, values.Count); // six steps of 0.05 s, then the end value once more
        Assert.All(values, v => Assert.InRange(v, 450f, 10000f));
        // Sorting from high to low must change nothing, which means the value never climbs back on
        // its way down.
        Assert.True(values.SequenceEqual(values.OrderByDescending(v => v)));
    }

    [Fact]
    public void TweenKilledInAnotherTweensCallbackIsNotSteppedAgainAndLeavesAtTheEndOfThePass()
    {
        var host = TweenTestHost.Create();
        int victimSteps = 0;
        TweenHandle victim = default;
        // Registered first so that it steps ahead of its victim in the same pass. The lambda
        // captures the variable, not its value, and so sees the handle assigned on the next line.
        Tween.DelayedCall(0.2f, () => victim.Kill());
        victim = Tween.DoFloat(0f, 1f, 10f, _ => victimSteps++);
        // Keeps the case itself, since its activeId is checked after the handle has gone stale.
        var victimCase = victim.Case!;

        host.RunFrame(0.1f);
        Assert.Equal(1, victimSteps);
        host.RunFrame(0.1f);

        // The kill comes in the second pass before the victim's turn, so the count stays at the
        // one step from the first pass.
        Assert.Equal(1, victimSteps);
        Assert.False(victim.IsActive);
        Assert.Equal(-1, victimCase.activeId);
        Assert.Equal(0, Tween.CountOf(TweenType.Update));
        Assert.All(Tween.UpdateTweens, Assert.Null);
    }

    [Fact]
    public void FreedSlotIsCompactedBeforeTheNextRegistration()
    {
        var host = TweenTestHost.Create();
        var a = Tween.DelayedCall(10f, () => { }).Case;
        var b = Tween.DelayedCall(0.1f, () => { }).Case!;
        var c = Tween.DelayedCall(10f, () => { }).Case!;

        host.RunFrame(0.1f);

        Assert.Same(a, Tween.UpdateTweens[0]);
        // A tween that ends leaves its slot empty, and those behind it keep their places for now.
        Assert.Null(Tween.UpdateTweens[1]);
        Assert.Same(c, Tween.UpdateTweens[2]);
        Assert.Equal(-1, b.activeId);
        Assert.Equal(2, c.activeId);

        // Registering closes the gap first: c moves from slot 2 to slot 1 with its activeId
        // updated, and the new tween takes slot 2. Taking a slot by count before closing the gap
        // would overwrite c.
        var d = Tween.DelayedCall(10f, () => { }).Case!;

        Assert.Same(c, Tween.UpdateTweens[1]);
        Assert.Equal(1, c.activeId);
        Assert.Same(d, Tween.UpdateTweens[2]);
        Assert.Equal(2, d.activeId);
        Assert.Null(Tween.UpdateTweens[3]);
    }

    [Fact]
    public void CompactionKeepsOrderAcrossSeveralHoles()
    {
        var host = TweenTestHost.Create();
        var durations = new[] { 10f, 0.1f, 0.1f, 10f, 0.1f, 10f, 0.1f };
        var tweens = durations.Select(d => Tween.DelayedCall(d, () => { }).Case!).ToArray();

        // The first frame ends the four short tweens and leaves holes in slots 1, 2, 4 and 6.
        host.RunFrame(0.1f);
        // Nothing is registered here, so it is this frame that has to close the holes.
        host.RunFrame(0.1f);

        Assert.Equal([tweens[0], tweens[3], tweens[5], null], Tween.UpdateTweens.Take(4));
        Assert.Equal([0, 1, 2], new[] { tweens[0].activeId, tweens[3].activeId, tweens[5].activeId });
        Assert.Equal(3, Tween.CountOf(TweenType.Update));
    }

    [Fact]
    public void PauseAllThenResumeAllAfterAFreedSlotLeavesNothingPaused()
    {
        var host = TweenTestHost.Create();
        // The middle tween ends in the frame below, so that the pause and the resume meet a list
        // with a hole in it.
        var update = new[] { Tween.DelayedCall(10f, () => { }).Case!, Tween.DelayedCall(0.1f, () => { }).Case!, Tween.DelayedCall(10f, () => { }).Case! };
        var late = Tween.DelayedCall(10f, () => { }, tweenType: TweenType.LateUpdate).Case!;
        var fixedStep = Tween.DelayedCall(10f, () => { }, tweenType: TweenType.FixedUpdate).Case!;
        host.RunFrame(0.1f);

        Tween.PauseAll();
        // No frame is under way, so the pause shows in all three lists at once.
        Assert.True(update[0].isPaused && update[2].isPaused && late.isPaused && fixedStep.isPaused);
        Tween.ResumeAll();

        Assert.DoesNotContain(Tween.UpdateTweens.Concat(Tween.LateTweens).Concat(Tween.FixedTweens), t => t is { isPaused: true });
        // No frame has run since the slot came free, so the pause or the resume has closed the
        // hole. A walk that shifted entries without care could skip this tween and leave it
        // paused.
        Assert.Same(update[2], Tween.UpdateTweens[1]);
    }

    [Fact]
    public void PausedTweenDoesNotAdvanceUntilResumed()
    {
        var host = TweenTestHost.Create();
        var values = new List<float>();
        // Paused before its first frame, so the 0.25 seen after the resume is the tween's very
        // first step.
        var tween = Tween.DoFloat(0f, 1f, 4 * Frame, values.Add).Pause();

        host.RunFrames(3, Frame);
        Assert.Empty(values);

        tween.Resume();
        host.RunFrame(Frame);
        Assert.Equal([0.25f], values);
    }

    [Fact]
    public void CompleteOnAPausedTweenEndsItInTheNextPassWithItsEndValueAndCallbacks()
    {
        var host = TweenTestHost.Create();
        var values = new List<float>();
        var calls = new List<string>();
        // A second OnComplete adds to the first instead of replacing it, and the callbacks run in
        // the order given.
        var tween = Tween.DoFloat(0f, 8f, 100f, values.Add).OnComplete(() => calls.Add("first")).OnComplete(() => calls.Add("second"));
        tween.Pause();
        host.RunFrame(Frame);

        tween.Complete();
        // Complete just asks for the end; the flag changes when the next pass reaches the tween.
        Assert.False(tween.Case!.isCompleted);
        host.RunFrame(Frame);
        host.RunFrame(Frame);

        // The jump to the end reports 8 and completion reports it again. The second frame run
        // above adds nothing.
        Assert.Equal([8f, 8f], values);
        Assert.Equal(["first", "second"], calls);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void TweenStartedInACallbackIsSteppedInTheSamePass()
    {
        var host = TweenTestHost.Create();
        var values = new List<float>();
        // The new tween goes behind the one now calling back, so the same pass still reaches it
        // and gives it a full first step.
        Tween.DelayedCall(Frame, () => Tween.DoFloat(0f, 1f, 4 * Frame, values.Add));

        host.RunFrame(Frame);

        Assert.Equal([0.25f], values);
    }

    [Fact]
    public void RemoveAllInsideACallbackKillsEverythingAtTheEndOfThePass()
    {
        var host = TweenTestHost.Create();
        int later = 0;
        // Fires in the first pass, ahead of the float tween registered below, which therefore
        // never gets a step.
        Tween.DelayedCall(0.1f, Tween.RemoveAll);
        Tween.DoFloat(0f, 1f, 5f, _ => later++);
        Tween.DelayedCall(5f, () => later++, tweenType: TweenType.LateUpdate);

        host.RunFrames(3, 0.1f);

        Assert.Equal(0, later);
        Assert.Equal(0, Tween.CountOf(TweenType.Update));
        // The late call was due after 5 s and could not have fired in 0.3 s, so this count is the
        // proof that its list was cleared too.
        Assert.Equal(0, Tween.CountOf(TweenType.LateUpdate));
    }

    [Fact]
    public void RemoveByTypeLeavesTheOtherListsRunning()
    {
        var host = TweenTestHost.Create();
        bool updateFired = false;
        bool lateFired = false;
        Tween.DelayedCall(0.1f, () => updateFired = true);
        Tween.DelayedCall(0.1f, () => lateFired = true, tweenType: TweenType.LateUpdate);

        // Both calls are due in the very next frame, so the removal has to take effect before that
        // pass steps them.
        Tween.Remove(TweenType.Update);
        host.RunFrame(0.1f);

        Assert.False(updateFired);
        Assert.True(lateFired);
    }

    [Fact]
    public void FullListRefusesTheNextTweenWithAnErrorAndKeepsRunning()
    {
        var host = TweenTestHost.Create();
        int fired = 0;
        for (int i = 0; i < Tween.UPDATE_MAX_TWEENS; i++)
        {
            Tween.DelayedCall(0.1f, () => fired++);
        }

        using var log = Log.Capture();
        var refused = Tween.DelayedCall(0.1f, () => fired += 1000);

        Assert.Contains(log.Errors, e => e.StartsWith("[Tween]: ", StringComparison.Ordinal) && e.Contains("500", StringComparison.Ordinal));
        Assert.False(refused.IsActive);
        Assert.Null(refused.Case);
        // Killing through a refused handle must do nothing, neither throw nor end one of the
        // running tweens.
        refused.Kill();
        host.RunFrame(0.1f);
        // A refused tween that ran after all would show here as an extra 1000.
        Assert.Equal(500, fired);

        var next = Tween.DelayedCall(0.1f, () => fired++);
        // All the earlier tweens ended together, so the list starts again at slot 0.
        Assert.Equal(0, next.Case!.activeId);
    }

    [Fact]
    public void KillingATweenThatNeverGotASlotFreesNobodyElsesSlot()
    {
        var host = TweenTestHost.Create();
        var running = Tween.DoFloat(0f, 1f, 1f, _ => { }).Case!;
        // Made directly and never started, so it holds no slot. Killing it, even twice, must not
        // clear the slot of the tween that does run.
        var never = new TweenCaseDefault();

        never.Kill();
        never.Kill();
        host.RunFrame(Frame);

        Assert.Same(running, Tween.UpdateTweens[0]);
        Assert.Equal(0, running.activeId);
        Assert.Equal(1, Tween.CountOf(TweenType.Update));
    }

    [Fact]
    public void ATweenRunsOnceAndKeepsItsListOnceRegistered()
    {
        var host = TweenTestHost.Create();
        int fired = 0;
        using var log = Log.Capture();
        var tween = Tween.DelayedCall(0.1f, () => fired++).Case!;

        tween.StartTween();
        tween.SetType(TweenType.LateUpdate);
        host.RunFrames(2, 0.1f);
        // The tween has finished by now, and a case kept from it cannot be started again either.
        tween.StartTween();
        host.RunFrames(2, 0.1f);

        Assert.Equal(1, fired);
        Assert.Equal(TweenType.Update, tween.tweenType);
        // One error for each refused call: the start while running, the change of list, and the
        // start after the end.
        Assert.Equal(3, log.Errors.Count(e => e.StartsWith("[Tween]: ", StringComparison.Ordinal)));
        Assert.Equal(0, Tween.CountOf(TweenType.Update));
    }

    [Fact]
    public void ManualCaseStartsWithStartTweenInItsChosenList()
    {
        var host = TweenTestHost.Create();
        var values = new List<float>();
        // The list has to be chosen before StartTween, since a registered tween keeps the one it
        // is in.
        var tween = new TweenCaseFloat(1f, 3f, values.Add).SetTime(2 * Frame).SetType(TweenType.LateUpdate).SetEasing(Ease.Type.QuadIn).StartTween();

        host.RunFrame(Frame);

        Assert.Same(tween.Case, Tween.LateTweens[0]);
        // Half the time has passed and QuadIn squares it, giving 0.25 of the way: 1 + 2 * 0.25 =
        // 1.5.
        Assert.Equal([1.5f], values);
    }

    [Fact]
    public void ThrowingCallbackIsLoggedAndOnlyThatTweenStops()
    {
        var host = TweenTestHost.Create();
        int after = 0;
        using var log = Log.Capture();
        // Registered ahead of the counting call, so the exception strikes while that one is still
        // waiting for its turn in the pass.
        Tween.DelayedCall(0.1f, () => throw new InvalidOperationException("broken"));
        Tween.DelayedCall(0.1f, () => after++);

        host.RunFrames(3, 0.1f);

        Assert.Equal(1, after);
        // One error over three frames means the broken tween is dropped and not tried again.
        Assert.Single(log.Errors, e => e.Contains("broken", StringComparison.Ordinal));
        Assert.Equal(0, Tween.CountOf(TweenType.Update));
    }

    [Theory]
    [InlineData(0f, 0.1f, true)]
    [InlineData(0f, 0f, false)]
    [InlineData(-1f, 0.1f, true)]
    public void ZeroDurationEndsOnTheFirstPositiveStep(float duration, float frame, bool ends)
    {
        var host = TweenTestHost.Create();
        var values = new List<float>();
        Tween.DoFloat(2f, 5f, duration, values.Add, unscaledTime: true);

        host.RunFrame(frame);

        // Any positive step ends a tween of zero or negative length, with the end value reported
        // twice as usual. A step of zero leaves it at its start and reports 2.
        Assert.Equal(ends ? [5f, 5f] : [2f], values);
    }

    /// <summary>Sets the time scale from its frame hook in one frame, before the tween host's pass.</summary>
    private sealed class ScaleSetter : Component
    {
        public long AtFrame { get; set; }

        public float Scale { get; set; }

        protected override void OnFrame()
        {
            if (Time.FrameCount == AtFrame)
            {
                Time.TimeScale = Scale;
            }
        }
    }

    /// <summary>Runs an action from its frame hook in the frames named, before the tween host's pass.</summary>
    private sealed class FrameAction : Component
    {
        public Dictionary<long, Action> Actions { get; } = [];

        protected override void OnFrame()
        {
            if (Actions.TryGetValue(Time.FrameCount, out var action))
            {
                action();
            }
        }
    }

    private sealed class Probe : Component
    {
        /// <summary>
        /// Starts as NaN so that a hook that never ran cannot pass for a reading of 0.
        /// </summary>
        public float Seen { get; private set; } = float.NaN;

        /// <summary>
        /// Has to be set before the first frame, because the hook reads it without a null check.
        /// </summary>
        public Transform? Target { get; set; }

        protected override void OnFrame() => Seen = Target!.Position.X;
    }

    [Fact]
    public void FrameListRunsAfterComponentsCreatedLater()
    {
        var host = TweenTestHost.Create();
        var target = host.NewTransform();
        // Created after the tween host, so plain creation order would run this hook behind the
        // tweens and it would see 0.25.
        var probe = host.CreateObject("probe").AddComponent<Probe>();
        probe.Target = target;
        target.DOMoveX(1f, 4 * Frame);

        host.RunFrame(Frame);

        Assert.Equal(0f, probe.Seen);
        Assert.Equal(0.25f, target.Position.X);
    }

    [Fact]
    public void FixedListAdvancesOncePerPhysicsStep()
    {
        var host = TweenTestHost.Create();
        var values = new List<float>();
        Tween.DoFloat(0f, 1f, 0.1f, values.Add, tweenType: TweenType.FixedUpdate);

        host.RunFrame(0.04f);

        Assert.Equal(2, values.Count);
        // The 0.04 s frame holds two physics steps of 0.02 s, and 0.04 of 0.1 s is 0.4 of the way.
        Assert.Equal(0.4f, values[1], 1e-5f);
    }

    [Fact]
    public void HostSurvivesSceneLoadsAndTheFirstIsTheOnlyOneThatSteps()
    {
        var host = TweenTestHost.Create();
        host.RegisterScene("Game", _ => { });
        var first = Tween.instance;
        using var log = Log.Capture();
        // A second tween host is turned away with an error. Were it to step the lists as well, the
        // single frame below would report two values.
        host.CreateObject("second").AddComponent<Tween>();
        var values = new List<float>();
        Tween.DoFloat(0f, 1f, 4 * Frame, values.Add);

        host.LoadScene("Game");
        host.RunFrame(Frame);

        Assert.NotNull(first);
        Assert.Same(first, Tween.instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(log.Errors);
        Assert.Equal([0.25f], values);
    }

    [Fact]
    public void FreshHostStartsWithEmptyLists()
    {
        var host = TweenTestHost.Create();
        Tween.DelayedCall(1f, () => { });
        Tween.DelayedCall(1f, () => { }, tweenType: TweenType.FixedUpdate);
        host.RunFrame(0.1f);

        // This host gets no tween component, so the empty lists and the null instance show that
        // the static state was cleared with the change of host.
        _ = new GameHost();

        Assert.Null(Tween.instance);
        Assert.Equal(0, Tween.CountOf(TweenType.Update));
        Assert.Equal(0, Tween.CountOf(TweenType.FixedUpdate));
        Assert.All(Tween.UpdateTweens, Assert.Null);
    }

    [Fact]
    public void NextFrameAndNextFixedFrameCallBackOnceOnTheHost()
    {
        var host = TweenTestHost.Create();
        var calls = new List<string>();
        host.RunFrame(0.01f);

        Tween.NextFrame(() => calls.Add($"frame@{host.Time.FrameCount}"));
        Tween.NextFixedFrame(() => calls.Add($"fixed@{host.Time.FrameCount}"));
        host.RunFrame(0.01f);
        host.RunFrame(0.01f);
        // These frames take in more physics steps, so a callback that repeated would turn up in
        // the list.
        host.RunFrames(3, 0.01f);

        // The first physics step falls due in frame 2, before that frame's waits resume.
        Assert.Equal(["fixed@2", "frame@2"], calls);
    }

    /// <summary>
    /// Has no end of its own: it notes a number per frame until it is stopped from outside.
    /// </summary>
    private static IEnumerator Counter(List<int> ticks)
    {
        for (int i = 0; ; i++)
        {
            ticks.Add(i);
            yield return null;
        }
    }

    [Fact]
    public void CustomCoroutineRunsUntilStopped()
    {
        var host = TweenTestHost.Create();
        var ticks = new List<int>();
        host.RunFrame(Frame);

        var handle = Tween.InvokeCoroutine(Counter(ticks));
        host.RunFrames(2, Frame);
        Tween.StopCustomCoroutine(handle);
        host.RunFrames(2, Frame);

        // Three ticks from two frames: the first part runs as soon as the coroutine is invoked.
        // The two frames after the stop add none.
        Assert.Equal([0, 1, 2], ticks);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void WithoutAHostTasksAreRefusedWithAnError()
    {
        _ = new GameHost();
        using var log = Log.Capture();
        bool called = false;

        Tween.NextFrame(() => called = true);
        var handle = Tween.InvokeCoroutine(Counter([]));
        Tween.StopCustomCoroutine(handle);

        Assert.False(called);
        Assert.False(handle.IsRunning);
        // The errors come from NextFrame and InvokeCoroutine. Stopping the handle that never ran
        // logs nothing.
        Assert.Equal(2, log.Errors.Count());
    }
}
