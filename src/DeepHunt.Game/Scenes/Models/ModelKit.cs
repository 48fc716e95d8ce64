/*
 * Assembles animated creatures and a still shell from shared meshes. For an animal, a "Model"
 * child is made under the parent, the moving parts hang from that child, and a CreatureMotion on
 * the parent receives references to them. From then on the motion's frame step poses those parts,
 * leaves the parent's own transform alone, and skips references left null, such as a fish's jaw.
 */
using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Scenes.Models;

/// <summary>
/// Builds drawable models under a parent: the three hunters, fish, the turtle, shells. Each model is a
/// "Model" pose child carrying the shapes, with a <see cref="CreatureMotion"/> on the parent driving it.
/// </summary>
public static class ModelKit
{
    /// <summary>The hunter of a creature index: 0 the serpent, 1 the crocodile, 2 the shark.</summary>
    public static CreatureMotion Hunter(World world, SceneObject parent, int index) => index switch
    {
        0 => Creature(world, parent, ModelMeshes.Serpent, ModelMeshes.SerpentJaw, new Vector3(0, -0.14f, 1.65f), SpecialMove.Whirl, 1.1f),
        1 => Creature(world, parent, ModelMeshes.Crocodile, ModelMeshes.CrocodileJaw, new Vector3(0, -0.12f, 1.6f), SpecialMove.Crackle, 0.25f),
        2 => Creature(world, parent, ModelMeshes.Shark, ModelMeshes.SharkJaw, new Vector3(0, -0.34f, 1.15f), SpecialMove.Roar, 0.35f),
        _ => throw new ArgumentOutOfRangeException(nameof(index), $"Hunter: no creature {index}; the hunters are 0, 1 and 2."),
    };

    private static CreatureMotion Creature(World world, SceneObject parent, Mesh body, Mesh jaw, Vector3 hinge, SpecialMove special, float waves)
    {
        var pose = world.CreateObject("Model", parent);
        var bodyShape = pose.AddComponent<Shape>();
        bodyShape.Mesh = body;
        bodyShape.SwayWaves = waves;
        var jawObj = world.CreateObject("Jaw", pose);
        // The jaw meshes have their hinge at the origin, so this offset sets the point they swing
        // about. As a child of the pose, the jaw also follows its lunges and rolls.
        jawObj.Transform.LocalPosition = hinge;
        jawObj.AddComponent<Shape>().Mesh = jaw;
        var motion = parent.AddComponent<CreatureMotion>();
        motion.Body = bodyShape;
        motion.Pose = pose.Transform;
        motion.Jaw = jawObj.Transform;
        motion.Special = special;
        // Roar matches neither test and keeps CreatureMotion's defaults, 0.06 idle and 0.3 at full
        // speed.
        if (special == SpecialMove.Whirl) { motion.IdleSway = 0.15f; motion.FullSway = 0.45f; }
        if (special == SpecialMove.Crackle) { motion.IdleSway = 0.04f; motion.FullSway = 0.22f; }
        return motion;
    }

    public static CreatureMotion Fish(World world, SceneObject parent, int kind)
    {
        var pose = world.CreateObject("Model", parent);
        var shape = pose.AddComponent<Shape>();
        // Kinds outside the table wrap round: with three kinds, 3 gives kind 0 and -1 gives kind
        // 2.
        shape.Mesh = ModelMeshes.Fish(kind);
        shape.SwayWaves = 0.6f;
        var motion = parent.AddComponent<CreatureMotion>();
        motion.Body = shape;
        motion.Pose = pose.Transform;
        motion.IdleSway = 0.05f;
        motion.FullSway = 0.16f;
        motion.LungeDistance = 0.15f;
        return motion;
    }

    public static CreatureMotion Turtle(World world, SceneObject parent)
    {
        var pose = world.CreateObject("Model", parent);
        pose.AddComponent<Shape>().Mesh = ModelMeshes.Turtle;
        var motion = parent.AddComponent<CreatureMotion>();
        motion.Pose = pose.Transform;
        motion.Special = SpecialMove.Whirl;
        // The order matters: CreatureMotion turns even paddles by +1 and odd ones by -1, so the +X
        // flipper goes in first and the pair strokes in mirror image.
        foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
        {
            var f = world.CreateObject(side > 0 ? "Flipper Right" : "Flipper Left", pose);
            f.Transform.LocalPosition = new Vector3(0.6f * side, -0.02f, 0.5f);
            // The one flipper mesh reaches along +X; a scale of -1 mirrors it for the other side.
            f.Transform.LocalScale = new Vector3(side, 1, 1);
            f.AddComponent<Shape>().Mesh = ModelMeshes.Flipper;
            // An unscaled pivot at the shoulder takes the stroke, since the motion overwrites a
            // paddle's rotation in each frame. The flipper keeps its mirroring scale beneath it,
            // and keepWorldPose stops the shoulder offset from being counted twice.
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
        // Only a child with a mesh is made; no CreatureMotion goes on the parent, and the caller
        // gets the Shape itself.
        var shape = world.CreateObject("Model", parent).AddComponent<Shape>();
        shape.Mesh = ModelMeshes.Shell;
        return shape;
    }
}
