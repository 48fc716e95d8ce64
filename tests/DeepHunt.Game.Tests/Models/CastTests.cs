using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Models;
using DeepHunt.Game.Tests.Hunt;
using DeepHunt.Game.Tools;

namespace DeepHunt.Game.Tests.Models;

public class CastTests
{
    private static World NewWorld() => new(new WorldOptions { ErrorPolicy = ErrorPolicy.Throw });

    private static void Run(World w, float seconds)
    {
        for (int i = 0; i < (int)MathF.Ceiling(seconds * 60); i++) w.Step(1 / 60.0);
    }

    public static TheoryData<string> CastNames => new(CreatureLineupScene.Cast.Select(c => c.name));

    [Theory]
    [MemberData(nameof(CastNames))]
    public void Every_creature_is_drawn_from_shared_meshes_within_the_drawing_budget(string name)
    {
        var (_, build, _) = CreatureLineupScene.Cast.Single(c => c.name == name);
        var w = NewWorld();
        var a = w.CreateObject("a");
        var b = w.CreateObject("b");
        build(w, a);
        build(w, b);
        var shapes = a.GetAllInChildren<Shape>();
        Assert.InRange(shapes.Count, 1, 4);
        Assert.All(shapes, s => Assert.True(s.IsDrawable));
        Assert.InRange(shapes.Sum(s => s.Mesh!.TriangleCount), 300, 9000);
        Assert.Equal(shapes.Select(s => s.Mesh), b.GetAllInChildren<Shape>().Select(s => s.Mesh));
    }

    [Theory]
    [InlineData("deer")]
    [InlineData("boar")]
    [InlineData("goat")]
    [InlineData("buffalo")]
    [InlineData("heron")]
    public void Land_animals_stand_on_their_feet_with_only_legs_below_the_hip(string kind)
    {
        var mesh = ModelMeshes.Prey(kind);
        Assert.Equal(ModelMeshes.Ground, mesh.BoundsMin.Y, 0.05f);
        float hip = ModelMeshes.HipHeight(kind);
        // Below the hip only thin legs: every vertex there is close to one of the feet's columns.
        var low = mesh.Positions.Where(p => p.Y < hip).ToList();
        Assert.NotEmpty(low);
        Assert.True(low.Count < mesh.VertexCount / 3, $"{low.Count} of {mesh.VertexCount} vertices below the hip");
        Assert.All(low, p => Assert.True(MathF.Abs(p.X) > 0.03f, $"{p} is on the middle line, not on a leg"));
    }

    [Fact]
    public void A_swimmer_that_turns_bends_its_body_into_the_turn_and_one_that_spins_on_the_spot_does_not()
    {
        var w = NewWorld();
        var o = w.CreateObject("shark");
        var motion = ModelKit.Hunter(w, o, 2);
        // Swim round to the right (clockwise seen from above) at cruising speed.
        for (int i = 0; i < 60; i++)
        {
            float a = i / 60f * 1.2f;
            o.Transform.Position = new Vector3(MathF.Sin(a) * 4f, 0, MathF.Cos(a) * 4f);
            o.Transform.Rotation = Rotations.FromEuler(0, Rotations.ToDegrees(a) + 90f, 0);
            w.Step(1 / 60.0);
        }
        Assert.True(motion.Body!.Bend < -0.2f, $"bend {motion.Body.Bend}");

        var spinner = w.CreateObject("on a turntable");
        var still = ModelKit.Hunter(w, spinner, 2);
        for (int i = 0; i < 60; i++)
        {
            spinner.Transform.Rotation = Rotations.FromEuler(0, i * 3f, 0);
            w.Step(1 / 60.0);
        }
        Assert.Equal(0f, still.Body!.Bend, 2);
    }

    [Fact]
    public void The_crocodiles_charge_flickers_on_its_body_and_fades_when_the_move_ends()
    {
        var w = NewWorld();
        var motion = ModelKit.Hunter(w, w.CreateObject("croc"), 1);
        w.Step(1 / 60.0);
        var rest = motion.Body!.Color;
        motion.SpecialAttack();
        var seen = new List<float>();
        for (int i = 0; i < 40; i++) { w.Step(1 / 60.0); seen.Add(motion.Body.Color.X); }
        Assert.True(seen.Max() > rest.X + 0.2f);
        Run(w, CreatureMotion.SpecialSeconds);
        Assert.Equal(rest, motion.Body.Color);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_reefs_enemies_open_their_jaws_on_a_bite(int look)
    {
        var w = NewWorld();
        var motion = ModelKit.QuestEnemy(w, w.CreateObject("enemy"), look);
        w.Step(1 / 60.0);
        motion.Bite();
        Run(w, CreatureMotion.BiteSeconds * 0.35f);
        Assert.True(Rotations.Angle(Quaternion.Identity, motion.Jaw!.LocalRotation) > 20f);
    }

    [Fact]
    public void Prey_on_the_shore_step_with_their_legs_while_they_walk_and_faster_as_they_run()
    {
        var l = new LevelHost(mode: 0, level: 0).Play();
        var prey = l.Prey[0];
        var body = prey.Owner.FindChild("body")!.Get<Shape>()!;
        Assert.Equal(LimbMotion.Legs, body.Limbs);
        l.Host.Advance(1.0);
        var phases = new List<float>();
        for (int i = 0; i < 30; i++) { l.Host.Step(); phases.Add(body.LimbPhase); }
        Assert.True(body.LimbSwing > 0.1f, $"swing {body.LimbSwing}");
        Assert.True(phases[^1] > phases[0]);
    }

    [Fact]
    public void Biting_with_the_key_opens_the_hunters_jaw()
    {
        var l = new LevelHost(mode: 0, level: 0).Play();
        var motion = l.Creature.Get<CreatureMotion>()!;
        l.World.Input.SetKey(Key.Space, true);
        l.Host.Step();
        l.World.Input.SetKey(Key.Space, false);
        float widest = 0f;
        for (int i = 0; i < 30; i++) { l.Host.Step(); widest = MathF.Max(widest, Rotations.Angle(Quaternion.Identity, motion.Jaw!.LocalRotation)); }
        Assert.True(widest > 20f, $"jaw {widest}");
    }
}

public class ModeViewTests
{
    [Fact]
    public void Each_mode_page_shows_a_view_of_its_own_water_and_prey_that_never_takes_over_the_screen()
    {
        var menu = new Menu.MenuHost(online: false);
        menu.Press("PressedPlayButton");
        menu.Press("playerselect 2");
        menu.Host.Step(2);
        var live = menu.World.GetSystem<CameraSystem>().Live;
        string[][] kinds = [["deer", "heron", "boar"], ["grouper", "ray", "tuna"]];
        for (int m = 0; m < 2; m++)
        {
            var page = menu.Host.Require("modePanels " + m);
            var picture = page.FindChild("picture")!.Get<Image>()!;
            var view = picture.View!;
            Assert.True(view.Offscreen && view.IsActiveAndEnabled);
            Assert.NotSame(view, menu.World.GetSystem<CameraSystem>().Live);
            // The page's camera sees its mode's prey, and the menu's camera sees none of them.
            var prey = menu.World.FindAll<PreyPreview>().Where(p => kinds[m].Any(k => p.Name == "view " + k)).ToList();
            Assert.Equal(kinds[m].Length, prey.Select(p => p.Name).Distinct().Count());
            var size = picture.ScreenRect;
            Assert.All(prey, p => Assert.True(InView(view, p.Body!.Transform.Position + new Vector3(0, 1f, 0), size.Width / size.Height), p.Name));
            Assert.All(prey, p => Assert.True(Vector3.Distance(p.Transform.Position, live!.Transform.Position) > 200f));
        }
        Assert.Same(live, menu.World.GetSystem<CameraSystem>().Live);
    }

    /// <summary>Whether a point is inside a camera's view drawn into a picture of the given width to height.</summary>
    private static bool InView(Camera c, Vector3 point, float aspect)
    {
        var local = c.Transform.InverseTransformDirection(point - c.Transform.Position);
        float tan = MathF.Tan(c.FieldOfView * MathF.PI / 360f);
        return local.Z > c.Near && MathF.Abs(local.Y / local.Z) < tan && MathF.Abs(local.X / local.Z) < tan * aspect;
    }
}
