using DeepHunt.Desktop.Diagnostics;
using DeepHunt.Engine;

namespace DeepHunt.Desktop;

/// <summary>
/// One run of the game, in the window or headless: its crash guard and log, and the world set up
/// from the options the same way for both, so that what a run starts with is decided in one place.
/// </summary>
public sealed class GameSession : IDisposable
{
    private GameSession(string dataDir, CrashGuard guard, World world)
    {
        DataDir = dataDir;
        Guard = guard;
        World = world;
    }

    public string DataDir { get; }
    public CrashGuard Guard { get; }
    public World World { get; }

    /// <summary>
    /// Starts the run's log and guard and makes its world: the stores of the data folder, the game's
    /// errors escaping to the guard, the internet as the options say, and the launch options the
    /// game reads before its first scene. <paramref name="description"/> says what was started, for
    /// the log and a crash report.
    /// </summary>
    public static GameSession Start(Options options, BuildList buildList, bool windowed, string description)
    {
        var dataDir = options.DataDir ?? CommandLine.DefaultDataDir();
        var guard = CrashGuard.Start(dataDir, description, Console.Out, Console.Error);
        var log = guard.GameLog(options.LogLevel);
        var world = new World(new WorldOptions
        {
            BuildList = buildList,
            Log = log,
            Preferences = new Preferences(dataDir, log),
            Settings = new PlayerSettings(dataDir, log),
            ErrorPolicy = ErrorPolicy.Throw,
        });
        guard.Watch(world);
        world.Device.InternetReachable = !options.Offline;
        if (windowed)
        {
            // A level waiting behind the loading screen readies itself on a worker thread meanwhile.
            world.Scenes.PrepareInBackground = true;
            if (options.Quality is { } quality) world.Settings.Quality = quality;
        }
        // In the window a shown ad stays up until the player presses its close control.
        DeepHunt.Game.GameLaunch.Configure(world, options.LiveAds, windowed);
        return new GameSession(dataDir, guard, world);
    }

    /// <summary>Notes how the run ended; the caller returns the code.</summary>
    public int End(int exitCode)
    {
        Guard.End(exitCode);
        return exitCode;
    }

    public void Dispose() => Guard.Dispose();
}
