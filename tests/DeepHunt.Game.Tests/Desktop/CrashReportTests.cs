/*
 * Checks that a fault in the game ends the run with a crash report, after the preferences are
 * saved, and that reports land in the right folder with the right permissions and number. The
 * end-to-end tests build a small scene with Fixture, run it inside the test process through
 * RunHeadless and find the report with ReportPathIn, which reads its path from the error output.
 * The others call CrashReport.Write directly with a chosen time, or start the real program to
 * control its umask.
 */
using DeepHunt.Desktop;
using DeepHunt.Desktop.Diagnostics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Tests.Desktop;

/// <summary>
/// RunHeadless swaps the process-wide Console streams. xUnit does not run tests of one collection
/// in parallel, so classes that share this collection cannot mix their output.
/// </summary>
[Collection(ConsoleCollection.Name)]
public class CrashReportTests
{
    /// <summary>A component with a fault that the player sets off with the Space key.</summary>
    private sealed class Faulty : Component
    {
        /// <summary>
        /// The report has to repeat this line among the last lines of the log.
        /// </summary>
        protected override void OnStart() => Log.Info("the faulty component is ready");

        protected override void OnFrame()
        {
            if (!World.Input.WasPressed(Key.Space)) return;
            // Stored just before the throw and without an explicit save, so finding 250 on disk
            // proves that the crash path saves the preferences.
            World.Prefs.SetInt("Coinsscore", 250);
            Explode();
        }

        /// <summary>
        /// A method of its own gives the stack trace a name to look for, Faulty.Explode.
        /// </summary>
        private static void Explode() => throw new InvalidOperationException("the reef fell apart");
    }

    /// <summary>Saves at quit, as the saved-game managers do.</summary>
    private sealed class SavesAtQuit : Component
    {
        /// <summary>
        /// Writes only when the quit step runs, so the value on disk shows that components still
        /// get OnQuit after the fault.
        /// </summary>
        protected override void OnQuit() => World.Prefs.SetString("SavedAtQuit", "yes");
    }

    private static BuildList Fixture(bool builderFails = false) => new BuildList().Add("Reef", w =>
    {
        // The throw sits inside the scene's builder, so it happens while the run loads the scene
        // and not when Fixture is called.
        if (builderFails) throw new FileNotFoundException("Content/reef.json is missing");
        var o = w.CreateObject("Reef");
        o.AddComponent(new SavesAtQuit());
        o.AddComponent(new Faulty());
    });

    private static (int exit, string errors) RunHeadless(string dataDir, BuildList buildList, string script)
    {
        var options = new Options { Headless = true, DataDir = dataDir, Frames = 600 };
        var errors = new StringWriter();
        var (oldOut, oldError) = (Console.Out, Console.Error);
        Console.SetOut(TextWriter.Null);
        Console.SetError(errors);
        // Tuple elements are evaluated from left to right, so the error text is taken after the
        // run has finished. The finally block puts the old streams back even if the run throws;
        // otherwise later tests would write into this buffer.
        try { return (HeadlessRun.Run(options, buildList, "Reef", Script.Parse(script)), errors.ToString()); }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }

    /// <summary>
    /// Takes the rest of the line after the marker as the path. Single makes the test fail when the
    /// report is announced twice or not at all.
    /// </summary>
    private static string ReportPathIn(string errors)
    {
        const string Marker = "The crash report is at: ";
        var line = errors.Split('\n').Single(l => l.Contains(Marker, StringComparison.Ordinal));
        return line[(line.IndexOf(Marker, StringComparison.Ordinal) + Marker.Length)..].Trim();
    }

    [Fact]
    public void A_fault_set_off_by_a_key_ends_the_headless_run_with_a_crash_report_after_saving()
    {
        using var data = new DataFolder();
        var (exit, errors) = RunHeadless(data.Path, Fixture(), "frames 3\nkey Space\nframes 3\n");

        Assert.Equal(CrashReport.ExitCode, exit);
        var path = ReportPathIn(errors);
        Assert.StartsWith(Path.Combine(data.Path, CrashReport.FolderName), path);
        var report = File.ReadAllText(path);
        Assert.Contains($"Version: {GameVersion.Number} (commit {GameVersion.Commit})", report);
        Assert.Matches(@"Time: +\d{4}-\d\d-\d\d \d\d:\d\d:\d\d UTC", report);
        Assert.Contains("scene 'Reef', frame 5,", report);
        Assert.Contains("InvalidOperationException: the reef fell apart", report);
        Assert.Contains("Faulty.Explode", report);       // the stack, down to the throwing method
        // The text after "The last" is the log section, so a mention of the line elsewhere in the
        // report would not satisfy this check.
        Assert.Contains("the faulty component is ready", report.Split("The last")[1]);  // the log's last lines
        Assert.Contains($"Log:     {RunLog.KeptPath(data.Path, 0)}", report);

        // What the game had stored in the crashed frame, and what the components save at quit, are on disk.
        var saved = new Preferences(data.Path, new Log());
        Assert.Equal(250, saved.GetInt("Coinsscore"));
        Assert.Equal("yes", saved.GetString("SavedAtQuit"));
        // The run's log must also have been closed properly, with the exit code written into it.
        Assert.Contains("exit code 3", File.ReadAllText(RunLog.KeptPath(data.Path, 0)));
    }

    [Fact]
    public void A_scene_that_fails_to_build_is_reported_too_and_a_run_without_fault_writes_none()
    {
        using var data = new DataFolder();
        var (exit, errors) = RunHeadless(data.Path, Fixture(builderFails: true), "frames 3\n");
        Assert.Equal(CrashReport.ExitCode, exit);
        Assert.Contains("Content/reef.json is missing", File.ReadAllText(ReportPathIn(errors)));

        using var clean = new DataFolder();
        Assert.Equal(0, RunHeadless(clean.Path, Fixture(), "frames 3\nquit\n").exit);
        // The report folder is made only when there is a report, so its absence shows a clean run.
        Assert.False(Directory.Exists(Path.Combine(clean.Path, CrashReport.FolderName)));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_sends_the_report_to_the_temporary_folder()
    {
        using var data = new DataFolder();
        // A file where the reports' folder should be: the folder cannot be made.
        File.WriteAllText(Path.Combine(data.Path, CrashReport.FolderName), "");
        // The time is fixed and used again for the second report below, so the two fallback
        // folders cannot differ through their time alone.
        var path = CrashReport.Write(data.Path, new InvalidOperationException("boom"), null, "test", DateTimeOffset.UnixEpoch);
        Assert.NotNull(path);
        var folder = Path.GetDirectoryName(path)!;
        try
        {
            // A fresh folder of its own, never a fixed shared name that someone could have made first.
            Assert.Equal(Path.GetFullPath(Path.GetTempPath()).TrimEnd('/'), Path.GetDirectoryName(folder));
            Assert.StartsWith(CrashReport.FallbackPrefix, Path.GetFileName(folder));
            Assert.NotEqual(folder, Path.GetDirectoryName(CrashReport.Write(data.Path, new InvalidOperationException("again"), null, "test", DateTimeOffset.UnixEpoch)));
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path!));
            }
        }
        finally
        {
            // The second folder's path is not kept, so cleaning goes by prefix. The five-minute
            // limit spares older folders that this test did not make.
            foreach (var made in Directory.GetDirectories(Path.GetTempPath(), CrashReport.FallbackPrefix + "*"))
                if (File.GetLastWriteTimeUtc(made) > DateTime.UtcNow.AddMinutes(-5)) Directory.Delete(made, recursive: true);
        }
    }

    [Fact]
    public void Reports_and_logs_and_their_folders_are_readable_by_their_owner_only_whatever_the_umask()
    {
        if (OperatingSystem.IsWindows()) return;
        using var parent = new DataFolder();
        // The folder does not exist yet, so the program has to create it and its permissions are
        // the program's choice.
        var data = Path.Combine(parent.Path, "fresh");
        // A umask of 000 takes no permission away, so the modes found on disk are exactly those
        // the program asked for.
        using (var run = new ProgramRun(ProgramRun.Program, ["--headless", "--frames", "2", "--data-dir", data], umask: "000"))
            Assert.Equal(0, run.WaitForExit());
        // A run without a fault leaves no report, so one is written here to have a file and folder
        // to check.
        var path = CrashReport.Write(data, new InvalidOperationException("boom"), null, "test", DateTimeOffset.UnixEpoch)!;

        const UnixFileMode File600 = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        const UnixFileMode Folder700 = File600 | UnixFileMode.UserExecute;
        Assert.Equal(Folder700, File.GetUnixFileMode(data));
        Assert.Equal(Folder700, File.GetUnixFileMode(Path.Combine(data, RunLog.FolderName)));
        Assert.Equal(File600, File.GetUnixFileMode(RunLog.KeptPath(data, 0)));
        Assert.Equal(Folder700, File.GetUnixFileMode(Path.Combine(data, CrashReport.FolderName)));
        Assert.Equal(File600, File.GetUnixFileMode(path));
    }

    [Fact]
    public void Only_the_newest_reports_are_kept()
    {
        using var data = new DataFolder();
        // The reports are a minute apart, which gives them a clear order of age.
        var start = new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);
        // Three more than the limit are written, so the three oldest have to be gone. Both lists
        // are sorted before comparing because GetFiles promises no order.
        var paths = Enumerable.Range(0, CrashReport.KeptReports + 3)
            .Select(i => CrashReport.Write(data.Path, new InvalidOperationException("boom " + i), null, "test", start.AddMinutes(i))!)
            .ToList();
        var kept = Directory.GetFiles(Path.Combine(data.Path, CrashReport.FolderName));
        Assert.Equal(paths.TakeLast(CrashReport.KeptReports).Order(), kept.Order());
    }
}
