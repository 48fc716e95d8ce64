using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>
/// Coarsens a mesh by gathering its vertices into cubes of one size: every vertex in a cube moves to
/// the one point that best keeps the surfaces round it (the least squared distance to their planes),
/// and triangles squeezed to a line or a point are dropped. Vertices in one place always end in one
/// place, so no seam opens; vertices facing apart (the two sides of a fin, the faces of a box) keep
/// their own normals and colours. No vertex moves further than about one cube.
/// </summary>
public static class MeshSimplifier
{
    public static Mesh Cluster(Mesh mesh, float cell, bool[]? locked = null, string? name = null) => Cluster(mesh, cell, locked, name, out _);

    /// <summary>
    /// As <see cref="Cluster(Mesh, float, bool[], string)"/>, with the box round every triangle the
    /// coarsening moved, dropped or shaded differently (before and after), where the coarse mesh
    /// looks other than the mesh; <see cref="Changed.None"/> when it looks the same.
    /// </summary>
    public static Mesh Cluster(Mesh mesh, float cell, bool[]? locked, string? name, out Changed changed)
    {
        if (cell <= 0f) throw new ArgumentOutOfRangeException(nameof(cell), "The cells need a size above 0.");
        int n = mesh.VertexCount;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var indices = mesh.Indices;

        // Each vertex's cube; a held vertex has a cube of its own (shared by every vertex in its place).
        var cellOf = new int[n];
        var cells = new Dictionary<(int, int, int), int>();
        var heldCells = new Dictionary<Vector3, int>();
        var cellHeld = new List<bool>();
        for (int i = 0; i < n; i++)
        {
            int id;
            if (locked != null && locked[i])
            {
                if (!heldCells.TryGetValue(positions[i], out id))
                {
                    id = cellHeld.Count;
                    heldCells[positions[i]] = id;
                    cellHeld.Add(true);
                }
            }
            else
            {
                var p = positions[i] / cell;
                var key = ((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y), (int)MathF.Floor(p.Z));
                if (!cells.TryGetValue(key, out id))
                {
                    id = cellHeld.Count;
                    cells[key] = id;
                    cellHeld.Add(false);
                }
            }
            cellOf[i] = id;
        }
        int cellCount = cellHeld.Count;

        // The planes round each cube: a quadric of the triangles touching it, weighted by their area.
        var quadrics = new Quadric[cellCount];
        var sums = new Vector3[cellCount];
        var counts = new int[cellCount];
        var fixedAt = new Vector3[cellCount];
        for (int i = 0; i < n; i++)
        {
            int c = cellOf[i];
            sums[c] += positions[i];
            counts[c]++;
            if (cellHeld[c]) fixedAt[c] = positions[i];
        }
        int triangles = indices.Count / 3;
        for (int t = 0; t < triangles; t++)
        {
            var a = positions[indices[t * 3]];
            var b = positions[indices[t * 3 + 1]];
            var c = positions[indices[t * 3 + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            float twiceArea = cross.Length();
            if (twiceArea < 1e-12f) continue;
            var normal = cross / twiceArea;
            var plane = new Quadric(normal, -Vector3.Dot(normal, a), twiceArea * 0.5f);
            int ca = cellOf[indices[t * 3]], cb = cellOf[indices[t * 3 + 1]], cc = cellOf[indices[t * 3 + 2]];
            quadrics[ca].Add(plane);
            if (cb != ca) quadrics[cb].Add(plane);
            if (cc != ca && cc != cb) quadrics[cc].Add(plane);
        }
        var placed = new Vector3[cellCount];
        for (int c = 0; c < cellCount; c++)
        {
            if (cellHeld[c]) { placed[c] = fixedAt[c]; continue; }
            var mean = sums[c] / Math.Max(1, counts[c]);
            var at = quadrics[c].Best(mean);
            // Kept near its cube: a point far outside it (almost parallel planes) would pull the surface.
            var lo = (Floor(mean / cell) - new Vector3(0.5f)) * cell;
            var hi = lo + new Vector3(2f * cell);
            placed[c] = at.X >= lo.X && at.Y >= lo.Y && at.Z >= lo.Z && at.X <= hi.X && at.Y <= hi.Y && at.Z <= hi.Z ? at : mean;
        }

        // One new vertex per cube and facing (six ways, by the normal's strongest axis).
        var outIndex = new Dictionary<int, int>();
        var outPositions = new List<Vector3>();
        var outNormals = new List<Vector3>();
        var outColors = new List<Vector4>();
        var colorCounts = new List<int>();
        int VertexOf(int v)
        {
            var nv = normals[v];
            var abs = Vector3.Abs(nv);
            int facing = abs.X >= abs.Y && abs.X >= abs.Z ? (nv.X >= 0 ? 0 : 1) : abs.Y >= abs.Z ? (nv.Y >= 0 ? 2 : 3) : (nv.Z >= 0 ? 4 : 5);
            int key = cellOf[v] * 6 + facing;
            if (!outIndex.TryGetValue(key, out int o))
            {
                o = outPositions.Count;
                outIndex[key] = o;
                outPositions.Add(placed[cellOf[v]]);
                outNormals.Add(Vector3.Zero);
                outColors.Add(Vector4.Zero);
                colorCounts.Add(0);
            }
            outNormals[o] += nv;
            outColors[o] += colors[v];
            colorCounts[o]++;
            return o;
        }
        var outTriangles = new List<int>(indices.Count / 2);
        var seen = new HashSet<(int, int, int)>();
        var dropped = new bool[triangles];
        var outOf = new int[n];
        Array.Fill(outOf, -1);
        for (int t = 0; t < triangles; t++)
        {
            dropped[t] = true;
            int i0 = indices[t * 3], i1 = indices[t * 3 + 1], i2 = indices[t * 3 + 2];
            int c0 = cellOf[i0], c1 = cellOf[i1], c2 = cellOf[i2];
            if (c0 == c1 || c1 == c2 || c0 == c2) continue;
            // A triangle turned over by the move would show its back: better left out, unless it
            // stands on a held edge, which the part beside it shares and must find still there.
            var before = Vector3.Cross(positions[i1] - positions[i0], positions[i2] - positions[i0]);
            var after = Vector3.Cross(placed[c1] - placed[c0], placed[c2] - placed[c0]);
            int heldCorners = (cellHeld[c0] ? 1 : 0) + (cellHeld[c1] ? 1 : 0) + (cellHeld[c2] ? 1 : 0);
            if (Vector3.Dot(before, after) <= 0f && heldCorners < 2) continue;
            int a = VertexOf(i0), b = VertexOf(i1), c = VertexOf(i2);
            (outOf[i0], outOf[i1], outOf[i2]) = (a, b, c);
            // The same triangle twice (two layers squeezed together) is drawn once; the other side of a fin stays.
            var key = a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b);
            if (!seen.Add(key)) continue;
            dropped[t] = false;
            outTriangles.Add(a);
            outTriangles.Add(b);
            outTriangles.Add(c);
        }
        for (int i = 0; i < outNormals.Count; i++)
        {
            var nrm = outNormals[i];
            outNormals[i] = nrm.LengthSquared() > 1e-12f ? Vector3.Normalize(nrm) : Vector3.UnitY;
            outColors[i] /= Math.Max(1, colorCounts[i]);
        }
        changed = ChangedRegion(mesh, cell, cellOf, placed, outOf, outNormals, outColors, dropped);
        var idx = new ushort[outTriangles.Count];
        for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)outTriangles[i];
        return new Mesh(name ?? $"{mesh.Name} @{cell:0.###}", outPositions.ToArray(), outNormals.ToArray(), outColors.ToArray(), idx);
    }

    /// <summary>The box round what a coarse mesh changed: a box with its lowest corner above its highest for nothing.</summary>
    public readonly record struct Changed(Vector3 Min, Vector3 Max)
    {
        public static readonly Changed None = new(new Vector3(float.MaxValue), new Vector3(float.MinValue));
        public bool IsNone => Min.X > Max.X;
    }

    private static Changed ChangedRegion(Mesh mesh, float cell, int[] cellOf, Vector3[] placed, int[] outOf, List<Vector3> outNormals, List<Vector4> outColors, bool[] dropped)
    {
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        // A vertex looks different where it moved, or took an averaged normal or colour; one only
        // dropped triangles use is gone.
        float still = cell * 1e-3f;
        var differs = new bool[positions.Count];
        for (int v = 0; v < differs.Length; v++)
            differs[v] = outOf[v] < 0 || Vector3.DistanceSquared(placed[cellOf[v]], positions[v]) > still * still
                || Vector3.Dot(outNormals[outOf[v]], Vector3.Normalize(mesh.Normals[v])) < 0.9999f
                || Vector4.DistanceSquared(outColors[outOf[v]], mesh.Colors[v]) > 1e-6f;
        var (lo, hi) = (Changed.None.Min, Changed.None.Max);
        for (int t = 0; t < dropped.Length; t++)
        {
            int i0 = indices[t * 3], i1 = indices[t * 3 + 1], i2 = indices[t * 3 + 2];
            if (!dropped[t] && !differs[i0] && !differs[i1] && !differs[i2]) continue;
            // The whole triangle, where it was and where its corners went.
            foreach (int v in (ReadOnlySpan<int>)[i0, i1, i2])
            {
                lo = Vector3.Min(lo, Vector3.Min(positions[v], placed[cellOf[v]]));
                hi = Vector3.Max(hi, Vector3.Max(positions[v], placed[cellOf[v]]));
            }
        }
        return new Changed(lo, hi);
    }

    private static Vector3 Floor(Vector3 v) => new(MathF.Floor(v.X), MathF.Floor(v.Y), MathF.Floor(v.Z));

    /// <summary>The sum of squared distances to a set of planes, as a symmetric 4x4 form.</summary>
    private struct Quadric
    {
        private double xx, xy, xz, yy, yz, zz, xw, yw, zw;

        public Quadric(Vector3 n, float d, float weight)
        {
            double w = weight;
            xx = w * n.X * n.X; xy = w * n.X * n.Y; xz = w * n.X * n.Z;
            yy = w * n.Y * n.Y; yz = w * n.Y * n.Z; zz = w * n.Z * n.Z;
            xw = w * n.X * d; yw = w * n.Y * d; zw = w * n.Z * d;
        }

        public void Add(in Quadric q)
        {
            xx += q.xx; xy += q.xy; xz += q.xz; yy += q.yy; yz += q.yz; zz += q.zz;
            xw += q.xw; yw += q.yw; zw += q.zw;
        }

        /// <summary>
        /// The point nearest every plane, drawn a little toward <paramref name="mean"/> so a flat or
        /// creased patch (where many points are equally near) settles in its middle.
        /// </summary>
        public readonly Vector3 Best(Vector3 mean)
        {
            double trace = xx + yy + zz;
            if (trace <= 0) return mean;
            double l = trace * 1e-3;
            double a = xx + l, b = xy, c = xz, d = yy + l, e = yz, f = zz + l;
            double rx = -xw + l * mean.X, ry = -yw + l * mean.Y, rz = -zw + l * mean.Z;
            double det = a * (d * f - e * e) - b * (b * f - e * c) + c * (b * e - d * c);
            if (Math.Abs(det) < 1e-18) return mean;
            double x = (rx * (d * f - e * e) - b * (ry * f - e * rz) + c * (ry * e - d * rz)) / det;
            double y = (a * (ry * f - e * rz) - rx * (b * f - e * c) + c * (b * rz - ry * c)) / det;
            double z = (a * (d * rz - ry * e) - b * (b * rz - ry * c) + rx * (b * e - d * c)) / det;
            return new Vector3((float)x, (float)y, (float)z);
        }
    }
}
