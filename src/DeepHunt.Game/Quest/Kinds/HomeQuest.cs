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

    public HomeQuest(QuestSettings s)
    {
        At = s.Place("at");
        Parents = s.Bool("parents");
        AskDolphin = s.Bool("askDolphin");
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
        // The homecoming: a slow turn about the place, long enough for the parents' welcome, short where there is only the place to see.
        find.Seconds = Parents ? 12f : 6f;
        var view = site.CutCamera(goal + new Vector3(0f, 7f, -16f), goal);
        view.AddComponent<camera>().player = home.Transform;
        view.SetActive(false);
        find.View = view;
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
