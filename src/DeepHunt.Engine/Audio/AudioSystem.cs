using System.Numerics;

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

    /// <summary>Where the voice is heard from this frame, relative to the listener (flat for a source that is not placed).</summary>
    public AudioPlacement Placement => Source.World.GetSystem<AudioSystem>().Place(Source);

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

    /// <summary>
    /// How long (seconds) the sea's echo of placed sounds takes to die away: the place's size. A scene
    /// sets its own; the host's echo follows.
    /// </summary>
    public float EchoSeconds { get; set; } = DefaultEchoSeconds;

    public const float DefaultEchoSeconds = 1.6f;

    /// <summary>Where sound is heard from: the live listener, or else the live camera; null when there is neither.</summary>
    public Transform? Ears => Listener is { IsActiveAndEnabled: true } l ? l.Transform : World.FindSystem<CameraSystem>()?.Live?.Transform;

    /// <summary>The placement of a source's sound for the current ears (flat when it is not placed or nobody listens).</summary>
    public AudioPlacement Place(AudioSource source)
    {
        if (source.SpatialBlend <= 0f || Ears is not { } ears) return AudioPlacement.Flat;
        return AudioPlacement.Of(source.Position, ears.Position, ears.Rotation, source.SpatialBlend, source.MinDistance, source.MaxDistance);
    }

    public IReadOnlyList<AudioVoice> Voices => voices;

    internal AudioVoice Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        var v = new AudioVoice(nextId++, source, clip, volumeScale, oneShot, World.Time.FrameCount);
        voices.Add(v);
        return v;
    }

    internal void Remove(AudioVoice v) => voices.Remove(v);

    // A clip made on a worker is ready when the worker says so, which no frame can know again: a
    // recorder notes the frame, and a playback answers from the note.
    private bool IsReady(AudioClip clip) => World.Tap is { } tap ? tap.ClipReady(clip, clip.IsReady) : clip.IsReady;

    protected internal override void Advance(float scaledDelta, float realDelta)
    {
        long frame = World.Time.FrameCount;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (i >= voices.Count) continue;
            var v = voices[i];
            // A voice started during this frame is first heard after it; its time starts then. One whose
            // clip is still being made waits at the start, so a late sound begins at its beginning.
            if (!v.IsRunning || v.StartFrame == frame || !IsReady(v.Clip)) continue;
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

/// <summary>
/// How a placed sound reaches the ears through the water: <see cref="Gain"/> multiplies the voice's own
/// gain (1 up to the near distance, falling to 0 at the far one), <see cref="Pan"/> runs from -1 (all
/// left) to 1 (all right), <see cref="Muffle"/> from 0 (clear) to 1 (only the low sounds pass) as the
/// sound goes from near to far, and <see cref="Reverb"/> is how much of the voice's own gain goes into
/// the sea's shared echo. The echo fades more slowly than the direct sound, so far off a sound is
/// mostly the dull wash of the water around it.
/// </summary>
public readonly record struct AudioPlacement(float Gain, float Pan, float Muffle, float Reverb = 0f)
{
    public static readonly AudioPlacement Flat = new(1f, 0f, 0f);

    /// <summary>The share of a placed sound sent into the echo at its near distance.</summary>
    public const float NearReverb = 0.3f;

    /// <summary>
    /// The placement of a sound at <paramref name="position"/> heard by a listener at
    /// <paramref name="ears"/> facing <paramref name="facing"/>: softer (by the square of the way from
    /// near to far), turned toward its side, duller and more echoing far off; <paramref name="blend"/>
    /// mixes it with the flat sound (0 flat, 1 fully placed).
    /// </summary>
    public static AudioPlacement Of(Vector3 position, Vector3 ears, Quaternion facing, float blend, float near, float far)
    {
        blend = Math.Clamp(blend, 0f, 1f);
        if (blend <= 0f) return Flat;
        var toward = position - ears;
        float d = toward.Length();
        near = MathF.Max(0f, near);
        far = MathF.Max(near + 1e-3f, far);
        float t = Math.Clamp((d - near) / (far - near), 0f, 1f);
        float gain = (1f - t) * (1f - t);
        float pan = 0f;
        if (d > 1e-4f)
        {
            var local = Vector3.Transform(toward / d, Quaternion.Inverse(facing));
            pan = Math.Clamp(local.X, -1f, 1f);
        }
        return new AudioPlacement(1f + (gain - 1f) * blend, pan * blend, t * blend, NearReverb * (1f - t) * blend);
    }
}

public static class AudioWorldExtensions
{
    /// <summary>The world's audio system (mixer, global pause, voices).</summary>
    public static AudioSystem Audio(this World world) => world.GetSystem<AudioSystem>();
}
