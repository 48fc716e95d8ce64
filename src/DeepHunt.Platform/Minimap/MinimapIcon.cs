using DeepHunt.Engine;

namespace DeepHunt.Platform.Minimap;

/// <summary>What an icon stands for; the map draws each kind in its own colour unless told otherwise.</summary>
public enum MinimapIconKind
{
    Player,
    Prey,
    Enemy,
    Friend,
    Pickup,
    Objective,
    Other,
}

/// <summary>
/// Puts its object on every minimap. The icon is there while the component is enabled on an active
/// object and shown; it goes with the object (deactivated or destroyed) or when the component is disabled.
/// </summary>
public sealed class MinimapIcon : Component
{
    public MinimapIconKind Kind { get; set; } = MinimapIconKind.Other;

    /// <summary>The dot's colour; null: the map's colour for the <see cref="Kind"/>.</summary>
    public Color? Color { get; set; }

    /// <summary>Dot size as a share of the map's standard dot.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Shown at the map's rim when out of range, instead of dropped (a goal to head for).</summary>
    public bool PinToEdge { get; set; }

    /// <summary>Whether the icon is asked to show; it appears only while the component is also live.</summary>
    public bool Shown { get; private set; } = true;

    /// <summary>On a map now: shown, enabled and on an active, living object.</summary>
    public bool IsOnMap => Shown && IsActiveAndEnabled;

    public void Show() => Shown = true;

    public void Hide() => Shown = false;

    protected override void OnEnabled() => World.GetSystem<MinimapRegistry>().Add(this);

    protected override void OnDisabled() => World.GetSystem<MinimapRegistry>().Remove(this);
}

/// <summary>
/// The live icons, in the order they appeared, and the live maps, which it refreshes once the frame's
/// destructions are done so that a map never shows an icon whose object has just gone.
/// </summary>
public sealed class MinimapRegistry : EngineSystem
{
    private readonly List<MinimapIcon> icons = new();
    private readonly List<Minimap> maps = new();

    public IReadOnlyList<MinimapIcon> Icons => icons;
    public IReadOnlyList<Minimap> Maps => maps;

    internal void AddMap(Minimap map)
    {
        if (!maps.Contains(map)) maps.Add(map);
        map.Refresh();
    }

    internal void RemoveMap(Minimap map) => maps.Remove(map);

    protected override void EndFrame()
    {
        for (int i = 0; i < maps.Count; i++) maps[i].Refresh();
    }

    internal void Add(MinimapIcon icon)
    {
        if (!icons.Contains(icon)) icons.Add(icon);
    }

    internal void Remove(MinimapIcon icon) => icons.Remove(icon);

    protected override void SceneUnloaded()
    {
        icons.RemoveAll(static i => !i.IsActiveAndEnabled);
        maps.RemoveAll(static m => !m.IsActiveAndEnabled);
    }
}
