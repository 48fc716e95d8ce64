/*
 * Samples the live camera once a second for 27 seconds from the start of a level, for levels 0 and
 * 14 of both modes.
 */
using DeepHunt.Engine;

namespace DeepHunt.Game.Tests.Hunt;

public class OpeningCameraTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 14)]
    [InlineData(1, 0)]
    [InlineData(1, 14)]
    public void The_opening_camera_keeps_a_real_pose_all_the_way_through(int mode, int level)
    {
        var l = new LevelHost(mode, level);
        for (int second = 0; second < 27; second++)
        {
            var cam = l.World.GetSystem<CameraSystem>().Live!;
            var p = cam.Transform.Position;
            var f = cam.Transform.Forward;
            // One NaN or infinite component makes the whole sum non-finite, so a single check
            // covers position and direction.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z + f.X + f.Y + f.Z), $"{second} s into the opening the camera '{cam.Owner.Name}' is at {p} facing {f}");
            l.Host.Advance(1);
        }
    }
}
