using DeepHunt.Engine;
using DeepHunt.Game.Kit;

namespace DeepHunt.Game;

/// <summary>
/// Shows which button of each on/off pair holds on the sound settings panel: the one in force is
/// lit, the other plain, so a player who comes back to a silent game sees why.
/// </summary>
public sealed class AudioSwitchLooks : Component
{
    public Image? soundOn, soundOff, musicOn, musicOff;

    private int shownVersion = -1;

    protected override void OnFrame()
    {
        var s = World.Settings;
        if (s.Version == shownVersion) return;
        shownVersion = s.Version;
        Light(soundOn, soundOff, s.SoundOn);
        Light(musicOn, musicOff, s.MusicOn);
    }

    private static void Light(Image? on, Image? off, bool isOn)
    {
        if (on != null) on.Picture = UiKit.ButtonLook(isOn ? ButtonStyle.Secondary : ButtonStyle.Neutral);
        if (off != null) off.Picture = UiKit.ButtonLook(isOn ? ButtonStyle.Neutral : ButtonStyle.Secondary);
    }
}
