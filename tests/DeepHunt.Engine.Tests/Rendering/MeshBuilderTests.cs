/*
 * Checks the geometry that MeshBuilder produces: winding, normals, enclosed volume, bounds,
 * colours and refusal of bad input. Meshes are judged by numbers worked out by hand rather than by
 * stored data. The convention throughout is that triangles run clockwise seen from their visible
 * side, so the right-handed cross product of two edges points against the normals and a closed
 * mesh has a negative SignedVolume.
 */
using System.Numerics;

namespace DeepHunt.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    private static readonly Vector4 White = Vector4.One;

    /// <summary>
    /// Each row holds a name for failure messages, a factory and the exact volume of the ideal
    /// shape. The box takes full sizes (2 * 3 * 4 = 24) but the ellipsoid takes half axes. The
    /// tube's length is 2 + sqrt(5), from its two segments. The flap holds two thirds of outline
    /// area 4 times thickness 0.1, less than a flat slab would. The last row mirrors along Z, which
    /// reverses winding, so Add has to turn the triangles back for the volume to stay negative.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, float> ClosedMeshes => new()
    {
        { "box", () => new MeshBuilder().AddBox(new Vector3(1, 2, 3), new Vector3(2, 3, 4), White).Build("box"), 24f },
        { "ellipsoid", () => new MeshBuilder().AddEllipsoid(Vector3.Zero, new Vector3(1, 2, 3), White, 24, 16).Build("e"), 4f / 3f * MathF.PI * 6f },
        { "capped cylinder", () => new MeshBuilder().AddCylinder(Vector3.Zero, new Vector3(0, 0, 4), 1f, 1f, White, 32).Build("c"), MathF.PI * 4f },
        { "cone to a tip", () => new MeshBuilder().AddCylinder(Vector3.Zero, new Vector3(0, 3, 0), 1f, 0f, White, 32).Build("k"), MathF.PI },
        { "bent tube", () => new MeshBuilder().AddTube([Vector3.Zero, new Vector3(0, 0, 2), new Vector3(1, 0, 4)], [0.5f, 0.5f, 0.5f], White, 24).Build("t"), MathF.PI * 0.25f * (2f + MathF.Sqrt(5f)) },
        { "elliptic loft", () => new MeshBuilder().AddLoft([Vector3.Zero, new Vector3(0, 0, 4)], [new Vector2(1, 2), new Vector2(1, 2)], White, 48).Build("l"), MathF.PI * 2f * 4f },
        { "flap with body", () => new MeshBuilder().AddFlap([new Vector3(-1, 0, -1), new Vector3(-1, 0, 1), new Vector3(1, 0, 1), new Vector3(1, 0, -1)], 0.1f, White).Build("f"), 2f / 3f * 4f * 0.1f },
        { "box mirrored into another mesh", () => new MeshBuilder().Add(new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, White).Build("b"), Matrix4x4.CreateScale(2, 1, -1)).Build("m"), 2f },
    };

    [Theory]
    [MemberData(nameof(ClosedMeshes))]
    public void Closed_meshes_wind_clockwise_seen_from_outside_and_enclose_their_volume(string what, Func<Mesh> make, float volume)
    {
        var mesh = make();
        // Clockwise from outside makes the signed volume negative.
        Assert.Equal(-volume, SignedVolume(mesh), volume * 0.04f);
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            var (a, b, c) = (mesh.Indices[i], mesh.Indices[i + 1], mesh.Indices[i + 2]);
            var geometric = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            // A triangle with next to no area has no reliable direction, so its sign would mean
            // nothing.
            if (geometric.LengthSquared() < 1e-12f) continue;
            // The sum of the corner normals stands for the outward side; its length doesn't
            // matter, since only the sign of the dot product is tested.
            var shading = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(geometric, shading) < 0f, $"{what}: triangle {i / 3} disagrees with its normals");
        }
    }

    [Fact]
    public void A_height_grid_faces_up_follows_its_heights_and_takes_its_colours()
    {
        var mesh = new MeshBuilder().AddGrid(new Vector2(10, 20), 5, 4, (x, z) => 0.1f * x, (x, y, z) => new Vector4(0, 0, 1, 1)).Build("g");
        // 5 by 4 cells need 6 * 5 = 30 vertices and 5 * 4 * 2 = 40 triangles. The grid is centred
        // on the origin, so x runs from -5 to 5 and the heights from -0.5 to 0.5.
        Assert.Equal(30, mesh.VertexCount);
        Assert.Equal(40, mesh.TriangleCount);
        Assert.Equal(new Vector3(-5, -0.5f, -10), mesh.BoundsMin);
        Assert.Equal(new Vector3(5, 0.5f, 10), mesh.BoundsMax);
        // The ground rises with x at a slope of 0.1, so its normal leans towards negative x and
        // its Y is cos(atan(0.1)), about 0.995; the factor 0.99 leaves room for rounding.
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0.99f * MathF.Cos(MathF.Atan(0.1f)) && n.X < 0));
        Assert.All(mesh.Colors, c => Assert.Equal(new Vector4(0, 0, 1, 1), c));
        // Seen from above the stored order is clockwise: the geometric normal points down.
        var cross = Vector3.Cross(mesh.Positions[mesh.Indices[1]] - mesh.Positions[mesh.Indices[0]], mesh.Positions[mesh.Indices[2]] - mesh.Positions[mesh.Indices[0]]);
        Assert.True(cross.Y < 0);
    }

    [Fact]
    public void Fins_are_seen_from_both_sides()
    {
        var mesh = new MeshBuilder().AddFin(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, White).Build("fin");
        Assert.Equal(2, mesh.TriangleCount);
        Assert.Equal(0f, SignedVolume(mesh), 1e-6f);
        // The fin has one triangle for each side with vertices of its own, so vertices 0 and 3
        // start the two sides and carry opposite normals.
        Assert.Equal(-mesh.Normals[0], mesh.Normals[3]);
    }

    [Fact]
    public void Merging_moves_tints_and_recolours_only_what_was_added()
    {
        var part = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, new Vector4(1, 0.5f, 1, 1)).Build("part");
        var b = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, White);
        // Mark is the vertex index where the next addition starts, so mark - 1 is the last vertex
        // of the first box and mark the first of the merged part.
        int mark = b.Mark;
        b.Add(part, new Vector3(10, 0, 0), Quaternion.Identity, new Vector3(2, 2, 2), new Vector4(0.5f, 1, 1, 1));
        var mesh = b.Build("both");
        Assert.Equal(48, mesh.VertexCount);
        // The unit box reaches 0.5 from its centre; scaled by 2 and moved by 10 its far corner is
        // (11, 1, 1). The tint multiplies the part's own colour channel by channel, and Radius is
        // the distance of that corner from the origin.
        Assert.Equal(new Vector3(11, 1, 1), mesh.BoundsMax);
        Assert.Equal(new Vector4(0.5f, 0.5f, 1, 1), mesh.Colors[mark]);
        Assert.Equal(White, mesh.Colors[0]);
        Assert.Equal(MathF.Sqrt(121 + 1 + 1), mesh.Radius, 1e-4f);

        // The builder stays usable after Build: painting from the mark on and building again
        // changes the added vertices and leaves the first box white.
        b.Paint(mark, (p, n, c) => new Vector4(0, 1, 0, 1));
        var painted = b.Build("painted");
        Assert.Equal(White, painted.Colors[mark - 1]);
        Assert.Equal(new Vector4(0, 1, 0, 1), painted.Colors[mark]);
    }

    [Fact]
    public void Bad_input_is_refused_with_a_reason()
    {
        Assert.Contains("two points", Assert.Throws<ArgumentException>(() => new MeshBuilder().AddTube([Vector3.Zero], [1f], White)).Message);
        Assert.Contains("radii", Assert.Throws<ArgumentException>(() => new MeshBuilder().AddTube([Vector3.Zero, Vector3.One], [1f], White)).Message);
        // 300 by 300 cells make 301 * 301 = 90601 vertices. AddGrid accepts them; the limit is
        // enforced only in Build.
        var big = new MeshBuilder().AddGrid(new Vector2(1, 1), 300, 300, (x, z) => 0, (x, y, z) => White);
        Assert.Contains("split it", Assert.Throws<InvalidOperationException>(() => big.Build("huge")).Message);
    }

    /// <summary>
    /// Adds up the signed tetrahedra between the origin and each triangle. On a closed mesh the
    /// parts outside the surface cancel, so the origin may lie anywhere; clockwise winding makes
    /// the result negative.
    /// </summary>
    private static float SignedVolume(Mesh m)
    {
        double v = 0;
        for (int i = 0; i < m.Indices.Count; i += 3)
            v += Vector3.Dot(m.Positions[m.Indices[i]], Vector3.Cross(m.Positions[m.Indices[i + 1]], m.Positions[m.Indices[i + 2]])) / 6.0;
        return (float)v;
    }
}
