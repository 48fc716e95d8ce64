using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Models;
using DeepHunt.Platform.Creature;

namespace DeepHunt.Game;

/// <summary>
/// Shows a hunter's animator on its model: bites and special moves as they are entered, the swim
/// speed from the creature's movement.
/// </summary>
public sealed class HunterPose : Component
{
    public const string BiteState = "Bite";
    public const string SpecialState = "Special";

    public Animator? Animator { get; set; }
    public CreatureMotion? Motion { get; set; }
    public CreatureController? Controller { get; set; }
    /// <summary>Where the hunter's own sounds come from: the snap of its jaws.</summary>
    public AudioSource? Voice { get; set; }

    [NotCopied] private Action<string>? handler;

    protected override void OnEnabled()
    {
        if (Animator == null) return;
        handler = state =>
        {
            if (state == BiteState)
            {
                Motion?.Bite();
                if (Voice is { IsActiveAndEnabled: true }) Voice.PlayOneShot(Game.Sound.SoundBank.Snap, 0.8f);
            }
            else if (state == SpecialState) Motion?.SpecialAttack();
        };
        Animator.StateEntered += handler;
    }

    protected override void OnDisabled()
    {
        if (Animator != null && handler != null) Animator.StateEntered -= handler;
        handler = null;
    }

    protected override void OnFrame()
    {
        if (Motion != null && Controller != null)
            Motion.SwimSpeed = Controller.Velocity.Length() / MathF.Max(Controller.Speed, 1e-3f);
    }

    /// <summary>The animator a hunter needs: the swim states, the bites and the special move.</summary>
    public static AnimatorController CreateController()
    {
        var c = SwimAnimation.Create("hunter");
        foreach (var t in new[] { "attack", "attack2", "attack3", "Sattack" }) c.AddTrigger(t);
        c.AddBool("walk");
        c.AddState(BiteState, CreatureMotion.BiteSeconds, loop: false);
        c.AddState(SpecialState, CreatureMotion.SpecialSeconds, loop: false);
        foreach (var t in new[] { "attack", "attack2", "attack3" }) c.AddAnyStateTransition(BiteState).OnTrigger(t).ToSelf();
        c.AddAnyStateTransition(SpecialState).OnTrigger("Sattack").ToSelf();
        c.AddTransition(BiteState, SwimAnimation.SwimState).AtExitTime();
        c.AddTransition(SpecialState, SwimAnimation.SwimState).AtExitTime();
        return c;
    }
}

/// <summary>
/// Shows a prey's animator on its body: legs that step while it walks (faster as it runs), a swimmer's
/// tail wave or a ray's wing beat, a head-bob with the stride, a cloud bursting from it where a bite
/// lands, and a slow roll onto its back when it dies.
/// </summary>
public sealed class PreyPose : Component
{
    public Animator? Animator { get; set; }
    public Transform? Body { get; set; }
    public bool Swims { get; set; }
    /// <summary>The cloud of bubbles and churned water that bursts from the prey when a bite lands.</summary>
    public ParticleEmitter? Cloud { get; set; }
    /// <summary>
    /// The pace, in units a second, of a prey that walks without going anywhere (on a stand to be
    /// looked at); 0 takes the pace from how far it really moves.
    /// </summary>
    public float Treadmill { get; set; }

    public const int CloudBubbles = 26;

    [NotCopied] private float phase;
    [NotCopied] private float dying;
    [NotCopied] private float stride;
    [NotCopied] private Vector3 last;
    [NotCopied] private bool seen;
    [NotCopied] private bool bitten;
    [NotCopied] private animalAi? ai;

    protected override void OnStart() => ai = Get<animalAi>();

    /// <summary>A bite lands: the cloud bursts from the body.</summary>
    public void Hit()
    {
        if (Cloud == null || !Cloud.IsActiveAndEnabled) return;
        Cloud.Emit(CloudBubbles);
    }

    protected override void OnFrame()
    {
        if (Animator == null || Body == null || !Body.Owner.IsAlive) return;
        float dt = Time.Delta;
        if (ai is { killedCheck: true } && !bitten) Hit();
        bitten = ai is { killedCheck: true };
        // Rolls over as it dies, and back again should the stand bring it back to life.
        if (Animator.GetBool("die")) dying = MathF.Min(1f, dying + dt / 0.9f);
        else if (dying > 0f) dying = MathF.Max(0f, dying - dt / 0.9f);
        bool walking = Animator.GetBool("walk") && dying == 0f;
        // How fast it really goes: a fleeing animal runs with longer, quicker strides.
        var p = Transform.Position;
        float speed = Treadmill > 0f ? Treadmill * Animator.Speed : seen && dt > 0f ? Vector3.Distance(p, last) / dt : 0f;
        last = p;
        seen = true;
        float pace = walking ? Math.Clamp(0.4f + speed / 5f, 0.4f, 1.6f) : 0f;
        stride += (pace - stride) * Math.Clamp(dt * 5f, 0f, 1f);
        phase += dt * (walking ? 3.5f + 5f * stride * Animator.Speed : 1.5f);
        var shape = Body.Owner.Get<Shape>();
        float bob, sway = 0f;
        if (Swims)
        {
            bob = MathF.Sin(phase * 0.5f) * 0.12f;
            if (shape != null)
            {
                if (shape.Limbs == LimbMotion.Wings) { shape.LimbSwing = (0.25f + 0.2f * stride) * (1f - dying); shape.LimbPhase = phase * 0.6f; }
                else
                {
                    // The wave reaches a share of the body's length at the tail, wider the faster it swims.
                    float length = shape.Mesh == null ? 3f : shape.Mesh.BoundsMax.Z - shape.Mesh.BoundsMin.Z;
                    shape.Sway = length * (0.06f + 0.13f * MathF.Min(stride, 1.3f)) * (1f - dying);
                    shape.SwayPhase = phase;
                    if (shape.Limbs == LimbMotion.Arms)
                    {
                        shape.LimbSwing = (0.1f + 0.08f * stride) * (1f - 0.7f * dying);
                        shape.LimbPhase = phase;
                    }
                }
            }
        }
        else
        {
            bob = MathF.Abs(MathF.Sin(phase)) * 0.06f * stride;
            sway = MathF.Sin(phase) * 2f * stride;
            if (shape != null && shape.Limbs == LimbMotion.Legs)
            {
                shape.LimbSwing = (0.5f * MathF.Min(stride, 1.2f)) * (1f - dying);
                shape.LimbPhase = phase;
            }
        }
        float ease = dying * dying * (3f - 2f * dying);
        // A carried body keeps its carrier's pose; only the one still on its own object bobs and rolls.
        if (Body.Parent != Transform) return;
        // A swimmer rolls belly-up about its own middle and sinks a little; an animal on land
        // topples onto its side about the edge of its feet, and lies there.
        var turn = Rotations.FromEuler(0f, sway, (Swims ? 180f : 90f) * ease);
        var pivot = Pivot(shape?.Mesh) * Body.LocalScale;
        Body.LocalPosition = new Vector3(0f, bob - (Swims ? 0.3f : 0f) * ease, 0f) + pivot - Vector3.Transform(pivot, turn);
        Body.LocalRotation = turn;
    }

    /// <summary>What the body turns about as it dies: a swimmer's middle, or the ground under the side it falls to.</summary>
    private Vector3 Pivot(Mesh? mesh)
    {
        if (mesh == null) return Vector3.Zero;
        if (Swims) return new Vector3(0f, (mesh.BoundsMin.Y + mesh.BoundsMax.Y) * 0.5f, 0f);
        float side = MathF.Sign(Vector3.Transform(Vector3.UnitY, Rotations.FromEuler(0f, 0f, 90f)).X);
        return new Vector3(side * mesh.BoundsMax.X * 0.6f, mesh.BoundsMin.Y, 0f);
    }

    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("prey").AddBool("walk").AddBool("die");
        c.AddState("Idle", 1f);
        c.AddState("Walk", 1f);
        c.AddState("Die", 1f, loop: false);
        c.AddTransition("Idle", "Walk").WhenTrue("walk");
        c.AddTransition("Walk", "Idle").WhenFalse("walk");
        c.AddAnyStateTransition("Die").WhenTrue("die");
        return c;
    }

    /// <summary>The cloud a bite leaves on a prey of the given size: pale churned water and bubbles that rise, left where they burst.</summary>
    public static ParticleEmitter AddCloud(SceneObject prey, float height, float size)
    {
        var e = ModelKit.Burst(prey, "bite cloud", new Vector3(0f, height, 0f));
        e.ShapeRadius = 0.5f * size;
        e.StartSpeed = 2.2f * size;
        e.StartSize = 0.42f * size;
        e.EndSizeFactor = 1.8f;
        e.Lifetime = 1.1f;
        e.Gravity = -0.12f;
        e.StartColor = new Vector4(0.92f, 0.97f, 1f, 0.85f);
        e.EndColor = new Vector4(0.8f, 0.9f, 0.95f, 0f);
        e.MaxParticles = CloudBubbles;
        return e;
    }
}

/// <summary>
/// Keeps the gameplay camera on the chosen creature and gives each creature the water of the mode
/// that is showing.
/// </summary>
public sealed class ChosenCreatureRig : Component
{
    public FollowCamera? Follow { get; set; }
    public List<CreatureController> Creatures { get; set; } = new();
    public List<WaterVolume> Waters { get; set; } = new();
    /// <summary>The touch turner's pivot: its turn about the vertical turns the creature, and the chase camera with it.</summary>
    public Transform? Pivot { get; set; }

    [NotCopied] private bool followedActive;
    [NotCopied] private float pivotYaw;

    protected override void OnLateFrame()
    {
        var level = GamePlayHandler.Instance;
        if (level == null || level.World != World || level.Gdata == null) return;
        int chosen = level.Gdata.PlayerSelected;
        if (chosen < 0 || chosen >= level.players.Count) return;
        var creature = level.players[chosen];
        // The camera jumps behind the creature whenever it comes on (the end of a cut scene).
        bool active = creature.ActiveInHierarchy;
        if (Follow != null && (Follow.Target != creature || active && !followedActive)) Follow.Retarget(creature, snap: true);
        followedActive = active;
        if (Pivot != null)
        {
            // A drag on the touch field turns the hunter, and the camera swings round behind it.
            var f = Pivot.Forward;
            float yaw = Rotations.ToDegrees(MathF.Atan2(f.X, f.Z));
            float turn = yaw - pivotYaw;
            pivotYaw = yaw;
            if (MathF.Abs(turn) > 1e-4f && active) creature.Transform.Rotation = Rotations.AngleAxis(turn, Vector3.UnitY) * creature.Transform.Rotation;
        }
        var water = Waters.Find(w => w.Owner.ActiveInHierarchy);
        foreach (var c in Creatures) c.Water = water;
        // The victory camera is a look at the win, not a chase: the minimap goes with the chase.
        if (chosen < level.endCutSceneCAmeras.Count && level.endCutSceneCAmeras[chosen].ActiveInHierarchy) level.MiniMap?.SetActive(false);
    }
}

/// <summary>
/// On the chase camera, after it has placed itself: it looks past the hunter to the water ahead, so
/// the hunter sits low on the screen and what it swims at shows above it. It looks the way the
/// camera has swung round to, which follows the hunter's heading at its own pace: a quick wiggle of
/// the hunter does not swing the whole view.
/// </summary>
public sealed class ChaseAim : Component
{
    public FollowCamera? Follow { get; set; }
    public float LookAhead { get; set; } = 6f;
    public float LookUp { get; set; } = 0.2f;

    protected override void OnLateFrame()
    {
        if (Follow?.Target is not { IsAlive: true } target) return;
        var flat = Follow.FollowTargetYaw ? Follow.HeadingDirection : target.Transform.Forward with { Y = 0f };
        if (flat.LengthSquared() < 1e-6f) return;
        flat = Vector3.Normalize(flat);
        var ahead = target.Transform.Position + flat * LookAhead + Vector3.UnitY * LookUp - Transform.Position;
        float across = MathF.Max(Vector3.Dot(ahead, flat), 1f);
        Transform.Rotation = Rotations.LookRotation(flat * across + Vector3.UnitY * ahead.Y, Vector3.UnitY);
    }
}

/// <summary>An effect that sits around its object and turns slowly (a whirl of water, a shock ring).</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond { get; set; } = 240f;

    protected override void OnFrame() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.Delta);
}

/// <summary>
/// A victory camera: from the moment it comes on it circles slowly round where its creature is, and
/// keeps doing so when the creature is put away behind the win panel.
/// </summary>
public sealed class VictoryOrbit : Component
{
    public Transform? Target { get; set; }
    public float Radius { get; set; } = 7.5f;
    public float Height { get; set; } = 0.8f;
    public float DegreesPerSecond { get; set; } = 18f;

    [NotCopied] private Vector3 centre;
    [NotCopied] private float angle;

    protected override void OnEnabled()
    {
        if (Target == null) return;
        centre = Target.Position;
        var f = Target.Forward;
        angle = MathF.Atan2(f.X, f.Z) + 0.6f;
        Place();
    }

    protected override void OnLateFrame()
    {
        // Real time: the win panel stops the clock, the camera goes on turning behind it.
        angle += Rotations.ToRadians(DegreesPerSecond) * Time.RealDelta;
        Place();
    }

    private void Place()
    {
        var at = centre + new Vector3(MathF.Sin(angle) * Radius, Height, MathF.Cos(angle) * Radius);
        // Round a rock or a bank, it comes in closer rather than through them.
        if (SceneryBlockers.Of(World) is { } blockers)
        {
            float clear = blockers.Clear(centre, at);
            if (clear < 1f) at = centre + (at - centre) * MathF.Max(0.2f, clear - 0.6f / Radius);
        }
        Transform.Position = at;
        Transform.LookAt(centre + new Vector3(0f, 0.3f, 0f), Vector3.UnitY);
    }
}
