/*
 * Makes the hunt's sounds and gives the game named access to them. HuntRecipes ties each name to
 * its sound class and the method that renders it, and the properties and CallOf ask Get for a clip
 * by the same name. CallOf sends any kind it does not list to the fish call. The render methods
 * layer tones and noise from the Synth into one fixed-length buffer, several of them adding water
 * through Bubbles, and normalize it as the last step before returning it.
 */
using DeepHunt.Engine;

namespace DeepHunt.Game.Sound;

/// <summary>The hunt's own sounds: the hunter's snap, the prey's calls and splashes, the surface.</summary>
public static partial class SoundBank
{
    /// <summary>
    /// These names are the keys that join a recipe to its lookup, so both sides must use the
    /// constant. Being compile-time constants, they are ready even while the class's static fields
    /// are still being set up.
    /// </summary>
    public const string SnapName = "Jaw Snap";
    public const string WadeName = "Wade Splash";
    public const string SurfaceName = "Surface Break";
    public const string DeerCallName = "Deer Call";
    public const string BoarCallName = "Boar Grunt";
    public const string GoatCallName = "Goat Bleat";
    public const string BuffaloCallName = "Buffalo Low";
    public const string HeronCallName = "Heron Croak";
    public const string FishCallName = "Fish Flick";
    public const string MissName = "Bite Miss";

    /// <summary>
    /// A new sound needs a row here as well as its name and property, since the row is what
    /// connects the name to a render method. Animal calls are classed as Voice, the hunter's and
    /// the water's sounds as Effect.
    /// </summary>
    private static Recipe[] HuntRecipes() =>
    [
        new(SnapName, 40, SoundClass.Effect, MakeSnap),
        new(WadeName, 41, SoundClass.Effect, MakeWade),
        new(SurfaceName, 42, SoundClass.Effect, MakeSurface),
        new(DeerCallName, 43, SoundClass.Voice, MakeDeerCall),
        new(BoarCallName, 44, SoundClass.Voice, MakeBoarCall),
        new(GoatCallName, 45, SoundClass.Voice, MakeGoatCall),
        new(BuffaloCallName, 46, SoundClass.Voice, MakeBuffaloCall),
        new(HeronCallName, 47, SoundClass.Voice, MakeHeronCall),
        new(FishCallName, 48, SoundClass.Voice, MakeFishCall),
        new(MissName, 49, SoundClass.Effect, MakeMiss),
    ];

    /// <summary>The hunter's jaws closing on water: a hard clack with a rush of bubbles.</summary>
    public static AudioClip Snap => Get(SnapName);
    /// <summary>Jaws that shut on nothing: a soft hollow gulp, a swish of water past them, a few bubbles.</summary>
    public static AudioClip Miss => Get(MissName);
    /// <summary>A foot in shallow water.</summary>
    public static AudioClip Wade => Get(WadeName);
    /// <summary>Breaking through the surface from below.</summary>
    public static AudioClip Surface => Get(SurfaceName);

    /// <summary>The call of a prey kind of the levels (the deep's fish all flick and bubble).</summary>
    public static AudioClip CallOf(string kind) => Get(kind switch
    {
        "deer" => DeerCallName,
        "boar" => BoarCallName,
        "goat" => GoatCallName,
        "buffalo" => BuffaloCallName,
        "heron" => HeronCallName,
        _ => FishCallName,
    });

    private static float[] MakeSnap(Synth s)
    {
        var clack = s.Render(new Noise { Seconds = 0.05f, Envelope = new Envelope(0.0005f, 0.05f, 0f, 0.01f), Gain = 0.9f, Filter = FilterKind.BandPass, Cutoff = 1800f, Resonance = 0.5f });
        var knock = s.Render(new Tone { Wave = Waveform.Sine, Frequency = 230f, GlideTo = 90f, Seconds = 0.08f, Envelope = new Envelope(0.001f, 0.08f, 0f, 0.02f), Gain = 0.7f });
        var snap = s.Silence(0.35f);
        s.Mix(snap, knock, 0f);
        // The clack comes 5 ms after the knock, too close to hear as a second hit, so they fuse
        // into one.
        s.Mix(snap, clack, 0.005f);
        var rush = s.Render(new Noise { Seconds = 0.3f, Envelope = new Envelope(0.02f, 0.25f, 0f, 0.05f), Gain = 0.25f, Filter = FilterKind.LowPass, Cutoff = 1200f, CutoffTo = 300f });
        // Starts under the tail of the clack and ends at 0.33 s, just inside the 0.35 s buffer.
        s.Mix(snap, rush, 0.03f);
        Bubbles(s, snap, 4, 0.05f, 0.3f, 600f, 1200f, 0.12f);
        Synth.Normalize(snap, 0.85f);
        return snap;
    }

    private static float[] MakeMiss(Synth s)
    {
        // No clack and no crunch: a dull gulp that falls away, and the water sliding past the jaws.
        var miss = s.Silence(0.45f);
        var gulp = s.Render(new Tone { Wave = Waveform.Sine, Frequency = 180f, GlideTo = 70f, Seconds = 0.16f, Envelope = new Envelope(0.004f, 0.14f, 0f, 0.03f), Gain = 0.6f });
        // The swish sweeps up from 900 to 2400 Hz while the gulp falls from 180 to 70, so the two
        // move apart and stay distinct. It also outlasts the gulp, which is over by 0.22 s.
        var swish = s.Render(new Noise { Seconds = 0.32f, Envelope = new Envelope(0.04f, 0.22f, 0f, 0.06f), Gain = 0.35f, Filter = FilterKind.BandPass, Cutoff = 900f, CutoffTo = 2400f, Resonance = 0.3f });
        s.Mix(miss, swish, 0f);
        s.Mix(miss, gulp, 0.06f);
        Bubbles(s, miss, 3, 0.1f, 0.38f, 500f, 900f, 0.1f);
        Synth.Normalize(miss, 0.8f);
        return miss;
    }

    private static float[] MakeWade(Synth s)
    {
        // The splash noise serves as the buffer itself. The bubbles start between 0.02 and 0.18 s,
        // so they sit within its 0.22 s.
        var wade = s.Render(new Noise { Seconds = 0.22f, Envelope = new Envelope(0.004f, 0.2f, 0f, 0.05f), Gain = 0.8f, Filter = FilterKind.LowPass, Cutoff = 3200f, CutoffTo = 500f, Resonance = 0.15f });
        Bubbles(s, wade, 3, 0.02f, 0.18f, 700f, 1400f, 0.2f);
        // Set lower than the snap's 0.85 and the surface's 0.8, which keeps a footstep quieter
        // than either.
        Synth.Normalize(wade, 0.7f);
        return wade;
    }

    private static float[] MakeSurface(Synth s)
    {
        // A deep plunge as the water gives way, then the spray falling back.
        var surface = s.Silence(0.9f);
        // The tone glides upward, from 160 to 520 Hz. The spray enters at 0.08 s, while this still
        // has 0.1 s to run, so one passes into the other without a gap.
        var plunge = s.Render(new Tone { Wave = Waveform.Sine, Frequency = 160f, GlideTo = 520f, Seconds = 0.18f, Envelope = new Envelope(0.005f, 0.18f, 0f, 0.04f), Gain = 0.5f });
        var spray = s.Render(new Noise { Seconds = 0.8f, Envelope = new Envelope(0.03f, 0.6f, 0.1f, 0.2f), Gain = 0.7f, Filter = FilterKind.HighPass, Cutoff = 1500f });
        s.Mix(surface, plunge, 0f);
        s.Mix(surface, spray, 0.08f);
        Bubbles(s, surface, 6, 0f, 0.5f, 400f, 1000f, 0.18f);
        Synth.Normalize(surface, 0.8f);
        return surface;
    }

    private static float[] MakeDeerCall(Synth s)
    {
        // A short bellow that breaks upward and falls.
        var call = s.Render(new Tone { Wave = Waveform.Saw, Frequency = 380f, GlideTo = 260f, Seconds = 0.55f, Envelope = new Envelope(0.05f, 0.2f, 0.6f, 0.18f), Gain = 0.45f, VibratoHz = 6f, VibratoDepth = 0.4f });
        // The band slides from 1300 down to 700 Hz as the pitch drops from 380 to 260, closing the
        // call like a mouth. This happens before the breath is mixed in, so the breath keeps its
        // own band around 2200 Hz.
        s.Filter(call, FilterKind.BandPass, 1300f, 700f, 0.4f);
        var breath = s.Render(new Noise { Seconds = 0.55f, Envelope = new Envelope(0.05f, 0.3f, 0.3f, 0.2f), Gain = 0.15f, Filter = FilterKind.BandPass, Cutoff = 2200f });
        s.Mix(call, breath, 0f);
        Synth.Normalize(call, 0.75f);
        return call;
    }

    private static float[] MakeBoarCall(Synth s)
    {
        var call = s.Silence(0.7f);
        // The gaps shrink from 0.22 to 0.18 s, so the grunts quicken. Each starts at its own pitch
        // between 85 and 110 Hz but falls to the same 70.
        foreach (var at in new[] { 0f, 0.22f, 0.4f })
        {
            var grunt = s.Render(new Tone { Wave = Waveform.Saw, Frequency = s.Range(85f, 110f), GlideTo = 70f, Seconds = 0.16f, Envelope = new Envelope(0.01f, 0.12f, 0.3f, 0.04f), Gain = 0.5f, VibratoHz = 28f, VibratoDepth = 1.5f });
            s.Mix(call, grunt, at);
            s.Mix(call, s.Render(new Noise { Seconds = 0.14f, Envelope = new Envelope(0.01f, 0.12f, 0f, 0.03f), Gain = 0.3f, Filter = FilterKind.LowPass, Cutoff = 700f }), at);
        }
        // Drive runs over the finished mix, so tone and noise roughen together, and the low-pass
        // after it trims the overtones it adds.
        Synth.Drive(call, 0.4f);
        s.Filter(call, FilterKind.LowPass, 1500f);
        Synth.Normalize(call, 0.8f);
        return call;
    }

    private static float[] MakeGoatCall(Synth s)
    {
        // "Meh": a bright nasal note with a fast tremble in it.
        var call = s.Render(new Tone { Wave = Waveform.Square, Duty = 0.25f, Frequency = 520f, GlideTo = 470f, Seconds = 0.6f, Envelope = new Envelope(0.03f, 0.15f, 0.7f, 0.15f), Gain = 0.3f, VibratoHz = 9f, VibratoDepth = 0.8f });
        // The narrow square wave is rich in overtones; the resonant band picks out those around
        // 1600 to 1100 Hz, well above the note itself, and that gives the nasal colour.
        s.Filter(call, FilterKind.BandPass, 1600f, 1100f, 0.5f);
        Synth.Normalize(call, 0.75f);
        return call;
    }

    private static float[] MakeBuffaloCall(Synth s)
    {
        var call = s.Render(new Tone { Wave = Waveform.Saw, Frequency = 105f, GlideTo = 82f, Seconds = 1.1f, Envelope = new Envelope(0.15f, 0.3f, 0.7f, 0.35f), Gain = 0.5f, VibratoHz = 4f, VibratoDepth = 0.3f });
        // The cutoff falls faster than the pitch, so the call grows duller: at 105 Hz about six
        // harmonics lie under 700, at 82 Hz only four lie under 400.
        s.Filter(call, FilterKind.LowPass, 700f, 400f, 0.3f);
        Synth.Normalize(call, 0.8f);
        return call;
    }

    private static float[] MakeHeronCall(Synth s)
    {
        // "Kraak": a harsh burst, twice.
        var call = s.Silence(0.6f);
        foreach (var at in new[] { 0f, 0.28f })
        {
            // A vibrato of 60 wobbles a second is too fast to hear as pitch movement and turns
            // into a rasp.
            var kraak = s.Render(new Tone { Wave = Waveform.Saw, Frequency = 310f, GlideTo = 240f, Seconds = 0.2f, Envelope = new Envelope(0.005f, 0.1f, 0.5f, 0.05f), Gain = 0.4f, VibratoHz = 60f, VibratoDepth = 2.5f });
            s.Mix(call, kraak, at);
        }
        // The resonance is named because the next argument by position is the cutoff to sweep to;
        // here the band stays put at 1800 Hz. Unlike the boar's call, this filters before the
        // drive, so the overtones from distortion are left in and keep the croak harsh.
        s.Filter(call, FilterKind.BandPass, 1800f, resonance: 0.3f);
        Synth.Drive(call, 0.5f);
        Synth.Normalize(call, 0.75f);
        return call;
    }

    private static float[] MakeFishCall(Synth s)
    {
        // A tail flick: a soft whoosh and a string of bubbles.
        var flick = s.Render(new Noise { Seconds = 0.35f, Envelope = new Envelope(0.03f, 0.3f, 0f, 0.05f), Gain = 0.6f, Filter = FilterKind.BandPass, Cutoff = 300f, CutoffTo = 900f, Resonance = 0.5f });
        Bubbles(s, flick, 5, 0.05f, 0.3f, 300f, 800f, 0.25f);
        Synth.Normalize(flick, 0.7f);
        return flick;
    }

    /// <summary>
    /// Adds short rising blips straight into the caller's buffer: from and to bound their start
    /// times in seconds, low and high their starting pitch in hertz. A count of zero adds nothing.
    /// Call it before Normalize, as it raises the level of what is already there.
    /// </summary>
    private static void Bubbles(Synth s, float[] into, int count, float from, float to, float low, float high, float gain)
    {
        for (int i = 0; i < count; i++)
        {
            // Drawn once and kept, so the glide ends at two to three times this bubble's own
            // start: 600 Hz rises to somewhere between 1200 and 1800.
            float pitch = s.Range(low, high);
            s.Mix(into, s.Render(new Tone
            {
                Wave = Waveform.Sine, Frequency = pitch, GlideTo = pitch * s.Range(2f, 3f),
                Seconds = s.Range(0.03f, 0.06f), Envelope = new Envelope(0.003f, 0.04f, 0f, 0.02f), Gain = gain,
            }), s.Range(from, to));
        }
    }
}
