/*
 * Builds the showcase reef once, from code alone: floor, plants, light, hunters, a turtle, fish,
 * shells, bubbles, camera and a sample interface. Build places things from one seeded random
 * generator and fixed formulas, so the layout repeats from run to run. Motion is left to attached
 * components: Circler for the turtle and fish, BubbleRise for the bubbles, ShowcaseActs for the
 * hunters, ShowcaseCamera for the view and FillCycle for the gauges. Those that move an object set
 * its position each frame and override where Build put it.
 */
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Kit;
using DeepHunt.Game.Models;

namespace DeepHunt.Game.Tools;

/// <summary>
/// The showcase: a patch of reef under the surface with the three hunters, a turtle, a school of
/// fish, kelp, coral, rocks, shells and rising bubbles. The benchmark flies through it.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";
    /// <summary>
    /// Measured down from the water surface, which lies at height 0.
    /// </summary>
    public const float FloorY = -22f;
    public const int FishCount = 20;

    public static void Build(World world)
    {
        var root = world.CreateObject("Sandbox");
        // Shared by the floor mesh and the shells' height lookup, which must agree or the shells
        // would float or sink.
        int seed = 7;

        var rocks = new List<Placement>();
        var coral = new List<Placement>();
        // Draws are taken in sequence, so adding or removing one shifts everything placed after
        // it.
        var rng = new Random(seed);
        // A point in a square reaching radius either way from the origin, not in a circle.
        Vector2 Around(float radius) => new(((float)rng.NextDouble() - 0.5f) * radius * 2f, ((float)rng.NextDouble() - 0.5f) * radius * 2f);
        for (int i = 0; i < 14; i++) rocks.Add(new Placement(Around(45f) + new Vector2(0, 20), 1.2f + (float)rng.NextDouble() * 2.8f, (float)rng.NextDouble() * 360f));
        // Two large rocks at chosen spots, added to the scattered fourteen.
        rocks.Add(new Placement(new Vector2(-12, 22), 4.5f, 20f));
        rocks.Add(new Placement(new Vector2(13, 26), 3.8f, 75f));
        for (int i = 0; i < 22; i++) coral.Add(new Placement(Around(25f) + new Vector2(0, 18), 1.6f + (float)rng.NextDouble() * 1.8f, (float)rng.NextDouble() * 360f));

        var floor = world.CreateObject("Sea Floor", root);
        floor.Transform.LocalPosition = new Vector3(0, FloorY, 0);
        var floorShape = floor.AddComponent<Shape>();
        // Takes the rock and coral lists, so both have to be complete by now.
        floorShape.Mesh = Scenery.Floor(seed, new Vector2(280, 280), 48, rocks, coral);
        floorShape.Material = MaterialKind.CausticFloor;

        for (int k = 0; k < 4; k++)
        {
            var plants = new List<Placement>();
            // Bunches zigzag across the reef: (-22, 12), (-7, 30), (8, 12) and (23, 30).
            var center = new Vector2(-22 + k * 15, 12 + (k % 2) * 18);
            for (int i = 0; i < 6; i++) plants.Add(new Placement(center + new Vector2((float)rng.NextDouble() * 6 - 3, (float)rng.NextDouble() * 6 - 3), (float)rng.NextDouble(), 0));
            ModelKit.Kelp(world, root, k, Scenery.KelpBunch(seed + k, plants, seed), FloorY);
        }

        var surface = world.CreateObject("Water Surface", root).AddComponent<Shape>();
        surface.Mesh = Scenery.Surface(new Vector2(1200, 1200));
        surface.Material = MaterialKind.WaterSurface;
        var shafts = world.CreateObject("Light Shafts", root).AddComponent<Shape>();
        shafts.Mesh = Scenery.LightShafts(seed, 9, new Vector2(70, 60), 34f);
        shafts.Transform.LocalPosition = new Vector3(0, 0, 20);
        shafts.Material = MaterialKind.Unlit;
        shafts.Color = new Vector4(1, 1, 1, 0.9f);

        string[] names = ["Didudar", "Revader", "Bruiser"];
        var hunters = new CreatureMotion[3];
        for (int i = 0; i < 3; i++)
        {
            var h = world.CreateObject(names[i], root);
            // The hunters stand 9 apart, with the middle one 2.5 lower and 2 further back.
            h.Transform.LocalPosition = new Vector3(-9f + i * 9f, -15f + (i == 1 ? -2.5f : 0f), 14f + (i == 1 ? 2f : 0f));
            h.Transform.LocalRotation = Rotations.FromEuler(0, i == 1 ? 115f : i == 0 ? 70f : 250f, 0);
            hunters[i] = ModelKit.Hunter(world, h, i);
            hunters[i].SwimSpeed = 0.4f;
        }
        var turtle = world.CreateObject("Turtle", root);
        // Holds only until Circler's first frame, which moves the turtle onto its circle.
        turtle.Transform.LocalPosition = new Vector3(-4, -9, 22);
        ModelKit.Turtle(world, turtle);
        var circle = turtle.AddComponent<Circler>();
        circle.Center = new Vector3(0, -9, 20);
        circle.Radius = 9f;
        // A full round takes 40 seconds.
        circle.DegreesPerSecond = 9f;

        for (int i = 0; i < FishCount; i++)
        {
            var fish = world.CreateObject($"Fish {i}", root);
            ModelKit.Fish(world, fish, i % ModelMeshes.FishKinds);
            var c = fish.AddComponent<Circler>();
            // Fish are dealt out in turn to three schools, which get 7, 7 and 6 of the 20.
            int school = i % 3;
            c.Center = new Vector3(-14 + school * 14, -11 - school * 2.5f, 20 + school * 4);
            // Integer division gives the fish of one school successive rings, from 3.5 out to 6.2,
            // so they don't share a path.
            c.Radius = 3.5f + (i / 3) * 0.45f;
            c.Height = (float)Math.Sin(i * 1.7) * 1.2f;
            c.DegreesPerSecond = 30f + school * 6f;
            // Neighbours in a school are three indices apart, so they start 141 degrees from each
            // other.
            c.StartDegrees = i * 47f;
            fish.Transform.LocalScale = new Vector3(1.1f + 0.1f * (i % 4));
        }

        for (int i = 0; i < 3; i++)
        {
            var shell = world.CreateObject($"Shell {i}", root);
            var at = new Vector2(-6 + i * 6, 8 + i * 3);
            // Floor height is sampled at the shell's own spot, and 0.05 less beds it slightly into
            // the sand.
            shell.Transform.LocalPosition = new Vector3(at.X, FloorY + Scenery.FloorHeight(at.X, at.Y, seed) - 0.05f, at.Y);
            shell.Transform.LocalRotation = Rotations.FromEuler(0, i * 70f, 0);
            ModelKit.Shell(world, shell);
        }

        for (int c = 0; c < 3; c++)
        {
            // One unit above the floor base puts the vent at -21, which leaves BubbleRise a climb
            // of 21 to the surface.
            var from = new Vector3(-16 + c * 15, FloorY + 1, 26 - c * 5);
            for (int i = 0; i < 10; i++)
            {
                var bubble = world.CreateObject($"Bubble {c}-{i}", root);
                var rise = bubble.AddComponent<BubbleRise>();
                rise.From = from;
                // Ten bubbles 2.3 apart start between 0 and 20.7, filling the climb of 21 without
                // two at the same height.
                rise.Offset = i * 2.3f;
                var b = bubble.AddComponent<Billboard>();
                b.Size = 0.25f + 0.1f * (i % 3);
                b.Color = new Vector4(0.85f, 0.95f, 1f, 0.9f);
            }
        }

        var cam = world.CreateObject("Main Camera", root);
        cam.Tag = Camera.MainTag;
        cam.AddComponent<Camera>().FieldOfView = 60f;
        cam.Transform.LocalPosition = new Vector3(0, -11, -4);
        cam.Transform.LookAt(new Vector3(0, -15, 14));
        // Takes over the camera's position and aim from its first frame, replacing the two lines
        // above.
        var orbit = cam.AddComponent<ShowcaseCamera>();
        orbit.Focus = new Vector3(0, -14.5f, 15);

        // Order matters: ShowcaseActs lets only the third hunter in the list die, here Bruiser.
        root.AddComponent<ShowcaseActs>().Hunters = hunters.ToList();
        BuildInterface(world);
    }

    /// <summary>One of each interface widget: a panel with a title and text, a button, an icon button, a slider and fills of each kind.</summary>
    private static void BuildInterface(World world)
    {
        var canvas = UiKit.Canvas(world, "Sandbox Canvas");
        var c = canvas.Owner;
        var panel = UiKit.Panel(c, "Info Panel", new Vector2(24, 24), new Vector2(360, 250), Anchors.TopLeft);
        UiKit.Text(panel.Owner, "Info Title", "The Reef", new Vector2(0, 18), new Vector2(360, 44), 34f, TextAlignment.Top, Anchors.Top);
        UiKit.Text(panel.Owner, "Info Text", "Didudar, Revader and Bruiser show their moves: bite, special, and a roll.", new Vector2(0, 70), new Vector2(320, 90), 20f, TextAlignment.Top, Anchors.Top);
        UiKit.Slider(panel.Owner, "Volume Slider", 0f, 1f, 0.65f, new Vector2(0, -28), new Vector2(300, 36), Anchors.Bottom);
        UiKit.Button(c, "Play Button", "Play", new Vector2(-150, -40), new Vector2(240, 84), anchor: Anchors.BottomRight);
        UiKit.IconButton(c, "Pause Button", IconKind.Pause, new Vector2(-64, 64), 88f, anchor: Anchors.TopRight);
        var oxygen = UiKit.ProgressBar(c, "Oxygen Bar", new Vector2(0, 40), new Vector2(420, 28), value: 0.7f, anchor: Anchors.Top);
        // FillCycle drives the bar from its first frame, so the starting 0.7 soon gives way to a
        // sweep between 0.15 and 1.
        oxygen.Owner.AddComponent<FillCycle>().Target = oxygen;
        var vertical = UiKit.Icon(c, "Depth Gauge", IconKind.Down, new Vector2(40, -70), 72f, Anchors.BottomLeft);
        // Set to differ from the radial icon below, so that the same sweep shows each way of
        // filling.
        vertical.FillMethod = FillMethod.Vertical;
        vertical.Owner.AddComponent<FillCycle>().Target = vertical;
        var radial = UiKit.Icon(c, "Special Timer", IconKind.Star, new Vector2(140, -70), 72f, Anchors.BottomLeft);
        radial.FillMethod = FillMethod.Radial;
        radial.Owner.AddComponent<FillCycle>().Target = radial;
        UiKit.Counter(c, "Shell Counter", IconKind.Shell, "3", new Vector2(-260, 64), Anchors.TopRight);
    }
}
