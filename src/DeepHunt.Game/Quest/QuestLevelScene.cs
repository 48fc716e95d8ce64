/*
 * Assembles one reef level in code. Build creates a root object and one LevelParts, then passes
 * that LevelParts through the builders in turn, and each takes from it what earlier ones left
 * there. BuildPlayer fills in the turtle and the GamePlay component, which BuildQuests,
 * BuildLights and Finish write to, so it has to run before them. Nothing is loaded as a finished
 * scene: terrain, colliders, cameras and sounds are created and wired here by hand. The random
 * scatter starts from a constant seed, so the same quest content gives the same reef on each
 * build.
 */
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Kit;
using DeepHunt.Game.Models;
using DeepHunt.Game.Sound;
using DeepHunt.Platform.Creature;

namespace DeepHunt.Game.Quest;

/// <summary>
/// The turtle's reef, shared by the quest scenes (one a quest of quests.json): the home cave, the
/// sunlit surface, the kelp forest, the wreck, the fishing boat, friendly fish, enemies, and one
/// object group per quest, built by the quest's kind.
/// </summary>
public static partial class QuestLevelScene
{
    /// <summary>
    /// The trailing space belongs to the scene name: Name(3) gives "Turtle Level 3".
    /// </summary>
    public const string NamePrefix = "Turtle Level ";
    /// <summary>
    /// The sand mesh stands at FloorY. The player's rig stands 20 lower at RigY, and the turtle's
    /// start height is added to the rig's, so moving RigY moves the start point as well.
    /// </summary>
    public const float FloorY = -40f, RigY = -60f;
    /// <summary>The height the turtle and the reef's fish swim at.</summary>
    public const float SwimY = -30f;
    /// <summary>
    /// Shared by the scatter, the floor mesh and the height lookup in Sand. The last two must use
    /// the same value, or the cave, wreck, anemone and nest would hover over the sand or sink into
    /// it.
    /// </summary>
    public const int Seed = 11;
    /// <summary>Where the ring of rocks at the reef's edge stands, and how far in the turtle may swim.</summary>
    public const float ReefEdgeRadius = 112f, SwimBounds = 104f;
    /// <summary>
    /// 44 rocks on a circle of radius 112 stand about 16 units apart, centre to centre. Fewer rocks
    /// widen the gaps.
    /// </summary>
    private const int ReefEdgeRocks = 44;

    public static string Name(int questNumber) => NamePrefix + questNumber;

    /// <summary>
    /// Keeps the quest number in a delegate, so a scene can be listed by name now and built only
    /// when a world is passed in.
    /// </summary>
    public static SceneBuilder Builder(int questNumber) => world => Build(world, questNumber);

    public static void Build(World world, int questNumber)
    {
        var content = GameContent.Of(world).Quests;
        // Comes before the builders, so the damage text template can be found under its path by
        // whatever they create.
        RegisterTemplates(world);
        var root = world.CreateObject("Reef");
        var level = new LevelParts(world, root, content);
        BuildWorld(level);
        BuildPlayer(level);
        BuildHud(level);
        BuildCreatures(level);
        BuildQuests(level);
        BuildLights(level);
        level.Finish();
    }

    /// <summary>What the builders share while one level scene is put together.</summary>
    internal sealed class LevelParts(World world, SceneObject root, QuestContent content)
    {
        public World World { get; } = world;
        public SceneObject Root { get; } = root;
        public QuestContent Content { get; } = content;
        /// <summary>
        /// The null! members hold null until a builder sets them. BuildPlayer sets Game, Player,
        /// Turtle, Talk and Eat; reading one earlier fails at run time, and the compiler gives no
        /// warning because the types are declared non-null.
        /// </summary>
        public GamePlay Game { get; set; } = null!;
        public SceneObject Player { get; set; } = null!;
        public CharacterAnimation Turtle { get; set; } = null!;
        public TalkFish Talk { get; set; } = null!;
        public EatFood Eat { get; set; } = null!;
        public SceneObject Hud { get; set; } = null!;
        public SceneObject Damage { get; set; } = null!;
        /// <summary>
        /// Becomes Game.GamePlayControls in Finish. A slot no builder fills stays null, so a reader
        /// must check before using it.
        /// </summary>
        public SceneObject?[] Controls { get; } = new SceneObject?[24];
        public SceneObject Net { get; set; } = null!;

        public void Finish() => Game.GamePlayControls = Controls;
    }

    private static void RegisterTemplates(World world)
    {
        // Resources may already hold the template from an earlier level build; the early return
        // keeps it from being registered a second time.
        if (world.Resources.Has(DamageManager.TemplatePath)) return;
        // The factory builds in the world it is handed, w, and captures nothing from this method,
        // so it does not tie the template to the world that registered it.
        world.Resources.Register(DamageManager.TemplatePath, w =>
        {
            var t = w.CreateTemplate("FloatingDamage 1");
            t.AddComponent<UIRect>().Place(Anchors.TopLeft, Vector2.Zero, new Vector2(160f, 60f));
            var fd = t.AddComponent<FloatingDamage>();
            var text = w.CreateObject("Damage Text", t);
            text.AddComponent<UIRect>().Stretch();
            var label = text.AddComponent<Label>();
            label.FontSize = 34f;
            label.Bold = true;
            label.Color = UiPalette.Gold;
            label.OutlineWidth = 3f;
            label.OutlineColor = UiPalette.Outline;
            fd.textDamage = label;
            fd.slideStep = -3f; // the interface's y grows downward: a negative step rises
            fd.slideWaitTime = 0.02f;
            fd.normalizedFadeStarts = 0.5f;
            fd.slideTotalTime = 1f;
            return t;
        });
    }

    /// <summary>
    /// Creates an object with a Shape and returns it, so the caller can go on adding to it, as the
    /// sea floor does with its caustics and collision-free scroll.
    /// </summary>
    private static SceneObject Shaped(World world, string name, SceneObject parent, Mesh mesh, Vector3 at, MaterialKind material = MaterialKind.Opaque)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.Position = at;
        var s = o.AddComponent<Shape>();
        s.Mesh = mesh;
        s.Material = material;
        return o;
    }

    /// <summary>
    /// Draws from one random sequence in a fixed order: rocks, coral, the edge ring, then kelp.
    /// Adding, removing or moving a draw shifts everything placed after it, even though the seed is
    /// unchanged.
    /// </summary>
    private static void BuildWorld(LevelParts l)
    {
        var world = l.World;
        var root = l.Root;
        var rng = new Random(Seed);
        var rocks = new List<Placement>();
        var coral = new List<Placement>();
        // Picks a point in a square reaching r each way from the centre, not in a circle. With r =
        // 70, a draw of 0.75 gives (0.75 - 0.5) * 140 = 35. Corner points can lie up to 1.41 times
        // r from the middle.
        Vector2 Around(float r) => new(((float)rng.NextDouble() - 0.5f) * r * 2f, ((float)rng.NextDouble() - 0.5f) * r * 2f);
        for (int i = 0; i < 18; i++) rocks.Add(new Placement(Around(70f), 1.5f + (float)rng.NextDouble() * 3f, (float)rng.NextDouble() * 360f));
        for (int i = 0; i < 26; i++) coral.Add(new Placement(Around(55f), 1.4f + (float)rng.NextDouble() * 1.8f, (float)rng.NextDouble() * 360f));
        // The reef's edge: a ring of big rocks the turtle swims up against, with sand running on past
        // them into the fog, so the reef never ends in a void.
        for (int i = 0; i < ReefEdgeRocks; i++)
        {
            // Even steps of about 8.2 degrees plus a random shift of at most 0.08 radians, about
            // 4.6 degrees. The shift is smaller than a step, so no rock passes its neighbour and
            // gaps stay under 13 degrees.
            float a = i * MathF.Tau / ReefEdgeRocks + (float)rng.NextDouble() * 0.08f;
            // The random part only pushes outward, from 112 to 122, so each rock's centre stays at
            // least 8 units beyond SwimBounds at 104.
            float r = ReefEdgeRadius + (float)rng.NextDouble() * 10f;
            rocks.Add(new Placement(new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r), 6f + (float)rng.NextDouble() * 5f, (float)rng.NextDouble() * 360f));
        }

        // PERF: sand, rocks, coral, the cave, the wreck, the anemone and the nest are one mesh: one draw.
        var places = l.Content;
        // Turns a named place into a point on the sand. The place's second coordinate becomes Z,
        // and the height is relative to the floor object, which is itself put at FloorY; adding
        // FloorY here would count it twice. A positive below sinks the model, as for the nest.
        Vector3 Sand(string place, float below = 0f)
        {
            var at = places.Place(place);
            return new Vector3(at.X, Scenery.FloorHeight(at.X, at.Y, Seed) - below, at.Y);
        }
        var floorMesh = new MeshBuilder();
        // The rock and coral lists are baked into the mesh here, so additions to them after this
        // line would not show.
        floorMesh.Add(Scenery.Floor(Seed, new Vector2(340f, 340f), 30, rocks, coral), Matrix4x4.Identity);
        QuestModels.AddCave(floorMesh, Sand("home"), 6f);
        QuestModels.AddWreck(floorMesh, Sand("wreck"), 35f);
        QuestModels.AddAnemone(floorMesh, Sand("anemone"));
        QuestModels.AddNest(floorMesh, Sand("nest", 0.1f));
        var floor = Shaped(world, "Sea Floor", root, floorMesh.Build("reef floor"), new Vector3(0, FloorY, 0), MaterialKind.CausticFloor);
        var caustics = floor.AddComponent<ScrollUV_Caustics>();
        caustics.horizontalScrollSpeed = 0.05f;
        caustics.verticalScrollSpeed = 0.02f;
        caustics.scroll = true;

        // The floor and the surface push the turtle back: it rises over the sand and stays under the waves.
        var sand = world.CreateObject("Floor Plan", root);
        sand.Tag = CharacterAnimation.PlanTag;
        // The box is 4 high and centred 2 under FloorY, so its top lies level with FloorY at -40.
        // Change the height and the offset together.
        sand.Transform.Position = new Vector3(0, FloorY - 2f, 0);
        var sandBox = sand.AddComponent<BoxCollider>();
        sandBox.Size = new Vector3(320f, 4f, 320f);
        // A trigger only reports the overlap and stops nothing by itself; the tag is what marks
        // this box as one to be pushed back from.
        sandBox.IsTrigger = true;
        var ceiling = world.CreateObject("Surface Plan", root);
        ceiling.Tag = CharacterAnimation.PlanTag;
        // Spans 0.5 to 4.5, just above the water at height 0.
        ceiling.Transform.Position = new Vector3(0, 2.5f, 0);
        var ceilingBox = ceiling.AddComponent<BoxCollider>();
        ceilingBox.Size = new Vector3(320f, 4f, 320f);
        ceilingBox.IsTrigger = true;
        var air = world.CreateObject("Oxgen", root);
        air.Tag = CharacterAnimation.OxgenTag;
        // Spans -8 to 0, ending half a unit below the Surface Plan, so the turtle can be in the
        // breathing zone without touching the ceiling.
        air.Transform.Position = new Vector3(0, -4f, 0);
        var airBox = air.AddComponent<BoxCollider>();
        airBox.Size = new Vector3(320f, 8f, 320f);
        airBox.IsTrigger = true;

        var kelpForest = places.Place("kelp");
        for (int k = 0; k < 3; k++)
        {
            var plants = new List<Placement>();
            // Sets three bunches in a slanting line across the forest, at offsets (-6, -8), (-1,
            // -1) and (4, 6) from its place. Each bunch's nine plants fall within 4 units of its
            // centre on either axis.
            var center = kelpForest + new Vector2(-6f + k * 5f, -8f + k * 7f);
            for (int i = 0; i < 9; i++) plants.Add(new Placement(center + new Vector2((float)rng.NextDouble() * 8 - 4, (float)rng.NextDouble() * 8 - 4), 1.5f + (float)rng.NextDouble() * 2f, 0));
            // The first seed differs for each bunch, while the last is the plain Seed the floor
            // was built with.
            ModelKit.Kelp(world, root, k, Scenery.KelpBunch(Seed + k, plants, Seed), FloorY);
        }

        var surface = world.CreateObject("Water Surface", root).AddComponent<Shape>();
        surface.Mesh = Scenery.Surface(new Vector2(1200, 1200));
        surface.Material = MaterialKind.WaterSurface;
        Shaped(world, "Fishing Boat", root, QuestModels.Boat(), BoatAt(l));

        var audio = world.CreateObject("Underwater_Audio", root).AddComponent<AudioSource>();
        audio.Clip = SoundBank.ReefWater;
        // As loud as the reef's tune beneath it, well under the turtle's own sounds.
        audio.Volume = 0.6f;
        audio.Loop = true;
        audio.MixerGroup = "SFX";
        world.Audio().EchoSeconds = SoundBank.ReefEcho;

        var bubbles = world.CreateObject("Bubble Vent", root);
        bubbles.Transform.Position = QuestSite.Over(places.Place("home"), FloorY) + new Vector3(4f, 1f, 2f);
        var bubbleTemplate = world.CreateTemplate("Bubble");
        bubbleTemplate.AddComponent<Billboard>().Size = 0.35f;
        var rise = bubbleTemplate.AddComponent<bubbleScript>();
        rise.speed = 3f;
        var gen = bubbles.AddComponent<bubbleGenerator>();
        // Both slots hold the same template, so the bubble looks alike whichever slot is used.
        gen.bubbles = [bubbleTemplate, bubbleTemplate];
        gen.bubbleDelay = 0.25f;
        gen.offsetMin = -0.4f;
        gen.offsetMax = 0.4f;
        gen.delayMin = 1.5f;
        gen.delayMax = 3.5f;
        gen.bubbleOffset = 0.3f;
        gen.bubblesParent = root.Transform;
    }

    /// <summary>
    /// Makes new clips on each read, so BuildPlayer reads it once. The names are keys: "SwimBack"
    /// and "Attack" are looked up again there, and "Attack" also marks the bite clip, so a rename
    /// must be made in each place.
    /// </summary>
    private static AnimationClip[] TurtleClips =>
    [
        new("SwimIdle", 2f, WrapMode.Loop), new("SwimForward", 1f, WrapMode.Loop), new("SwimLeft", 1f, WrapMode.Loop),
        new("SwimRight", 1f, WrapMode.Loop), new("SwimUp", 1f, WrapMode.Loop), new("SwimDown", 1f, WrapMode.Loop),
        new("SwimBack", 1f, WrapMode.Once), new("Attack", CreatureMotion.BiteSeconds, WrapMode.Once),
    ];

    private static void BuildPlayer(LevelParts l)
    {
        var world = l.World;
        var rig = world.CreateObject("Player Rig", l.Root);
        rig.Transform.Position = new Vector3(0, RigY, 0);
        var player = world.CreateObject("Player", rig);
        player.Tag = "Player";
        // Local to the rig, so the starting height in the world is RigY + StartHeight.
        player.Transform.LocalPosition = new Vector3(0f, CharacterAnimation.StartHeight, 0f);
        l.Player = player;
        var cc = player.AddComponent<CharacterController>();
        cc.Radius = 0.9f;
        cc.Height = 1.8f;
        var motion = ModelKit.Turtle(world, player);
        var anim = player.AddComponent<LegacyAnimation>();
        // Must come before the GetState calls below, which would otherwise find no clip to hand to
        // the turtle and its attack.
        foreach (var clip in TurtleClips) anim.AddClip(clip);
        var clips = player.AddComponent<ClipMotion>();
        clips.Clips = anim;
        clips.Motion = motion;
        clips.BiteClips.Add("Attack");
        player.AddComponent<TurtleSwim>().Bounds = SwimBounds;
        player.AddComponent<SwimPace>().Motion = motion;

        // Makes an empty child of the player, so the point moves and turns with the turtle.
        Transform Point(string name, Vector3 at)
        {
            var o = world.CreateObject(name, player);
            o.Transform.LocalPosition = at;
            return o.Transform;
        }

        var turtle = player.AddComponent<CharacterAnimation>();
        var c = l.Content;
        // Meter sizes and drain rates come from the quest content, so balance is changed there and
        // not here. Three rates are per second; BreathValue is per step.
        turtle.Hunger = c.Hunger;
        turtle.Oxgen = c.Oxygen;
        turtle.Energy = c.Energy;
        turtle.HungerValue = c.HungerPerSecond;
        turtle.OxgenValue = c.OxygenPerSecond;
        turtle.EnergyValue = c.EnergyPerSecond;
        turtle.BreathValue = c.OxygenPerStep;
        turtle.BackAnim = anim.GetState("SwimBack")!.Clip;
        turtle.RayObjectForword = Point("Ray Forward", new Vector3(0, 0, 1.2f));
        turtle.RayObjectBackWord = Point("Ray Back", new Vector3(0, 0, -1.2f));
        turtle.RayObjectDown = Point("Ray Down", new Vector3(0, -0.6f, 0));
        turtle.RayObjectUp = Point("Ray Up", new Vector3(0, 0.6f, 0));
        l.Turtle = turtle;

        var attack = player.AddComponent<PlayerAttack>();
        // Sits 1.0 ahead of the centre, just outside the controller's radius of 0.9.
        attack.RayCast = [Point("Bite Probe", new Vector3(0, 0, 1.0f))];
        attack.Attack = anim.GetState("Attack")!.Clip;

        var talk = player.AddComponent<TalkFish>();
        // The looping talk chime has a source to itself. ReefSounds and SwimWhoosh share a second
        // one, and the swim rush loops on a third, so starting or stopping one loop leaves the
        // others alone.
        var voice = player.AddComponent<AudioSource>();
        voice.Clip = SoundBank.Chime;
        voice.Loop = true;
        voice.Volume = 0.4f;
        talk.TalkSound = voice;
        talk.Pointsnumber = [Point("Talk View 0", new Vector3(-5f, 3f, -7f)), Point("Talk View 1", new Vector3(6f, 2f, 5f))];
        talk.QuietClearSeconds = 4f;
        l.Talk = talk;
        l.Eat = player.AddComponent<EatFood>();
        var sounds = player.AddComponent<ReefSounds>();
        sounds.Voice = player.AddComponent<AudioSource>();
        sounds.Voice.MixerGroup = "SFX";
        PlacedSound.Place(sounds.Voice, near: 10f, far: 80f);
        var whoosh = player.AddComponent<SwimWhoosh>();
        whoosh.Voice = sounds.Voice;
        whoosh.Burst = SoundBank.DashWhoosh;
        whoosh.Rush = PlacedSound.Add(player, SoundBank.SwimRush, near: 10f, far: 80f);
        whoosh.Rush.Loop = true;
        player.AddComponent<boat>();

        var camObj = world.CreateObject("Main Camera", l.Root);
        camObj.Tag = Camera.MainTag;
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 62f;
        cam.Far = 180f;
        var follow = camObj.AddComponent<FollowCamera>();
        // From above and behind, looking down past the shell to the head.
        follow.Distance = 6.5f;
        follow.Height = 3.0f;
        follow.LookHeight = 0.3f;
        follow.Retarget(player);
        camObj.AddComponent<FightFraming>().Follow = follow;
        // After the follow and the framing: the shake moves the view they placed.
        camObj.AddComponent<CameraShake>();
        camObj.AddComponent<AudioListener>();

        var talkCam = world.CreateObject("Talk Camera", l.Root);
        var tc = talkCam.AddComponent<Camera>();
        tc.Priority = 5;
        tc.FieldOfView = 55f;
        tc.Enabled = false;
        var look = talkCam.AddComponent<LookAtTarget>();
        look.Target = player.Transform;
        look.Talk = talk;
        // The same offset as Talk View 0, so the camera starts at the first of the two views while
        // the player is still unturned.
        talkCam.Transform.Position = player.Transform.Position + new Vector3(-5f, 3f, -7f);
        // Despite its name, Arrow is the talk camera's transform: TalkFish holds the camera, and
        // the camera's LookAtTarget holds TalkFish.
        talk.Arrow = talkCam.Transform;

        var intro = world.CreateObject("Intro Camera", l.Root);
        intro.AddComponent<Camera>().Priority = 3;
        intro.AddComponent<camera>().player = player.Transform;
        intro.Transform.Position = player.Transform.Position + new Vector3(0, 6f, -14f);
        l.Root.AddComponent<GamePlay>();
        l.Root.AddComponent<QuestRun>();
        // From here on l.Game is set, which the later builders and Finish rely on.
        l.Game = l.Root.Get<GamePlay>()!;
        l.Game.RotateCam = intro;
    }
}
