using DeepHunt.Desktop.Diagnostics;
using DeepHunt.Engine;
using DeepHunt.Game;

namespace DeepHunt.Desktop;

/// <summary>
/// One run of the game, in the window or headless: its crash guard and log, the world set up from
/// the options the same way for both, and the recording of the run in the data folder's replays, so
/// that what a run starts with is decided, and recorded, in one place.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly Options options;
    private readonly bool windowed;
    private readonly string recordingPath;

    private GameSession(Options options, bool windowed, string dataDir, CrashGuard guard, World world, ReplayLibrary library, string recordingPath)
    {
        this.options = options;
        this.windowed = windowed;
        DataDir = dataDir;
        Guard = guard;
        World = world;
        Library = library;
        this.recordingPath = recordingPath;
    }

    public string DataDir { get; }
    public CrashGuard Guard { get; }
    public World World { get; }
    public ReplayLibrary Library { get; }

    /// <summary>The run's recorder, or null when the recording could not be started.</summary>
    public Recorder? Recorder { get; private set; }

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
        var library = new ReplayLibrary(dataDir, log);
        var shelf = new ReplayShelf(library.Folder, log);
        var started = DateTime.UtcNow;
        var recording = library.NewRecordingPath(started);
        // A run that only plays a recording back records nothing, and keeps every recording there is.
        if (options.ReplayPath == null) library.Prune(shelf, keep: recording);
        var world = new World(new WorldOptions
        {
            BuildList = buildList,
            Log = log,
            Preferences = new Preferences(dataDir, log),
            Settings = new PlayerSettings(dataDir, log),
            ErrorPolicy = ErrorPolicy.Throw,
            Replays = shelf,
            StartedUtc = started,
        });
        guard.Watch(world);
        world.Device.InternetReachable = !options.Offline;
        if (windowed)
        {
            // A level waiting behind the loading screen readies itself on a worker thread meanwhile.
            world.Scenes.PrepareInBackground = true;
            if (options.Quality is { } quality) world.Settings.UseQualityForRun(quality);
        }
        // In the window a shown ad stays up until the player presses its close control.
        GameLaunch.Configure(world, options.LiveAds, windowed);
        return new GameSession(options, windowed, dataDir, guard, world, library, recording);
    }

    /// <summary>
    /// Starts recording, from the world as it is now, the run that begins in <paramref name="scene"/>.
    /// Call it after the host has set up everything it gives the world and before the first frame. A
    /// folder that cannot take the recording leaves the run unrecorded, with a line saying so.
    /// </summary>
    public void Record(string scene, string description)
    {
        try
        {
            Library.Prepare();
            var start = RunStart.Of(World, GameLaunch.ClassWideCode, GameVersion.Number, GameVersion.Commit,
                Path.GetFileName(recordingPath), scene, windowed, options.LiveAds, description);
            Recorder = Recorder.Start(World, recordingPath, start);
            Guard.Record(Recorder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"Replays: this run is not recorded ({MessageText.Quote(e.Message)}).");
        }
    }

    /// <summary>The run is over as asked: its recording ends with a last digest. Call it before the world quits.</summary>
    public void FinishRecording() => Recorder?.Finish();

    /// <summary>Notes how the run ended; the caller returns the code.</summary>
    public int End(int exitCode)
    {
        Recorder?.Dispose();
        Guard.End(exitCode);
        return exitCode;
    }

    public void Dispose()
    {
        Recorder?.Dispose();
        Guard.Dispose();
    }
}
