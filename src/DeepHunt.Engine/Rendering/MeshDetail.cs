using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>
/// A mesh as the renderer may draw it: cut into parts of about <see cref="PartSize"/> units (a whole
/// creature is one part; a floor with its rocks and coral is many), each with coarser versions of
/// itself for when it is far away or small on screen. The parts of a large mesh are gathered in a
/// tree, eight boxes to the next: far off, one coarse mesh of a whole corner of the reef is drawn in
/// place of its many parts. Derived from any mesh, so every model gets it without asking; drawing
/// only, nothing the game computes looks at it.
/// </summary>
public sealed class MeshDetail
{
    /// <summary>A mesh whose bounds reach further than this from their middle is cut into parts.</summary>
    public const float SplitAbove = 24f;
    /// <summary>About the side of the boxes a large mesh is cut into (each way the mesh is longer than this).</summary>
    public const float PartSize = 24f;
    /// <summary>Meshes with fewer triangles are drawn as they are at every distance.</summary>
    public const int MinTriangles = 48;
    /// <summary>The first coarse level's cells: this share of the part's longest side; each next level doubles them.</summary>
    public const float FirstCell = 1f / 160f;
    public const int MaxLevels = 8;
    /// <summary>
    /// A box of parts with at most this many triangles is drawn whole rather than part by part.
    /// PERF: a draw costs a software driver about as much as 300 triangles.
    /// </summary>
    public const int LightBox = 320;

    private MeshDetail(Mesh source, MeshPart[] parts)
    {
        Source = source;
        Parts = parts;
    }

    public Mesh Source { get; }
    /// <summary>Every part of the tree; the first is its root (the only one for a mesh that is not cut).</summary>
    public IReadOnlyList<MeshPart> Parts { get; }

    /// <summary>Every version of every part, the finest first.</summary>
    public IEnumerable<Mesh> AllMeshes => Parts.SelectMany(p => p.Levels);

    /// <summary>
    /// Cuts and coarsens <paramref name="mesh"/>. Pure work on the mesh's arrays: safe on a worker
    /// thread, and the same mesh always gives the same result.
    /// </summary>
    public static MeshDetail Build(Mesh mesh)
    {
        if (mesh.TriangleCount == 0) return new MeshDetail(mesh, []);
        var extent = mesh.BoundsMax - mesh.BoundsMin;
        if (extent.Length() * 0.5f <= SplitAbove)
        {
            return new MeshDetail(mesh, [Part(mesh, null, mesh.Name, [], inner: false)]);
        }
        return new MeshDetail(mesh, Split(mesh));
    }

    // ------------------------------------------------------------------ cutting into parts

    private static MeshPart[] Split(Mesh mesh)
    {
        int n = mesh.VertexCount;
        var indices = mesh.Indices;
        var positions = mesh.Positions;
        int triangles = mesh.TriangleCount;
        // Pieces that touch (by a shared vertex or a vertex in the same place) stay together, so the
        // parts can coarsen on their own without opening gaps between them.
        var parent = new int[n];
        for (int i = 0; i < n; i++) parent[i] = i;
        int Find(int v)
        {
            while (parent[v] != v) v = parent[v] = parent[parent[v]];
            return v;
        }
        void Union(int a, int b)
        {
            a = Find(a);
            b = Find(b);
            if (a != b) parent[Math.Max(a, b)] = Math.Min(a, b);
        }
        var samePlace = new Dictionary<Vector3, int>(n);
        for (int i = 0; i < n; i++)
        {
            if (samePlace.TryGetValue(positions[i], out int first)) Union(first, i);
            else samePlace[positions[i]] = i;
        }
        for (int t = 0; t < triangles; t++)
        {
            Union(indices[t * 3], indices[t * 3 + 1]);
            Union(indices[t * 3], indices[t * 3 + 2]);
        }
        var lo = new Dictionary<int, Vector3>();
        var hi = new Dictionary<int, Vector3>();
        for (int i = 0; i < n; i++)
        {
            int r = Find(i);
            var p = positions[i];
            lo[r] = lo.TryGetValue(r, out var l) ? Vector3.Min(l, p) : p;
            hi[r] = hi.TryGetValue(r, out var h) ? Vector3.Max(h, p) : p;
        }

        // A piece no bigger than a part goes whole into the cube of its middle; a bigger one (the
        // sand under everything) is cut triangle by triangle, its cut edges held in place.
        var cube = new int[triangles];
        var cubes = new Dictionary<(int, int, int), int>();
        // Boxes of about the part size each way the mesh is long; a flat floor is cut in one layer.
        var extent = mesh.BoundsMax - mesh.BoundsMin;
        var box = new Vector3(BoxSide(extent.X), BoxSide(extent.Y), BoxSide(extent.Z));
        int CubeOf(Vector3 p)
        {
            var q = (p - mesh.BoundsMin) / box;
            var key = ((int)MathF.Floor(q.X), (int)MathF.Floor(q.Y), (int)MathF.Floor(q.Z));
            if (!cubes.TryGetValue(key, out int id)) cubes[key] = id = cubes.Count;
            return id;
        }
        var pieceCube = new Dictionary<int, int>();
        for (int t = 0; t < triangles; t++)
        {
            int a = indices[t * 3], b = indices[t * 3 + 1], c = indices[t * 3 + 2];
            int r = Find(a);
            var size = hi[r] - lo[r];
            if (size.X <= box.X && size.Y <= box.Y && size.Z <= box.Z)
            {
                if (!pieceCube.TryGetValue(r, out int id)) pieceCube[r] = id = CubeOf((lo[r] + hi[r]) * 0.5f);
                cube[t] = id;
            }
            else cube[t] = CubeOf((positions[a] + positions[b] + positions[c]) / 3f);
        }
        // The tree: the boxes, then boxes of two by two by two of them, and so on up to one.
        var keys = new (int, int, int)[cubes.Count];
        foreach (var (key, id) in cubes) keys[id] = key;
        var boxOf = (int[])cube.Clone();
        var levels = new List<(int[] Box, (int, int, int)[] Keys)> { (boxOf, keys) };
        while (levels[^1].Keys.Length > 1)
        {
            var (below, belowKeys) = levels[^1];
            var upper = new Dictionary<(int, int, int), int>();
            var up = new int[belowKeys.Length];
            for (int i = 0; i < belowKeys.Length; i++)
            {
                var k = (belowKeys[i].Item1 >> 1, belowKeys[i].Item2 >> 1, belowKeys[i].Item3 >> 1);
                if (!upper.TryGetValue(k, out int id)) upper[k] = id = upper.Count;
                up[i] = id;
            }
            var box2 = new int[triangles];
            for (int t = 0; t < triangles; t++) box2[t] = up[below[t]];
            var keys2 = new (int, int, int)[upper.Count];
            foreach (var (key, id) in upper) keys2[id] = key;
            levels.Add((box2, keys2));
        }

        var parts = new List<MeshPart>();
        var heldAt = new bool[levels.Count][];
        // From the root down, so the root is first; each box knows the parts of the boxes under it.
        int Make(int depth, int box, List<int> tris)
        {
            int index = parts.Count;
            parts.Add(null!);
            var children = new List<int>();
            if (depth > 0)
            {
                var under = new Dictionary<int, List<int>>();
                var below = levels[depth - 1].Box;
                foreach (int t in tris)
                {
                    if (!under.TryGetValue(below[t], out var list)) under[below[t]] = list = new List<int>();
                    list.Add(t);
                }
                // A box with one box under it is the same box: skip to it.
                if (under.Count == 1) { parts.RemoveAt(index); return Make(depth - 1, under.Keys.First(), tris); }
                foreach (var (b2, list) in under.OrderBy(kv => kv.Key)) children.Add(Make(depth - 1, b2, list));
            }
            var name = $"{mesh.Name} part {depth}.{box}";
            var piece = Piece(mesh, tris, heldAt[depth] ??= Held(mesh, levels[depth].Box), name, out var locked);
            parts[index] = Part(piece, locked, name, children.ToArray(), inner: depth > 0);
            parts[index].FinestTriangles = tris.Count;
            return index;
        }
        var all = new List<int>(triangles);
        for (int t = 0; t < triangles; t++) all.Add(t);
        Make(levels.Count - 1, 0, all);
        return parts.ToArray();
    }

    /// <summary>The vertices used by the triangles of two boxes: they stay where they are at every level, so no seam opens between boxes.</summary>
    private static bool[] Held(Mesh mesh, int[] boxOf)
    {
        int n = mesh.VertexCount;
        var indices = mesh.Indices;
        var positions = mesh.Positions;
        var owner = new int[n];
        Array.Fill(owner, -1);
        var held = new bool[n];
        for (int t = 0; t < boxOf.Length; t++)
            for (int k = 0; k < 3; k++)
            {
                int v = indices[t * 3 + k];
                if (owner[v] < 0) owner[v] = boxOf[t];
                else if (owner[v] != boxOf[t]) held[v] = true;
            }
        // Vertices in the same place as a held one are held too, or the seam would open beside it.
        var heldPlaces = new HashSet<Vector3>();
        for (int i = 0; i < n; i++) if (held[i]) heldPlaces.Add(positions[i]);
        for (int i = 0; i < n; i++) if (!held[i] && heldPlaces.Contains(positions[i])) held[i] = true;
        return held;
    }

    private static float BoxSide(float extent) => extent / MathF.Max(1f, MathF.Round(extent / PartSize)) + 1e-3f;

    /// <summary>Some of the mesh's triangles as a mesh of their own, with which of its vertices are held.</summary>
    private static Mesh Piece(Mesh mesh, List<int> triangles, bool[]? held, string name, out bool[] locked)
    {
        var remap = new Dictionary<int, int>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Vector4>();
        var heldHere = new List<bool>();
        var idx = new ushort[triangles.Count * 3];
        for (int t = 0; t < triangles.Count; t++)
            for (int k = 0; k < 3; k++)
            {
                int v = mesh.Indices[triangles[t] * 3 + k];
                if (!remap.TryGetValue(v, out int local))
                {
                    local = positions.Count;
                    remap[v] = local;
                    positions.Add(mesh.Positions[v]);
                    normals.Add(mesh.Normals[v]);
                    colors.Add(mesh.Colors[v]);
                    heldHere.Add(held != null && held[v]);
                }
                idx[t * 3 + k] = (ushort)local;
            }
        locked = heldHere.ToArray();
        return new Mesh(name, positions.ToArray(), normals.ToArray(), colors.ToArray(), idx);
    }

    /// <summary>A part and its coarser levels (only the coarse ones for a box with boxes under it).</summary>
    private static MeshPart Part(Mesh finest, bool[]? locked, string name, int[] children, bool inner)
    {
        var levels = new List<Mesh> { finest };
        var errors = new List<float> { 0f };
        var changes = new List<MeshChange> { default };
        if (finest.TriangleCount >= MinTriangles)
        {
            var size = finest.BoundsMax - finest.BoundsMin;
            float longest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
            float cell = longest * FirstCell;
            while (levels.Count < MaxLevels && cell < longest && levels[^1].TriangleCount > 12)
            {
                var coarse = MeshSimplifier.Cluster(finest, cell, locked, $"{name} @{cell:0.###}", out var changed);
                // A level that hardly saves anything is not worth a switch; a bigger cell may.
                int saved = levels[^1].TriangleCount - coarse.TriangleCount;
                if (coarse.TriangleCount > 0 && (saved >= levels[^1].TriangleCount * 0.15f || saved >= 64))
                {
                    levels.Add(coarse);
                    errors.Add(cell);
                    // (Nothing seen to change, which a level that saves triangles cannot be, counts as all of it.)
                    var (lo, hi) = changed.IsNone ? (finest.BoundsMin, finest.BoundsMax) : (changed.Min, changed.Max);
                    changes.Add(new MeshChange((lo + hi) * 0.5f, (hi - lo).Length() * 0.5f));
                }
                cell *= 2f;
            }
        }
        var centre = (finest.BoundsMin + finest.BoundsMax) * 0.5f;
        float radius = 0f;
        foreach (var p in finest.Positions) radius = MathF.Max(radius, Vector3.Distance(p, centre));
        // A box with boxes under it is drawn coarse, its finest version being theirs; but a light
        // box keeps its finest too, drawn whole in one go where its parts would each be a draw.
        if (inner && finest.TriangleCount > LightBox)
        {
            levels.RemoveAt(0);
            errors.RemoveAt(0);
            changes.RemoveAt(0);
        }
        return new MeshPart(centre, radius, levels.ToArray(), errors.ToArray(), children, changes.ToArray());
    }
}

/// <summary>One part of a <see cref="MeshDetail"/>: where it is, and its levels from finest to coarsest.</summary>
public sealed class MeshPart(Vector3 center, float radius, Mesh[] levels, float[] errors, int[] children, MeshChange[] changes)
{
    /// <summary>The parts under this one (indices into <see cref="MeshDetail.Parts"/>): drawn instead of it when it is too near for its levels.</summary>
    public IReadOnlyList<int> Children { get; } = children;
    /// <summary>The triangles of the finest parts under this one, all drawn in full.</summary>
    public int FinestTriangles { get; internal set; } = levels.Length > 0 ? levels[0].TriangleCount : 0;

    /// <summary>The middle of the part, in the mesh's own space.</summary>
    public Vector3 Center { get; } = center;
    /// <summary>The finest level's vertices lie within this distance of <see cref="Center"/>.</summary>
    public float Radius { get; } = radius;
    /// <summary>Every level's vertices lie within this distance (a coarse point may stand up to about a cell and a half off).</summary>
    public float Reach { get; } = radius + (errors.Length > 0 ? 1.5f * errors[^1] * 1.75f : 0f);
    public IReadOnlyList<Mesh> Levels { get; } = levels;
    /// <summary>How far, in mesh units, a level's surface may stand from the finest one (0 for the finest).</summary>
    public IReadOnlyList<float> Errors { get; } = errors;
    /// <summary>
    /// Where each level looks other than the finest one: a box with a rock and some sand has its
    /// error round the rock alone, and is as near as that is, not as its nearest sand.
    /// </summary>
    public IReadOnlyList<MeshChange> Changes { get; } = changes;
}

/// <summary>A sphere, in the mesh's own space, round everything a level changed (of no size for the finest).</summary>
public readonly record struct MeshChange(Vector3 Center, float Radius);
