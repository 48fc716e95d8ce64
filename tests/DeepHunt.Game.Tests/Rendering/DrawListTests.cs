using System.Numerics;
using DeepHunt.Desktop.Rendering;
using DeepHunt.Engine;

namespace DeepHunt.Game.Tests.Rendering;

public class DrawListTests
{
    private static readonly Mesh UnitBall = new MeshBuilder().AddEllipsoid(Vector3.Zero, Vector3.One, Vector4.One).Build("ball");

    /// <summary>A camera at the origin looking along +Z with a 60° view at 16:9, fog ending at 100.</summary>
    private static (World world, ViewVolume view) Scene(params (string name, Vector3 at, float scale, Vector4 color)[] shapes)
    {
        var w = new World(new WorldOptions { ErrorPolicy = ErrorPolicy.Throw });
        var cam = w.CreateObject("cam").AddComponent<Camera>();
        cam.FieldOfView = 60f;
        foreach (var (name, at, scale, color) in shapes)
        {
            var o = w.CreateObject(name);
            o.Transform.Position = at;
            o.Transform.LocalScale = new Vector3(scale);
            var s = o.AddComponent<Shape>();
            s.Mesh = UnitBall;
            s.Color = color;
        }
        return (w, new ViewVolume(cam, 1280, 720, 100f));
    }

    private static readonly Vector4 Solid = Vector4.One, Glass = new(1, 1, 1, 0.5f), Hidden = new(1, 1, 1, 0);

    [Fact]
    public void Only_what_the_view_can_see_is_drawn_and_everything_else_drawable_counts_as_culled()
    {
        var (w, view) = Scene(
            ("ahead", new Vector3(0, 0, 10), 1f, Solid),
            ("behind", new Vector3(0, 0, -10), 1f, Solid),
            ("beyond the fog", new Vector3(0, 0, 120), 1f, Solid),
            ("far to the side", new Vector3(30, 0, 10), 1f, Solid),
            ("above the view", new Vector3(0, 12, 10), 1f, Solid),
            // Its centre is outside the view, but its edge reaches in.
            ("big at the edge", new Vector3(12, 0, 10), 8f, Solid),
            // Beside the camera, reaching in front of it.
            ("around the camera", new Vector3(0, 0, -1.5f), 3f, Solid),
            ("invisible", new Vector3(0, 0, 5), 1f, Hidden));
        var list = new DrawList();
        list.Collect(w.GetSystem<ShapeSystem>().Shapes, view);
        Assert.Equal(["around the camera", "ahead", "big at the edge"], list.Opaque.Select(i => i.Shape.Owner.Name));
        Assert.Empty(list.Transparent);
        Assert.Equal(4, list.Culled);
    }

    [Fact]
    public void Solid_shapes_come_nearest_first_and_see_through_ones_farthest_first()
    {
        var (w, view) = Scene(
            ("solid far", new Vector3(0, 0, 40), 1f, Solid),
            ("glass near", new Vector3(0, 0, 8), 1f, Glass),
            ("solid near", new Vector3(0, 0, 5), 1f, Solid),
            ("glass far", new Vector3(0, 0, 30), 1f, Glass),
            ("solid middle", new Vector3(1, 0, 20), 1f, Solid));
        var list = new DrawList();
        list.Collect(w.GetSystem<ShapeSystem>().Shapes, view);
        Assert.Equal(["solid near", "solid middle", "solid far"], list.Opaque.Select(i => i.Shape.Owner.Name));
        Assert.Equal(["glass far", "glass near"], list.Transparent.Select(i => i.Shape.Owner.Name));

        // Collecting again starts over rather than adding to the last frame's list.
        list.Collect(w.GetSystem<ShapeSystem>().Shapes, view);
        Assert.Equal(3, list.Opaque.Count);

        // The caustic floor comes after the rest, however near: what stands on it hides its pixels first.
        w.GetSystem<ShapeSystem>().Shapes.Single(s => s.Owner.Name == "solid near").Material = MaterialKind.CausticFloor;
        list.Collect(w.GetSystem<ShapeSystem>().Shapes, view);
        Assert.Equal(["solid middle", "solid far", "solid near"], list.Opaque.Select(i => i.Shape.Owner.Name));
    }

    [Fact]
    public void A_bending_body_is_kept_while_its_bent_tail_can_still_be_seen()
    {
        // Just outside the view; with a sway of 2 units its tail swings back in.
        var (w, view) = Scene(("swimmer", new Vector3(13f, 0, 10), 1f, Solid));
        var shape = w.GetSystem<ShapeSystem>().Shapes[0];
        var list = new DrawList();
        list.Collect(w.GetSystem<ShapeSystem>().Shapes, view);
        Assert.Equal(1, list.Culled);
        shape.Sway = 2f;
        list.Collect(w.GetSystem<ShapeSystem>().Shapes, view);
        Assert.Single(list.Opaque);
    }

    [Fact]
    public void Light_shafts_that_fade_at_their_edges_are_blended_even_when_their_shape_is_fully_opaque()
    {
        // Written to depth as a solid, a shaft's invisible edges would hide the sea floor behind them.
        var (w, view) = Scene(("ball", new Vector3(0, 0, 20), 1f, Solid));
        var shafts = w.CreateObject("shafts").AddComponent<Shape>();
        shafts.Mesh = DeepHunt.Game.Models.Scenery.LightShafts(3, 4, new Vector2(4f, 4f), 6f);
        shafts.Material = MaterialKind.Unlit;
        shafts.Transform.Position = new Vector3(0, 3, 12);

        var list = new DrawList();
        list.Collect(w.GetSystem<ShapeSystem>().Shapes, view);

        Assert.Equal(["ball"], list.Opaque.Select(i => i.Shape.Owner.Name));
        Assert.Equal(["shafts"], list.Transparent.Select(i => i.Shape.Owner.Name));
    }

    private static readonly Mesh FineBall = new MeshBuilder().AddEllipsoid(Vector3.Zero, Vector3.One, Vector4.One, 48, 32).Build("fine ball");

    private static LevelOfDetail Detail() => new() { BuildAtOnce = true, Tolerance = 2f, PixelsPerUnit = 720f / (2f * MathF.Tan(MathF.PI / 6f)) };

    private static Mesh DrawnAt(World w, LevelOfDetail detail, ViewVolume view)
    {
        var list = new DrawList();
        list.Collect(w.GetSystem<ShapeSystem>().Shapes, view, detail);
        return Assert.Single(list.Opaque).Mesh;
    }

    [Fact]
    public void A_shape_far_off_is_drawn_from_a_coarser_mesh_and_near_from_its_own()
    {
        var (w, view) = Scene(("ball", new Vector3(0, 0, 3), 1f, Solid));
        var shape = w.GetSystem<ShapeSystem>().Shapes[0];
        shape.Mesh = FineBall;
        var detail = Detail();
        Assert.Same(FineBall, DrawnAt(w, detail, view));
        int last = FineBall.TriangleCount;
        foreach (float z in (ReadOnlySpan<float>)[15f, 40f, 95f])
        {
            shape.Transform.Position = new Vector3(0, 0, z);
            var drawn = DrawnAt(w, detail, view);
            Assert.True(drawn.TriangleCount < last, $"at {z}: {drawn.TriangleCount} triangles, {last} nearer");
            last = drawn.TriangleCount;
        }
        // What the game sees of the shape is untouched.
        Assert.Same(FineBall, shape.Mesh);
    }

    [Fact]
    public void A_shape_swimming_to_and_fro_across_a_switch_keeps_its_level_until_the_error_would_show()
    {
        var (w, view) = Scene(("ball", new Vector3(0, 0, 3), 1f, Solid));
        var shape = w.GetSystem<ShapeSystem>().Shapes[0];
        shape.Mesh = FineBall;
        var detail = Detail();
        // Away from the camera in small steps: where does it first go coarser?
        float away = 0f;
        for (float z = 3f; z < 60f && away == 0f; z += 0.25f)
        {
            shape.Transform.Position = new Vector3(0, 0, z);
            if (!ReferenceEquals(DrawnAt(w, detail, view), FineBall)) away = z;
        }
        Assert.True(away > 0f);
        // Back toward it: the coarse level holds past that point, then the mesh comes back.
        float back = 0f;
        for (float z = away; z > 2f && back == 0f; z -= 0.25f)
        {
            shape.Transform.Position = new Vector3(0, 0, z);
            if (ReferenceEquals(DrawnAt(w, detail, view), FineBall)) back = z;
        }
        Assert.InRange(back, 2.5f, away - 1f);
        // A small wobble at the switching point does not flip it back and forth.
        shape.Transform.Position = new Vector3(0, 0, away + 0.1f);
        var held = DrawnAt(w, detail, view);
        for (int i = 0; i < 8; i++)
        {
            shape.Transform.Position = new Vector3(0, 0, away + (i % 2 == 0 ? -0.1f : 0.1f));
            Assert.Same(held, DrawnAt(w, detail, view));
        }
    }

    [Fact]
    public void A_wide_floor_draws_its_near_parts_fine_its_far_parts_coarse_and_nothing_behind_the_camera()
    {
        var floor = new MeshBuilder().AddGrid(new Vector2(240, 240), 48, 48, (x, z) => MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.25f), (x, y, z) => Vector4.One);
        var rock = new MeshBuilder().AddEllipsoid(Vector3.Zero, new Vector3(1f, 0.7f, 0.9f), Vector4.One, 16, 10).Build("rock");
        for (int i = 0; i < 100; i++) floor.Add(rock, new Vector3((i % 10) * 22f - 100f, 0.3f, (i / 10) * 22f - 100f), Quaternion.Identity, new Vector3(1.5f));
        var mesh = floor.Build("floor");
        var (w, view) = Scene();
        var o = w.CreateObject("floor");
        o.Transform.Position = new Vector3(0, -3, 0);
        o.AddComponent<Shape>().Mesh = mesh;
        var list = new DrawList();
        var detail = Detail();
        // The game's water: what the fog half hides may be coarser still.
        detail.FogDensity = 0.026f;
        list.Collect(w.GetSystem<ShapeSystem>().Shapes, view, detail);
        int drawn = list.Opaque.Sum(i => i.Mesh.TriangleCount);
        Assert.True(list.Opaque.Count > 1);
        Assert.True(drawn < mesh.TriangleCount / 3, $"{drawn} of {mesh.TriangleCount} triangles drawn");
        Assert.True(list.Culled > 0);
        // The nearest part is drawn in full, the farthest coarse.
        var near = list.Opaque[0];
        var far = list.Opaque[^1];
        Assert.DoesNotContain("@", near.Mesh.Name);
        Assert.Contains("@", far.Mesh.Name);
    }

    [Fact]
    public void A_patch_of_sand_under_the_camera_does_not_keep_a_rock_at_its_far_end_fine()
    {
        // One part: flat sand running from 16 units ahead of the camera to a fine rock at 42. The
        // sand is the same at every level; only the rock changes, and it is far, in the game's water.
        var patch = new MeshBuilder().AddGrid(new Vector2(28, 28), 4, 4, (x, z) => 0f, (x, y, z) => Vector4.One).Add(FineBall, Matrix4x4.CreateTranslation(0, 1, 12)).Build("patch");
        var (w, view) = Scene();
        var o = w.CreateObject("patch");
        o.Transform.Position = new Vector3(0, -1.5f, 30f);
        o.AddComponent<Shape>().Mesh = patch;
        var detail = Detail();
        detail.FogDensity = 0.026f;
        Assert.Single(detail.DetailOf(patch)!.Parts);
        var far = DrawnAt(w, detail, view);
        Assert.True(far.TriangleCount < patch.TriangleCount / 2, $"{far.TriangleCount} of {patch.TriangleCount} triangles");
        // Brought up to the rock, the same patch is drawn in full.
        o.Transform.Position = new Vector3(0, -1.5f, -9f);
        Assert.Same(patch, DrawnAt(w, Detail(), view));
    }

    [Fact]
    public void A_light_row_of_props_the_view_cuts_through_is_one_draw_in_full()
    {
        // Twelve boxes along 130 units: cut into parts, yet all of them together lighter than a draw.
        var row = new MeshBuilder();
        for (int i = 0; i < 12; i++) row.AddBox(new Vector3(i * 12f - 66f, 0f, 0f), new Vector3(2f), Vector4.One);
        var mesh = row.Build("row");
        var (w, view) = Scene();
        var o = w.CreateObject("row");
        // Across the view 30 units ahead, its ends well outside it on both sides.
        o.Transform.Position = new Vector3(0, 0, 30);
        o.AddComponent<Shape>().Mesh = mesh;
        var detail = Detail();
        Assert.True(detail.DetailOf(mesh)!.Parts.Count > 1, "the row is cut into parts");
        var list = new DrawList();
        list.Collect(w.GetSystem<ShapeSystem>().Shapes, view, detail);
        var drawn = Assert.Single(list.Opaque).Mesh;
        Assert.Equal(mesh.TriangleCount, drawn.TriangleCount);
    }
}
