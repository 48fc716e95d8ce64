/*
 * Checks that Shaders.MotionOf picks the vertex shader variant from a shape's sway, bend and limb
 * settings. Each row of the table fills one fresh shape, which needs neither a mesh nor a world
 * step before it is asked.
 */
using DeepHunt.Desktop.Rendering;
using DeepHunt.Engine;

namespace DeepHunt.Game.Tests.Rendering;

public class VertexMotionTests
{
    /// <summary>
    /// Columns are name, sway, bend, limbs, swing, vertical and expected motion. Limbs with a swing
    /// other than zero win over sway and bend, and the sign does not matter: the turtle's -0.4
    /// beats its sway of 0.1. At zero swing the choice falls to sway or bend, and with neither the
    /// shape is still.
    /// </summary>
    public static TheoryData<string, float, float, LimbMotion, float, bool, int> Shapes => new()
    {
        { "a rock", 0f, 0f, LimbMotion.None, 0f, false, Shaders.MotionStill },
        { "a fish waving", 0.3f, 0f, LimbMotion.None, 0f, false, Shaders.MotionSway },
        { "a fish turning, its wave stilled", 0f, 0.2f, LimbMotion.None, 0f, false, Shaders.MotionSway },
        { "a dolphin's flukes", 0.3f, 0f, LimbMotion.None, 0f, true, Shaders.MotionSway },
        { "a deer walking", 0f, 0f, LimbMotion.Legs, 0.5f, false, Shaders.MotionLegs },
        { "a deer standing", 0f, 0f, LimbMotion.Legs, 0f, false, Shaders.MotionStill },
        { "a turtle rowing", 0.1f, 0f, LimbMotion.Wings, -0.4f, false, Shaders.MotionWings },
        { "a squid's arms, its body bending", 0f, 0.2f, LimbMotion.Arms, 0.3f, false, Shaders.MotionArms },
        { "a squid with its arms at rest, its body waving", 0.2f, 0f, LimbMotion.Arms, 0f, false, Shaders.MotionSway },
    };

    /// <summary>A shape given a shader without its motion would freeze; one given more pays for nothing.</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_shape_takes_the_vertex_shader_of_the_motion_it_has(string what, float sway, float bend, LimbMotion limbs, float swing, bool vertical, int motion)
    {
        var world = new World(new WorldOptions { ErrorPolicy = ErrorPolicy.Throw });
        var shape = world.CreateObject(what).AddComponent<Shape>();
        shape.Sway = sway;
        shape.Bend = bend;
        shape.Limbs = limbs;
        shape.LimbSwing = swing;
        shape.SwayVertical = vertical;
        Assert.Equal(motion, Shaders.MotionOf(shape));
    }
}
