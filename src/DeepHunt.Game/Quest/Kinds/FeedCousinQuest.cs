using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>The little cousin eats along with every fish the turtle eats, until its bar is full. Setting: "at" where it waits.</summary>
public sealed class FeedCousinQuest : QuestKind
{
    public const string KindName = "feed cousin";
    public override string Name => KindName;

    public Vector2 At { get; }

    public FeedCousinQuest(QuestSettings s) => At = s.Place("at");

    public override void Build(QuestSite site)
    {
        var goal = QuestSite.Over(At);
        site.Turtle("Little Cousin", goal, new Vector4(0.9f, 1f, 0.8f, 1f), 0.6f);
        site.Beacon(goal + Vector3.UnitY * 3f);
        var bar = site.HungerBar("Cousin Hunger", "Cousin");
        var ph = site.Group.AddComponent<PlayerHunger>();
        ph.Hunger = bar;
        ph.HungerBar = bar.Owner;
    }

    // How full the cousin is, and what to do next: a fish begun too soon after the last one feeds only the turtle.
    public override string Progress(QuestView view)
    {
        if (view.World.FindFirst<PlayerHunger>()?.Hunger is not { } cousin) return "";
        if (cousin.FillAmount >= 1f) return "Your little cousin is full!";
        string next = view.World.FindFirst<EatFood>() is { first: false } ? "wait a moment" : "eat a fish";
        return $"Little cousin fed: {(int)MathF.Round(cousin.FillAmount * 100f)}% - {next}";
    }

    public override Transform? Next(QuestView view) => view.Full<PlayerHunger>(p => p.Hunger) ? null : view.NearestFish();
}
