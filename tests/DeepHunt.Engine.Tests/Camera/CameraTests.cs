/*
 * Checks how a camera projects world points to pixels and decides what it can see. Each test gets
 * its camera from Boot, which builds a one-camera world and applies the test's settings during the
 * scene build. Screen y runs downward from the top, and the third coordinate is the depth along
 * the view.
 */
using System.Numerics;
using DeepHunt.Engine.Tests.Core;

namespace DeepHunt.Engine.Tests.Cameras;

/// <summary>
/// The namespace ends in Cameras because inside one ending in Camera that simple name would mean
/// the namespace and hide the type.
/// </summary>
public class CameraTests
{
    // A 90° view over a 1280 × 720 screen: at depth 10 the top edge is 10 up and the right edge 10 × 16/9 across.
    [Theory]
    [InlineData(0f, 0f, 10f, 640f, 360f, 10f)]
    [InlineData(0f, 10f, 10f, 640f, 0f, 10f)]
    [InlineData(17.7777778f, 0f, 10f, 1280f, 360f, 10f)]
    [InlineData(-8.8888889f, -5f, 10f, 320f, 540f, 10f)]
    [InlineData(0f, 0f, -4f, 640f, 360f, -4f)]
    public void World_points_map_to_top_left_pixels_and_depth_for_a_camera_at_the_origin(float x, float y, float z, float sx, float sy, float depth)
    {
        // The angle is vertical. For (-8.89, -5, 10), x is half way to the left edge, 640 - 320 =
        // 320, and y half way down, 360 + 180 = 540. A point behind still gets pixels, so callers
        // must look at the sign of the depth.
        var cam = Boot(c => c.FieldOfView = 90f);
        var p = cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sx, p.X, 2);
        Assert.Equal(sy, p.Y, 2);
        Assert.Equal(depth, p.Z, 3);
    }

    [Fact]
    public void A_moved_and_turned_camera_sees_the_point_it_looks_at_in_the_middle_and_its_right_on_the_right()
    {
        var cam = Boot(c =>
        {
            c.Transform.Position = new Vector3(0, 0, -10);
            c.Transform.Rotate(Vector3.UnitY, 90f); // now facing +X
        });

        var ahead = cam.WorldToScreenPoint(new Vector3(20, 0, -10));
        // Rounding removes the small float residue of the 90° turn, so exact equality can be used.
        Assert.Equal(new Vector3(640, 360, 20), Round(ahead));
        // Facing +X in a left-handed frame, the camera's right is -Z.
        var right = cam.WorldToScreenPoint(new Vector3(20, 0, -15));
        Assert.True(right.X > 640f, $"x {right.X}");
        Assert.True(cam.CanSee(new Vector3(20, 0, -10)));
        // This point lies on the view axis behind the camera and would project to mid-screen, so
        // depth must decide.
        Assert.False(cam.CanSee(new Vector3(-20, 0, -10)));
    }

    private static Camera Boot(Action<Camera> setUp)
    {
        Camera cam = null!;
        var host = Worlds.Host(w =>
        {
            var o = w.CreateObject("Main Camera");
            o.Tag = Camera.MainTag;
            cam = o.AddComponent<Camera>();
            setUp(cam);
        }).Boot("Test");
        // The tag makes this the main camera; the check fails early if the system did not pick it
        // up.
        Assert.Same(cam, host.World.GetSystem<CameraSystem>().Main);
        return cam;
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));
}
