/*
 * Polls the static GamePlay.QuestCount every frame and rewrites both labels from it, so a quest
 * change needs no call here.
 */
using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>Shows the current quest's title and what to do.</summary>
public sealed class QuestBoxText : Component
{
    public Label? Title { get; set; }
    public Label? Body { get; set; }
    public IReadOnlyList<QuestPlan> Quests { get; set; } = [];

    protected override void OnFrame()
    {
        int i = GamePlay.QuestCount;
        // Past the last index, or with an empty list, the closing words show instead.
        bool known = i >= 0 && i < Quests.Count;
        // Index 0 is shown as "1.".
        if (Title != null) Title.Text = known ? $"{i + 1}. {Quests[i].Title}" : "The reef is yours";
        if (Body != null) Body.Text = known ? Quests[i].Text : "Every quest is done. Swim, eat and explore as you like.";
    }
}
