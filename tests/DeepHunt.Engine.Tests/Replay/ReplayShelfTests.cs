/*
 * Checks how ReplayShelf chooses the best run for a name, stores it and reads it back. Offer takes
 * the recording from RunRecording, so that has to be set first. The stored file is treated with
 * care on loading: unreadable content is set aside and recording names that lead out of the folder
 * are dropped.
 */
namespace DeepHunt.Engine.Tests.Replay;

public class ReplayShelfTests
{
    [Theory]
    [InlineData(700, 80.0, 705, 95.0, true)]    // more pay wins, however slow
    [InlineData(700, 80.0, 700, 79.5, true)]    // as much pay in less time
    [InlineData(700, 80.0, 700, 80.0, false)]   // the same run again keeps the first
    [InlineData(700, 80.0, 699, 10.0, false)]   // less pay loses, however quick
    public void A_run_becomes_the_best_by_its_pay_then_by_its_time(int pay, double seconds, int newPay, double newSeconds, bool replaces)
    {
        var shelf = new ReplayShelf(null, new Log()) { RunRecording = "run-a.replay" };
        // The first offer has no rival and becomes the best, so the second is the one under test.
        shelf.Offer("hunt 1-3", pay, seconds, 10, 200);
        shelf.RunRecording = "run-b.replay";
        // Offer returns whether the new run took the place.
        Assert.Equal(replaces, shelf.Offer("hunt 1-3", newPay, newSeconds, 30, 400));
        var best = shelf.Best("hunt 1-3")!.Value;
        Assert.Equal(replaces ? "run-b.replay" : "run-a.replay", best.Recording);
        Assert.Equal(replaces ? newPay : pay, best.Pay);
    }

    [Fact]
    public void The_bests_are_kept_owner_only_and_a_best_whose_recording_is_gone_keeps_its_numbers()
    {
        using var dir = new TempFolder();
        var shelf = new ReplayShelf(dir.Path, new Log()) { RunRecording = "run-1.replay" };
        shelf.Offer("quest 4", 200, 61.25, 5, 3700);
        var world = new World(new WorldOptions { Replays = shelf });
        world.Step(1.0 / 60);

        // A second shelf on the same folder knows only what reached the disk by the end of the
        // world's step.
        var again = new ReplayShelf(dir.Path, new Log());
        Assert.Equal(new RunBest(200, 61.25, "run-1.replay", 5, 3700), again.Best("quest 4"));
        // Unix file modes aren't supported on Windows, so the check is left out there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(dir.File(ReplayShelf.FileName)));

        // The callback answers whether a recording still exists. False clears the name and its
        // from and to values, but pay and time stay.
        again.ForgetMissing(_ => false);
        Assert.Equal(new RunBest(200, 61.25, null, 0, 0), again.Best("quest 4"));
    }

    [Theory]
    [InlineData("{\"hunt 1-1\": 7}")]
    [InlineData("[1, 2]")]
    [InlineData("{\"hunt 1-1\": {\"pay\": \"lots\"}}")]
    public void A_bests_file_that_cannot_be_read_is_kept_aside_and_the_bests_start_afresh(string text)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(ReplayShelf.FileName), text);
        var log = new Log();
        // Capture has to start before the shelf is created, because its constructor reads the file
        // and logs the problem.
        log.StartCapture();
        var shelf = new ReplayShelf(dir.Path, log);
        Assert.Empty(shelf.All);
        Assert.Contains(log.Lines, l => l.Contains("kept aside", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(dir.Path, ReplayShelf.FileName + ".bad-*"));
    }

    [Fact]
    public void A_recording_named_outside_the_replays_folder_is_not_followed()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(ReplayShelf.FileName), "{\"hunt 1-1\": {\"pay\": 5, \"seconds\": 9, \"recording\": \"../../etc/passwd\", \"from\": 1, \"to\": 2}}");
        var best = new ReplayShelf(dir.Path, new Log()).Best("hunt 1-1")!.Value;
        // Only the link is dropped; the rest of the entry still loads.
        Assert.Null(best.Recording);
        Assert.Equal(5, best.Pay);
    }
}
