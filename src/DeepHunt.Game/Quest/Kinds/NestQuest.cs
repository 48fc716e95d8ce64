using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>Swim down to the nest on the sand and wait: the eggs hatch and the babies paddle out. Setting: "at" the nest.</summary>
public sealed class NestQuest : QuestKind
{
    public const string KindName = "nest";
    public override string Name => KindName;

    public Vector2 At { get; }

    public NestQuest(QuestSettings s) => At = s.Place("at");

    /// <summary>Where each of the four babies sits in the nest.</summary>
    internal static Vector3 BabyAt(Vector3 nest, int i) => nest + new Vector3(MathF.Cos(i * 1.6f) * 1.5f, 1.5f, MathF.Sin(i * 1.6f) * 1.5f);

    public override void Build(QuestSite site)
    {
        var world = site.World;
        var g = site.Group;
        var at = QuestSite.Over(At, QuestLevelScene.FloorY);
        var nest = world.CreateObject("Nest", g);
        nest.Transform.Position = at + new Vector3(0, 6f, 0);
        // The nest is wider than the spot its objective tests: anywhere just over it counts.
        var wide = nest.AddComponent<WideSpot>();
        wide.Player = site.Player;
        wide.Reach = 5f;
        var babies = new SceneObject[4];
        for (int i = 0; i < babies.Length; i++) babies[i] = site.Turtle("Baby " + i, BabyAt(at, i), Vector4.One, 0.35f);
        foreach (var baby in babies) baby.AddComponent<Hatchling>();
        var mb = nest.AddComponent<makebabies>();
        mb.Player = site.Player;
        mb.Babies = babies;
        // Eggs a few seconds after the camera comes, babies out and swimming, then the clear.
        mb.HatchSeconds = 4f;
        mb.ClearSeconds = 12f;
        mb.Cam = site.CutCamera(at + new Vector3(5f, 6f, 5f), at);
        site.Beacon(nest.Transform.Position);
    }
}
