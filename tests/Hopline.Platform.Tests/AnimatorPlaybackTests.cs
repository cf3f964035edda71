/*
 * Checks what an Animator writes while a state plays: key interpolation, looping, time scale, and
 * what survives disabling or deactivation. A test builds clips on an animator, runs frames of 0.1
 * seconds and compares the property with a value worked out from elapsed time divided by clip
 * length. The frame that takes a transition also advances the new state, so its first visible
 * value is already one frame in. The last test bypasses the host and steps the animator directly
 * to measure its allocations.
 */
namespace Hopline.Platform.Tests;

using static AnimatorTestKit;

public sealed class AnimatorPlaybackTests
{
    [Fact]
    public void KeyframesInterpolateWithTheirEasingAndHoldTheEnds()
    {
        var (host, animator, _) = Make();
        var t = animator.Transform;
        var clip = new AnimationClip("pop");
        // A key's easing shapes the stretch that ends at that key, so u * u applies between 0.2
        // and 0.6, and the stretch to 1.0 is linear.
        clip.LocalScale(t).Key(0.2f, Vec3.Zero).Key(0.6f, Vec3.One, u => u * u).Key(1.0f, new Vec3(0.5f));
        animator.AddState("Pop", clip);

        // One value per frame from 0.1 to 1.2 seconds. At 0.3 the stretch is a quarter done,
        // giving 0.25 * 0.25 = 0.0625; at 0.7 it is a quarter of the way from 1 to 0.5, giving
        // 0.875. Before the first key and after the last one the end values hold.
        float[] expected = [0f, 0f, 0.0625f, 0.25f, 0.5625f, 1f, 0.875f, 0.75f, 0.625f, 0.5f, 0.5f, 0.5f];
        foreach (float scale in expected)
        {
            host.RunFrame(Frame);
            Assert.Equal(scale, t.LocalScale.X, 0.0001f);
        }
    }

    [Fact]
    public void FromCurrentStartsWhereThePropertyStandsWhenTheStateIsEntered()
    {
        var (host, animator, _) = Make();
        var t = animator.Transform;
        animator.AddTrigger("Close");
        var open = animator.AddState("Open", MoveX(t, 0, 10, 1f));
        var closeClip = new AnimationClip("close");
        // FromCurrent supplies the start value on entry, so the clip needs no key at zero.
        closeClip.LocalPosition(t).FromCurrent().Key(0.5f, new Vec3(-2, 0, 0));
        var close = animator.AddState("Close", closeClip);
        open.AddTransition(close).If("Close");

        host.RunFrames(4, Frame);
        Assert.Equal(4f, t.LocalPosition.X, 0.0001f);

        animator.SetTrigger("Close");
        host.RunFrame(Frame);
        // The entry frame plays 0.1 of 0.5 seconds, a fifth of the way from 4 to -2, which is 2.8.
        // A start value read when the clip was built would have been 0.
        Assert.Equal(4f + ((-2f - 4f) * 0.2f), t.LocalPosition.X, 0.0001f);
        host.RunFrames(10, Frame);
        Assert.Equal(-2f, t.LocalPosition.X, 0.0001f);
    }

    [Fact]
    public void FinishedStateStopsWritingSoOthersMayMoveTheProperty()
    {
        var (host, animator, _) = Make();
        var t = animator.Transform;
        animator.AddState("Slide", MoveX(t, 0, 1, 0.2f));
        // The clip ends on the second frame; the third lets the state settle as finished before
        // another writer moves the object.
        host.RunFrames(3, Frame);
        Assert.Equal(1f, t.LocalPosition.X);
        t.LocalPosition = new Vec3(5, 0, 0);
        host.RunFrames(3, Frame);
        Assert.Equal(5f, t.LocalPosition.X);
    }

    [Fact]
    public void LoopingStateWrapsAndRaisesItsEventEveryLap()
    {
        var (host, animator, log) = Make();
        var t = animator.Transform;
        animator.AddState("Pulse", MoveX(t, 0, 1, 0.4f, loop: true)).AddEndEvent("Lap");
        // Half a second into a 0.4 second loop leaves 0.1 after the wrap, so x is 0.25. Seven more
        // frames make 1.2 seconds, which is three full laps and three events.
        host.RunFrames(5, Frame);
        Assert.Equal(0.25f, t.LocalPosition.X, 0.0001f);
        host.RunFrames(7, Frame);
        Assert.Equal(["Lap", "Lap", "Lap"], log.Events);
        Assert.True(animator.CurrentStateInfo.Loop);
    }

    [Fact]
    public void ColourAndFloatTracksReachAnyProperty()
    {
        var (host, animator, _) = Make();
        float alpha = 1f;
        var tint = ColorRgba.White;
        var clip = new AnimationClip("fade");
        // FromCurrent has to read the property, so this track passes a getter beside the setter;
        // the colour track starts from its own key at zero and passes none.
        clip.Float(a => alpha = a, () => alpha).FromCurrent().Key(0.4f, 0f);
        clip.Color(c => tint = c).Key(0f, ColorRgba.Black).Key(0.4f, ColorRgba.White);
        animator.AddState("Fade", clip);
        host.RunFrames(2, Frame);
        Assert.Equal(0.5f, alpha, 0.0001f);
        Assert.Equal(new ColorRgba(0.5f, 0.5f, 0.5f, 1f), tint);
    }

    [Fact]
    public void NormalizedTimeReachesOneAtTheEndOfTheState()
    {
        var (host, animator, _) = Make();
        animator.AddTrigger("FadeIn");
        var idle = animator.AddState("Idle");
        var fadeIn = animator.AddState("FadeIn", new AnimationClip("cover", minimumLength: 0.5f));
        idle.AddTransition(fadeIn).If("FadeIn");
        // The default state can be queried before any frame has run.
        Assert.True(animator.CurrentStateInfo.IsName("Idle"));

        animator.SetTrigger("FadeIn");
        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            host.RunFrame(Frame);
            seen.Add(animator.CurrentStateInfo.NormalizedTime);
        }

        Assert.True(animator.CurrentStateInfo.IsName("FadeIn"));
        Assert.Equal(Animator.StringToHash("FadeIn"), animator.CurrentStateInfo.NameHash);
        Assert.Equal(0.5f, animator.CurrentStateInfo.Length);
        // Time goes on counting after the state has ended, so the sixth frame reads 1.2 rather
        // than stopping at 1. Rounding removes the float error of adding 0.1 repeatedly.
        Assert.Equal([0.2f, 0.4f, 0.6f, 0.8f, 1f, 1.2f], seen.Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void UnscaledAnimatorRunsWhileTheGameIsPaused()
    {
        var host = new GameHost();
        var scaled = host.CreateObject("scaled").AddComponent<Animator>();
        var unscaled = host.CreateObject("unscaled").AddComponent<Animator>();
        unscaled.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        scaled.AddState("Move", MoveX(scaled.Transform, 0, 1, 1f));
        unscaled.AddState("Move", MoveX(unscaled.Transform, 0, 1, 1f));

        host.Time.TimeScale = 0f;
        host.RunFrames(3, Frame);
        Assert.Equal(0f, scaled.Transform.LocalPosition.X);
        Assert.Equal(0.3f, unscaled.Transform.LocalPosition.X, 0.0001f);

        // Two frames at half speed add 0.1 to the scaled object, while the unscaled one goes from
        // 0.3 to 0.5.
        host.Time.TimeScale = 0.5f;
        host.RunFrames(2, Frame);
        Assert.Equal(0.1f, scaled.Transform.LocalPosition.X, 0.0001f);
        Assert.Equal(0.5f, unscaled.Transform.LocalPosition.X, 0.0001f);
    }

    [Fact]
    public void DisabledAnimatorHoldsItsPoseStateAndTriggers()
    {
        var (host, animator, _) = Make();
        var t = animator.Transform;
        animator.AddTrigger("Close");
        var open = animator.AddState("Open", MoveX(t, 0, 1, 1f));
        var close = animator.AddState("Close");
        open.AddTransition(close).If("Close");

        host.RunFrames(3, Frame);
        animator.Enabled = false;
        // A trigger set while the component is disabled is stored, and the first frame after
        // enabling acts on it.
        animator.SetTrigger("Close");
        host.RunFrames(5, Frame);
        Assert.Equal(0.3f, t.LocalPosition.X, 0.0001f);
        Assert.Equal("Open", State(animator));

        animator.Enabled = true;
        host.RunFrame(Frame);
        Assert.Equal("Close", State(animator));
    }

    [Fact]
    public void DeactivatedObjectComesBackInTheDefaultStateWithDefaultParameters()
    {
        var (host, animator, _) = Make();
        animator.AddTrigger("OnPassed");
        animator.AddInteger("Stage", 2);
        // Both keys sit at time zero, so entering Waiting writes x = 0 at once. That is what
        // brings the object back from 3 after it is reactivated.
        var waiting = animator.AddState("Waiting", MoveX(animator.Transform, 0, 0, 0f));
        var passed = animator.AddState("Passed", MoveX(animator.Transform, 0, 3, 0.2f));
        waiting.AddTransition(passed).If("OnPassed");

        animator.SetTrigger("OnPassed");
        animator.SetInteger("Stage", 7);
        host.RunFrames(3, Frame);
        Assert.Equal("Passed", State(animator));

        animator.SceneObject.SetActive(false);
        animator.SceneObject.SetActive(true);
        // Read before another frame runs, so the reset must come with the reactivation and not
        // with the next update.
        Assert.Equal("Waiting", State(animator));
        Assert.Equal(2, animator.GetInteger("Stage"));
        host.RunFrame(Frame);
        Assert.Equal("Waiting", State(animator));
        Assert.Equal(0f, animator.Transform.LocalPosition.X);
    }

    [Fact]
    public void SteadyUpdatesAllocateNothing()
    {
        var host = new GameHost();
        var animator = host.CreateObject("ball").AddComponent<Animator>();
        animator.SceneObject.AddComponent<AudioSource>();
        // Hashing the names beforehand lets the loop use the integer overloads.
        int velocity = Animator.StringToHash("velocity");
        int onHit = Animator.StringToHash("onHit");
        animator.AddFloat("velocity");
        animator.AddTrigger("onHit");
        var fly = animator.AddState("Fly", MoveX(animator.Transform, 0, 1, 0.5f, loop: true));
        var squash = animator.AddState("Squash", MoveX(animator.Transform, 1, 0, 0.05f)).AddEndEvent("Squashed");
        animator.AddAnyStateTransition(squash).If("onHit");
        squash.AddTransition(fly).WithExitTime();
        // As with the mixer: a little runtime noise is allowed, an object per update is not.
        const int updates = 5000;
        void Run()
        {
            for (int i = 0; i < updates; i++)
            {
                animator.SetFloat(velocity, i * 0.1f);
                // A hit every 20 steps sends the animator into Squash, which lasts about three
                // steps of 1/60 second and returns to Fly. The measured run thus covers
                // transitions, end events and loop wraps as well as plain playback.
                if (i % 20 == 0)
                {
                    animator.SetTrigger(onHit);
                }

                animator.Step(1 / 60f);
            }
        }

        // The first run absorbs one-time costs such as compiling the methods, so the second shows
        // the steady state.
        Run();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run();
        // The limit is 20000 bytes for 5000 updates. The smallest object takes 24 bytes in a
        // 64-bit process, so one per update would come to 120000.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, updates * 4);
    }
}
