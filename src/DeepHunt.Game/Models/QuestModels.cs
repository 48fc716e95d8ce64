using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Models;

/// <summary>The reef's own pieces: the home cave, the wreck, the fishing boat and its net, treasure chests, an anemone, a nest.</summary>
public static class QuestModels
{
    private static readonly Vector4 Wood = ArtPalette.Rgb(0x7A5A3A), WoodDark = ArtPalette.Rgb(0x4E3824);
    private static readonly Vector4 Hull = ArtPalette.Rgb(0xB8452F), Cabin = ArtPalette.Rgb(0xE9E2D0);
    private static readonly Vector4 Gold = ArtPalette.Rgb(0xE8C14A);
    private static readonly Vector4 Anemone = ArtPalette.Rgb(0xD978A8), NetColor = ArtPalette.Rgb(0xD8D2B8, 0.85f);

    /// <summary>A rock arch with a dark mouth: the turtle's home.</summary>
    public static void AddCave(MeshBuilder b, Vector3 at, float size)
    {
        var rock = Scenery.Rock(31);
        for (int i = 0; i < 7; i++)
        {
            float a = MathF.PI * i / 6f;
            var p = at + new Vector3(MathF.Cos(a) * size, MathF.Sin(a) * size * 0.8f, 0f);
            b.Add(rock, p, Rotations.FromEuler(0, i * 40f, 0), new Vector3(size * 0.45f));
        }
        b.Add(rock, at + new Vector3(0, size * 0.3f, -size * 0.6f), Quaternion.Identity, new Vector3(size * 1.2f, size * 0.8f, size * 0.5f));
        b.AddEllipsoid(at + new Vector3(0, size * 0.25f, -size * 0.2f), new Vector3(size * 0.75f, size * 0.55f, 0.2f), ArtPalette.Rgb(0x1A2630), 10, 6);
    }

    /// <summary>A sunken ship lying on its side, broken in two.</summary>
    public static void AddWreck(MeshBuilder b, Vector3 at, float turnDegrees)
    {
        var turn = Rotations.FromEuler(0, turnDegrees, 0);
        Vector3 P(float x, float y, float z) => at + Vector3.Transform(new Vector3(x, y, z), turn);
        var tilt = turn * Rotations.FromEuler(0, 0, 24f);
        var hull = new MeshBuilder();
        hull.AddTube([new Vector3(0, 0, -7), new Vector3(0, 0.2f, -2), new Vector3(0, 0.4f, 3), new Vector3(0, 1.2f, 7)], [1.2f, 2.6f, 2.5f, 0.5f], WoodDark, 8, 0.7f);
        hull.AddBox(new Vector3(0, 2.1f, -1f), new Vector3(3.6f, 0.25f, 9f), Wood);
        hull.AddCylinder(new Vector3(0, 2f, 1f), new Vector3(0, 8f, 1.2f), 0.22f, 0.14f, Wood, 6);
        hull.AddBox(new Vector3(0, 6.2f, 1.1f), new Vector3(4f, 0.18f, 0.18f), Wood);
        b.Add(hull.Build("wreck"), P(0, 1.5f, 0), tilt, Vector3.One);
    }

    /// <summary>A small fishing boat seen from below, floating at the surface.</summary>
    public static Mesh Boat()
    {
        var b = new MeshBuilder();
        b.AddTube([new Vector3(0, 0, -5), new Vector3(0, -0.3f, -1), new Vector3(0, -0.2f, 3), new Vector3(0, 0.6f, 5.5f)], [1.2f, 2f, 1.8f, 0.3f], Hull, 8, 0.6f);
        b.AddBox(new Vector3(0, 1.4f, -1.5f), new Vector3(2.2f, 1.6f, 2.4f), Cabin);
        b.AddCylinder(new Vector3(0, 1f, 2f), new Vector3(0, 5f, 2f), 0.1f, 0.08f, Wood, 5);
        return b.Build("boat");
    }

    /// <summary>The fisher's net hanging on its line.</summary>
    public static Mesh Net()
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0, 0, 0), new Vector3(0, 14f, 0), 0.04f, 0.04f, NetColor, 4);
        b.AddEllipsoid(new Vector3(0, -1.2f, 0), new Vector3(1.6f, 1.4f, 1.6f), NetColor, 8, 5);
        return b.Build("net");
    }

    /// <summary>A treasure chest's body, open at the top; its lid is a mesh of its own that swings open.</summary>
    public static Mesh ChestBody()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0.45f, 0), new Vector3(1.6f, 0.9f, 1.1f), Wood);
        b.AddBox(new Vector3(0, 0.6f, 0.56f), new Vector3(0.3f, 0.35f, 0.05f), Gold);
        b.AddBox(new Vector3(-0.6f, 0.45f, 0), new Vector3(0.12f, 0.92f, 1.15f), Gold);
        b.AddBox(new Vector3(0.6f, 0.45f, 0), new Vector3(0.12f, 0.92f, 1.15f), Gold);
        b.AddBox(new Vector3(0, 0.86f, 0), new Vector3(1.4f, 0.08f, 0.9f), Gold);
        return b.Build("chest body");
    }

    /// <summary>A treasure chest's rounded lid, about its hinge at the back.</summary>
    public static Mesh ChestLid()
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(-0.8f, 0f, 0), new Vector3(0.8f, 0f, 0), 0.55f, 0.55f, WoodDark, 8);
        b.AddBox(new Vector3(-0.6f, 0.05f, 0), new Vector3(0.12f, 1.15f, 1.15f), Gold);
        b.AddBox(new Vector3(0.6f, 0.05f, 0), new Vector3(0.12f, 1.15f, 1.15f), Gold);
        return b.Build("chest lid");
    }

    public static Mesh Dolphin() => ModelMeshes.Dolphin;

    /// <summary>A sea anemone: a ring of soft tentacles, the clown fish's home.</summary>
    public static void AddAnemone(MeshBuilder b, Vector3 at)
    {
        b.AddCylinder(at, at + new Vector3(0, 0.6f, 0), 1.1f, 0.9f, Anemone * 0.8f + new Vector4(0, 0, 0, 0.2f), 10);
        for (int i = 0; i < 14; i++)
        {
            float a = i * MathF.PI * 2f / 14f;
            var root = at + new Vector3(MathF.Cos(a) * 0.7f, 0.6f, MathF.Sin(a) * 0.7f);
            b.AddTube([root, root + new Vector3(MathF.Cos(a) * 0.5f, 0.9f, MathF.Sin(a) * 0.5f), root + new Vector3(MathF.Cos(a) * 0.8f, 1.5f, MathF.Sin(a) * 0.8f)],
                [0.12f, 0.09f, 0.05f], Anemone, 5);
        }
    }

    /// <summary>A nest dug in the sand with a few eggs.</summary>
    public static void AddNest(MeshBuilder b, Vector3 at)
    {
        b.AddCylinder(at, at + new Vector3(0, 0.3f, 0), 2f, 2.3f, ArtPalette.SandDark, 10);
        for (int i = 0; i < 5; i++)
            b.AddEllipsoid(at + new Vector3(MathF.Cos(i * 1.3f) * 0.7f, 0.45f, MathF.Sin(i * 1.3f) * 0.7f), new Vector3(0.3f), ArtPalette.ShellCream, 6, 4);
    }
}

/// <summary>Turns the legacy clips a component plays into the model's moves: a bite clip lunges, a death clip rolls it over.</summary>
public sealed class ClipMotion : Component
{
    public LegacyAnimation? Clips { get; set; }
    public CreatureMotion? Motion { get; set; }
    public List<string> BiteClips { get; set; } = new();
    public string? DeathClip { get; set; }

    [NotCopied] private bool biting;

    protected override void OnLateFrame()
    {
        if (Clips == null || Motion == null) return;
        // A loop, not Exists(Clips.IsPlaying): the method group would be a new delegate every frame.
        bool now = false;
        foreach (var clip in BiteClips) now |= Clips.IsPlaying(clip);
        if (now && !biting) Motion.Bite();
        biting = now;
        if (DeathClip != null && Clips.IsPlaying(DeathClip) && !Motion.IsDead) Motion.Die();
    }
}
