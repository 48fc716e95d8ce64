using DeepHunt.Engine;

namespace DeepHunt.Game.Sound;

/// <summary>On a hunter: the splash of breaking through the surface each time it comes up into the surface band.</summary>
public sealed class SurfaceSound : Component
{
    public AudioSource? Source { get; set; }

    [NotCopied] private bool atSurface;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != btnActivator.SurfaceTag || atSurface) return;
        atSurface = true;
        if (Source is { IsActiveAndEnabled: true }) Source.PlayOneShot(SoundBank.Surface);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag == btnActivator.SurfaceTag) atSurface = false;
    }

    protected override void OnDisabled() => atSurface = false;
}
