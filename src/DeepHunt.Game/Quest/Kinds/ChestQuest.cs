using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Models;

namespace DeepHunt.Game.Quest;

/// <summary>Swim up to a treasure box on the sand: its lid swings open, the gold shines, and the quest clears. Setting: "at" its place.</summary>
public sealed class ChestQuest : QuestKind
{
    public const string KindName = "chest";
    public override string Name => KindName;

    public Vector2 At { get; }

    public ChestQuest(QuestSettings s) => At = s.Place("at");

    public override void Build(QuestSite site)
    {
        var world = site.World;
        var g = site.Group;
        var chest = world.CreateObject("Treasure Box", g);
        chest.Transform.Position = QuestSite.OnFloor(At);
        chest.AddComponent<Shape>().Mesh = QuestModels.ChestBody();
        chest.Transform.LocalScale = new Vector3(1.6f);
        var box = chest.AddComponent<TreasureBox>();
        box.Player = site.Player;
        box.Cam = site.CutCamera(chest.Transform.Position + new Vector3(6f, 5f, -6f), chest.Transform.Position);
        // The lid hinges at the back and swings open while the chest scene plays, and the gold shines out.
        var hinge = world.CreateObject("Chest Lid", chest);
        hinge.Transform.LocalPosition = new Vector3(0f, 0.9f, -0.55f);
        var lid = world.CreateObject("Lid", hinge);
        lid.Transform.LocalPosition = new Vector3(0f, 0f, 0.55f);
        lid.AddComponent<Shape>().Mesh = QuestModels.ChestLid();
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
        site.Beacon(chest.Transform.Position + Vector3.UnitY * 4f);
    }
}
