namespace DeepHunt.Engine;

/// <summary>
/// One sound being played: what a host needs to make it heard. Read-only outside the audio system;
/// a restart makes a new voice with a new <see cref="Id"/>.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(long id, AudioSource source, AudioClip clip, float volumeScale, bool oneShot, long startFrame)
    {
        Id = id;
        Source = source;
        Clip = clip;
        VolumeScale = volumeScale;
        IsOneShot = oneShot;
        StartFrame = startFrame;
    }

    public long Id { get; }
    public AudioSource Source { get; }
    public AudioClip Clip { get; }
    /// <summary>The main voice follows its source's Loop, also when it changes during play; a one-shot never loops.</summary>
    public bool Loop => !IsOneShot && Source.Loop;
    public bool IsOneShot { get; }
    public float VolumeScale { get; }

    /// <summary>Paused by its source (not by the global pause).</summary>
    public bool Paused { get; internal set; }

    /// <summary>Position in sample frames (per channel), fractional.</summary>
    public double Position { get; internal set; }

    public long SamplePosition => (long)Position;

    public float Time => (float)(Position / Clip.SampleRate);

    internal long StartFrame { get; }

    /// <summary>Source volume × one-shot scale × mixer group gain.</summary>
    public float EffectiveGain => Source.Volume * VolumeScale * Source.World.GetSystem<AudioSystem>().Mixer.Gain(Source.MixerGroup);

    /// <summary>Whether the host should be producing sound for it right now.</summary>
    public bool IsRunning => !Paused && (!Source.World.GetSystem<AudioSystem>().Paused || Source.IgnoreGlobalPause);
}

/// <summary>
/// Keeps every playing voice and its time, the mixer and the global pause. Headless, this is all the
/// sound there is; the desktop host reads <see cref="Voices"/> each frame and plays them.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioVoice> voices = new();
    private long nextId = 1;

    public AudioMixer Mixer { get; } = new();

    /// <summary>Pauses every voice whose source does not ignore the pause; time stops for them.</summary>
    public bool Paused { get; set; }

    public AudioListener? Listener { get; internal set; }

    public IReadOnlyList<AudioVoice> Voices => voices;

    internal AudioVoice Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        var v = new AudioVoice(nextId++, source, clip, volumeScale, oneShot, World.Time.FrameCount);
        voices.Add(v);
        return v;
    }

    internal void Remove(AudioVoice v) => voices.Remove(v);

    protected internal override void Advance(float scaledDelta, float realDelta)
    {
        long frame = World.Time.FrameCount;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (i >= voices.Count) continue;
            var v = voices[i];
            // A voice started during this frame is first heard after it; its time starts then.
            if (!v.IsRunning || v.StartFrame == frame) continue;
            int frames = v.Clip.FrameCount;
            v.Position += realDelta * v.Clip.SampleRate;
            if (v.Position < frames) continue;
            if (v.Loop && frames > 0)
            {
                v.Position %= frames;
                continue;
            }
            voices.RemoveAt(i);
            v.Source.VoiceEnded(v);
        }
    }
}

public static class AudioWorldExtensions
{
    /// <summary>The world's audio system (mixer, global pause, voices).</summary>
    public static AudioSystem Audio(this World world) => world.GetSystem<AudioSystem>();
}
