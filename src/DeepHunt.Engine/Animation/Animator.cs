namespace DeepHunt.Engine;

/// <summary>Where an animator is: the state's name, its normalized time (passes so far; above 1 once a one-time state has ended).</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => Name == name;

    /// <summary>Seconds into the current pass of the clip (what a renderer samples).</summary>
    public float ClipTime => Loop ? (NormalizedTime - MathF.Floor(NormalizedTime)) * Length : Math.Min(NormalizedTime, 1f) * Length;
}

/// <summary>
/// Runs a controller's state machine on its object: parameters set by the game, transitions checked after
/// time advances each frame (from any state first, then from the current state; the first that holds
/// wins and consumes its triggers). A disabled animator holds still. Advances in scaled time unless
/// <see cref="UseUnscaledTime"/>.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? controller;

    [NotCopied] private AnimatorController? built;
    [NotCopied] private float[] values = [];
    [NotCopied] private AnimatorState? current;
    [NotCopied] private float stateTime;
    [NotCopied] private bool freshStart;
    [NotCopied] private AnimatorStateInfo? previous;
    [NotCopied] private float blendElapsed, blendDuration;
    [NotCopied] private HashSet<string>? warned;

    /// <summary>Setting a controller starts it over in its entry state with its default parameter values.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            built = null;
        }
    }

    /// <summary>Playback speed of every state (1 normal, 2 twice as fast, 0 frozen).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance in real time (interface animations that run while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Raised with the new state's name whenever the state changes (a transition or Play).</summary>
    [field: NotCopied] public event Action<string>? StateEntered;

    public AnimatorStateInfo CurrentState
    {
        get
        {
            if (!Ready()) return new AnimatorStateInfo("", 0f, 0f, false);
            return Info(current!, stateTime);
        }
    }

    /// <summary>The state being blended out after a transition with a duration, with <see cref="TransitionWeight"/>.</summary>
    public AnimatorStateInfo? PreviousState => previous;

    /// <summary>Weight of the current state, 0..1; 1 when not in a transition.</summary>
    public float TransitionWeight => previous == null || blendDuration <= 0f ? 1f : Math.Clamp(blendElapsed / blendDuration, 0f, 1f);

    public bool IsInTransition => previous != null;

    // ------------------------------------------------------------ parameters

    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;
    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);
    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    /// <summary>Whether a trigger is set and waiting for a transition to use it.</summary>
    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;

    public bool HasParameter(string name) => controller?.Parameter(name) != null;

    // ------------------------------------------------------------ states

    /// <summary>Jumps to a state at once, without blending. An unknown name is a fault.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var target = Resolve(stateName, nameof(Play));
        Enter(target, normalizedTime * target.Length, 0f);
    }

    /// <summary>Moves to a state at once, letting the renderer blend from the old one over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds) => Enter(Resolve(stateName, nameof(CrossFade)), 0f, seconds);

    private AnimatorState Resolve(string stateName, string what)
    {
        if (!Ready())
            throw new InvalidOperationException($"Animator on '{Owner.Name}': {what}(\"{stateName}\") without a controller.");
        return controller!.State(stateName)
            ?? throw new ArgumentException($"Animator on '{Owner.Name}': no state '{stateName}' in '{controller.Name}'.", nameof(stateName));
    }

    // ------------------------------------------------------------ running

    protected internal override void OnEnabled() => World.GetSystem<AnimationSystem>().Add(this);
    protected internal override void OnDisabled() => World.GetSystem<AnimationSystem>().Remove(this);

    internal void Tick(float scaledDelta, float realDelta)
    {
        if (!Ready()) return;
        float dt = (UseUnscaledTime ? realDelta : scaledDelta) * Speed * current!.Speed;
        float length = current.Length;
        float before = stateTime / length;
        stateTime += dt;
        float after = stateTime / length;
        if (previous != null)
        {
            blendElapsed += UseUnscaledTime ? realDelta : scaledDelta;
            if (blendElapsed >= blendDuration) previous = null;
        }
        var state = current;
        bool fresh = freshStart;
        freshStart = false;
        foreach (var e in state.events)
        {
            bool passed = state.Loop
                ? AnimationEvents.Passed(before, after, e.At, 1f, fresh)
                : AnimationEvents.Passed(before, after, e.At, 0f, fresh);
            if (passed) AnimationEvents.Send(Owner, e.Function);
            if (current != state || !IsAlive) return;
        }
        var next = Choose(before, after);
        if (next != null)
        {
            foreach (var c in next.conditions)
            {
                int i = controller!.IndexOfParameter(c.Parameter);
                if (controller.Parameters[i].Type == AnimatorParameterType.Trigger) values[i] = 0f;
            }
            Enter(next.To, 0f, next.Duration);
        }
    }

    private AnimatorTransition? Choose(float before, float after)
    {
        foreach (var t in controller!.anyState)
            if ((t.To != current || t.CanTransitionToSelf) && Holds(t, before, after)) return t;
        foreach (var t in controller.fromState[current!.Index])
            if (Holds(t, before, after)) return t;
        return null;
    }

    private bool Holds(AnimatorTransition t, float before, float after)
    {
        if (t.ExitTime is { } exit)
        {
            // A looping state offers an exit time below 1 once per pass.
            bool reached = current!.Loop && exit < 1f
                ? AnimationEvents.Passed(before, after, exit, 1f, false)
                : after >= exit;
            if (!reached) return false;
        }
        foreach (var c in t.conditions)
        {
            float v = values[controller!.IndexOfParameter(c.Parameter)];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Enter(AnimatorState target, float time, float blend)
    {
        var old = current;
        if (old != null && blend > 0f)
        {
            previous = Info(old, stateTime);
            blendElapsed = 0f;
            blendDuration = blend;
        }
        else previous = null;
        current = target;
        stateTime = time;
        freshStart = true;
        StateEntered?.Invoke(target.Name);
    }

    private static AnimatorStateInfo Info(AnimatorState s, float time) => new(s.Name, time / s.Length, s.Length, s.Loop);

    private bool Ready()
    {
        if (controller == null) return false;
        if (built == controller) return current != null;
        built = controller;
        values = controller.Parameters.Select(p => p.Default).ToArray();
        current = controller.EntryState;
        stateTime = 0f;
        freshStart = true;
        previous = null;
        return current != null;
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        int i = Index(name, type);
        if (i >= 0) values[i] = value;
    }

    private float Get(string name, AnimatorParameterType type)
    {
        int i = Index(name, type);
        return i >= 0 ? values[i] : 0f;
    }

    // A missing or mistyped parameter is a warning, once per name, as the game's scenes expect.
    private int Index(string name, AnimatorParameterType type)
    {
        Ready();
        int i = controller?.IndexOfParameter(name) ?? -1;
        if (i >= 0 && controller!.Parameters[i].Type == type) return i;
        if ((warned ??= new()).Add(name) && IsAttached)
            Log.Warning(i < 0
                ? $"Animator on '{Owner.Name}': parameter '{name}' does not exist."
                : $"Animator on '{Owner.Name}': parameter '{name}' is a {controller!.Parameters[i].Type}, not a {type}.");
        return -1;
    }
}
