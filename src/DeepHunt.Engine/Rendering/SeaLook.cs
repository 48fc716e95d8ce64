using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>
/// How the water of a scene looks: fog colours near the surface and deep down, how thick the fog is,
/// where the light comes from. Whatever draws the world takes the first active one (none: its default).
/// </summary>
public sealed class SeaLook : Component
{
    public Vector3 FogShallow { get; set; } = new(0.16f, 0.52f, 0.62f);
    public Vector3 FogDeep { get; set; } = new(0.03f, 0.16f, 0.28f);
    public float FogDensity { get; set; } = 0.026f;
    /// <summary>Toward the light (the sun, or the moon).</summary>
    public Vector3 TowardLight { get; set; } = new(0.3f, 1f, 0.25f);
    public float SurfaceY { get; set; }
}
