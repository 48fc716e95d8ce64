/*
 * Builds the menu's 3D scene objects under a parent that the caller supplies. The floor, scenery
 * and plinth are shaped here from code and go through Cached and Drawn, so repeated calls make new
 * scene objects but share one mesh per name. Hunters, fish and prey are handed to ModelKit
 * instead, and their methods return the object so the caller can place or animate it.
 */
using System.Collections.Concurrent;
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Models;

namespace DeepHunt.Game;

/// <summary>The menu's models: the sea floor, the plinths, the hunters and fish of the model kit, and every kind of prey. Meshes are made once.</summary>
internal static class MenuModels
{
    /// <summary>
    /// Indexed by creature index, so valid indexes are 0 to 2 and a further hunter needs its own
    /// entry.
    /// </summary>
    private static readonly float[] StageScale = { 0.6f, 0.8f, 0.95f };

    private static readonly ConcurrentDictionary<string, Lazy<Mesh>> meshes = new();

    /// <summary>
    /// The name alone is the key: a second call with a used name gets the first mesh and ignores
    /// its own make. GetOrAdd may run its factory twice when threads race, but only one Lazy is
    /// stored, so make still runs once.
    /// </summary>
    private static Mesh Cached(string name, Func<Mesh> make) =>
        meshes.GetOrAdd(name, _ => new Lazy<Mesh>(make)).Value;

    /// <summary>
    /// Splits 0xRRGGBB into channels from 0 to 1 with full alpha: 0xC9B48A gives about 0.79, 0.71,
    /// 0.54.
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
        // Height uses the mesh's own coordinates: ripples of at most 0.35 around -1.2, plus a rise
        // beyond z = 10 that reaches 1 at z = 30.
        var floor = Drawn(parent, "floor", Cached("menu floor", () => new MeshBuilder()
            .AddGrid(new Vector2(120f, 120f), 24, 24,
                (x, z) => -1.2f + 0.35f * MathF.Sin(x * 0.21f) * MathF.Cos(z * 0.17f) + (z > 10 ? (z - 10) * 0.05f : 0f),
                (x, y, z) => Vector4.Lerp(Rgb(0xC9B48A), Rgb(0x8E7D5E), Math.Clamp(0.5f + 0.5f * MathF.Sin(x * 0.5f + z * 0.3f), 0f, 1f)))
            .Build("menu floor")), MaterialKind.CausticFloor);
        floor.Transform.Position = new Vector3(0f, 0f, 20f);

        Drawn(parent, "scenery", Cached("menu scenery", () =>
        {
            var b = new MeshBuilder();
            var rock = Rgb(0x7A736B);
            b.AddEllipsoid(new Vector3(-9f, -0.6f, 10f), new Vector3(3.2f, 1.8f, 2.4f), rock);
            b.AddEllipsoid(new Vector3(-6.5f, -0.9f, 12f), new Vector3(1.6f, 1.1f, 1.4f), Rgb(0x4F4A46));
            b.AddEllipsoid(new Vector3(10f, -0.5f, 13f), new Vector3(3.6f, 2.4f, 2.8f), rock);
            b.AddEllipsoid(new Vector3(7f, -1f, 8f), new Vector3(1.4f, 0.9f, 1.2f), Rgb(0x4F4A46));
            for (int i = 0; i < 14; i++)
            {
                // The remainders by 3, 4 and 5 break up the row without random numbers, so the
                // scene is the same each run. For i = 4, x is -4.7, z is 18 and h is 7.1.
                float x = -14f + i * 2.2f + (i % 3) * 0.5f;
                float z = 18f + (i % 4) * 2.5f;
                float h = 3.5f + (i % 5) * 0.9f;
                b.AddCylinder(new Vector3(x, -1.2f, z), new Vector3(x + 0.3f, -1.2f + h, z), 0.16f, 0.06f, i % 2 == 0 ? Rgb(0x5E8A2E) : Rgb(0x9DBB45), 6);
            }
            var corals = new[] { Rgb(0xE86F7E), Rgb(0xF09A4A), Rgb(0x9A5CB4) };
            for (int i = 0; i < 9; i++)
            {
                // Even i goes left and odd i right, from 4.5 out to 10.9, which keeps the middle
                // clear.
                float x = (i % 2 == 0 ? -1f : 1f) * (4.5f + i * 0.8f);
                float z = 5f + i * 1.3f;
                b.AddEllipsoid(new Vector3(x, -1f, z), new Vector3(0.7f, 0.9f, 0.7f), corals[i % 3], 8, 6);
                b.AddCylinder(new Vector3(x, -1f, z), new Vector3(x + 0.4f, 0.2f, z), 0.14f, 0.05f, corals[(i + 1) % 3], 5);
            }
            return b.Build("menu scenery");
        }));
    }

    public static void Plinth(SceneObject stage)
    {
        // The lower cylinder ends at radius 2.0 where the upper begins, so the two join without a
        // step; the top lies at -0.9.
        var plinth = Drawn(stage, "plinth", Cached("menu plinth", () => new MeshBuilder()
            .AddCylinder(new Vector3(0f, -1.3f, 0f), new Vector3(0f, -0.95f, 0f), 2.2f, 2.0f, Rgb(0x6F8C99), 24)
            .AddCylinder(new Vector3(0f, -0.95f, 0f), new Vector3(0f, -0.9f, 0f), 2.0f, 1.95f, Rgb(0x9FC3CF), 24)
            .Build("menu plinth")));
        plinth.Transform.LocalPosition = Vector3.Zero;
    }

    // ------------------------------------------------------------ hunters

    /// <summary>The hunter of a creature index, from the game's model kit.</summary>
    public static SceneObject Creature(SceneObject parent, string name, int index)
    {
        var o = parent.World.CreateObject(name, parent);
        ModelKit.Hunter(parent.World, o, index);
        // The hunters differ a lot in length; each is scaled to fill about the same stage.
        o.Transform.LocalScale = new Vector3(StageScale[index]);
        return o;
    }

    // ------------------------------------------------------------ prey and fish

    public static SceneObject Fish(SceneObject parent, string name, int kind)
    {
        var o = parent.World.CreateObject(name, parent);
        ModelKit.Fish(parent.World, o, kind);
        return o;
    }

    /// <summary>A prey animal of the model kit, standing still on its stage.</summary>
    public static SceneObject Prey(SceneObject parent, string name, string kind) =>
        ModelKit.Prey(parent.World, parent, kind, name).Owner;
}
