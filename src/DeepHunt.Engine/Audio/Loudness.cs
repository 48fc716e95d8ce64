namespace DeepHunt.Engine;

/// <summary>
/// How loud a sound is to a listener, not how high its peaks go: the K-weighted, gated integrated
/// loudness of the broadcast loudness standard, in LUFS (loudness units below full scale; one LU is one
/// decibel). A sine of 997 Hz at full scale on one channel reads -3.01 LUFS.
/// <para>
/// The weighting is a high shelf of +4 dB above about 1.7 kHz (the head's effect) and a high-pass
/// near 38 Hz (the ear's deafness to rumble). The signal is measured in blocks of 400 ms overlapping by
/// three quarters; blocks below -70 LUFS are left out, then those more than 10 LU below the mean of
/// the rest, so the pauses between a sound's parts do not make it read softer than it sounds. A sound
/// shorter than one block is measured as one block of its own length.
/// </para>
/// </summary>
public static class Loudness
{
    /// <summary>What silence reads as: below the absolute gate.</summary>
    public const double Silent = double.NegativeInfinity;
    public const double AbsoluteGate = -70.0;
    public const double RelativeGate = -10.0;
    public const double BlockSeconds = 0.4;

    /// <summary>Integrated loudness of interleaved samples in LUFS; <see cref="Silent"/> when nothing passes the gates.</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        int frames = samples.Length / channels;
        if (frames == 0) return Silent;

        // The mean square of the weighted signal in steps of a quarter block, summed over the channels
        // (each counts fully: the standard's weights are 1 for left, right and centre).
        int step = Math.Max(1, (int)Math.Round(BlockSeconds / 4 * sampleRate));
        int steps = (frames + step - 1) / step;
        var energy = new double[steps];
        for (int c = 0; c < channels; c++)
        {
            var k = KWeighting.For(sampleRate);
            for (int i = 0; i < frames; i++)
            {
                double y = k.Next(samples[i * channels + c]);
                energy[i / step] += y * y;
            }
        }

        // Blocks of four quarters; a sound shorter than one block is a block of its own.
        int perBlock = 4;
        var blocks = new List<double>(Math.Max(1, steps - 3));
        if (frames < step * perBlock)
        {
            double sum = 0;
            foreach (var e in energy) sum += e;
            blocks.Add(sum / frames);
        }
        else
        {
            int whole = frames / step;
            for (int b = 0; b + perBlock <= whole; b++)
                blocks.Add((energy[b] + energy[b + 1] + energy[b + 2] + energy[b + 3]) / (step * perBlock));
        }

        double absolute = FromLufs(AbsoluteGate);
        double mean = MeanAbove(blocks, absolute);
        if (mean <= 0) return Silent;
        double relative = mean * Math.Pow(10, RelativeGate / 10);
        double gated = MeanAbove(blocks, Math.Max(absolute, relative));
        return gated <= 0 ? Silent : ToLufs(gated);
    }

    /// <summary>The loudest sample's size (0..1 for a sound that does not clip).</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    private static double MeanAbove(List<double> blocks, double floor)
    {
        double sum = 0;
        int n = 0;
        foreach (var b in blocks)
            if (b > floor) { sum += b; n++; }
        return n == 0 ? 0 : sum / n;
    }

    private static double ToLufs(double meanSquare) => -0.691 + 10 * Math.Log10(meanSquare);

    private static double FromLufs(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    /// <summary>The two filters of the weighting, worked out for any sample rate from their analog forms.</summary>
    private struct KWeighting
    {
        private double b0, b1, b2, a1, a2, hb0, hb1, hb2, ha1, ha2;
        private double x1, x2, y1, y2, hx1, hx2, hy1, hy2;

        public static KWeighting For(int sampleRate)
        {
            var k = new KWeighting();
            // The shelf: +4 dB above 1.68 kHz.
            double f0 = 1681.974450955533, gain = 3.999843853973347, q = 0.7071752369554196;
            double kk = Math.Tan(Math.PI * f0 / sampleRate);
            double vh = Math.Pow(10, gain / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + kk / q + kk * kk;
            k.b0 = (vh + vb * kk / q + kk * kk) / a0;
            k.b1 = 2 * (kk * kk - vh) / a0;
            k.b2 = (vh - vb * kk / q + kk * kk) / a0;
            k.a1 = 2 * (kk * kk - 1) / a0;
            k.a2 = (1 - kk / q + kk * kk) / a0;
            // The high-pass at 38 Hz.
            f0 = 38.13547087602444;
            q = 0.5003270373238773;
            kk = Math.Tan(Math.PI * f0 / sampleRate);
            a0 = 1 + kk / q + kk * kk;
            k.hb0 = 1;
            k.hb1 = -2;
            k.hb2 = 1;
            k.ha1 = 2 * (kk * kk - 1) / a0;
            k.ha2 = (1 - kk / q + kk * kk) / a0;
            return k;
        }

        public double Next(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            double h = hb0 * y + hb1 * hx1 + hb2 * hx2 - ha1 * hy1 - ha2 * hy2;
            hx2 = hx1; hx1 = y; hy2 = hy1; hy1 = h;
            return h;
        }
    }
}
