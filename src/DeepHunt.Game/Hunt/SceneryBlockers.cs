using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// The level's solid scenery as a camera meets it: the floors, banks, rocks, walls and wrecks of the
/// stage that shows, by the meshes that draw them (the hunter and the prey swim through them, so
/// they have no colliders). Swaying plants and what belongs to one level (its prey, shells and
/// posts) are left out; only the shapes that are showing count.
/// </summary>
public sealed class SceneryBlockers : Component
{
    public List<Shape> Shapes { get; } = new();

    // PERF: the scenery stands still, but asked a dozen times a frame; each shape's placement and its
    // inverse are worked out once a frame.
    [NotCopied] private readonly List<(Matrix4x4 toLocal, Vector3 centre, float radius)> placed = new();
    [NotCopied] private long placedFrame = -1;

    private void Place()
    {
        if (placedFrame == Time.FrameCount && placed.Count == Shapes.Count) return;
        placedFrame = Time.FrameCount;
        placed.Clear();
        foreach (var s in Shapes)
        {
            var m = s.Transform.LocalToWorld;
            if (!Matrix4x4.Invert(m, out var inv)) inv = Matrix4x4.Identity;
            var scale = s.Transform.LossyScale;
            float largest = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            placed.Add((inv, s.Transform.Position, s.Mesh!.Radius * largest));
        }
    }

    public static SceneryBlockers? Of(World world) => world.FindFirst<SceneryBlockers>();

    /// <summary>Takes every still, solid shape below <paramref name="roots"/>, leaving out each level's own objects.</summary>
    public void Gather(IEnumerable<SceneObject> roots)
    {
        foreach (var root in roots) root.Visit(o =>
        {
            if (o.Get<Shape>() is { } s && IsSolidScenery(s) && !InALevel(o, root)) Shapes.Add(s);
        });
    }

    private static bool IsSolidScenery(Shape s) =>
        s.Mesh != null && s.Sway == 0f && s.Limbs == LimbMotion.None && !s.Mesh.SeeThrough
        && s.Material is MaterialKind.Opaque or MaterialKind.CausticFloor or MaterialKind.Unlit;

    private static bool InALevel(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null && p != root.Parent; p = p.Parent)
            if (p.Get<levelHandle>() != null) return true;
        return false;
    }

    /// <summary>
    /// The share of the way from <paramref name="from"/> to <paramref name="to"/> that is clear of the
    /// outside of solid scenery (1: all of it). A way that starts inside a rock leaves it freely.
    /// </summary>
    public float Clear(Vector3 from, Vector3 to)
    {
        float clear = 1f;
        Place();
        for (int i = 0; i < Shapes.Count; i++)
        {
            var s = Shapes[i];
            var (toLocal, centre, radius) = placed[i];
            if (!s.IsActiveAndEnabled || !Near(centre, radius, from, to)) continue;
            if (MeshRay.FirstFrom(s.Mesh!, toLocal, from, to, out float share, facingOnly: true) && share < clear) clear = share;
        }
        return clear;
    }

    /// <summary>Whether a point lies inside a solid piece of scenery, or below a floor.</summary>
    public bool Inside(Vector3 p)
    {
        // Slanted a little, so the way up does not run exactly along a grid's edges.
        var up = p + new Vector3(0.0137f, 300f, 0.0071f);
        Place();
        for (int i = 0; i < Shapes.Count; i++)
        {
            var s = Shapes[i];
            if (!s.IsActiveAndEnabled || !Near(placed[i].centre, placed[i].radius, p, up)) continue;
            if ((MeshRay.Crossings(s.Mesh!, s.Transform.LocalToWorld, p, up) & 1) == 1) return true;
        }
        return false;
    }

    /// <summary>Whether the segment comes within a shape's bounding ball.</summary>
    private static bool Near(Vector3 centre, float r, Vector3 a, Vector3 b)
    {
        var d = b - a;
        float t = d.LengthSquared() < 1e-9f ? 0f : Math.Clamp(Vector3.Dot(centre - a, d) / d.LengthSquared(), 0f, 1f);
        return Vector3.DistanceSquared(a + d * t, centre) <= r * r;
    }
}
