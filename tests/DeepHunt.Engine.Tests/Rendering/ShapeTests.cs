/*
 * Checks which shapes ShapeSystem offers for drawing and when a shape counts as drawable. The list
 * is fetched once and then read again after each change, so it has to follow activation, enabling,
 * instantiation and destruction by itself.
 */
using System.Numerics;

namespace DeepHunt.Engine.Tests.Rendering;

public class ShapeTests
{
    [Fact]
    public void The_renderer_sees_the_shapes_of_active_objects_only_and_copies_share_the_mesh()
    {
        // Throwing makes an error inside the world fail the test.
        var world = new World(new WorldOptions { ErrorPolicy = ErrorPolicy.Throw });
        var mesh = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Vector4.One).Build("box");
        var shapes = world.GetSystem<ShapeSystem>().Shapes;

        var a = world.CreateObject("a").AddComponent<Shape>();
        a.Mesh = mesh;
        var b = world.CreateObject("b").AddComponent<Shape>();
        b.Mesh = mesh;
        Assert.Equal(2, shapes.Count);

        a.Owner.SetActive(false);
        // Either switch takes a shape off the list: the owner's active state or the component's
        // own Enabled.
        Assert.Equal([b], shapes);
        b.Enabled = false;
        Assert.Empty(shapes);
        a.Owner.SetActive(true);
        b.Enabled = true;
        Assert.Equal(2, shapes.Count);

        var template = world.CreateTemplate("fish");
        template.AddComponent<Shape>().Mesh = mesh;
        // The template has a shape with a mesh, yet the count stays at 2; only its instance joins.
        Assert.Equal(2, shapes.Count);
        var copy = world.Instantiate(template).Get<Shape>()!;
        Assert.Same(mesh, copy.Mesh);
        Assert.Contains(copy, shapes);

        world.Destroy(a.Owner);
        // The destroyed shape is looked for only after a step has run.
        world.Step(1 / 60.0);
        Assert.Equal(2, shapes.Count);
        Assert.DoesNotContain(a, shapes);
    }

    [Theory]
    [InlineData(true, 1f, true, true)]
    [InlineData(false, 1f, true, false)]
    [InlineData(true, 0f, true, false)]
    [InlineData(true, 1f, false, false)]
    public void A_shape_is_drawn_only_when_visible_with_a_mesh_and_some_opacity(bool visible, float alpha, bool hasMesh, bool drawn)
    {
        var world = new World();
        var s = world.CreateObject("s").AddComponent<Shape>();
        s.Visible = visible;
        s.Color = new Vector4(1, 1, 1, alpha);
        if (hasMesh) s.Mesh = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Vector4.One).Build("box");
        Assert.Equal(drawn, s.IsDrawable);
    }
}
