namespace DeepHunt.Engine;

/// <summary>
/// Runs a world without a window: boots a scene, steps simulated frames (real and scaled clocks
/// both advance by <see cref="FrameTime"/> a frame), presses controls by name and captures the log.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(BuildList buildList, string? dataFolder = null, ErrorPolicy errorPolicy = ErrorPolicy.Throw,
        Log? log = null, Func<DateTime>? utcNow = null)
    {
        // A host is a launch: it starts from the class-wide values of a fresh process, not those a host before it on this thread left.
        ClassWide.StartLaunch();
        Log = log ?? new Log();
        Log.StartCapture();
        DataFolder = dataFolder;
        World = new World(new WorldOptions
        {
            BuildList = buildList,
            Log = Log,
            Preferences = new Preferences(dataFolder, Log, utcNow),
            Settings = new PlayerSettings(dataFolder, Log, utcNow),
            ErrorPolicy = errorPolicy,
        });
    }

    public World World { get; }
    public Log Log { get; }
    public string? DataFolder { get; }

    /// <summary>Simulated seconds of one frame.</summary>
    public double FrameTime { get; set; } = 1.0 / 60.0;

    /// <summary>When set, each frame takes the time this gives instead of <see cref="FrameTime"/> (a window's uneven frames).</summary>
    public Func<double>? FrameTimes { get; set; }

    private double NextFrame() => FrameTimes?.Invoke() ?? FrameTime;

    public bool Online
    {
        get => World.Device.InternetReachable;
        set => World.Device.InternetReachable = value;
    }

    public int MemoryMb
    {
        get => World.Device.MemoryMb;
        set => World.Device.MemoryMb = value;
    }

    /// <summary>Builds the scene at once and runs its first frame.</summary>
    public HeadlessHost Boot(string sceneName)
    {
        World.Scenes.Load(sceneName);
        Step();
        return this;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !World.HasQuit; i++) World.Step(NextFrame());
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(double seconds)
    {
        double end = World.Time.RealElapsed + seconds - 1e-9;
        while (World.Time.RealElapsed < end && !World.HasQuit) World.Step(NextFrame());
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="maxSeconds"/> of real time.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds = 60, string? what = null)
    {
        double end = World.Time.RealElapsed + maxSeconds;
        while (!condition())
        {
            if (World.Time.RealElapsed >= end || World.HasQuit)
                throw new TimeoutException($"RunUntil: {what ?? "the condition"} did not hold within {maxSeconds} s.");
            World.Step(NextFrame());
        }
    }

    /// <summary>The first object with this name in tree order, inactive ones included.</summary>
    public SceneObject? Find(string name) => World.FindIncludingInactive(name);

    public SceneObject Require(string name) => Find(name)
        ?? throw new InvalidOperationException($"No object named '{name}' in the loaded scenes.");

    public T? Get<T>() where T : class => World.FindFirst<T>();

    public T Require<T>() where T : class => World.FindFirst<T>()
        ?? throw new InvalidOperationException($"No active {typeof(T).Name} in the loaded scenes.");

    /// <summary>Presses the control on the named object, as a player would.</summary>
    public void Press(string name) => Controls.Press(World, name);

    public bool IsActive(string name) => Find(name)?.ActiveInHierarchy ?? false;

    public string? TextOf(string name) => Find(name) is { } o ? Controls.TextOf(o) : null;

    public void Quit() => World.Quit();
}

/// <summary>Finding and pressing controls by object name; shared by the headless host and scripts.</summary>
public static class Controls
{
    /// <summary>
    /// Presses the named button or toggle as a player would, or throws saying why it could not be
    /// pressed. Where several objects carry the name (the same panel built for two modes), the one a
    /// player can press wins: active and interactable, and on screen under the pointer before one
    /// that is covered; among equals the first in tree order.
    /// </summary>
    public static void Press(World world, string name)
    {
        var candidates = new List<SceneObject>();
        world.ForEachObject(o => { if (o.Name == name) candidates.Add(o); });
        if (candidates.Count == 0) throw new InvalidOperationException($"press: no object named '{name}'.");

        SceneObject? best = null;
        int bestRank = -1;
        foreach (var o in candidates)
        {
            int rank = Rank(world, o);
            if (rank > bestRank) (best, bestRank) = (o, rank);
        }
        // None can be pressed: say why of the copy a player would look at (an active one before a hidden one).
        var chosen = bestRank >= 2 ? best! : candidates.Find(c => c.ActiveInHierarchy) ?? candidates[0];
        if (!chosen.ActiveInHierarchy)
            throw new InvalidOperationException($"press: '{name}' is inactive.");
        if (chosen.Get<Button>() is { } button)
        {
            if (!button.Enabled || !button.Interactable)
                throw new InvalidOperationException($"press: '{name}' is not interactable.");
            world.Tap?.Pressed(name);
            button.Press();
            return;
        }
        if (chosen.Get<Toggle>() is { } toggle)
        {
            if (!toggle.Enabled || !toggle.Interactable)
                throw new InvalidOperationException($"press: '{name}' is not interactable.");
            world.Tap?.Pressed(name);
            toggle.Press();
            return;
        }
        throw new InvalidOperationException($"press: '{name}' is not a control (it has no button or toggle).");
    }

    /// <summary>
    /// Breaks the named active object on its next frame (a component that throws), to try how the
    /// program meets an error of the game: the crash report, and the replay that runs to it again.
    /// </summary>
    public static void Fault(World world, string name)
    {
        var o = world.Find(name) ?? throw new InvalidOperationException($"fault: no active object named '{name}'.");
        world.Tap?.Faulted(name);
        o.AddComponent<ForcedFault>();
    }

    /// <summary>0: cannot be pressed; 2: active and interactable; 3: and a pointer at its centre reaches it.</summary>
    private static int Rank(World world, SceneObject o)
    {
        if (!o.ActiveInHierarchy) return 0;
        bool usable = o.Get<Button>() is { Enabled: true, Interactable: true } || o.Get<Toggle>() is { Enabled: true, Interactable: true };
        if (!usable) return 0;
        return IsUnderPointer(world, o) ? 3 : 2;
    }

    /// <summary>Whether a press at the centre of the object's rectangle would reach the object (nothing covers it).</summary>
    public static bool IsUnderPointer(World world, SceneObject o)
    {
        if (o.Get<UIRect>() is not { } rect) return false;
        var ui = world.FindSystem<UISystem>();
        return ui != null && ui.HandlerAt(rect.ScreenRect.Center) == o;
    }

    /// <summary>The text of the label on the object or, failing that, of the first label below it.</summary>
    public static string? TextOf(SceneObject o) =>
        (o.Get<Label>() ?? o.GetInChildren<Label>(includeInactive: true))?.Text;
}
