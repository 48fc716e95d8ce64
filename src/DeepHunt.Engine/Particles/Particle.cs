using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>One live particle as a renderer reads it. <see cref="Position"/> is always in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    /// <summary>In the emitter's simulation space (local or world).</summary>
    public Vector3 Velocity;
    public float Size;
    /// <summary>Red, green, blue, alpha, each 0..1.</summary>
    public Vector4 Color;
    public float Age;
    public float Lifetime;
    internal Vector3 simPosition;
    internal bool hasHit;

    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>A number of particles released at one moment of each cycle.</summary>
public record struct ParticleBurst(float Time, int Count);

/// <summary>Where particles are born and which way they leave.</summary>
public enum EmitterShape
{
    /// <summary>From the emitter's origin straight along its forward axis.</summary>
    Point,
    /// <summary>Anywhere inside a ball of <c>ShapeRadius</c>, flying outward from its centre.</summary>
    Sphere,
    /// <summary>From the origin, within <c>ConeAngle</c> degrees of the forward axis.</summary>
    Cone,
}

public enum SimulationSpace
{
    /// <summary>Particles move with the emitter's object.</summary>
    Local,
    /// <summary>Particles stay where they were born once released.</summary>
    World,
}

public enum ParticleHitMode { Kill, Bounce }
