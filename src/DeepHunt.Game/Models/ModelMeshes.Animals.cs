using System.Collections.Concurrent;
using System.Numerics;
using DeepHunt.Engine;
using static DeepHunt.Game.Models.ArtPalette;

namespace DeepHunt.Game.Models;

/// <summary>The prey of both modes and the reef's animals.</summary>
public static partial class ModelMeshes
{
    /// <summary>Where a swimming prey's body is centred in its own space (its collider sits there).</summary>
    public const float SwimmerCentre = 0.8f;

    private static readonly ConcurrentDictionary<string, Lazy<Mesh>> animals = new(StringComparer.Ordinal);

    private static Mesh Cached(string name, Func<Mesh> make) => animals.GetOrAdd(name, _ => new Lazy<Mesh>(make)).Value;

    /// <summary>The prey kinds the levels name, shore animals first.</summary>
    public static readonly IReadOnlyList<string> PreyKinds = ["deer", "boar", "goat", "buffalo", "heron", "grouper", "tuna", "squid", "ray", "whaleshark"];

    /// <summary>Whether a prey kind walks on legs (the others swim).</summary>
    public static bool Walks(string kind) => kind is "deer" or "boar" or "goat" or "buffalo" or "heron";

    /// <summary>The mesh of a prey kind; an unknown kind is a fault of the level data.</summary>
    public static Mesh Prey(string kind) => kind switch
    {
        "deer" => Cached("deer", Deer),
        "boar" => Cached("boar", Boar),
        "goat" => Cached("goat", Goat),
        "buffalo" => Cached("buffalo", Buffalo),
        "heron" => Cached("heron", Heron),
        "grouper" => Cached("grouper", Grouper),
        "tuna" => Cached("tuna", Tuna),
        "squid" => Cached("squid", Squid),
        "ray" => Cached("ray", Ray),
        "whaleshark" => Cached("whaleshark", WhaleShark),
        _ => throw new ArgumentException($"Prey: no model for '{kind}' (the kinds are {string.Join(", ", PreyKinds)}).", nameof(kind)),
    };

    /// <summary>Below this height of a walking prey's own space everything is leg (the shader swings it).</summary>
    public static float HipHeight(string kind) => kind switch
    {
        "heron" => Ground + 1.45f,
        "boar" => Ground + 0.55f,
        "buffalo" => Ground + 0.85f,
        "goat" => Ground + 0.8f,
        _ => Ground + 0.95f,
    };

    public static int FishKinds => 3;

    /// <summary>The reef's small fish: 0 a yellow tang, 1 a clownfish, 2 a blue tang (other numbers wrap).</summary>
    public static Mesh Fish(int kind) => (((kind % 3) + 3) % 3) switch
    {
        0 => Cached("yellow tang", YellowTang),
        1 => Cached("clownfish", Clownfish),
        _ => Cached("blue tang", BlueTang),
    };

    public static Mesh Eel => Cached("eel", BuildEel);
    public static Mesh EelJaw => Cached("eel jaw", () => Jaw("eel jaw", 0.2f, 0.62f, Rgb(0xB9B26A), 6));
    public static Mesh Barracuda => Cached("barracuda", BuildBarracuda);
    public static Mesh BarracudaJaw => Cached("barracuda jaw", () => Jaw("barracuda jaw", 0.13f, 0.7f, Rgb(0xDDE3E6), 7));
    public static Mesh ReefShark => Cached("reef shark", () => BuildShark("reef shark", Rgb(0x5D6670), Rgb(0x8A949C), Rgb(0xF1F1EC), Rgb(0x1A1C1E), 0.85f));
    public static Mesh Dolphin => Cached("dolphin", BuildDolphin);

    // ------------------------------------------------------------------ on four legs

    /// <summary>The proportions of a four-legged animal; the body is centred over z = 0 so the legs split fore and hind.</summary>
    private readonly record struct Beast(
        float Length, float Girth, float Depth, float LegLength, float LegThick, float Shoulder,
        Vector3 Neck, float HeadLength, float HeadSize, float HeadDrop,
        Vector4 Coat, Vector4 Belly, Vector4 Hoof, Vector4 Dark);

    /// <summary>Body, neck, head with eyes, ears and a mouth line, four legs with hoofs, and a tail. Returns the head's tip.</summary>
    private static (Vector3 skull, Vector3 dir) Quadruped(MeshBuilder b, Beast q, float earSize = 0.14f)
    {
        float body = Ground + q.LegLength + q.Depth;
        float L = q.Length;
        int m = b.Mark;
        Loft(b, q.Coat, 12, 14,
            (-0.52f * L, body + 0.05f, 0.3f * q.Girth, 0.35f * q.Depth), (-0.44f * L, body + 0.03f, 0.85f * q.Girth, 0.85f * q.Depth),
            (-0.25f * L, body, q.Girth, 0.95f * q.Depth), (0.05f * L, body - 0.02f, 0.92f * q.Girth, 0.92f * q.Depth),
            (0.3f * L, body + 0.04f * q.Shoulder, q.Girth * (0.95f + 0.1f * q.Shoulder), q.Depth * (1f + 0.2f * q.Shoulder)),
            (0.46f * L, body + 0.1f * q.Shoulder, 0.8f * q.Girth, 0.85f * q.Depth * (1f + 0.1f * q.Shoulder)),
            (0.54f * L, body + 0.12f, 0.35f * q.Girth, 0.45f * q.Depth));
        // A paler belly and throat, the coat darker along the spine.
        b.Paint(m, (p, n, c) =>
        {
            float up = n.Y / MathF.Max(0.001f, MathF.Sqrt(n.X * n.X + n.Y * n.Y));
            if (up < -0.3f) return q.Belly;
            return up > 0.7f ? Vector4.Lerp(c, q.Dark, 0.35f) : c;
        });
        // The neck rises from the chest; the head at its top points forward and down.
        var neckBase = new Vector3(0, body + q.Depth * 0.35f, 0.4f * L);
        var neckTop = neckBase + q.Neck;
        b.AddTube([neckBase, Vector3.Lerp(neckBase, neckTop, 0.5f) + new Vector3(0, 0.03f, 0), neckTop], [q.Girth * 0.6f, q.HeadSize * 0.8f, q.HeadSize * 0.75f], q.Coat, 10);
        var dir = Vector3.Normalize(new Vector3(0, -q.HeadDrop, 1f));
        var skull = neckTop + new Vector3(0, q.HeadSize * 0.2f, 0);
        int head = b.Mark;
        b.AddLoft([skull - dir * q.HeadSize * 0.6f, skull + dir * q.HeadLength * 0.35f, skull + dir * q.HeadLength * 0.8f, skull + dir * q.HeadLength],
            [new Vector2(q.HeadSize * 0.8f, q.HeadSize * 0.85f), new Vector2(q.HeadSize * 0.85f, q.HeadSize * 0.9f), new Vector2(q.HeadSize * 0.55f, q.HeadSize * 0.6f), new Vector2(q.HeadSize * 0.3f, q.HeadSize * 0.38f)],
            q.Coat, 12);
        b.Paint(head, (p, n, c) => n.Y < -0.5f ? q.Belly : c);
        // A dark muzzle and the line of the mouth.
        var tip = skull + dir * q.HeadLength;
        b.AddEllipsoid(tip + new Vector3(0, 0.02f, -0.02f), new Vector3(q.HeadSize * 0.3f, q.HeadSize * 0.3f, q.HeadSize * 0.16f), q.Dark, 8, 5);
        b.AddLoft([skull + dir * q.HeadLength * 0.45f - new Vector3(0, q.HeadSize * 0.45f, 0), tip - new Vector3(0, q.HeadSize * 0.25f, 0)],
            [new Vector2(q.HeadSize * 0.62f, q.HeadSize * 0.04f), new Vector2(q.HeadSize * 0.28f, q.HeadSize * 0.03f)], Mouth, 8);
        var eye = skull + dir * q.HeadLength * 0.2f + new Vector3(q.HeadSize * 0.72f, q.HeadSize * 0.3f, 0);
        Eyes(b, eye, q.HeadSize * 0.2f, Eye);
        foreach (float s in Sides)
        {
            var ear = skull + new Vector3(s * q.HeadSize * 0.55f, q.HeadSize * 0.75f, -q.HeadSize * 0.3f);
            b.AddFlap([ear, ear + new Vector3(s * earSize * 1.6f, earSize * 0.9f, -earSize * 0.3f), ear + new Vector3(s * earSize * 0.9f, earSize * 0.2f, -earSize * 0.8f)], 0.03f, q.Coat);
        }
        // Legs: a thick thigh, a thin shank, a dark hoof; the hind legs bend back at the hock.
        foreach (float s in Sides)
        foreach (float fore in (ReadOnlySpan<float>)[1f, -1f])
        {
            float z = fore * 0.34f * L;
            float x = s * q.Girth * 0.6f;
            var hip = new Vector3(x, body - q.Depth * 0.2f, z);
            float knee = Ground + q.LegLength * 0.5f;
            var bend = new Vector3(x, knee, z + (fore > 0 ? 0.02f : -0.12f));
            var ankle = new Vector3(x, Ground + 0.14f, z + (fore > 0 ? 0f : 0.02f));
            b.AddTube([hip, new Vector3(x, body - q.Depth * 0.9f, z), bend, ankle], [q.LegThick * 1.9f, q.LegThick * 1.3f, q.LegThick * 0.85f, q.LegThick * 0.8f], q.Coat, 7);
            b.AddCylinder(ankle, new Vector3(x, Ground, z + 0.03f), q.LegThick * 0.85f, q.LegThick * 1.05f, q.Hoof, 7);
        }
        return (skull, dir);
    }

    private static void Tail(MeshBuilder b, Beast q, float length, float thick, Vector4 color, float droop = 0.7f)
    {
        float body = Ground + q.LegLength + q.Depth;
        var root = new Vector3(0, body + q.Depth * 0.45f, -0.5f * q.Length);
        b.AddTube([root, root + new Vector3(0, -length * droop * 0.4f, -length * 0.5f), root + new Vector3(0, -length * droop, -length * 0.7f)], [thick, thick * 0.8f, thick * 0.3f], color, 6);
    }

    private static Mesh Deer()
    {
        var b = new MeshBuilder();
        var q = new Beast(1.9f, 0.36f, 0.38f, 1.15f, 0.06f, 0.2f, new Vector3(0, 0.75f, 0.3f), 0.55f, 0.2f, 0.45f,
            Rgb(0xB37638), Rgb(0xF3E6CB), Rgb(0x2E241C), Rgb(0x7A4E26));
        var (skull, _) = Quadruped(b, q, 0.16f);
        // A white rump patch with a short dark-topped tail, a pale throat.
        float body = Ground + q.LegLength + q.Depth;
        b.AddEllipsoid(new Vector3(0, body + 0.08f, -0.5f * q.Length + 0.02f), new Vector3(0.14f, 0.17f, 0.06f), Rgb(0xF6EFE2), 10, 6);
        Tail(b, q, 0.3f, 0.07f, Rgb(0x6B4322), 0.5f);
        // Antlers: a beam each side, swept back, with tines.
        foreach (float s in Sides)
        {
            var root = skull + new Vector3(s * 0.1f, 0.16f, -0.04f);
            var mid = root + new Vector3(s * 0.22f, 0.32f, -0.12f);
            var top = mid + new Vector3(s * 0.08f, 0.36f, 0.05f);
            b.AddTube([root, mid, top], [0.035f, 0.03f, 0.012f], Antler, 5);
            b.AddTube([mid, mid + new Vector3(s * -0.02f, 0.22f, 0.18f)], [0.025f, 0.008f], Antler, 4);
            b.AddTube([Vector3.Lerp(root, mid, 0.4f), Vector3.Lerp(root, mid, 0.4f) + new Vector3(0, 0.14f, 0.18f)], [0.025f, 0.008f], Antler, 4);
            b.AddTube([top - new Vector3(s * 0.02f, 0.1f, 0), top + new Vector3(s * 0.12f, 0.06f, -0.12f)], [0.02f, 0.006f], Antler, 4);
        }
        // Pale spots along the back of the coat.
        return b.Build("deer");
    }

    private static Mesh Boar()
    {
        var b = new MeshBuilder();
        var q = new Beast(1.6f, 0.4f, 0.42f, 0.62f, 0.065f, 1f, new Vector3(0, 0.05f, 0.22f), 0.6f, 0.27f, 0.35f,
            Rgb(0x6E5440), Rgb(0x9C8570), Rgb(0x1E1814), Rgb(0x3E3024));
        var (skull, dir) = Quadruped(b, q, 0.12f);
        float body = Ground + q.LegLength + q.Depth;
        // A bristly crest over the shoulders and down the spine.
        var roots = new List<Vector3>();
        var edges = new List<Vector3>();
        for (int i = 0; i <= 10; i++)
        {
            float z = 0.55f - i * 0.12f;
            float y = body + q.Depth * (1.05f + (z > 0 ? 0.15f : 0f)) - 0.06f;
            roots.Add(new Vector3(0, y, z));
            edges.Add(new Vector3(0, y + 0.14f + 0.06f * MathF.Abs(MathF.Sin(i * 1.7f)), z - 0.05f));
        }
        b.AddRibbon(roots, edges, 0.03f, Rgb(0x2A1E16));
        // A flat snout disc and curved tusks.
        var tip = skull + dir * q.HeadLength;
        b.AddCylinder(tip - dir * 0.04f, tip + dir * 0.03f, 0.11f, 0.1f, Rgb(0xC9968A), 10);
        foreach (float s in Sides)
        {
            var at = tip - dir * 0.14f + new Vector3(s * 0.12f, -0.08f, 0);
            b.AddTube([at, at + new Vector3(s * 0.05f, 0.1f, 0.04f), at + new Vector3(s * 0.03f, 0.2f, -0.03f)], [0.03f, 0.022f, 0.005f], Tooth, 5);
        }
        Tail(b, q, 0.25f, 0.035f, q.Dark, 0.9f);
        return b.Build("boar");
    }

    private static Mesh Goat()
    {
        var b = new MeshBuilder();
        var q = new Beast(1.5f, 0.32f, 0.34f, 0.85f, 0.055f, 0.3f, new Vector3(0, 0.45f, 0.22f), 0.48f, 0.19f, 0.5f,
            Rgb(0xEDE8DC), Rgb(0xFBF8F1), Rgb(0x3B342C), Rgb(0xB8AE9A));
        var (skull, dir) = Quadruped(b, q, 0.17f);
        foreach (float s in Sides)
        {
            // Horns sweeping back in a curve.
            var root = skull + new Vector3(s * 0.08f, 0.17f, 0);
            b.AddTube([root, root + new Vector3(s * 0.05f, 0.2f, -0.12f), root + new Vector3(s * 0.1f, 0.24f, -0.32f), root + new Vector3(s * 0.13f, 0.12f, -0.45f)],
                [0.055f, 0.045f, 0.03f, 0.005f], Rgb(0x8A7A60), 6);
        }
        // A beard under the chin and a short upright tail.
        var chin = skull + dir * q.HeadLength * 0.75f - new Vector3(0, q.HeadSize * 0.55f, 0);
        b.AddTube([chin, chin + new Vector3(0, -0.22f, -0.04f)], [0.05f, 0.01f], Rgb(0xD9D2C2), 5);
        Tail(b, q, 0.16f, 0.04f, q.Coat, -0.6f);
        return b.Build("goat");
    }

    private static Mesh Buffalo()
    {
        var b = new MeshBuilder();
        var q = new Beast(2.3f, 0.55f, 0.55f, 0.95f, 0.1f, 1.4f, new Vector3(0, 0.08f, 0.3f), 0.62f, 0.33f, 0.55f,
            Rgb(0x4E443E), Rgb(0x6E635A), Rgb(0x17130F), Rgb(0x2E2622));
        var (skull, _) = Quadruped(b, q, 0.16f);
        // Wide horns: out from the brow, back, and up at the tips.
        foreach (float s in Sides)
        {
            var root = skull + new Vector3(s * 0.18f, 0.24f, -0.02f);
            b.AddTube([root, root + new Vector3(s * 0.35f, 0.02f, -0.08f), root + new Vector3(s * 0.62f, 0.12f, -0.22f), root + new Vector3(s * 0.7f, 0.35f, -0.3f)],
                [0.1f, 0.085f, 0.05f, 0.008f], Rgb(0x9A9284), 7);
        }
        b.AddEllipsoid(skull + new Vector3(0, 0.27f, -0.04f), new Vector3(0.3f, 0.08f, 0.14f), Rgb(0x8E867A), 8, 4);
        Tail(b, q, 0.55f, 0.05f, q.Dark, 1f);
        return b.Build("buffalo");
    }

    /// <summary>A heron wading: long legs, a body with folded wings, an S-shaped neck, a dagger beak and a dark crest.</summary>
    private static Mesh Heron()
    {
        var b = new MeshBuilder();
        var grey = Rgb(0xA9B4BE);
        var pale = Rgb(0xEEF1F3);
        var dark = Rgb(0x3F4A56);
        float hip = Ground + 1.45f;
        int m = b.Mark;
        Loft(b, grey, 12, (-0.75f, hip + 0.35f, 0.05f, 0.04f), (-0.55f, hip + 0.32f, 0.2f, 0.14f), (-0.2f, hip + 0.3f, 0.3f, 0.28f), (0.2f, hip + 0.35f, 0.3f, 0.3f), (0.45f, hip + 0.45f, 0.2f, 0.22f), (0.55f, hip + 0.55f, 0.1f, 0.12f));
        b.Paint(m, (p, n, c) => n.Y < -0.2f ? pale : c);
        // Folded wings over the flanks, dark flight feathers at their ends.
        foreach (float s in Sides)
            b.AddFlap([new Vector3(s * 0.26f, hip + 0.55f, 0.35f), new Vector3(s * 0.33f, hip + 0.45f, -0.1f), new Vector3(s * 0.24f, hip + 0.35f, -0.85f),
                new Vector3(s * 0.22f, hip + 0.22f, -0.55f), new Vector3(s * 0.3f, hip + 0.2f, 0.1f)], 0.04f, grey);
        b.Paint(b.Mark - 24, (p, n, c) => p.Z < -0.45f ? dark : c);
        // The S of the neck, the head, the crest and the long yellow beak.
        var neck = new[] { new Vector3(0, hip + 0.5f, 0.45f), new Vector3(0, hip + 0.85f, 0.62f), new Vector3(0, hip + 1.15f, 0.5f), new Vector3(0, hip + 1.45f, 0.6f) };
        b.AddTube(neck, [0.12f, 0.085f, 0.075f, 0.07f], pale, 8);
        var head = new Vector3(0, hip + 1.55f, 0.68f);
        b.AddEllipsoid(head, new Vector3(0.1f, 0.1f, 0.15f), pale, 10, 6);
        b.AddTube([head + new Vector3(0, 0.06f, -0.05f), head + new Vector3(0, 0.02f, -0.35f)], [0.03f, 0.005f], dark, 5);
        b.AddLoft([head + new Vector3(0, -0.01f, 0.1f), head + new Vector3(0, -0.05f, 0.55f)], [new Vector2(0.045f, 0.04f), new Vector2(0.004f, 0.004f)], Rgb(0xF0B429), 6);
        b.AddEllipsoid(head + new Vector3(0, 0.05f, 0.02f), new Vector3(0.102f, 0.03f, 0.1f), dark, 8, 3);
        Eyes(b, head + new Vector3(0.07f, 0.03f, 0.06f), 0.03f, Eye);
        // Long thin legs, a knee that bends backward, toes spread on the ground.
        foreach (float s in Sides)
        {
            float x = s * 0.1f;
            var top = new Vector3(x, hip + 0.1f, 0.08f);
            var knee = new Vector3(x, Ground + 0.75f, 0.05f);
            var foot = new Vector3(x, Ground + 0.03f, 0.12f);
            b.AddTube([top, knee, foot], [0.045f, 0.03f, 0.025f], Rgb(0xB99447), 5);
            for (int t = -1; t <= 1; t++)
                b.AddTube([foot, foot + new Vector3(t * 0.05f, -0.02f, 0.2f)], [0.018f, 0.008f], Rgb(0xB99447), 4);
        }
        return b.Build("heron");
    }

    // ------------------------------------------------------------------ in the deep

    /// <summary>A grouper: heavy and deep, a wide mouth with a jutting lip, rounded fins and a mottled brown coat.</summary>
    private static Mesh Grouper()
    {
        var b = new MeshBuilder();
        float c = SwimmerCentre;
        var body = Rgb(0xA88258);
        int m = b.Mark;
        Loft(b, body, 14, (-1.35f, c, 0.06f, 0.12f), (-1.1f, c, 0.18f, 0.34f), (-0.5f, c, 0.42f, 0.68f), (0.3f, c, 0.5f, 0.78f), (0.9f, c, 0.46f, 0.62f), (1.35f, c - 0.05f, 0.32f, 0.38f), (1.55f, c - 0.08f, 0.1f, 0.14f));
        b.Paint(m, (p, n, col) =>
        {
            if (n.Y < -0.45f) return Rgb(0xD9C4A0);
            // Pale blotches on the brown.
            float blot = MathF.Sin(p.Z * 6.3f + MathF.Sin(p.Y * 5f)) * MathF.Sin(p.Y * 7.1f + p.Z * 2f);
            return blot > 0.45f ? Rgb(0xC8A574) : blot < -0.6f ? Rgb(0x5A4330) : col;
        });
        // The mouth: a dark gap and a heavy lower lip.
        b.AddLoft([new Vector3(0, c - 0.12f, 1.2f), new Vector3(0, c - 0.1f, 1.58f)], [new Vector2(0.32f, 0.06f), new Vector2(0.1f, 0.05f)], Mouth, 10);
        b.AddLoft([new Vector3(0, c - 0.22f, 1.15f), new Vector3(0, c - 0.2f, 1.62f)], [new Vector2(0.3f, 0.08f), new Vector2(0.1f, 0.06f)], Rgb(0x6E5238), 10);
        var fin = Rgb(0x8C6A46);
        MidFin(b, 0.05f, fin, (-1.15f, c + 0.15f), (-1.7f, c + 0.6f), (-1.85f, c + 0.3f), (-1.85f, c - 0.3f), (-1.7f, c - 0.6f), (-1.15f, c - 0.15f));
        var roots = new List<Vector3>();
        var edges = new List<Vector3>();
        for (int i = 0; i <= 12; i++)
        {
            float z = 0.8f - i * 0.15f;
            float top = c + 0.78f * MathF.Sqrt(MathF.Max(0.1f, 1f - (z - 0.3f) * (z - 0.3f) / 2.8f));
            roots.Add(new Vector3(0, top - 0.08f, z));
            edges.Add(new Vector3(0, top + 0.22f + (i % 2 == 0 ? 0.06f : 0f) + (i > 7 ? 0.08f : 0f), z - 0.05f));
        }
        b.AddRibbon(roots, edges, 0.04f, fin);
        MidFin(b, 0.04f, fin, (-0.3f, c - 0.6f), (-0.6f, c - 0.95f), (-0.95f, c - 0.8f), (-0.95f, c - 0.4f));
        PairedFins(b, 0.04f, fin, new Vector3(0.42f, c - 0.1f, 0.6f), new Vector3(0.75f, c - 0.05f, 0.2f), new Vector3(0.72f, c - 0.35f, 0.05f), new Vector3(0.42f, c - 0.35f, 0.45f));
        FishEyes(b, new Vector3(0.3f, c + 0.25f, 1.05f), 0.1f, Rgb(0xE0C060));
        return b.Build("grouper");
    }

    /// <summary>A tuna: a torpedo with a crescent tail, sickle fins and yellow finlets, navy above and silver below.</summary>
    private static Mesh Tuna()
    {
        var b = new MeshBuilder();
        float c = SwimmerCentre;
        int m = b.Mark;
        Loft(b, Rgb(0x8FA4B8), 14, (-1.5f, c, 0.05f, 0.06f), (-1.25f, c, 0.12f, 0.14f), (-0.7f, c, 0.34f, 0.42f), (0.1f, c, 0.44f, 0.55f), (0.8f, c, 0.38f, 0.46f), (1.3f, c, 0.22f, 0.26f), (1.55f, c - 0.02f, 0.04f, 0.05f));
        Countershade(b, m, Rgb(0x1F3A66), Rgb(0xE6ECF0), -0.05f, 0.25f);
        // A gold stripe along the flank.
        b.Paint(m, (p, n, col) => MathF.Abs(n.Y) < 0.12f && p.Z > -0.8f && n.Y > 0 ? Vector4.Lerp(col, Rgb(0xE8C860), 0.6f) : col);
        var navy = Rgb(0x1F3A66);
        var yellow = Rgb(0xF2C230);
        MidFin(b, 0.05f, navy, (-1.35f, c + 0.05f), (-1.75f, c + 0.75f), (-1.85f, c + 0.72f), (-1.65f, c), (-1.85f, c - 0.72f), (-1.75f, c - 0.75f), (-1.35f, c - 0.05f));
        MidFin(b, 0.04f, navy, (0.35f, c + 0.48f), (0.05f, c + 0.85f), (-0.1f, c + 0.85f), (-0.2f, c + 0.5f));
        MidFin(b, 0.04f, yellow, (-0.35f, c + 0.44f), (-0.6f, c + 0.85f), (-0.7f, c + 0.8f), (-0.72f, c + 0.38f));
        MidFin(b, 0.04f, yellow, (-0.35f, c - 0.44f), (-0.6f, c - 0.85f), (-0.7f, c - 0.8f), (-0.72f, c - 0.38f));
        for (int i = 0; i < 5; i++)
        {
            float z = -0.85f - i * 0.11f;
            float h = 0.3f - i * 0.045f;
            MidFin(b, 0.02f, yellow, (z + 0.04f, c + h - 0.04f), (z - 0.05f, c + h + 0.08f), (z - 0.05f, c + h - 0.04f));
            MidFin(b, 0.02f, yellow, (z + 0.04f, c - h + 0.04f), (z - 0.05f, c - h - 0.08f), (z - 0.05f, c - h + 0.04f));
        }
        PairedFins(b, 0.03f, navy, new Vector3(0.38f, c - 0.05f, 0.75f), new Vector3(0.55f, c - 0.1f, 0.2f), new Vector3(0.62f, c - 0.18f, -0.25f), new Vector3(0.4f, c - 0.15f, 0.5f));
        b.AddLoft([new Vector3(0, c - 0.16f, 1.25f), new Vector3(0, c - 0.1f, 1.55f)], [new Vector2(0.15f, 0.03f), new Vector2(0.04f, 0.02f)], Mouth, 8);
        FishEyes(b, new Vector3(0.24f, c + 0.08f, 1.2f), 0.09f, Rgb(0xCFD8E0));
        return b.Build("tuna");
    }

    /// <summary>A squid swimming mantle first: fins at the mantle's point, big eyes, eight arms and two long tentacles trailing.</summary>
    private static Mesh Squid()
    {
        var b = new MeshBuilder();
        float c = SwimmerCentre;
        var skin = Rgb(0xE58C98);
        int m = b.Mark;
        Loft(b, skin, 12, (1.7f, c, 0.03f, 0.03f), (1.45f, c, 0.22f, 0.2f), (0.8f, c, 0.38f, 0.36f), (0.0f, c, 0.42f, 0.4f), (-0.35f, c, 0.36f, 0.35f), (-0.5f, c, 0.3f, 0.3f), (-0.8f, c, 0.3f, 0.28f), (-0.95f, c, 0.2f, 0.2f));
        // Spots of colour over the back, a pale underside.
        b.Paint(m, (p, n, col) => n.Y < -0.3f ? Rgb(0xF7D6DA) : MathF.Sin(p.Z * 13f) * MathF.Sin(p.X * 17f + p.Y * 9f) > 0.55f ? Rgb(0xB5485C) : col);
        PairedFins(b, 0.03f, skin, new Vector3(0.2f, c, 1.5f), new Vector3(0.75f, c, 0.95f), new Vector3(0.6f, c, 0.7f), new Vector3(0.3f, c, 0.85f));
        FishEyes(b, new Vector3(0.3f, c + 0.05f, -0.7f), 0.15f, Rgb(0xF5E7A0));
        for (int i = 0; i < 10; i++)
        {
            float a = i / 10f * MathF.Tau + 0.3f;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            var root = new Vector3(0, c, -0.95f) + dir * 0.15f;
            bool tentacle = i == 2 || i == 7;
            float len = tentacle ? 2.2f : 1.2f;
            b.AddTube([root, root + dir * 0.12f + new Vector3(0, 0, -len * 0.45f), root + dir * 0.2f + new Vector3(0, 0, -len)], [0.06f, 0.04f, tentacle ? 0.05f : 0.01f], Rgb(0xD77F90), 5);
        }
        return b.Build("squid");
    }

    /// <summary>An eagle ray: a diamond of wings beating from a narrow body, a spotted back, a white belly and a whip of a tail.</summary>
    private static Mesh Ray()
    {
        var b = new MeshBuilder();
        float c = SwimmerCentre;
        var top = Rgb(0x4F5E6C);
        int m = b.Mark;
        Loft(b, top, 12, (-0.9f, c, 0.08f, 0.06f), (-0.5f, c, 0.3f, 0.16f), (0.1f, c, 0.42f, 0.22f), (0.6f, c, 0.32f, 0.18f), (0.95f, c - 0.02f, 0.18f, 0.12f), (1.15f, c - 0.04f, 0.05f, 0.05f));
        PairedFins(b, 0.07f, top, new Vector3(0.3f, c, 0.7f), new Vector3(0.9f, c + 0.02f, 0.35f), new Vector3(1.7f, c + 0.05f, -0.25f), new Vector3(2.1f, c + 0.05f, -0.55f),
            new Vector3(1.6f, c + 0.03f, -0.55f), new Vector3(0.8f, c, -0.5f), new Vector3(0.3f, c, -0.6f));
        // White spots over the dark back; white underneath.
        b.Paint(m, (p, n, col) =>
        {
            if (n.Y < -0.2f) return Rgb(0xEEF2F4);
            return MathF.Sin(p.X * 7f) * MathF.Sin(p.Z * 7f + p.X * 2f) > 0.7f ? Rgb(0xE8EEF2) : col;
        });
        b.AddTube([new Vector3(0, c, -0.85f), new Vector3(0, c + 0.02f, -2.2f), new Vector3(0, c + 0.05f, -3.6f)], [0.06f, 0.03f, 0f], top, 5);
        b.AddFlap([new Vector3(0, c + 0.1f, -0.75f), new Vector3(0, c + 0.35f, -0.95f), new Vector3(0, c + 0.1f, -1.05f)], 0.03f, top);
        // The head's lobes and eyes on the sides.
        FishEyes(b, new Vector3(0.22f, c + 0.1f, 0.85f), 0.07f, Rgb(0x9AA8B4));
        return b.Build("ray");
    }

    /// <summary>A whale shark: a broad flat head with a wide mouth at its front, ridges along the flanks, white spots and bars on grey-blue.</summary>
    private static Mesh WhaleShark()
    {
        var b = new MeshBuilder();
        float c = SwimmerCentre;
        var back = Rgb(0x3C5570);
        int m = b.Mark;
        Loft(b, back, 22, (-2.6f, c + 0.15f, 0.05f, 0.08f), (-2.2f, c + 0.12f, 0.2f, 0.25f), (-1.3f, c + 0.05f, 0.55f, 0.6f), (-0.2f, c, 0.85f, 0.78f),
            (0.9f, c, 0.95f, 0.72f), (1.6f, c - 0.02f, 0.95f, 0.55f), (2.05f, c - 0.02f, 0.8f, 0.38f), (2.2f, c - 0.04f, 0.5f, 0.22f));
        Countershade(b, m, back, Rgb(0xE4E9EC), -0.2f, 0.15f);
        // Pale spots between pale bars, over the back and flanks.
        b.Paint(m, (p, n, col) =>
        {
            if (n.Y < -0.25f) return col;
            float bar = MathF.Abs(MathF.Sin(p.Z * 3.2f));
            float spot = MathF.Sin(p.Z * 9f) * MathF.Sin(p.X * 9f + p.Y * 9f);
            return bar < 0.1f && p.Z < 1.4f || spot > 0.72f ? Rgb(0xE8EEF2) : col;
        });
        // The wide mouth across the front of the head.
        b.AddLoft([new Vector3(-0.68f, c - 0.08f, 2.12f), new Vector3(0, c - 0.1f, 2.24f), new Vector3(0.68f, c - 0.08f, 2.12f)], [new Vector2(0.06f, 0.04f), new Vector2(0.08f, 0.06f), new Vector2(0.06f, 0.04f)], Rgb(0x1B2632), 6);
        foreach (float s in Sides)
        {
            var ridge = new List<Vector3>();
            var crest = new List<Vector3>();
            for (int i = 0; i <= 8; i++)
            {
                float z = 1.4f - i * 0.42f;
                float t = i / 8f;
                ridge.Add(new Vector3(s * (0.78f - 0.45f * t), c + 0.42f - 0.2f * t, z));
                crest.Add(new Vector3(s * (0.8f - 0.45f * t), c + 0.5f - 0.2f * t, z));
            }
            b.AddRibbon(ridge, crest, 0.03f, back * 0.8f + new Vector4(0, 0, 0, 0.2f));
        }
        MidFin(b, 0.08f, back, (0.1f, c + 0.7f), (-0.3f, c + 1.4f), (-0.6f, c + 1.5f), (-0.55f, c + 1.1f), (-0.8f, c + 0.6f));
        MidFin(b, 0.08f, back, (-2.3f, c + 0.2f), (-2.8f, c + 1.0f), (-3.3f, c + 1.7f), (-3.2f, c + 1.2f), (-2.95f, c + 0.2f), (-3.1f, c - 0.6f), (-2.85f, c - 0.5f), (-2.4f, c - 0.1f));
        PairedFins(b, 0.07f, back, new Vector3(0.7f, c - 0.4f, 1.0f), new Vector3(1.5f, c - 0.7f, 0.4f), new Vector3(2.0f, c - 0.95f, -0.2f), new Vector3(1.5f, c - 0.75f, -0.1f), new Vector3(0.7f, c - 0.5f, 0.3f));
        FishEyes(b, new Vector3(0.85f, c + 0.08f, 1.75f), 0.07f, Rgb(0x8A9AA8));
        return b.Build("whale shark");
    }

    // ------------------------------------------------------------------ the reef's animals

    /// <summary>A reef fish tall and thin as a plate, with long fins above and below and a tail.</summary>
    private static void ReefFish(MeshBuilder b, Vector4 body, Vector4 fins, float depth, float length)
    {
        float L = length;
        Loft(b, body, 8, 10, (-0.5f * L, 0, 0.04f, 0.12f * depth), (-0.35f * L, 0, 0.08f, 0.45f * depth), (0f, 0.01f, 0.13f, 0.62f * depth),
            (0.28f * L, 0.02f, 0.12f, 0.5f * depth), (0.45f * L, -0.02f, 0.06f, 0.22f * depth), (0.52f * L, -0.04f, 0.02f, 0.05f));
        var roots = new List<Vector3>();
        var tops = new List<Vector3>();
        var bottoms = new List<Vector3>();
        var under = new List<Vector3>();
        for (int i = 0; i <= 6; i++)
        {
            float z = 0.3f * L - i * 0.113f * L;
            float h = 0.6f * depth * MathF.Sqrt(MathF.Max(0.05f, 1f - MathF.Pow(z / (0.5f * L), 2)));
            roots.Add(new Vector3(0, h * 0.9f, z));
            tops.Add(new Vector3(0, h + 0.13f * depth + (i > 4 ? 0.05f : 0f), z - 0.04f));
            bottoms.Add(new Vector3(0, -h * 0.9f, z));
            under.Add(new Vector3(0, -h - 0.1f * depth - (i > 4 ? 0.05f : 0f), z - 0.04f));
        }
        b.AddRibbon(roots, tops, 0.02f, fins);
        b.AddRibbon(bottoms, under, 0.02f, fins);
        MidFin(b, 0.02f, fins, (-0.45f * L, 0.05f), (-0.72f * L, 0.3f * depth), (-0.66f * L, 0f), (-0.72f * L, -0.3f * depth), (-0.45f * L, -0.05f));
        PairedFins(b, 0.015f, fins, new Vector3(0.12f, -0.05f, 0.15f * L), new Vector3(0.25f, -0.12f, 0f), new Vector3(0.14f, -0.15f, 0.05f * L));
        FishEyes(b, new Vector3(0.09f, 0.1f * depth, 0.3f * L), 0.055f, EyeWhite, coarse: true);
    }

    private static Mesh YellowTang()
    {
        var b = new MeshBuilder();
        ReefFish(b, Rgb(0xFFD52A), Rgb(0xFFE46A), 0.62f, 0.85f);
        // The white spine at the tail's root and a pointed snout.
        b.AddEllipsoid(new Vector3(0, 0, -0.34f), new Vector3(0.06f, 0.04f, 0.06f), EyeWhite, 6, 4);
        b.AddTube([new Vector3(0, -0.02f, 0.4f), new Vector3(0, -0.04f, 0.52f)], [0.05f, 0.02f], Rgb(0xE0B020), 6);
        return b.Build("yellow tang");
    }

    private static Mesh Clownfish()
    {
        var b = new MeshBuilder();
        int m = b.Mark;
        ReefFish(b, Rgb(0xF47A20), Rgb(0xF47A20), 0.5f, 0.8f);
        // Three white bands edged in black; fins edged black too.
        b.Paint(m, (p, n, c) =>
        {
            if (c == EyeWhite || c == Eye) return c;
            foreach (float z in (ReadOnlySpan<float>)[0.22f, -0.02f, -0.3f])
            {
                float d = MathF.Abs(p.Z - z);
                if (d < 0.045f) return EyeWhite;
                if (d < 0.07f) return Rgb(0x1A1A1A);
            }
            return MathF.Abs(p.Y) > 0.36f || p.Z < -0.52f ? Rgb(0x1A1A1A) : c;
        });
        return b.Build("clownfish");
    }

    private static Mesh BlueTang()
    {
        var b = new MeshBuilder();
        int m = b.Mark;
        ReefFish(b, Rgb(0x2F6FD6), Rgb(0x1C2A5A), 0.6f, 0.9f);
        // A dark sweep along the back and a yellow tail.
        b.Paint(m, (p, n, c) =>
        {
            if (c == EyeWhite || c == Eye) return c;
            if (p.Z < -0.42f) return Rgb(0xF2C230);
            float swoop = p.Y - 0.12f * MathF.Sin(p.Z * 4f + 0.5f);
            return swoop > 0.05f && swoop < 0.16f && p.Z < 0.25f ? Rgb(0x121A3A) : c;
        });
        return b.Build("blue tang");
    }

    /// <summary>A moray eel: a long body flattened side to side, one fin down its back round the tail, a big head and a mottled coat.</summary>
    private static Mesh BuildEel()
    {
        var b = new MeshBuilder();
        var body = Rgb(0x6E7A34);
        var rings = new List<(float z, float y, float w, float h)>();
        for (int i = 0; i <= 14; i++)
        {
            float t = i / 14f;
            float z = -3.2f + t * 4.4f;
            float r = 0.05f + 0.25f * MathF.Sin(MathF.Min(1f, t * 1.4f) * MathF.PI * 0.5f);
            rings.Add((z, 0, r * 0.75f, r * 1.1f));
        }
        rings.Add((1.5f, 0.03f, 0.24f, 0.3f));
        rings.Add((1.8f, 0.02f, 0.2f, 0.22f));
        rings.Add((2.05f, 0f, 0.1f, 0.11f));
        int m = b.Mark;
        Loft(b, body, 10, rings.ToArray());
        b.Paint(m, (p, n, c) =>
        {
            if (n.Y < -0.5f) return Rgb(0xB9B26A);
            float mottle = MathF.Sin(p.Z * 8f + MathF.Sin(p.Y * 11f) * 2f) * MathF.Sin(p.Y * 9f + p.Z * 3f);
            return mottle > 0.4f ? Rgb(0xD8CC5A) : mottle < -0.5f ? Rgb(0x3B4420) : c;
        });
        var roots = new List<Vector3>();
        var edges = new List<Vector3>();
        for (int i = 0; i <= 24; i++)
        {
            float t = i / 24f;
            float z = 1.1f - t * 4.4f;
            float tr = Math.Clamp((z + 3.2f) / 4.4f, 0f, 1f);
            float r = (0.05f + 0.25f * MathF.Sin(MathF.Min(1f, tr * 1.4f) * MathF.PI * 0.5f)) * 1.1f;
            roots.Add(new Vector3(0, r * 0.8f, z));
            edges.Add(new Vector3(0, r + 0.14f, z - 0.05f));
        }
        b.AddRibbon(roots, edges, 0.03f, Rgb(0x525C26));
        MidFin(b, 0.03f, Rgb(0x525C26), (-2.4f, -0.05f), (-3.0f, -0.2f), (-3.4f, 0f), (-3.0f, 0.2f), (-2.6f, 0.1f));
        b.AddLoft([new Vector3(0, -0.1f, 1.45f), new Vector3(0, -0.08f, 2.05f)], [new Vector2(0.2f, 0.04f), new Vector2(0.07f, 0.02f)], Mouth, 8);
        UpperTeeth(b, -0.1f, 1.5f, 2.0f, 0.18f, 0.07f, 5, 0.09f);
        FishEyes(b, new Vector3(0.17f, 0.12f, 1.8f), 0.06f, Rgb(0xE8D860));
        return b.Build("eel");
    }

    /// <summary>A barracuda: long and slim, a pointed head with a jutting jaw, dark bars over silver, a forked tail.</summary>
    private static Mesh BuildBarracuda()
    {
        var b = new MeshBuilder();
        int m = b.Mark;
        Loft(b, Rgb(0xC3CCD2), 12, (-1.9f, 0.02f, 0.04f, 0.05f), (-1.6f, 0.02f, 0.1f, 0.12f), (-0.8f, 0, 0.24f, 0.3f), (0.2f, 0, 0.28f, 0.34f), (1.0f, 0, 0.22f, 0.26f), (1.55f, 0.02f, 0.13f, 0.14f), (1.95f, 0.03f, 0.03f, 0.03f));
        Countershade(b, m, Rgb(0x3E4A56), Rgb(0xF0F3F5), -0.1f, 0.25f);
        b.Paint(m, (p, n, c) => n.Y > -0.05f && MathF.Sin(p.Z * 7f) > 0.55f && p.Z < 0.9f ? c * 0.55f + new Vector4(0, 0, 0, 0.45f) : c);
        var fin = Rgb(0x4A5662);
        MidFin(b, 0.04f, fin, (-1.7f, 0.04f), (-2.2f, 0.55f), (-2.3f, 0.5f), (-2.05f, 0f), (-2.3f, -0.5f), (-2.2f, -0.55f), (-1.7f, -0.04f));
        MidFin(b, 0.03f, fin, (0.3f, 0.3f), (0.05f, 0.62f), (-0.15f, 0.55f), (-0.2f, 0.28f));
        MidFin(b, 0.03f, fin, (-0.9f, 0.26f), (-1.1f, 0.5f), (-1.25f, 0.45f), (-1.25f, 0.2f));
        MidFin(b, 0.03f, fin, (-0.9f, -0.26f), (-1.1f, -0.5f), (-1.25f, -0.45f), (-1.25f, -0.2f));
        PairedFins(b, 0.02f, fin, new Vector3(0.24f, -0.1f, 0.85f), new Vector3(0.45f, -0.2f, 0.5f), new Vector3(0.3f, -0.2f, 0.55f));
        b.AddLoft([new Vector3(0, -0.06f, 1.2f), new Vector3(0, -0.04f, 1.9f)], [new Vector2(0.12f, 0.03f), new Vector2(0.03f, 0.015f)], Mouth, 8);
        UpperTeeth(b, -0.06f, 1.3f, 1.85f, 0.11f, 0.04f, 6, 0.07f);
        FishEyes(b, new Vector3(0.13f, 0.08f, 1.35f), 0.07f, Rgb(0xE8E0B0));
        return b.Build("barracuda");
    }

    /// <summary>A dolphin: a beak under a rounded forehead, a curved dorsal fin, flippers, and flukes that lie flat.</summary>
    private static Mesh BuildDolphin()
    {
        var b = new MeshBuilder();
        var grey = Rgb(0x6F8496);
        int m = b.Mark;
        Loft(b, grey, 14, (-2.25f, 0.05f, 0.06f, 0.06f), (-1.9f, 0.05f, 0.14f, 0.16f), (-1.1f, 0.1f, 0.38f, 0.45f), (-0.1f, 0.12f, 0.55f, 0.62f),
            (0.9f, 0.1f, 0.5f, 0.55f), (1.5f, 0.12f, 0.36f, 0.42f), (1.85f, 0.08f, 0.2f, 0.24f), (2.3f, -0.02f, 0.1f, 0.09f), (2.5f, -0.03f, 0.04f, 0.04f));
        Countershade(b, m, Rgb(0x4E6070), Rgb(0xE6ECEF), -0.25f, 0.3f);
        b.AddLoft([new Vector3(0, -0.06f, 1.85f), new Vector3(0, -0.05f, 2.45f)], [new Vector2(0.14f, 0.02f), new Vector2(0.04f, 0.015f)], Rgb(0x2C3640), 8);
        MidFin(b, 0.06f, Rgb(0x4E6070), (0.3f, 0.65f), (0.0f, 1.0f), (-0.4f, 1.3f), (-0.55f, 1.32f), (-0.45f, 1.05f), (-0.55f, 0.62f));
        PairedFins(b, 0.05f, grey, new Vector3(0.4f, -0.25f, 1.0f), new Vector3(0.85f, -0.5f, 0.6f), new Vector3(1.05f, -0.65f, 0.25f), new Vector3(0.7f, -0.45f, 0.4f), new Vector3(0.38f, -0.35f, 0.6f));
        // Flukes lie flat, across the tail.
        PairedFins(b, 0.05f, Rgb(0x4E6070), new Vector3(0, 0.05f, -2.0f), new Vector3(0.5f, 0.05f, -2.25f), new Vector3(0.95f, 0.05f, -2.65f), new Vector3(0.8f, 0.05f, -2.75f), new Vector3(0.3f, 0.05f, -2.5f), new Vector3(0, 0.05f, -2.4f));
        FishEyes(b, new Vector3(0.3f, 0.15f, 1.55f), 0.06f, Rgb(0xB8C4CE));
        return b.Build("dolphin");
    }
}
