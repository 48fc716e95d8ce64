using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>Shows its billboard only in the listed quests, and only while its creature still carries the tag it was built with.</summary>
public sealed class QuestMarker : Component
{
    public int[] Quests { get; set; } = [];
    public string CreatureTag { get; set; } = "";
    /// <summary>Closer to the turtle than this the creature is plain to see and its talk button says the rest: the mark goes (0: never).</summary>
    public float HideWithin { get; set; }

    [NotCopied] private Transform? player;

    protected override void OnLateFrame()
    {
        if (Get<Billboard>() is not { } b) return;
        // A cut scene shows what the quest was about, without the marks over it.
        bool show = Array.IndexOf(Quests, GamePlay.QuestCount) >= 0 && Transform.Parent?.Owner.Tag == CreatureTag && !CutScene.Running(World);
        if (show && HideWithin > 0f)
        {
            player ??= World.Find("Player")?.Transform;
            if (player != null && Transform.Parent is { } creature && Vector3.Distance(creature.Position, player.Position) < HideWithin) show = false;
        }
        b.Visible = show;
    }
}
