using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Kit;
using DeepHunt.Game.Models;

namespace DeepHunt.Game.Quest;

/// <summary>
/// Where a quest's kind builds: the quest's group in the level scene (hidden until the quest runs),
/// the turtle, and the pieces quests share (the glowing mark, a turtle of the reef, a cut-scene
/// camera, a hand-over place, a fed creature's bar, the dolphin).
/// </summary>
public sealed class QuestSite
{
    private readonly QuestLevelScene.LevelParts level;

    internal QuestSite(QuestLevelScene.LevelParts level, SceneObject group, int index)
    {
        this.level = level;
        Group = group;
        Index = index;
    }

    /// <summary>The tint of the reef's female turtles (the mother, the shy one).</summary>
    public static readonly Vector4 FemaleTint = new(1f, 0.85f, 0.8f, 1f);

    public World World => level.World;
    public SceneObject Group { get; }

    /// <summary>The quest's index, counted from 0.</summary>
    public int Index { get; }

    public Transform Player => level.Player.Transform;

    /// <summary>The turtle's conversations: a quest's creature may come or go with one of its dialogues.</summary>
    public TalkFish Talk => level.Talk;

    public QuestContent Content => level.Content;

    /// <summary>A point over a place of the reef, at the height the turtle swims (or the one given).</summary>
    public static Vector3 Over(Vector2 place, float height = QuestLevelScene.SwimY) => new(place.X, height, place.Y);

    /// <summary>The point on the sand at a place.</summary>
    public static Vector3 OnFloor(Vector2 place) =>
        new(place.X, QuestLevelScene.FloorY + Scenery.FloorHeight(place.X, place.Y, QuestLevelScene.Seed), place.Y);

    /// <summary>A glowing mark over a quest's goal, so the player knows where to swim.</summary>
    public SceneObject Beacon(Vector3 at)
    {
        var o = World.CreateObject("Quest Mark", Group);
        o.Transform.Position = at;
        var b = o.AddComponent<Billboard>();
        b.Look = BillboardLook.Glow;
        b.Size = 3.5f;
        b.Color = new Vector4(1f, 0.85f, 0.35f, 0.9f);
        o.AddComponent<QuietInCutScenes>();
        return o;
    }

    /// <summary>A turtle of the reef (a parent, a friend, a baby), tinted and sized.</summary>
    public SceneObject Turtle(string name, Vector3 at, Vector4 tint, float size = 1f)
    {
        var o = World.CreateObject(name, Group);
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(size);
        var m = ModelKit.Turtle(World, o);
        m.SwimSpeed = 0.3f;
        if (o.FindChild("Model")?.Get<Shape>() is { } s) s.Color = tint;
        return o;
    }

    /// <summary>A camera for a scripted moment, looking at its subject; off until the moment comes.</summary>
    public SceneObject CutCamera(Vector3 at, Vector3 look)
    {
        var o = World.CreateObject("Cut Camera", Group);
        o.Transform.Position = at;
        o.Transform.LookAt(look);
        o.AddComponent<Camera>().Priority = 4;
        return o;
    }

    /// <summary>The place where carried food is handed over: inside it the "Give food" button shows.</summary>
    public SceneObject HandOver(Vector3 at)
    {
        var spot = World.CreateObject("Food Spot", Group);
        spot.Tag = EatFood.HandOverTag;
        spot.Transform.Position = at;
        var s = spot.AddComponent<SphereCollider>();
        s.Radius = 5f;
        s.IsTrigger = true;
        return spot;
    }

    /// <summary>A hunger bar of a creature the turtle feeds, on its own small canvas inside the quest's group.</summary>
    public Image HungerBar(string name, string caption)
    {
        var canvas = UiKit.Canvas(World, name + " Canvas", 1, Group).Owner;
        // Under the meters, over the food chip, and narrow enough to leave the way-finding arrow's round clear.
        var chip = UiKit.Panel(canvas, name + " Chip", new Vector2(16f, 250f), new Vector2(300f, 56f), Anchors.TopLeft, card: true);
        UiKit.Text(chip.Owner, name + " Caption", caption, new Vector2(14f, 0f), new Vector2(100f, 40f), 22f, TextAlignment.Left, Anchors.Left);
        return UiKit.ProgressBar(chip.Owner, name, new Vector2(116f, 0f), new Vector2(168f, 26f), Color.FromHex("#F29E4C"), 0.1f, Anchors.Left);
    }

    /// <summary>The dolphin, circling over its place; one that talks offers a conversation, with a talk bubble during this quest.</summary>
    public SceneObject Dolphin(bool talks) => QuestLevelScene.Dolphin(level, Group, talks, talks ? [Index] : []);

    /// <summary>A fish of this quest swimming its circle; with a talk tag it waits for the turtle.</summary>
    public SceneObject Fish(string name, string tag, int kind, Vector3 center, float radius, float speed, float size, float trigger) =>
        QuestLevelScene.Fish(World, Group, name, tag, kind, center, radius, speed, size, trigger, Player);

    /// <summary>This quest's own words for one of the turtle's dialogues (what the dolphin says here, a tale in lines).</summary>
    public void Says(int dialogue, params string[] lines)
    {
        if (lines.Length == 0) return;
        var words = Group.Get<QuestWords>() ?? Group.AddComponent<QuestWords>();
        words.Talk = Talk;
        words.Words.Add((dialogue, lines));
    }

    /// <summary>
    /// Words along the bottom of the screen while a cut scene of this quest runs (the parents' welcome),
    /// one line after another, <paramref name="seconds"/> each.
    /// </summary>
    public void Words(string name, string[] lines, SceneObject during, float seconds = 4f)
    {
        if (lines.Length == 0) return;
        var panel = UiKit.Panel(level.Hud, name, new Vector2(0f, -24f), new Vector2(900f, 90f), Anchors.Bottom, card: true);
        panel.RaycastTarget = false;
        var label = UiKit.Text(panel.Owner, name + " Label", lines[0], Vector2.Zero, new Vector2(860f, 80f), 26f);
        panel.Owner.AddComponent<StoryLines>().Set(label, seconds, lines);
        panel.Owner.SetActive(false);
        var show = Group.AddComponent<ShowWhile>();
        show.Panel = panel.Owner;
        show.During = during;
    }

    /// <summary>A mark over a creature, shown during this quest while the creature keeps its tag.</summary>
    public void Mark(SceneObject creature, BillboardLook look, Vector4 color, float size) =>
        QuestLevelScene.Marker(World, creature, [Index], look, color, size);
}
