using System.Numerics;
using DeepHunt.Game.Models;

namespace DeepHunt.Game.Kit;

/// <summary>
/// The game's icon: Bruiser, the free shark, swimming through sunlit water over the reef's sand, drawn
/// in the game's palette with the bold dark outline that keeps it readable at small sizes. Drawn from
/// shapes in a unit box, so any size comes out sharp.
/// </summary>
public static class GameIcon
{
    private const int Samples = 4;

    /// <summary>The icon as <paramref name="size"/>×<paramref name="size"/> RGBA pixels, rows top down.</summary>
    public static byte[] Render(int size)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), size, "GameIcon: draw at 8 pixels or more.");
        var pixels = new byte[size * size * 4];
        float step = 1f / (size * Samples);
        for (int py = 0; py < size; py++)
        for (int px = 0; px < size; px++)
        {
            var sum = Vector4.Zero;
            for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
            {
                var p = new Vector2((px * Samples + sx + 0.5f) * step, (py * Samples + sy + 0.5f) * step);
                var c = Shade(p);
                // Premultiplied, so the rounded corners blend cleanly into transparency.
                sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
            }
            sum /= Samples * Samples;
            int i = (py * size + px) * 4;
            float a = sum.W;
            pixels[i] = ToByte(a > 0 ? sum.X / a : 0);
            pixels[i + 1] = ToByte(a > 0 ? sum.Y / a : 0);
            pixels[i + 2] = ToByte(a > 0 ? sum.Z / a : 0);
            pixels[i + 3] = ToByte(a);
        }
        return pixels;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static readonly Vector4 WaterTop = ArtPalette.Rgb(0x3BB8CF);
    private static readonly Vector4 WaterBottom = ArtPalette.Rgb(0x0B2A4A);
    private static readonly Vector4 Outline = ArtPalette.Rgb(0x061A2E);

    private static Vector4 Shade(Vector2 p)
    {
        // The tile: a rounded square of water.
        if (RoundedBox(p - new Vector2(0.5f), new Vector2(0.47f), 0.2f) > 0) return Vector4.Zero;
        var c = Vector4.Lerp(WaterTop, WaterBottom, Smooth(0.05f, 0.95f, p.Y));

        // Light shafts from the surface, slanting and fading with depth.
        float shaft = 0;
        foreach (var (x0, width) in Shafts)
        {
            float x = p.X - (x0 + 0.35f * p.Y);
            shaft += MathF.Max(0, 1 - MathF.Abs(x) / width);
        }
        c = Mix(c, ArtPalette.Rgb(0xDFFBFF), MathF.Min(shaft, 1) * 0.22f * (1 - p.Y));

        // Sand and two coral heads on the floor.
        float floor = 0.83f + 0.025f * MathF.Sin(p.X * 9f + 0.6f);
        if (p.Y > floor) c = Vector4.Lerp(ArtPalette.Sand, ArtPalette.SandDark, Smooth(floor, 1f, p.Y) * 0.8f);
        c = Coral(p, c, new Vector2(0.2f, 0.86f), 0.075f, ArtPalette.CoralPink);
        c = Coral(p, c, new Vector2(0.82f, 0.88f), 0.06f, ArtPalette.CoralOrange);

        // Bubbles rising from the shark's mouth.
        foreach (var (centre, r) in Bubbles)
        {
            float d = Vector2.Distance(p, centre) - r;
            if (d < 0) c = Mix(c, ArtPalette.Rgb(0xDFFBFF), d > -0.008f ? 0.9f : 0.18f);
        }

        // The shark over everything, ringed by the outline.
        float shark = Shark(p);
        if (shark < 0) c = SharkColour(p);
        else if (shark < 0.016f) c = Outline;
        return c with { W = 1 };
    }

    private static readonly (float x0, float width)[] Shafts = [(0.05f, 0.05f), (0.3f, 0.035f), (0.52f, 0.06f)];
    private static readonly (Vector2 centre, float r)[] Bubbles =
        [(new Vector2(0.88f, 0.36f), 0.028f), (new Vector2(0.84f, 0.24f), 0.02f), (new Vector2(0.9f, 0.14f), 0.014f)];

    private static Vector4 Coral(Vector2 p, Vector4 c, Vector2 at, float r, Vector4 colour)
    {
        float d = MathF.Min(Vector2.Distance(p, at) - r,
            MathF.Min(Vector2.Distance(p, at + new Vector2(-r, 0.02f)) - r * 0.7f, Vector2.Distance(p, at + new Vector2(r * 0.9f, 0.015f)) - r * 0.6f));
        if (d > 0.012f) return c;
        if (d > 0) return Outline;
        return Vector4.Lerp(colour, (colour * 0.7f) with { W = 1 }, Smooth(at.Y - r, at.Y + r, p.Y));
    }

    // The shark swims to the right, its nose a little raised.
    private static float Shark(Vector2 p)
    {
        var q = Rotate(p - new Vector2(0.5f, 0.5f), -0.12f) + new Vector2(0.5f, 0.5f);
        float body = Ellipse(q - new Vector2(0.5f, 0.5f), new Vector2(0.28f, 0.125f));
        float stalk = Ellipse(q - new Vector2(0.25f, 0.51f), new Vector2(0.12f, 0.05f));
        float tailTop = Triangle(q, new Vector2(0.21f, 0.50f), new Vector2(0.05f, 0.27f), new Vector2(0.11f, 0.52f));
        float tailLow = Triangle(q, new Vector2(0.21f, 0.51f), new Vector2(0.11f, 0.50f), new Vector2(0.08f, 0.66f));
        float dorsal = Triangle(q, new Vector2(0.40f, 0.40f), new Vector2(0.44f, 0.20f), new Vector2(0.58f, 0.38f));
        float pectoral = Triangle(q, new Vector2(0.52f, 0.57f), new Vector2(0.47f, 0.74f), new Vector2(0.63f, 0.59f));
        float shape = MathF.Min(MathF.Min(body, stalk), MathF.Min(MathF.Min(tailTop, tailLow), MathF.Min(dorsal, pectoral)));
        // The open jaw is a wedge cut out of the nose.
        float mouth = Triangle(q, new Vector2(0.8f, 0.505f), new Vector2(0.65f, 0.545f), new Vector2(0.8f, 0.585f));
        return MathF.Max(shape, -mouth);
    }

    private static Vector4 SharkColour(Vector2 p)
    {
        var q = Rotate(p - new Vector2(0.5f, 0.5f), -0.12f) + new Vector2(0.5f, 0.5f);
        // Eye: white, dark pupil, a glint of the light above.
        float eye = Vector2.Distance(q, new Vector2(0.69f, 0.465f));
        if (eye < 0.012f) return Vector2.Distance(q, new Vector2(0.694f, 0.459f)) < 0.005f ? ArtPalette.EyeWhite : ArtPalette.Eye;
        if (eye < 0.024f) return ArtPalette.EyeWhite;
        // Teeth along the upper jaw's edge.
        for (int i = 0; i < 3; i++)
        {
            float x = 0.72f + i * 0.03f;
            if (Triangle(q, new Vector2(x - 0.012f, 0.52f), new Vector2(x + 0.012f, 0.512f), new Vector2(x + 0.002f, 0.545f)) < 0)
                return ArtPalette.Tooth;
        }
        // A dark back over a white belly, the line between them sweeping up toward the tail.
        float belly = 0.525f + 0.05f * (q.X - 0.5f) * (q.X - 0.5f) * 4 - 0.03f * (0.75f - q.X);
        if (q.Y > belly) return ArtPalette.SharkBelly;
        return Vector4.Lerp(ArtPalette.SharkBack, ArtPalette.SharkSlate, Smooth(0.36f, belly, q.Y));
    }

    private static Vector4 Mix(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, Math.Clamp(t, 0, 1));

    private static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0, 1);
        return t * t * (3 - 2 * t);
    }

    private static Vector2 Rotate(Vector2 v, float a) =>
        new(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));

    // Distances, negative inside. The ellipse's is an estimate, close enough for an outline.
    private static float Ellipse(Vector2 p, Vector2 r) => (new Vector2(p.X / r.X, p.Y / r.Y).Length() - 1) * MathF.Min(r.X, r.Y);

    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        Vector2 e0 = b - a, e1 = c - b, e2 = a - c;
        Vector2 v0 = p - a, v1 = p - b, v2 = p - c;
        Vector2 pq0 = v0 - e0 * Math.Clamp(Vector2.Dot(v0, e0) / Vector2.Dot(e0, e0), 0, 1);
        Vector2 pq1 = v1 - e1 * Math.Clamp(Vector2.Dot(v1, e1) / Vector2.Dot(e1, e1), 0, 1);
        Vector2 pq2 = v2 - e2 * Math.Clamp(Vector2.Dot(v2, e2) / Vector2.Dot(e2, e2), 0, 1);
        float s = MathF.Sign(e0.X * e2.Y - e0.Y * e2.X);
        var d = Vector2.Min(Vector2.Min(
                new Vector2(Vector2.Dot(pq0, pq0), s * (v0.X * e0.Y - v0.Y * e0.X)),
                new Vector2(Vector2.Dot(pq1, pq1), s * (v1.X * e1.Y - v1.Y * e1.X))),
            new Vector2(Vector2.Dot(pq2, pq2), s * (v2.X * e2.Y - v2.Y * e2.X)));
        return -MathF.Sqrt(d.X) * MathF.Sign(d.Y);
    }
}
