namespace DeepHunt.Engine;

/// <summary>
/// The game's mixer: one group per exposed decibel parameter ("SFX", "UI", "BGM"). It belongs to the
/// world's audio system, so its values outlive scene loads.
/// </summary>
public sealed class AudioMixer
{
    public const string Sfx = "SFX";
    public const string Ui = "UI";
    public const string Bgm = "BGM";

    /// <summary>The floor: at or below it a group is silent.</summary>
    public const float MinDecibels = -80f;
    public const float MaxDecibels = 20f;

    private readonly Dictionary<string, float> decibels = new(StringComparer.Ordinal)
    {
        [Sfx] = 0f,
        [Ui] = 0f,
        [Bgm] = 0f,
    };

    public IEnumerable<string> ExposedParameters => decibels.Keys;

    public bool HasParameter(string name) => decibels.ContainsKey(name);

    /// <summary>Sets an exposed parameter, clamped to -80..20 dB. False for a name the mixer does not expose.</summary>
    public bool SetFloat(string name, float dB)
    {
        if (!decibels.ContainsKey(name)) return false;
        decibels[name] = float.IsNaN(dB) ? MinDecibels : Math.Clamp(dB, MinDecibels, MaxDecibels);
        return true;
    }

    public bool GetFloat(string name, out float dB) => decibels.TryGetValue(name, out dB);

    /// <summary>Linear gain of a group: 10^(dB/20), and exactly 0 at the -80 dB floor. A null group is unattenuated.</summary>
    public float Gain(string? group)
    {
        if (group == null) return 1f;
        if (!decibels.TryGetValue(group, out var dB))
            throw new ArgumentException($"The mixer has no group '{group}'.", nameof(group));
        return DecibelsToGain(dB);
    }

    public static float DecibelsToGain(float dB) => dB <= MinDecibels ? 0f : MathF.Pow(10f, dB / 20f);
}
