using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>What happens when a component's hook throws.</summary>
public enum ErrorPolicy
{
    /// <summary>Log the error and go on with the next component (the running game).</summary>
    LogAndContinue,
    /// <summary>Let the exception escape from <see cref="World.Step"/> (tests).</summary>
    Throw,
}

/// <summary>
/// The running engine: the object tree, the frame loop, time, routines, scheduled calls, scenes and
/// the services. Everything here works headless; a desktop host only draws, plays sound and feeds input.
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> roots = new();
    private readonly ComponentList frameList = new(static c => c.frameSlot, static (c, s) => c.frameSlot = s);
    private readonly ComponentList lateList = new(static c => c.lateSlot, static (c, s) => c.lateSlot = s);
    private readonly ComponentList physicsList = new(static c => c.physicsSlot, static (c, s) => c.physicsSlot = s);
    private readonly List<Component> startQueue = new(64);
    private readonly List<Component> startBatch = new(64);
    private readonly List<(SceneObject obj, double due)> delayedDestroys = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<EngineSystem> systems = new();
    private readonly Dictionary<Type, EngineSystem> systemsByType = new();
    private readonly List<string> errors = new();
    private double physicsAccumulator;
    private int buildDepth;
    // While a scene is built ahead of its turn, its root objects gather here instead of in the world.
    private List<SceneObject>? staging;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new Log();
        Time = new Clock();
        ErrorPolicy = options.ErrorPolicy;
        Routines = new RoutineRunner(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this, options.BuildList ?? new BuildList());
        Resources = new Resources(this);
        Prefs = options.Preferences ?? new Preferences(null, Log);
        Device = new Device(this);
        Input = new InputState { world = this };
        Settings = options.Settings ?? new PlayerSettings(null, Log);
        Input.Actions.Attach(Settings);
        Seed = options.Seed;
        StartedUtc = options.StartedUtc ?? DateTime.UtcNow;
        Random = new Random(options.Seed);
        Replays = options.Replays ?? new ReplayShelf(null, Log);
    }

    public Clock Time { get; }
    public Log Log { get; }
    public Preferences Prefs { get; }

    /// <summary>The player's own settings (bindings, window, text), kept in their own file.</summary>
    public PlayerSettings Settings { get; }
    public SceneManager Scenes { get; }
    public Resources Resources { get; }
    public Device Device { get; }
    public InputState Input { get; }
    public RoutineRunner Routines { get; }
    public Scheduler Scheduler { get; }

    /// <summary>The world's seeded generator; game logic draws its chance from here.</summary>
    public Random Random { get; }

    public ErrorPolicy ErrorPolicy { get; set; }

    /// <summary>The generator's seed this world was made with.</summary>
    public int Seed { get; }

    /// <summary>
    /// The wall-clock time the run started. Game logic that needs a date reads this plus the world's
    /// real time, never the machine's clock, so a recorded run plays back the same.
    /// </summary>
    public DateTime StartedUtc { get; }

    /// <summary>The local date and time now, as the world counts it.</summary>
    public DateTime LocalNow => StartedUtc.ToLocalTime().AddSeconds(Time.RealElapsed);

    /// <summary>The recorder or the playback attached to this world, if any.</summary>
    public ReplayTap? Tap { get; internal set; }

    /// <summary>The player's best runs and the recordings that show them.</summary>
    public ReplayShelf Replays { get; }

    /// <summary>Errors thrown by components so far (also written to the log).</summary>
    public IReadOnlyList<string> Errors => errors;

    /// <summary>Set by <see cref="Device.Quit"/>; the host ends its loop when it sees it.</summary>
    public bool QuitRequested { get; internal set; }

    public bool HasQuit { get; private set; }

    public bool IsForeground { get; private set; } = true;

    /// <summary>Raised on focus changes after the components' <c>OnAppState</c>; platform services listen here.</summary>
    public event Action<bool>? AppStateChanged;

    public IReadOnlyList<SceneObject> Roots => roots;

    internal bool IsBuilding => buildDepth > 0;

    // ---------------------------------------------------------------- systems

    /// <summary>The world's instance of a service, made on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var system = new T();
        system.World = this;
        systemsByType[typeof(T)] = system;
        systems.Add(system);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        system.Attached();
        return system;
    }

    /// <summary>The world's services, in the order they run.</summary>
    public IReadOnlyList<EngineSystem> Systems => systems;

    public T? FindSystem<T>() where T : EngineSystem =>
        systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // ---------------------------------------------------------------- objects

    /// <summary>Creates an active object at the root or under <paramref name="parent"/> (local pose zero).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        if (parent == null) (staging ?? roots).Add(o);
        else o.Transform.AttachTo(parent.Transform, keepWorldPose: false);
        return o;
    }

    /// <summary>Creates a template: an object outside every scene that is never woken and only serves to be copied.</summary>
    public SceneObject CreateTemplate(string name)
    {
        var o = new SceneObject(this, name) { isTemplateRoot = true };
        return o;
    }

    internal Component AttachComponent(SceneObject o, Component c)
    {
        if (c.IsAttached) throw new InvalidOperationException($"{c.GetType().Name} is already attached to '{c.Owner.Name}'.");
        if (!o.IsAlive) throw new InvalidOperationException($"AddComponent: '{o.Name}' has been destroyed.");
        c.Attach(o);
        o.components.Add(c);
        if (!IsBuilding && !o.IsTemplate && o.ActiveInHierarchy) WakeAndEnable(c);
        return c;
    }

    /// <summary>Keeps the object (its whole tree, from its root) across scene loads.</summary>
    public void SurviveSceneLoads(SceneObject o) => o.Root.SurvivesSceneLoads = true;

    internal void Reparent(SceneObject o, SceneObject? newParent, bool keepWorldPose)
    {
        if (newParent != null && newParent.IsTemplate != o.IsTemplate)
            throw new InvalidOperationException($"SetParent: '{o.Name}' and '{newParent.Name}' are not in the same world (template and scene).");
        bool wasActive = o.ActiveInHierarchy && !o.IsTemplate;
        if (o.Parent == null && !roots.Remove(o)) staging?.Remove(o);
        o.Transform.AttachTo(newParent?.Transform, keepWorldPose);
        if (newParent == null && !o.isTemplateRoot) (staging ?? roots).Add(o);
        bool nowActive = o.ActiveInHierarchy && !o.IsTemplate;
        if (IsBuilding) return;
        if (!wasActive && nowActive) OnTreeActivated(o);
        else if (wasActive && !nowActive) OnTreeDeactivated(o);
    }

    // ---------------------------------------------------------------- lifecycle

    internal void OnTreeActivated(SceneObject o)
    {
        if (IsBuilding || o.IsTemplate) return;
        ActivateRecursive(o);
    }

    private void ActivateRecursive(SceneObject o)
    {
        if (!o.IsAlive || !o.ActiveInHierarchy) return;
        // Index loops: hooks may add components or children while we walk.
        for (int i = 0; i < o.components.Count; i++)
        {
            if (!o.ActiveInHierarchy) return;
            WakeAndEnable(o.components[i]);
        }
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var child = o.Transform.GetChild(i).Owner;
            if (child.ActiveSelf) ActivateRecursive(child);
        }
    }

    private void WakeAndEnable(Component c)
    {
        if (c.destroyed) return;
        if (!c.woken)
        {
            c.woken = true;
            Call(c, static x => x.OnWake());
            if (c.destroyed || !c.Owner.ActiveInHierarchy) return;
        }
        if (c.Enabled) MakeLive(c);
    }

    private void MakeLive(Component c)
    {
        if (c.live || c.destroyed) return;
        c.live = true;
        if ((c.hooks & HookMask.Frame) != 0) frameList.Add(c);
        if ((c.hooks & HookMask.LateFrame) != 0) lateList.Add(c);
        if ((c.hooks & HookMask.PhysicsStep) != 0) physicsList.Add(c);
        if (!c.started && !c.startQueued) { c.startQueued = true; startQueue.Add(c); }
        Call(c, static x => x.OnEnabled());
    }

    private void MakeDead(Component c)
    {
        if (!c.live) return;
        c.live = false;
        frameList.Remove(c);
        lateList.Remove(c);
        physicsList.Remove(c);
        Call(c, static x => x.OnDisabled());
    }

    internal void OnTreeDeactivated(SceneObject o)
    {
        if (IsBuilding || o.IsTemplate) return;
        DeactivateRecursive(o);
    }

    private void DeactivateRecursive(SceneObject o)
    {
        for (int i = 0; i < o.components.Count; i++)
        {
            var c = o.components[i];
            MakeDead(c);
            Routines.StopAll(c);
        }
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var child = o.Transform.GetChild(i).Owner;
            if (child.ActiveSelf) DeactivateRecursive(child);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (IsBuilding || !c.woken || c.destroyed || !c.Owner.ActiveInHierarchy) return;
        if (c.Enabled) MakeLive(c);
        else MakeDead(c);
    }

    /// <summary>Removes the object and its subtree at the end of this frame, or after a delay in scaled time.</summary>
    public void Destroy(SceneObject? o, float delay = 0f)
    {
        if (o == null || !o.IsAlive) return;
        if (delay > 0f) delayedDestroys.Add((o, Time.Elapsed + delay));
        else if (!destroyQueue.Contains(o)) destroyQueue.Add(o);
    }

    /// <summary>Removes the object and its subtree now. Prefer <see cref="Destroy"/> inside a frame.</summary>
    public void DestroyImmediate(SceneObject o)
    {
        if (!o.IsAlive) return;
        if (o.ActiveInHierarchy && !o.IsTemplate) DeactivateRecursive(o);
        DestroyRecursive(o);
        if (o.Parent != null) o.Transform.AttachTo(null, keepWorldPose: false);
        roots.Remove(o);
    }

    private void DestroyRecursive(SceneObject o)
    {
        for (int i = o.Transform.ChildCount - 1; i >= 0; i--) DestroyRecursive(o.Transform.GetChild(i).Owner);
        foreach (var c in o.components)
        {
            if (c.destroyed) continue;
            MakeDead(c);
            Routines.StopAll(c);
            Scheduler.CancelAllOf(c);
            c.destroyed = true;
            if (c.woken) Call(c, static x => x.OnDestroyed());
        }
        o.IsAlive = false;
    }

    // ---------------------------------------------------------------- templates and copies

    /// <summary>Deep-copies a tree; references inside the tree point at the copies, references outside stay.</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
    {
        SceneObject copy;
        buildDepth++;
        try { copy = ObjectCopier.Copy(this, template, parent); }
        finally { buildDepth--; }
        if (!IsBuilding && copy.ActiveInHierarchy) ActivateRecursive(copy);
        return copy;
    }

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        SceneObject copy;
        buildDepth++;
        try
        {
            copy = ObjectCopier.Copy(this, template, parent);
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
        }
        finally { buildDepth--; }
        if (!IsBuilding && copy.ActiveInHierarchy) ActivateRecursive(copy);
        return copy;
    }

    // ---------------------------------------------------------------- queries (active objects only)

    public T? FindFirst<T>() where T : class
    {
        foreach (var r in roots)
        {
            if (!r.ActiveSelf) continue;
            var found = r.GetInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        FindAll(list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (emptied first) with every active component of the type: a query a frame can make without making garbage.</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (var r in roots)
            if (r.ActiveSelf) r.GetAllInChildren(into);
    }

    public SceneObject? FindWithTag(string tag)
    {
        SceneObject? hit = null;
        foreach (var r in roots) if (hit == null && r.ActiveSelf) hit = FindActive(r, tag, byTag: true);
        return hit;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var r in roots) if (r.ActiveSelf) CollectTagged(r, tag, list);
        return list;
    }

    /// <summary>How many active objects carry the tag, counted without making a list.</summary>
    public int CountWithTag(string tag)
    {
        int n = 0;
        foreach (var r in roots) if (r.ActiveSelf) n += CountTagged(r, tag);
        return n;
    }

    private static int CountTagged(SceneObject o, string tag)
    {
        int n = o.Tag == tag ? 1 : 0;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var child = o.Transform.GetChild(i).Owner;
            if (child.ActiveSelf) n += CountTagged(child, tag);
        }
        return n;
    }

    private readonly List<SceneObject> taggedScratch = new();

    /// <summary>
    /// The active objects with this tag as an array: <paramref name="previous"/> itself when it holds
    /// the same objects in the same order, so a query made every frame makes no garbage while the
    /// answer stays the same.
    /// </summary>
    public SceneObject[] FindAllWithTag(string tag, SceneObject[] previous)
    {
        taggedScratch.Clear();
        foreach (var r in roots) if (r.ActiveSelf) CollectTagged(r, tag, taggedScratch);
        bool same = previous.Length == taggedScratch.Count;
        for (int i = 0; same && i < previous.Length; i++) same = ReferenceEquals(previous[i], taggedScratch[i]);
        var result = same ? previous : taggedScratch.ToArray();
        taggedScratch.Clear();
        return result;
    }

    /// <summary>The first active object with this name, in tree order.</summary>
    public SceneObject? Find(string name)
    {
        SceneObject? hit = null;
        foreach (var r in roots) if (hit == null && r.ActiveSelf) hit = FindActive(r, name, byTag: false);
        return hit;
    }

    /// <summary>The first object with this name in tree order, inactive ones included (tools and tests).</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        foreach (var r in roots)
        {
            var hit = FindAny(r, name);
            if (hit != null) return hit;
        }
        return null;
    }

    private static SceneObject? FindAny(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var hit = FindAny(o.Transform.GetChild(i).Owner, name);
            if (hit != null) return hit;
        }
        return null;
    }

    // PERF: the name or tag is passed down, not a matching closure: these run every frame in play.
    private static SceneObject? FindActive(SceneObject o, string key, bool byTag)
    {
        if ((byTag ? o.Tag : o.Name) == key) return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var child = o.Transform.GetChild(i).Owner;
            if (!child.ActiveSelf) continue;
            var hit = FindActive(child, key, byTag);
            if (hit != null) return hit;
        }
        return null;
    }

    private static void CollectTagged(SceneObject o, string tag, List<SceneObject> into)
    {
        if (o.Tag == tag) into.Add(o);
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var child = o.Transform.GetChild(i).Owner;
            if (child.ActiveSelf) CollectTagged(child, tag, into);
        }
    }

    /// <summary>Visits every object of the loaded scenes in tree order, inactive ones included.</summary>
    public void ForEachObject(Action<SceneObject> visit)
    {
        for (int i = 0; i < roots.Count; i++) roots[i].Visit(visit);
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(double realDelta)
    {
        if (HasQuit) return;
        var tap = Tap;
        tap?.FrameStarts(realDelta);
        try { RunFrame(realDelta); }
        catch
        {
            tap?.FrameAbandoned();
            throw;
        }
        tap?.FrameEnds();
    }

    private void RunFrame(double realDelta)
    {
        Time.BeginFrame(realDelta);

        // 1. A scene change asked for during the last frame.
        Scenes.ApplyPending();

        // 2. Input.
        Input.BeginFrame();
        for (int i = 0; i < systems.Count; i++) systems[i].BeforeFrame();

        // 3. Physics steps for the scaled time that has built up.
        physicsAccumulator += Time.Delta;
        int steps = 0;
        float fixedDt = Time.FixedDelta;
        while (physicsAccumulator + 1e-7 >= fixedDt && steps < 20)
        {
            physicsAccumulator -= fixedDt;
            steps++;
            Time.InPhysicsStep = true;
            try
            {
                int n = physicsList.Count;
                for (int i = 0; i < n; i++)
                {
                    var c = physicsList[i];
                    if (c == null || !c.started) continue;
                    try { c.OnPhysicsStep(); } catch (Exception e) { ReportError(c, e); }
                }
                for (int i = 0; i < systems.Count; i++) systems[i].PhysicsStep(fixedDt);
            }
            finally { Time.InPhysicsStep = false; }
        }
        if (steps == 20) physicsAccumulator = 0;

        // 4. First runs, then the frame.
        RunStarts();
        {
            int n = frameList.Count;
            for (int i = 0; i < n; i++)
            {
                var c = frameList[i];
                if (c == null || !c.started) continue;
                try { c.OnFrame(); } catch (Exception e) { ReportError(c, e); }
            }
        }

        // 5. Scheduled calls, then routines.
        Scheduler.Tick();
        Routines.Tick();

        // 6. Animation, tweens, particles and the like.
        for (int i = 0; i < systems.Count; i++) systems[i].Advance(Time.Delta, Time.RealDelta);

        // 7. Late frame.
        {
            int n = lateList.Count;
            for (int i = 0; i < n; i++)
            {
                var c = lateList[i];
                if (c == null || !c.started) continue;
                try { c.OnLateFrame(); } catch (Exception e) { ReportError(c, e); }
            }
        }

        // 8. End of frame.
        EndFrame();
    }

    private void RunStarts()
    {
        if (startQueue.Count == 0) return;
        startBatch.AddRange(startQueue);
        startQueue.Clear();
        foreach (var c in startBatch)
        {
            c.startQueued = false;
            if (c.started || c.destroyed) continue;
            if (!c.live) { continue; }
            c.started = true;
            Call(c, static x => x.OnStart());
        }
        startBatch.Clear();
    }

    private void EndFrame()
    {
        if (delayedDestroys.Count > 0)
        {
            double now = Time.Elapsed + 1e-7;
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].due > now) continue;
                var o = delayedDestroys[i].obj;
                delayedDestroys.RemoveAt(i);
                if (!destroyQueue.Contains(o)) destroyQueue.Add(o);
            }
        }
        if (destroyQueue.Count > 0)
        {
            // Destroying may queue more (OnDestroyed hooks); keep going until it settles.
            for (int i = 0; i < destroyQueue.Count; i++) DestroyImmediate(destroyQueue[i]);
            destroyQueue.Clear();
        }
        for (int i = 0; i < systems.Count; i++) systems[i].EndFrame();
        frameList.Compact();
        lateList.Compact();
        physicsList.Compact();
        Prefs.FlushIfChanged(Time.RealElapsed);
        Settings.FlushIfChanged(Time.RealElapsed);
        Replays.FlushIfChanged();
    }

    // ---------------------------------------------------------------- scenes

    internal void UnloadScene()
    {
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (i >= roots.Count) continue;
            var r = roots[i];
            if (r.SurvivesSceneLoads) continue;
            DestroyImmediate(r);
        }
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            if (!delayedDestroys[i].obj.IsAlive) delayedDestroys.RemoveAt(i);
        foreach (var s in systems) s.SceneUnloaded();
    }

    /// <summary>
    /// Builds a scene's objects outside the loaded scenes: none of them wakes, no query or system
    /// sees them, until <see cref="AdoptScene"/> brings them in.
    /// </summary>
    internal List<SceneObject> BuildStaged(SceneBuilder builder)
    {
        var built = new List<SceneObject>();
        var outer = staging;
        staging = built;
        buildDepth++;
        try { builder(this); }
        finally
        {
            buildDepth--;
            staging = outer;
        }
        return built;
    }

    /// <summary>
    /// Runs a scene's builder in this world and throws the result away: the code it runs and the
    /// meshes, sounds and content it makes are ready for the real build. Safe on a worker thread for
    /// a world of its own, as long as the builder writes no class-wide values.
    /// </summary>
    public void Rehearse(SceneBuilder builder) => BuildStaged(builder);

    /// <summary>Brings a staged scene into the world and wakes it, as a scene built now would be.</summary>
    internal void AdoptScene(List<SceneObject> staged)
    {
        roots.AddRange(staged);
        // Every component of the scene wakes, in tree order, before any of them first runs.
        foreach (var r in staged) if (r.IsAlive && r.ActiveSelf && r.Parent == null) ActivateRecursive(r);
    }

    internal void BuildScene(SceneInfo scene)
    {
        int firstNew = roots.Count;
        buildDepth++;
        try { scene.Builder(this); }
        finally { buildDepth--; }
        // Every component of the scene wakes, in tree order, before any of them first runs.
        var added = roots.GetRange(firstNew, roots.Count - firstNew);
        foreach (var r in added) if (r.IsAlive && r.ActiveSelf) ActivateRecursive(r);
    }

    // ---------------------------------------------------------------- application

    /// <summary>Focus moved: components hear <c>OnAppState</c>, then the platform listeners.</summary>
    public void SetAppState(bool foreground)
    {
        if (IsForeground == foreground) return;
        Tap?.AppStateChanged(foreground);
        IsForeground = foreground;
        ForEachLive(c => c.OnAppState(foreground));
        AppStateChanged?.Invoke(foreground);
    }

    /// <summary>Ends the run: components hear <c>OnQuit</c> and the preference store is flushed.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        ForEachLive(c => c.OnQuit());
        HasQuit = true;
        Prefs.Save();
        if (Settings.IsDirty) Settings.Save();
        Replays.FlushIfChanged();
    }

    private void ForEachLive(Action<Component> action)
    {
        var all = new List<Component>();
        foreach (var r in roots.ToArray())
            r.Visit(o => { foreach (var c in o.components) if (c.live) all.Add(c); });
        foreach (var c in all)
        {
            try { action(c); } catch (Exception e) { ReportError(c, e); }
        }
    }

    // ---------------------------------------------------------------- errors

    private void Call(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) { ReportError(c, e); }
    }

    internal void ReportError(Component c, Exception e)
    {
        if (e is ComponentException already) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(already);
        var line = $"{c}: {e.GetType().Name}: {e.Message}";
        errors.Add(line);
        Log.Exception(line, e);
        if (ErrorPolicy == ErrorPolicy.Throw)
            throw new ComponentException(line, e);
    }
}

/// <summary>A component's hook threw while the world ran in <see cref="ErrorPolicy.Throw"/> mode.</summary>
public sealed class ComponentException(string message, Exception inner) : Exception(message, inner);

public sealed class WorldOptions
{
    public BuildList? BuildList { get; init; }
    public Log? Log { get; init; }
    public Preferences? Preferences { get; init; }
    public PlayerSettings? Settings { get; init; }
    public ErrorPolicy ErrorPolicy { get; init; } = ErrorPolicy.LogAndContinue;
    public int Seed { get; init; } = 12345;
    public ReplayShelf? Replays { get; init; }
    /// <summary>When the run started (a playback gives the recorded run's time); the machine's clock when null.</summary>
    public DateTime? StartedUtc { get; init; }
}
