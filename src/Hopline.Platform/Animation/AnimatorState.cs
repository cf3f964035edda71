namespace Hopline.Platform;

/// <summary>A named state of an <see cref="Animator"/>: the clip it plays, its ways out and the events at its end.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = [];
    private readonly List<(string Name, int IntParameter)> endEvents = [];

    internal AnimatorState(Animator animator, string name, AnimationClip? clip)
    {
        Animator = animator;
        Name = name;
        NameHash = Animator.StringToHash(name);
        Clip = clip;
    }

    public Animator Animator { get; }

    public string Name { get; }

    public int NameHash { get; }

    /// <summary>What the state plays; a state without a clip has no length and ends as soon as it is entered.</summary>
    public AnimationClip? Clip { get; }

    public float Length => Clip?.Length ?? 0f;

    internal bool Loops => Clip is { Loop: true } clip && clip.Length > 0f;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal List<AnimatorTransition> TransitionList => transitions;

    internal List<(string Name, int IntParameter)> EndEvents => endEvents;

    /// <summary>Adds a way out of this state, checked in the order added.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        Animator.CheckOwn(destination);
        var transition = new AnimatorTransition(Animator, this, destination);
        transitions.Add(transition);
        return transition;
    }

    /// <summary>Raises the named event each time the state's animation reaches its end (every lap when it loops).</summary>
    public AnimatorState AddEndEvent(string name, int intParameter = 0)
    {
        ArgumentNullException.ThrowIfNull(name);
        endEvents.Add((name, intParameter));
        return this;
    }

    public override string ToString() => Name;
}
