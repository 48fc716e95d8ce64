using DeepHunt.Engine;

namespace DeepHunt.Game.Models;

/// <summary>A prey body shown outside a level: it walks or swims on the spot, as its pose does in a level.</summary>
public sealed class PreyPreview : Component
{
    public Shape? Body { get; set; }
    /// <summary>0 standing, 1 at a steady pace.</summary>
    public float Speed { get; set; } = 0.4f;

    [NotCopied] private float phase;

    protected override void OnStart() => phase = (StableHash.Of(Owner.Name) & 255) * 0.05f;

    protected override void OnFrame()
    {
        if (Body == null) return;
        phase += Time.Delta * (3.5f + 5f * Speed);
        switch (Body.Limbs)
        {
            case LimbMotion.Legs:
                Body.LimbSwing = 0.5f * Speed;
                Body.LimbPhase = phase;
                break;
            case LimbMotion.Wings:
                Body.LimbSwing = 0.25f + 0.2f * Speed;
                Body.LimbPhase = phase * 0.6f;
                break;
            default:
                Body.Sway = 0.12f + 0.2f * Speed;
                Body.SwayPhase = phase;
                if (Body.Limbs == LimbMotion.Arms)
                {
                    Body.LimbSwing = 0.1f + 0.08f * Speed;
                    Body.LimbPhase = phase;
                }
                break;
        }
    }
}
