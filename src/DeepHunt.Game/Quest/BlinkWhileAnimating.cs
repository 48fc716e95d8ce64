using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Kit;
using DeepHunt.Game.Sound;
using DeepHunt.Platform.Creature;

namespace DeepHunt.Game.Quest;

/// <summary>Blinks its label while the animator beside it runs: the warning is live.</summary>
public sealed class BlinkWhileAnimating : Component
{
    protected override void OnFrame()
    {
        if (Get<Label>() is not { } label) return;
        bool on = Get<Animator>()?.Enabled == true;
        float a = on ? 0.5f + 0.5f * MathF.Sin((float)Time.RealElapsed * 8f) : 0f;
        label.Color = label.Color.WithAlpha(a);
        label.OutlineColor = label.OutlineColor.WithAlpha(on ? 0.75f * a : 0f);
    }
}
