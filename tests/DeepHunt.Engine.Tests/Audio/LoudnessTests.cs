/*
 * Checks Loudness.Integrated, which turns samples, a rate and a channel count into one loudness
 * figure. The tests feed it sines made by Sine, whose level can be worked out by hand, and compare
 * readings across rates, pitches, amplitudes, channels and lengths. Most expectations are
 * differences between two readings, so they hold whatever the absolute offset.
 */
namespace DeepHunt.Engine.Tests.Audio;

public class LoudnessTests
{
    /// <summary>
    /// The sample count is cut to a whole number and the phase starts at zero on each call.
    /// </summary>
    private static float[] Sine(int rate, float hz, float seconds, float amplitude = 1f) =>
        Enumerable.Range(0, (int)(rate * seconds)).Select(i => amplitude * MathF.Sin(2f * MathF.PI * hz * i / rate)).ToArray();

    /// <summary>
    /// A full-scale sine has a mean square of 1/2, and 10 × log10(1/2) = -3.01. Running several
    /// rates shows that the weighting follows the rate it is given.
    /// </summary>
    [Theory]
    [InlineData(48000)]
    [InlineData(44100)]
    [InlineData(22050)]
    public void A_full_scale_997_hertz_sine_reads_minus_three_at_any_sample_rate(int rate)
    {
        Assert.Equal(-3.01, Loudness.Integrated(Sine(rate, 997f, 2f), rate), 1);
    }

    [Fact]
    public void The_weighting_hears_a_low_rumble_as_softer_and_the_highs_as_louder_than_the_middle()
    {
        double mid = Loudness.Integrated(Sine(48000, 997f, 1f), 48000);
        Assert.True(Loudness.Integrated(Sine(48000, 30f, 1f), 48000) < mid - 2);
        Assert.InRange(Loudness.Integrated(Sine(48000, 6000f, 1f), 48000) - mid, 3.0, 4.5);
    }

    [Fact]
    public void Halving_the_level_takes_six_units_and_a_second_channel_adds_three()
    {
        double full = Loudness.Integrated(Sine(48000, 997f, 1f), 48000);
        // Half the amplitude is 20 × log10(0.5) = -6.02.
        Assert.Equal(full - 6.02, Loudness.Integrated(Sine(48000, 997f, 1f, 0.5f), 48000), 1);
        var tone = Sine(48000, 997f, 1f);
        // Each sample is doubled into interleaved left and right. Channel powers are summed, not
        // averaged, so the same tone twice reads 10 × log10(2) = 3.01 higher.
        var stereo = tone.SelectMany(x => new[] { x, x }).ToArray();
        Assert.Equal(full + 3.01, Loudness.Integrated(stereo, 48000, channels: 2), 1);
    }

    [Fact]
    public void The_gates_leave_out_silence_and_the_quiet_tail_so_a_sound_reads_as_loud_as_it_sounds()
    {
        var tone = Sine(48000, 997f, 4f, 0.5f);
        double alone = Loudness.Integrated(tone, 48000);
        // The same tone, then three seconds of silence and a long tail 30 dB down: only the blocks
        // that reach over the tone's end count beside it.
        var padded = tone.Concat(new float[48000 * 3]).Concat(Sine(48000, 997f, 6f, 0.016f)).ToArray();
        // A plain mean over all 13 seconds would read about 5 units lower, since the tone fills
        // just 4 of them.
        Assert.InRange(Loudness.Integrated(padded, 48000), alone - 0.3, alone + 0.01);
        // Silence and an empty buffer both yield the Silent value, so no logarithm of zero reaches
        // the caller.
        Assert.Equal(Loudness.Silent, Loudness.Integrated(new float[48000], 48000));
        Assert.Equal(Loudness.Silent, Loudness.Integrated([], 48000));
    }

    [Fact]
    public void A_sound_shorter_than_a_block_is_measured_over_its_own_length()
    {
        double whole = Loudness.Integrated(Sine(48000, 997f, 1f, 0.5f), 48000);
        // Zero decimals compares to the nearest whole unit, as a tenth of a second holds only
        // about 100 cycles.
        Assert.Equal(whole, Loudness.Integrated(Sine(48000, 997f, 0.1f, 0.5f), 48000), 0);
    }
}
