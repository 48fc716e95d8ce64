using System.Numerics;
using DeepHunt.Desktop.Rendering;
using DeepHunt.Engine;

namespace DeepHunt.Game.Tests.Rendering;

public class ParticleQuadTests
{
    /// <summary>
    /// An emitter riding on a moved, turned and scaled parent, as the effects ride on a hunter far from
    /// the level's origin: every particle quad must sit round the emitter, within the reach of its
    /// particles' flight, whatever space they simulate in.
    /// </summary>
    [Theory]
    [InlineData(SimulationSpace.Local)]
    [InlineData(SimulationSpace.World)]
    public void Particles_are_drawn_where_their_emitter_is(SimulationSpace space)
    {
        var w = new World(new WorldOptions { ErrorPolicy = ErrorPolicy.Throw });
        var carrier = w.CreateObject("hunter");
        carrier.Transform.Position = new Vector3(60f, -30f, 45f);
        carrier.Transform.Rotation = Rotations.FromEuler(0f, 120f, 0f);
        carrier.Transform.LocalScale = new Vector3(2f);
        var o = w.CreateObject("effect", carrier);
        o.Transform.LocalPosition = new Vector3(0f, 1f, 2f);
        var e = o.AddComponent<ParticleEmitter>();
        e.Space = space;
        e.Rate = 200f;
        e.Lifetime = 0.5f;
        e.StartSpeed = 2f;
        e.ShapeRadius = 1f;
        e.Shape = EmitterShape.Sphere;
        for (int i = 0; i < 20; i++) w.Step(1 / 60.0);

        var quads = new List<ParticleQuad>();
        ParticleQuad.Collect(e, Vector3.UnitX, Vector3.UnitY, quads);
        Assert.NotEmpty(quads);
        // Scaled by 2: a radius of 1 and 0.5 s at 2 units a second reach at most 4 units out.
        float reach = 2f * (e.ShapeRadius + e.Lifetime * e.StartSpeed) + 0.5f;
        foreach (var q in quads)
            Assert.True(Vector3.Distance(q.Centre, o.Transform.Position) <= reach,
                $"a particle drawn at {q.Centre}, {Vector3.Distance(q.Centre, o.Transform.Position):0.0} units from its emitter at {o.Transform.Position}");
    }

    [Fact]
    public void A_switched_off_effect_draws_nothing()
    {
        var w = new World(new WorldOptions { ErrorPolicy = ErrorPolicy.Throw });
        var o = w.CreateObject("effect");
        var e = o.AddComponent<ParticleEmitter>();
        e.Rate = 100f;
        for (int i = 0; i < 10; i++) w.Step(1 / 60.0);
        o.SetActive(false);
        var quads = new List<ParticleQuad>();
        ParticleQuad.Collect(e, Vector3.UnitX, Vector3.UnitY, quads);
        Assert.Empty(quads);
    }
}
