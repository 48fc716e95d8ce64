using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Kit;
using DeepHunt.Game.Models;

namespace DeepHunt.Game.Quest;

public static partial class QuestLevelScene
{
    /// <summary>A glowing mark over a quest's goal, so the player knows where to swim.</summary>
    private static SceneObject Beacon(World world, SceneObject parent, Vector3 at)
    {
        var o = world.CreateObject("Quest Mark", parent);
        o.Transform.Position = at;
        var b = o.AddComponent<Billboard>();
        b.Look = BillboardLook.Glow;
        b.Size = 3.5f;
        b.Color = new Vector4(1f, 0.85f, 0.35f, 0.9f);
        return o;
    }

    private static SceneObject TurtleAt(World world, SceneObject parent, string name, Vector3 at, Vector4 tint, float size = 1f)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(size);
        var m = ModelKit.Turtle(world, o);
        m.SwimSpeed = 0.3f;
        if (o.FindChild("Model")?.Get<Shape>() is { } s) s.Color = tint;
        return o;
    }

    private static Vector3 Goal(LevelParts l, int quest, float height = SwimY)
    {
        var at = l.Content.Quests[quest].At;
        return new Vector3(at.X, height, at.Y);
    }

    private static void BuildQuests(LevelParts l)
    {
        var world = l.World;
        var player = l.Player.Transform;
        var all = world.CreateObject("Quests", l.Root);
        var groups = new SceneObject[QuestContent.QuestTotal];
        var femaleTint = new Vector4(1f, 0.85f, 0.8f, 1f);
        for (int q = 0; q < groups.Length; q++)
        {
            var g = world.CreateObject("Quest " + q, all);
            groups[q] = g;
            var goal = Goal(l, q);
            switch (q)
            {
                case 1 or 7 or 13 or 19:
                {
                    var home = world.CreateObject("Goal", g);
                    home.Transform.Position = goal;
                    var find = g.AddComponent<findHome>();
                    find.Player = player;
                    find.Model = home.Transform;
                    find.Plan = Beacon(world, g, goal + Vector3.UnitY * 3f);
                    // The homecoming: a slow turn about the place, long enough for the parents' welcome, short where there is only the place to see.
                    find.Seconds = q is 1 or 19 ? 12f : 6f;
                    var view = CutCamera(world, g, goal + new Vector3(0f, 7f, -16f), goal);
                    view.AddComponent<camera>().player = home.Transform;
                    view.SetActive(false);
                    find.View = view;
                    // The dolphin shows the way first, so it swims only in the quests that ask for it.
                    // Once it has told the way it swims on, out of the turtle's way.
                    if (q is 7 or 19) Dolphin(world, g, talks: true, player).Get<ReefSwimmer>()!.DoneAfter = l.Talk.TalkDilog[4];
                    if (q is 1 or 19)
                    {
                        var mother = TurtleAt(world, g, "Mother Turtle", goal + new Vector3(4f, 2f, 0f), femaleTint, 1.4f);
                        var spin = mother.AddComponent<rotate>();
                        spin.target = home.Transform;
                        spin.Enabled = false;
                        find.Female = mother;
                        var father = TurtleAt(world, g, "Father Turtle", goal + new Vector3(-4f, 1f, 2f), Vector4.One, 1.5f);
                        father.SetActive(false);
                        find.Male = father;
                    }
                    break;
                }
                case 2 or 3:
                {
                    var spot = world.CreateObject("Female Spot", g);
                    spot.Transform.Position = goal;
                    var her = TurtleAt(world, g, "Female Turtle", goal + new Vector3(0, 0, 1.5f), femaleTint, 1.2f);
                    Beacon(world, g, goal + Vector3.UnitY * 4f);
                    if (q == 2)
                    {
                        var f = spot.AddComponent<female>();
                        f.Player = player;
                        f.FemaleTurtle = her;
                        f.target = 4f;
                    }
                    else HandOver(world, g, goal);
                    break;
                }
                case 4 or 18:
                {
                    var chest = world.CreateObject("Treasure Box", g);
                    chest.Transform.Position = new Vector3(goal.X, FloorY + Scenery.FloorHeight(goal.X, goal.Z, Seed), goal.Z);
                    chest.AddComponent<Shape>().Mesh = ChestBody();
                    chest.Transform.LocalScale = new Vector3(1.6f);
                    var box = chest.AddComponent<TreasureBox>();
                    box.Player = player;
                    box.Cam = CutCamera(world, g, chest.Transform.Position + new Vector3(6f, 5f, -6f), chest.Transform.Position);
                    // The lid hinges at the back and swings open while the chest scene plays, and the gold shines out.
                    var hinge = world.CreateObject("Chest Lid", chest);
                    hinge.Transform.LocalPosition = new Vector3(0f, 0.9f, -0.55f);
                    var lid = world.CreateObject("Lid", hinge);
                    lid.Transform.LocalPosition = new Vector3(0f, 0f, 0.55f);
                    lid.AddComponent<Shape>().Mesh = ChestLidMesh();
                    var shine = world.CreateObject("Chest Shine", chest);
                    shine.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
                    var gleam = shine.AddComponent<Billboard>();
                    gleam.Look = BillboardLook.Glow;
                    gleam.Color = new Vector4(1f, 0.85f, 0.3f, 0.95f);
                    gleam.Size = 0.1f;
                    var open = chest.AddComponent<ChestOpens>();
                    open.Lid = hinge.Transform;
                    open.Shine = gleam;
                    open.Cam = box.Cam;
                    Beacon(world, g, chest.Transform.Position + Vector3.UnitY * 4f);
                    break;
                }
                case 8:
                {
                    var nest = world.CreateObject("Nest", g);
                    nest.Transform.Position = Nest + new Vector3(0, 6f, 0);
                    // The nest is wider than the spot its objective tests: anywhere just over it counts.
                    var wide = nest.AddComponent<WideSpot>();
                    wide.Player = player;
                    wide.Reach = 5f;
                    var babies = new SceneObject[4];
                    for (int i = 0; i < babies.Length; i++)
                        babies[i] = TurtleAt(world, g, "Baby " + i, Nest + new Vector3(MathF.Cos(i * 1.6f) * 1.5f, 1.5f, MathF.Sin(i * 1.6f) * 1.5f), Vector4.One, 0.35f);
                    foreach (var baby in babies) baby.AddComponent<Hatchling>();
                    var mb = nest.AddComponent<makebabies>();
                    mb.Player = player;
                    mb.Babies = babies;
                    // Eggs a few seconds after the camera comes, babies out and swimming, then the clear.
                    mb.HatchSeconds = 4f;
                    mb.ClearSeconds = 12f;
                    mb.Cam = CutCamera(world, g, Nest + new Vector3(5f, 6f, 5f), Nest);
                    Beacon(world, g, nest.Transform.Position);
                    break;
                }
                case 9:
                {
                    for (int i = 0; i < 4; i++)
                        TurtleAt(world, g, "Hungry Baby " + i, Nest + new Vector3(MathF.Cos(i * 1.6f) * 1.5f, 1.5f, MathF.Sin(i * 1.6f) * 1.5f), Vector4.One, 0.35f);
                    HandOver(world, g, Nest + new Vector3(0, 8f, 0));
                    Beacon(world, g, Nest + new Vector3(0, 8f, 0));
                    var bar = HudBar(world, g, "Babies Hunger", "Babies");
                    g.AddComponent<babieshunger>().Hunger = bar;
                    break;
                }
                case 10:
                {
                    TurtleAt(world, g, "Little Cousin", goal, new Vector4(0.9f, 1f, 0.8f, 1f), 0.6f);
                    Beacon(world, g, goal + Vector3.UnitY * 3f);
                    var bar = HudBar(world, g, "Cousin Hunger", "Cousin");
                    var ph = g.AddComponent<PlayerHunger>();
                    ph.Hunger = bar;
                    ph.HungerBar = bar.Owner;
                    break;
                }
                case 15:
                    HandOver(world, g, goal);
                    Beacon(world, g, goal + Vector3.UnitY * 3f);
                    break;
                case 16:
                {
                    var friend = world.CreateObject("Friend Turtle", g);
                    friend.Transform.Position = goal;
                    var swimming = TurtleAt(world, g, "Friend Swimming", goal + new Vector3(2f, 1f, 0), new Vector4(0.8f, 0.95f, 1f, 1f));
                    swimming.SetActive(false);
                    var waiting = TurtleAt(world, g, "Friend Waiting", goal, new Vector4(0.8f, 0.95f, 1f, 1f));
                    var ft = friend.AddComponent<friendturtle>();
                    ft.Player = player;
                    ft.PlayerSwitch = [swimming, waiting];
                    Beacon(world, g, goal + Vector3.UnitY * 3f);
                    break;
                }
                case 5:
                {
                    // The wise fish's story is the quest: it lives in the kelp only while this quest runs.
                    var wise = Fish(world, g, "Wise Fish", "FindTurtleFish", 1, new Vector3(goal.X, SwimY, goal.Z), 2f, 18f, 1.5f, 3f, player);
                    Marker(world, wise, [5], BillboardLook.Bubble, Vector4.One, 1.8f);
                    Beacon(world, g, goal + Vector3.UnitY * 5f);
                    break;
                }
                case 6:
                    Dolphin(world, g, talks: true, player);
                    Beacon(world, g, new Vector3(0f, -12f, 30f));
                    break;
                case 17:
                {
                    // The dolphin comes over to say its words once the reef is at peace.
                    var visitor = Dolphin(world, g, talks: false, player);
                    visitor.Get<ReefSwimmer>()!.Enabled = false;
                    var come = g.AddComponent<ComesToTalk>();
                    come.Visitor = visitor;
                    come.Player = player;
                    come.Cue = l.Talk.TalkDilog[3];
                    break;
                }
            }
            g.SetActive(false);
        }
        l.Game.Quest = groups;

        // Light sets: the reef's two shaft sets, the bright sunlit patch at the surface, and the clear-water light of the surfacing quest.
        SceneObject Shafts(string name, int seed, int count, float alpha, float y)
        {
            var o = world.CreateObject(name, l.Root);
            o.Transform.Position = new Vector3(0, y, 10);
            var s = o.AddComponent<Shape>();
            s.Mesh = Scenery.LightShafts(seed, count, new Vector2(90, 90), 38f);
            s.Material = MaterialKind.Unlit;
            s.Color = new Vector4(1, 1, 1, alpha);
            return o;
        }
        var sun = Shafts("Sun Shafts", 3, 8, 0.9f, 0);
        var glow = Shafts("Reef Glow", 5, 4, 0.6f, -4);
        var sparkle = Shafts("Surface Sparkle", 7, 10, 1f, 0);
        sparkle.SetActive(false);
        var clear = Shafts("Clear Water", 9, 12, 1f, 0);
        clear.SetActive(false);
        l.Turtle.SunLight = [sun, glow, sparkle, clear];
    }

    private static readonly Vector4 Wood = DeepHunt.Game.Models.ArtPalette.Rgb(0x7A5A3A), WoodDark = DeepHunt.Game.Models.ArtPalette.Rgb(0x4E3824), Gold = DeepHunt.Game.Models.ArtPalette.Rgb(0xE8C14A);

    private static Mesh ChestBody()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0.45f, 0), new Vector3(1.6f, 0.9f, 1.1f), Wood);
        b.AddBox(new Vector3(0, 0.6f, 0.56f), new Vector3(0.3f, 0.35f, 0.05f), Gold);
        b.AddBox(new Vector3(-0.6f, 0.45f, 0), new Vector3(0.12f, 0.92f, 1.15f), Gold);
        b.AddBox(new Vector3(0.6f, 0.45f, 0), new Vector3(0.12f, 0.92f, 1.15f), Gold);
        b.AddBox(new Vector3(0, 0.86f, 0), new Vector3(1.4f, 0.08f, 0.9f), Gold);
        return b.Build("chest body");
    }

    private static Mesh ChestLidMesh()
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(-0.8f, 0f, 0), new Vector3(0.8f, 0f, 0), 0.55f, 0.55f, WoodDark, 8);
        b.AddBox(new Vector3(-0.6f, 0.05f, 0), new Vector3(0.12f, 1.15f, 1.15f), Gold);
        b.AddBox(new Vector3(0.6f, 0.05f, 0), new Vector3(0.12f, 1.15f, 1.15f), Gold);
        return b.Build("chest lid");
    }

    private static void HandOver(World world, SceneObject group, Vector3 at)
    {
        var spot = world.CreateObject("Food Spot", group);
        spot.Tag = EatFood.HandOverTag;
        spot.Transform.Position = at;
        var s = spot.AddComponent<SphereCollider>();
        s.Radius = 5f;
        s.IsTrigger = true;
    }

    private static SceneObject CutCamera(World world, SceneObject group, Vector3 at, Vector3 look)
    {
        var o = world.CreateObject("Cut Camera", group);
        o.Transform.Position = at;
        o.Transform.LookAt(look);
        o.AddComponent<Camera>().Priority = 4;
        return o;
    }

    /// <summary>A hunger bar of a creature the turtle feeds, on its own small canvas inside the quest's group.</summary>
    private static Image HudBar(World world, SceneObject group, string name, string caption)
    {
        var canvas = UiKit.Canvas(world, name + " Canvas", 1, group).Owner;
        var chip = UiKit.Panel(canvas, name + " Chip", new Vector2(16f, 230f), new Vector2(380f, 56f), Anchors.TopLeft, card: true);
        UiKit.Text(chip.Owner, name + " Caption", caption, new Vector2(14f, 0f), new Vector2(110f, 40f), 22f, TextAlignment.Left, Anchors.Left);
        return UiKit.ProgressBar(chip.Owner, name, new Vector2(120f, 0f), new Vector2(240f, 26f), Color.FromHex("#F29E4C"), 0.1f, Anchors.Left);
    }
}

/// <summary>Brings a creature up beside the turtle while its words are on screen, and sends it off after.</summary>
public sealed class ComesToTalk : Component
{
    public SceneObject? Visitor { get; set; }
    public Transform? Player { get; set; }
    public SceneObject? Cue { get; set; }
    public Vector3 Offset { get; set; } = new(3f, 1.5f, 4f);

    protected override void OnFrame()
    {
        if (Visitor == null || Player == null) return;
        bool on = Cue?.ActiveInHierarchy == true;
        if (Visitor.ActiveSelf != on)
        {
            Visitor.SetActive(on);
            if (on) Visitor.Transform.Position = Player.Position + Offset * 4f;
        }
        if (!on) return;
        var spot = Player.Position + Vector3.Transform(Offset, Player.Rotation);
        var to = spot - Visitor.Transform.Position;
        Visitor.Transform.Position += to * Math.Clamp(Time.Delta * 1.5f, 0f, 1f);
        var look = Player.Position - Visitor.Transform.Position;
        look.Y = 0f;
        if (look.LengthSquared() > 1e-6f) Visitor.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
    }
}

/// <summary>
/// Widens a place an objective tests at close range: while the turtle is within reach of the place,
/// the objective's spot sits on the turtle, elsewhere it stays on the place. (A spot a metre wide on the
/// sand is all but impossible to touch from behind the shell.)
/// </summary>
public sealed class WideSpot : Component
{
    public Transform? Player { get; set; }
    public float Reach { get; set; } = 5f;
    [NotCopied] private Vector3 home = new(float.NaN);

    protected override void OnFrame()
    {
        if (float.IsNaN(home.X)) home = Transform.Position;
        Transform.Position = Player != null && Vector3.Distance(Player.Position, home) < Reach ? Player.Position : home;
    }
}

/// <summary>Swings the chest's lid open and lets the gold shine while the chest scene's camera is on.</summary>
public sealed class ChestOpens : Component
{
    public Transform? Lid { get; set; }
    public Billboard? Shine { get; set; }
    public SceneObject? Cam { get; set; }
    [NotCopied] private float open;

    protected override void OnFrame()
    {
        bool opening = Cam?.ActiveInHierarchy == true;
        open = Math.Clamp(open + (opening ? 0.5f : 0f) * Time.Delta, 0f, 1f);
        if (Lid != null) Lid.LocalRotation = Rotations.AngleAxis(-105f * open, Vector3.UnitX);
        if (Shine != null) Shine.Size = 0.1f + 3.2f * open;
    }
}

/// <summary>A newly hatched turtle: it paddles up out of the nest and circles it.</summary>
public sealed class Hatchling : Component
{
    [NotCopied] private Vector3 start;
    [NotCopied] private float age;

    protected override void OnEnabled()
    {
        start = Transform.Position;
        age = 0f;
    }

    protected override void OnFrame()
    {
        age += Time.Delta;
        float a = age * 0.9f + start.X;
        Transform.Position = start + new Vector3(MathF.Cos(a) * 0.8f, Math.Min(age * 0.5f, 3f), MathF.Sin(a) * 0.8f);
        Transform.Rotation = Rotations.LookRotation(new Vector3(-MathF.Sin(a), 0.3f, MathF.Cos(a)), Vector3.UnitY);
    }
}
