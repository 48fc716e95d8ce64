/*
 * Plays single quests inside their level scenes and checks what drains, bites, clears or fails
 * them. Level boots a quest as a continued one, so its objects are in place after one frame; a
 * test then puts the turtle, an enemy or a fish where it needs it, sets a meter or calls a
 * component, and lets time run until a panel or value changes. Quest progress and the food state
 * are static members of GamePlay and EatFood, shared by whatever runs in the same process. Quest
 * indexes count from 0, saved levels and scene names from 1.
 */
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Quest;
using DeepHunt.Game.Scenes;

namespace DeepHunt.Game.Tests.Quest;

/// <summary>Inside a quest level: meters, deaths, an enemy's bite, the turtle's bite and objectives clearing their quests.</summary>
public class QuestPlayTests
{
    /// <summary>
    /// The index and the preferences must be set before Boot, since the level reads them as it
    /// starts. Quest 12, for example, is saved as level 13 and boots the scene of that number.
    /// </summary>
    private static HeadlessHost Level(int quest)
    {
        var host = new HeadlessHost(GameScenes.CreateBuildList());
        GamePlay.QuestCount = quest;
        host.World.Prefs.SetInt(QuestKeys.Level, quest + 1);
        host.World.Prefs.SetInt(QuestKeys.LoadQuest, 1);
        host.World.Prefs.SetInt(QuestKeys.LoadQuest1, 1);
        host.Boot(QuestLevelScene.Name(quest + 1));
        host.Step();
        return host;
    }

    private static CharacterAnimation Turtle(HeadlessHost h) => h.Require<CharacterAnimation>();

    [Theory]
    [InlineData(true, "YOU DIED OF HUNGER")]
    [InlineData(false, "YOU RAN OUT OF OXYGEN")]
    public void A_swimming_turtle_dies_of_the_meter_that_runs_out_and_the_fail_panel_names_it(bool hunger, string cause)
    {
        var h = Level(0);
        var t = Turtle(h);
        // Only one meter is nearly emptied, so the cause on the panel can come from that one
        // alone.
        if (hunger) t.Hunger = 0.01f; else t.Oxgen = 0.01f;
        // The turtle has to swim, because the meters do not drain while it stays in place.
        h.World.Input.SetKey(Key.W, true);
        h.Step(6);
        Assert.True(h.IsActive("FailPanel"));
        Assert.Equal(cause, h.TextOf("cause"));
        Assert.Equal(0f, h.World.Time.Scale);
        // Failing must not move the saved level on: it is still 1, the value Level stored for
        // quest 0.
        Assert.Equal(1, h.World.Prefs.GetInt(QuestKeys.Level));
    }

    [Fact]
    public void Swimming_drains_the_meters_resting_restores_energy_and_the_surface_refills_oxygen()
    {
        var h = Level(0);
        var t = Turtle(h);
        h.World.Input.SetKey(Key.W, true);
        h.Step(60);
        Assert.True(t.Hunger < CharacterAnimation.HungerTimer && t.Oxgen < CharacterAnimation.OxgenTimer);
        // Energy is read after a second of swimming, so the rest that follows has something to
        // restore.
        float energy = t.Energy;
        h.World.Input.SetKey(Key.W, false);
        h.Step(30);
        Assert.True(t.Energy > energy);

        float oxygen = t.Oxgen;
        // The turtle takes its height from this field, so setting it lifts the turtle without a
        // long swim up.
        t.movevalue = 54f; // just under the surface, inside the sunlit volume
        h.Step(30);
        Assert.True(t.Oxgen > oxygen);
        Assert.True(h.IsActive("Surface Sparkle"));
    }

    [Fact]
    public void Turning_on_the_spot_and_swimming_while_paused_drain_nothing()
    {
        var h = Level(0);
        var t = Turtle(h);
        float hunger = t.Hunger, oxygen = t.Oxgen;
        // D alone turns the turtle without moving it forward, so both meters must stay exactly
        // equal to the values read before.
        h.World.Input.SetKey(Key.D, true);
        h.Step(60);
        Assert.Equal(hunger, t.Hunger);
        Assert.Equal(oxygen, t.Oxgen);

        h.World.Input.SetKey(Key.D, false);
        h.World.Input.SetKey(Key.W, true);
        // W stays down through the pause, so it is the pause and not a lack of input that keeps
        // the meters still.
        h.Press("Pause");
        h.Step(60);
        Assert.Equal(hunger, t.Hunger);
        Assert.Equal(oxygen, t.Oxgen);
    }

    [Fact]
    public void The_bubble_vent_makes_no_bubbles_while_the_game_stands_still_and_each_bubble_goes_in_time()
    {
        var h = Level(0);
        int Bubbles()
        {
            int n = 0;
            h.World.ForEachObject(o => { if (o.Name == "Bubble" && o.IsAlive) n++; });
            return n;
        }
        h.Step(60 * 30);
        int playing = Bubbles();
        // At least one bubble must be there, or the comparison after the pause would pass with a
        // vent that never worked.
        Assert.InRange(playing, 1, 20);

        // Esc is pressed and let go over two frames, a single press that pauses the game.
        h.World.Input.SetKey(Key.Escape, true);
        h.Step();
        h.World.Input.SetKey(Key.Escape, false);
        h.Step();
        Assert.Equal(0f, h.World.Time.Scale);
        // Ten minutes of pause: the bursts go on in real time, but nothing piles up at the vent.
        h.Step(60 * 600);
        Assert.True(Bubbles() <= playing, $"{Bubbles()} bubbles after the pause, {playing} before it");
    }

    [Fact]
    public void An_enemy_in_reach_bites_the_health_bar_down_and_the_turtles_bites_kill_it_with_damage_numbers()
    {
        var h = Level(12);
        var eel = h.Require("Eel");
        var player = h.Require("Player");
        var health = h.Require("Health Bar").Get<Image>()!;
        // At 2.5 m ahead the eel is close enough to bite without having to swim up first.
        eel.Transform.Position = player.Transform.Position + player.Transform.Forward * 2.5f;
        h.Step(30);
        Assert.True(health.FillAmount < 1f, "the bite costs health");
        Assert.True(h.IsActive("healthPlus"));

        for (int i = 0; i < 5 && eel.ActiveSelf; i++)
        {
            // The eel is put back ahead of the turtle before each bite, since it moves on its own
            // in between.
            eel.Transform.Position = player.Transform.Position + player.Transform.Forward * 5f;
            h.Press("Attack");
            h.Advance(0.5); // one bite per bite move
        }
        Assert.False(eel.ActiveSelf);
        var labels = h.World.FindAll<FloatingDamage>();
        Assert.NotEmpty(labels);
        // The labels are read right after the last bite, because 1.6 s later none may be left.
        Assert.Equal("-10", labels[0].textDamage!.Text);
        h.Advance(1.6);
        Assert.Empty(h.World.FindAll<FloatingDamage>());
    }

    [Theory]
    [InlineData(1.2f)]
    [InlineData(2f)]
    [InlineData(5f)]
    public void Space_bites_an_enemy_ahead_down_however_close_it_presses_in(float metres)
    {
        var h = Level(12);
        var eel = h.Require("Eel");
        var player = h.Require("Player").Transform;
        var bar = eel.Get<floatinghealth>()!.healthBar!;
        // Eight passes are an upper limit; the loop ends as soon as the eel is gone, and the check
        // after it fails if it never is.
        for (int i = 0; i < 8 && eel.ActiveSelf; i++)
        {
            eel.Transform.Position = player.Position + player.Forward * metres;
            h.World.Input.SetKey(Key.Space, true);
            h.Step();
            h.World.Input.SetKey(Key.Space, false);
            h.Advance(0.5); // one bite per bite move
            // Only the first bite is checked by itself, so a miss at very close range shows up
            // instead of being made good by later bites.
            if (i == 0) Assert.True(bar.FillAmount < 1f, $"the first bite at {metres} m missed");
        }
        Assert.False(eel.ActiveSelf);
    }

    [Fact]
    public void Health_bitten_below_the_limit_fails_the_level()
    {
        var h = Level(12);
        var health = h.Require("Health Bar").Get<Image>()!;
        // The bar starts nearly at the limit, so biting within the 40 frames is enough to cross
        // it.
        health.FillAmount = 0.2015f;
        var player = h.Require("Player");
        h.Require("Eel").Transform.Position = player.Transform.Position + player.Transform.Forward * 2.5f;
        h.Step(40);
        Assert.True(h.IsActive("FailPanel"));
    }

    [Fact]
    public void Talking_to_every_friend_clears_the_first_quest_and_pays_once()
    {
        var h = Level(0);
        var talk = h.Require<TalkFish>();
        // Three friends are greeted, the first two through argument 0 and the last through 2, with
        // 8.1 s for each talk to end before the next begins.
        for (int i = 0; i < 2; i++) { talk.TalkButtonOnClick(0); h.Advance(8.1); }
        talk.TalkButtonOnClick(2);
        h.Advance(8.1);
        h.Advance(10.2);
        Assert.True(h.IsActive("ClearPanel"));
        Assert.Equal(200, h.World.Prefs.GetInt(QuestKeys.Coins));
        Assert.Equal(2, h.World.Prefs.GetInt(QuestKeys.Level));
        Assert.Equal(1, GamePlay.QuestCount);
        // A second clear of the same quest must pay nothing: the coins stay at 200 and do not
        // become 400.
        h.Require<GamePlay>().GameClear();
        h.Step(2);
        Assert.Equal(200, h.World.Prefs.GetInt(QuestKeys.Coins));
        h.Press("Next");
        h.Step(2);
        Assert.Equal("Turtle Level 2", h.World.Scenes.Active!.Name);
    }

    /// <summary>
    /// Each row holds the quest index, the name of the goal and a time limit, which is the sum of
    /// the two waits plus half a second: 2 + 20 gives 22.5.
    /// </summary>
    public static TheoryData<int, string, float> ReachingQuests => new()
    {
        { 1, "Goal", 22.5f },      // find home: 2 s, then 20 s
        { 4, "Treasure Box", 10.5f }, // open the box: 2 s, then 8 s
        { 8, "Nest", 27.5f },      // the nest: 2 s, then 25 s
    };

    [Theory]
    [MemberData(nameof(ReachingQuests))]
    public void Reaching_the_goal_clears_its_quest(int quest, string goal, float seconds)
    {
        var h = Level(quest);
        var target = h.Require("Quest " + quest).FindChild(goal)!;
        var turtle = Turtle(h);
        var player = h.Require("Player");
        // Hold the turtle at the goal: place it and its height there every frame.
        void Hold()
        {
            // The goal's world position is turned into the space of the player's parent, because
            // it is assigned to LocalPosition.
            var local = player.Transform.Parent!.InverseTransformPoint(target.Transform.Position);
            player.Transform.LocalPosition = local;
            // The height goes into movevalue too, or the turtle's own movement would take it away
            // from the goal again.
            turtle.movevalue = local.Y;
        }
        double end = h.World.Time.RealElapsed + seconds;
        // Hold runs before every frame, so the turtle is at the goal whenever the level looks; the
        // loop ends early once the panel shows.
        while (h.World.Time.RealElapsed < end && !h.IsActive("ClearPanel")) { Hold(); h.Step(); }
        Assert.True(h.IsActive("ClearPanel"));
        Assert.Equal(quest + 1, GamePlay.QuestCount);
    }

    [Fact]
    public void Eating_a_fish_and_handing_it_to_the_female_clears_the_lunch_quest()
    {
        var h = Level(3);
        var eat = h.Require<EatFood>();
        var player = h.Require("Player");
        var fish = h.World.FindWithTag(EatFood.FishTag)!;
        // With its swimmer off the fish stays where the test puts it.
        fish.Get<ReefSwimmer>()!.Enabled = false;
        fish.Transform.Position = player.Transform.Position + new Vector3(0, 0, 1f);
        h.Step();
        Assert.True(h.IsActive("EatBtn"));
        eat.Eat();
        // Eating takes a number of frames, so the fish is kept beside the player until the counter
        // moves, for 200 frames at most.
        for (int i = 0; i < 200 && EatFood.counter == 0; i++)
        {
            fish.Transform.Position = player.Transform.Position + new Vector3(0, 0, 1f);
            h.Step();
        }
        Assert.Equal(1, EatFood.counter);
        // FoodCount 2 means that food is carried and can be handed over.
        Assert.Equal(2, EatFood.FoodCount);
        eat.foodOnClick();
        h.Advance(3.6);
        Assert.True(h.IsActive("ClearPanel"));
    }

    [Fact]
    public void Holding_the_eat_key_while_swimming_at_a_fish_eats_it_once_it_is_in_reach()
    {
        var h = Level(3);
        var turtle = h.Require<CharacterAnimation>().Transform;
        // One fish still ahead, the rest of the school far off.
        var school = h.World.FindAllWithTag(EatFood.FishTag);
        // The whole school is stopped and sent 80 m away, so no other fish can bring up the eat
        // button.
        foreach (var f in school)
        {
            f.Get<ReefSwimmer>()!.Enabled = false;
            f.Transform.Position = turtle.Position + new Vector3(0f, 0f, -80f);
        }
        var fish = school[0];
        fish.Transform.Position = turtle.Position + turtle.Forward * 12f;
        h.Step();
        Assert.False(h.IsActive("EatBtn"));
        // Space goes down while the fish is still out of reach and is never pressed anew, so the
        // hold alone must start the eating.
        h.World.Input.SetKey(Key.Space, true);
        h.World.Input.SetKey(Key.W, true);
        h.RunUntil(() => h.IsActive("EatBtn"), 10, "the eat button");
        // Swimming stops once the button shows, so the turtle does not pass the fish before it is
        // eaten.
        h.World.Input.SetKey(Key.W, false);
        h.RunUntil(() => EatFood.counter == 1, 3, "the fish eaten");
        Assert.False(fish.ActiveSelf);
        Assert.Equal(2, EatFood.FoodCount);
    }

    [Fact]
    public void Handing_over_without_food_shows_the_hungry_notice_for_three_seconds()
    {
        var h = Level(3);
        var eat = h.Require<EatFood>();
        eat.foodOnClick();
        Assert.True(h.IsActive("Hungry"));
        // A hand-over without food must leave the count at 0 and only bring up the notice.
        Assert.Equal(0, EatFood.FoodCount);
        h.Advance(3.1);
        Assert.False(h.IsActive("Hungry"));
    }

    [Fact]
    public void The_fishers_net_within_reach_fails_the_level_four_seconds_later()
    {
        var h = Level(0);
        var net = h.Require("Fisher Net");
        // The patrol is switched off so that the net stays where the test places it.
        net.Get<PatrolBehavior>()!.Enabled = false;
        net.Transform.Position = h.Require("Player").Transform.Position;
        h.Step();
        // One frame of contact is enough: the net is taken far away at once, and the level still
        // fails between 3.9 and 4.1 s later.
        net.Transform.Position = new Vector3(500, 0, 500);
        h.Advance(3.9);
        Assert.False(h.IsActive("FailPanel"));
        h.Advance(0.2);
        Assert.True(h.IsActive("FailPanel"));
    }
}
