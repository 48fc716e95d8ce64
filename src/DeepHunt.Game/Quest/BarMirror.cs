using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>Keeps one bar's fill equal to another's.</summary>
public sealed class BarMirror : Component
{
    public Image? From { get; set; }
    public Image? To { get; set; }

    protected override void OnLateFrame()
    {
        if (From != null && To != null) To.FillAmount = From.FillAmount;
    }
}
