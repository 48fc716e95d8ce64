/*
 * Checks the bank's sounds by their samples: format, peak, loudness within a class, the joins of
 * the long loops and the equal length of music and danger layers. Get hands out a clip that may
 * still be filling in, GetReady one whose samples can be read, and Build a fresh copy outside the
 * bank. Tests that look at samples therefore use GetReady or Build.
 */
using DeepHunt.Engine;
using DeepHunt.Game.Sound;

namespace DeepHunt.Game.Tests.Sound;

public class SoundBankTests
{
    [Fact]
    public void Every_sound_is_made_once_clean_audible_and_under_full_scale()
    {
        foreach (var name in SoundBank.Names)
        {
            var clip = SoundBank.GetReady(name);
            // The bank must return the very same clip for a name, not an equal copy.
            Assert.Same(clip, SoundBank.Get(name));
            Assert.Equal(SoundBank.SampleRate, clip.SampleRate);
            Assert.Equal(1, clip.Channels);
            Assert.InRange(clip.Length, 0.03f, 70f);
            Assert.All(clip.Samples, x => Assert.True(float.IsFinite(x), $"{name} has a sample that is not a number"));
            // The lower bound catches a sound that is all but silent; the small addition to the
            // ceiling allows for float rounding.
            Assert.InRange(Loudness.Peak(clip.Samples), 0.1f, SoundBank.Ceiling + 1e-4f);
        }
    }

    [Theory]
    [InlineData(SoundClass.Effect)]
    [InlineData(SoundClass.Voice)]
    [InlineData(SoundClass.Ambience)]
    [InlineData(SoundClass.Music)]
    public void Every_sound_of_a_class_is_as_loud_as_the_others_within_three_loudness_units(SoundClass kind)
    {
        // The class is looked up for every name, so a new sound is covered as soon as it is in
        // Names.
        var levels = SoundBank.Names.Where(n => SoundBank.ClassOf(n) == kind)
            .Select(n => (name: n, lufs: Loudness.Integrated(SoundBank.GetReady(n).Samples, SoundBank.SampleRate)))
            .ToList();
        Assert.NotEmpty(levels);
        // Around the class's target, so the loudest and the softest are at most 3 LU apart.
        Assert.All(levels, l => Assert.InRange(l.lufs, SoundBank.Target(kind) - 1.5, SoundBank.Target(kind) + 1.5));
    }

    [Theory]
    [InlineData(SoundBank.LagoonWaterName, 30f)]
    [InlineData(SoundBank.DeepWaterName, 30f)]
    [InlineData(SoundBank.NightWaterName, 30f)]
    [InlineData(SoundBank.ReefWaterName, 30f)]
    [InlineData(SoundBank.MenuThemeName, 60f)]
    [InlineData(SoundBank.LevelThemeName, 60f)]
    [InlineData(SoundBank.LevelDangerName, 60f)]
    [InlineData(SoundBank.QuestMenuThemeName, 60f)]
    [InlineData(SoundBank.ReefThemeName, 60f)]
    [InlineData(SoundBank.ReefDangerName, 60f)]
    public void The_long_loops_join_without_a_jump_and_do_not_repeat_within_themselves(string name, float atLeast)
    {
        var clip = SoundBank.GetReady(name);
        Assert.InRange(clip.Length, atLeast, 70f);
        var s = clip.Samples;
        Assert.True(Math.Abs(s[^1] - s[0]) < 0.05f, $"{name}: the end ({s[^1]}) does not meet the start ({s[0]})");
        // A loop that merely played a short one four times would match itself quarter for quarter.
        int quarter = s.Length / 4;
        // Root of the summed squared differences over the energy of the first stretch: 0 for
        // identical stretches, and 0.2 if the second is the first at 80 percent volume, which
        // still counts as a repeat under the 0.3 limit.
        double Difference(int a, int b)
        {
            double diff = 0, energy = 0;
            for (int i = 0; i < quarter; i++)
            {
                double d = s[a + i] - s[b + i];
                diff += d * d;
                energy += s[a + i] * s[a + i];
            }
            return Math.Sqrt(diff / energy);
        }
        // Compares the second, third and fourth quarter with the first. The quarter length is
        // rounded down, so the last one ends inside the samples.
        for (int q = 1; q < 4; q++)
            Assert.True(Difference(0, q * quarter) > 0.3, $"{name}: its quarter {q + 1} repeats the first");
    }

    [Theory]
    [InlineData(SoundBank.LevelThemeName, SoundBank.LevelDangerName)]
    [InlineData(SoundBank.ReefThemeName, SoundBank.ReefDangerName)]
    public void A_danger_layer_is_as_long_as_its_music_to_the_sample_so_they_stay_in_step(string music, string layer)
    {
        // Only the frame counts are needed, so Get is enough and the samples need not be finished.
        Assert.Equal(SoundBank.Get(music).FrameCount, SoundBank.Get(layer).FrameCount);
    }

    [Fact]
    public void A_long_loop_is_there_at_once_and_fills_in_later_with_the_same_sound_as_a_fresh_build()
    {
        var clip = SoundBank.Get(SoundBank.NightWaterName);
        var fresh = SoundBank.Build(SoundBank.NightWaterName);
        // The length must be right even if the samples are still to come, since a layer is kept in
        // step by it.
        Assert.Equal(fresh.FrameCount, clip.FrameCount);
        // Building must give the same samples each time, so a sound made from random numbers needs
        // a fixed seed.
        Assert.Equal(fresh.Samples, SoundBank.GetReady(SoundBank.NightWaterName).Samples);
        // Asks the clip fetched at the start, so the sound must have been filled into that object
        // and not into a new one.
        Assert.True(clip.IsReady);
        Assert.Equal(SoundBank.Bite.Samples, SoundBank.Build(SoundBank.BiteName).Samples);
        Assert.Throws<KeyNotFoundException>(() => SoundBank.Get("Trumpet"));
    }

    [Fact]
    public void The_warnings_carry_their_captions()
    {
        // The texts are bare here; the brackets seen on screen, as in "[Air running out]", are not
        // part of the clip.
        Assert.Equal("Air running out", WarningSounds.LowAir.Caption);
        Assert.Equal("Enemy approaching", WarningSounds.EnemyNear.Caption);
        Assert.Equal("Hunger: time running out", SoundBank.Build(WarningSounds.HungerName).Caption);
    }
}
