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
    public static Mesh BarracudaJaw => Cached("barracuda jaw", () => Jaw("barracuda jaw", 0.12f, 0.82f, Rgb(0xDDE3E6), 7));
    public static Mesh ReefShark => Cached("reef shark", BuildReefShark);
    public static Mesh ReefSharkJaw => Cached("reef shark jaw", () => Jaw("reef shark jaw", 0.33f, 0.8f, Rgb(0xF1EFE8), 7));
    public static Mesh Dolphin => Cached("dolphin", BuildDolphin);

    // ------------------------------------------------------------------ on four legs

    /// <summary>
    /// The proportions of a four-legged animal; the body is centred over z = 0 so the legs split fore
    /// and hind. <see cref="Tuck"/> (0..1) lifts the belly behind a deep chest, as a deer's or a
    /// goat's; <see cref="NeckThick"/> is the neck's base against the body's girth.
    /// </summary>
    private readonly record struct Beast(
        float Length, float Girth, float Depth, float LegLength, float LegThick, float Shoulder,
        Vector3 Neck, float HeadLength, float HeadSize, float HeadDrop,
        Vector4 Coat, Vector4 Belly, Vector4 Hoof, Vector4 Dark, float Tuck = 0f, float NeckThick = 0.6f);

    /// <summary>Body, neck, head with eyes, ears and a mouth line, four legs with hoofs, and a tail. Returns the head's tip.</summary>
    private static (Vector3 skull, Vector3 dir) Quadruped(MeshBuilder b, Beast q, float earSize = 0.14f)
    {
        float body = Ground + q.LegLength + q.Depth;
        float L = q.Length;
        int m = b.Mark;
        Loft(b, q.Coat, 12, 14,
            (-0.52f * L, body + 0.05f, 0.3f * q.Girth, 0.35f * q.Depth), (-0.44f * L, body + 0.03f, 0.85f * q.Girth, 0.85f * q.Depth),
            (-0.25f * L, body + 0.08f * q.Tuck * q.Depth, q.Girth, 0.95f * q.Depth * (1f - 0.1f * q.Tuck)),
            (0.05f * L, body - 0.02f + 0.28f * q.Tuck * q.Depth, 0.92f * q.Girth * (1f - 0.15f * q.Tuck), 0.92f * q.Depth * (1f - 0.3f * q.Tuck)),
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
        b.AddTube([neckBase, Vector3.Lerp(neckBase, neckTop, 0.5f) + new Vector3(0, 0.03f, 0), neckTop], [q.Girth * q.NeckThick, q.HeadSize * 0.8f, q.HeadSize * 0.75f], q.Coat, 10);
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
        // A deep chest over a tucked belly, a neck carried forward and up, long slim legs.
        var q = new Beast(1.75f, 0.31f, 0.42f, 1.1f, 0.05f, 0.55f, new Vector3(0, 0.5f, 0.42f), 0.56f, 0.19f, 0.5f,
            Rgb(0xB37638), Rgb(0xF3E6CB), Rgb(0x2E241C), Rgb(0x7A4E26), Tuck: 0.7f, NeckThick: 0.8f);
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

    /// <summary>Where a squid's arms leave its head, along its length: behind this everything is arm.</summary>
    public const float SquidArmRoot = -1.0f;

    /// <summary>
    /// A squid swimming mantle first: a long mantle with a diamond of fins at its point, big eyes on
    /// the head, eight arms and two long tentacles with clubs trailing behind, each able to curl.
    /// </summary>
    private static Mesh Squid()
    {
        var b = new MeshBuilder();
        float c = SwimmerCentre;
        var skin = Rgb(0xE58C98);
        int m = b.Mark;
        Loft(b, skin, 12, 16, (1.75f, c, 0.03f, 0.03f), (1.45f, c, 0.2f, 0.19f), (0.8f, c, 0.36f, 0.34f), (0.0f, c, 0.4f, 0.38f), (-0.45f, c, 0.34f, 0.33f),
            (-0.62f, c, 0.27f, 0.26f), (-0.85f, c, 0.3f, 0.28f), (-1.0f, c, 0.22f, 0.21f));
        // Spots of colour over the back, a pale underside.
        b.Paint(m, (p, n, col) => n.Y < -0.3f ? Rgb(0xF7D6DA) : MathF.Sin(p.Z * 13f) * MathF.Sin(p.X * 17f + p.Y * 9f) > 0.55f ? Rgb(0xB5485C) : col);
        // The fins: a broad diamond round the mantle's point.
        PairedFins(b, 0.03f, skin, new Vector3(0.12f, c, 1.7f), new Vector3(0.85f, c, 1.0f), new Vector3(0.7f, c, 0.55f), new Vector3(0.25f, c, 0.75f));
        FishEyes(b, new Vector3(0.27f, c + 0.05f, -0.78f), 0.16f, Rgb(0xF5E7A0));
        var arm = Rgb(0xD77F90);
        for (int i = 0; i < 10; i++)
        {
            float a = i / 10f * MathF.Tau + 0.3f;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            var root = new Vector3(0, c, SquidArmRoot + 0.05f) + dir * 0.14f;
            bool tentacle = i == 2 || i == 7;
            float len = tentacle ? 2.3f : 1.25f;
            var path = new Vector3[6];
            var radii = new float[6];
            for (int k = 0; k < 6; k++)
            {
                float t = k / 5f;
                // The arms spread a little from the mouth and gather again toward their tips.
                path[k] = root + dir * (0.18f * MathF.Sin(t * MathF.PI) + 0.04f) + new Vector3(0, 0, -len * t);
                radii[k] = tentacle ? 0.045f * (1f - 0.5f * t) : 0.065f * (1f - 0.85f * t);
            }
            if (tentacle) radii[5] = 0.07f;
            b.AddTube(path, radii, arm, 5);
            // A club at each tentacle's end.
            if (tentacle) b.AddEllipsoid(path[5] + new Vector3(0, 0, -0.1f), new Vector3(0.07f, 0.07f, 0.16f), arm, 5, 3);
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

    /// <summary>
    /// A whale shark: a broad, flat head cut square at the front by a wide mouth, a deep body with
    /// ridges down its flanks, white spots in rows over a dark blue-grey back, a tall crescent tail.
    /// </summary>
    private static Mesh WhaleShark()
    {
        var b = new MeshBuilder();
        float c = SwimmerCentre;
        var back = Rgb(0x34495E);
        var spot = Rgb(0xE9EEF0);
        (float z, float y, float w, float h)[] rings =
        [
            (-2.75f, c + 0.12f, 0.05f, 0.07f), (-2.4f, c + 0.1f, 0.15f, 0.22f), (-1.6f, c + 0.05f, 0.44f, 0.5f), (-0.6f, c, 0.8f, 0.74f),
            (0.5f, c, 0.98f, 0.74f), (1.35f, c - 0.04f, 1.04f, 0.6f), (1.9f, c - 0.05f, 1.0f, 0.5f), (2.25f, c - 0.07f, 0.96f, 0.42f), (2.45f, c - 0.08f, 0.88f, 0.36f), (2.56f, c - 0.09f, 0.76f, 0.3f), (2.61f, c - 0.09f, 0.56f, 0.23f), (2.64f, c - 0.09f, 0.26f, 0.11f),
        ];
        int m = b.Mark;
        Loft(b, back, 16, 16, rings);
        Countershade(b, m, back, Rgb(0xE4E9EC), -0.28f, 0.12f);
        // The mouth across the very front of the head, its corners wrapping round the sides: from the
        // side a dark notch where a hunting shark has a pointed snout.
        const float mouthY = -0.22f;
        var mouth = Rgb(0x121A22);
        for (int i = 0; i <= 12; i++)
        {
            // Round the edge of the head at the mouth's height, from one corner across the front to the other.
            float a = -1.4f + i * (2.8f / 12f);
            float z = 2.6f - 0.72f * MathF.Sin(a) * MathF.Sin(a);
            var (y, w, h) = SectionAt(rings, z);
            var (_, wAhead, _) = SectionAt(rings, z + 0.05f);
            float t = MathF.Asin(Math.Clamp((c + mouthY - y) / MathF.Max(h, 0.01f), -1f, 1f));
            float x = w * MathF.Cos(t) * MathF.Sign(a);
            var normal = Vector3.Normalize(new Vector3(MathF.Cos(t) * h * MathF.Sign(a), MathF.Sin(t) * w, (w - wAhead) / 0.05f * h * MathF.Cos(t)));
            var edge = Vector3.Normalize(Vector3.Cross(normal, Vector3.UnitY));
            Decal(b, new Vector3(x, c + mouthY, z), normal, 0.1f, 0.12f, mouth, 4, edge);
        }
        // Ridges down the flanks and back, paler than the skin between.
        foreach (float s in Sides)
        foreach (float around in (ReadOnlySpan<float>)[0.55f, 0.95f])
        {
            var roots = new List<Vector3>();
            var crests = new List<Vector3>();
            for (int i = 0; i <= 8; i++)
            {
                float z = 1.5f - i * 0.45f;
                var (at, n) = OnLoft(rings, z, around);
                at.X *= s;
                n.X *= s;
                roots.Add(at - n * 0.04f);
                crests.Add(at + n * (0.07f - 0.005f * i));
            }
            b.AddRibbon(roots, crests, 0.025f, Rgb(0x50667A));
        }
        // The spots: rows of white over the back and flanks, smaller toward the tail; a few pale bars between them.
        for (int i = 0; i < 15; i++)
        {
            float z = 2.0f - i * 0.3f;
            float size = 0.075f - 0.002f * i;
            for (int j = 0; j < 9; j++)
            {
                float around = -0.1f + j * 0.4f + (i % 2) * 0.2f;
                if (around > MathF.PI + 0.1f) continue;
                var (at, n) = OnLoft(rings, z, around);
                if (at.Z > 2.2f) continue;
                Decal(b, at, n, size, size, spot, 4);
            }
        }
        foreach (float s in Sides)
            for (int i = 0; i < 5; i++)
            {
                float z = 1.0f - i * 0.5f;
                var (at, n) = OnLoft(rings, z, 0.35f);
                Decal(b, new Vector3(at.X * s, at.Y, at.Z), new Vector3(n.X * s, n.Y, n.Z), 0.03f, 0.09f, Rgb(0xB8C6D0), 4);
            }
        // Gill slits behind the head.
        foreach (float s in Sides)
            for (int g = 0; g < 5; g++)
            {
                float z = 1.25f - g * 0.12f;
                var (at, n) = OnLoft(rings, z, -0.05f);
                Decal(b, new Vector3(at.X * s, at.Y, at.Z), new Vector3(n.X * s, n.Y, n.Z), 0.018f, 0.2f, Rgb(0x1F2B36), 4);
            }
        // A tall first dorsal fin set well back, a small second one, the tail a tall crescent.
        MidFin(b, 0.08f, back, (-0.1f, c + 0.66f), (-0.6f, c + 1.6f), (-0.95f, c + 1.68f), (-1.0f, c + 1.3f), (-1.3f, c + 0.52f));
        MidFin(b, 0.05f, back, (-1.95f, c + 0.3f), (-2.15f, c + 0.68f), (-2.3f, c + 0.66f), (-2.3f, c + 0.22f));
        MidFin(b, 0.05f, back, (-2.0f, c - 0.32f), (-2.2f, c - 0.58f), (-2.32f, c - 0.55f), (-2.3f, c - 0.18f));
        MidFin(b, 0.08f, back, (-2.5f, c + 0.15f), (-2.9f, c + 0.9f), (-3.45f, c + 1.85f), (-3.55f, c + 1.75f), (-3.2f, c + 0.7f), (-3.05f, c + 0.1f),
            (-3.25f, c - 0.7f), (-3.35f, c - 0.95f), (-3.15f, c - 0.85f), (-2.7f, c - 0.2f));
        // Broad pectoral fins swept back from the shoulders.
        PairedFins(b, 0.07f, back, new Vector3(0.85f, c - 0.4f, 1.05f), new Vector3(1.6f, c - 0.72f, 0.45f), new Vector3(2.15f, c - 0.98f, -0.25f),
            new Vector3(1.95f, c - 0.92f, -0.35f), new Vector3(1.4f, c - 0.72f, -0.1f), new Vector3(0.8f, c - 0.52f, 0.35f));
        FishEyes(b, new Vector3(0.86f, c - 0.01f, 1.95f), 0.07f, Rgb(0x8A9AA8));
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

    /// <summary>
    /// A moray eel: a thick round body tapering to the tail, a big rounded head that rises behind the
    /// eyes, a mouth held open, and one fin running the whole length of the back and round under the tail.
    /// </summary>
    private static Mesh BuildEel()
    {
        var b = new MeshBuilder();
        var body = Rgb(0x5E8A34);
        var rings = new List<(float z, float y, float w, float h)>();
        for (int i = 0; i <= 12; i++)
        {
            float t = i / 12f;
            float z = -3.2f + t * 4.25f;
            float r = 0.05f + 0.26f * MathF.Sin(MathF.Min(1f, t * 1.3f) * MathF.PI * 0.5f);
            rings.Add((z, 0, r * 0.88f, r));
        }
        // The head: a swelling behind the eyes, then the snout narrowing to the mouth.
        rings.Add((1.35f, 0.05f, 0.3f, 0.36f));
        rings.Add((1.7f, 0.03f, 0.25f, 0.27f));
        rings.Add((1.95f, -0.02f, 0.16f, 0.15f));
        rings.Add((2.08f, -0.03f, 0.08f, 0.08f));
        var ringArray = rings.ToArray();
        int m = b.Mark;
        Loft(b, body, 12, 24, ringArray);
        b.Paint(m, (p, n, c) =>
        {
            if (n.Y < -0.5f) return Rgb(0xC8C070);
            float mottle = MathF.Sin(p.Z * 7f + MathF.Sin(p.Y * 11f) * 2f) * MathF.Sin(p.Y * 9f + p.Z * 3f + p.X * 5f);
            return mottle > 0.45f ? Rgb(0xC9C45A) : mottle < -0.55f ? Rgb(0x34461E) : c;
        });
        // One fin from behind the head round the tail's tip, and back along the belly to the middle.
        var fin = Rgb(0x47692A);
        var roots = new List<Vector3>();
        var edges = new List<Vector3>();
        for (int i = 0; i <= 20; i++)
        {
            float z = 1.0f - i * (4.15f / 20f);
            var (y, _, h) = SectionAt(ringArray, z);
            roots.Add(new Vector3(0, y + h * 0.8f, z));
            edges.Add(new Vector3(0, y + h + 0.1f + 0.04f * (i / 20f), z - 0.05f));
        }
        for (int i = 0; i <= 5; i++)
        {
            float a = i / 5f * MathF.PI;
            var at = new Vector3(0, 0.02f * MathF.Cos(a), -3.15f - 0.02f * MathF.Sin(a));
            roots.Add(at);
            edges.Add(at + new Vector3(0, 0.15f * MathF.Cos(a), -0.16f * MathF.Sin(a)));
        }
        for (int i = 1; i <= 10; i++)
        {
            float z = -3.15f + i * 0.2f;
            var (y, _, h) = SectionAt(ringArray, z);
            roots.Add(new Vector3(0, y - h * 0.8f, z));
            edges.Add(new Vector3(0, y - h - 0.12f + 0.008f * i, z + 0.05f));
        }
        b.AddRibbon(roots, edges, 0.03f, fin);
        // The upper jaw's dark gape, its teeth, and the nostril tubes at the snout.
        b.AddLoft([new Vector3(0, -0.08f, 1.4f), new Vector3(0, -0.07f, 2.02f)], [new Vector2(0.22f, 0.05f), new Vector2(0.07f, 0.03f)], Mouth, 8);
        UpperTeeth(b, -0.09f, 1.5f, 1.98f, 0.2f, 0.07f, 5, 0.1f);
        foreach (float s in Sides)
            b.AddTube([new Vector3(s * 0.05f, 0.02f, 2.02f), new Vector3(s * 0.06f, 0.1f, 2.1f)], [0.025f, 0.018f], Rgb(0x3B5020), 4);
        FishEyes(b, new Vector3(0.2f, 0.14f, 1.72f), 0.065f, Rgb(0xE8D860));
        return b.Build("eel");
    }

    /// <summary>
    /// A barracuda: long, slim and silver, a pointed head whose lower jaw juts past the upper, dark
    /// bars along the back, two small dorsal fins far apart and a deeply forked dark tail.
    /// </summary>
    private static Mesh BuildBarracuda()
    {
        var b = new MeshBuilder();
        int m = b.Mark;
        Loft(b, Rgb(0xD5DDE2), 12, 22, (-2.0f, 0.02f, 0.03f, 0.04f), (-1.75f, 0.02f, 0.07f, 0.1f), (-1.0f, 0f, 0.16f, 0.22f), (0.1f, 0f, 0.19f, 0.25f),
            (0.9f, 0.01f, 0.16f, 0.21f), (1.35f, 0.03f, 0.11f, 0.13f), (1.7f, 0.03f, 0.05f, 0.06f), (1.8f, 0.03f, 0.02f, 0.025f));
        Countershade(b, m, Rgb(0x3D4B58), Rgb(0xF2F5F7), 0.05f, 0.3f);
        // Dark bars slanting back over the upper flank, fading before the silver belly.
        b.Paint(m, (p, n, c) => n.Y > 0.05f && p.Z < 1.0f && p.Z > -1.6f && MathF.Sin((p.Z + p.Y * 0.8f) * 6.5f) > 0.6f ? Vector4.Lerp(c, Rgb(0x2A343E), 0.6f) : c);
        var fin = Rgb(0x36424E);
        // The tail: two long, sharp lobes with a deep fork between, the fin rays dark.
        MidFin(b, 0.035f, fin, (-1.8f, 0.03f), (-2.25f, 0.52f), (-2.4f, 0.55f), (-2.15f, 0.02f), (-2.4f, -0.5f), (-2.25f, -0.48f), (-1.8f, -0.02f));
        MidFin(b, 0.025f, fin, (0.15f, 0.22f), (-0.05f, 0.52f), (-0.25f, 0.48f), (-0.3f, 0.2f));
        MidFin(b, 0.025f, fin, (-1.05f, 0.18f), (-1.2f, 0.4f), (-1.35f, 0.36f), (-1.35f, 0.14f));
        MidFin(b, 0.025f, fin, (-1.05f, -0.18f), (-1.2f, -0.38f), (-1.35f, -0.34f), (-1.35f, -0.14f));
        PairedFins(b, 0.02f, fin, new Vector3(0.17f, -0.1f, 0.85f), new Vector3(0.4f, -0.2f, 0.55f), new Vector3(0.26f, -0.2f, 0.6f));
        PairedFins(b, 0.02f, fin, new Vector3(0.1f, -0.2f, -0.3f), new Vector3(0.25f, -0.32f, -0.5f), new Vector3(0.12f, -0.28f, -0.55f));
        UpperTeeth(b, -0.04f, 1.3f, 1.72f, 0.09f, 0.03f, 5, 0.06f);
        FishEyes(b, new Vector3(0.1f, 0.07f, 1.32f), 0.065f, Rgb(0xE8E0B0));
        return b.Build("barracuda");
    }

    /// <summary>
    /// A dolphin: a short beak under a high rounded forehead, a dark cape over grey flanks and a pale
    /// belly, a hooked dorsal fin, and broad flukes on a deep tail stock that beat up and down.
    /// </summary>
    private static Mesh BuildDolphin()
    {
        var b = new MeshBuilder();
        var grey = Rgb(0x7B90A2);
        var cape = Rgb(0x3F4F5E);
        (float z, float y, float w, float h)[] rings =
        [
            (-2.3f, 0.05f, 0.05f, 0.06f), (-2.05f, 0.05f, 0.09f, 0.17f), (-1.5f, 0.08f, 0.2f, 0.33f), (-0.8f, 0.11f, 0.42f, 0.52f), (0.1f, 0.12f, 0.54f, 0.62f),
            (0.95f, 0.11f, 0.5f, 0.55f), (1.45f, 0.12f, 0.4f, 0.46f), (1.78f, 0.12f, 0.31f, 0.38f), (1.98f, 0.0f, 0.17f, 0.19f), (2.08f, -0.07f, 0.1f, 0.095f),
            (2.45f, -0.09f, 0.075f, 0.065f), (2.6f, -0.09f, 0.04f, 0.035f),
        ];
        int m = b.Mark;
        Loft(b, grey, 14, 24, rings);
        // A dark cape down the back, dipping low behind the dorsal fin; grey flanks; a white belly and throat.
        b.Paint(m, (p, n, c) =>
        {
            float up = n.Y / MathF.Max(0.001f, MathF.Sqrt(n.X * n.X + n.Y * n.Y));
            if (up < -0.35f) return Rgb(0xE8EDF0);
            float capeLine = 0.55f - 0.35f * MathF.Exp(-MathF.Pow((p.Z + 0.4f) / 0.7f, 2f));
            if (up > capeLine) return cape;
            return up < -0.1f ? Vector4.Lerp(Rgb(0xE8EDF0), c, (up + 0.35f) / 0.25f) : c;
        });
        // The mouth's line along the beak, turning up at its corner, and the eye just behind it.
        foreach (float s in Sides)
            for (int i = 0; i < 5; i++)
            {
                float z = 2.5f - i * 0.12f;
                var (at, n) = OnLoft(rings, z, -0.35f - i * 0.02f);
                Decal(b, new Vector3(at.X * s, at.Y, at.Z), new Vector3(n.X * s, n.Y, n.Z), 0.014f, 0.075f, Rgb(0x263038), 4);
            }
        MidFin(b, 0.06f, cape, (0.35f, 0.7f), (0.0f, 1.05f), (-0.35f, 1.35f), (-0.55f, 1.38f), (-0.45f, 1.1f), (-0.55f, 0.68f));
        PairedFins(b, 0.05f, cape, new Vector3(0.42f, -0.25f, 1.0f), new Vector3(0.85f, -0.52f, 0.6f), new Vector3(1.1f, -0.68f, 0.2f), new Vector3(0.72f, -0.48f, 0.38f), new Vector3(0.4f, -0.36f, 0.6f));
        // A keel above and below the tail stock, and the flukes: wide, swept back, notched in the middle,
        // set with a slight lift at their tips so they show from the side as well as from above.
        MidFin(b, 0.03f, cape, (-1.1f, 0.55f), (-1.9f, 0.28f), (-2.15f, 0.2f), (-1.6f, 0.36f));
        MidFin(b, 0.03f, grey, (-1.1f, -0.4f), (-1.9f, -0.15f), (-2.15f, -0.1f), (-1.6f, -0.24f));
        PairedFins(b, 0.07f, cape, new Vector3(0f, 0.05f, -2.0f), new Vector3(0.45f, 0.08f, -2.15f), new Vector3(0.95f, 0.16f, -2.55f), new Vector3(1.02f, 0.18f, -2.75f),
            new Vector3(0.6f, 0.11f, -2.62f), new Vector3(0.15f, 0.06f, -2.5f), new Vector3(0f, 0.05f, -2.42f));
        FishEyes(b, new Vector3(0.24f, 0.1f, 1.86f), 0.055f, Rgb(0xB8C4CE));
        return b.Build("dolphin");
    }
}
