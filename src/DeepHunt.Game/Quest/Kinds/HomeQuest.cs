using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>
/// Find a place (the home cave, the anemone, the broken mast): close by, a slow camera turns about it
/// and the quest clears. Settings: "at" the place; "parents" the turtle's parents wait there to welcome
/// it; "askDolphin" the dolphin tells the way first (its talk does so only in quests 7 and 19).
/// </summary>
public sealed class HomeQuest : QuestKind
{
    public const string KindName = "home";
    public override string Name => KindName;

    public Vector2 At { get; }
    public bool Parents { get; }
    public bool AskDolphin { get; }
    /// <summary>What the dolphin says when asked the way: the way, then where to swim.</summary>
    public string[] DolphinSays { get; }
    /// <summary>Words of the homecoming, one line every four seconds while it is shown.</summary>
    public string[] Words { get; }

    private const float WordSeconds = 4f;

    public HomeQuest(QuestSettings s)
    {
        At = s.Place("at");
        Parents = s.Bool("parents");
        AskDolphin = s.Bool("askDolphin");
        DolphinSays = s.Lines("dolphinSays");
        if (DolphinSays.Length > 2) throw s.Fault("dolphinSays", "holds at most two lines: the way, then where to swim");
        Words = s.Lines("words");
        if (AskDolphin && !TalkFish.DolphinWayQuests.Contains(s.Index))
            throw s.Fault("askDolphin", $"works only in quest {string.Join(" or ", TalkFish.DolphinWayQuests)}, where the dolphin's talk tells the way");
    }

    public override void Build(QuestSite site)
    {
        var world = site.World;
        var g = site.Group;
        var goal = QuestSite.Over(At);
        var home = world.CreateObject("Goal", g);
        home.Transform.Position = goal;
        var find = g.AddComponent<findHome>();
        find.Player = site.Player;
        find.Model = home.Transform;
        find.Plan = site.Beacon(goal + Vector3.UnitY * 3f);
        // The homecoming: a slow turn about the place, long enough for the parents' welcome and its words,
        // short where there is only the place to see.
        find.Seconds = Math.Max(Parents ? 12f : 6f, Words.Length * WordSeconds + 1f);
        var view = site.CutCamera(goal + new Vector3(0f, 7f, -16f), goal);
        view.AddComponent<camera>().player = home.Transform;
        view.SetActive(false);
        find.View = view;
        site.Words("Homecoming Words", Words, view, WordSeconds);
        for (int i = 0; i < DolphinSays.Length; i++) site.Says(TalkFish.DolphinDialogue + i, DolphinSays[i]);
        // The dolphin shows the way first, so it swims only in the quests that ask for it.
        // Once it has told the way it swims on, out of the turtle's way.
        if (AskDolphin) site.Dolphin(talks: true).Get<ReefSwimmer>()!.DoneAfter = site.Talk.TalkDilog[4];
        if (Parents)
        {
            var mother = site.Turtle("Mother Turtle", goal + new Vector3(4f, 2f, 0f), QuestSite.FemaleTint, 1.4f);
            var spin = mother.AddComponent<rotate>();
            spin.target = home.Transform;
            spin.Enabled = false;
            find.Female = mother;
            var father = site.Turtle("Father Turtle", goal + new Vector3(-4f, 1f, 2f), Vector4.One, 1.5f);
            father.SetActive(false);
            find.Male = father;
        }
    }

    public override string Progress(QuestView view) =>
        AskDolphin && view.Wanted is { } next && next.Owner.Name == "Dolphin" ? "First ask the dolphin the way" : view.MarkDistance();

    // The dolphin is asked first; once its "follow the glowing mark" has shown, the way goes to the mark.
    public override Transform? Next(QuestView view) =>
        !AskDolphin || view.Since("asked the dolphin", view.Showing(4)) ? view.Mark() : view.Part("Dolphin") ?? view.Mark();
}
