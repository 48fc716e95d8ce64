using DeepHunt.Engine;

namespace DeepHunt.Game.Sound;

/// <summary>The water rushing past a swimmer: a bed that follows its speed, and the whoosh of a sprint or a dash.</summary>
public static partial class SoundBank
{
    public const string SwimRushName = "Swim Rush";
    public const string SprintWhooshName = "Sprint Whoosh";
    public const string DashWhooshName = "Dash Whoosh";

    private static Recipe[] SwimRecipes() =>
    [
        new(SwimRushName, 70, SoundClass.Effect, MakeSwimRush),
        new(SprintWhooshName, 71, SoundClass.Effect, MakeSprintWhoosh),
        new(DashWhooshName, 72, SoundClass.Effect, MakeDashWhoosh),
    ];

    /// <summary>Water streaming past, swelling with each stroke: a 4 s loop played louder the faster the swimmer goes.</summary>
    public static AudioClip SwimRush => Get(SwimRushName);
    /// <summary>The surge as a hunter puts on speed.</summary>
    public static AudioClip SprintWhoosh => Get(SprintWhooshName);
    /// <summary>The turtle's quick dash: a sharp rush and a burst of bubbles.</summary>
    public static AudioClip DashWhoosh => Get(DashWhooshName);

    private static float[] MakeSwimRush(Synth s)
    {
        const float loop = 4f, fade = 0.5f;
        var low = s.Render(new Noise { Seconds = loop + fade, Gain = 1f, Filter = FilterKind.BandPass, Cutoff = 380f, Resonance = 0.25f });
        var high = s.Render(new Noise { Seconds = loop + fade, Gain = 0.35f, Filter = FilterKind.BandPass, Cutoff = 1400f, Resonance = 0.1f });
        s.Mix(low, high, 0f);
        var rush = s.Loop(low, loop, fade);
        // Six strokes a loop: the water swells as the tail pushes.
        Synth.Swell(rush, 6, 0.45f);
        for (int i = 0; i < 5; i++)
        {
            float pitch = s.Range(500f, 1100f);
            s.Mix(rush, s.Render(new Tone
            {
                Wave = Waveform.Sine, Frequency = pitch, GlideTo = pitch * s.Range(1.8f, 2.6f),
                Seconds = s.Range(0.03f, 0.05f), Envelope = new Envelope(0.003f, 0.04f, 0f, 0.02f), Gain = 0.08f,
            }), s.Range(0f, loop), 1f, wrap: true);
        }
        return rush;
    }

    private static float[] MakeSprintWhoosh(Synth s)
    {
        var whoosh = s.Silence(0.9f);
        var sweep = s.Render(new Noise { Seconds = 0.55f, Envelope = new Envelope(0.12f, 0.2f, 0.5f, 0.25f), Gain = 0.9f, Filter = FilterKind.BandPass, Cutoff = 260f, CutoffTo = 1700f, Resonance = 0.55f });
        var body = s.Render(new Tone { Wave = Waveform.Sine, Frequency = 70f, GlideTo = 110f, Seconds = 0.35f, Envelope = new Envelope(0.08f, 0.2f, 0.3f, 0.2f), Gain = 0.5f });
        s.Mix(whoosh, sweep, 0f);
        s.Mix(whoosh, body, 0.02f);
        Bubbles(s, whoosh, 5, 0.3f, 0.75f, 500f, 1100f, 0.12f);
        return whoosh;
    }

    private static float[] MakeDashWhoosh(Synth s)
    {
        var whoosh = s.Silence(0.7f);
        var sweep = s.Render(new Noise { Seconds = 0.3f, Envelope = new Envelope(0.03f, 0.2f, 0.3f, 0.2f), Gain = 0.9f, Filter = FilterKind.BandPass, Cutoff = 500f, CutoffTo = 2400f, Resonance = 0.6f });
        var kick = s.Render(new Tone { Wave = Waveform.Sine, Frequency = 120f, GlideTo = 60f, Seconds = 0.12f, Envelope = new Envelope(0.004f, 0.1f, 0f, 0.05f), Gain = 0.5f });
        s.Mix(whoosh, sweep, 0f);
        s.Mix(whoosh, kick, 0f);
        Bubbles(s, whoosh, 8, 0.12f, 0.55f, 600f, 1500f, 0.14f);
        return whoosh;
    }
}
