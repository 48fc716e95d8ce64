/*
 * Builds the shared effects as sample buffers: each method renders tones and noise through the
 * Synth it is given, mixes them in place into one buffer and returns it. That buffer is either the
 * first rendered layer or a stretch of silence, and as an array it cannot grow, so its length
 * bounds the effect. Offsets are seconds from its start. Normalize comes last in each method, once
 * mixing, filtering and driving have changed the level, so the layers' gains set their balance and
 * not the final loudness.
 */
using DeepHunt.Engine;

namespace DeepHunt.Game.Sound;

/// <summary>The shared effects: bites, chimes, the stings of a win or a fail, the interface's clicks, the special moves.</summary>
public static partial class SoundBank
{
    /// <summary>
    /// The noise is the longest layer, 0.16 s, so it doubles as the mixing buffer; the 0.12 s jaw
    /// tone and the snap, which ends at 0.06 + 0.05 = 0.11 s, both fit inside it.
    /// </summary>
    private static float[] MakeBite(Synth s)
    {
        var crunch = s.Render(new Noise { Seconds = 0.16f, Envelope = new Envelope(0.002f, 0.14f, 0f, 0.05f), Gain = 0.9f, Filter = FilterKind.BandPass, Cutoff = 2400f, CutoffTo = 500f, Resonance = 0.4f, HoldHz = 5000f });
        var jaw = s.Render(new Tone { Wave = Waveform.Saw, Frequency = 190f, GlideTo = 60f, Seconds = 0.12f, Envelope = new Envelope(0.002f, 0.12f, 0f, 0.04f), Gain = 0.5f });
        var snap = s.Render(new Noise { Seconds = 0.05f, Envelope = new Envelope(0.001f, 0.05f, 0f, 0.02f), Gain = 0.6f, Filter = FilterKind.HighPass, Cutoff = 3000f });
        s.Mix(crunch, jaw, 0f);
        s.Mix(crunch, snap, 0.06f);
        // Driven after the mix, so the three layers distort together as one sound; how hard
        // depends on the gains above.
        Synth.Drive(crunch, 0.5f);
        Synth.Normalize(crunch, 0.9f);
        return crunch;
    }

    private static float[] MakeChime(Synth s)
    {
        // The later note starts at 0.09 s and sounds for 0.75 s, ending at 0.84 s, which leaves
        // the rest of the second for its release.
        var chime = s.Silence(1.0f);
        foreach (var (at, note) in new[] { (0f, 88f), (0.09f, 95f) })
        {
            float f = Synth.Midi(note);
            // The ratios are not whole numbers, which makes the tone ring like struck metal.
            // Dividing the decay by the ratio lets high partials die first: 0.75 s, then about
            // 0.27 s and 0.14 s.
            foreach (var (ratio, gain) in new[] { (1f, 0.5f), (2.76f, 0.18f), (5.4f, 0.08f) })
                s.Mix(chime, s.Render(new Tone { Wave = Waveform.Sine, Frequency = f * ratio, Seconds = 0.75f, Envelope = new Envelope(0.002f, 0.75f / ratio, 0f, 0.1f), Gain = gain }), at);
        }
        Synth.Normalize(chime, 0.85f);
        return chime;
    }

    private static float[] MakeWin(Synth s)
    {
        // A template: each "with" below makes a changed copy, so the voice itself stays as it is
        // for the next note.
        var voice = new Tone { Wave = Waveform.Square, Duty = 0.4f, Envelope = new Envelope(0.01f, 0.1f, 0.7f, 0.12f), Gain = 0.18f };
        var fanfare = s.Silence(2.0f);
        float[] rise = { 60, 64, 67, 72 };
        // Four steps 0.15 s apart, each note 0.14 s long, so a small gap keeps them distinct. The
        // triangle doubles each note an octave (12 semitones) below.
        for (int i = 0; i < rise.Length; i++)
        {
            s.Mix(fanfare, s.Render(voice with { Frequency = Synth.Midi(rise[i]), Seconds = 0.14f }), i * 0.15f);
            s.Mix(fanfare, s.Render(voice with { Wave = Waveform.Triangle, Frequency = Synth.Midi(rise[i] - 12), Seconds = 0.14f, Gain = 0.25f }), i * 0.15f);
        }
        // The closing chord is the same four notes an octave up. It enters at 0.6 s, which is 4 *
        // 0.15, exactly where a fifth step would fall; changing the step length means moving it
        // too.
        foreach (var n in new float[] { 72, 76, 79, 84 })
            s.Mix(fanfare, s.Render(voice with { Frequency = Synth.Midi(n), Seconds = 0.9f, Envelope = new Envelope(0.02f, 0.3f, 0.6f, 0.45f), VibratoHz = 5.5f, VibratoDepth = 0.1f, Gain = 0.12f }), 0.6f);
        Synth.Normalize(fanfare, 0.85f);
        return fanfare;
    }

    private static float[] MakeFail(Synth s)
    {
        var fall = s.Render(new Tone { Wave = Waveform.Saw, Frequency = 440f, GlideTo = 110f, Seconds = 1.0f, Envelope = new Envelope(0.01f, 0.2f, 0.7f, 0.3f), Gain = 0.4f, VibratoHz = 6f, VibratoDepth = 0.3f });
        // Filtered before the triangle is mixed in, so only the saw darkens as it falls and the
        // under-voice keeps its full tone.
        s.Filter(fall, FilterKind.LowPass, 2500f, 500f);
        // Starts and ends at half the saw's frequency over the same second, so it stays an octave
        // below all the way down.
        var under = s.Render(new Tone { Wave = Waveform.Triangle, Frequency = 220f, GlideTo = 55f, Seconds = 1.0f, Envelope = new Envelope(0.01f, 0.2f, 0.7f, 0.3f), Gain = 0.3f });
        s.Mix(fall, under, 0f);
        Synth.Normalize(fall, 0.8f);
        return fall;
    }

    /// <summary>
    /// The pitch is the starting frequency in hertz and the tone drops to 0.7 of it, so 1000 would
    /// fall to 700. The noise tick does not follow the pitch.
    /// </summary>
    private static float[] MakeClick(Synth s, float pitch)
    {
        var click = s.Render(new Tone { Wave = Waveform.Sine, Frequency = pitch, GlideTo = pitch * 0.7f, Seconds = 0.035f, Envelope = new Envelope(0.001f, 0.035f, 0f, 0.01f), Gain = 0.8f });
        var tick = s.Render(new Noise { Seconds = 0.008f, Envelope = new Envelope(0.0005f, 0.008f, 0f, 0.002f), Gain = 0.3f, Filter = FilterKind.HighPass, Cutoff = 4000f });
        s.Mix(click, tick, 0f);
        Synth.Normalize(click, 0.7f);
        return click;
    }

    private static float[] MakeBuy(Synth s)
    {
        var coin = s.Silence(0.45f);
        var ring = new Tone { Wave = Waveform.Square, Duty = 0.5f, Envelope = new Envelope(0.002f, 0.25f, 0.2f, 0.1f), Gain = 0.25f };
        s.Mix(coin, s.Render(ring with { Frequency = Synth.Midi(83), Seconds = 0.07f }), 0f);
        // Starts at 0.07 s, just as the first note's length runs out, so the two read as one quick
        // upward leap of five semitones.
        s.Mix(coin, s.Render(ring with { Frequency = Synth.Midi(88), Seconds = 0.25f }), 0.07f);
        Synth.Normalize(coin, 0.75f);
        return coin;
    }

    private static float[] MakeRoar(Synth s)
    {
        var growl = s.Render(new Tone { Wave = Waveform.Saw, Frequency = 95f, GlideTo = 60f, Seconds = 1.1f, Envelope = new Envelope(0.12f, 0.3f, 0.7f, 0.35f), Gain = 0.5f, VibratoHz = 11f, VibratoDepth = 0.8f });
        var breath = s.Render(new Noise { Seconds = 1.1f, Envelope = new Envelope(0.15f, 0.3f, 0.6f, 0.35f), Gain = 0.5f, Filter = FilterKind.LowPass, Cutoff = 900f, CutoffTo = 350f, Resonance = 0.5f });
        s.Mix(growl, breath, 0f);
        Synth.Drive(growl, 0.3f);
        // Filtered after the drive, to take off the harsh overtones that distortion adds above
        // 1800 Hz.
        s.Filter(growl, FilterKind.LowPass, 1800f);
        Synth.Normalize(growl, 0.85f);
        return growl;
    }

    private static float[] MakeCrackle(Synth s)
    {
        var crackle = s.Render(new Tone { Wave = Waveform.Square, Frequency = 60f, Seconds = 0.8f, Envelope = new Envelope(0.01f, 0.2f, 0.5f, 0.15f), Gain = 0.12f, VibratoHz = 23f, VibratoDepth = 2f });
        for (int i = 0; i < 34; i++)
        {
            // Length, gain, cutoff and hold rate are drawn anew for each spark, so no two need
            // sound alike. At around 12 ms each, 34 sparks fill only about half of the 0.8 s hum,
            // leaving it broken up.
            var spark = s.Render(new Noise { Seconds = s.Range(0.004f, 0.02f), Envelope = new Envelope(0.0005f, 0.015f, 0f, 0.005f), Gain = s.Range(0.3f, 0.9f), Filter = FilterKind.HighPass, Cutoff = s.Range(2000f, 6000f), HoldHz = s.Range(3000f, 9000f) });
            s.Mix(crackle, spark, s.Range(0f, 0.85f));
        }
        Synth.Drive(crackle, 0.3f);
        Synth.Normalize(crackle, 0.85f);
        return crackle;
    }

    private static float[] MakeWhirl(Synth s)
    {
        // The two halves must meet: this one swells to full level with no release and ends at 1600
        // Hz, and the next starts there at full level with no attack. Changing one side alone
        // would leave a jump at 0.75 s.
        var up = s.Render(new Noise { Seconds = 0.75f, Envelope = new Envelope(0.4f, 0f, 1f, 0f), Gain = 0.8f, Filter = FilterKind.BandPass, Cutoff = 250f, CutoffTo = 1600f, Resonance = 0.75f });
        var down = s.Render(new Noise { Seconds = 0.75f, Envelope = new Envelope(0f, 0f, 1f, 0.5f), Gain = 0.8f, Filter = FilterKind.BandPass, Cutoff = 1600f, CutoffTo = 220f, Resonance = 0.75f });
        var whirl = s.Silence(2.0f);
        s.Mix(whirl, up, 0f);
        s.Mix(whirl, down, 0.75f);
        Synth.Normalize(whirl, 0.8f);
        return whirl;
    }

    private static float[] MakeSplash(Synth s)
    {
        var splash = s.Render(new Noise { Seconds = 0.5f, Envelope = new Envelope(0.005f, 0.45f, 0f, 0.15f), Gain = 0.9f, Filter = FilterKind.LowPass, Cutoff = 5000f, CutoffTo = 400f, Resonance = 0.2f });
        for (int i = 0; i < 7; i++)
        {
            // Held in a variable because the glide's end depends on it: a drop starting at 800 Hz
            // always rises to 2000.
            float pitch = s.Range(500f, 1100f);
            s.Mix(splash, s.Render(new Tone { Wave = Waveform.Sine, Frequency = pitch, GlideTo = pitch * 2.5f, Seconds = 0.04f, Envelope = new Envelope(0.003f, 0.04f, 0f, 0.02f), Gain = 0.25f }), s.Range(0.1f, 0.55f));
        }
        Synth.Normalize(splash, 0.85f);
        return splash;
    }

    private static float[] MakeMunch(Synth s)
    {
        var munch = s.Silence(0.6f);
        foreach (var at in new[] { 0f, 0.17f, 0.34f })
        {
            // Only the noise is shifted, by up to 0.02 s; the low thump stays on the beat, so the
            // three chews vary but keep their rhythm.
            s.Mix(munch, s.Render(new Noise { Seconds = 0.07f, Envelope = new Envelope(0.003f, 0.07f, 0f, 0.03f), Gain = 0.7f, Filter = FilterKind.LowPass, Cutoff = 1400f, CutoffTo = 600f, HoldHz = 4000f }), at + s.Range(0f, 0.02f));
            s.Mix(munch, s.Render(new Tone { Wave = Waveform.Sine, Frequency = 120f, GlideTo = 70f, Seconds = 0.06f, Envelope = new Envelope(0.002f, 0.06f, 0f, 0.02f), Gain = 0.5f }), at);
        }
        Synth.Normalize(munch, 0.8f);
        return munch;
    }

    private static float[] MakeHurt(Synth s)
    {
        // Thirty wobbles a second over 0.28 s gives about eight, too fast to follow as notes, so
        // they roughen the falling tone.
        var hurt = s.Render(new Tone { Wave = Waveform.Square, Duty = 0.35f, Frequency = 620f, GlideTo = 280f, Seconds = 0.28f, Envelope = new Envelope(0.005f, 0.1f, 0.6f, 0.08f), Gain = 0.4f, VibratoHz = 30f, VibratoDepth = 1.2f });
        s.Filter(hurt, FilterKind.LowPass, 3000f);
        Synth.Normalize(hurt, 0.8f);
        return hurt;
    }
}
