using DeepHunt.Desktop.Diagnostics;

namespace DeepHunt.Game.Tests.Desktop;

public class RunLogTests
{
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
        for (int ago = 0; ago < RunLog.KeptRuns; ago++)
            Assert.EndsWith($"run {7 - ago}", File.ReadAllText(RunLog.KeptPath(data.Path, ago)).TrimEnd());
    }

    [Fact]
    public void A_run_that_logs_too_much_stops_its_file_at_the_cap_but_keeps_the_last_lines_for_a_report()
    {
        using var data = new DataFolder();
        using var log = RunLog.Open(data.Path, TextWriter.Null, TextWriter.Null, capBytes: 2000);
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
            log.Out.Write("GameData Saved ");
            log.Out.Write("In Preferences");
            log.Out.WriteLine();
            log.Error.WriteLine("Error: two\nlines");
            Assert.Equal(["GameData Saved In Preferences", "Error: two", "lines"], log.Tail());
        }
        Assert.Equal("GameData Saved In Preferences\n", console.ToString());
        Assert.Matches(@"^\[ +\d+\.\d{3}\] GameData Saved In Preferences$", File.ReadAllLines(RunLog.KeptPath(data.Path, 0))[0]);
    }
}
