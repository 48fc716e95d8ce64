using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Quest;
using DeepHunt.Platform.Creature;

namespace DeepHunt.Game.Sound;

/// <summary>
/// On a swimmer the player steers: the water rushing past, louder the faster it goes, and a whoosh
/// each time it puts on speed (a hunter's sprint, the turtle's dash).
/// </summary>
public sealed class SwimWhoosh : Component
{
    /// <summary>The looping rush of water; its volume follows the speed.</summary>
    public AudioSource? Rush { get; set; }
    /// <summary>Where the whoosh of a burst of speed is played.</summary>
    public AudioSource? Voice { get; set; }
    public AudioClip? Burst { get; set; }

    /// <summary>Units a second at which the rush is at its loudest.</summary>
    public float TopSpeed { get; set; } = 9f;
    public float Loudest { get; set; } = 0.4f;

    [NotCopied] private CreatureInput? hunter;
    [NotCopied] private CharacterAnimation? turtle;
    [NotCopied] private Vector3 last;
    [NotCopied] private bool seen, rushing;
    [NotCopied] private float speed, wait;
    [NotCopied] private int bursts;

    /// <summary>Whooshes played so far.</summary>
    public int Bursts => bursts;

    protected override void OnStart()
    {
        hunter = Get<CreatureInput>();
        turtle = Get<CharacterAnimation>();
    }

    protected override void OnDisabled()
    {
        seen = rushing = false;
        speed = 0f;
    }

    protected override void OnLateFrame()
    {
        float dt = Time.Delta;
        var p = Transform.Position;
        if (dt <= 0f)
        {
            // Time stands still behind a panel: so does the water.
            if (Rush != null) Rush.Volume = 0f;
            return;
        }
        float now = seen ? Vector3.Distance(p, last) / dt : 0f;
        last = p;
        seen = true;
        // A jump (a respawn, a placement at a level's start) is not a swim.
        if (now > TopSpeed * 4f) now = 0f;
        speed += (now - speed) * MathF.Min(1f, dt / 0.15f);

        if (Rush is { IsActiveAndEnabled: true } rush)
        {
            float share = Math.Clamp(speed / TopSpeed, 0f, 1f);
            rush.Volume = Loudest * share * MathF.Sqrt(share);
            if (!rush.IsPlaying && !rush.IsPaused && rush.Clip != null) rush.Play();
        }

        wait -= dt;
        bool fast = (hunter?.Sprinting == true || turtle is { Speed: true, Energy: > 0f }) && now > 0.5f;
        if (fast && !rushing && wait <= 0f && Burst != null && Voice is { IsActiveAndEnabled: true })
        {
            Voice.PlayOneShot(Burst);
            bursts++;
            wait = 0.5f;
        }
        rushing = fast;
    }
}
