/*
 * Puts the menu's 3D objects under a parent the caller gives: the sea floor with its scenery,
 * plinths, hunters, fish and prey. Models made here go through Cached, which builds a mesh on
 * first request, and Drawn, which creates an object with a Shape showing it. Hunters and fish come
 * from ModelKit instead and do not use this cache. The cache is static, so its meshes outlive a
 * world and are shared by the objects that show them; place or scale the object, not the mesh.
 * Animals built here face positive z, with y upwards.
 */
using System.Collections.Concurrent;
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Scenes.Models;

namespace DeepHunt.Game.Scenes;

/// <summary>The menu's models: the sea floor, the plinths, the hunters and fish of the model kit, and every kind of prey. Meshes are made once.</summary>
internal static class MenuModels
{
    /// <summary>
    /// Indexed by creature index, so Creature accepts 0 to 2 only; a further hunter needs an entry
    /// here or the lookup throws.
    /// </summary>
    private static readonly float[] StageScale = { 0.6f, 0.8f, 0.95f };

    private static readonly ConcurrentDictionary<string, Lazy<Mesh>> meshes = new();

    /// <summary>
    /// The name alone decides which mesh comes back: a second call with a used name gets the first
    /// mesh and its own make is ignored. When two threads race, GetOrAdd may create two Lazy
    /// wrappers, but both callers receive the stored one, so make runs once. An exception from make
    /// is kept by the Lazy and thrown again on later requests.
    /// </summary>
    private static Mesh Cached(string name, Func<Mesh> make) =>
        meshes.GetOrAdd(name, _ => new Lazy<Mesh>(make)).Value;

    /// <summary>
    /// Splits 0xRRGGBB into parts from 0 to 1 with full opacity: 0xC9B48A gives 201/255, 180/255
    /// and 138/255, about (0.79, 0.71, 0.54).
    /// </summary>
    private static Vector4 Rgb(int hex) => new(((hex >> 16) & 255) / 255f, ((hex >> 8) & 255) / 255f, (hex & 255) / 255f, 1f);

    private static SceneObject Drawn(SceneObject parent, string name, Mesh mesh, MaterialKind material = MaterialKind.Opaque)
    {
        var o = parent.World.CreateObject(name, parent);
        var shape = o.AddComponent<Shape>();
        shape.Mesh = mesh;
        shape.Material = material;
        return o;
    }

    public static void SeaFloor(SceneObject parent)
    {
        // Height waves by up to 0.35 around -1.2, and past z = 10 the ground climbs 0.05 per unit,
        // so z = 20 lies 0.5 higher. These are the mesh's own coordinates, before the object is
        // moved. The colour turns a sine from -1..1 into a 0..1 blend between two sands.
        var floor = Drawn(parent, "floor", Cached("menu floor", () => new MeshBuilder()
            .AddGrid(new Vector2(120f, 120f), 24, 24,
                (x, z) => -1.2f + 0.35f * MathF.Sin(x * 0.21f) * MathF.Cos(z * 0.17f) + (z > 10 ? (z - 10) * 0.05f : 0f),
                (x, y, z) => Vector4.Lerp(Rgb(0xC9B48A), Rgb(0x8E7D5E), Math.Clamp(0.5f + 0.5f * MathF.Sin(x * 0.5f + z * 0.3f), 0f, 1f)))
            .Build("menu floor")), MaterialKind.CausticFloor);
        // Moves the floor alone by 20 along z, so its climb begins near z = 30; the scenery below
        // is a separate object and keeps the coordinates it is built with.
        floor.Transform.Position = new Vector3(0f, 0f, 20f);

        // Rocks, stalks and corals are merged into one mesh, so the whole scenery is a single
        // object with a single Shape.
        Drawn(parent, "scenery", Cached("menu scenery", () =>
        {
            var b = new MeshBuilder();
            var rock = Rgb(0x7A736B);
            b.AddEllipsoid(new Vector3(-9f, -0.6f, 10f), new Vector3(3.2f, 1.8f, 2.4f), rock);
            b.AddEllipsoid(new Vector3(-6.5f, -0.9f, 12f), new Vector3(1.6f, 1.1f, 1.4f), Rgb(0x4F4A46));
            b.AddEllipsoid(new Vector3(10f, -0.5f, 13f), new Vector3(3.6f, 2.4f, 2.8f), rock);
            b.AddEllipsoid(new Vector3(7f, -1f, 8f), new Vector3(1.4f, 0.9f, 1.2f), Rgb(0x4F4A46));
            // Remainders by 3, 4 and 5 vary the spacing, depth and height without random numbers,
            // so the scene is the same each time. For i = 5, x = -14 + 11 + 1 = -2, z = 18 + 2.5 =
            // 20.5 and the height is 3.5.
            for (int i = 0; i < 14; i++)
            {
                float x = -14f + i * 2.2f + (i % 3) * 0.5f;
                float z = 18f + (i % 4) * 2.5f;
                float h = 3.5f + (i % 5) * 0.9f;
                b.AddCylinder(new Vector3(x, -1.2f, z), new Vector3(x + 0.3f, -1.2f + h, z), 0.16f, 0.06f, i % 2 == 0 ? Rgb(0x5E8A2E) : Rgb(0x9DBB45), 6);
            }
            var corals = new[] { Rgb(0xE86F7E), Rgb(0xF09A4A), Rgb(0x9A5CB4) };
            // Even corals go left and odd ones right, starting 4.5 from the middle and ending at
            // 10.9, which keeps the centre clear. The branch takes the next colour in the list, so
            // it differs from its base.
            for (int i = 0; i < 9; i++)
            {
                float x = (i % 2 == 0 ? -1f : 1f) * (4.5f + i * 0.8f);
                float z = 5f + i * 1.3f;
                b.AddEllipsoid(new Vector3(x, -1f, z), new Vector3(0.7f, 0.9f, 0.7f), corals[i % 3], 8, 6);
                b.AddCylinder(new Vector3(x, -1f, z), new Vector3(x + 0.4f, 0.2f, z), 0.14f, 0.05f, corals[(i + 1) % 3], 5);
            }
            return b.Build("menu scenery");
        }));
    }

    /// <summary>
    /// Two stacked discs that meet at y = -0.95, with the upper face at -0.9. A change of that
    /// height affects whatever is placed to stand on it.
    /// </summary>
    public static void Plinth(SceneObject stage)
    {
        var plinth = Drawn(stage, "plinth", Cached("menu plinth", () => new MeshBuilder()
            .AddCylinder(new Vector3(0f, -1.3f, 0f), new Vector3(0f, -0.95f, 0f), 2.2f, 2.0f, Rgb(0x6F8C99), 24)
            .AddCylinder(new Vector3(0f, -0.95f, 0f), new Vector3(0f, -0.9f, 0f), 2.0f, 1.95f, Rgb(0x9FC3CF), 24)
            .Build("menu plinth")));
        // Local, so the plinth sits at the stage's origin and moves with it, unlike the floor,
        // which is placed by Position.
        plinth.Transform.LocalPosition = Vector3.Zero;
    }

    // ------------------------------------------------------------ hunters

    /// <summary>The hunter of a creature index, from the game's model kit.</summary>
    public static SceneObject Creature(SceneObject parent, string name, int index)
    {
        // The kit fills this empty object, and the scale is then set on it as a whole, so the
        // stage size does not touch the kit's own model.
        var o = parent.World.CreateObject(name, parent);
        ModelKit.Hunter(parent.World, o, index);
        // The hunters differ a lot in length; each is scaled to fill about the same stage.
        o.Transform.LocalScale = new Vector3(StageScale[index]);
        return o;
    }

    /// <summary>
    /// Makes a pair of eyes mirrored about at, spread being half the distance between them. The
    /// pupil is shifted outwards by half the eye's size and slightly forwards so it breaks the
    /// surface: with size 0.1 and spread 0.3 it reaches x = 0.405, while the white ends at 0.4.
    /// </summary>
    private static void Eyes(MeshBuilder b, Vector3 at, float spread, float size)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            b.AddEllipsoid(at + new Vector3(side * spread, 0f, 0f), new Vector3(size, size, size), Rgb(0xF2EFE6), 8, 6);
            b.AddEllipsoid(at + new Vector3(side * (spread + size * 0.5f), 0f, size * 0.35f), new Vector3(size * 0.55f, size * 0.6f, size * 0.55f), Rgb(0x111111), 6, 5);
        }
    }

    // ------------------------------------------------------------ prey and fish

    public static SceneObject Fish(SceneObject parent, string name, int kind)
    {
        var o = parent.World.CreateObject(name, parent);
        ModelKit.Fish(parent.World, o, kind);
        return o;
    }

    /// <summary>
    /// The kind is part of the cache key, so each kind has its own mesh. Names must match exactly,
    /// in lower case; an unknown one gets a whale shark instead of an error, stored under its own
    /// key.
    /// </summary>
    public static SceneObject Prey(SceneObject parent, string name, string kind) =>
        Drawn(parent, name, Cached("menu prey " + kind, () => kind switch
        {
            "deer" => Quadruped(Rgb(0xB0793E), Rgb(0xF1E2C6), 1.0f, antlers: true),
            "boar" => Quadruped(Rgb(0x5B4536), Rgb(0x8A6E58), 0.8f, tusks: true),
            "goat" => Quadruped(Rgb(0xE9E3D6), Rgb(0xC8BFAE), 0.85f, horns: true),
            "buffalo" => Quadruped(Rgb(0x3A3330), Rgb(0x5A504A), 1.3f, horns: true),
            "heron" => Heron(),
            "grouper" => BigFish(Rgb(0x8C6A4A), Rgb(0xD9C4A0), 1.2f, 0.75f),
            "tuna" => BigFish(Rgb(0x2F4F7A), Rgb(0xD8E2EA), 0.9f, 0.5f),
            "squid" => Squid(),
            "ray" => Ray(),
            _ => WhaleShark(),
        }));

    /// <summary>
    /// One body for four animals, told apart by colours, size and the head ornaments, which are
    /// independent switches. Most measures are multiplied by size; the thin ornament radii and the
    /// foot level are partly or wholly fixed.
    /// </summary>
    private static Mesh Quadruped(Vector4 coat, Vector4 light, float size, bool antlers = false, bool tusks = false, bool horns = false)
    {
        var b = new MeshBuilder();
        float s = size;
        b.AddEllipsoid(new Vector3(0f, 0.9f * s, 0f), new Vector3(0.45f * s, 0.45f * s, 1.0f * s), coat, 12, 8);
        b.AddEllipsoid(new Vector3(0f, 0.72f * s, 0.1f), new Vector3(0.36f * s, 0.25f * s, 0.8f * s), light, 10, 6);
        b.AddCylinder(new Vector3(0f, 1.05f * s, 0.75f * s), new Vector3(0f, 1.55f * s, 1.05f * s), 0.2f * s, 0.16f * s, coat, 8);
        b.AddEllipsoid(new Vector3(0f, 1.6f * s, 1.25f * s), new Vector3(0.2f * s, 0.22f * s, 0.36f * s), coat, 10, 8);
        Eyes(b, new Vector3(0f, 1.7f * s, 1.35f * s), 0.15f * s, 0.05f * s);
        // Legs start at 0.7 of the size, inside the body, so no gap shows at the hip. The foot
        // level is not scaled: it is -0.85 for a boar as for a buffalo, so animals of different
        // sizes stand at the same height.
        foreach (var (x, z) in new[] { (-0.25f, 0.6f), (0.25f, 0.6f), (-0.25f, -0.6f), (0.25f, -0.6f) })
            b.AddCylinder(new Vector3(x * s, 0.7f * s, z * s), new Vector3(x * s, -0.9f + 0.05f, z * s), 0.1f * s, 0.07f * s, coat, 6);
        if (antlers)
            foreach (var side in new[] { -1f, 1f })
            {
                b.AddCylinder(new Vector3(side * 0.1f * s, 1.78f * s, 1.2f * s), new Vector3(side * 0.4f * s, 2.4f * s, 1.0f * s), 0.04f, 0.03f, Rgb(0xD9C9A8), 5);
                // The side branch starts about 60 percent of the way up the main beam and leans
                // back inwards; if the beam moves, these points have to follow.
                b.AddCylinder(new Vector3(side * 0.3f * s, 2.15f * s, 1.05f * s), new Vector3(side * 0.15f * s, 2.5f * s, 1.2f * s), 0.03f, 0.02f, Rgb(0xD9C9A8), 5);
            }
        if (horns)
            foreach (var side in new[] { -1f, 1f })
                b.AddCylinder(new Vector3(side * 0.12f * s, 1.78f * s, 1.15f * s), new Vector3(side * 0.42f * s, 1.95f * s, 0.85f * s), 0.06f * s, 0.02f, Rgb(0xCFC6B0), 6);
        if (tusks)
            foreach (var side in new[] { -1f, 1f })
                b.AddCylinder(new Vector3(side * 0.1f * s, 1.5f * s, 1.5f * s), new Vector3(side * 0.16f * s, 1.7f * s, 1.62f * s), 0.04f, 0.015f, Rgb(0xF4F1E4), 5);
        // Four kinds share this mesh name; it is the key given to Cached that keeps them apart.
        return b.Build("menu quadruped");
    }

    /// <summary>
    /// Built at one fixed size, with feet at y = -0.9, level with the top of the plinth.
    /// </summary>
    private static Mesh Heron()
    {
        var b = new MeshBuilder();
        var grey = Rgb(0xAEB7C0);
        b.AddEllipsoid(new Vector3(0f, 1.4f, 0f), new Vector3(0.35f, 0.38f, 0.7f), grey, 10, 8);
        // The neck is a bent tube: three points with one radius for each, so the two arrays must
        // stay the same length.
        b.AddTube(new[] { new Vector3(0f, 1.6f, 0.5f), new Vector3(0f, 2.1f, 0.6f), new Vector3(0f, 2.5f, 0.45f) }, new[] { 0.1f, 0.08f, 0.08f }, Rgb(0xE6EAEE), 6);
        b.AddEllipsoid(new Vector3(0f, 2.6f, 0.55f), new Vector3(0.13f, 0.13f, 0.2f), Rgb(0xE6EAEE), 8, 6);
        b.AddCylinder(new Vector3(0f, 2.6f, 0.7f), new Vector3(0f, 2.55f, 1.2f), 0.05f, 0.01f, Rgb(0xF0B429), 5);
        Eyes(b, new Vector3(0f, 2.65f, 0.62f), 0.09f, 0.035f);
        foreach (var x in new[] { -0.12f, 0.12f })
            b.AddCylinder(new Vector3(x, 1.1f, 0f), new Vector3(x, -0.9f, 0.05f), 0.035f, 0.03f, Rgb(0xC9A04A), 5);
        b.AddFin(new Vector3(0f, 1.5f, -0.5f), new Vector3(0f, 1.3f, -1.1f), new Vector3(0f, 1.2f, -0.4f), Rgb(0x7F8C99));
        return b.Build("menu heron");
    }

    /// <summary>
    /// Half the body's height is depth times size, so depth is a proportion: the grouper gets 0.75
    /// * 1.2 = 0.9 and the tuna 0.5 * 0.9 = 0.45. The centre stays at y = 0.8 for both.
    /// </summary>
    private static Mesh BigFish(Vector4 body, Vector4 belly, float size, float depth)
    {
        var b = new MeshBuilder();
        float s = size;
        b.AddEllipsoid(new Vector3(0f, 0.8f, 0f), new Vector3(0.4f * s, depth * s, 1.2f * s), body, 14, 10);
        b.AddEllipsoid(new Vector3(0f, 0.8f - depth * s * 0.4f, 0.1f), new Vector3(0.33f * s, depth * s * 0.5f, 1.0f * s), belly, 10, 6);
        b.AddFin(new Vector3(0f, 0.8f, -1.05f * s), new Vector3(0f, 0.8f + 0.75f * s, -1.7f * s), new Vector3(0f, 0.8f - 0.75f * s, -1.7f * s), body);
        // The back fin's base sits at 90 percent of the half height, just inside the body, so it
        // follows a deeper or flatter fish without coming loose.
        b.AddFin(new Vector3(0f, 0.8f + depth * s * 0.9f, 0.4f), new Vector3(0f, 0.8f + depth * s * 1.5f, -0.3f), new Vector3(0f, 0.8f + depth * s * 0.9f, -0.6f), body);
        Eyes(b, new Vector3(0f, 0.8f + depth * s * 0.25f, 0.85f * s), 0.3f * s, 0.08f * s);
        return b.Build("menu big fish");
    }

    private static Mesh Squid()
    {
        var b = new MeshBuilder();
        var pink = Rgb(0xE89AA8);
        b.AddEllipsoid(new Vector3(0f, 1.6f, 0f), new Vector3(0.45f, 1.0f, 0.45f), pink, 12, 10);
        b.AddFin(new Vector3(-0.2f, 2.4f, 0f), new Vector3(0f, 2.9f, 0f), new Vector3(0.2f, 2.4f, 0f), pink);
        Eyes(b, new Vector3(0f, 0.9f, 0.3f), 0.3f, 0.1f);
        // Eight arms at steps of 45 degrees, spreading as they go down. For i = 2 the angle is 90
        // degrees, so the arm runs from (0, 0.7, 0.25) to (0, -0.7, 0.65).
        for (int i = 0; i < 8; i++)
        {
            float a = i / 8f * MathF.Tau;
            var top = new Vector3(MathF.Cos(a) * 0.25f, 0.7f, MathF.Sin(a) * 0.25f);
            b.AddCylinder(top, top + new Vector3(MathF.Cos(a) * 0.4f, -1.4f, MathF.Sin(a) * 0.4f), 0.08f, 0.02f, Rgb(0xD77F90), 5);
        }
        return b.Build("menu squid");
    }

    private static Mesh Ray()
    {
        var b = new MeshBuilder();
        var top = Rgb(0x6B7F8E);
        b.AddEllipsoid(new Vector3(0f, 0.6f, 0f), new Vector3(1.7f, 0.22f, 1.2f), top, 16, 8);
        // The pale underside is narrower but sits lower, its lowest point at 0.36 against 0.38 for
        // the back, so it shows only from below.
        b.AddEllipsoid(new Vector3(0f, 0.5f, 0f), new Vector3(1.5f, 0.14f, 1.0f), Rgb(0xE7ECEF), 12, 6);
        b.AddCylinder(new Vector3(0f, 0.6f, -1.1f), new Vector3(0f, 0.7f, -3.2f), 0.08f, 0.01f, top, 5);
        Eyes(b, new Vector3(0f, 0.8f, 0.7f), 0.35f, 0.07f);
        return b.Build("menu ray");
    }

    private static Mesh WhaleShark()
    {
        var b = new MeshBuilder();
        var body = Rgb(0x3E5670);
        b.AddEllipsoid(new Vector3(0f, 0.9f, 0f), new Vector3(0.9f, 0.75f, 2.1f), body, 16, 10);
        b.AddEllipsoid(new Vector3(0f, 0.55f, 0.2f), new Vector3(0.8f, 0.4f, 1.8f), Rgb(0xE3E8EC), 12, 6);
        // Spots along the back, from z = 1.4 to -1.46. Multiplying by 37 and keeping the last
        // digit scatters them sideways in a fixed pattern: i = 0, 1, 2 give 0, 7, 4 and so x =
        // -0.6, 0.24, -0.12.
        for (int i = 0; i < 14; i++)
            b.AddEllipsoid(new Vector3(((i * 37) % 10 - 5) * 0.12f, 1.45f + (i % 3) * 0.06f, 1.4f - i * 0.22f), new Vector3(0.07f, 0.05f, 0.07f), Rgb(0xF2F5F7), 6, 4);
        b.AddFin(new Vector3(0f, 0.9f, -1.9f), new Vector3(0f, 2.1f, -2.9f), new Vector3(0f, -0.2f, -2.8f), body);
        b.AddFin(new Vector3(0f, 1.55f, 0.1f), new Vector3(0f, 2.3f, -0.6f), new Vector3(0f, 1.55f, -0.8f), body);
        // The mouth is a wide, thin dark shape that reaches z = 2.17, just beyond the snout at
        // 2.1, so it stays visible.
        b.AddEllipsoid(new Vector3(0f, 0.85f, 2.05f), new Vector3(0.55f, 0.1f, 0.12f), Rgb(0x1E2A36), 10, 4);
        Eyes(b, new Vector3(0f, 1.0f, 1.75f), 0.72f, 0.08f);
        return b.Build("menu whale shark");
    }
}
