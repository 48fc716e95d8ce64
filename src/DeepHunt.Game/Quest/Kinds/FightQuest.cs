using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>
/// Bite every enemy until none is left. Setting: "dolphinComes" the dolphin swims up to say its words
/// once the reef is at peace (the turtle's talks show them only in quest 17).
/// </summary>
public sealed class FightQuest : QuestKind
{
    public const string KindName = "fight";
    public override string Name => KindName;
    public override IReadOnlyCollection<string> Marks => ["Enemy"];

    public bool DolphinComes { get; }
    /// <summary>What the dolphin says when it comes.</summary>
    public string[] DolphinSays { get; }

    public FightQuest(QuestSettings s)
    {
        DolphinComes = s.Bool("dolphinComes");
        DolphinSays = s.Lines("dolphinSays");
        if (DolphinComes && s.Index != TalkFish.DolphinPeaceQuest)
            throw s.Fault("dolphinComes", $"works only in quest {TalkFish.DolphinPeaceQuest}, where the dolphin has words for a reef at peace");
    }

    public override void Build(QuestSite site)
    {
        if (!DolphinComes) return;
        if (DolphinSays.Length > 0) site.Says(TalkFish.DolphinDialogue, DolphinSays);
        var visitor = site.Dolphin(talks: false);
        visitor.Get<ReefSwimmer>()!.Enabled = false;
        var come = site.Group.AddComponent<ComesToTalk>();
        come.Visitor = visitor;
        come.Player = site.Player;
        come.Cue = site.Talk.TalkDilog[3];
    }

    public override string Progress(QuestView view) =>
        view.Enemies > 0 ? view.Line("Enemies left: {1}", view.Enemies) : "The reef is safe!";

    public override Transform? Next(QuestView view) => view.NearestEnemy();
}
