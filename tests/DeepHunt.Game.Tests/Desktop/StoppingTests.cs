/*
 * Runs the real program headless with a script and checks how it ends. One test stops it by signal
 * right after a purchase and reads the saved game back from disk; the other checks that the
 * offline switch also counts without a window. Each test has its own data folder.
 */
using DeepHunt.Engine;

namespace DeepHunt.Game.Tests.Desktop;

public class StoppingTests
{
    private const int SigInt = 2, SigTerm = 15;

    [Theory]
    [InlineData(SigInt)]
    [InlineData(SigTerm)]
    public void Ctrl_C_or_a_termination_signal_saves_a_purchase_made_just_before_and_exits_cleanly(int signal)
    {
        if (OperatingSystem.IsWindows()) return;
        using var folder = new DataFolder();
        int price = new GameContent().Menu.Prices[0];
        var start = new GameContent().NewGameData();
        // Buying at this price leaves exactly 100 coins, the amount checked at the end.
        start.Coins = price + 100;
        var prefs = new Preferences(folder.Path, new Log());
        prefs.SetString(PersistentDataManager.Key, GameDataJson.Write(start));
        prefs.Save();
        var script = folder.File("buy.txt");
        // The long last wait keeps the program alive after the purchase, so that the signal is
        // what ends it.
        File.WriteAllText(script, """
            wait 9.2
            press SStart
            frames 2
            press PressedPlayButton
            press next
            press next
            press "CarBuy 0"
            wait 100000
            """);

        using var run = new ProgramRun("--headless", "--offline", "--data-dir", folder.Path, "--script", script);
        var analytics = folder.File(DeepHunt.Platform.Analytics.AnalyticsService.FileName);
        var until = DateTime.UtcNow.AddSeconds(60);
        // The purchase happens in another process, so its analytics file is polled for the event
        // that marks it. Signalling earlier would stop the program before there was anything to
        // save.
        while (!(File.Exists(analytics) && File.ReadAllText(analytics).Contains("MonsterUnlocked3_Didudar")))
        {
            Assert.True(DateTime.UtcNow < until, "the purchase was not made. " + run.Errors);
            Thread.Sleep(50);
        }
        run.Signal(signal);
        int code = run.WaitForExit();

        Assert.Equal(0, code);
        Assert.Contains("progress saved", run.Errors);
        Assert.DoesNotContain("   at ", run.Errors);
        // A new Preferences reads the folder afresh, so this sees what the stopped program wrote
        // and not the values set above.
        GameDataJson.TryRead(new Preferences(folder.Path, new Log()).GetString(PersistentDataManager.Key), out var saved);
        Assert.True(saved!.PlayerBuy[0]);
        Assert.Equal(100, saved.Coins);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void Offline_holds_headless_too(bool offline, int expectedCode)
    {
        using var folder = new DataFolder();
        var script = folder.File("gift.txt");
        File.WriteAllText(script, "wait 9.2\npress SStart\nframes 2\npress GiveReward\nframes 2\nexpect-active adNotAvailable\nquit\n");
        var args = new List<string> { "--headless", "--data-dir", folder.Path, "--script", script };
        if (offline) args.Add("--offline");

        var (code, _, errors) = ProgramRun.Run(args.ToArray());

        Assert.True(expectedCode == code, errors);
    }
}
