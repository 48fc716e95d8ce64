using DeepHunt.Engine;
using RMesh = Raylib_cs.Mesh;

namespace DeepHunt.Desktop.Rendering;

/// <summary>
/// The GPU copy of each engine mesh, uploaded the first time it is drawn and kept while it is in use.
/// A mesh not drawn for a while (its scene has gone) is released.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int IdleFramesBeforeRelease = 600;
    private readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> idle = new();
    private long frame;

    private sealed class Entry
    {
        public RMesh Gpu;
        public long LastUsed;
    }

    public int Count => entries.Count;

    public RMesh Get(Mesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Gpu = Upload(mesh) };
            entries.Add(mesh, e);
        }
        e.LastUsed = frame;
        return e.Gpu;
    }

    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        foreach (var (mesh, e) in entries)
            if (frame - e.LastUsed > IdleFramesBeforeRelease) idle.Add(mesh);
        foreach (var mesh in idle)
        {
            Release(entries[mesh].Gpu);
            entries.Remove(mesh);
        }
        idle.Clear();
    }

    private static RMesh Upload(Mesh mesh)
    {
        int n = mesh.VertexCount;
        var m = new RMesh(n, mesh.TriangleCount);
        // Raylib frees these with its own allocator when a mesh is unloaded, so they come from it.
        m.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(n * 4));
        m.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(mesh.Indices.Count * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            var p = mesh.Positions[i];
            var q = mesh.Normals[i];
            var c = mesh.Colors[i];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = q.X; m.Normals[i * 3 + 1] = q.Y; m.Normals[i * 3 + 2] = q.Z;
            m.Colors[i * 4] = ToByte(c.X); m.Colors[i * 4 + 1] = ToByte(c.Y); m.Colors[i * 4 + 2] = ToByte(c.Z); m.Colors[i * 4 + 3] = ToByte(c.W);
        }
        for (int i = 0; i < mesh.Indices.Count; i++) m.Indices[i] = mesh.Indices[i];
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static void Release(RMesh m) => Raylib_cs.Raylib.UnloadMesh(m);

    public void Dispose()
    {
        foreach (var e in entries.Values) Release(e.Gpu);
        entries.Clear();
    }
}
