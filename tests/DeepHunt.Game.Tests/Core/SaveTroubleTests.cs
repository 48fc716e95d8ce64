/*
 * Checks what the player and standard error are told when progress or settings cannot be written.
 * Launch puts a folder where the store's file belongs, boots a scene with the error output
 * captured, and the tests then press buttons that cause saves. Each test looks for the on-screen
 * notice and counts the captured lines, since a failure that repeats must be reported only once.
 * The settings test also removes the obstacle and follows the recovery.
 */
using DeepHunt.Engine;
using DeepHunt.Game.Scenes;

namespace DeepHunt.Game.Tests.Core;

public class SaveTroubleTests
{
    /// <summary>A windowed launch whose data folder has a folder where the store's file should be, so no write can work.</summary>
    private static (HeadlessHost host, StringWriter errors) Launch(DataFolder folder, string scene, string blocked = Preferences.FileName)
    {
        // Has to exist before the host is made, so that the very first write already fails.
        Directory.CreateDirectory(folder.File(blocked));
        var errors = new StringWriter();
        var host = new HeadlessHost(GameScenes.CreateBuildList(), folder.Path, log: new Log(TextWriter.Null, errors));
        GameLaunch.Configure(host.World, liveAds: false, windowed: true);
        host.Online = false;
        host.Boot(scene);
        return (host, errors);
    }

    /// <summary>
    /// Empty entries are dropped, so the line break after the last message does not count as a
    /// line.
    /// </summary>
    private static int Lines(StringWriter w) => w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;

    [Fact]
    public void A_save_that_cannot_be_written_is_told_once_on_screen_without_blocking_play_and_once_on_standard_error()
    {
        using var folder = new DataFolder();
        var (host, errors) = Launch(folder, MainManuScene.Name);
        host.Advance(9.1);
        host.Press("SStart");
        host.Step();

        host.Press("getFreeShell");   // the free coins save at once
        host.Step(2);
        Assert.True(host.IsActive(SaveTroubleNotice.ObjectName));
        Assert.Contains("could not be saved", host.TextOf(SaveTroubleNotice.ObjectName + " Text"));
        // The notice takes no pointer: a press where it lies reaches what is below, or nothing.
        var at = host.Require(SaveTroubleNotice.ObjectName + " Panel").Get<UIRect>()!.ScreenRect.Center;
        var hit = host.World.GetSystem<UISystem>().Raycast(at);
        Assert.False(hit != null && hit.Owner.Name.StartsWith(SaveTroubleNotice.ObjectName, StringComparison.Ordinal));
        host.Press("Setting");
        Assert.True(host.IsActive("SettingPanal"));

        // One second more than the notice's own showing time, so it must have closed by itself.
        host.Advance(SaveTroubleNotice.ShowSeconds + 1);
        Assert.False(host.IsActive(SaveTroubleNotice.ObjectName));
        host.Press("SettingCancel");
        // A second failing save, after the notice has gone. Neither this, the 30 seconds that
        // follow nor quitting may bring back the notice or add an error line.
        host.Press("getFreeShell");
        host.Advance(30);
        host.Quit();

        Assert.False(host.IsActive(SaveTroubleNotice.ObjectName));
        Assert.Equal(1, Lines(errors));
        Assert.StartsWith("Progress could not be saved", errors.ToString());
    }

    [Fact]
    public void The_quest_flow_does_not_flood_the_output_while_its_store_cannot_be_written()
    {
        using var folder = new DataFolder();
        var (host, errors) = Launch(folder, GameScenes.CreateBuildList().Scenes[0].Name);
        host.Advance(5);
        Assert.True(host.IsActive(SaveTroubleNotice.ObjectName));
        host.Press("Shop");
        host.Advance(5);
        Assert.Equal(1, Lines(errors));
    }

    [Theory]
    [InlineData("hunt")]
    [InlineData("quest")]
    public void A_settings_change_that_cannot_be_written_is_told_once_on_screen_and_on_standard_error_and_kept_trying(string flow)
    {
        using var folder = new DataFolder();
        // Blocks the settings file instead of the progress store, so the message must speak of
        // settings.
        var (host, errors) = Launch(folder, flow == "hunt" ? MainManuScene.Name : DeepHunt.Game.Quest.QuestMenuScene.Name, PlayerSettings.FileName);
        if (flow == "hunt")
        {
            host.Advance(9.1);
            host.Press("SStart");
            host.Step();
            host.Press("Setting");
        }
        else
        {
            host.Step();
            host.Press("Settings");
        }
        host.Step();
        host.Press("MoreSettings");
        host.Step();
        host.Press("SettingsTab Text");
        // This press changes the captions setting, the change that then cannot be written.
        host.Press("Setting Captions");
        host.Step(2);

        Assert.True(host.IsActive(SaveTroubleNotice.ObjectName));
        Assert.Contains("settings could not be saved", host.TextOf(SaveTroubleNotice.ObjectName + " Text"));
        host.Advance(20);
        // More than two failed tries with a single error line shows that retries go on silently.
        Assert.True(host.World.Settings.FailedWrites > 2, "the write is tried again");
        Assert.Equal(1, Lines(errors));
        Assert.StartsWith("Settings could not be saved", errors.ToString());

        // The folder goes: the next try keeps the change, and says so.
        Directory.Delete(folder.File(PlayerSettings.FileName));
        // Nothing is pressed here, so only the retry by itself can store the change.
        host.Advance(70);
        Assert.Null(host.World.Settings.WriteProblem);
        // A second PlayerSettings on the same folder reads what is on disk, so this proves the
        // captions change was really written and not just kept in memory.
        Assert.True(new PlayerSettings(folder.Path, new Log()).Captions);
        Assert.Contains("Settings saved again", errors.ToString());
    }
}
