using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Desktop.Rendering;

/// <summary>
/// The surface, drawn as a disc round the viewer whose look is worked out once a vertex; only its
/// ripples are drawn pixel by pixel. PERF: from below, the surface's colour and cover depend only on
/// how far and how steeply up a point lies, so rings close together near the viewer and further
/// apart with distance carry it across the view as the pixels would; worked out pixel by pixel, the
/// shallows' surface cost some 0.4 ms a frame. The disc reaches only as far as the surface shows:
/// past that the fog has swallowed it.
/// </summary>
internal static class SurfaceDisc
{
    /// <summary>Rings round the middle, and the sides of each.</summary>
    public const int Rings = 24, Sides = 12;

    /// <summary>The innermost ring's radius, as a share of the disc's.</summary>
    public const float Inner = 0.0002f;

    /// <summary>
    /// How far the fog lets the surface show, in units of <c>1 / fogDensity</c>: past it the fog's
    /// share is over 1/1.15 and the surface has thinned to nothing.
    /// </summary>
    public const float FogReach = 1.7f;

    /// <summary>The radius of ring <paramref name="ring"/> (1 to <see cref="Rings"/>) of a disc of radius 1: each a fixed step further than the one inside it.</summary>
    public static float Radius(int ring) => Inner * MathF.Pow(1f / Inner, (ring - 1) / (float)(Rings - 1));

    /// <summary>How far the disc reaches in fog of <paramref name="fogDensity"/>; without fog, <paramref name="far"/>.</summary>
    public static float Reach(float fogDensity, float far) => fogDensity > 0f ? MathF.Min(FogReach / fogDensity, far) : far;

    /// <summary>A disc of radius 1 in the XZ plane: its middle, then its rings from the inside out.</summary>
    public static Mesh Build()
    {
        var b = new MeshBuilder();
        var white = Vector4.One;
        int middle = b.AddVertex(Vector3.Zero, Vector3.UnitY, white);
        for (int ring = 1; ring <= Rings; ring++)
        {
            float r = Radius(ring);
            for (int side = 0; side < Sides; side++)
            {
                float a = side * MathF.Tau / Sides;
                b.AddVertex(new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r), Vector3.UnitY, white);
            }
        }
        int First(int ring) => 1 + (ring - 1) * Sides;
        for (int side = 0; side < Sides; side++)
            b.AddTriangle(middle, First(1) + (side + 1) % Sides, First(1) + side);
        for (int ring = 1; ring < Rings; ring++)
            for (int side = 0; side < Sides; side++)
            {
                int next = (side + 1) % Sides;
                int a = First(ring) + side, c = First(ring) + next, d = First(ring + 1) + side, e = First(ring + 1) + next;
                b.AddTriangle(a, c, e);
                b.AddTriangle(a, e, d);
            }
        return b.Build("surface disc");
    }
}
