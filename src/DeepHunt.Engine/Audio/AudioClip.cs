namespace DeepHunt.Engine;

/// <summary>
/// Sampled sound: float samples in -1..1, interleaved when there is more than one channel.
/// A clip is immutable data shared by every source that plays it. A clip can also be made before its
/// sound (<see cref="Pending"/>): it has its length from the start and is filled once, from any thread,
/// when the sound is ready; until then it is not <see cref="IsReady"/> and whatever plays it waits at
/// its start in silence.
/// </summary>
public sealed class AudioClip
{
    private volatile bool ready;

    public AudioClip(string name, int sampleRate, int channels, float[] samples)
        : this(name, sampleRate, channels, samples, ready: true) { }

    private AudioClip(string name, int sampleRate, int channels, float[] samples, bool ready)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "An audio clip needs a sample rate above 0.");
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), "An audio clip needs at least one channel.");
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length % channels != 0)
            throw new ArgumentException($"Audio clip '{name}': {samples.Length} samples do not split into {channels} channels.", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
        this.ready = ready;
    }

    /// <summary>A clip of <paramref name="frames"/> frames whose samples come later, through <see cref="Fill"/>.</summary>
    public static AudioClip Pending(string name, int sampleRate, int channels, int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        if ((long)frames * channels > Array.MaxLength) throw new ArgumentOutOfRangeException(nameof(frames), "Too long for one clip.");
        return new AudioClip(name, sampleRate, channels, new float[frames * channels], ready: false);
    }

    /// <summary>True once the samples are there (always, for a clip made with its samples).</summary>
    public bool IsReady => ready;

    /// <summary>Gives a pending clip its sound, once; the samples must be exactly as many as the clip holds.</summary>
    public void Fill(ReadOnlySpan<float> samples)
    {
        if (ready) throw new InvalidOperationException($"Audio clip '{Name}' already has its sound.");
        if (samples.Length != Samples.Length)
            throw new ArgumentException($"Audio clip '{Name}': {samples.Length} samples for a clip of {Samples.Length}.", nameof(samples));
        samples.CopyTo(Samples);
        // Published after the copy: whoever sees the clip ready sees all of its samples.
        ready = true;
    }

    public string Name { get; }

    /// <summary>Words for a sound that tells the player something ("Air running out"): shown when captions are on.</summary>
    public string? Caption { get; init; }

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Interleaved samples; treat as read-only (all zero while the clip is pending).</summary>
    public float[] Samples { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The clip as a 16-bit PCM wave file (for a host that loads sound from memory, or to listen to it).</summary>
    public byte[] ToWav()
    {
        int dataBytes = Samples.Length * 2;
        using var stream = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)Channels);
        w.Write(SampleRate);
        w.Write(SampleRate * Channels * 2);
        w.Write((short)(Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in Samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
        w.Flush();
        return stream.ToArray();
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
