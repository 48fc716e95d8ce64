using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Tools;

/// <summary>A slow sweep around the hunters so every side of them is seen.</summary>
public sealed class ShowcaseCamera : Component
{
    public Vector3 Focus { get; set; }
    public float Distance { get; set; } = 19f;
    public float DegreesPerSecond { get; set; } = 4f;

    protected override void OnFrame()
    {
        float a = Rotations.ToRadians(-90f + MathF.Sin((float)Time.Elapsed * Rotations.ToRadians(DegreesPerSecond)) * 28f);
        Transform.Position = Focus + new Vector3(MathF.Cos(a) * Distance, 4.5f, MathF.Sin(a) * Distance);
        Transform.LookAt(Focus);
    }
}
