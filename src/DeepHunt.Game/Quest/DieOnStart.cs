using DeepHunt.Engine;
using DeepHunt.Game.Models;

namespace DeepHunt.Game.Quest;

/// <summary>Rolls a corpse's model over as soon as it appears.</summary>
public sealed class DieOnStart : Component
{
    public CreatureMotion? Motion { get; set; }
    protected override void OnStart() => Motion?.Die();
}
