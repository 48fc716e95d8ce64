/*
 * Tests the minimap in two halves: where blips lie on the map, and how a map on a UI panel draws
 * them as dots. Sea builds a creature with a map following it and icons at given offsets, and
 * MapPoint returns an icon's place on the map in units of the radius, or null when it has no blip.
 * Blips are worked out as frames run, so the tests step the host after a change before reading the
 * map again. MinimapDotTests reads the dot images in pixels instead.
 */
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Platform.Minimap;

namespace DeepHunt.Game.Tests.Platform;

public class MinimapTests
{
    /// <summary>A creature at (10, -5, 10) with its own icon, a map following it, and icons placed around it.</summary>
    private sealed class Sea
    {
        public readonly HeadlessHost Host;
        public Minimap Map = null!;
        public SceneObject Creature = null!;
        public readonly Dictionary<string, MinimapIcon> Icons = new();

        /// <summary>
        /// Offsets are relative to the creature, which keeps its starting rotation and so faces +Z;
        /// with that heading, map x is world X and map y is world Z.
        /// </summary>
        public Sea(params (string name, Vector3 offset)[] around)
        {
            Host = new HeadlessHost(new BuildList().Add("Sea", w =>
            {
                Creature = w.CreateObject("Creature");
                Creature.Transform.Position = new Vector3(10, -5, 10);
                Icons["Creature"] = Creature.AddComponent<MinimapIcon>();
                Icons["Creature"].Kind = MinimapIconKind.Player;
                foreach (var (name, offset) in around)
                {
                    var o = w.CreateObject(name);
                    o.Transform.Position = Creature.Transform.Position + offset;
                    Icons[name] = o.AddComponent<MinimapIcon>();
                }
                Map = w.CreateObject("Map").AddComponent<Minimap>();
                Map.Target = Creature;
                Map.Radius = 50f;
            })).Boot("Sea");
        }

        /// <summary>
        /// An icon without a blip gives null instead of throwing, so tests can assert that it is
        /// absent.
        /// </summary>
        public Vector2? MapPoint(string name) => Map.BlipOf(Icons[name])?.MapPoint;
    }

    private static void Near(Vector2 expected, Vector2? actual)
    {
        Assert.NotNull(actual);
        Assert.True(Vector2.Distance(expected, actual.Value) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Icons_lie_around_the_followed_object_turned_to_its_heading_and_scaled_by_the_zoom()
    {
        var sea = new Sea(("Ahead", new Vector3(0, 3, 25)), ("East", new Vector3(25, 0, 0)), ("Far", new Vector3(0, 0, 80)));
        Near(Vector2.Zero, sea.MapPoint("Creature"));
        // 25 units over a radius of 50 is 0.5; the height difference of 3 leaves no trace on the
        // map.
        Near(new Vector2(0, 0.5f), sea.MapPoint("Ahead"));
        Near(new Vector2(0.5f, 0), sea.MapPoint("East"));
        // Offset stays in world units, while MapPoint is divided by the range.
        Assert.Equal(new Vector2(0, 25), sea.Map.BlipOf(sea.Icons["Ahead"])!.Value.Offset);
        // 80 units lies beyond the radius of 50, so there is no blip at all.
        Assert.Null(sea.MapPoint("Far"));

        // The creature turns right: what was east is now ahead, what was ahead is now on the left.
        sea.Creature.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
        sea.Host.Step();
        Near(new Vector2(0, 0.5f), sea.MapPoint("East"));
        Near(new Vector2(-0.5f, 0), sea.MapPoint("Ahead"));

        // The map that keeps north up ignores the heading; zooming out brings the far one in.
        sea.Map.RotateWithTarget = false;
        // Half the zoom doubles the range to 100 units, so 25 reads 0.25 and 80 reads 0.8.
        sea.Map.Zoom = 0.5f;
        sea.Host.Step();
        Near(new Vector2(0, 0.25f), sea.MapPoint("Ahead"));
        Near(new Vector2(0, 0.8f), sea.MapPoint("Far"));
    }

    [Fact]
    public void The_map_moves_with_the_followed_object_and_can_follow_another()
    {
        var sea = new Sea(("Rock", new Vector3(0, 0, 25)));
        sea.Map.RotateWithTarget = false;
        sea.Creature.Transform.Position += new Vector3(25, 0, 0);
        sea.Host.Step();
        // The creature went 25 units east, which leaves the rock 25 west and 25 north of it: (-25,
        // 25) / 50.
        Near(new Vector2(-0.5f, 0.5f), sea.MapPoint("Rock"));

        sea.Map.Target = sea.Icons["Rock"].Owner;
        sea.Host.Step();
        Near(Vector2.Zero, sea.MapPoint("Rock"));
        // The same offset seen from the other end, so both signs turn round.
        Near(new Vector2(0.5f, -0.5f), sea.MapPoint("Creature"));

        sea.Map.Target = null;
        sea.Host.Step();
        // Without a target there is no centre to measure from, and the map is emptied, the
        // creature's own icon included.
        Assert.Empty(sea.Map.Blips);
    }

    [Fact]
    public void An_icon_pinned_to_the_edge_stays_on_the_rim_when_out_of_range()
    {
        var sea = new Sea(("Home", new Vector3(-300, 0, 0)));
        Assert.Null(sea.MapPoint("Home"));
        sea.Icons["Home"].PinToEdge = true;
        sea.Host.Step();
        // -300 / 50 would be -6; pinning keeps the direction and cuts the length to 1, and AtEdge
        // reports it.
        Near(new Vector2(-1, 0), sea.MapPoint("Home"));
        Assert.True(sea.Map.BlipOf(sea.Icons["Home"])!.Value.AtEdge);
    }

    /// <summary>
    /// Each row pairs a label, used as the failure message, with one way to take an icon off the
    /// map. The parent row needs an icon whose object has a parent, which the test arranges.
    /// </summary>
    public static TheoryData<string, Action<MinimapIcon>> Removals => new()
    {
        { "object destroyed", i => i.World.Destroy(i.Owner) },
        { "object deactivated", i => i.Owner.SetActive(false) },
        { "parent deactivated", i => i.Owner.Parent!.SetActive(false) },
        { "component disabled", i => i.Enabled = false },
        { "icon hidden", i => i.Hide() },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void An_icon_goes_from_the_map_with_its_object(string how, Action<MinimapIcon> remove)
    {
        var sea = new Sea(("Fish", new Vector3(5, 0, 5)));
        // Gives the fish a parent of its own, so deactivating that parent leaves the creature and
        // the map running.
        var holder = sea.Host.World.CreateObject("Shoal");
        sea.Icons["Fish"].Transform.SetParent(holder.Transform);
        sea.Host.Step();
        Assert.NotNull(sea.MapPoint("Fish"));

        remove(sea.Icons["Fish"]);
        sea.Host.Step();
        Assert.True(sea.MapPoint("Fish") == null, how);
        // The creature's blip must be the only one left, so a removal that emptied the whole map
        // would fail too.
        Assert.Equal(new[] { sea.Icons["Creature"] }, sea.Map.Blips.Select(b => b.Icon));
    }

    [Fact]
    public void A_hidden_icon_comes_back_when_shown_and_a_reactivated_object_brings_its_icon_back()
    {
        var sea = new Sea(("Fish", new Vector3(5, 0, 5)));
        var fish = sea.Icons["Fish"];
        // Hiding and deactivating are separate switches: reactivating the object must not undo
        // Hide, and the icon returns only after Show.
        fish.Hide();
        fish.Owner.SetActive(false);
        sea.Host.Step();
        fish.Owner.SetActive(true);
        sea.Host.Step();
        Assert.Null(sea.MapPoint("Fish"));
        fish.Show();
        sea.Host.Step();
        Assert.NotNull(sea.MapPoint("Fish"));
    }
}

public class MinimapDotTests
{
    [Fact]
    public void A_map_with_a_panel_draws_each_blip_as_a_dot_image_in_its_place()
    {
        Minimap map = null!;
        MinimapIcon prey = null!, shell = null!;
        var host = new HeadlessHost(new BuildList().Add("Map", w =>
        {
            var creature = w.CreateObject("Creature");
            creature.AddComponent<MinimapIcon>().Kind = MinimapIconKind.Player;
            var p = w.CreateObject("Prey");
            p.Transform.Position = new Vector3(20, 0, 0);
            prey = p.AddComponent<MinimapIcon>();
            prey.Kind = MinimapIconKind.Prey;
            var s = w.CreateObject("Shell");
            // 40 units is exactly the map's radius, so this icon sits right on the rim and must
            // still be drawn.
            s.Transform.Position = new Vector3(0, 0, -40);
            shell = s.AddComponent<MinimapIcon>();
            shell.Color = Color.FromHex("#FFD700");
            shell.Scale = 2f;

            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = w.CreateObject("MiniMap", canvas);
            panel.AddComponent<UIRect>().Place(new Vector2(1, 0), new Vector2(-120, 120), new Vector2(212, 212));
            panel.AddComponent<Image>();
            map = panel.AddComponent<Minimap>();
            map.Target = creature;
            map.Radius = 40f;
            map.DotSize = 12f;
        })).Boot("Map");

        // Rim at 106 - 6 = 100 reference pixels from the panel's centre; screen y grows downward.
        var dots = map.Dots.ToList();
        // The dots are read in the order the icons were created: creature, prey, shell.
        Assert.Equal(3, dots.Count);
        Assert.Equal(Vector2.Zero, dots[0].Rect!.AnchoredPosition);
        // 20 of 40 units is half the range, and half of the 100-pixel rim is 50.
        Assert.Equal(new Vector2(50, 0), dots[1].Rect!.AnchoredPosition);
        Assert.Equal(Minimap.DefaultColor(MinimapIconKind.Prey), dots[1].Color);
        // The shell lies behind the creature, so its map y is -1, which becomes +100 as screen y
        // grows downward.
        Assert.Equal(new Vector2(0, 100), dots[2].Rect!.AnchoredPosition);
        // The dot size of 12 times the icon's scale of 2.
        Assert.Equal(new Vector2(24, 24), dots[2].Rect!.SizeDelta);
        Assert.Equal(Color.FromHex("#FFD700"), dots[2].Color);
        Assert.Contains(dots[1], host.World.GetSystem<UISystem>().VisibleElements);

        host.World.Destroy(prey.Owner);
        host.Step();
        Assert.Equal(2, map.Dots.Count());
        // Counts active children only, so a dot object that is kept but switched off does not fail
        // the test.
        Assert.Equal(2, map.Owner.Transform.Children.Count(c => c.Owner.ActiveSelf));
        Assert.DoesNotContain(host.World.GetSystem<UISystem>().VisibleElements, e => e.Owner.Name == Minimap.DotName && !e.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void Kinds_of_blip_differ_in_shape_and_not_only_in_colour()
    {
        Minimap map = null!;
        new HeadlessHost(new BuildList().Add("Map", w =>
        {
            var creature = w.CreateObject("Creature");
            creature.AddComponent<MinimapIcon>().Kind = MinimapIconKind.Player;
            // Every position is within the radius of 40, so each kind gets a dot.
            foreach (var (kind, x) in new[] { (MinimapIconKind.Enemy, 10f), (MinimapIconKind.Friend, -10f), (MinimapIconKind.Prey, 20f), (MinimapIconKind.Pickup, -20f) })
            {
                var o = w.CreateObject(kind.ToString());
                o.Transform.Position = new Vector3(x, 0, 0);
                o.AddComponent<MinimapIcon>().Kind = kind;
            }
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = w.CreateObject("MiniMap", canvas);
            panel.AddComponent<UIRect>().Place(new Vector2(1, 0), new Vector2(-120, 120), new Vector2(212, 212));
            panel.AddComponent<Image>();
            map = panel.AddComponent<Minimap>();
            map.Target = creature;
            map.Radius = 40f;
        })).Boot("Map");

        // The first dot is the creature's own and is skipped. Only the pictures are compared, so a
        // difference in colour alone would not pass.
        var pictures = map.Dots.Skip(1).Select(d => d.Picture).ToList();
        Assert.Equal(4, pictures.Distinct().Count());
    }
}
