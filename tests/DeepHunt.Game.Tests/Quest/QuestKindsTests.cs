using DeepHunt.Game.Quest;

namespace DeepHunt.Game.Tests.Quest;

/// <summary>Quests as the data tells them: a kind and its settings per quest, the reef's places by name.</summary>
public class QuestKindsTests
{
    private static readonly string Shipped = new GameContent().TextOf(QuestContent.FileName);

    /// <summary>The shipped quests.json with one more quest after the twentieth.</summary>
    private static string WithQuest(string entry)
    {
        int end = Shipped.LastIndexOf("\n  ]", StringComparison.Ordinal);
        return Shipped[..end] + ",\n    " + entry + Shipped[end..];
    }

    [Fact]
    public void A_twenty_first_quest_of_a_known_kind_written_in_quests_json_alone_is_played_to_its_clear()
    {
        var content = new GameContent().With(QuestContent.FileName,
            WithQuest("""{ "title": "The Kelp Chest", "text": "A chest lies in the kelp forest.\nOpen it.", "kind": "chest", "at": "kelp" }"""));
        var bot = new ReefBot(p => { p.SetInt(QuestKeys.Level, 21); p.SetInt(QuestKeys.Coins, 100); }, content);
        Assert.Equal(21, bot.Content.Count);
        Assert.NotNull(bot.World.Scenes.BuildList.ByName(QuestLevelScene.Name(21)));

        // From the menu as a player continues: the Continue button, then the quest box names the new quest.
        bot.Host.Boot(QuestMenuScene.Name);
        bot.Click("Continue");
        bot.WaitUntil(() => bot.World.Scenes.Active!.Name == QuestLevelScene.Name(21), 10, "the new quest's scene");
        Assert.Equal("21", bot.Host.TextOf("questNo"));
        Assert.Equal(20, bot.PlayQuest());
        Assert.Equal(22, bot.World.Prefs.GetInt(QuestKeys.Level));
        Assert.Equal(300, bot.World.Prefs.GetInt(QuestKeys.Coins));

        // After the last quest, Next leads to the menu, which says the story is done.
        bot.Next();
        Assert.Equal(QuestMenuScene.Name, bot.World.Scenes.Active!.Name);
        bot.Host.Step();
        Assert.True(bot.Host.IsActive("StoryDone"));
        Assert.NotNull(bot.Host.Find("Pick Quest 21"));
    }

    [Fact]
    public void The_quest_box_and_the_quest_list_read_the_added_quest()
    {
        var content = new GameContent().With(QuestContent.FileName,
            WithQuest("""{ "title": "Back to the Anemone", "text": "Visit the clown fish's home again.", "kind": "home", "at": "anemone" }"""));
        var bot = new ReefBot(p => p.SetInt(QuestKeys.Level, 21), content).Enter(20);
        bot.Tap(DeepHunt.Engine.Key.Q);
        Assert.Equal("21. Back to the Anemone", bot.Host.TextOf("QuestBox Heading"));
        Assert.Equal("Visit the clown fish's home again.", bot.Host.TextOf("QuestBox Text"));
    }

    public static TheoryData<string, string, string> Faults => new()
    {
        // An unknown kind, an unknown place, a misspelt setting.
        { "\"kind\": \"chest\", \"at\": \"stern\"", "\"kind\": \"chests\", \"at\": \"stern\"", "quest 18: the field 'kind' names the kind 'chests', which is not one of greet, home," },
        { "\"kind\": \"chest\", \"at\": \"stern\"", "\"kind\": \"chest\", \"at\": \"bow\"", "quest 18: the field 'at' names the place 'bow', which is not in 'places'" },
        { "\"kind\": \"chest\", \"at\": \"stern\"", "\"kind\": \"chest\", \"at\": \"stern\", \"parents\": true", "quest 18: the field 'parents' is not a setting of the kind 'chest'." },
        // A kind the turtle's own components play at fixed quests, at another; and another kind in its place.
        { "\"kind\": \"chest\", \"at\": \"stern\"", "\"kind\": \"greet\"", "quest 18: the field 'kind' names 'greet', which the reef plays only as quest 0 or 11." },
        { "\"kind\": \"greet\" }", "\"kind\": \"chest\", \"at\": \"wreck\" }", "quest 0: the field 'kind' must be 'greet': the reef plays quest 0 as one, not as 'chest'." },
        { "\"parents\": true, \"askDolphin\": true", "\"parents\": true, \"askDolphin\": \"yes\"", "quest 19: the field 'askDolphin' must be true or false." },
        { "\"kind\": \"home\", \"at\": \"wreck\"", "\"kind\": \"home\", \"at\": \"wreck\", \"askDolphin\": true", "quest 13: the field 'askDolphin' works only in quest 7 or 19" },
        { "\"title\": \"Sunken Gold\", ", "", "quest 4: the field 'title' must be a non-empty text." },
        { "\"boat\": [50, -40],", "", "entry 'places', field 'boat': is missing (the reef is built round it)." },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_quest_entry_is_refused_in_one_line_naming_the_quest_and_the_field(string good, string bad, string message)
    {
        Assert.Contains(good, Shipped);
        var content = new GameContent().With(QuestContent.FileName, Shipped.Replace(good, bad));
        var e = Assert.Throws<ContentException>(() => content.CheckAll());
        Assert.Contains("Content/quests.json: " + message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
