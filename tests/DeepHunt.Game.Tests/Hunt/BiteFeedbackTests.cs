/*
 * Plays short scripted hunts on a headless level and checks what the player sees and hears around
 * a bite and the special. Each test builds its own LevelHost, places the hunter by hand, steps
 * frames or seconds, then looks up displays by object name. Where a gap to the prey matters, the
 * prey's NavAgent is switched off first, so the distance set by SwimTo is not undone by the prey
 * swimming away.
 */
using DeepHunt.Engine;
using DeepHunt.Game.Sound;

namespace DeepHunt.Game.Tests.Hunt;

/// <summary>What a bite and the special tell the player: the prey in reach, a miss, the shells to go, the keys.</summary>
public class BiteFeedbackTests
{
    private static bool MissHeard(LevelHost l) =>
        l.World.GetSystem<AudioSystem>().Voices.Any(v => v.Clip == SoundBank.Miss);

    /// <summary>
    /// Space is down for exactly one stepped frame. The release is only set here and is seen at the
    /// caller's next step, so two bites in a row need a step between them.
    /// </summary>
    private static void Bite(LevelHost l)
    {
        l.World.Input.SetKey(Key.Space, true);
        l.Host.Step();
        l.World.Input.SetKey(Key.Space, false);
    }

    [Fact]
    public void A_prey_in_bite_reach_has_its_marker_ringed_in_gold_until_it_is_out_of_reach()
    {
        var l = new LevelHost(mode: 1, level: 0, ads: false).Play();
        var prey = l.Prey[0];
        prey.Get<NavAgent>()!.Enabled = false;
        var marker = prey.Get<WayPoint>()!.WayPointf!.Get<Image>()!;
        // Kept by reference, so the later Assert.Same proves that this very picture is put back,
        // not one that looks like it.
        var usual = marker.Picture;

        l.SwimTo(prey, gap: 8f);
        l.Host.Step(2);
        Assert.Same(usual, marker.Picture);
        l.SwimTo(prey, gap: 0.5f);
        l.Host.Step(2);
        Assert.Equal("prey in reach", marker.Picture!.Name);
        l.SwimTo(prey, gap: 8f);
        l.Host.Step(2);
        Assert.Same(usual, marker.Picture);
    }

    [Fact]
    public void A_bite_at_open_water_is_a_miss_heard_and_shown_and_a_bite_that_catches_is_not()
    {
        var l = new LevelHost(mode: 1, level: 0, ads: false).Play();
        var missed = l.World.FindFirst<MissedBite>()!;
        var prey = l.Prey[0];
        prey.Get<NavAgent>()!.Enabled = false;
        l.SwimTo(prey, gap: 12f);
        l.Host.Step();

        Bite(l);
        l.Host.Advance(0.3);
        // A miss is not called at the bite itself: nothing is counted after 0.3 s, and one miss is
        // by 0.6 s.
        Assert.Equal(0, missed.Misses);
        l.Host.Advance(0.3);
        Assert.Equal(1, missed.Misses);
        Assert.True(MissHeard(l));
        Assert.True(l.Host.IsActive("missWord"));
        Assert.Equal("Miss", l.Host.TextOf("missWord"));
        Assert.True(l.Creature.FindChild(MissedBite.PuffName)!.Get<ParticleEmitter>()!.ParticleCount > 0, "bubbles puff from the empty jaws");
        l.Host.Advance(1);
        Assert.False(l.Host.IsActive("missWord"));

        l.SwimTo(prey, gap: 0.5f);
        Bite(l);
        // Longer than the 0.6 s in which the first bite was judged, so a wrongly counted second
        // miss would show by now.
        l.Host.Advance(0.7);
        Assert.True(prey.killedCheck);
        Assert.Equal(1, missed.Misses);
    }

    [Theory]
    [InlineData(2, 0, "E: 3 shells to go")]
    [InlineData(2, 1, "E: 2 shells to go")]
    [InlineData(2, 2, "E: 1 shell to go")]
    [InlineData(2, 3, "E: ready")]
    [InlineData(1, 2, "E: ready")]
    [InlineData(0, 0, "E: 1 shell to go")]
    public void The_special_meter_counts_the_shells_still_to_go_to_its_cost(int hunter, int shells, string line)
    {
        var l = new LevelHost(mode: 0, level: 9, hunter: hunter, ads: false).Play();
        // Taken once before the first pickup, so the indices stay put while shells are collected.
        var places = l.World.FindAllWithTag("Pickup");
        for (int i = 0; i < shells; i++)
        {
            l.Creature.Transform.Position = places[i].Transform.Position;
            l.Host.Step(2);
        }
        l.Host.Step();
        Assert.Equal(line, l.Host.TextOf("specialMeter line"));
        // The pips show the whole cost, however many shells are held: hunter 2 has three lit both
        // at 0 shells and when ready.
        Assert.Equal(GamePlayHandler.SpecialCost(hunter), Enumerable.Range(0, 3).Count(i => l.Host.IsActive("specialMeter pip " + i)));
    }

    [Fact]
    public void The_instructions_name_the_sprint_and_the_specials_cost_with_the_keys_as_bound()
    {
        var l = new LevelHost(mode: 0, level: 2, hunter: 1, ads: false);
        // Bound before the opening is skipped, so the panel has the new key when it comes up. The
        // test stops at the instructions and so does not call Play.
        l.World.Input.Actions.Rebind(GameActions.HuntSprint, 0, InputBinding.Of(Key.Q));
        l.Host.Press("Skip");
        l.Host.Step(2);
        var keys = l.Host.TextOf("Instruction Keys")!;
        Assert.Contains("Q sprint", keys);
        Assert.Contains("E / Left Shift special (2 shells)", keys);
    }
}
