using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Kit;
using DeepHunt.Game.Models;

namespace DeepHunt.Game.Tools;

/// <summary>
/// Every creature of both flows lined up on a sandy floor, six to a page, to be looked at from the
/// side, from above and from straight behind, in each of the hunt's waters. V changes the view, N the
/// page, P the water; B bites (a prey shows a bite landing on it), E plays the special move, K rolls
/// them over and back, W makes them swim or walk faster (the prey run as they do when they flee).
/// </summary>
public static class CreatureLineupScene
{
    public const string Name = "Creatures";
    public const int PerPage = 6;

    /// <summary>Each creature: its name, how to build it under an object, and a scale so that each fills about one place.</summary>
    public static readonly IReadOnlyList<(string name, Func<World, SceneObject, CreatureMotion?> build, float scale)> Cast =
    [
        ("Didudar", (w, o) => ModelKit.Hunter(w, o, 0), 0.7f),
        ("Revader", (w, o) => ModelKit.Hunter(w, o, 1), 0.85f),
        ("Bruiser", (w, o) => ModelKit.Hunter(w, o, 2), 1f),
        ("Turtle", (w, o) => ModelKit.Turtle(w, o), 1.8f),
        ("Dolphin", (w, o) => ModelKit.Dolphin(w, o), 1.2f),
        ("Eel", (w, o) => ModelKit.QuestEnemy(w, o, 0), 1.6f),
        ("Barracuda", (w, o) => ModelKit.QuestEnemy(w, o, 1), 1.8f),
        ("Reef Shark", (w, o) => ModelKit.QuestEnemy(w, o, 2), 1.6f),
        ("Yellow Tang", (w, o) => ModelKit.Fish(w, o, 0), 3.5f),
        ("Clownfish", (w, o) => ModelKit.Fish(w, o, 1), 3.5f),
        ("Blue Tang", (w, o) => ModelKit.Fish(w, o, 2), 3.5f),
        .. ModelMeshes.PreyKinds.Select(k => (k, (Func<World, SceneObject, CreatureMotion?>)((w, o) => PreyModel(w, o, k)), k is "whaleshark" ? 1f : k is "buffalo" ? 1.3f : 1.6f)),
    ];

    public static int Pages => (Cast.Count + PerPage - 1) / PerPage;

    /// <summary>A prey posed the way its level poses it: the same walk, run, bite and fall.</summary>
    private static CreatureMotion? PreyModel(World world, SceneObject o, string kind)
    {
        // Land animals stand on the floor of their place, swimmers hang in the middle of it.
        var stand = world.CreateObject(kind + " stand", o);
        stand.Transform.LocalPosition = new Vector3(0, ModelMeshes.Walks(kind) ? -ModelMeshes.Ground - 1.2f : -ModelMeshes.SwimmerCentre, 0);
        var shape = ModelKit.Prey(world, stand, kind);
        var animator = stand.AddComponent<Animator>();
        animator.Controller = PreyPose.CreateController();
        animator.SetBool("walk", true);
        var pose = stand.AddComponent<PreyPose>();
        pose.Animator = animator;
        pose.Body = shape.Transform;
        pose.Swims = !ModelMeshes.Walks(kind);
        pose.Treadmill = 1f;
        pose.Cloud = PreyPose.AddCloud(stand, ModelMeshes.Walks(kind) ? ModelMeshes.HipHeight(kind) + 0.4f : ModelMeshes.SwimmerCentre, 1f);
        return null;
    }

    /// <summary>Where each water's lineup stands: the Shallows' near the light, the reef's far down where it hunts.</summary>
    public static float DepthIn(HuntWater water) => water == HuntWater.Shallows ? -16f : -40f;

    public static void Build(World world)
    {
        var root = world.CreateObject("Lineup");
        var waters = new List<SceneObject>();
        foreach (var water in Enum.GetValues<HuntWater>())
        {
            var o = world.CreateObject(water + " water", root);
            Waters.Dress(o, water);
            o.SetActive(false);
            waters.Add(o);
        }
        var floor = world.CreateObject("Sand", root);
        var ground = floor.AddComponent<Shape>();
        ground.Mesh = new MeshBuilder().AddGrid(new Vector2(90, 90), 12, 12, (x, z) => 0.15f * MathF.Sin(x * 0.4f) * MathF.Cos(z * 0.3f),
            (x, y, z) => Vector4.Lerp(ArtPalette.Sand, ArtPalette.SandDark, 0.5f + 0.5f * MathF.Sin(x * 0.3f + z * 0.2f))).Build("lineup sand");
        ground.Material = MaterialKind.CausticFloor;

        var places = new List<SceneObject>();
        var motions = new List<CreatureMotion?>();
        foreach (var (name, build, scale) in Cast)
        {
            var place = world.CreateObject(name, root);
            var creature = world.CreateObject(name + " model", place);
            creature.Transform.LocalScale = new Vector3(scale);
            motions.Add(build(world, creature));
            place.SetActive(false);
            places.Add(place);
        }

        var cam = world.CreateObject("Lineup Camera", root);
        cam.Tag = Camera.MainTag;
        cam.AddComponent<Camera>().FieldOfView = 55f;

        var canvas = UiKit.Canvas(world, "Lineup Canvas");
        var caption = UiKit.Text(canvas.Owner, "Lineup Caption", "", new Vector2(0, 30), new Vector2(1200, 44), 26f, TextAlignment.Center, Anchors.Top);

        var lineup = root.AddComponent<Lineup>();
        lineup.Places = places;
        lineup.Motions = motions;
        lineup.Waters = waters;
        lineup.Floor = floor.Transform;
        lineup.Camera = cam.Transform;
        lineup.Caption = caption;
    }

    /// <summary>How each water is named in the lineup's caption.</summary>
    internal static string WaterName(HuntWater water) => water switch
    {
        HuntWater.Deep => "Deep Reef",
        HuntWater.Night => "Night Reef",
        _ => "Shallows",
    };
}
