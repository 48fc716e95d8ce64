using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Platform.Creature;

/// <summary>
/// The water a creature swims in: an axis-aligned box centred on this object's position. An open sea
/// is a box that is infinite across (X and Z) and bounded by a floor and a surface height.
/// </summary>
public sealed class WaterVolume : Component
{
    /// <summary>Full size of the box in world units; X or Z may be infinite.</summary>
    public Vector3 Size { get; set; } = new(float.PositiveInfinity, 20f, float.PositiveInfinity);

    /// <summary>Depth below the surface in which rising stops (unless the creature is told otherwise).</summary>
    public float SurfaceBand { get; set; } = 1f;

    public Vector3 Center => Transform.Position;
    public Vector3 Min => Center - Size / 2f;
    public Vector3 Max => Center + Size / 2f;
    public float SurfaceHeight => Center.Y + Size.Y / 2f;
    public float FloorHeight => Center.Y - Size.Y / 2f;

    /// <summary>Makes this an open sea between two heights.</summary>
    public WaterVolume SetLayer(float floorHeight, float surfaceHeight)
    {
        if (surfaceHeight < floorHeight)
            throw new ArgumentException($"WaterVolume: the surface ({surfaceHeight}) lies below the floor ({floorHeight}).");
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, (floorHeight + surfaceHeight) / 2f, p.Z);
        Size = new Vector3(float.PositiveInfinity, surfaceHeight - floorHeight, float.PositiveInfinity);
        return this;
    }

    /// <summary>Makes this a closed box of water.</summary>
    public WaterVolume SetBox(Vector3 center, Vector3 size)
    {
        if (size.X < 0 || size.Y < 0 || size.Z < 0)
            throw new ArgumentException($"WaterVolume: the size {size} has a negative side.");
        Transform.Position = center;
        Size = size;
        return this;
    }

    public bool Contains(Vector3 point)
    {
        Vector3 min = Min, max = Max;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y
            && point.Z >= min.Z && point.Z <= max.Z;
    }

    /// <summary>
    /// The nearest point at least <paramref name="margin"/> inside the water (the middle of an axis
    /// that is too thin for the margin).
    /// </summary>
    public Vector3 Clamp(Vector3 point, float margin = 0f)
    {
        Vector3 min = Min, max = Max;
        return new Vector3(ClampAxis(point.X, min.X, max.X, margin), ClampAxis(point.Y, min.Y, max.Y, margin),
            ClampAxis(point.Z, min.Z, max.Z, margin));
    }

    /// <summary>Whether a body whose top is <paramref name="top"/> high is within the surface band.</summary>
    public bool IsInSurfaceBand(float top) => top >= SurfaceHeight - SurfaceBand;

    private static float ClampAxis(float v, float min, float max, float margin)
    {
        float lo = min + margin, hi = max - margin;
        if (lo > hi) return (min + max) / 2f;
        return Math.Clamp(v, lo, hi);
    }
}
