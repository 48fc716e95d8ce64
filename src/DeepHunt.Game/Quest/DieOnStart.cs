using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Kit;
using DeepHunt.Game.Models;
using DeepHunt.Game.Sound;

namespace DeepHunt.Game.Quest;

/// <summary>Rolls a corpse's model over as soon as it appears.</summary>
public sealed class DieOnStart : Component
{
    public CreatureMotion? Motion { get; set; }
    protected override void OnStart() => Motion?.Die();
}
