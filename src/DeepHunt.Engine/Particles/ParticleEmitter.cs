/*
 * Moves and ages a pool of particles held in the first count entries of one array. OnEnabled
 * registers the emitter with ParticleWorld, which calls Advance; that pass moves, ages and
 * collides the live particles, then EmitFor adds new ones, and ReportHits calls the handlers last.
 * Collisions found on the way are queued in hits, so game code runs when no reference into the
 * array is in use. Play and Stop set the playing and emitting flags, while live particles are
 * advanced whatever those flags say.
 */
using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>
/// Emits, moves and ages particles in the systems' advance phase (scaled time, so a paused game
/// freezes them). A particle that touches a solid collider calls <c>OnParticleHit(other)</c> on this
/// object's components, once per particle, then dies or bounces. The live particles are read
/// through <see cref="Particles"/> without allocating.
/// </summary>
public sealed class ParticleEmitter : Component
{
    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; set; } = new();
    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 2f;
    public float StartSpeed { get; set; } = 2f;
    public float StartSize { get; set; } = 0.2f;
    /// <summary>Size at the end of a particle's life, as a factor of <see cref="StartSize"/>.</summary>
    public float EndSizeFactor { get; set; } = 1f;
    public Vector4 StartColor { get; set; } = Vector4.One;
    public Vector4 EndColor { get; set; } = Vector4.One;
    /// <summary>Share of the physics world's gravity the particles feel (0: none, 1: full).</summary>
    public float Gravity { get; set; }
    public EmitterShape Shape { get; set; } = EmitterShape.Cone;
    public float ShapeRadius { get; set; } = 0.5f;
    public float ConeAngle { get; set; } = 25f;
    public SimulationSpace Space { get; set; } = SimulationSpace.Local;
    public bool Looping { get; set; } = true;
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;
    public int MaxParticles { get; set; } = 1000;
    public bool PlayOnEnable { get; set; } = true;

    public bool CollidesWithWorld { get; set; }
    public ParticleHitMode HitMode { get; set; } = ParticleHitMode.Kill;
    /// <summary>Share of the speed a bouncing particle keeps.</summary>
    public float Bounciness { get; set; } = 0.5f;
    public float CollisionRadius { get; set; } = 0.05f;
    public int CollisionMask { get; set; } = Layers.All;

    /// <summary>
    /// Entries from 0 to count - 1 are live and the rest are leftovers. A dying particle is
    /// overwritten by the last live one, so the order is not stable, and growth replaces the array,
    /// so a span taken from Particles should not be kept.
    /// </summary>
    [NotCopied] private Particle[] items = Array.Empty<Particle>();
    [NotCopied] private int count;
    [NotCopied] private bool playing, emitting;
    [NotCopied] private float cycleTime, emitCredit;
    /// <summary>
    /// Holds one flag per entry of Bursts, matched by index and sized when a cycle starts.
    /// </summary>
    [NotCopied] private bool[] burstFired = Array.Empty<bool>();
    [NotCopied] private Random? random;
    [NotCopied] private readonly List<SceneObject> hits = new();
    /// <summary>
    /// Built once and reused, which spares a delegate allocation per frame; it reads carrier when
    /// called, so it follows the current value.
    /// </summary>
    [NotCopied] private Func<Collider, bool>? skipOwn;
    [NotCopied] private SceneObject? carrier;
    /// <summary>
    /// Index in ParticleWorld's list, or -1 while unregistered; ParticleWorld keeps it up to date.
    /// </summary>
    [NotCopied] internal int slot = -1;

    public ReadOnlySpan<Particle> Particles => items.AsSpan(0, count);
    public int ParticleCount => count;

    /// <summary>Emitting, or (after a one-shot cycle ended) still showing live particles. False after <see cref="Stop"/>.</summary>
    public bool IsPlaying => playing;
    public bool IsEmitting => emitting;
    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => cycleTime;

    /// <summary>Starts a cycle from its beginning (keeping live particles).</summary>
    public void Play()
    {
        playing = true;
        emitting = true;
        cycleTime = 0f;
        emitCredit = 0f;
        ResetBursts();
    }

    /// <summary>Stops emitting; live particles play out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        emitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    /// <summary>Releases <paramref name="number"/> particles now.</summary>
    public void Emit(int number)
    {
        // Works without Play as well: Advance goes on as long as count is above zero. The pose is
        // read once for the whole batch, and particles beyond MaxParticles are dropped.
        var toWorld = Transform.LocalToWorld;
        var rotation = Transform.Rotation;
        for (int i = 0; i < number; i++) EmitOne(toWorld, rotation);
    }

    private void ResetBursts()
    {
        if (burstFired.Length != Bursts.Count) burstFired = new bool[Bursts.Count];
        else Array.Clear(burstFired);
    }

    internal void Advance(float dt)
    {
        if (dt <= 0f) return;
        if (count == 0 && !emitting) { playing = false; return; }
        var t = Transform;
        var toWorld = t.LocalToWorld;
        var rotation = t.Rotation;
        bool local = Space == SimulationSpace.Local;
        // Physics is looked up only when collisions or gravity need it.
        PhysicsWorld? physics = CollidesWithWorld || Gravity != 0f ? World.GetSystem<PhysicsWorld>() : null;
        var g = physics != null ? physics.Gravity * Gravity : Vector3.Zero;
        // Local particles keep their velocity in the emitter's axes, so world gravity is turned
        // into those axes by the inverse rotation (the conjugate of a unit quaternion).
        if (local && g != Vector3.Zero) g = Vector3.Transform(g, Quaternion.Conjugate(rotation));
        if (CollidesWithWorld) PrepareCollisions();

        for (int i = 0; i < count; i++)
        {
            ref var p = ref items[i];
            p.Age += dt;
            // Removal moves the last live particle into this place and steps i back so that it
            // still gets its turn. With three live and the first one dying, entry 2 moves to 0,
            // count becomes 2 and index 0 is visited again.
            if (p.Age >= p.Lifetime) { items[i] = items[--count]; i--; continue; }
            p.Velocity += g * dt;
            // World position from the previous pass. For a local particle the move from here also
            // includes the emitter's own motion, so collisions cover being carried along.
            var before = p.Position;
            p.simPosition += p.Velocity * dt;
            p.Position = local ? Vector3.Transform(p.simPosition, toWorld) : p.simPosition;
            // Runs from 0 towards 1, since older particles were removed above. With StartSize 0.2,
            // EndSizeFactor 0.5 and k at 0.5, the size is 0.2 * 0.75 = 0.15.
            float k = p.Age / p.Lifetime;
            p.Size = StartSize * (1f + (EndSizeFactor - 1f) * k);
            p.Color = Vector4.Lerp(StartColor, EndColor, k);
            // Once hasHit is set the test is skipped, so a bounced particle reports and bounces a
            // single time.
            if (physics != null && CollidesWithWorld && !p.hasHit && Collide(physics, ref p, before, local, toWorld, rotation))
            {
                if (HitMode == ParticleHitMode.Kill) { items[i] = items[--count]; i--; }
            }
        }

        // Emission follows the move loop, so new particles show at their spawn position and begin
        // to age in the next pass.
        if (emitting) EmitFor(dt, toWorld, rotation);
        if (!emitting && count == 0) playing = false;
        // Handlers may call Stop, Clear or Emit, which change count and may replace the array, so
        // they must run after the loops.
        if (hits.Count > 0) ReportHits();
    }

    private void EmitFor(float dt, Matrix4x4 toWorld, Quaternion rotation)
    {
        // The floor keeps a zero or negative Duration from giving a cycle without length.
        float duration = MathF.Max(Duration, 0.01f);
        float start = cycleTime;
        cycleTime += dt;
        // Time past the cycle's end earns no emission credit. With a duration of 5, a start of
        // 4.99 and a dt of 0.03, credit is given for 0.01 seconds.
        float end = MathF.Min(cycleTime, duration);
        emitCredit += MathF.Max(Rate, 0f) * MathF.Max(end - start, 0f);
        // The fraction stays in emitCredit for later frames. At a Rate of 10 and a dt of 0.016
        // each frame adds 0.16, so the first particle leaves on the seventh frame, at 1.12.
        int n = (int)emitCredit;
        emitCredit -= n;
        for (int i = 0; i < n; i++) EmitOne(toWorld, rotation);
        // Bursts may change length during a cycle, so both lengths bound the loop; an entry added
        // late waits until ResetBursts resizes the flags.
        for (int b = 0; b < Bursts.Count && b < burstFired.Length; b++)
        {
            if (burstFired[b] || Bursts[b].Time > end) continue;
            burstFired[b] = true;
            for (int i = 0; i < Bursts[b].Count; i++) EmitOne(toWorld, rotation);
        }
        if (cycleTime < duration) return;
        if (Looping)
        {
            // Subtracting, rather than setting zero, carries the overshoot into the next cycle:
            // 5.02 becomes 0.02 and the rhythm does not drift.
            cycleTime -= duration;
            ResetBursts();
        }
        else emitting = false;
    }

    private void EmitOne(Matrix4x4 toWorld, Quaternion rotation)
    {
        if (count >= MaxParticles) return;
        // Doubles from 16 but stops at the cap: 16, 32 and so on to 512, then 1000 with the
        // default MaxParticles.
        if (count == items.Length) Array.Resize(ref items, Math.Min(Math.Max(16, items.Length * 2), Math.Max(MaxParticles, 1)));
        // One draw from the world's generator seeds a private one, so later particles take no
        // further numbers from the world's sequence.
        random ??= new Random(World.Random.Next());
        Vector3 pos = Vector3.Zero, dir;
        switch (Shape)
        {
            case EmitterShape.Sphere:
                dir = RandomUnit(random);
                // The cube root spreads points evenly through the volume, where a plain draw would
                // crowd the centre: 0.125 gives half the radius. The particle flies outwards along
                // the same direction.
                pos = dir * (ShapeRadius * MathF.Cbrt(random.NextSingle()));
                break;
            case EmitterShape.Cone:
            {
                // ConeAngle is measured from the local Z axis to the cone's side. Drawing the
                // cosine evenly, not the angle, spreads directions evenly over the cap: at 25
                // degrees cosMax is about 0.906, and a draw of 0.5 gives 0.953, about 17.6
                // degrees.
                float cosMax = MathF.Cos(Rotations.ToRadians(Math.Clamp(ConeAngle, 0f, 180f)));
                float cos = 1f - random.NextSingle() * (1f - cosMax);
                float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
                float phi = random.NextSingle() * MathF.Tau;
                dir = new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
                break;
            }
            default:
                dir = Vector3.UnitZ;
                break;
        }
        var velocity = dir * StartSpeed;
        // Take the reference after the resize above, or it would point into the old array.
        ref var p = ref items[count++];
        // The entry may hold a dead particle, whose age and hasHit must not carry over.
        p = default;
        var world = Vector3.Transform(pos, toWorld);
        if (Space == SimulationSpace.World)
        {
            p.simPosition = world;
            // Velocity takes the rotation alone, so the object's scale does not change the launch
            // speed of a world-space particle.
            velocity = Vector3.Transform(velocity, rotation);
        }
        else p.simPosition = pos;
        p.Position = world;
        p.Velocity = velocity;
        p.Size = StartSize;
        p.Color = StartColor;
        // The minimum keeps the age ratio in Advance from dividing by zero.
        p.Lifetime = MathF.Max(Lifetime, 1e-3f);
    }

    private static Vector3 RandomUnit(Random r)
    {
        // An even height plus an even angle gives directions spread evenly over the sphere.
        float z = r.NextSingle() * 2f - 1f;
        float phi = r.NextSingle() * MathF.Tau;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(s * MathF.Cos(phi), s * MathF.Sin(phi), z);
    }

    // Particles do not hit what carries them: the emitter's object, or the body (rigid body or
    // character controller) it rides on, as a creature's own mouth effect must not hit the creature.
    private void PrepareCollisions()
    {
        // Searched again for each colliding pass, because parents and components can change; the
        // nearest body upwards from the owner wins.
        carrier = null;
        for (var o = Owner; o != null; o = o.Parent)
        {
            if (o.Get<Rigidbody>() != null || o.Get<CharacterController>() != null) { carrier = o; break; }
        }
        skipOwn ??= c => c.Owner == Owner || carrier != null && (c.Owner == carrier || c.Owner.Transform.IsChildOf(carrier.Transform));
    }

    private bool Collide(PhysicsWorld physics, ref Particle p, Vector3 before, bool local, Matrix4x4 toWorld, Quaternion rotation)
    {
        var move = p.Position - before;
        float length = move.Length();
        Collider? other = null;
        Vector3 point = p.Position, normal = Vector3.UnitY;
        // The ray runs past the new position by the radius, so a particle stops when its edge, not
        // its centre, reaches the surface. Moves too short to give a direction go to the overlap
        // test.
        if (length > 1e-6f && physics.Raycast(before, move, out var hit, length + CollisionRadius, CollisionMask, false, skipOwn))
        {
            other = hit.Collider;
            point = hit.Point;
            normal = hit.Normal;
        }
        else if (CollisionRadius > 0f)
        {
            // Finds what a thin ray misses, such as a collider brushed from the side or one that
            // touches a particle at rest.
            other = physics.First(WorldShape.Sphere(p.Position, CollisionRadius), CollisionMask, false, skipOwn);
            if (other != null)
            {
                var away = p.Position - other.ClosestPoint(p.Position);
                // ClosestPoint returns the point itself when the centre is inside, which leaves no
                // direction; the reversed move is used then, or up for a particle at rest.
                normal = away.LengthSquared() > 1e-10f ? Vector3.Normalize(away) : length > 1e-6f ? -move / length : Vector3.UnitY;
            }
        }
        if (other == null) return false;
        p.hasHit = true;
        hits.Add(other.Owner);
        if (HitMode == ParticleHitMode.Bounce)
        {
            var worldPoint = point + normal * CollisionRadius;
            var n = local ? Vector3.Transform(normal, Quaternion.Conjugate(rotation)) : normal;
            float into = Vector3.Dot(p.Velocity, n);
            // Reflects only when heading into the surface. Velocity (3, -4, 0) on flat ground
            // gives into = -4 and a mirrored (3, 4, 0), which a Bounciness of 0.5 turns into (1.5,
            // 2, 0).
            if (into < 0f) p.Velocity = (p.Velocity - 2f * into * n) * Bounciness;
            p.Position = worldPoint;
            // simPosition must follow, because the next Advance computes Position from it.
            if (local && Matrix4x4.Invert(toWorld, out var toLocal)) p.simPosition = Vector3.Transform(worldPoint, toLocal);
            else if (!local) p.simPosition = worldPoint;
        }
        return true;
    }

    private void ReportHits()
    {
        var owner = Owner;
        for (int h = 0; h < hits.Count; h++)
        {
            var other = hits[h];
            var cs = owner.components;
            // Count is read again on each step, since a handler may add or remove components.
            for (int i = 0; i < cs.Count; i++)
            {
                // Checked before each call, because the previous handler may have switched the
                // object off.
                if (!owner.ActiveInHierarchy) break;
                var c = cs[i];
                if (c.destroyed || !c.woken) continue;
                // A throwing handler is reported and the remaining components still get their
                // call.
                try { c.OnParticleHit(other); }
                catch (Exception e) { World.ReportError(c, e); }
            }
        }
        hits.Clear();
    }

    protected internal override void OnEnabled()
    {
        World.GetSystem<ParticleWorld>().Register(this);
        if (PlayOnEnable) Play();
    }

    // A hidden effect is gone: showing it again starts afresh, as the scenes expect of effects
    // they switch on and off.
    protected internal override void OnDisabled()
    {
        World.GetSystem<ParticleWorld>().Unregister(this);
        Stop(clear: true);
    }
}
