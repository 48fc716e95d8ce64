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
    /// <summary>The colour and strength of that light as it enters the water (the water then takes its red first).</summary>
    public Vector3 LightColor { get; set; } = new(1f, 0.97f, 0.9f);
    /// <summary>The light that comes from every side, as it falls on a face turned up; faces turned down get a dimmer, bluer part of it.</summary>
    public Vector3 Ambient { get; set; } = new(0.4f, 0.48f, 0.5f);
    /// <summary>
    /// The scattered light that rims the edges of shapes facing away from the viewer, so they keep
    /// their outline against the water; null takes it from the water's own colour.
    /// </summary>
    public Vector3? RimLight { get; set; }
    /// <summary>The sky seen through the surface from below, at its brightest straight up.</summary>
    public Vector3 Sky { get; set; } = new(0.75f, 0.95f, 1f);
    public float SurfaceY { get; set; }
}
