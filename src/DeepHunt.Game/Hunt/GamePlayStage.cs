/*
 * Builds the 3D side of a hunt level and hands it back as two bags of references, StageParts and
 * HunterParts, for the wiring to pass on. Build makes the stages, the waters, the environment
 * sets, the cameras, the levels with their prey and shells, and the cut scenes; Hunter is called
 * separately, once per hunter. Levels, sets, waters, cut scenes and hunters are left switched off,
 * apart from the night water, so whoever receives the parts decides what plays. Order matters in
 * places: waters exist before Edges trims them, and sets before the level records that point at
 * them. Meshes come from a static cache that outlives a world, and their layouts use fixed seeds,
 * so a scene built again looks the same.
 */
using System.Collections.Concurrent;
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Models;
using DeepHunt.Game.Sound;
using DeepHunt.Platform.Creature;
using DeepHunt.Platform.Minimap;
using static DeepHunt.Game.Models.ArtPalette;

namespace DeepHunt.Game;

/// <summary>What the level's 3D side hands to the wiring: waters, stages, each level's objects and cut scene, the hunters.</summary>
internal sealed class StageParts
{
    /// <summary>
    /// The null! fields are empty until GamePlayStage.Build fills them; it sets them all before it
    /// returns the object.
    /// </summary>
    public SceneObject Stage1 = null!, Stage2 = null!, Mode1Water = null!, Mode2Water = null!;
    /// <summary>
    /// Holds the lagoon's and the reef's volumes, then the night water's as a third entry when the
    /// mode is 2. A volume is listed even while its water object is off.
    /// </summary>
    public List<WaterVolume> Waters = new();
    public List<LevelMode1> Mode1 = new();
    /// <summary>
    /// Runs parallel to Mode3: entry i of both lists holds the same start transform, time and
    /// environment list, so a change to one level's objects shows in both modes.
    /// </summary>
    public List<LevelMode2> Mode2 = new();
    public List<LevelMode3> Mode3 = new();
    /// <summary>
    /// Ordered by mode, then level: the sweep of level i in mode m sits at m * LevelCount + i. With
    /// 10 levels, the third level of the second mode is entry 12. The third mode has no sweeps of
    /// its own.
    /// </summary>
    public List<SceneObject> CutScenes = new();
    public SceneObject CameraTimeline = null!, FirstCutScene = null!, GameCamera = null!, WonCutCam = null!;
    public FollowCamera Follow = null!;
}

/// <summary>One hunter and the parts of it the level controller switches.</summary>
internal sealed class HunterParts
{
    /// <summary>
    /// Go by the tags: Bite2 carries "bite" with the plan's own reach, while Bite carries
    /// "specBite" with a fixed radius of 3.5. Victory is a scene object of its own, not a child of
    /// Root, so it doesn't go off with the hunter.
    /// </summary>
    public SceneObject Root = null!, Bite = null!, Bite2 = null!, Carry = null!, Victory = null!, Pickup = null!, Bubbles1 = null!, Bubbles2 = null!, Special = null!;
    /// <summary>
    /// Two triggers along the body, of radius 0.55 and 0.7, both created disabled; the receiver
    /// enables the one that fits the stage.
    /// </summary>
    public CapsuleCollider ShallowBody = null!, DeepBody = null!;
    public CreatureController Controller = null!;
    public snakeMovement Attacks = null!;
    public btnActivator Water = null!;
    public PickUpCounter Pickups = null!;
}

internal static class GamePlayStage
{
    /// <summary>
    /// The bottom of the lagoon's water volume, not the height of its sand, which varies from place
    /// to place and comes from LagoonHeight.
    /// </summary>
    public const float ShallowFloor = -6f;
    /// <summary>
    /// The bottom of the reef's water. The reef floor, kelp and sets are placed 2 units above it,
    /// at -54, and their mesh heights count from there.
    /// </summary>
    public const float DeepFloor = -56f;
    /// <summary>
    /// The ground size handed to the floor meshes. Water triggers and the surface sheet span twice
    /// this, 340 by 340 units.
    /// </summary>
    private static readonly Vector2 Area = new(170f, 170f);

    /// <summary>
    /// Keyed by name alone and kept for the life of the process, so worlds share these meshes. Two
    /// different shapes under one name would both come out as whichever was made first, and
    /// changing a cached mesh would change it everywhere.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Lazy<Mesh>> meshes = new();

    /// <summary>
    /// GetOrAdd may run its factory more than once when threads race, but one Lazy wins and makes
    /// the mesh a single time. A maker that throws has its exception kept, so later calls for that
    /// name throw it again.
    /// </summary>
    private static Mesh Cached(string name, Func<Mesh> make) => meshes.GetOrAdd(name, _ => new Lazy<Mesh>(make)).Value;

    private static SceneObject Drawn(SceneObject parent, string name, Mesh mesh, MaterialKind material = MaterialKind.Opaque, Vector4? color = null)
    {
        var o = parent.World.CreateObject(name, parent);
        var s = o.AddComponent<Shape>();
        s.Mesh = mesh;
        s.Material = material;
        // With no colour given the shape keeps its own default rather than being set to white.
        if (color != null) s.Color = color.Value;
        return o;
    }

    /// <summary>
    /// Makes a trigger box whose tag tells the code it touches what it marks: water, surface band
    /// or one of a prey's posts. The place is given in world coordinates.
    /// </summary>
    private static BoxCollider Volume(SceneObject parent, string name, string tag, Vector3 at, Vector3 size)
    {
        var o = parent.World.CreateObject(name, parent);
        o.Tag = tag;
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    // ------------------------------------------------------------ stages and waters

    public static StageParts Build(World world, LevelContent content, int chosenHunter, int mode)
    {
        var parts = new StageParts();
        parts.Stage1 = world.CreateObject("Stage1 shallows");
        parts.Stage1.Tag = "Stage1";
        Drawn(parts.Stage1, "lagoon floor", Cached("lagoon floor", ShallowFloorMesh), MaterialKind.CausticFloor);
        Drawn(parts.Stage1, "shore", Cached("shore", ShoreMesh));
        parts.Stage2 = world.CreateObject("Stage2 reef");
        parts.Stage2.Tag = "Stage2";
        // Scenery's floor heights are relative, so the reef floor, the kelp and each reef set need
        // the same lift of DeepFloor + 2. Moving one without the others would leave rocks and
        // plants floating or buried.
        Drawn(parts.Stage2, "reef floor", Cached("reef floor", ReefFloorMesh), MaterialKind.CausticFloor)
            .Transform.Position = new Vector3(0f, DeepFloor + 2f, 0f);
        var kelp = Drawn(parts.Stage2, "kelp", Cached("reef kelp", () => Scenery.KelpBunch(5, KelpPlaces(), 11)), color: Vector4.One);
        kelp.Transform.Position = new Vector3(0f, DeepFloor + 2f, 0f);
        kelp.Transform.Rotation = Scenery.KelpUpright;
        kelp.Get<Shape>()!.Sway = 0.25f;
        kelp.AddComponent<Drift>();

        // The returned water is off, but its volume is already in parts.Waters, so the list's
        // order follows these calls.
        parts.Mode1Water = Water(world, "mode1Water", ShallowFloor, 0f, parts, shafts: true);
        parts.Mode2Water = Water(world, "mode2Water", DeepFloor, 0f, parts, shafts: false);
        // The lagoon ends where its banks rise; the reef inside a ring of rock walls.
        Edges(parts.Mode1Water, ShallowEdge, LagoonHeight);
        Edges(parts.Mode2Water, DeepEdge, ReefFloorHeight);
        Waters.Dress(parts.Mode2Water, HuntWater.Deep);
        if (mode == 2)
        {
            // The third mode plays the reef's levels at night: its own dark water under a moon-lit
            // surface, with no lagoon above it. Its water is on from the start, as the level
            // controller switches neither stage's water in this mode.
            parts.Stage1.SetActive(false);
            // Same floor, surface and edges as mode2Water, but a separate object with its own
            // look, so mode2Water can stay off while this one is on.
            var night = Water(world, "night water", DeepFloor, 0f, parts, shafts: false);
            Edges(night, DeepEdge, ReefFloorHeight);
            Waters.Dress(night, HuntWater.Night);
            night.SetActive(true);
        }
        // Stays at the origin, unlike the floor and the sets, because its rocks take their heights
        // from ReefFloorHeight and not from the relative Scenery.FloorHeight.
        Drawn(parts.Stage2, "reef walls", Cached("reef walls", ReefWalls));

        // sets[0] holds the shallow sets and sets[1] the reef sets, each indexed by a plan's
        // Environment number. Several levels may share one set object.
        var sets = new[] { new List<SceneObject>(), new List<SceneObject>() };
        for (int s = 0; s < LevelContent.EnvironmentSets; s++)
        {
            // A for loop keeps one variable for all its rounds, so the lambdas capture this copy;
            // s itself would have moved on if a mesh were made after the round ended.
            int set = s;
            var shallow = Drawn(parts.Stage1, "shallows set " + s, Cached("shallows set " + s, () => ShallowSet(set)));
            shallow.SetActive(false);
            sets[0].Add(shallow);
            // ReefSet makes rocks and corals together, and it runs once here and once for the
            // corals, each time keeping one half. The fixed seed is what makes the two halves
            // belong to the same layout. The corals hang under the rocks and so share their
            // position.
            var reef = Drawn(parts.Stage2, "reef set " + s, Cached("reef set " + s, () => ReefSet(set).Rocks));
            reef.Transform.Position = new Vector3(0f, DeepFloor + 2f, 0f);
            // So deep the sun hardly reaches: the corals glow with their own light, landmarks in the gloom.
            Drawn(reef, "reef set " + s + " corals", Cached("reef corals " + s, () => ReefSet(set).Corals), MaterialKind.Unlit);
            reef.SetActive(false);
            sets[1].Add(reef);
        }

        // The cameras: the one that follows the creature, the cut scenes, the spare win camera.
        var cam = world.CreateObject("GameCamera");
        cam.Tag = Camera.MainTag;
        cam.AddComponent<Camera>().FieldOfView = 60f;
        parts.Follow = cam.AddComponent<FollowCamera>();
        // Close and low enough to stay under the Shallows' surface, looking down onto the hunter's back.
        parts.Follow.Distance = 7.5f;
        parts.Follow.Height = 1.0f;
        parts.Follow.LookHeight = -0.5f;
        // ChaseAim needs the FollowCamera, so it is added after it and given the reference at
        // once.
        cam.AddComponent<ChaseAim>().Follow = parts.Follow;
        cam.AddComponent<CameraInSea>();
        parts.GameCamera = cam;
        parts.WonCutCam = CameraObject(world, "WonCutCam", null, 10);
        parts.WonCutCam.Transform.Position = new Vector3(0f, 6f, -20f);
        parts.WonCutCam.SetActive(false);
        parts.CameraTimeline = world.CreateObject("CameraTimeline");

        for (int m = 0; m < 2; m++)
        {
            var stage = m == 0 ? parts.Stage1 : parts.Stage2;
            // Each content.Modes[m] must hold at least LevelCount plans, or the lookup below
            // throws.
            for (int i = 0; i < content.LevelCount; i++)
            {
                var plan = content.Modes[m][i];
                var root = Level(world, stage, m, i, plan);
                var start = world.CreateObject("PlayerPos", stage);
                start.Transform.Position = plan.Start;
                start.Transform.Rotation = Rotations.FromEuler(0f, plan.StartTurn, 0f);
                // What must be on for this level: its own root and the environment set it borrows.
                // plan.Environment has to lie from 0 to EnvironmentSets - 1.
                var environment = new List<SceneObject> { root, sets[m][plan.Environment] };
                if (m == 0) parts.Mode1.Add(new LevelMode1 { PlayerPos = start.Transform, time = plan.Time, Envoirment = environment });
                else
                {
                    parts.Mode2.Add(new LevelMode2 { PlayerPos = start.Transform, time = plan.Time, Envoirment = environment });
                    // The night reef of the third mode plays the deep levels.
                    parts.Mode3.Add(new LevelMode3 { PlayerPos = start.Transform, time = plan.Time, Envoirment = environment });
                }
            }
        }
        for (int m = 0; m < 2; m++)
            for (int i = 0; i < content.LevelCount; i++)
                parts.CutScenes.Add(Sweep(world, parts.CameraTimeline, $"StartCutCam {m + 1}-{i + 1}", content.Modes[m][i]));
        // The sweeps are off one by one, and the parent that holds them is switched off as well.
        parts.CameraTimeline.SetActive(false);
        // Made from the very first level's plan whatever mode is being built, so FirstCutScene is
        // never null for the wiring.
        parts.FirstCutScene = Opening(world, content.Modes[0][0], chosenHunter);
        return parts;
    }

    /// <summary>
    /// Makes one body of water: the volume swimmers use, two tagged triggers and the drawn surface.
    /// The surface sheet isn't moved to the surface height; that holds because the calls here all
    /// pass 0.
    /// </summary>
    private static SceneObject Water(World world, string name, float floor, float surface, StageParts parts, bool shafts)
    {
        var o = world.CreateObject(name);
        var volume = world.CreateObject(name + " volume", o).AddComponent<WaterVolume>();
        volume.SetLayer(floor, surface);
        volume.SurfaceBand = 1f;
        parts.Waters.Add(volume);
        // The trigger box is centred halfway down: floor -6 and surface 0 give a depth of 6
        // centred at -3, and the reef's -56 gives 56 centred at -28.
        float depth = surface - floor;
        // The surface band is the top of the water, inside it: a creature at the surface is in both.
        Volume(o, name + " Water", btnActivator.WaterTag, new Vector3(0f, floor + depth / 2f, 0f), new Vector3(Area.X * 2f, depth, Area.Y * 2f));
        // Centred 0.3 below the surface and 0.8 high, so with the surface at 0 it spans -0.7 to
        // 0.1 and overlaps the water trigger from -0.7 up to 0.
        Volume(o, name + " surface band", btnActivator.SurfaceTag, new Vector3(0f, surface - 0.3f, 0f), new Vector3(Area.X * 2f, 0.8f, Area.Y * 2f));
        Drawn(o, name + " surface", Cached("water surface", () => Scenery.Surface(Area * 2f)), MaterialKind.WaterSurface);
        if (shafts) Waters.LagoonLight(o);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Packed as X = least x, Y = least z, Z = greatest x, W = greatest z; Edges unpacks it in that
    /// order.
    /// </summary>
    private static readonly Vector4 ShallowEdge = HuntFloors.LagoonEdge;
    private static readonly Vector4 DeepEdge = HuntFloors.ReefEdge;

    private static float ReefFloorHeight(float x, float z) => HuntFloors.Reef(x, z);

    /// <summary>
    /// Gives a water its playable outline in two forms: a SeaShape with the real floor under each
    /// point, and a plain box on the WaterVolume. The water must already have its volume, and the
    /// search includes inactive objects because Water hands its object back switched off.
    /// </summary>
    private static void Edges(SceneObject water, Vector4 edge, Func<float, float, float> floor)
    {
        var shape = water.AddComponent<SeaShape>();
        shape.Min = new Vector2(edge.X, edge.Y);
        shape.Max = new Vector2(edge.Z, edge.W);
        shape.Surface = 0f;
        shape.FloorAt = floor;
        // The swimmers' water ends at the same edges, so nothing swims on into the void.
        var volume = water.GetInChildren<WaterVolume>(includeInactive: true)!;
        var (bottom, top) = (volume.FloorHeight, volume.SurfaceHeight);
        // Keeps the height the volume has and replaces its width and length. An edge of (-60, -60,
        // 60, 60) on the reef's water, from -56 to 0, gives a box centred at (0, -28, 0) of size
        // (120, 56, 120).
        volume.SetBox(new Vector3((edge.X + edge.Z) / 2f, (bottom + top) / 2f, (edge.Y + edge.W) / 2f), new Vector3(edge.Z - edge.X, top - bottom, edge.W - edge.Y));
    }

    /// <summary>Big rocks shoulder to shoulder round the reef: its edge, seen from inside.</summary>
    private static Mesh ReefWalls()
    {
        var b = new MeshBuilder();
        var rocks = new[] { Scenery.Rock(911), Scenery.Rock(912), Scenery.Rock(913) };
        const int perSide = 7;
        // Puts the rocks 7 units beyond the edge. The greatest x serves all four sides, which
        // relies on the reef's edge being a square centred on the origin.
        float reach = DeepEdge.Z + 7f;
        for (int side = 0; side < 4; side++)
            for (int i = 0; i < perSide; i++)
            {
                // The middle of the i-th of seven equal stretches of a side. For a reach of 70 a
                // stretch is 20 long, so the rocks stand at -60, -40 and so on up to 60, and none
                // lands on a corner.
                float along = -reach + (i + 0.5f) * (2f * reach / perSide);
                // Each side is the one before it turned by a quarter, so the ring closes with the
                // same spacing all round.
                var (x, z) = side switch { 0 => (along, reach), 1 => (reach, -along), 2 => (-along, -reach), _ => (-reach, along) };
                // Varies the rocks from 10 to 13 units without a random draw: the first side runs
                // 10, 13, 12, 11 and then repeats.
                float size = 10f + (i * 7 + side * 3) % 4;
                b.Add(rocks[(i + side) % rocks.Length], new Vector3(x, ReefFloorHeight(x, z) + size * 0.35f, z),
                    Rotations.FromEuler(0f, i * 53f + side * 90f, 0f), new Vector3(size, size * 1.5f, size));
            }
        return b.Build("reef walls");
    }

    /// <summary>
    /// Makes a camera under the main tag with the priority given: 5 for the sweeps, 6 for the
    /// opening, 10 for the win cameras. keepInSea is false where the caller has to add CameraInSea
    /// itself, after another component.
    /// </summary>
    private static SceneObject CameraObject(World world, string name, SceneObject? parent, int priority, bool keepInSea = true)
    {
        var o = world.CreateObject(name, parent);
        o.Tag = Camera.MainTag;
        var c = o.AddComponent<Camera>();
        c.Priority = priority;
        c.FieldOfView = 55f;
        if (keepInSea) o.AddComponent<CameraInSea>();
        return o;
    }

    /// <summary>
    /// The mean of the prey's homes, at a height taken from the first prey alone: homes (10, 20)
    /// and (30, 40) give x 20 and z 30. The plan needs at least one prey, since an empty list
    /// throws at Prey[0].
    /// </summary>
    private static Vector3 Centre(LevelPlan plan)
    {
        var sum = Vector2.Zero;
        foreach (var p in plan.Prey) sum += p.Home;
        sum /= plan.Prey.Count;
        var first = plan.Prey[0];
        return new Vector3(sum.X, first.OnTheSand ? LagoonHeight(sum.X, sum.Y) + 0.8f : first.Height, sum.Y);
    }

    /// <summary>
    /// The two points must differ, and not stand straight above one another, or the direction and
    /// the up vector don't fix a rotation.
    /// </summary>
    private static Quaternion Looking(Vector3 from, Vector3 to) => Rotations.LookRotation(to - from, Vector3.UnitY);

    /// <summary>Keeps a camera point under the surface, so a sweep over the Shallows stays in the water.</summary>
    private static Vector3 Under(Vector3 p) => new(p.X, MathF.Min(p.Y, -0.8f), p.Z);

    /// <summary>A level's opening sweep: from high over its prey round to behind the hunter's start.</summary>
    private static SceneObject Sweep(World world, SceneObject parent, string name, LevelPlan plan)
    {
        var o = CameraObject(world, name, parent, 5);
        var t = o.AddComponent<TimelinePlayer>();
        t.Target = o.Transform;
        var c = Centre(plan);
        var heading = Rotations.FromEuler(0f, plan.StartTurn, 0f);
        // A point 10 units ahead of the start and 1 above it. The last key looks at it from 8
        // units behind, so the sweep ends with the view along the hunter's heading.
        var startLook = plan.Start + Vector3.Transform(new Vector3(0f, 1f, 10f), heading);
        // Close over the herd, where the water is clear enough to show it, then round to behind the hunter's start.
        float reach = 10f + 1.2f * plan.Prey.Count;
        // The reach grows with the herd so that all of it fits: 5 prey give 16, which puts the
        // first point 16 and 12.8 units off the centre and the second 14.4 and 4.8 on the other
        // side in x.
        var a = Under(c + new Vector3(reach, 4f, reach * 0.8f));
        var b = Under(c + new Vector3(-reach * 0.9f, 2.5f, reach * 0.3f));
        var e = Under(plan.Start + Vector3.Transform(new Vector3(0f, 1.2f, -8f), heading));
        t.AddKey(0f, a, Looking(a, c));
        // The pass over the herd takes 55 percent of the time and the swing to the start the rest:
        // for a sweep of 6 seconds the keys fall at 0, 3.3 and 6.
        t.AddKey(plan.SweepSeconds * 0.55f, b, Looking(b, c));
        t.AddKey(plan.SweepSeconds, e, Looking(e, startLook));
        o.SetActive(false);
        return o;
    }

    /// <summary>The long opening of the very first level: a tour of the lagoon that ends on the hunter.</summary>
    private static SceneObject Opening(World world, LevelPlan plan, int hunter)
    {
        var o = world.CreateObject("firstCutSceneObj");
        var cam = CameraObject(world, "opening camera", o, 6);
        var t = cam.AddComponent<TimelinePlayer>();
        t.Target = cam.Transform;
        var c = Centre(plan);
        // The offsets from the start run along the world's axes, not turned by StartTurn as in
        // Sweep. The heights of 14 and 10 mark how the points were laid out; Under brings both
        // down to -0.8.
        var path = new (float at, Vector3 pos, Vector3 look)[]
        {
            (0f, new(-40f, 14f, -50f), new(0f, -2f, 0f)),
            (6f, new(35f, 10f, -30f), c),
            (12f, c + new Vector3(10f, 3f, -12f), c),
            (18f, new(-10f, -1.5f, -30f), plan.Start),
            (23f, plan.Start + new Vector3(8f, 1.5f, 7f), plan.Start + new Vector3(0f, 0f, -3f)),
            (26.5f, plan.Start + new Vector3(0f, 1f, -9f), plan.Start + new Vector3(0f, 1f, 10f)),
        };
        // The look is worked out from the lowered point, not the one in the table; from the higher
        // one the camera would tilt too far down.
        foreach (var (at, pos, look) in path) t.AddKey(at, Under(pos), Looking(Under(pos), look));

        var swimmer = world.CreateObject("opening hunter", o);
        var motion = ModelKit.Hunter(world, swimmer, Math.Clamp(hunter, 0, 2));
        motion.SwimSpeed = 0.8f;
        var swim = swimmer.AddComponent<TimelinePlayer>();
        swim.Target = swimmer.Transform;
        var from = plan.Start + new Vector3(-14f, 0f, -20f);
        swim.AddKey(0f, from, Looking(from, plan.Start));
        // Covers about 22 units in the first 20 seconds, then the last 3 in 6.5, so the swimmer
        // slows to its place and arrives together with the camera's final key at 26.5.
        swim.AddKey(20f, plan.Start + new Vector3(0f, 0f, -3f), Quaternion.Identity);
        swim.AddKey(26.5f, plan.Start, Quaternion.Identity);
        o.SetActive(false);
        return o;
    }

    // ------------------------------------------------------------ one level: objective, prey, posts, shells

    private static SceneObject Level(World world, SceneObject stage, int mode, int index, LevelPlan plan)
    {
        var root = world.CreateObject($"Level {mode + 1}-{index + 1}", stage);
        var objective = root.AddComponent<levelHandle>();
        // Must match the number of prey made below, as the objective is told how many there are
        // instead of counting them.
        objective.totalEnemies = plan.Prey.Count;
        objective.intruction1 = plan.Instruction1;
        objective.intruction2 = plan.Instruction2;
        var posts = new List<(Transform, Transform, Transform)>();
        // Filled with blanks so the loop below can set posts by index.
        for (int k = 0; k < plan.Prey.Count; k++) posts.Add(default);
        // Made without a parent on purpose: under the root now, it would come before the prey
        // among the root's children. It is attached once they exist.
        var postRoot = world.CreateObject("posts");
        for (int k = 0; k < plan.Prey.Count; k++)
        {
            var p = plan.Prey[k];
            // Shore prey stand on the sand; reef prey swim at their height, their walk post higher or lower.
            Vector3 At(Vector2 v, float rise) => new(v.X, p.OnTheSand ? LagoonHeight(v.X, v.Y) : p.Height + rise, v.Y);
            // Tags "1", "2" and "3" tell home, walk and escape apart. Rise lifts the walk post of
            // swimming prey alone: a height of -40 and a rise of 5 put it at -35, while home and
            // escape stay at -40.
            posts[k] = (Volume(postRoot, $"home {k}", "1", At(p.Home, 0f), new Vector3(2f, 4f, 2f)).Transform,
                Volume(postRoot, $"walk {k}", "2", At(p.Walk, p.Rise), new Vector3(2f, 4f, 2f)).Transform,
                Volume(postRoot, $"escape {k}", "3", At(p.Escape, 0f), new Vector3(2.5f, 4f, 2.5f)).Transform);
        }
        // The prey come first among the objective's children: it starts the first of them.
        for (int k = 0; k < plan.Prey.Count; k++) Prey(world, root, mode, k, plan.Prey[k], posts[k]);
        postRoot.Transform.SetParent(root.Transform, keepWorldPose: true);

        var shells = world.CreateObject("shells", root);
        for (int s = 0; s < plan.ShellPlaces.Count; s++)
        {
            var at = plan.ShellPlaces[s];
            // In the lagoon a shell floats 0.8 over the sand but no higher than -0.7: sand at -3
            // gives -2.2, sand at -1 would give -0.2 and is held at -0.7. On the reef shells cycle
            // through 2.5 below, level with and 2.5 above the start.
            float y = mode == 0 ? MathF.Min(LagoonHeight(at.X, at.Y) + 0.8f, -0.7f) : plan.Start.Y + (s % 3 - 1) * 2.5f;
            var shell = world.CreateObject("shell " + s, shells);
            shell.Tag = "Pickup";
            shell.Transform.Position = new Vector3(at.X, y, at.Y);
            shell.Transform.Rotation = Rotations.FromEuler(-70f, s * 40f, 0f);
            shell.AddComponent<SphereCollider>().Radius = 1.3f;
            shell.Get<SphereCollider>()!.IsTrigger = true;
            shell.AddComponent<ShellRotate>();
            shell.AddComponent<MinimapIcon>().Kind = MinimapIconKind.Pickup;
            // The model is a child so that its scale of 1.6 leaves the pickup trigger's radius on
            // the parent as set.
            var model = ModelKit.Shell(world, shell);
            model.Owner.Transform.LocalScale = new Vector3(1.6f);
        }
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Assembles one prey at its home post. Details such as outline, sounds and pose go by mode,
    /// but whether it follows the sand goes by the plan's OnTheSand.
    /// </summary>
    private static void Prey(World world, SceneObject root, int mode, int k, PreyPlan plan, (Transform home, Transform walk, Transform escape) posts)
    {
        var o = world.CreateObject($"prey {k} {plan.Kind}", root);
        o.Transform.Position = posts.home.Position;
        var body = MenuModels.Prey(o, "body", plan.Kind);
        // Prey catch the water's light along their edges more than anything round them.
        body.Get<Shape>()!.Outline = Waters.PreyOutline(mode == 0 ? HuntWater.Shallows : HuntWater.Deep);
        bool big = plan.Kind is "buffalo" or "whaleshark";
        // Only the drawn body grows, so the trigger box and the cloud below get larger numbers of
        // their own for big prey.
        if (big) body.Transform.LocalScale = new Vector3(1.4f);
        var burst = Effect(world, o, "exploding", new Vector4(1f, 0.8f, 0.5f, 1f), 90, 0.9f, 5f, looping: false, size: 0.7f, radius: 0.8f);
        burst.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        burst.SetActive(false);

        var agent = o.AddComponent<NavAgent>();
        // Starts at rest; the agent doesn't move until something gives it a speed.
        agent.Speed = 0f;
        agent.StoppingDistance = 0.6f;
        agent.AngularSpeed = 240f;
        var rb = o.AddComponent<Rigidbody>();
        // Without this the body would sink from its height, since nothing solid holds it up.
        rb.UseGravity = false;
        var box = o.AddComponent<BoxCollider>();
        box.Size = big ? new Vector3(2f, 2.4f, 4f) : new Vector3(1.3f, 2f, 2.6f);
        box.Center = new Vector3(0f, mode == 0 ? 0.9f : 0.8f, 0f);
        box.IsTrigger = true;
        var animator = o.AddComponent<Animator>();
        animator.Controller = PreyPose.CreateController();
        o.AddComponent<MinimapIcon>().Kind = MinimapIconKind.Prey;
        var pose = o.AddComponent<PreyPose>();
        pose.Animator = animator;
        pose.Body = body.Transform;
        pose.Swims = mode == 1;
        // Needs the box's centre, so it comes after the collider is set up.
        pose.Cloud = PreyPose.AddCloud(o, box.Center.Y, big ? 1.5f : 1f);

        var depth = o.AddComponent<PreyDepth>();
        depth.Agent = agent;
        // Reef prey get no floor function, so their depth isn't tied to the ground.
        if (plan.OnTheSand) depth.Floor = LagoonHeight;
        var ai = o.AddComponent<animalAi>();
        ai.StartPos = posts.home;
        ai.WalkPos = posts.walk;
        ai.GotoPos = posts.escape;
        ai.exploding = burst;
        ai.attackSound = Sound(o, SoundBank.Bite);
        ai.brokenSound = Sound(o, SoundBank.Munch);
        ai.brokensoundss = mode == 0;
        // Left bare here; the scene later finds these, inactive ones included, and gives them
        // their marker and canvas.
        o.AddComponent<WayPoint>();
        var voice = o.AddComponent<PreyVoice>();
        // The source starts without a clip; the call itself is kept on the voice component.
        voice.Source = PlacedSound.Add(o, null);
        voice.Call = SoundBank.CallOf(plan.Kind);
        voice.Wades = mode == 0;
    }

    private static AudioSource Sound(SceneObject o, AudioClip clip) => PlacedSound.Add(o, clip);

    /// <summary>
    /// Makes a one-shot puff or a steady stream. A one-shot uses count and ignores a zero rate; a
    /// stream uses rate, and its callers pass a count of 0. The room for particles follows: 150 a
    /// second living 1.4 seconds gives 262 + 8 = 270, while a burst of 26 gets the least, 40.
    /// </summary>
    public static SceneObject Effect(World world, SceneObject parent, string name, Vector4 color, int count, float lifetime, float speed,
        bool looping, float rate = 0f, float size = 0.25f, float radius = 0.6f, EmitterShape shape = EmitterShape.Sphere)
    {
        var o = world.CreateObject(name, parent);
        var e = o.AddComponent<ParticleEmitter>();
        e.Looping = looping;
        e.Rate = rate;
        if (!looping) e.Bursts.Add(new ParticleBurst(0f, count));
        e.Duration = looping ? 5f : lifetime;
        e.Lifetime = lifetime;
        e.StartSpeed = speed;
        e.StartSize = size;
        e.EndSizeFactor = 0.3f;
        e.StartColor = color;
        // Same colour with no opacity, so particles fade out instead of vanishing.
        e.EndColor = new Vector4(color.X, color.Y, color.Z, 0f);
        e.Shape = shape;
        e.ShapeRadius = radius;
        // Room for every particle a looping effect keeps alive, or it thins out to a few specks.
        e.MaxParticles = Math.Max(Math.Max(count, 40), (int)(rate * lifetime * 1.25f) + 8);
        return o;
    }

    // ------------------------------------------------------------ the hunters

    public static HunterParts Hunter(World world, int index, HunterPlan plan, Camera view, Joystick stick, GameData data)
    {
        // Index 0, 1 or 2 picks the model, the special and its tuning. The hunter comes back
        // switched off, and a few links, such as the pickup counter's shells and the water
        // buttons, are left for the caller.
        var h = new HunterParts();
        var o = world.CreateObject("player " + index);
        o.Tag = "Animal";
        h.Root = o;
        var body = o.AddComponent<CharacterController>();
        body.Radius = 0.6f;
        body.Height = 1.2f;
        h.Controller = o.AddComponent<CreatureController>();
        h.Controller.ViewCamera = view;
        h.Controller.Speed = plan.Speed;
        h.Controller.TurnSpeed = plan.TurnSpeed;
        h.Controller.TurnEaseIn = plan.TurnEaseIn;
        h.Controller.TurnEaseOut = plan.TurnEaseOut;
        h.Controller.VerticalAtRest = plan.VerticalAtRest;
        var input = o.AddComponent<UpDownInput>();
        input.SprintKey = Key.LeftControl;
        // A sprint worth holding: it is what wins the last levels.
        input.SprintMultiplier = 1.75f;
        input.SprintAction = GameActions.HuntSprint;
        var animator = o.AddComponent<Animator>();
        animator.Controller = HunterPose.CreateController();
        var motion = ModelKit.Hunter(world, o, index);
        var pose = o.AddComponent<HunterPose>();
        pose.Animator = animator;
        pose.Motion = motion;
        pose.Controller = h.Controller;
        // The chase camera sits a few units behind: within the near distance the hunter is heard whole, only panned.
        pose.Voice = PlacedSound.Add(o, null, near: 10f, far: 80f);
        // Splashes, whooshes and the hunter's own voice share this one source; the steady rush
        // gets its own because it loops.
        o.AddComponent<SurfaceSound>().Source = pose.Voice;
        var whoosh = o.AddComponent<SwimWhoosh>();
        whoosh.Voice = pose.Voice;
        whoosh.Burst = SoundBank.SprintWhoosh;
        whoosh.Rush = PlacedSound.Add(o, SoundBank.SwimRush, near: 10f, far: 80f);
        whoosh.Rush.Loop = true;
        // Read after the multiplier is set above: a plan speed of 8 gives 14.
        whoosh.TopSpeed = plan.Speed * input.SprintMultiplier;

        h.ShallowBody = Capsule(o, 0.55f);
        h.DeepBody = Capsule(o, 0.7f);

        h.Bite2 = BiteVolume(world, o, "bite2 " + index, "bite", new Vector3(0f, 0f, 2.1f), plan.BiteReach);
        h.Bite = BiteVolume(world, o, "bite " + index, "specBite", new Vector3(0f, 0f, 1.8f), 3.5f);
        h.Carry = world.CreateObject("enemyParentObj " + index, o);
        // Just ahead of the jaws. The same point serves as the place prey are carried and as the
        // attack's firePoint, so moving it moves both.
        h.Carry.Transform.LocalPosition = new Vector3(0f, 0.2f, 2.4f);

        // CameraInSea is held back and added after VictoryOrbit, so the orbit places the camera
        // before the sea limits are applied to it.
        h.Victory = CameraObject(world, "endCutSceneCAmera " + index, null, 10, keepInSea: false);
        h.Victory.AddComponent<VictoryOrbit>().Target = o.Transform;
        h.Victory.AddComponent<CameraInSea>();
        h.Victory.SetActive(false);

        h.Pickup = Effect(world, o, "shellPickEffect " + index, new Vector4(1f, 0.9f, 0.45f, 1f), 70, 0.9f, 3.5f, looping: false, size: 0.45f, radius: 1f);
        h.Pickup.SetActive(false);
        h.Bubbles1 = Effect(world, o, "mode1Particles " + index, new Vector4(0.85f, 0.95f, 1f, 0.7f), 0, 2.5f, 0.6f, looping: true, rate: 6f, size: 0.18f);
        h.Bubbles1.SetActive(false);
        h.Bubbles2 = Effect(world, o, "mode2Particles " + index, new Vector4(0.6f, 0.85f, 1f, 0.6f), 0, 3f, 0.4f, looping: true, rate: 4f, size: 0.16f);
        h.Bubbles2.SetActive(false);
        h.Special = index switch
        {
            // A wide, flat whirl of water that turns fast round the serpent: particles drift slowly
            // outward while the effect's own spin carries them round.
            0 => Effect(world, o, "specialAttack1", new Vector4(0.75f, 0.97f, 1f, 0.9f), 0, 1.4f, 0.5f, looping: true, rate: 150f, size: 0.6f, radius: 4f),
            // Sparks that snap out round the jaws.
            1 => Effect(world, o, "specialAttack2", new Vector4(1f, 0.97f, 0.45f, 1f), 0, 0.35f, 8f, looping: true, rate: 260f, size: 0.32f, radius: 1.6f),
            // A flat ring that spreads out from the shark.
            _ => Effect(world, o, "specialAttack3", new Vector4(0.85f, 0.95f, 1f, 0.85f), 0, 0.9f, 11f, looping: true, rate: 220f, size: 0.7f, radius: 0.6f),
        };
        var special = h.Special.Get<ParticleEmitter>()!;
        // Replaces Effect's usual 0.3: the sparks of hunter 1 shrink as they die, while the whirl
        // and the ring swell to 1.4 times their size.
        special.EndSizeFactor = index == 1 ? 0.2f : 1.4f;
        if (index == 0)
        {
            // Squashes the sphere of particles to under half its height to make the whirl flat.
            h.Special.Transform.LocalScale = new Vector3(1f, 0.45f, 1f);
            h.Special.AddComponent<Spin>().DegreesPerSecond = 320f;
        }
        else if (index == 2) h.Special.Transform.LocalScale = new Vector3(1f, 0.1f, 1f);
        else h.Special.AddComponent<Spin>();
        if (index == 0)
        {
            // The whirl itself bites: prey caught in it die as special kills.
            var whirl = BiteVolume(world, h.Special, "whirl", "specBite", Vector3.Zero, 4.5f);
            // BiteVolume returns its object off, and nothing else switches this one, so it is
            // turned on here and then comes and goes with the special that holds it.
            whirl.SetActive(true);
        }
        h.Special.AddComponent<HandleParticle>();
        h.Special.SetActive(false);

        h.Attacks = o.AddComponent<snakeMovement>();
        h.Attacks.mobJoy = stick;
        h.Attacks.bite = h.Bite;
        h.Attacks.bite2 = h.Bite2;
        h.Attacks.Gdata = data;
        h.Attacks.firePoint = h.Carry.Transform;
        h.Water = o.AddComponent<btnActivator>();
        o.AddComponent<MinimapIcon>().Kind = MinimapIconKind.Player;
        h.Pickups = o.AddComponent<PickUpCounter>();
        // Last, so it sees where the movement took the hunter this frame.
        o.AddComponent<StayInSea>();
        o.SetActive(false);
        return h;
    }

    /// <summary>
    /// Lies along the body's length, 3 units from end to end. It is a trigger that starts disabled,
    /// so it detects nothing until enabled.
    /// </summary>
    private static CapsuleCollider Capsule(SceneObject o, float radius)
    {
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = 3f;
        c.Direction = CapsuleAxis.Z;
        c.IsTrigger = true;
        c.Enabled = false;
        return c;
    }

    /// <summary>
    /// A bite is a trigger ball that exists only while switched on; its tag decides which kind of
    /// bite a prey takes it for.
    /// </summary>
    private static SceneObject BiteVolume(World world, SceneObject parent, string name, string tag, Vector3 at, float radius)
    {
        var o = world.CreateObject(name, parent);
        o.Tag = tag;
        o.Transform.LocalPosition = at;
        var s = o.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = true;
        o.SetActive(false);
        return o;
    }

    // ------------------------------------------------------------ meshes

    private static float LagoonHeight(float x, float z) => HuntFloors.Lagoon(x, z);

    /// <summary>
    /// Ground higher than -0.2 is coloured as green bank and lower ground as sand, both in slow
    /// waves. The sand's blend stays between 0.15 and 0.95, so the clamp is a guard should the
    /// numbers change.
    /// </summary>
    private static Mesh ShallowFloorMesh()
    {
        var b = new MeshBuilder();
        b.AddGrid(Area, 34, 34, LagoonHeight, (x, y, z) =>
            y > -0.2f ? Vector4.Lerp(Rgb(0x7E9A4A), Rgb(0x5E7A36), 0.5f + 0.5f * MathF.Sin(x * 0.3f + z * 0.2f))
                      : Vector4.Lerp(SandDark, Sand, Math.Clamp(0.55f + 0.4f * MathF.Sin(x * 0.21f + MathF.Sin(z * 0.17f) * 1.5f), 0f, 1f)));
        return b.Build("lagoon floor");
    }

    /// <summary>The banks around the lagoon: mangrove roots and reeds at the waterline.</summary>
    private static Mesh ShoreMesh()
    {
        // The fixed seed makes the same shore each time. Seagrass draws from the same generator,
        // so changing one stand shifts the heights of all that follow.
        var rng = new Random(17);
        var b = new MeshBuilder();
        for (int i = 0; i < 46; i++)
        {
            float a = i / 46f * MathF.Tau;
            float x = MathF.Cos(a) * 66f, z = MathF.Sin(a) * 68f;
            // Flattens the ring's two ends in x, where its 66 units would go past 64.
            x = Math.Clamp(x, -64f, 64f);
            float h = 2.5f + (float)rng.NextDouble() * 3f;
            // A stand of reeds at the waterline.
            Scenery.Seagrass(b, new Vector3(x, -2f, z), h + 2f, 3, rng);
            // Every third stand gets a bent root, 16 among the 46.
            if (i % 3 == 0)
                b.AddTube([new Vector3(x - 1.5f, -3f, z), new Vector3(x - 0.5f, 1.2f, z + 0.4f), new Vector3(x, 3f, z)], [0.25f, 0.2f, 0.15f], Rgb(0x6B5236), 5);
        }
        return b.Build("shore");
    }

    private static Mesh ReefFloorMesh()
    {
        var rng = new Random(21);
        var rocks = new List<Placement>();
        var coral = new List<Placement>();
        for (int i = 0; i < 14; i++)
            rocks.Add(new Placement(new Vector2((float)(rng.NextDouble() - 0.5) * 150f, (float)(rng.NextDouble() - 0.5) * 150f), 2f + (float)rng.NextDouble() * 4f, i * 37f));
        for (int i = 0; i < 14; i++)
            coral.Add(new Placement(new Vector2((float)(rng.NextDouble() - 0.5) * 120f, (float)(rng.NextDouble() - 0.5) * 120f), 1.2f + (float)rng.NextDouble() * 1.5f, i * 53f));
        // The 9 is the seed that ReefSet passes to Scenery.FloorHeight; the two must match or the
        // sets' rocks and corals won't sit on this floor.
        return Scenery.Floor(9, Area, 32, rocks, coral);
    }

    private static List<Placement> KelpPlaces()
    {
        // Scatters 14 bunches within 55 units of the middle on each axis. Every place draws x, z
        // and a third value in that order, so a draw added between them moves the rest.
        var rng = new Random(5);
        var list = new List<Placement>();
        for (int i = 0; i < 14; i++)
            list.Add(new Placement(new Vector2((float)(rng.NextDouble() - 0.5) * 110f, (float)(rng.NextDouble() - 0.5) * 110f), (float)rng.NextDouble() * 2f, 0f));
        return list;
    }

    /// <summary>A Shallows environment set: sandbanks, rocks and fallen logs placed by its seed.</summary>
    private static Mesh ShallowSet(int set)
    {
        // Each set number gives its own seed and rock. Boulders, banks and logs draw from one
        // sequence, so changing the number of one kind moves the kinds after it.
        var rng = new Random(100 + set);
        var b = new MeshBuilder();
        var rock = Scenery.Rock(200 + set);
        for (int i = 0; i < 10; i++)
        {
            float x = (float)(rng.NextDouble() - 0.5) * 110f, z = (float)(rng.NextDouble() - 0.5) * 110f;
            // Low boulders: the flats are knee-deep.
            float s = 0.7f + (float)rng.NextDouble() * 1.1f;
            // The centre sits 0.3 of the size above the sand, so the lower part of the boulder is
            // buried and no gap shows on a slope.
            b.Add(rock, new Vector3(x, LagoonHeight(x, z) + s * 0.3f, z), Rotations.FromEuler(0f, i * 41f, 0f), new Vector3(s, s * 0.8f, s));
        }
        for (int i = 0; i < 5; i++)
        {
            float x = (float)(rng.NextDouble() - 0.5) * 100f, z = (float)(rng.NextDouble() - 0.5) * 100f;
            // Low sandbanks: they have no body, so one standing taller than the hunter swims would
            // have it pass through sand right in front of its camera.
            b.AddEllipsoid(new Vector3(x, LagoonHeight(x, z) - 0.3f, z), new Vector3(6f, 0.8f, 4f), Sand, 10, 5);
        }
        for (int i = 0; i < 4; i++)
        {
            float x = (float)(rng.NextDouble() - 0.5) * 90f, z = (float)(rng.NextDouble() - 0.5) * 90f;
            float y = LagoonHeight(x, z) + 0.4f;
            // A log lies 5 units along x and 2 along z, rising 0.3. Its height is taken at one end
            // alone, so the other doesn't follow the sand.
            b.AddCylinder(new Vector3(x, y, z), new Vector3(x + 5f, y + 0.3f, z + 2f), 0.45f, 0.35f, Rgb(0x6B5236), 7);
        }
        // Clumps of seagrass up to half the water's depth, merged in with the rest: no draw of their own.
        var grass = new Random(700 + set);
        // The grass has its own generator, so changes to the boulders, banks or logs leave it
        // where it was.
        for (int i = 0; i < 24; i++)
        {
            float x = (float)(grass.NextDouble() - 0.5) * 120f, z = (float)(grass.NextDouble() - 0.5) * 120f;
            Scenery.Seagrass(b, new Vector3(x, LagoonHeight(x, z) - 0.05f, z), 1.6f + (float)grass.NextDouble() * 1.4f, 4, grass);
        }
        return b.Build("shallows set " + set);
    }

    /// <summary>A Deep Reef environment set: rocks, coral heads and a wreck placed by its seed.</summary>
    private static (Mesh Rocks, Mesh Corals) ReefSet(int set)
    {
        var rng = new Random(300 + set);
        // Two builders because the halves need different materials: rocks and wreck are lit,
        // corals are drawn unlit.
        var b = new MeshBuilder();
        var glow = new MeshBuilder();
        var rock = Scenery.Rock(400 + set);
        var corals = new[] { Scenery.BranchCoral(500 + set, CoralPink), Scenery.BrainCoral(CoralOrange), Scenery.FanCoral(CoralPurple) };
        for (int i = 0; i < 9; i++)
        {
            float x = (float)(rng.NextDouble() - 0.5) * 110f, z = (float)(rng.NextDouble() - 0.5) * 110f;
            float s = 2f + (float)rng.NextDouble() * 4f;
            b.Add(rock, new Vector3(x, Scenery.FloorHeight(x, z, 9) + s * 0.3f, z), Rotations.FromEuler(0f, i * 29f, 0f), new Vector3(s, s * 1.2f, s));
        }
        for (int i = 0; i < 10; i++)
        {
            float x = (float)(rng.NextDouble() - 0.5) * 100f, z = (float)(rng.NextDouble() - 0.5) * 100f;
            float s = 1.5f + (float)rng.NextDouble() * 2f;
            // The three shapes take turns, so ten heads make four branch corals and three of each
            // other kind.
            glow.Add(corals[i % corals.Length], new Vector3(x, Scenery.FloorHeight(x, z, 9), z), Rotations.FromEuler(0f, i * 67f, 0f), new Vector3(s));
        }
        // A sunken hull on its side.
        float wx = (float)(rng.NextDouble() - 0.5) * 60f, wz = 30f + (float)rng.NextDouble() * 20f;
        // The hull lies within 30 units of the middle in x and from 30 to 50 in z. Its centre is
        // 1.5 above the floor with a half-height of 2.2, so its underside is sunk in.
        var wy = Scenery.FloorHeight(wx, wz, 9) + 1.5f;
        b.AddEllipsoid(new Vector3(wx, wy, wz), new Vector3(3f, 2.2f, 10f), Rgb(0x5A4A3C), 12, 6);
        b.AddCylinder(new Vector3(wx, wy + 1.5f, wz + 2f), new Vector3(wx + 4f, wy + 7f, wz + 2f), 0.3f, 0.2f, Rgb(0x4A3C30), 6);
        return (b.Build("reef set " + set), glow.Build("reef corals " + set));
    }
}
