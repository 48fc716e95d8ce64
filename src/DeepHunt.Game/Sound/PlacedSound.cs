using DeepHunt.Engine;

namespace DeepHunt.Game.Sound;

/// <summary>Audio sources heard from where their object is.</summary>
public static class PlacedSound
{
    /// <summary>Adds a sound-effects source on <paramref name="o"/> that is placed in the world: full up to <paramref name="near"/>, silent past <paramref name="far"/>.</summary>
    public static AudioSource Add(SceneObject o, AudioClip? clip, float near = 6f, float far = 70f)
    {
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.MixerGroup = AudioMixer.Sfx;
        Place(s, near, far);
        return s;
    }

    public static void Place(AudioSource s, float near = 6f, float far = 70f)
    {
        s.SpatialBlend = 1f;
        s.MinDistance = near;
        s.MaxDistance = far;
    }
}
