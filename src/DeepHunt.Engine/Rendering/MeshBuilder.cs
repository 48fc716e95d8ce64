using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>
/// Builds meshes from primitives: boxes, ellipsoids, tubes along a path, fins, height grids and other
/// meshes merged under a transform. Build once (at scene set-up or in a shared kit), never per frame.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector4> colors = new();
    private readonly List<int> indices = new();

    public int VertexCount => positions.Count;
    public int TriangleCount => indices.Count / 3;

    /// <summary>A mark for <see cref="Paint"/>: the vertices added after it.</summary>
    public int Mark => positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector4 color)
    {
        positions.Add(position);
        normals.Add(normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : Vector3.UnitY);
        colors.Add(color);
        return positions.Count - 1;
    }

    /// <summary>
    /// One triangle given counter-clockwise as seen from the side its normal faces (the usual maths
    /// order); it is stored clockwise, this engine's front-face order.
    /// </summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(c);
        indices.Add(b);
    }

    /// <summary>Recolours the vertices added since <paramref name="mark"/>: (position, normal, colour) to a new colour.</summary>
    public MeshBuilder Paint(int mark, Func<Vector3, Vector3, Vector4, Vector4> paint)
    {
        for (int i = mark; i < positions.Count; i++) colors[i] = paint(positions[i], normals[i], colors[i]);
        return this;
    }

    /// <summary>Moves the vertices added since <paramref name="mark"/> (their normals follow).</summary>
    public MeshBuilder Transform(int mark, Matrix4x4 transform)
    {
        var normalMatrix = NormalMatrix(transform);
        for (int i = mark; i < positions.Count; i++)
        {
            positions[i] = Vector3.Transform(positions[i], transform);
            normals[i] = Vector3.Normalize(Vector3.TransformNormal(normals[i], normalMatrix));
        }
        return this;
    }

    // ------------------------------------------------------------------ primitives

    /// <summary>An axis-aligned box with flat faces.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Vector4 color)
    {
        var h = size / 2f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes across the face, ordered so that u × v = n.
            var u = MathF.Abs(n.Y) > 0.5f ? new Vector3(n.Y, 0, 0) : new Vector3(0, 1, 0);
            var v = Vector3.Cross(n, u);
            u = Vector3.Cross(v, n);
            var c = center + n * h;
            var du = u * h;
            var dv = v * h;
            int a = AddVertex(c - du - dv, n, color);
            int b = AddVertex(c + du - dv, n, color);
            int d = AddVertex(c + du + dv, n, color);
            int e = AddVertex(c - du + dv, n, color);
            AddTriangle(a, b, d);
            AddTriangle(a, d, e);
        }
        return this;
    }

    /// <summary>A smooth ellipsoid (a sphere when the radii are equal).</summary>
    public MeshBuilder AddEllipsoid(Vector3 center, Vector3 radii, Vector4 color, int segments = 12, int rings = 8)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        int start = positions.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                AddVertex(center + unit * radii, unit / radii, color);
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        for (int s = 0; s < segments; s++)
        {
            int a = start + r * row + s, b = a + 1, c = a + row, d = c + 1;
            // theta grows toward +Z from +X: (a, b, d) turns outward for this parameterisation when reversed.
            if (r > 0) AddTriangle(a, b, c);
            if (r < rings - 1) AddTriangle(b, d, c);
        }
        return this;
    }

    /// <summary>
    /// A tube through the points of <paramref name="path"/>, with a radius at each point (0 closes to a
    /// tip); the ends are capped. Bodies, tails, kelp stems, coral branches, cylinders and cones.
    /// </summary>
    public MeshBuilder AddTube(IReadOnlyList<Vector3> path, IReadOnlyList<float> radii, Vector4 color, int segments = 8, float flatten = 1f)
    {
        if (radii.Count != path.Count) throw new ArgumentException($"AddTube: {path.Count} points but {radii.Count} radii.", nameof(radii));
        var sizes = new Vector2[radii.Count];
        for (int i = 0; i < sizes.Length; i++) sizes[i] = new Vector2(radii[i], radii[i] * flatten);
        return AddLoft(path, sizes, color, segments);
    }

    /// <summary>
    /// A tube whose rings are ellipses: at each point of <paramref name="path"/> a half-width (X of
    /// <paramref name="sizes"/>, sideways) and a half-height (Y, toward the path's up), so a body can
    /// be deep at the chest and flat at the tail. A ring of size zero closes to a tip; open ends are capped.
    /// </summary>
    public MeshBuilder AddLoft(IReadOnlyList<Vector3> path, IReadOnlyList<Vector2> sizes, Vector4 color, int segments = 8)
    {
        if (path.Count < 2) throw new ArgumentException("AddTube: the path needs at least two points.", nameof(path));
        if (sizes.Count != path.Count) throw new ArgumentException($"AddTube: {path.Count} points but {sizes.Count} radii.", nameof(sizes));
        segments = Math.Max(3, segments);
        int start = positions.Count;
        int row = segments + 1;
        // A side vector carried along the path so the rings do not twist.
        var dir0 = Vector3.Normalize(path[1] - path[0]);
        var side = Vector3.Cross(MathF.Abs(dir0.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY, dir0);
        side = Vector3.Normalize(side);
        for (int i = 0; i < path.Count; i++)
        {
            var dir = i == 0 ? path[1] - path[0] : i == path.Count - 1 ? path[i] - path[i - 1] : path[i + 1] - path[i - 1];
            dir = Vector3.Normalize(dir);
            side = Vector3.Normalize(side - dir * Vector3.Dot(side, dir));
            var up = Vector3.Cross(dir, side);
            float w = sizes[i].X, h = sizes[i].Y;
            // The ellipse's normal leans with the size of its neighbours, so a tapering body shades as tapered.
            float before = i > 0 ? (sizes[i].X + sizes[i].Y - sizes[i - 1].X - sizes[i - 1].Y) * 0.5f / MathF.Max(1e-4f, Vector3.Distance(path[i], path[i - 1])) : 0f;
            float after = i < path.Count - 1 ? (sizes[i + 1].X + sizes[i + 1].Y - sizes[i].X - sizes[i].Y) * 0.5f / MathF.Max(1e-4f, Vector3.Distance(path[i + 1], path[i])) : 0f;
            float slope = i == 0 ? after : i == path.Count - 1 ? before : (before + after) * 0.5f;
            for (int s = 0; s <= segments; s++)
            {
                float t = 2f * MathF.PI * s / segments;
                var offset = side * MathF.Cos(t) * w + up * MathF.Sin(t) * h;
                var around = side * MathF.Cos(t) * MathF.Max(h, 1e-4f) + up * MathF.Sin(t) * MathF.Max(w, 1e-4f);
                around = Vector3.Normalize(around);
                var normal = around - dir * Math.Clamp(slope, -3f, 3f);
                AddVertex(path[i] + offset, normal, color);
            }
        }
        for (int i = 0; i < path.Count - 1; i++)
        for (int s = 0; s < segments; s++)
        {
            int a = start + i * row + s, b = a + 1, c = a + row, d = c + 1;
            AddTriangle(a, b, c);
            AddTriangle(b, d, c);
        }
        Cap(path, sizes, start, segments, 0, -Vector3.Normalize(path[1] - path[0]));
        Cap(path, sizes, start, segments, path.Count - 1, Vector3.Normalize(path[^1] - path[^2]));
        return this;
    }

    /// <summary>
    /// A flat outline given with some body: a fin, a tail, a flipper or an ear. The outline goes round
    /// the edge in order; the middle swells to <paramref name="thickness"/> on each side, so the part
    /// still shows edge-on (a tail seen from straight behind) and shades like a blade, not a card.
    /// </summary>
    public MeshBuilder AddFlap(IReadOnlyList<Vector3> outline, float thickness, Vector4 color, Vector3? middle = null)
    {
        if (outline.Count < 3) throw new ArgumentException("AddFlap: the outline needs at least three points.", nameof(outline));
        var centre = middle ?? Average(outline);
        var n = Vector3.Zero;
        for (int i = 0; i < outline.Count; i++)
            n += Vector3.Cross(outline[i] - centre, outline[(i + 1) % outline.Count] - centre);
        if (n.LengthSquared() < 1e-12f) return this;
        n = Vector3.Normalize(n);
        foreach (float face in (ReadOnlySpan<float>)[1f, -1f])
        {
            var fn = n * face;
            int c = AddVertex(centre + fn * thickness, fn, color);
            int first = positions.Count;
            for (int i = 0; i < outline.Count; i++)
            {
                // The rim leans outward a little, so light rolls off the edge.
                var outward = outline[i] - centre;
                var rimNormal = fn + (outward.LengthSquared() > 0 ? Vector3.Normalize(outward) * 0.6f : Vector3.Zero);
                AddVertex(outline[i], rimNormal, color);
            }
            for (int i = 0; i < outline.Count; i++)
            {
                int a = first + i, b = first + (i + 1) % outline.Count;
                if (face > 0) AddTriangle(c, a, b);
                else AddTriangle(c, b, a);
            }
        }
        return this;
    }

    /// <summary>
    /// A long fin between two edges, point for point: <paramref name="roots"/> (set into the body) and
    /// <paramref name="edges"/> (the free edge). Seen from both sides, with <paramref name="thickness"/>
    /// at the root thinning to nothing at the edge: a crest along a serpent's back, an eel's fins.
    /// </summary>
    public MeshBuilder AddRibbon(IReadOnlyList<Vector3> roots, IReadOnlyList<Vector3> edges, float thickness, Vector4 color)
    {
        if (roots.Count < 2 || roots.Count != edges.Count) throw new ArgumentException("AddRibbon: two edges of the same length, at least two points each.");
        int n = roots.Count;
        var normals = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var along = roots[Math.Min(i + 1, n - 1)] - roots[Math.Max(i - 1, 0)];
            var across = edges[i] - roots[i];
            var fn = Vector3.Cross(across, along);
            normals[i] = fn.LengthSquared() > 1e-12f ? Vector3.Normalize(fn) : i > 0 ? normals[i - 1] : Vector3.UnitX;
        }
        foreach (float face in (ReadOnlySpan<float>)[1f, -1f])
        {
            int first = positions.Count;
            for (int i = 0; i < n; i++)
            {
                var fn = normals[i] * face;
                AddVertex(roots[i] + fn * thickness, fn, color);
                AddVertex(edges[i], fn, color);
            }
            for (int i = 0; i < n - 1; i++)
            {
                int r0 = first + i * 2, e0 = r0 + 1, r1 = r0 + 2, e1 = r0 + 3;
                if (face > 0) { AddTriangle(r0, e0, e1); AddTriangle(r0, e1, r1); }
                else { AddTriangle(r0, e1, e0); AddTriangle(r0, r1, e1); }
            }
        }
        return this;
    }

    private static Vector3 Average(IReadOnlyList<Vector3> points)
    {
        var sum = Vector3.Zero;
        foreach (var p in points) sum += p;
        return sum / points.Count;
    }

    private void Cap(IReadOnlyList<Vector3> path, IReadOnlyList<Vector2> sizes, int start, int segments, int ring, Vector3 outward)
    {
        if (sizes[ring].X <= 0f || sizes[ring].Y <= 0f) return;
        int row = segments + 1;
        int center = AddVertex(path[ring], outward, colors[start + ring * row]);
        int first = positions.Count;
        for (int s = 0; s <= segments; s++)
            AddVertex(positions[start + ring * row + s], outward, colors[start + ring * row + s]);
        for (int s = 0; s < segments; s++)
        {
            int a = first + s, b = first + s + 1;
            var n = Vector3.Cross(positions[a] - positions[center], positions[b] - positions[center]);
            if (Vector3.Dot(n, outward) >= 0) AddTriangle(center, a, b);
            else AddTriangle(center, b, a);
        }
    }

    /// <summary>A cylinder or cone from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public MeshBuilder AddCylinder(Vector3 from, Vector3 to, float radiusFrom, float radiusTo, Vector4 color, int segments = 8) =>
        AddTube([from, to], [radiusFrom, radiusTo], color, segments);

    /// <summary>A flat triangle seen from both sides (fins, tails, leaves).</summary>
    public MeshBuilder AddFin(Vector3 a, Vector3 b, Vector3 c, Vector4 color)
    {
        var n = Vector3.Cross(b - a, c - a);
        int a1 = AddVertex(a, n, color), b1 = AddVertex(b, n, color), c1 = AddVertex(c, n, color);
        AddTriangle(a1, b1, c1);
        int a2 = AddVertex(a, -n, color), b2 = AddVertex(b, -n, color), c2 = AddVertex(c, -n, color);
        AddTriangle(a2, c2, b2);
        return this;
    }

    /// <summary>A flat quad seen from both sides, corners in order around its edge.</summary>
    public MeshBuilder AddPanel(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector4 color) =>
        AddFin(a, b, c, color).AddFin(a, c, d, color);

    /// <summary>
    /// A height field facing up, centred on the origin: <paramref name="cellsX"/> × <paramref name="cellsZ"/>
    /// cells over <paramref name="size"/>, heights and colours from the given functions of (x, z).
    /// </summary>
    public MeshBuilder AddGrid(Vector2 size, int cellsX, int cellsZ, Func<float, float, float> height, Func<float, float, float, Vector4> color)
    {
        if (cellsX < 1 || cellsZ < 1) throw new ArgumentException("AddGrid: at least one cell each way.");
        int start = positions.Count;
        float dx = size.X / cellsX, dz = size.Y / cellsZ;
        for (int j = 0; j <= cellsZ; j++)
        for (int i = 0; i <= cellsX; i++)
        {
            float x = -size.X / 2f + i * dx, z = -size.Y / 2f + j * dz;
            float y = height(x, z);
            // Normal from the slopes of the field around the point.
            float e = MathF.Min(dx, dz) * 0.5f;
            var n = new Vector3(height(x - e, z) - height(x + e, z), 2f * e, height(x, z - e) - height(x, z + e));
            AddVertex(new Vector3(x, y, z), n, color(x, y, z));
        }
        int row = cellsX + 1;
        for (int j = 0; j < cellsZ; j++)
        for (int i = 0; i < cellsX; i++)
        {
            int a = start + j * row + i, b = a + 1, c = a + row, d = c + 1;
            // Maths order seen from above (+Y): a → c → b is counter-clockwise with +X right and +Z away.
            AddTriangle(a, c, b);
            AddTriangle(b, c, d);
        }
        return this;
    }

    /// <summary>Copies another mesh in under a transform, its colours multiplied by <paramref name="tint"/>.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform, Vector4? tint = null)
    {
        var t = tint ?? Vector4.One;
        var normalMatrix = NormalMatrix(transform);
        bool mirrored = transform.GetDeterminant() < 0f;
        int start = positions.Count;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            positions.Add(Vector3.Transform(mesh.Positions[i], transform));
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
            colors.Add(mesh.Colors[i] * t);
        }
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            // A mirroring transform turns the winding inside out; put it back.
            indices.Add(start + mesh.Indices[i]);
            indices.Add(start + mesh.Indices[mirrored ? i + 2 : i + 1]);
            indices.Add(start + mesh.Indices[mirrored ? i + 1 : i + 2]);
        }
        return this;
    }

    public MeshBuilder Add(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Vector4? tint = null) =>
        Add(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint);

    /// <summary>The finished mesh. Throws when it holds more vertices than one mesh may.</summary>
    public Mesh Build(string name)
    {
        if (positions.Count > Mesh.MaxVertices)
            throw new InvalidOperationException($"Mesh '{name}': {positions.Count} vertices, more than the {Mesh.MaxVertices} one mesh may hold; split it.");
        var idx = new ushort[indices.Count];
        for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)indices[i];
        return new Mesh(name, positions.ToArray(), normals.ToArray(), colors.ToArray(), idx);
    }

    private static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        if (!Matrix4x4.Invert(m, out var inv)) return m;
        return Matrix4x4.Transpose(inv);
    }
}
