using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>Get food (a full breath at the sunlit surface gives it, or a fish) and carry it home. Setting: "at" the hand-over place.</summary>
public sealed class SunFoodQuest : QuestKind
{
    public const string KindName = "sun food";
    public override string Name => KindName;

    public Vector2 At { get; }

    public SunFoodQuest(QuestSettings s) => At = s.Place("at");

    public override void Build(QuestSite site)
    {
        var goal = QuestSite.Over(At);
        site.HandOver(goal);
        site.Beacon(goal + Vector3.UnitY * 3f);
    }

    public override void GiveFood(EatFood eat) => eat.foodToHome();

    public override string Progress(QuestView view)
    {
        bool given = view.Since("handed over", EatFood.FoodCount == 1);
        return EatFood.FoodCount switch
        {
            5 => view.MarkDistance("Bring the food home"),
            1 => "Handing over the food...",
            // After the hand-over the clear comes: nothing more to fetch.
            _ when given => "Food for the family. Well done!",
            _ => "Get food: eat a fish or breathe at the surface",
        };
    }

    public override Transform? Next(QuestView view) => view.Since("handed over", EatFood.FoodCount == 1)
        ? null
        : EatFood.FoodCount == 5 ? view.Part("Food Spot") : view.NearestFish();
}
