/*
 * Checks when an Animator raises a state's end event and which components receive it. Window
 * builds a small settings window whose handler switches its own object off on OnClosed, while the
 * other tests use the shared kit's EventLog as the listener. Each test sets parameters, runs
 * frames of a tenth of a second through the GameHost, then compares the recorded text. Frame
 * counts therefore follow from clip lengths: a 0.3 second clip ends on its third frame.
 */
namespace Hopline.Platform.Tests;

using static AnimatorTestKit;

public sealed class AnimatorEventTests
{
    /// <summary>Closes its own object when the close animation ends, as a window's handler does.</summary>
    private sealed class WindowHandler : Component, IAnimationEventReceiver
    {
        public List<string> Heard { get; } = [];

        public void OnAnimationEvent(AnimationEvent animationEvent)
        {
            // Joins state, event and integer, as in "Opening:OnOpened:2", so one comparison covers
            // the whole payload.
            Heard.Add($"{animationEvent.State.Name}:{animationEvent.Name}:{animationEvent.IntParameter}");
            if (animationEvent.Name == "OnClosed")
            {
                // Deactivates the object from inside the callback, so the animator must cope with
                // losing its object during its own update.
                SceneObject.SetActive(false);
            }
        }
    }

    private sealed class Faulty : Component, IAnimationEventReceiver
    {
        public void OnAnimationEvent(AnimationEvent animationEvent) => throw new InvalidOperationException("broken handler");
    }

    /// <summary>
    /// Hidden is added first and so is the default state. Opening lasts 0.3 seconds and Closing
    /// 0.2, and Closing can be reached from Opening but not from Hidden.
    /// </summary>
    private static (GameHost Host, Animator Animator, WindowHandler Handler) Window()
    {
        var host = new GameHost();
        var obj = host.CreateObject("settings window");
        var animator = obj.AddComponent<Animator>();
        var handler = obj.AddComponent<WindowHandler>();
        animator.AddTrigger("Open");
        animator.AddTrigger("Close");
        var hidden = animator.AddState("Hidden");
        var opening = animator.AddState("Opening", MoveX(obj.Transform, 0, 1, 0.3f)).AddEndEvent("OnOpened", 2);
        var closing = animator.AddState("Closing", MoveX(obj.Transform, 1, 0, 0.2f)).AddEndEvent("OnClosed", 2);
        hidden.AddTransition(opening).If("Open");
        opening.AddTransition(closing).If("Close");
        return (host, animator, handler);
    }

    [Fact]
    public void EndEventFiresOnceWhenTheStateFinishes()
    {
        var (host, animator, handler) = Window();
        animator.SetTrigger("Open");
        // Two frames play 0.2 of the 0.3 seconds, so the event is not due until the next one.
        host.RunFrames(2, Frame);
        Assert.Empty(handler.Heard);
        host.RunFrame(Frame);
        Assert.Equal(["Opening:OnOpened:2"], handler.Heard);
        host.RunFrames(10, Frame);
        Assert.Single(handler.Heard);
    }

    [Fact]
    public void WindowOpensClosesHidesItselfAndOpensAgainFromTheStart()
    {
        var (host, animator, handler) = Window();
        animator.SetTrigger("Open");
        host.RunFrames(4, Frame);
        animator.Enabled = false;

        // Switching the component off and on keeps the state; a reset to Hidden would leave Close
        // without a transition to take.
        animator.Enabled = true;
        animator.SetTrigger("Close");
        host.RunFrames(3, Frame);
        Assert.False(animator.SceneObject.ActiveSelf);
        Assert.Equal(["Opening:OnOpened:2", "Closing:OnClosed:2"], handler.Heard);

        animator.SceneObject.SetActive(true);
        animator.SetTrigger("Open");
        // Opening is reachable from Hidden alone, so arriving there shows that reactivation
        // restored the default state. One frame of 0.1 in a 0.3 second clip gives x = 1/3.
        host.RunFrame(Frame);
        Assert.Equal("Opening", State(animator));
        Assert.Equal(1f / 3f, animator.Transform.LocalPosition.X, 0.0001f);
    }

    [Fact]
    public void EventsReachEveryLiveReceiverOnTheObjectOnly()
    {
        var (host, animator, log) = Make();
        var second = animator.SceneObject.AddComponent<EventLog>();
        var disabled = animator.SceneObject.AddComponent<EventLog>();
        disabled.Enabled = false;
        var elsewhere = host.CreateObject("other").AddComponent<EventLog>();
        // The clip has no tracks and gets its 0.1 second length from minimumLength. Both events
        // fall due on the first frame, in the order added, and the second frame must not repeat
        // them.
        animator.AddState("Flash", new AnimationClip("", minimumLength: 0.1f)).AddEndEvent("Flashed").AddEndEvent("Done", 5);
        host.RunFrames(2, Frame);
        Assert.Equal(["Flashed", "Done(5)"], log.Events);
        Assert.Equal(log.Events, second.Events);
        Assert.Empty(disabled.Events);
        Assert.Empty(elsewhere.Events);
    }

    [Fact]
    public void StateWithoutAClipRaisesItsEventOnEntry()
    {
        var (host, animator, log) = Make();
        animator.AddInteger("SelectedWindow", -1);
        animator.AddState("Nothing");
        var store = animator.AddState("StoreOpened").AddEndEvent("OnOpened", 1);
        animator.AddAnyStateTransition(store).EqualTo("SelectedWindow", 1);
        // With SelectedWindow at -1 the animator stays in Nothing, so the later event can come
        // only from entering StoreOpened.
        host.RunFrame(Frame);
        animator.SetInteger("SelectedWindow", 1);
        host.RunFrame(Frame);
        Assert.Equal(["OnOpened(1)"], log.Events);
        host.RunFrames(3, Frame);
        Assert.Single(log.Events);
    }

    [Fact]
    public void FaultyReceiverIsLoggedAndOthersStillHear()
    {
        var host = new GameHost();
        var obj = host.CreateObject("animated");
        var animator = obj.AddComponent<Animator>();
        // Added ahead of the log, so a throw that escaped the dispatch could keep the event from
        // reaching the log.
        obj.AddComponent<Faulty>();
        var log = obj.AddComponent<EventLog>();
        animator.AddState("Once").AddEndEvent("End");
        using var capture = Log.Capture();
        host.RunFrame(Frame);
        Assert.Equal(["End"], log.Events);
        Assert.Contains(capture.Errors, e => e.Contains("broken handler", StringComparison.Ordinal));
    }
}
