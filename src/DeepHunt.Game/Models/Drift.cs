using DeepHunt.Engine;

namespace DeepHunt.Game.Models;

/// <summary>Moves a kelp bunch's sway along so the stems wave.</summary>
public sealed class Drift : Component
{
    public float PhaseSpeed { get; set; } = 0.8f;

    protected override void OnFrame()
    {
        if (Get<Shape>() is { } s) s.SwayPhase += PhaseSpeed * Time.Delta;
    }
}
