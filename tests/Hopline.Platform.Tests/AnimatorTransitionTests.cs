/*
 * Checks how an Animator chooses its next state from parameters, exit times and any-state
 * transitions. Tests build a small graph, in which the state added first is the default, then set
 * parameters, run frames and read the state's name. Setting a parameter does not move the animator
 * by itself; the following update evaluates the transitions and may take several in a row. The
 * last tests cover misuse: building a graph wrongly throws, while setting an unknown parameter at
 * run time is logged.
 */
namespace Hopline.Platform.Tests;

using static AnimatorTestKit;

public sealed class AnimatorTransitionTests
{
    [Fact]
    public void StringToHashIsAFixedFunctionOfTheName()
    {
        // FNV-1a, 32 bits, over the name's characters: the same value in every run.
        Assert.Equal(unchecked((int)0x811C9DC5), Animator.StringToHash(""));
        // One round by hand: the empty-string value 0x811C9DC5 is xored with 0x61 and multiplied
        // by 0x01000193, keeping the low 32 bits. The result exceeds int.MaxValue, so the constant
        // cast needs unchecked.
        Assert.Equal(unchecked((int)0xE40C292C), Animator.StringToHash("a"));
        string[] names = ["openRevivePanel", "openGameOverPanel", "onReviveSkiped", "Open", "Close", "SelectedWindow", "PrevWindow", "PointerDown", "PointerUp", "FadeIn", "FadeOut", "velocity", "onHit", "OnPassed", "jump"];
        var hashes = names.Select(Animator.StringToHash).ToHashSet();
        // Parameters can be set by hash, so two names sharing a hash could not be told apart.
        Assert.Equal(names.Length, hashes.Count);
        // Builds the string at run time, so the match must come from its characters and not from a
        // shared literal.
        Assert.Equal(Animator.StringToHash("Open"), Animator.StringToHash(new string(['O', 'p', 'e', 'n'])));
    }

    [Fact]
    public void TriggerMovesOnceAndIsConsumedByTheTransition()
    {
        var (host, animator, _) = Make();
        animator.AddTrigger("jump");
        var idle = animator.AddState("Idle");
        var jump = animator.AddState("Jump", MoveX(animator.Transform, 0, 1, 0.3f));
        idle.AddTransition(jump).If("jump");
        jump.AddTransition(idle).WithExitTime();

        host.RunFrame(Frame);
        Assert.Equal("Idle", State(animator));

        animator.SetTrigger("jump");
        // Sets the same trigger a second time, now by hash. A trigger is a flag and not a count,
        // so this must not queue a second jump.
        animator.SetTrigger(Animator.StringToHash("jump"));
        host.RunFrame(Frame);
        Assert.Equal("Jump", State(animator));
        Assert.False(animator.GetTrigger("jump"));

        // Jump lasts 0.3 seconds and has played one frame, so it ends well within these five. The
        // next five would expose a leftover trigger by jumping again.
        host.RunFrames(5, Frame);
        Assert.Equal("Idle", State(animator));
        host.RunFrames(5, Frame);
        Assert.Equal("Idle", State(animator));
    }

    [Fact]
    public void TriggerWaitsForAStateThatUsesItAndResetTriggerDropsIt()
    {
        var (host, animator, _) = Make();
        animator.AddTrigger("Open");
        animator.AddTrigger("Close");
        var closed = animator.AddState("Closed");
        var opened = animator.AddState("Opened");
        closed.AddTransition(opened).If("Open");
        opened.AddTransition(closed).If("Close");

        // Closed has no transition that asks for Close, so the trigger stays set instead of being
        // dropped at the end of the update.
        animator.SetTrigger("Close");
        host.RunFrame(Frame);
        Assert.Equal("Closed", State(animator));
        Assert.True(animator.GetTrigger("Close"));

        // Open leads to Opened, where the waiting Close takes the animator straight back in the same update.
        animator.SetTrigger("Open");
        host.RunFrame(Frame);
        Assert.Equal("Closed", State(animator));
        Assert.False(animator.GetTrigger("Close"));

        animator.SetTrigger("Close");
        // Without this reset the waiting Close would send the animator back to Closed, as it did
        // above.
        animator.ResetTrigger("Close");
        animator.SetTrigger("Open");
        host.RunFrame(Frame);
        Assert.Equal("Opened", State(animator));
        host.RunFrames(3, Frame);
        Assert.Equal("Opened", State(animator));
    }

    [Theory]
    [InlineData(-1, "None")]
    [InlineData(0, "Main")]
    [InlineData(1, "Store")]
    [InlineData(2, "None")]
    public void IntegerConditionsPickTheState(int selected, string expected)
    {
        var (host, animator, _) = Make();
        animator.AddInteger("SelectedWindow", -1);
        var none = animator.AddState("None");
        var main = animator.AddState("Main");
        var store = animator.AddState("Store");
        animator.AddAnyStateTransition(main).EqualTo("SelectedWindow", 0);
        animator.AddAnyStateTransition(store).EqualTo("SelectedWindow", 1);
        // Conditions on one transition must all hold, while separate transitions to the same state
        // act as alternatives. For -1 this one passes; for 2 it fails on Less and the next one
        // leads to None; for 0 it fails on NotEqualTo, leaving Main.
        animator.AddAnyStateTransition(none).NotEqualTo("SelectedWindow", 0).Less("SelectedWindow", 1);
        animator.AddAnyStateTransition(none).Greater("SelectedWindow", 1);

        host.RunFrame(Frame);
        animator.SetInteger("SelectedWindow", selected);
        host.RunFrame(Frame);
        Assert.Equal(expected, State(animator));
        Assert.Equal(selected, animator.GetInteger("SelectedWindow"));
    }

    [Theory]
    [InlineData(3f, "Rise")]
    [InlineData(0.5f, "Idle")]
    [InlineData(0.1f, "Idle")]
    [InlineData(-0.1f, "Idle")]
    [InlineData(-4f, "Fall")]
    public void FloatConditionsCompareAgainstThresholds(float velocity, string expected)
    {
        var (host, animator, _) = Make();
        animator.AddFloat("velocity");
        var idle = animator.AddState("Idle");
        var rise = animator.AddState("Rise");
        var fall = animator.AddState("Fall");
        animator.AddAnyStateTransition(rise).Greater("velocity", 1f);
        animator.AddAnyStateTransition(fall).Less("velocity", -1f);
        // Covers the band between the two thresholds: 0.5 is below 1 and above -1, so Idle holds,
        // while 3 and -4 each fail one half and meet Rise or Fall.
        animator.AddAnyStateTransition(idle).Less("velocity", 1f).Greater("velocity", -1f);

        animator.SetFloat("velocity", velocity);
        host.RunFrame(Frame);
        Assert.Equal(expected, State(animator));
    }

    [Fact]
    public void BoolConditionsFollowTheValueAndAnyStateDoesNotRestartItself()
    {
        var (host, animator, log) = Make();
        animator.AddBool("shown");
        var hidden = animator.AddState("Hidden");
        var shown = animator.AddState("Shown", MoveX(animator.Transform, 0, 1, 0.25f)).AddEndEvent("ShownEnd");
        animator.AddAnyStateTransition(shown).If("shown");
        animator.AddAnyStateTransition(hidden).IfNot("shown");

        animator.SetBool("shown", true);
        // The condition stays true for ten frames. A state that re-entered itself each time would
        // never reach its end at 0.25 seconds; played through once, it reaches a normalized time
        // of about 4 and raises one event.
        host.RunFrames(10, Frame);
        Assert.Equal("Shown", State(animator));
        Assert.Equal(["ShownEnd"], log.Events);
        Assert.True(animator.CurrentStateInfo.NormalizedTime > 3);

        animator.SetBool("shown", false);
        host.RunFrame(Frame);
        Assert.Equal("Hidden", State(animator));
    }

    [Fact]
    public void ExitTimeWaitsForThePlayedFractionAndCarriesTheSurplus()
    {
        var (host, animator, _) = Make();
        var first = animator.AddState("First", new AnimationClip("", minimumLength: 0.3f));
        var second = animator.AddState("Second", new AnimationClip("", minimumLength: 1f));
        // The exit time is a fraction of the state's length: half of 0.3 is 0.15 seconds. The
        // first frame stops at 0.1; the second reaches 0.2, and the spare 0.05 is carried into
        // Second, which is one second long.
        first.AddTransition(second).WithExitTime(0.5f);

        host.RunFrame(Frame);
        Assert.Equal("First", State(animator));
        host.RunFrame(Frame);
        Assert.Equal("Second", State(animator));
        Assert.Equal(0.05f, animator.CurrentStateInfo.NormalizedTime, 0.0001f);
    }

    [Fact]
    public void ExitTimeCombinesWithConditions()
    {
        var (host, animator, _) = Make();
        animator.AddTrigger("go");
        var first = animator.AddState("First", new AnimationClip("", minimumLength: 0.5f));
        var second = animator.AddState("Second");
        first.AddTransition(second).If("go").WithExitTime(1f);

        animator.SetTrigger("go");
        // After 0.4 of 0.5 seconds the condition is met but the exit time is not. The trigger must
        // stay set until the transition is really taken, or it would be lost here.
        host.RunFrames(4, Frame);
        Assert.Equal("First", State(animator));
        Assert.True(animator.GetTrigger("go"));
        host.RunFrames(2, Frame);
        Assert.Equal("Second", State(animator));
        Assert.False(animator.GetTrigger("go"));
    }

    [Fact]
    public void TransitionWithoutConditionsOrExitTimeIsNeverTaken()
    {
        var (host, animator, _) = Make();
        var a = animator.AddState("A");
        // A has no clip and so ends at once, yet its end alone does not release it: leaving needs
        // a condition or an exit time.
        a.AddTransition(animator.AddState("B"));
        host.RunFrames(3, Frame);
        Assert.Equal("A", State(animator));
    }

    [Fact]
    public void CycleOfInstantStatesIsBoundedPerUpdate()
    {
        var (host, animator, log) = Make();
        var a = animator.AddState("A").AddEndEvent("A");
        var b = animator.AddState("B").AddEndEvent("B");
        a.AddTransition(b).WithExitTime();
        b.AddTransition(a).WithExitTime();
        // Neither state has a length, so each is due to leave as soon as it is entered, and an
        // unlimited chain would never return from this frame. At least two events show that one
        // update can pass through more than one state; six is the accepted ceiling.
        host.RunFrame(Frame);
        Assert.InRange(log.Events.Count, 2, 6);
    }

    [Fact]
    public void ConditionsNeedADeclaredParameterOfAFittingType()
    {
        var (_, animator, _) = Make();
        animator.AddTrigger("Open");
        animator.AddInteger("SelectedWindow");
        var a = animator.AddState("A");
        var b = animator.AddState("B");
        Assert.Throws<ArgumentException>(() => a.AddTransition(b).If("Missing"));
        // A trigger has no number to compare, and on the next line an integer has no truth value
        // for If.
        Assert.Throws<ArgumentException>(() => a.AddTransition(b).Greater("Open", 1));
        Assert.Throws<ArgumentException>(() => a.AddTransition(b).If("SelectedWindow"));
        Assert.Throws<ArgumentException>(() => animator.AddTrigger("Open"));
        Assert.Throws<ArgumentException>(() => animator.AddState("A"));

        // A state belongs to the animator that made it and cannot be the target of another
        // animator's transition.
        var (_, other, _) = Make();
        Assert.Throws<ArgumentException>(() => a.AddTransition(other.AddState("C")));
    }

    [Fact]
    public void UnknownOrMistypedParameterIsLoggedOnceAndChangesNothing()
    {
        var (host, animator, _) = Make();
        animator.AddFloat("velocity");
        animator.AddState("Idle");
        using var capture = Log.Capture();
        // Five rounds make ten bad calls but must leave two log entries, one for each parameter
        // and type asked for, so a mistake in a per-frame call does not flood the log.
        for (int i = 0; i < 5; i++)
        {
            animator.SetTrigger("jump");
            animator.SetInteger("velocity", 3);
            host.RunFrame(Frame);
        }

        // An integer is not converted for a Float parameter; the call is refused and the value
        // stays 0.
        Assert.Equal(0f, animator.GetFloat("velocity"));
        Assert.Collection(
            capture.Errors,
            e => Assert.Contains("no Trigger parameter 'jump'", e, StringComparison.Ordinal),
            e => Assert.Contains("no Integer parameter 'velocity'", e, StringComparison.Ordinal));
    }
}
