namespace DeepHunt.Engine;

/// <summary>Templates served by path (for example "Prefabs/FloatingDamage 1"), built once on first use.</summary>
public sealed class Resources
{
    private readonly World world;
    private readonly Dictionary<string, Func<World, SceneObject>> factories = new();
    private readonly Dictionary<string, SceneObject> built = new();

    internal Resources(World world) => this.world = world;

    /// <summary>Registers a template maker. It should build with <see cref="World.CreateTemplate"/>.</summary>
    public void Register(string path, Func<World, SceneObject> factory)
    {
        factories[path] = factory;
        built.Remove(path);
    }

    public bool Has(string path) => factories.ContainsKey(path);

    /// <summary>The template at this path, or null when nothing is registered there.</summary>
    public SceneObject? Load(string path)
    {
        if (built.TryGetValue(path, out var t)) return t;
        if (!factories.TryGetValue(path, out var f)) return null;
        t = f(world);
        if (!t.IsTemplate) throw new InvalidOperationException($"Resources: the maker of '{path}' must build with World.CreateTemplate.");
        built[path] = t;
        return t;
    }
}
