using System.Numerics;
using DeepHunt.Engine;
using static DeepHunt.Game.Models.ArtPalette;

namespace DeepHunt.Game.Models;

/// <summary>Where one piece of scenery stands on the floor.</summary>
public readonly record struct Placement(Vector2 At, float Size, float TurnDegrees);

/// <summary>
/// The sea floor and what grows on it. Static pieces (sand, rocks, coral) are merged into one mesh per
/// floor so a reef costs a single draw; kelp is kept in a few swaying bunches.
/// </summary>
public static class Scenery
{
    /// <summary>A gentle height of the sand at (x, z): dunes and ripples, the same for every seed of the same floor.</summary>
    public static float FloorHeight(float x, float z, int seed)
    {
        float s = seed * 0.37f;
        return 1.6f * MathF.Sin(x * 0.045f + s) * MathF.Cos(z * 0.05f - s)
            + 0.7f * MathF.Sin(x * 0.13f + z * 0.07f + s * 2f)
            + 0.18f * MathF.Sin(x * 0.6f + z * 0.2f);
    }

    /// <summary>A rough rock: a squashed ball pushed in and out by a seeded bumpiness.</summary>
    public static Mesh Rock(int seed)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        b.AddEllipsoid(Vector3.Zero, new Vector3(1f, 0.7f, 0.9f), ArtPalette.Rock, 10, 7);
        float a = (float)rng.NextDouble() * 6f, c = (float)rng.NextDouble() * 6f;
        b.Paint(0, (p, n, col) => Vector4.Lerp(RockDark, ArtPalette.Rock, Math.Clamp(n.Y * 0.6f + 0.5f, 0, 1)));
        var bumpy = b.Build("rock base");
        // Displace along the normal; a hash of the direction keeps seams closed.
        var moved = new MeshBuilder();
        for (int i = 0; i < bumpy.VertexCount; i++)
        {
            var n = bumpy.Normals[i];
            var p = bumpy.Positions[i];
            float bump = 0.18f * MathF.Sin(p.X * 3.1f + a) * MathF.Sin(p.Z * 2.7f + c) + 0.1f * MathF.Sin(p.Y * 5f + a + c);
            moved.AddVertex(p * (1f + bump), n, bumpy.Colors[i]);
        }
        for (int i = 0; i < bumpy.Indices.Count; i += 3)
            moved.AddTriangle(bumpy.Indices[i], bumpy.Indices[i + 2], bumpy.Indices[i + 1]);
        return moved.Build($"rock {seed}");
    }

    /// <summary>A branching coral of the given colour.</summary>
    public static Mesh BranchCoral(int seed, Vector4 color)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        void Branch(Vector3 from, Vector3 dir, float length, float radius, int depth)
        {
            var mid = from + dir * length * 0.5f + new Vector3((float)rng.NextDouble() - 0.5f, 0, (float)rng.NextDouble() - 0.5f) * length * 0.2f;
            var to = from + dir * length;
            b.AddTube([from, mid, to], [radius, radius * 0.8f, radius * 0.55f], color, 6);
            if (depth == 0)
            {
                b.AddEllipsoid(to, new Vector3(radius * 0.7f), color * 1.15f, 6, 4);
                return;
            }
            int kids = 2;
            for (int k = 0; k < kids; k++)
            {
                float ang = (float)(rng.NextDouble() * Math.PI * 2);
                var side = new Vector3(MathF.Cos(ang), 0, MathF.Sin(ang));
                var d = Vector3.Normalize(dir + side * 0.7f);
                Branch(to, d, length * 0.72f, radius * 0.65f, depth - 1);
            }
        }
        Branch(Vector3.Zero, Vector3.UnitY, 0.9f, 0.14f, 3);
        return b.Build($"branch coral {seed}");
    }

    /// <summary>A round brain coral with grooves in its colour.</summary>
    public static Mesh BrainCoral(Vector4 color)
    {
        var b = new MeshBuilder();
        b.AddEllipsoid(new Vector3(0, 0.2f, 0), new Vector3(0.8f, 0.55f, 0.8f), color, 14, 9);
        b.Paint(0, (p, n, c) => MathF.Sin(p.X * 14f + MathF.Sin(p.Z * 9f) * 2f) > 0.4f ? c * 0.72f + new Vector4(0, 0, 0, 0.28f) : c);
        return b.Build("brain coral");
    }

    /// <summary>A fan coral: a flat lattice of fins on a short stem.</summary>
    public static Mesh FanCoral(Vector4 color)
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, new Vector3(0, 0.4f, 0), 0.07f, 0.05f, color, 6);
        for (int i = 0; i < 7; i++)
        {
            float a0 = -1.1f + i * 0.32f, a1 = a0 + 0.3f;
            b.AddFin(new Vector3(0, 0.35f, 0), new Vector3(MathF.Sin(a0) * 1.2f, 0.35f + MathF.Cos(a0) * 1.2f, 0),
                new Vector3(MathF.Sin(a1) * 1.1f, 0.35f + MathF.Cos(a1) * 1.1f, 0), color * (0.85f + 0.03f * i) + new Vector4(0, 0, 0, 0.15f));
        }
        return b.Build("fan coral");
    }

    /// <summary>
    /// The floor of a scene: sand over <paramref name="size"/>, with rocks and coral merged in at their
    /// placements. One mesh, coarse enough to draw fast; the detail is in its colours.
    /// </summary>
    public static Mesh Floor(int seed, Vector2 size, int cells, IReadOnlyList<Placement> rocks, IReadOnlyList<Placement> coral)
    {
        var b = new MeshBuilder();
        b.AddGrid(size, cells, cells, (x, z) => FloorHeight(x, z, seed), (x, y, z) =>
        {
            float patch = 0.5f + 0.5f * MathF.Sin(x * 0.21f + MathF.Sin(z * 0.17f) * 1.5f);
            return Vector4.Lerp(SandDark, Sand, 0.55f + 0.45f * patch * Math.Clamp(0.5f + y * 0.3f, 0, 1));
        });
        var rockMeshes = new[] { Rock(seed + 1), Rock(seed + 2), Rock(seed + 3) };
        for (int i = 0; i < rocks.Count; i++)
        {
            var r = rocks[i];
            var at = new Vector3(r.At.X, FloorHeight(r.At.X, r.At.Y, seed) + r.Size * 0.25f, r.At.Y);
            b.Add(rockMeshes[i % rockMeshes.Length], at, Rotations.FromEuler(0, r.TurnDegrees, 0), new Vector3(r.Size, r.Size * 0.8f, r.Size));
        }
        var coralMeshes = new[] { BranchCoral(seed, CoralPink), BrainCoral(CoralOrange), FanCoral(CoralPurple), BranchCoral(seed + 7, CoralOrange), BrainCoral(CoralPink) };
        for (int i = 0; i < coral.Count; i++)
        {
            var c = coral[i];
            var at = new Vector3(c.At.X, FloorHeight(c.At.X, c.At.Y, seed) - 0.1f, c.At.Y);
            b.Add(coralMeshes[i % coralMeshes.Length], at, Rotations.FromEuler(0, c.TurnDegrees, 0), new Vector3(c.Size));
        }
        return b.Build($"floor {seed}");
    }

    /// <summary>One kelp plant, its base at the origin and its top along -Z (the way a body's tail lies), so it sways like one.</summary>
    public static Mesh KelpBunch(int seed, IReadOnlyList<Placement> plants, int floorSeed)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        foreach (var p in plants)
        {
            float height = 5f + p.Size * 3f;
            int segs = 6;
            var path = new Vector3[segs + 1];
            var radii = new float[segs + 1];
            float baseY = FloorHeight(p.At.X, p.At.Y, floorSeed);
            for (int i = 0; i <= segs; i++)
            {
                float t = i / (float)segs;
                // Local frame: x across, y is world -z, -z is up (the object is turned so -Z points up).
                path[i] = new Vector3(p.At.X + MathF.Sin(t * 3f + seed) * 0.3f, p.At.Y, -(baseY + t * height));
                radii[i] = 0.07f * (1f - t * 0.5f);
            }
            b.AddTube(path, radii, ArtPalette.Kelp, 5);
            for (int i = 1; i <= segs; i++)
            {
                var at = path[i];
                float ang = (float)rng.NextDouble() * MathF.PI * 2f;
                float len = 0.9f + (float)rng.NextDouble() * 0.5f;
                var reach = new Vector3(MathF.Cos(ang) * len, MathF.Sin(ang) * len, -0.6f);
                b.AddFin(at + new Vector3(0, 0, 0.25f), at + new Vector3(0, 0, -0.35f), at + reach, i % 3 == 0 ? KelpLight : ArtPalette.Kelp);
            }
        }
        return b.Build($"kelp {seed}");
    }

    /// <summary>The rotation that stands a kelp bunch up: its local -Z becomes world up and its local +Y world +Z.</summary>
    public static readonly Quaternion KelpUpright = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>The underside of the sea's surface: a flat sheet facing down at height 0.</summary>
    public static Mesh Surface(Vector2 size)
    {
        var b = new MeshBuilder();
        b.AddGrid(size, 4, 4, (x, z) => 0f, (x, y, z) => Vector4.One);
        // Turned over so it faces the swimmer below.
        var m = b.Build("surface up");
        return new MeshBuilder().Add(m, Matrix4x4.CreateRotationX(MathF.PI)).Build("surface");
    }

    /// <summary>Slanting shafts of light falling from the surface, brightest at the top and along their middle.</summary>
    public static Mesh LightShafts(int seed, int count, Vector2 area, float length)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        var tint = new Vector3(0.75f, 0.95f, 1f);
        var slant = Vector3.Normalize(new Vector3(0.3f, -1f, 0.22f));
        Span<int> v = stackalloc int[6];
        for (int i = 0; i < count; i++)
        {
            var top = new Vector3(((float)rng.NextDouble() - 0.5f) * area.X, 0f, ((float)rng.NextDouble() - 0.5f) * area.Y);
            var bottom = top + slant * length;
            float w = 1.2f + (float)rng.NextDouble() * 2f;
            float a = 0.12f + 0.08f * (float)rng.NextDouble();
            // One layer drawn with the strength two overlapping layers of the base alpha would give:
            // half the pixels to blend for the same glow.
            a = 1f - (1f - a) * (1f - a);
            var across = new Vector3(1, 0, 0);
            v[0] = b.AddVertex(top - across * w, Vector3.UnitZ, new Vector4(tint, 0));
            v[1] = b.AddVertex(top, Vector3.UnitZ, new Vector4(tint, a));
            v[2] = b.AddVertex(top + across * w, Vector3.UnitZ, new Vector4(tint, 0));
            v[3] = b.AddVertex(bottom - across * w * 1.8f, Vector3.UnitZ, new Vector4(tint, 0));
            v[4] = b.AddVertex(bottom, Vector3.UnitZ, new Vector4(tint, 0));
            v[5] = b.AddVertex(bottom + across * w * 1.8f, Vector3.UnitZ, new Vector4(tint, 0));
            // See-through shapes are drawn from both sides, so one winding serves either side.
            foreach (var (x, y, z) in (ReadOnlySpan<(int, int, int)>)[(0, 1, 4), (0, 4, 3), (1, 2, 5), (1, 5, 4)])
                b.AddTriangle(v[x], v[y], v[z]);
        }
        return b.Build("light shafts");
    }
}
