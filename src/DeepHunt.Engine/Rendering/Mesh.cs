using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>
/// A shared, generated triangle mesh: built once (see <see cref="MeshBuilder"/>), then drawn by any
/// number of shapes. Triangles wind clockwise seen from outside, as everywhere in this left-handed engine.
/// </summary>
public sealed class Mesh
{
    /// <summary>The most vertices one mesh may hold (16-bit indices keep uploads small).</summary>
    public const int MaxVertices = 65535;

    internal Mesh(string name, Vector3[] positions, Vector3[] normals, Vector4[] colors, ushort[] indices)
    {
        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        foreach (var c in colors)
            if (c.W < 0.999f) { SeeThrough = true; break; }
        if (positions.Length == 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float r2 = 0f;
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            r2 = MathF.Max(r2, p.LengthSquared());
        }
        BoundsMin = min;
        BoundsMax = max;
        Radius = MathF.Sqrt(r2);
    }

    public string Name { get; }
    public IReadOnlyList<Vector3> Positions { get; }
    public IReadOnlyList<Vector3> Normals { get; }
    /// <summary>Per-vertex colour (red, green, blue, alpha in 0..1), multiplied by the shape's colour.</summary>
    public IReadOnlyList<Vector4> Colors { get; }
    public IReadOnlyList<ushort> Indices { get; }
    /// <summary>Some vertex fades out (alpha below 1): the mesh must be blended, never written to depth as a solid.</summary>
    public bool SeeThrough { get; }
    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    /// <summary>Distance from the local origin to the farthest vertex: the bounding sphere used to skip unseen shapes.</summary>
    public float Radius { get; }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
