using System.Collections;
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Platform.Minimap;

namespace DeepHunt.Game.Quest;

/// <summary>
/// An enemy's attack: it notices the turtle, turns to it, closes in and bites. It bites only from in
/// front of the turtle, where the player sees it coming and can bite back; from the side or behind it
/// swims round to the front first. Each bite move lands once, when the jaw closes.
/// </summary>
public sealed class Animal_attack : Component
{
    public float healthreduce;
    public float healthbar;
    public float attackDist = 20f;
    public Transform? player;
    [ThreadStatic] public static float enemyHealth;
    public AnimationClip? moveAnim;
    public AnimationClip? attackAnim;
    public AnimationClip? idleAnim;
    public AnimationClip? death;
    public AnimationClip? deathAnim;
    public Transform? model;
    public Transform? _me;
    public Transform? animalForDist;
    public Transform? playerForDist;
    public float tempspeed;
    public int ActivationDistance = 30;
    public float localSpeed = 5f;
    [ThreadStatic] public static bool isDrawBloodTexture;
    [ThreadStatic] public static bool isEnemyHitDown;
    public SceneObject? EnemyDestroy;
    public PatrolBehavior? patrolling;
    public Transform[] RayCast = [];

    /// <summary>Health (a share of the bar) one landed bite costs at the normal pace.</summary>
    public float BiteDamage { get; set; } = 0.04f;
    /// <summary>How far round from the turtle's nose, either side, the enemy may bite from.</summary>
    public float FrontDegrees { get; set; } = 55f;
    /// <summary>How far ahead of the turtle the enemy waits to bite.</summary>
    public float FrontDistance { get; set; } = 4.2f;
    /// <summary>The share of the bite move at which the jaw closes and the bite lands.</summary>
    public float BiteLandsAt { get; set; } = 0.5f;

    /// <summary>Bites that reached the turtle since the level started.</summary>
    [field: NotCopied] public int BitesLanded { get; private set; }

    // Seconds into the current bite move, and whether this move has landed its bite yet.
    [NotCopied] private float biteClock;
    [NotCopied] private bool bitten;
    [NotCopied] private float damage;

    private LegacyAnimation? ModelAnim => model?.Owner.Get<LegacyAnimation>() ?? Get<LegacyAnimation>();
    private LegacyAnimation? OwnAnim => Get<LegacyAnimation>();

    protected override void OnStart()
    {
        if (deathAnim != null) deathAnim.WrapMode = WrapMode.ClampForever;
        enemyHealth = 100f;
        isDrawBloodTexture = false;
        // The pace the player chose on the menu: how hard, how fast and from how far the reef's enemies come.
        var pace = QuestPace.Of(World.Prefs);
        localSpeed *= pace.EnemySpeed;
        ActivationDistance = (int)MathF.Round(ActivationDistance * pace.EnemyReach);
        damage = BiteDamage * pace.EnemyDamage;
        tempspeed = localSpeed;
        _me ??= Transform;
        if (moveAnim != null) moveAnim.WrapMode = WrapMode.Loop;
        if (attackAnim != null)
        {
            ModelAnim?.Stop(attackAnim.Name);
            attackAnim.WrapMode = WrapMode.Loop;
        }
        if (idleAnim != null) ModelAnim?.Play(idleAnim.Name);
    }

    protected override void OnFrame()
    {
        var turtle = World.Find("Player");
        player = playerForDist = turtle?.Transform;
        if (player == null || _me == null) return;
        var body = Get<Rigidbody>();
        var patrol = Get<PatrolBehavior>();
        float activation = Objective.Distance(playerForDist, animalForDist ?? Transform);
        if (activation <= ActivationDistance)
        {
            if (Vector3.Distance(_me.Position, player.Position) > attackDist || !InFront())
            {
                if (body != null)
                {
                    body.UseGravity = true;
                    body.Constraints = RigidbodyConstraints.None;
                }
                if (attackAnim != null) ModelAnim?.Stop(attackAnim.Name);
                localSpeed = tempspeed;
                TurnAndMove(Approach());
                if (moveAnim != null) ModelAnim?.Play(moveAnim.Name);
                biteClock = 0f;
                bitten = false;
            }
            else
            {
                localSpeed = 0f;
                StartRoutine(AttackRoutine());
                Attack();
                if (patrol != null) patrol.Enabled = false;
                if (body != null) body.Constraints = RigidbodyConstraints.FreezeAll;
            }
            if (body != null) body.Constraints = RigidbodyConstraints.FreezeAll;
        }
        else
        {
            if (patrol != null) patrol.Enabled = true;
            if (attackAnim != null) ModelAnim?.Stop(attackAnim.Name);
            if (moveAnim != null) ModelAnim?.Play(moveAnim.Name);
            biteClock = 0f;
            bitten = false;
        }
    }

    /// <summary>The enemy is round the turtle's front, where the player can see it and bite back.</summary>
    public bool InFront()
    {
        if (player == null || _me == null) return false;
        return MathF.Abs(AngleFromNose(_me.Position)) <= FrontDegrees;
    }

    // Degrees round the turtle from its nose to the point, seen from above: + to its right.
    private float AngleFromNose(Vector3 point)
    {
        var nose = player!.Forward with { Y = 0f };
        var to = (point - player.Position) with { Y = 0f };
        if (nose.LengthSquared() < 1e-8f || to.LengthSquared() < 1e-8f) return 0f;
        float a = MathF.Atan2(nose.X, nose.Z), b = MathF.Atan2(to.X, to.Z);
        float d = Rotations.ToDegrees(b - a);
        while (d > 180f) d -= 360f;
        while (d < -180f) d += 360f;
        return d;
    }

    /// <summary>
    /// Where the enemy swims to: straight at the turtle from afar; close by, round the turtle toward its
    /// front (a step of at most a quarter turn at a time, so it circles rather than swims through the shell).
    /// </summary>
    private Vector3 Approach()
    {
        var here = _me!.Position;
        var turtle = player!.Position;
        if (Vector3.Distance(here, turtle) > attackDist * 2.5f) return turtle;
        float angle = AngleFromNose(here);
        float toward = angle - Math.Clamp(angle, -80f, 80f);
        var nose = player.Forward with { Y = 0f };
        if (nose.LengthSquared() < 1e-8f) return turtle;
        var way = Vector3.Transform(Vector3.Normalize(nose), Rotations.AngleAxis(toward, Vector3.UnitY));
        return turtle + way * FrontDistance;
    }

    private IEnumerator AttackRoutine()
    {
        if (attackAnim == null) yield break;
        OwnAnim?.CrossFade(attackAnim.Name);
        yield return Wait.Seconds(attackAnim.Length);
    }

    private void TurnAndMove(Vector3 toward)
    {
        if (_me == null) return;
        var to = toward - _me.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-8f)
        {
            var look = Rotations.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
            _me.Rotation = Quaternion.Slerp(_me.Rotation, look, Math.Clamp(Time.Delta * 9f, 0f, 1f));
        }
        // Close to the spot it wants, it slows rather than overshoots and circles it.
        float speed = Math.Min(localSpeed, to.Length() * 3f);
        _me.Position += _me.Forward * speed * Time.Delta;
    }

    /// <summary>
    /// One bite step: the enemy faces the turtle; once in each bite move, as the jaw closes, a ray toward
    /// the turtle that reaches it costs health. Counted in seconds of play: nothing lands while the game stands still.
    /// </summary>
    public void Attack()
    {
        if (player != null) TurnAndMove(player.Position);
        if (attackAnim == null || OwnAnim?.IsPlaying(attackAnim.Name) != true || player == null) return;
        float length = Math.Max(0.05f, attackAnim.Length);
        biteClock += Time.Delta;
        bool lands = !bitten && biteClock >= BiteLandsAt * length;
        if (biteClock >= length)
        {
            biteClock -= length;
            bitten = false;
        }
        if (!lands) return;
        bitten = true;
        Get<DeepHunt.Game.Models.ClipMotion>()?.Motion?.Bite();
        if (RayCast.Length == 0 || RayCast[0] == null) return;
        var from = RayCast[0].Position;
        if (!World.GetSystem<PhysicsWorld>().Raycast(from, player.Position - from, out var hit)) return;
        if (hit.Collider.Owner.Tag is not ("Player" or "MainCamera" or "Animal")) return;
        var level = World.FindFirst<GamePlay>();
        if (level == null || level.healths.Length == 0 || level.healths[0] == null) return;
        // A cleared quest or a scripted moment leaves the turtle without its controls: it cannot be harmed then.
        if (level.ControlsTaken) return;
        var health = level.healths[0];
        health.FillAmount -= damage;
        BitesLanded++;
        if (health.FillAmount < 0.201f) level.Fail();
        isDrawBloodTexture = true;
    }

    public void PlayAudioClip(AudioClip clip, Vector3 position, float volume)
    {
        var o = World.CreateObject("One shot audio");
        o.Transform.Position = position;
        var source = o.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.MinDistance = 20f;
        source.SpatialBlend = 1f;
        source.Play();
        Get<AudioSource>()?.PlayOneShot(clip, 2f);
        World.Destroy(o, clip.Length);
    }

    public void Destroy()
    {
        if (EnemyDestroy != null) World.Destroy(EnemyDestroy);
    }
}

public enum PatrolBehaviorState { MovingToNextPatrolPoint = 0, WaitingForNextMove = 1 }

/// <summary>An enemy walking its round of patrol points, waiting a while at each.</summary>
public sealed class PatrolBehavior : Component
{
    public Transform[] patrolPoints = [];
    public float patrolWalkSpeed;
    public AnimationClip[] patrolWalkAnimationList = [];
    public AnimationClip[] patrolIdleAnimationList = [];
    public float delayAtPatrolPointMin;
    public float delayAtPatrolPointMax;
    public PatrolBehaviorState patrolBehaviorState;
    public int patrolPointIndex;
    public float timeToWaitBeforeNextMove;

    protected override void OnStart()
    {
        patrolBehaviorState = PatrolBehaviorState.MovingToNextPatrolPoint;
        patrolPointIndex = 0;
        timeToWaitBeforeNextMove = -1f;
        PlayRandom(patrolWalkAnimationList);
    }

    protected override void OnFrame()
    {
        if (Get<Rigidbody>() is { } body) body.UseGravity = false;
        if (patrolPoints.Length == 0) return;
        patrolPointIndex = Math.Clamp(patrolPointIndex, 0, patrolPoints.Length - 1);
        if (patrolBehaviorState == PatrolBehaviorState.MovingToNextPatrolPoint)
        {
            var point = patrolPoints[patrolPointIndex];
            if (point == null) return;
            var to = point.Position - Transform.Position;
            if (to.LengthSquared() > 1e-8f) Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
            Transform.Position += Transform.Forward * patrolWalkSpeed * Time.Delta;
            if (Vector3.Distance(Transform.Position, point.Position) < 0.5f)
            {
                timeToWaitBeforeNextMove = delayAtPatrolPointMin + (float)World.Random.NextDouble() * (delayAtPatrolPointMax - delayAtPatrolPointMin);
                patrolBehaviorState = PatrolBehaviorState.WaitingForNextMove;
                PlayRandom(patrolIdleAnimationList);
            }
        }
        else
        {
            timeToWaitBeforeNextMove -= Time.Delta;
            if (timeToWaitBeforeNextMove < 0f)
            {
                patrolPointIndex = (patrolPointIndex + 1) % patrolPoints.Length;
                patrolBehaviorState = PatrolBehaviorState.MovingToNextPatrolPoint;
                PlayRandom(patrolWalkAnimationList);
            }
        }
    }

    private void PlayRandom(AnimationClip[] clips)
    {
        if (clips.Length == 0 || GetInChildren<LegacyAnimation>() is not { } anim) return;
        var clip = clips[World.Random.Next(clips.Length)];
        if (clip != null) anim.CrossFade(clip.Name, 0.2f, PlayMode.StopAll);
    }

    public void PlayAudioClipAnimalHit(AudioClip clip, Vector3 position, float volume)
    {
        var o = World.CreateObject("Animal Hit");
        o.Transform.Position = position;
        var source = o.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.MinDistance = 150f;
        source.SpatialBlend = 1f;
        source.Play();
        World.Destroy(o, clip.Length);
    }
}

/// <summary>
/// The turtle's bite: it reaches the enemy nearest its nose within a cone in front of it, and an enemy
/// close in front turns the turtle toward it a little, so a bite aimed roughly lands.
/// </summary>
public sealed class PlayerAttack : Component
{
    public const float Reach = 13f;

    public Transform[] RayCast = [];
    public RaycastHit Hitt;
    public AnimationClip? Attack;

    /// <summary>The whole width of the cone the bite reaches into, in degrees.</summary>
    public float ConeDegrees { get; set; } = 60f;
    /// <summary>Within this distance an enemy in front draws the turtle's nose toward it.</summary>
    public float AimReach { get; set; } = 8f;
    /// <summary>How far either side of the nose an enemy draws the turtle round.</summary>
    public float AimDegrees { get; set; } = 70f;
    /// <summary>Degrees a second the turtle turns toward such an enemy: a nudge the player's own turning overrides.</summary>
    public float AimTurn { get; set; } = 50f;

    [NotCopied] private SceneObject[] enemies = [], targets = [];
    [NotCopied] private double lastBite = double.NegativeInfinity;

    protected override void OnFrame()
    {
        if (Attack != null && GetInChildren<LegacyAnimation>()?.GetState(Attack.Name) is { } s) s.WrapMode = WrapMode.Once;
        if (Time.Delta <= 0f || World.FindFirst<GamePlay>() is { ControlsTaken: true }) return;
        if (Nearest(AimReach, AimDegrees) is not { } enemy) return;
        float off = Off(enemy.Transform.Position);
        if (MathF.Abs(off) < 2f) return;
        float turn = Math.Clamp(off, -AimTurn * Time.Delta, AimTurn * Time.Delta);
        Transform.Rotate(Vector3.UnitY, turn);
    }

    // Degrees from the turtle's nose to the point, seen from above: + to its right.
    private float Off(Vector3 point)
    {
        var nose = Transform.Forward with { Y = 0f };
        var to = (point - Transform.Position) with { Y = 0f };
        if (nose.LengthSquared() < 1e-8f || to.LengthSquared() < 1e-8f) return 0f;
        float d = Rotations.ToDegrees(MathF.Atan2(to.X, to.Z) - MathF.Atan2(nose.X, nose.Z));
        while (d > 180f) d -= 360f;
        while (d < -180f) d += 360f;
        return d;
    }

    /// <summary>The enemy (or target) within reach and within the given degrees of the nose that lies nearest, if any.</summary>
    private SceneObject? Nearest(float reach, float degrees)
    {
        SceneObject? best = null;
        float bestDistance = reach;
        enemies = World.FindAllWithTag("Enemy", enemies);
        targets = World.FindAllWithTag("Env", targets);
        for (int list = 0; list < 2; list++)
        {
            foreach (var o in list == 0 ? enemies : targets)
            {
                var to = o.Transform.Position - Transform.Position;
                float d = to.Length();
                if (d > bestDistance || o.Get<floatinghealth>() == null) continue;
                // Well above or below the turtle is out of its bite whatever the bearing.
                if (MathF.Abs(to.Y) > Math.Max(2.5f, 0.6f * (to with { Y = 0f }).Length())) continue;
                if (MathF.Abs(Off(o.Transform.Position)) > degrees) continue;
                best = o;
                bestDistance = d;
            }
        }
        return best;
    }

    [NotCopied] private readonly List<Collider> touching = new();

    /// <summary>The enemy or target whose body holds the point, if any.</summary>
    private SceneObject? Pressed(PhysicsWorld physics, Vector3 point)
    {
        physics.OverlapSphere(point, 0.05f, touching);
        foreach (var c in touching)
            if (c.Owner.Tag is "Enemy" or "Env" && c.Owner.Get<floatinghealth>() != null) return c.Owner;
        return null;
    }

    public void OnClickAttack()
    {
        var anim = GetInChildren<LegacyAnimation>();
        // One bite per bite move: pressing faster than the jaw closes lands nothing, so a fight takes a few
        // moments. Counted in seconds of play since the last bite, so the pace is the same at any frame rate.
        float move = Attack?.Length ?? 0f;
        if (Time.Elapsed - lastBite < 0.9f * move) return;
        lastBite = Time.Elapsed;
        if (Attack != null && anim != null)
        {
            if (anim.GetState(Attack.Name) is { } state)
            {
                state.Layer = 21;
                state.WrapMode = WrapMode.Once;
                // Each bite is a new move from its start, even one that follows the last straight on.
                state.Time = 0f;
            }
            anim.CrossFade(Attack.Name, 0.1f, PlayMode.StopAll);
        }
        var aim = Nearest(Reach, ConeDegrees / 2f);
        var physics = World.GetSystem<PhysicsWorld>();
        foreach (var origin in RayCast)
        {
            if (origin == null) continue;
            // Toward the enemy in the cone (a ray can still be stopped by what lies between); with none, straight ahead.
            var way = aim != null ? aim.Transform.Position - origin.Position : Transform.Forward;
            SceneObject target;
            if (physics.Raycast(origin.Position, way, out Hitt, Reach)) target = Hitt.Collider.Owner;
            // An enemy pressed up against the nose holds the bite's origin inside its body, where a ray sees
            // nothing: that is the closest bite of all, not a miss.
            else if (Pressed(physics, origin.Position) is { } close) target = close;
            else continue;
            if (target.Tag is not ("Enemy" or "Env")) continue;
            var bar = target.Get<floatinghealth>();
            if (bar == null) continue;
            bar.Hit(10f);
            if (bar.healthBar != null && bar.healthBar.FillAmount < 0.1f) target.Get<DamageManager>()?.Dead(0);
        }
    }
}

/// <summary>A friend creature's attack move while its button is held.</summary>
public sealed class FriendAttack : Component
{
    public AnimationClip? Attack;
    public bool AttackAnim;

    protected override void OnStart()
    {
        AttackAnim = false;
        Prepare();
    }

    private void Prepare()
    {
        if (Attack != null && GetInChildren<LegacyAnimation>()?.GetState(Attack.Name) is { } s)
        {
            s.Layer = 21;
            s.WrapMode = WrapMode.Once;
        }
    }

    protected override void OnFrame()
    {
        if (Attack != null && GetInChildren<LegacyAnimation>()?.GetState(Attack.Name) is { } s) s.WrapMode = WrapMode.Once;
        var anim = GetInChildren<LegacyAnimation>();
        if (AttackAnim && Attack != null) anim?.CrossFade(Attack.Name, 0.1f, PlayMode.StopAll);
        else anim?.Play("SwimForward");
    }

    public void OnClickAttack() => AttackAnim = true;
    public void StopClickAttack() => AttackAnim = false;
}

/// <summary>A creature the turtle can eat with the eat button.</summary>
public sealed class EatEnemy : Component
{
    public Image? Life_bar;
    public SceneObject? EatButton;
    public SceneObject? EatImg;
    public float target = 20f;
    public Transform? Player;
    public Image? Eatbar;
    public bool Eat;
    public float counter;
    public SceneObject? model;

    protected override void OnStart()
    {
        counter = 0.2f;
        Eat = false;
        EatImg?.SetActive(false);
        EatButton?.SetActive(false);
    }

    protected override void OnFrame()
    {
        bool near = model != null && Objective.Distance(model.Transform, Player) <= target;
        if (near) Log.Info("Chk Fishfffffffffffffffffffffffffffffffffffffff");
        EatButton?.SetActive(near);
        if (!Eat) return;
        Log.Info("Condition tru");
        if (Eatbar != null) Eatbar.FillAmount -= 0.1f;
        EatImg?.SetActive(true);
        if (Get<PatrolBehavior>() is { } patrol) patrol.Enabled = false;
        Schedule(nameof(Eating), 1f);
    }

    public void EatOnClick()
    {
        Log.Info("ok");
        Eat = true;
    }

    public void Eating()
    {
        if (Eatbar != null && Eatbar.FillAmount == 0f && Life_bar != null && Life_bar.FillAmount < 1f) Life_bar.FillAmount += counter;
        model?.SetActive(false);
        EatButton?.SetActive(false);
        EatImg?.SetActive(false);
        if (Eatbar != null) Eatbar.FillAmount = 1f;
    }
}

/// <summary>The eat button: eats the first fish of the scene.</summary>
public sealed class EatScript : Component
{
    public void EatButtonOnClick() => World.FindWithTag(EatFood.FishTag)?.Get<EatEnemy>()?.EatOnClick();
}

/// <summary>An enemy's floating health bar.</summary>
public sealed class floatinghealth : Component
{
    public float health;
    public float maxHealth;
    public Image? healthBar;
    public SceneObject? CBtprefeb;
    public DamageManager? damage;

    protected override void OnStart() => damage = World.FindFirst<DamageManager>();

    public void Hit(float damage)
    {
        health -= damage;
        if (healthBar != null) healthBar.FillAmount = maxHealth == 0f ? 0f : health / maxHealth;
    }
}

/// <summary>An enemy's death, its corpse, and its own pool of damage numbers.</summary>
public sealed class DamageManager : Component
{
    public const int MAX_OBJ = 20;
    public const string TemplatePath = "Prefabs/FloatingDamage 1";

    public SceneObject[] deadbody = [];
    public static bool alof { get => !alofCleared; set => alofCleared = !value; }
    // Class-wide values start true; a value kept per thread starts at its type's default, so the field holds the opposite.
    [ThreadStatic] private static bool alofCleared;
    public float hp = 1000f;
    [ThreadStatic] public static int deathCounter;
    public Vector3 velositydamage;
    [ThreadStatic] public static bool kills;
    public float distancedamage;
    public SceneObject? ParticleHit;
    public PlayerAttack? attack;
    public RaycastHit hit;
    public static bool scour { get => !scourCleared; set => scourCleared = !value; }
    [ThreadStatic] private static bool scourCleared;
    [NotCopied] public List<FloatingDamage> pooler = new();

    protected override void OnStart()
    {
        attack = World.FindFirst<PlayerAttack>();
        scour = false;
        alof = false;
        deathCounter = 0;
    }

    public void Dead(int suffix)
    {
        if (suffix < 0 || suffix >= deadbody.Length || deadbody[suffix] == null) return;
        if (ParticleHit != null) World.Instantiate(ParticleHit, Transform.Position, Transform.Rotation);
        var corpse = World.Instantiate(deadbody[suffix], Transform.Position, Transform.Rotation);
        World.Device.Vibrate();
        CopyPose(Owner, corpse);
        if (Get<MinimapIcon>() is { } icon) icon.Enabled = false;
        World.Destroy(corpse, 3f);
        Schedule(nameof(enemyded), 2.5f);
        Owner.SetActive(false);
    }

    private static void CopyPose(SceneObject from, SceneObject to)
    {
        foreach (var child in to.Transform.Children)
        {
            var match = from.Transform.Children.FirstOrDefault(c => c.Owner.Name == child.Owner.Name);
            if (match == null) continue;
            child.Position = match.Position;
            child.Rotation = match.Rotation;
            CopyPose(match.Owner, child.Owner);
        }
    }

    public void ApplyDamage(int damage, Vector3 velosity)
    {
        if (hp <= 0f) return;
        hp -= damage;
        velositydamage = velosity;
    }

    public void ApplyDamage(int damage, Vector3 velosity, int suffix)
    {
        if (hp <= 0f) return;
        hp -= damage;
        velositydamage = velosity;
        if (hp <= 0f)
        {
            deathCounter++;
            Dead(suffix);
        }
    }

    public void RegenEnemy() => Owner.SetActive(true);

    public void CreateOrUseObj() => FloatingDamagePooler.Show(World, pooler, null, Transform, "20+");

    public void enemyded() { }
    public void camswitch() { }
    public void AfterDead(int value) { }
}

/// <summary>A pool of floating damage numbers under a canvas.</summary>
public sealed class FloatingDamagePooler : Component
{
    public const int MAX_OBJ = 20;

    [NotCopied] public List<FloatingDamage> pooler = new();
    public SceneObject? canvas;

    public void CreateOrUseObj(string text) => Show(World, pooler, canvas, Transform, text);

    internal static void Show(World world, List<FloatingDamage> pool, SceneObject? parent, Transform from, string text)
    {
        FloatingDamage? label = null;
        if (pool.Count < MAX_OBJ)
        {
            var template = world.Resources.Load(DamageManager.TemplatePath)
                ?? throw new InvalidOperationException($"CreateOrUseObj: no template '{DamageManager.TemplatePath}' among the resources.");
            var copy = world.Instantiate(template, parent);
            label = copy.Get<FloatingDamage>()
                ?? throw new InvalidOperationException($"CreateOrUseObj: the template '{DamageManager.TemplatePath}' carries no FloatingDamage.");
            pool.Add(label);
        }
        else
        {
            label = pool.FirstOrDefault(l => l.IsAlive && !l.Owner.ActiveSelf);
            if (label == null) return;
            label.Owner.SetActive(true);
        }
        if (world.GetSystem<CameraSystem>().Main is { } cam && label.Get<UIRect>() is { } rect)
        {
            var p = cam.WorldToScreenPoint(from.Position);
            rect.SetScreenPosition(new Vector2(p.X, p.Y));
        }
        if (label.textDamage != null) label.textDamage.Text = text;
        label.Show();
    }
}

/// <summary>One floating damage number: it rises, fades and goes back to its pool.</summary>
public sealed class FloatingDamage : Component
{
    public Label? textDamage;
    public float slideStep;
    public float slideWaitTime;
    public float normalizedFadeStarts;
    public float slideTotalTime;
    public float timeFadeStarts;

    [NotCopied] private Routine? rise;

    public Label? TextDamage => textDamage;

    private UIRect? TextRect => textDamage?.Get<UIRect>();

    protected override void OnWake()
    {
        if (TextRect is { } rect && rect.ParentRect is { } parent) rect.AnchoredPosition = parent.AnchoredPosition;
    }

    protected override void OnFrame()
    {
        if (World.FindWithTag("well parked") is { } target && World.GetSystem<CameraSystem>().Main is { } cam && Get<UIRect>() is { } rect)
        {
            var p = cam.WorldToScreenPoint(target.Transform.Position);
            rect.SetScreenPosition(new Vector2(p.X, p.Y));
        }
    }

    public void Show()
    {
        Owner.SetActive(true);
        if (rise != null) StopRoutine(rise);
        rise = StartRoutine(Rise());
        timeFadeStarts = slideTotalTime * normalizedFadeStarts;
        Schedule(nameof(FadeOut), timeFadeStarts);
    }

    private IEnumerator Rise()
    {
        while (true)
        {
            if (TextRect is { } rect) rect.AnchoredPosition += new Vector2(0f, slideStep);
            yield return Wait.Seconds(slideWaitTime);
        }
    }

    public void FadeOut()
    {
        StartRoutine(Fade(slideTotalTime - timeFadeStarts));
        Schedule(nameof(Respaw), slideTotalTime);
    }

    private IEnumerator Fade(float seconds)
    {
        if (textDamage == null) yield break;
        float start = textDamage.Color.A, t = 0f;
        while (t < seconds)
        {
            t += Time.Delta;
            textDamage.Color = textDamage.Color.WithAlpha(start * (1f - Math.Clamp(t / seconds, 0f, 1f)));
            yield return null;
        }
        textDamage.Color = textDamage.Color.WithAlpha(0f);
    }

    public void Respaw()
    {
        if (rise != null) StopRoutine(rise);
        rise = null;
        Owner.SetActive(false);
        if (TextRect is { } rect) rect.AnchoredPosition = Vector2.Zero;
        if (textDamage != null) textDamage.Color = textDamage.Color.WithAlpha(1f);
    }
}
