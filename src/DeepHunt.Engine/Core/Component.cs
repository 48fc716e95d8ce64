using System.Collections;
using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>
/// A piece of behaviour on one scene object. Override the hooks; the world calls them in the
/// order described in the engine notes (wake, enabled, start, frame, late frame...).
/// Fields that hold run-time state and must not be copied by Instantiate are marked [NotCopied].
/// </summary>
public abstract class Component
{
    [NotCopied] private SceneObject? owner;
    [NotCopied] private bool enabled = true;
    [NotCopied] internal bool woken, started, live, destroyed, startQueued;
    [NotCopied] internal List<Routine>? routines;
    [NotCopied] internal Dictionary<string, Action>? scheduledTargets;
    [NotCopied] internal HookMask hooks;
    [NotCopied] internal int frameSlot = -1, lateSlot = -1, physicsSlot = -1;

    public SceneObject Owner => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public bool IsAttached => owner != null;
    public Transform Transform => Owner.Transform;
    public World World => Owner.World;
    public Clock Time => Owner.World.Time;
    public Log Log => Owner.World.Log;
    public string Name => Owner.Name;
    public string Tag => Owner.Tag;

    /// <summary>True while the component and its object exist (not destroyed).</summary>
    public bool IsAlive => owner != null && !destroyed && owner.IsAlive;

    /// <summary>A disabled component gets no frame calls; disabling it stops nothing else.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.World.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, woken and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => live;

    internal void Attach(SceneObject o)
    {
        owner = o;
        hooks = HookMasks.For(GetType());
    }

    // Lifecycle hooks. Each is called by the world; none needs to call the base.
    protected internal virtual void OnWake() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnParticleHit(SceneObject other) { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnQuit() { }
    protected internal virtual void OnAppState(bool foreground) { }

    // Routines and scheduled calls.

    /// <summary>Runs the routine at once up to its first wait. Null (with a warning) on an inactive object.</summary>
    public Routine? StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls the method with this exact name after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Schedule(string methodName, float delay) => World.Scheduler.Add(this, methodName, delay, 0f);

    /// <summary>Calls the method after <paramref name="delay"/>, then every <paramref name="interval"/> seconds of scaled time.</summary>
    public void ScheduleRepeating(string methodName, float delay, float interval)
    {
        if (interval <= 0f) throw new ArgumentOutOfRangeException(nameof(interval), "ScheduleRepeating: the interval must be above 0.");
        World.Scheduler.Add(this, methodName, delay, interval);
    }

    /// <summary>Cancels every scheduled call of this component, or only those of one method.</summary>
    public void CancelScheduled(string? methodName = null) => World.Scheduler.Cancel(this, methodName);

    public bool IsScheduled(string? methodName = null) => World.Scheduler.Has(this, methodName);

    // Shortcuts.
    public T? Get<T>() where T : class => Owner.Get<T>();
    public T? GetInChildren<T>(bool includeInactive = false) where T : class => Owner.GetInChildren<T>(includeInactive);
    public T? GetInParent<T>() where T : class => Owner.GetInParent<T>();

    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null) => World.Instantiate(template, parent);

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        World.Instantiate(template, position, rotation, parent);

    public void Destroy(SceneObject target, float delay = 0f) => World.Destroy(target, delay);

    public override string ToString() => owner == null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}
