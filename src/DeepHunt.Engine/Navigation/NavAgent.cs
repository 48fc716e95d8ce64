using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>
/// Walks its object toward <see cref="Destination"/> over the walkable floor, once per physics step
/// (scaled time), turning to face the way it goes and stopping <see cref="StoppingDistance"/> short.
/// The floor is the <see cref="NavArea"/> the agent stands on; with none in the scene the agent
/// walks on a flat plane at its own height. A destination off the floor is brought to its nearest
/// point, so the agent gets as close as it can.
/// </summary>
public sealed class NavAgent : Component
{
    private Vector3 destination;

    /// <summary>Top speed in units per second.</summary>
    public float Speed { get; set; } = 3.5f;
    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    /// <summary>Units per second squared to reach <see cref="Speed"/>; 0 reaches it at once.</summary>
    public float Acceleration { get; set; }
    public float StoppingDistance { get; set; }
    /// <summary>Height of the object's origin above the floor.</summary>
    public float BaseOffset { get; set; }
    /// <summary>Turn the object to face the way it walks.</summary>
    public bool UpdateRotation { get; set; } = true;
    /// <summary>Held in place while set; the destination is kept.</summary>
    public bool IsStopped { get; set; }

    [field: NotCopied] public bool HasPath { get; private set; }
    [field: NotCopied] public Vector3 Velocity { get; private set; }
    [NotCopied] private float currentSpeed;
    [NotCopied] internal int slot = -1;

    /// <summary>Where the agent is going. Setting it starts the walk.</summary>
    public Vector3 Destination
    {
        get => destination;
        set { destination = value; HasPath = true; }
    }

    public bool SetDestination(Vector3 target)
    {
        Destination = target;
        return true;
    }

    /// <summary>Forgets the destination; the agent stands.</summary>
    public void ResetPath()
    {
        HasPath = false;
        currentSpeed = 0f;
        Velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at <paramref name="position"/> (on the floor) at once.</summary>
    public void Warp(Vector3 position)
    {
        var area = World.GetSystem<NavigationSystem>().AreaFor(position);
        Transform.Position = OnFloor(area, position);
        currentSpeed = 0f;
    }

    /// <summary>The flat distance still to walk to the destination (brought onto the floor); 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            var pos = Transform.Position;
            var target = Target(World.GetSystem<NavigationSystem>().AreaFor(pos), pos);
            return Flat(target - pos).Length();
        }
    }

    /// <summary>Has a destination and is within the stopping distance of it.</summary>
    public bool HasArrived => HasPath && RemainingDistance <= StoppingDistance + 1e-3f;

    internal void Step(float dt, NavArea? area)
    {
        var t = Transform;
        var pos = t.Position;
        var here = OnFloor(area, pos);
        if (!HasPath || IsStopped)
        {
            currentSpeed = 0f;
            Velocity = Vector3.Zero;
            if (here != pos) t.Position = here;
            return;
        }
        var target = Target(area, here);
        var flat = Flat(target - here);
        float distance = flat.Length();
        float left = distance - StoppingDistance;
        if (left <= 1e-4f)
        {
            currentSpeed = 0f;
            Velocity = Vector3.Zero;
            // Within a hair of the goal: settle on it exactly, so arrival is not a rounding matter.
            if (left >= 0f && distance > 0f) here = StoppingDistance > 0f ? target - flat / distance * StoppingDistance : target;
            if (here != pos) t.Position = here;
            return;
        }
        float speed = MathF.Max(Speed, 0f);
        currentSpeed = Acceleration > 0f ? MathF.Min(currentSpeed + Acceleration * dt, speed) : speed;
        var dir = flat / distance;
        float stride = MathF.Min(currentSpeed * dt, left);
        // The last stride lands exactly, so an agent never hovers a hair short of its goal.
        var next = stride >= left ? (StoppingDistance > 0f ? target - dir * StoppingDistance : target) : here + dir * stride;
        Velocity = stride > 0f ? dir * (stride / dt) : Vector3.Zero;
        t.Position = next;
        if (UpdateRotation && stride > 0f)
        {
            var facing = Rotations.LookRotation(dir, Vector3.UnitY);
            t.Rotation = Rotations.RotateTowards(t.Rotation, facing, AngularSpeed * dt);
        }
    }

    private Vector3 Target(NavArea? area, Vector3 here)
    {
        var goal = area != null ? area.ClosestPoint(destination) : destination;
        return new Vector3(goal.X, here.Y, goal.Z);
    }

    private Vector3 OnFloor(NavArea? area, Vector3 p)
    {
        if (area == null) return p;
        var c = area.ClosestPoint(p);
        return new Vector3(c.X, c.Y + BaseOffset, c.Z);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    protected internal override void OnEnabled() => World.GetSystem<NavigationSystem>().Register(this);

    protected internal override void OnDisabled()
    {
        World.GetSystem<NavigationSystem>().Unregister(this);
        currentSpeed = 0f;
        Velocity = Vector3.Zero;
    }
}
