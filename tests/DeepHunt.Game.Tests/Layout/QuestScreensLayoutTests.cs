/*
 * Opens the quest menu, a quest level and the quest's closing panels, and checks the layout at
 * each stop. Progress is written to the preferences, and the static GamePlay.QuestCount is set,
 * before the scene boots, so that it starts in the wanted state. Panels that normally take play to
 * reach are forced, by draining the turtle's oxygen or holding it at its goal. In the level tests
 * QuestCount is one less than the level number.
 */
using DeepHunt.Engine;
using DeepHunt.Game.Quest;

namespace DeepHunt.Game.Tests.Layout;

/// <summary>The turtle's menu, the reef's displays and every quest panel fit the window whole and without overlaps.</summary>
public class QuestScreensLayoutTests
{
    [Theory]
    [MemberData(nameof(WindowShape.All), MemberType = typeof(WindowShape))]
    public void The_quest_menu_and_its_panels_fit_the_window(WindowShape shape)
    {
        // The count is static and outlives a test, so it is set here rather than left at what
        // another test stored.
        GamePlay.QuestCount = 0;
        var t = new ScreenTour(shape);
        t.World.Prefs.SetInt(QuestKeys.Level, 3);
        t.World.Prefs.SetInt(QuestKeys.Coins, 1200);
        t.World.Replays.RunRecording = "run-layout.replay";
        t.World.Replays.Offer(RunBests.QuestKey(1), 1200, 754.5, 100, 45000);
        t.Host.Boot(QuestMenuScene.Name);
        t.Check("the quest menu");
        t.Click("Shop");
        t.Check("the menu's shop");
        t.Click("Shop Back");
        t.Click("Settings");
        t.Check("the menu's settings");
        t.Click("Settings Back");
        t.Click("Quest List");
        t.Check("the quest list");
        t.Click("Pick Quest 2");
        t.Check("the quest list with a quest picked");
        t.Click("Quest List Back");
        t.Click("New Game");
        t.Check("the question whether to start over");
        // Declining keeps the saved progress, so Continue still has a game to go on with.
        t.Click("Reset No");
        t.Click("Continue");
        t.Check("the menu's loading panel");
        t.Host.RunUntil(() => t.World.Scenes.Active!.Name != QuestMenuScene.Name, 10, "the quest level");
    }

    [Theory]
    [MemberData(nameof(WindowShape.All), MemberType = typeof(WindowShape))]
    public void The_reef_displays_and_every_quest_panel_fit_the_window(WindowShape shape)
    {
        var t = new ScreenTour(shape);
        GamePlay.QuestCount = 2;
        // Damage numbers fly about over the enemies they hit.
        t.Ignore = o => o.Name == "Damage Numbers";
        t.World.Prefs.SetInt(QuestKeys.Level, 3);
        t.World.Prefs.SetInt(QuestKeys.LoadQuest, 1);
        t.World.Prefs.SetInt(QuestKeys.LoadQuest1, 1);
        // Too few coins for the health item, so that Buy brings up the notice instead of a
        // purchase.
        t.World.Prefs.SetInt(QuestKeys.Coins, 50);
        t.Host.Boot(QuestLevelScene.Name(3));
        t.Host.Step();
        t.Check("the reef");
        t.Host.Advance(1);
        // The quest box opens from the notice if it is up and from the quest button otherwise;
        // both ways meet at the same check.
        if (t.IsActive("Read Quest"))
        {
            t.Check("the new-quest notice");
            t.Click("Read Quest");
        }
        else t.Click("Quest Button");
        t.Check("the quest box");
        t.Click("Close Quest");

        t.Click("Shop Button");
        t.Check("the reef shop");
        t.Click("Shop Health");
        t.Check("the shop's buy panel");
        t.Click("Buy");
        t.Check("the notice that coins are short");
        t.Click("Buy Close");
        t.Click("Shop Close");
        t.Host.Advance(2.5);

        t.Click("Pause");
        t.Check("the pause panel");
        t.Click("Resume");

        var turtle = t.World.FindFirst<CharacterAnimation>()!;
        // Almost no oxygen is left, so holding W brings the fail panel within the short wait. The
        // key is let go afterwards so that it does not stay pressed.
        turtle.Oxgen = 0.01f;
        t.World.Input.SetKey(Key.W, true);
        t.Host.RunUntil(() => t.IsActive("FailPanel"), 5, "the fail panel");
        t.World.Input.SetKey(Key.W, false);
        t.Check("the fail panel");
    }

    /// <summary>
    /// Gives two cases per window shape: the quest's number and the name of the child object that
    /// is its goal. Three shapes would make six cases.
    /// </summary>
    public static TheoryData<WindowShape, int, string> ClearPanels()
    {
        var data = new TheoryData<WindowShape, int, string>();
        foreach (var shape in WindowShape.All)
        {
            data.Add(shape, 4, "Treasure Box");
            // The last quest's clear: the story's ending.
            data.Add(shape, 19, "Goal");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ClearPanels))]
    public void The_quest_complete_panel_and_the_storys_ending_fit_the_window(WindowShape shape, int quest, string goal)
    {
        var t = new ScreenTour(shape);
        GamePlay.QuestCount = quest;
        // Levels count from one and quests from zero: quest 19 boots level 20, while its object is
        // still named "Quest 19".
        t.World.Prefs.SetInt(QuestKeys.Level, quest + 1);
        t.World.Prefs.SetInt(QuestKeys.LoadQuest, 1);
        t.World.Prefs.SetInt(QuestKeys.LoadQuest1, 1);
        t.Host.Boot(QuestLevelScene.Name(quest + 1));
        t.Host.Step();
        // The turtle waits at its goal until the quest clears.
        var box = t.World.FindIncludingInactive("Quest " + quest)!.FindChild(goal)!;
        var player = t.World.FindIncludingInactive("Player")!;
        var turtle = t.World.FindFirst<CharacterAnimation>()!;
        // Limits the wait to 30 seconds of the world's own clock, which moves on with the steps in
        // the loop.
        double end = t.World.Time.RealElapsed + 30;
        while (t.World.Time.RealElapsed < end && !t.IsActive("ClearPanel"))
        {
            // The goal's world position is turned into the space of the player's parent, because
            // LocalPosition is what gets set. This is repeated before each step, so movement
            // during a step cannot carry the turtle away, and movevalue is kept at the same
            // height.
            var local = player.Transform.Parent!.InverseTransformPoint(box.Transform.Position);
            player.Transform.LocalPosition = local;
            turtle.movevalue = local.Y;
            t.Host.Step();
        }
        // The loop also ends when time runs out, so this tells a cleared quest from a timeout.
        Assert.True(t.IsActive("ClearPanel"));
        t.Host.Step(2);
        t.Check(quest == 19 ? "the story's ending" : "the quest complete panel");
    }
}
