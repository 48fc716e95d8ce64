/*
 * Checks the sound synthesizer by measuring what it renders instead of comparing stored waveforms.
 * Tones and noises are rendered to float buffers, then judged by Frequency, which counts zero
 * crossings, and by Rms, which gives the level. Filter, Mix and Limit change the buffer they are
 * given, so a test that needs the earlier state measures or clones it first.
 */
namespace DeepHunt.Engine.Tests.Audio;

public class SynthTests
{
    private const int Rate = 22050;

    // Upward zero crossings per second in a window: the frequency of a plain periodic wave.
    private static float Frequency(float[] b, float from, float to)
    {
        // Starting at a + 1 keeps the previous sample inside the window. The count is whole, so
        // the answer moves in steps of 1/(to - from): 1.25 Hz over 0.8 seconds but 10 Hz over 0.1,
        // hence the wider ranges for short windows.
        int a = (int)(from * Rate), z = (int)(to * Rate), n = 0;
        for (int i = a + 1; i < z; i++) if (b[i - 1] < 0f && b[i] >= 0f) n++;
        return n / (to - from);
    }

    /// <summary>
    /// The start index lets a caller skip a filter's settling time; it must lie below the length,
    /// or the division is by zero.
    /// </summary>
    private static float Rms(float[] b, int from = 0)
    {
        double sum = 0;
        for (int i = from; i < b.Length; i++) sum += b[i] * b[i];
        return (float)Math.Sqrt(sum / (b.Length - from));
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Every_waveform_sounds_at_its_frequency_and_glides_to_the_target(Waveform wave)
    {
        var s = new Synth(Rate);
        // At this rate 441 Hz is exactly 50 samples a period.
        var steady = s.Render(new Tone { Wave = wave, Frequency = 441f, Seconds = 1f, Gain = 1f });
        Assert.InRange(Frequency(steady, 0.1f, 0.9f), 436f, 446f);
        Assert.InRange(steady.Max(), 0.9f, 1.2f);

        var glide = s.Render(new Tone { Wave = wave, Frequency = 200f, GlideTo = 800f, Seconds = 2f, Gain = 1f });
        Assert.InRange(Frequency(glide, 0f, 0.2f), 190f, 235f);
        Assert.InRange(Frequency(glide, 1.9f, 2.0f), 750f, 810f);
    }

    [Theory]
    [InlineData(0.05f, 0.5f)]     // half way up the attack
    [InlineData(0.1f, 1f)]        // the peak
    [InlineData(0.2f, 0.7f)]      // half way down the decay to a 0.4 sustain
    [InlineData(0.5f, 0.4f)]      // held
    [InlineData(1.1f, 0.2f)]      // half way through the release
    [InlineData(1.3f, 0f)]        // over
    public void The_envelope_rises_decays_holds_and_releases(float t, float level)
    {
        // The arguments are attack, decay, sustain level and release. At 0.2 the decay is half
        // done: 1 - 0.6 × 0.5 = 0.7. The release starts when the held second ends, so at 1.1 the
        // level is 0.4 × 0.5 = 0.2.
        var e = new Envelope(0.1f, 0.2f, 0.4f, 0.2f);
        Assert.Equal(level, e.Level(t, held: 1f), 3);
    }

    [Fact]
    public void The_same_seed_gives_the_same_sound_and_another_seed_other_noise()
    {
        // A resonant filter with a moving cutoff can run away, which is why the samples are also
        // checked to be finite. Each render gets a fresh Synth, so nothing carried over from an
        // earlier one affects the comparison.
        var noise = new Noise { Seconds = 0.5f, Filter = FilterKind.BandPass, Cutoff = 800f, CutoffTo = 2000f, Resonance = 0.5f };
        var a = new Synth(Rate, seed: 7).Render(noise);
        var b = new Synth(Rate, seed: 7).Render(noise);
        var c = new Synth(Rate, seed: 8).Render(noise);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.All(a, x => Assert.True(float.IsFinite(x)));
    }

    [Fact]
    public void A_low_pass_keeps_low_tones_and_takes_out_high_ones()
    {
        var s = new Synth(Rate);
        var low = s.Render(new Tone { Frequency = 200f, Seconds = 0.5f, Gain = 1f });
        var high = s.Render(new Tone { Frequency = 5000f, Seconds = 0.5f, Gain = 1f });
        // The levels are taken now because Filter overwrites the buffers.
        float lowBefore = Rms(low), highBefore = Rms(high);
        s.Filter(low, FilterKind.LowPass, 600f);
        s.Filter(high, FilterKind.LowPass, 600f);
        // The first 2000 samples, about 0.09 seconds, are left out while the filter settles.
        Assert.InRange(Rms(low, 2000) / lowBefore, 0.85f, 1.15f);
        Assert.True(Rms(high, 2000) / highBefore < 0.05f);
    }

    [Fact]
    public void A_sequence_is_exactly_its_beats_long_and_a_note_ringing_past_the_end_comes_back_at_the_start()
    {
        var s = new Synth(Rate);
        var bell = new Tone { Envelope = new Envelope(0.001f, 0f, 1f, 0.5f), Gain = 1f };
        var loop = s.Sequence(120f, 4f, new[] { new Note(3.5f, 0.5f, 440f, bell) });   // 2 s; the note ends at 2 s, its release wraps
        Assert.Equal(2 * Rate, loop.Length);
        // The first 0.2 seconds hold nothing but the wrapped release, which starts near full level
        // and lasts 0.5 seconds.
        Assert.True(Rms(loop[..(Rate / 5)]) > 0.2f);
        // From 1.0 to 1.2 seconds the wrapped tail is over and the note, due at 1.75, has not
        // begun.
        Assert.True(Rms(loop[Rate..(Rate + Rate / 5)]) < 1e-6f);
    }

    [Fact]
    public void A_loop_made_from_a_longer_buffer_joins_its_end_to_its_start()
    {
        var s = new Synth(Rate);
        var rumble = s.Render(new Noise { Seconds = 3f, Gain = 1f, Filter = FilterKind.LowPass, Cutoff = 150f });
        var loop = s.Loop(rumble, 2f, 0.5f);
        Assert.Equal(2 * Rate, loop.Length);
        // The first loop sample is the one that followed the loop's end in the source, so going
        // round continues the original sound.
        Assert.Equal(rumble[2 * Rate], loop[0], 5);
        // The loop needs its length plus the overlap: 2.8 + 0.5 is 3.3 seconds, more than the 3
        // available.
        Assert.Throws<ArgumentException>(() => s.Loop(rumble, 2.8f, 0.5f));
    }

    [Fact]
    public void The_limiter_tucks_in_the_peaks_and_leaves_the_quiet_parts_alone()
    {
        var s = new Synth(Rate);
        var quiet = s.Render(new Tone { Frequency = 300f, Seconds = 1f, Gain = 0.2f });
        var loud = s.Render(new Tone { Frequency = 300f, Seconds = 0.05f, Gain = 1.6f });
        // Mix and Limit write into the buffer, so the clone keeps the quiet tone for comparison.
        var sound = (float[])quiet.Clone();
        // The burst brings peaks to about 1.6 + 0.2 = 1.8, twice the limit.
        s.Mix(sound, loud, 0.5f);
        s.Limit(sound, 0.9f);
        Assert.All(sound, x => Assert.InRange(x, -0.9f, 0.9f));
        // Well away from the burst the quiet tone is untouched.
        for (int i = 0; i < (int)(0.4f * Rate); i++) Assert.Equal(quiet[i], sound[i]);
        // Round it, the gain has come down smoothly: no sample jumps by more than the tone itself can.
        for (int i = 1; i < sound.Length; i++) Assert.True(MathF.Abs(sound[i] - sound[i - 1]) < 0.2f, $"a jump at {i}");
    }

    [Fact]
    public void A_tone_in_unison_keeps_its_pitch_and_frequency_modulation_adds_overtones()
    {
        var s = new Synth(Rate);
        var choir = s.Render(new Tone { Frequency = 441f, Seconds = 1f, Gain = 1f, Unison = 3, Detune = 10f });
        Assert.InRange(Frequency(choir, 0.1f, 0.9f), 436f, 446f);
        var plain = s.Render(new Tone { Frequency = 441f, Seconds = 0.5f, Gain = 1f });
        var bell = s.Render(new Tone { Frequency = 441f, Seconds = 0.5f, Gain = 1f, FmRatio = 3.5f, FmIndex = 3f });
        // Overtones show as a rougher wave: a larger sample-to-sample change for the same level.
        static float Roughness(float[] b) => b.Skip(1).Select((x, i) => MathF.Abs(x - b[i])).Average();
        // Roughness pairs each sample with the one before it, since Skip(1) shifts the index by
        // one.
        Assert.True(Roughness(bell) > 2f * Roughness(plain));
    }
}
