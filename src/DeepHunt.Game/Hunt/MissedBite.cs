using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// Tells the player a bite caught nothing: when the bite volume closes after a bite that killed no
/// prey, a hollow miss is heard from the hunter, bubbles puff out of its empty jaws and "Miss" rises
/// from them on the screen. With auto attack the jaws never close, so there is no miss.
/// </summary>
public sealed class MissedBite : Component
{
    /// <summary>The bubbles on each hunter, at its jaws, that a miss puffs out.</summary>
    public const string PuffName = "miss bubbles";

    /// <summary>The word that rises from the jaws; hidden between misses.</summary>
    public Label? Word { get; set; }
    public AudioClip? Sound { get; set; }
    /// <summary>Seconds the word takes to rise and fade.</summary>
    public float Seconds { get; set; } = 0.8f;
    /// <summary>How far it rises, in screen pixels of the reference layout.</summary>
    public float Rise { get; set; } = 50f;

    [NotCopied] private bool open;
    [NotCopied] private int killedAtOpen;
    [NotCopied] private float shownFor = -1f;
    [NotCopied] private Vector2 from;

    /// <summary>Misses since the level began (for the displays and the tests).</summary>
    [field: NotCopied] public int Misses { get; private set; }

    protected override void OnLateFrame()
    {
        var hunter = snakeMovement.instance is { IsAlive: true } h && h.World == World && h.Owner.ActiveInHierarchy ? h : null;
        bool nowOpen = hunter?.bite2 is { ActiveSelf: true };
        int killed = levelHandle.instance is { IsAlive: true } goal && goal.World == World ? goal.killed : 0;
        if (nowOpen && !open) killedAtOpen = killed;
        else if (!nowOpen && open && hunter != null && killed == killedAtOpen && !(GameManager.Instance?.autoAttack ?? false)) Miss(hunter);
        open = nowOpen;
        Show();
    }

    private void Miss(snakeMovement hunter)
    {
        Misses++;
        var puff = hunter.Owner.FindChild(PuffName);
        var jaws = puff?.Transform ?? hunter.firePoint ?? hunter.Transform;
        if (hunter.Owner.Get<HunterPose>()?.Voice is { IsActiveAndEnabled: true } voice && Sound != null) voice.PlayOneShot(Sound, 0.9f);
        if (puff?.Get<ParticleEmitter>() is { } bubbles)
        {
            puff.SetActive(true);
            bubbles.Play();
        }
        var cam = World.GetSystem<CameraSystem>().Main ?? World.GetSystem<CameraSystem>().Live;
        if (Word == null || cam == null) return;
        var p = cam.WorldToScreenPoint(jaws.Position);
        if (p.Z <= 0f) return;
        from = new Vector2(p.X, p.Y);
        shownFor = 0f;
    }

    private void Show()
    {
        if (Word == null) return;
        if (shownFor < 0f)
        {
            if (Word.Owner.ActiveSelf) Word.Owner.SetActive(false);
            return;
        }
        // Real time: the word finishes its rise behind a panel that stops the clock.
        shownFor += Time.RealDelta;
        float t = shownFor / MathF.Max(Seconds, 1e-3f);
        if (t >= 1f)
        {
            shownFor = -1f;
            Word.Owner.SetActive(false);
            return;
        }
        Word.Owner.SetActive(true);
        float scale = Word.Scale;
        Word.Owner.Get<UIRect>()?.SetScreenPosition(from - new Vector2(0f, Rise * scale * t));
        Word.Color = Word.Color.WithAlpha(1f - t * t);
    }
}
