using Hopline.Platform;
using Tolvane;

namespace Hopline.Framework.Tests;

/// <summary>
/// Tween cases go back to their kind's pool when they leave their list and run other tweens afterwards. What is
/// proved: a handle kept past its tween's end cannot reach the tween now running on the same case, a case taken again
/// carries nothing from its last tween, no order of kills hands one case out twice, and a steady stream of tweens
/// stops making cases once the few that run at the same time exist.
/// </summary>
public sealed class TweenPoolTests
{
    private const float Frame = TweenTestHost.Frame;

    /// <summary>What a caller holding a handle past its tween's end might still do with it.</summary>
    private static readonly Dictionary<string, Action<TweenHandle, Tween.TweenCallback>> StaleCalls = new()
    {
        ["Kill"] = (handle, _) => handle.Kill(),
        ["Complete"] = (handle, _) => handle.Complete(),
        ["Pause"] = (handle, _) => handle.Pause(),
        ["SetTime"] = (handle, _) => handle.SetTime(100f),
        ["SetEasing"] = (handle, _) => handle.SetEasing(Ease.Type.QuadIn),
        ["SetUnscaledMode"] = (handle, _) => handle.SetUnscaledMode(true),
        ["OnComplete"] = (handle, stray) => handle.OnComplete(stray),
        ["Resume after a pause of the new tween"] = (handle, _) => handle.Resume(),
    };

    public static TheoryData<string> StaleCallNames() => [.. StaleCalls.Keys];

    [Theory]
    [MemberData(nameof(StaleCallNames))]
    public void AStaleHandleCannotTouchTheTweenNowRunningOnItsCase(string call)
    {
        var host = TweenTestHost.Create();
        var old = Tween.DoFloat(0f, 1f, Frame, _ => { });
        var oldCase = old.Case;
        host.RunFrame(Frame);

        var values = new List<float>();
        var now = Tween.DoFloat(0f, 1f, 4 * Frame, values.Add);
        bool resumed = call.StartsWith("Resume", StringComparison.Ordinal);
        if (resumed)
        {
            now.Pause();
        }

        int strayCalls = 0;
        StaleCalls[call](old, () => strayCalls++);
        host.Time.TimeScale = 0.5f;

        Assert.Same(oldCase, now.Case);
        Assert.False(old.IsActive);
        Assert.True(now.IsActive);
        host.RunFrames(9, Frame);

        // Half-speed frames: an eighth of the way per frame, then the end value once more at completion.
        Assert.Equal(resumed ? [] : [0.125f, 0.25f, 0.375f, 0.5f, 0.625f, 0.75f, 0.875f, 1f, 1f], values);
        Assert.Equal(0, strayCalls);
    }

    [Fact]
    public void ACaseTakenAgainStartsCleanWhateverItsLastTweenWasSetTo()
    {
        var host = TweenTestHost.Create();
        int strayCalls = 0;
        var messy = Tween.DoFloat(5f, 9f, 100f, _ => strayCalls += 100, unscaledTime: true, TweenType.Update)
            .SetEasing(Ease.Type.BounceOut)
            .OnComplete(() => strayCalls++)
            .Pause();
        var messyCase = messy.Case;
        host.RunFrame(Frame);
        messy.Resume();
        host.RunFrame(Frame);
        messy.Kill();
        host.RunFrame(Frame);

        var values = new List<float>();
        var clean = Tween.DoFloat(0f, 1f, 4 * Frame, values.Add);
        var taken = clean.Case!;

        Assert.Same(messyCase, taken);
        Assert.Same(Ease.GetFunction(Ease.Type.Linear), taken.easeFunction);
        Assert.Null(taken.onCompleteCallback);
        Assert.False(taken.isPaused || taken.isUnscaled || taken.isCompleted || taken.isKilling);
        Assert.Equal((0f, 4 * Frame), (taken.state, taken.delay));

        // A scaled tween stands still while time does, then runs linearly, and nothing of the old tween calls back.
        host.Time.TimeScale = 0f;
        host.RunFrame(Frame);
        Assert.Empty(values);
        host.Time.TimeScale = 1f;
        host.RunFrames(5, Frame);
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f, 1f], values);
        Assert.Equal(100, strayCalls);
    }

    [Fact]
    public void APropertyCaseTakenAgainMovesOnlyItsNewTarget()
    {
        var host = TweenTestHost.Create();
        var first = host.NewTransform("first");
        var second = host.NewTransform("second");
        first.DOMoveX(8f, 4 * Frame).SetEasing(Ease.Type.BackIn).Kill();
        host.RunFrame(Frame);
        first.Position = new Vec3(3f, 0f, 0f);

        second.DOMoveX(4f, 4 * Frame);
        host.RunFrames(2, Frame);

        Assert.Equal(3f, first.Position.X);
        Assert.Equal(2f, second.Position.X);
    }

    /// <summary>Ways a caller might kill one tween, some of them from inside a pass; each names the callbacks the tween still makes.</summary>
    private static readonly Dictionary<string, (Action<TweenHandle> Act, int Completions)> Kills = new()
    {
        ["kill twice"] = (victim => victim.Kill().Kill(), 0),
        ["complete then kill"] = (victim => victim.Complete().Kill(), 0),
        ["kill then complete"] = (victim => victim.Kill().Complete(), 0),
        ["kill twice during a pass, after its step"] = (victim => Tween.DelayedCall(0f, () => victim.Kill().Kill()), 0),
        ["kill in its own completion callback"] = (victim => victim.OnComplete(() => victim.Kill()).Complete(), 1),
        ["complete, then kill in a pass after it left"] = (victim =>
        {
            victim.Complete();
            Tween.DelayedCall(2 * Frame, () => victim.Kill());
        }, 1),
    };

    public static TheoryData<string> KillNames() => [.. Kills.Keys];

    [Theory]
    [MemberData(nameof(KillNames))]
    public void NoOrderOfKillsHandsOneCaseOutTwice(string way)
    {
        var host = TweenTestHost.Create();
        int completions = 0;
        var victim = Tween.DoFloat(0f, 1f, 10f, _ => { }).OnComplete(() => completions++);
        var (act, expected) = Kills[way];

        act(victim);
        host.RunFrames(4, Frame);
        victim.Kill();
        host.RunFrame(Frame);

        Assert.Equal(expected, completions);
        Assert.False(victim.IsActive);
        Assert.Equal(0, Tween.CountOf(TweenType.Update));
        var next = Enumerable.Range(0, 4).Select(_ => Tween.DoFloat(0f, 1f, 1f, _ => { }).Case).ToList();
        Assert.Equal(4, next.Distinct().Count());
    }

    [Fact]
    public void ARefusedTweensHandleIsStaleAndItsCaseServesTheNextTween()
    {
        var host = TweenTestHost.Create();
        for (int i = 0; i < Tween.UPDATE_MAX_TWEENS; i++)
        {
            Tween.DelayedCall(Frame, () => { });
        }

        using var log = Log.Capture();
        int strayCalls = 0;
        var refused = Tween.DoFloat(0f, 1f, Frame, _ => strayCalls++).OnComplete(() => strayCalls++);
        host.RunFrame(Frame);
        var next = Tween.DoFloat(0f, 1f, 10f, _ => { });
        refused.Kill();
        host.RunFrame(Frame);

        Assert.Single(log.Errors);
        Assert.Equal(0, strayCalls);
        Assert.True(next.IsActive);
    }

    [Fact]
    public void AStreamOfChainedTweensStopsMakingCasesOnceTheOnesRunningAtOnceExist()
    {
        var host = TweenTestHost.Create();
        var target = host.NewTransform();
        Tween.TweenCallback back = () => target.DOScale(1f, 3 * Frame).SetEasing(Ease.Type.CubicOut);
        TweenHandle punch = default;
        void Punch()
        {
            punch.Kill();
            punch = target.DOScale(1.15f, 2 * Frame).SetEasing(Ease.Type.CubicIn).OnComplete(back);
            Tween.DelayedCall(Frame, () => { });
        }

        int madeAfterWarmUp = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            if (frame % 4 == 0 || frame % 7 == 0)
            {
                Punch();
            }

            host.RunFrame(Frame);
            if (frame == 99)
            {
                madeAfterWarmUp = Tween.PooledCasesMade;
            }
        }

        Assert.Equal(madeAfterWarmUp, Tween.PooledCasesMade);
    }
}
