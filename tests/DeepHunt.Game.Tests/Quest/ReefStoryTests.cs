/*
 * Drives the reef quests through a ReefBot and checks the words, panels and controls on show at
 * chosen moments. A test enters or boots a quest, sets off a talk, fight or swim, then waits for a
 * state such as the ClearPanel. What has to hold during a scene is sampled in the EachFrame
 * callback, which is set before the action that leads to it. Counters or lists filled there are
 * asserted afterwards, so a scene that never ran cannot pass unnoticed.
 */
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Quest;

namespace DeepHunt.Game.Tests.Quest;

/// <summary>The reef's story as a player meets it: who the fish are, what the dolphin and the parents say, what the cut scenes show.</summary>
public class ReefStoryTests
{
    /// <summary>
    /// Quests 0 and 11 use the same fish and buttons but expect other words, so a line chosen by
    /// fish alone would fail the later rows.
    /// </summary>
    [Theory]
    [InlineData(0, "Friendly Fish A", "Talk Friend", "Pip: Hi!")]
    [InlineData(0, "Friendly Fish B", "Talk Friend", "Tansy: Oh, a little turtle!")]
    [InlineData(0, "Clown Fish", "Talk Friend 2", "Dot: Welcome, welcome!")]
    [InlineData(11, "Friendly Fish A", "Talk Friend", "Pip: You came back!")]
    [InlineData(11, "Clown Fish", "Talk Friend 2", "Dot: My old friend!")]
    public void Each_friend_says_its_own_name_and_words_and_other_words_when_the_turtle_comes_back(int quest, string fish, string button, string words)
    {
        var bot = new ReefBot().Enter(quest);
        bot.StartTalk(bot.Host.Require(fish), button);
        Assert.True(bot.Host.IsActive("TalkDilog 0 Card"));
        Assert.StartsWith(words, bot.Host.TextOf("TalkDilog 0 Label"));
    }

    [Fact]
    public void A_talk_keeps_the_eat_button_down_with_the_other_controls_though_a_fish_swims_close()
    {
        var bot = new ReefBot().Enter(0);
        bot.StartTalk(bot.Host.Require("Friendly Fish A"), "Talk Friend");
        // A fish that keeps beside the turtle all through the talk.
        var fish = bot.World.FindWithTag(EatFood.FishTag)!;
        // With its swimmer off, the fish does not steer away from the place it is given each
        // frame.
        fish.Get<ReefSwimmer>()!.Enabled = false;
        bot.EachFrame = () => fish.Transform.Position = bot.Turtle.Position + new Vector3(0f, 0f, 1.5f);
        bot.Wait(1);
        // Proves the talk is still on, without which the hidden button would say nothing about
        // talking.
        Assert.False(bot.Playing);
        Assert.False(bot.Host.IsActive("EatBtn"));
        bot.WaitUntil(() => bot.Playing, 30, "the end of the talk");
        bot.Wait(0.2);
        // The same fish is still held 1.5 units off, so the button's return shows that the talk,
        // not the distance, had hidden it.
        Assert.True(bot.Host.IsActive("EatBtn"));
    }

    [Fact]
    public void The_shy_friend_once_reached_is_told_as_found_until_the_clear_not_as_a_distance()
    {
        var bot = new ReefBot().Enter(2);
        bot.FightAll();
        // The label starts as a distance line, so the later text is a real change.
        Assert.StartsWith("The glowing mark: ", bot.Host.TextOf("Quest Progress Label"));
        bot.FollowTheArrow(() => bot.Host.IsActive("Female Turtle"), 90);
        bot.Wait(0.5);
        Assert.True(bot.Host.IsActive("Quest Progress"));
        Assert.Equal("You found her!", bot.Host.TextOf("Quest Progress Label"));
        bot.WaitUntil(() => bot.Host.IsActive("ClearPanel"), 10, "the clear");
    }

    [Fact]
    public void The_dolphins_two_lines_take_turns_in_one_place_and_are_this_quests_words()
    {
        var bot = new ReefBot().Enter(7);
        // Another kind of quest gives an empty array and fails on the length below instead of on a
        // cast.
        var says = bot.Content.Quests[7].Kind is HomeQuest home ? home.DolphinSays : [];
        Assert.Equal(2, says.Length);
        int both = 0, first = 0, second = 0;
        bot.EachFrame = () =>
        {
            bool a = bot.Host.IsActive("TalkDilog 3 Card"), b = bot.Host.IsActive("TalkDilog 4 Card");
            if (a && b) both++;
            if (a) { first++; Assert.Equal(says[0], bot.Host.TextOf("TalkDilog 3 Label")); }
            // The first line is counted before this check, so both appearing in the same frame
            // would pass here; the count of shared frames catches that.
            if (b) { second++; Assert.Equal(says[1], bot.Host.TextOf("TalkDilog 4 Label")); Assert.True(first > 0, "the second line came first"); }
        };
        bot.Talk(bot.Host.Require("Quest 7").FindChild("Dolphin")!, "Talk Dolphin");
        Assert.Equal(0, both);
        Assert.True(first > 60 && second > 60, $"the lines showed {first} and {second} frames");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(19)]
    public void The_homecoming_says_the_parents_words_one_after_the_other(int quest)
    {
        var bot = new ReefBot().Enter(quest);
        var words = ((HomeQuest)bot.Content.Quests[quest].Kind).Words;
        Assert.True(words.Length >= 3);
        var heard = new List<string>();
        bot.EachFrame = () =>
        {
            var panel = bot.World.FindAll<ShowWhile>().FirstOrDefault()?.Panel;
            // A line stays up for many frames but is added once, when it differs from the last one
            // heard: A, A, B is kept as A, B. Two equal lines in a row would merge too.
            if (panel is { ActiveInHierarchy: true } && panel.FindChild(panel.Name + " Label")?.Get<Label>()?.Text is { } line && (heard.Count == 0 || heard[^1] != line))
                heard.Add(line);
        };
        // Quest 19 talks to the dolphin before the swim home. The callback is already listening,
        // so the final comparison covers this stretch as well.
        if (quest == 19) bot.Talk(bot.Host.Require("Quest 19").FindChild("Dolphin")!, "Talk Dolphin");
        bot.SwimTo(bot.Host.Require("Quest " + quest).FindChild("Goal")!.Transform.Position, 9f, "home");
        bot.WaitUntil(() => bot.Host.IsActive("ClearPanel"), 30, "the clear");
        Assert.Equal(words, heard);
    }

    [Fact]
    public void The_chest_scene_shows_the_chest_opening_without_the_notice_marks_or_lines_over_it()
    {
        // Reached by New Game's way (not Continue), so the new-quest notice comes 7 s after the start.
        var bot = new ReefBot(p => p.SetInt(QuestKeys.Level, 5));
        // One less than the level and scene number 5, and set before the scene boots.
        GamePlay.QuestCount = 4;
        bot.Host.Boot(QuestLevelScene.Name(5));
        bot.WaitUntil(() => bot.Host.IsActive("NewQuest"), 10, "the new-quest notice");
        var chest = bot.Host.Require("Treasure Box");
        int seen = 0;
        bot.EachFrame = () =>
        {
            // Frames outside the cut scene, or with the clear panel already up, are neither judged
            // nor counted.
            if (!CutScene.Running(bot.World) || bot.Host.IsActive("ClearPanel")) return;
            seen++;
            Assert.False(bot.Host.IsActive("NewQuest"), "the new-quest notice shows over the chest scene");
            Assert.False(bot.Host.IsActive("Quest Progress"), "the progress line shows over the chest scene");
            foreach (var mark in bot.World.FindAll<Billboard>())
                if (mark.Owner.Name.EndsWith("Mark", StringComparison.Ordinal)) Assert.False(mark.Visible, $"{mark.Owner.Name} shows in the chest scene");
            var cam = bot.World.GetSystem<CameraSystem>().Live!;
            var at = cam.WorldToScreenPoint(chest.Transform.Position + Vector3.UnitY * 0.8f);
            // In front of the camera and within the middle 40% of the width and middle half of the
            // height: on a 1280 by 720 screen, x from 384 to 896 and y from 180 to 540.
            Assert.True(at.Z > 0f && at.X > 0.3f * bot.World.Device.ScreenWidth && at.X < 0.7f * bot.World.Device.ScreenWidth
                && at.Y > 0.25f * bot.World.Device.ScreenHeight && at.Y < 0.75f * bot.World.Device.ScreenHeight, $"the chest is at {at} in the cut scene");
        };
        bot.SwimTo(chest.Transform.Position + Vector3.UnitY * 5f, 8f, "the chest");
        bot.WaitUntil(() => bot.Host.IsActive("ClearPanel"), 20, "the clear");
        // Without this count the checks in the callback could pass by never running.
        Assert.True(seen > 200, $"the chest scene ran {seen} frames");
        Assert.True(chest.FindChild("Chest Lid")!.Transform.LocalRotation != Quaternion.Identity, "the lid opened");
    }
}
