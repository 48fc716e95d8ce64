using DeepHunt.Engine;
using DeepHunt.Game.Sound;

namespace DeepHunt.Game.Tests.Sound;

public class SoundBankTests
{
    [Fact]
    public void Every_sound_is_made_once_clean_and_audible()
    {
        foreach (var name in SoundBank.Names)
        {
            var clip = SoundBank.Get(name);
            Assert.Same(clip, SoundBank.Get(name));
            Assert.Equal(SoundBank.SampleRate, clip.SampleRate);
            Assert.Equal(1, clip.Channels);
            Assert.InRange(clip.Length, 0.03f, 20f);
            float peak = 0f;
            foreach (var x in clip.Samples)
            {
                Assert.True(float.IsFinite(x), $"{name} has a sample that is not a number");
                peak = Math.Max(peak, Math.Abs(x));
            }
            Assert.InRange(peak, 0.3f, 1f);
        }
    }

    [Theory]
    [InlineData(SoundBank.AmbienceName)]
    [InlineData(SoundBank.MenuThemeName)]
    [InlineData(SoundBank.LevelThemeName)]
    [InlineData(SoundBank.QuestMenuThemeName)]
    [InlineData(SoundBank.ReefThemeName)]
    public void The_loops_run_ten_to_twenty_seconds_and_join_without_a_jump(string name)
    {
        var clip = SoundBank.Get(name);
        Assert.InRange(clip.Length, 10f, 20f);
        var s = clip.Samples;
        Assert.True(Math.Abs(s[^1] - s[0]) < 0.05f, $"{name}: the end ({s[^1]}) does not meet the start ({s[0]})");
    }

    [Fact]
    public void A_fresh_build_gives_the_same_samples_as_the_cached_sound()
    {
        Assert.Equal(SoundBank.Bite.Samples, SoundBank.Build(SoundBank.BiteName).Samples);
        Assert.Equal(SoundBank.Ambience.Samples, SoundBank.Build(SoundBank.AmbienceName).Samples);
        Assert.Throws<KeyNotFoundException>(() => SoundBank.Get("Trumpet"));
    }
}
