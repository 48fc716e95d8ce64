/*
 * Turns attack requests into animation triggers and into volumes that are switched on for a fixed
 * time. Ordinary and special attacks each fire a trigger and then start a routine that opens and
 * closes their volume; under auto attack the ordinary volume simply stays on. SpecialAttack is a
 * separate routine that aims at the nearest prey, hides the stick while its effects play, and
 * afterwards restores the creature's rotation and the stick.
 */
using System.Collections;
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Platform.Creature;

namespace DeepHunt.Game;

/// <summary>
/// The player creature's attacks: its animation triggers, the ordinary bite volume (half a second per
/// bite, or always with auto attack), the special bite volume (three seconds) and the fire attack.
/// </summary>
public class snakeMovement : Component
{
    public const float BiteSeconds = 0.5f;
    public const float SpecialBiteSeconds = 3f;

    /// <summary>
    /// One per thread. A live instance in the same world is kept, while a dead one or one from
    /// another world is replaced.
    /// </summary>
    [ThreadStatic] public static snakeMovement? instance;

    public Joystick? mobJoy;
    public Animator? anim;
    public bool walkAnim;
    public SceneObject? bite;
    public SceneObject? bite2;
    public GamePlayHandler? powerAtkBtn;
    /// <summary>
    /// Must be assigned before a special attack, since specAttack reads it without a null check.
    /// </summary>
    public GameData Gdata = null!;
    public int count = 5;
    public Transform? firePoint;
    public SceneObject? chargeParticle;
    public SceneObject? fireParticle;

    private static bool AutoAttackOn => GameManager.Instance?.autoAttack ?? false;

    protected override void OnStart()
    {
        if (instance is not { IsAlive: true } || instance.World != World) instance = this;
        anim = Get<Animator>();
        if (AutoAttackOn) bite2?.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (GamePlayHandler.Instance is { cutScene: true } && anim != null && mobJoy != null)
            anim.SetBool("walk", mobJoy.IsPressed);
    }

    private void Fire(string trigger) => anim?.SetTrigger(trigger);

    private static string? OrdinaryTrigger(int num) => num switch { 0 => "attack", 1 => "attack2", 2 => "attack3", _ => null };

    public void attackFunction(int num)
    {
        if (OrdinaryTrigger(num) is { } t) Fire(t);
        // Skipped under auto attack, because attck would finish by switching off the volume that
        // has to stay on.
        if (!AutoAttackOn) StartRoutine(attck());
    }

    public IEnumerator attck()
    {
        bite2?.SetActive(true);
        yield return Wait.Seconds(BiteSeconds);
        bite2?.SetActive(false);
    }

    public void specialAttackFunction(int num)
    {
        // Number 4 has its own trigger and 0 to 2 share the ordinary ones; any other number plays
        // no animation but still starts the routine.
        var trigger = num == 4 ? "Sattack" : OrdinaryTrigger(num);
        if (trigger != null) Fire(trigger);
        StartRoutine(specAttack());
    }

    public IEnumerator specAttack()
    {
        // Only creatures 1 and 2 have the timed special volume; for others the routine ends at
        // once.
        if (Gdata.PlayerSelected is not (1 or 2)) yield break;
        bite?.SetActive(true);
        yield return Wait.Seconds(SpecialBiteSeconds);
        bite?.SetActive(false);
    }

    public void autoAttack()
    {
        int selected = GameManager.Instance?.attackSelected ?? -1;
        if (OrdinaryTrigger(selected) is { } t) Fire(t);
    }

    /// <summary>The fire attack: turn on the nearest prey, charge, breathe fire, then give the stick back.</summary>
    public IEnumerator SpecialAttack()
    {
        var rememberedEuler = Transform.EulerAngles;
        animalAi? nearest = null;
        float best = float.PositiveInfinity;
        foreach (var prey in World.FindAll<animalAi>())
        {
            // Squared distances keep the same order and avoid a square root: 3 and 4 units compare
            // as 9 and 16.
            float d = Vector3.DistanceSquared(prey.Transform.Position, Transform.Position);
            if (d < best) { best = d; nearest = prey; }
        }
        // Leaves before the stick is hidden, so having no prey cannot cost the player the
        // controls.
        if (nearest == null) yield break;
        if (nearest.Get<BoxCollider>() is { } box) box.IsTrigger = false;
        if (nearest.IsAlive) Transform.LookAt(nearest.Transform.Position, Vector3.UnitY);
        mobJoy?.Owner.SetActive(false);
        SceneObject? charge = null;
        if (chargeParticle != null && firePoint != null)
            charge = Instantiate(chargeParticle, firePoint.Position, firePoint.Rotation, firePoint.Owner);
        yield return Wait.Seconds(0.35f);
        if (charge != null) Destroy(charge, 0.06f);
        // Aims again because the prey may have moved or died during the charge.
        if (nearest.IsAlive) Transform.LookAt(nearest.Transform.Position, Vector3.UnitY);
        if (fireParticle != null && firePoint != null)
            Destroy(Instantiate(fireParticle, firePoint.Position, firePoint.Rotation, firePoint.Owner), 3.5f);
        // Outlasts the 3.5 second flame by half a second, so the rotation is not restored while it
        // still burns.
        yield return Wait.Seconds(4f);
        Transform.EulerAngles = rememberedEuler;
        if (mobJoy != null)
        {
            mobJoy.Owner.SetActive(true);
            // Clears the old push and centres the knob, so the creature does not set off on input
            // from before the attack.
            mobJoy.Value = Vector2.Zero;
            if (mobJoy.Knob != null) mobJoy.Knob.AnchoredPosition = Vector2.Zero;
        }
        yield return null;
    }
}
