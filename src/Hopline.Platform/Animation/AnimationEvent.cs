namespace Hopline.Platform;

/// <summary>A named event raised when a state's animation reaches its end.</summary>
public readonly record struct AnimationEvent(string Name, int IntParameter, AnimatorState State);

/// <summary>
/// Components on the animator's own object that hear its animation events, like the handlers that tell a
/// menu its page has finished opening. Only enabled components on an active object receive them.
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEvent animationEvent);
}

/// <summary>What an animator is playing: the state, how far into it (1 = one full length) and how long it is.</summary>
public readonly record struct AnimatorStateInfo(AnimatorState? State, float NormalizedTime, float Length)
{
    public int NameHash => State?.NameHash ?? 0;

    public bool Loop => State?.Clip?.Loop ?? false;

    public bool IsName(string name) => State is not null && State.Name == name;
}
