using DeepHunt.Engine;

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

/// <summary>
/// The turtle's warnings share one line: the most pressing one that is up shows (air, then food, then
/// energy), the others wait behind it instead of printing over it.
/// </summary>
public sealed class HintTurns : Component
{
    /// <summary>The warnings, the most pressing first.</summary>
    public List<Label> Hints { get; } = new();

    private static void Light(Label label, float a)
    {
        if (label.Color.A != a) label.Color = label.Color.WithAlpha(a);
        float outline = a * 0.75f;
        if (label.OutlineColor.A != outline) label.OutlineColor = label.OutlineColor.WithAlpha(outline);
    }

    protected override void OnLateFrame()
    {
        bool shown = false;
        foreach (var hint in Hints)
        {
            // A blinking warning is up while its animator runs and sets its own light; the others are up while shown.
            var blink = hint.Owner.Get<Animator>();
            bool up = hint.Owner.ActiveInHierarchy && (blink == null || blink.Enabled);
            // A warning not up stays dark, so the frame it comes up it waits its turn instead of showing over another.
            if (!up)
            {
                Light(hint, 0f);
                continue;
            }
            if (!shown)
            {
                shown = true;
                if (blink == null) Light(hint, 1f);
            }
            else Light(hint, 0f);
        }
    }
}
