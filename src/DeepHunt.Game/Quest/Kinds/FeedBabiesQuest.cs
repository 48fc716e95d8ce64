using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>Eat fish and carry food to the nest until the babies' bar is full. Setting: "at" the nest.</summary>
public sealed class FeedBabiesQuest : QuestKind
{
    public const string KindName = "feed babies";
    public override string Name => KindName;

    public Vector2 At { get; }

    public FeedBabiesQuest(QuestSettings s) => At = s.Place("at");

    public override void Build(QuestSite site)
    {
        var nest = QuestSite.Over(At, QuestLevelScene.FloorY);
        for (int i = 0; i < 4; i++) site.Turtle("Hungry Baby " + i, NestQuest.BabyAt(nest, i), Vector4.One, 0.35f);
        site.HandOver(nest + new Vector3(0, 8f, 0));
        site.Beacon(nest + new Vector3(0, 8f, 0));
        site.Group.AddComponent<babieshunger>().Hunger = site.HungerBar("Babies Hunger", "Babies");
    }

    // How full the babies are, and what to do next: after each hand-over the line says to fetch more.
    public override string Progress(QuestView view)
    {
        if (view.World.FindFirst<babieshunger>()?.Hunger is not { } babies) return "";
        bool fedOnce = view.Since("fed once", EatFood.FoodCount == 4);
        if (babies.FillAmount >= 1f) return "The babies are full!";
        string next = EatFood.FoodCount switch
        {
            3 => "bring the food to the nest",
            1 or 4 => "the babies are eating",
            _ => fedOnce ? "eat another fish" : "eat a fish",
        };
        return $"Babies fed: {(int)MathF.Round(babies.FillAmount * 100f)}% - {next}";
    }

    // The food states 1 and 4 are a hand-over filling its bar: nothing to swim to.
    public override Transform? Next(QuestView view) => view.Full<babieshunger>(b => b.Hunger)
        ? null
        : EatFood.FoodCount switch { 3 => view.Part("Food Spot"), 1 or 4 => null, _ => view.NearestFish() };
}
