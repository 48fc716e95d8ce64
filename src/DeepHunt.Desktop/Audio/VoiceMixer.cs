using DeepHunt.Engine;

namespace DeepHunt.Desktop.Audio;

/// <summary>What the mixer needs of one playing voice this frame.</summary>
public readonly record struct VoiceFeed(long Id, AudioClip Clip, double Position, float Gain, bool Loop, bool Running, float Pan = 0f, float Muffle = 0f)
{
    public static VoiceFeed Of(AudioVoice v)
    {
        var place = v.Placement;
        return new(v.Id, v.Clip, v.Position, v.EffectiveGain * place.Gain, v.Loop, v.IsRunning, place.Pan, place.Muffle);
    }
}

/// <summary>
/// Mixes the engine's voices into one interleaved stereo stream. Each frame the host hands it the
/// voices that exist (<see cref="Follow(IReadOnlyList{AudioVoice})"/>); each time the device wants more
/// sound it fills a buffer (<see cref="Mix"/>). Every voice keeps its own read position, which runs ahead
/// of the engine's clock by the sound already queued; a voice whose engine position jumps (a seek, a
/// restart of the same voice) is moved to it. Samples are read straight from the clips, resampled
/// linearly to the output rate; nothing is allocated once the voices have been seen. A placed voice is
/// panned between the ears at equal power and muffled by a gentle low-pass as it goes far off.
/// </summary>
public sealed class VoiceMixer
{
    public const int Channels = 2;

    /// <summary>How far (seconds) a voice's read position may stray from the engine's before it is moved to it.</summary>
    public const double DriftSeconds = 0.25;

    private static readonly float Root2 = MathF.Sqrt(2f);

    private sealed class Track
    {
        public long Id;
        public AudioClip Clip = null!;
        public double Cursor;
        public float Gain, AppliedGain;
        public float Pan, AppliedPan, Muffle, AppliedMuffle;
        public float LowLeft, LowRight;
        public bool Loop, Running, Ended;
        public int Seen;
    }

    private readonly Dictionary<long, Track> tracks = new();
    private readonly Stack<Track> spare = new();
    private int generation;

    public VoiceMixer(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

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
        if (!tracks.TryGetValue(v.Id, out var t))
        {
            t = spare.Count > 0 ? spare.Pop() : new Track();
            t.Id = v.Id;
            t.Clip = v.Clip;
            t.Cursor = v.Position;
            t.Ended = false;
            // A new voice starts at its gain and place; changes after that glide over one buffer.
            t.AppliedGain = v.Gain;
            t.AppliedPan = v.Pan;
            t.AppliedMuffle = v.Muffle;
            t.LowLeft = t.LowRight = 0f;
            tracks.Add(v.Id, t);
        }
        else if (Strayed(t, v))
        {
            t.Cursor = v.Position;
            t.Ended = false;
        }
        t.Gain = v.Gain;
        t.Pan = Math.Clamp(v.Pan, -1f, 1f);
        t.Muffle = Math.Clamp(v.Muffle, 0f, 1f);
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

    /// <summary>Fills <paramref name="output"/> (interleaved left, right) with the sum of the running voices, clipped to -1..1.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / Channels;
        if (frames == 0) return;
        foreach (var t in tracks.Values)
        {
            if (!t.Running || t.Ended) continue;
            MixTrack(t, output, frames);
        }
        for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    private void MixTrack(Track t, Span<float> output, int frames)
    {
        var clip = t.Clip;
        var samples = clip.Samples;
        int channels = clip.Channels;
        int length = clip.FrameCount;
        if (length == 0) { t.Ended = true; return; }
        double step = (double)clip.SampleRate / SampleRate;
        double cursor = t.Cursor;
        float gain = t.AppliedGain, gainStep = (t.Gain - t.AppliedGain) / frames;
        float pan = t.AppliedPan, panStep = (t.Pan - t.AppliedPan) / frames;
        float muffle = t.AppliedMuffle, muffleStep = (t.Muffle - t.AppliedMuffle) / frames;
        bool placed = pan != 0f || t.Pan != 0f || muffle != 0f || t.Muffle != 0f;
        float lowL = t.LowLeft, lowR = t.LowRight;
        int right = channels > 1 ? 1 : 0;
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
            float r = samples[ia + right] + (samples[ib + right] - samples[ia + right]) * f;
            gain += gainStep;
            if (placed)
            {
                pan += panStep;
                muffle += muffleStep;
                // A one-pole low-pass: the farther, the more of the high sound it takes away.
                float k = 1f - 0.85f * muffle;
                lowL += (l - lowL) * k;
                lowR += (r - lowR) * k;
                // Equal power across the ears, full level in the middle.
                float angle = (pan + 1f) * (MathF.PI / 4f);
                float toLeft = MathF.Min(1f, MathF.Cos(angle) * Root2), toRight = MathF.Min(1f, MathF.Sin(angle) * Root2);
                output[i * 2] += lowL * gain * toLeft;
                output[i * 2 + 1] += lowR * gain * toRight;
            }
            else
            {
                output[i * 2] += l * gain;
                output[i * 2 + 1] += r * gain;
            }
            cursor += step;
        }
        t.Cursor = cursor;
        t.AppliedGain = t.Gain;
        t.AppliedPan = t.Pan;
        t.AppliedMuffle = t.Muffle;
        t.LowLeft = lowL;
        t.LowRight = lowR;
    }
}
