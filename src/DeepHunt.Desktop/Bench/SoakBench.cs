/*
 * Steps one scene headless with no input of its own and prints a table that shows whether time,
 * objects or memory grow. Run checks the scene name, builds a world on a temporary data folder,
 * lets it settle and hands it to Soak. Soak times ten equal blocks, calls Count after each for its
 * row, then compares the first five blocks with the last five. The folder is deleted however the
 * run ends.
 */
using System.Diagnostics;
using DeepHunt.Engine;

namespace DeepHunt.Desktop.Bench;

/// <summary>
/// --bench-soak: leaves a scene to itself headless for many frames (200,000 by default, about 55
/// minutes of play) and compares what a frame costs in the first half with the second half, with the
/// counts of what the world holds at each tenth, so anything that grows as the game runs shows.
/// </summary>
public static class SoakBench
{
    public const int DefaultFrames = 200_000;
    public const string DefaultScene = "Turtle Level 1";
    /// <summary>A second half dearer than the first by more than this is reported as growth.</summary>
    public const double AllowedGrowth = 1.2;
    /// <summary>
    /// Must stay even, as the halves are compared by splitting the blocks at Blocks / 2.
    /// </summary>
    private const int Blocks = 10;

    /// <summary>
    /// Returns 2 for an unknown scene and 0 once the soak has finished; growth is told in the
    /// printed text, not in the exit code. With ErrorPolicy.Throw, a game error leaves this method
    /// as an exception.
    /// </summary>
    public static int Run(Options options, BuildList buildList, string? scene, TextWriter output)
    {
        scene ??= DefaultScene;
        if (buildList.ByName(scene) == null)
        {
            Console.Error.WriteLine($"--bench-soak: no scene named '{Engine.MessageText.Quote(scene)}'.");
            return 2;
        }
        // At least 1,000 frames, so that a block has 100 or more to average over: --frames 50
        // still runs 1,000.
        int frames = Math.Max(Blocks * 100, options.Frames ?? DefaultFrames);
        var data = Path.Combine(Path.GetTempPath(), $"deephunt-soak-{System.Environment.ProcessId}");
        try
        {
            // Process ids are reused, so a folder left by an earlier run could otherwise bring its
            // old preferences into this one.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            var log = new Log(TextWriter.Null, TextWriter.Null);
            var world = new World(new WorldOptions
            {
                BuildList = buildList,
                Log = log,
                Preferences = new Preferences(data, log),
                Settings = new PlayerSettings(data, log),
                ErrorPolicy = ErrorPolicy.Throw,
            });
            world.Device.InternetReachable = false;
            DeepHunt.Game.GameLaunch.Configure(world, liveAds: false, windowed: false);
            world.Scenes.Load(scene);
            // These 600 frames keep loading and first-use costs out of the first block, where they
            // would hide later growth.
            for (int i = 0; i < 600; i++) world.Step(HeadlessRun.FrameTime);
            var result = Soak(world, frames, output);
            // Must come before the folder is deleted, since components may save as they quit.
            world.Quit();
            return result;
        }
        finally
        {
            // A folder that was never created ends here too, as DirectoryNotFoundException is an
            // IOException.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static int Soak(World world, int frames, TextWriter output)
    {
        // Whole division drops the remainder: 1,234 frames give blocks of 123, and 1,230 are
        // stepped and reported.
        int block = frames / Blocks;
        var seconds = new double[Blocks];
        output.WriteLine($"soak: '{world.Scenes.Active?.Name}' left to itself headless for {block * Blocks} frames ({block * Blocks * HeadlessRun.FrameTime / 60.0:F0} minutes of play)");
        // The column widths here must match those of the rows written in the loop.
        output.WriteLine($"  {"frames",10}  {"us/frame",8}  {"objects",7}  {"components",10}  {"routines",8}  {"scheduled",9}  {"colliders",9}  {"shapes",6}  {"interface",9}  {"managed MB",10}  {"B/frame",7}");
        var watch = new Stopwatch();
        for (int b = 0; b < Blocks; b++)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            for (int i = 0; i < block; i++) world.Step(HeadlessRun.FrameTime);
            // Read before the counting and printing below, so neither is part of the block's time.
            seconds[b] = watch.Elapsed.TotalSeconds;
            double bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)block;
            var c = Count(world);
            // Half a second over 20,000 frames prints as 25.0 us. GetTotalMemory(false) forces no
            // collection, so the managed figure includes garbage and may go up and down between
            // rows.
            output.WriteLine($"  {(b + 1) * block,10}  {seconds[b] / block * 1e6,8:F1}  {c.Objects,7}  {c.Components,10}  {world.Routines.Count,8}  {world.Scheduler.Count,9}  {c.Colliders,9}  {c.Shapes,6}  {c.Interface,9}  {GC.GetTotalMemory(false) / 1048576.0,10:F1}  {bytes,7:F0}");
        }
        // What the world holds most of at the end: where a leak would show first.
        var names = new Dictionary<string, int>();
        world.ForEachObject(o => names[o.Name] = names.GetValueOrDefault(o.Name) + 1);
        // Equal counts are ordered by name, so the list does not depend on the dictionary's order.
        output.WriteLine("  most objects by name: " + string.Join(", ", names.OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key, StringComparer.Ordinal).Take(5).Select(kv => $"{kv.Value} {kv.Key}")));
        double first = seconds.Take(Blocks / 2).Sum(), second = seconds.Skip(Blocks / 2).Sum();
        // The floor prevents a division by zero. Halves of 2.0 s and 2.3 s give 1.15, which is
        // flat; 2.0 s and 2.5 s give 1.25, which is growth.
        double ratio = second / Math.Max(first, 1e-9);
        output.WriteLine($"soak: first half {first / (block * Blocks / 2) * 1e6:F1} us/frame, second half {second / (block * Blocks / 2) * 1e6:F1} us/frame, ratio {ratio:F2} ({(ratio <= AllowedGrowth ? "flat" : "GROWS")}, {AllowedGrowth:F1} allowed)");
        return 0;
    }

    private readonly record struct Counts(int Objects, int Components, int Colliders, int Shapes, int Interface);

    private static Counts Count(World world)
    {
        int objects = 0, components = 0;
        world.ForEachObject(o =>
        {
            objects++;
            components += o.Components.Count;
        });
        // A world without one of these systems counts 0 for it. The interface figure covers
        // visible elements only.
        return new Counts(objects, components,
            world.FindSystem<PhysicsWorld>()?.Colliders.Count ?? 0,
            world.FindSystem<ShapeSystem>()?.Shapes.Count ?? 0,
            world.FindSystem<UISystem>()?.VisibleElements.Count ?? 0);
    }
}
