/*
 * Plays the reef from menu to ending through ReefBot, which presses keys and clicks buttons on a
 * headless host, and checks the outcome in the preferences, the active scene and the panels. One
 * test runs every quest in order, the other starts from preset preferences and replays a quest
 * already passed. In both, PlayQuest leaves the clear panel up and Next then leaves it, so the two
 * are called in that order. Quest indexes count from zero, while scene names and the level
 * preference count from one.
 */
using DeepHunt.Game.Quest;
using Xunit.Abstractions;

namespace DeepHunt.Game.Tests.Quest;

/// <summary>The whole turtle's reef played with the keys and the mouse only.</summary>
public class ReefBotTests(ITestOutputHelper output)
{
    [Fact]
    public void A_player_on_the_keys_clears_all_twenty_quests_in_order_from_new_game()
    {
        var bot = new ReefBot();
        try
        {
            bot.NewGame();
            for (int q = 0; q < bot.Content.Count; q++)
            {
                Assert.Equal(QuestLevelScene.Name(q + 1), bot.World.Scenes.Active!.Name);
                Assert.Equal(q, bot.PlayQuest());
                // Level holds the one-based number of the quest reached: clearing index 0, quest
                // 1, stores 2, and clearing index 19 stores 21, one past the last.
                Assert.Equal(q + 2, bot.World.Prefs.GetInt(QuestKeys.Level));
                // The last quest's clear is the story's end, with its own panel.
                bool last = q == bot.Content.Count - 1;
                Assert.Equal(last, bot.Host.IsActive("Ending Window"));
                Assert.Equal(!last, bot.Host.IsActive("Clear Window"));
                bot.Next();
            }
        }
        finally
        {
            // Written in the finally block so that a timeout or failed check still shows how far
            // the bot came.
            foreach (var line in bot.Journal) output.WriteLine(line);
        }
        Assert.Equal(QuestMenuScene.Name, bot.World.Scenes.Active!.Name);
        Assert.Equal(20 * GamePlay.ClearReward, bot.World.Prefs.GetInt(QuestKeys.Coins));
        // Next returns as soon as the active scene's name changes, so one more frame runs before
        // the menu's buttons are read.
        bot.Host.Step();
        Assert.True(bot.Host.IsActive("StoryDone"));
        Assert.False(bot.Host.IsActive("Continue"));
    }

    [Fact]
    public void A_reached_quest_replayed_from_the_quest_list_clears_without_moving_the_quest_reached()
    {
        var bot = new ReefBot(p => { p.SetInt(QuestKeys.Level, 16); p.SetInt(QuestKeys.Coins, 3000); });
        bot.Host.Boot(QuestMenuScene.Name);
        bot.Click("Quest List");
        // Every quest by its number and title; those done ticked, the one reached open, the rest locked.
        for (int n = 1; n <= bot.Content.Count; n++)
        {
            Assert.Equal($"{n}. {bot.Content.Quests[n - 1].Title}", bot.Host.TextOf($"Pick Quest {n} Label"));
            Assert.Equal(n < 16, bot.Host.IsActive($"Pick Quest {n} Done"));
            Assert.Equal(n > 16, bot.Host.IsActive($"Pick Quest {n} Lock"));
        }
        bot.Click("Pick Quest 17");
        Assert.True(bot.Host.IsActive("LockedTexture"));
        Assert.False(bot.Host.Require("Play Quest").Get<DeepHunt.Engine.Button>()!.Interactable);
        bot.Click("Pick Quest 14");
        Assert.False(bot.Host.IsActive("LockedTexture"));
        Assert.Equal("14. The Broken Mast", bot.Host.TextOf("Chosen Quest"));
        bot.Click("Play Quest");
        bot.Host.Step(2);
        Assert.Equal(QuestLevelScene.Name(14), bot.World.Scenes.Active!.Name);
        Assert.Equal("14", bot.Host.TextOf("questNo"));

        Assert.Equal(13, bot.PlayQuest());
        Assert.Equal(16, bot.World.Prefs.GetInt(QuestKeys.Level));
        // The replay adds 200 to the 3000 coins set at the start, while Level stays 16 and does
        // not drop to the 15 that a first clear of index 13 would store.
        Assert.Equal(3200, bot.World.Prefs.GetInt(QuestKeys.Coins));
        bot.Next();
        Assert.Equal(QuestLevelScene.Name(15), bot.World.Scenes.Active!.Name);
        // Next goes on from the quest just played, to index 14, not to the quest reached, index
        // 15.
        Assert.Equal(14, GamePlay.QuestCount);
    }
}
