/*
 * Covers two services that keep files in a data folder: ad consent, whose answer must outlast a
 * restart, and the analytics log, with one JSON line per event. A restart is played by booting a
 * second headless host on the same folder. AskForConsent runs the calls in the order they need,
 * the update first and the form from its callback. The analytics tests send events with
 * DesignEvent and compare the file with the list in memory.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using DeepHunt.Engine;
using DeepHunt.Platform.Ads;
using DeepHunt.Platform.Analytics;

namespace DeepHunt.Game.Tests.Platform;

public class ConsentTests
{
    private static HeadlessHost Start(string folder) =>
        new HeadlessHost(new BuildList().Add("Empty", w => w.CreateObject("Nothing")), folder).Boot("Empty");

    /// <summary>
    /// The form is requested only after an update without error. An update error therefore returns
    /// dismissed false with that error, while a form that fails to load returns dismissed true with
    /// its own. Pass null for press when no button should be pressed.
    /// </summary>
    private static (bool dismissed, FormError? error) AskForConsent(HeadlessHost host, string? press)
    {
        var consent = host.World.GetSystem<ConsentModule>();
        bool dismissed = false;
        FormError? error = null;
        consent.Update(new ConsentRequestParameters(), e =>
        {
            if (e != null) { error = e; return; }
            consent.LoadAndShowConsentFormIfRequired(f => { dismissed = true; error = f; });
        });
        // The callbacks need frames to run, and a button can be pressed only once the form is up.
        host.Step(2);
        if (press != null) { host.Press(press); host.Step(2); }
        return (dismissed, error);
    }

    [Theory]
    [InlineData("Accept", true)]
    [InlineData("Decline", false)]
    public void The_first_launch_asks_and_the_answer_is_kept_for_later_launches(string button, bool canRequest)
    {
        using var folder = new DataFolder();
        var first = Start(folder.Path);
        Assert.Equal((true, (FormError?)null), AskForConsent(first, button));
        // Declining is an answer too: the form is dismissed without an error, and only
        // CanRequestAds tells the two buttons apart.
        Assert.Equal(canRequest, first.World.GetSystem<ConsentModule>().CanRequestAds());
        Assert.Null(first.Find(ConsentModule.DialogName));

        var second = Start(folder.Path);
        // With an answer stored, the dismissed callback comes without a dialog or a press.
        Assert.Equal((true, (FormError?)null), AskForConsent(second, press: null));
        Assert.Null(second.Find(ConsentModule.DialogName));
        Assert.Equal(canRequest, second.World.GetSystem<ConsentModule>().CanRequestAds());
    }

    [Fact]
    public void The_form_stays_open_until_the_player_answers()
    {
        using var folder = new DataFolder();
        var host = Start(folder.Path);
        var (dismissed, _) = AskForConsent(host, press: null);
        host.Advance(5);
        Assert.False(dismissed);
        Assert.True(host.IsActive("Accept"));
        Assert.False(host.World.GetSystem<ConsentModule>().CanRequestAds());
    }

    [Fact]
    public void Update_and_form_failures_are_reported_to_the_callback()
    {
        using var folder = new DataFolder();
        var host = Start(folder.Path);
        var consent = host.World.GetSystem<ConsentModule>();
        consent.UpdateError = "offline";
        Assert.Equal("offline", AskForConsent(host, null).error?.Message);
        // Left in place, the update error would end the second run before it reached the form.
        consent.UpdateError = null;
        consent.FormLoadError = "form broken";
        var (dismissed, error) = AskForConsent(host, null);
        Assert.True(dismissed);
        Assert.Equal("form broken", error?.Message);
    }
}

public class AnalyticsTests
{
    [Fact]
    public void Each_event_is_appended_as_one_json_line_with_its_utc_time_and_kept_in_memory()
    {
        using var folder = new DataFolder();
        var host = new HeadlessHost(new BuildList().Add("Empty", w => w.CreateObject("Nothing")), folder.Path).Boot("Empty");
        var analytics = host.World.GetSystem<AnalyticsService>();
        var now = new DateTime(2025, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc);
        // The clock is replaced before the first event so that the time can be compared to the
        // millisecond. The lambda reads the variable itself, so moving now forward changes the
        // time of the next event.
        analytics.UtcNow = () => now;
        analytics.Initialize();
        analytics.DesignEvent("GameLaunched_MenuOnce");
        now = now.AddSeconds(1);
        // The quotes must be escaped in the file and come back unchanged when the line is parsed.
        analytics.DesignEvent("Level \"1\" done");

        var lines = File.ReadAllLines(folder.File(AnalyticsService.FileName));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("2025-03-04T05:06:07.890Z", first.RootElement.GetProperty("time").GetString());
        Assert.Equal("GameLaunched_MenuOnce", first.RootElement.GetProperty("event").GetString());
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("Level \"1\" done", second.RootElement.GetProperty("event").GetString());
        Assert.Equal(new[] { "GameLaunched_MenuOnce", "Level \"1\" done" }, analytics.EventNames);
        // Only the owner may read or write the log. Unix modes do not exist on Windows, so the
        // check is skipped there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(folder.File(AnalyticsService.FileName)));
    }

    [Fact]
    public void Without_a_data_folder_events_are_kept_in_memory_only()
    {
        var host = new HeadlessHost(new BuildList().Add("Empty", w => w.CreateObject("Nothing"))).Boot("Empty");
        var analytics = host.World.GetSystem<AnalyticsService>();
        analytics.DesignEvent("Start");
        Assert.Null(analytics.FilePath);
        Assert.Single(analytics.Events);
    }

    /// <summary>
    /// Creates a named pipe, which the .NET file classes cannot do; it returns 0 on success.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>
    /// Each case puts something else where the log belongs: a link to another file, a named pipe,
    /// or a file almost at the cap. The path must end up as a regular file holding just the two new
    /// events.
    /// </summary>
    [Theory]
    [InlineData("link")]
    [InlineData("pipe")]
    [InlineData("full")]
    public async Task The_file_is_only_ever_the_games_own_regular_file_capped_and_never_waited_on(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        using var folder = new DataFolder();
        var path = folder.File(AnalyticsService.FileName);
        var elsewhere = folder.File("someone-elses.txt");
        File.WriteAllText(elsewhere, "theirs\n");
        switch (kind)
        {
            case "link": File.CreateSymbolicLink(path, elsewhere); break;
            // C# has no octal literals, so 600 is parsed in base 8: read and write for the owner.
            case "pipe": Assert.Equal(0, mkfifo(path, Convert.ToUInt32("600", 8))); break;
            case "full": File.WriteAllText(path, new string('x', (int)AnalyticsService.CapBytes - 10) + "\n"); break;
        }
        var log = new Log();
        log.StartCapture();
        var host = new HeadlessHost(new BuildList().Add("Empty", w => w.CreateObject("Nothing")), folder.Path, log: log).Boot("Empty");
        var analytics = host.World.GetSystem<AnalyticsService>();

        // A pipe would hold the game at its first event for good: give it a few seconds, then call it hung.
        await Task.Run(() => { analytics.DesignEvent("GameLaunched_MenuOnce"); analytics.DesignEvent("Second"); }).WaitAsync(TimeSpan.FromSeconds(10));

        // Events written through the link would have landed in this file.
        Assert.Equal("theirs\n", File.ReadAllText(elsewhere));
        Assert.Null(new FileInfo(path).LinkTarget);
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Contains("GameLaunched_MenuOnce", lines[0]);
        if (kind == "link") Assert.Contains(log.Lines, l => l.Contains("was a link") && l.Contains("moved aside"));
        // CapBytes - 10 letters and a line feed make CapBytes - 9 bytes. The first event does not
        // fit in the 9 left, so the old file moves whole to the older name and both events go to a
        // new one.
        if (kind == "full") Assert.Equal(AnalyticsService.CapBytes - 9, new FileInfo(folder.File(AnalyticsService.OlderFileName)).Length);
    }
}
