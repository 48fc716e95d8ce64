using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>A newly hatched turtle: it paddles up out of the nest and circles it.</summary>
public sealed class Hatchling : Component
{
    [NotCopied] private Vector3 start;
    [NotCopied] private float age;

    protected override void OnEnabled()
    {
        start = Transform.Position;
        age = 0f;
    }

    protected override void OnFrame()
    {
        age += Time.Delta;
        float a = age * 0.9f + start.X;
        Transform.Position = start + new Vector3(MathF.Cos(a) * 0.8f, Math.Min(age * 0.5f, 3f), MathF.Sin(a) * 0.8f);
        Transform.Rotation = Rotations.LookRotation(new Vector3(-MathF.Sin(a), 0.3f, MathF.Cos(a)), Vector3.UnitY);
    }
}
