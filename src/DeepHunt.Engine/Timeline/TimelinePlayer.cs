using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>A pose of the timeline's target at a time (world space); a field of view only where the shot changes it.</summary>
public readonly record struct TimelineKey(float Time, Vector3 Position, Quaternion Rotation, float? FieldOfView = null);

/// <summary>An object the timeline keeps active from <see cref="Start"/> until <see cref="End"/> (seconds), inactive outside.</summary>
public sealed record TimelineActivation(SceneObject Target, float Start, float End);

/// <summary>The activation track of a timeline; its targets follow the copy when the timeline's object is copied.</summary>
public sealed class TimelineActivations : ICopyable
{
    internal readonly List<TimelineActivation> list = new();

    public IReadOnlyList<TimelineActivation> All => list;
    public int Count => list.Count;

    public TimelineActivations Add(SceneObject target, float start, float end)
    {
        if (end < start) throw new ArgumentException($"Timeline activation of '{target.Name}' ends ({end}) before it starts ({start}).");
        list.Add(new TimelineActivation(target, start, end));
        return this;
    }

    object ICopyable.CopyWith(Func<object?, object?> remap)
    {
        var copy = new TimelineActivations();
        foreach (var a in list) copy.list.Add(a with { Target = (SceneObject)remap(a.Target)! });
        return copy;
    }
}

/// <summary>
/// A cut-scene playable: drives a target (a camera) smoothly through keyed poses and switches objects on
/// and off at times. Plays from its start each time it is enabled, in scaled time; its time counts from
/// the frame after that. At the end it holds the last pose, stops and raises <see cref="Finished"/>.
/// </summary>
public sealed class TimelinePlayer : Component
{
    private float duration;

    [NotCopied] private float time;
    [NotCopied] private long startFrame = -1;
    [NotCopied] private float[] times = [], fovTimes = [];
    [NotCopied] private Vector4[] positions = [], rotations = [], fovs = [];

    /// <summary>Seconds; 0 means the time of the last key.</summary>
    public float Duration
    {
        get
        {
            if (duration > 0f) return duration;
            float last = 0f;
            foreach (var k in Keys) last = Math.Max(last, k.Time);
            return last;
        }
        set => duration = Math.Max(0f, value);
    }

    /// <summary>What the poses move; its own object when null.</summary>
    public Transform? Target { get; set; }

    public List<TimelineKey> Keys { get; set; } = new();

    public TimelineActivations Activations { get; } = new();

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Starts over at the end instead of stopping.</summary>
    public bool Loop { get; set; }

    public bool UseUnscaledTime { get; set; }

    /// <summary>Runs once each time the timeline reaches its end (not when stopped early).</summary>
    public ClickEvent Finished { get; set; } = new();

    [field: NotCopied] public bool IsPlaying { get; private set; }

    /// <summary>Set when the timeline has played to its end; cleared by the next play.</summary>
    [field: NotCopied] public bool HasFinished { get; private set; }

    /// <summary>Seconds since the start of the timeline (hides the world clock: a timeline has its own time).</summary>
    public new float Time => time;

    public TimelinePlayer AddKey(float at, Vector3 position, Quaternion rotation, float? fieldOfView = null)
    {
        Keys.Add(new TimelineKey(at, position, rotation, fieldOfView));
        return this;
    }

    /// <summary>Plays from the start.</summary>
    public void Play()
    {
        Prepare();
        time = 0f;
        HasFinished = false;
        IsPlaying = true;
        startFrame = World.Time.FrameCount;
        Apply();
    }

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Puts the target in the pose of a time (also while stopped).</summary>
    public void Evaluate(float at)
    {
        Prepare();
        time = Math.Clamp(at, 0f, Duration);
        Apply();
    }

    protected internal override void OnEnabled()
    {
        World.GetSystem<TimelineSystem>().Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        World.GetSystem<TimelineSystem>().Remove(this);
        IsPlaying = false;
    }

    internal void Tick(float scaledDelta, float realDelta)
    {
        if (!IsPlaying || startFrame == World.Time.FrameCount) return;
        time += UseUnscaledTime ? realDelta : scaledDelta;
        float end = Duration;
        bool finished = false;
        if (time >= end - 1e-5f)
        {
            if (Loop && end > 0f) time %= end;
            else
            {
                time = end;
                finished = true;
            }
        }
        Apply();
        if (!finished) return;
        IsPlaying = false;
        HasFinished = true;
        Finished.Invoke();
    }

    private void Prepare()
    {
        var keys = Keys.OrderBy(k => k.Time).ToArray();
        times = keys.Select(k => k.Time).ToArray();
        positions = keys.Select(k => new Vector4(k.Position, 0f)).ToArray();
        rotations = new Vector4[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var q = Quaternion.Normalize(keys[i].Rotation);
            var v = new Vector4(q.X, q.Y, q.Z, q.W);
            // Take the short way round between neighbours.
            if (i > 0 && Vector4.Dot(v, rotations[i - 1]) < 0f) v = -v;
            rotations[i] = v;
        }
        var withFov = keys.Where(k => k.FieldOfView.HasValue).ToArray();
        fovTimes = withFov.Select(k => k.Time).ToArray();
        fovs = withFov.Select(k => new Vector4(k.FieldOfView!.Value, 0, 0, 0)).ToArray();
    }

    private void Apply()
    {
        foreach (var a in Activations.list)
        {
            bool on = time >= a.Start && time < a.End || a.Start == a.End && time >= a.Start;
            if (a.Target.IsAlive && a.Target.ActiveSelf != on) a.Target.SetActive(on);
        }
        if (times.Length == 0) return;
        var target = Target ?? Transform;
        target.Position = Sample(times, positions, time).AsVector3();
        var r = Vector4.Normalize(Sample(times, rotations, time));
        target.Rotation = new Quaternion(r.X, r.Y, r.Z, r.W);
        if (fovTimes.Length > 0 && target.Owner.Get<Camera>() is { } camera)
            camera.FieldOfView = Sample(fovTimes, fovs, time).X;
    }

    /// <summary>Cubic Hermite through the keys with Catmull-Rom slopes (one-sided at the ends): smooth at every key.</summary>
    internal static Vector4 Sample(float[] t, Vector4[] v, float at)
    {
        int n = t.Length;
        if (n == 1 || at <= t[0]) return v[0];
        if (at >= t[n - 1]) return v[n - 1];
        int i = Array.BinarySearch(t, at);
        if (i < 0) i = ~i - 1;
        if (i >= n - 1) i = n - 2;
        float span = t[i + 1] - t[i];
        if (span <= 0f) return v[i + 1];
        float s = (at - t[i]) / span;
        var m0 = Slope(t, v, i) * span;
        var m1 = Slope(t, v, i + 1) * span;
        float s2 = s * s, s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * v[i] + (s3 - 2 * s2 + s) * m0 + (-2 * s3 + 3 * s2) * v[i + 1] + (s3 - s2) * m1;
    }

    private static Vector4 Slope(float[] t, Vector4[] v, int i)
    {
        int a = Math.Max(0, i - 1), b = Math.Min(t.Length - 1, i + 1);
        float dt = t[b] - t[a];
        return dt <= 0f ? Vector4.Zero : (v[b] - v[a]) / dt;
    }
}

/// <summary>Advances the playing timelines once a frame, with the animations.</summary>
public sealed class TimelineSystem : EngineSystem
{
    private readonly List<TimelinePlayer> players = new();
    private readonly List<TimelinePlayer> batch = new();

    public IReadOnlyList<TimelinePlayer> Players => players;

    internal void Add(TimelinePlayer p) { if (!players.Contains(p)) players.Add(p); }
    internal void Remove(TimelinePlayer p) => players.Remove(p);

    protected internal override void Advance(float scaledDelta, float realDelta)
    {
        batch.Clear();
        batch.AddRange(players);
        foreach (var p in batch)
        {
            if (!p.IsActiveAndEnabled) continue;
            try { p.Tick(scaledDelta, realDelta); }
            catch (Exception e) { World.ReportError(p, e); }
        }
    }
}
