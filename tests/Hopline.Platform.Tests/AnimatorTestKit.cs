/*
 * Shared helpers for the animator tests: Make builds a host with one animated object and a
 * listener, MoveX supplies a clip whose progress can be read from local x, and EventLog keeps what
 * it hears as text.
 */
namespace Hopline.Platform.Tests;

/// <summary>Records the animation events its object hears.</summary>
internal sealed class EventLog : Component, IAnimationEventReceiver
{
    public List<string> Events { get; } = [];

    /// <summary>
    /// A zero integer is left out, so "Done" with 5 becomes "Done(5)", and an explicit 0 reads like
    /// no argument.
    /// </summary>
    public void OnAnimationEvent(AnimationEvent animationEvent) =>
        Events.Add(animationEvent.IntParameter == 0 ? animationEvent.Name : $"{animationEvent.Name}({animationEvent.IntParameter})");
}

internal static class AnimatorTestKit
{
    public const float Frame = 0.1f;

    public static (GameHost Host, Animator Animator, EventLog Log) Make()
    {
        var host = new GameHost();
        var obj = host.CreateObject("animated");
        var animator = obj.AddComponent<Animator>();
        var log = obj.AddComponent<EventLog>();
        return (host, animator, log);
    }

    /// <summary>A clip moving the object's local x from <paramref name="from"/> to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public static AnimationClip MoveX(Transform transform, float from, float to, float seconds, bool loop = false)
    {
        var clip = new AnimationClip($"x {from}->{to}", loop);
        // Each write replaces the whole position, so y and z become 0.
        clip.Float(x => transform.LocalPosition = new Vec3(x, 0, 0)).Key(0, from).Key(seconds, to);
        return clip;
    }

    public static string State(Animator animator) => animator.CurrentState?.Name ?? "";
}
