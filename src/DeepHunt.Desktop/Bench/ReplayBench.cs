/*
 * Puts a figure on what recording costs by playing one scripted stretch of a level twice, first
 * without and then with a recorder. A module initializer adds Report to EngineBench.Extras, and
 * enumerating Report runs both plays through Measure. Each play has its own temporary folder and
 * world, a warm-up, then the measured frames. Only the allocation figure compares the two plays;
 * the times come from the recorder's own tick counter and the size from its byte counter.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using DeepHunt.Engine;
using DeepHunt.Game;
using DeepHunt.Game.Scenes;

namespace DeepHunt.Desktop.Bench;

/// <summary>
/// Measures the recorder on the busiest hunt level, headless, for minutes of play with frames of a
/// window's uneven lengths and the hardest input to write down: the mouse, both sticks and keys
/// moving every frame. It reports the time recording takes a frame (on average, at the 99th
/// percentile, at most: the frames that write a second's digest and append it to the file), the
/// bytes a frame allocates beyond the same play unrecorded, and the recording's size a minute of play.
/// </summary>
public static class ReplayBench
{
    /// <summary>
    /// Given both to the recording's start data and to the scene load, so the two must stay the
    /// same name.
    /// </summary>
    public const string Scene = "GamePlay 2-15";
    /// <summary>
    /// Steps average 22 ms, so this is about 26 s of warm-up and 6.6 minutes measured.
    /// </summary>
    public const int WarmupFrames = 1200, MeasuredFrames = 18000;

    /// <summary>
    /// The runtime calls this before other code in the module is used, so no caller has to register
    /// the bench.
    /// </summary>
    [ModuleInitializer]
    internal static void Hook() => EngineBench.Extras.Add(Report);

    /// <summary>
    /// Being an iterator, it measures nothing until enumerated; both plays then run before the
    /// first line comes out.
    /// </summary>
    public static IEnumerable<string> Report()
    {
        var plain = Measure(record: false);
        var r = Measure(record: true);
        // Small differences between the plays could take this below zero, hence the floor.
        double bytesPerFrame = Math.Max(0, r.BytesPerFrame - plain.BytesPerFrame);
        yield return FormattableString.Invariant(
            $"replay: {Scene} recorded for {r.Minutes:F1} min of play ({MeasuredFrames} frames of 4 to 40 ms), the mouse, both sticks and keys moving every frame");
        yield return FormattableString.Invariant(
            $"replay: {r.Mean * 1000:F4} ms a frame on average, {r.P99 * 1000:F4} ms at the 99th percentile, {r.P999 * 1000:F4} ms at the 99.9th, {r.Max * 1000:F3} ms at most ({r.Over} frames over 0.1 ms)");
        yield return FormattableString.Invariant($"replay: {bytesPerFrame:F1} bytes allocated a frame beyond the same play unrecorded");
        yield return FormattableString.Invariant($"replay: {r.KilobytesPerMinute:F1} KB a minute of play");
    }

    /// <summary>
    /// Mean to Max are in seconds, Over is a count of frames, and a kilobyte is 1024 bytes.
    /// </summary>
    public readonly record struct Result(double Minutes, double Mean, double P99, double P999, double Max, int Over, double BytesPerFrame, double KilobytesPerMinute);

    public static Result Measure(bool record)
    {
        var folder = Directory.CreateTempSubdirectory("deephunt-bench-replay-").FullName;
        try
        {
            var world = new World(new WorldOptions { BuildList = GameScenes.CreateBuildList(), Log = new Log() });
            world.Device.InternetReachable = false;
            GameLaunch.Configure(world, liveAds: false, windowed: true);
            var path = Path.Combine(folder, "bench.replay");
            // Started before the scene loads, so the recording covers the run from there. The
            // using disposes it on leaving the try block, before the finally deletes its folder.
            using var recorder = record
                ? Recorder.Start(world, path, RunStart.Of(world, GameLaunch.ClassWideCode, GameVersion.Number, GameVersion.Commit, "bench.replay", Scene, true, false, "bench"))
                : null;
            world.Scenes.Load(Scene);
            // The fixed seed gives both plays the same frame lengths in the same order.
            var frames = new Random(3);
            var input = world.Input;
            // Runs on from warm-up into the measured frames, so the input does not jump back to
            // its start.
            long frame = 0;
            void Play(int count, double[]? costs)
            {
                for (int i = 0; i < count; i++, frame++)
                {
                    float t = frame * 0.031f;
                    // A window reports the mouse in whole pixels.
                    input.SetMousePosition(new Vector2(MathF.Round(640f + 300f * MathF.Sin(t)), MathF.Round(360f + 200f * MathF.Cos(t * 0.7f))));
                    input.SetMouseButton(MouseButton.Left, frame % 90 < 10);
                    input.SetGamepadConnected(true, "bench pad");
                    input.SetGamepadStick(new Vector2(MathF.Sin(t * 1.3f), MathF.Cos(t)));
                    input.SetGamepadRightStick(new Vector2(MathF.Cos(t * 0.9f), MathF.Sin(t * 1.1f)));
                    input.SetKey(Key.W, frame % 120 < 100);
                    input.SetKey(Key.Space, frame % 30 == 0);
                    if (frame % 45 == 0) input.PressKey(Key.E);
                    // The counter's growth over one step is the recorder's share of it, not the
                    // cost of the whole step.
                    long before = recorder?.Ticks ?? 0;
                    world.Step(0.004 + frames.NextDouble() * 0.036);
                    if (costs != null) costs[i] = ((recorder?.Ticks ?? 0) - before) / (double)Stopwatch.Frequency;
                }
            }
            Play(WarmupFrames, null);
            double startSeconds = world.Time.RealElapsed;
            long startBytes = recorder?.Bytes ?? 0;
            // Allocated before the byte count is read; otherwise its 144,000 bytes would add 8 to
            // each frame's figure.
            var costs = new double[MeasuredFrames];
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            Play(MeasuredFrames, costs);
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            double minutes = (world.Time.RealElapsed - startSeconds) / 60.0;
            long bytes = (recorder?.Bytes ?? 0) - startBytes;
            // Comes after the byte count is read, so what finishing writes is not in the size per
            // minute.
            recorder?.Finish();
            // The percentiles are read by position, so ascending order is needed: of 18,000 costs,
            // index 17,820 is the 99th, 17,982 the 99.9th and the last the maximum.
            Array.Sort(costs);
            return new Result(minutes, costs.Average(), costs[(int)(costs.Length * 0.99)], costs[(int)(costs.Length * 0.999)], costs[^1],
                costs.Count(c => c > 0.0001),
                (double)allocated / MeasuredFrames, bytes / 1024.0 / minutes);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
