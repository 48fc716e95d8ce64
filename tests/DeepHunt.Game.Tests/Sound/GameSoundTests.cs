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
        // The theme is what is heard; a level's danger layer plays beside it, silent while all is well.
        var music = host.World.Audio().Voices.Where(v => v.Source.MixerGroup == AudioMixer.Bgm).ToList();
        Assert.Equal(theme, Assert.Single(music, v => v.EffectiveGain > 0f).Clip.Name);
        Assert.All(music.Where(v => v.Clip.Name != theme), v => Assert.Equal(SoundBank.ReefDangerName, v.Clip.Name));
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

public class ReefFightSoundTests
{
    [Fact]
    public void The_hits_of_a_fight_are_heard_from_the_enemy_that_was_bitten()
    {
        var bot = new DeepHunt.Game.Tests.Quest.ReefBot().Enter(2);
        var enemy = bot.World.FindAllWithTag("Enemy").OrderBy(e => System.Numerics.Vector3.Distance(e.Transform.Position, bot.Turtle.Position)).First();
        var heard = new List<(AudioPlacement place, float distance)>();
        void Listen()
        {
            foreach (var v in bot.World.Audio().Voices)
                if (v.Source.Owner.Name == "Fight Voice" && v.Position < 1)
                    heard.Add((v.Placement, System.Numerics.Vector3.Distance(v.Source.Position, enemy.Transform.Position)));
        }
        var watch = bot.World.CreateObject("listener").AddComponent<Listener>();
        watch.OnHeard = Listen;
        bot.Fight(enemy);
        Assert.NotEmpty(heard);
        Assert.All(heard, h => Assert.True(h.distance < 3f, $"the hit came from {h.distance} m off the enemy"));
        // Placed: not at full level from the middle of the head the way an interface sound is.
        Assert.Contains(heard, h => h.place != AudioPlacement.Flat);
    }

    private sealed class Listener : Component
    {
        public Action? OnHeard { get; set; }
        protected override void OnLateFrame() => OnHeard?.Invoke();
    }
}
