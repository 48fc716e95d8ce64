/*
 * Places its object on a circle worked out afresh from the elapsed time each frame, so the pace
 * doesn't depend on frame rate and a position set elsewhere is overwritten.
 */
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Models;

namespace DeepHunt.Game.Tools;

/// <summary>Swims round a centre at a steady pace, facing its way.</summary>
public sealed class Circler : Component
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 4f;
    public float Height { get; set; }
    public float DegreesPerSecond { get; set; } = 30f;
    public float StartDegrees { get; set; }

    protected override void OnFrame()
    {
        float a = Rotations.ToRadians(StartDegrees + DegreesPerSecond * (float)Time.Elapsed);
        var p = Center + new Vector3(MathF.Cos(a) * Radius, Height + MathF.Sin(a * 2f) * 0.4f, MathF.Sin(a) * Radius);
        // The derivative of the circle's position, hence the tangent; the sign turns it round for
        // a negative pace.
        var ahead = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)) * MathF.Sign(DegreesPerSecond);
        Transform.Position = p;
        Transform.Rotation = Rotations.LookRotation(ahead, Vector3.UnitY);
        if (Get<CreatureMotion>() is { } m) m.SwimSpeed = 0.6f;
    }
}
