/*
 * Synthesizes the reef fight's two effects in code and adds them to SoundBank. QuestRecipes ties
 * each name to the method that renders its samples, and the Hit and EnemyDown properties fetch the
 * clips by those same names.
 */
using DeepHunt.Engine;

namespace DeepHunt.Game.Sound;

/// <summary>The reef fight's own sounds: a bite landing on an enemy and an enemy going down.</summary>
public static class QuestSounds
{
    public const string HitName = "Enemy Hit";
    public const string DownName = "Enemy Down";

    /// <summary>A dull thump: the turtle's bite lands.</summary>
    public static AudioClip Hit => SoundBank.Get(HitName);

    /// <summary>A falling, bubbling gulp: an enemy is beaten.</summary>
    public static AudioClip EnemyDown => SoundBank.Get(DownName);

    internal static float[] MakeHit(Synth s)
    {
        var thump = s.Render(new Tone { Wave = Waveform.Sine, Frequency = 180f, GlideTo = 70f, Seconds = 0.16f, Envelope = new Envelope(0.002f, 0.05f, 0.4f, 0.06f), Gain = 0.7f });
        var crunch = s.Render(new Tone { Wave = Waveform.Square, Duty = 0.3f, Frequency = 420f, GlideTo = 160f, Seconds = 0.08f, Envelope = new Envelope(0.001f, 0.03f, 0.3f, 0.03f), Gain = 0.25f });
        // Mixed into thump's own buffer from its start; at 0.08 s the crunch colours only the
        // first half of the 0.16 s thump.
        s.Mix(thump, crunch, 0f);
        s.Filter(thump, FilterKind.LowPass, 2200f);
        // Comes after the mix and the filter, as both change the level; scaling earlier would not
        // leave the result at 0.8.
        Synth.Normalize(thump, 0.8f);
        return thump;
    }

    internal static float[] MakeDown(Synth s)
    {
        // The pitch slides from 330 down to 60 Hz over 0.6 s, with a 14 Hz vibrato wobbling it on
        // the way.
        var fall = s.Render(new Tone { Wave = Waveform.Triangle, Frequency = 330f, GlideTo = 60f, Seconds = 0.6f, Envelope = new Envelope(0.005f, 0.15f, 0.6f, 0.2f), Gain = 0.5f, VibratoHz = 14f, VibratoDepth = 1.5f });
        s.Filter(fall, FilterKind.LowPass, 1800f);
        Synth.Normalize(fall, 0.8f);
        return fall;
    }
}

public static partial class SoundBank
{
    private static Recipe[] QuestRecipes() =>
    [
        new(QuestSounds.HitName, 41, SoundClass.Effect, QuestSounds.MakeHit),
        new(QuestSounds.DownName, 42, SoundClass.Effect, QuestSounds.MakeDown),
    ];
}
