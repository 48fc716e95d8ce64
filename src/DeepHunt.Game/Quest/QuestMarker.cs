using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Kit;
using DeepHunt.Game.Models;
using DeepHunt.Game.Sound;

namespace DeepHunt.Game.Quest;

/// <summary>Shows its billboard only in the listed quests, and only while its creature still carries the tag it was built with.</summary>
public sealed class QuestMarker : Component
{
    public int[] Quests { get; set; } = [];
    public string CreatureTag { get; set; } = "";

    protected override void OnLateFrame()
    {
        if (Get<Billboard>() is not { } b) return;
        // A cut scene shows what the quest was about, without the marks over it.
        b.Visible = Array.IndexOf(Quests, GamePlay.QuestCount) >= 0 && Transform.Parent?.Owner.Tag == CreatureTag && !CutScene.Running(World);
    }
}
