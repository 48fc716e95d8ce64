namespace DeepHunt.Engine;

public enum AnimatorParameterType { Trigger, Bool, Float, Int }

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>One test on a parameter; all of a transition's conditions must hold.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold);

/// <summary>A declared parameter with its starting value (triggers and booleans: 0 or 1).</summary>
public readonly record struct AnimatorParameter(string Name, AnimatorParameterType Type, float Default);

/// <summary>A state's event: the method with this name is called on the animator's object when the state's normalized time passes <see cref="At"/>.</summary>
public readonly record struct AnimatorStateEvent(float At, string Function);

/// <summary>A named state with its clip's length. A looping state runs on; a one-time state holds its last frame.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, int index, float length, bool loop, float speed)
    {
        Name = name;
        Index = index;
        Length = length;
        Loop = loop;
        Speed = speed;
    }

    public string Name { get; }
    public int Index { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public float Speed { get; }

    internal readonly List<AnimatorStateEvent> events = new();
    public IReadOnlyList<AnimatorStateEvent> Events => events;

    /// <summary>Calls <paramref name="function"/> on the object when the state passes <paramref name="normalizedTime"/> (0..1).</summary>
    public AnimatorState AddEvent(float normalizedTime, string function)
    {
        events.Add(new AnimatorStateEvent(normalizedTime, function));
        return this;
    }
}

/// <summary>
/// A move from one state (or from any state) to another. It fires when every condition holds and, if it
/// has an exit time, once the source state's normalized time reaches it. Triggers it tests are consumed.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController controller;
    internal readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(AnimatorController controller, AnimatorState? from, AnimatorState to)
    {
        this.controller = controller;
        From = from;
        To = to;
        CanTransitionToSelf = false;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Normalized time of the source state at which the transition may fire; null: at any time.</summary>
    public float? ExitTime { get; private set; }

    /// <summary>Seconds over which the renderer blends the two states; the logic switches at once.</summary>
    public float Duration { get; private set; }

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; private set; }

    public AnimatorTransition OnTrigger(string trigger) => Add(trigger, AnimatorConditionMode.If, 0f, AnimatorParameterType.Trigger);
    public AnimatorTransition WhenTrue(string flag) => Add(flag, AnimatorConditionMode.If, 0f, AnimatorParameterType.Bool);
    public AnimatorTransition WhenFalse(string flag) => Add(flag, AnimatorConditionMode.IfNot, 0f, AnimatorParameterType.Bool);
    public AnimatorTransition WhenGreater(string number, float threshold) => Add(number, AnimatorConditionMode.Greater, threshold, null);
    public AnimatorTransition WhenLess(string number, float threshold) => Add(number, AnimatorConditionMode.Less, threshold, null);
    public AnimatorTransition WhenEquals(string integer, int value) => Add(integer, AnimatorConditionMode.Equals, value, AnimatorParameterType.Int);
    public AnimatorTransition WhenNotEqual(string integer, int value) => Add(integer, AnimatorConditionMode.NotEqual, value, AnimatorParameterType.Int);

    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        if (normalizedTime < 0f) throw new ArgumentOutOfRangeException(nameof(normalizedTime), "An exit time cannot be negative.");
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = Math.Max(0f, seconds);
        return this;
    }

    public AnimatorTransition ToSelf(bool allowed = true)
    {
        CanTransitionToSelf = allowed;
        return this;
    }

    private AnimatorTransition Add(string name, AnimatorConditionMode mode, float threshold, AnimatorParameterType? needed)
    {
        var p = controller.Parameter(name)
            ?? throw new ArgumentException($"Animator controller '{controller.Name}': no parameter '{name}' for a transition to '{To.Name}'.", nameof(name));
        bool fits = needed switch
        {
            null => p.Type is AnimatorParameterType.Float or AnimatorParameterType.Int,
            AnimatorParameterType.Bool => p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
            var t => p.Type == t,
        };
        if (!fits)
            throw new ArgumentException($"Animator controller '{controller.Name}': parameter '{name}' is a {p.Type}, it cannot be tested with {mode}.", nameof(name));
        conditions.Add(new AnimatorCondition(name, mode, threshold));
        return this;
    }
}

/// <summary>
/// The states, parameters and transitions of an animator, built in code by the scene builders. The first
/// state added is the entry state. A controller is shared by every animator that uses it; do not change it
/// while they run.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorParameter> parameters = new();
    internal readonly List<AnimatorTransition> anyState = new();
    internal readonly List<List<AnimatorTransition>> fromState = new();

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public AnimatorState? EntryState => states.Count > 0 ? states[0] : null;

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);
    public AnimatorController AddBool(string name, bool value = false) => AddParameter(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public AnimatorController AddFloat(string name, float value = 0f) => AddParameter(name, AnimatorParameterType.Float, value);
    public AnimatorController AddInt(string name, int value = 0) => AddParameter(name, AnimatorParameterType.Int, value);

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float value)
    {
        if (Parameter(name) != null) throw new ArgumentException($"Animator controller '{Name}': parameter '{name}' is declared twice.", nameof(name));
        parameters.Add(new AnimatorParameter(name, type, value));
        return this;
    }

    /// <summary>Adds a state; <paramref name="length"/> is its clip's length in seconds at speed 1.</summary>
    public AnimatorController AddState(string name, float length, bool loop = true, float speed = 1f)
    {
        if (State(name) != null) throw new ArgumentException($"Animator controller '{Name}': state '{name}' is declared twice.", nameof(name));
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), $"Animator state '{name}' needs a length above 0.");
        states.Add(new AnimatorState(name, states.Count, length, loop, speed));
        fromState.Add(new List<AnimatorTransition>());
        return this;
    }

    public AnimatorTransition AddTransition(string from, string to)
    {
        var source = Require(from);
        var t = new AnimatorTransition(this, source, Require(to));
        fromState[source.Index].Add(t);
        return t;
    }

    /// <summary>A transition checked before those of the current state, whatever the state is.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(this, null, Require(to));
        anyState.Add(t);
        return t;
    }

    public AnimatorState? State(string name) => states.Find(s => s.Name == name);

    public AnimatorParameter? Parameter(string name)
    {
        int i = IndexOfParameter(name);
        return i < 0 ? null : parameters[i];
    }

    internal int IndexOfParameter(string name)
    {
        for (int i = 0; i < parameters.Count; i++) if (parameters[i].Name == name) return i;
        return -1;
    }

    public IReadOnlyList<AnimatorTransition> TransitionsFrom(string state) => fromState[Require(state).Index];
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;

    private AnimatorState Require(string name) => State(name)
        ?? throw new ArgumentException($"Animator controller '{Name}': no state '{name}'.", nameof(name));
}
