using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Kit;
using DeepHunt.Game.Models;
using DeepHunt.Game.Sound;
using DeepHunt.Platform.Creature;
using DeepHunt.Game.Tools;

namespace DeepHunt.Game.Quest;

/// <summary>Keeps a camera pointed at its target.</summary>
public sealed class LookAtTarget : Component
{
    public Transform? Target { get; set; }

    protected override void OnLateFrame()
    {
        if (Target != null) Transform.LookAt(Target.Position + Vector3.UnitY * 0.5f);
    }
}
