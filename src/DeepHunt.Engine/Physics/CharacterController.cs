using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>Which sides of a character controller touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// An upright capsule moved by game code through <see cref="Move"/>: it slides along solid colliders
/// instead of passing through them, and knows whether it stands on something. It is a collider of
/// its own, so it also makes trigger contacts.
/// </summary>
public sealed class CharacterController : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }
    public float Height { get => height; set { height = value; ShapeChanged(); } }

    /// <summary>Steepest ground, in degrees from flat, that still counts as standing on it.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>True when the last move ended resting on ground.</summary>
    [field: NotCopied] public bool IsGrounded { get; private set; }

    [field: NotCopied] public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The displacement of the last move over the frame time.</summary>
    [field: NotCopied] public Vector3 Velocity { get; private set; }

    [NotCopied] private readonly List<Collider> nearby = new();

    internal override WorldShape BuildShape() => CapsuleCollider.CapsuleShape(Transform, Center, radius, height, CapsuleAxis.Y);

    /// <summary>
    /// Moves by <paramref name="delta"/> in world space, sliding along the solid colliders in the way
    /// (triggers never block). Returns the sides that touched something.
    /// </summary>
    public CollisionFlags Move(Vector3 delta)
    {
        var physics = Physics;
        var t = Transform;
        var start = t.Position;
        var basis = Shape; // the shape at the current pose; moved copies are tested below
        float r = MathF.Max(basis.Radius, 1e-3f);
        float length = delta.Length();
        // Short sub-moves so a fast move cannot step through a thin wall.
        int steps = Math.Clamp((int)MathF.Ceiling(length / (r * 0.5f)), 1, 64);
        var step = delta / steps;
        var offset = Vector3.Zero;
        var flags = CollisionFlags.None;
        float groundCos = MathF.Cos(Rotations.ToRadians(SlopeLimit));

        var sweep = basis.ComputeBounds();
        var end = basis.Translated(delta).ComputeBounds();
        var area = new Bounds(Vector3.Min(sweep.Min, end.Min) - new Vector3(0.01f), Vector3.Max(sweep.Max, end.Max) + new Vector3(0.01f));
        nearby.Clear();
        physics.CollectInBounds(area, nearby);

        for (int s = 0; s < steps; s++)
        {
            offset += step;
            for (int iteration = 0; iteration < 4; iteration++)
            {
                bool pushed = false;
                var moved = basis.Translated(offset);
                for (int i = 0; i < nearby.Count; i++)
                {
                    var other = nearby[i];
                    if (other == this || other.IsTrigger || !other.IsActiveAndEnabled || IsOwnPart(other)) continue;
                    if (!Geometry.Penetration(moved, other.Shape, out var n, out var depth)) continue;
                    offset += n * (depth + 1e-4f);
                    moved = basis.Translated(offset);
                    pushed = true;
                    if (n.Y >= groundCos) flags |= CollisionFlags.Below;
                    else if (n.Y <= -groundCos) flags |= CollisionFlags.Above;
                    else flags |= CollisionFlags.Sides;
                }
                if (!pushed) break;
            }
        }
        if (offset != Vector3.Zero) t.Position = start + offset;
        nearby.Clear();
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        float dt = Time.Delta > 0f ? Time.Delta : Time.FixedDelta;
        Velocity = offset / dt;
        return flags;
    }

    /// <summary>Moves at <paramref name="speed"/> units per second over the frame, with gravity pulling down.</summary>
    public CollisionFlags SimpleMove(Vector3 speed)
    {
        fallSpeed = IsGrounded ? 0f : fallSpeed + Physics.Gravity.Y * Time.Delta;
        return Move(new Vector3(speed.X, 0, speed.Z) * Time.Delta + new Vector3(0, fallSpeed * Time.Delta, 0));
    }

    [NotCopied] private float fallSpeed;

    private bool IsOwnPart(Collider other)
    {
        var o = other.Owner;
        return o == Owner || o.Transform.IsChildOf(Transform);
    }

    protected internal override void OnEnabled()
    {
        Physics.BodiesChanged();
        base.OnEnabled();
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        Physics.BodiesChanged();
    }
}
