/*
 * Checks a field of drifting specks by calling its methods directly, without a host or any frames.
 * Homes holds the seeded base positions, Nearest turns a home, a viewer position and a time into
 * the copy of that speck around the viewer, and Brightness gives its twinkle at a time. Field
 * builds a fresh world for each call, so two fields share nothing but their settings.
 */
using System.Numerics;

namespace DeepHunt.Engine.Tests.Particles;

public class MoteFieldTests
{
    private static MoteField Field(int count = 300, float box = 20f)
    {
        var w = new World(new WorldOptions { ErrorPolicy = ErrorPolicy.Throw });
        var f = w.CreateObject("specks").AddComponent<MoteField>();
        f.Count = count;
        f.Box = box;
        return f;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(137.5f, -42.25f, 88f, 12.5f)]
    [InlineData(-999f, -55f, 1234f, 600f)]
    public void Wherever_the_viewer_swims_every_speck_is_within_half_a_box_of_it(float x, float y, float z, float time)
    {
        var f = Field();
        var viewer = new Vector3(x, y, z);
        foreach (var home in f.Homes.ToArray())
        {
            var d = f.Nearest(home, viewer, time) - viewer;
            // Half of the default box of 20 is 10; the extra 0.001 absorbs float rounding.
            Assert.True(MathF.Abs(d.X) <= 10.001f && MathF.Abs(d.Y) <= 10.001f && MathF.Abs(d.Z) <= 10.001f, $"{d}");
        }
    }

    [Fact]
    public void A_speck_stays_where_it_is_in_the_water_as_the_viewer_swims_past_it()
    {
        var f = Field(count: 200);
        f.Drift = Vector3.Zero;
        var homes = f.Homes.ToArray();
        // Of the specks near the viewer's start, those still near after a short swim have not moved with it.
        var start = new Vector3(5f, -30f, 5f);
        var later = start + new Vector3(2f, 0f, 1.5f);
        int held = 0;
        foreach (var home in homes)
        {
            var before = f.Nearest(home, start, 3f);
            // The swim is 2.5 units long, so a speck within 5 of the start is at most 7.5 from the
            // later position. That is inside the half box of 10, so its nearest copy must not
            // change.
            if (Vector3.Distance(before, start) > 5f) continue;
            Assert.True(Vector3.Distance(before, f.Nearest(home, later, 3f)) < 1e-4f);
            held++;
        }
        // Fails the test if the distance filter skipped every speck and nothing was compared.
        Assert.True(held > 0);
    }

    [Fact]
    public void The_homes_are_the_same_for_the_same_seed_and_twinkling_stays_between_dark_and_full()
    {
        var a = Field();
        var b = Field();
        Assert.Equal(a.Homes.ToArray(), b.Homes.ToArray());
        // The homes were already read once, so the new seed must replace them on the next read.
        b.Seed = 2;
        Assert.NotEqual(a.Homes.ToArray(), b.Homes.ToArray());
        a.Twinkle = 1f;
        var seen = a.Homes.ToArray().SelectMany(h => Enumerable.Range(0, 40).Select(t => a.Brightness(h, t * 0.37f))).ToList();
        Assert.All(seen, v => Assert.InRange(v, 0f, 1f));
        Assert.True(seen.Max() - seen.Min() > 0.8f);
        a.Twinkle = 0f;
        Assert.All(a.Homes.ToArray(), h => Assert.Equal(1f, a.Brightness(h, 5f)));
    }
}
