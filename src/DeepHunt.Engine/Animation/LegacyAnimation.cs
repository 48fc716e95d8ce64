namespace DeepHunt.Engine;

/// <summary>What a clip does at its end.</summary>
public enum WrapMode
{
    /// <summary>Stops at its length and rewinds.</summary>
    Once,
    Loop,
    /// <summary>Plays back and forth.</summary>
    PingPong,
    /// <summary>Holds the last frame and keeps playing.</summary>
    ClampForever,
}

/// <summary>Which clips a Play or CrossFade stops.</summary>
public enum PlayMode { StopSameLayer, StopAll }

/// <summary>An event of a clip: the method with this name is called on the object when the clip passes <see cref="Time"/>.</summary>
public readonly record struct AnimationEvent(float Time, string Function);

/// <summary>A legacy clip's data: a name, a length, a wrap mode, events. The motion itself is the renderer's.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Once)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), $"Animation clip '{name}' needs a length above 0.");
        Name = name;
        Length = length;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>The wrap mode a state made from this clip starts with.</summary>
    public WrapMode WrapMode { get; set; }

    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip AddEvent(float time, string function)
    {
        events.Add(new AnimationEvent(time, function));
        return this;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}

/// <summary>One clip on one legacy animation: its playback state, read by the renderer, tuned by the game.</summary>
public sealed class AnimationState
{
    internal float targetWeight;
    internal float fadeRate;
    internal bool stopWhenFaded, fresh;

    internal AnimationState(AnimationClip clip, string name)
    {
        Clip = clip;
        Name = name;
        WrapMode = clip.WrapMode;
    }

    public AnimationClip Clip { get; }
    public string Name { get; }
    public float Length => Clip.Length;

    /// <summary>Seconds since the clip started (keeps counting on a loop; held at the length by ClampForever).</summary>
    public float Time { get; set; }

    public float NormalizedTime { get => Time / Length; set => Time = value * Length; }

    public float Speed { get; set; } = 1f;

    /// <summary>Blend weight, moved by cross-fades.</summary>
    public float Weight { get; set; }

    /// <summary>True while the clip plays (also while it fades out).</summary>
    public bool Enabled { get; set; }

    /// <summary>A higher layer overrides the lower ones in the renderer; PlayMode.StopSameLayer stops only its layer.</summary>
    public int Layer { get; set; }

    public WrapMode WrapMode { get; set; }

    /// <summary>The time of the pose to show, within 0..Length.</summary>
    public float SampleTime
    {
        get
        {
            switch (WrapMode)
            {
                case WrapMode.Loop:
                    return Wrap(Time, Length);
                case WrapMode.PingPong:
                    float t = Wrap(Time, 2f * Length);
                    return t <= Length ? t : 2f * Length - t;
                default:
                    return Math.Clamp(Time, 0f, Length);
            }
        }
    }

    private static float Wrap(float t, float period) => t - MathF.Floor(t / period) * period;

    internal AnimationState CopyFor() => new(Clip, Name)
    {
        Time = Time, Speed = Speed, Weight = Weight, Enabled = Enabled, Layer = Layer, WrapMode = WrapMode,
        targetWeight = targetWeight, fadeRate = fadeRate, stopWhenFaded = stopWhenFaded,
    };

    internal void Halt()
    {
        Enabled = false;
        Time = 0f;
        Weight = 0f;
        targetWeight = 0f;
        fadeRate = 0f;
        stopWhenFaded = false;
    }
}

/// <summary>The states of one legacy animation, copied state by state when its object is copied.</summary>
public sealed class AnimationStateSet : ICopyable
{
    internal readonly List<AnimationState> list = new();

    public int Count => list.Count;
    public IReadOnlyList<AnimationState> All => list;

    public AnimationState? Find(string name)
    {
        foreach (var s in list) if (s.Name == name) return s;
        return null;
    }

    object ICopyable.CopyWith(Func<object?, object?> remap)
    {
        var copy = new AnimationStateSet();
        foreach (var s in list) copy.list.Add(s.CopyFor());
        return copy;
    }
}

/// <summary>
/// Clip playback by name (the older animation system): play, cross-fade, stop, layers and wrap modes.
/// Advances in scaled time after routines each frame; a disabled component holds still.
/// </summary>
public sealed class LegacyAnimation : Component
{
    /// <summary>The fade time of a cross-fade that names none.</summary>
    public const float DefaultFade = 0.3f;

    private readonly AnimationStateSet states = new();
    private AnimationClip? clip;

    /// <summary>The default clip: added to the states, played by <see cref="Play()"/> and on enabling when <see cref="PlayAutomatically"/>.</summary>
    public AnimationClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            if (value != null && states.Find(value.Name) == null) AddClip(value);
        }
    }

    public bool PlayAutomatically { get; set; } = true;

    public bool UseUnscaledTime { get; set; }

    public IReadOnlyList<AnimationState> States => states.All;

    /// <summary>The state of a clip by name; a name never added is a fault of the scene data.</summary>
    public AnimationState this[string name] => states.Find(name)
        ?? throw new KeyNotFoundException($"Legacy animation on '{(IsAttached ? Owner.Name : "?")}': no clip '{name}'.");

    public AnimationState? GetState(string name) => states.Find(name);

    public int ClipCount => states.Count;

    /// <summary>Adds a clip under its own name, or another one. A name already there is replaced.</summary>
    public AnimationState AddClip(AnimationClip newClip, string? name = null)
    {
        name ??= newClip.Name;
        var old = states.Find(name);
        if (old != null) states.list.Remove(old);
        var state = new AnimationState(newClip, name);
        states.list.Add(state);
        return state;
    }

    public void RemoveClip(string name)
    {
        var s = states.Find(name);
        if (s != null) states.list.Remove(s);
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play(PlayMode mode = PlayMode.StopSameLayer) => clip != null && Play(clip.Name, mode);

    /// <summary>
    /// Plays a clip at full weight and stops the others of its layer (or all). A clip already playing
    /// goes on from where it is. False, with a warning, for a name never added.
    /// </summary>
    public bool Play(string name, PlayMode mode = PlayMode.StopSameLayer)
    {
        var target = Lookup(name, nameof(Play));
        if (target == null) return false;
        foreach (var s in states.list)
            if (s != target && (mode == PlayMode.StopAll || s.Layer == target.Layer)) s.Halt();
        Start(target);
        target.Weight = 1f;
        target.targetWeight = 1f;
        target.fadeRate = 0f;
        return true;
    }

    /// <summary>Fades a clip in over <paramref name="fadeSeconds"/> and the others of its layer (or all) out; they stop once silent.</summary>
    public bool CrossFade(string name, float fadeSeconds = DefaultFade, PlayMode mode = PlayMode.StopSameLayer)
    {
        if (fadeSeconds <= 0f) return Play(name, mode);
        var target = Lookup(name, nameof(CrossFade));
        if (target == null) return false;
        foreach (var s in states.list)
        {
            if (s == target || !s.Enabled || mode != PlayMode.StopAll && s.Layer != target.Layer) continue;
            s.targetWeight = 0f;
            s.fadeRate = 1f / fadeSeconds;
            s.stopWhenFaded = true;
        }
        Start(target);
        target.targetWeight = 1f;
        target.fadeRate = 1f / fadeSeconds;
        return true;
    }

    public void Stop()
    {
        foreach (var s in states.list) s.Halt();
    }

    public void Stop(string name) => states.Find(name)?.Halt();

    /// <summary>Whether any clip is playing.</summary>
    public bool IsPlaying()
    {
        foreach (var s in states.list) if (s.Enabled) return true;
        return false;
    }

    public bool IsPlaying(string name) => states.Find(name)?.Enabled ?? false;

    /// <summary>Puts a clip back to its start without changing whether it plays.</summary>
    public void Rewind(string name)
    {
        if (states.Find(name) is { } s) s.Time = 0f;
    }

    private static void Start(AnimationState s)
    {
        s.stopWhenFaded = false;
        if (s.Enabled) return;
        s.Enabled = true;
        s.Time = s.Speed < 0f ? s.Length : 0f;
        s.fresh = true;
    }

    private AnimationState? Lookup(string name, string what)
    {
        var s = states.Find(name);
        if (s == null) Log.Warning($"Legacy animation on '{Owner.Name}': {what}(\"{name}\") has no such clip.");
        return s;
    }

    protected internal override void OnEnabled()
    {
        World.GetSystem<AnimationSystem>().Add(this);
        if (PlayAutomatically && clip != null && !IsPlaying()) Play(clip.Name);
    }

    protected internal override void OnDisabled() => World.GetSystem<AnimationSystem>().Remove(this);

    internal void Tick(float scaledDelta, float realDelta)
    {
        float dt = UseUnscaledTime ? realDelta : scaledDelta;
        if (dt <= 0f) return;
        var list = states.list;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (!s.Enabled) continue;
            Fade(s, dt);
            if (!s.Enabled) continue;
            float before = s.Time;
            bool fresh = s.fresh;
            s.fresh = false;
            s.Time += dt * s.Speed;
            bool ended = false;
            if (s.WrapMode is WrapMode.Once or WrapMode.ClampForever && (s.Time >= s.Length || s.Time <= 0f && s.Speed < 0f))
            {
                ended = s.WrapMode == WrapMode.Once;
                s.Time = Math.Clamp(s.Time, 0f, s.Length);
            }
            if (s.Clip.Events.Count > 0)
            {
                float period = s.WrapMode is WrapMode.Loop or WrapMode.PingPong ? s.Length : 0f;
                foreach (var e in s.Clip.Events)
                {
                    if (!AnimationEvents.Passed(before, s.Time, e.Time, period, fresh)) continue;
                    AnimationEvents.Send(Owner, e.Function);
                    if (!IsActiveAndEnabled) return;
                }
            }
            if (ended) s.Halt();
        }
    }

    private static void Fade(AnimationState s, float dt)
    {
        if (s.fadeRate <= 0f) return;
        float step = s.fadeRate * dt;
        if (s.Weight < s.targetWeight) s.Weight = Math.Min(s.targetWeight, s.Weight + step);
        else s.Weight = Math.Max(s.targetWeight, s.Weight - step);
        if (s.Weight != s.targetWeight) return;
        s.fadeRate = 0f;
        if (s.stopWhenFaded && s.Weight <= 0f) s.Halt();
    }
}
