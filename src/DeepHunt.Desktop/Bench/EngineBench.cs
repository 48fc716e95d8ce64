/*
 * Builds a synthetic scene, steps it until start-up work is past, then times a fixed number of
 * steps and divides the elapsed time and allocated bytes by them. Run prints that result and then
 * calls each delegate in Extras, so other benches must be added there before Run gets to its loop.
 * The load comes from three private components: one works every frame, one keeps a routine looping
 * and one keeps scheduling its own next call.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Desktop.Bench;

/// <summary>
/// Measures the engine's frame on a synthetic scene: 2,000 objects with 3 components each, small
/// per-frame work, routines and scheduled calls. Prints simulated frames per second and the bytes
/// allocated per frame once the scene has settled.
/// </summary>
public static class EngineBench
{
    public const int ObjectCount = 2000;

    public static int Run(TextWriter output)
    {
        var result = Measure(ObjectCount, warmupFrames: 3000, measuredFrames: 12000);
        output.WriteLine($"engine: {ObjectCount} objects x 3 components, {result.Frames} frames");
        output.WriteLine($"engine: {result.FramesPerSecond:F0} frames per second, {result.BytesPerFrame:F1} bytes allocated per frame");
        foreach (var extra in Extras)
        {
            foreach (var line in extra()) output.WriteLine(line);
        }
        return 0;
    }

    /// <summary>Further measurements (physics and others) that add their lines to the report.</summary>
    public static readonly List<Func<IEnumerable<string>>> Extras = new();

    public readonly record struct Result(int Frames, double FramesPerSecond, double BytesPerFrame);

    public static Result Measure(int objects, int warmupFrames, int measuredFrames)
    {
        var list = new BuildList().Add("Bench", w => Build(w, objects));
        var world = new World(new WorldOptions { BuildList = list, Log = new Log() });
        world.Scenes.Load("Bench");
        for (int i = 0; i < warmupFrames; i++) world.Step(1.0 / 60.0);
        // Collecting here keeps garbage from building and warming up from being charged to the
        // timed loop.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // This counter only grows and covers the calling thread alone, so collections during the
        // run don't lower the difference, and allocations on other threads are not in it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < measuredFrames; i++) world.Step(1.0 / 60.0);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return new Result(measuredFrames, measuredFrames / watch.Elapsed.TotalSeconds, (double)allocated / measuredFrames);
    }

    private static void Build(World world, int count)
    {
        var parent = world.CreateObject("Bench Root");
        for (int i = 0; i < count; i++)
        {
            // Every tenth object is a root: of 2,000, 200 have no parent and 1,800 hang under
            // Bench Root.
            var o = world.CreateObject($"Thing {i}", i % 10 == 0 ? null : parent);
            o.Transform.LocalPosition = new Vector3(i % 50, 0, i / 50);
            o.AddComponent<Drifter>().Phase = i * 0.01f;
            o.AddComponent<Pulse>();
            // Seven periods from 0.25 to 0.55 seconds spread the scheduled calls over different
            // frames.
            o.AddComponent<Blinker>().Period = 0.25f + (i % 7) * 0.05f;
        }
    }

    private sealed class Drifter : Component
    {
        public float Phase;

        protected override void OnFrame()
        {
            Phase += Time.Delta;
            var p = Transform.LocalPosition;
            p.Y = MathF.Sin(Phase);
            Transform.LocalPosition = p;
        }
    }

    private sealed class Pulse : Component
    {
        /// <summary>
        /// One wait object shared by all Pulse routines, so looping creates no new one.
        /// </summary>
        private static readonly WaitSeconds Half = Wait.Seconds(0.5f);
        public int Beats;

        protected override void OnStart() => StartRoutine(Beat());

        private IEnumerator Beat()
        {
            while (true)
            {
                Beats++;
                yield return null;
                yield return Half;
            }
        }
    }

    private sealed class Blinker : Component
    {
        public float Period = 0.25f;
        public int Blinks;

        protected override void OnStart() => Schedule(nameof(Blink), Period);

        public void Blink()
        {
            Blinks++;
            // Blink queues its own successor; without this line the calls would stop after the
            // first.
            Schedule(nameof(Blink), Period);
        }
    }
}
