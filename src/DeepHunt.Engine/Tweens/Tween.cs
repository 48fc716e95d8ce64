namespace DeepHunt.Engine;

public enum LoopType { Restart, Yoyo }

/// <summary>
/// A running animation of one value from its start to its end over a duration. A handle: kill it,
/// pause it, ask whether it still runs, hear when it completes. It stops by itself, without
/// completing, when the object it animates is destroyed.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> apply;
    private readonly Action? begin;
    private readonly List<Action> onComplete = new(1);
    private float elapsed;
    private int loopsDone;
    private bool begun;

    internal Tween(Tweens owner, float duration, Action<float> apply, Action? begin, SceneObject? target)
    {
        Owner = owner;
        Duration = Math.Max(0f, duration);
        this.apply = apply;
        this.begin = begin;
        Target = target;
    }

    internal Tweens Owner { get; }

    /// <summary>The object whose death ends the tween (null: lives until it completes or is killed).</summary>
    public SceneObject? Target { get; }

    public float Duration { get; }
    public Ease Ease { get; private set; } = Tweens.DefaultEase;
    public bool RealTime { get; private set; }
    public float Delay { get; private set; }

    /// <summary>Times to play; -1 plays for ever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }

    /// <summary>Still running or paused: not completed and not killed.</summary>
    public bool IsActive { get; private set; } = true;
    public bool IsPaused { get; private set; }
    public bool IsComplete { get; private set; }

    /// <summary>Progress through the current loop, 0..1 (before easing).</summary>
    public float Progress => Duration <= 0f ? (begun ? 1f : 0f) : Math.Clamp(elapsed / Duration, 0f, 1f);

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    /// <summary>Run on real time, unaffected by the time scale (menus while the game is paused).</summary>
    public Tween SetRealTime(bool realTime = true) { RealTime = realTime; return this; }

    public Tween SetDelay(float seconds) { Delay = Math.Max(0f, seconds); return this; }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    /// <summary>Adds a listener run once when the tween reaches its end (never when it is killed).</summary>
    public Tween OnComplete(Action listener)
    {
        onComplete.Add(listener);
        return this;
    }

    public void Pause() => IsPaused = true;
    public void Play() => IsPaused = false;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/>, jumps to the end and runs the completion listeners first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            Finish();
            return;
        }
        IsActive = false;
    }

    /// <summary>Advances by the right clock's delta; false once the tween is over.</summary>
    internal bool Step(float scaledDelta, float realDelta)
    {
        if (!IsActive) return false;
        if (Target != null && !Target.IsAlive)
        {
            IsActive = false;
            return false;
        }
        if (IsPaused) return true;
        float dt = RealTime ? realDelta : scaledDelta;
        if (Delay > 0f)
        {
            Delay -= dt;
            if (Delay > 0f) return true;
            dt = -Delay;
            Delay = 0f;
        }
        if (!begun)
        {
            begun = true;
            begin?.Invoke();
        }
        elapsed += dt;
        while (Duration > 0f && elapsed >= Duration && IsActive)
        {
            if (Loops != -1 && loopsDone + 1 >= Loops)
            {
                Finish();
                return false;
            }
            loopsDone++;
            elapsed -= Duration;
        }
        if (Duration <= 0f)
        {
            Finish();
            return false;
        }
        Apply(elapsed / Duration);
        return IsActive;
    }

    private void Apply(float t)
    {
        bool backwards = LoopType == LoopType.Yoyo && loopsDone % 2 == 1;
        float eased = Easing.Evaluate(Ease, backwards ? 1f - t : t);
        apply(eased);
    }

    private void Finish()
    {
        if (!begun)
        {
            begun = true;
            begin?.Invoke();
        }
        // The last loop's end: a yoyo with an even number of plays ends where it started.
        bool backwards = LoopType == LoopType.Yoyo && Loops != -1 && Loops % 2 == 0;
        apply(backwards ? 0f : 1f);
        elapsed = Duration;
        IsActive = false;
        IsComplete = true;
        foreach (var l in onComplete.ToArray()) l();
    }
}
