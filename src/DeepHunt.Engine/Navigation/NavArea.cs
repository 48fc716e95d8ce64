using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>
/// A flat walkable floor for navigation agents: a rectangle <see cref="Size"/>.X by
/// <see cref="Size"/>.Z (scaled with the object, aligned with the world axes) at the height of its
/// centre. Size.Y is how far above or below the floor an agent may stand and still count as on it.
/// </summary>
public sealed class NavArea : Component
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = new(10f, 2f, 10f);

    [NotCopied] internal int slot = -1;

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public float FloorHeight => WorldCenter.Y;

    internal void Extents(out Vector3 centre, out Vector3 half)
    {
        centre = WorldCenter;
        half = Vector3.Abs(Size * Transform.LossyScale) * 0.5f;
    }

    /// <summary>The nearest point of the floor to <paramref name="point"/>, at floor height.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        Extents(out var c, out var h);
        return new Vector3(Math.Clamp(point.X, c.X - h.X, c.X + h.X), c.Y, Math.Clamp(point.Z, c.Z - h.Z, c.Z + h.Z));
    }

    /// <summary>Flat distance outside the rectangle plus height away from the floor beyond the tolerance.</summary>
    internal float DistanceTo(Vector3 point)
    {
        Extents(out var c, out var h);
        float dx = MathF.Max(MathF.Abs(point.X - c.X) - h.X, 0f);
        float dz = MathF.Max(MathF.Abs(point.Z - c.Z) - h.Z, 0f);
        float dy = MathF.Max(MathF.Abs(point.Y - c.Y) - h.Y, 0f);
        return MathF.Sqrt(dx * dx + dz * dz) + dy;
    }

    protected internal override void OnEnabled() => World.GetSystem<NavigationSystem>().Register(this);
    protected internal override void OnDisabled() => World.GetSystem<NavigationSystem>().Unregister(this);
}
