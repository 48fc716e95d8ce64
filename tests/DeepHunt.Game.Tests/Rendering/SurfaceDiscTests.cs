using System.Numerics;
using DeepHunt.Desktop.Rendering;

namespace DeepHunt.Game.Tests.Rendering;

/// <summary>
/// The disc the surface is drawn on without ripples. A ring joined to the wrong neighbour leaves a
/// hole (the open water shows through a wedge of the surface) or a doubled sheet (a darker wedge,
/// blended twice); the rings must reach the disc's edge and close in on the viewer.
/// </summary>
public class SurfaceDiscTests
{
    [Fact]
    public void The_rings_cover_the_disc_once_without_holes_and_reach_from_beside_the_viewer_to_its_edge()
    {
        var disc = SurfaceDisc.Build();
        var p = disc.Positions;
        var idx = disc.Indices;

        // Every triangle lies flat, is not degenerate, and turns the same way: no sheet is folded back over another.
        float area = 0f;
        for (int t = 0; t < idx.Count; t += 3)
        {
            var (a, b, c) = (p[idx[t]], p[idx[t + 1]], p[idx[t + 2]]);
            Assert.All(new[] { a, b, c }, v => Assert.Equal(0f, v.Y));
            float turn = Vector3.Cross(b - a, c - a).Y;
            Assert.True(turn < 0f, $"triangle {t / 3} is degenerate or turned over ({turn})");
            area += -turn / 2f;
        }
        // Together exactly the outer polygon: any hole or overlap shows in the sum.
        float polygon = SurfaceDisc.Sides / 2f * MathF.Sin(MathF.Tau / SurfaceDisc.Sides);
        Assert.Equal(polygon, area, 3);

        float nearest = p.Where(v => v != Vector3.Zero).Min(v => v.Length());
        float farthest = p.Max(v => v.Length());
        Assert.Equal(SurfaceDisc.Inner, nearest, 6);
        Assert.Equal(1f, farthest, 5);
    }

    [Theory]
    [InlineData(0.022f, 300f, 1.7f / 0.022f)]
    [InlineData(0.001f, 300f, 300f)] // thin fog: no further than the view
    [InlineData(0f, 145f, 145f)] // no fog: the surface shows to the end of the view
    public void The_disc_reaches_as_far_as_the_fog_lets_the_surface_show(float density, float far, float reach) =>
        Assert.Equal(reach, SurfaceDisc.Reach(density, far), 3);
}
