using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using DeepHunt.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace DeepHunt.Desktop.Audio;

/// <summary>
/// The sound card: one stereo float stream that the device's own thread fills from
/// <see cref="VoiceMixer"/> whenever it needs more. The main thread only hands over the voices after
/// each engine frame (<see cref="Update"/>), so the mixing, the distance filters and the sea's echo
/// cost the frame nothing, and a long frame (a level being built) does not run the device dry. Without
/// a device the game plays silently.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    public const int SampleRate = 48000;
    /// <summary>Frames the stream asks for at a time at most: about 21 ms.</summary>
    public const int FramesPerBuffer = 1024;

    // The device thread calls a static function; it finds the one open output here.
    private static AudioOutput? current;

    private readonly VoiceMixer mixer = new(SampleRate);
    private readonly VoiceExchange exchange = new();
    private readonly Log log;
    private readonly bool open;
    private AudioStream stream;
    private volatile Exception? failure;
    private long workTicks, framesMixed;

    public AudioOutput(Log log)
    {
        this.log = log;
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
        current = this;
        SetAudioStreamCallback(stream, &Fill);
        PlayAudioStream(stream);
        open = true;
    }

    public bool IsOpen => open;

    /// <summary>After each engine frame: hand the voices of <paramref name="world"/> as they are now (none: silence) to the device's thread.</summary>
    public void Update(World? world)
    {
        if (!open) return;
        if (failure is { } e) throw new InvalidOperationException("The sound mixer failed: " + e.Message, e);
        var audio = world?.FindSystem<AudioSystem>();
        exchange.Publish(audio?.Voices ?? [], audio?.EchoSeconds ?? AudioSystem.DefaultEchoSeconds);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * VoiceMixer.Channels);
        var self = current;
        if (self == null || self.failure != null)
        {
            output.Clear();
            return;
        }
        // Nothing may escape into the device's thread: a fault is kept for the main thread to report.
        try
        {
            long start = Stopwatch.GetTimestamp();
            self.exchange.Apply(self.mixer);
            self.mixer.Mix(output);
            self.workTicks += Stopwatch.GetTimestamp() - start;
            self.framesMixed += frames;
        }
        catch (Exception e)
        {
            self.failure = e;
            output.Clear();
        }
    }

    public void Dispose()
    {
        if (!open) return;
        StopAudioStream(stream);
        // Unloading waits for the device's thread to leave the mixer.
        UnloadAudioStream(stream);
        current = null;
        CloseAudioDevice();
        double seconds = (double)framesMixed / SampleRate;
        if (seconds > 1)
        {
            double work = (double)workTicks / Stopwatch.Frequency;
            log.Info($"Audio: mixed {seconds:F1} s of sound on the device's thread in {work * 1000:F0} ms ({work / seconds * 100:F2}% of one core).");
        }
    }
}
