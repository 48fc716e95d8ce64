using DeepHunt.Engine;

namespace DeepHunt.Desktop.Rendering;

/// <summary>
/// The shapes one frame draws: those the view can see, solid ones nearest first (so hidden pixels are
/// rejected before shading) and see-through ones farthest first (so they blend in the right order).
/// Plain data, kept between frames so a frame allocates nothing.
/// </summary>
internal sealed class DrawList
{
    public readonly record struct Item(Shape Shape, float Distance);

    private static readonly IComparer<Item> NearFirst = Comparer<Item>.Create(static (a, b) => a.Distance.CompareTo(b.Distance));
    private static readonly IComparer<Item> FarFirst = Comparer<Item>.Create(static (a, b) => b.Distance.CompareTo(a.Distance));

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
        var scale = s.Transform.LossyScale;
        float largest = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        float radius = s.Mesh!.Radius;
        float beat = s.Limbs == LimbMotion.Wings ? MathF.Abs(s.LimbSwing) * radius : 0f;
        return (radius + MathF.Abs(s.Sway) + MathF.Abs(s.Bend) + beat) * largest;
    }

    public void Collect(IReadOnlyList<Shape> shapes, in ViewVolume view)
    {
        opaque.Clear();
        transparent.Clear();
        Culled = 0;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (!s.IsDrawable) continue;
            if (!view.Sees(s.Transform.Position, BoundingRadius(s), out float distance))
            {
                Culled++;
                continue;
            }
            (IsSeeThrough(s) ? transparent : opaque).Add(new Item(s, distance));
        }
        opaque.Sort(NearFirst);
        transparent.Sort(FarFirst);
    }
}
