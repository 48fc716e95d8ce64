namespace DeepHunt.Engine;

/// <summary>Loads scenes from the build list; a load takes effect at the start of the next frame.</summary>
public sealed class SceneManager
{
    private readonly World world;
    private SceneInfo? pending;
    private readonly List<SceneLoadOperation> background = new();

    internal SceneManager(World world, BuildList buildList)
    {
        this.world = world;
        BuildList = buildList;
    }

    public BuildList BuildList { get; }

    /// <summary>The scene built last (null before the first load).</summary>
    public SceneInfo? Active { get; private set; }

    public int Count => BuildList.Count;

    /// <summary>
    /// Whether a scene's preparation may run on a worker thread while its background load waits (the
    /// window allows it; headless every load keeps to the frame, so tests step the same every run).
    /// </summary>
    public bool PrepareInBackground { get; set; }

    /// <summary>The root objects of the scene loaded in the background, built and waiting to take over (none of them awake); empty when there is none.</summary>
    public IReadOnlyList<SceneObject> Staged
    {
        get
        {
            foreach (var op in background)
                if (op.Staged != null) return op.Staged;
            return Array.Empty<SceneObject>();
        }
    }

    /// <summary>Whether a scene is loading in the background (readying, built or waiting to take over).</summary>
    public bool LoadingInBackground => background.Count > 0;

    /// <summary>Whether a background scene's preparation is still running on a worker, in the machine's own time.</summary>
    public bool PreparingInBackground
    {
        get
        {
            foreach (var op in background)
                if (op.Preparing is { IsCompleted: false }) return true;
            return false;
        }
    }

    /// <summary>Raised when a scene has been built and woken.</summary>
    public event Action<SceneInfo>? Loaded;

    public void Load(string name) => pending = BuildList.Require(name);
    public void Load(int buildIndex) => pending = BuildList.Require(buildIndex);

    public SceneLoadOperation LoadInBackground(string name) => Queue(BuildList.Require(name));
    public SceneLoadOperation LoadInBackground(int buildIndex) => Queue(BuildList.Require(buildIndex));

    private SceneLoadOperation Queue(SceneInfo scene)
    {
        var op = new SceneLoadOperation(scene);
        background.Add(op);
        return op;
    }

    /// <summary>Builds a scene at once, outside the frame loop (a host's first scene).</summary>
    public void LoadNow(string name) => Switch(BuildList.Require(name));

    internal void ApplyPending()
    {
        SceneInfo? next = null;
        SceneLoadOperation? finished = null;
        foreach (var op in background)
        {
            if (!op.IsLoaded) { Advance(op); continue; } // one frame at least to load
            if (op.AllowActivation && finished == null) finished = op;
        }
        if (finished != null)
        {
            background.Remove(finished);
            next = finished.Scene;
        }
        if (pending != null)
        {
            next = pending;
            pending = null;
        }
        if (next == null) return;
        if (finished?.Staged != null && next == finished.Scene)
        {
            world.UnloadScene();
            Active = next;
            world.AdoptScene(finished.Staged);
            finished.Staged = null;
            Loaded?.Invoke(next);
        }
        else Switch(next);
        if (finished != null) finished.IsDone = true;
    }

    /// <summary>
    /// Loads a background scene a step further: its preparation on a worker (where allowed), then
    /// its objects built here, ahead of the frame it takes over, so that frame only wakes them.
    /// </summary>
    private void Advance(SceneLoadOperation op)
    {
        if (op.Preparing == null && PrepareInBackground && op.Scene.Prepare is { } prepare)
        {
            op.Preparing = Task.Run(prepare);
            return;
        }
        bool ready = op.Preparing is not { IsCompleted: false };
        if (world.Tap is { } tap) ready = tap.Staging(background.IndexOf(op), ready);
        if (!ready) return;
        // A playback builds the scene on the frame the recorded run did, whatever its own worker is doing.
        if (op.Preparing is { IsCompleted: false } running)
        {
            try { running.Wait(); }
            catch (AggregateException) { }
        }
        if (op.Preparing is { IsFaulted: true } failed)
            world.Log.Warning($"Scenes: preparing '{op.Scene.Name}' failed ({failed.Exception?.GetBaseException().Message}); it is built without it.");
        op.Staged = world.BuildStaged(op.Scene.Builder);
        op.IsLoaded = true;
    }

    private void Switch(SceneInfo scene)
    {
        world.UnloadScene();
        Active = scene;
        world.BuildScene(scene);
        Loaded?.Invoke(scene);
    }
}
