namespace DeepHunt.Engine;

public enum Waveform { Sine, Square, Saw, Triangle }

public enum FilterKind { LowPass, HighPass, BandPass }

/// <summary>
/// Attack, decay and release in seconds; sustain as a level 0..1 held until the note is let go.
/// With a sustain of 0 the note dies away during its decay (a pluck).
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Almost square, just soft enough at both ends not to click.</summary>
    public static readonly Envelope Gate = new(0.004f, 0f, 1f, 0.01f);
    public static readonly Envelope Pluck = new(0.003f, 0.25f, 0f, 0.05f);
    public static readonly Envelope Pad = new(0.4f, 0.3f, 0.8f, 0.6f);

    /// <summary>Level at <paramref name="t"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
    public float Level(float t, float held)
    {
        if (t < 0f) return 0f;
        if (t <= held) return Held(t);
        if (Release <= 0f) return 0f;
        return Held(held) * Math.Max(0f, 1f - (t - held) / Release);
    }

    private float Held(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay) return 1f - (1f - Sustain) * (t / Decay);
        return Sustain;
    }
}

/// <summary>A synthesised tone: a waveform at a frequency (optionally gliding to another) shaped by an envelope.</summary>
public sealed record Tone
{
    public Waveform Wave { get; init; } = Waveform.Sine;
    public float Frequency { get; init; } = 440f;

    /// <summary>Where the frequency glides to (exponentially) over the held time; null keeps it.</summary>
    public float? GlideTo { get; init; }

    /// <summary>How long the note is held; the release comes after.</summary>
    public float Seconds { get; init; } = 0.25f;

    public Envelope Envelope { get; init; } = Envelope.Gate;
    public float Gain { get; init; } = 0.5f;

    /// <summary>Pulse width of a square wave, 0..1.</summary>
    public float Duty { get; init; } = 0.5f;

    public float VibratoHz { get; init; }

    /// <summary>Semitones of vibrato either way.</summary>
    public float VibratoDepth { get; init; }

    /// <summary>Copies of the wave played together, spread by <see cref="Detune"/>: a choir of one voice (1 plays it alone).</summary>
    public int Unison { get; init; } = 1;

    /// <summary>Cents between the lowest and the highest unison copy.</summary>
    public float Detune { get; init; }

    /// <summary>
    /// Frequency modulation: a sine at <see cref="FmRatio"/> times the note bends its phase by
    /// <see cref="FmIndex"/> radians at the start, falling to <see cref="FmIndexEnd"/> over the held
    /// time; bells, mallets and electric keys. A ratio of 0 leaves the wave plain.
    /// </summary>
    public float FmRatio { get; init; }
    public float FmIndex { get; init; }
    public float? FmIndexEnd { get; init; }
}

/// <summary>Noise shaped by an envelope and, optionally, a resonant filter whose cutoff may glide.</summary>
public sealed record Noise
{
    public float Seconds { get; init; } = 0.25f;
    public Envelope Envelope { get; init; } = Envelope.Gate;
    public float Gain { get; init; } = 0.5f;
    public FilterKind? Filter { get; init; }
    public float Cutoff { get; init; } = 1000f;
    public float? CutoffTo { get; init; }

    /// <summary>0 (none) to about 0.95 (ringing).</summary>
    public float Resonance { get; init; }

    /// <summary>Sample-and-hold rate in Hz for a grainy, crackling noise; 0 for plain white noise.</summary>
    public float HoldHz { get; init; }
}

/// <summary>A note of a sequence: its start and length in beats, its pitch, the tone that plays it.</summary>
public readonly record struct Note(float Beat, float Beats, float Frequency, Tone Voice);

/// <summary>
/// Makes sound from code, mono, at one sample rate. Deterministic: the same seed and the same calls give
/// the same samples. Buffers are plain float arrays; <see cref="Clip"/> wraps one into an audio clip.
/// </summary>
public sealed class Synth
{
    private uint state;

    public Synth(int sampleRate = 22050, int seed = 1)
    {
        if (sampleRate < 1000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A sample rate below 1,000 Hz cannot carry sound.");
        SampleRate = sampleRate;
        state = (uint)seed * 2654435761u | 1u;
    }

    public int SampleRate { get; }

    public int Samples(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    public float[] Silence(float seconds) => new float[Samples(seconds)];

    /// <summary>Frequency of a note number (69 = A 440 Hz, 60 = middle C).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>A uniform value in [0, 1) from the synthesiser's own seeded generator.</summary>
    public float NextFloat()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / 16777216f);
    }

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    // ------------------------------------------------------------ sources

    public float[] Render(Tone tone)
    {
        var buffer = new float[Samples(tone.Seconds + tone.Envelope.Release)];
        int copies = Math.Clamp(tone.Unison, 1, 8);
        for (int c = 0; c < copies; c++)
        {
            // Spread evenly across the detune, each copy starting at its own point of the wave.
            float cents = copies == 1 ? 0f : tone.Detune * ((float)c / (copies - 1) - 0.5f);
            RenderCopy(tone, buffer, MathF.Pow(2f, cents / 1200f), copies == 1 ? 0.0 : (double)c / copies, 1f / MathF.Sqrt(copies));
        }
        return buffer;
    }

    private void RenderCopy(Tone tone, float[] buffer, float pitch, double phase, float level)
    {
        float dt = 1f / SampleRate;
        double modPhase = 0;
        float f0 = tone.Frequency * pitch, f1 = (tone.GlideTo ?? tone.Frequency) * pitch;
        float ratio = f1 / f0;
        bool glide = tone.GlideTo.HasValue && f0 > 0f && f1 > 0f && tone.Seconds > 0f;
        bool vibrato = tone.VibratoDepth != 0f && tone.VibratoHz > 0f;
        bool fm = tone.FmRatio > 0f && (tone.FmIndex != 0f || (tone.FmIndexEnd ?? 0f) != 0f);
        float i0 = tone.FmIndex, i1 = tone.FmIndexEnd ?? tone.FmIndex;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i * dt;
            float f = glide ? f0 * MathF.Pow(ratio, Math.Min(1f, t / tone.Seconds)) : f0;
            if (vibrato) f *= MathF.Pow(2f, tone.VibratoDepth / 12f * MathF.Sin(2f * MathF.PI * tone.VibratoHz * t));
            float inc = f * dt;
            float p = (float)phase;
            if (fm)
            {
                float index = i0 + (i1 - i0) * Math.Min(1f, tone.Seconds > 0f ? t / tone.Seconds : 1f);
                p += index / (2f * MathF.PI) * MathF.Sin(2f * MathF.PI * (float)modPhase);
                p -= MathF.Floor(p);
                modPhase += inc * tone.FmRatio;
                if (modPhase >= 1.0) modPhase -= Math.Floor(modPhase);
            }
            buffer[i] += Wave(tone.Wave, p, inc, tone.Duty) * tone.Envelope.Level(t, tone.Seconds) * tone.Gain * level;
            phase += inc;
            if (phase >= 1.0) phase -= Math.Floor(phase);
        }
    }

    public float[] Render(Noise noise)
    {
        var buffer = new float[Samples(noise.Seconds + noise.Envelope.Release)];
        int hold = noise.HoldHz > 0f ? Math.Max(1, (int)(SampleRate / noise.HoldHz)) : 1;
        float value = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            if (i % hold == 0) value = NextFloat() * 2f - 1f;
            buffer[i] = value;
        }
        if (noise.Filter is { } kind)
            Filter(buffer, kind, noise.Cutoff, noise.CutoffTo, noise.Resonance);
        float dt = 1f / SampleRate;
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] *= noise.Envelope.Level(i * dt, noise.Seconds) * noise.Gain;
        return buffer;
    }

    /// <summary>
    /// Plays notes into a loop of <paramref name="beats"/> beats at <paramref name="bpm"/>. Tails that run past
    /// the end come back in at the start, so the loop repeats without a seam.
    /// </summary>
    public float[] Sequence(float bpm, float beats, IEnumerable<Note> notes)
    {
        float beat = 60f / bpm;
        var loop = Silence(beats * beat);
        foreach (var n in notes)
        {
            var sound = Render(n.Voice with { Frequency = n.Frequency, Seconds = n.Beats * beat });
            Mix(loop, sound, n.Beat * beat, 1f, wrap: true);
        }
        return loop;
    }

    // ------------------------------------------------------------ shaping

    /// <summary>Adds <paramref name="source"/> into <paramref name="into"/> from <paramref name="atSeconds"/>; with wrap, what overflows continues at the start.</summary>
    public void Mix(float[] into, float[] source, float atSeconds, float gain = 1f, bool wrap = false)
    {
        if (into.Length == 0) return;
        int start = Samples(atSeconds);
        for (int i = 0; i < source.Length; i++)
        {
            int j = start + i;
            if (j >= into.Length)
            {
                if (!wrap) break;
                j %= into.Length;
            }
            into[j] += source[i] * gain;
        }
    }

    /// <summary>A resonant state-variable filter in place; the cutoff glides exponentially when <paramref name="cutoffTo"/> is given.</summary>
    public void Filter(float[] buffer, FilterKind kind, float cutoff, float? cutoffTo = null, float resonance = 0f)
    {
        float k = 2f - 2f * Math.Clamp(resonance, 0f, 0.98f);
        float nyquistSafe = SampleRate * 0.45f;
        float c0 = Math.Clamp(cutoff, 10f, nyquistSafe), c1 = Math.Clamp(cutoffTo ?? cutoff, 10f, nyquistSafe);
        float ic1 = 0f, ic2 = 0f, a1 = 0f, a2 = 0f, a3 = 0f;
        int n = buffer.Length;
        for (int i = 0; i < n; i++)
        {
            if ((i & 15) == 0)
            {
                float fc = c0 == c1 ? c0 : c0 * MathF.Pow(c1 / c0, (float)i / Math.Max(1, n - 1));
                float g = MathF.Tan(MathF.PI * fc / SampleRate);
                a1 = 1f / (1f + g * (g + k));
                a2 = g * a1;
                a3 = g * a2;
            }
            float x = buffer[i];
            float v3 = x - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            buffer[i] = kind switch
            {
                FilterKind.LowPass => v2,
                FilterKind.BandPass => v1,
                _ => x - k * v1 - v2,
            };
        }
    }

    /// <summary>Soft saturation for grit: 0 leaves the sound, higher values crush it.</summary>
    public static void Drive(float[] buffer, float amount)
    {
        if (amount <= 0f) return;
        float k = 1f + amount * 10f;
        float norm = 1f / MathF.Tanh(k);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(buffer[i] * k) * norm;
    }

    /// <summary>Repeats of the sound, each <paramref name="feedback"/> times softer; with wrap, the echoes circle a loop.</summary>
    public void Echo(float[] buffer, float delaySeconds, float feedback, bool wrap = false)
    {
        int d = Samples(delaySeconds);
        if (d <= 0 || buffer.Length == 0) return;
        int passes = wrap ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
            for (int i = 0; i < buffer.Length; i++)
            {
                int from = i - d;
                if (from < 0)
                {
                    if (!wrap || pass == 0) continue;
                    from += buffer.Length;
                }
                buffer[i] += buffer[from] * feedback;
            }
    }

    /// <summary>Makes a seamless loop: the buffer must be longer than <paramref name="loopSeconds"/> by the cross-fade; its tail fades into its head.</summary>
    public float[] Loop(float[] buffer, float loopSeconds, float crossFadeSeconds)
    {
        int loop = Samples(loopSeconds), fade = Samples(crossFadeSeconds);
        if (buffer.Length < loop + fade)
            throw new ArgumentException($"Loop: a {loopSeconds} s loop with a {crossFadeSeconds} s cross-fade needs {loop + fade} samples, the buffer has {buffer.Length}.");
        var result = new float[loop];
        Array.Copy(buffer, result, loop);
        for (int i = 0; i < fade; i++)
        {
            float w = (float)i / fade;
            result[i] = buffer[i] * MathF.Sqrt(w) + buffer[loop + i] * MathF.Sqrt(1f - w);
        }
        return result;
    }

    /// <summary>Scales the buffer so that its loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        float max = 0f;
        foreach (var s in buffer) max = Math.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>
    /// Holds every sample within <paramref name="ceiling"/> the way a limiter does: the gain dips
    /// smoothly just before a peak (a look-ahead of <paramref name="lookAheadSeconds"/>) and recovers
    /// over <paramref name="releaseSeconds"/>, so loud peaks are tucked in without the crackle of clipping.
    /// </summary>
    public void Limit(float[] buffer, float ceiling, float lookAheadSeconds = 0.002f, float releaseSeconds = 0.06f)
    {
        int n = buffer.Length;
        if (n == 0 || ceiling <= 0f) return;
        int look = Math.Max(1, Samples(lookAheadSeconds));
        // The gain each sample needs, then the least of it over the next two look-aheads, then that
        // averaged over the look-ahead before: each average is of minima that all cover the sample, so
        // none lets it through, and the gain eases down before a peak instead of snapping.
        var need = new float[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Abs(buffer[i]);
            need[i] = a > ceiling ? ceiling / a : 1f;
        }
        var least = new float[n];
        // A window's minimum by a queue of the indices that could still be one, smallest first.
        var queue = new int[n];
        int head = 0, tail = 0, span = 2 * look;
        for (int i = n - 1, next = n - 1; i >= 0; i--)
        {
            for (; next >= i; next--)
            {
                while (tail > head && need[queue[tail - 1]] >= need[next]) tail--;
                queue[tail++] = next;
            }
            while (queue[head] > i + span) head++;
            least[i] = need[queue[head]];
        }
        float release = 1f - MathF.Exp(-1f / Math.Max(1f, releaseSeconds * SampleRate));
        float g = 1f;
        double sum = 0;
        for (int i = 0; i < n; i++)
        {
            sum += least[i];
            if (i > look) sum -= least[i - look - 1];
            int count = Math.Min(i + 1, look + 1);
            float smooth = MathF.Min((float)(sum / count), least[i]);
            g = MathF.Min(smooth, g + (1f - g) * release);
            buffer[i] = Math.Clamp(buffer[i] * g, -ceiling, ceiling);
        }
    }

    /// <summary>Multiplies the buffer by a slow sine swell between <paramref name="low"/> and 1, whole cycles over the buffer so a loop stays a loop.</summary>
    public static void Swell(float[] buffer, int cycles, float low)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            float s = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * cycles * i / buffer.Length);
            buffer[i] *= low + (1f - low) * s;
        }
    }

    public AudioClip Clip(string name, float[] samples) => new(name, SampleRate, 1, samples);

    // ------------------------------------------------------------ waves

    private static float Wave(Waveform wave, float p, float inc, float duty)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin(2f * MathF.PI * p);
            case Waveform.Saw:
                return 2f * p - 1f - Blep(p, inc);
            case Waveform.Square:
            {
                float v = p < duty ? 1f : -1f;
                float q = p - duty;
                if (q < 0f) q += 1f;
                return v + Blep(p, inc) - Blep(q, inc);
            }
            default:
                return 1f - 4f * MathF.Abs(p - 0.5f);
        }
    }

    // Rounds off the jump of a saw or square over one sample so high notes do not alias into hiss.
    private static float Blep(float p, float inc)
    {
        if (inc <= 0f) return 0f;
        if (p < inc)
        {
            float t = p / inc;
            return t + t - t * t - 1f;
        }
        if (p > 1f - inc)
        {
            float t = (p - 1f) / inc;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
