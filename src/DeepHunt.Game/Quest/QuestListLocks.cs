using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Kit;
using ModelKit = DeepHunt.Game.Models.ModelKit;
using QuestModels = DeepHunt.Game.Models.QuestModels;
using DeepHunt.Game.Sound;
using QuestMenu = DeepHunt.Game.Quest.Menu;

namespace DeepHunt.Game.Quest;

/// <summary>Marks the quest list's buttons: reached quests open, later ones locked.</summary>
public sealed class QuestListLocks : Component
{
    public List<(Button Button, SceneObject Lock, int Number)> Entries { get; } = new();

    protected override void OnFrame()
    {
        int reached = World.Prefs.GetInt(QuestKeys.Level);
        foreach (var (_, lockIcon, number) in Entries) lockIcon.SetActive(number > reached);
    }
}
