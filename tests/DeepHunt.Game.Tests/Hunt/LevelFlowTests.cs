/*
 * Drives a hunt level without a display, from its opening cut scene through the instructions and
 * the countdown to the win or fail panel, and checks each stage by which named scene objects are
 * active. Each test builds its own LevelHost, whose constructor loads the level and leaves it in
 * the cut scene; Play() then presses Skip and Continue, so tests about the hunt itself start from
 * there. Step runs single frames and Advance runs seconds, and a press is followed by at least one
 * frame before its result is checked.
 */
using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Tests.Hunt;

/// <summary>A hunt level from its cut scene to its result, through the real level scene.</summary>
public class LevelFlowTests
{
    [Fact]
    public void Skipping_the_cut_scene_places_the_creature_at_its_marker_and_starts_the_timer_behind_the_instructions()
    {
        var l = new LevelHost(mode: 0, level: 4, hunter: 1);
        Assert.False(l.Creature.ActiveSelf);
        Assert.False(l.Host.IsActive("attackButton"));
        // Modes and levels count from 0 in code but from 1 in the object names, so mode 0, level 4
        // plays "StartCutCam 1-5".
        Assert.True(l.Host.IsActive("StartCutCam 1-5"));

        l.Host.Press("Skip");
        l.Host.Step();

        Assert.True(l.Creature.ActiveSelf);
        Assert.Equal(l.Plan.Start, l.Creature.Transform.Position);
        Assert.True(l.Host.IsActive("attackButton"));
        Assert.Equal(l.Plan.Time, l.Timer.timeLeft, 1);
        Assert.True(l.Host.IsActive("instructionPanel"));
        Assert.Equal(l.Plan.Instruction1, l.Host.TextOf("intruction1"));
        Assert.Equal(0f, l.World.Time.Scale);

        // The time scale is 0 while the instructions are up, so three more seconds must leave the
        // countdown untouched. A timer running on unscaled time would fail here.
        l.Host.Advance(3);
        Assert.Equal(l.Plan.Time, l.Timer.timeLeft, 1);

        l.Host.Press("Continue");
        l.Host.Advance(2);
        // Rounded to whole seconds, because the frames around the Continue press also count
        // against the two seconds.
        Assert.Equal(l.Plan.Time - 2f, l.Timer.timeLeft, 0);
        Assert.True(l.Host.IsActive("wayPointsCanvas"));
        Assert.True(l.Host.IsActive("MiniMap"));
    }

    [Theory]
    [InlineData(0, "Oxy1", "oxy2", "hunger1")]
    [InlineData(1, "hunger1", "Hunger2", "Oxy1")]
    [InlineData(2, "hunger1", "Hunger2", "Oxy1")]
    public void The_countdown_bar_starts_full_with_the_label_and_icon_of_its_mode(int mode, string label, string icon, string other)
    {
        var l = new LevelHost(mode: mode, level: 3).Play();
        l.Host.Step(2);
        Assert.True(l.Host.IsActive(label));
        Assert.True(l.Host.IsActive(icon));
        Assert.False(l.Host.IsActive(other));
        var bar = l.Host.Require("slide").Get<Slider>()!;
        // For mode 2 the plan comes from mode 1, because LevelHost caps the mode index at 1.
        Assert.Equal(l.Plan.Time, bar.MaxValue, 1);
        // Play() and the two steps have already used a little of the time, so the bar may sit
        // slightly below full: with a maximum of 60 it must read above 57.
        Assert.True(bar.Value > bar.MaxValue * 0.95f, $"bar at {bar.Value} of {bar.MaxValue}");
    }

    [Theory]
    [InlineData(0, 4, "StartCutCam 1-5", "Stage1 shallows", "Stage2 reef")]
    [InlineData(1, 4, "StartCutCam 2-5", "Stage2 reef", "Stage1 shallows")]
    public void A_level_plays_its_own_sweep_for_its_length_on_its_own_stage(int mode, int level, string sweep, string shown, string gone)
    {
        var l = new LevelHost(mode, level);
        Assert.True(l.Host.IsActive(shown));
        Assert.False(l.Host.IsActive(gone));
        float length = l.Host.Require(sweep).Get<TimelinePlayer>()!.Duration;

        // The two checks bracket the end of the sweep: the panel must be closed 0.1 s before the
        // timeline's own duration and open 0.1 s after it. The few frames LevelHost has already
        // run fit inside that margin.
        l.Host.Advance(length - 0.1);
        Assert.False(l.Host.IsActive("instructionPanel"));
        l.Host.Advance(0.2);
        Assert.True(l.Host.IsActive("instructionPanel"));
        Assert.False(l.Host.IsActive(sweep));
        Assert.True(l.Creature.ActiveSelf);
        // Mode 1 must show both buttons, while mode 0 must not show the pair together.
        Assert.Equal(mode == 1, l.Host.IsActive("upBtn") && l.Host.IsActive("DownBtn"));
    }

    [Fact]
    public void The_very_first_level_opens_with_the_long_scene()
    {
        var l = new LevelHost(mode: 0, level: 0);
        Assert.True(l.Host.IsActive("firstCutSceneObj"));
        // The scene has to end between 26.3 and 26.6 seconds, and the creature must stay hidden
        // until it does.
        l.Host.Advance(26.3);
        Assert.False(l.Creature.ActiveSelf);
        l.Host.Advance(0.3);
        Assert.False(l.Host.IsActive("firstCutSceneObj"));
        Assert.True(l.Creature.ActiveSelf);
        Assert.True(l.Host.IsActive("instructionPanel"));
    }

    [Fact]
    public void A_bite_in_the_shallows_carries_the_prey_off_and_it_is_gone_two_seconds_later()
    {
        var l = new LevelHost(mode: 0, level: 1).Play();
        var prey = l.Prey[0];
        l.SwimTo(prey);
        // Two frames beside the prey without a bite show that closeness alone does not kill.
        l.Host.Step(2);
        Assert.False(prey.killedCheck);

        l.Host.Press("attackButton");
        l.Host.Step(3);
        Assert.True(prey.killedCheck);
        Assert.Equal(1, l.Objective.killed);
        // The holders are indexed by hunter, and LevelHost picks hunter 2 by default. A bitten
        // prey becomes a child of that holder at local position zero, so it moves along with it.
        Assert.Same(l.Level.enemyParentObj[2].Transform, prey.Transform.Parent);
        Assert.Equal(Vector3.Zero, prey.Transform.LocalPosition);

        l.Host.Advance(2.1);
        Assert.False(prey.IsAlive);
        Assert.Equal(0, l.Level.enemyParentObj[2].Transform.ChildCount);
    }

    [Fact]
    public void The_last_kill_switches_to_the_victory_camera_adds_1000_seconds_and_opens_the_win_panel_after_2_5_seconds()
    {
        var l = new LevelHost(mode: 1, level: 3, hunter: 0).Play();
        var prey = l.Prey;
        Assert.Equal(l.Plan.Prey.Count, prey.Count);
        // All but the last prey are killed directly, to show that the hunt goes on while one is
        // left. The last one then dies by a real bite, so the whole path from button to victory is
        // run.
        for (int i = 0; i < prey.Count - 1; i++) prey[i].kill(2);
        l.Host.Step();
        Assert.True(l.Host.IsActive("GameCamera"));

        float before = l.Timer.timeLeft;
        l.SwimTo(prey[^1]);
        l.Host.Step(2);
        l.Host.Press("attackButton");
        l.Host.Step(3);

        Assert.False(l.Host.IsActive("GameCamera"));
        // The victory camera carries the hunter's index: 0 here, and 2 for the default hunter.
        Assert.True(l.Host.IsActive("endCutSceneCAmera 0"));
        Assert.False(l.Host.IsActive("attackButton"));
        // The added 1000 seconds are checked with 10 to spare for the time that passes meanwhile:
        // from 50 left, the timer must read above 1040.
        Assert.True(l.Timer.timeLeft > before + 990f);
        l.Host.Advance(2.3);
        Assert.False(l.Host.IsActive("CompletePanal"));
        l.Host.Advance(0.3);
        Assert.True(l.Host.IsActive("CompletePanal"));
    }

    [Fact]
    public void The_countdown_runs_out_into_the_fail_panel_and_starts_again_behind_it()
    {
        var l = new LevelHost(mode: 1, level: 2).Play();
        l.Timer.timeLeft = 0.1f;
        l.Host.Advance(0.2);
        Assert.True(l.Host.IsActive("LevelFail"));
        Assert.Equal("Hunger Exceeded!", l.Host.TextOf("failureReason"));
        // The timer is refilled as it runs out, and the range allows for the fraction of a second
        // counted off since. Without the refill it would still stand near zero behind the panel.
        Assert.InRange(l.Timer.timeLeft, 998f, 999f);
    }

    [Fact]
    public void A_last_kill_behind_the_fail_panel_wins_only_after_a_continue()
    {
        var l = new LevelHost(mode: 0, level: 2).Play();
        l.Timer.timeLeft = 0.05f;
        l.Host.Advance(0.1);
        Assert.True(l.Host.IsActive("LevelFail"));
        // Read after the failure and before the kills, so any reward paid for the held-back win
        // would show as a difference.
        int coins = l.Level.Gdata.Coins;

        foreach (var prey in l.Prey) prey.kill(2);
        // Three seconds is longer than the 2.5 a win needs to open its panel, so a closed panel
        // means the win was held back and not merely late.
        l.Host.Advance(3);
        Assert.False(l.Host.IsActive("CompletePanal"));
        Assert.True(l.Host.IsActive("GameCamera"));
        Assert.Equal(coins, l.Level.Gdata.Coins);

        UIManager.Instance!.continueFromLastPoint();
        l.Host.Step();
        Assert.True(l.Host.IsActive("endCutSceneCAmera 2"));
        l.Host.Advance(2.6);
        Assert.True(l.Host.IsActive("CompletePanal"));
        Assert.False(l.Host.IsActive("LevelFail"));
    }

    [Fact]
    public void Prey_run_to_their_escape_post_from_a_near_hunter_and_walk_home_once_it_is_far()
    {
        var l = new LevelHost(mode: 0, level: 2).Play();
        var prey = l.Prey[0];
        var agent = prey.Get<NavAgent>()!;
        Assert.Equal(1f, agent.Speed);

        // A distance of 9.5 counts as near and 40 as far; the test does not pin down where between
        // them the change comes. Both positions are taken from where the prey stands at that
        // moment, since it moves between the steps.
        l.Creature.Transform.Position = prey.Transform.Position + new Vector3(0f, 0f, -9.5f);
        l.Host.Step(2);
        Assert.True(prey.chasing);
        Assert.Equal(2.2f, agent.Speed);
        Assert.Equal(prey.GotoPos!.Position.X, agent.Destination.X, 2);

        l.Creature.Transform.Position = prey.Transform.Position + new Vector3(0f, 0f, -40f);
        l.Host.Step(2);
        Assert.False(prey.chasing);
        Assert.Equal(1f, agent.Speed);
        Assert.Equal(prey.StartPos!.Position.X, agent.Destination.X, 2);
    }
}
