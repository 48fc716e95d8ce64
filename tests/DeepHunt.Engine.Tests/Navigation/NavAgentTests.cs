/*
 * Drives a navigation agent through whole frames and checks its travel time, turning, pausing,
 * clamping to a walkable area and hold over a rigid body. Boot creates the agent, lets the test
 * configure it, and fixes the frame at 0.02 s, so 50 steps make one second. A test then assigns a
 * destination after booting, steps the host and reads the transform.
 */
using System.Numerics;

namespace DeepHunt.Engine.Tests.Navigation;

public class NavAgentTests
{
    private static (HeadlessHost host, NavAgent agent) Boot(Action<World, NavAgent> setup, bool withArea = false)
    {
        NavAgent agent = null!;
        var host = Core.Worlds.Host(w =>
        {
            if (withArea)
            {
                var floor = w.CreateObject("Floor");
                floor.Transform.Position = new Vector3(0, -1, 0);
                // Centred at y = -1 and 2 high, the area has its top at y = 0 and reaches 10 units
                // from the centre along x and z.
                floor.AddComponent<NavArea>().Size = new Vector3(20, 2, 20);
            }
            agent = w.CreateObject("Fish").AddComponent<NavAgent>();
            setup(w, agent);
        });
        host.FrameTime = 0.02;
        host.Boot("Test");
        return (host, agent);
    }

    /// <summary>
    /// The first case takes 10 / 2 = 5 s, or about 250 steps; the second takes (6 - 1.5) / 3 = 1.5
    /// s, or about 75.
    /// </summary>
    [Theory]
    [InlineData(10f, 2f, 0f)]
    [InlineData(6f, 3f, 1.5f)]
    public void An_agent_arrives_after_distance_over_speed_and_stops_short_by_its_stopping_distance(float distance, float speed, float stop)
    {
        var (host, agent) = Boot((w, a) => { a.Speed = speed; a.StoppingDistance = stop; });
        agent.Destination = new Vector3(0, 0, distance);
        int steps = 0;
        // The cap turns an agent that never arrives into a failed assertion instead of an endless
        // loop.
        while (!agent.HasArrived && steps < 10_000) { host.Step(); steps++; }

        float expected = (distance - stop) / speed;
        Assert.Equal(expected, steps * 0.02f, 1);
        Assert.Equal(distance - stop, agent.Transform.Position.Z, 3);
        host.Step(20);
        Assert.Equal(distance - stop, agent.Transform.Position.Z, 3);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void An_agent_turns_toward_its_way_at_its_angular_speed()
    {
        // At 0.1 units a second the agent barely moves, so the bearing to its destination stays at
        // 90 degrees while it turns.
        var (host, agent) = Boot((w, a) => { a.Speed = 0.1f; a.AngularSpeed = 90f; });
        agent.Destination = new Vector3(10, 0, 0); // 90 degrees to the right of forward
        host.Step(25); // half a second
        Assert.Equal(45f, agent.Transform.EulerAngles.Y, 0);
        // Another full second would carry the turn to 135 degrees if it did not end at the target
        // heading.
        host.Step(50);
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void A_stopped_or_disabled_agent_holds_still_and_resumes_toward_the_same_destination()
    {
        var (host, agent) = Boot((w, a) => a.Speed = 5f);
        agent.Destination = new Vector3(0, 0, 10);
        host.Step(10);
        float z = agent.Transform.Position.Z;
        agent.IsStopped = true;
        host.Step(10);
        agent.IsStopped = false;
        agent.Enabled = false;
        host.Step(10);
        Assert.Equal(z, agent.Transform.Position.Z);
        agent.Enabled = true;
        // The first ten steps covered about 1 unit, so the remaining 9 need about 90 steps at 5
        // units a second.
        host.Step(200);
        Assert.True(agent.HasArrived);
    }

    [Fact]
    public void On_a_walkable_area_an_agent_keeps_to_the_floor_and_a_destination_outside_is_brought_to_its_edge()
    {
        var (host, agent) = Boot((w, a) => { a.Speed = 10f; a.BaseOffset = 0.5f; }, withArea: true);
        agent.Destination = new Vector3(50, 7, 0);
        host.Step(300);
        Assert.True(agent.HasArrived);
        // x is cut from 50 to the area's edge at 10, and the requested height of 7 is dropped.
        Assert.Equal(new Vector3(10, -0.5f, 0), agent.Transform.Position);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void An_agent_owns_the_position_of_a_rigid_body_on_its_object()
    {
        // The body keeps its default gravity, so it would fall during these two seconds if the
        // agent did not hold the position.
        var (host, agent) = Boot((w, a) => { a.Speed = 1f; a.Owner.AddComponent<Rigidbody>(); });
        agent.Destination = new Vector3(0, 0, 1);
        host.Step(100);
        Assert.Equal(new Vector3(0, 0, 1), agent.Transform.Position);
    }
}
