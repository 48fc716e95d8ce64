using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Models;

/// <summary>
/// Builds drawable models under a parent: the three hunters, the prey, the reef's fish and enemies,
/// the turtle, shells. Each model is a "Model" pose child carrying the shapes, with a
/// <see cref="CreatureMotion"/> on the parent driving it. Meshes are shared by every copy.
/// </summary>
public static class ModelKit
{
    /// <summary>The hunter of a creature index: 0 the serpent, 1 the crocodile, 2 the shark.</summary>
    public static CreatureMotion Hunter(World world, SceneObject parent, int index) => index switch
    {
        0 => Creature(world, parent, ModelMeshes.Serpent, ModelMeshes.SerpentJaw, new Vector3(0, -0.18f, 1.7f), SpecialMove.Whirl, 0.55f, 0.15f, 0.42f),
        1 => Crocodile(world, parent),
        2 => Creature(world, parent, ModelMeshes.Shark, ModelMeshes.SharkJaw, new Vector3(0, -0.34f, 1.15f), SpecialMove.Roar, 0.3f, 0.06f, 0.32f),
        _ => throw new ArgumentOutOfRangeException(nameof(index), $"Hunter: no creature {index}; the hunters are 0, 1 and 2."),
    };

    private static CreatureMotion Crocodile(World world, SceneObject parent)
    {
        var motion = Creature(world, parent, ModelMeshes.Crocodile, ModelMeshes.CrocodileJaw, new Vector3(0, -0.1f, 1.55f), SpecialMove.Crackle, 0.25f, 0.04f, 0.24f);
        // It swims with its tail, the legs paddling slowly along.
        motion.Body!.Limbs = LimbMotion.Legs;
        motion.Body.LimbRoot = -0.25f;
        motion.LegSwing = 0.35f;
        return motion;
    }

    private static CreatureMotion Creature(World world, SceneObject parent, Mesh body, Mesh? jaw, Vector3 hinge, SpecialMove special, float waves, float idleSway, float fullSway)
    {
        var pose = world.CreateObject("Model", parent);
        var bodyShape = pose.AddComponent<Shape>();
        bodyShape.Mesh = body;
        bodyShape.SwayWaves = waves;
        var motion = parent.AddComponent<CreatureMotion>();
        motion.Body = bodyShape;
        motion.Pose = pose.Transform;
        if (jaw != null)
        {
            var jawObj = world.CreateObject("Jaw", pose);
            jawObj.Transform.LocalPosition = hinge;
            jawObj.AddComponent<Shape>().Mesh = jaw;
            motion.Jaw = jawObj.Transform;
        }
        motion.Special = special;
        motion.IdleSway = idleSway;
        motion.FullSway = fullSway;
        motion.BendAtTail = body.BoundsMax.Z - body.BoundsMin.Z > 5f ? 1.2f : 0.6f;
        return motion;
    }

    /// <summary>A small reef fish: 0 a yellow tang, 1 a clownfish, 2 a blue tang (other numbers wrap).</summary>
    public static CreatureMotion Fish(World world, SceneObject parent, int kind)
    {
        var motion = Creature(world, parent, ModelMeshes.Fish(kind), null, default, SpecialMove.Roar, 0.9f, 0.05f, 0.16f);
        motion.LungeDistance = 0.15f;
        motion.BendAtTail = 0.15f;
        return motion;
    }

    /// <summary>The reef's enemies at the size they patrol: 0 a moray eel, 1 a barracuda, 2 a reef shark.</summary>
    public static CreatureMotion QuestEnemy(World world, SceneObject parent, int look)
    {
        var motion = look switch
        {
            0 => Creature(world, parent, ModelMeshes.Eel, ModelMeshes.EelJaw, new Vector3(0, -0.12f, 1.45f), SpecialMove.Whirl, 0.45f, 0.12f, 0.38f),
            1 => Creature(world, parent, ModelMeshes.Barracuda, ModelMeshes.BarracudaJaw, new Vector3(0, -0.08f, 1.2f), SpecialMove.Roar, 0.4f, 0.04f, 0.2f),
            _ => Creature(world, parent, ModelMeshes.ReefShark, ModelMeshes.SharkJaw, new Vector3(0, -0.34f, 1.15f), SpecialMove.Roar, 0.3f, 0.06f, 0.32f),
        };
        motion.Pose!.LocalScale = new Vector3(look switch { 0 => 0.7f, 1 => 0.72f, _ => 0.5f });
        motion.LungeDistance = 0.4f;
        return motion;
    }

    /// <summary>A dolphin; its flukes beat up and down, so the body rocks with the stroke rather than waving side to side.</summary>
    public static CreatureMotion Dolphin(World world, SceneObject parent)
    {
        var motion = Creature(world, parent, ModelMeshes.Dolphin, null, default, SpecialMove.Roar, 0.3f, 0.01f, 0.04f);
        motion.Kick = 6f;
        return motion;
    }

    /// <summary>
    /// A prey animal of the levels under <paramref name="parent"/>: the body's shape on an object of its
    /// own (which the prey's pose moves). Walkers step with their legs, the ray beats its wings, fish wave.
    /// </summary>
    public static Shape Prey(World world, SceneObject parent, string kind, string name = "body")
    {
        var o = world.CreateObject(name, parent);
        var shape = o.AddComponent<Shape>();
        shape.Mesh = ModelMeshes.Prey(kind);
        if (ModelMeshes.Walks(kind))
        {
            shape.Limbs = LimbMotion.Legs;
            shape.LimbRoot = ModelMeshes.HipHeight(kind);
        }
        else if (kind == "ray")
        {
            shape.Limbs = LimbMotion.Wings;
            shape.LimbRoot = 0.35f;
        }
        else shape.SwayWaves = kind == "squid" ? 0.5f : 0.35f;
        return shape;
    }

    public static CreatureMotion Turtle(World world, SceneObject parent)
    {
        var pose = world.CreateObject("Model", parent);
        pose.AddComponent<Shape>().Mesh = ModelMeshes.Turtle;
        var motion = parent.AddComponent<CreatureMotion>();
        motion.Pose = pose.Transform;
        motion.Special = SpecialMove.Whirl;
        foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
        {
            var f = world.CreateObject(side > 0 ? "Flipper Right" : "Flipper Left", pose);
            f.Transform.LocalPosition = new Vector3(0.6f * side, -0.02f, 0.5f);
            f.Transform.LocalScale = new Vector3(side, 1, 1);
            f.AddComponent<Shape>().Mesh = ModelMeshes.Flipper;
            var paddle = world.CreateObject("Stroke", pose);
            paddle.Transform.LocalPosition = f.Transform.LocalPosition;
            f.Transform.SetParent(paddle.Transform, keepWorldPose: true);
            motion.Paddles.Add(paddle.Transform);
        }
        return motion;
    }

    /// <summary>A spiral shell resting on the floor; it turns slowly so it catches the eye.</summary>
    public static Shape Shell(World world, SceneObject parent)
    {
        var shape = world.CreateObject("Model", parent).AddComponent<Shape>();
        shape.Mesh = ModelMeshes.Shell;
        return shape;
    }
}
