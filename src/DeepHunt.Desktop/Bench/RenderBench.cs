using System.Diagnostics;
using DeepHunt.Desktop.Rendering;
using DeepHunt.Desktop.Window;
using DeepHunt.Engine;
using DeepHunt.Game.Tools;
using DeepHunt.Game.Scenes;

namespace DeepHunt.Desktop.Bench;

/// <summary>
/// --bench: plays a scene in the real window as a player would (the driver of <see cref="BenchCourses"/>),
/// without a frame cap, and prints its frame times beside an empty frame measured in the same run.
/// <c>--bench all</c> plays every course of <see cref="BenchCourses.All"/> one after another and ends
/// with one line per scene.
/// </summary>
public static class RenderBench
{
    public const int WarmUpFrames = 60;
    public const int MeasuredFrames = 900;
    /// <summary>Frames that only clear and present, measured before the course starts.</summary>
    public const int EmptyFrames = 120;
    /// <summary>The engine time of one frame: fixed, so the game plays the same every run however fast the machine draws.</summary>
    public const double Step = 1.0 / 60.0;
    /// <summary>A course that has not begun measuring after this many frames has lost its way.</summary>
    private const int MaxSetupFrames = 4000;

    /// <summary>The name <c>--bench all</c> is given.</summary>
    public const string AllCourses = "all";
    /// <summary>The name that measures what each part of the look costs, round by round in the same play.</summary>
    public const string EffectCourses = "effects";

    public static int Run(Options options, string? scene, TextWriter output)
    {
        bool effects = scene == EffectCourses;
        var names = scene == AllCourses ? BenchCourses.All : effects ? BenchCourses.Effects : [scene ?? BenchCourses.DefaultName];
        var results = new List<Result>();
        foreach (var name in names)
        {
            var buildList = GameScenes.CreateBuildList();
            var course = BenchCourses.Find(name) ?? BenchCourses.Idle(name);
            if (course.Start != null) buildList.Add(course.StartScene, course.Start);
            if (buildList.ByName(course.StartScene) == null)
            {
                Console.Error.WriteLine($"--bench: no scene or course named '{name}'. Courses: {string.Join(", ", BenchCourses.All)}, {SandboxScene.Name}.");
                return 2;
            }
            // Every run starts from the same empty save and without ads in the way.
            var data = Path.Combine(Path.GetTempPath(), $"deephunt-bench-{System.Environment.ProcessId}");
            try
            {
                if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
                var run = Copy(options, data);
                var probe = new CourseProbe(course, options.Frames ?? MeasuredFrames, effects);
                int code = WindowRun.Run(run, buildList, course.StartScene, null, probe);
                probe.Played = probe.World is { } w && course.Outcome != null ? course.Outcome(w) : null;
                if (code != 0) return code;
                var result = probe.Result(options, first: results.Count == 0);
                result.Write(output);
                output.WriteLine($"  look               {probe.Look}");
                if (effects) WriteVariants(output, probe.Variants().ToList());
                results.Add(result);
            }
            finally
            {
                try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        if (results.Count > 1) Result.WriteSummary(output, results);
        return results.All(r => r.Frames > 0) ? 0 : 1;
    }

    private static void WriteVariants(TextWriter o, IReadOnlyList<(string Name, double Total, double Present, double Scene)> variants)
    {
        if (variants.Count == 0) return;
        var full = variants[0];
        o.WriteLine("  what each part costs (median ms of the frames without it, and what leaving it out saves)");
        foreach (var (name, total, present, scene) in variants)
            o.WriteLine($"    {name,-24} frame {total,6:F2}  scene {scene,6:F2}  present {present,6:F2}  saves {full.Total - total,6:F2}");
    }

    private static Options Copy(Options o, string dataDir) => new()
    {
        DataDir = dataDir,
        Offline = true,
        Width = o.Width,
        Height = o.Height,
        Fullscreen = o.Fullscreen,
        ScreenshotPath = o.ScreenshotPath,
        Bench = true,
        Quality = o.Quality,
    };

    /// <summary>The figures of one course.</summary>
    internal sealed record Result(string Name, int Width, int Height, int Frames, double Median, double P95, double Max,
        double Engine, double Scene, double Interface, double Present, double Empty, double Switch,
        double BytesPerFrame, int FullCollections, double DrawCalls, double Triangles, double WindowShown, double FirstSceneFrame)
    {
        public string? Played { get; init; }
        /// <summary>Where the longest frame of the switch went.</summary>
        public FrameTimes SwitchStages { get; init; }
        /// <summary>The median frame without the interface (0 when not measured).</summary>
        public double WithoutInterface { get; init; }
        /// <summary>The median frame at the other quality, and what it draws (0 when not measured).</summary>
        public double OtherQuality { get; init; }
        public double OtherTriangles { get; init; }
        public RenderQuality Quality { get; init; }
        /// <summary>Interface elements a frame, those laid down from the kept texture and those drawn into it; how often it filled up.</summary>
        public double InterfaceElements { get; init; }
        public double InterfaceKept { get; init; }
        public double InterfaceBaked { get; init; }
        public int InterfaceRefills { get; init; }

        /// <summary>What the interface costs a frame: its drawing and its share of the present.</summary>
        public double InterfaceShare => WithoutInterface > 0 ? Median - WithoutInterface : 0;

        public double Low => Quality == RenderQuality.Low ? Median : OtherQuality;
        public double High => Quality == RenderQuality.Low ? OtherQuality : Median;

        public double Ratio => Empty > 0 ? Median / Empty : 0;

        public void Write(TextWriter o)
        {
            if (Frames == 0) { o.WriteLine($"bench: '{Name}': the course never reached play; no frames measured"); return; }
            o.WriteLine($"bench: {Name} at {Width}x{Height}, {Frames} frames played after {WarmUpFrames} warm-up frames");
            o.WriteLine($"  frame time ms      median {Median:F2}  p95 {P95:F2}  max {Max:F2}  ({1000.0 / Median:F0} per second at the median)");
            o.WriteLine($"  median ms          engine {Engine:F2}  scene {Scene:F2}  interface {Interface:F2}  present {Present:F2}");
            o.WriteLine($"  empty frame ms     median {Empty:F2} (clear and present only)");
            o.WriteLine($"  ratios             median/empty {Ratio:F1}x  p95/median {P95 / Median:F2}");
            if (Switch > 0)
            {
                var st = SwitchStages;
                o.WriteLine($"  scene switch ms    {Switch:F2} (the longest frame from the level taking over to its third frame: engine {st.Engine * 1000:F1}, scene {st.Scene * 1000:F1}, interface {st.Interface * 1000:F1}, present {st.Present * 1000:F1})");
            }
            o.WriteLine($"  allocated          median {BytesPerFrame:F0} bytes per frame, {FullCollections} full collections while playing");
            o.WriteLine($"  per frame          {DrawCalls:F0} draw calls, {Triangles:F0} triangles");
            if (WithoutInterface > 0)
                o.WriteLine($"  interface          {InterfaceShare:F2} ms a frame with its share of the present ({InterfaceShare / Median * 100:F0}% of the median; drawing it {Interface:F2} ms); "
                    + $"{InterfaceKept:F0} of {InterfaceElements:F0} elements laid down from the kept texture, {InterfaceBaked:F2} drawn into it a frame, {InterfaceRefills} refills");
            if (OtherQuality > 0)
                o.WriteLine($"  quality            low {Low:F2} ms against high {High:F2} ms in this run ({(1 - Low / High) * 100:F0}% below), {OtherTriangles:F0} triangles at {(Quality == RenderQuality.Low ? "high" : "low")}");
            if (Played != null) o.WriteLine($"  played             {Played}");
            if (WindowShown > 0) o.WriteLine($"  start-up           window shown {WindowShown:F0} ms after the program started; the scene's first frame {FirstSceneFrame:F0} ms");
        }

        public static void WriteSummary(TextWriter o, IReadOnlyList<Result> results)
        {
            o.WriteLine("bench: summary (median/empty, p95/median, longest frame and scene switch in ms)");
            foreach (var r in results)
            {
                if (r.Frames == 0) { o.WriteLine($"  {r.Name,-16} not measured"); continue; }
                o.WriteLine($"  {r.Name,-16} median {r.Median,6:F2}  empty {r.Empty,5:F2}  {r.Ratio,4:F1}x  p95 {r.P95 / r.Median,4:F2}x  max {r.Max,6:F2}  switch {r.Switch,6:F2}  interface {r.Interface,4:F2} (share {r.InterfaceShare,4:F2})  low {(r.High > 0 ? (1 - r.Low / r.High) * 100 : 0),3:F0}% below high  {r.BytesPerFrame,5:F0} B/frame  {r.Triangles,6:F0} triangles");
            }
        }
    }

    /// <summary>What one frame of the measured play shows: the full look, a look with a part left out, or nothing.</summary>
    private readonly record struct Slot(string Name, RenderEffects Effects, bool Empty = false, bool OtherQuality = false);

    private static readonly Slot Full = new("everything", RenderEffects.All);
    private static readonly Slot Nothing = new("empty frame", RenderEffects.None, Empty: true);
    private static readonly Slot NoInterface = new("without the interface", RenderEffects.All & ~RenderEffects.Interface);
    private static readonly Slot Other = new("at the other quality", RenderEffects.All, OtherQuality: true);
    /// <summary>A full frame before a measured one, itself not reported.</summary>
    private static readonly Slot Settle = new("settling", RenderEffects.All);

    // PERF: the machine is shared and its speed drifts; an empty frame every eighth frame of play
    // is measured under the same load as the frames around it, so the ratio holds across runs.
    // The same goes for a frame without the interface (what it costs with its share of the present)
    // and one at the other quality (how much the low quality saves), one in every eight each.
    private static readonly Slot[] PlaySchedule = [Full, Full, Other, Full, Full, NoInterface, Full, Nothing];

    /// <summary>
    /// Each part of the look left out in turn, frame by frame, so every variant shares the same
    /// moments of play. Every measured frame follows a full frame that is not measured: a frame
    /// pays for some of what the one before it left the driver (the caustic field drawn after it,
    /// a change of programs), and the frame after an empty one looked cheaper than it is.
    /// </summary>
    private static Slot[] EffectSchedule()
    {
        Slot[] measured =
        [
            Full,
            .. new[] { RenderEffects.Fog, RenderEffects.Caustics, RenderEffects.Rim, RenderEffects.Ripples, RenderEffects.SeeThrough,
                RenderEffects.Backdrop, RenderEffects.Sprites, RenderEffects.Motes, RenderEffects.Interface, RenderEffects.KeptInterface, RenderEffects.Solid, RenderEffects.Sound }
                .Select(e => new Slot("without " + e, RenderEffects.All & ~e)),
            Nothing,
        ];
        return measured.SelectMany(s => new[] { Settle, s }).ToArray();
    }

    private sealed class CourseProbe : IFrameProbe
    {
        private readonly BenchCourse course;
        private readonly int measured;
        private readonly Slot[] schedule;
        private readonly List<double> times, engine, sceneDraw, ui, present, bytes;
        private readonly List<double> empty = new(EmptyFrames);
        private readonly Dictionary<string, (List<double> Total, List<double> Present, List<double> Scene)> bySlot = new();
        private IEnumerator<bool>? driver;
        private BenchPlayer? player;
        private bool measuring, playing;
        private Slot slot = Full;
        private int warm, setupFrames, switchFramesLeft, gen2AtStart = -1, gen2AtEnd, slotIndex, recorded;
        private double switchMax;
        private FrameTimes switchStages;
        private long otherTriangles, uiElements, uiKept, uiBaked;
        private int uiRefills;
        private int otherFrames;
        private long drawCalls, triangles, allocatedBefore;
        private string? lastScene;
        private double windowShown, firstSceneFrame;

        public CourseProbe(BenchCourse course, int measured, bool effects)
        {
            this.course = course;
            this.measured = measured;
            schedule = effects ? EffectSchedule() : PlaySchedule;
            times = new(measured); engine = new(measured); sceneDraw = new(measured); ui = new(measured); present = new(measured); bytes = new(measured);
        }

        public World? World { get; private set; }
        public string? Played { get; set; }

        public double? FixedStep => Step;

        public bool Done => recorded >= measured || setupFrames > MaxSetupFrames;

        public bool DrawsNothing { get; private set; } = true;

        public RenderEffects Effects => slot.Effects;

        private RenderQuality playerQuality;

        public RenderQuality? Quality => slot.OtherQuality ? (playerQuality == RenderQuality.High ? RenderQuality.Low : RenderQuality.High) : null;

        private RenderQuality quality;
        private RenderStats lastStats;

        /// <summary>The quality the course was drawn at, and the pixels of its view.</summary>
        public string Look => $"{quality.ToString().ToLowerInvariant()} quality, view drawn at {lastStats.ViewWidth}x{lastStats.ViewHeight}";

        public void BeforeFrame(World world, long frame)
        {
            quality = playerQuality = world.Settings.Quality;
            DrawsNothing = frame < EmptyFrames;
            if (DrawsNothing) return;
            if (driver == null)
            {
                World = world;
                player = new BenchPlayer(world);
                driver = course.Drive(player).GetEnumerator();
            }
            slot = Full;
            if (playing && warm >= WarmUpFrames)
            {
                slot = schedule[slotIndex++ % schedule.Length];
                // The world waits while the frame shows nothing; the player's next move waits with it.
                if (slot.Empty) { DrawsNothing = true; return; }
            }
            measuring = driver.MoveNext() && driver.Current;
            playing |= measuring;
            if (!measuring) setupFrames++;
            player!.Apply();
        }

        public void AfterFrame(World world, long frame, in FrameTimes t, RenderStats stats)
        {
            if (frame == 1)
            {
                using var self = Process.GetCurrentProcess();
                windowShown = (DateTime.Now - self.StartTime).TotalMilliseconds;
            }
            if (frame == EmptyFrames + 1) firstSceneFrame = t.Total * 1000.0;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long spent = allocated - allocatedBefore;
            allocatedBefore = allocated;
            if (frame <= EmptyFrames)
            {
                // The first few settle the window; the rest are the empty-frame ceiling until play begins.
                if (frame > EmptyFrames / 4) empty.Add(t.Total);
                return;
            }
            var active = world.Scenes.Active?.Name;
            if (active != lastScene)
            {
                lastScene = active;
                if (active == course.Level) switchFramesLeft = 3;
            }
            if (switchFramesLeft > 0)
            {
                switchFramesLeft--;
                if (t.Total > switchMax) switchStages = t;
                switchMax = Math.Max(switchMax, t.Total);
            }
            if (Done) return;
            if (slot.Empty)
            {
                // Empty frames of play replace the ones measured before it.
                if (recorded == 0 && empty.Count > 0 && bySlot.Count == 0) empty.Clear();
                Record(slot, t);
                empty.Add(t.Total);
                return;
            }
            if (!measuring) return;
            if (warm < WarmUpFrames) { warm++; return; }
            Record(slot, t);
            recorded++;
            if (slot == Other)
            {
                otherTriangles += stats.Triangles;
                otherFrames++;
            }
            if (slot != Full) return;
            if (gen2AtStart < 0) gen2AtStart = GC.CollectionCount(2);
            gen2AtEnd = GC.CollectionCount(2);
            times.Add(t.Total);
            engine.Add(t.Engine);
            sceneDraw.Add(t.Scene);
            ui.Add(t.Interface);
            present.Add(t.Present);
            bytes.Add(spent);
            drawCalls += stats.DrawCalls;
            triangles += stats.Triangles;
            uiElements += stats.InterfaceElements;
            uiKept += stats.InterfaceKept;
            uiBaked += stats.InterfaceBaked;
            uiRefills = stats.InterfaceRefills;
            lastStats = stats;
        }

        private void Record(Slot s, in FrameTimes t)
        {
            if (!bySlot.TryGetValue(s.Name, out var lists)) bySlot[s.Name] = lists = (new List<double>(), new List<double>(), new List<double>());
            lists.Scene.Add(t.Scene);
            lists.Total.Add(t.Total);
            lists.Present.Add(t.Present);
        }

        /// <summary>Median frame and present time of each variant of the look, in the order played.</summary>
        public IEnumerable<(string Name, double Total, double Present, double Scene)> Variants() =>
            schedule.Where(s => s != Settle).Select(s => s.Name).Distinct().Where(bySlot.ContainsKey)
                .Select(n => (n, Ms(bySlot[n].Total, 0.5), Ms(bySlot[n].Present, 0.5), Ms(bySlot[n].Scene, 0.5)));

        private static double Percentile(List<double> values, double p)
        {
            if (values.Count == 0) return 0;
            var sorted = values.ToArray();
            Array.Sort(sorted);
            return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
        }

        private static double Ms(List<double> values, double p) => Percentile(values, p) * 1000.0;

        public Result Result(Options options, bool first)
        {
            int n = times.Count;
            return new Result(course.Name, options.Width, options.Height, n,
                Ms(times, 0.5), Ms(times, 0.95), n == 0 ? 0 : Math.Max(times.Max(), switchMax) * 1000.0,
                Ms(engine, 0.5), Ms(sceneDraw, 0.5), Ms(ui, 0.5), Ms(present, 0.5), Ms(empty, 0.5), switchMax * 1000.0,
                Percentile(bytes, 0.5), Math.Max(0, gen2AtEnd - gen2AtStart),
                n == 0 ? 0 : drawCalls / (double)n, n == 0 ? 0 : triangles / (double)n, first ? windowShown : 0, firstSceneFrame)
            {
                Played = Played,
                SwitchStages = switchStages,
                Quality = quality,
                WithoutInterface = bySlot.TryGetValue(NoInterface.Name, out var bare) ? Ms(bare.Total, 0.5) : 0,
                OtherQuality = bySlot.TryGetValue(Other.Name, out var other) ? Ms(other.Total, 0.5) : 0,
                OtherTriangles = otherFrames == 0 ? 0 : otherTriangles / (double)otherFrames,
                InterfaceElements = n == 0 ? 0 : uiElements / (double)n,
                InterfaceKept = n == 0 ? 0 : uiKept / (double)n,
                InterfaceBaked = n == 0 ? 0 : uiBaked / (double)n,
                InterfaceRefills = uiRefills,
            };
        }
    }
}
