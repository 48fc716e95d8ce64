namespace DeepHunt.Engine;

/// <summary>Builds the objects of one scene and sets their components' fields.</summary>
public delegate void SceneBuilder(World world);

/// <summary>One entry of the build list.</summary>
public sealed record SceneInfo(string Name, int Index, SceneBuilder Builder)
{
    /// <summary>
    /// Work that readies the scene and touches nothing but itself (made meshes, sounds, content),
    /// run on a worker thread while a background load waits, where the host allows it.
    /// </summary>
    public Action? Prepare { get; init; }
}

/// <summary>The scenes a build ships, in build-index order.</summary>
public sealed class BuildList
{
    private readonly List<SceneInfo> scenes = new();

    public IReadOnlyList<SceneInfo> Scenes => scenes;
    public int Count => scenes.Count;

    public BuildList Add(string name, SceneBuilder builder, Action? prepare = null)
    {
        if (scenes.Any(s => s.Name == name)) throw new ArgumentException($"BuildList: the scene '{name}' is already listed.");
        scenes.Add(new SceneInfo(name, scenes.Count, builder) { Prepare = prepare });
        return this;
    }

    /// <summary>
    /// A preparation that builds the scene once in a throwaway world of its own (see
    /// <see cref="World.Rehearse"/>) and compiles the components' code ahead (<see cref="ComponentCode"/>).
    /// </summary>
    public static Action Rehearsal(SceneBuilder builder) => () =>
    {
        new World().Rehearse(builder);
        ComponentCode.PrepareAll();
    };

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

    internal Task? Preparing;
    /// <summary>The scene's objects, built and waiting to take over.</summary>
    internal List<SceneObject>? Staged;

    /// <summary>0 to 0.9 while loading or held, 1 once the scene has taken over.</summary>
    public float Progress => IsDone ? 1f : IsLoaded ? 0.9f : 0f;
}

/// <summary>
/// Compiles the game's code ahead of its first call. PERF: a level's first frame wakes and starts
/// hundreds of components whose code has never run, with their routines, callbacks and the systems
/// they call; compiled on a worker while the loading screen waits, that frame does not stop for the
/// compiler (it spent some 25 ms there).
/// </summary>
public static class ComponentCode
{
    private static int prepared;

    /// <summary>Once per run; safe on any thread.</summary>
    public static void PrepareAll()
    {
        if (Interlocked.Exchange(ref prepared, 1) != 0) return;
        var engine = typeof(Component).Assembly;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly != engine && !References(assembly, engine.GetName().Name)) continue;
            // The window's own code talks to the graphics driver from its static fields; it is left to
            // compile on the thread that owns the driver.
            if (References(assembly, "Raylib-cs")) continue;
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (System.Reflection.ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types) Prepare(type);
        }
    }

    /// <summary>Compiles every method of a class ahead of its first call (generic ones are compiled when first used).</summary>
    public static void Prepare(Type type)
    {
        // Every class of the game, with the routines, lambdas and closures compiled into classes of their own.
        if (type.ContainsGenericParameters || type.IsInterface) return;
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static
            | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        foreach (var method in type.GetMethods(all))
            if (!method.IsAbstract && !method.ContainsGenericParameters) Prepare(method);
        foreach (var ctor in type.GetConstructors(all & ~System.Reflection.BindingFlags.Static)) Prepare(ctor);
    }

    private static void Prepare(System.Reflection.MethodBase method)
    {
        if (method.GetMethodBody() == null) return;
        try { System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(method.MethodHandle); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException) { }
    }

    private static bool References(System.Reflection.Assembly assembly, string? name) =>
        assembly.GetReferencedAssemblies().Any(a => a.Name == name);
}
