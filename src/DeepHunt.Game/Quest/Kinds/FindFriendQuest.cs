/*
 * Builds one friend out of an empty object carrying the friendturtle component and two turtle
 * figures, one shown and one hidden. The quest itself stores only the place; Progress and Next
 * work out the current stage from the view on each call.
 */
using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>Make the reef safe, then find the friend turtle far away; it swims up to the turtle. Setting: "at" where it waits.</summary>
public sealed class FindFriendQuest : QuestKind
{
    public const string KindName = "find friend";
    public override string Name => KindName;
    public override IReadOnlyCollection<string> Marks => ["Enemy"];

    /// <summary>
    /// Shared by both figures, so they look like the same turtle.
    /// </summary>
    private static readonly Vector4 Tint = new(0.8f, 0.95f, 1f, 1f);

    public Vector2 At { get; }

    public FindFriendQuest(QuestSettings s) => At = s.Place("at");

    public override void Build(QuestSite site)
    {
        var goal = QuestSite.Over(At);
        var friend = site.World.CreateObject("Friend Turtle", site.Group);
        friend.Transform.Position = goal;
        var swimming = site.Turtle("Friend Swimming", goal + new Vector3(2f, 1f, 0), Tint);
        // Hidden from the start, otherwise two friends would show side by side, 2 units apart in
        // X.
        swimming.SetActive(false);
        var waiting = site.Turtle("Friend Waiting", goal, Tint);
        var ft = friend.AddComponent<friendturtle>();
        ft.Player = site.Player;
        ft.PlayerSwitch = [swimming, waiting];
        site.Beacon(goal + Vector3.UnitY * 3f);
    }

    public override string Progress(QuestView view) =>
        view.Enemies > 0 ? view.Line("Enemies left: {1}", view.Enemies) : view.MarkDistance();

    /// <summary>
    /// The mark is used only when NearestEnemy gives null, so enemies come first, as in Progress.
    /// </summary>
    public override Transform? Next(QuestView view) => view.NearestEnemy() ?? view.Mark();
}
