/*
 * Synthesises three short warning clips and lists them for the sound bank. WarningRecipes ties a
 * name constant to a generator method and a caption, and the clip properties ask SoundBank.Get for
 * those same names. The generators share one scheme: render a silent tone as long as the finished
 * clip, mix the audible tones into it at their start times, then normalise to 0.7 so the warnings
 * share one peak setting.
 */
using DeepHunt.Engine;

namespace DeepHunt.Game.Sound;

/// <summary>The sounds that warn the player, each with the caption shown for it when captions are on.</summary>
public static class WarningSounds
{
    public const string LowAirName = "Low Air";
    public const string HungerName = "Hunger Warning";
    public const string EnemyNearName = "Enemy Near";

    /// <summary>Three quick rising pips: the air is nearly gone.</summary>
    public static AudioClip LowAir => SoundBank.Get(LowAirName);

    /// <summary>Two low falling tones: the hunger countdown is nearly over.</summary>
    public static AudioClip Hunger => SoundBank.Get(HungerName);

    /// <summary>A low double pulse: an enemy has noticed the turtle and closes in.</summary>
    public static AudioClip EnemyNear => SoundBank.Get(EnemyNearName);

    /// <summary>
    /// Pitch climbs 160 Hz a pip: 700, 860, then 1020.
    /// </summary>
    internal static float[] MakeLowAir(Synth s)
    {
        // Gain 0 makes this a silent bed whose length, 0.7 seconds, is that of the clip.
        var all = s.Render(new Tone { Wave = Waveform.Sine, Frequency = 880f, Seconds = 0.7f, Envelope = new Envelope(0.001f, 0.01f, 0f, 0.01f), Gain = 0f });
        for (int i = 0; i < 3; i++)
        {
            var pip = s.Render(new Tone { Wave = Waveform.Triangle, Frequency = 700f + i * 160f, Seconds = 0.12f, Envelope = new Envelope(0.005f, 0.04f, 0.5f, 0.04f), Gain = 0.6f });
            // Starts at 0, 0.2 and 0.4 seconds leave 0.08 between pips of 0.12, and the last ends
            // at 0.52, inside the bed.
            s.Mix(all, pip, i * 0.2f);
        }
        Synth.Normalize(all, 0.7f);
        return all;
    }

    internal static float[] MakeHunger(Synth s)
    {
        var all = s.Render(new Tone { Wave = Waveform.Sine, Frequency = 300f, GlideTo = 240f, Seconds = 0.3f, Envelope = new Envelope(0.01f, 0.1f, 0.6f, 0.1f), Gain = 0.6f });
        // Starts at 240 Hz, where the first tone's glide ended, so the two read as one falling
        // line.
        var second = s.Render(new Tone { Wave = Waveform.Sine, Frequency = 240f, GlideTo = 180f, Seconds = 0.35f, Envelope = new Envelope(0.01f, 0.1f, 0.6f, 0.12f), Gain = 0.6f });
        var both = s.Render(new Tone { Wave = Waveform.Sine, Frequency = 100f, Seconds = 0.8f, Gain = 0f });
        s.Mix(both, all, 0f);
        // The first tone lasts 0.3 seconds, so 0.38 leaves a short gap; the second ends at 0.73 of
        // the bed's 0.8.
        s.Mix(both, second, 0.38f);
        Synth.Normalize(both, 0.7f);
        return both;
    }

    internal static float[] MakeEnemy(Synth s)
    {
        var both = s.Render(new Tone { Wave = Waveform.Sine, Frequency = 100f, Seconds = 0.6f, Gain = 0f });
        for (int i = 0; i < 2; i++)
        {
            var pulse = s.Render(new Tone { Wave = Waveform.Square, Duty = 0.4f, Frequency = 110f, Seconds = 0.18f, Envelope = new Envelope(0.005f, 0.06f, 0.5f, 0.06f), Gain = 0.5f });
            // Filtered before mixing, to dull the square wave's upper harmonics and keep the pulse
            // low.
            s.Filter(pulse, FilterKind.LowPass, 700f);
            s.Mix(both, pulse, i * 0.26f);
        }
        Synth.Normalize(both, 0.7f);
        return both;
    }
}

public static partial class SoundBank
{
    /// <summary>
    /// The generators are handed over as methods and do not run here.
    /// </summary>
    private static Recipe[] WarningRecipes() =>
    [
        new(WarningSounds.LowAirName, 51, SoundClass.Effect, WarningSounds.MakeLowAir, Caption: "Air running out"),
        new(WarningSounds.HungerName, 52, SoundClass.Effect, WarningSounds.MakeHunger, Caption: "Hunger: time running out"),
        new(WarningSounds.EnemyNearName, 53, SoundClass.Effect, WarningSounds.MakeEnemy, Caption: "Enemy approaching"),
    ];
}
