using DeepHunt.Engine;
using DeepHunt.Game.Models;

namespace DeepHunt.Game.Tools;

/// <summary>Has the hunters show their moves in turn: swim, bite, special, and one of them dies and comes back.</summary>
public sealed class ShowcaseActs : Component
{
    public List<CreatureMotion> Hunters { get; set; } = new();
    [NotCopied] private float next = 1.5f;
    [NotCopied] private int act;

    protected override void OnFrame()
    {
        if (Time.Elapsed < next || Hunters.Count == 0) return;
        next = (float)Time.Elapsed + 2.2f;
        var h = Hunters[act % Hunters.Count];
        switch (act / Hunters.Count % 3)
        {
            case 0: h.Bite(); break;
            case 1: h.SpecialAttack(); break;
            default:
                if (h.IsDead) h.Revive();
                else if (act % Hunters.Count == 2) h.Die();
                else h.Bite();
                break;
        }
        act++;
    }
}
