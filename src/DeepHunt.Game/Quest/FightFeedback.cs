using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Sound;

namespace DeepHunt.Game.Quest;

/// <summary>
/// What a landed bite shows and sounds like: the number rises from the enemy that was hit (the killing
/// bite's too, though that enemy is gone by then), a thump on every hit and a gulp when it goes down.
/// </summary>
public sealed class FightFeedback : Component
{
    public List<(floatinghealth Health, FloatingDamagePooler Pool)> Enemies { get; } = new();
    /// <summary>The point the damage numbers follow; moved onto the enemy just hit.</summary>
    public Transform? Mark { get; set; }
    public AudioSource? Voice { get; set; }
    [NotCopied] private float[] last = [];

    protected override void OnLateFrame()
    {
        if (last.Length != Enemies.Count) last = Enemies.Select(e => e.Health.health).ToArray();
        for (int i = 0; i < Enemies.Count; i++)
        {
            var (hp, pool) = Enemies[i];
            if (hp.health >= last[i]) { last[i] = hp.health; continue; }
            float lost = last[i] - hp.health;
            last[i] = hp.health;
            if (Mark != null) Mark.Position = hp.Transform.Position + Vector3.UnitY * 1.6f;
            if (Voice != null) Voice.Transform.Position = hp.Transform.Position;
            Voice?.PlayOneShot(QuestSounds.Hit);
            if (!hp.Owner.ActiveSelf) Voice?.PlayOneShot(QuestSounds.EnemyDown);
            pool.CreateOrUseObj("-" + lost.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
