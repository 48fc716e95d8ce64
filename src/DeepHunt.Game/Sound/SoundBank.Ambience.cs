using DeepHunt.Engine;

namespace DeepHunt.Game.Sound;

/// <summary>
/// The water of each place, each a long loop of its own: the sunny lagoon under its waves, the deep's
/// slow rumble and far-off calls, the night reef's sparse crackle and glassy shimmer, and the turtle's
/// reef alive with snapping shrimp and grazing fish. Everything that happens at random in a loop is
/// laid in round its end, so it repeats without a seam.
/// </summary>
public static partial class SoundBank
{
    public const string LagoonWaterName = "Lagoon Water";
    public const string DeepWaterName = "Deep Water";
    public const string NightWaterName = "Night Water";
    public const string ReefWaterName = "Reef Water";

    private const float LagoonSeconds = 32f, DeepSeconds = 40f, NightSeconds = 36f, ReefSeconds = 32f;

    private static Recipe[] AmbienceRecipes() =>
    [
        new(LagoonWaterName, 11, SoundClass.Ambience, MakeLagoon, LagoonSeconds),
        new(DeepWaterName, 30, SoundClass.Ambience, MakeDeep, DeepSeconds),
        new(NightWaterName, 31, SoundClass.Ambience, MakeNight, NightSeconds),
        new(ReefWaterName, 32, SoundClass.Ambience, MakeReef, ReefSeconds),
    ];

    /// <summary>The Shallows: waves washing overhead, bright small bubbles, sand shifting.</summary>
    public static AudioClip LagoonWater => Get(LagoonWaterName);
    /// <summary>The Deep Reef: a low rumble and drone, the calls of something large far off, creaks, big slow bubbles.</summary>
    public static AudioClip DeepWater => Get(DeepWaterName);
    /// <summary>The reef at night: hushed, a sparse crackle, a glassy shimmer now and then, distant knocks.</summary>
    public static AudioClip NightWater => Get(NightWaterName);
    /// <summary>The turtle's reef: the crackle of snapping shrimp, fish grazing on the coral, the surge.</summary>
    public static AudioClip ReefWater => Get(ReefWaterName);

    /// <summary>The water of a hunt mode: 0 the Shallows, 1 the Deep Reef, 2 the Night Reef.</summary>
    public static AudioClip AmbienceOf(int mode) => mode switch
    {
        0 => LagoonWater,
        2 => NightWater,
        _ => DeepWater,
    };

    /// <summary>How long the sea's echo lasts in each hunt mode: short under the lagoon's open surface, long in the deep.</summary>
    public static float EchoOf(int mode) => mode switch
    {
        0 => 0.9f,
        2 => 1.8f,
        _ => 2.4f,
    };

    /// <summary>The echo of the turtle's reef, between the lagoon's and the deep's.</summary>
    public const float ReefEcho = 1.4f;

    /// <summary>Filtered noise that loops: <paramref name="seconds"/> long, the end faded into the start.</summary>
    private static float[] Bed(Synth s, float seconds, FilterKind kind, float cutoff, float resonance, float peak)
    {
        const float fade = 1f;
        var noise = s.Render(new Noise { Seconds = seconds + fade, Gain = 1f, Filter = kind, Cutoff = cutoff, Resonance = resonance });
        var bed = s.Loop(noise, seconds, fade);
        Synth.Normalize(bed, peak);
        return bed;
    }

    /// <summary>A steady sine in whole cycles over the loop, so it joins without a seam.</summary>
    private static void Drone(Synth s, float[] into, float seconds, float hz, float gain)
    {
        float whole = MathF.Round(hz * seconds) / seconds;
        s.Mix(into, s.Render(new Tone { Wave = Waveform.Sine, Frequency = whole, Seconds = seconds, Envelope = new Envelope(0f, 0f, 1f, 0f), Gain = gain }), 0f);
    }

    /// <summary>Snapping shrimp: tiny bright clicks at random, <paramref name="perSecond"/> of them on average.</summary>
    private static void ShrimpCrackle(Synth s, float[] into, float seconds, float perSecond, float low, float high)
    {
        int count = (int)(seconds * perSecond);
        for (int i = 0; i < count; i++)
        {
            var click = s.Render(new Noise
            {
                Seconds = s.Range(0.0008f, 0.0025f), Envelope = new Envelope(0.0002f, 0.002f, 0f, 0.003f),
                Gain = low + (high - low) * MathF.Pow(s.NextFloat(), 3f), Filter = FilterKind.HighPass, Cutoff = s.Range(2500f, 6000f),
            });
            s.Mix(into, click, s.Range(0f, seconds), 1f, wrap: true);
        }
    }

    private static void LoopBubbles(Synth s, float[] into, float seconds, int count, float low, float high, float gainLow, float gainHigh)
    {
        for (int i = 0; i < count; i++)
        {
            float pitch = s.Range(low, high);
            var bubble = s.Render(new Tone
            {
                Wave = Waveform.Sine, Frequency = pitch, GlideTo = pitch * s.Range(1.8f, 3f),
                Seconds = s.Range(0.025f, 0.07f), Envelope = new Envelope(0.003f, 0.05f, 0f, 0.025f), Gain = s.Range(gainLow, gainHigh),
            });
            s.Mix(into, bubble, s.Range(0f, seconds), 1f, wrap: true);
        }
    }

    private static float[] MakeLagoon(Synth s)
    {
        const float loop = LagoonSeconds;
        var water = Bed(s, loop, FilterKind.LowPass, 220f, 0.2f, 0.35f);
        // The waves overhead: a washing band that swells four times a loop, every eight seconds.
        var wash = Bed(s, loop, FilterKind.BandPass, 850f, 0.3f, 0.3f);
        Synth.Swell(wash, 4, 0.12f);
        s.Mix(water, wash, 0f);
        // Sand stirring: a faint high hiss that comes and goes.
        var sand = Bed(s, loop, FilterKind.HighPass, 4200f, 0f, 0.04f);
        Synth.Swell(sand, 3, 0.2f);
        s.Mix(water, sand, 0f);
        // Wavelets slapping the surface above.
        for (int i = 0; i < 12; i++)
        {
            var lap = s.Render(new Noise { Seconds = s.Range(0.15f, 0.35f), Envelope = new Envelope(0.04f, 0.2f, 0.2f, 0.15f), Gain = s.Range(0.08f, 0.18f), Filter = FilterKind.BandPass, Cutoff = s.Range(1500f, 2400f), CutoffTo = 700f, Resonance = 0.3f });
            s.Mix(water, lap, s.Range(0f, loop), 1f, wrap: true);
        }
        LoopBubbles(s, water, loop, 70, 700f, 1900f, 0.03f, 0.12f);
        return water;
    }

    private static float[] MakeDeep(Synth s)
    {
        const float loop = DeepSeconds;
        var water = Bed(s, loop, FilterKind.LowPass, 90f, 0.4f, 0.5f);
        Synth.Swell(water, 2, 0.6f);
        Drone(s, water, loop, 55f, 0.09f);
        Drone(s, water, loop, 55.5f, 0.07f);
        Drone(s, water, loop, 82.5f, 0.035f);
        // Something large calling far off, twice a loop, each time a little differently.
        foreach (var (at, from, to) in new[] { (5f, 170f, 112f), (23f, 140f, 190f) })
        {
            var moan = s.Render(new Tone { Wave = Waveform.Triangle, Frequency = from, GlideTo = to, Seconds = 3.2f, Envelope = new Envelope(1.1f, 0.8f, 0.6f, 1.6f), Gain = 0.3f, VibratoHz = 0.6f, VibratoDepth = 0.7f });
            var over = s.Render(new Tone { Wave = Waveform.Sine, Frequency = from * 2.01f, GlideTo = to * 2.01f, Seconds = 3.2f, Envelope = new Envelope(1.4f, 0.8f, 0.5f, 1.4f), Gain = 0.09f, VibratoHz = 0.6f, VibratoDepth = 0.7f });
            s.Mix(moan, over, 0f);
            s.Filter(moan, FilterKind.BandPass, 320f, resonance: 0.2f);
            var far = s.Silence(7f);
            s.Mix(far, moan, 0f);
            s.Echo(far, 0.45f, 0.45f);
            s.Mix(water, far, at, 1f, wrap: true);
        }
        // The reef's old wood and stone settling.
        foreach (var at in new[] { 12f, 31f, 36.5f })
        {
            var creak = s.Render(new Tone { Wave = Waveform.Square, Duty = 0.3f, Frequency = s.Range(38f, 52f), Seconds = 0.6f, Envelope = new Envelope(0.08f, 0.3f, 0.4f, 0.2f), Gain = 0.06f, VibratoHz = 27f, VibratoDepth = 3f });
            s.Filter(creak, FilterKind.LowPass, 650f);
            s.Mix(water, creak, at, 1f, wrap: true);
        }
        LoopBubbles(s, water, loop, 16, 170f, 420f, 0.06f, 0.13f);
        return water;
    }

    private static float[] MakeNight(Synth s)
    {
        const float loop = NightSeconds;
        var water = Bed(s, loop, FilterKind.LowPass, 120f, 0.3f, 0.28f);
        Synth.Swell(water, 3, 0.55f);
        Drone(s, water, loop, 49f, 0.05f);
        Drone(s, water, loop, 73.5f, 0.025f);
        ShrimpCrackle(s, water, loop, 6f, 0.05f, 0.4f);
        // A glassy shimmer that comes and goes, like the light of the things that glow at night.
        foreach (var (at, note) in new[] { (3f, 88), (15f, 91), (26f, 86) })
        {
            var glass = s.Render(new Tone { Wave = Waveform.Sine, Frequency = Synth.Midi(note), Seconds = 4f, Envelope = new Envelope(1.8f, 0.5f, 0.7f, 2.5f), Gain = 0.025f, VibratoHz = 4.5f, VibratoDepth = 0.06f });
            s.Mix(glass, s.Render(new Tone { Wave = Waveform.Sine, Frequency = Synth.Midi(note + 7), Seconds = 4f, Envelope = new Envelope(2.2f, 0.5f, 0.6f, 2.5f), Gain = 0.015f, VibratoHz = 5f, VibratoDepth = 0.05f }), 0f);
            s.Mix(water, glass, at, 1f, wrap: true);
        }
        // Distant knocks: something shifting on the dark reef.
        for (int i = 0; i < 6; i++)
        {
            float at = s.Range(0f, loop);
            var knock = s.Render(new Tone { Wave = Waveform.Sine, Frequency = s.Range(180f, 260f), GlideTo = 140f, Seconds = 0.07f, Envelope = new Envelope(0.002f, 0.07f, 0f, 0.05f), Gain = 0.14f });
            s.Filter(knock, FilterKind.LowPass, 900f);
            s.Mix(water, knock, at, 1f, wrap: true);
            if (i % 2 == 0) s.Mix(water, knock, at + 0.22f, 0.6f, wrap: true);
        }
        LoopBubbles(s, water, loop, 10, 250f, 700f, 0.03f, 0.08f);
        return water;
    }

    private static float[] MakeReef(Synth s)
    {
        const float loop = ReefSeconds;
        var water = Bed(s, loop, FilterKind.LowPass, 180f, 0.2f, 0.25f);
        // The surge rolling over the coral, five times a loop.
        var surge = Bed(s, loop, FilterKind.BandPass, 520f, 0.3f, 0.3f);
        Synth.Swell(surge, 5, 0.3f);
        s.Mix(water, surge, 0f);
        ShrimpCrackle(s, water, loop, 38f, 0.03f, 0.3f);
        // Fish grazing on the coral: little groups of crunches.
        for (int g = 0; g < 9; g++)
        {
            float at = s.Range(0f, loop);
            int bites = 3 + (int)(s.NextFloat() * 3f);
            for (int b = 0; b < bites; b++)
            {
                var crunch = s.Render(new Noise { Seconds = 0.035f, Envelope = new Envelope(0.002f, 0.03f, 0f, 0.02f), Gain = s.Range(0.12f, 0.22f), Filter = FilterKind.LowPass, Cutoff = 2600f, HoldHz = 3200f });
                s.Mix(water, crunch, at + b * s.Range(0.11f, 0.16f), 1f, wrap: true);
            }
        }
        LoopBubbles(s, water, loop, 34, 500f, 1400f, 0.03f, 0.1f);
        return water;
    }
}
