using System.Numerics;
using System.Runtime.CompilerServices;

namespace DeepHunt.Engine;

/// <summary>
/// Segments against the triangles of a mesh placed in the world: for questions about the drawn
/// shape itself (is a camera behind a rock, inside the sea floor) where no collider stands for it.
/// Triangles count from both sides.
/// </summary>
public static class MeshRay
{
    // PERF: each mesh's triangles are sorted once into a grid over its x-z extent, so a short
    // segment over a large floor visits a few cells instead of every triangle.
    private sealed class Grid
    {
        public Vector2 Min;
        public float Cell;
        public int Nx, Nz;
        public int[] Starts = [];
        public int[] Triangles = [];
        public Vector3[] Points = [];
        /// <summary>Per triangle, the sum of its corners' normals: which side it faces.</summary>
        public Vector3[] Facing = [];
    }

    private static readonly ConditionalWeakTable<Mesh, Grid> grids = new();

    /// <summary>
    /// The first triangle the segment from <paramref name="from"/> to <paramref name="to"/> meets, as the
    /// share of the way there (0..1); false when it meets none. With <paramref name="facingOnly"/>,
    /// only triangles whose outside (by the mesh's normals) faces the segment's start count: a segment
    /// that starts inside a rock leaves it freely and stops at the next one.
    /// </summary>
    public static bool First(Mesh mesh, in Matrix4x4 localToWorld, Vector3 from, Vector3 to, out float share, bool facingOnly = false)
    {
        share = 1f;
        if (!Matrix4x4.Invert(localToWorld, out var toLocal)) return false;
        return FirstFrom(mesh, toLocal, from, to, out share, facingOnly);
    }

    /// <summary>As <see cref="First"/>, with the placement given the other way round (world to the mesh's own space), for a caller that keeps it.</summary>
    public static bool FirstFrom(Mesh mesh, in Matrix4x4 worldToLocal, Vector3 from, Vector3 to, out float share, bool facingOnly = false) =>
        Scan(GridOf(mesh), Vector3.Transform(from, worldToLocal), Vector3.Transform(to, worldToLocal), facingOnly, out share) > 0;

    /// <summary>How many times the segment passes through the mesh's surface (odd: its ends lie on two sides of it).</summary>
    public static int Crossings(Mesh mesh, in Matrix4x4 localToWorld, Vector3 from, Vector3 to) =>
        ToLocal(localToWorld, from, to, out var a, out var b) ? Scan(GridOf(mesh), a, b, false, out _) : 0;

    private static bool ToLocal(in Matrix4x4 localToWorld, Vector3 from, Vector3 to, out Vector3 a, out Vector3 b)
    {
        a = b = default;
        if (!Matrix4x4.Invert(localToWorld, out var toLocal)) return false;
        a = Vector3.Transform(from, toLocal);
        b = Vector3.Transform(to, toLocal);
        return true;
    }

    /// <summary>The triangles the local segment a-b meets, and the share of the way to the first of them.</summary>
    private static int Scan(Grid g, Vector3 a, Vector3 b, bool facingOnly, out float first)
    {
        first = 1f;
        if (g.Triangles.Length == 0) return 0;
        int x0 = Math.Max(0, CellOf(MathF.Min(a.X, b.X), g.Min.X, g.Cell)), x1 = Math.Min(g.Nx - 1, CellOf(MathF.Max(a.X, b.X), g.Min.X, g.Cell));
        int z0 = Math.Max(0, CellOf(MathF.Min(a.Z, b.Z), g.Min.Y, g.Cell)), z1 = Math.Min(g.Nz - 1, CellOf(MathF.Max(a.Z, b.Z), g.Min.Y, g.Cell));
        var d = b - a;
        int hits = 0;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * g.Nx + x;
                for (int i = g.Starts[cell]; i < g.Starts[cell + 1]; i++)
                {
                    int t = g.Triangles[i] * 3;
                    // The sign of the dot product survives the placement's scaling, so the local normals do.
                    if (facingOnly && Vector3.Dot(d, g.Facing[g.Triangles[i]]) >= 0f) continue;
                    if (!Hit(a, d, g.Points[t], g.Points[t + 1], g.Points[t + 2], out float s)) continue;
                    // A triangle listed in several cells counts only in the cell its hit lies in.
                    var p = a + d * s;
                    int px = Math.Clamp(CellOf(p.X, g.Min.X, g.Cell), 0, g.Nx - 1), pz = Math.Clamp(CellOf(p.Z, g.Min.Y, g.Cell), 0, g.Nz - 1);
                    if (px != x || pz != z) continue;
                    if (hits == 0 || s < first) first = s;
                    hits++;
                }
            }
        return hits;
    }

    private static int CellOf(float v, float min, float cell) => (int)MathF.Floor((v - min) / cell);

    // Möller-Trumbore, both faces; s is the share of the segment a + d.
    private static bool Hit(Vector3 a, Vector3 d, Vector3 p0, Vector3 p1, Vector3 p2, out float s)
    {
        s = 0f;
        var e1 = p1 - p0;
        var e2 = p2 - p0;
        var h = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, h);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var o = a - p0;
        float u = Vector3.Dot(o, h) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(o, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        s = Vector3.Dot(e2, q) * inv;
        return s >= 0f && s <= 1f;
    }

    private static Grid GridOf(Mesh mesh) => grids.GetValue(mesh, Build);

    private static Grid Build(Mesh mesh)
    {
        var g = new Grid();
        int triangles = mesh.TriangleCount;
        if (triangles == 0) return g;
        g.Points = new Vector3[triangles * 3];
        for (int i = 0; i < g.Points.Length; i++) g.Points[i] = mesh.Positions[mesh.Indices[i]];
        g.Facing = new Vector3[triangles];
        for (int t = 0; t < triangles; t++)
            g.Facing[t] = mesh.Normals[mesh.Indices[t * 3]] + mesh.Normals[mesh.Indices[t * 3 + 1]] + mesh.Normals[mesh.Indices[t * 3 + 2]];
        var min = mesh.BoundsMin;
        var size = mesh.BoundsMax - min;
        int side = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(triangles / 8f)), 1, 64);
        g.Cell = MathF.Max(MathF.Max(size.X, size.Z) / side, 1e-3f);
        g.Min = new Vector2(min.X, min.Z);
        g.Nx = Math.Max(1, (int)MathF.Ceiling(size.X / g.Cell));
        g.Nz = Math.Max(1, (int)MathF.Ceiling(size.Z / g.Cell));
        var counts = new int[g.Nx * g.Nz + 1];
        // Two passes: count each cell's triangles, then lay them out one cell after another.
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1)
            {
                int sum = 0;
                for (int c = 0; c < counts.Length; c++) { int n = counts[c]; counts[c] = sum; sum += n; }
                g.Starts = (int[])counts.Clone();
                g.Triangles = new int[sum];
            }
            for (int t = 0; t < triangles; t++)
            {
                var p0 = g.Points[t * 3];
                var p1 = g.Points[t * 3 + 1];
                var p2 = g.Points[t * 3 + 2];
                const float pad = 1e-3f;
                int x0 = Math.Clamp(CellOf(MathF.Min(p0.X, MathF.Min(p1.X, p2.X)) - pad, g.Min.X, g.Cell), 0, g.Nx - 1);
                int x1 = Math.Clamp(CellOf(MathF.Max(p0.X, MathF.Max(p1.X, p2.X)) + pad, g.Min.X, g.Cell), 0, g.Nx - 1);
                int z0 = Math.Clamp(CellOf(MathF.Min(p0.Z, MathF.Min(p1.Z, p2.Z)) - pad, g.Min.Y, g.Cell), 0, g.Nz - 1);
                int z1 = Math.Clamp(CellOf(MathF.Max(p0.Z, MathF.Max(p1.Z, p2.Z)) + pad, g.Min.Y, g.Cell), 0, g.Nz - 1);
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++)
                    {
                        int cell = z * g.Nx + x;
                        if (pass == 0) counts[cell]++;
                        else g.Triangles[counts[cell]++] = t;
                    }
            }
        }
        return g;
    }
}
