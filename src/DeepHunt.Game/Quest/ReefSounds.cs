using DeepHunt.Engine;
using DeepHunt.Game.Sound;

namespace DeepHunt.Game.Quest;

/// <summary>The turtle's own sounds: its bite, a hurt cry while bitten, a munch for each fish and a splash at the surface.</summary>
public sealed class ReefSounds : Component
{
    public AudioSource? Voice { get; set; }
    [NotCopied] private bool biting, atSurface;
    [NotCopied] private float health = 1f, hurtWait;
    [NotCopied] private int eaten;

    protected override void OnLateFrame()
    {
        if (Voice == null) return;
        var anim = GetInChildren<LegacyAnimation>();
        bool bite = anim?.IsPlaying("Attack") == true && anim.GetState("Attack")!.NormalizedTime < 0.5f;
        if (bite && !biting) Voice.PlayOneShot(SoundBank.Bite, 0.8f);
        biting = bite;

        hurtWait -= Time.Delta;
        if (World.FindFirst<GamePlay>()?.healths is [{ } bar, ..])
        {
            // A cry at most every half second: the bite costs health a little every frame.
            if (bar.FillAmount < health && hurtWait <= 0f)
            {
                Voice.PlayOneShot(SoundBank.Hurt, 0.6f);
                hurtWait = 0.5f;
            }
            health = bar.FillAmount;
        }

        if (EatFood.counter > eaten) Voice.PlayOneShot(SoundBank.Munch);
        eaten = EatFood.counter;

        bool surface = Get<CharacterAnimation>()?.SunLight is [_, _, { ActiveSelf: true }, ..];
        if (surface && !atSurface) Voice.PlayOneShot(SoundBank.Splash, 0.7f);
        atSurface = surface;
    }
}
