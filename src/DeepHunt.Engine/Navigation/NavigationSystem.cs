namespace DeepHunt.Engine;

/// <summary>Moves the enabled navigation agents each physics step, before the physics world reports contacts.</summary>
public sealed class NavigationSystem : EngineSystem
{
    private readonly List<NavAgent> agents = new();
    private readonly List<NavArea> areas = new();

    public override int Order => 50;

    public IReadOnlyList<NavAgent> Agents => agents;
    public IReadOnlyList<NavArea> Areas => areas;

    internal void Register(NavAgent a) => Add(agents, a, ref a.slot);
    internal void Unregister(NavAgent a) => Remove(agents, a, ref a.slot, static (x, i) => x.slot = i);
    internal void Register(NavArea a) => Add(areas, a, ref a.slot);
    internal void Unregister(NavArea a) => Remove(areas, a, ref a.slot, static (x, i) => x.slot = i);

    private static void Add<T>(List<T> list, T item, ref int slot)
    {
        if (slot >= 0) return;
        slot = list.Count;
        list.Add(item);
    }

    private static void Remove<T>(List<T> list, T item, ref int slot, Action<T, int> setSlot)
    {
        if (slot < 0) return;
        int at = slot;
        list.RemoveAt(at);
        slot = -1;
        for (int i = at; i < list.Count; i++) setSlot(list[i], i);
    }

    /// <summary>The floor an agent at <paramref name="position"/> walks on: the nearest area (first enabled wins a tie), or none.</summary>
    public NavArea? AreaFor(System.Numerics.Vector3 position)
    {
        NavArea? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < areas.Count; i++)
        {
            float d = areas[i].DistanceTo(position);
            if (d < bestDistance) { best = areas[i]; bestDistance = d; }
        }
        return best;
    }

    protected internal override void PhysicsStep(float fixedDelta)
    {
        // Agents are few; an agent switched off by another's move simply drops out.
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            try { a.Step(fixedDelta, AreaFor(a.Transform.Position)); }
            catch (Exception e) { World.ReportError(a, e); }
        }
    }
}
