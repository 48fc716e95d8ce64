using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Models;
using static DeepHunt.Game.Models.ArtPalette;

namespace DeepHunt.Game;

/// <summary>
/// The mode pages' pictures: a small scene of each mode's own water and prey, far off to the side of the
/// menu's sea (beyond its fog, so neither view sees the other), each with an off-screen camera whose
/// view fills the page's picture.
/// </summary>
internal static class ModeViews
{
    private static readonly Vector3 ShallowsAt = new(320f, 0f, 0f);
    private static readonly Vector3 DeepAt = new(-320f, -46f, 0f);

    public static List<Camera> Build(World world)
    {
        var root = world.CreateObject("mode views");
        return [Shallows(world, root), Deep(world, root)];
    }

    private static Shape Drawn(SceneObject parent, string name, Mesh mesh, Vector3 at, MaterialKind material = MaterialKind.Opaque)
    {
        var o = parent.World.CreateObject(name, parent);
        o.Transform.Position = at;
        var s = o.AddComponent<Shape>();
        s.Mesh = mesh;
        s.Material = material;
        return s;
    }

    private static void Prey(SceneObject parent, string kind, Vector3 at, float turn, float pace)
    {
        var o = parent.World.CreateObject("view " + kind, parent);
        o.Transform.Position = at;
        o.Transform.Rotation = Rotations.FromEuler(0, turn, 0);
        var body = ModelKit.Prey(parent.World, o, kind);
        var show = o.AddComponent<PreyPreview>();
        show.Body = body;
        show.Speed = pace;
    }

    private static Camera Camera(SceneObject parent, string name, Vector3 at, Vector3 look)
    {
        var o = parent.World.CreateObject(name, parent);
        o.Transform.Position = at;
        o.Transform.LookAt(look, Vector3.UnitY);
        var c = o.AddComponent<Camera>();
        c.FieldOfView = 34f;
        c.Far = 120f;
        c.Offscreen = true;
        return c;
    }

    /// <summary>A sunny lagoon seen from just under the surface: a sandbank with reeds where a deer and a heron wade.</summary>
    private static Camera Shallows(World world, SceneObject root)
    {
        var view = world.CreateObject("Shallows view", root);
        static float Bank(float x, float z) => -5.5f + Math.Clamp((z - 5f) * 0.9f, 0f, 5.2f) + 0.25f * MathF.Sin(x * 0.5f) * MathF.Cos(z * 0.4f);
        var floor = new MeshBuilder().AddGrid(new Vector2(60f, 40f), 20, 14, Bank,
            (x, y, z) => y > -0.6f ? Vector4.Lerp(Rgb(0x7E9A4A), Rgb(0x5E7A36), 0.5f + 0.5f * MathF.Sin(x * 0.7f)) : Vector4.Lerp(SandDark, Sand, 0.6f + 0.4f * MathF.Sin(x * 0.3f + z * 0.5f)));
        var reeds = new MeshBuilder();
        for (int i = 0; i < 26; i++)
        {
            float x = -16f + i * 1.3f + (i % 3) * 0.3f, z = 12f + (i % 4) * 0.9f;
            float y = Bank(x, z);
            reeds.AddCylinder(new Vector3(x, y, z), new Vector3(x + 0.15f, y + 2.5f + (i % 5) * 0.5f, z), 0.07f, 0.02f, i % 2 == 0 ? Kelp : KelpLight, 4);
        }
        Drawn(view, "lagoon", floor.Build("shallows view floor"), ShallowsAt, MaterialKind.CausticFloor);
        Drawn(view, "reeds", reeds.Build("shallows view reeds"), ShallowsAt);
        Drawn(view, "surface", Scenery.Surface(new Vector2(80f, 60f)), ShallowsAt, MaterialKind.WaterSurface);
        // Standing in the water where the bank rises: their legs wade, their backs are in the air.
        // Either side of the page's title.
        Prey(view, "deer", ShallowsAt + new Vector3(-5.5f, Bank(-5.5f, 10f) - ModelMeshes.Ground, 10f), 70f, 0.35f);
        Prey(view, "heron", ShallowsAt + new Vector3(5.8f, Bank(5.8f, 9.8f) - ModelMeshes.Ground, 9.8f), -115f, 0f);
        Prey(view, "boar", ShallowsAt + new Vector3(-10.5f, Bank(-10.5f, 11.2f) - ModelMeshes.Ground, 11.2f), 120f, 0.2f);
        return Camera(view, "Shallows camera", ShallowsAt + new Vector3(0f, -2.6f, -2f), ShallowsAt + new Vector3(0f, -1.4f, 10f));
    }

    /// <summary>The reef in its blue gloom: coral on the floor, a grouper, a ray and tuna going by.</summary>
    private static Camera Deep(World world, SceneObject root)
    {
        var view = world.CreateObject("Deep Reef view", root);
        var rocks = new List<Placement> { new(new Vector2(-9f, 10f), 3.5f, 20f), new(new Vector2(10f, 12f), 4f, 80f), new(new Vector2(3f, 16f), 2.5f, 140f) };
        var coral = new List<Placement>();
        for (int i = 0; i < 9; i++) coral.Add(new Placement(new Vector2(-10f + i * 2.6f, 5f + (i % 3) * 2.5f), 1.3f + (i % 3) * 0.4f, i * 47f));
        Drawn(view, "reef", Scenery.Floor(13, new Vector2(50f, 40f), 12, rocks, coral), DeepAt + new Vector3(0, -4f, 0), MaterialKind.CausticFloor);
        Prey(view, "grouper", DeepAt + new Vector3(-5.2f, -1.6f, 3f), 75f, 0.3f);
        Prey(view, "ray", DeepAt + new Vector3(5.2f, -0.2f, 3.5f), -70f, 0.4f);
        Prey(view, "tuna", DeepAt + new Vector3(1.5f, 1.2f, 9f), 95f, 0.6f);
        Prey(view, "tuna", DeepAt + new Vector3(-1.2f, 1.8f, 11f), 100f, 0.6f);
        return Camera(view, "Deep Reef camera", DeepAt + new Vector3(0f, 0f, -5f), DeepAt + new Vector3(0f, -0.6f, 8f));
    }
}
