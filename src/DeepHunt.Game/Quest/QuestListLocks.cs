using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>Marks the quest list's buttons: quests done with a tick, the one reached open, later ones locked.</summary>
public sealed class QuestListLocks : Component
{
    public List<(Button Button, SceneObject Lock, int Number)> Entries { get; } = new();
    /// <summary>The tick on each quest's button, shown once the quest is done.</summary>
    public List<(SceneObject Mark, int Number)> Done { get; } = new();

    // The marks are right the moment the list opens, not a frame later.
    protected override void OnEnabled() => Mark();

    protected override void OnFrame() => Mark();

    private void Mark()
    {
        int reached = World.Prefs.GetInt(QuestKeys.Level);
        foreach (var (_, lockIcon, number) in Entries)
            if (lockIcon.ActiveSelf != number > reached) lockIcon.SetActive(number > reached);
        foreach (var (mark, number) in Done)
            if (mark.ActiveSelf != number < reached) mark.SetActive(number < reached);
    }
}
