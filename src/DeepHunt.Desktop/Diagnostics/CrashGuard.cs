using System.Runtime.InteropServices;
using DeepHunt.Engine;
using DeepHunt.Game;

namespace DeepHunt.Desktop.Diagnostics;

/// <summary>
/// Watches one run of the game: keeps its log, and when an error escapes the game writes the crash
/// report, saves what can be saved and says where the report is. The runs make the game's own errors
/// escape (<see cref="ErrorPolicy.Throw"/>) so that a fault stops the run with a report instead of
/// leaving it playing on in a broken state.
/// </summary>
public sealed class CrashGuard : IDisposable
{
    private readonly string dataDir;
    private readonly string run;
    private readonly TextWriter? output, errors;
    private World? world;
    private Recorder? recorder;
    private bool crashed;

    private CrashGuard(string dataDir, string run, TextWriter? output, TextWriter? errors)
    {
        this.dataDir = dataDir;
        this.run = run;
        this.output = output;
        this.errors = errors;
        Log = RunLog.Open(dataDir, output, errors);
        Log.Note($"{GameVersion.Line} on {RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}, {RuntimeInformation.FrameworkDescription}");
        Log.Note($"Run: {run}; data folder {Path.GetFullPath(dataDir)}");
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    /// <summary>The log kept for this run; the game's <see cref="Engine.Log"/> writes through it.</summary>
    public RunLog Log { get; }

    /// <summary>The crash report written for this run, if any.</summary>
    public string? ReportPath { get; private set; }

    /// <summary>Starts keeping the run's log; <paramref name="run"/> says what was started, for the report.</summary>
    public static CrashGuard Start(string dataDir, string run, TextWriter? output, TextWriter? errors) =>
        new(dataDir, run, output, errors);

    /// <summary>
    /// The game's log for this run: printed on the console while the game's switch leaves it on,
    /// and kept in the run's file from <paramref name="recordLevel"/> on (warnings and errors always).
    /// </summary>
    public Engine.Log GameLog(LogLevel recordLevel) =>
        new(output, errors) { Record = Log.Record, RecordLevel = recordLevel };

    /// <summary>The world of this run, saved on a crash.</summary>
    public void Watch(World w) => world = w;

    /// <summary>The run's recording: a crash ends it with the error, and the report names it and keeps a copy.</summary>
    public void Record(Recorder r) => recorder = r;

    /// <summary>
    /// An error escaped the game: writes the report, then lets the components save as they do at quit
    /// (each hook guarded, so one broken component cannot stop the others) and flushes the preference
    /// store, whose writes are atomic. Prints the report's path on standard error and returns the exit code.
    /// </summary>
    public int Crashed(Exception error)
    {
        crashed = true;
        Log.Note($"Crash: {error.GetType().Name}: {error.Message}");
        recorder?.Crashed(error);
        ReportPath = CrashReport.Write(dataDir, error, Log, RunAtCrash(), DateTimeOffset.Now, recorder?.Path);
        SaveWhatCan();
        Log.Error.WriteLine(ReportPath != null
            ? $"DeepHunt stopped on an unexpected error. The crash report is at: {ReportPath}"
            : $"DeepHunt stopped on an unexpected error, and the crash report could not be written:{System.Environment.NewLine}{error}");
        return CrashReport.ExitCode;
    }

    private string RunAtCrash()
    {
        if (world == null) return run;
        var scene = world.Scenes.Active?.Name ?? "none yet";
        return FormattableString.Invariant($"{run}; at the crash scene '{scene}', frame {world.Time.FrameCount}, {world.Time.RealElapsed:F1} s in");
    }

    private void SaveWhatCan()
    {
        if (world == null) return;
        world.ErrorPolicy = ErrorPolicy.LogAndContinue;
        try { world.Quit(); }
        catch (Exception e) { Log.Note($"Saving at the crash: {e.GetType().Name}: {e.Message}"); }
        try { world.Prefs.Save(); }
        catch (Exception e) { Log.Note($"Saving at the crash: {e.GetType().Name}: {e.Message}"); }
    }

    // An error on another thread (the sound output's, a signal handler's) ends the process whatever we do;
    // the report is still written on the way out.
    private void OnUnhandled(object sender, UnhandledExceptionEventArgs e)
    {
        if (crashed || e.ExceptionObject is not Exception error) return;
        crashed = true;
        ReportPath = CrashReport.Write(dataDir, error, Log, RunAtCrash(), DateTimeOffset.Now, recorder?.Path);
        if (ReportPath != null) Log.Error.WriteLine($"DeepHunt stopped on an unexpected error. The crash report is at: {ReportPath}");
    }

    /// <summary>Notes how the run ended and closes its log.</summary>
    public void End(int exitCode) => Log.Note($"The run ended with exit code {exitCode}.");

    public void Dispose()
    {
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        Log.Dispose();
    }
}
