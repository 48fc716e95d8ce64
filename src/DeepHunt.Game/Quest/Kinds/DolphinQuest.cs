using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>Swim up to the dolphin over the reef's middle and talk to it; its words clear the quest.</summary>
public sealed class DolphinQuest : QuestKind
{
    public const string KindName = "dolphin";
    public override string Name => KindName;

    /// <summary>What the dolphin says when the turtle asks it.</summary>
    public string? Says { get; }

    public DolphinQuest(QuestSettings s) => Says = s.Has("says") ? s.Text("says") : null;

    public override void Build(QuestSite site)
    {
        if (Says != null) site.Says(TalkFish.DolphinDialogue, Says);
        site.Dolphin(talks: true);
        site.Beacon(QuestSite.Over(site.Content.Place("dolphin"), -12f));
    }

    public override Transform? Next(QuestView view) => view.Part("Dolphin");
}
