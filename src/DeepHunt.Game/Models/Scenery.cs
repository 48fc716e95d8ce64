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

    /// <summary>
    /// A rough rock: a squashed ball pushed in and out by a seeded bumpiness and cut into flat faces,
    /// grey-brown on its flanks, dark underneath and in its hollows, with patches of weed and crust on
    /// what faces up: the faces and the patches are what make a rock read as stone up close.
    /// </summary>
    public static Mesh Rock(int seed)
    {
        var rng = new Random(seed);
        var ball = new MeshBuilder().AddEllipsoid(Vector3.Zero, new Vector3(1f, 0.7f, 0.9f), ArtPalette.Rock, 9, 6).Build("rock base");
        float a = (float)rng.NextDouble() * 6f, c = (float)rng.NextDouble() * 6f, e = (float)rng.NextDouble() * 6f;
        // No bigger than the smooth rocks' bumps were: the Shallows' boulders must stay well under the surface.
        float Bump(Vector3 p) => 0.16f * MathF.Sin(p.X * 3.1f + a) * MathF.Sin(p.Z * 2.7f + c) + 0.08f * MathF.Sin(p.Y * 5f + a + c) + 0.04f * MathF.Sin((p.X + p.Z) * 6.3f + e);
        // Displaced along the direction from the middle, so the ball's seam vertices land together.
        var moved = new Vector3[ball.VertexCount];
        for (int i = 0; i < moved.Length; i++) moved[i] = ball.Positions[i] * (1f + Bump(ball.Positions[i]));
        var faces = new MeshBuilder();
        for (int i = 0; i < ball.Indices.Count; i += 3)
        {
            var p0 = moved[ball.Indices[i]];
            var p1 = moved[ball.Indices[i + 2]];
            var p2 = moved[ball.Indices[i + 1]];
            var n = Vector3.Cross(p1 - p0, p2 - p0);
            if (n.LengthSquared() < 1e-10f) continue;
            n = Vector3.Normalize(n);
            var tone = Tone((p0 + p1 + p2) / 3f, n);
            faces.AddTriangle(faces.AddVertex(p0, n, tone), faces.AddVertex(p1, n, tone), faces.AddVertex(p2, n, tone));
        }
        return faces.Build($"rock {seed}");

        Vector4 Tone(Vector3 mid, Vector3 normal)
        {
            // Hollows (pushed in) and the underside in shadow; the flanks streaked; weed and crust on top.
            float hollow = Math.Clamp(0.5f - Bump(mid) * 3f, 0f, 1f);
            var tone = Vector4.Lerp(ArtPalette.Rock, RockDark, Math.Clamp(0.55f - normal.Y * 0.6f + hollow * 0.35f, 0f, 1f));
            tone = Vector4.Lerp(tone, RockWarm, 0.3f * (0.5f + 0.5f * MathF.Sin(mid.Y * 9f + mid.X * 2f + e)));
            float patch = MathF.Sin(mid.X * 4.3f + c) * MathF.Sin(mid.Z * 3.7f + a);
            if (normal.Y > 0.45f && patch > 0.1f) return Vector4.Lerp(tone, Weed, Math.Clamp(normal.Y, 0f, 1f) * 0.85f);
            if (normal.Y > 0.3f && patch < -0.55f) return Vector4.Lerp(tone, Crust, 0.7f);
            return tone;
        }
    }

    /// <summary>
    /// A clump of seagrass: long flat blades from one root, each leaning its own way and curving over,
    /// dark where it grows from the sand and light toward its tip.
    /// </summary>
    public static void Seagrass(MeshBuilder b, Vector3 root, float height, int blades, Random rng)
    {
        for (int i = 0; i < blades; i++)
        {
            float turn = (float)rng.NextDouble() * MathF.Tau;
            var lean = new Vector3(MathF.Cos(turn), 0f, MathF.Sin(turn));
            var across = Vector3.Cross(Vector3.UnitY, lean);
            float tall = height * (0.6f + 0.4f * (float)rng.NextDouble());
            float width = 0.07f + 0.04f * (float)rng.NextDouble();
            var at = root + lean * 0.08f * (float)rng.NextDouble();
            // Three lengths of blade, each bending further over, narrowing to a point.
            var p1 = at + Vector3.UnitY * tall * 0.45f + lean * tall * 0.08f;
            var p2 = at + Vector3.UnitY * tall * 0.8f + lean * tall * 0.25f;
            var tip = at + Vector3.UnitY * tall * 0.98f + lean * tall * 0.48f;
            int m = b.Mark;
            b.AddPanel(at - across * width, at + across * width, p1 + across * width * 0.85f, p1 - across * width * 0.85f, GrassDark);
            b.AddPanel(p1 - across * width * 0.85f, p1 + across * width * 0.85f, p2 + across * width * 0.55f, p2 - across * width * 0.55f, GrassDark);
            b.AddFin(p2 - across * width * 0.55f, p2 + across * width * 0.55f, tip, GrassDark);
            // Lighter the higher up the blade, smoothly.
            b.Paint(m, (p, n, col) => Vector4.Lerp(GrassDark, GrassLight, Math.Clamp((p.Y - root.Y) / tall, 0f, 1f)));
        }
    }

    /// <summary>
    /// A branching coral of the given colour: a thick trunk forking into ever finer branches that end
    /// in pale knobbed tips, darker toward the base where the light reaches less.
    /// </summary>
    public static Mesh BranchCoral(int seed, Vector4 color)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        var tip = Vector4.Lerp(color, new Vector4(1f, 0.95f, 0.88f, 1f), 0.45f);
        void Branch(Vector3 from, Vector3 dir, float length, float radius, int depth)
        {
            var mid = from + dir * length * 0.5f + new Vector3((float)rng.NextDouble() - 0.5f, 0, (float)rng.NextDouble() - 0.5f) * length * 0.2f;
            var to = from + dir * length;
            b.AddTube([from, mid, to], [radius, radius * 0.85f, radius * 0.7f], color, depth >= 2 ? 6 : 5);
            if (depth == 0)
            {
                b.AddEllipsoid(to, new Vector3(radius * 0.95f), tip, 5, 3);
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
        Branch(Vector3.Zero, Vector3.UnitY, 0.8f, 0.17f, 3);
        // Shade from a dark base up to the colour, the tips paler still.
        b.Paint(0, (p, n, c) => c == tip ? c : Vector4.Lerp(color * 0.55f + new Vector4(0, 0, 0, 0.45f), color, Math.Clamp(p.Y / 1.6f, 0f, 1f)));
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

    /// <summary>
    /// One long shaft of light reaching down into deep water from its top at the origin: a sheet
    /// hanging down -Y and facing +Z (it is meant to be turned toward the viewer), cut into lengths so
    /// the fog and the fading light fall along it rather than only between its ends, widening toward
    /// the bottom. Each shaft is a shape of its own, small enough to be left out when it is out of
    /// view and to be drawn whole rather than cut into parts.
    /// </summary>
    public static Mesh DeepShaft(float width, float depth, Vector3 tint, float strength)
    {
        var b = new MeshBuilder();
        const int rows = 5;
        Span<int> v = stackalloc int[3 * (rows + 1)];
        for (int r = 0; r <= rows; r++)
        {
            float t = r / (float)rows;
            var mid = new Vector3(0f, -depth * t, 0f);
            float half = width * (1f + t);
            // Bright from the top, thinning with depth, gone by the floor.
            float glow = strength * (1f - 0.45f * t) * (1f - t * t * t);
            v[r * 3] = b.AddVertex(mid - Vector3.UnitX * half, Vector3.UnitZ, new Vector4(tint, 0f));
            v[r * 3 + 1] = b.AddVertex(mid, Vector3.UnitZ, new Vector4(tint, glow));
            v[r * 3 + 2] = b.AddVertex(mid + Vector3.UnitX * half, Vector3.UnitZ, new Vector4(tint, 0f));
        }
        for (int r = 0; r < rows; r++)
        {
            int o = r * 3, n = o + 3;
            foreach (var (x, y, z) in (ReadOnlySpan<(int, int, int)>)[(o, o + 1, n + 1), (o, n + 1, n), (o + 1, o + 2, n + 2), (o + 1, n + 2, n + 1)])
                b.AddTriangle(v[x], v[y], v[z]);
        }
        return b.Build("deep shaft");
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
