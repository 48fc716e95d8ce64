/*
 * Runs a following camera on a headless host and checks where it stands and looks. Scene boots two
 * targets and a camera already retargeted to the first, and AssertBehindAndLooking works out the
 * expected pose from the target's own transform, so the check does not lean on the camera's
 * WantedPosition. Easing plays out over frames, so tests change the target, the orbit key or the
 * obstruction and then step or advance the host; a snapped retarget is also checked before any
 * frame has run.
 */
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Platform.Creature;

namespace DeepHunt.Game.Tests.Platform;

public class CreatureFollowCameraTests
{
    private static (HeadlessHost host, FollowCamera follow, SceneObject a, SceneObject b) Scene()
    {
        FollowCamera follow = null!;
        SceneObject a = null!, b = null!;
        // The build callback assigns the captured locals, so they hold real objects only by the
        // time Boot returns.
        var host = new HeadlessHost(new BuildList().Add("Follow", w =>
        {
            a = w.CreateObject("A");
            b = w.CreateObject("B");
            b.Transform.Position = new Vector3(50, -5, 0);
            b.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
            var cam = w.CreateObject("Camera");
            cam.AddComponent<Camera>();
            follow = cam.AddComponent<FollowCamera>();
            follow.Distance = 8f;
            follow.Height = 3f;
            follow.LookHeight = 1f;
            follow.Retarget(a);
        })).Boot("Follow");
        return (host, follow, a, b);
    }

    private static void AssertBehindAndLooking(FollowCamera follow, SceneObject target, float tolerance)
    {
        var t = target.Transform;
        // Forward is flattened so that pitch does not change the distance; it must not be
        // vertical, or a zero vector would be normalized. Object b at (50, -5, 0) with yaw 90
        // faces +X, so with distance 8 and height 3 the camera belongs at (42, -2, 0).
        var expected = t.Position - Vector3.Normalize(t.Forward with { Y = 0 }) * follow.Distance + Vector3.UnitY * follow.Height;
        Assert.True(Vector3.Distance(expected, follow.Transform.Position) < tolerance,
            $"camera at {follow.Transform.Position}, wanted {expected}");
        var toTarget = Vector3.Normalize(t.Position + Vector3.UnitY * follow.LookHeight - follow.Transform.Position);
        // A dot product above 0.999 allows about 2.5 degrees between the view direction and the
        // look point.
        Assert.True(Vector3.Dot(toTarget, follow.Transform.Forward) > 0.999f, "looks at the target");
    }

    [Fact]
    public void The_camera_starts_behind_its_target_and_eases_after_it_as_it_swims_and_turns()
    {
        var (host, follow, a, _) = Scene();
        AssertBehindAndLooking(follow, a, 1e-3f);

        a.Transform.Position = new Vector3(0, -4, 10);
        a.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
        host.Step();
        // Eased: not there in one frame...
        Assert.True(Vector3.Distance(follow.WantedPosition(), follow.Transform.Position) > 1f);
        host.Advance(2.0);
        // ...but settled behind the turned target after a while.
        AssertBehindAndLooking(follow, a, 0.05f);
    }

    [Fact]
    public void Retargeting_with_a_snap_jumps_behind_the_new_target()
    {
        var (host, follow, _, b) = Scene();
        follow.Retarget(b, snap: true);
        AssertBehindAndLooking(follow, b, 1e-3f);
        // A frame after the snap must leave the camera in place, with no leftover easing from the
        // old target.
        host.Step();
        AssertBehindAndLooking(follow, b, 1e-3f);
    }

    [Fact]
    public void Orbit_keys_swing_the_camera_round_the_target()
    {
        var (host, follow, a, _) = Scene();
        follow.OrbitByInput = true;
        follow.OrbitSpeed = 90f;
        host.World.Input.SetKey(Key.E, true);
        host.Advance(1.0);
        host.World.Input.SetKey(Key.E, false);
        // The key is already up, so this time only lets the position settle: 90 degrees per second
        // held for one second gives the quarter turn.
        host.Advance(2.0);
        // A quarter turn round: the camera sits off the target's left side, still looking at it.
        Assert.InRange(follow.OrbitYaw, 88f, 92f);
        var p = follow.Transform.Position;
        Assert.True(p.X < -7.5f && MathF.Abs(p.Z) < 0.6f, $"camera at {p}");
        Assert.True(Vector3.Dot(Vector3.Normalize(a.Transform.Position + Vector3.UnitY - p), follow.Transform.Forward) > 0.999f);
    }

    [Fact]
    public void A_wall_between_the_camera_and_its_target_pulls_the_camera_in_front_of_it_and_clear_water_lets_it_ease_back()
    {
        var (host, follow, a, _) = Scene();
        follow.Side = 2f;
        bool wall = true;
        // A wall across the way 5 units behind the target (the target faces +Z).
        follow.Obstruction = (from, to) =>
        {
            if (!wall || to.Z >= -5f || from.Z < -5f) return 1f;
            return (from.Z + 5f) / (from.Z - to.Z);
        };
        host.Advance(1.0);
        var p = follow.Transform.Position;
        Assert.InRange(p.Z, -5f + follow.Clearance * 0.5f, -4f);
        // The camera is pulled in along the straight line to its wanted place, so its sideways
        // offset of 2 shrinks in the same proportion as its distance of 8.
        Assert.Equal(2f * (5f - follow.Clearance) / 8f, p.X, 1);

        wall = false;
        host.Step();
        Assert.True(follow.Transform.Position.Z > -7.5f, "eases back out, not at once");
        host.Advance(2.0);
        Assert.Equal(new Vector3(2f, 3f, -8f), follow.Transform.Position, new Vector3EqualityComparer(0.05f));
    }

    private sealed class Vector3EqualityComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Closeness within a tolerance is not transitive, so the hash is one constant and can
        /// never disagree with Equals.
        /// </summary>
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
