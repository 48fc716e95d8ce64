using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>
/// Plays clips on its object. The main voice is the one <see cref="Play"/> starts; one-shots run beside it
/// and end with their clip. Time runs in real seconds, unaffected by the time scale. Disabling the source
/// or deactivating or destroying its object ends every voice.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private string? mixerGroup;

    [NotCopied] private AudioVoice? main;
    [NotCopied] private readonly List<AudioVoice> oneShots = new();

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume { get => volume; set => volume = Math.Clamp(value, 0f, 1f); }

    public bool Loop { get; set; }

    /// <summary>Starts the clip each time the source becomes enabled and active. Off unless the scene asks for it.</summary>
    public bool PlayOnWake { get; set; }

    /// <summary>"SFX", "UI", "BGM", or null for no group.</summary>
    public string? MixerGroup
    {
        get => mixerGroup;
        set
        {
            if (value != null && value != AudioMixer.Sfx && value != AudioMixer.Ui && value != AudioMixer.Bgm)
                throw new ArgumentException($"Audio source '{(IsAttached ? Owner.Name : "?")}': no mixer group '{value}' (SFX, UI or BGM).", nameof(value));
            mixerGroup = value;
        }
    }

    /// <summary>Keeps playing while the audio system is paused (interface sounds of a pause panel).</summary>
    public bool IgnoreGlobalPause { get; set; }

    /// <summary>0 plays flat, 1 fully placed in the world at the object's position (for the host's panning).</summary>
    public float SpatialBlend { get; set; }
    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 500f;

    public Vector3 Position => Transform.Position;

    /// <summary>True while any voice of this source runs and the source is not paused (a global pause does not change it).</summary>
    public bool IsPlaying => main != null && !main.Paused || oneShots.Exists(static v => !v.Paused);

    [field: NotCopied] public bool IsPaused { get; private set; }

    /// <summary>Seconds into the main voice's clip; 0 without one. (Hides the world clock on purpose: a source's time is its clip's.)</summary>
    public new float Time
    {
        get => main == null ? 0f : (float)(main.Position / main.Clip.SampleRate);
        set
        {
            if (main == null) return;
            main.Position = Math.Clamp(value, 0f, main.Clip.Length) * main.Clip.SampleRate;
        }
    }

    /// <summary>Every voice this source is playing now (main first).</summary>
    public IEnumerable<AudioVoice> Voices
    {
        get
        {
            if (main != null) yield return main;
            foreach (var v in oneShots) yield return v;
        }
    }

    private AudioSystem System => World.GetSystem<AudioSystem>();

    /// <summary>Starts the clip from the beginning; a paused source resumes where it was.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (IsPaused && main != null)
        {
            UnPause();
            return;
        }
        if (Clip == null)
        {
            Log.Warning($"Audio source '{Owner.Name}': Play without a clip.");
            return;
        }
        if (main != null) System.Remove(main);
        IsPaused = false;
        foreach (var v in oneShots) v.Paused = false;
        main = System.Start(this, Clip, 1f, oneShot: false);
        Captions.Heard(World, Clip);
    }

    /// <summary>Plays a clip once beside the main voice, at <paramref name="volumeScale"/> of the source's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay("PlayOneShot")) return;
        if (clip == null)
        {
            Log.Warning($"Audio source '{Owner.Name}': PlayOneShot without a clip.");
            return;
        }
        oneShots.Add(System.Start(this, clip, Math.Max(0f, volumeScale), oneShot: true));
        Captions.Heard(World, clip);
    }

    /// <summary>Ends every voice of this source.</summary>
    public void Stop()
    {
        IsPaused = false;
        if (!IsAttached) return;
        var system = World.FindSystem<AudioSystem>();
        if (main != null) system?.Remove(main);
        foreach (var v in oneShots) system?.Remove(v);
        main = null;
        oneShots.Clear();
    }

    public void Pause()
    {
        if (main == null && oneShots.Count == 0) return;
        IsPaused = true;
        if (main != null) main.Paused = true;
        foreach (var v in oneShots) v.Paused = true;
    }

    /// <summary>Resumes a paused source; does nothing to one that is not paused.</summary>
    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        if (main != null) main.Paused = false;
        foreach (var v in oneShots) v.Paused = false;
    }

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"Audio source '{Owner.Name}': {what} on a disabled or inactive source does nothing.");
        return false;
    }

    internal void VoiceEnded(AudioVoice v)
    {
        if (main == v) main = null;
        else oneShots.Remove(v);
        if (main == null && oneShots.Count == 0) IsPaused = false;
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnWake && Clip != null) Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => Stop();
}

/// <summary>The ears of the scene: the host places sound relative to the live listener.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnabled() => World.GetSystem<AudioSystem>().Listener = this;

    protected internal override void OnDisabled()
    {
        var system = World.GetSystem<AudioSystem>();
        if (system.Listener == this) system.Listener = null;
    }
}
