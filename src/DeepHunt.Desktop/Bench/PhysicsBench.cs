/*
 * Fills a scene with moving colliders and agents, steps it and reports speed, allocation and the
 * trigger contacts left at the end. Hook adds Report to EngineBench.Extras when the module loads,
 * so the engine bench runs this one without naming it. Build attaches the small components that
 * keep the scene moving; those that drive a body or agent look it up in OnStart and need that to
 * run before their first step or frame.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using DeepHunt.Engine;

namespace DeepHunt.Desktop.Bench;

/// <summary>
/// Measures the physics step on a busy reef: 300 moving colliders (100 triggers on kinematic
/// bodies, 100 solid boxes on free bodies, 100 solid capsules moved by hand) and 20 agents
/// wandering over a walkable floor. Each frame runs exactly one physics step.
/// </summary>
public static class PhysicsBench
{
    public const int Triggers = 100, Bodies = 100, Movers = 100, Agents = 20;
    /// <summary>
    /// The reef spans -40 to 40 on X and Z. Floor size, spawn spots, the crates' bounds and the
    /// agents' targets all derive from this, so they change together.
    /// </summary>
    private const float Half = 40f;

    /// <summary>
    /// Runs whenever this assembly is loaded and used, not only for a bench, so it just stores the
    /// delegate and measures nothing.
    /// </summary>
    [ModuleInitializer]
    internal static void Hook() => EngineBench.Extras.Add(Report);

    /// <summary>
    /// An iterator: the measurement starts when the caller asks for the first line. The printed
    /// collider total is 100 + 100 + 100 and leaves out the capsules on the 20 agents.
    /// </summary>
    public static IEnumerable<string> Report()
    {
        var r = Measure(warmupSteps: 1000, measuredSteps: 10000);
        yield return $"physics: {Triggers + Bodies + Movers} moving colliders ({Triggers} triggers), {Agents} agents, {r.Steps} steps";
        yield return $"physics: {r.StepsPerSecond:F0} steps per second, {r.BytesPerStep:F1} bytes allocated per step, {r.Contacts} trigger contacts at the end";
    }

    public readonly record struct Result(int Steps, double StepsPerSecond, double BytesPerStep, int Contacts);

    public static Result Measure(int warmupSteps, int measuredSteps)
    {
        var list = new BuildList().Add("Reef", Build);
        var world = new World(new WorldOptions { BuildList = list, Log = new Log() });
        world.Scenes.Load("Reef");
        // With the frame as long as the fixed step, frames and physics steps match one to one, so
        // dividing by measuredSteps gives figures per step. Per-frame work such as Wander is timed
        // along with them.
        double frame = world.Time.FixedDelta;
        for (int i = 0; i < warmupSteps; i++) world.Step(frame);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < measuredSteps; i++) world.Step(frame);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return new Result(measuredSteps, measuredSteps / watch.Elapsed.TotalSeconds, (double)allocated / measuredSteps,
            world.GetSystem<PhysicsWorld>().ContactCount);
    }

    private static void Build(World w)
    {
        // The fixed seed repeats the same layout each run. Spots and crate velocities draw from
        // this one sequence, so an added or reordered draw shifts everything placed after it.
        var rnd = new Random(99);
        // Maps a draw from 0 up to 1 onto -40 to 40: 0.75 becomes 0.5 * 40 = 20.
        Vector3 Spot(float y) => new((rnd.NextSingle() * 2 - 1) * Half, y, (rnd.NextSingle() * 2 - 1) * Half);

        var floor = w.CreateObject("Sea Floor");
        floor.Transform.Position = new Vector3(0, -1, 0);
        floor.AddComponent<NavArea>().Size = new Vector3(Half * 2, 4, Half * 2);
        floor.AddComponent<BoxCollider>().Size = new Vector3(Half * 2, 0.2f, Half * 2);

        for (int i = 0; i < Triggers; i++)
        {
            var o = w.CreateObject($"Bubble {i}");
            o.Transform.Position = Spot(1f);
            var c = o.AddComponent<SphereCollider>();
            c.Radius = 1.5f;
            c.IsTrigger = true;
            o.AddComponent<Rigidbody>().IsKinematic = true;
            var orbit = o.AddComponent<Orbit>();
            // Read after the position is set, since the circle is centred on the spawn spot.
            orbit.Centre = o.Transform.Position;
            orbit.Phase = i * 0.37f;
            o.AddComponent<Counter>();
        }
        for (int i = 0; i < Bodies; i++)
        {
            var o = w.CreateObject($"Crate {i}");
            o.Transform.Position = Spot(1f);
            o.AddComponent<BoxCollider>().Size = new Vector3(1.2f);
            var rb = o.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            // With gravity off and Y frozen, crates stay at the height where the bubbles circle.
            rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
            rb.Velocity = new Vector3(rnd.NextSingle() * 6 - 3, 0, rnd.NextSingle() * 6 - 3);
            o.AddComponent<Fence>();
        }
        for (int i = 0; i < Movers; i++)
        {
            var o = w.CreateObject($"Weed {i}");
            o.Transform.Position = Spot(1f);
            var c = o.AddComponent<CapsuleCollider>();
            c.Radius = 0.4f;
            c.Height = 2.5f;
            o.AddComponent<Sway>().Phase = i * 0.11f;
        }
        for (int i = 0; i < Agents; i++)
        {
            var o = w.CreateObject($"Fish {i}");
            o.Transform.Position = Spot(0f);
            o.AddComponent<NavAgent>().Speed = 3f;
            o.AddComponent<CapsuleCollider>().Radius = 0.3f;
            o.AddComponent<Rigidbody>().IsKinematic = true;
            o.AddComponent<Wander>();
        }
    }

    private sealed class Orbit : Component
    {
        public Vector3 Centre;
        public float Phase;
        [NotCopied] private Rigidbody? body;

        protected override void OnStart() => body = Get<Rigidbody>();

        protected override void OnPhysicsStep()
        {
            Phase += Time.FixedDelta;
            // The target is worked out from Centre each step, not from the last position, so
            // errors don't build up. Phase 0 gives a point 4 units along X.
            body!.MovePosition(Centre + new Vector3(MathF.Cos(Phase) * 4f, 0, MathF.Sin(Phase) * 4f));
        }
    }

    private sealed class Fence : Component
    {
        [NotCopied] private Rigidbody? body;

        protected override void OnStart() => body = Get<Rigidbody>();

        protected override void OnPhysicsStep()
        {
            var p = Transform.Position;
            var v = body!.Velocity;
            // Turns back only a crate that is outside and still heading out. At X = 41 with speed
            // 2 it becomes -2; next step it may still be outside, but the sign test leaves it
            // alone. Without that test it would flip every step and jitter at the edge.
            if (p.X < -Half && v.X < 0 || p.X > Half && v.X > 0) v.X = -v.X;
            if (p.Z < -Half && v.Z < 0 || p.Z > Half && v.Z > 0) v.Z = -v.Z;
            // Collisions can slow a crate; below speed 1 it gets a fresh push, so the load doesn't
            // fade during a long run.
            if (v.LengthSquared() < 1f) v = new Vector3(2, 0, 1);
            body.Velocity = v;
        }
    }

    private sealed class Sway : Component
    {
        public float Phase;

        protected override void OnPhysicsStep()
        {
            Phase += Time.FixedDelta;
            var p = Transform.LocalPosition;
            // The sine is added to X, not assigned, so it acts as a speed of at most 0.05 a step,
            // and the width of the swing depends on FixedDelta too.
            p.X += MathF.Sin(Phase) * 0.05f;
            Transform.LocalPosition = p;
        }
    }

    private sealed class Wander : Component
    {
        [NotCopied] private NavAgent? agent;

        protected override void OnStart() => agent = Get<NavAgent>();

        protected override void OnFrame()
        {
            // Keeps the current target until arrival. With no path, a new target is drawn on each
            // frame until one gives a path.
            if (agent!.HasPath && !agent.HasArrived) return;
            var r = World.Random;
            agent.Destination = new Vector3((r.NextSingle() * 2 - 1) * Half, 0, (r.NextSingle() * 2 - 1) * Half);
        }
    }

    /// <summary>
    /// Gives each bubble handlers for the three trigger events, so the cost of calling them is part
    /// of the measured step. The reported contacts come from PhysicsWorld, not from these counts.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Enters, Stays, Exits;
        protected override void OnTriggerEnter(Collider other) => Enters++;
        protected override void OnTriggerStay(Collider other) => Stays++;
        protected override void OnTriggerExit(Collider other) => Exits++;
    }
}
