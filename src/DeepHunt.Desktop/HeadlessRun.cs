using DeepHunt.Desktop.Diagnostics;
using DeepHunt.Engine;

namespace DeepHunt.Desktop;

/// <summary>Runs the game without a window, one simulated frame after another.</summary>
public static class HeadlessRun
{
    public const double FrameTime = 1.0 / 60.0;

    public static int Run(Options options, BuildList buildList, string scene, Script? script)
    {
        var dataDir = options.DataDir ?? CommandLine.DefaultDataDir();
        using var guard = CrashGuard.Start(dataDir, $"headless, scene '{scene}'", Console.Out, Console.Error);
        var log = guard.GameLog(options.LogLevel);
        var world = new World(new WorldOptions
        {
            BuildList = buildList,
            Log = log,
            Preferences = new Preferences(dataDir, log),
            Settings = new PlayerSettings(dataDir, log),
            ErrorPolicy = ErrorPolicy.Throw,
        });
        world.Device.InternetReachable = !options.Offline;
        guard.Watch(world);
        int exit;
        try { exit = Play(options, world, scene, script); }
        catch (Exception e) { exit = guard.Crashed(e); }
        guard.End(exit);
        return exit;
    }

    private static int Play(Options options, World world, string scene, Script? script)
    {
        DeepHunt.Game.GameLaunch.Configure(world, options.LiveAds, windowed: false);
        using var signals = new StopSignals();
        var runner = script == null ? null : new ScriptRunner(script, world);
        // The first frame builds the scene, so a script starts against a loaded scene.
        world.Scenes.Load(scene);
        world.Step(FrameTime);
        long frames = 1;
        while (!world.QuitRequested && !signals.StopRequested)
        {
            if (runner != null)
            {
                runner.BeforeFrame();
                if (runner.State != ScriptState.Running) break;
            }
            world.Step(FrameTime);
            frames++;
            if (options.Frames is { } limit && frames >= limit) break;
        }
        world.Quit();
        if (signals.Received is { } why) Console.Error.WriteLine($"Stopped by {why}; progress saved.");
        if (runner?.State == ScriptState.Failed)
        {
            Console.Error.WriteLine(runner.Failure);
            return 1;
        }
        return 0;
    }
}
