/*
 * Tests the software mixer that turns the engine's voices into interleaved stereo samples.
 * VoiceMixerTests mostly hands the mixer VoiceFeed values directly and compares single samples,
 * using a tiny sample rate so that results can be worked out by hand. PlacedSoundTests builds
 * small worlds with a camera and a source, lets the mixer follow the world's voices, and measures
 * loudness or spectrum per ear. In both, the voices must be followed before Mix, and the mixer
 * keeps each voice's place from one Mix to the next.
 */
using System.Numerics;
using DeepHunt.Desktop.Audio;
using DeepHunt.Engine;

namespace DeepHunt.Game.Tests.Audio;

public class VoiceMixerTests
{
    /// <summary>
    /// One second is only 8 frames, so each output frame matches one clip sample when the mixer
    /// runs at this rate too.
    /// </summary>
    private const int Rate = 8;

    private static AudioClip Mono(params float[] samples) => new("mono", Rate, 1, samples);

    private static float[] Mix(VoiceMixer mixer, int frames)
    {
        var buffer = new float[frames * VoiceMixer.Channels];
        mixer.Mix(buffer);
        return buffer;
    }

    /// <summary>
    /// Stands for one engine frame. The list is complete each time: a voice followed earlier but
    /// left out between BeginFollow and EndFollow stops playing.
    /// </summary>
    private static void Feed(VoiceMixer mixer, params VoiceFeed[] voices)
    {
        mixer.BeginFollow();
        foreach (var v in voices) mixer.Follow(v);
        mixer.EndFollow();
    }

    /// <summary>
    /// Samples alternate left, right, so the even indices are the left ear.
    /// </summary>
    private static float[] Left(float[] stereo) => stereo.Where((_, i) => i % 2 == 0).ToArray();

    [Fact]
    public void Voices_add_up_with_their_gains_mono_in_both_ears_stereo_kept_apart_and_the_sum_held_under_full_scale()
    {
        var mixer = new VoiceMixer(Rate);
        var stereo = new AudioClip("stereo", Rate, 2, [0.2f, -0.4f, 0.2f, -0.4f]);
        // Left is 0.5 × 0.5 + 0.2 = 0.45 and right is 0.25 − 0.4 = −0.15. The third voice has gain
        // 0, so its 0.9 must add nothing.
        Feed(mixer,
            new VoiceFeed(1, Mono(0.5f, 0.5f), 0, 0.5f, false, true),
            new VoiceFeed(2, stereo, 0, 1f, false, true),
            new VoiceFeed(3, Mono(0.9f, 0.9f), 0, 0f, false, true));
        var out1 = Mix(mixer, 1);
        Assert.Equal(0.25f + 0.2f, out1[0], 5);
        Assert.Equal(0.25f - 0.4f, out1[1], 5);

        var loud = new VoiceMixer(Rate);
        // The first samples add up to 1.6, which must come out as the ceiling and not beyond it.
        Feed(loud, new VoiceFeed(1, Mono(0.8f, 0.8f), 0, 1f, false, true), new VoiceFeed(2, Mono(0.8f, -0.8f), 0, 1f, false, true));
        Assert.Equal(VoiceMixer.Ceiling, Mix(loud, 1)[0], 4);
    }

    [Fact]
    public void A_clip_at_another_rate_is_resampled_between_its_samples()
    {
        // The clip runs at half the output rate: every other output frame falls between two samples.
        var mixer = new VoiceMixer(Rate * 2);
        // Each output frame moves half a clip sample, so frame 1 sits at 0.5 and gives (0 + 0.5) /
        // 2 = 0.25. The last frame sits at 3.5 with no sample after it, and holds −0.5.
        Feed(mixer, new VoiceFeed(1, Mono(0f, 0.5f, 0f, -0.5f), 0, 1f, false, true));
        var left = Left(Mix(mixer, 8));
        Assert.Equal([0f, 0.25f, 0.5f, 0.25f, 0f, -0.25f, -0.5f, -0.5f], left.Select(x => MathF.Round(x, 4)).ToArray());
    }

    [Theory]
    [InlineData(false, new[] { 1f, 2f, 3f, 0f, 0f, 0f })]
    [InlineData(true, new[] { 1f, 2f, 3f, 1f, 2f, 3f })]
    public void A_clip_ends_in_silence_or_starts_again_when_it_loops(bool loop, float[] expected)
    {
        var mixer = new VoiceMixer(Rate);
        Feed(mixer, new VoiceFeed(1, Mono(0.1f, 0.2f, 0.3f), 0, 1f, loop, true));
        var left = Left(Mix(mixer, 6));
        // Scaled by ten so the expected values read 1, 2, 3. A finished voice no longer counts as
        // audible, while a looping one does.
        Assert.Equal(expected, left.Select(x => MathF.Round(x * 10f, 3)).ToArray());
        Assert.Equal(loop ? 1 : 0, mixer.Audible);
    }

    [Fact]
    public void A_paused_voice_is_silent_and_resumes_where_it_stopped_while_a_voice_that_is_gone_stops()
    {
        var mixer = new VoiceMixer(Rate);
        var clip = Mono(0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f);
        var other = Mono(0.05f, 0.05f, 0.05f, 0.05f, 0.05f, 0.05f);
        Feed(mixer, new VoiceFeed(1, clip, 0, 1f, false, true), new VoiceFeed(2, other, 0, 1f, false, true));
        Assert.Equal(0.15f, Mix(mixer, 1)[0], 5);
        // Paused: the engine's clock for it stands still too.
        Feed(mixer, new VoiceFeed(1, clip, 0.5, 1f, false, false));
        Assert.All(Mix(mixer, 2), s => Assert.Equal(0f, s));
        // One frame was mixed before the pause, so the mixer stands at sample 1 and plays 0.2. The
        // engine's 0.5 is close enough not to move it.
        Feed(mixer, new VoiceFeed(1, clip, 0.5, 1f, false, true));
        Assert.Equal(0.2f, Mix(mixer, 1)[0], 5);
        Assert.Equal(1, mixer.Audible);
    }

    [Fact]
    public void A_voice_whose_engine_position_jumps_is_moved_there_but_small_lead_is_kept()
    {
        // Each sample is its own index divided by 100, so an output value tells which sample was
        // played.
        var samples = Enumerable.Range(0, Rate * 4).Select(i => i / 100f).ToArray();
        var clip = Mono(samples);
        var mixer = new VoiceMixer(Rate);
        Feed(mixer, new VoiceFeed(1, clip, 0, 1f, false, true));
        Mix(mixer, 4);
        // The engine is one sample behind what is already queued: not a jump.
        Feed(mixer, new VoiceFeed(1, clip, 3, 1f, false, true));
        Assert.Equal(0.04f, Mix(mixer, 1)[0], 5);
        // Sent forward two seconds (a seek).
        Feed(mixer, new VoiceFeed(1, clip, 2 * Rate + 5, 1f, false, true));
        Assert.Equal(0.21f, Mix(mixer, 1)[0], 5);
    }

    [Fact]
    public void A_voice_number_that_comes_back_with_another_clip_plays_that_clip_from_its_own_place()
    {
        // Another world's voices (a replay in front of the game) number themselves from 1 again.
        var mixer = new VoiceMixer(Rate);
        Feed(mixer, new VoiceFeed(1, Mono(0.1f, 0.1f, 0.1f, 0.1f), 0, 1f, true, true));
        Mix(mixer, 3);
        // The mixer was three samples into the old clip under the same number. Matching by number
        // alone would carry that place over; the new clip has to start at its given sample 1, play
        // 0.4 and 0.5, then fall silent.
        Feed(mixer, new VoiceFeed(1, Mono(0.3f, 0.4f, 0.5f), 1, 1f, false, true));
        Assert.Equal([0.4f, 0.5f, 0f], Left(Mix(mixer, 3)).Select(x => MathF.Round(x, 4)).ToArray());
    }

    [Fact]
    public void Follows_the_engines_voices_with_the_mixer_gain_and_the_global_pause_and_allocates_nothing_per_frame()
    {
        AudioSource source = null!;
        var host = new HeadlessHost(new BuildList().Add("Test", w =>
        {
            source = w.CreateObject("Speaker").AddComponent<AudioSource>();
            source.Clip = new AudioClip("hum", 48000, 1, Enumerable.Repeat(0.5f, 48000).ToArray());
            source.Loop = true;
            source.MixerGroup = AudioMixer.Bgm;
        }));
        host.Boot("Test");
        source.Play();
        var audio = host.World.Audio();
        var mixer = new VoiceMixer(48000);
        var buffer = new float[2048 * 2];

        mixer.Follow(audio.Voices);
        mixer.Mix(buffer);
        Assert.Equal(0.5f, buffer[100], 5);

        // −6.0206 dB is a factor of 10^(−6.0206 / 20) = 0.5, so the hum drops from 0.5 to 0.25.
        audio.Mixer.SetFloat(AudioMixer.Bgm, -6.0206f);
        mixer.Follow(audio.Voices);
        mixer.Mix(buffer);
        // Only the second block after the change is checked, so nothing is demanded of the first.
        mixer.Mix(buffer);
        Assert.Equal(0.25f, buffer[100], 3);

        audio.Paused = true;
        // The counter covers this thread only. Follow and Mix have already run several times, so
        // buffers made on first use are not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            mixer.Follow(audio.Voices);
            mixer.Mix(buffer);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.All(buffer, s => Assert.Equal(0f, s));

        source.Stop();
        audio.Paused = false;
        // Stopping takes effect in the mixer only once the voices are followed again.
        mixer.Follow(audio.Voices);
        Assert.Equal(0, mixer.Audible);
    }
}

public class PlacedSoundTests
{
    private const int Rate = 100;

    /// <summary>A listener's camera at the origin facing +Z, and a source playing a steady clip at <paramref name="at"/>.</summary>
    private static World Scene(Vector3 at, float blend, AudioClip clip)
    {
        var w = new World(new WorldOptions { ErrorPolicy = ErrorPolicy.Throw });
        var cam = w.CreateObject("camera");
        cam.Tag = Camera.MainTag;
        cam.AddComponent<Camera>();
        var o = w.CreateObject("sound");
        o.Transform.Position = at;
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = true;
        s.SpatialBlend = blend;
        s.MinDistance = 2f;
        s.MaxDistance = 30f;
        s.MixerGroup = AudioMixer.Sfx;
        w.Step(1 / 60.0);
        s.Play();
        return w;
    }

    /// <summary>
    /// Returns the mean absolute sample of each ear. A steady clip of 0.5 played at full volume
    /// gives 0.5, and the 200 default frames run through the 100-frame clip twice, which is why the
    /// source loops.
    /// </summary>
    private static (float left, float right) Loudness(World w, int frames = 200)
    {
        var mixer = new VoiceMixer(Rate);
        mixer.Follow(w.Audio().Voices);
        var buffer = new float[frames * 2];
        mixer.Mix(buffer);
        // Past the first few samples, where the low-pass settles.
        float l = 0f, r = 0f;
        for (int i = 20; i < frames; i++) { l += MathF.Abs(buffer[i * 2]); r += MathF.Abs(buffer[i * 2 + 1]); }
        return (l / (frames - 20), r / (frames - 20));
    }

    private static AudioClip Steady => new("steady", Rate, 1, Enumerable.Repeat(0.5f, Rate).ToArray());

    [Theory]
    [InlineData(-8f, 4f, 1f, "left")]
    [InlineData(8f, 4f, 1f, "right")]
    [InlineData(0f, 1f, 1f, "full")]
    [InlineData(0f, 40f, 1f, "silent")]
    [InlineData(-8f, 40f, 0f, "full")]
    public void A_placed_sound_is_heard_from_its_side_softer_far_off_and_not_at_all_past_its_far_distance(float x, float z, float blend, string heard)
    {
        var (l, r) = Loudness(Scene(new Vector3(x, 0, z), blend, Steady));
        switch (heard)
        {
            case "left": Assert.True(l > 2f * r && l > 0.1f, $"{l} {r}"); break;
            case "right": Assert.True(r > 2f * l && r > 0.1f, $"{l} {r}"); break;
            case "full": Assert.Equal(0.5f, l, 2); Assert.Equal(0.5f, r, 2); break;
            default: Assert.Equal(0f, l + r); break;
        }
    }

    /// <summary>The share of a stereo signal's energy above <paramref name="hz"/>, from the spectra of its Hann-windowed blocks.</summary>
    private static double ShareAbove(float[] stereo, int rate, float hz)
    {
        // The block length must be a power of two for Fft. Frames left over after the last whole
        // block are ignored, so the input needs at least 4096 frames with some sound in them, as
        // their energy is the divisor.
        const int n = 4096;
        double above = 0, all = 0;
        var re = new double[n];
        var im = new double[n];
        for (int ch = 0; ch < 2; ch++)
            for (int start = 0; start + n <= stereo.Length / 2; start += n)
            {
                for (int i = 0; i < n; i++)
                {
                    // The Hann weight fades each block to zero at its edges. Without it the cut
                    // ends would smear energy into other frequencies and spoil the share.
                    re[i] = stereo[(start + i) * 2 + ch] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n));
                    im[i] = 0;
                }
                Fft(re, im);
                // Starts at 1 to leave out the constant offset and stops below n / 2, since the
                // upper half mirrors the lower for real input. At 48000 Hz a bin is about 11.7 Hz
                // wide, so for 2000 Hz the first one counted as above is 171.
                for (int k = 1; k < n / 2; k++)
                {
                    double e = re[k] * re[k] + im[k] * im[k];
                    all += e;
                    if ((double)k * rate / n > hz) above += e;
                }
            }
        return above / all;
    }

    /// <summary>
    /// A radix-2 Fourier transform done in place: both arrays are overwritten with the spectrum,
    /// unscaled. They must have the same power-of-two length.
    /// </summary>
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        // Puts the samples in bit-reversed order, with j counting as i does but from the top bit
        // down. For n = 8, i = 1 gives j = 4 and i = 3 gives j = 6. Swapping only when i < j keeps
        // a pair from being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        // Joins neighbouring spectra of half the length into one of length len, doubling until the
        // whole array is one spectrum.
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(angle * k), wi = Math.Sin(angle * k);
                    int a = i + k, b = i + k + len / 2;
                    double xr = re[b] * wr - im[b] * wi, xi = re[b] * wi + im[b] * wr;
                    // The b entries are written first because they need the old a values, which
                    // the next line changes.
                    re[b] = re[a] - xr; im[b] = im[a] - xi;
                    re[a] += xr; im[a] += xi;
                }
        }
    }

    [Fact]
    public void Far_off_a_sound_is_clearly_duller_and_softer_through_the_water()
    {
        // White noise at the sound bank's rate, placed as the game places its creatures' sounds, and
        // mixed at the device's rate a device buffer at a time, echo and all.
        const int output = 48000;
        var synth = new Synth(22050, seed: 3);
        var noise = synth.Clip("noise", synth.Render(new Noise { Seconds = 3f, Gain = 0.5f }));
        (double share, double energy) Heard(float distance)
        {
            var w = new World(new WorldOptions { ErrorPolicy = ErrorPolicy.Throw });
            var cam = w.CreateObject("camera");
            cam.Tag = Camera.MainTag;
            cam.AddComponent<Camera>();
            var o = w.CreateObject("creature");
            o.Transform.Position = new Vector3(0, 0, distance);
            var s = DeepHunt.Game.Sound.PlacedSound.Add(o, noise);
            s.Loop = true;
            w.Step(1 / 60.0);
            s.Play();
            var mixer = new VoiceMixer(output);
            var block = new float[1024 * 2];
            var heard = new List<float>();
            for (int i = 0; i < 100; i++)
            {
                mixer.Follow(w.Audio().Voices);
                mixer.Mix(block);
                // Past the first half second, once the echo has built up.
                if (i >= 24) heard.AddRange(block);
            }
            var all = heard.ToArray();
            return (ShareAbove(all, output, 2000f), all.Sum(x => (double)x * x));
        }
        var near = Heard(3f);
        var far = Heard(0.8f * 70f);
        // White noise at 22050 Hz reaches 11025 Hz, so about 82% of its energy lies above 2 kHz.
        // The near sound has to stay around that, which shows the dullness comes from distance.
        Assert.InRange(near.share, 0.6, 0.95);
        Assert.True(far.share <= near.share / 4, $"far off {far.share:P1} of the sound is above 2 kHz, near {near.share:P1}");
        // A twentieth of the energy is about 13 dB softer.
        Assert.True(far.energy < near.energy / 20, $"far off the sound is only {10 * Math.Log10(near.energy / far.energy):F1} dB softer");
    }

    [Fact]
    public void Without_a_listener_or_camera_a_placed_sound_plays_flat()
    {
        var w = new World(new WorldOptions { ErrorPolicy = ErrorPolicy.Throw });
        var s = w.CreateObject("sound").AddComponent<AudioSource>();
        s.Clip = new AudioClip("steady", Rate, 1, Enumerable.Repeat(0.5f, Rate).ToArray());
        s.SpatialBlend = 1f;
        // Far to the left with full spatial blend, so any placement would show if one were worked
        // out.
        s.Transform.Position = new Vector3(-100, 0, 0);
        w.Step(1 / 60.0);
        s.Play();
        Assert.Equal(AudioPlacement.Flat, w.Audio().Voices[0].Placement);
    }
}
