using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Tools;

/// <summary>A bubble rising from a vent with a wobble, starting again at the bottom once it reaches the surface.</summary>
public sealed class BubbleRise : Component
{
    public Vector3 From { get; set; }
    public float Speed { get; set; } = 2.2f;
    public float Offset { get; set; }

    protected override void OnFrame()
    {
        float height = -From.Y;
        float y = ((float)Time.Elapsed * Speed + Offset) % height;
        float w = (float)Time.Elapsed * 3f + Offset * 1.7f;
        Transform.Position = From + new Vector3(MathF.Sin(w) * 0.25f, y, MathF.Cos(w * 0.8f) * 0.25f);
    }
}
