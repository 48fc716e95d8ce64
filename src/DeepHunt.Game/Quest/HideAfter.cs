using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>A notice that hides itself a moment after it is shown.</summary>
public sealed class HideAfter : Component
{
    public float Seconds { get; set; } = 2f;
    [NotCopied] private float shown;

    protected override void OnEnabled() => shown = 0f;

    protected override void OnFrame()
    {
        shown += Time.RealDelta;
        if (shown >= Seconds) Owner.SetActive(false);
    }
}
