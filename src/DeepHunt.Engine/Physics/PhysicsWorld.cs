using System.Numerics;
using System.Runtime.InteropServices;

namespace DeepHunt.Engine;

/// <summary>
/// The world's physics: moves rigid bodies each physics step, pushes simulated bodies out of solid
/// colliders, reports trigger contacts and answers ray casts and overlap queries. Reach it with
/// <c>World.GetSystem&lt;PhysicsWorld&gt;()</c>.
/// </summary>
/// <remarks>
/// Contacts follow the engine the game was designed on: a pair of colliders makes a trigger
/// contact only when at least one is a trigger and at least one moves with a rigid body or is (or
/// sits under) a character controller; two colliders moved by the same body never meet. Contacts
/// are reported after the step to the components of both objects (and of each side's body object
/// when the collider sits on a child), disabled components included, so that a contact can switch
/// a behaviour back on. A collider that is disabled, deactivated or destroyed inside a volume ends
/// its contacts: the exit reaches the side still active at the next step.
/// </remarks>
public sealed class PhysicsWorld : EngineSystem
{
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    // PERF: colliders kept sorted by the low X of their bounds; nearly sorted from one step to the
    // next, so an insertion sort costs about n and the sweep only visits overlapping X ranges.
    private Collider[] sorted = new Collider[64];
    private float[] sortedMinX = new float[64];
    private int sortedCount;
    private bool sortedDirty;
    private readonly List<(Collider a, Collider b)> pairs = new();
    private readonly Dictionary<long, Contact> contacts = new();
    private readonly List<ContactEvent> events = new();
    private List<ContactEvent> pendingExits = new();
    private List<ContactEvent> exitsToSend = new();
    private int stamp;
    private int nextId;

    /// <summary>Acceleration of bodies that use gravity, in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>After components' physics steps and after navigation agents have moved.</summary>
    public override int Order => 100;

    /// <summary>Enabled colliders, in the order they were enabled.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    public IReadOnlyList<Rigidbody> Bodies => bodies;

    /// <summary>How many trigger contacts are current.</summary>
    public int ContactCount => contacts.Count;

    internal int BodyEpoch { get; private set; }

    internal void BodiesChanged() => BodyEpoch++;

    // ---------------------------------------------------------------- registration

    internal void Register(Collider c)
    {
        if (c.registeredSlot >= 0) return;
        if (c.id == 0) c.id = ++nextId;
        c.registeredSlot = colliders.Count;
        colliders.Add(c);
        sortedDirty = true;
    }

    internal void Unregister(Collider c)
    {
        int slot = c.registeredSlot;
        if (slot < 0) return;
        int last = colliders.Count - 1;
        // Keep the enable order: queries break ties by it.
        colliders.RemoveAt(slot);
        for (int i = slot; i < last; i++) colliders[i].registeredSlot = i;
        c.registeredSlot = -1;
        sortedDirty = true;
        if (c.contactCount == 0) return;
        foreach (var (key, contact) in contacts)
        {
            if (contact.A != c && contact.B != c) continue;
            contacts.Remove(key);
            contact.A.contactCount--;
            contact.B.contactCount--;
            pendingExits.Add(new ContactEvent(ContactKind.Exit, contact.A, contact.B, contact.BodyA, contact.BodyB));
        }
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.slot >= 0) return;
        rb.slot = bodies.Count;
        bodies.Add(rb);
        BodyEpoch++;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.slot < 0) return;
        bodies.RemoveAt(rb.slot);
        for (int i = rb.slot; i < bodies.Count; i++) bodies[i].slot = i;
        rb.slot = -1;
        BodyEpoch++;
    }

    // ---------------------------------------------------------------- the step

    protected internal override void PhysicsStep(float fixedDelta)
    {
        stamp++;
        for (int i = 0; i < bodies.Count; i++) bodies[i].Integrate(fixedDelta, Gravity);

        SortByX();
        FindPairs();
        ResolveSolids();
        UpdateContacts();
        Dispatch();
    }

    private void SortByX()
    {
        if (sortedDirty)
        {
            if (sorted.Length < colliders.Count)
            {
                int size = Math.Max(colliders.Count, sorted.Length * 2);
                sorted = new Collider[size];
                sortedMinX = new float[size];
            }
            Array.Clear(sorted, colliders.Count, sortedCount > colliders.Count ? sortedCount - colliders.Count : 0);
            for (int i = 0; i < colliders.Count; i++) sorted[i] = colliders[i];
            sortedCount = colliders.Count;
            sortedDirty = false;
        }
        for (int i = 0; i < sortedCount; i++) sortedMinX[i] = sorted[i].Bounds.Min.X;
        for (int i = 1; i < sortedCount; i++)
        {
            var c = sorted[i];
            float x = sortedMinX[i];
            int j = i - 1;
            while (j >= 0 && (sortedMinX[j] > x || sortedMinX[j] == x && sorted[j].id > c.id))
            {
                sorted[j + 1] = sorted[j];
                sortedMinX[j + 1] = sortedMinX[j];
                j--;
            }
            sorted[j + 1] = c;
            sortedMinX[j + 1] = x;
        }
    }

    private void FindPairs()
    {
        pairs.Clear();
        for (int i = 0; i < sortedCount; i++)
        {
            var a = sorted[i];
            var ba = a.Bounds;
            var bodyA = a.BodyObject;
            for (int j = i + 1; j < sortedCount && sortedMinX[j] <= ba.Max.X; j++)
            {
                var b = sorted[j];
                var bodyB = b.BodyObject;
                // Nothing happens between two colliders that do not move, or that move together.
                if (bodyA == null && bodyB == null) continue;
                if (bodyA == bodyB || a.Owner == b.Owner) continue;
                var bb = b.Bounds;
                if (ba.Min.Y > bb.Max.Y || ba.Max.Y < bb.Min.Y || ba.Min.Z > bb.Max.Z || ba.Max.Z < bb.Min.Z) continue;
                pairs.Add(a.id < b.id ? (a, b) : (b, a));
            }
        }
    }

    private void ResolveSolids()
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            var (a, b) = pairs[i];
            if (a.IsTrigger || b.IsTrigger) continue;
            var ra = Simulated(a);
            var rb = Simulated(b);
            if (ra == null && rb == null) continue;
            if (!Geometry.Penetration(a.Shape, b.Shape, out var n, out var depth)) continue;
            if (ra != null && rb != null)
            {
                ra.PushOut(n, depth * 0.5f);
                rb.PushOut(-n, depth * 0.5f);
            }
            else if (ra != null) ra.PushOut(n, depth);
            else rb!.PushOut(-n, depth);
        }
    }

    private static Rigidbody? Simulated(Collider c)
    {
        var rb = c.AttachedRigidbody;
        return rb != null && rb.IsSimulated ? rb : null;
    }

    private void UpdateContacts()
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            var (a, b) = pairs[i];
            if (!a.IsTrigger && !b.IsTrigger) continue;
            if (!Geometry.Penetration(a.Shape, b.Shape, out _, out _)) continue;
            long key = (long)a.id << 32 | (uint)b.id;
            ref var contact = ref CollectionsMarshal.GetValueRefOrAddDefault(contacts, key, out bool existed);
            var kind = existed ? ContactKind.Stay : ContactKind.Enter;
            if (!existed)
            {
                contact.A = a;
                contact.B = b;
                a.contactCount++;
                b.contactCount++;
            }
            contact.Stamp = stamp;
            contact.BodyA = a.BodyObject;
            contact.BodyB = b.BodyObject;
            events.Add(new ContactEvent(kind, a, b, contact.BodyA, contact.BodyB));
        }
        foreach (var (key, contact) in contacts)
        {
            if (contact.Stamp == stamp) continue;
            contacts.Remove(key);
            contact.A.contactCount--;
            contact.B.contactCount--;
            events.Add(new ContactEvent(ContactKind.Exit, contact.A, contact.B, contact.BodyA, contact.BodyB));
        }
    }

    private void Dispatch()
    {
        // Handlers may switch colliders off, which queues more exits for the next step.
        (exitsToSend, pendingExits) = (pendingExits, exitsToSend);
        try
        {
            for (int i = 0; i < exitsToSend.Count; i++) Send(exitsToSend[i]);
        }
        finally { exitsToSend.Clear(); }
        try
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                // A collider switched off by an earlier handler has already ended its contacts.
                if (e.Kind != ContactKind.Exit && (e.A.registeredSlot < 0 || e.B.registeredSlot < 0)) continue;
                Send(e);
            }
        }
        finally { events.Clear(); }
    }

    private void Send(in ContactEvent e)
    {
        Deliver(e.Kind, e.A.Owner, e.B);
        if (e.BodyA != null && e.BodyA != e.A.Owner) Deliver(e.Kind, e.BodyA, e.B);
        Deliver(e.Kind, e.B.Owner, e.A);
        if (e.BodyB != null && e.BodyB != e.B.Owner) Deliver(e.Kind, e.BodyB, e.A);
    }

    private void Deliver(ContactKind kind, SceneObject target, Collider other)
    {
        if (!target.IsAlive || !target.ActiveInHierarchy) return;
        var cs = target.components;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if (c.destroyed || !c.woken) continue;
            try
            {
                switch (kind)
                {
                    case ContactKind.Enter: c.OnTriggerEnter(other); break;
                    case ContactKind.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) { World.ReportError(c, ex); }
            if (!target.ActiveInHierarchy) return;
        }
    }

    protected internal override void SceneUnloaded()
    {
        // Survivors heard their exits when the scene's colliders went; nothing else is owed.
        for (int i = pendingExits.Count - 1; i >= 0; i--)
        {
            var e = pendingExits[i];
            if (!e.A.IsAlive && !e.B.IsAlive) pendingExits.RemoveAt(i);
        }
    }

    // ---------------------------------------------------------------- queries

    /// <summary>
    /// The first collider along the ray within <paramref name="maxDistance"/>. Colliders on layers
    /// outside <paramref name="layerMask"/> are skipped, and triggers too unless <paramref name="hitTriggers"/>.
    /// A collider the ray starts inside is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, bool hitTriggers = true) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers, null);

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask, bool hitTriggers, Func<Collider, bool>? skip)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || maxDistance < 0f) return false;
        var dir = Vector3.Normalize(direction);
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Accepts(c, layerMask, hitTriggers) || skip != null && skip(c)) continue;
            if (!RayTouchesBounds(c.Bounds, origin, dir, best)) continue;
            if (!Geometry.Ray(c.Shape, origin, dir, best, out var t, out var n)) continue;
            if (found && t >= best) continue;
            best = t;
            hit = new RaycastHit(c, origin + dir * t, n, t);
            found = true;
        }
        return found;
    }

    /// <summary>Every collider along the ray, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, bool hitTriggers = true)
    {
        results.Clear();
        if (direction.LengthSquared() < 1e-12f || maxDistance < 0f) return 0;
        var dir = Vector3.Normalize(direction);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Accepts(c, layerMask, hitTriggers) || !RayTouchesBounds(c.Bounds, origin, dir, maxDistance)) continue;
            if (Geometry.Ray(c.Shape, origin, dir, maxDistance, out var t, out var n))
                results.Add(new RaycastHit(c, origin + dir * t, n, t));
        }
        results.Sort(static (x, y) => x.Distance.CompareTo(y.Distance));
        return results.Count;
    }

    /// <summary>The colliders touching a ball, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.All, bool hitTriggers = true) =>
        Overlap(WorldShape.Sphere(center, radius), results, layerMask, hitTriggers);

    /// <summary>The colliders touching a box, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results,
        int layerMask = Layers.All, bool hitTriggers = true) =>
        Overlap(WorldShape.Box(center, rotation, Vector3.Abs(halfExtents)), results, layerMask, hitTriggers);

    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.All, bool hitTriggers = true) =>
        First(WorldShape.Sphere(center, radius), layerMask, hitTriggers, null) != null;

    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = Layers.All, bool hitTriggers = true) =>
        First(WorldShape.Box(center, rotation, Vector3.Abs(halfExtents)), layerMask, hitTriggers, null) != null;

    private int Overlap(in WorldShape probe, List<Collider> results, int layerMask, bool hitTriggers)
    {
        results.Clear();
        var area = probe.ComputeBounds();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Accepts(c, layerMask, hitTriggers) || !area.Intersects(c.Bounds)) continue;
            if (Geometry.Penetration(probe, c.Shape, out _, out _)) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>The first collider (in enable order) touching the probe, skipping those <paramref name="skip"/> rejects.</summary>
    internal Collider? First(in WorldShape probe, int layerMask, bool hitTriggers, Func<Collider, bool>? skip)
    {
        var area = probe.ComputeBounds();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Accepts(c, layerMask, hitTriggers) || !area.Intersects(c.Bounds)) continue;
            if (skip != null && skip(c)) continue;
            if (Geometry.Penetration(probe, c.Shape, out _, out _)) return c;
        }
        return null;
    }

    /// <summary>Every enabled collider whose bounds meet <paramref name="area"/>, appended to <paramref name="into"/>.</summary>
    internal void CollectInBounds(in Bounds area, List<Collider> into)
    {
        for (int i = 0; i < colliders.Count; i++)
            if (area.Intersects(colliders[i].Bounds)) into.Add(colliders[i]);
    }

    private static bool Accepts(Collider c, int layerMask, bool hitTriggers) =>
        (hitTriggers || !c.IsTrigger) && Layers.InMask(c.Owner.Layer, layerMask);

    internal static bool RayTouchesBounds(in Bounds b, Vector3 o, Vector3 d, float maxDistance)
    {
        float tMin = 0f, tMax = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float lo = i == 0 ? b.Min.X : i == 1 ? b.Min.Y : b.Min.Z;
            float hi = i == 0 ? b.Max.X : i == 1 ? b.Max.Y : b.Max.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float t1 = (lo - oi) / di, t2 = (hi - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin) tMin = t1;
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        return true;
    }

    private enum ContactKind : byte { Enter, Stay, Exit }

    private struct Contact
    {
        public Collider A, B;
        public SceneObject? BodyA, BodyB;
        public int Stamp;
    }

    private readonly record struct ContactEvent(ContactKind Kind, Collider A, Collider B, SceneObject? BodyA, SceneObject? BodyB);
}
