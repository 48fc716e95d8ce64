using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// The edges of one stage's water: the rectangle of floor the hunt keeps to, the seabed under it and
/// the surface over it. It sits on the stage's water object, so only the stage that shows has one.
/// </summary>
public sealed class SeaShape : Component
{
    public Vector2 Min { get; set; } = new(-60f, -60f);
    public Vector2 Max { get; set; } = new(60f, 60f);
    public float Surface { get; set; }
    /// <summary>The seabed's height at (x, z).</summary>
    public Func<float, float, float> FloorAt { get; set; } = (_, _) => float.NegativeInfinity;
    /// <summary>How far inside the edge the water starts to push a swimmer back.</summary>
    public float PushZone { get; set; } = 6f;

    /// <summary>The nearest point to <paramref name="p"/> that is inside the edges, <paramref name="clearance"/> above the seabed and below the surface.</summary>
    public Vector3 Keep(Vector3 p, float clearance, float belowSurface = 0f)
    {
        float x = Math.Clamp(p.X, Min.X, Max.X), z = Math.Clamp(p.Z, Min.Y, Max.Y);
        float y = MathF.Max(p.Y, FloorAt(x, z) + clearance);
        y = MathF.Min(y, Surface - belowSurface);
        return new Vector3(x, y, z);
    }

    /// <summary>How deep into the push zone a point is, per axis (-1..1 toward the far edge, 0 well inside).</summary>
    public Vector2 Pressure(Vector3 p) => new(Press(p.X, Min.X, Max.X), Press(p.Z, Min.Y, Max.Y));

    private float Press(float v, float min, float max)
    {
        if (v > max - PushZone) return Math.Clamp((v - (max - PushZone)) / PushZone, 0f, 1f);
        if (v < min + PushZone) return -Math.Clamp((min + PushZone - v) / PushZone, 0f, 1f);
        return 0f;
    }

    /// <summary>The shape of the stage that shows, if any.</summary>
    public static SeaShape? Showing(World world) => world.FindFirst<SeaShape>();
}

/// <summary>
/// On a hunter, after its movement: a gentle current pushes it back from the level's edges, the
/// edge itself holds it, and it never sinks into the seabed.
/// </summary>
public sealed class StayInSea : Component
{
    public float Clearance { get; set; } = 0.9f;
    /// <summary>Units per second of the current at the very edge.</summary>
    public float PushSpeed { get; set; } = 5f;

    protected override void OnFrame()
    {
        if (SeaShape.Showing(World) is not { } sea || Time.Delta <= 0f) return;
        var p = Transform.Position;
        var push = sea.Pressure(p);
        p -= new Vector3(push.X, 0f, push.Y) * (PushSpeed * Time.Delta);
        var kept = sea.Keep(p, Clearance);
        if (kept != Transform.Position) Transform.Position = kept;
    }
}

/// <summary>On a camera, after whatever places it: keeps it out of the seabed, under the surface and off the banks.</summary>
public sealed class CameraInSea : Component
{
    public float Clearance { get; set; } = 1.2f;
    public float BelowSurface { get; set; } = 0.35f;
    /// <summary>How far past the swimmers' edge the camera may go (the banks and walls lie beyond it).</summary>
    public float Overhang { get; set; } = 2f;

    protected override void OnLateFrame()
    {
        if (SeaShape.Showing(World) is not { } sea) return;
        var p = Transform.Position;
        var wide = new Vector3(Overhang, 0f, Overhang);
        var clamped = Vector3.Clamp(p, new Vector3(sea.Min.X, float.MinValue, sea.Min.Y) - wide, new Vector3(sea.Max.X, float.MaxValue, sea.Max.Y) + wide);
        float floor = sea.FloorAt(clamped.X, clamped.Z) + Clearance;
        clamped.Y = Math.Clamp(clamped.Y, floor, MathF.Max(floor, sea.Surface - BelowSurface));
        if (clamped != p) Transform.Position = clamped;
    }
}

/// <summary>
/// Keeps a walking prey at the right height, which its agent leaves alone: a shore animal's feet on
/// the sand wherever it walks; a reef fish easing up or down to its next post's height as it swims there.
/// </summary>
public sealed class PreyDepth : Component
{
    public NavAgent? Agent { get; set; }
    /// <summary>The seabed's height at (x, z) the prey stands on; null: it swims.</summary>
    public Func<float, float, float>? Floor { get; set; }

    protected override void OnLateFrame()
    {
        if (Agent == null || !Agent.IsActiveAndEnabled) return;
        var p = Transform.Position;
        if (Floor != null)
        {
            float y = Floor(p.X, p.Z);
            if (y != p.Y) Transform.Position = new Vector3(p.X, y, p.Z);
            return;
        }
        if (!Agent.HasPath || Time.Delta <= 0f) return;
        float left = Agent.RemainingDistance;
        float goal = Agent.Destination.Y;
        // Arrive at the post's height as it arrives at the post.
        float share = left <= 0.05f ? 1f : Math.Clamp(MathF.Max(Agent.Speed, 0.5f) * Time.Delta / left, 0f, 1f);
        float next = p.Y + (goal - p.Y) * share;
        if (next != p.Y) Transform.Position = new Vector3(p.X, next, p.Z);
    }
}
