using DeepHunt.Engine;
using DeepHunt.Game.Quest;
using DeepHunt.Game.Scenes;
using DeepHunt.Game.Sound;
using DeepHunt.Game.Tests.Hunt;

namespace DeepHunt.Game.Tests.Sound;

/// <summary>What a player hears: each flow's music, the hunt's sounds coming from where things are.</summary>
public class GameSoundTests
{
    private static IEnumerable<AudioVoice> Voices(World w, string clip) => w.Audio().Voices.Where(v => v.Clip.Name == clip);

    [Theory]
    [InlineData(MainManuScene.Name, SoundBank.MenuThemeName)]
    [InlineData(QuestMenuScene.Name, SoundBank.QuestMenuThemeName)]
    [InlineData("Turtle Level 1", SoundBank.ReefThemeName)]
    public void Each_flows_menu_plays_its_own_music_on_the_music_volume(string scene, string theme)
    {
        // The hunt's menu opens past its splash, from the logo.
        var host = scene == MainManuScene.Name ? new Menu.MenuHost().Host : new HeadlessHost(GameScenes.CreateBuildList()).Boot(scene);
        host.Advance(2.0);
        var music = Assert.Single(host.World.Audio().Voices, v => v.Source.MixerGroup == AudioMixer.Bgm);
        Assert.Equal(theme, music.Clip.Name);
    }

    [Fact]
    public void A_bite_snaps_from_the_hunter_and_the_prey_call_from_where_they_stand()
    {
        var l = new LevelHost(mode: 0, level: 0).Play();
        l.World.Input.SetKey(Key.Space, true);
        l.Host.Step();
        l.World.Input.SetKey(Key.Space, false);
        l.Host.Step(2);
        var snap = Assert.Single(Voices(l.World, SoundBank.SnapName));
        Assert.Same(l.Creature, snap.Source.Owner);
        Assert.Equal(1f, snap.Source.SpatialBlend);

        l.Host.RunUntil(() => Voices(l.World, SoundBank.DeerCallName).Any(), 20, "a deer's call");
        var call = Voices(l.World, SoundBank.DeerCallName).First();
        Assert.Same(l.Prey[0].Owner, call.Source.Owner);
        // The deer stands far off to the side: it is heard softer than the hunter and from its side.
        var place = call.Placement;
        Assert.InRange(place.Gain, 0.01f, 0.99f);
        Assert.NotEqual(0f, place.Pan);
    }
}
