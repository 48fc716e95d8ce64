/*
 * Plays the quest game's own scenes without a display and checks what a player would see: panels,
 * bars, captions, coins and the state of fish and enemies. Most tests use a ReefBot, where Enter
 * opens a quest by its zero-based number, calls such as SwimTo, Talk, EatFish and Fight act in it,
 * and Wait or WaitUntil lets time pass before the result is read. Objects are looked up by name or
 * tag, so renaming one in a scene breaks the tests that ask for it. Beside puts an enemy within
 * biting reach when a test needs harm.
 */
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Quest;
using DeepHunt.Game.Scenes;

namespace DeepHunt.Game.Tests.Quest;

/// <summary>The quest flow's old faults, each met the way a player met it.</summary>
public class QuestFaultTests
{
    /// <summary>
    /// Places the enemy 3 units ahead of the turtle. Loops call it before each step, since both can
    /// move during a frame.
    /// </summary>
    private static void Beside(SceneObject enemy, Transform turtle) =>
        enemy.Transform.Position = turtle.Position + turtle.Forward * 3f;

    [Fact]
    public void A_tampered_quest_number_and_coin_balance_are_repaired_with_a_warning_before_the_menu_shows_them()
    {
        using var folder = new DataFolder();
        var log = new Log();
        // Capture starts before the host exists, so warnings given while booting are kept.
        log.StartCapture();
        var host = new HeadlessHost(GameScenes.CreateBuildList(), folder.Path, log: log);
        // Both bad values are stored before Boot, so the menu scene starts with them already in
        // place.
        host.World.Prefs.SetInt(QuestKeys.Level, 999);
        host.World.Prefs.SetInt(QuestKeys.Coins, -100);
        host.Online = false;
        host.Boot(QuestMenuScene.Name);
        host.Step();

        Assert.Equal("0", host.TextOf("shellsText"));
        Assert.Equal(DeepHunt.Game.Quest.Menu.FinishedIn(host.World), host.World.Prefs.GetInt(QuestKeys.Level));
        // Single demands one warning line, which must carry both repairs.
        var warning = Assert.Single(log.Lines, l => l.StartsWith("Warning: Quest progress: values no game can reach were repaired", StringComparison.Ordinal));
        Assert.Contains("Level 999 -> 21", warning);
        Assert.Contains("Coinsscore -100 -> 0", warning);
    }

    [Fact]
    public void Each_talk_partner_swims_only_in_the_quests_that_need_it()
    {
        var bot = new ReefBot();
        for (int q = 0; q < bot.Content.Count; q++)
        {
            bot.Enter(q);
            // Comparing with a bool checks both directions: the partner must be there in its quest
            // and absent from all the others.
            Assert.Equal(q == 5, bot.World.FindWithTag("FindTurtleFish") != null);
            Assert.Equal(q is 6 or 7 or 19, bot.World.FindWithTag("Dolphin") != null);
        }
    }

    [Fact]
    public void A_cleared_quest_stays_cleared_while_an_enemy_bites_through_the_chest_scene_and_behind_the_panel()
    {
        var bot = new ReefBot().Enter(4);
        var health = bot.Host.Require("Health Bar").Get<Image>()!;
        var chest = bot.Host.Require("Treasure Box").Transform.Position;
        bot.SwimTo(chest + Vector3.UnitY * 5f, 8f, "the chest");
        var eel = bot.Host.Require("Eel");
        // MaxValue stands for not cleared yet. When the clear panel first shows, the end moves to
        // 20 seconds later, so the biting goes on behind the panel.
        double end = double.MaxValue;
        while (bot.World.Time.RealElapsed < end)
        {
            // Once the chest scene holds the controls, a few more bites would fail the quest.
            if (!bot.Playing && health.FillAmount > 0.21f) health.FillAmount = 0.21f;
            Beside(eel, bot.Turtle);
            bot.Host.Step();
            // Checked after every frame, so a fail panel that shows only briefly is caught as
            // well.
            Assert.False(bot.Host.IsActive("FailPanel"), "the bite failed the quest");
            if (end == double.MaxValue && bot.Host.IsActive("ClearPanel")) end = bot.World.Time.RealElapsed + 20;
        }
        // The clear must still be showing after the extra 20 seconds of bites.
        Assert.True(bot.Host.IsActive("ClearPanel"));
    }

    [Fact]
    public void While_a_scripted_moment_holds_the_controls_nothing_harms_the_turtle()
    {
        var bot = new ReefBot().Enter(13);
        bot.SwimTo(bot.Host.Require("Quest 13").FindChild("Goal")!.Transform.Position, 9f, "the mast");
        bot.WaitUntil(() => !bot.Playing, 5, "the scripted moment");
        // Read only once the controls are gone, so oxygen or health lost on the swim does not
        // count against the scene.
        float oxygen = bot.Bar("Oxygen Bar"), health = bot.Bar("Health Bar");
        var eel = bot.Host.Require("Eel");
        double end = bot.World.Time.RealElapsed + 19;
        // Stops at the clear panel or after 19 seconds, whichever comes first; the wait further
        // down allows for a later clear.
        while (bot.World.Time.RealElapsed < end && !bot.Host.IsActive("ClearPanel"))
        {
            Beside(eel, bot.Turtle);
            // The keys do nothing while the controls are away.
            bot.World.Input.SetKey(Key.W, true);
            bot.Host.Step();
        }
        bot.World.Input.SetKey(Key.W, false);
        bot.WaitUntil(() => bot.Host.IsActive("ClearPanel"), 10, "the clear");
        // Compared without a tolerance, so even one small bite or one frame of oxygen use would
        // fail.
        Assert.Equal(health, bot.Bar("Health Bar"));
        Assert.Equal(oxygen, bot.Bar("Oxygen Bar"));
    }

    [Fact]
    public void Fish_eaten_too_close_together_say_why_they_did_not_feed_the_cousin_and_fish_come_back()
    {
        var bot = new ReefBot().Enter(10);
        // Counted before eating, as the baseline for the fish that vanish and later return.
        int fish = bot.World.FindAllWithTag(EatFood.FishTag).Count;
        bot.EatFish();
        float fed = bot.Bar("Cousin Hunger");
        Assert.Equal(0.3f, fed, 3);
        bot.EatFish();
        Assert.True(bot.Host.IsActive("TooSoon"));
        // The second fish comes too soon: it is gone from the sea, but the cousin's bar stays at
        // 0.3 and the TooSoon notice explains why.
        Assert.Equal(fed, bot.Bar("Cousin Hunger"));
        Assert.Equal(fish - 2, bot.World.FindAllWithTag(EatFood.FishTag).Count);
        // Within these 9 seconds both eaten fish must be replaced, bringing the count back to the
        // baseline.
        bot.Wait(9);
        Assert.Equal(fish, bot.World.FindAllWithTag(EatFood.FishTag).Count);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(19)]
    public void The_dolphins_words_go_when_its_talk_ends(int quest)
    {
        var bot = new ReefBot().Enter(quest);
        bot.Talk(bot.Host.Require("Quest " + quest).FindChild("Dolphin")!, "Talk Dolphin");
        Assert.True(bot.Playing);
        // Looks at all panels from 0 to 7, so the check does not depend on which of them held the
        // dolphin's words.
        for (int i = 0; i < 8; i++) Assert.False(bot.Host.IsActive("TalkDilog " + i));
    }

    [Fact]
    public void Talking_to_the_second_friend_first_greets_that_friend()
    {
        var bot = new ReefBot().Enter(0);
        var b = bot.Host.Require("Friendly Fish B");
        bot.Talk(b, "Talk Friend");
        // A greeted friend loses its tag. Fish A must keep its own, which shows that the talk went
        // to the fish beside the turtle and not to the first one found by tag.
        Assert.Equal("Untagged", b.Tag);
        Assert.Equal("FishFriend", bot.Host.Require("Friendly Fish A").Tag);
    }

    [Fact]
    public void The_health_plus_refills_health_while_energy_is_full()
    {
        var bot = new ReefBot().Enter(12);
        bot.World.Prefs.SetInt(QuestKeys.Coins, 300);
        var eel = bot.Host.Require("Eel");
        Beside(eel, bot.Turtle);
        bot.WaitUntil(() => bot.Bar("Health Bar") < 0.9f, 20, "a bite");
        // Moves the eel far off so that no further bite changes health between the reading and the
        // click.
        eel.Transform.Position = new Vector3(500f, -30f, 500f);
        bot.Wait(0.5);
        float health = bot.Bar("Health Bar");
        // Energy must be full for this case to mean anything; one decimal of precision allows for
        // a little drain.
        Assert.Equal(1f, bot.Bar("Energy Bar"), 1);
        bot.Click("healthPlus");
        // The refill adds 0.2 and stops at 1, so a turtle at 0.85 would end at 1; the price takes
        // 300 coins down to 100.
        Assert.Equal(Math.Min(1f, health + 0.2f), bot.Bar("Health Bar"), 3);
        Assert.Equal(100, bot.World.Prefs.GetInt(QuestKeys.Coins));
    }

    /// <summary>
    /// 21 is the stored level once the story is finished and must stay as it is; 40 is out of reach
    /// and must come down to 21.
    /// </summary>
    [Theory]
    [InlineData(21)]
    [InlineData(40)]
    public void After_the_last_quest_the_menu_says_the_story_is_done_and_offers_no_continue(int stored)
    {
        // The level is handed to the bot's setup, so it is stored before the menu boots.
        var bot = new ReefBot(p => p.SetInt(QuestKeys.Level, stored));
        bot.Host.Boot(QuestMenuScene.Name);
        Assert.Equal(21, bot.World.Prefs.GetInt(QuestKeys.Level));
        Assert.True(bot.Host.IsActive("StoryDone"));
        Assert.False(bot.Host.IsActive("Continue"));
        Assert.False(bot.Host.IsActive("QuestCaption"));
        // Continue reached another way (an old binding) falls back to the main panel instead of hanging.
        bot.Host.Require<DeepHunt.Game.Quest.Menu>().LoadGame();
        bot.Wait(7);
        Assert.True(bot.Host.IsActive("MainPanel"));
    }

    [Theory]
    [InlineData(true, "YOU DIED OF HUNGER")]
    [InlineData(false, "YOU RAN OUT OF OXYGEN")]
    public void A_resting_turtle_dies_of_its_real_cause(bool hunger, string cause)
    {
        var bot = new ReefBot().Enter(0);
        var t = bot.Host.Require<CharacterAnimation>();
        // Only one supply is brought close to empty, so the cause shown can be traced to it; the
        // turtle does nothing but rest while it runs out.
        if (hunger) t.Hunger = 0.005f; else t.Oxgen = 0.01f;
        bot.Wait(0.2);
        Assert.True(bot.Host.IsActive("FailPanel"));
        Assert.Equal(cause, bot.Host.TextOf("cause"));
    }

    [Fact]
    public void The_pace_marker_starts_over_normal_and_glides_to_the_choice()
    {
        var bot = new ReefBot();
        bot.Host.Boot(QuestMenuScene.Name);
        bot.Click("Settings");
        // Gives an element's horizontal centre on screen. The var pattern matches whatever it is
        // given and serves only to name the rectangle, so the 0 branch is not reached.
        float X(string name) => bot.Host.Require(name).Get<UIRect>()!.ScreenRect is var r ? r.X + r.Width / 2f : 0f;
        // A precision of 0 compares whole pixels, which leaves room for rounding in the layout.
        Assert.Equal(X("Pace Normal"), X("Pace Marker"), 0);
        bot.Click("Pace Wild");
        bot.Wait(0.3);
        Assert.Equal(X("Pace Wild"), X("Pace Marker"), 0);
    }

    [Fact]
    public void The_music_slider_shows_the_volume_heard_in_the_menu_and_in_the_quests()
    {
        var bot = new ReefBot();
        bot.Host.Boot(QuestMenuScene.Name);
        var music = bot.Host.Require("Quest Menu").Get<AudioSource>()!;
        var slider = bot.Host.Require("Sound").Get<Slider>()!;
        Assert.Equal(slider.Value, music.Volume);
        bot.Click("Settings");
        bot.Click("Sound", 0.5f);
        Assert.Equal(0.7f, music.Volume);
        bot.Enter(3);
        // The quest scene plays through a different audio source, so this shows that the setting
        // is carried over from the menu.
        Assert.Equal(0.7f, bot.Host.Require<GamePlay>().GameMusic!.Volume);
    }

    [Fact]
    public void Talk_panels_warnings_and_chips_leave_the_turtle_and_each_other_in_the_clear()
    {
        var bot = new ReefBot().Enter(9);
        PixelRect R(string name) => bot.Host.Require(name).Get<UIRect>()!.ScreenRect;
        var cam = bot.World.GetSystem<CameraSystem>().Main!;
        var p = cam.WorldToScreenPoint(bot.Turtle.Position);
        // Only the screen position is kept; depth has no part in whether a panel covers the
        // turtle.
        var turtle = new Vector2(p.X, p.Y);
        foreach (var name in new[] { "TalkDilog 3 Card", "TalkDilog 4 Card", "Hunger Hint", "Oxygen Hint", "Energy Hint" })
            Assert.False(R(name).Contains(turtle), $"{name} covers the turtle");
        PixelRect a = R("Babies Hunger Chip"), b = R("Food Chip");
        // Two rectangles overlap only when they do so on both axes; the strict comparisons let the
        // chips touch edge to edge.
        Assert.False(a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom, "the babies' bar and the food chip overlap");
    }

    [Fact]
    public void The_floor_shows_the_caustics_offset_and_a_near_enemy_shows_its_health_over_it()
    {
        var bot = new ReefBot().Enter(12);
        // Gives the caustics time to scroll, so the offset checked below is clearly more than its
        // start value.
        bot.Wait(10);
        var floor = bot.Host.Require("Sea Floor");
        var scroll = floor.Get<ScrollUV_Caustics>()!;
        Assert.Equal(scroll.MainTextureOffset, floor.Get<Shape>()!.TextureOffset);
        Assert.True(floor.Get<Shape>()!.TextureOffset.X > 0.4f);

        // The eel's health bar must be hidden while the turtle is still far away, or showing it
        // later would prove nothing.
        Assert.False(bot.Host.IsActive("Eel Health Back"));
        var eel = bot.Host.Require("Eel");
        bot.SwimTo(eel.Transform.Position, 12f, "the eel");
        bot.Host.Step();
        Assert.True(bot.Host.IsActive("Eel Health Back"));
        var cam = bot.World.GetSystem<CameraSystem>().Live!;
        // The bar is expected around a point 2.2 units above the eel, projected through the live
        // camera.
        var over = cam.WorldToScreenPoint(eel.Transform.Position + new Vector3(0f, 2.2f, 0f));
        Assert.True(bot.Host.Require("Eel Health Back").Get<UIRect>()!.ScreenRect.Contains(new Vector2(over.X, over.Y)));
    }

    [Fact]
    public void The_quest_says_what_is_left_and_the_chest_opens_in_its_scene()
    {
        var bot = new ReefBot().Enter(0);
        bot.Wait(0.1);
        Assert.Equal("Friends to greet: 3", bot.Host.TextOf("Quest Progress Label"));
        bot.Talk(bot.Host.Require("Friendly Fish B"), "Talk Friend");
        Assert.Equal("Friends to greet: 2", bot.Host.TextOf("Quest Progress Label"));

        bot.Enter(12);
        bot.Wait(0.1);
        Assert.Equal("Enemies left: 3", bot.Host.TextOf("Quest Progress Label"));

        bot.Enter(4);
        var chest = bot.Host.Require("Treasure Box").Transform.Position;
        bot.SwimTo(chest + Vector3.UnitY * 5f, 8f, "the chest");
        var lid = bot.Host.Require("Chest Lid").Transform;
        // The turtle is already at the chest, yet the lid must still be shut: the opening belongs
        // to the scene that follows.
        Assert.Equal(Quaternion.Identity, lid.LocalRotation);
        bot.WaitUntil(() => bot.Host.IsActive("ClearPanel"), 12, "the clear");
        // For a turn about X this component is the sine of half the angle, so 0.5 means the lid
        // has swung by more than 60 degrees either way.
        Assert.True(MathF.Abs(lid.LocalRotation.X) > 0.5f, "the lid is open");
    }

    [Fact]
    public void The_killing_bite_shows_its_number_rising_where_the_enemy_was()
    {
        var bot = new ReefBot().Enter(12);
        var eel = bot.Host.Require("Eel");
        bot.Fight(eel);
        var labels = bot.World.FindAll<FloatingDamage>();
        Assert.NotEmpty(labels);
        var cam = bot.World.GetSystem<CameraSystem>().Main!;
        var spot = cam.WorldToScreenPoint(eel.Transform.Position);
        var rect = labels[^1].textDamage!.Get<UIRect>()!;
        // Kept as a number before waiting, because the label's rectangle moves as time passes.
        float y = rect.ScreenRect.Center.Y;
        Assert.True(Vector2.Distance(new Vector2(spot.X, spot.Y), rect.ScreenRect.Center) < 120f, "the number starts at the enemy");
        bot.Wait(0.3);
        // Screen y grows downward, so a smaller value is higher up.
        Assert.True(rect.ScreenRect.Center.Y < y, "the number rises");
    }

    [Fact]
    public void In_the_last_fight_quest_the_dolphin_comes_to_say_its_words()
    {
        var bot = new ReefBot().Enter(17);
        var visitor = bot.Host.Require("Quest 17").FindChild("Dolphin")!;
        // The dolphin is in the scene from the start but switched off, so its later appearance
        // must come from winning the fight.
        Assert.False(visitor.ActiveSelf);
        bot.FightAll();
        bot.Wait(1);
        Assert.True(bot.Host.IsActive("TalkDilog 3"));
        // Checks the whole parent chain, since an object that is active under an inactive parent
        // would not be seen.
        Assert.True(visitor.ActiveInHierarchy);
        Assert.True(Vector3.Distance(visitor.Transform.Position, bot.Turtle.Position) < 30f);
    }

    [Fact]
    public void Give_food_shows_only_with_food_and_after_each_hand_over_the_line_says_what_comes_next()
    {
        var bot = new ReefBot().Enter(9);
        // A missing label reads as an empty string, so the wait below goes on polling instead of
        // failing on null.
        string Line() => bot.Host.TextOf("Quest Progress Label") ?? "";
        var spot = bot.Host.Require("Quest 9").FindChild("Food Spot")!;
        bot.SwimTo(spot.Transform.Position, 2f, "the nest");
        bot.Wait(0.5);
        // Standing at the nest is not enough; the button also needs food in hand.
        Assert.False(bot.Host.IsActive("FoodButton"), "Give food shows with nothing to give");
        Assert.EndsWith("- eat a fish", Line());

        bot.EatFish();
        Assert.EndsWith("- bring the food to the nest", Line());
        bot.HandOver(spot);
        // The caption changes some time after the hand-over, so it is polled for up to 10 seconds.
        bot.WaitUntil(() => Line().EndsWith("- eat another fish", StringComparison.Ordinal), 10, "the line asking for more");
        Assert.False(bot.Host.IsActive("FoodButton"));
        // One hand-over brings the babies to 35%, so they need more fish and the button stays
        // hidden until the next one is eaten.
        Assert.StartsWith("Babies fed: 35%", Line());
    }
}
