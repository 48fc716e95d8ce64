using System.Numerics;
using DeepHunt.Engine;
using Xunit;

namespace DeepHunt.Game.Tests.Hunt;

public class LevelFlowTests
{
    [Fact]
    public void Skipping_the_cut_scene_places_the_creature_at_its_marker_and_starts_the_timer_behind_the_instructions()
    {
        var l = new LevelHost(mode: 0, level: 4, hunter: 1);
        Assert.False(l.Creature.ActiveSelf);
        Assert.True(l.Host.IsActive("StartCutCam 1-5"));

        l.Host.Press("Skip");
        l.Host.Step();

        Assert.True(l.Creature.ActiveSelf);
        Assert.Equal(l.Plan.Start, l.Creature.Transform.Position);
        Assert.Equal(l.Plan.Time, l.Timer.timeLeft, 1);
        Assert.True(l.Host.IsActive("instructionPanel"));
        Assert.Equal(l.Plan.Instruction1, l.Host.TextOf("intruction1"));
        Assert.Equal(0f, l.World.Time.Scale);

        l.Host.Advance(3);
        Assert.Equal(l.Plan.Time, l.Timer.timeLeft, 1);

        l.Host.Press("Continue");
        l.Host.Advance(2);
        Assert.Equal(l.Plan.Time - 2f, l.Timer.timeLeft, 0);
        Assert.True(l.Host.IsActive("wayPointsCanvas"));
        Assert.True(l.Host.IsActive("MiniMap"));
    }

    [Fact]
    public void A_bite_kills_the_prey_it_reaches()
    {
        var l = new LevelHost(mode: 0, level: 1).Play();
        var prey = l.Prey[0];
        l.SwimTo(prey);
        l.Host.Step(2);
        l.Host.Press("attackButton");
        l.Host.Step(3);
        Assert.True(prey.killedCheck);
        Assert.Equal(1, l.Objective.killed);
    }
}
