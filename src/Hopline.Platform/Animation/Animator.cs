/*
 * Step drives each update: it enters DefaultState when nothing is current, takes ready
 * transitions, moves the clock, takes transitions again, writes the pose and then raises end
 * events. A state is entered through Enter, which finishes the pose of the state being left before
 * the next clip captures its starting values. CheckEnd only queues ended states in endedStates,
 * and RaiseEndEvents empties that queue last. Parameters sit in one array searched by name hash;
 * the public setters write them and transition conditions read them through ParameterValue. States
 * must exist before transitions lead to them, and parameters before conditions name them.
 */
namespace Hopline.Platform;

/// <summary>
/// A state machine of short animations. Named states play clips; transitions between them (from a given
/// state or from any state) wait for parameter conditions and exit times; hashed trigger, bool, integer
/// and float parameters drive them. When a state's animation ends, its end events go to the
/// <see cref="IAnimationEventReceiver"/> components of the same object.
/// <para>
/// It runs early in the late-frame pass, after the frame hooks and tasks that set its parameters. A state
/// writes its properties while it plays and once more at its end, then leaves them alone (a looping state
/// writes every frame). Disabling the animator holds the pose and the state where they are; deactivating
/// its object puts it back to the default state and parameter defaults when the object comes back, as a
/// pooled copy expects.
/// </para>
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Transitions taken at most per update, so a cycle of instant states cannot hang the frame.</summary>
    private const int MaxTransitionsPerUpdate = 4;

    private readonly List<AnimatorState> states = [];
    private readonly List<AnimatorTransition> anyStateTransitions = [];
    /// <summary>
    /// A queue filled by CheckEnd and emptied at the end of Step, because one update can pass
    /// through several states and each of them owes its events.
    /// </summary>
    private readonly List<AnimatorState> endedStates = [];
    /// <summary>
    /// An array of structs rather than a list, so that a Value can be changed in place through the
    /// index. Only the first parameterCount entries are in use.
    /// </summary>
    private Parameter[] parameters = [];
    private int parameterCount;
    private HashSet<int>? reportedMisses;
    /// <summary>
    /// Null until the first Step and after a reset; the next Step then enters DefaultState.
    /// </summary>
    private AnimatorState? current;
    /// <summary>
    /// Seconds since entry, plus any time carried in. It is not wrapped for loops or stopped at the
    /// clip's end.
    /// </summary>
    private float stateTime;
    /// <summary>
    /// Keeps a state that does not loop from being queued as ended more than once per entry.
    /// </summary>
    private bool endReached;
    /// <summary>
    /// Set once the final pose of a state that does not loop is written, so later frames leave its
    /// properties to other code.
    /// </summary>
    private bool poseDone;
    private bool resetWhenEnabled;

    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>The state entered first and after a reset; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>The state playing, or the default state before the first update.</summary>
    public AnimatorState? CurrentState => current ?? DefaultState;

    /// <summary>
    /// Played time is given as a fraction of the length and passes 1 on later laps: 1.25 s into a
    /// 0.5 s loop gives 2.5. A state without length reads 1, and an animator without states gives
    /// the default struct.
    /// </summary>
    public AnimatorStateInfo CurrentStateInfo
    {
        get
        {
            var state = CurrentState;
            if (state is null)
            {
                return default;
            }

            float time = current is null ? 0f : stateTime;
            return new AnimatorStateInfo(state, state.Length > 0f ? time / state.Length : 1f, state.Length);
        }
    }

    public override int ExecutionOrder => -1000;

    /// <summary>A hash of the name that is the same in every run (FNV-1a over its characters).</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash = (hash ^ c) * 16777619;
        }

        // Keeps the bits when the hash is above int.MaxValue, so many hashes are negative: "a"
        // gives 3826002220, returned as -468965076.
        return unchecked((int)hash);
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        // Names are unique per animator because FindState returns the first match.
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"Animator on '{Name}' already has a state '{name}'.", nameof(name));
        }

        var state = new AnimatorState(this, name, clip);
        states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var state in states)
        {
            if (state.Name == name)
            {
                return state;
            }
        }

        return null;
    }

    /// <summary>A transition checked from every state, before the state's own transitions.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        CheckOwn(destination);
        var transition = new AnimatorTransition(this, null, destination);
        anyStateTransitions.Add(transition);
        return transition;
    }

    /// <summary>
    /// Add parameters before building conditions on them: a condition looks up the type when it is
    /// made and throws if the name is unknown.
    /// </summary>
    public void AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0);

    public void AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1 : 0);

    public void AddInteger(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Integer, defaultValue);

    public void AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    /// <summary>
    /// The name overloads hash on each call and pass the name on for the log; the hash overloads
    /// skip that work when the caller keeps the result of StringToHash.
    /// </summary>
    public void SetTrigger(string name) => Set(StringToHash(name), AnimatorParameterType.Trigger, 1, name);

    public void SetTrigger(int hash) => Set(hash, AnimatorParameterType.Trigger, 1);

    public void ResetTrigger(string name) => Set(StringToHash(name), AnimatorParameterType.Trigger, 0, name);

    public void ResetTrigger(int hash) => Set(hash, AnimatorParameterType.Trigger, 0);

    public void SetBool(string name, bool value) => Set(StringToHash(name), AnimatorParameterType.Bool, value ? 1 : 0, name);

    public void SetBool(int hash, bool value) => Set(hash, AnimatorParameterType.Bool, value ? 1 : 0);

    public void SetInteger(string name, int value) => Set(StringToHash(name), AnimatorParameterType.Integer, value, name);

    public void SetInteger(int hash, int value) => Set(hash, AnimatorParameterType.Integer, value);

    public void SetFloat(string name, float value) => Set(StringToHash(name), AnimatorParameterType.Float, value, name);

    public void SetFloat(int hash, float value) => Set(hash, AnimatorParameterType.Float, value);

    public bool GetTrigger(string name) => Get(StringToHash(name), AnimatorParameterType.Trigger, name) != 0;

    public bool GetBool(string name) => Get(StringToHash(name), AnimatorParameterType.Bool, name) != 0;

    public bool GetBool(int hash) => Get(hash, AnimatorParameterType.Bool) != 0;

    public int GetInteger(string name) => (int)Get(StringToHash(name), AnimatorParameterType.Integer, name);

    public int GetInteger(int hash) => (int)Get(hash, AnimatorParameterType.Integer);

    public float GetFloat(string name) => (float)Get(StringToHash(name), AnimatorParameterType.Float, name);

    public float GetFloat(int hash) => (float)Get(hash, AnimatorParameterType.Float);

    protected internal override void OnLateFrame() =>
        Step(UpdateMode == AnimatorUpdateMode.UnscaledTime ? Host.Time.UnscaledDeltaTime : Host.Time.DeltaTime);

    protected internal override void OnDisabled()
    {
        // An inactive object means a reset is due on return; if the object is still active, only
        // this component was switched off and its state is kept.
        if (!SceneObject.ActiveInHierarchy)
        {
            resetWhenEnabled = true;
        }
    }

    protected internal override void OnEnabled()
    {
        if (!resetWhenEnabled)
        {
            return;
        }

        resetWhenEnabled = false;
        // The clock and end flags need no clearing here, because Enter sets them when the next
        // Step starts the default state.
        current = null;
        for (int i = 0; i < parameterCount; i++)
        {
            parameters[i].Value = parameters[i].Default;
        }
    }

    internal AnimatorParameterType? ParameterType(int hash)
    {
        int index = IndexOf(hash);
        return index < 0 ? null : parameters[index].Type;
    }

    /// <summary>
    /// Gives 0 for an unknown hash without logging, unlike Get, as conditions call it every update.
    /// </summary>
    internal double ParameterValue(int hash)
    {
        int index = IndexOf(hash);
        return index < 0 ? 0 : parameters[index].Value;
    }

    internal void ConsumeTrigger(int hash)
    {
        int index = IndexOf(hash);
        // If conditions accept bools too, and a transition passes both kinds here; only triggers
        // are cleared, so a bool keeps its value.
        if (index >= 0 && parameters[index].Type == AnimatorParameterType.Trigger)
        {
            parameters[index].Value = 0;
        }
    }

    /// <summary>
    /// Also called by AnimatorState.AddTransition. Conditions are read from the animator that is
    /// running, so a state of another animator would be entered with the wrong parameters behind
    /// it.
    /// </summary>
    internal void CheckOwn(AnimatorState state)
    {
        if (state.Animator != this)
        {
            throw new ArgumentException($"State '{state.Name}' belongs to another animator.", nameof(state));
        }
    }

    /// <summary>One update: transitions whose conditions hold, the clock, exit-time transitions, the pose, then the end events.</summary>
    internal void Step(float deltaSeconds)
    {
        if (current is null)
        {
            if (DefaultState is null)
            {
                return;
            }

            Enter(DefaultState, 0f);
        }

        int budget = MaxTransitionsPerUpdate;
        // Runs before the clock moves, so a state entered because of this frame's parameters plays
        // the whole frame time. It also runs when the delta is 0, so states can still change while
        // time stands still.
        TakeTransitions(ref budget);
        Advance(deltaSeconds);
        // Catches exit times reached by this frame's step. The budget is shared by both passes,
        // and what is still ready when it runs out waits for the next update.
        TakeTransitions(ref budget);
        WritePose();
        RaiseEndEvents();
    }

    private void TakeTransitions(ref int budget)
    {
        while (budget > 0 && FindReadyTransition() is { } transition)
        {
            budget--;
            // Triggers are cleared before the next search, so one trigger moves one step: with A
            // to B and B to C both waiting on it, a single set stops at B.
            transition.ConsumeTriggers(this);

            // Time played past an exit time carries into the next state, so chained states keep their pace.
            float carry = 0f;
            if (transition.ExitTime is { } exit && current!.Length > 0f)
            {
                // With a length of 0.5, an exit time of 1 and a clock at 0.52, the next state
                // starts at 0.02. Without an exit time it starts at 0.
                carry = Math.Max(0f, stateTime - (exit * current.Length));
            }

            Enter(transition.Destination, carry);
        }
    }

    private AnimatorTransition? FindReadyTransition()
    {
        var state = current!;
        // A state without length counts as fully played, so an exit time of up to 1 is met as soon
        // as it is entered.
        float normalized = state.Length > 0f ? stateTime / state.Length : 1f;
        foreach (var transition in anyStateTransitions)
        {
            if ((transition.Destination != state || transition.CanTransitionToSelf) && transition.IsReady(this, normalized))
            {
                return transition;
            }
        }

        // A state's own transitions may lead back to itself without CanTransitionToSelf. The first
        // ready one in the order added wins.
        foreach (var transition in state.TransitionList)
        {
            if (transition.IsReady(this, normalized))
            {
                return transition;
            }
        }

        return null;
    }

    private void Enter(AnimatorState state, float startTime)
    {
        // An exit transition is taken after the clock moves but before Step writes the pose, so
        // without this the old clip's last values would be lost. It must come before Capture,
        // which reads the properties as the old state leaves them.
        WritePose();
        current = state;
        stateTime = startTime;
        endReached = false;
        poseDone = false;
        state.Clip?.Capture();
        // A state without length ends right here (0 >= 0), and carried time may already lie past
        // the end of a short clip.
        CheckEnd(0f);
    }

    private void Advance(float deltaSeconds)
    {
        // Written as a negation so that NaN is turned away along with zero and negative deltas.
        if (!(deltaSeconds > 0f))
        {
            return;
        }

        float before = stateTime;
        // Running on past the end lets exit times above 1 work: an exit time of 2 on a 0.5 s clip
        // is reached at 1 s.
        stateTime += deltaSeconds;
        CheckEnd(before);
    }

    private void CheckEnd(float before)
    {
        var state = current!;
        if (state.Loops)
        {
            // Compares whole laps before and after the step: with a length of 0.5, going from 0.45
            // to 0.55 moves from lap 0 to lap 1 and queues an end. Loops is true only for a length
            // above 0, so the division holds.
            if (MathF.Floor(stateTime / state.Length) > MathF.Floor(before / state.Length))
            {
                endedStates.Add(state);
            }
        }
        else if (!endReached && stateTime >= state.Length)
        {
            endReached = true;
            endedStates.Add(state);
        }
    }

    private void WritePose()
    {
        if (current?.Clip is not { } clip || poseDone)
        {
            return;
        }

        if (current.Loops)
        {
            // Wraps the running clock into one lap: 1.3 s into a 0.5 s clip is evaluated at 0.3.
            // poseDone stays false, so loops are written on each update.
            clip.Evaluate(stateTime % clip.Length);
            return;
        }

        // The time may overshoot the length; keyframe tracks hold their last value past the last
        // key, so the final pose is exact.
        clip.Evaluate(stateTime);
        poseDone = stateTime >= clip.Length;
    }

    private void RaiseEndEvents()
    {
        if (endedStates.Count == 0)
        {
            return;
        }

        var list = SceneObject.ComponentList;
        for (int s = 0; s < endedStates.Count; s++)
        {
            var state = endedStates[s];
            foreach (var (name, intParameter) in state.EndEvents)
            {
                var animationEvent = new AnimationEvent(name, intParameter, state);
                // Count is read again on each pass, since a handler runs arbitrary code between
                // them.
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i] is IAnimationEventReceiver receiver && list[i].IsLive)
                    {
                        Deliver(receiver, animationEvent);
                    }
                }
            }
        }

        endedStates.Clear();
    }

    /// <summary>
    /// Exceptions are caught per receiver, so the others still get the event and the queue is still
    /// cleared; otherwise the same ends would be raised again on the next update.
    /// </summary>
    private static void Deliver(IAnimationEventReceiver receiver, AnimationEvent animationEvent)
    {
        try
        {
            receiver.OnAnimationEvent(animationEvent);
        }
#pragma warning disable CA1031 // A faulty event handler must not stop the animation.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error($"[Animator] event '{animationEvent.Name}' of state '{animationEvent.State.Name}' failed in {receiver.GetType().Name}: {e}");
        }
    }

    private void AddParameter(string name, AnimatorParameterType type, double defaultValue)
    {
        ArgumentNullException.ThrowIfNull(name);
        int hash = StringToHash(name);
        // The check is by hash alone, because lookups have nothing else to tell two parameters
        // apart.
        if (IndexOf(hash) >= 0)
        {
            throw new ArgumentException($"Animator on '{Name}' already has a parameter '{name}'.", nameof(name));
        }

        if (parameterCount == parameters.Length)
        {
            // Grows from 0 to 4 and then doubles.
            Array.Resize(ref parameters, Math.Max(4, parameters.Length * 2));
        }

        parameters[parameterCount++] = new Parameter(hash, type, defaultValue);
    }

    private int IndexOf(int hash)
    {
        for (int i = 0; i < parameterCount; i++)
        {
            if (parameters[i].Hash == hash)
            {
                return i;
            }
        }

        return -1;
    }

    private void Set(int hash, AnimatorParameterType type, double value, string? name = null)
    {
        int index = IndexOf(hash);
        // A parameter of another type counts as missing: SetBool on a trigger logs and changes
        // nothing.
        if (index < 0 || parameters[index].Type != type)
        {
            ReportMiss(hash, type, name);
            return;
        }

        parameters[index].Value = value;
    }

    private double Get(int hash, AnimatorParameterType type, string? name = null)
    {
        int index = IndexOf(hash);
        if (index < 0 || parameters[index].Type != type)
        {
            ReportMiss(hash, type, name);
            // Callers see false or 0 after a miss, the same as an unset value.
            return 0;
        }

        return parameters[index].Value;
    }

    /// <summary>A missing parameter is a content fault: said once per animator and name, not every frame.</summary>
    private void ReportMiss(int hash, AnimatorParameterType type, string? name)
    {
        reportedMisses ??= [];
        // Keyed by hash, so a lookup by name and one by its hash share a single report, whatever
        // type was asked for.
        if (reportedMisses.Add(hash))
        {
            Log.Error($"[Animator] '{Name}' has no {type} parameter {(name is null ? $"with hash {hash}" : $"'{name}'")}.");
        }
    }

    /// <summary>
    /// Value is a double because it holds each int and float exactly, so one field serves all four
    /// types; triggers and bools use 0 and 1. Default is kept for the reset in OnEnabled.
    /// </summary>
    private struct Parameter(int hash, AnimatorParameterType type, double defaultValue)
    {
        public readonly int Hash = hash;
        public readonly AnimatorParameterType Type = type;
        public readonly double Default = defaultValue;
        public double Value = defaultValue;
    }
}
