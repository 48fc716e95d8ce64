using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Platform.Creature;

/// <summary>
/// Swims a creature from a move vector: X sideways, Y up/down, Z forward, each -1..1. The sideways
/// and forward parts are taken relative to the view camera's yaw: the creature turns toward that
/// direction at <see cref="TurnSpeed"/> and swims along its facing, speeding up and slowing down at
/// <see cref="Acceleration"/>. It never leaves its <see cref="Water"/>, and near the surface it stops
/// rising unless <see cref="StopRisingAtSurface"/> is cleared. A disabled controller holds still.
/// </summary>
public class CreatureController : Component
{
    /// <summary>Animator float: swimming speed across, as a share of <see cref="Speed"/> (0..1).</summary>
    public const string SpeedParameter = "Speed";
    /// <summary>Animator float: vertical speed as a share of <see cref="VerticalSpeed"/> (-1..1).</summary>
    public const string VerticalParameter = "Vertical";
    /// <summary>Animator float: turning rate as a share of <see cref="TurnSpeed"/> (-1 left..1 right).</summary>
    public const string TurnParameter = "Turn";
    /// <summary>Animator bool: the creature is swimming.</summary>
    public const string SwimParameter = "Swim";
    /// <summary>Animator bool: the creature is holding still (the opposite of "Swim").</summary>
    public const string IdleParameter = "Idle";

    /// <summary>Top swimming speed along the facing, units per second.</summary>
    public float Speed { get; set; } = 6f;
    /// <summary>Top speed up or down, units per second.</summary>
    public float VerticalSpeed { get; set; } = 4f;
    /// <summary>
    /// The share of <see cref="VerticalSpeed"/> the creature rises or sinks at while it holds still;
    /// swimming on, the vertical speed grows with the speed across, to the full one at top speed
    /// (1: always the full vertical speed).
    /// </summary>
    public float VerticalAtRest { get; set; } = 1f;
    /// <summary>Degrees per second.</summary>
    public float TurnSpeed { get; set; } = 180f;
    /// <summary>
    /// Seconds the turn takes to build up to <see cref="TurnSpeed"/> from rest (0: at once). With an
    /// ease, a short push turns a little and a held one at the full rate.
    /// </summary>
    public float TurnEaseIn { get; set; }
    /// <summary>Seconds a full-rate turn takes to die away once nothing asks for it (0: at once).</summary>
    public float TurnEaseOut { get; set; }
    /// <summary>Change of speed, units per second per second (also used to slow down).</summary>
    public float Acceleration { get; set; } = 12f;
    /// <summary>Multiplies <see cref="Speed"/>; a sprint raises it.</summary>
    public float SpeedMultiplier { get; set; } = 1f;
    /// <summary>How far the creature's body keeps from the water's bounds.</summary>
    public float BodyRadius { get; set; } = 0.5f;
    /// <summary>Below this speed the creature counts as idle.</summary>
    public float SwimThreshold { get; set; } = 0.05f;

    /// <summary>Take the move vector relative to the camera's yaw (otherwise to the world axes).</summary>
    public bool RelativeToCamera { get; set; } = true;
    /// <summary>
    /// Take the move vector relative to the creature's own heading, before <see cref="RelativeToCamera"/>:
    /// forward is where it faces and a push to the side turns it, whatever the camera does meanwhile
    /// (a chase camera that swings round behind it at its own pace).
    /// </summary>
    public bool RelativeToFacing { get; set; }
    /// <summary>The camera whose yaw steers; null: the live camera.</summary>
    public Camera? ViewCamera { get; set; }

    public WaterVolume? Water { get; set; }

    /// <summary>Moves the body so it slides along solid colliders; null: the one on this object, if any.</summary>
    public CharacterController? Body { get; set; }

    /// <summary>Receives the swim state; null: the animator on this object or below it, if any.</summary>
    public Animator? Animator { get; set; }
    /// <summary>In the water's surface band, upward input is ignored.</summary>
    public bool StopRisingAtSurface { get; set; } = true;

    [field: NotCopied] public Vector3 MoveInput { get; private set; }
    [field: NotCopied] public Vector3 Velocity { get; private set; }
    [field: NotCopied] public bool IsSwimming { get; private set; }
    [field: NotCopied] public bool IsAtSurface { get; private set; }
    /// <summary>Signed turn of the last frame, degrees per second (positive: to the right).</summary>
    [field: NotCopied] public float TurnRate { get; private set; }

    /// <summary>Sets the move vector the creature follows until the next call. Parts beyond -1..1 are cut.</summary>
    public void Move(Vector3 input)
    {
        if (!float.IsFinite(input.X) || !float.IsFinite(input.Y) || !float.IsFinite(input.Z)) input = Vector3.Zero;
        var across = new Vector2(input.X, input.Z);
        if (across.LengthSquared() > 1f) across = Vector2.Normalize(across);
        MoveInput = new Vector3(across.X, Math.Clamp(input.Y, -1f, 1f), across.Y);
    }

    /// <summary>Drops the move vector and the speed at once.</summary>
    public void Stop()
    {
        MoveInput = Vector3.Zero;
        Velocity = Vector3.Zero;
        TurnRate = 0f;
        easedRate = 0f;
        IsSwimming = false;
    }

    /// <summary>The world direction (with the input's strength) that a move vector's across part asks for.</summary>
    public Vector3 DesiredDirection(Vector3 input)
    {
        var across = new Vector3(input.X, 0f, input.Z);
        return Vector3.Transform(across, SteeringYaw());
    }

    /// <summary>The rotation about +Y that turns the input's axes into the world: the camera's yaw, or none.</summary>
    public Quaternion SteeringYaw()
    {
        if (RelativeToFacing)
        {
            var facing = Flat(Transform.Forward);
            return facing.LengthSquared() > 1e-6f ? YawOf(facing) : Quaternion.Identity;
        }
        if (!RelativeToCamera) return Quaternion.Identity;
        var cam = ViewCamera is { IsActiveAndEnabled: true } own ? own : World.GetSystem<CameraSystem>().Live;
        if (cam == null) return Quaternion.Identity;
        var f = cam.Transform.Forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        // Looking straight down, the camera's up says where "forward" is on the screen.
        if (flat.LengthSquared() < 1e-6f)
        {
            var u = cam.Transform.Up;
            flat = new Vector3(u.X, 0f, u.Z);
            if (flat.LengthSquared() < 1e-6f) return Quaternion.Identity;
        }
        return YawOf(flat);
    }

    protected override void OnWake()
    {
        Body ??= Get<CharacterController>();
        Animator ??= Get<Animator>() ?? GetInChildren<Animator>(includeInactive: true);
    }

    protected override void OnEnabled() => Stop();

    protected override void OnDisabled()
    {
        Stop();
        WriteAnimation();
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (dt <= 0f) return;

        var desired = DesiredDirection(MoveInput);
        float want = desired.Length();
        var rotation = Transform.Rotation;
        var forward = Flat(Transform.Forward);
        float alignment = 0f;
        TurnRate = 0f;
        bool eased = TurnEaseIn > 0f || TurnEaseOut > 0f;
        if (want > 1e-3f)
        {
            var dir = desired / want;
            var target = YawOf(dir);
            var current = forward.LengthSquared() > 1e-6f ? YawOf(forward) : target;
            float turn = eased ? EasedTurn(SignedYaw(current, target), dt) : SignedYaw(current, Rotations.RotateTowards(current, target, TurnSpeed * dt));
            rotation = Rotations.AngleAxis(turn, Vector3.UnitY) * current;
            TurnRate = turn / dt;
            Transform.Rotation = rotation;
            forward = Vector3.Transform(Vector3.UnitZ, rotation);
            // Swim hard only once the creature faces roughly where it is asked to go.
            alignment = MathF.Max(0f, Vector3.Dot(forward, dir));
        }
        else if (eased && easedRate != 0f && forward.LengthSquared() > 1e-6f)
        {
            // Let go, a turn dies away instead of stopping dead.
            float turn = EasedTurn(0f, dt, released: true);
            rotation = Rotations.AngleAxis(turn, Vector3.UnitY) * YawOf(forward);
            TurnRate = turn / dt;
            Transform.Rotation = rotation;
            forward = Vector3.Transform(Vector3.UnitZ, rotation);
        }
        if (!eased) easedRate = 0f;

        var v = Velocity;
        var acrossTarget = forward * (want * alignment * Speed * SpeedMultiplier);
        var across = MoveTowards(new Vector3(v.X, 0f, v.Z), acrossTarget, Acceleration * dt);
        float verticalTarget = MoveInput.Y * VerticalSpeed * VerticalShare(across.Length());
        var position = Transform.Position;

        IsAtSurface = Water != null && Water.IsInSurfaceBand(position.Y + BodyRadius);
        if (IsAtSurface && StopRisingAtSurface && verticalTarget > 0f) verticalTarget = 0f;
        float vertical = MoveTowardsScalar(v.Y, verticalTarget, Acceleration * dt);
        if (IsAtSurface && StopRisingAtSurface && vertical > 0f) vertical = 0f;
        v = new Vector3(across.X, vertical, across.Z);

        var next = KeepInWater(position + v * dt, ref v);
        if (Body is { IsActiveAndEnabled: true } body)
        {
            body.Move(next - position);
            var reached = Transform.Position;
            // A rock pushed the body about; it may not push it out of the water, and what it blocked no longer pushes.
            var kept = KeepInWater(reached, ref v);
            if (kept != reached) Transform.Position = kept;
            v = BlockedBy(v, (kept - position) / dt);
        }
        else if (next != position) Transform.Position = next;
        Velocity = v;

        IsSwimming = v.Length() > SwimThreshold;
        WriteAnimation();
    }

    [field: NotCopied] private float easedRate;

    /// <summary>
    /// The turn of one frame, in degrees (positive: to the right), toward a heading <paramref name="error"/>
    /// degrees away: the rate builds up over <see cref="TurnEaseIn"/>, falls away over
    /// <see cref="TurnEaseOut"/>, and slows in time to stop on the heading rather than swing past it.
    /// </summary>
    private float EasedTurn(float error, float dt, bool released = false)
    {
        float speedUp = TurnEaseIn > 0f ? TurnSpeed / TurnEaseIn : float.PositiveInfinity;
        float slowDown = TurnEaseOut > 0f ? TurnSpeed / TurnEaseOut : float.PositiveInfinity;
        float wanted = released ? 0f : MathF.Sign(error) * MathF.Min(TurnSpeed, MathF.Sqrt(2f * slowDown * MathF.Abs(error)));
        bool faster = MathF.Abs(wanted) > MathF.Abs(easedRate) && MathF.Sign(wanted) == MathF.Sign(easedRate) || easedRate == 0f;
        float step = (faster ? speedUp : slowDown) * dt;
        easedRate = MathF.Abs(wanted - easedRate) <= step ? wanted : easedRate + MathF.Sign(wanted - easedRate) * step;
        float turn = easedRate * dt;
        // Never past the heading asked for.
        if (!released && MathF.Abs(turn) > MathF.Abs(error) && MathF.Sign(turn) == MathF.Sign(error))
        {
            turn = error;
            easedRate = error / dt;
        }
        return turn;
    }

    private float VerticalShare(float acrossSpeed)
    {
        if (VerticalAtRest >= 1f) return 1f;
        // A sprint climbs and dives faster too.
        float share = Math.Clamp(acrossSpeed / MathF.Max(Speed, 1e-3f), 0f, 2f);
        return MathF.Max(0f, VerticalAtRest) + (1f - MathF.Max(0f, VerticalAtRest)) * share;
    }

    /// <summary>
    /// Writes the swim state to the creature's animator, each parameter only if the animator has it; a
    /// subclass may add its own.
    /// </summary>
    protected virtual void WriteAnimation()
    {
        if (Animator is not { IsAlive: true } a || a.Controller == null) return;
        var v = Velocity;
        float top = MathF.Max(Speed * SpeedMultiplier, 1e-6f);
        if (a.HasParameter(SpeedParameter)) a.SetFloat(SpeedParameter, Math.Clamp(new Vector2(v.X, v.Z).Length() / top, 0f, 1f));
        if (a.HasParameter(VerticalParameter)) a.SetFloat(VerticalParameter, Math.Clamp(v.Y / MathF.Max(VerticalSpeed, 1e-6f), -1f, 1f));
        if (a.HasParameter(TurnParameter)) a.SetFloat(TurnParameter, Math.Clamp(TurnRate / MathF.Max(TurnSpeed, 1e-6f), -1f, 1f));
        if (a.HasParameter(SwimParameter)) a.SetBool(SwimParameter, IsSwimming);
        if (a.HasParameter(IdleParameter)) a.SetBool(IdleParameter, !IsSwimming);
    }

    private Vector3 KeepInWater(Vector3 point, ref Vector3 velocity)
    {
        if (Water == null) return point;
        var kept = Water.Clamp(point, BodyRadius);
        // Whatever the bounds stopped no longer pushes.
        if (kept.X != point.X) velocity.X = 0f;
        if (kept.Y != point.Y) velocity.Y = 0f;
        if (kept.Z != point.Z) velocity.Z = 0f;
        return kept;
    }

    // Per axis: keep the wanted speed unless the body got less far that way, then take what it got.
    private static Vector3 BlockedBy(Vector3 wanted, Vector3 got) =>
        new(Blocked(wanted.X, got.X), Blocked(wanted.Y, got.Y), Blocked(wanted.Z, got.Z));

    private static float Blocked(float wanted, float got) =>
        MathF.Abs(got) + 1e-4f < MathF.Abs(wanted) || MathF.Sign(got) != MathF.Sign(wanted) ? got : wanted;

    private static Vector3 Flat(Vector3 v)
    {
        var f = new Vector3(v.X, 0f, v.Z);
        return f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.Zero;
    }

    private static Quaternion YawOf(Vector3 flatDirection) =>
        Rotations.AngleAxis(Rotations.ToDegrees(MathF.Atan2(flatDirection.X, flatDirection.Z)), Vector3.UnitY);

    private static float SignedYaw(Quaternion from, Quaternion to)
    {
        var a = Vector3.Transform(Vector3.UnitZ, from);
        var b = Vector3.Transform(Vector3.UnitZ, to);
        float angle = MathF.Atan2(a.X * b.Z - a.Z * b.X, a.X * b.X + a.Z * b.Z);
        // Left-handed axes: a turn from +Z toward +X is a turn to the right.
        return -Rotations.ToDegrees(angle);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len < 1e-6f ? to : from + d / len * maxStep;
    }

    private static float MoveTowardsScalar(float from, float to, float maxStep) =>
        MathF.Abs(to - from) <= maxStep ? to : from + MathF.Sign(to - from) * maxStep;
}
