using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>The best run of the quest picked in the quest list: its coins and time, and "Watch best" when it was recorded.</summary>
public sealed class QuestListBests : Component
{
    public const string WatchName = "Watch Best Quest";

    public Label? Line;
    public Button? WatchButton;
    private int chosen = -1;

    public void Choose(int quest)
    {
        chosen = quest;
        var best = World.Replays.Best(RunBests.QuestKey(quest));
        if (Line != null) Line.Text = best is { } b ? "Your best: " + RunBests.Line(b) : "Not cleared yet";
        if (WatchButton != null) WatchButton.Interactable = RunBests.CanWatch(best);
    }

    public void WatchChosen()
    {
        if (chosen >= 0) RunBests.Watch(World, RunBests.QuestKey(chosen), RunBests.QuestTitle(World, chosen));
    }
}
