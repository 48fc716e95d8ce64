using System.Text.Json;
using DeepHunt.Engine;

namespace DeepHunt.Engine.Tests.Storage;

public class PreferencesTests
{
    private static readonly DateTime Noon = new(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void Values_survive_a_restart_in_one_owner_only_file_with_the_three_sections()
    {
        using var dir = new TempFolder();
        var prefs = new Preferences(dir.Path, new Log());
        prefs.SetInt("Level", 3);
        prefs.SetFloat("Volume", -3.5f);
        prefs.SetString("GameData", "{\"Coins\":700}");
        prefs.Save();

        var again = new Preferences(dir.Path, new Log());
        Assert.Equal(3, again.GetInt("Level"));
        Assert.Equal(-3.5f, again.GetFloat("Volume"));
        Assert.Equal("{\"Coins\":700}", again.GetString("GameData"));
        Assert.Equal(0, again.GetInt("Missing"));
        Assert.Equal("", again.GetString("Missing"));

        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File(Preferences.FileName)));
        Assert.Equal(3, doc.RootElement.GetProperty("int").GetProperty("Level").GetInt32());
        Assert.Equal(JsonValueKind.Object, doc.RootElement.GetProperty("float").ValueKind);
        Assert.Equal(JsonValueKind.Object, doc.RootElement.GetProperty("string").ValueKind);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(dir.File(Preferences.FileName)));
    }

    [Fact]
    public void A_torn_temporary_file_from_a_crashed_write_leaves_the_old_values()
    {
        using var dir = new TempFolder();
        var prefs = new Preferences(dir.Path, new Log());
        prefs.SetInt("Coins", 50);
        prefs.Save();
        File.WriteAllText(dir.File(Preferences.FileName + ".tmp"), "{\"int\":{\"Coins\":9");

        var again = new Preferences(dir.Path, new Log());
        Assert.Equal(50, again.GetInt("Coins"));
        Assert.False(File.Exists(dir.File(Preferences.FileName + ".tmp")));
    }

    [Theory]
    [InlineData("{\"int\":{\"Coins\":")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"int\":{\"Coins\":\"many\"}}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_malformed_file_is_moved_aside_with_a_log_line_and_the_store_starts_empty(string content)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(Preferences.FileName), content);
        var log = new Log();
        log.StartCapture();

        var prefs = new Preferences(dir.Path, log, () => Noon);

        Assert.Equal(0, prefs.GetInt("Coins"));
        Assert.True(File.Exists(dir.File("preferences.json.bad-20261222T120000Z")));
        Assert.False(File.Exists(dir.File(Preferences.FileName)));
        Assert.Contains(log.Lines, l => l.Contains("moved aside"));
        prefs.SetInt("Coins", 1);
        prefs.Save();
        Assert.Equal(1, new Preferences(dir.Path, new Log()).GetInt("Coins"));
    }

    [Fact]
    public void A_change_reaches_the_file_at_the_end_of_its_frame_and_a_failed_write_never_throws()
    {
        using var dir = new TempFolder();
        var host = new HeadlessHost(new BuildList().Add("S", w => { }), dir.Path).Boot("S");
        host.World.Prefs.SetInt("Talk", 1);
        host.Step();
        Assert.Equal(1, new Preferences(dir.Path, new Log()).GetInt("Talk"));

        var blocked = new Preferences(Path.Combine(dir.File("not-a-folder"), "deeper"), new Log());
        File.WriteAllText(dir.File("not-a-folder"), "a file where a folder should be");
        blocked.SetInt("x", 1);
        blocked.Save();
        Assert.True(blocked.IsDirty);
    }
}
