namespace DeepHunt.Engine;

/// <summary>A named node of the scene tree: a transform, children and an ordered list of components.</summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new();
    private bool activeSelf = true;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => components;

    /// <summary>False once destroyed; a destroyed object never comes back.</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>Kept across scene loads (set through <see cref="World.SurviveSceneLoads"/>).</summary>
    public bool SurvivesSceneLoads { get; internal set; }

    /// <summary>True for templates held by the resource registry: never woken, never queried.</summary>
    public bool IsTemplate => Root.isTemplateRoot;
    internal bool isTemplateRoot;

    public SceneObject? Parent => Transform.Parent?.Owner;
    public SceneObject Root { get { var o = this; while (o.Parent != null) o = o.Parent; return o; } }

    public bool ActiveSelf => activeSelf;

    /// <summary>Its own flag and every ancestor's.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent) if (!o.activeSelf) return false;
            return true;
        }
    }

    /// <summary>
    /// Shows or hides the object. Activation wakes never-woken components and enables the enabled
    /// ones before it returns; deactivation disables them and stops every routine below it.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || !IsAlive) return;
        bool parentActive = Parent?.ActiveInHierarchy ?? true;
        activeSelf = value;
        if (!parentActive) return;
        if (value) World.OnTreeActivated(this);
        else World.OnTreeDeactivated(this);
    }

    internal void SetActiveSilently(bool value) => activeSelf = value;

    public T AddComponent<T>() where T : Component, new() => (T)World.AttachComponent(this, new T());

    public Component AddComponent(Component component) => World.AttachComponent(this, component);

    public T? Get<T>() where T : class
    {
        foreach (var c in components) if (c is T t) return t;
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        component = Get<T>()!;
        return component != null;
    }

    public void GetAll<T>(List<T> into) where T : class
    {
        foreach (var c in components) if (c is T t) into.Add(t);
    }

    public List<T> GetAll<T>() where T : class
    {
        var list = new List<T>();
        GetAll(list);
        return list;
    }

    /// <summary>Self first, then the children depth first. Inactive objects are skipped unless asked for.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(SceneObject o, bool includeInactive) where T : class
    {
        var own = o.Get<T>();
        if (own != null) return own;
        // PERF: index loops, not foreach over the read-only list: its enumerator is an object, and
        // scene queries walk every node of the tree, every frame.
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Owner;
            if (!includeInactive && !child.activeSelf) continue;
            var found = FindInChildren<T>(child, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || ActiveInHierarchy) CollectInChildren(this, list, includeInactive);
        return list;
    }

    /// <summary>Adds to <paramref name="into"/> every component of the type on this object and below it, active ones only unless asked.</summary>
    public void GetAllInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy) CollectInChildren(this, into, includeInactive);
    }

    private static void CollectInChildren<T>(SceneObject o, List<T> list, bool includeInactive) where T : class
    {
        o.GetAll(list);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Owner;
            if (includeInactive || child.activeSelf) CollectInChildren(child, list, includeInactive);
        }
    }

    /// <summary>Self first, then each ancestor.</summary>
    public T? GetInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.Get<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public SceneObject? FindChild(string path)
    {
        var t = Transform;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part)!;
            if (t == null) return null;
        }
        return t.Owner;
    }

    /// <summary>Visits this object and its subtree in tree order.</summary>
    public void Visit(Action<SceneObject> visitor)
    {
        visitor(this);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Owner.Visit(visitor);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;
}
