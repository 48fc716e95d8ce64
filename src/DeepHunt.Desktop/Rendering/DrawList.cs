using DeepHunt.Engine;

namespace DeepHunt.Desktop.Rendering;

/// <summary>
/// The shapes one frame draws: those the view can see, solid ones nearest first (so hidden pixels are
/// rejected before shading), the caustic floor after the rest, and see-through ones farthest first
/// (so they blend in the right order).
/// Plain data, kept between frames so a frame allocates nothing.
/// </summary>
internal sealed class DrawList
{
    /// <summary>A shape, the mesh it is drawn with this frame (its own, or a part of it at some level) and how far that is.</summary>
    public readonly record struct Item(Shape Shape, Mesh Mesh, float Distance);

    // Sorting with a comparer object wraps it in a new delegate on every call; a delegate is used as it is.
    // PERF: the caustic floor after everything else solid, each nearest first: its costly pixels
    // under the rocks and creatures standing on it are then never shaded, and its texture is bound
    // once a frame rather than at every change between it and the rest.
    private static readonly Comparison<Item> NearFirst = static (a, b) =>
    {
        int floor = (a.Shape.Material == MaterialKind.CausticFloor).CompareTo(b.Shape.Material == MaterialKind.CausticFloor);
        return floor != 0 ? floor : a.Distance.CompareTo(b.Distance);
    };
    private static readonly Comparison<Item> FarFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    private readonly List<Item> opaque = new();
    private readonly List<Item> transparent = new();

    public IReadOnlyList<Item> Opaque => opaque;
    public IReadOnlyList<Item> Transparent => transparent;

    /// <summary>Drawable shapes left out because the view cannot see them (outside it or lost in the fog).</summary>
    public int Culled { get; private set; }

    public static bool IsSeeThrough(Shape s) =>
        s.Material is MaterialKind.Transparent or MaterialKind.WaterSurface || s.Color.W < 0.999f || s.Opacity < 0.999f || s.Mesh is { SeeThrough: true };

    /// <summary>A sphere round the shape's origin holding every vertex, however the shape is scaled or bent.</summary>
    public static float BoundingRadius(Shape s)
    {
        return (s.Mesh!.Radius + Bending(s)) * LargestScale(s);
    }

    /// <summary>Triangles the levels of detail left out this frame, against drawing every visible part in full.</summary>
    public int TrianglesSaved { get; private set; }

    public void Collect(IReadOnlyList<Shape> shapes, in ViewVolume view, LevelOfDetail? detail = null)
    {
        opaque.Clear();
        transparent.Clear();
        Culled = 0;
        TrianglesSaved = 0;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (!s.IsDrawable) continue;
            var list = IsSeeThrough(s) ? transparent : opaque;
            if (detail?.DetailOf(s.Mesh!) is not { } parts)
            {
                if (!view.Sees(s.Transform.Position, BoundingRadius(s), out float distance))
                {
                    Culled++;
                    continue;
                }
                list.Add(new Item(s, s.Mesh!, distance));
                continue;
            }
            // Each part is seen or not on its own, and drawn as coarse as its distance allows.
            var toWorld = s.Transform.LocalToWorld;
            float scale = LargestScale(s);
            Visit(s, parts, 0, toWorld, scale, Bending(s) * scale, list, view, detail);
        }
        opaque.Sort(NearFirst);
        transparent.Sort(FarFirst);
    }

    private void Visit(Shape s, MeshDetail parts, int index, in System.Numerics.Matrix4x4 toWorld, float scale, float bending, List<Item> list, in ViewVolume view, LevelOfDetail detail)
    {
        var part = parts.Parts[index];
        var centre = System.Numerics.Vector3.Transform(part.Center, toWorld);
        if (!view.Sees(centre, part.Reach * scale + bending, out float distance))
        {
            Culled++;
            return;
        }
        // A box with boxes under it is drawn whole when all of it is in view, or when the level
        // drawn is light and more than one of its boxes is in view: all of it then costs less than
        // their draws would. Otherwise its parts are seen or left out one by one, so that it brings
        // along nothing that culling them would leave out.
        var children = part.Children;
        int level = detail.Level(s, parts, index, toWorld, view.Eye, scale, bending);
        if (level >= 0 && children.Count > 0 && !view.Holds(centre, part.Reach * scale + bending)
            && (part.Levels[level].TriangleCount > MeshDetail.LightBox || SeenBoxes(parts, children, toWorld, scale, bending, view) < 2))
            level = -1;
        if (level < 0)
        {
            // Too near for this box's coarse versions: the boxes under it, each at its own distance.
            for (int c = 0; c < children.Count; c++) Visit(s, parts, children[c], toWorld, scale, bending, list, view, detail);
            return;
        }
        var mesh = part.Levels[level];
        TrianglesSaved += part.FinestTriangles - mesh.TriangleCount;
        list.Add(new Item(s, mesh, distance));
    }

    /// <summary>How many of the boxes under a box the view can see.</summary>
    private static int SeenBoxes(MeshDetail parts, IReadOnlyList<int> children, in System.Numerics.Matrix4x4 toWorld, float scale, float bending, in ViewVolume view)
    {
        int seen = 0;
        for (int c = 0; c < children.Count; c++)
        {
            var child = parts.Parts[children[c]];
            if (view.Sees(System.Numerics.Vector3.Transform(child.Center, toWorld), child.Reach * scale + bending, out _)) seen++;
        }
        return seen;
    }

    private static float LargestScale(Shape s)
    {
        var scale = s.Transform.LossyScale;
        return MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
    }

    /// <summary>How far the shape's motion may carry a vertex from where the mesh has it, in mesh units.</summary>
    private static float Bending(Shape s) =>
        MathF.Abs(s.Sway) + MathF.Abs(s.Bend) + s.Limbs switch
        {
            LimbMotion.Wings => MathF.Abs(s.LimbSwing) * s.Mesh!.Radius,
            // An arm reaches out by its swing for each unit of its length, up to two and a half.
            LimbMotion.Arms => MathF.Abs(s.LimbSwing) * 2.5f,
            _ => 0f,
        };
}
