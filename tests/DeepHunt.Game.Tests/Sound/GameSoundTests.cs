/*
 * Plays the menus, hunt levels and reef fights in a headless host and reads the world's audio
 * voices to tell what would be heard, from where and how loud. Music and water are found by clip
 * name, while sounds in the world are also checked for the object they come from and for their
 * placement. The danger layers are compared with the music they accompany, both in gain and in
 * position. Where a sound or level may come and go inside one bot call, a small Listener component
 * samples it on every frame.
 */
using DeepHunt.Engine;
using DeepHunt.Game.Quest;
using DeepHunt.Game.Sound;
using DeepHunt.Game.Tests.Hunt;
using DeepHunt.Game.Scenes;

namespace DeepHunt.Game.Tests.Sound;

/// <summary>What a player hears: each flow's music, the hunt's sounds coming from where things are.</summary>
public class GameSoundTests
{
    /// <summary>
    /// The filter runs anew each time the result is walked through, so a result kept across steps
    /// shows the voices' state at that moment, not at the call.
    /// </summary>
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
        // For a scene with only its theme on the music group nothing is left to check, and this
        // passes. Any other clip than the reef's danger layer fails, even a silent one.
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
        // The bite must come from the hunter's own object, not from the prey or the interface.
        Assert.Same(l.Creature, snap.Source.Owner);
        Assert.Equal(1f, snap.Source.SpatialBlend);

        l.Host.RunUntil(() => Voices(l.World, SoundBank.DeerCallName).Any(), 20, "a deer's call");
        // More than one call may be sounding, so the first is taken; it has to belong to the first
        // prey of the level.
        var call = Voices(l.World, SoundBank.DeerCallName).First();
        Assert.Same(l.Prey[0].Owner, call.Source.Owner);
        // The deer stands far off to the side: it is heard softer than the hunter and from its side.
        var place = call.Placement;
        // The bounds leave out both silence and full level: the deer must be heard, but weakened
        // by its distance.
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
        // Takes the enemy nearest to the turtle at this moment and keeps it, so later distances
        // are measured to the same one even if another comes closer.
        var enemy = bot.World.FindAllWithTag("Enemy").OrderBy(e => System.Numerics.Vector3.Distance(e.Transform.Position, bot.Turtle.Position)).First();
        var heard = new List<(AudioPlacement place, float distance)>();
        // Notes where each fight sound is in relation to the enemy. Only voices whose position is
        // below 1 count, because the enemy may swim on while a sound plays out and the distance
        // would then say little. One voice can be noted on several frames.
        void Listen()
        {
            foreach (var v in bot.World.Audio().Voices)
                if (v.Source.Owner.Name == "Fight Voice" && v.Position < 1)
                    heard.Add((v.Placement, System.Numerics.Vector3.Distance(v.Source.Position, enemy.Transform.Position)));
        }
        // Fight runs the steps itself and returns when it is done, so the voices have to be
        // sampled from inside the world while it goes on.
        var watch = bot.World.CreateObject("listener").AddComponent<Listener>();
        watch.OnHeard = Listen;
        bot.Fight(enemy);
        Assert.NotEmpty(heard);
        Assert.All(heard, h => Assert.True(h.distance < 3f, $"the hit came from {h.distance} m off the enemy"));
        // Placed: not at full level from the middle of the head the way an interface sound is.
        Assert.Contains(heard, h => h.place != AudioPlacement.Flat);
    }

    /// <summary>
    /// Hands the late part of each frame to the test; with no action set it does nothing.
    /// </summary>
    private sealed class Listener : Component
    {
        public Action? OnHeard { get; set; }
        protected override void OnLateFrame() => OnHeard?.Invoke();
    }
}

/// <summary>Each place's own water, and the danger in the music, as a player meets them.</summary>
[Collection(WallClockCollection.Name)]
public class PlaceAndDangerSoundTests
{
    /// <summary>
    /// Gives null when no voice plays the clip, so a caller that needs the voice has to check for
    /// it.
    /// </summary>
    private static AudioVoice? Voice(World w, string clip) => w.Audio().Voices.FirstOrDefault(v => v.Clip.Name == clip);

    [Theory]
    [InlineData(0, SoundBank.LagoonWaterName)]
    [InlineData(1, SoundBank.DeepWaterName)]
    [InlineData(2, SoundBank.NightWaterName)]
    public void Each_hunt_mode_plays_the_water_of_its_own_place(int mode, string water)
    {
        // The mode alone picks the place here: 0 is the lagoon, 1 the deep water and 2 the night
        // water, and the echo must match the same mode.
        var l = new LevelHost(mode: mode, level: 0).Play();
        l.Host.Step(2);
        var voice = Voice(l.World, water);
        Assert.NotNull(voice);
        Assert.Equal(AudioMixer.Sfx, voice.Source.MixerGroup);
        Assert.True(voice.Loop);
        Assert.Equal(SoundBank.EchoOf(mode), l.World.Audio().EchoSeconds);
    }

    [Fact]
    public void The_hunts_danger_layer_comes_up_in_step_with_the_music_as_the_countdown_runs_short_and_dies_away_after()
    {
        var l = new LevelHost(mode: 0, level: 0).Play();
        var danger = l.World.FindFirst<HuntDanger>()!;
        l.Host.RunUntil(() => l.Timer.timeLeft < 25f, 90, "the countdown at 25 s");
        var music = Voice(l.World, SoundBank.LevelThemeName)!;
        var layer = Voice(l.World, SoundBank.LevelDangerName)!;
        // The layer's voice already exists at 25 s but has no gain. It plays along silently from
        // early on, which is what lets it rise later without being out of step.
        Assert.Equal(0f, layer.EffectiveGain);

        l.Host.RunUntil(() => l.Timer.timeLeft < 4f, 60, "the countdown at 4 s");
        Assert.True(danger.Level > 0.95f, $"the danger layer is only {danger.Level:P0} up with 4 s left");
        // Being up means being heard beside the music: with the music at a gain of 0.6, the layer
        // must pass 0.3.
        Assert.True(layer.EffectiveGain > 0.5f * music.EffectiveGain);
        // Started with the music and held with it while its sound was made: the two are at one point.
        Assert.Equal(music.Position, layer.Position, 3);

        // Time runs out; the fail is not a countdown running short any more.
        l.Host.RunUntil(() => l.Timer.timeLeft <= 0f || l.Timer.timeLeft >= TimeHandler.AfterFailSeconds, 10, "the end of the countdown");
        l.Host.Advance(6);
        Assert.True(danger.Level < 0.05f, $"the danger layer is still {danger.Level:P0} up after the fail");
    }

    [Fact]
    public void The_reefs_danger_layer_rises_as_the_turtle_swims_into_a_fight_and_pauses_and_resumes_with_the_music()
    {
        var bot = new DeepHunt.Game.Tests.Quest.ReefBot().Enter(2);
        var danger = bot.World.FindFirst<ReefDanger>()!;
        var music = bot.World.FindFirst<GamePlay>()!.GameMusic!;
        bot.Wait(1);
        Assert.Equal(0f, danger.Level);
        float highest = 0f;
        var watch = bot.World.CreateObject("listener").AddComponent<Listener>();
        // Keeps the peak, because the level may already be falling when Fight returns.
        watch.Each = () => highest = MathF.Max(highest, danger.Level);
        var enemy = bot.World.FindAllWithTag("Enemy").OrderBy(e => System.Numerics.Vector3.Distance(e.Transform.Position, bot.Turtle.Position)).First();
        bot.Fight(enemy);
        Assert.True(highest > 0.9f, $"in the fight the danger layer came only {highest:P0} up");

        // The pause panel holds the music, and the layer with it; resuming brings both back at one point.
        var layer = danger.Layer!;
        bot.Tap(Key.Escape);
        Assert.True(music.IsPaused);
        Assert.True(layer.IsPaused);
        bot.Tap(Key.Escape);
        bot.Wait(0.5);
        Assert.True(music.IsPlaying && layer.IsPlaying);
        // Compared after rounding to two decimals, so a drift of a tenth of a second would fail.
        Assert.Equal(music.Time, layer.Time, 2);
        // The enemy is beaten: the danger passes and the layer dies away.
        bot.Wait(6);
        Assert.True(danger.Level < 0.3f, $"the danger layer is still {danger.Level:P0} up after the fight");
    }

    private sealed class Listener : Component
    {
        public Action? Each { get; set; }
        protected override void OnLateFrame() => Each?.Invoke();
    }
}

/// <summary>The water rushing past the swimmer the player steers.</summary>
public class SwimWhooshTests
{
    [Fact]
    public void A_hunter_swimming_is_heard_rushing_louder_when_it_sprints_with_a_whoosh_as_the_sprint_starts()
    {
        var l = new LevelHost(mode: 1, level: 0).Play();
        var whoosh = l.Creature.Get<SwimWhoosh>()!;
        var rush = whoosh.Rush!;
        l.Host.Advance(0.5);
        Assert.True(rush.Volume < 0.05f, $"the hunter rushes at {rush.Volume} while it floats still");
        l.World.Input.SetKey(Key.Up, true);
        l.Host.Advance(1.5);
        // Kept as a number, since the sprint below changes the volume of the same source. The
        // sprint must be at least 1.3 times as loud: from 0.2 swimming it has to pass 0.26.
        float swimming = rush.Volume;
        Assert.True(swimming > 0.05f, $"swimming, the rush is at {swimming}");
        Assert.Equal(0, whoosh.Bursts);
        l.World.Input.SetKey(Key.LeftControl, true);
        l.Host.Advance(1.5);
        // Sprint is held for 1.5 s and still counts as one burst, so the whoosh belongs to the
        // start of the sprint and not to its frames.
        Assert.Equal(1, whoosh.Bursts);
        Assert.True(rush.Volume > swimming * 1.3f, $"sprinting, the rush is at {rush.Volume} against {swimming} swimming");
        l.World.Input.SetKey(Key.Up, false);
        l.World.Input.SetKey(Key.LeftControl, false);
        l.Host.Advance(3);
        Assert.True(rush.Volume < 0.05f, $"the rush is still at {rush.Volume} once the hunter has stopped");
    }

    [Fact]
    public void The_turtle_whooshes_each_time_it_dashes()
    {
        var bot = new DeepHunt.Game.Tests.Quest.ReefBot().Enter(0);
        var whoosh = bot.World.FindFirst<SwimWhoosh>()!;
        // Keys pressed before the turtle can be steered would not make it swim, and the dash count
        // would come out short.
        bot.WaitUntil(() => bot.Playing, 10, "the turtle's controls");
        bot.HoldFor(1, Key.W);
        Assert.Equal(0, whoosh.Bursts);
        bot.HoldFor(1, Key.W, Key.LeftShift);
        // Swimming without Shift in between ends the first dash, so the next one starts anew and
        // the count reaches two.
        bot.HoldFor(1, Key.W);
        bot.HoldFor(1, Key.W, Key.LeftShift);
        Assert.Equal(2, whoosh.Bursts);
        Assert.True(whoosh.Rush!.Volume > 0.05f);
    }
}
