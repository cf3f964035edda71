namespace Hopline.Platform;

/// <summary>
/// A way from one state (or from any state) to another. It is taken when every condition holds and, with
/// an exit time, once the state has played that far (normalised: 1 is its full length). A transition with
/// neither conditions nor exit time is never taken. Taking it consumes the triggers it tests.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<Condition> conditions = [];

    internal AnimatorTransition(Animator animator, AnimatorState? source, AnimatorState destination)
    {
        Animator = animator;
        Source = source;
        Destination = destination;
    }

    public Animator Animator { get; }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public float? ExitTime { get; private set; }

    /// <summary>For transitions from any state: whether it may restart the state it leads to. Off by default, so a held condition does not restart a state every frame.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>A trigger is set, or a bool is true.</summary>
    public AnimatorTransition If(string parameter) => Add(parameter, ConditionMode.If, 0f, AnimatorParameterType.Trigger, AnimatorParameterType.Bool);

    public AnimatorTransition IfNot(string parameter) => Add(parameter, ConditionMode.IfNot, 0f, AnimatorParameterType.Bool, AnimatorParameterType.Bool);

    /// <summary>An integer or float is above <paramref name="threshold"/>.</summary>
    public AnimatorTransition Greater(string parameter, float threshold) => Add(parameter, ConditionMode.Greater, threshold, AnimatorParameterType.Integer, AnimatorParameterType.Float);

    public AnimatorTransition Less(string parameter, float threshold) => Add(parameter, ConditionMode.Less, threshold, AnimatorParameterType.Integer, AnimatorParameterType.Float);

    public AnimatorTransition EqualTo(string parameter, int value) => Add(parameter, ConditionMode.Equal, value, AnimatorParameterType.Integer, AnimatorParameterType.Integer);

    public AnimatorTransition NotEqualTo(string parameter, int value) => Add(parameter, ConditionMode.NotEqual, value, AnimatorParameterType.Integer, AnimatorParameterType.Integer);

    /// <summary>Waits until the source state has played to <paramref name="normalizedTime"/> (1 = its end).</summary>
    public AnimatorTransition WithExitTime(float normalizedTime = 1f)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "Exit times are finite and not negative.");
        }

        ExitTime = normalizedTime;
        return this;
    }

    internal bool IsReady(Animator animator, float normalizedTime)
    {
        if (conditions.Count == 0 && ExitTime is null)
        {
            return false;
        }

        if (ExitTime is { } exit && normalizedTime < exit)
        {
            return false;
        }

        foreach (var condition in conditions)
        {
            if (!condition.Holds(animator))
            {
                return false;
            }
        }

        return true;
    }

    internal void ConsumeTriggers(Animator animator)
    {
        foreach (var condition in conditions)
        {
            if (condition.Mode == ConditionMode.If)
            {
                animator.ConsumeTrigger(condition.Hash);
            }
        }
    }

    private AnimatorTransition Add(string parameter, ConditionMode mode, double threshold, AnimatorParameterType allowed, AnimatorParameterType alsoAllowed)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        int hash = Animator.StringToHash(parameter);
        var type = Animator.ParameterType(hash)
            ?? throw new ArgumentException($"Animator on '{Animator.Name}' has no parameter '{parameter}'; add it before using it in a condition.", nameof(parameter));
        if (type != allowed && type != alsoAllowed)
        {
            throw new ArgumentException($"Parameter '{parameter}' is a {type}; this condition needs a {allowed} or {alsoAllowed}.", nameof(parameter));
        }

        conditions.Add(new Condition(hash, mode, threshold));
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "any state"} -> {Destination.Name}";

    private enum ConditionMode
    {
        If,
        IfNot,
        Greater,
        Less,
        Equal,
        NotEqual,
    }

    private readonly record struct Condition(int Hash, ConditionMode Mode, double Threshold)
    {
        public bool Holds(Animator animator)
        {
            double value = animator.ParameterValue(Hash);
            return Mode switch
            {
                ConditionMode.If => value != 0,
                ConditionMode.IfNot => value == 0,
                ConditionMode.Greater => value > Threshold,
                ConditionMode.Less => value < Threshold,
                ConditionMode.Equal => value == Threshold,
                _ => value != Threshold,
            };
        }
    }
}
