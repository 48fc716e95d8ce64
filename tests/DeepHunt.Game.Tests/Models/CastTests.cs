/*
 * Checks the creature models and their movement: mesh budgets, swimming sway and bend, jaws, legs,
 * bite clouds and falling. The simpler tests build one creature in a bare World and step it at 60
 * frames a second, while others play a level through LevelHost or boot the creature lineup and
 * press its keys. Movement is read from values such as Sway, Bend and LimbSwing after enough
 * frames have passed, so the number of steps before each assert matters. A second class checks the
 * live pictures on the menu's mode pages.
 */
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Models;
using DeepHunt.Game.Tests.Hunt;
using DeepHunt.Game.Tools;

namespace DeepHunt.Game.Tests.Models;

public class CastTests
{
    /// <summary>
    /// With the Throw policy an error inside the world surfaces in the test.
    /// </summary>
    private static World NewWorld() => new(new WorldOptions { ErrorPolicy = ErrorPolicy.Throw });

    private static void Run(World w, float seconds)
    {
        // Rounds up to whole frames, so at least the asked time passes: 0.21 s is 12.6 frames and
        // runs 13.
        for (int i = 0; i < (int)MathF.Ceiling(seconds * 60); i++) w.Step(1 / 60.0);
    }

    /// <summary>
    /// Taken from the lineup itself, so a creature added there is tested without a change here.
    /// </summary>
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
        // The limits are for the whole creature: one to four shapes, with 300 to 9000 triangles
        // between them.
        Assert.InRange(shapes.Count, 1, 4);
        Assert.All(shapes, s => Assert.True(s.IsDrawable));
        Assert.InRange(shapes.Sum(s => s.Mesh!.TriangleCount), 300, 9000);
        // The second copy has to use the same meshes in the same order; a builder that made new
        // ones for each creature would fail here.
        Assert.Equal(shapes.Select(s => s.Mesh), b.GetAllInChildren<Shape>().Select(s => s.Mesh));
    }

    /// <summary>
    /// These names must match entries of the lineup's cast exactly, since Single throws on a name
    /// it can't find.
    /// </summary>
    public static TheoryData<string> SwimmerNames => new(["Didudar", "Revader", "Bruiser", "Dolphin", "Eel", "Barracuda", "Reef Shark", "Yellow Tang", "Clownfish", "Blue Tang"]);

    [Theory]
    [MemberData(nameof(SwimmerNames))]
    public void A_swimmers_tail_swings_a_clear_share_of_its_length_at_speed_and_far_less_at_rest(string name)
    {
        var (_, build, _) = CreatureLineupScene.Cast.Single(c => c.name == name);
        var w = NewWorld();
        var motion = build(w, w.CreateObject(name))!;
        w.Step(1 / 60.0);
        // Read after one frame, before any swim speed is set, as the resting value to compare
        // with.
        float rest = motion.Body!.Sway;
        motion.SwimSpeed = 1f;
        Run(w, 0.2f);
        float full = motion.Body.Sway;
        var mesh = motion.Body.Mesh!;
        // The body lies along Z. Limits are shares of this length, so they suit small fish and
        // large sharks alike: a body 4 long must sway more than 0.2.
        float length = mesh.BoundsMax.Z - mesh.BoundsMin.Z;
        Assert.True(full > 0.05f * length, $"{full:0.00} at the tail of a body {length:0.0} long");
        Assert.True(rest < full * 0.5f, $"{rest:0.00} at rest against {full:0.00}");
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
        // Without this, the check on each low vertex below would pass on an empty list.
        Assert.NotEmpty(low);
        Assert.True(low.Count < mesh.VertexCount / 3, $"{low.Count} of {mesh.VertexCount} vertices below the hip");
        // Legs stand to either side of X = 0, so a belly or a tail hanging below the hip would
        // show up as a vertex near the middle line.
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
            // The angle grows by 0.02 radians a frame, which on a circle of radius 4 is a speed of
            // about 4.8 units a second.
            float a = i / 60f * 1.2f;
            o.Transform.Position = new Vector3(MathF.Sin(a) * 4f, 0, MathF.Cos(a) * 4f);
            // The heading follows the circle's tangent: at angle 0 the shark is at +Z and moving
            // towards +X, which is a yaw of 90 degrees.
            o.Transform.Rotation = Rotations.FromEuler(0, Rotations.ToDegrees(a) + 90f, 0);
            w.Step(1 / 60.0);
        }
        // A bend to the right is negative.
        Assert.True(motion.Body!.Bend < -0.2f, $"bend {motion.Body.Bend}");

        var spinner = w.CreateObject("on a turntable");
        var still = ModelKit.Hunter(w, spinner, 2);
        for (int i = 0; i < 60; i++)
        {
            // Three degrees a frame is a fast turn of 180 degrees a second, but the position never
            // changes, so the body has to stay straight.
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
        // The glow flickers, so a single frame might catch it dim; red is recorded over 40 frames
        // and the brightest one is compared with the resting colour.
        for (int i = 0; i < 40; i++) { w.Step(1 / 60.0); seen.Add(motion.Body.Color.X); }
        Assert.True(seen.Max() > rest.X + 0.2f);
        // A full move's length is run on top of those 40 frames, so the move is over and the
        // colour must be back exactly.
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
        // Sampled about a third of the way into the bite, when the jaw has to stand more than 20
        // degrees open.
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
        // Swing is how far the legs move and phase is where they are in the stride; both are
        // checked, because either alone could change without visible steps.
        Assert.True(body.LimbSwing > 0.1f, $"swing {body.LimbSwing}");
        Assert.True(phases[^1] > phases[0]);
    }

    [Fact]
    public void A_bite_that_lands_bursts_a_cloud_from_the_prey_and_the_animal_topples_onto_its_side()
    {
        var l = new LevelHost(mode: 0, level: 0).Play();
        var prey = l.Prey[0];
        var cloud = prey.Owner.FindChild("bite cloud")!.Get<ParticleEmitter>()!;
        var body = prey.Owner.FindChild("body")!;
        l.Host.Advance(0.5);
        // The cloud has to be empty first, so that the bubbles counted later can only come from
        // the bite.
        Assert.Equal(0, cloud.ParticleCount);
        // The hunter is brought to the prey before the attack button is pressed, so that the bite
        // lands.
        l.SwimTo(prey);
        l.Host.Step(2);
        l.Host.Press("attackButton");
        l.Host.Step(3);
        Assert.True(prey.killedCheck);
        Assert.True(cloud.ParticleCount > 10, $"{cloud.ParticleCount} bubbles");

        // A second after the bite it dies: it lies on its side, its feet no longer under it.
        l.Host.Advance(1.95);
        // The body's own up direction: length 1 along Y when standing, near 0 when lying. Under
        // 0.2 means within about 12 degrees of flat.
        var side = Vector3.Transform(Vector3.UnitY, body.Transform.Rotation);
        Assert.True(MathF.Abs(side.Y) < 0.2f, $"the body's up is {side}");
    }

    [Fact]
    public void The_lineups_keys_change_the_water_and_make_the_prey_walk_take_a_bite_and_fall()
    {
        var host = new HeadlessHost(DeepHunt.Game.Scenes.GameScenes.CreateBuildList());
        host.Boot(CreatureLineupScene.Name);
        host.Step(3);
        // The key is held for one frame and released for another, so tapping the same key twice
        // counts as two presses.
        void Tap(Key key)
        {
            host.World.Input.SetKey(key, true);
            host.Step();
            host.World.Input.SetKey(key, false);
            host.Step();
        }
        // Looked up afresh on each call, because there is no SeaLook until the first press of P.
        SeaLook? Look() => host.World.FindFirst<SeaLook>();
        Assert.Null(Look());
        Tap(Key.P);
        Assert.Equal(0.022f, Look()!.FogDensity, 3);
        Assert.NotEmpty(host.World.GetSystem<MoteSystem>().Fields);
        Tap(Key.P);
        Assert.True(Look()!.FogShallow.Length() < 0.4f, "the night's water is dark");

        // The page with the deer, walking on the spot.
        Tap(Key.N);
        // Single also checks that just one prey animal is active on this page.
        var deer = host.World.FindAll<PreyPose>().Single(p => p.IsActiveAndEnabled);
        var legs = deer.Body!.Owner.Get<Shape>()!;
        host.Step(20);
        Assert.True(legs.LimbSwing > 0.1f, $"swing {legs.LimbSwing}");
        Tap(Key.B);
        Assert.True(deer.Cloud!.ParticleCount > 10);
        Tap(Key.K);
        // Seventy frames, a little over a second, give the fall time to finish; the second press
        // of K gets the same time to stand the deer up.
        host.Step(70);
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitY, deer.Body.LocalRotation).Y) < 0.2f, "the deer lies on its side");
        Tap(Key.K);
        host.Step(70);
        Assert.True(Vector3.Transform(Vector3.UnitY, deer.Body.LocalRotation).Y > 0.95f, "and stands again");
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
        // The widest angle over half a second is kept, so the test doesn't depend on which frame
        // the jaw is fully open.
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
        // Remembered before the pages are examined, so the test can prove that the picture cameras
        // leave the live one in place.
        var live = menu.World.GetSystem<CameraSystem>().Live;
        // The row index is the mode index used in the panel names below.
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
            // Names are compared without repeats, so a kind may appear more than once but none may
            // be missing.
            Assert.Equal(kinds[m].Length, prey.Select(p => p.Name).Distinct().Count());
            var size = picture.ScreenRect;
            // Aims one unit above the body's origin, and uses the picture's own shape because the
            // view is drawn into it and not onto the screen.
            Assert.All(prey, p => Assert.True(InView(view, p.Body!.Transform.Position + new Vector3(0, 1f, 0), size.Width / size.Height), p.Name));
            // More than 200 units from the menu's camera keeps the preview animals away from the
            // menu's own scene.
            Assert.All(prey, p => Assert.True(Vector3.Distance(p.Transform.Position, live!.Transform.Position) > 200f));
        }
        Assert.Same(live, menu.World.GetSystem<CameraSystem>().Live);
    }

    /// <summary>Whether a point is inside a camera's view drawn into a picture of the given width to height.</summary>
    private static bool InView(Camera c, Vector3 point, float aspect)
    {
        var local = c.Transform.InverseTransformDirection(point - c.Transform.Position);
        // The field of view is the full vertical angle in degrees, so dividing by 360 halves it
        // and turns it into radians: 60 degrees gives tan 30, about 0.577.
        float tan = MathF.Tan(c.FieldOfView * MathF.PI / 360f);
        // The depth test comes first because a point behind the camera could pass the other two.
        // At depth 10 with that 0.577 and an aspect of 2, a point may be up to 5.77 off centre
        // vertically and 11.5 sideways.
        return local.Z > c.Near && MathF.Abs(local.Y / local.Z) < tan && MathF.Abs(local.X / local.Z) < tan * aspect;
    }
}
