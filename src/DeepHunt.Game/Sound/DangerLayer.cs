using DeepHunt.Engine;
using DeepHunt.Game.Quest;

namespace DeepHunt.Game.Sound;

/// <summary>
/// A music's danger layer: a second loop of the same length and tempo, kept in step with the music
/// (it plays, pauses, stops and starts again exactly when the music does) and brought up while the
/// player is in trouble. What counts as trouble is read from the game as it is, never changed:
/// <see cref="HuntDanger"/> listens to the hunt's countdown, <see cref="ReefDanger"/> to the reef's enemies.
/// </summary>
public abstract class DangerLayer : Component
{
    public AudioSource? Music { get; set; }
    public AudioSource? Layer { get; set; }

    /// <summary>The layer's volume at full danger, against the music's own.</summary>
    public float Loudest { get; set; } = 1f;

    /// <summary>Seconds to come fully up, and to die away again once the danger has passed.</summary>
    public float RiseSeconds { get; set; } = 1.5f;
    public float FallSeconds { get; set; } = 4f;

    /// <summary>How far up the layer is now, 0 to 1.</summary>
    [field: NotCopied] public float Level { get; private set; }

    /// <summary>How much danger the player is in now, 0 (none) to 1.</summary>
    protected abstract float Danger();

    protected override void OnLateFrame()
    {
        if (Music == null || Layer == null || !Layer.IsActiveAndEnabled) return;
        KeepInStep(Music, Layer);
        float want = Math.Clamp(Danger(), 0f, 1f);
        // Real time: behind a win panel, where the game's time stands still, the layer still dies away
        // (behind a pause panel nothing changes, so it holds).
        float dt = Time.RealDelta;
        Level = want > Level ? MathF.Min(want, Level + dt / RiseSeconds) : MathF.Max(want, Level - dt / FallSeconds);
        Layer.Volume = Music.Volume * Loudest * Level;
    }

    private static void KeepInStep(AudioSource music, AudioSource layer)
    {
        bool musicOn = music.IsPlaying || music.IsPaused;
        bool layerOn = layer.IsPlaying || layer.IsPaused;
        if (!musicOn)
        {
            if (layerOn) layer.Stop();
            return;
        }
        if (!layerOn) layer.Play();
        if (music.IsPaused && !layer.IsPaused) layer.Pause();
        else if (!music.IsPaused && layer.IsPaused) layer.UnPause();
        // Started together they stay together; a restart or a seek of the music moves the layer with it.
        if (MathF.Abs(layer.Time - music.Time) > 0.05f) layer.Time = music.Time;
    }
}

/// <summary>A hunt level's danger: the countdown (air or hunger) running short.</summary>
public sealed class HuntDanger : DangerLayer
{
    /// <summary>Seconds left at which the layer starts to come in, and at which it is fully up.</summary>
    public float StartsAt { get; set; } = 20f;
    public float FullAt { get; set; } = 8f;

    protected override float Danger()
    {
        var timer = TimeHandler.Instance;
        if (timer is not { IsActiveAndEnabled: true } || timer.World != World) return 0f;
        float left = timer.timeLeft;
        // The win adds a long spell and a fail sets its own: neither is a countdown running out.
        if (left <= 0f || left >= TimeHandler.AfterFailSeconds) return 0f;
        return (StartsAt - left) / (StartsAt - FullAt);
    }
}

/// <summary>The reef's danger: an enemy close enough to come for the turtle, or about to be.</summary>
public sealed class ReefDanger : DangerLayer
{
    public CharacterAnimation? Turtle { get; set; }

    /// <summary>How far beyond an enemy's reach it starts to be heard coming, as a share of that reach.</summary>
    public float Warning { get; set; } = 0.6f;

    [NotCopied] private readonly List<Animal_attack> enemies = new();
    [NotCopied] private float nextLook, danger;

    protected override float Danger()
    {
        if (Turtle is not { IsAlive: true }) return 0f;
        // The enemies are few, but they need not be measured every frame.
        if (Time.RealElapsed < nextLook) return danger;
        nextLook = (float)Time.RealElapsed + 0.2f;
        World.FindAll(enemies);
        danger = 0f;
        foreach (var enemy in enemies)
        {
            if (!enemy.IsActiveAndEnabled) continue;
            float reach = enemy.ActivationDistance;
            float d = Objective.Distance(Turtle.Transform, enemy.animalForDist ?? enemy.Transform);
            danger = MathF.Max(danger, Math.Clamp((reach * (1f + Warning) - d) / (reach * Warning), 0f, 1f));
        }
        enemies.Clear();
        return danger;
    }
}
