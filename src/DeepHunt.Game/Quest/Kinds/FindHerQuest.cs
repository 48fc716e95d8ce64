using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>Chase every enemy off, then find the shy female turtle: she shows only on a reef without enemies. Setting: "at" her place.</summary>
public sealed class FindHerQuest : QuestKind
{
    public const string KindName = "find her";
    public override string Name => KindName;
    public override IReadOnlyCollection<string> Marks => ["Enemy"];

    public Vector2 At { get; }

    public FindHerQuest(QuestSettings s) => At = s.Place("at");

    /// <summary>Her spot, her, and the mark over her: the female's quests share them.</summary>
    internal static (SceneObject Spot, SceneObject Her) Female(QuestSite site, Vector3 goal)
    {
        var spot = site.World.CreateObject("Female Spot", site.Group);
        spot.Transform.Position = goal;
        var her = site.Turtle("Female Turtle", goal + new Vector3(0, 0, 1.5f), QuestSite.FemaleTint, 1.2f);
        site.Beacon(goal + Vector3.UnitY * 4f);
        return (spot, her);
    }

    public override void Build(QuestSite site)
    {
        var (spot, her) = Female(site, QuestSite.Over(At));
        var f = spot.AddComponent<female>();
        f.Player = site.Player;
        f.FemaleTurtle = her;
        f.target = 4f;
    }

    // She shows only once the turtle has reached her; the moments until the clear say so, not a distance.
    public override string Progress(QuestView view) =>
        view.Enemies > 0 ? view.Line("Enemies left: {1}", view.Enemies)
        : view.Part("Female Turtle") != null ? "You found her!"
        : view.MarkDistance();

    public override Transform? Next(QuestView view) => view.NearestEnemy() ?? view.Mark();
}
