using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Desktop.Rendering;

/// <summary>
/// Which version of each shape's mesh a frame draws. Every mesh's parts and coarser levels
/// (<see cref="MeshDetail"/>) are made on a worker the first time the mesh is seen, and drawn in full
/// until they are ready; then each part is drawn at the coarsest level whose error covers no more than
/// <see cref="Tolerance"/> pixels on screen where that level changed the part, more where the fog has
/// already washed it out. A level is taken only once its error is well inside the tolerance and kept
/// until it passes it, so a shape at the edge of two levels does not flicker.
/// </summary>
internal sealed class LevelOfDetail
{
    /// <summary>The tolerance a level must be under, as a share of <see cref="Tolerance"/>, before it is taken.</summary>
    public const float TakeBelow = 0.7f;
    private const int IdleFramesBeforeForget = 900;

    private readonly Dictionary<Mesh, Entry> entries;
    private readonly Dictionary<Shape, Choice> choices = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> idleMeshes = new();
    private readonly List<Shape> idleShapes = new();
    private long frame;

    /// <summary>A chooser of its own; <paramref name="sharing"/>'s parts and levels are used, not made again.</summary>
    public LevelOfDetail(LevelOfDetail? sharing = null) => entries = sharing?.entries ?? new(ReferenceEqualityComparer.Instance);

    private sealed class Entry
    {
        public Task<MeshDetail>? Building;
        public MeshDetail? Ready;
        public long LastUsed;
    }

    private sealed class Choice
    {
        public int[] Levels = [];
        public long LastUsed;
    }

    /// <summary>Pixels of error a level may put on screen.</summary>
    public float Tolerance { get; set; } = 1f;

    /// <summary>The water's fog thickness (the look's density): what it hides need not be sharp.</summary>
    public float FogDensity { get; set; }

    /// <summary>Screen pixels one unit covers at a distance of one unit (the view's height over the tangent of its half angle, halved).</summary>
    public float PixelsPerUnit { get; set; } = 600f;

    /// <summary>Whether the frame keeps each shape's last levels (the main view) or chooses afresh (a picture's small view).</summary>
    public bool Remember { get; set; } = true;

    /// <summary>Builds details on the calling thread: tests, where a frame must not depend on a worker's timing.</summary>
    public bool BuildAtOnce { get; init; }

    /// <summary>The parts of a mesh to draw, or null while they are being made (or the mesh is too small to need any).</summary>
    public MeshDetail? DetailOf(Mesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = new Entry();
            entries.Add(mesh, e);
            if (Worth(mesh))
            {
                if (BuildAtOnce) e.Ready = MeshDetail.Build(mesh);
                else e.Building = StartBuilding(mesh);
            }
        }
        e.LastUsed = frame;
        if (e.Ready == null && e.Building is { IsCompleted: true } done)
        {
            // A mesh the detail cannot be made of is drawn as it is.
            e.Ready = done.IsCompletedSuccessfully ? done.Result : null;
            e.Building = null;
        }
        return e.Ready;
    }

    // Its own method: a lambda capturing the mesh in DetailOf would allocate on every call.
    private static Task<MeshDetail> StartBuilding(Mesh mesh) => Task.Run(() => MeshDetail.Build(mesh));

    /// <summary>Whether the mesh's detail is still being made.</summary>
    public bool IsBuilding(Mesh mesh) => entries.TryGetValue(mesh, out var e) && e.Building is { IsCompleted: false };

    /// <summary>Starts making the detail of a mesh ahead of its first frame.</summary>
    public void Prepare(Mesh mesh) => DetailOf(mesh);

    private static bool Worth(Mesh mesh) =>
        mesh.TriangleCount >= MeshDetail.MinTriangles || (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f > MeshDetail.SplitAbove;

    /// <summary>
    /// The level to draw part <paramref name="index"/> of a shape at, placed by <paramref name="toWorld"/>
    /// and seen from <paramref name="eye"/>, its mesh units scaled by <paramref name="scale"/> and its
    /// motion reaching <paramref name="bending"/> further; -1 when the part has parts under it and is
    /// too near for its own coarse versions.
    /// </summary>
    public int Level(Shape shape, MeshDetail detail, int index, in Matrix4x4 toWorld, Vector3 eye, float scale, float bending)
    {
        var part = detail.Parts[index];
        int count = part.Errors.Count;
        bool inner = part.Children.Count > 0;
        if (count == 0) return -1;
        if (count == 1 && !inner) return 0;
        float take = Tolerance * TakeBelow;
        int level = Unknown;
        Choice? choice = null;
        if (Remember)
        {
            if (!choices.TryGetValue(shape, out choice))
            {
                choice = new Choice();
                choices.Add(shape, choice);
            }
            choice.LastUsed = frame;
            if (choice.Levels.Length != detail.Parts.Count)
            {
                choice.Levels = new int[detail.Parts.Count];
                Array.Fill(choice.Levels, Unknown);
            }
            level = choice.Levels[index];
        }
        if (level == Unknown)
        {
            // First seen: straight to the level that fits, as if it had always been there.
            level = inner ? -1 : 0;
            for (int k = inner ? 0 : 1; k < count && Shown(part, k, toWorld, eye, scale, bending) <= Tolerance; k++) level = k;
        }
        else
        {
            // Finer as soon as a level shows more than the tolerance; coarser only well inside it.
            while (level > 0 && Shown(part, level, toWorld, eye, scale, bending) > Tolerance) level--;
            if (inner && level == 0 && Shown(part, 0, toWorld, eye, scale, bending) > Tolerance) level = -1;
            if (level < 0 && inner && Shown(part, 0, toWorld, eye, scale, bending) <= take) level = 0;
            if (level >= 0)
                while (level + 1 < count && Shown(part, level + 1, toWorld, eye, scale, bending) <= take) level++;
        }
        if (choice != null) choice.Levels[index] = level;
        return level;
    }

    /// <summary>
    /// The pixels level <paramref name="k"/>'s error shows on screen: the nearest of what it changed
    /// sets how big it looks (inside it, everything does), and the fog takes its share of the
    /// contrast (an error half hidden in the water may be twice as big).
    /// </summary>
    private float Shown(MeshPart part, int k, in Matrix4x4 toWorld, Vector3 eye, float scale, float bending)
    {
        float error = part.Errors[k];
        if (error <= 0f) return 0f;
        var change = part.Changes[k];
        float near = MathF.Max(Vector3.Distance(Vector3.Transform(change.Center, toWorld), eye) - change.Radius * scale - bending, 0.25f);
        float seen = MathF.Max(MathF.Exp(-MathF.Pow(near * FogDensity, 1.4f)), 1f / 32f);
        return error * scale * PixelsPerUnit / near * seen;
    }

    private const int Unknown = -2;

    /// <summary>After a frame: forgets the meshes and shapes not drawn for a while (their scene has gone).</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 300 != 0) return;
        foreach (var (mesh, e) in entries)
            if (frame - e.LastUsed > IdleFramesBeforeForget && e.Building == null) idleMeshes.Add(mesh);
        foreach (var mesh in idleMeshes) entries.Remove(mesh);
        idleMeshes.Clear();
        foreach (var (shape, c) in choices)
            if (frame - c.LastUsed > IdleFramesBeforeForget) idleShapes.Add(shape);
        foreach (var shape in idleShapes) choices.Remove(shape);
        idleShapes.Clear();
    }
}
