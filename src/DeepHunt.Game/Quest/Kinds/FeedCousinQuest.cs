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

    public override string Progress(QuestView view) =>
        view.World.FindFirst<PlayerHunger>()?.Hunger is { } cousin ? $"Little cousin fed: {(int)MathF.Round(cousin.FillAmount * 100f)}%" : "";

    public override Transform? Next(QuestView view) => view.Full<PlayerHunger>(p => p.Hunger) ? null : view.NearestFish();
}
