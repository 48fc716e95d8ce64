/*
 * Covers the mixer's decibel arithmetic and the life of a source's voices: playing, looping,
 * pausing, stopping, deactivation and clips filled late. Most tests get a booted world with one
 * source from OneSource, move time with host.Advance and then read IsPlaying, Time or Voices; two
 * work on a bare AudioMixer. Clip positions are checked against ranges, not exact values. The
 * mixer and the voice list belong to the world, reached through World.Audio().
 */
using DeepHunt.Engine.Tests.Core;

namespace DeepHunt.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// At 1000 samples a second in one channel a sample lasts a millisecond, so 0.2 seconds gives
    /// 200 samples.
    /// </summary>
    private static AudioClip Silence(float seconds, string name = "clip") =>
        new(name, 1000, 1, new float[(int)(seconds * 1000)]);

    /// <summary>
    /// The setup runs inside the scene build, before the component wakes, so flags such as
    /// PlayOnWake are in place in time. The source variable is filled by that build, which is why
    /// it is returned only after Boot.
    /// </summary>
    private static (HeadlessHost host, AudioSource source) OneSource(Action<AudioSource>? setup = null)
    {
        AudioSource source = null!;
        var host = Worlds.Host(w =>
        {
            source = w.CreateObject("Speaker").AddComponent<AudioSource>();
            setup?.Invoke(source);
        });
        host.Boot("Test");
        return (host, source);
    }

    /// <summary>
    /// The rule is 10^(dB/20): -3 gives 0.70795, and 26 is cut to 20, giving 10. At -80 the formula
    /// alone would give 0.0001, which four decimals tell apart from 0, so the floor has to mean
    /// full silence.
    /// </summary>
    [Theory]
    [InlineData(-80f, 0f)]
    [InlineData(-3f, 0.70795f)]
    [InlineData(0f, 1f)]
    [InlineData(-120f, 0f)]      // clamped to the floor
    [InlineData(26f, 10f)]       // clamped to +20 dB
    public void Mixer_group_gain_follows_the_decibel_rule_within_its_range(float dB, float expectedGain)
    {
        var mixer = new AudioMixer();
        Assert.True(mixer.SetFloat("UI", dB));
        Assert.Equal(expectedGain, mixer.Gain("UI"), 4);
        // Setting one group leaves the others at 0 dB, and a source without a group (null) plays
        // at gain 1.
        Assert.Equal(1f, mixer.Gain("BGM"));
        Assert.Equal(1f, mixer.Gain(null));
    }

    [Fact]
    public void Mixer_exposes_only_its_three_parameters_and_reads_back_what_was_set()
    {
        var mixer = new AudioMixer();
        Assert.True(mixer.GetFloat("SFX", out var start));
        Assert.Equal(0f, start);
        // An unknown parameter is reported through the false result, not by an exception.
        Assert.False(mixer.SetFloat("Master", -3f));
        Assert.False(mixer.GetFloat("Master", out _));
        mixer.SetFloat("BGM", -3f);
        Assert.True(mixer.GetFloat("BGM", out var bgm));
        Assert.Equal(-3f, bgm);
    }

    [Fact]
    public void A_voice_gain_is_source_volume_times_its_group_gain()
    {
        var (host, source) = OneSource(s => { s.Clip = Silence(1f); s.Volume = 0.5f; s.MixerGroup = "SFX"; });
        host.World.Audio().Mixer.SetFloat("SFX", -3f);
        source.Play();
        source.PlayOneShot(Silence(0.2f), 0.5f);
        // The main voice comes first and the one-shot second. The first gain is 0.5 × 0.70795 =
        // 0.35397; the one-shot's own 0.5 halves that again to 0.17699.
        var gains = source.Voices.Select(v => v.EffectiveGain).ToArray();
        Assert.Equal(0.35397f, gains[0], 4);
        Assert.Equal(0.17699f, gains[1], 4);
        // Unlike the mixer's SetFloat, assigning an unknown group to a source throws.
        Assert.Throws<ArgumentException>(() => source.MixerGroup = "Music");
    }

    [Fact]
    public void A_source_stops_playing_at_its_clip_length_unless_it_loops()
    {
        var (host, once) = OneSource(s => s.Clip = Silence(1f));
        var looped = host.World.CreateObject("Loop").AddComponent<AudioSource>();
        looped.Clip = Silence(1f);
        looped.Loop = true;
        once.Play();
        looped.Play();
        host.Advance(0.95);
        Assert.True(once.IsPlaying);
        Assert.InRange(once.Time, 0.93f, 0.96f);
        // The total is now 1.05 seconds: past the end for the plain voice, while the looping one
        // has wrapped to about 0.05.
        host.Advance(0.1);
        Assert.False(once.IsPlaying);
        Assert.True(looped.IsPlaying);
        Assert.InRange(looped.Time, 0.03f, 0.07f);
        // The finished voice has left the world's list, so just the looping one remains.
        Assert.Single(host.World.Audio().Voices);
    }

    [Fact]
    public void A_source_playing_a_clip_still_being_made_waits_at_its_start_and_plays_it_whole_once_it_is_filled()
    {
        var pending = AudioClip.Pending("late", 1000, 1, 1000);
        var (host, source) = OneSource(s => s.Clip = pending);
        source.Play();
        // Half a second passes for the world but not for the clip: the source counts as playing,
        // yet its position stays at 0.
        host.Advance(0.5);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.All(pending.Samples, x => Assert.Equal(0f, x));

        // A wrong length is refused without using up the single fill, so the correct call after it
        // still succeeds.
        Assert.Throws<ArgumentException>(() => pending.Fill(new float[999]));
        pending.Fill(Enumerable.Repeat(0.25f, 1000).ToArray());
        Assert.True(pending.IsReady);
        Assert.Throws<InvalidOperationException>(() => pending.Fill(new float[1000]));
        // Clip time runs from the fill, not from Play: 0.6 seconds here, where counting the
        // earlier wait would give 1.1 and a finished clip.
        host.Advance(0.6);
        Assert.InRange(source.Time, 0.55f, 0.65f);
        host.Advance(0.5);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_one_shot_ends_with_its_own_clip_while_the_main_voice_goes_on()
    {
        var (host, source) = OneSource(s => { s.Clip = Silence(2f); s.Loop = true; });
        source.Play();
        source.PlayOneShot(Silence(0.5f, "blip"));
        host.Advance(0.55);
        Assert.True(source.IsPlaying);
        // One voice is left and it is not a one-shot: the blip ended at 0.5 seconds.
        Assert.Equal(new[] { false }, source.Voices.Select(v => v.IsOneShot));
    }

    [Fact]
    public void The_global_pause_freezes_clip_time_and_unpausing_resumes_it()
    {
        var (host, source) = OneSource(s => s.Clip = Silence(1f));
        var ui = host.World.CreateObject("Click").AddComponent<AudioSource>();
        ui.Clip = Silence(1f);
        ui.IgnoreGlobalPause = true;
        source.Play();
        ui.Play();
        host.Advance(0.5);
        host.World.Audio().Paused = true;
        // The click ignores the pause and so runs past its one second, while the other source
        // stays near 0.5. A globally paused source still reports IsPlaying.
        host.Advance(3);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.48f, 0.52f);
        Assert.False(ui.IsPlaying);

        host.World.Audio().Paused = false;
        // Played time reaches 0.9 here and 1.05 after the next advance, so the three paused
        // seconds were not counted.
        host.Advance(0.4);
        Assert.True(source.IsPlaying);
        host.Advance(0.15);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pausing_a_source_holds_its_place_and_play_resumes_it_while_stop_rewinds()
    {
        var (host, source) = OneSource(s => s.Clip = Silence(1f));
        source.Play();
        host.Advance(0.3);
        // Pausing the source itself turns IsPlaying off, unlike the global pause.
        source.Pause();
        Assert.False(source.IsPlaying);
        host.Advance(1);
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.28f, 0.32f);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        // After Stop there is no held place to go back to, so UnPause must not start the clip.
        source.UnPause();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Deactivating_or_destroying_the_object_ends_its_voices_and_play_on_wake_starts_again_on_activation()
    {
        // Five-second clips cannot run out during the test, so voices that vanish were ended by
        // the deactivation or the destruction.
        var (host, source) = OneSource(s => { s.Clip = Silence(5f); s.PlayOnWake = true; });
        Assert.True(source.IsPlaying);
        source.PlayOneShot(Silence(5f));
        source.Owner.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Empty(host.World.Audio().Voices);

        source.Owner.SetActive(true);
        Assert.True(source.IsPlaying);
        host.World.Destroy(source.Owner);
        // The step gives the requested destruction a frame to take effect before the voices are
        // counted.
        host.Step();
        Assert.Empty(host.World.Audio().Voices);
    }

    [Fact]
    public void Playing_a_source_on_an_inactive_object_does_nothing_but_warn()
    {
        var (host, source) = OneSource(s => s.Clip = Silence(1f));
        source.Owner.SetActive(false);
        source.Play();
        Assert.False(source.IsPlaying);
        // The warning has to name the object, so that the silent source can be found from the log.
        Assert.True(host.Log.Contains("Speaker"));
    }

    [Fact]
    public void Mixer_values_survive_a_scene_load()
    {
        var list = new BuildList().Add("A", _ => { }).Add("B", _ => { });
        var host = new HeadlessHost(list).Boot("A");
        host.World.Audio().Mixer.SetFloat("BGM", -80f);
        host.World.Scenes.Load("B");
        // Load does not switch scenes by itself; the steps carry it out, and the mixer is then
        // fetched from the world afresh.
        host.Step(2);
        host.World.Audio().Mixer.GetFloat("BGM", out var dB);
        Assert.Equal(-80f, dB);
    }
}
