using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Platform.Creature;

/// <summary>
/// Keeps the camera behind and above a target and looking at it, easing toward that pose. Put it on
/// the camera's object. It runs after the frame so it sees where the target swam to.
/// </summary>
public class FollowCamera : Component
{
    public SceneObject? Target { get; private set; }

    /// <summary>Distance behind the target, across.</summary>
    public float Distance { get; set; } = 8f;
    /// <summary>Height above the target.</summary>
    public float Height { get; set; } = 3f;
    /// <summary>The point looked at, above the target's position.</summary>
    public float LookHeight { get; set; } = 1f;
    /// <summary>How far to the target's right the camera sits (negative: to its left), over its shoulder.</summary>
    public float Side { get; set; }

    /// <summary>
    /// What stands in the camera's way: the share (0..1) of the way from the first point to the second
    /// that is clear. With it the camera pulls in toward the target in front of whatever blocks the
    /// way, and eases back out once the way is clear; null: nothing blocks.
    /// </summary>
    public Func<Vector3, Vector3, float>? Obstruction { get; set; }
    /// <summary>How far the camera keeps in front of what blocks it, so its view is not filled by it.</summary>
    public float Clearance { get; set; } = 0.6f;
    /// <summary>The nearest the camera comes to its target when pulled in.</summary>
    public float MinDistance { get; set; } = 1.5f;

    /// <summary>Seconds to cover most of the way to the wanted position (0: no easing).</summary>
    public float PositionSmoothing { get; set; } = 0.15f;
    /// <summary>Seconds to cover most of the turn to the wanted yaw (0: no easing).</summary>
    public float RotationSmoothing { get; set; } = 0.25f;

    /// <summary>Swing round behind the target as it turns; otherwise keep the camera's own heading.</summary>
    public bool FollowTargetYaw { get; set; } = true;

    /// <summary>
    /// A heading in degrees to swing round to instead of the target's own (a camera that looks toward
    /// what the target chases); null: the target's heading.
    /// </summary>
    public float? HeadingGoal { get; set; }

    /// <summary>Let the player swing the camera round with <see cref="OrbitLeftKey"/> / <see cref="OrbitRightKey"/>.</summary>
    public bool OrbitByInput { get; set; }
    public Key OrbitLeftKey { get; set; } = Key.Q;
    public Key OrbitRightKey { get; set; } = Key.E;
    /// <summary>Degrees per second while an orbit key is held.</summary>
    public float OrbitSpeed { get; set; } = 90f;

    /// <summary>Extra yaw round the target in degrees, added to the heading the camera follows.</summary>
    public float OrbitYaw { get; set; }

    [field: NotCopied] private float heading;

    /// <summary>The way the camera is swung round to, level (its eased heading plus the orbit), as a direction.</summary>
    public Vector3 HeadingDirection
    {
        get
        {
            float yaw = Rotations.ToRadians(heading + OrbitYaw);
            return new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        }
    }
    [field: NotCopied] private bool placed;

    /// <summary>Follows another object from now on; with <paramref name="snap"/>, jumps straight behind it.</summary>
    public void Retarget(SceneObject? target, bool snap = false)
    {
        Target = target;
        placed = false;
        if (snap) SnapToTarget();
    }

    /// <summary>Turns the orbit by a number of degrees (a drag, a gamepad stick).</summary>
    public void Orbit(float degrees) => OrbitYaw = Wrap(OrbitYaw + degrees);

    /// <summary>Jumps to the wanted pose without easing.</summary>
    public void SnapToTarget()
    {
        if (Target is not { IsAlive: true }) return;
        heading = FollowTargetYaw ? TargetYaw() : CameraYaw();
        Transform.Position = InFrontOfBlockers(WantedPosition(heading));
        Look();
        placed = true;
    }

    /// <summary>Where the camera would sit with no easing.</summary>
    public Vector3 WantedPosition() => WantedPosition(FollowTargetYaw ? TargetYaw() : heading);

    protected override void OnLateFrame()
    {
        if (Target is not { IsAlive: true }) return;
        if (OrbitByInput)
        {
            float turn = (World.Input.IsDown(OrbitRightKey) ? 1f : 0f) - (World.Input.IsDown(OrbitLeftKey) ? 1f : 0f);
            if (turn != 0f) Orbit(turn * OrbitSpeed * Time.RealDelta);
        }
        if (!placed)
        {
            SnapToTarget();
            return;
        }
        // Real time: the camera still settles while the game is paused behind a panel.
        float dt = Time.RealDelta;
        if (FollowTargetYaw) heading = Wrap(heading + DeltaAngle(heading, TargetYaw()) * Ease(dt, RotationSmoothing));
        var wanted = WantedPosition(heading);
        // Pulled in at once, never into what blocks; back out at the easing's pace from where it was.
        Transform.Position = InFrontOfBlockers(Vector3.Lerp(Transform.Position, wanted, Ease(dt, PositionSmoothing)));
        Look();
    }

    private Vector3 WantedPosition(float yaw)
    {
        var t = Target!.Transform.Position;
        var rot = Rotations.AngleAxis(yaw + OrbitYaw, Vector3.UnitY);
        var back = Vector3.Transform(-Vector3.UnitZ, rot) * Distance;
        var side = Vector3.Transform(Vector3.UnitX, rot) * Side;
        return t + back + side + Vector3.UnitY * Height;
    }

    /// <summary>
    /// The point on the way from the target to <paramref name="wanted"/> that keeps <see cref="Clearance"/>
    /// in front of the nearest block, seen along the middle of the way and four ways round it.
    /// </summary>
    private Vector3 InFrontOfBlockers(Vector3 wanted)
    {
        if (Obstruction == null) return wanted;
        var from = Target!.Transform.Position;
        var way = wanted - from;
        float length = way.Length();
        if (length < 1e-3f) return wanted;
        var dir = way / length;
        var across = Vector3.Cross(Vector3.UnitY, dir);
        across = across.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(across);
        var up = Vector3.Cross(dir, across);
        float reach = length + Clearance;
        float free = reach;
        for (int i = 0; i < 5; i++)
        {
            var offset = i switch { 1 => across, 2 => -across, 3 => up, 4 => -up, _ => Vector3.Zero } * (Clearance * 0.7f);
            free = MathF.Min(free, Obstruction(from + offset, from + offset + dir * reach) * reach);
        }
        if (free >= reach) return wanted;
        return from + dir * Math.Clamp(free - Clearance, MathF.Min(MinDistance, length), length);
    }

    private void Look() => Transform.LookAt(Target!.Transform.Position + Vector3.UnitY * LookHeight);

    private float TargetYaw()
    {
        if (HeadingGoal is { } goal && float.IsFinite(goal)) return goal;
        var f = Target!.Transform.Forward;
        return f.X * f.X + f.Z * f.Z < 1e-8f ? heading : Rotations.ToDegrees(MathF.Atan2(f.X, f.Z));
    }

    private float CameraYaw()
    {
        var f = Transform.Forward;
        return f.X * f.X + f.Z * f.Z < 1e-8f ? 0f : Rotations.ToDegrees(MathF.Atan2(f.X, f.Z)) - OrbitYaw;
    }

    // Frame-rate independent share of the way covered in dt.
    private static float Ease(float dt, float smoothing) => smoothing <= 0f ? 1f : 1f - MathF.Exp(-dt * 3f / smoothing);

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }
}
