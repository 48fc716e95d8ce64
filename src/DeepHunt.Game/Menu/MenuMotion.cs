using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>Turns the creature stage slowly so the hunter on show is seen from every side.</summary>
public class MenuTurntable : Component
{
    public float DegreesPerSecond = 24f;

    protected override void OnFrame() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.Delta);
}

/// <summary>Swims its object round a circle, facing its way, with a gentle rise and fall: the menu's background fish.</summary>
public class MenuSwimmer : Component
{
    public Vector3 Center;
    public float Radius = 6f;
    public float Speed = 0.25f;
    public float Phase;
    public float Bob = 0.4f;

    protected override void OnFrame()
    {
        float a = Phase + Speed * (float)Time.Elapsed;
        var p = Center + new Vector3(MathF.Cos(a) * Radius, MathF.Sin(a * 1.7f) * Bob, MathF.Sin(a) * Radius);
        var ahead = Center + new Vector3(MathF.Cos(a + 0.05f * MathF.Sign(Speed)) * Radius, MathF.Sin((a + 0.05f) * 1.7f) * Bob, MathF.Sin(a + 0.05f * MathF.Sign(Speed)) * Radius);
        Transform.Position = p;
        if (Vector3.DistanceSquared(ahead, p) > 1e-8f) Transform.LookAt(ahead, Vector3.UnitY);
    }
}
