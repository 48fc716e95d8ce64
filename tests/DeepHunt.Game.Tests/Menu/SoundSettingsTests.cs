using DeepHunt.Engine;

namespace DeepHunt.Game.Tests.Menu;

public class SoundSettingsTests
{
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
        Assert.Equal((-20f, -20f, -40f), Mixer(m));
    }

    [Fact]
    public void The_on_and_off_buttons_switch_the_mixer_only_and_a_return_from_a_level_restores_the_sliders()
    {
        var m = new MenuHost(online: false);
        m.Press("Setting");
        m.Press("SoundOf");
        m.Press("MusicOf");
        Assert.Equal((-80f, -80f, -80f), Mixer(m));
        Assert.Equal((-3f, -3f), (m.Game.soundval, m.Game.musicval));
        m.Press("MusicOn");
        Assert.Equal(-3f, Mixer(m).bgm);
        m.Press("acceptSetting");
        m.Press("Setting");
        m.Press("SoundOf");
        m.Press("SettingCancel");
        m.PlayLevelAndComeHome();
        Assert.Equal((-3f, -3f, -3f), Mixer(m));
    }
}
