using System.Numerics;
using DeepHunt.Engine;
using static DeepHunt.Game.Models.ArtPalette;

namespace DeepHunt.Game.Models;

/// <summary>
/// The shared meshes of the model kit, each built once on first use and drawn by every copy. Bodies lie
/// along +Z (head forward), up is +Y. Swimmers are centred on their origin; land animals stand on
/// <see cref="Ground"/>.
/// </summary>
public static partial class ModelMeshes
{
    /// <summary>The height, in their own space, that the land animals' feet stand on.</summary>
    public const float Ground = -0.85f;

    private static readonly Lazy<Mesh> shark = new(() => BuildShark("shark", SharkBack, SharkSlate, SharkBelly, SharkBelly, 1f));
    private static readonly Lazy<Mesh> sharkJaw = new(() => Jaw("shark jaw", 0.44f, 0.95f, SharkBelly, 8));
    private static readonly Lazy<Mesh> croc = new(BuildCroc), crocJaw = new(BuildCrocJaw);
    private static readonly Lazy<Mesh> serpent = new(BuildSerpent), serpentJaw = new(() => Jaw("serpent jaw", 0.3f, 0.95f, SerpentGold, 7));
    private static readonly Lazy<Mesh> turtle = new(BuildTurtle), flipper = new(BuildFlipper);
    private static readonly Lazy<Mesh> shell = new(BuildShell);

    public static Mesh Shark => shark.Value;
    public static Mesh SharkJaw => sharkJaw.Value;
    public static Mesh Crocodile => croc.Value;
    public static Mesh CrocodileJaw => crocJaw.Value;
    public static Mesh Serpent => serpent.Value;
    public static Mesh SerpentJaw => serpentJaw.Value;
    public static Mesh Turtle => turtle.Value;
    public static Mesh Flipper => flipper.Value;
    public static Mesh Shell => shell.Value;

    // ------------------------------------------------------------------ parts

    private static readonly float[] Sides = [-1f, 1f];
    private static readonly float[] Middle = [0f];

    /// <summary>
    /// A body along +Z through rings of (z, height of the ring's centre, half-width, half-height), with
    /// rings added between them on a smooth curve: a rounded outline, and enough vertices along the
    /// body for its painted bands and spots to keep their shape.
    /// </summary>
    private static void Loft(MeshBuilder b, Vector4 color, int segments, params (float z, float y, float w, float h)[] rings) =>
        Loft(b, color, segments, 20, rings);

    /// <summary>
    /// The ring a <see cref="Loft"/> through <paramref name="rings"/> passes at <paramref name="z"/>: its
    /// centre's height, half-width and half-height, on the same curve the loft follows.
    /// </summary>
    private static (float y, float w, float h) SectionAt((float z, float y, float w, float h)[] rings, float z)
    {
        bool forward = rings[^1].z > rings[0].z;
        for (int i = 0; i < rings.Length - 1; i++)
        {
            var r1 = rings[i];
            var r2 = rings[i + 1];
            float lo = MathF.Min(r1.z, r2.z), hi = MathF.Max(r1.z, r2.z);
            if (z < lo || z > hi) continue;
            var r0 = rings[Math.Max(i - 1, 0)];
            var r3 = rings[Math.Min(i + 2, rings.Length - 1)];
            float t = MathF.Abs(r2.z - r1.z) < 1e-5f ? 0f : (z - r1.z) / (r2.z - r1.z);
            return (CatmullRom(r0.y, r1.y, r2.y, r3.y, t), MathF.Max(0f, CatmullRom(r0.w, r1.w, r2.w, r3.w, t)), MathF.Max(0f, CatmullRom(r0.h, r1.h, r2.h, r3.h, t)));
        }
        var end = (z > rings[0].z) == forward ? rings[^1] : rings[0];
        return (end.y, end.w, end.h);
    }

    /// <summary>
    /// Where a loft's surface is at <paramref name="z"/>, <paramref name="around"/> radians round from
    /// its right side (a quarter turn is the top), with the outward normal there.
    /// </summary>
    private static (Vector3 at, Vector3 normal) OnLoft((float z, float y, float w, float h)[] rings, float z, float around)
    {
        var (y, w, h) = SectionAt(rings, z);
        float c = MathF.Cos(around), s = MathF.Sin(around);
        return (new Vector3(w * c, y + h * s, z), Vector3.Normalize(new Vector3(c * MathF.Max(h, 1e-3f), s * MathF.Max(w, 1e-3f), 0f)));
    }

    /// <summary>
    /// A mark painted on a body as a little raised shape of its own (a spot, a stripe, a gill slit, a
    /// mouth): a fan of <paramref name="sides"/> faces a hair above the surface, crisp at any size where
    /// a painted vertex colour would blur into its neighbours. It is <paramref name="along"/> long
    /// toward <paramref name="lengthwise"/> (the body's length unless given) and <paramref name="across"/> wide.
    /// </summary>
    private static void Decal(MeshBuilder b, Vector3 at, Vector3 normal, float across, float along, Vector4 color, int sides = 5, Vector3? lengthwise = null)
    {
        var toward = lengthwise ?? Vector3.UnitZ;
        var ahead = toward - normal * Vector3.Dot(toward, normal);
        ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.Normalize(Vector3.Cross(normal, Vector3.UnitX));
        var side = Vector3.Cross(normal, ahead);
        var centre = at + normal * 0.012f;
        int c = b.AddVertex(centre, normal, color);
        int first = b.VertexCount;
        for (int i = 0; i < sides; i++)
        {
            float a = i / (float)sides * MathF.Tau;
            b.AddVertex(centre - normal * 0.006f + side * (MathF.Cos(a) * across) + ahead * (MathF.Sin(a) * along), normal, color);
        }
        for (int i = 0; i < sides; i++)
            b.AddTriangle(c, first + (i + 1) % sides, first + i);
    }

    // PERF: about twenty rings hold a body's bands and spots; a small fish seen from afar needs half that.
    private static void Loft(MeshBuilder b, Vector4 color, int segments, int along, params (float z, float y, float w, float h)[] rings)
    {
        float length = MathF.Abs(rings[^1].z - rings[0].z);
        float step = MathF.Max(length / along, 1e-3f);
        var path = new List<Vector3>();
        var sizes = new List<Vector2>();
        for (int i = 0; i < rings.Length - 1; i++)
        {
            var r0 = rings[Math.Max(i - 1, 0)];
            var r1 = rings[i];
            var r2 = rings[i + 1];
            var r3 = rings[Math.Min(i + 2, rings.Length - 1)];
            int n = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(r2.z - r1.z) / step));
            for (int k = 0; k < n; k++)
            {
                float t = k / (float)n;
                float y = CatmullRom(r0.y, r1.y, r2.y, r3.y, t);
                float w = MathF.Max(0f, CatmullRom(r0.w, r1.w, r2.w, r3.w, t));
                float h = MathF.Max(0f, CatmullRom(r0.h, r1.h, r2.h, r3.h, t));
                path.Add(new Vector3(0, y, r1.z + (r2.z - r1.z) * t));
                sizes.Add(new Vector2(w, h));
            }
        }
        path.Add(new Vector3(0, rings[^1].y, rings[^1].z));
        sizes.Add(new Vector2(rings[^1].w, rings[^1].h));
        b.AddLoft(path, sizes, color, segments);
    }

    /// <summary>The rotation that turns direction <paramref name="a"/> onto <paramref name="b"/>.</summary>
    private static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        var axis = Vector3.Cross(a, b);
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (axis.LengthSquared() < 1e-10f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    private static float CatmullRom(float a, float b, float c, float d, float t) =>
        0.5f * (2f * b + (c - a) * t + (2f * a - 5f * b + 4f * c - d) * t * t + (3f * b - a - 3f * c + d) * t * t * t);

    /// <summary>A fin in the body's middle plane (x = 0), its outline given as (z, y).</summary>
    private static void MidFin(MeshBuilder b, float thickness, Vector4 color, params (float z, float y)[] outline) =>
        b.AddFlap(outline.Select(p => new Vector3(0, p.y, p.z)).ToArray(), thickness, color);

    /// <summary>A fin on each side: the outline of the right one (x above 0), mirrored for the left.</summary>
    private static void PairedFins(MeshBuilder b, float thickness, Vector4 color, params Vector3[] right)
    {
        foreach (float s in Sides)
            b.AddFlap(right.Select(p => new Vector3(p.X * s, p.Y, p.Z)).ToArray(), thickness, color);
    }

    /// <summary>
    /// Dark above, pale below, the line between them along the flanks: how sea animals are coloured,
    /// and what lets a player tell back from belly at a glance.
    /// </summary>
    private static void Countershade(MeshBuilder b, int mark, Vector4 back, Vector4 belly, float line = -0.15f, float soft = 0.18f)
    {
        b.Paint(mark, (p, n, c) =>
        {
            float up = n.Y / MathF.Max(0.001f, MathF.Sqrt(n.X * n.X + n.Y * n.Y));
            var under = Vector4.Lerp(belly, c, Math.Clamp((up - line) / soft, 0, 1));
            return Vector4.Lerp(under, back, Math.Clamp((up - 0.45f) * 2.2f, 0, 1));
        });
    }

    private static void Eyes(MeshBuilder b, Vector3 at, float size, Vector4 iris)
    {
        foreach (float side in Sides)
        {
            var p = new Vector3(at.X * side, at.Y, at.Z);
            b.AddEllipsoid(p, new Vector3(size), EyeWhite, 7, 4);
            b.AddEllipsoid(p + new Vector3(side * size * 0.55f, 0, size * 0.2f), new Vector3(size * 0.62f), iris, 6, 4);
        }
    }

    /// <summary>A dark eye with a pale ring, the way a shark's or a fish's eye reads from afar.</summary>
    private static void FishEyes(MeshBuilder b, Vector3 at, float size, Vector4 ring, bool coarse = false)
    {
        // PERF: a small fish's eye is a few pixels across; it needs a handful of faces.
        int around = coarse ? 5 : 7, rings = coarse ? 3 : 4;
        foreach (float side in Sides)
        {
            var p = new Vector3(at.X * side, at.Y, at.Z);
            b.AddEllipsoid(p, new Vector3(size * 0.45f, size, size), ring, around, rings);
            b.AddEllipsoid(p + new Vector3(side * size * 0.25f, 0, 0), new Vector3(size * 0.4f, size * 0.7f, size * 0.7f), Eye, around - 1, rings);
        }
    }

    /// <summary>A lower jaw hinged at the origin, reaching forward along +Z, with teeth along its edge.</summary>
    private static Mesh Jaw(string name, float width, float length, Vector4 color, int teeth)
    {
        var b = new MeshBuilder();
        b.AddLoft([new Vector3(0, 0, 0), new Vector3(0, -0.04f, length * 0.5f), new Vector3(0, -0.02f, length)],
            [new Vector2(width, width * 0.35f), new Vector2(width * 0.8f, width * 0.3f), new Vector2(width * 0.22f, width * 0.12f)], color, 10);
        b.AddLoft([new Vector3(0, 0.03f, 0.02f), new Vector3(0, 0.04f, length * 0.9f)], [new Vector2(width * 0.75f, width * 0.12f), new Vector2(width * 0.2f, width * 0.05f)], Mouth, 8);
        for (int i = 0; i < teeth; i++)
        {
            float t = (i + 0.5f) / teeth;
            float z = length * (0.15f + 0.8f * t);
            float x = width * (0.85f - 0.6f * t);
            foreach (float side in Sides)
                b.AddFin(new Vector3(side * x, 0.05f, z - 0.04f), new Vector3(side * x, 0.05f, z + 0.04f), new Vector3(side * x * 0.97f, 0.05f + width * 0.45f, z), Tooth);
        }
        return b.Build(name);
    }

    /// <summary>Teeth hanging from an upper jaw: pairs of small points along its edge.</summary>
    private static void UpperTeeth(MeshBuilder b, float y, float z0, float z1, float x0, float x1, int count, float size)
    {
        for (int i = 0; i < count; i++)
        {
            float t = (i + 0.5f) / count;
            float z = z0 + (z1 - z0) * t, x = x0 + (x1 - x0) * t;
            foreach (float s in Sides)
                b.AddFin(new Vector3(s * x, y, z - size * 0.4f), new Vector3(s * x, y, z + size * 0.4f), new Vector3(s * x, y - size, z), Tooth);
        }
    }

    // ------------------------------------------------------------------ the hunters

    /// <summary>
    /// A shark: a torpedo body with a pointed snout, a tall dorsal fin, a tail whose upper lobe is the
    /// longer, broad pectoral fins swept back and down, gill slits, a dark back over a white belly.
    /// </summary>
    internal static Mesh BuildShark(string name, Vector4 back, Vector4 flank, Vector4 belly, Vector4 tips, float tipReach)
    {
        var b = new MeshBuilder();
        int m = b.Mark;
        Loft(b, flank, 16,
            (-2.75f, 0.14f, 0.03f, 0.04f), (-2.45f, 0.12f, 0.1f, 0.15f), (-2.0f, 0.08f, 0.2f, 0.3f), (-1.25f, 0.04f, 0.4f, 0.55f),
            (-0.35f, 0.0f, 0.6f, 0.74f), (0.55f, 0.0f, 0.66f, 0.78f), (1.35f, 0.02f, 0.57f, 0.62f), (1.95f, 0.06f, 0.42f, 0.42f),
            (2.35f, 0.1f, 0.24f, 0.22f), (2.58f, 0.1f, 0.05f, 0.05f));
        // The white reaches up to the middle of the flank: the belly is in shadow, so it needs the height to show.
        Countershade(b, m, back, belly, 0.05f, 0.12f);
        // The mouth under the snout, a dark gap the jaw drops from, and the upper teeth.
        b.AddLoft([new Vector3(0, -0.33f, 1.2f), new Vector3(0, -0.3f, 2.0f)], [new Vector2(0.48f, 0.06f), new Vector2(0.2f, 0.04f)], Mouth, 10);
        UpperTeeth(b, -0.33f, 1.3f, 1.95f, 0.42f, 0.16f, 7, 0.12f);
        foreach (float s in Sides)
            for (int g = 0; g < 5; g++)
                b.AddBox(new Vector3(s * (0.62f - g * 0.015f), 0.0f, 1.3f - g * 0.13f), new Vector3(0.03f, 0.42f - g * 0.03f, 0.035f), back * 0.6f + new Vector4(0, 0, 0, 0.4f));
        int fins = b.Mark;
        // The dorsal fin: a curved front edge, a tip swept back, a hollow trailing edge.
        MidFin(b, 0.07f, back, (0.75f, 0.62f), (0.45f, 1.1f), (0.1f, 1.5f), (-0.3f, 1.82f), (-0.5f, 1.86f), (-0.36f, 1.5f), (-0.32f, 1.1f), (-0.48f, 0.66f));
        MidFin(b, 0.04f, back, (-1.55f, 0.42f), (-1.75f, 0.72f), (-1.9f, 0.76f), (-1.92f, 0.4f));
        MidFin(b, 0.04f, flank, (-1.6f, -0.38f), (-1.78f, -0.62f), (-1.92f, -0.64f), (-1.9f, -0.3f));
        // The tail, the upper lobe longer.
        MidFin(b, 0.07f, back, (-2.3f, 0.3f), (-2.75f, 0.8f), (-3.3f, 1.45f), (-3.58f, 1.62f), (-3.45f, 1.25f), (-3.05f, 0.45f),
            (-2.92f, 0.1f), (-3.15f, -0.55f), (-3.25f, -0.82f), (-2.95f, -0.6f), (-2.45f, -0.12f));
        PairedFins(b, 0.06f, flank, new Vector3(0.5f, -0.38f, 1.05f), new Vector3(1.15f, -0.62f, 0.55f), new Vector3(1.75f, -0.92f, -0.1f),
            new Vector3(1.95f, -1.02f, -0.45f), new Vector3(1.55f, -0.82f, -0.32f), new Vector3(0.95f, -0.6f, -0.05f), new Vector3(0.45f, -0.45f, 0.35f));
        PairedFins(b, 0.04f, flank, new Vector3(0.25f, -0.5f, -1.05f), new Vector3(0.55f, -0.7f, -1.35f), new Vector3(0.5f, -0.72f, -1.5f), new Vector3(0.2f, -0.5f, -1.4f));
        // Fin tips: pale on the great shark so the outline reads against blue water, black on the reef shark.
        b.Paint(fins, (p, n, c) => p.Y > 1.45f * tipReach || p.Y < -0.7f || MathF.Abs(p.X) > 1.6f || p.Z < -3.3f ? tips : c);
        FishEyes(b, new Vector3(0.34f, 0.18f, 1.8f), 0.085f, flank * 0.6f + new Vector4(0, 0, 0, 0.4f));
        return b.Build(name);
    }

    /// <summary>
    /// A blacktip reef shark: slimmer and smaller-finned than the hunters' shark, a short rounded snout,
    /// bronze-grey above, a pale streak along the flank, every fin tipped in black.
    /// </summary>
    private static Mesh BuildReefShark()
    {
        var b = new MeshBuilder();
        var back = Rgb(0x7A7668);
        var belly = Rgb(0xF1EFE8);
        var black = Rgb(0x17181A);
        (float z, float y, float w, float h)[] rings =
        [
            (-2.75f, 0.12f, 0.03f, 0.04f), (-2.45f, 0.1f, 0.08f, 0.12f), (-1.9f, 0.06f, 0.17f, 0.24f), (-1.1f, 0.03f, 0.32f, 0.42f),
            (-0.2f, 0f, 0.45f, 0.55f), (0.7f, 0f, 0.47f, 0.56f), (1.5f, 0.02f, 0.39f, 0.44f), (2.05f, 0.05f, 0.28f, 0.29f),
            (2.4f, 0.06f, 0.17f, 0.16f), (2.55f, 0.06f, 0.06f, 0.06f),
        ];
        int m = b.Mark;
        Loft(b, back, 14, rings);
        Countershade(b, m, back, belly, 0.0f, 0.12f);
        // A pale streak running back along the lower flank from the middle toward the tail.
        foreach (float s in Sides)
            for (int i = 0; i < 6; i++)
            {
                float z = -0.1f - i * 0.3f;
                var (at, n) = OnLoft(rings, z, -0.12f + i * 0.015f);
                Decal(b, new Vector3(at.X * s, at.Y, at.Z), new Vector3(n.X * s, n.Y, n.Z), 0.05f - i * 0.005f, 0.2f, belly, 4);
            }
        b.AddLoft([new Vector3(0, -0.27f, 1.35f), new Vector3(0, -0.23f, 2.05f)], [new Vector2(0.34f, 0.05f), new Vector2(0.15f, 0.035f)], Mouth, 8);
        UpperTeeth(b, -0.27f, 1.45f, 2.0f, 0.3f, 0.12f, 6, 0.09f);
        foreach (float s in Sides)
            for (int g = 0; g < 5; g++)
            {
                var (at, n) = OnLoft(rings, 1.45f - g * 0.1f, 0.05f);
                Decal(b, new Vector3(at.X * s, at.Y, at.Z), new Vector3(n.X * s, n.Y, n.Z), 0.2f - g * 0.015f, 0.018f, back * 0.6f + new Vector4(0, 0, 0, 0.4f), 4);
            }
        int fins = b.Mark;
        // A smaller, more upright first dorsal than the hunters', set further back; a second one near the tail.
        MidFin(b, 0.05f, back, (0.35f, 0.5f), (0.1f, 0.95f), (-0.15f, 1.22f), (-0.32f, 1.24f), (-0.3f, 0.9f), (-0.5f, 0.5f));
        MidFin(b, 0.035f, back, (-1.5f, 0.3f), (-1.65f, 0.55f), (-1.8f, 0.56f), (-1.82f, 0.27f));
        MidFin(b, 0.035f, back, (-1.55f, -0.28f), (-1.7f, -0.5f), (-1.84f, -0.5f), (-1.84f, -0.24f));
        MidFin(b, 0.06f, back, (-2.3f, 0.22f), (-2.7f, 0.65f), (-3.2f, 1.2f), (-3.4f, 1.3f), (-3.28f, 1.0f), (-2.95f, 0.35f),
            (-2.85f, 0.05f), (-3.1f, -0.55f), (-3.2f, -0.72f), (-2.9f, -0.52f), (-2.4f, -0.1f));
        PairedFins(b, 0.05f, back, new Vector3(0.4f, -0.3f, 1.0f), new Vector3(0.9f, -0.5f, 0.55f), new Vector3(1.35f, -0.75f, 0.0f),
            new Vector3(1.45f, -0.82f, -0.25f), new Vector3(1.15f, -0.68f, -0.2f), new Vector3(0.7f, -0.5f, 0.0f), new Vector3(0.35f, -0.38f, 0.35f));
        PairedFins(b, 0.035f, back, new Vector3(0.2f, -0.4f, -1.0f), new Vector3(0.45f, -0.58f, -1.25f), new Vector3(0.42f, -0.6f, -1.4f), new Vector3(0.16f, -0.42f, -1.32f));
        // Every fin tipped in black: the mark that names it at a glance.
        b.Paint(fins, (p, n, c) => p.Y > 0.9f || p.Y < -0.5f || MathF.Abs(p.X) > 1.0f || p.Z < -3.0f || (p.Z < -1.6f && p.Z > -1.9f && MathF.Abs(p.Y) > 0.45f) ? black : c);
        FishEyes(b, new Vector3(0.24f, 0.13f, 1.9f), 0.07f, Rgb(0xC8B070));
        return b.Build(name: "reef shark");
    }

    /// <summary>
    /// A crocodile: a long, low, broad body armoured in rows of raised plates, a tail flattened side to
    /// side with a double crest, four splayed legs, eyes and nostrils raised on a long flat snout.
    /// </summary>
    private static Mesh BuildCroc()
    {
        var b = new MeshBuilder();
        int m = b.Mark;
        Loft(b, CrocOlive, 14,
            (-4.3f, 0.1f, 0.02f, 0.04f), (-3.8f, 0.1f, 0.08f, 0.2f), (-3.0f, 0.1f, 0.16f, 0.3f), (-2.0f, 0.1f, 0.3f, 0.34f),
            (-1.2f, 0.1f, 0.55f, 0.36f), (-0.3f, 0.12f, 0.72f, 0.4f), (0.6f, 0.12f, 0.7f, 0.38f), (1.2f, 0.12f, 0.46f, 0.3f),
            (1.6f, 0.14f, 0.4f, 0.28f), (2.1f, 0.1f, 0.32f, 0.18f), (2.8f, 0.05f, 0.24f, 0.12f), (3.3f, 0.05f, 0.17f, 0.1f), (3.45f, 0.05f, 0.05f, 0.05f));
        // Pale belly, dark bands across the back and tail.
        b.Paint(m, (p, n, c) =>
        {
            float up = n.Y / MathF.Max(0.001f, MathF.Sqrt(n.X * n.X + n.Y * n.Y));
            if (up < -0.35f) return CrocBelly;
            var band = MathF.Sin(p.Z * 2.2f) > 0.5f && p.Z < 1.2f ? c * 0.7f + new Vector4(0, 0, 0, 0.3f) : c;
            return up > 0.6f ? Vector4.Lerp(band, CrocDark, 0.35f) : band;
        });
        // The armour: rows of keeled plates down the back, two rows on the tail.
        for (int i = 0; i < 12; i++)
        {
            float z = 1.15f - i * 0.32f;
            foreach (float x in (ReadOnlySpan<float>)[0.14f, 0.4f])
            {
                float reach = z > -1.6f ? 1f : 0.6f;
                if (x > 0.3f && z < -1.2f) continue;
                foreach (float s in Sides)
                {
                    // A keeled plate: a low four-sided point, cheap and sharp-edged.
                    var at = new Vector3(s * x * reach, 0.42f + (x > 0.3f ? -0.08f : 0f), z);
                    b.AddTube([at, at + new Vector3(0, 0.12f, 0.02f)], [0.13f, 0f], CrocPlate, 4);
                }
            }
        }
        // The tail crests: two rows of upright scales that meet into one toward the tip.
        for (int i = 0; i < 9; i++)
        {
            float z = -1.6f - i * 0.3f;
            float top = 0.42f - i * 0.015f;
            float x = i < 5 ? 0.12f - i * 0.02f : 0f;
            float h = 0.24f - i * 0.014f;
            foreach (float s in x > 0 ? Sides : Middle)
                b.AddFlap([new Vector3(s * x, top - 0.08f, z + 0.14f), new Vector3(s * x, top + h, z - 0.02f), new Vector3(s * x, top - 0.08f, z - 0.14f)], 0.035f, CrocPlate);
        }
        // Four splayed legs, bent at the elbow, with spread toes.
        foreach (float s in Sides)
        foreach (float z in (ReadOnlySpan<float>)[0.75f, -1.1f])
        {
            var hip = new Vector3(s * 0.55f, -0.02f, z);
            var knee = new Vector3(s * 0.98f, -0.28f, z + (z > 0 ? 0.1f : -0.1f));
            var foot = new Vector3(s * 1.05f, -0.62f, z + 0.2f);
            b.AddTube([hip, knee, foot], [0.2f, 0.13f, 0.1f], CrocOlive, 7);
            for (int t = -1; t <= 1; t++)
                b.AddFlap([foot + new Vector3(-0.06f, -0.04f, 0), foot + new Vector3(t * 0.12f, -0.06f, 0.28f), foot + new Vector3(0.06f, -0.04f, 0)], 0.03f, CrocOlive);
        }
        // Eyes raised on top of the head, and nostrils at the tip of the snout.
        foreach (float s in Sides)
        {
            b.AddEllipsoid(new Vector3(s * 0.2f, 0.32f, 1.55f), new Vector3(0.12f, 0.1f, 0.14f), CrocOlive, 8, 5);
            b.AddEllipsoid(new Vector3(s * 0.23f, 0.37f, 1.6f), new Vector3(0.075f), CrocEye, 8, 5);
            b.AddEllipsoid(new Vector3(s * 0.26f, 0.38f, 1.64f), new Vector3(0.03f, 0.065f, 0.03f), Eye, 6, 4);
            b.AddEllipsoid(new Vector3(s * 0.07f, 0.14f, 3.3f), new Vector3(0.045f), Eye, 6, 4);
        }
        UpperTeeth(b, -0.05f, 1.75f, 3.3f, 0.31f, 0.15f, 9, 0.15f);
        return b.Build("crocodile");
    }

    private static Mesh BuildCrocJaw()
    {
        var b = new MeshBuilder();
        b.AddLoft([new Vector3(0, 0, 0), new Vector3(0, -0.03f, 0.8f), new Vector3(0, -0.02f, 1.75f), new Vector3(0, 0, 1.88f)],
            [new Vector2(0.36f, 0.1f), new Vector2(0.28f, 0.09f), new Vector2(0.16f, 0.07f), new Vector2(0.04f, 0.03f)], CrocBelly, 10);
        b.AddLoft([new Vector3(0, 0.06f, 0.05f), new Vector3(0, 0.07f, 1.7f)], [new Vector2(0.28f, 0.03f), new Vector2(0.1f, 0.02f)], Mouth, 8);
        for (int i = 0; i < 9; i++)
        {
            float z = 0.2f + i * 0.18f, x = 0.3f - i * 0.018f;
            foreach (float s in Sides)
                b.AddFin(new Vector3(s * x, 0.06f, z - 0.04f), new Vector3(s * x, 0.06f, z + 0.04f), new Vector3(s * x, 0.2f, z), Tooth);
        }
        return b.Build("crocodile jaw");
    }

    /// <summary>
    /// The sea serpent: a long body tapering to a finned tail, a scalloped gold crest down the whole back,
    /// a dragon's head with brow ridges, swept horns and a frill, green above and gold below.
    /// </summary>
    private static Mesh BuildSerpent()
    {
        var b = new MeshBuilder();
        int n = 18;
        var rings = new (float z, float y, float w, float h)[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (n - 1f);
            float r = 0.06f + 0.42f * MathF.Sin(MathF.Min(1f, t * 1.2f) * MathF.PI * 0.5f);
            rings[i] = (-6.8f + t * 8.3f, 0f, r, r * 1.1f);
        }
        int m = b.Mark;
        Loft(b, SerpentGreen, 12, rings);
        // Gold belly scales in bands, a dark diamond pattern down the back.
        b.Paint(m, (p, nn, c) =>
        {
            float up = nn.Y / MathF.Max(0.001f, MathF.Sqrt(nn.X * nn.X + nn.Y * nn.Y));
            if (up < -0.35f) return MathF.Sin(p.Z * 9f) > 0.6f ? SerpentGold * 0.8f + new Vector4(0, 0, 0, 0.2f) : SerpentGold;
            float diamond = MathF.Abs(MathF.Sin(p.Z * 2.4f)) + MathF.Abs(p.X) * 2.5f;
            if (up > 0.3f && diamond < 0.65f) return SerpentDark;
            return up > 0.75f ? SerpentBack : c;
        });
        // The head: a long skull with cheeks, narrowing to the snout, and the mouth's dark line under it.
        int head = b.Mark;
        Loft(b, SerpentGreen, 12, (1.35f, 0.02f, 0.44f, 0.44f), (1.8f, 0.1f, 0.55f, 0.42f), (2.3f, 0.07f, 0.44f, 0.3f), (2.75f, 0.0f, 0.26f, 0.18f), (3.0f, -0.02f, 0.08f, 0.07f));
        Countershade(b, head, SerpentGreen, SerpentGold, -0.3f, 0.15f);
        b.AddLoft([new Vector3(0, -0.16f, 1.65f), new Vector3(0, -0.12f, 2.7f)], [new Vector2(0.38f, 0.05f), new Vector2(0.1f, 0.03f)], Mouth, 10);
        UpperTeeth(b, -0.15f, 1.8f, 2.65f, 0.34f, 0.12f, 6, 0.12f);
        foreach (float s in Sides)
        {
            // Brow ridge, a horn swept back, a frill behind the jaw.
            b.AddTube([new Vector3(s * 0.22f, 0.3f, 2.3f), new Vector3(s * 0.3f, 0.36f, 1.9f)], [0.05f, 0.08f], SerpentDark, 6);
            b.AddTube([new Vector3(s * 0.28f, 0.35f, 1.8f), new Vector3(s * 0.42f, 0.6f, 1.35f), new Vector3(s * 0.46f, 0.75f, 0.9f)], [0.08f, 0.05f, 0f], SerpentGold, 6);
            b.AddFlap([new Vector3(s * 0.38f, 0.2f, 1.45f), new Vector3(s * 0.85f, 0.45f, 1.15f), new Vector3(s * 0.95f, 0.05f, 1.05f), new Vector3(s * 0.8f, -0.3f, 1.1f), new Vector3(s * 0.38f, -0.15f, 1.4f)], 0.03f, SerpentGold);
            b.AddFlap([new Vector3(s * 0.3f, -0.1f, 0.9f), new Vector3(s * 0.95f, -0.35f, 0.5f), new Vector3(s * 0.85f, -0.4f, 0.25f), new Vector3(s * 0.3f, -0.25f, 0.55f)], 0.03f, SerpentGold);
        }
        Eyes(b, new Vector3(0.32f, 0.22f, 2.15f), 0.1f, Rgb(0xD22B1E));
        // The crest: a scalloped fin from behind the head to the tail, a ray at each scallop.
        var roots = new List<Vector3>();
        var edges = new List<Vector3>();
        for (int i = 0; i <= 40; i++)
        {
            float t = i / 40f;
            float z = 1.2f - t * 7.6f;
            float tr = Math.Clamp((z + 6.8f) / 8.3f, 0f, 1f);
            float body = (0.06f + 0.42f * MathF.Sin(MathF.Min(1f, tr * 1.2f) * MathF.PI * 0.5f)) * 1.1f;
            float scallop = 0.55f + 0.45f * MathF.Abs(MathF.Cos(t * MathF.PI * 12f));
            float height = (0.8f - 0.4f * t) * scallop * MathF.Min(1f, i / 3f + 0.2f);
            roots.Add(new Vector3(0, body * 0.8f, z));
            edges.Add(new Vector3(0, body + height, z - 0.1f));
        }
        b.AddRibbon(roots, edges, 0.04f, SerpentGold);
        // A fan at the tail.
        MidFin(b, 0.05f, SerpentGold, (-6.3f, 0.05f), (-6.9f, 0.7f), (-7.4f, 0.75f), (-7.2f, 0f), (-7.4f, -0.75f), (-6.9f, -0.7f), (-6.3f, -0.05f));
        return b.Build("serpent");
    }

    // ------------------------------------------------------------------ the turtle and the shell

    private static Mesh BuildTurtle()
    {
        var b = new MeshBuilder();
        int m = b.Mark;
        // The shell: a dark dome under raised plates, a row down the spine and a row down each side,
        // a rim of small plates round the edge; the dark between them draws the seams.
        b.AddEllipsoid(new Vector3(0, 0.1f, 0), new Vector3(0.85f, 0.42f, 1.05f), TurtleShellDark, 14, 8);
        b.Paint(m, (p, n, c) => n.Y < -0.1f ? TurtleBelly : c);
        var plate = new MeshBuilder().AddEllipsoid(Vector3.Zero, new Vector3(1f, 0.3f, 1f), Vector4.One, 6, 2).Build("plate");
        void Plate(float x, float z, float rx, float rz, Vector4 tone)
        {
            float q = 1f - x * x / (0.85f * 0.85f) - z * z / (1.05f * 1.05f);
            float y = 0.1f + 0.42f * MathF.Sqrt(MathF.Max(0f, q));
            var normal = Vector3.Normalize(new Vector3(x / (0.85f * 0.85f), (y - 0.1f) / (0.42f * 0.42f), z / (1.05f * 1.05f)));
            var turn = FromTo(Vector3.UnitY, normal);
            b.Add(plate, new Vector3(x, y, z) - normal * 0.02f, turn, new Vector3(rx, 0.22f, rz), tone);
        }
        for (int i = 0; i < 5; i++) Plate(0f, 0.68f - i * 0.34f, 0.25f, 0.16f, i % 2 == 0 ? TurtleShell : Vector4.Lerp(TurtleShell, TurtlePlate, 0.4f));
        foreach (float s in Sides)
            for (int i = 0; i < 4; i++) Plate(s * 0.5f, 0.52f - i * 0.36f, 0.22f, 0.17f, i % 2 == 1 ? TurtleShell : Vector4.Lerp(TurtleShell, TurtlePlate, 0.45f));
        for (int i = 0; i < 12; i++)
        {
            float a = i / 12f * MathF.Tau;
            Plate(MathF.Sin(a) * 0.78f, MathF.Cos(a) * 0.96f, 0.12f, 0.12f, TurtlePlate);
        }
        b.AddEllipsoid(new Vector3(0, -0.05f, 0), new Vector3(0.8f, 0.16f, 0.98f), TurtleBelly, 14, 6);
        // The head held up on its neck, so it shows over the shell from behind; a beak and a pale chin.
        int head = b.Mark;
        b.AddTube([new Vector3(0, 0, 0.8f), new Vector3(0, 0.2f, 1.25f)], [0.21f, 0.19f], TurtleSkin, 10);
        Loft(b, TurtleSkin, 12, (1.2f, 0.26f, 0.2f, 0.19f), (1.4f, 0.3f, 0.25f, 0.22f), (1.62f, 0.28f, 0.18f, 0.17f), (1.78f, 0.22f, 0.06f, 0.07f));
        b.Paint(head, (p, n, c) => n.Y < -0.3f ? Vector4.Lerp(c, TurtleBelly, 0.7f) : MathF.Sin(p.X * 24f) * MathF.Sin(p.Z * 20f) > 0.5f ? TurtleScale : c);
        b.AddLoft([new Vector3(0, 0.2f, 1.5f), new Vector3(0, 0.19f, 1.76f)], [new Vector2(0.17f, 0.02f), new Vector2(0.05f, 0.015f)], Mouth, 8);
        Eyes(b, new Vector3(0.17f, 0.36f, 1.5f), 0.06f, Eye);
        // Hind flippers and a short tail.
        PairedFins(b, 0.04f, TurtleSkin, new Vector3(0.4f, -0.05f, -0.7f), new Vector3(0.75f, -0.1f, -0.95f), new Vector3(0.85f, -0.12f, -1.2f), new Vector3(0.55f, -0.1f, -1.15f), new Vector3(0.25f, -0.05f, -0.85f));
        b.AddTube([new Vector3(0, -0.02f, -0.95f), new Vector3(0, -0.04f, -1.3f)], [0.08f, 0f], TurtleSkin, 6);
        return b.Build("turtle");
    }

    /// <summary>A front flipper reaching out along +X from its shoulder at the origin.</summary>
    private static Mesh BuildFlipper()
    {
        var b = new MeshBuilder();
        b.AddFlap([new Vector3(0, 0, 0.2f), new Vector3(0.45f, 0, 0.2f), new Vector3(0.95f, -0.03f, 0.02f), new Vector3(1.3f, -0.06f, -0.38f),
            new Vector3(1.15f, -0.05f, -0.46f), new Vector3(0.6f, -0.02f, -0.22f), new Vector3(0, 0, -0.2f)], 0.09f, TurtleSkin, new Vector3(0.45f, 0, 0));
        // Paler toward the tip and scaled: the strokes show against the dark sea below.
        b.Paint(0, (p, n, c) =>
        {
            var tone = Vector4.Lerp(c, ShellCream, 0.2f + Math.Clamp(p.X / 1.3f, 0, 1) * 0.4f);
            return p.Z > 0.1f && p.X > 0.3f ? Vector4.Lerp(tone, TurtleScale, 0.5f) : tone;
        });
        return b.Build("flipper");
    }

    private static Mesh BuildShell()
    {
        var b = new MeshBuilder();
        // A spiral shell: a tube wound round an axis, shrinking to a point.
        int n = 18;
        var path = new Vector3[n];
        var radii = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (n - 1f);
            float a = t * MathF.PI * 4.2f;
            float r = 0.32f * (1 - t);
            path[i] = new Vector3(MathF.Cos(a) * r, t * 0.75f, MathF.Sin(a) * r);
            radii[i] = 0.26f * (1 - t) + 0.015f;
        }
        radii[n - 1] = 0f;
        int m = b.Mark;
        b.AddTube(path, radii, ShellCream, 10);
        b.Paint(m, (p, nn, c) => MathF.Sin(p.Y * 30f) > 0.3f ? ShellPink : c);
        return b.Build("shell");
    }
}
