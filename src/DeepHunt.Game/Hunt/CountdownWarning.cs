using DeepHunt.Engine;
using DeepHunt.Game.Sound;

namespace DeepHunt.Game;

/// <summary>
/// Sounds the level's countdown running low: the air in the Shallows, the hunger on the reef, once
/// as it passes each of <see cref="At"/> seconds left while the hunt is on.
/// </summary>
public sealed class CountdownWarning : Component
{
    public float[] At = [15f, 5f];
    public AudioSource? Source;
    [NotCopied] private float last = float.PositiveInfinity;

    protected override void OnFrame()
    {
        var timer = TimeHandler.Instance;
        if (timer is not { IsActiveAndEnabled: true } || Source == null) return;
        float left = timer.timeLeft;
        // The win adds a long spell and a fail sets its own: only a countdown going down is heard.
        if (left >= TimeHandler.AfterFailSeconds || left > last + 1f) { last = left; return; }
        foreach (var at in At)
            if (last > at && left <= at && left > 0f)
                Source.PlayOneShot(GameManager.Instance?.GMode == 0 ? WarningSounds.LowAir : WarningSounds.Hunger);
        last = left;
    }
}
