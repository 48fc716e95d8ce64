/*
 * Checks the two stages of mesh reduction: MeshSimplifier.Cluster, which coarsens one mesh by a
 * cell size, and MeshDetail.Build, which makes a tree of parts with ever coarser levels from a
 * mesh. The clustering tests look for lost volume, flipped faces, merged sides and moved vertices.
 * The tree tests check that leaves hold the full mesh, that errors grow with the level and that
 * neighbouring parts still meet along their edges. Ball and Floor supply the small and the wide
 * input.
 */
using System.Numerics;

namespace DeepHunt.Engine.Tests.Rendering;

public class MeshDetailTests
{
    private static readonly Vector4 White = Vector4.One;

    /// <summary>
    /// 48 by 32 divisions make the ball fine enough for the cell sizes used here to have vertices
    /// to merge.
    /// </summary>
    private static Mesh Ball(float radius = 2f) => new MeshBuilder().AddEllipsoid(Vector3.Zero, new Vector3(radius), White, 48, 32).Build("ball");

    /// <summary>
    /// Sums signed tetrahedra from the origin to each triangle; the result is negative for a closed
    /// mesh wound clockwise from outside, so the tests compare it with the sign kept and take the
    /// absolute value only for the tolerance.
    /// </summary>
    private static float SignedVolume(Mesh m)
    {
        float v = 0f;
        for (int i = 0; i < m.Indices.Count; i += 3)
            v += Vector3.Dot(m.Positions[m.Indices[i]], Vector3.Cross(m.Positions[m.Indices[i + 1]], m.Positions[m.Indices[i + 2]])) / 6f;
        return v;
    }

    /// <summary>Closed meshes and the first of three cell sizes (then three and six times it), all well under their thickness.</summary>
    public static TheoryData<string, Func<Mesh>, float> ClosedMeshes => new()
    {
        { "ball", () => Ball(), 0.1f },
        { "capped tube", () => new MeshBuilder().AddTube(Enumerable.Range(0, 17).Select(i => new Vector3(MathF.Sin(i * 0.2f), 0, i * 0.25f)).ToArray(), Enumerable.Range(0, 17).Select(i => 0.5f + 0.1f * MathF.Sin(i * 0.4f)).ToArray(), White, 24).Build("t"), 0.05f },
        { "box with a ball on it", () => new MeshBuilder().AddBox(Vector3.Zero, new Vector3(2, 1, 3), White).Add(Ball(0.3f), Matrix4x4.CreateTranslation(0, 0.5f, 0)).Build("b"), 0.02f },
    };

    [Theory]
    [MemberData(nameof(ClosedMeshes))]
    public void A_coarser_mesh_has_fewer_triangles_keeps_its_volume_and_shows_no_back_faces(string what, Func<Mesh> make, float first)
    {
        var mesh = make();
        float volume = SignedVolume(mesh);
        // Starts at the full mesh and then follows each result, so the triangle count may not rise
        // from one cell size to the next. For the ball the cells are 0.1, 0.3 and 0.6.
        int last = mesh.TriangleCount;
        foreach (float times in (ReadOnlySpan<float>)[1f, 3f, 6f])
        {
            float cell = first * times;
            // Each pass starts again from the full mesh, not from the previous coarse one, so
            // errors don't pile up between the passes.
            var coarse = MeshSimplifier.Cluster(mesh, cell);
            Assert.True(coarse.TriangleCount <= last, $"{what} at {cell}: {coarse.TriangleCount} triangles after {last}");
            last = coarse.TriangleCount;
            // A hole, a face turned inside out or a shrunken surface would change the enclosed volume.
            Assert.Equal(volume, SignedVolume(coarse), MathF.Abs(volume) * 0.08f);
            for (int i = 0; i < coarse.Indices.Count; i += 3)
            {
                var (a, b, c) = (coarse.Indices[i], coarse.Indices[i + 1], coarse.Indices[i + 2]);
                var face = Vector3.Cross(coarse.Positions[b] - coarse.Positions[a], coarse.Positions[c] - coarse.Positions[a]);
                var shading = coarse.Normals[a] + coarse.Normals[b] + coarse.Normals[c];
                // With clockwise winding the face's cross product opposes its normals. Zero is
                // allowed here, so a triangle without area doesn't fail.
                Assert.True(Vector3.Dot(face, shading) <= 0f, $"{what} at {cell}: triangle {i / 3} faces away from its normals");
            }
        }
        // A smaller step may pass without removing anything, but the largest cell has to leave
        // less than 60 percent of the triangles.
        Assert.True(last < mesh.TriangleCount * 0.6f, $"{what}: {last} of {mesh.TriangleCount} triangles left");
    }

    [Fact]
    public void Every_point_of_a_coarse_ball_stays_within_a_cell_of_its_surface()
    {
        const float cell = 0.25f;
        var coarse = MeshSimplifier.Cluster(Ball(), cell);
        // The radius is 2 and the cell 0.25, so points must lie between 1.75 and 2.25 from the
        // centre.
        foreach (var p in coarse.Positions) Assert.InRange(p.Length(), 2f - cell, 2f + cell);
    }

    [Fact]
    public void Both_sides_of_a_thin_fin_survive_with_their_own_normals()
    {
        var b = new MeshBuilder();
        // 256 panels of 0.1 form a flat square 1.6 wide, and a cell of 0.4 spans four of them each
        // way. Both sides lie in the same plane, so merging by position alone would mix opposite
        // normals; finding normals near +Y and -Y shows the sides were kept apart.
        for (int i = 0; i < 16; i++)
        for (int j = 0; j < 16; j++)
            b.AddPanel(new Vector3(i * 0.1f, 0, j * 0.1f), new Vector3(i * 0.1f, 0, j * 0.1f + 0.1f), new Vector3(i * 0.1f + 0.1f, 0, j * 0.1f + 0.1f), new Vector3(i * 0.1f + 0.1f, 0, j * 0.1f), White);
        var coarse = MeshSimplifier.Cluster(b.Build("fin"), 0.4f);
        Assert.True(coarse.TriangleCount < 128);
        Assert.Contains(coarse.Normals, n => n.Y > 0.99f);
        Assert.Contains(coarse.Normals, n => n.Y < -0.99f);
    }

    [Fact]
    public void A_coarse_level_knows_where_it_changed_the_mesh()
    {
        // Sand too coarse for the cells to touch, a ball at one corner and a box at the other.
        var mesh = new MeshBuilder().AddGrid(new Vector2(30, 30), 3, 3, (x, z) => 0f, (x, y, z) => White)
            .Add(Ball(1f), Matrix4x4.CreateTranslation(10, 1, 10)).AddBox(new Vector3(-10, 1, -10), new Vector3(2f), White).Build("corner");
        var coarse = MeshSimplifier.Cluster(mesh, 0.3f, null, null, out var changed);
        Assert.True(coarse.TriangleCount < mesh.TriangleCount);
        // The ball, and nothing of the sand or the box, which no cell of that size alters.
        Assert.InRange(changed.Min.X, 8.5f, 9.5f);
        Assert.InRange(changed.Max.X, 10.5f, 11.5f);
        Assert.InRange(changed.Min.Z, 8.5f, 9.5f);
        // With cells this small nothing is altered, and the change is then reported as none rather
        // than as an empty box at some position.
        MeshSimplifier.Cluster(mesh, 0.01f, null, null, out var nothing);
        Assert.True(nothing.IsNone);
        // A part's levels carry it as a sphere round the ball.
        var part = MeshDetail.Build(mesh).Parts[0];
        // Changes runs parallel to Levels, so index 1 belongs to the first coarser level. A sphere
        // round the box that encloses the ball would have a radius of sqrt(3), about 1.73, which
        // the range below admits.
        var change = part.Changes[1];
        Assert.Equal(new Vector3(10, 1, 10), change.Center, new Vector3Comparer(0.3f));
        Assert.InRange(change.Radius, 1f, 2.5f);
    }

    /// <summary>
    /// Closeness within a tolerance can't be expressed as a hash, so the constant hash keeps close
    /// vectors from being told apart before Equals is asked.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void Held_vertices_stay_where_they_are()
    {
        var ball = Ball();
        var held = new bool[ball.VertexCount];
        // Holds the cap of the ball above y = 1.5, while the rest is free to merge.
        for (int i = 0; i < held.Length; i++) held[i] = ball.Positions[i].Y > 1.5f;
        var coarse = MeshSimplifier.Cluster(ball, 0.5f, held);
        for (int i = 0; i < held.Length; i++)
            if (held[i]) Assert.Contains(ball.Positions[i], coarse.Positions);
    }

    [Fact]
    public void A_small_mesh_is_one_part_whose_levels_get_coarser_and_start_with_the_mesh_itself()
    {
        var ball = Ball();
        var detail = MeshDetail.Build(ball);
        var part = Assert.Single(detail.Parts);
        // Level 0 is the very mesh passed in, not a copy, and therefore has an error of 0.
        Assert.Same(ball, part.Levels[0]);
        Assert.Equal(0f, part.Errors[0]);
        Assert.True(part.Levels.Count >= 3);
        // Both comparisons are strict: a level that saved no triangles or had no larger error than
        // the one before would be useless to choose.
        for (int k = 1; k < part.Levels.Count; k++)
        {
            Assert.True(part.Errors[k] > part.Errors[k - 1]);
            Assert.True(part.Levels[k].TriangleCount < part.Levels[k - 1].TriangleCount);
        }
        Assert.Empty(part.Children);
    }

    /// <summary>A floor like a reef's: a wide sand grid with small rocks scattered over it.</summary>
    private static Mesh Floor()
    {
        var b = new MeshBuilder().AddGrid(new Vector2(120, 120), 24, 24, (x, z) => MathF.Sin(x * 0.1f) * MathF.Cos(z * 0.08f), (x, y, z) => White);
        var rock = new MeshBuilder().AddEllipsoid(Vector3.Zero, new Vector3(1f, 0.7f, 0.9f), White, 12, 8).Build("rock");
        // The integer division lays the rocks out in 5 rows of 8, with x from -50 to 48 and z from
        // -45 to 43, so they all stand on the 120-wide sand.
        for (int i = 0; i < 40; i++) b.Add(rock, new Vector3((i % 8) * 14f - 50f, 0.3f, (i / 8) * 22f - 45f), Quaternion.Identity, new Vector3(1.5f));
        return b.Build("floor");
    }

    [Fact]
    public void A_wide_floor_is_cut_into_a_tree_of_parts_that_holds_every_triangle_once_at_its_finest()
    {
        var floor = Floor();
        var detail = MeshDetail.Build(floor);
        Assert.True(detail.Parts.Count > 8);
        var leaves = detail.Parts.Where(p => p.Children.Count == 0).ToList();
        // Leaves start with their share of the original triangles. The equal sum shows that none
        // was lost or put into two leaves.
        Assert.Equal(floor.TriangleCount, leaves.Sum(p => p.Levels[0].TriangleCount));
        Assert.All(leaves, p => Assert.Equal(0f, p.Errors[0]));
        // Every inner part holds only coarse versions of what is under it, and is reached from the root.
        var reached = new HashSet<int>();
        void Walk(int i)
        {
            // Add returns false for a part seen before, so a child with two parents or a cycle
            // fails here instead of recursing without end.
            Assert.True(reached.Add(i));
            var part = detail.Parts[i];
            foreach (int c in part.Children)
            {
                Walk(c);
                // Either bound is enough: the child's reach may exceed the parent's by no more
                // than the distance between their centres, or the child's whole sphere must fit
                // into the parent's reach with one unit to spare.
                Assert.True(detail.Parts[c].Reach <= part.Reach + Vector3.Distance(part.Center, detail.Parts[c].Center) + 1e-3f
                    || Vector3.Distance(part.Center, detail.Parts[c].Center) + detail.Parts[c].Radius <= part.Reach + 1f);
            }
            if (part.Children.Count > 0)
                Assert.All(part.Errors, e => Assert.True(e > 0f));
        }
        Walk(0);
        // Parts[0] is the root; equal counts mean that no part is cut off from it.
        Assert.Equal(detail.Parts.Count, reached.Count);
    }

    [Fact]
    public void Neighbouring_parts_keep_their_shared_edge_in_place_at_every_level()
    {
        var detail = MeshDetail.Build(Floor());
        var leaves = detail.Parts.Where(p => p.Children.Count == 0).ToList();
        // The sand points that two leaves share must be in every level of both, or a seam would open.
        var finest = leaves.Select(p => p.Levels[0].Positions.ToHashSet()).ToList();
        int checkedSeams = 0;
        for (int a = 0; a < leaves.Count; a++)
        for (int b = a + 1; b < leaves.Count; b++)
        {
            var shared = finest[a].Intersect(finest[b]).ToList();
            if (shared.Count == 0) continue;
            checkedSeams++;
            // Two neighbours may be drawn at different levels, so the shared points have to exist
            // in each level of both, not just in matching ones.
            foreach (var level in leaves[a].Levels.Concat(leaves[b].Levels))
            {
                var points = level.Positions.ToHashSet();
                Assert.All(shared, p => Assert.Contains(p, points));
            }
        }
        // Without this a split that left no shared points would pass with nothing checked.
        Assert.True(checkedSeams > 4);
    }
}
