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
    /// <summary>A bunch of kelp standing on the floor at <paramref name="floorY"/>, its stems swaying, each bunch <paramref name="index"/> out of step with the last.</summary>
    public static Shape Kelp(World world, SceneObject parent, int index, Mesh bunch, float floorY)
    {
        var kelp = world.CreateObject($"Kelp {index}", parent);
        kelp.Transform.LocalPosition = new Vector3(0, floorY, 0);
        kelp.Transform.LocalRotation = Scenery.KelpUpright;
        var shape = kelp.AddComponent<Shape>();
        shape.Mesh = bunch;
        shape.Sway = 0.9f;
        shape.SwayWaves = 0.06f;
        shape.SwayPhase = index * 1.3f;
        kelp.AddComponent<Drift>().PhaseSpeed = 0.7f + 0.1f * index;
        return shape;
    }

    /// <summary>The hunter of a creature index: 0 the serpent, 1 the crocodile, 2 the shark.</summary>
    public static CreatureMotion Hunter(World world, SceneObject parent, int index) => index switch
    {
        0 => Creature(world, parent, ModelMeshes.Serpent, ModelMeshes.SerpentJaw, new Vector3(0, -0.18f, 1.7f), SpecialMove.Whirl, 0.55f, 0.2f, 1.0f),
        1 => Crocodile(world, parent),
        2 => Creature(world, parent, ModelMeshes.Shark, ModelMeshes.SharkJaw, new Vector3(0, -0.34f, 1.15f), SpecialMove.Roar, 0.3f, 0.08f, 0.8f),
        _ => throw new ArgumentOutOfRangeException(nameof(index), $"Hunter: no creature {index}; the hunters are 0, 1 and 2."),
    };

    private static CreatureMotion Crocodile(World world, SceneObject parent)
    {
        var motion = Creature(world, parent, ModelMeshes.Crocodile, ModelMeshes.CrocodileJaw, new Vector3(0, -0.1f, 1.55f), SpecialMove.Crackle, 0.25f, 0.06f, 0.55f);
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
            motion.Puff = Puff(pose, hinge + new Vector3(0f, 0.1f, jaw.BoundsMax.Z));
        }
        motion.Special = special;
        motion.IdleSway = idleSway;
        motion.FullSway = fullSway;
        motion.BendAtTail = body.BoundsMax.Z - body.BoundsMin.Z > 5f ? 1.2f : 0.6f;
        return motion;
    }

    /// <summary>
    /// A burst of bubbles at <paramref name="at"/> on <paramref name="parent"/>, silent until played: it
    /// throws its particles out of a ball all at once, and they stay in the water where they were
    /// thrown as the creature swims on. The caller gives it its size and colours.
    /// </summary>
    public static ParticleEmitter Burst(SceneObject parent, string name, Vector3 at)
    {
        var o = parent.World.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        var e = o.AddComponent<ParticleEmitter>();
        e.Looping = false;
        e.PlayOnEnable = false;
        e.Rate = 0f;
        e.Space = SimulationSpace.World;
        e.Shape = EmitterShape.Sphere;
        return e;
    }

    /// <summary>The bubbles a snapping mouth leaves behind: a quick pale burst that rises and fades where the jaws closed.</summary>
    private static ParticleEmitter Puff(SceneObject pose, Vector3 mouth)
    {
        var e = Burst(pose, "bite puff", mouth);
        e.ShapeRadius = 0.3f;
        e.StartSpeed = 1.6f;
        e.StartSize = 0.26f;
        e.EndSizeFactor = 1.6f;
        e.Lifetime = 0.7f;
        e.Gravity = -0.1f;
        e.StartColor = new Vector4(0.92f, 0.97f, 1f, 0.8f);
        e.EndColor = new Vector4(0.85f, 0.93f, 1f, 0f);
        e.MaxParticles = CreatureMotion.PuffBubbles * 2;
        return e;
    }

    /// <summary>A small reef fish: 0 a yellow tang, 1 a clownfish, 2 a blue tang (other numbers wrap).</summary>
    public static CreatureMotion Fish(World world, SceneObject parent, int kind)
    {
        var motion = Creature(world, parent, ModelMeshes.Fish(kind), null, default, SpecialMove.Roar, 0.9f, 0.07f, 0.32f);
        motion.LungeDistance = 0.15f;
        motion.BendAtTail = 0.15f;
        return motion;
    }

    /// <summary>The reef's enemies at the size they patrol: 0 a moray eel, 1 a barracuda, 2 a reef shark.</summary>
    public static CreatureMotion QuestEnemy(World world, SceneObject parent, int look)
    {
        var motion = look switch
        {
            0 => Eel(world, parent),
            1 => Creature(world, parent, ModelMeshes.Barracuda, ModelMeshes.BarracudaJaw, new Vector3(0, -0.07f, 1.16f), SpecialMove.Roar, 0.4f, 0.06f, 0.5f),
            _ => Creature(world, parent, ModelMeshes.ReefShark, ModelMeshes.ReefSharkJaw, new Vector3(0, -0.27f, 1.25f), SpecialMove.Roar, 0.3f, 0.08f, 0.75f),
        };
        motion.Pose!.LocalScale = new Vector3(look switch { 0 => 0.7f, 1 => 0.72f, _ => 0.5f });
        motion.LungeDistance = 0.4f;
        return motion;
    }

    /// <summary>A moray: it breathes with its mouth open, and its long body waves in more than one curve.</summary>
    private static CreatureMotion Eel(World world, SceneObject parent)
    {
        var motion = Creature(world, parent, ModelMeshes.Eel, ModelMeshes.EelJaw, new Vector3(0, -0.1f, 1.45f), SpecialMove.Whirl, 0.45f, 0.18f, 0.9f);
        motion.JawRestDegrees = 13f;
        return motion;
    }

    /// <summary>A dolphin; its flukes beat up and down, the wave running along its body from the head to the tail, the body rocking a little with the stroke.</summary>
    public static CreatureMotion Dolphin(World world, SceneObject parent)
    {
        var motion = Creature(world, parent, ModelMeshes.Dolphin, null, default, SpecialMove.Roar, 0.22f, 0.08f, 0.45f);
        motion.Body!.SwayVertical = true;
        motion.Kick = 2f;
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
        else if (kind == "squid")
        {
            // The mantle barely bends; the arms behind it curl and wave.
            shape.SwayWaves = 0.4f;
            shape.Limbs = LimbMotion.Arms;
            shape.LimbRoot = ModelMeshes.SquidArmRoot;
        }
        else shape.SwayWaves = 0.35f;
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
        // Its beak has no jaw of its own, but a bite still snaps shut in bubbles.
        motion.Puff = Puff(pose, new Vector3(0f, 0.22f, 1.85f));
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
