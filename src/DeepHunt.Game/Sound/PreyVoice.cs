using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Sound;

/// <summary>
/// A prey animal's voice: it calls now and then, more often while it flees, and a wading animal
/// splashes with its steps as it goes through the shallow water.
/// </summary>
public sealed class PreyVoice : Component
{
    public AudioSource? Source { get; set; }
    public AudioClip? Call { get; set; }
    public bool Wades { get; set; }
    /// <summary>Seconds between calls while it is at ease; a fleeing animal calls four times as often.</summary>
    public float CallEvery { get; set; } = 9f;
    /// <summary>Units a second above which it counts as running away.</summary>
    public float FleeSpeed { get; set; } = 3f;

    [NotCopied] private float untilCall, untilStep;
    [NotCopied] private Vector3 last;
    [NotCopied] private bool seen;
    [NotCopied] private int calls;

    /// <summary>Calls made so far (for tests and the log).</summary>
    public int Calls => calls;

    protected override void OnStart() => untilCall = CallEvery * (0.3f + 0.05f * (Owner.Name.Length % 10));

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (Source == null || !Source.IsActiveAndEnabled || dt <= 0f) return;
        var p = Transform.Position;
        float speed = seen ? Vector3.Distance(p, last) / dt : 0f;
        last = p;
        seen = true;
        bool fleeing = speed > FleeSpeed;
        untilCall -= dt * (fleeing ? 4f : 1f);
        if (untilCall <= 0f && Call != null)
        {
            Source.PlayOneShot(Call, fleeing ? 1f : 0.7f);
            calls++;
            untilCall = CallEvery * (0.8f + 0.05f * (calls % 8));
        }
        if (!Wades || speed < 0.5f) return;
        untilStep -= dt * MathF.Min(3f, 0.6f + speed / 3f);
        if (untilStep > 0f) return;
        Source.PlayOneShot(SoundBank.Wade, fleeing ? 0.8f : 0.45f);
        untilStep = 0.45f;
    }
}
