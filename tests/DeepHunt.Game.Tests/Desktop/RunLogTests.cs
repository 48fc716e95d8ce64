/*
 * Exercises the log kept for each run: its rotation, its size cap, its in-memory tail, its levels
 * and its behaviour on a full disk. Most tests open RunLog directly on a temporary DataFolder,
 * write through Out, Error, Note or Record, and read the file back by KeptPath, where 0 is the
 * newest run. The last two start the program as a separate process, because they compare what it
 * prints with what it keeps.
 */
using DeepHunt.Desktop.Diagnostics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Tests.Desktop;

public class RunLogTests
{
    /// <summary>A disk that fills up after <paramref name="room"/> bytes: every later write and flush fails as a full disk does.</summary>
    private sealed class FullDisk(long room) : MemoryStream
    {
        private static IOException Full() => new("No space left on device", 28);
        /// <summary>
        /// Both overloads go through the same check of room, so the limit holds whichever one the
        /// log's writer calls.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);
        /// <summary>
        /// A write that would cross the limit is refused whole: with room 300 and 290 bytes held,
        /// 20 more throw and the length stays 290.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) { if (Length + count > room) throw Full(); base.Write(buffer, offset, count); }
        public override void Flush() { if (Length >= room) throw Full(); }
        /// <summary>
        /// Closing fails from 64 bytes below the limit, 236 of 300, since a refused write can leave
        /// the stream a little short of full. The log must survive a failing close too.
        /// </summary>
        protected override void Dispose(bool disposing) { if (Length >= room - 64) throw Full(); base.Dispose(disposing); }
    }

    [Fact]
    public void A_disk_that_fills_up_lets_go_of_the_log_once_with_one_warning_and_play_goes_on()
    {
        using var data = new DataFolder();
        var console = new StringWriter();
        var log = RunLog.Open(data.Path, TextWriter.Null, console, open: _ => new FullDisk(300));
        for (int i = 0; i < 200; i++)
        {
            log.Out.WriteLine($"line {i} of the run");
            log.Note($"note {i}");
        }
        // Disposed before the console is read, so that a second warning at closing would be caught
        // by the count below.
        log.Dispose();

        var warnings = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(warnings);
        Assert.StartsWith("Warning: the log of this run is no longer kept", warnings[0]);
        Assert.Contains("No space left", warnings[0]);
        // The tail is held in memory, so it still ends with the last note long after the file was
        // given up.
        Assert.EndsWith("note 199", log.Tail()[^1]);
    }

    [Fact]
    public void A_link_left_where_the_log_goes_is_moved_on_never_followed_and_older_logs_become_owner_only()
    {
        if (OperatingSystem.IsWindows()) return;
        using var data = new DataFolder();
        var logs = Path.Combine(data.Path, RunLog.FolderName);
        Directory.CreateDirectory(logs);
        var elsewhere = data.File("someone-elses.txt");
        // The link's target does not exist. If the log were written through the link, the target
        // would be created, which the first check after the run would notice.
        File.CreateSymbolicLink(RunLog.KeptPath(data.Path, 0), elsewhere);
        File.WriteAllText(RunLog.KeptPath(data.Path, 1), "an older version's log");
        // Octal 644 lets group and others read the file. The run below moves it from place 1 to
        // place 2, where it must have become readable and writable by its owner alone.
        File.SetUnixFileMode(RunLog.KeptPath(data.Path, 1), (UnixFileMode)Convert.ToInt32("644", 8));

        Run(data.Path, "this run");

        Assert.False(File.Exists(elsewhere));
        Assert.Null(new FileInfo(RunLog.KeptPath(data.Path, 0)).LinkTarget);
        Assert.EndsWith("this run", File.ReadAllText(RunLog.KeptPath(data.Path, 0)).TrimEnd());
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(RunLog.KeptPath(data.Path, 2)));
    }

    [Fact]
    public void A_chatty_run_stops_its_plain_lines_first_and_keeps_room_for_warnings_and_errors()
    {
        using var data = new DataFolder();
        using (var log = RunLog.Open(data.Path, TextWriter.Null, TextWriter.Null, capBytes: 4000))
        {
            // These lines come to over 6000 characters even without time stamps, so they pass the
            // cap of 4000 before the warning is recorded.
            for (int i = 0; i < 200; i++) log.Record(LogLevel.Info, $"plain line {i} said every frame");
            log.Record(LogLevel.Warning, "Warning: the reef is running low");
        }
        var text = File.ReadAllText(RunLog.KeptPath(data.Path, 0));
        Assert.Contains("only warnings and errors are kept from here", text);
        Assert.Contains("the reef is running low", text);
        // The upper bound shows that the late warning still fitted under the cap; the lower one
        // shows that plain lines were not cut off too early.
        Assert.InRange(text.Length, 2500, 4000);
    }

    /// <summary>
    /// Makes one complete run: opening moves the older logs on by one place, and the using closes
    /// the file before the caller reads it.
    /// </summary>
    private static void Run(string dataDir, string line, long cap = RunLog.CapBytes)
    {
        using var log = RunLog.Open(dataDir, TextWriter.Null, TextWriter.Null, cap);
        log.Out.WriteLine(line);
    }

    [Fact]
    public void The_last_five_runs_are_kept_newest_first()
    {
        using var data = new DataFolder();
        for (int run = 1; run <= 7; run++) Run(data.Path, $"run {run}");

        var files = Directory.GetFiles(Path.Combine(data.Path, RunLog.FolderName));
        Assert.Equal(RunLog.KeptRuns, files.Length);
        // Seven runs were made, so place 0 holds run 7, place 1 run 6 and so on; the earliest runs
        // have dropped out.
        for (int ago = 0; ago < RunLog.KeptRuns; ago++)
            Assert.EndsWith($"run {7 - ago}", File.ReadAllText(RunLog.KeptPath(data.Path, ago)).TrimEnd());
    }

    [Fact]
    public void A_run_that_logs_too_much_stops_its_file_at_the_cap_but_keeps_the_last_lines_for_a_report()
    {
        using var data = new DataFolder();
        using var log = RunLog.Open(data.Path, TextWriter.Null, TextWriter.Null, capBytes: 2000);
        // Some 25,000 characters go in against a cap of 2000, so errors are cut off as well. The
        // log is still open when the file is read, so the lines must have reached the disk by
        // then.
        for (int i = 0; i < 500; i++) log.Error.Write($"Error: line {i} of a fault that repeats every frame\n");

        var text = File.ReadAllText(RunLog.KeptPath(data.Path, 0));
        Assert.InRange(text.Length, 1500, 2200);
        Assert.Contains("later lines are left out", text);
        Assert.Equal(RunLog.TailLines, log.Tail().Count);
        Assert.EndsWith("line 499 of a fault that repeats every frame", log.Tail()[^1]);
    }

    [Fact]
    public void Lines_still_reach_the_console_and_text_written_in_pieces_is_kept_as_whole_lines()
    {
        using var data = new DataFolder();
        var console = new StringWriter();
        using (var log = RunLog.Open(data.Path, console, TextWriter.Null))
        {
            // Two pieces and an empty WriteLine make one line, while the single error with a line
            // break inside makes two. The tail holds them without the time stamp that the file
            // puts in front.
            log.Out.Write("GameData Saved ");
            log.Out.Write("In Preferences");
            log.Out.WriteLine();
            log.Error.WriteLine("Error: two\nlines");
            Assert.Equal(["GameData Saved In Preferences", "Error: two", "lines"], log.Tail());
        }
        Assert.Equal("GameData Saved In Preferences\n", console.ToString());
        Assert.Matches(@"^\[ +\d+\.\d{3}\] GameData Saved In Preferences$", File.ReadAllLines(RunLog.KeptPath(data.Path, 0))[0]);
    }

    private static string Kept(string dataDir) => File.ReadAllText(RunLog.KeptPath(dataDir, 0));

    [Fact]
    public void After_the_hunt_silences_its_output_the_run_log_still_keeps_the_games_lines_at_the_chosen_level()
    {
        using var data = new DataFolder();
        var run = ProgramRun.Run("--headless", "--offline", "--frames", "120", "--data-dir", data.Path);
        Assert.Equal(0, run.code);
        // Saved at quit, long after the ad controller switched the printed log off.
        Assert.Contains("GameData Saved In Preferences: ", Kept(data.Path));
        Assert.DoesNotContain("GameData Saved In Preferences", run.output);

        // With the level at warning, the save line must be missing from the file too, not just
        // from the printed output.
        using var quiet = new DataFolder();
        Assert.Equal(0, ProgramRun.Run("--headless", "--offline", "--frames", "120", "--data-dir", quiet.Path, "--log-level", "warning").code);
        Assert.DoesNotContain("GameData Saved In Preferences", Kept(quiet.Path));
    }

    [Fact]
    public void The_quest_menus_debug_lines_are_never_printed_and_are_kept_only_at_the_debug_level()
    {
        using var data = new DataFolder();
        var script = data.File("pick.txt");
        File.WriteAllText(script, "frames 3\npress \"Quest List\"\nframes 2\npress \"Pick Quest 1\"\nframes 2\nquit\n");
        // Both runs share one data folder. Kept reads place 0, so each pass sees its own log and
        // not the one before it.
        foreach (var level in new[] { "debug", "info" })
        {
            var run = ProgramRun.Run("--headless", "--offline", "--flow", "quest", "--script", script, "--data-dir", data.Path, "--log-level", level);
            Assert.True(run.code == 0, run.errors);
            Assert.DoesNotContain(run.output.Split('\n'), l => l.Trim() is "1" or "Hey");
            // A kept line begins with its time in brackets, so the bare debug line "1" shows up in
            // the file as a line ending in "] 1".
            Assert.Equal(level == "debug", Kept(data.Path).Split('\n').Any(l => l.EndsWith("] 1", StringComparison.Ordinal)));
        }
    }
}
