/*
 * Puts a CreatureController into a small headless scene and checks how input becomes motion:
 * heading, acceleration, turning and easing, the bounds of the water, pausing, the animator and
 * contact with rock. Pool builds the scene and exposes its parts. A test sets the tuning values it
 * depends on, calls Move with a direction and runs the host for a while. Input given to Move stays
 * in force until it is replaced or the controller is disabled, so one call drives many frames and
 * a zero vector means letting go.
 */
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Platform.Creature;

namespace DeepHunt.Game.Tests.Platform;

public class CreatureControllerTests
{
    /// <summary>A camera turned to a yaw, a creature at the origin facing +Z, open water from -20 to 0.</summary>
    private sealed class Pool
    {
        public readonly HeadlessHost Host;
        /// <summary>
        /// The null! fields are filled by the build callback while the constructor boots the scene,
        /// so they are set once a Pool exists.
        /// </summary>
        public CreatureController Creature = null!;
        public Camera Camera = null!;
        public WaterVolume Water = null!;

        public Pool(float cameraYaw, Vector3? start = null)
        {
            Host = new HeadlessHost(new BuildList().Add("Pool", w =>
            {
                var cam = w.CreateObject("Camera");
                cam.Transform.Rotation = Rotations.FromEuler(0, cameraYaw, 0);
                Camera = cam.AddComponent<Camera>();
                Water = w.CreateObject("Water").AddComponent<WaterVolume>().SetLayer(-20f, 0f);
                var body = w.CreateObject("Creature");
                // The default start is the middle of the 20 deep layer, so level swims touch
                // neither floor nor surface.
                body.Transform.Position = start ?? new Vector3(0, -10, 0);
                Creature = body.AddComponent<CreatureController>();
                Creature.Water = Water;
            })).Boot("Pool");
        }

        public Vector3 Position => Creature.Transform.Position;
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f)]     // camera ahead: forward is +Z
    [InlineData(90f, 0f, 1f, 1f, 0f, 0f)]    // camera turned right: forward is +X
    [InlineData(90f, 1f, 0f, 0f, 0f, -1f)]   // ... and right is -Z
    [InlineData(180f, 0f, 1f, 0f, 0f, -1f)]  // camera turned round: forward is -Z, the creature turns about first
    [InlineData(-90f, -1f, 0f, 0f, 0f, -1f)] // camera turned left, input left: -Z
    public void Input_is_taken_relative_to_the_cameras_yaw(float cameraYaw, float x, float z, float ex, float ey, float ez)
    {
        var pool = new Pool(cameraYaw);
        pool.Creature.Move(new Vector3(x, 0, z));
        pool.Host.Advance(4.0);

        var moved = pool.Position - new Vector3(0, -10, 0);
        var direction = Vector3.Normalize(moved);
        Assert.True(moved.Length() > 10f, $"moved only {moved.Length()}");
        // The path curves while the creature turns, most of all at yaw 180, so the travelled line
        // may be off by about 14 degrees (dot 0.97). The final facing may be off by less than 3
        // (dot 0.999).
        Assert.True(Vector3.Dot(direction, new Vector3(ex, ey, ez)) > 0.97f, $"moved along {direction}");
        Assert.True(Vector3.Dot(pool.Creature.Transform.Forward, new Vector3(ex, ey, ez)) > 0.999f, "faces its way");
    }

    [Fact]
    public void Speed_builds_up_at_the_acceleration_and_is_capped_at_the_top_speed()
    {
        var pool = new Pool(0f);
        pool.Creature.Acceleration = 6f;
        pool.Creature.Move(new Vector3(0, 0, 1));
        pool.Host.Advance(0.5);
        // An acceleration of 6 held for 0.5 s gives a speed of 3, with 0.2 allowed either way.
        Assert.InRange(pool.Creature.Velocity.Z, 2.8f, 3.2f);
        pool.Host.Advance(2.0);
        Assert.Equal(pool.Creature.Speed, pool.Creature.Velocity.Z, 3);

        pool.Creature.Move(Vector3.Zero);
        pool.Host.Advance(0.5);
        // Braking starts from the top speed, so this range also depends on the default Speed,
        // which the test does not set.
        Assert.InRange(pool.Creature.Velocity.Z, 2.8f, 3.2f);
        pool.Host.Advance(1.0);
        Assert.False(pool.Creature.IsSwimming);
    }

    [Fact]
    public void Turning_is_limited_by_the_turn_speed()
    {
        var pool = new Pool(0f);
        pool.Creature.TurnSpeed = 90f;
        pool.Creature.Move(new Vector3(1, 0, 0));
        pool.Host.Advance(0.5);
        // 90 degrees a second for half a second is 45, only half of the turn asked for, so the
        // limit still holds and the rate reads its full 90.
        Assert.Equal(45f, Rotations.ToEuler(pool.Creature.Transform.Rotation).Y, 0);
        Assert.Equal(90f, pool.Creature.TurnRate, 0);
    }

    /// <summary>
    /// Heading in degrees: 0 faces +Z and positive values turn right, towards +X.
    /// </summary>
    private static float Yaw(CreatureController c) => Rotations.ToEuler(c.Transform.Rotation).Y;

    [Fact]
    public void An_eased_turn_is_small_for_a_short_push_and_reaches_the_full_rate_when_held()
    {
        var pool = new Pool(0f);
        var c = pool.Creature;
        (c.TurnSpeed, c.TurnEaseIn, c.TurnEaseOut) = (180f, 0.5f, 0.1f);
        c.Move(new Vector3(1, 0, 0));
        pool.Host.Advance(0.15);
        c.Move(Vector3.Zero);
        pool.Host.Advance(0.5);
        // Unhurried it would have turned 27 degrees; eased, a few.
        Assert.InRange(Yaw(c), 2f, 8f);
        Assert.Equal(0f, c.TurnRate);

        // Round to the left, most of the way about: held long enough, at the full rate.
        c.Move(new Vector3(-0.17f, 0, -1));
        // The small -0.17 puts the heading near -170 degrees. Straight back would be nearer by the
        // right, as the creature already stands a few degrees that way. 0.55 s is just past the
        // 0.5 s ease-in, with enough of the turn left that slowing has not begun; a turn to the
        // left has a negative rate.
        pool.Host.Advance(0.55);
        Assert.Equal(-180f, c.TurnRate, 0);
    }

    [Fact]
    public void An_eased_turn_slows_in_time_to_stop_on_its_heading()
    {
        var pool = new Pool(0f);
        var c = pool.Creature;
        (c.TurnSpeed, c.TurnEaseIn, c.TurnEaseOut) = (180f, 0.3f, 0.15f);
        c.Move(new Vector3(1, 0, 0));
        // The largest heading over the 90 frames is kept, because the final one alone would hide a
        // swing past 90 that came back.
        float most = 0f;
        for (int i = 0; i < 90; i++)
        {
            pool.Host.Step();
            most = MathF.Max(most, Yaw(c));
        }
        Assert.Equal(90f, Yaw(c), 1);
        Assert.True(most < 90.5f, $"swung round to {most} degrees");
    }

    /// <summary>
    /// At rest the creature rises at 0.3 of the vertical speed of 4, which is 1.2; at full speed
    /// across it gets all 4. The acceleration of 100 takes the build-up out of the measurement.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.2f)]
    [InlineData(1f, 4f)]
    public void Rising_grows_with_the_speed_across_from_its_share_at_rest(float forward, float expected)
    {
        var pool = new Pool(0f);
        var c = pool.Creature;
        (c.VerticalSpeed, c.VerticalAtRest, c.Acceleration) = (4f, 0.3f, 100f);
        c.Move(new Vector3(0, 1, forward));
        pool.Host.Advance(1.0);
        Assert.Equal(expected, c.Velocity.Y, 1);
    }

    /// <summary>
    /// Each row gives a label for the failure message, a start and an input held throughout. The
    /// diagonal row starts towards a corner, so that it meets several bounds in one run.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Escapes => new()
    {
        // A bounded box: x -5..5, y -10..0, z -5..5; the body radius is 0.5.
        { "out the side", new Vector3(0, -5, 0), new Vector3(1, 0, 0) },
        { "through the floor", new Vector3(0, -5, 0), new Vector3(0, -1, 0) },
        { "up through the surface", new Vector3(0, -5, 0), new Vector3(0, 1, 0) },
        { "diagonally down and forward", new Vector3(2, -8, 2), new Vector3(0.7f, -1, 0.7f) },
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void The_creature_never_leaves_its_water(string way, Vector3 start, Vector3 input)
    {
        var pool = new Pool(0f, start);
        // Centre and size give the box its walls at -5 and 5 and its height from -10 to 0. Taking
        // the radius of 0.5 off each side leaves the limits asserted below for the creature's
        // centre.
        pool.Water.SetBox(new Vector3(0, -5, 0), new Vector3(10, 10, 10));
        // With the stop left on, the upward row would halt at the surface band and not test the
        // bound itself.
        pool.Creature.StopRisingAtSurface = false;
        pool.Creature.Move(input);
        // The position is checked in each frame, since a creature that slipped out and was put
        // back would pass a single check at the end.
        for (int i = 0; i < 300; i++)
        {
            pool.Host.Step();
            var p = pool.Position;
            Assert.True(p.X >= -4.5f && p.X <= 4.5f && p.Y >= -9.5f && p.Y <= -0.5f && p.Z >= -4.5f && p.Z <= 4.5f,
                $"{way}: left the water at {p}");
        }
        // It is pressed against the bound, and the bound took the speed out of that way.
        Assert.True(pool.Creature.Velocity.Length() < pool.Creature.Speed, way);
    }

    [Fact]
    public void A_creature_placed_outside_the_water_is_put_back_in()
    {
        var pool = new Pool(0f, new Vector3(0, 5, 0));
        pool.Host.Step();
        // From 5 above the surface, one frame brings the centre to -0.5, where the top of the body
        // touches the surface at 0.
        Assert.Equal(-0.5f, pool.Position.Y, 3);
    }

    [Fact]
    public void Rising_stops_in_the_surface_band_unless_allowed()
    {
        var pool = new Pool(0f);
        pool.Water.SurfaceBand = 2f;
        pool.Creature.Move(new Vector3(0, 1, 0));
        pool.Host.Advance(6.0);
        // Band starts at -2; the body's top (radius 0.5) stops there, give or take a frame of rising.
        Assert.InRange(pool.Position.Y, -2.6f, -2.4f);
        Assert.True(pool.Creature.IsAtSurface);
        // No upward speed may be left over while the creature is held under the band, although the
        // input still points up.
        Assert.Equal(0f, pool.Creature.Velocity.Y);

        pool.Creature.Move(new Vector3(0, -1, 0));
        pool.Host.Advance(0.5);
        Assert.True(pool.Position.Y < -2.6f, "diving is still possible");

        // With the stop off, the band no longer matters and the creature rises on to the water's
        // own bound at -0.5.
        pool.Creature.StopRisingAtSurface = false;
        pool.Creature.Move(new Vector3(0, 1, 0));
        pool.Host.Advance(6.0);
        Assert.Equal(-0.5f, pool.Position.Y, 3);
    }

    [Fact]
    public void Disabling_the_controller_stops_the_creature_and_it_stays_stopped_when_enabled_again()
    {
        var pool = new Pool(0f);
        pool.Creature.Move(new Vector3(0, 0, 1));
        pool.Host.Advance(1.0);
        Assert.True(pool.Creature.IsSwimming);

        pool.Creature.Enabled = false;
        var there = pool.Position;
        pool.Host.Advance(1.0);
        Assert.Equal(there, pool.Position);
        Assert.Equal(Vector3.Zero, pool.Creature.Velocity);
        Assert.False(pool.Creature.IsSwimming);

        // Disabling dropped the earlier input, so the creature stays put until Move is called
        // again.
        pool.Creature.Enabled = true;
        pool.Host.Advance(1.0);
        Assert.Equal(there, pool.Position);
    }

    [Fact]
    public void A_paused_game_freezes_the_creature()
    {
        var pool = new Pool(0f);
        pool.Creature.Move(new Vector3(0, 0, 1));
        pool.Host.Advance(1.0);
        // The scale is set after a second of swimming, so there is motion to freeze; the host goes
        // on running frames.
        pool.Host.World.Time.Scale = 0f;
        var there = pool.Position;
        pool.Host.Advance(1.0);
        Assert.Equal(there, pool.Position);
    }

    [Fact]
    public void The_animator_follows_the_swim_from_idle_to_swimming_and_back()
    {
        var pool = new Pool(0f);
        var animator = pool.Creature.Owner.AddComponent<Animator>();
        // Without blend time a change of state takes effect at once, so the state's name can be
        // read shortly after the input.
        animator.Controller = SwimAnimation.Create(blend: 0f);
        pool.Creature.Animator = animator;
        pool.Host.Step();
        Assert.Equal(SwimAnimation.IdleState, animator.CurrentState.Name);
        Assert.True(animator.GetBool(CreatureController.IdleParameter));

        pool.Creature.Move(new Vector3(1, 0.5f, 0));
        pool.Host.Advance(0.3);
        Assert.Equal(SwimAnimation.SwimState, animator.CurrentState.Name);
        Assert.True(animator.GetBool(CreatureController.SwimParameter));
        Assert.True(animator.GetFloat(CreatureController.TurnParameter) > 0.9f, "turning right");
        // The animator gets shares and not units: rising approaches the 0.5 put in, and speed
        // reaches 1 at the top speed, for which the test allows three more seconds.
        Assert.InRange(animator.GetFloat(CreatureController.VerticalParameter), 0.4f, 0.5f);
        pool.Host.Advance(3.0);
        Assert.Equal(1f, animator.GetFloat(CreatureController.SpeedParameter), 2);

        pool.Creature.Enabled = false;
        pool.Host.Step();
        Assert.Equal(SwimAnimation.IdleState, animator.CurrentState.Name);
        Assert.Equal(0f, animator.GetFloat(CreatureController.SpeedParameter));
        // No log line may mention a parameter, so the names the controller sets have to be ones
        // that SwimAnimation defines.
        Assert.DoesNotContain(pool.Host.Log.Lines, l => l.Contains("parameter"));
    }

    [Fact]
    public void With_a_body_the_creature_slides_along_a_rock_instead_of_passing_through()
    {
        var pool = new Pool(0f);
        var body = pool.Creature.Owner.AddComponent<CharacterController>();
        body.Radius = 0.5f;
        // A height of twice the radius makes the capsule a ball.
        body.Height = 1f;
        pool.Creature.Body = body;
        var rock = pool.Host.World.CreateObject("Rock");
        rock.Transform.Position = new Vector3(0, -10, 6);
        rock.AddComponent<BoxCollider>().Size = new Vector3(20, 20, 2);

        pool.Creature.Move(new Vector3(0, 0, 1));
        pool.Host.Advance(3.0);
        // The rock is 2 thick around z 6, so its near face lies at 5 and a body of radius 0.5
        // stops with its centre near 4.5. Its 20 high face covers the full depth of the water, so
        // there is no way over or under.
        Assert.InRange(pool.Position.Z, 4.3f, 4.6f);
        Assert.True(pool.Creature.Velocity.Z < 0.5f, "the rock took the speed");
    }
}
