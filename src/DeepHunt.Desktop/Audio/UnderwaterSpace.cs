namespace DeepHunt.Desktop.Audio;

/// <summary>
/// The sea around the listener: one echo that every placed sound is sent into. Water carries sound
/// far and quickly and swallows its high notes, so the echo starts early, is dense and dark, and its
/// highs die away faster than its lows. Eight delay lines feed each other through an even mixing
/// (a feedback delay network), each line losing a little high sound every pass; the lines heard in
/// the left ear differ from those in the right, which makes the echo wide. Mono in, stereo out, added
/// to what is already in the output. Allocation-free once made.
/// </summary>
public sealed class UnderwaterSpace
{
    private const int Lines = 8;

    // Lengths in milliseconds, no two sharing a rhythm, so the echo does not ring at one pitch.
    private static readonly float[] LineMs = [23.3f, 29.9f, 34.7f, 41.3f, 47.9f, 55.1f, 61.7f, 71.3f];

    private readonly int sampleRate;
    private readonly float[][] lines = new float[Lines][];
    private readonly int[] heads = new int[Lines];
    private readonly float[] feedback = new float[Lines];
    private readonly float[] damp = new float[Lines];
    private readonly float[] taps = new float[Lines];
    private readonly float[] preDelay;
    private int preHead;
    private float inLow, inHigh;
    private readonly float inLowK, inHighK, dampK;
    private float decaySeconds = -1f;

    /// <summary>How loud the echo of a sound sent in at full level is against the sound itself.</summary>
    public const float Level = 0.9f;

    public UnderwaterSpace(int sampleRate, float decaySeconds = DefaultDecay)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        this.sampleRate = sampleRate;
        for (int i = 0; i < Lines; i++) lines[i] = new float[Math.Max(1, (int)(LineMs[i] * 0.001f * sampleRate))];
        preDelay = new float[Math.Max(1, (int)(0.012f * sampleRate))];
        // What is sent is already dulled by its distance; the space itself passes nothing above about
        // 3 kHz and nothing below about 120 Hz (a low rumble sent in would only boom).
        inLowK = OnePole(3200f);
        inHighK = OnePole(120f);
        dampK = OnePole(2400f);
        Decay = decaySeconds;
    }

    public const float DefaultDecay = 1.6f;

    /// <summary>Seconds for the echo to fall by 60 dB (0.2 to 8).</summary>
    public float Decay
    {
        get => decaySeconds;
        set
        {
            float d = Math.Clamp(float.IsFinite(value) ? value : DefaultDecay, 0.2f, 8f);
            if (d == decaySeconds) return;
            decaySeconds = d;
            for (int i = 0; i < Lines; i++)
                feedback[i] = MathF.Pow(10f, -3f * lines[i].Length / (d * sampleRate));
        }
    }

    private float OnePole(float hz) => 1f - MathF.Exp(-2f * MathF.PI * Math.Min(hz, 0.45f * sampleRate) / sampleRate);

    /// <summary>Empties the echo (a new scene's sea starts quiet).</summary>
    public void Clear()
    {
        foreach (var l in lines) Array.Clear(l);
        Array.Clear(preDelay);
        Array.Clear(damp);
        inLow = inHigh = 0f;
    }

    /// <summary>Runs <paramref name="frames"/> samples of <paramref name="send"/> through the echo and adds it to the interleaved stereo <paramref name="output"/>.</summary>
    public void Process(ReadOnlySpan<float> send, Span<float> output, int frames)
    {
        const float norm = 0.35355339f; // 1 / sqrt(8): the mixing keeps the energy it is given
        for (int n = 0; n < frames; n++)
        {
            // The input, dulled and thinned, then held back a moment as the first reflections are.
            float x = send[n];
            inLow += (x - inLow) * inLowK;
            inHigh += (inLow - inHigh) * inHighK;
            float thin = inLow - inHigh;
            float delayed = preDelay[preHead];
            preDelay[preHead] = thin;
            if (++preHead == preDelay.Length) preHead = 0;

            for (int i = 0; i < Lines; i++)
            {
                float y = lines[i][heads[i]];
                damp[i] += (y - damp[i]) * dampK;
                taps[i] = damp[i];
            }
            // An even mixing of the eight lines (a Hadamard step): every line feeds every other.
            float a0 = taps[0] + taps[1], a1 = taps[0] - taps[1], a2 = taps[2] + taps[3], a3 = taps[2] - taps[3];
            float a4 = taps[4] + taps[5], a5 = taps[4] - taps[5], a6 = taps[6] + taps[7], a7 = taps[6] - taps[7];
            float b0 = a0 + a2, b1 = a1 + a3, b2 = a0 - a2, b3 = a1 - a3;
            float b4 = a4 + a6, b5 = a5 + a7, b6 = a4 - a6, b7 = a5 - a7;
            Write(0, (b0 + b4) * norm, delayed);
            Write(1, (b1 + b5) * norm, delayed);
            Write(2, (b2 + b6) * norm, delayed);
            Write(3, (b3 + b7) * norm, delayed);
            Write(4, (b0 - b4) * norm, delayed);
            Write(5, (b1 - b5) * norm, delayed);
            Write(6, (b2 - b6) * norm, delayed);
            Write(7, (b3 - b7) * norm, delayed);

            float left = taps[0] - taps[2] + taps[4] - taps[6];
            float right = taps[1] - taps[3] + taps[5] - taps[7];
            output[n * 2] += left * Level * 0.5f;
            output[n * 2 + 1] += right * Level * 0.5f;
        }
    }

    private void Write(int i, float mixed, float input)
    {
        var line = lines[i];
        line[heads[i]] = mixed * feedback[i] + input;
        if (++heads[i] == line.Length) heads[i] = 0;
    }
}
