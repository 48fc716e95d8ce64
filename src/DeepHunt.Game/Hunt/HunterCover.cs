using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// How much of a prey the hunter's own body hides from an eye: rays from the eye to five points of
/// the prey's body (its middle and four round it, across the view) that pass through the hunter. The
/// hunter's body is taken as the ellipsoid its model's bounds hold, widened by its sway.
/// </summary>
public static class HunterCover
{
    /// <summary>The share (0, 0.2 ... 1) of the prey's points the hunter hides from <paramref name="eye"/>.</summary>
    public static float Share(Vector3 eye, Shape hunterBody, animalAi prey) => Measure(eye, hunterBody, prey, out _);

    /// <summary>
    /// How near the hunter's body comes to hiding the prey from <paramref name="eye"/>: the closest any
    /// of the prey's points passes by the body, in the body's own sizes (below 0: hidden, 0.5: half a
    /// body's width clear).
    /// </summary>
    public static float Margin(Vector3 eye, Shape hunterBody, animalAi prey)
    {
        Measure(eye, hunterBody, prey, out float margin);
        return margin;
    }

    private static float Measure(Vector3 eye, Shape hunterBody, animalAi prey, out float margin)
    {
        margin = float.PositiveInfinity;
        if (hunterBody.Mesh is not { } mesh) return 0f;
        var (centre, half) = BodyOf(prey);
        var toPrey = centre - eye;
        if (toPrey.LengthSquared() < 1e-6f) return 0f;
        var view = Vector3.Normalize(toPrey);
        var across = Vector3.Cross(Vector3.UnitY, view);
        across = across.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(across);
        var up = Vector3.Cross(view, across);
        if (!Matrix4x4.Invert(hunterBody.Transform.LocalToWorld, out var toLocal)) return 0f;
        var c = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        var r = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        // Fins and tails reach further than the body's bulk; a swaying body sweeps wider.
        r = new Vector3(r.X * 0.8f + MathF.Abs(hunterBody.Sway) + MathF.Abs(hunterBody.Bend), r.Y * 0.8f, r.Z * 0.95f);
        var eyeLocal = (Vector3.Transform(eye, toLocal) - c) / r;
        int hidden = 0;
        for (int i = 0; i < 5; i++)
        {
            var point = centre + i switch
            {
                1 => across * half.X,
                2 => -across * half.X,
                3 => up * half.Y,
                4 => -up * half.Y,
                _ => Vector3.Zero,
            };
            var pointLocal = (Vector3.Transform(point, toLocal) - c) / r;
            float by = ClosestToCentre(eyeLocal, pointLocal) - 1f;
            margin = MathF.Min(margin, by);
            if (by <= 0f) hidden++;
        }
        return hidden / 5f;
    }

    /// <summary>The middle of a prey's body and how far its sides and top reach from it, across a view.</summary>
    private static (Vector3 centre, Vector2 half) BodyOf(animalAi prey)
    {
        if (prey.Get<BoxCollider>() is not { } box) return (prey.Transform.Position, new Vector2(0.4f));
        var scale = prey.Transform.LossyScale;
        var size = box.Size * scale;
        return (prey.Transform.TransformPoint(box.Center), new Vector2(MathF.Max(size.X, size.Z) * 0.3f, size.Y * 0.3f));
    }

    /// <summary>
    /// How close the segment from a to b comes to the origin (the body's middle in its own sizes). A
    /// prey point inside the body (a prey in its jaws) counts as passing through it.
    /// </summary>
    private static float ClosestToCentre(Vector3 a, Vector3 b)
    {
        if (b.LengthSquared() <= 1f) return 0f;
        var d = b - a;
        float dd = d.LengthSquared();
        if (dd < 1e-9f) return a.Length();
        float t = Math.Clamp(-Vector3.Dot(a, d) / dd, 0f, 1f);
        return (a + d * t).Length();
    }
}
