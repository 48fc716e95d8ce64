/*
 * Checks how character controllers and rigid bodies move: sliding along walls, landing, falling
 * through triggers, obeying constraints and applying requested moves. Host fixes the frame at 0.02
 * s but does not boot, so each test boots it after its scene callback is in place. The controller
 * moves at once inside Move, while rigid bodies need the host to step or advance before their
 * position changes. Expected values come from hand-worked geometry and motion.
 */
using System.Numerics;

namespace DeepHunt.Engine.Tests.Physics;

public class BodyTests
{
    private static HeadlessHost Host(SceneBuilder build)
    {
        var host = Core.Worlds.Host(build);
        host.FrameTime = 0.02;
        return host;
    }

    [Fact]
    public void A_character_controller_stops_at_a_wall_slides_along_it_and_stands_on_the_floor()
    {
        CharacterController cc = null!;
        var host = Host(w =>
        {
            Reef.Box(w, "Wall", new Vector3(3, 0, 0), new Vector3(1, 10, 40));
            Reef.Box(w, "Floor", new Vector3(0, -1.5f, 0), new Vector3(40, 1, 40));
            Reef.Box(w, "Ghost", new Vector3(-3, 0, 0), new Vector3(1, 10, 40), trigger: true);
            cc = w.CreateObject("Turtle").AddComponent<CharacterController>();
            cc.Height = 2f;
            cc.Radius = 0.5f;
        });
        host.Boot("Test");

        var flags = cc.Move(new Vector3(10, 0, 0));
        // The wall's near face is at x = 2.5, and the 0.5 radius stops the centre at 2.
        Assert.Equal(2f, cc.Transform.Position.X, 2);
        Assert.True(flags.HasFlag(CollisionFlags.Sides));
        // The foot is already level with the floor top, yet a purely sideways move does not count
        // as grounded; the downward move below does.
        Assert.False(cc.IsGrounded);

        // The wall blocks the x part, and the full 4 units along z must survive.
        cc.Move(new Vector3(1, 0, 4));
        Assert.Equal(2f, cc.Transform.Position.X, 2);
        Assert.Equal(4f, cc.Transform.Position.Z, 2);

        cc.Move(new Vector3(0, -3, 0));
        Assert.True(cc.IsGrounded);
        Assert.Equal(0f, cc.Transform.Position.Y, 2); // floor top at -1, capsule foot 1 below the centre

        cc.Move(new Vector3(-8, 0, 0)); // through the trigger
        // From x = 2, the full 8 units lead to -6, across the trigger that spans -3.5 to -2.5.
        Assert.Equal(-6f, cc.Transform.Position.X, 2);
    }

    [Fact]
    public void A_falling_body_lands_on_a_solid_floor_and_falls_through_it_once_it_is_a_trigger()
    {
        SceneObject floor = null!, stone = null!;
        var journal = new List<string>();
        var host = Host(w =>
        {
            floor = Reef.Box(w, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            Reef.Log(floor, journal);
            stone = Reef.Ball(w, "Stone", new Vector3(0, 3, 0), 0.5f);
            stone.AddComponent<Rigidbody>();
        });
        host.Boot("Test");
        // The stone drops 2.5 units to rest with its centre one radius above the floor, which
        // takes about 0.7 s, so it has time to settle.
        host.Advance(2.0);
        Assert.Equal(0.5f, stone.Transform.Position.Y, 1);
        Assert.True(Math.Abs(stone.Get<Rigidbody>()!.Velocity.Y) < 0.5f);
        Assert.Empty(journal);

        floor.Get<BoxCollider>()!.IsTrigger = true;
        // A free fall of 1 s covers about 4.9 units, from 0.5 to about -4.4. That clears the
        // floor's underside at -1, so the exit is heard as well.
        host.Advance(1.0);
        Assert.True(stone.Transform.Position.Y < -2f);
        // Stay entries are left out because their number depends on how many steps the overlap
        // lasts.
        Assert.Equal(new[] { "Floor:enter:Stone", "Floor:exit:Stone" }, journal.Where(e => !e.Contains(":stay:")));
    }

    /// <summary>
    /// Falling for 1 s gives half of gravity, about 4.9. With drag 1 the speed decays as 2 *
    /// exp(-t), which adds up to 2 * (1 - exp(-1)), about 1.26. The names must match the switch in
    /// the test; "gravity" has no case there and runs on the defaults.
    /// </summary>
    public static TheoryData<string, Vector3> Motions => new()
    {
        // after 1 s from rest at the origin, moving (2,0,0) at the start
        { "gravity", new Vector3(2, -4.9f, 0) },
        { "no gravity", new Vector3(2, 0, 0) },
        { "freeze Y", new Vector3(2, 0, 0) },
        { "freeze X", new Vector3(0, -4.9f, 0) },
        { "kinematic", Vector3.Zero },
        { "drag 1", new Vector3(2 * (1 - MathF.Exp(-1)), 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void Bodies_follow_gravity_drag_and_their_constraints(string setup, Vector3 expected)
    {
        Rigidbody rb = null!;
        var host = Host(w =>
        {
            rb = w.CreateObject("Fish").AddComponent<Rigidbody>();
            switch (setup)
            {
                case "no gravity": rb.UseGravity = false; break;
                case "freeze Y": rb.Constraints = RigidbodyConstraints.FreezePositionY; break;
                case "freeze X": rb.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation; break;
                case "kinematic": rb.IsKinematic = true; break;
                case "drag 1": rb.UseGravity = false; rb.Drag = 1f; break;
            }
        });
        host.Boot("Test");
        // Set after booting, so any movement during boot does not count toward the expected
        // distance.
        rb.Transform.Position = Vector3.Zero;
        rb.Velocity = new Vector3(2, 0, 0);
        host.Step(50); // one step a frame

        var p = rb.Transform.Position;
        Assert.Equal(expected.X, p.X, 1);
        // Adding up gravity in 0.02 s steps can differ from the exact 4.9 by about 0.1, which the
        // margin allows for.
        Assert.InRange(p.Y, expected.Y - 0.15f, expected.Y + 0.15f);
        Assert.Equal(expected.Z, p.Z, 3);
    }

    [Fact]
    public void MovePosition_and_MoveRotation_take_effect_at_the_next_step_even_with_every_axis_frozen()
    {
        Rigidbody rb = null!;
        var host = Host(w =>
        {
            rb = w.CreateObject("Shark").AddComponent<Rigidbody>();
            rb.UseGravity = false;
        });
        host.Boot("Test");
        rb.Constraints = RigidbodyConstraints.None;
        rb.MovePosition(new Vector3(1, 2, 3));
        rb.MoveRotation(Rotations.FromEuler(0, 90, 0));
        // Frozen only after both requests were made, so the step that applies them sees every axis
        // locked.
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        Assert.Equal(Vector3.Zero, rb.Transform.Position);

        host.Step();
        Assert.Equal(new Vector3(1, 2, 3), rb.Transform.Position);
        Assert.Equal(90f, rb.Transform.EulerAngles.Y, 2);
    }
}
