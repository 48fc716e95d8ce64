using System.Numerics;

namespace DeepHunt.Engine.Tests.Physics;

public class MeshRayTests
{
    private static readonly Mesh Box = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(2f), Vector4.One).Build("box");

    // A bumpy floor of many triangles, whose edges do not line up with the cells they are sorted into.
    private static readonly Mesh Floor = new MeshBuilder()
        .AddGrid(new Vector2(100f, 100f), 37, 37, (x, z) => MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.2f), (_, _, _) => Vector4.One).Build("floor");

    private static readonly Matrix4x4 Placed = Matrix4x4.CreateScale(2f, 1f, 3f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);

    [Theory]
    // Along x through a box two wide, scaled to four and standing at x = 10: its near face at x = 8.
    [InlineData(0f, 0f, 0f, 20f, 0f, 0f, true, 0.4f)]
    [InlineData(20f, 0f, 0f, 0f, 0f, 0f, true, 0.4f)]
    // Past it, over its top (it stands one high).
    [InlineData(0f, 1.5f, 0f, 20f, 1.5f, 0f, false, 1f)]
    // Stopping short of it.
    [InlineData(0f, 0f, 0f, 7f, 0f, 0f, false, 1f)]
    public void A_segment_meets_the_first_face_of_a_placed_mesh(float ax, float ay, float az, float bx, float by, float bz, bool hits, float share)
    {
        bool hit = MeshRay.First(Box, Placed, new Vector3(ax, ay, az), new Vector3(bx, by, bz), out float s);
        Assert.Equal(hits, hit);
        Assert.Equal(share, s, 3);
    }

    [Fact]
    public void Counting_only_the_faces_that_face_it_a_segment_leaves_a_mesh_it_starts_in()
    {
        var inside = new Vector3(10f, 0f, 0f);
        Assert.True(MeshRay.First(Box, Placed, inside, new Vector3(30f, 0f, 0f), out float s));
        Assert.Equal(0.1f, s, 3);
        Assert.False(MeshRay.First(Box, Placed, inside, new Vector3(30f, 0f, 0f), out _, facingOnly: true));
        // From outside, the near face faces it.
        Assert.True(MeshRay.First(Box, Placed, new Vector3(30f, 0f, 0f), inside, out s, facingOnly: true));
        Assert.Equal(0.9f, s, 3);
    }

    [Fact]
    public void Crossings_tell_a_point_inside_a_closed_mesh_from_one_outside_it()
    {
        var high = new Vector3(10f, 50f, 0f);
        Assert.Equal(1, MeshRay.Crossings(Box, Placed, new Vector3(10.5f, 0f, 1f), high));
        Assert.Equal(2, MeshRay.Crossings(Box, Placed, new Vector3(10.5f, -5f, 1f), high));
        Assert.Equal(0, MeshRay.Crossings(Box, Placed, new Vector3(0f, 0f, 0f), new Vector3(0f, 50f, 0f)));
    }

    [Fact]
    public void A_floor_sorted_into_cells_is_crossed_once_wherever_a_segment_goes_through_it()
    {
        for (float x = -40.3f; x <= 40f; x += 1.77f)
            for (float z = -40.1f; z <= 40f; z += 1.93f)
                Assert.Equal(1, MeshRay.Crossings(Floor, Matrix4x4.Identity, new Vector3(x, -5f, z), new Vector3(x, 5f, z)));
        // Slanting across a dozen cells, it still meets the surface once.
        Assert.True(MeshRay.First(Floor, Matrix4x4.Identity, new Vector3(-30f, 3f, -30f), new Vector3(30f, -3f, 25f), out float s));
        Assert.InRange(s, 0.1f, 0.9f);
        Assert.Equal(1, MeshRay.Crossings(Floor, Matrix4x4.Identity, new Vector3(-30f, 3f, -30f), new Vector3(30f, -3f, 25f)));
    }
}
