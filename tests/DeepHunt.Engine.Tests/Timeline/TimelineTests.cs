/*
 * Tests the timeline player that moves a camera along timed keys and switches objects on and off.
 * CutScene builds the same small scene for each test, which supplies its own keys, and leaves the
 * timeline's owner inactive. Activating the owner starts playback from zero, after which advancing
 * the host moves time on. The tests then read the pose, the banner and the clock at chosen
 * moments.
 */
using System.Numerics;
using DeepHunt.Engine.Tests.Core;

namespace DeepHunt.Engine.Tests.Timeline;

public class TimelineTests
{
    private static (HeadlessHost host, TimelinePlayer timeline, Camera camera, SceneObject banner) CutScene(Action<TimelinePlayer> keys)
    {
        // These are assigned inside the scene callback, which runs during Boot, so they must not
        // be used before that call.
        TimelinePlayer timeline = null!;
        Camera camera = null!;
        SceneObject banner = null!;
        var host = Worlds.Host(w =>
        {
            camera = w.CreateObject("CutCam").AddComponent<Camera>();
            banner = w.CreateObject("Title");
            banner.SetActive(false);
            var o = w.CreateObject("CameraTimeline");
            timeline = o.AddComponent<TimelinePlayer>();
            timeline.Target = camera.Transform;
            keys(timeline);
            // The banner should be on from 0.5 to 1.5 seconds, so it is on at 1 second and off
            // again at 2.
            timeline.Activations.Add(banner, 0.5f, 1.5f);
            // The owner is switched off last, so playback does not begin at boot and each test
            // picks the moment it starts.
            o.SetActive(false);
        });
        host.Boot("Test");
        return (host, timeline, camera, banner);
    }

    [Fact]
    public void Half_way_through_two_keys_the_target_is_half_way_in_position_turn_and_field_of_view()
    {
        var (host, timeline, camera, _) = CutScene(t => t
            .AddKey(0f, new Vector3(0, 0, 0), Quaternion.Identity, 40f)
            .AddKey(2f, new Vector3(10, 4, -6), Rotations.FromEuler(0, 90, 0), 60f));
        timeline.Owner.SetActive(true);
        Assert.True(timeline.IsPlaying);
        // The first pose is applied on activation, before any frame has been stepped.
        Assert.Equal(Vector3.Zero, camera.Transform.Position);

        // One second of two is the half-way point: (10, 4, -6) gives (5, 2, -3), 90 degrees give
        // 45, and a field of view from 40 to 60 gives 50.
        host.Advance(1.0);
        Assert.Equal(1f, timeline.Time, 3);
        var p = camera.Transform.Position;
        Assert.Equal(5f, p.X, 2);
        Assert.Equal(2f, p.Y, 2);
        Assert.Equal(-3f, p.Z, 2);
        Assert.Equal(45f, Rotations.Angle(Quaternion.Identity, camera.Transform.Rotation), 1);
        Assert.Equal(50f, camera.FieldOfView, 1);
    }

    [Fact]
    public void The_timeline_passes_through_its_keys_switches_its_objects_and_ends_once_holding_the_last_pose()
    {
        var (host, timeline, camera, banner) = CutScene(t => t
            .AddKey(0f, Vector3.Zero, Quaternion.Identity)
            .AddKey(1f, new Vector3(0, 5, 0), Quaternion.Identity)
            .AddKey(2f, new Vector3(8, 5, 0), Quaternion.Identity));
        int finished = 0;
        timeline.Finished.Add(() => finished++);
        timeline.Owner.SetActive(true);
        Assert.False(banner.ActiveSelf);

        // This stops on the middle key, where Y has arrived at 5 and X has not yet begun its move
        // to 8.
        host.Advance(1.0);
        Assert.Equal(5f, camera.Transform.Position.Y, 2);
        Assert.Equal(0f, camera.Transform.Position.X, 2);
        Assert.True(banner.ActiveSelf);

        host.Advance(1.0);
        Assert.False(timeline.IsPlaying);
        Assert.True(timeline.HasFinished);
        Assert.False(banner.ActiveSelf);
        // A further second past the end must change nothing: the callback count stays at 1, the
        // pose holds and the time stays at the last key.
        host.Advance(1.0);
        Assert.Equal(1, finished);
        Assert.Equal(new Vector3(8, 5, 0), camera.Transform.Position);
        Assert.Equal(2f, timeline.Time);
    }

    [Fact]
    public void A_timeline_runs_in_scaled_time_and_starts_over_when_enabled_again()
    {
        var (host, timeline, camera, _) = CutScene(t => t
            .AddKey(0f, Vector3.Zero, Quaternion.Identity)
            .AddKey(4f, new Vector3(4, 0, 0), Quaternion.Identity));
        timeline.Owner.SetActive(true);
        host.Advance(1.0);
        // With the scale at zero, a second of host time adds nothing, so the timeline stays at 1.
        host.World.Time.Scale = 0f;
        host.Advance(1.0);
        Assert.Equal(1f, timeline.Time, 3);
        host.World.Time.Scale = 1f;

        timeline.Owner.SetActive(false);
        Assert.False(timeline.IsPlaying);
        // Enabling starts from the first key and puts the camera back there at once, without a
        // step. It does not resume from 1 second.
        timeline.Owner.SetActive(true);
        Assert.Equal(0f, timeline.Time);
        Assert.Equal(0f, camera.Transform.Position.X, 3);
    }
}
