using DeepHunt.Engine;
using DeepHunt.Game.Sound;

namespace DeepHunt.Game;

/// <summary>The menu's calm theme on "BGM" and the button clicks on "UI".</summary>
internal static class MenuSound
{
    /// <summary>The theme plays while the menu's object is active and stops when a level is chosen.</summary>
    public static AudioSource AddMusic(SceneObject host)
    {
        var music = host.AddComponent<AudioSource>();
        music.Clip = SoundBank.MenuTheme;
        music.Loop = true;
        music.PlayOnWake = true;
        music.MixerGroup = AudioMixer.Bgm;
        // Made to the music's loudness like every tune; the menu has nothing else to be heard over.
        music.Volume = 1f;
        return music;
    }

    /// <summary>A source for the interface clicks; the returned action plays one.</summary>
    public static Action AddClicks(SceneObject host)
    {
        var source = host.AddComponent<AudioSource>();
        source.MixerGroup = AudioMixer.Ui;
        return () => source.PlayOneShot(SoundBank.Click);
    }
}
