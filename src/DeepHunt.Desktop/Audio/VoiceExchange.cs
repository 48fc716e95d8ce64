using DeepHunt.Engine;

namespace DeepHunt.Desktop.Audio;

/// <summary>
/// Hands the engine's voices from the main thread to the audio thread. After each engine frame the
/// main thread writes what every voice needs into a batch of its own and publishes it; the audio
/// thread takes the newest batch whenever it is asked for sound. Three batches take turns, so neither
/// side ever waits for the other beyond swapping two references, and nothing is allocated once the
/// batches have grown to the number of voices.
/// </summary>
public sealed class VoiceExchange
{
    private sealed class Batch
    {
        public VoiceFeed[] Feeds = new VoiceFeed[64];
        public int Count;
        public float Echo = UnderwaterSpace.DefaultDecay;
        public long Stamp;
    }

    private readonly object gate = new();
    private Batch writing = new(), shared = new(), reading = new();
    private long stamp;

    /// <summary>Main thread: the voices as they are after this frame, and how long the sea echoes.</summary>
    public void Publish(IReadOnlyList<AudioVoice> voices, float echoSeconds)
    {
        var b = writing;
        if (b.Feeds.Length < voices.Count) b.Feeds = new VoiceFeed[Math.Max(voices.Count, b.Feeds.Length * 2)];
        for (int i = 0; i < voices.Count; i++) b.Feeds[i] = VoiceFeed.Of(voices[i]);
        // What the batch held before is let go with it, not kept alive until the batch comes round again.
        Array.Clear(b.Feeds, voices.Count, b.Count > voices.Count ? b.Count - voices.Count : 0);
        b.Count = voices.Count;
        b.Echo = echoSeconds;
        b.Stamp = ++stamp;
        lock (gate) (writing, shared) = (shared, writing);
    }

    /// <summary>Audio thread: brings the mixer up to the newest published voices; false when nothing new came.</summary>
    public bool Apply(VoiceMixer mixer)
    {
        lock (gate)
        {
            if (shared.Stamp <= reading.Stamp) return false;
            (reading, shared) = (shared, reading);
        }
        var b = reading;
        mixer.BeginFollow();
        for (int i = 0; i < b.Count; i++) mixer.Follow(b.Feeds[i]);
        mixer.EndFollow();
        mixer.EchoSeconds = b.Echo;
        return true;
    }
}
