/*
 * Checks that the sound and music controls reach the mixer, and that their levels last through a
 * level and a restart. The sound slider drives both the SFX and UI channels and the music slider
 * drives BGM. The off buttons drop a channel to -80 dB but leave the slider and the level held by
 * GameManager alone, which is what lets the on buttons restore it.
 */
using DeepHunt.Engine;

namespace DeepHunt.Game.Tests.Menu;

public class SoundSettingsTests
{
    /// <summary>
    /// The order is SFX, UI, BGM, so the first two values of each expected triple move together
    /// with the sound slider.
    /// </summary>
    private static (float sfx, float ui, float bgm) Mixer(MenuHost m)
    {
        var mixer = m.World.Audio().Mixer;
        mixer.GetFloat("SFX", out var sfx);
        mixer.GetFloat("UI", out var ui);
        mixer.GetFloat("BGM", out var bgm);
        return (sfx, ui, bgm);
    }

    [Fact]
    public void A_launch_opens_with_everything_at_minus_3_dB_and_reset_silences_all_three_for_the_rest_of_the_launch()
    {
        var m = new MenuHost(online: false);
        Assert.Equal((-3f, -3f, -3f), Mixer(m));
        Assert.Equal((-3f, -3f), (m.Menu.sound.Value, m.Menu.music.Value));

        m.Press("Setting");
        m.Press("ResetSoundAndMusic");
        Assert.Equal((-80f, -80f, -80f), Mixer(m));
        // Reset moves the sliders and the stored levels down as well, unlike the off buttons, so
        // no earlier level is left to return to.
        Assert.Equal((-80f, -80f), (m.Menu.sound.Value, m.Menu.music.Value));
        Assert.Equal((-80f, -80f), (m.Game.soundval, m.Game.musicval));

        m.Press("acceptSetting");
        m.PlayLevelAndComeHome();
        Assert.Equal((-80f, -80f, -80f), Mixer(m));
        Assert.Equal(-80f, m.Menu.sound.Value);
    }

    [Fact]
    public void The_sliders_apply_while_they_are_moved()
    {
        var m = new MenuHost(online: false);
        m.Press("Setting");
        m.Menu.sound.Value = -20f;
        m.Menu.music.Value = -40f;
        Assert.Equal((-20f, -20f, -40f), Mixer(m));
        Assert.Equal((-20f, -40f), (m.Game.soundval, m.Game.musicval));
        m.Press("SettingCancel");
        Assert.False(m.IsActive("SettingPanal"));
        // Cancel only closes the panel; levels already applied by the sliders stay.
        Assert.Equal((-20f, -20f, -40f), Mixer(m));
    }

    [Fact]
    public void The_off_buttons_silence_the_mixer_and_hold_through_a_level_until_switched_on_at_the_slider_level()
    {
        var m = new MenuHost(online: false);
        m.Press("Setting");
        m.Menu.sound.Value = -20f;
        m.Press("SoundOf");
        m.Press("MusicOf");
        Assert.Equal((-80f, -80f, -80f), Mixer(m));
        // The mixer is silent, yet the stored levels are still the slider's -20 and the untouched
        // starting -3.
        Assert.Equal((-20f, -3f), (m.Game.soundval, m.Game.musicval));
        m.Press("MusicOn");
        Assert.Equal(-3f, Mixer(m).bgm);
        m.Press("acceptSetting");
        m.PlayLevelAndComeHome();
        // Sound was left off and music was switched back on, so only BGM is audible after the
        // level.
        Assert.Equal((-80f, -80f, -3f), Mixer(m));
        Assert.Equal(-20f, m.Menu.sound.Value);

        m.Press("Setting");
        m.Press("SoundOn");
        Assert.Equal((-20f, -20f, -3f), Mixer(m));
    }

    [Fact]
    public void Levels_and_switches_come_back_after_a_restart_on_the_sliders_and_the_lit_buttons()
    {
        using var folder = new DataFolder();
        var first = new MenuHost(online: false, dataFolder: folder.Path);
        first.Press("Setting");
        first.Menu.sound.Value = -24f;
        first.Menu.music.Value = -40f;
        first.Press("MusicOf");
        first.Press("acceptSetting");
        // The accepted settings get one frame and a quit before the next launch reads the same
        // folder.
        first.Host.Step();
        first.Host.Quit();

        var again = new MenuHost(online: false, dataFolder: folder.Path);
        Assert.Equal((-24f, -40f), (again.Menu.sound.Value, again.Menu.music.Value));
        // Music comes back switched off: its slider stands at -40 while BGM is at -80.
        Assert.Equal((-24f, -24f, -80f), Mixer(again));
        Assert.Equal((-24f, -40f), (again.Game.soundval, again.Game.musicval));
        again.Press("Setting");
        again.Host.Step();
        // Secondary is the look of the lit button of a pair and Neutral that of the unlit one, so
        // music shows as off and sound as on.
        Assert.Equal(Kit.UiKit.ButtonLook(Kit.ButtonStyle.Secondary), Look(again, "MusicOf"));
        Assert.Equal(Kit.UiKit.ButtonLook(Kit.ButtonStyle.Neutral), Look(again, "MusicOn"));
        Assert.Equal(Kit.UiKit.ButtonLook(Kit.ButtonStyle.Secondary), Look(again, "SoundOn"));
    }

    private static Picture? Look(MenuHost m, string button) => m.Host.Require(button).Get<Image>()!.Picture;
}
