using System.Numerics;
using DeepHunt.Engine;
using static DeepHunt.Game.Scenes.Models.Palette;

namespace DeepHunt.Game.Scenes.Models;

/// <summary>
/// The shared meshes of the model kit, each built once on first use and drawn by every copy. Bodies lie
/// along +Z (head forward), up is +Y.
/// </summary>
public static class ModelMeshes
{
    private static readonly Lazy<Mesh> shark = new(BuildShark), sharkJaw = new(() => Jaw("shark jaw", 0.42f, 0.9f, SharkBelly, 7));
    private static readonly Lazy<Mesh> croc = new(BuildCroc), crocJaw = new(() => Jaw("crocodile jaw", 0.3f, 1.5f, CrocBelly, 9));
    private static readonly Lazy<Mesh> serpent = new(BuildSerpent), serpentJaw = new(() => Jaw("serpent jaw", 0.28f, 0.75f, SerpentGold, 6));
    private static readonly Lazy<Mesh> turtle = new(BuildTurtle), flipper = new(BuildFlipper);
    private static readonly Lazy<Mesh> shell = new(BuildShell);
    private static readonly Lazy<Mesh>[] fish =
    [
        new(() => BuildFish("yellow fish", Rgb(0xF2C230), Rgb(0xF7E27A), Rgb(0x3A78C8), stripes: false)),
        new(() => BuildFish("orange fish", Rgb(0xF0802C), Rgb(0xFFFFFF), Rgb(0x1E1E1E), stripes: true)),
        new(() => BuildFish("blue fish", Rgb(0x3F7FD0), Rgb(0x9FC8F0), Rgb(0xF2C230), stripes: false)),
    ];

    public static Mesh Shark => shark.Value;
    public static Mesh SharkJaw => sharkJaw.Value;
    public static Mesh Crocodile => croc.Value;
    public static Mesh CrocodileJaw => crocJaw.Value;
    public static Mesh Serpent => serpent.Value;
    public static Mesh SerpentJaw => serpentJaw.Value;
    public static Mesh Turtle => turtle.Value;
    public static Mesh Flipper => flipper.Value;
    public static Mesh Shell => shell.Value;
    public static int FishKinds => fish.Length;
    public static Mesh Fish(int kind) => fish[((kind % fish.Length) + fish.Length) % fish.Length].Value;

    // ------------------------------------------------------------------ parts

    private static void Eyes(MeshBuilder b, Vector3 at, float size, Vector4 iris)
    {
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var p = new Vector3(at.X * side, at.Y, at.Z);
            b.AddEllipsoid(p, new Vector3(size), EyeWhite, 8, 6);
            b.AddEllipsoid(p + new Vector3(side * size * 0.55f, 0, size * 0.2f), new Vector3(size * 0.62f), iris, 8, 6);
        }
    }

    /// <summary>A lower jaw hinged at the origin, reaching forward along +Z, with teeth along its edge.</summary>
    private static Mesh Jaw(string name, float width, float length, Vector4 color, int teeth)
    {
        var b = new MeshBuilder();
        b.AddTube([new Vector3(0, 0, 0), new Vector3(0, -0.02f, length * 0.5f), new Vector3(0, 0, length)],
            [width, width * 0.8f, width * 0.25f], color, 10, 0.35f);
        b.AddTube([new Vector3(0, 0.04f, 0.02f), new Vector3(0, 0.05f, length * 0.9f)], [width * 0.75f, width * 0.2f], Mouth, 8, 0.15f);
        for (int i = 0; i < teeth; i++)
        {
            float t = (i + 0.5f) / teeth;
            float z = length * (0.15f + 0.8f * t);
            float x = width * (0.85f - 0.6f * t);
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                b.AddFin(new Vector3(side * x, 0.05f, z - 0.04f), new Vector3(side * x, 0.05f, z + 0.04f), new Vector3(side * x * 0.97f, 0.05f + width * 0.45f, z), Tooth);
        }
        return b.Build(name);
    }

    private static Vector3[] Line(params float[] zs) => zs.Select(z => new Vector3(0, 0, z)).ToArray();

    // ------------------------------------------------------------------ the hunters

    private static Mesh BuildShark()
    {
        var b = new MeshBuilder();
        int m = b.Mark;
        b.AddTube(Line(-2.7f, -2.2f, -1.4f, -0.4f, 0.5f, 1.3f, 1.9f, 2.3f), [0.06f, 0.22f, 0.5f, 0.75f, 0.8f, 0.68f, 0.42f, 0.08f], SharkSlate, 14, 1.15f);
        // Countershaded: a white belly that wraps up the flanks, so it still shows from behind, under a deeper blue back.
        // The cross-section's own normal, so the taper toward the tail is split the same way as the middle.
        b.Paint(m, (p, n, c) =>
        {
            float up = n.Y / MathF.Max(0.001f, MathF.Sqrt(n.X * n.X + n.Y * n.Y));
            if (up < 0.05f) return SharkBelly;
            // Pale high on the flanks too: from behind, the body's outline stands off the water.
            var flank = Vector4.Lerp(SharkBelly, c, Math.Clamp((up - 0.05f) / 0.4f, 0, 1));
            return Vector4.Lerp(flank, SharkBack, Math.Clamp((up - 0.45f) * 1.8f, 0, 1));
        });
        // Upper mouth line: a dark gap the jaw drops from.
        b.AddTube([new Vector3(0, -0.32f, 1.2f), new Vector3(0, -0.3f, 2.05f)], [0.5f, 0.22f], Mouth, 10, 0.2f);
        int fins = b.Mark;
        b.AddFin(new Vector3(0, 0.8f, -0.2f), new Vector3(0, 0.78f, 0.7f), new Vector3(0, 1.75f, -0.55f), SharkBack);
        b.AddFin(new Vector3(0, 0.15f, -2.5f), new Vector3(0, 0.2f, -2.1f), new Vector3(0, 1.5f, -3.3f), SharkSlate);
        b.AddFin(new Vector3(0, 0f, -2.5f), new Vector3(0, 0f, -2.2f), new Vector3(0, -0.9f, -3.0f), SharkSlate);
        b.AddFin(new Vector3(0, 0.35f, -1.6f), new Vector3(0, 0.4f, -1.3f), new Vector3(0, 0.85f, -1.9f), SharkSlate);
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.AddFin(new Vector3(s * 0.6f, -0.35f, 0.2f), new Vector3(s * 0.55f, -0.3f, 0.9f), new Vector3(s * 1.8f, -0.85f, -0.3f), SharkSlate);
            for (int g = 0; g < 3; g++)
                b.AddBox(new Vector3(s * 0.7f, 0.05f, 1.05f - g * 0.16f), new Vector3(0.04f, 0.35f, 0.04f), SharkBack * 0.7f + new Vector4(0, 0, 0, 0.3f));
        }
        // Pale fin tips: the fins' outline reads against the blue water.
        b.Paint(fins, (p, n, c) => p.Y > 1.3f || p.Y < -0.8f || MathF.Abs(p.X) > 1.5f ? SharkBelly : c);
        Eyes(b, new Vector3(0.43f, 0.2f, 1.65f), 0.09f, Eye);
        return b.Build("shark");
    }

    private static Mesh BuildCroc()
    {
        var b = new MeshBuilder();
        int m = b.Mark;
        b.AddTube(Line(-4.2f, -3.2f, -2.0f, -0.9f, 0.2f, 1.1f, 1.6f, 2.2f, 2.9f, 3.3f),
            [0.05f, 0.22f, 0.42f, 0.62f, 0.7f, 0.55f, 0.36f, 0.3f, 0.26f, 0.16f], CrocOlive, 12, 0.55f);
        // A pale belly, and dark bands across the flanks and tail.
        b.Paint(m, (p, n, c) => n.Y < -0.3f ? CrocBelly : MathF.Sin(p.Z * 2.4f) > 0.55f ? c * 0.72f + new Vector4(0, 0, 0, 0.28f) : c);
        // Armoured plates down the back, two rows.
        for (int i = 0; i < 14; i++)
        {
            float z = 1.2f - i * 0.36f;
            float r = z > -2.5f ? 0.22f : 0.12f;
            float top = 0.34f - Math.Max(0, -z - 1.5f) * 0.08f;
            foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
                b.AddBox(new Vector3(s * r, top, z), new Vector3(0.16f, 0.1f, 0.26f), CrocPlate);
        }
        // A tail crest.
        for (int i = 0; i < 6; i++)
        {
            float z = -2.3f - i * 0.3f;
            b.AddFin(new Vector3(0, 0.2f - i * 0.02f, z + 0.14f), new Vector3(0, 0.2f - i * 0.02f, z - 0.14f), new Vector3(0, 0.4f - i * 0.03f, z - 0.06f), CrocPlate);
        }
        // Four splayed legs with feet.
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        foreach (float z in (ReadOnlySpan<float>)[0.7f, -1.2f])
        {
            var hip = new Vector3(s * 0.5f, -0.1f, z);
            var knee = new Vector3(s * 0.95f, -0.3f, z + 0.1f);
            var foot = new Vector3(s * 1.05f, -0.55f, z + 0.3f);
            b.AddTube([hip, knee, foot], [0.17f, 0.12f, 0.1f], CrocOlive, 7);
            b.AddEllipsoid(foot + new Vector3(0, -0.03f, 0.1f), new Vector3(0.16f, 0.05f, 0.2f), CrocOlive, 7, 4);
        }
        // Eyes raised on top of the head, and nostrils.
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.AddEllipsoid(new Vector3(s * 0.2f, 0.2f, 1.5f), new Vector3(0.12f, 0.1f, 0.13f), CrocOlive, 8, 5);
            b.AddEllipsoid(new Vector3(s * 0.22f, 0.26f, 1.56f), new Vector3(0.08f), CrocEye, 8, 5);
            b.AddEllipsoid(new Vector3(s * 0.24f, 0.28f, 1.6f), new Vector3(0.035f, 0.06f, 0.035f), Eye, 6, 4);
            b.AddEllipsoid(new Vector3(s * 0.07f, 0.12f, 3.25f), new Vector3(0.04f), Eye, 6, 4);
        }
        // Upper teeth showing along the snout.
        for (int i = 0; i < 8; i++)
        {
            float z = 1.7f + i * 0.2f;
            float x = 0.3f - i * 0.02f;
            foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
                b.AddFin(new Vector3(s * x, -0.08f, z - 0.04f), new Vector3(s * x, -0.08f, z + 0.04f), new Vector3(s * x, -0.22f, z), Tooth);
        }
        return b.Build("crocodile");
    }

    private static Mesh BuildSerpent()
    {
        var b = new MeshBuilder();
        int n = 16;
        var path = new Vector3[n];
        var radii = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (n - 1f);
            path[i] = new Vector3(0, 0, -6.5f + t * 8.3f);
            radii[i] = 0.05f + 0.38f * MathF.Sin(MathF.Min(1f, t * 1.15f) * MathF.PI * 0.5f);
        }
        radii[n - 1] = 0.18f;
        int m = b.Mark;
        b.AddTube(path, radii, SerpentGreen, 12, 0.9f);
        // Gold belly, a pale stripe down the spine and gold bands across the back.
        b.Paint(m, (p, nn, c) => nn.Y < -0.3f ? SerpentGold : MathF.Sin(p.Z * 3.2f) > 0.7f ? SerpentGold : nn.Y > 0.75f ? SerpentBack : c);
        // The head: a broad wedge ahead of the neck.
        b.AddEllipsoid(new Vector3(0, 0.05f, 1.95f), new Vector3(0.42f, 0.3f, 0.6f), SerpentGreen, 12, 8);
        b.AddTube([new Vector3(0, -0.16f, 1.6f), new Vector3(0, -0.14f, 2.45f)], [0.36f, 0.15f], Mouth, 10, 0.2f);
        // Finned crest along the back, gold.
        for (int i = 0; i < 13; i++)
        {
            float z = 1.5f - i * 0.55f;
            float h = 0.55f - i * 0.03f;
            float y = 0.3f - i * 0.012f;
            b.AddFin(new Vector3(0, y, z + 0.25f), new Vector3(0, y, z - 0.3f), new Vector3(0, y + h, z - 0.35f), SerpentGold);
        }
        // Side fins behind the head, and two swept horns.
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.AddFin(new Vector3(s * 0.35f, -0.05f, 1.1f), new Vector3(s * 0.35f, -0.05f, 1.4f), new Vector3(s * 1.1f, -0.3f, 0.8f), SerpentGold);
            b.AddTube([new Vector3(s * 0.22f, 0.28f, 1.9f), new Vector3(s * 0.32f, 0.55f, 1.55f), new Vector3(s * 0.34f, 0.7f, 1.2f)], [0.07f, 0.05f, 0f], SerpentGold, 6);
        }
        Eyes(b, new Vector3(0.3f, 0.2f, 2.1f), 0.09f, Rgb(0xC81E1E));
        // A fan at the tail.
        b.AddFin(new Vector3(0, 0, -6.2f), new Vector3(0, 0.6f, -7.1f), new Vector3(0, -0.6f, -7.1f), SerpentGold);
        return b.Build("serpent");
    }

    // ------------------------------------------------------------------ the reef's animals

    private static Mesh BuildFish(string name, Vector4 body, Vector4 belly, Vector4 fins, bool stripes)
    {
        var b = new MeshBuilder();
        int m = b.Mark;
        b.AddEllipsoid(Vector3.Zero, new Vector3(0.13f, 0.3f, 0.45f), body, 12, 8);
        b.Paint(m, (p, n, c) => stripes && MathF.Abs(MathF.Sin(p.Z * 11f)) > 0.85f ? belly : n.Y < -0.4f ? Vector4.Lerp(c, belly, 0.7f) : c);
        b.AddFin(new Vector3(0, 0, -0.38f), new Vector3(0, 0.28f, -0.7f), new Vector3(0, -0.28f, -0.7f), fins);
        b.AddFin(new Vector3(0, 0.26f, 0.15f), new Vector3(0, 0.22f, -0.25f), new Vector3(0, 0.45f, -0.2f), fins);
        b.AddFin(new Vector3(0, -0.25f, 0.05f), new Vector3(0, -0.2f, -0.25f), new Vector3(0, -0.38f, -0.22f), fins);
        Eyes(b, new Vector3(0.1f, 0.07f, 0.27f), 0.055f, Eye);
        return b.Build(name);
    }

    private static Mesh BuildTurtle()
    {
        var b = new MeshBuilder();
        int m = b.Mark;
        b.AddEllipsoid(new Vector3(0, 0.1f, 0), new Vector3(0.85f, 0.38f, 1.05f), TurtleShell, 16, 10);
        // Plates: darker seams in a loose hexagon pattern over the top.
        b.Paint(m, (p, n, c) =>
        {
            if (n.Y < -0.1f) return Rgb(0xD8CF8E);
            float seam = MathF.Abs(MathF.Sin(p.X * 5.5f) * MathF.Sin(p.Z * 4.5f + p.X * 2f));
            // Dark seams round pale plate centres, and a light rim round the shell's edge.
            if (seam < 0.18f) return TurtleShellDark;
            if (n.Y < 0.35f) return TurtlePlate;
            return seam > 0.75f ? TurtlePlate : c;
        });
        b.AddEllipsoid(new Vector3(0, -0.05f, 0), new Vector3(0.8f, 0.18f, 0.98f), Rgb(0xD8CF8E), 14, 6);
        // The head held up on its neck, so it shows over the shell from behind.
        b.AddTube([new Vector3(0, 0, 0.8f), new Vector3(0, 0.2f, 1.25f)], [0.21f, 0.2f], TurtleSkin, 10);
        b.AddEllipsoid(new Vector3(0, 0.28f, 1.42f), new Vector3(0.25f, 0.22f, 0.32f), TurtleSkin, 12, 8);
        Eyes(b, new Vector3(0.18f, 0.38f, 1.52f), 0.06f, Eye);
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
            b.AddFin(new Vector3(s * 0.45f, -0.05f, -0.7f), new Vector3(s * 0.25f, -0.05f, -0.85f), new Vector3(s * 0.85f, -0.1f, -1.2f), TurtleSkin);
        b.AddFin(new Vector3(-0.08f, 0, -0.95f), new Vector3(0.08f, 0, -0.95f), new Vector3(0, -0.02f, -1.3f), TurtleSkin);
        return b.Build("turtle");
    }

    /// <summary>A front flipper reaching out along +X from its shoulder at the origin.</summary>
    private static Mesh BuildFlipper()
    {
        var b = new MeshBuilder();
        b.AddPanel(new Vector3(0, 0, 0.18f), new Vector3(0.6f, -0.02f, 0.1f), new Vector3(1.15f, -0.05f, -0.35f), new Vector3(0, 0, -0.15f), TurtleSkin);
        // Paler toward the tip: the strokes show against the dark sea below.
        b.Paint(0, (p, n, c) => Vector4.Lerp(c, ShellCream, 0.25f + Math.Clamp(p.X / 1.15f, 0, 1) * 0.45f));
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
