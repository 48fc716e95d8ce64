using DeepHunt.Engine;

namespace DeepHunt.Game.Tools;

/// <summary>Runs an image's fill from empty to full and round again, so each fill mode can be seen moving.</summary>
public sealed class FillCycle : Component
{
    public Image? Target { get; set; }
    public float Seconds { get; set; } = 4f;

    protected override void OnFrame()
    {
        if (Target == null) return;
        float t = (float)(Time.RealElapsed / Seconds % 1.0);
        Target.FillAmount = 0.15f + 0.85f * (0.5f - 0.5f * MathF.Cos(t * MathF.PI * 2f));
    }
}
