/*
 * Checks how trigger volumes report contacts with moving bodies, character controllers and child
 * colliders. A test builds a small scene through Host, lets Reef.Log write the contact events of
 * chosen objects into a shared journal, runs physics steps and then compares the lines, which have
 * the form "receiver:event:other". Boot already detects contacts, so an overlap present in the
 * starting scene is journalled as an enter before the first explicit Step. Where the events alone
 * can't show the state, the tests read ContactCount from the PhysicsWorld system.
 */
using System.Numerics;

namespace DeepHunt.Engine.Tests.Physics;

public class TriggerContactTests
{
    // One physics step a frame keeps step counts easy to reason about.
    private static HeadlessHost Host(SceneBuilder build)
    {
        // The tests work out distances and event counts from this 0.02 s frame; a different value
        // would shift the expected stays in the pass-through test.
        var host = Core.Worlds.Host(build);
        host.FrameTime = 0.02;
        return host;
    }

    [Fact]
    public void A_body_passing_through_a_volume_enters_once_stays_each_step_inside_and_exits_once_on_both_sides()
    {
        var journal = new List<string>();
        var host = Host(w =>
        {
            // The box is 2 units wide around z = 5, so it spans z 4 to 6. With its radius of 0.5
            // the ball touches it from z = 3.5 to z = 6.5.
            var zone = Reef.Box(w, "Zone", new Vector3(0, 0, 5), new Vector3(2, 2, 2), trigger: true);
            Reef.Log(zone, journal);
            var diver = Reef.Ball(w, "Diver", Vector3.Zero, 0.5f);
            Reef.Kinematic(diver);
            Reef.Log(diver, journal);
            diver.AddComponent<Glider>().Velocity = new Vector3(0, 0, 5); // 0.1 a step
        });
        host.Boot("Test");
        // Two seconds are 100 steps of 0.1, which carry the ball to about z = 10, well past the
        // far edge at 6.5, so the exit falls inside the run.
        host.Advance(2.0);

        // Zone and Diver are both logged, so one contact must appear twice in the journal, once
        // from each receiver with the names swapped.
        foreach (var side in new[] { ("Zone", "Diver"), ("Diver", "Zone") })
        {
            Assert.Equal(1, journal.Count(e => e == $"{side.Item1}:enter:{side.Item2}"));
            Assert.Equal(1, journal.Count(e => e == $"{side.Item1}:exit:{side.Item2}"));
        }
        // Overlap while the ball's centre is within 1.5 of the box centre along Z: 3 units at 0.1 a step.
        int stays = journal.Count(e => e == "Zone:stay:Diver");
        // The 30 steps inside include the enter, which leaves about 29 stays. One either way is
        // allowed because rounding decides whether the steps at the two edges count as overlap.
        Assert.InRange(stays, 28, 30);
        var zoneLines = journal.Where(e => e.StartsWith("Zone:")).ToList();
        Assert.Equal("Zone:enter:Diver", zoneLines[0]);
        Assert.Equal("Zone:exit:Diver", zoneLines[^1]);
    }

    /// <summary>
    /// The diver sits still in the middle of the zone, so the contact can end only through the
    /// chosen action. Each row removes the collider from play by another route, and they must all
    /// give the same single exit.
    /// </summary>
    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable collider")]
    public void Leaving_by_other_means_than_moving_out_still_ends_the_contact_once(string how)
    {
        var journal = new List<string>();
        SceneObject diver = null!;
        var host = Host(w =>
        {
            Reef.Log(Reef.Box(w, "Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true), journal);
            diver = Reef.Ball(w, "Diver", Vector3.Zero, 0.5f);
            Reef.Kinematic(diver);
        });
        host.Boot("Test");
        host.Step(3);
        Assert.Equal(1, journal.Count(e => e == "Zone:enter:Diver"));

        switch (how)
        {
            case "deactivate": diver.SetActive(false); break;
            case "destroy": host.World.Destroy(diver); break;
            default: diver.Get<SphereCollider>()!.Enabled = false; break;
        }
        // Several steps rather than one, so that a repeated exit or a stay after the exit would
        // show up in the journal.
        host.Step(5);

        Assert.Equal(1, journal.Count(e => e == "Zone:exit:Diver"));
        Assert.Equal("Zone:exit:Diver", journal[^1]);
        // The journal shows only what was reported; the count proves that the physics world has
        // dropped the pair too.
        Assert.Equal(0, host.World.GetSystem<PhysicsWorld>().ContactCount);
    }

    [Fact]
    public void Coming_back_after_a_deactivation_enters_again()
    {
        var journal = new List<string>();
        SceneObject diver = null!;
        var host = Host(w =>
        {
            Reef.Log(Reef.Box(w, "Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true), journal);
            diver = Reef.Ball(w, "Diver", Vector3.Zero, 0.5f);
            Reef.Kinematic(diver);
        });
        host.Boot("Test");
        // Boot has already reported the first enter, so this deactivation ends a live contact. The
        // single step before reactivation lets the exit be reported; without it the off and on
        // could pass unnoticed between two steps.
        diver.SetActive(false);
        host.Step();
        diver.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "Zone:enter:Diver", "Zone:exit:Diver", "Zone:enter:Diver" },
            journal.Where(e => !e.Contains(":stay:")).ToArray());
    }

    [Fact]
    public void Colliders_without_a_body_on_either_side_make_no_contact_until_one_gets_a_body()
    {
        var journal = new List<string>();
        SceneObject rock = null!;
        var host = Host(w =>
        {
            Reef.Log(Reef.Box(w, "Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true), journal);
            rock = Reef.Ball(w, "Rock", Vector3.Zero, 0.5f);
        });
        host.Boot("Test");
        host.Step(3);
        Assert.Empty(journal);

        // Until this line neither object has been given a body, and three steps of full overlap
        // leave the journal empty. One body on either side is enough: the next step reports the
        // enter although nothing has moved.
        Reef.Kinematic(rock);
        host.Step();
        Assert.Equal(new[] { "Zone:enter:Rock" }, journal);
    }

    [Fact]
    public void A_character_controller_counts_as_a_body_for_contacts_with_still_volumes()
    {
        var journal = new List<string>();
        CharacterController turtle = null!;
        var host = Host(w =>
        {
            // The water spans z 3 to 7, so the turtle at the origin starts outside and the journal
            // is empty after Boot. Moving 5 units puts it at the centre.
            Reef.Log(Reef.Box(w, "Water", new Vector3(0, 0, 5), new Vector3(4, 4, 4), trigger: true), journal);
            turtle = w.CreateObject("Turtle").AddComponent<CharacterController>();
            Reef.Log(turtle.Owner, journal);
        });
        host.Boot("Test");
        Assert.Empty(journal);

        turtle.Move(new Vector3(0, 0, 5));
        host.Step();
        // Comparing the whole list also fixes the order, the volume's side before the
        // controller's, and rules out a stay in the step that enters.
        Assert.Equal(new[] { "Water:enter:Turtle", "Turtle:enter:Water" }, journal);
    }

    /// <summary>
    /// The kinematic body is on Creature while the colliders are on its children. An event is
    /// received by both the collider's object and the body's object, but the other party it names
    /// is the collider's object: Zone hears of Mouth and Body, not of Creature.
    /// </summary>
    [Fact]
    public void A_collider_on_a_child_of_a_body_reports_to_the_child_and_the_body_object_but_never_meets_its_siblings()
    {
        var journal = new List<string>();
        var host = Host(w =>
        {
            Reef.Log(Reef.Box(w, "Zone", new Vector3(10, 0, 0), new Vector3(4, 4, 4), trigger: true), journal);
            var creature = w.CreateObject("Creature");
            Reef.Kinematic(creature);
            Reef.Log(creature, journal);
            // Two overlapping parts of the same creature, one a trigger: no contact between them.
            Reef.Log(Reef.Ball(w, "Mouth", new Vector3(10, 0, 0), 0.5f, trigger: true, parent: creature), journal);
            // Centres 0.3 apart with radii of 0.5 each overlap deeply, so only the shared body
            // keeps Mouth and Body from meeting.
            Reef.Ball(w, "Body", new Vector3(10, 0, 0.3f), 0.5f, parent: creature);
        });
        host.Boot("Test");

        Assert.Contains("Mouth:enter:Zone", journal);
        Assert.Contains("Creature:enter:Zone", journal);
        Assert.Contains("Zone:enter:Mouth", journal);
        Assert.Contains("Zone:enter:Body", journal);
        Assert.DoesNotContain(journal, e => e.Contains("Mouth:enter:Body") || e.Contains(":enter:Creature"));
    }

    [Fact]
    public void Turning_a_trigger_solid_ends_its_contact_and_a_handler_may_do_so_from_inside_the_contact()
    {
        var journal = new List<string>();
        SceneObject zone = null!;
        var host = Host(w =>
        {
            zone = Reef.Box(w, "Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
            Reef.Log(zone, journal);
            var diver = Reef.Ball(w, "Diver", Vector3.Zero, 0.5f);
            Reef.Kinematic(diver);
            diver.AddComponent<SolidOnStay>();
        });
        host.Boot("Test");
        host.Step(3);

        Assert.False(zone.Get<BoxCollider>()!.IsTrigger);
        // Boot gives the enter and the first step the stay, whose handler turns the zone solid.
        // The remaining steps add one exit and no second stay, so changing a collider during event
        // delivery neither loses the exit nor repeats it.
        Assert.Equal(new[] { "Zone:enter:Diver", "Zone:stay:Diver", "Zone:exit:Diver" }, journal);
    }

    /// <summary>
    /// Acts on the other collider, so the diver's handler changes the zone while their contact is
    /// being reported.
    /// </summary>
    private sealed class SolidOnStay : Component
    {
        protected override void OnTriggerStay(Collider other) => other.IsTrigger = false;
    }

    [Fact]
    public void The_broad_phase_finds_exactly_the_overlapping_pairs_of_a_crowd()
    {
        // A fixed seed gives the same crowd on each run, so a failure can be repeated.
        var rnd = new Random(7);
        var balls = new List<(Vector3 at, float r)>();
        var host = Host(w =>
        {
            for (int i = 0; i < 80; i++)
            {
                var at = new Vector3(rnd.NextSingle() * 12, rnd.NextSingle() * 4, rnd.NextSingle() * 12);
                float r = 0.3f + rnd.NextSingle();
                balls.Add((at, r));
                // Each ball is a trigger with its own kinematic body, so any overlapping pair
                // qualifies as a contact and geometry alone decides the count.
                Reef.Kinematic(Reef.Ball(w, $"B{i}", at, r, trigger: true));
            }
        });
        host.Boot("Test");

        // Brute force over all 80 * 79 / 2 = 3160 pairs gives the reference. Starting j at i + 1
        // counts a pair once, as ContactCount does.
        int expected = 0;
        for (int i = 0; i < balls.Count; i++)
            for (int j = i + 1; j < balls.Count; j++)
                if (Vector3.Distance(balls[i].at, balls[j].at) < balls[i].r + balls[j].r) expected++;
        // Guards the comparison below: a crowd with hardly any overlaps would let a broad phase
        // that misses pairs pass.
        Assert.True(expected > 20);
        Assert.Equal(expected, host.World.GetSystem<PhysicsWorld>().ContactCount);
    }
}
