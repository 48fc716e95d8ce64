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
            if (!op.IsLoaded) { op.IsLoaded = true; continue; } // one frame to "load"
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
        Switch(next);
        if (finished != null) finished.IsDone = true;
    }

    private void Switch(SceneInfo scene)
    {
        world.UnloadScene();
        Active = scene;
        world.BuildScene(scene);
        Loaded?.Invoke(scene);
    }
}
