using System.Diagnostics;
using System.Numerics;
using DeepHunt.Desktop.Rendering;
using DeepHunt.Desktop.Window;
using DeepHunt.Engine;

namespace DeepHunt.Desktop.Bench;

/// <summary>
/// --bench: a scripted fly-through of a scene in the real window, without a frame cap. Prints frames
/// per second, frame times (minimum, median, 95th percentile, maximum), draw calls, triangles and the
/// peak memory of the process.
/// </summary>
public static class RenderBench
{
    public const int WarmUpFrames = 60;
    public const int MeasuredFrames = 900;
    /// <summary>Frames that only clear and present, measured before the fly-through.</summary>
    public const int EmptyFrames = 120;

    public static int Run(Options options, BuildList buildList, string scene, TextWriter output)
    {
        var probe = new FlyThrough(options.Frames ?? MeasuredFrames);
        int code = WindowRun.Run(options, buildList, scene, null, probe);
        if (code != 0) return code;
        probe.Report(output, scene, options);
        return 0;
    }

    private sealed class FlyThrough(int measured) : IFrameProbe
    {
        private readonly List<double> times = new(measured);
        private readonly List<double> engine = new(measured), sceneDraw = new(measured), ui = new(measured), present = new(measured);
        private RenderStats peakStats;
        private long drawCalls, triangles, culled, sprites;
        private RenderStats lastStats;

        private readonly List<double> empty = new(EmptyFrames);

        public bool Done => times.Count >= measured;

        public bool DrawsNothing { get; private set; } = true;

        private RenderQuality quality;

        public void BeforeFrame(World world, long frame)
        {
            quality = world.Settings.Quality;
            DrawsNothing = frame < EmptyFrames;
            frame -= EmptyFrames;
            var cam = world.FindSystem<CameraSystem>()?.Live;
            // A real level flies its own opening sweep; the showcase gets a loop over the reef at
            // swimming height, looking ahead and a little down.
            if (cam?.Owner.Get<Game.Scenes.SandboxScene.ShowcaseCamera>() is not { } sweep) return;
            sweep.Enabled = false;
            float t = frame / (float)(WarmUpFrames + measured);
            float a = t * MathF.PI * 2f;
            var p = new Vector3(MathF.Sin(a) * 24f, -12f + MathF.Sin(a * 2f) * 3f, 18f - MathF.Cos(a) * 24f);
            var ahead = new Vector3(MathF.Cos(a) * 24f, MathF.Cos(a * 2f) * 6f, MathF.Sin(a) * 24f);
            cam.Transform.Position = p;
            cam.Transform.LookAt(p + Vector3.Normalize(ahead) * 10f + new Vector3(0, -3f, 0));
        }

        public void AfterFrame(World world, long frame, in FrameTimes t, RenderStats stats)
        {
            if (frame <= EmptyFrames)
            {
                // The first few settle the window; the rest are the empty-frame ceiling.
                if (frame > EmptyFrames / 4) empty.Add(t.Total);
                return;
            }
            frame -= EmptyFrames;
            if (frame <= WarmUpFrames || Done) return;
            times.Add(t.Total);
            engine.Add(t.Engine);
            sceneDraw.Add(t.Scene);
            ui.Add(t.Interface);
            present.Add(t.Present);
            culled += stats.Culled;
            drawCalls += stats.DrawCalls;
            triangles += stats.Triangles;
            sprites += stats.Sprites;
            lastStats = stats;
            if (stats.Triangles > peakStats.Triangles) peakStats = stats;
        }

        private static double Median(List<double> values)
        {
            var sorted = values.ToArray();
            Array.Sort(sorted);
            return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2] * 1000.0;
        }

        public void Report(TextWriter o, string scene, Options options)
        {
            if (times.Count == 0) { o.WriteLine("bench: no frames measured"); return; }
            var sorted = times.OrderBy(x => x).ToArray();
            double Pct(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)] * 1000.0;
            double total = times.Sum();
            using var self = Process.GetCurrentProcess();
            o.WriteLine($"bench: scene '{scene}' at {options.Width}x{options.Height}, {quality.ToString().ToLowerInvariant()} quality, {times.Count} frames after {WarmUpFrames} warm-up frames");
            o.WriteLine($"  frames per second  {times.Count / total:F1}");
            o.WriteLine($"  frame time ms      min {Pct(0):F2}  median {Pct(0.5):F2}  p95 {Pct(0.95):F2}  max {sorted[^1] * 1000:F2}");
            o.WriteLine($"  empty frame ms     median {Median(empty):F2} (clear and present only: {1000.0 / Math.Max(0.001, Median(empty)):F0} per second at most)");
            o.WriteLine($"  median ms          engine {Median(engine):F2}  scene {Median(sceneDraw):F2}  interface {Median(ui):F2}  present {Median(present):F2}");
            o.WriteLine($"  per frame          {drawCalls / (double)times.Count:F0} draw calls, {triangles / (double)times.Count:F0} triangles (most: {peakStats.Triangles}), {culled / (double)times.Count:F0} shapes culled, {sprites / (double)times.Count:F0} sprites");
            o.WriteLine($"  view drawn at      {lastStats.ViewWidth}x{lastStats.ViewHeight} pixels");
            o.WriteLine($"  peak memory        {self.PeakWorkingSet64 / (1024.0 * 1024.0):F0} MB");
        }
    }
}
