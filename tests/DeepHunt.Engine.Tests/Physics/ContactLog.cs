/*
 * Supplies the components and scene builders that physics tests use to place colliders and observe
 * contacts. Reef creates objects with a box or sphere collider, and can then add a kinematic body
 * or a contact log to them. ContactLog turns trigger callbacks into text entries that tests
 * compare, and Glider moves an object during physics steps.
 */
using System.Numerics;

namespace DeepHunt.Engine.Tests.Physics;

/// <summary>Writes every trigger contact its object hears as "Self:enter:Other".</summary>
public sealed class ContactLog : Component
{
    public List<string> Journal = new();

    protected override void OnTriggerEnter(Collider other) => Journal.Add($"{Name}:enter:{other.Name}");
    protected override void OnTriggerStay(Collider other) => Journal.Add($"{Name}:stay:{other.Name}");
    protected override void OnTriggerExit(Collider other) => Journal.Add($"{Name}:exit:{other.Name}");

    /// <summary>
    /// Matches the whole entry, so the name, the event and the other object's name must all agree.
    /// </summary>
    public int Count(string entry) => Journal.Count(e => e == entry);
}

/// <summary>Slides its object by a fixed velocity every physics step.</summary>
public sealed class Glider : Component
{
    public Vector3 Velocity;

    /// <summary>
    /// Scaled by the fixed step, so Velocity is in units per second whatever the step length.
    /// </summary>
    protected override void OnPhysicsStep() => Transform.Position += Velocity * Time.FixedDelta;
}

public static class Reef
{
    public static SceneObject Box(World w, string name, Vector3 at, Vector3 size, bool trigger = false, SceneObject? parent = null)
    {
        var o = w.CreateObject(name, parent);
        o.Transform.Position = at;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return o;
    }

    public static SceneObject Ball(World w, string name, Vector3 at, float radius, bool trigger = false, SceneObject? parent = null)
    {
        var o = w.CreateObject(name, parent);
        o.Transform.Position = at;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return o;
    }

    public static Rigidbody Kinematic(SceneObject o)
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        return rb;
    }

    /// <summary>
    /// Replaces the log's own list with the caller's, so several objects can write to one journal
    /// and the order between their events is kept.
    /// </summary>
    public static ContactLog Log(SceneObject o, List<string> journal)
    {
        var log = o.AddComponent<ContactLog>();
        log.Journal = journal;
        return log;
    }
}
