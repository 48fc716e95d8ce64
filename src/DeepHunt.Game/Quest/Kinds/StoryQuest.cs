using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>Find the wise old fish and hear its tale to the end. Setting: "at" where it swims.</summary>
public sealed class StoryQuest : QuestKind
{
    public const string KindName = "story";
    public override string Name => KindName;

    public Vector2 At { get; }
    /// <summary>The wise fish's tale, a line every six seconds of the talk.</summary>
    public string[] Tale { get; }

    public StoryQuest(QuestSettings s)
    {
        At = s.Place("at");
        Tale = s.Lines("tale");
    }

    public override void Build(QuestSite site)
    {
        var goal = QuestSite.Over(At);
        // The wise fish's story is the quest: it lives there only while this quest runs.
        var wise = site.Fish("Wise Fish", "FindTurtleFish", 1, goal, 2f, 18f, 1.5f, 3f);
        site.Mark(wise, BillboardLook.Bubble, Vector4.One, 1.8f);
        site.Beacon(goal + Vector3.UnitY * 5f);
        site.Says(TalkFish.TaleDialogue, Tale);
    }

    public override Transform? Next(QuestView view) => view.Part("Wise Fish");
}
