using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>Axes a rigid body may not move along or turn about.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum ForceMode
{
    /// <summary>A continuous force over the next step, scaled by the mass.</summary>
    Force,
    /// <summary>A continuous acceleration over the next step, whatever the mass.</summary>
    Acceleration,
    /// <summary>A kick at once, scaled by the mass.</summary>
    Impulse,
    /// <summary>A change of velocity at once, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>
/// Moves its object (and the colliders on it and below it) each physics step: gravity, drag,
/// velocity, and push-out from solid colliders. A kinematic body moves only when told to
/// (<see cref="MovePosition"/>, <see cref="MoveRotation"/> or its transform); it still pushes others
/// and still makes trigger contacts.
/// </summary>
public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;
    /// <summary>Linear drag: the velocity shrinks by 1 / (1 + Drag × step) each step.</summary>
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }
    public RigidbodyConstraints Constraints { get; set; }
    /// <summary>World-space velocity in units per second.</summary>
    public Vector3 Velocity { get; set; }
    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity { get; set; }

    [NotCopied] internal Vector3? pendingPosition;
    [NotCopied] internal Quaternion? pendingRotation;
    [NotCopied] internal Vector3 accumulatedAcceleration;
    [NotCopied] internal int slot = -1;

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    /// <summary>
    /// Moves the body to <paramref name="position"/> at the next physics step. This is a move, not a
    /// simulation: it ignores the position constraints, as scene code that frees and freezes the axes
    /// within one frame expects.
    /// </summary>
    public void MovePosition(Vector3 position) => pendingPosition = position;

    /// <summary>Turns the body to <paramref name="rotation"/> at the next physics step.</summary>
    public void MoveRotation(Quaternion rotation) => pendingRotation = rotation;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        float invMass = Mass > 0f ? 1f / Mass : 0f;
        switch (mode)
        {
            case ForceMode.Force: accumulatedAcceleration += force * invMass; break;
            case ForceMode.Acceleration: accumulatedAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force * invMass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    /// <summary>True when the body is left to the simulation this step.</summary>
    internal bool IsSimulated => !IsKinematic && !DrivenByAgent;

    // A navigation agent on the same object owns its position, as in the engine this game was made for.
    internal bool DrivenByAgent
    {
        get
        {
            var cs = Owner.components;
            for (int i = 0; i < cs.Count; i++)
                if (cs[i] is NavAgent a && a.IsActiveAndEnabled) return true;
            return false;
        }
    }

    internal void Integrate(float dt, Vector3 gravity)
    {
        var t = Transform;
        if (pendingPosition is { } p) { t.Position = p; pendingPosition = null; }
        if (pendingRotation is { } q) { t.Rotation = q; pendingRotation = null; }
        if (!IsSimulated)
        {
            accumulatedAcceleration = Vector3.Zero;
            return;
        }
        var c = Constraints;
        var v = Velocity + (accumulatedAcceleration + (UseGravity ? gravity : Vector3.Zero)) * dt;
        accumulatedAcceleration = Vector3.Zero;
        if (Drag > 0f) v /= 1f + Drag * dt;
        v = Freeze(v, c, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ);
        Velocity = v;
        if (v != Vector3.Zero) t.Position += v * dt;

        var w = AngularVelocity;
        if (AngularDrag > 0f) w /= 1f + AngularDrag * dt;
        w = Freeze(w, c, RigidbodyConstraints.FreezeRotationX, RigidbodyConstraints.FreezeRotationY, RigidbodyConstraints.FreezeRotationZ);
        AngularVelocity = w;
        float angle = w.Length() * dt;
        if (angle > 1e-7f) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle) * t.Rotation;
    }

    /// <summary>Pushes the body out of a solid collider and drops the velocity into it.</summary>
    internal void PushOut(Vector3 normal, float depth)
    {
        var push = Freeze(normal * depth, Constraints, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ);
        if (push == Vector3.Zero) return;
        Transform.Position += push;
        float into = Vector3.Dot(Velocity, normal);
        if (into < 0f) Velocity -= normal * into;
    }

    private static Vector3 Freeze(Vector3 v, RigidbodyConstraints c, RigidbodyConstraints x, RigidbodyConstraints y, RigidbodyConstraints z)
    {
        if ((c & x) != 0) v.X = 0;
        if ((c & y) != 0) v.Y = 0;
        if ((c & z) != 0) v.Z = 0;
        return v;
    }

    protected internal override void OnEnabled() => World.GetSystem<PhysicsWorld>().Register(this);
    protected internal override void OnDisabled() => World.GetSystem<PhysicsWorld>().Unregister(this);
}
