using System.Numerics;

namespace DeepHunt.Game;

/// <summary>
/// The seabeds of the two hunt stages and the edges the hunt keeps to: the lagoon's wading flats with
/// a few deep pools, rising into banks at its edge; the reef's rolling floor inside its rock walls.
/// </summary>
public static class HuntFloors
{
    /// <summary>The lagoon's flats: knee-deep water for the shore animals, just deep enough for a hunter.</summary>
    public const float Flats = -1.9f;
    /// <summary>The bottom of the lagoon's water, under its deepest pool.</summary>
    public const float LagoonBottom = -6f;
    public const float ReefBottom = -56f;

    /// <summary>Where the lagoon's floor rises into its banks (min x, min z, max x, max z).</summary>
    public static readonly Vector4 LagoonEdge = new(-56f, -62f, 56f, 58f);
    /// <summary>The inside of the reef's ring of rock walls.</summary>
    public static readonly Vector4 ReefEdge = new(-68f, -68f, 68f, 68f);

    /// <summary>The lagoon's deep pools: centre and radius. Shore prey keep out of them.</summary>
    public static readonly (Vector2 At, float Radius)[] Pools =
    [
        (new Vector2(-22f, -24f), 10f),
        (new Vector2(28f, -8f), 9f),
        (new Vector2(-6f, 30f), 9f),
        (new Vector2(34f, 38f), 8f),
    ];

    public static float Lagoon(float x, float z)
    {
        float edge = MathF.Max(MathF.Abs(x) - 62f, MathF.Max(z - 64f, -z - 70f));
        float bank = edge > 0f ? edge * 0.55f : 0f;
        float pools = 0f;
        foreach (var (at, r) in Pools)
        {
            float d2 = (x - at.X) * (x - at.X) + (z - at.Y) * (z - at.Y);
            pools += 3.6f * MathF.Exp(-d2 / (r * r));
        }
        return Flats + 0.22f * MathF.Sin(x * 0.11f) * MathF.Cos(z * 0.09f) + 0.1f * MathF.Sin(x * 0.3f + z * 0.2f) - pools + bank;
    }

    public static float Reef(float x, float z) => ReefBottom + 2f + ReefRoll(x, z);

    // The same roll as the reef floor's mesh (seed 9).
    private static float ReefRoll(float x, float z)
    {
        float s = 9 * 0.37f;
        return 1.6f * MathF.Sin(x * 0.045f + s) * MathF.Cos(z * 0.05f - s)
            + 0.7f * MathF.Sin(x * 0.13f + z * 0.07f + s * 2f)
            + 0.18f * MathF.Sin(x * 0.6f + z * 0.2f);
    }

    /// <summary>Whether (x, z) lies inside an edge rectangle, <paramref name="margin"/> in from it.</summary>
    public static bool Inside(Vector4 edge, Vector2 p, float margin = 0f) =>
        p.X >= edge.X + margin && p.X <= edge.Z - margin && p.Y >= edge.Y + margin && p.Y <= edge.W - margin;
}
