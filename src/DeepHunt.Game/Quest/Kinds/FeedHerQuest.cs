using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>Eat a fish, then bring the food to the female turtle; one hand-over clears it. Setting: "at" her place.</summary>
public sealed class FeedHerQuest : QuestKind
{
    public const string KindName = "feed her";
    public override string Name => KindName;

    public Vector2 At { get; }

    public FeedHerQuest(QuestSettings s) => At = s.Place("at");

    public override void Build(QuestSite site)
    {
        var goal = QuestSite.Over(At);
        FindHerQuest.Female(site, goal);
        site.HandOver(goal);
    }

    // The line names the step before the trip: the arrow points to a fish until food is carried.
    public override string Progress(QuestView view)
    {
        bool given = view.Since("handed over", EatFood.FoodCount == 1);
        return EatFood.FoodCount switch
        {
            2 => view.MarkDistance("Bring her the food"),
            1 => "Handing over the food...",
            // After the hand-over the clear comes: nothing more to fetch.
            _ when given => "She has her lunch. Well done!",
            _ => view.EatFirst(),
        };
    }

    // Once the food is given nothing is left to swim to while the clear comes.
    public override Transform? Next(QuestView view) => view.Since("handed over", EatFood.FoodCount == 1)
        ? null
        : EatFood.FoodCount == 2 ? view.Part("Food Spot") : view.NearestFish();
}
