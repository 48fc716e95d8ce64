using DeepHunt.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace DeepHunt.Desktop.Audio;

/// <summary>
/// The sound card: one stereo float stream fed from <see cref="VoiceMixer"/> on the main thread, a
/// buffer at a time whenever the device has used one up. Without a device the game plays silently.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    public const int SampleRate = 48000;
    /// <summary>Frames per device buffer: about 43 ms, so a slow frame does not run the device dry.</summary>
    public const int FramesPerBuffer = 2048;

    private readonly VoiceMixer mixer = new(SampleRate);
    private readonly float[] buffer = new float[FramesPerBuffer * VoiceMixer.Channels];
    private readonly bool open;
    private AudioStream stream;

    public AudioOutput(Log log)
    {
        // Raylib reports a missing device in several lines of its own; the game says it once.
        SetTraceLogLevel(TraceLogLevel.None);
        using (QuietStderr.Begin())
        {
            try { InitAudioDevice(); }
            finally { SetTraceLogLevel(TraceLogLevel.Warning); }
        }
        if (!IsAudioDeviceReady())
        {
            log.Warning("Audio: no sound device could be opened; the game plays without sound.");
            return;
        }
        SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        stream = LoadAudioStream(SampleRate, 32, VoiceMixer.Channels);
        if (!IsAudioStreamValid(stream))
        {
            CloseAudioDevice();
            log.Warning("Audio: the sound device refused the game's stream; the game plays without sound.");
            return;
        }
        PlayAudioStream(stream);
        open = true;
    }

    public bool IsOpen => open;

    /// <summary>After each engine frame: follow the voices of <paramref name="world"/> (none: silence), then top up the device.</summary>
    public void Update(World? world)
    {
        if (!open) return;
        var audio = world?.FindSystem<AudioSystem>();
        if (audio != null) mixer.Follow(audio.Voices);
        else { mixer.BeginFollow(); mixer.EndFollow(); }
        while (IsAudioStreamProcessed(stream))
        {
            mixer.Mix(buffer);
            fixed (float* p = buffer) UpdateAudioStream(stream, p, FramesPerBuffer);
        }
    }

    public void Dispose()
    {
        if (!open) return;
        UnloadAudioStream(stream);
        CloseAudioDevice();
    }
}
