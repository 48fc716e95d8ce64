/*
 * Checks the built models and scenery by their shape and by how they behave over time. The
 * creature tests build a model on an empty object, step the world and read the sway, jaw, pose and
 * bubbles from its CreatureMotion. The scenery tests dress a water or build a mesh, then measure
 * bounds, directions and visibility. The last test boots the whole showcase scene in a headless
 * host and holds its shape and triangle totals to a budget.
 */
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Models;
using DeepHunt.Game.Tools;
using DeepHunt.Game.Scenes;

namespace DeepHunt.Game.Tests.Models;

public class ModelKitTests
{
    private static World NewWorld() => new(new WorldOptions { ErrorPolicy = ErrorPolicy.Throw });

    private static void Run(World w, float seconds)
    {
        // Drops the part frame, so a run may end up to one frame short: 0.11 s is 6.6 frames and
        // runs 6. Callers that need a move to be over add a margin.
        for (int i = 0; i < (int)(seconds * 60); i++) w.Step(1 / 60.0);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_hunter_has_a_swaying_body_and_a_jaw_that_opens_on_a_bite_and_closes_after(int index)
    {
        var w = NewWorld();
        var obj = w.CreateObject("hunter");
        var motion = ModelKit.Hunter(w, obj, index);
        var shapes = obj.GetAllInChildren<Shape>();
        Assert.Equal(2, shapes.Count);
        Assert.All(shapes, s => Assert.True(s.IsDrawable));
        // The lower bound catches a model that came out nearly empty, the upper one a model too
        // heavy to draw.
        Assert.InRange(shapes.Sum(s => s.Mesh!.TriangleCount), 500, 6000);

        w.Step(1 / 60.0);
        Assert.NotEqual(0f, motion.Body!.Sway);
        motion.Bite();
        // About a third into the bite the jaw is already open, but the bubbles must wait until it
        // snaps shut.
        Run(w, CreatureMotion.BiteSeconds * 0.35f);
        Assert.True(Rotations.Angle(Quaternion.Identity, motion.Jaw!.LocalRotation) > 20f);
        Assert.True(motion.Pose!.LocalPosition.Z > 0.1f, "the bite lunges forward");
        Assert.Equal(0, motion.Puff!.ParticleCount);
        // The widest gape and the furthest lunge are gathered over half a second, so the test does
        // not depend on the exact frame of either peak.
        float gape = 0f, reach = 0f;
        for (int i = 0; i < 30; i++)
        {
            w.Step(1 / 60.0);
            gape = MathF.Max(gape, Rotations.Angle(Quaternion.Identity, motion.Jaw.LocalRotation));
            reach = MathF.Max(reach, motion.Pose.LocalPosition.Z);
        }
        Assert.True(gape > 35f, $"the jaws gape {gape} degrees");
        Assert.True(reach > 0.6f, $"the lunge reaches {reach}");
        Assert.True(motion.Puff.ParticleCount > 5, "the jaws snap shut in a puff of bubbles");
        // One more whole bite length makes sure that the move has run out before the jaw is
        // expected to be shut.
        Run(w, CreatureMotion.BiteSeconds);
        Assert.True(Rotations.Angle(Quaternion.Identity, motion.Jaw.LocalRotation) < 1f);
        Assert.Equal(CreatureAction.None, motion.Action);
    }

    [Fact]
    public void Faster_swimming_bends_the_body_more_and_a_dead_creature_lies_on_its_back_and_ignores_moves()
    {
        var w = NewWorld();
        var obj = w.CreateObject("fish");
        var motion = ModelKit.Fish(w, obj, 1);
        w.Step(1 / 60.0);
        float idle = motion.Body!.Sway;
        motion.SwimSpeed = 1f;
        w.Step(1 / 60.0);
        Assert.True(motion.Body.Sway > idle * 2f);

        motion.Die();
        // The extra 0.2 s covers the part frame that Run may drop, so the roll is finished when
        // the pose is read.
        Run(w, CreatureMotion.DieSeconds + 0.2f);
        Assert.True(Vector3.Transform(Vector3.UnitY, motion.Pose!.LocalRotation).Y < -0.99f);
        Assert.Equal(0f, motion.Body.Sway, 3);
        // Death outranks other moves: the bite is ignored, and only Revive turns the creature
        // upright again.
        motion.Bite();
        Assert.Equal(CreatureAction.Die, motion.Action);
        motion.Revive();
        w.Step(1 / 60.0);
        Assert.True(Vector3.Transform(Vector3.UnitY, motion.Pose.LocalRotation).Y > 0.99f);
    }

    [Fact]
    public void Copies_of_a_model_share_their_meshes()
    {
        var w = NewWorld();
        var a = w.CreateObject("a");
        var b = w.CreateObject("b");
        ModelKit.Turtle(w, a);
        ModelKit.Turtle(w, b);
        var meshesA = a.GetAllInChildren<Shape>().Select(s => s.Mesh).ToList();
        var meshesB = b.GetAllInChildren<Shape>().Select(s => s.Mesh).ToList();
        // Checking the count first keeps the loop from passing with nothing to compare. Both
        // turtles are built alike, so the shapes at one index are the same part.
        Assert.Equal(3, meshesA.Count);
        for (int i = 0; i < meshesA.Count; i++) Assert.Same(meshesA[i], meshesB[i]);
    }

    [Theory]
    [InlineData(HuntWater.Deep)]
    [InlineData(HuntWater.Night)]
    public void The_deeps_shafts_of_light_are_each_small_enough_to_be_drawn_whole_and_left_out_when_unseen(HuntWater place)
    {
        var w = NewWorld();
        var water = w.CreateObject("water");
        Waters.Dress(water, place);
        // The shafts are picked out of the dressed water by their unlit material.
        var shafts = water.GetAllInChildren<Shape>().Where(s => s.Material == MaterialKind.Unlit).ToList();
        Assert.True(shafts.Count > 4);
        // Half the diagonal of the bounds is the mesh's radius: a flat 6 by 8 sheet has a diagonal
        // of 10 and a radius of 5. A mesh above the limit would be split.
        Assert.All(shafts, s => Assert.True((s.Mesh!.BoundsMax - s.Mesh.BoundsMin).Length() * 0.5f <= MeshDetail.SplitAbove, $"{s.Mesh.Name} would be cut into parts"));
        Assert.All(shafts, s => Assert.True(s.Mesh!.SeeThrough));
        Assert.Single(water.GetAllInChildren<MoteField>());
    }

    [Fact]
    public void Each_shaft_of_light_turns_its_face_to_the_viewer_and_leans_with_the_sun()
    {
        var w = NewWorld();
        var water = w.CreateObject("water");
        Waters.Dress(water, HuntWater.Deep);
        var eye = w.CreateObject("eye");
        eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(20f, -40f, -35f);
        // The sheets are turned during a frame, so the eye must be in place before this step.
        w.Step(1 / 60.0);
        var turn = water.GetInChildren<FaceTheViewer>()!;
        var lean = Vector3.Normalize(turn.Lean);
        Assert.NotEmpty(turn.Sheets);
        foreach (var t in turn.Sheets)
        {
            var face = Vector3.Transform(Vector3.UnitZ, t.Rotation);
            // Both directions are flattened to the horizontal, because a sheet keeps its lean and
            // can only turn around it. The dot product of 0.97 then allows about 14 degrees of
            // error, while the 0.999 for the lean allows under 3.
            var to = eye.Transform.Position - t.Position;
            to.Y = 0f;
            face.Y = 0f;
            Assert.True(Vector3.Dot(Vector3.Normalize(face), Vector3.Normalize(to)) > 0.97f, $"{t.Owner.Name} faces {face}");
            Assert.True(Vector3.Dot(Vector3.Transform(-Vector3.UnitY, t.Rotation), lean) > 0.999f, $"{t.Owner.Name} hangs the wrong way");
            // Near ones fade from the lens, far ones are left out: none is drawn where it cannot be seen.
            var shape = t.Owner.Get<Shape>()!;
            // The distance is horizontal, as the height was removed above. Between Near and twice
            // Near, and over the last fifth before FarAway, a sheet may be partly faded, so
            // nothing is asserted there.
            if (to.Length() > turn.FarAway || to.Length() < turn.Near) Assert.False(shape.IsDrawable, $"{t.Owner.Name} at {to.Length():0} m");
            else if (to.Length() > turn.Near * 2f && to.Length() < turn.FarAway * 0.8f) Assert.Equal(1f, shape.Color.W);
        }
        // Both a hidden and a drawn sheet must occur from this spot, or one of the branches above
        // would have gone untested.
        Assert.Contains(turn.Sheets, t => !t.Owner.Get<Shape>()!.IsDrawable);
        Assert.Contains(turn.Sheets, t => t.Owner.Get<Shape>()!.IsDrawable);
    }

    [Fact]
    public void Kelp_stands_up_from_the_floor()
    {
        var mesh = Scenery.KelpBunch(1, [new Placement(new Vector2(3, 4), 0.5f, 0)], 7);
        // The mesh is built lying down with its tips towards negative Z, so the smallest Z is the
        // top. KelpUpright turns that into height, and the placement's second coordinate, 4,
        // becomes world Z to within 1.
        var top = mesh.Positions.MinBy(p => p.Z);
        var world = Vector3.Transform(top, Scenery.KelpUpright);
        Assert.True(world.Y > 5f);
        Assert.Equal(4f, world.Z, 1f);
    }

    [Fact]
    public void The_showcase_has_its_cast_under_the_surface_and_stays_within_the_drawing_budget()
    {
        var host = new HeadlessHost(GameScenes.CreateBuildList());
        host.Boot(SandboxScene.Name);
        host.Step(30);
        var world = host.World;
        foreach (var name in new[] { "Didudar", "Revader", "Bruiser", "Turtle", "Sea Floor", "Water Surface", "Play Button", "Volume Slider" })
            Assert.True(host.IsActive(name), name);
        // Counts the names from "Fish 0" to "Fish 39" that exist, so it can match a FishCount of
        // at most 40.
        Assert.Equal(SandboxScene.FishCount, Enumerable.Range(0, 40).Count(i => host.Find($"Fish {i}") != null));
        var shapes = world.GetSystem<ShapeSystem>().Shapes;
        Assert.InRange(shapes.Count, 1, 100);
        Assert.InRange(shapes.Sum(s => s.Mesh!.TriangleCount), 1, 60000);
        // The water surface lies at height 0, so a creature under it has a negative Y.
        Assert.All(world.FindAll<CreatureMotion>(), m => Assert.True(m.Transform.Position.Y < 0f));
        Assert.NotNull(world.GetSystem<CameraSystem>().Main);
        Assert.NotEmpty(world.GetSystem<BillboardSystem>().Billboards);
    }
}
