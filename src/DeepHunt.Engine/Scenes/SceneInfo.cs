namespace DeepHunt.Engine;

/// <summary>Builds the objects of one scene and sets their components' fields.</summary>
public delegate void SceneBuilder(World world);

/// <summary>One entry of the build list.</summary>
public sealed record SceneInfo(string Name, int Index, SceneBuilder Builder);

/// <summary>The scenes a build ships, in build-index order.</summary>
public sealed class BuildList
{
    private readonly List<SceneInfo> scenes = new();

    public IReadOnlyList<SceneInfo> Scenes => scenes;
    public int Count => scenes.Count;

    public BuildList Add(string name, SceneBuilder builder)
    {
        if (scenes.Any(s => s.Name == name)) throw new ArgumentException($"BuildList: the scene '{name}' is already listed.");
        scenes.Add(new SceneInfo(name, scenes.Count, builder));
        return this;
    }

    public SceneInfo? ByName(string name) => scenes.FirstOrDefault(s => s.Name == name);
    public SceneInfo? ByIndex(int index) => index >= 0 && index < scenes.Count ? scenes[index] : null;

    public SceneInfo Require(string name) => ByName(name)
        ?? throw new ArgumentException($"No scene named '{name}' in the build list ({string.Join(", ", scenes.Select(s => $"'{s.Name}'"))}).");

    public SceneInfo Require(int index) => ByIndex(index)
        ?? throw new ArgumentOutOfRangeException(nameof(index), $"No scene with build index {index} (the list has {scenes.Count}).");
}

/// <summary>A scene loading in the background; it replaces the current scene once loaded and allowed.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneInfo scene) => Scene = scene;

    public SceneInfo Scene { get; }

    /// <summary>While false the loaded scene waits; set true to let it take over at the next frame.</summary>
    public bool AllowActivation { get; set; } = true;

    public bool IsLoaded { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>0 to 0.9 while loading or held, 1 once the scene has taken over.</summary>
    public float Progress => IsDone ? 1f : IsLoaded ? 0.9f : 0f;
}
