/*
 * Plays from the hunt menu into a level, with captions switched on through the settings page or
 * left alone, and lets the countdown fall below 14 seconds to see whether the low-air caption
 * shows.
 */
using DeepHunt.Engine;
using DeepHunt.Game.Tests.Menu;

namespace DeepHunt.Game.Tests.Settings;

/// <summary>Captions for the warning sounds, switched on the settings page.</summary>
public class CaptionTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_air_running_out_in_the_shallows_is_captioned_only_with_captions_on(bool captionsOn)
    {
        var m = new MenuHost(online: false);
        if (captionsOn)
        {
            m.Press("Setting");
            m.Press("MoreSettings");
            m.Press("SettingsTab Text");
            m.Press("Setting Captions");
            m.Press("SettingsPage Back");
            m.Press("acceptSetting");
        }
        // With captions off nothing above has run, so that case leans on captions being off by
        // default.
        m.Press("PressedPlayButton");
        m.Press("playerselect 2");
        m.Press("GameModeSelect 0");
        m.Press("ChangeSceneAndLevel 0");
        m.Host.RunUntil(() => m.World.Scenes.Active!.Name == GamePlayScene.Name, 10, "the level scene");
        m.Host.Step(2);
        m.Host.Press("Skip");
        m.Host.Step();
        m.Host.Press("Continue");
        m.Host.Step();

        m.Host.RunUntil(() => TimeHandler.Instance!.timeLeft < 14f, 400, "the last 15 seconds of air");
        m.Host.Step();
        Assert.Equal(captionsOn, m.IsActive("Captions"));
        if (captionsOn) Assert.Equal("[Air running out]", m.Text("Captions Text"));
        // Half a second past the display time, so a caption raised just before the check has run
        // out too.
        m.Host.Advance(Captions.ShowSeconds + 0.5);
        Assert.False(m.IsActive("Captions"), "a caption goes after a few seconds");
    }
}
