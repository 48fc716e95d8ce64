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
        // Its lock faces away from the wreck, and the scene's camera stands before it: the lid swings up
        // away from the view and the gold shows, with the wreck behind rather than between.
        var away = (chest.Transform.Position - QuestSite.OnFloor(site.Content.Place("wreck"))) with { Y = 0f };
        away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitZ;
        chest.Transform.Rotation = Rotations.LookRotation(away, Vector3.UnitY);
        var side = Vector3.Cross(Vector3.UnitY, away);
        var box = chest.AddComponent<TreasureBox>();
        box.Player = site.Player;
        box.Cam = site.CutCamera(chest.Transform.Position + away * 6.5f + side * 2.5f + Vector3.UnitY * 4.5f, chest.Transform.Position + Vector3.UnitY * 0.8f);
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
