using System.Collections.Concurrent;
using System.Diagnostics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Sound;

/// <summary>
/// Every sound of the game, made by the synthesiser the first time it is asked for and kept for the rest
/// of the run. Mono at 22,050 Hz. Each sound has its own seed, so it comes out the same on every run
/// whatever order the sounds are built in.
/// </summary>
public static partial class SoundBank
{
    public const int SampleRate = 22050;

    public const string AmbienceName = "Underwater Ambience";
    public const string MenuThemeName = "Menu Theme";
    public const string LevelThemeName = "Level Theme";
    public const string BiteName = "Bite";
    public const string ChimeName = "Shell Chime";
    public const string WinName = "Win Fanfare";
    public const string FailName = "Fail";
    public const string ClickName = "Click";
    public const string BackClickName = "Back Click";
    public const string BuyName = "Buy";
    public const string RoarName = "Roar";
    public const string CrackleName = "Electric Crackle";
    public const string WhirlName = "Water Whirl";
    public const string SplashName = "Splash";
    public const string MunchName = "Turtle Munch";
    public const string HurtName = "Hurt";

    private static readonly (string name, int seed, Func<Synth, float[]> make)[] recipes =
    [
        (AmbienceName, 11, MakeAmbience),
        (MenuThemeName, 12, MakeMenuTheme),
        (LevelThemeName, 13, MakeLevelTheme),
        (BiteName, 14, MakeBite),
        (ChimeName, 15, MakeChime),
        (WinName, 16, MakeWin),
        (FailName, 17, MakeFail),
        (ClickName, 18, s => MakeClick(s, 1250f)),
        (BackClickName, 19, s => MakeClick(s, 720f)),
        (BuyName, 20, MakeBuy),
        (RoarName, 21, MakeRoar),
        (CrackleName, 22, MakeCrackle),
        (WhirlName, 23, MakeWhirl),
        (SplashName, 24, MakeSplash),
        (MunchName, 25, MakeMunch),
        (HurtName, 26, MakeHurt),
        .. HuntRecipes(),
        .. MusicRecipes(),
    ];

    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> cache = new(StringComparer.Ordinal);

    public static IEnumerable<string> Names => recipes.Select(r => r.name);

    /// <summary>Soft underwater ambience: a low rumble that swells, a deep drone and bubbles. Loops (16 s).</summary>
    public static AudioClip Ambience => Get(AmbienceName);
    /// <summary>Calm menu music, a 16 s loop.</summary>
    public static AudioClip MenuTheme => Get(MenuThemeName);
    /// <summary>Tenser level music, a 12 s loop.</summary>
    public static AudioClip LevelTheme => Get(LevelThemeName);
    public static AudioClip Bite => Get(BiteName);
    public static AudioClip Chime => Get(ChimeName);
    public static AudioClip Win => Get(WinName);
    public static AudioClip Fail => Get(FailName);
    public static AudioClip Click => Get(ClickName);
    public static AudioClip BackClick => Get(BackClickName);
    public static AudioClip Buy => Get(BuyName);
    public static AudioClip Roar => Get(RoarName);
    public static AudioClip Crackle => Get(CrackleName);
    public static AudioClip Whirl => Get(WhirlName);
    public static AudioClip Splash => Get(SplashName);
    public static AudioClip Munch => Get(MunchName);
    public static AudioClip Hurt => Get(HurtName);

    /// <summary>The sound of this name, built on first use; an unknown name is a fault.</summary>
    public static AudioClip Get(string name) => cache.GetOrAdd(name, static n => new Lazy<AudioClip>(() => Build(n))).Value;

    /// <summary>Every sound, built if need be.</summary>
    public static IReadOnlyList<AudioClip> All => recipes.Select(r => Get(r.name)).ToArray();

    /// <summary>Builds a sound afresh, bypassing the cache.</summary>
    public static AudioClip Build(string name)
    {
        foreach (var (n, seed, make) in recipes)
            if (n == name)
            {
                var synth = new Synth(SampleRate, seed);
                return synth.Clip(name, make(synth));
            }
        throw new KeyNotFoundException($"Sound bank: no sound named '{name}'. Sounds: {string.Join(", ", Names)}.");
    }

    /// <summary>Builds the whole bank afresh and says how long it took (the benchmark's figure).</summary>
    public static (IReadOnlyList<AudioClip> clips, TimeSpan elapsed) BuildAllTimed()
    {
        var watch = Stopwatch.StartNew();
        var clips = recipes.Select(r => Build(r.name)).ToArray();
        watch.Stop();
        return (clips, watch.Elapsed);
    }

    /// <summary>Report lines for the benchmark command: a cold build (first in the run), then the best of a few.</summary>
    public static IEnumerable<string> BenchLines()
    {
        var (clips, cold) = BuildAllTimed();
        var best = TimeSpan.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            var (_, t) = BuildAllTimed();
            if (t < best) best = t;
        }
        double seconds = clips.Sum(c => c.Length);
        yield return $"sound bank: {clips.Count} sounds, {seconds:F1} s of audio at {SampleRate} Hz mono";
        yield return $"sound bank: built in {cold.TotalMilliseconds:F0} ms cold, {best.TotalMilliseconds:F0} ms warm";
    }

    // ------------------------------------------------------------ recipes

    private static float[] MakeAmbience(Synth s)
    {
        const float loop = 16f, fade = 1f;
        var rumble = s.Render(new Noise { Seconds = loop + fade, Gain = 1f, Filter = FilterKind.LowPass, Cutoff = 140f, Resonance = 0.3f });
        var mid = s.Render(new Noise { Seconds = loop + fade, Gain = 0.12f, Filter = FilterKind.BandPass, Cutoff = 420f, Resonance = 0.2f });
        s.Mix(rumble, mid, 0f);
        var body = s.Loop(rumble, loop, fade);
        Synth.Normalize(body, 0.45f);
        Synth.Swell(body, 2, 0.55f);
        // A deep drone in whole cycles over the loop so it joins without a seam.
        var drone = s.Render(new Tone { Wave = Waveform.Sine, Frequency = 55f, Seconds = loop, Envelope = new Envelope(0f, 0f, 1f, 0f), Gain = 0.12f });
        s.Mix(body, drone, 0f);
        for (int i = 0; i < 26; i++)
        {
            float at = s.Range(0f, loop);
            float pitch = s.Range(350f, 900f);
            var bubble = s.Render(new Tone
            {
                Wave = Waveform.Sine, Frequency = pitch, GlideTo = pitch * s.Range(2f, 3.2f),
                Seconds = s.Range(0.03f, 0.07f), Envelope = new Envelope(0.004f, 0.05f, 0f, 0.02f), Gain = s.Range(0.05f, 0.14f),
            });
            s.Mix(body, bubble, at, 1f, wrap: true);
        }
        Synth.Normalize(body, 0.6f);
        return body;
    }

    private static float[] MakeMenuTheme(Synth s)
    {
        // 90 beats a minute, 24 beats: 16 s. A minor, F, C, G; a slow pad, a soft bass and a pentatonic pluck.
        const float bpm = 90f, beats = 24f;
        var pad = new Tone { Wave = Waveform.Triangle, Envelope = new Envelope(0.8f, 0.5f, 0.7f, 1.2f), Gain = 0.12f, VibratoHz = 4.5f, VibratoDepth = 0.05f };
        var bass = new Tone { Wave = Waveform.Sine, Envelope = new Envelope(0.02f, 0.4f, 0.6f, 0.3f), Gain = 0.3f };
        var pluck = new Tone { Wave = Waveform.Triangle, Envelope = new Envelope(0.005f, 0.5f, 0f, 0.2f), Gain = 0.16f };
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 55, 59, 62 } };
        int[] melody = { 69, 72, 76, 74, 72, 69, 72, 67, 65, 69, 72, 74, 72, 69, 67, 64, 67, 72, 76, 79, 76, 74, 71, 67 };
        var notes = new List<Note>();
        for (int c = 0; c < 4; c++)
        {
            foreach (var n in chords[c]) notes.Add(new Note(c * 6f, 5.5f, Synth.Midi(n), pad));
            notes.Add(new Note(c * 6f, 2.5f, Synth.Midi(chords[c][0] - 12), bass));
            notes.Add(new Note(c * 6f + 3f, 2.5f, Synth.Midi(chords[c][0] - 12), bass));
        }
        for (int i = 0; i < melody.Length; i++) notes.Add(new Note(i, 0.9f, Synth.Midi(melody[i]), pluck));
        var music = s.Sequence(bpm, beats, notes);
        s.Echo(music, 60f / bpm * 0.75f, 0.25f, wrap: true);
        Synth.Normalize(music, 0.7f);
        return music;
    }

    private static float[] MakeLevelTheme(Synth s)
    {
        // 120 beats a minute, 24 beats: 12 s. D minor, B flat, G minor, A: a driving bass, a pulse, drums.
        const float bpm = 120f, beats = 24f;
        var bass = new Tone { Wave = Waveform.Saw, Envelope = new Envelope(0.005f, 0.15f, 0.4f, 0.05f), Gain = 0.22f };
        var pulse = new Tone { Wave = Waveform.Square, Duty = 0.3f, Envelope = new Envelope(0.005f, 0.12f, 0f, 0.05f), Gain = 0.07f };
        var lead = new Tone { Wave = Waveform.Triangle, Envelope = new Envelope(0.01f, 0.3f, 0.5f, 0.2f), Gain = 0.14f, VibratoHz = 5f, VibratoDepth = 0.15f };
        int[] roots = { 38, 34, 43, 45 };
        int[][] chords = { new[] { 62, 65, 69 }, new[] { 58, 62, 65 }, new[] { 55, 58, 62 }, new[] { 57, 61, 64 } };
        int[] tune = { 74, 0, 72, 74, 77, 0, 76, 74, 70, 0, 69, 70, 74, 72, 70, 69, 67, 0, 69, 70, 73, 0, 76, 73 };
        var notes = new List<Note>();
        for (int bar = 0; bar < 4; bar++)
        {
            for (int e = 0; e < 12; e++)
            {
                float at = bar * 6f + e * 0.5f;
                int note = roots[bar] + (e % 4 == 3 ? 12 : 0);
                notes.Add(new Note(at, 0.4f, Synth.Midi(note), bass));
                notes.Add(new Note(at + 0.25f, 0.2f, Synth.Midi(chords[bar][e % 3]), pulse));
            }
        }
        for (int i = 0; i < tune.Length; i++)
            if (tune[i] != 0) notes.Add(new Note(i, 0.8f, Synth.Midi(tune[i]), lead));
        var music = s.Sequence(bpm, beats, notes);
        float beat = 60f / bpm;
        var kick = s.Render(new Tone { Wave = Waveform.Sine, Frequency = 140f, GlideTo = 42f, Seconds = 0.12f, Envelope = new Envelope(0.002f, 0.12f, 0f, 0.04f), Gain = 0.5f });
        var hat = s.Render(new Noise { Seconds = 0.03f, Envelope = new Envelope(0.001f, 0.03f, 0f, 0.01f), Gain = 0.12f, Filter = FilterKind.HighPass, Cutoff = 6000f });
        for (int b = 0; b < beats; b++)
        {
            s.Mix(music, kick, b * beat, 1f, wrap: true);
            s.Mix(music, hat, (b + 0.5f) * beat, 1f, wrap: true);
        }
        Synth.Normalize(music, 0.7f);
        return music;
    }

    private static float[] MakeBite(Synth s)
    {
        var crunch = s.Render(new Noise { Seconds = 0.16f, Envelope = new Envelope(0.002f, 0.14f, 0f, 0.05f), Gain = 0.9f, Filter = FilterKind.BandPass, Cutoff = 2400f, CutoffTo = 500f, Resonance = 0.4f, HoldHz = 5000f });
        var jaw = s.Render(new Tone { Wave = Waveform.Saw, Frequency = 190f, GlideTo = 60f, Seconds = 0.12f, Envelope = new Envelope(0.002f, 0.12f, 0f, 0.04f), Gain = 0.5f });
        var snap = s.Render(new Noise { Seconds = 0.05f, Envelope = new Envelope(0.001f, 0.05f, 0f, 0.02f), Gain = 0.6f, Filter = FilterKind.HighPass, Cutoff = 3000f });
        s.Mix(crunch, jaw, 0f);
        s.Mix(crunch, snap, 0.06f);
        Synth.Drive(crunch, 0.5f);
        Synth.Normalize(crunch, 0.9f);
        return crunch;
    }

    private static float[] MakeChime(Synth s)
    {
        var chime = s.Silence(1.0f);
        foreach (var (at, note) in new[] { (0f, 88f), (0.09f, 95f) })
        {
            float f = Synth.Midi(note);
            foreach (var (ratio, gain) in new[] { (1f, 0.5f), (2.76f, 0.18f), (5.4f, 0.08f) })
                s.Mix(chime, s.Render(new Tone { Wave = Waveform.Sine, Frequency = f * ratio, Seconds = 0.75f, Envelope = new Envelope(0.002f, 0.75f / ratio, 0f, 0.1f), Gain = gain }), at);
        }
        Synth.Normalize(chime, 0.85f);
        return chime;
    }

    private static float[] MakeWin(Synth s)
    {
        var voice = new Tone { Wave = Waveform.Square, Duty = 0.4f, Envelope = new Envelope(0.01f, 0.1f, 0.7f, 0.12f), Gain = 0.18f };
        var fanfare = s.Silence(2.0f);
        float[] rise = { 60, 64, 67, 72 };
        for (int i = 0; i < rise.Length; i++)
        {
            s.Mix(fanfare, s.Render(voice with { Frequency = Synth.Midi(rise[i]), Seconds = 0.14f }), i * 0.15f);
            s.Mix(fanfare, s.Render(voice with { Wave = Waveform.Triangle, Frequency = Synth.Midi(rise[i] - 12), Seconds = 0.14f, Gain = 0.25f }), i * 0.15f);
        }
        foreach (var n in new float[] { 72, 76, 79, 84 })
            s.Mix(fanfare, s.Render(voice with { Frequency = Synth.Midi(n), Seconds = 0.9f, Envelope = new Envelope(0.02f, 0.3f, 0.6f, 0.45f), VibratoHz = 5.5f, VibratoDepth = 0.1f, Gain = 0.12f }), 0.6f);
        Synth.Normalize(fanfare, 0.85f);
        return fanfare;
    }

    private static float[] MakeFail(Synth s)
    {
        var fall = s.Render(new Tone { Wave = Waveform.Saw, Frequency = 440f, GlideTo = 110f, Seconds = 1.0f, Envelope = new Envelope(0.01f, 0.2f, 0.7f, 0.3f), Gain = 0.4f, VibratoHz = 6f, VibratoDepth = 0.3f });
        s.Filter(fall, FilterKind.LowPass, 2500f, 500f);
        var under = s.Render(new Tone { Wave = Waveform.Triangle, Frequency = 220f, GlideTo = 55f, Seconds = 1.0f, Envelope = new Envelope(0.01f, 0.2f, 0.7f, 0.3f), Gain = 0.3f });
        s.Mix(fall, under, 0f);
        Synth.Normalize(fall, 0.8f);
        return fall;
    }

    private static float[] MakeClick(Synth s, float pitch)
    {
        var click = s.Render(new Tone { Wave = Waveform.Sine, Frequency = pitch, GlideTo = pitch * 0.7f, Seconds = 0.035f, Envelope = new Envelope(0.001f, 0.035f, 0f, 0.01f), Gain = 0.8f });
        var tick = s.Render(new Noise { Seconds = 0.008f, Envelope = new Envelope(0.0005f, 0.008f, 0f, 0.002f), Gain = 0.3f, Filter = FilterKind.HighPass, Cutoff = 4000f });
        s.Mix(click, tick, 0f);
        Synth.Normalize(click, 0.7f);
        return click;
    }

    private static float[] MakeBuy(Synth s)
    {
        var coin = s.Silence(0.45f);
        var ring = new Tone { Wave = Waveform.Square, Duty = 0.5f, Envelope = new Envelope(0.002f, 0.25f, 0.2f, 0.1f), Gain = 0.25f };
        s.Mix(coin, s.Render(ring with { Frequency = Synth.Midi(83), Seconds = 0.07f }), 0f);
        s.Mix(coin, s.Render(ring with { Frequency = Synth.Midi(88), Seconds = 0.25f }), 0.07f);
        Synth.Normalize(coin, 0.75f);
        return coin;
    }

    private static float[] MakeRoar(Synth s)
    {
        var growl = s.Render(new Tone { Wave = Waveform.Saw, Frequency = 95f, GlideTo = 60f, Seconds = 1.1f, Envelope = new Envelope(0.12f, 0.3f, 0.7f, 0.35f), Gain = 0.5f, VibratoHz = 11f, VibratoDepth = 0.8f });
        var breath = s.Render(new Noise { Seconds = 1.1f, Envelope = new Envelope(0.15f, 0.3f, 0.6f, 0.35f), Gain = 0.5f, Filter = FilterKind.LowPass, Cutoff = 900f, CutoffTo = 350f, Resonance = 0.5f });
        s.Mix(growl, breath, 0f);
        Synth.Drive(growl, 0.3f);
        s.Filter(growl, FilterKind.LowPass, 1800f);
        Synth.Normalize(growl, 0.85f);
        return growl;
    }

    private static float[] MakeCrackle(Synth s)
    {
        var crackle = s.Render(new Tone { Wave = Waveform.Square, Frequency = 60f, Seconds = 0.8f, Envelope = new Envelope(0.01f, 0.2f, 0.5f, 0.15f), Gain = 0.12f, VibratoHz = 23f, VibratoDepth = 2f });
        for (int i = 0; i < 34; i++)
        {
            var spark = s.Render(new Noise { Seconds = s.Range(0.004f, 0.02f), Envelope = new Envelope(0.0005f, 0.015f, 0f, 0.005f), Gain = s.Range(0.3f, 0.9f), Filter = FilterKind.HighPass, Cutoff = s.Range(2000f, 6000f), HoldHz = s.Range(3000f, 9000f) });
            s.Mix(crackle, spark, s.Range(0f, 0.85f));
        }
        Synth.Drive(crackle, 0.3f);
        Synth.Normalize(crackle, 0.85f);
        return crackle;
    }

    private static float[] MakeWhirl(Synth s)
    {
        var up = s.Render(new Noise { Seconds = 0.75f, Envelope = new Envelope(0.4f, 0f, 1f, 0f), Gain = 0.8f, Filter = FilterKind.BandPass, Cutoff = 250f, CutoffTo = 1600f, Resonance = 0.75f });
        var down = s.Render(new Noise { Seconds = 0.75f, Envelope = new Envelope(0f, 0f, 1f, 0.5f), Gain = 0.8f, Filter = FilterKind.BandPass, Cutoff = 1600f, CutoffTo = 220f, Resonance = 0.75f });
        var whirl = s.Silence(2.0f);
        s.Mix(whirl, up, 0f);
        s.Mix(whirl, down, 0.75f);
        Synth.Normalize(whirl, 0.8f);
        return whirl;
    }

    private static float[] MakeSplash(Synth s)
    {
        var splash = s.Render(new Noise { Seconds = 0.5f, Envelope = new Envelope(0.005f, 0.45f, 0f, 0.15f), Gain = 0.9f, Filter = FilterKind.LowPass, Cutoff = 5000f, CutoffTo = 400f, Resonance = 0.2f });
        for (int i = 0; i < 7; i++)
        {
            float pitch = s.Range(500f, 1100f);
            s.Mix(splash, s.Render(new Tone { Wave = Waveform.Sine, Frequency = pitch, GlideTo = pitch * 2.5f, Seconds = 0.04f, Envelope = new Envelope(0.003f, 0.04f, 0f, 0.02f), Gain = 0.25f }), s.Range(0.1f, 0.55f));
        }
        Synth.Normalize(splash, 0.85f);
        return splash;
    }

    private static float[] MakeMunch(Synth s)
    {
        var munch = s.Silence(0.6f);
        foreach (var at in new[] { 0f, 0.17f, 0.34f })
        {
            s.Mix(munch, s.Render(new Noise { Seconds = 0.07f, Envelope = new Envelope(0.003f, 0.07f, 0f, 0.03f), Gain = 0.7f, Filter = FilterKind.LowPass, Cutoff = 1400f, CutoffTo = 600f, HoldHz = 4000f }), at + s.Range(0f, 0.02f));
            s.Mix(munch, s.Render(new Tone { Wave = Waveform.Sine, Frequency = 120f, GlideTo = 70f, Seconds = 0.06f, Envelope = new Envelope(0.002f, 0.06f, 0f, 0.02f), Gain = 0.5f }), at);
        }
        Synth.Normalize(munch, 0.8f);
        return munch;
    }

    private static float[] MakeHurt(Synth s)
    {
        var hurt = s.Render(new Tone { Wave = Waveform.Square, Duty = 0.35f, Frequency = 620f, GlideTo = 280f, Seconds = 0.28f, Envelope = new Envelope(0.005f, 0.1f, 0.6f, 0.08f), Gain = 0.4f, VibratoHz = 30f, VibratoDepth = 1.2f });
        s.Filter(hurt, FilterKind.LowPass, 3000f);
        Synth.Normalize(hurt, 0.8f);
        return hurt;
    }
}
