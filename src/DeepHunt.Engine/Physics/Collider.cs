using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>
/// A shape that takes part in contacts and ray casts. A trigger reports contacts but does not block;
/// a solid collider blocks rigid bodies and character controllers. Both can be switched at run time.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;

    [NotCopied] internal int id;
    [NotCopied] internal int registeredSlot = -1;
    [NotCopied] internal int contactCount;
    [NotCopied] private WorldShape shape;
    [NotCopied] private Bounds bounds;
    [NotCopied] private int shapeVersion = -1;
    [NotCopied] private int shapeEpoch = -1;
    [NotCopied] private bool shapeDirty = true;
    [NotCopied] private Rigidbody? body;
    [NotCopied] private SceneObject? bodyObject;
    [NotCopied] private PhysicsWorld? physics;

    /// <summary>A trigger reports contacts but does not block.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; shapeDirty = true; }
    }

    /// <summary>The enabled rigid body on this object or the nearest ancestor that has one.</summary>
    public Rigidbody? AttachedRigidbody { get { Refresh(); return body; } }

    /// <summary>The world-space box around the shape.</summary>
    public Bounds Bounds { get { Refresh(); return bounds; } }

    /// <summary>The nearest point of the shape to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        ref readonly var s = ref Shape;
        if (s.Kind == CoreKind.Box) return Geometry.ClosestOnBox(s, point);
        var core = Geometry.ClosestOnSegment(s.A, s.B, point);
        var d = point - core;
        float len = d.Length();
        return len <= s.Radius ? point : core + d * (s.Radius / len);
    }

    /// <summary>This collider alone against a ray; a ray that starts inside does not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector3.Normalize(direction);
        if (!Geometry.Ray(Shape, origin, dir, maxDistance, out var t, out var n)) return false;
        hit = new RaycastHit(this, origin + dir * t, n, t);
        return true;
    }

    /// <summary>The shape in world space for the current pose, rebuilt only after a change.</summary>
    internal ref readonly WorldShape Shape { get { Refresh(); return ref shape; } }

    /// <summary>The object that moves this collider: the rigid body's or the character controller's; null when static.</summary>
    internal SceneObject? BodyObject { get { Refresh(); return bodyObject; } }

    internal bool IsMoving => BodyObject != null;

    /// <summary>Shape sizes changed: rebuild on next use.</summary>
    protected void ShapeChanged() => shapeDirty = true;

    internal abstract WorldShape BuildShape();

    internal void Refresh()
    {
        var t = Transform;
        int epoch = Physics.BodyEpoch;
        if (!shapeDirty && t.Version == shapeVersion && epoch == shapeEpoch) return;
        shape = BuildShape();
        bounds = shape.ComputeBounds();
        shapeVersion = t.Version;
        shapeEpoch = epoch;
        shapeDirty = false;
        FindBody();
    }

    private void FindBody()
    {
        body = null;
        bodyObject = null;
        for (var o = Owner; o != null; o = o.Parent)
        {
            var cs = o.components;
            for (int i = 0; i < cs.Count; i++)
            {
                if (cs[i] is Rigidbody rb && rb.Enabled && !rb.destroyed) { body = rb; bodyObject = o; return; }
                if (cs[i] is CharacterController cc && cc.Enabled && !cc.destroyed) { bodyObject = o; return; }
            }
        }
    }

    internal PhysicsWorld Physics => physics ??= World.GetSystem<PhysicsWorld>();

    protected internal override void OnEnabled() => Physics.Register(this);
    protected internal override void OnDisabled() => Physics.Unregister(this);

    /// <summary>Largest absolute scale of the object, for radii.</summary>
    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
