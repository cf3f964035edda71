/*
 * Gives a label a two-state animator whose clips write its scale and its text colour. Firing the
 * trigger named by PassedTrigger on the returned animator takes it from Waiting to Passed.
 */
using Hopline.Platform;

namespace Hopline.Game;

/// <summary>The best-distance marker's label: it waits in white and, once passed, pops up in gold and fades away.</summary>
public static class ScorePointerLook
{
    public const string PassedTrigger = "OnPassed";

    public static readonly ColorRgba Waiting = new(1f, 1f, 1f, 0.9f);
    public static readonly ColorRgba Passed = new(1f, 0.85f, 0.3f, 1f);

    public static Animator BuildAnimator(SceneObject label, WorldText text)
    {
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(text);
        text.Color = Waiting;
        var animator = label.AddComponent<Animator>();
        animator.AddTrigger(PassedTrigger);
        var waitClip = new AnimationClip("Waiting");
        waitClip.LocalScale(label.Transform).Key(0f, Vec3.One);
        waitClip.Color(c => text.Color = c).Key(0f, Waiting);
        var passedClip = new AnimationClip("Passed");
        passedClip.LocalScale(label.Transform)
            .Key(0f, Vec3.One)
            .Key(0.18f, new Vec3(1.6f), Tolvane.Ease.GetFunction(Tolvane.Ease.Type.BackOut).Invoke)
            .Key(0.9f, new Vec3(1.3f));
        // Gold arrives with the peak of the pop at 0.18 seconds, holds until 0.5 and loses its
        // alpha by 0.9, just as the scale settles at 1.3.
        passedClip.Color(c => text.Color = c)
            .Key(0f, Waiting)
            .Key(0.18f, Passed)
            .Key(0.5f, Passed)
            .Key(0.9f, Passed.WithAlpha(0f));
        var waiting = animator.AddState("Waiting", waitClip);
        var passed = animator.AddState("Passed", passedClip);
        // No transition leads back, so a label that has been passed stays in its faded end state.
        waiting.AddTransition(passed).If(PassedTrigger);
        return animator;
    }
}
