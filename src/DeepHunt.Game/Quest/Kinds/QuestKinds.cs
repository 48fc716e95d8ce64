namespace DeepHunt.Game.Quest;

/// <summary>
/// The registry of quest kinds: the name quests.json gives each, what makes one from a quest's
/// settings, and the quests a kind is bound to. Some goals are decided by the turtle's own components,
/// which know their quests by number (the friends are counted in quests 0 and 11, the food is carried
/// in 3, 9 and 15...): a kind played there stands at exactly those numbers, and nothing else may.
/// </summary>
public static class QuestKinds
{
    private sealed record Registered(Func<QuestSettings, QuestKind> Make, int[] BoundTo);

    private static readonly Dictionary<string, Registered> kinds = new(StringComparer.Ordinal)
    {
        [GreetQuest.KindName] = new(s => new GreetQuest(), TalkFish.GreetingQuests),
        [HomeQuest.KindName] = new(s => new HomeQuest(s), []),
        [FindHerQuest.KindName] = new(s => new FindHerQuest(s), [female.Quest]),
        [FeedHerQuest.KindName] = new(s => new FeedHerQuest(s), [EatFood.FemaleQuest]),
        [ChestQuest.KindName] = new(s => new ChestQuest(s), []),
        [StoryQuest.KindName] = new(s => new StoryQuest(s), []),
        [DolphinQuest.KindName] = new(s => new DolphinQuest(s), [TalkFish.DolphinQuest]),
        [NestQuest.KindName] = new(s => new NestQuest(s), []),
        [FeedBabiesQuest.KindName] = new(s => new FeedBabiesQuest(s), [EatFood.BabiesQuest]),
        [FeedCousinQuest.KindName] = new(s => new FeedCousinQuest(s), [EatFood.CousinQuest]),
        [FightQuest.KindName] = new(s => new FightQuest(s), TalkFish.FightQuests),
        [SunFoodQuest.KindName] = new(s => new SunFoodQuest(s), [EatFood.FoodHomeQuest]),
        [FindFriendQuest.KindName] = new(s => new FindFriendQuest(s), [friendturtle.Quest]),
    };

    public static IEnumerable<string> Names => kinds.Keys;

    /// <summary>The kind a quest's entry names, made with its settings.</summary>
    public static QuestKind Read(QuestSettings settings)
    {
        var name = settings.Text("kind");
        if (!kinds.TryGetValue(name, out var entry))
            throw settings.Fault("kind", $"names the kind '{name}', which is not one of {string.Join(", ", kinds.Keys)}");
        if (entry.BoundTo.Length > 0 && !entry.BoundTo.Contains(settings.Index))
            throw settings.Fault("kind", $"names '{name}', which the reef plays only as quest {string.Join(" or ", entry.BoundTo)}");
        return entry.Make(settings);
    }

    /// <summary>Every quest number a kind is bound to holds that kind, where the file has that many quests.</summary>
    internal static void CheckBoundQuests(string file, IReadOnlyList<QuestPlan> quests)
    {
        foreach (var (name, entry) in kinds)
            foreach (int i in entry.BoundTo)
                if (i < quests.Count && quests[i].Kind.Name != name)
                    throw new ContentException($"{file}: quest {i}: the field 'kind' must be '{name}': the reef plays quest {i} as one, not as '{quests[i].Kind.Name}'.");
    }
}
