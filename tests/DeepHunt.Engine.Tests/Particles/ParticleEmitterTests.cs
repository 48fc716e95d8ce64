/*
 * Checks particle emission, ageing, collisions, simulation space and randomness by running
 * emitters in a headless host. Jet supplies a plain emitter that produces nothing by itself, and
 * each test that uses it adds the rate, burst or direct Emit call it needs. HitLog sits on the
 * emitter's own object and collects the names of what its particles hit. The tests advance
 * simulated time, then read the particle count, the particles or the log.
 */
using System.Numerics;
using DeepHunt.Engine.Tests.Physics;

namespace DeepHunt.Engine.Tests.Particles;

public class ParticleEmitterTests
{
    private sealed class HitLog : Component
    {
        public List<string> Hits = new();
        protected override void OnParticleHit(SceneObject other) => Hits.Add(other.Name);
    }

    /// <summary>
    /// With a point shape, particles leave the emitter along +Z at 10 units a second, so positions
    /// and arrival times can be worked out by hand. The 3 s lifetime lets them travel 30 units,
    /// well past the colliders placed here.
    /// </summary>
    private static ParticleEmitter Jet(World w, string name = "Jet")
    {
        var o = w.CreateObject(name);
        var e = o.AddComponent<ParticleEmitter>();
        e.Shape = EmitterShape.Point;
        e.StartSpeed = 10f;
        e.Lifetime = 3f;
        e.Rate = 0f;
        return e;
    }

    [Fact]
    public void Particles_fired_at_a_solid_collider_report_one_hit_each_and_die_while_triggers_are_passed_through()
    {
        ParticleEmitter jet = null!;
        HitLog log = null!;
        var host = Core.Worlds.Host(w =>
        {
            jet = Jet(w);
            jet.CollidesWithWorld = true;
            jet.Bursts.Add(new ParticleBurst(0f, 5));
            jet.Looping = false;
            jet.Duration = 1f;
            log = jet.Owner.AddComponent<HitLog>();
            // Stands in the path ahead of the prey, so a trigger that stopped or reported
            // particles would show up in the log.
            Reef.Box(w, "Bubble", new Vector3(0, 0, 3), new Vector3(2, 2, 0.5f), trigger: true);
            var prey = Reef.Box(w, "Prey", new Vector3(0, 0, 6), new Vector3(2, 2, 2));
            Reef.Kinematic(prey);
        });
        host.Boot("Test");
        // The burst at time 0 has already fired by the time Boot returns.
        Assert.Equal(5, jet.ParticleCount);

        // The prey's near face is at z = 5, reached after 0.5 s. One second is well under the 3 s
        // lifetime, so the particles can only have gone by hitting it.
        host.Advance(1.0);
        Assert.Equal(Enumerable.Repeat("Prey", 5), log.Hits);
        Assert.Equal(0, jet.ParticleCount);
        Assert.False(jet.IsPlaying);
    }

    [Fact]
    public void A_bouncing_particle_reports_its_first_touch_only_and_comes_back()
    {
        ParticleEmitter jet = null!;
        HitLog log = null!;
        var host = Core.Worlds.Host(w =>
        {
            jet = Jet(w);
            jet.CollidesWithWorld = true;
            jet.HitMode = ParticleHitMode.Bounce;
            jet.Bounciness = 1f;
            jet.Space = SimulationSpace.World;
            jet.Looping = false;
            jet.Bursts.Add(new ParticleBurst(0f, 1));
            log = jet.Owner.AddComponent<HitLog>();
            Reef.Box(w, "Wall", new Vector3(0, 0, 3), new Vector3(4, 4, 1));
            Reef.Box(w, "Back", new Vector3(0, 0, -3), new Vector3(4, 4, 1));
        });
        host.Boot("Test");
        // The wall's near face is at z = 2.5, reached after 0.25 s, so by 0.4 s the particle is on
        // its way back.
        host.Advance(0.4);

        Assert.Equal(new[] { "Wall" }, log.Hits);
        Assert.True(jet.Particles[0].Velocity.Z < 0f);
        host.Advance(1.0); // meets the other wall too: no second report for the same particle
        Assert.Equal(new[] { "Wall" }, log.Hits);
    }

    [Fact]
    public void Emission_follows_rate_bursts_and_lifetime_and_stops_on_request()
    {
        ParticleEmitter jet = null!;
        var host = Core.Worlds.Host(w =>
        {
            jet = Jet(w);
            jet.Rate = 30f;
            jet.Lifetime = 0.5f;
            jet.Duration = 1f;
            jet.Bursts.Add(new ParticleBurst(0.5f, 20));
        });
        host.Boot("Test");
        host.Advance(0.4);
        Assert.InRange(jet.ParticleCount, 11, 13); // 30 a second for about 0.42 s, none old enough to die

        host.Advance(0.2);
        // About 15 particles from the last half second of steady emission plus the burst of 20
        // make 35.
        Assert.InRange(jet.ParticleCount, 34, 36); // the burst at 0.5 s, the first ones dying at 0.5 s of age

        jet.Stop();
        Assert.False(jet.IsPlaying);
        // Longer than the 0.5 s lifetime, so once emission has stopped the remaining particles all
        // die of age.
        host.Advance(0.6);
        Assert.Equal(0, jet.ParticleCount);

        jet.Play();
        // Runs past the 1 s duration, so still playing afterwards shows that the emitter loops
        // unless told otherwise.
        host.Advance(1.1); // a second cycle brings the burst back
        Assert.True(jet.IsPlaying);
        Assert.True(jet.ParticleCount > 0);
    }

    [Fact]
    public void Particles_age_in_scaled_time_and_carry_size_and_colour_over_their_life()
    {
        ParticleEmitter jet = null!;
        var host = Core.Worlds.Host(w =>
        {
            jet = Jet(w);
            jet.Lifetime = 1f;
            jet.StartSize = 1f;
            jet.EndSizeFactor = 0f;
            jet.StartColor = new Vector4(1, 0, 0, 1);
            jet.EndColor = new Vector4(0, 0, 1, 0);
            // Keeps the emitter idle, so the particle from Emit is the only one and stays at index
            // 0.
            jet.PlayOnEnable = false;
        });
        host.Boot("Test");
        jet.Emit(1);
        host.Advance(0.5);
        var p = jet.Particles[0];
        Assert.Equal(0.5f, p.Age, 1);
        Assert.Equal(0.5f, p.Size, 1);
        Assert.Equal(0.5f, p.Color.X, 1);
        // Half a second at 10 units a second gives z = 5, while size and red are halfway from 1 to
        // 0.
        Assert.Equal(5f, p.Position.Z, 0);

        host.World.Time.Scale = 0f;
        // Two seconds is longer than the 1 s lifetime, so the particle would be gone if it aged in
        // unscaled time.
        host.Advance(2.0);
        Assert.Equal(p.Age, jet.Particles[0].Age);
    }

    [Fact]
    public void Local_particles_follow_their_emitter_and_world_particles_stay_behind()
    {
        ParticleEmitter local = null!, world = null!;
        var host = Core.Worlds.Host(w =>
        {
            local = Jet(w, "Local");
            world = Jet(w, "World");
            world.Space = SimulationSpace.World;
            foreach (var e in new[] { local, world })
            {
                // Without speed of their own, the particles can only change x by following their
                // emitter.
                e.StartSpeed = 0f;
                e.PlayOnEnable = false;
            }
        });
        host.Boot("Test");
        local.Emit(1);
        world.Emit(1);
        local.Transform.Position = new Vector3(5, 0, 0);
        world.Transform.Position = new Vector3(5, 0, 0);
        host.Step();
        // Both emitters moved after emitting: the local particle is reported at the emitter's new
        // place, the world one where it was born.
        Assert.Equal(5f, local.Particles[0].Position.X, 3);
        Assert.Equal(0f, world.Particles[0].Position.X, 3);
    }

    [Fact]
    public void Copies_of_an_effect_draw_different_particles_from_the_world_generator()
    {
        var host = Core.Worlds.Host(w => { });
        host.Boot("Test");
        var template = host.World.CreateTemplate("Spark");
        var e = template.AddComponent<ParticleEmitter>();
        // The sphere shape spreads the start positions; from a point, both copies would start
        // their particles at the same place.
        e.Shape = EmitterShape.Sphere;
        e.Rate = 0;
        e.Bursts.Add(new ParticleBurst(0, 3));
        var a = host.World.Instantiate(template).Get<ParticleEmitter>()!;
        var b = host.World.Instantiate(template).Get<ParticleEmitter>()!;
        host.Step();
        Assert.Equal(3, a.ParticleCount);
        Assert.Equal(3, b.ParticleCount);
        Assert.NotEqual(a.Particles[0].Position, b.Particles[0].Position);
    }
}
