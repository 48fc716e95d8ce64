using DeepHunt.Engine;

namespace DeepHunt.Desktop.Audio;

/// <summary>What the mixer needs of one playing voice this frame.</summary>
public readonly record struct VoiceFeed(long Id, AudioClip Clip, double Position, float Gain, bool Loop, bool Running, float Pan = 0f, float Muffle = 0f, float Reverb = 0f)
{
    public static VoiceFeed Of(AudioVoice v)
    {
        var place = v.Placement;
        float gain = v.EffectiveGain;
        return new(v.Id, v.Clip, v.Position, gain * place.Gain, v.Loop, v.IsRunning, place.Pan, place.Muffle, gain * place.Reverb);
    }
}

/// <summary>
/// Mixes the engine's voices into one interleaved stereo stream. The host hands it the voices that
/// exist (<see cref="Follow(IReadOnlyList{AudioVoice})"/>, or one by one between <see cref="BeginFollow"/>
/// and <see cref="EndFollow"/>); each time the device wants more sound it fills a buffer
/// (<see cref="Mix"/>). Every voice keeps its own read position, which runs ahead of the engine's clock
/// by the sound already queued; a voice whose engine position jumps (a seek, a restart of the same
/// voice) is moved to it. Samples are read straight from the clips, resampled linearly to the output
/// rate; nothing is allocated once the voices have been seen.
/// <para>
/// A placed voice is panned between the ears at equal power, dulled by a low-pass whose cutoff falls
/// from the whole range of hearing near by to a few hundred hertz at its far distance, and sent into
/// the <see cref="UnderwaterSpace"/> that all placed voices share. A limiter keeps the sum under full
/// scale without the harshness of clipping. Not thread-safe: one thread follows and mixes (the audio
/// output hands the voices over to its own thread through a <see cref="VoiceExchange"/>).
/// </para>
/// </summary>
public sealed class VoiceMixer
{
    public const int Channels = 2;

    /// <summary>How far (seconds) a voice's read position may stray from the engine's before it is moved to it.</summary>
    public const double DriftSeconds = 0.25;

    /// <summary>The cutoff of a sound right by the listener (nothing heard is taken away) and at its far distance.</summary>
    public const float ClearCutoff = 18000f, FarCutoff = 300f;

    /// <summary>The limiter's ceiling: the loudest a sample of the mix may be.</summary>
    public const float Ceiling = 0.98f;

    private static readonly float Root2 = MathF.Sqrt(2f);

    private sealed class Track
    {
        public long Id;
        public AudioClip Clip = null!;
        public double Cursor;
        public float Gain, AppliedGain;
        public float Pan, AppliedPan, Muffle, AppliedMuffle, Reverb, AppliedReverb;
        // Two one-pole stages per ear: a gentle slope near, a steep one far off.
        public float LowL1, LowL2, LowR1, LowR2;
        public bool Loop, Running, Ended;
        public int Seen;
    }

    private readonly Dictionary<long, Track> tracks = new();
    private readonly Stack<Track> spare = new();
    private readonly UnderwaterSpace space;
    private readonly float release;
    // The clips are made at 22,050 Hz: above their highest note a device at 48 kHz would only get the
    // images of the resampling, a faint sizzle. Two stages of a steep low-pass per ear take them out.
    private readonly bool smooth;
    private Biquad topLeft1, topLeft2, topRight1, topRight2;
    private float[] wet = new float[4096];
    private int echoFrames;
    private float limit = 1f;
    private int generation;

    public VoiceMixer(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        space = new UnderwaterSpace(sampleRate);
        // The limiter lets go over about a fifth of a second, too slowly to be heard pumping.
        release = 1f - MathF.Exp(-1f / (0.2f * sampleRate));
        smooth = sampleRate >= 32000;
        if (smooth)
        {
            // A fourth-order Butterworth: two stages with the two Q values of its pole pairs.
            topLeft1 = topRight1 = Biquad.LowPass(sampleRate, TopCutoff, 0.5412f);
            topLeft2 = topRight2 = Biquad.LowPass(sampleRate, TopCutoff, 1.3066f);
        }
    }

    /// <summary>Where the output's steep low-pass starts, just under the highest note a clip at 22,050 Hz can hold.</summary>
    public const float TopCutoff = 10500f;

    private struct Biquad
    {
        private float b0, b1, b2, a1, a2, z1, z2;

        public static Biquad LowPass(int rate, float hz, float q)
        {
            double w = 2 * Math.PI * hz / rate, alpha = Math.Sin(w) / (2 * q), cos = Math.Cos(w), a0 = 1 + alpha;
            return new Biquad
            {
                b0 = (float)((1 - cos) / 2 / a0), b1 = (float)((1 - cos) / a0), b2 = (float)((1 - cos) / 2 / a0),
                a1 = (float)(-2 * cos / a0), a2 = (float)((1 - alpha) / a0),
            };
        }

        public float Next(float x)
        {
            float y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            return y;
        }
    }

    public int SampleRate { get; }

    /// <summary>Seconds the sea's echo takes to die away (see <see cref="UnderwaterSpace.Decay"/>).</summary>
    public float EchoSeconds
    {
        get => space.Decay;
        set => space.Decay = value;
    }

    /// <summary>Voices being heard now: known, running and not yet past the end of their clip.</summary>
    public int Audible
    {
        get
        {
            int n = 0;
            foreach (var t in tracks.Values) if (t.Running && !t.Ended) n++;
            return n;
        }
    }

    public void Follow(IReadOnlyList<AudioVoice> voices)
    {
        BeginFollow();
        for (int i = 0; i < voices.Count; i++) Follow(VoiceFeed.Of(voices[i]));
        EndFollow();
    }

    /// <summary>Starts a frame's report of voices; any voice not reported before <see cref="EndFollow"/> falls silent.</summary>
    public void BeginFollow() => generation++;

    public void Follow(in VoiceFeed v)
    {
        bool known = tracks.TryGetValue(v.Id, out var t);
        // The same number for another clip is another voice: the voices heard can come from another
        // world (a replay shown in front of the game), whose numbers start again.
        if (!known || !ReferenceEquals(t!.Clip, v.Clip))
        {
            if (!known)
            {
                t = spare.Count > 0 ? spare.Pop() : new Track();
                tracks.Add(v.Id, t);
            }
            t!.Id = v.Id;
            t.Clip = v.Clip;
            t.Cursor = v.Position;
            t.Ended = false;
            // A new voice starts at its gain and place; changes after that glide over one buffer.
            t.AppliedGain = v.Gain;
            t.AppliedPan = v.Pan;
            t.AppliedMuffle = v.Muffle;
            t.AppliedReverb = v.Reverb;
            t.LowL1 = t.LowL2 = t.LowR1 = t.LowR2 = 0f;
        }
        else if (Strayed(t, v))
        {
            t.Cursor = v.Position;
            t.Ended = false;
        }
        t.Gain = v.Gain;
        t.Pan = Math.Clamp(v.Pan, -1f, 1f);
        t.Muffle = Math.Clamp(v.Muffle, 0f, 1f);
        t.Reverb = Math.Max(0f, v.Reverb);
        t.Loop = v.Loop;
        t.Running = v.Running;
        t.Seen = generation;
    }

    public void EndFollow()
    {
        foreach (var (id, t) in tracks)
        {
            if (t.Seen == generation) continue;
            tracks.Remove(id);
            t.Clip = null!;
            spare.Push(t);
        }
    }

    private static bool Strayed(Track t, in VoiceFeed v)
    {
        int frames = t.Clip.FrameCount;
        double diff = t.Cursor - v.Position;
        if (v.Loop && frames > 0)
        {
            // Round a loop, the nearer way counts.
            diff %= frames;
            if (diff > frames / 2.0) diff -= frames;
            else if (diff < -frames / 2.0) diff += frames;
        }
        return Math.Abs(diff) > DriftSeconds * t.Clip.SampleRate;
    }

    /// <summary>Fills <paramref name="output"/> (interleaved left, right) with the sum of the running voices and their echo, held under full scale.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / Channels;
        if (frames == 0) return;
        if (wet.Length < frames) wet = new float[frames];
        var send = wet.AsSpan(0, frames);
        send.Clear();
        bool sent = false;
        foreach (var t in tracks.Values)
        {
            // A voice whose sound is still being made waits, silent, at its start.
            if (!t.Running || t.Ended || !t.Clip.IsReady) continue;
            sent |= MixTrack(t, output, send, frames);
        }
        // The echo runs while something is sent in and until its tail has died away.
        if (sent) echoFrames = (int)(space.Decay * SampleRate) + frames;
        if (echoFrames > 0)
        {
            space.Process(send, output, frames);
            echoFrames -= frames;
        }
        Limit(output, frames);
    }

    private void Limit(Span<float> output, int frames)
    {
        float g = limit;
        for (int i = 0; i < frames; i++)
        {
            float l = output[i * 2], r = output[i * 2 + 1];
            if (smooth)
            {
                l = topLeft2.Next(topLeft1.Next(l));
                r = topRight2.Next(topRight1.Next(r));
            }
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            // Down at once to what keeps this sample under the ceiling, back up slowly.
            g += (1f - g) * release;
            if (peak * g > Ceiling) g = Ceiling / peak;
            output[i * 2] = Math.Clamp(l * g, -1f, 1f);
            output[i * 2 + 1] = Math.Clamp(r * g, -1f, 1f);
        }
        limit = g;
    }

    /// <summary>The one-pole step of the distance low-pass for a muffle of 0 (clear) to 1 (far).</summary>
    private float Pole(float muffle)
    {
        float hz = ClearCutoff * MathF.Pow(FarCutoff / ClearCutoff, muffle);
        return 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(hz, 0.45f * SampleRate) / SampleRate);
    }

    private static (float left, float right) Ears(float pan)
    {
        // Equal power across the ears, full level in the middle.
        float angle = (pan + 1f) * (MathF.PI / 4f);
        return (MathF.Min(1f, MathF.Cos(angle) * Root2), MathF.Min(1f, MathF.Sin(angle) * Root2));
    }

    /// <summary>Adds one voice into the output (and its share into the echo's send); true when it sent anything.</summary>
    private bool MixTrack(Track t, Span<float> output, Span<float> send, int frames)
    {
        var clip = t.Clip;
        var samples = clip.Samples;
        int channels = clip.Channels;
        int length = clip.FrameCount;
        if (length == 0) { t.Ended = true; return false; }
        double step = (double)clip.SampleRate / SampleRate;
        double cursor = t.Cursor;
        float inv = 1f / frames;
        float gain = t.AppliedGain, gainStep = (t.Gain - t.AppliedGain) * inv;
        bool placed = t.AppliedPan != 0f || t.Pan != 0f || t.AppliedMuffle != 0f || t.Muffle != 0f || t.AppliedReverb != 0f || t.Reverb != 0f;
        int right = channels > 1 ? 1 : 0;

        var (left0, right0) = Ears(t.AppliedPan);
        var (left1, right1) = Ears(t.Pan);
        float toLeft = left0, toLeftStep = (left1 - left0) * inv, toRight = right0, toRightStep = (right1 - right0) * inv;
        bool filter = placed && (t.AppliedMuffle > 0f || t.Muffle > 0f);
        float k = Pole(t.AppliedMuffle), kStep = (Pole(t.Muffle) - k) * inv;
        float reverb = t.AppliedReverb, reverbStep = (t.Reverb - t.AppliedReverb) * inv;
        bool sends = placed && (t.AppliedReverb > 0f || t.Reverb > 0f);
        float l1 = t.LowL1, l2 = t.LowL2, r1 = t.LowR1, r2 = t.LowR2;

        for (int i = 0; i < frames; i++)
        {
            if (cursor >= length)
            {
                if (!t.Loop) { t.Ended = true; break; }
                cursor %= length;
            }
            int a = (int)cursor;
            int b = a + 1;
            if (b >= length) b = t.Loop ? 0 : a;
            float f = (float)(cursor - a);
            int ia = a * channels, ib = b * channels;
            float l = samples[ia] + (samples[ib] - samples[ia]) * f;
            float r = right == 0 ? l : samples[ia + right] + (samples[ib + right] - samples[ia + right]) * f;
            gain += gainStep;
            cursor += step;
            if (!placed)
            {
                output[i * 2] += l * gain;
                output[i * 2 + 1] += r * gain;
                continue;
            }
            toLeft += toLeftStep;
            toRight += toRightStep;
            if (filter)
            {
                k += kStep;
                l1 += (l - l1) * k;
                l2 += (l1 - l2) * k;
                l = l2;
                if (right == 0) r = l;
                else
                {
                    r1 += (r - r1) * k;
                    r2 += (r1 - r2) * k;
                    r = r2;
                }
            }
            else
            {
                // Kept level with the sound, so a voice that starts to move off is dulled without a click.
                l1 = l2 = l;
                r1 = r2 = r;
            }
            output[i * 2] += l * gain * toLeft;
            output[i * 2 + 1] += r * gain * toRight;
            if (sends)
            {
                reverb += reverbStep;
                send[i] += (l + r) * 0.5f * reverb;
            }
        }
        t.Cursor = cursor;
        t.AppliedGain = t.Gain;
        t.AppliedPan = t.Pan;
        t.AppliedMuffle = t.Muffle;
        t.AppliedReverb = t.Reverb;
        t.LowL1 = l1;
        t.LowL2 = l2;
        t.LowR1 = r1;
        t.LowR2 = r2;
        return sends;
    }
}
