/*
 * Checks ray casts and overlap queries against boxes, spheres and capsules whose surfaces can be
 * worked out by hand. Boot builds the scene, boots the host so the colliders are live, and returns
 * its physics system, which the tests query directly without stepping further. Ray tests compare
 * the hit object, distance, point and normal, and also cover trigger and layer filtering. Overlap
 * tests use probes just inside or just outside touching distance.
 */
using System.Numerics;

namespace DeepHunt.Engine.Tests.Physics;

public class QueryTests
{
    private static (HeadlessHost host, PhysicsWorld physics) Boot(SceneBuilder build)
    {
        var host = Core.Worlds.Host(build).Boot("Test");
        return (host, host.World.GetSystem<PhysicsWorld>());
    }

    [Fact]
    public void A_ray_through_two_colliders_reports_the_nearer_one_with_its_point_and_normal()
    {
        var (_, physics) = Boot(w =>
        {
            // The far one is enabled first, so enable order cannot pass for distance order.
            Reef.Box(w, "Far", new Vector3(0, 0, 10), Vector3.One);
            Reef.Box(w, "Near", new Vector3(0, 0, 5), Vector3.One);
        });

        // The direction has length 2, yet the distance is 4.5, the near face of a unit box centred
        // at z = 5. Distances are therefore in world units, not multiples of the direction.
        Assert.True(physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var hit));
        Assert.Equal("Near", hit.Object.Name);
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);

        // A limit of 4 ends the ray half a unit before the nearer box.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance: 4f));
        Assert.False(physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
    }

    [Fact]
    public void A_ray_can_skip_triggers_and_layers_outside_its_mask()
    {
        var (_, physics) = Boot(w =>
        {
            Reef.Box(w, "Bubble", new Vector3(0, 0, 3), Vector3.One, trigger: true);
            Reef.Box(w, "Weed", new Vector3(0, 0, 6), Vector3.One).Layer = 4;
            Reef.Box(w, "Rock", new Vector3(0, 0, 9), Vector3.One);
        });

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Bubble", hit.Object.Name);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, hitTriggers: false));
        Assert.Equal("Weed", hit.Object.Name);
        // The mask lets through every layer but 4, so with triggers skipped too only the rock is
        // left.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: ~Layers.Mask(4), hitTriggers: false));
        Assert.Equal("Rock", hit.Object.Name);

        var all = new List<RaycastHit>();
        Assert.Equal(3, physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, all));
        Assert.Equal(new[] { "Bubble", "Weed", "Rock" }, all.Select(h => h.Object.Name));
    }

    /// <summary>
    /// The turned box meets the ray at an edge, half a diagonal or about 1.414 before its centre.
    /// Scaling by 3 gives the other box a half width of 3, so its near face is at x = 2. The
    /// capsule's height of 3 includes its caps: the straight part reaches y = 1 and the top y =
    /// 1.5, so y = 0.9 meets the side, a drop from 5 travels 3.5, and y = 1.6 misses.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> Shapes => new()
    {
        // shape, ray origin, direction, expected distance (-1: miss)
        { "sphere r1 at (0,0,5)", Vector3.Zero, Vector3.UnitZ, 4f },
        { "sphere r1 at (0,0,5)", new Vector3(0.99f, 0, 0), Vector3.UnitZ, 5f - MathF.Sqrt(1 - 0.99f * 0.99f) },
        { "sphere r1 at (0,0,5)", new Vector3(1.01f, 0, 0), Vector3.UnitZ, -1f },
        { "sphere r1 at (0,0,5)", new Vector3(0, 0, 5), Vector3.UnitZ, -1f }, // starts inside
        { "box 2 turned 45 at (0,0,5)", Vector3.Zero, Vector3.UnitZ, 5f - MathF.Sqrt(2f) },
        { "box 2 scaled x3 at (5,0,0)", Vector3.Zero, Vector3.UnitX, 2f },
        { "capsule r0.5 h3 at (0,0,5)", new Vector3(0, 0.9f, 0), Vector3.UnitZ, 4.5f }, // cylinder part
        { "capsule r0.5 h3 at (0,0,5)", new Vector3(0, 5, 5), -Vector3.UnitY, 3.5f },  // top cap
        { "capsule r0.5 h3 at (0,0,5)", new Vector3(0, 1.6f, 0), Vector3.UnitZ, -1f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Rays_meet_each_shape_where_its_surface_is(string shape, Vector3 origin, Vector3 direction, float expected)
    {
        var (_, physics) = Boot(w =>
        {
            var o = w.CreateObject("Shape");
            switch (shape)
            {
                case "sphere r1 at (0,0,5)":
                    o.Transform.Position = new Vector3(0, 0, 5);
                    o.AddComponent<SphereCollider>().Radius = 1f;
                    break;
                case "box 2 turned 45 at (0,0,5)":
                    o.Transform.Position = new Vector3(0, 0, 5);
                    o.Transform.Rotation = Rotations.FromEuler(0, 45, 0);
                    o.AddComponent<BoxCollider>().Size = new Vector3(2);
                    break;
                case "box 2 scaled x3 at (5,0,0)":
                    o.Transform.Position = new Vector3(5, 0, 0);
                    o.Transform.LocalScale = new Vector3(3, 1, 1);
                    o.AddComponent<BoxCollider>().Size = new Vector3(2);
                    break;
                // Takes the capsule rows and any name not matched above, so a new shape in the
                // table needs its own case.
                default:
                    o.Transform.Position = new Vector3(0, 0, 5);
                    var c = o.AddComponent<CapsuleCollider>();
                    c.Radius = 0.5f;
                    c.Height = 3f;
                    break;
            }
        });

        bool found = physics.Raycast(origin, direction, out var hit);
        // A negative expected distance marks a row where the ray must find nothing.
        if (expected < 0) Assert.False(found);
        else
        {
            Assert.True(found);
            Assert.Equal(expected, hit.Distance, 3);
        }
    }

    [Fact]
    public void Overlap_queries_find_what_touches_the_probe_and_nothing_else()
    {
        var (_, physics) = Boot(w =>
        {
            Reef.Ball(w, "Touching", new Vector3(2.4f, 0, 0), 0.5f);
            Reef.Ball(w, "Apart", new Vector3(2.6f, 0, 0), 0.5f);
            Reef.Box(w, "Corner", new Vector3(2.2f, 2.2f, 0), new Vector3(2, 2, 2), trigger: true); // corner 1.2 from centre on both axes
        });
        var found = new List<Collider>();

        // The nearest points lie 1.9 away for Touching, 2.1 for Apart and about 1.7 for Corner,
        // which is 1.2 times the square root of 2. A radius of 2 therefore finds two, 1.8 only the
        // corner, and 1.6 none.
        physics.OverlapSphere(Vector3.Zero, 2f, found);
        Assert.Equal(new[] { "Touching", "Corner" }, found.Select(c => c.Name));
        // The same list is passed again and must hold only the new results, so a query replaces
        // earlier contents instead of adding to them.
        physics.OverlapSphere(Vector3.Zero, 1.8f, found);
        Assert.Equal(new[] { "Corner" }, found.Select(c => c.Name));
        physics.OverlapSphere(Vector3.Zero, 1.8f, found, hitTriggers: false);
        Assert.Empty(found);
        physics.OverlapSphere(Vector3.Zero, 1.6f, found);
        Assert.Empty(found);

        // The small probe at x = 2.5 lies inside both balls, which span 1.9 to 2.9 and 2.1 to 3.1,
        // and below the box, whose underside is at y = 1.2.
        physics.OverlapBox(new Vector3(2.5f, 0, 0), new Vector3(0.05f, 0.05f, 0.05f), Quaternion.Identity, found);
        Assert.Equal(new[] { "Touching", "Apart" }, found.Select(c => c.Name));
        Assert.False(physics.CheckSphere(new Vector3(0, -5, 0), 1f));
    }

    /// <summary>
    /// For a box probe the size is the half extent. It reaches down to x = 1.8 - 0.45 = 1.35 and
    /// touches, but from 1.9 only to 1.45 and misses. The sphere reaches 1.9 - 0.5 = 1.4 and
    /// touches, while a radius of 0.45 also ends at 1.45. Unturned, the box would end at x = 1 and
    /// none of them would touch.
    /// </summary>
    [Theory]
    [InlineData("box", 1.8f, 0.45f, true)]
    [InlineData("box", 1.9f, 0.45f, false)]
    [InlineData("sphere", 1.9f, 0.5f, true)]
    [InlineData("sphere", 1.9f, 0.45f, false)]
    public void Probes_near_the_corner_of_a_turned_box_touch_it_only_when_they_reach_the_corner(string probe, float x, float size, bool touches)
    {
        // A 2-unit box turned 45 degrees about Y puts a corner at x = 1.414.
        var (_, physics) = Boot(w => Reef.Box(w, "Rock", Vector3.Zero, new Vector3(2)).Transform.Rotation = Rotations.FromEuler(0, 45, 0));
        var at = new Vector3(x, 0, 0);
        bool found = probe == "box"
            ? physics.CheckBox(at, new Vector3(size), Quaternion.Identity)
            : physics.CheckSphere(at, size);
        Assert.Equal(touches, found);
    }
}
