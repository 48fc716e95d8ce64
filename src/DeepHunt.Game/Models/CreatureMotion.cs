using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Models;

/// <summary>Each hunter's big move.</summary>
public enum SpecialMove
{
    /// <summary>Spins along its length in a whirl of water.</summary>
    Whirl,
    /// <summary>Shakes from side to side with the jaw wide, as if charged.</summary>
    Crackle,
    /// <summary>Rears its head up and roars with the jaw wide open.</summary>
    Roar,
}

/// <summary>
/// Procedural motion of a model: the body's swim wave (from the swim speed), the jaw, a lunge for a
/// bite, the creature's special move, and a slow roll onto its back when it dies. It moves only the
/// model's own parts (the pose, the jaw, the flippers), never the object the game steers.
/// <para>
/// When its object has an <see cref="Animator"/>, the animator leads:
/// the float "Speed" (0 at rest, 1 at full speed; the creature controller writes it) sets the swim,
/// "Turn" (-1..1) banks the body into a turn and "Vertical" (-1..1) pitches it up or down.
/// The current state's name picks the move and its normalized time runs it: "Bite" or "Attack" for
/// the bite, "Special" for the big move, "Die", "Dead" or "Death" to roll over and stay there
/// (leaving that state brings the creature back). Any other state ("Idle", "Swim") is plain swimming.
/// Names are matched without regard to case, so a scene drives its creatures by setting triggers
/// whose transitions lead into these states.
/// </para>
/// <para>
/// A <see cref="LegacyAnimation"/> on the object does the same through its playing clips named
/// "bite", "special" and "die". Without either, or while they show plain swimming, the direct calls
/// (<see cref="Bite"/>, <see cref="SpecialAttack"/>, <see cref="Die"/>, <see cref="Revive"/>,
/// <see cref="SwimSpeed"/>) drive it.
/// </para>
/// </summary>
public sealed class CreatureMotion : Component
{
    public const float BiteSeconds = 0.45f;
    public const float SpecialSeconds = 1.4f;
    public const float DieSeconds = 1.8f;

    /// <summary>The swaying body.</summary>
    public Shape? Body { get; set; }
    /// <summary>The part that lunges, rolls and rears; a child of the steered object.</summary>
    public Transform? Pose { get; set; }
    public Transform? Jaw { get; set; }
    /// <summary>Flippers or legs that paddle with the swim (left ones first, mirrored on the right).</summary>
    public List<Transform> Paddles { get; set; } = new();
    public SpecialMove Special { get; set; } = SpecialMove.Roar;

    /// <summary>0 at rest, 1 at full speed; the game (or the animator's speed) sets it.</summary>
    public float SwimSpeed { get; set; }
    public float IdleSway { get; set; } = 0.06f;
    public float FullSway { get; set; } = 0.3f;
    public float JawOpenDegrees { get; set; } = 40f;
    /// <summary>How far the jaw hangs open at rest (a moray breathes through its open mouth).</summary>
    public float JawRestDegrees { get; set; }
    public float LungeDistance { get; set; } = 0.8f;
    /// <summary>Bubbles that burst from the mouth as the jaws snap shut, left in the water where they bit.</summary>
    public ParticleEmitter? Puff { get; set; }
    public const int PuffBubbles = 14;
    /// <summary>How far the body curves into a full turn, in local units at the tail.</summary>
    public float BendAtTail { get; set; } = 0.6f;
    /// <summary>Radians of a leg's step at full speed, for a body whose shape has legs.</summary>
    public float LegSwing { get; set; } = 0.5f;
    /// <summary>Degrees the body rocks nose up and down with each stroke, for a swimmer whose tail beats up and down.</summary>
    public float Kick { get; set; }
    /// <summary>The speed, in units a second, that counts as full speed when the motion reads it from the object's movement.</summary>
    public float CruiseSpeed { get; set; } = 4f;

    public const string SpeedParameter = "Speed";
    public const string TurnParameter = "Turn";
    public const string VerticalParameter = "Vertical";
    public const float TurnBankDegrees = 18f;
    public const float VerticalPitchDegrees = 14f;

    [field: NotCopied] public CreatureAction Action { get; private set; }
    /// <summary>The move shown this frame, whoever chose it.</summary>
    [field: NotCopied] public CreatureAction ShownAction { get; private set; }
    /// <summary>Whether the animator or the clip player chose this frame's move (rather than the direct calls).</summary>
    [field: NotCopied] public bool AnimatorDriven { get; private set; }
    [field: NotCopied] private bool deadByAnimator;
    [field: NotCopied] private float actionTime;
    [field: NotCopied] private float phase;
    [field: NotCopied] private Vector3 lastPosition;
    [field: NotCopied] private float lastYaw;
    [field: NotCopied] private bool seenPose;
    [field: NotCopied] private float movedSpeed, movedTurn;
    [field: NotCopied] private Vector4 bodyColor = Vector4.One;
    [field: NotCopied] private float lastBite = 1f;
    [field: NotCopied] public bool IsDead { get; private set; }

    /// <summary>A quick lunge with the jaw open.</summary>
    public void Bite() => Begin(CreatureAction.Bite);

    /// <summary>The creature's big move.</summary>
    public void SpecialAttack() => Begin(CreatureAction.Special);

    /// <summary>Rolls slowly onto its back and stays there.</summary>
    public void Die()
    {
        IsDead = true;
        Begin(CreatureAction.Die);
    }

    /// <summary>Back to life, upright, at rest.</summary>
    public void Revive()
    {
        IsDead = false;
        Action = CreatureAction.None;
        actionTime = 0;
    }

    private void Begin(CreatureAction a)
    {
        if (IsDead && a != CreatureAction.Die) return;
        Action = a;
        actionTime = 0f;
    }

    protected override void OnStart()
    {
        phase = (StableHash.Of(Owner.Name) & 1023) * 0.01f;
        if (Body != null) bodyColor = Body.Color;
    }

    /// <summary>
    /// How fast and how sharply the steered object moved this frame: whoever steers it (a patrol, a
    /// circling path, the level's agent), the body swims and bends with it. Turning on the spot (a
    /// turntable) does not count as a turn.
    /// </summary>
    private void ReadMovement(float dt)
    {
        var p = Transform.Position;
        var f = Transform.Forward;
        float yaw = MathF.Atan2(f.X, f.Z);
        if (seenPose && dt > 0f)
        {
            float speed = Vector3.Distance(p, lastPosition) / dt / MathF.Max(0.1f, CruiseSpeed);
            float dyaw = yaw - lastYaw;
            if (dyaw > MathF.PI) dyaw -= MathF.Tau;
            if (dyaw < -MathF.PI) dyaw += MathF.Tau;
            // A full turn is about a right angle a second.
            float turn = Math.Clamp(dyaw / dt / (MathF.PI * 0.5f), -1f, 1f) * Math.Clamp(speed * 3f, 0f, 1f);
            float k = Math.Clamp(dt * 6f, 0f, 1f);
            movedSpeed += (Math.Clamp(speed, 0f, 1.5f) - movedSpeed) * k;
            movedTurn += (turn - movedTurn) * k;
        }
        lastPosition = p;
        lastYaw = yaw;
        seenPose = true;
    }

    /// <summary>The move an animator state or clip name stands for; None for swimming and unknown names.</summary>
    public static CreatureAction ActionOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return CreatureAction.None;
        if (Is(name, "Bite") || Is(name, "Attack")) return CreatureAction.Bite;
        if (Is(name, "Special")) return CreatureAction.Special;
        if (Is(name, "Die") || Is(name, "Dead") || Is(name, "Death")) return CreatureAction.Die;
        return CreatureAction.None;
    }

    private static bool Is(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);

    private static float Seconds(CreatureAction a) => a switch
    {
        CreatureAction.Bite => BiteSeconds,
        CreatureAction.Special => SpecialSeconds,
        _ => DieSeconds,
    };

    /// <summary>Reads the animator or clip player: the move it shows with how far into it (0..1 and on), the speed, the lean.</summary>
    private bool ReadAnimation(out CreatureAction action, out float progress, ref float speed, out float turn, out float vertical)
    {
        action = CreatureAction.None;
        progress = 0f;
        turn = vertical = 0f;
        bool any = false;
        if (Owner.Get<Animator>() is { IsActiveAndEnabled: true, Controller: not null } animator)
        {
            any = true;
            if (animator.HasParameter(SpeedParameter)) speed = animator.GetFloat(SpeedParameter);
            if (animator.HasParameter(TurnParameter)) turn = Math.Clamp(animator.GetFloat(TurnParameter), -1f, 1f);
            if (animator.HasParameter(VerticalParameter)) vertical = Math.Clamp(animator.GetFloat(VerticalParameter), -1f, 1f);
            var state = animator.CurrentState;
            action = ActionOf(state.Name);
            progress = state.NormalizedTime;
        }
        if (action == CreatureAction.None && Owner.Get<LegacyAnimation>() is { IsActiveAndEnabled: true } legacy)
        {
            var states = legacy.States;
            for (int i = 0; i < states.Count; i++)
            {
                var st = states[i];
                if (!st.Enabled) continue;
                var a = ActionOf(st.Name);
                if (a == CreatureAction.None) continue;
                any = true;
                action = a;
                progress = st.NormalizedTime;
                break;
            }
        }
        return any;
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        actionTime += dt;
        ReadMovement(dt);
        float speedIn = SwimSpeed;
        bool animated = ReadAnimation(out var led, out float progress, ref speedIn, out float turn, out float vertical);
        if (!animated || turn == 0f) turn = movedTurn;
        speedIn = MathF.Max(speedIn, movedSpeed);
        AnimatorDriven = led != CreatureAction.None;
        if (led == CreatureAction.Die) { IsDead = true; deadByAnimator = true; }
        else if (deadByAnimator)
        {
            // The animator has moved on from the death state: the creature is back.
            deadByAnimator = false;
            Revive();
        }
        CreatureAction action;
        float t;
        if (AnimatorDriven)
        {
            action = led;
            t = progress;
        }
        else
        {
            action = Action;
            t = Action == CreatureAction.None ? 0f : actionTime / Seconds(Action);
        }
        ShownAction = action;
        float bitBefore = lastBite;
        lastBite = action == CreatureAction.Bite ? t : 1f;
        float actionSeconds = t * (action == CreatureAction.None ? 0f : Seconds(action));
        float speed = IsDead ? 0f : Math.Clamp(speedIn, 0f, 1.5f);
        phase += dt * (2.5f + 7f * speed);

        float jaw = 0f, lunge = 0f, roll = 0f, pitch = 0f, yaw = 0f, sink = 0f, flash = 0f;
        float bend = IsDead ? 0f : -turn * BendAtTail;
        float sway = IdleSway + (FullSway - IdleSway) * Math.Min(speed, 1f);
        pitch = -vertical * VerticalPitchDegrees * (IsDead ? 0f : 1f);
        roll = turn * TurnBankDegrees * (IsDead ? 0f : 1f);
        switch (action)
        {
            case CreatureAction.Bite:
            {
                if (t >= 1f) { EndOwnAction(); ShownAction = CreatureAction.None; break; }
                // The jaws gape wide as the head draws up and the body surges forward, then snap
                // shut at the end of the lunge, and the creature settles back.
                const float snap = 0.45f, shut = 0.58f;
                float gape = t < snap ? 1f - (1f - t / snap) * (1f - t / snap) : t < shut ? 1f - (t - snap) / (shut - snap) : 0f;
                jaw = gape;
                float surge = t < shut ? Smooth(t / shut) : 1f - Smooth((t - shut) / (1f - shut));
                lunge = surge * LungeDistance;
                pitch += t < snap ? -7f * gape : 5f * (1f - Smooth((t - snap) / (1f - snap)));
                if (bitBefore < snap && t >= snap && Puff != null && Puff.IsActiveAndEnabled) Puff.Emit(PuffBubbles);
                break;
            }
            case CreatureAction.Special:
            {
                if (t >= 1f) { EndOwnAction(); ShownAction = CreatureAction.None; break; }
                float env = MathF.Sin(t * MathF.PI);
                switch (Special)
                {
                    case SpecialMove.Whirl:
                        // Coils and spins along its length.
                        roll += t * 720f;
                        sway *= 2.5f;
                        bend += MathF.Sin(t * MathF.PI * 4f) * BendAtTail * 1.5f * env;
                        jaw = env * 0.6f;
                        break;
                    case SpecialMove.Crackle:
                        // Shakes with the charge, the body flickering with its light.
                        yaw = MathF.Sin(actionSeconds * 55f) * 9f * env;
                        roll += MathF.Sin(actionSeconds * 41f) * 6f * env;
                        jaw = env;
                        flash = env * (0.55f + 0.45f * MathF.Sin(actionSeconds * 70f));
                        break;
                    default:
                        pitch += -28f * env;
                        jaw = MathF.Min(1f, env * 1.6f);
                        yaw = MathF.Sin(actionSeconds * 30f) * 3f * env;
                        break;
                }
                break;
            }
            case CreatureAction.Die:
            {
                float d = Math.Clamp(t, 0f, 1f);
                float ease = d * d * (3f - 2f * d);
                roll = 180f * ease;
                sink = 0.5f * ease;
                jaw = 0.4f * ease;
                sway = IdleSway * (1f - ease);
                break;
            }
        }

        if (Kick != 0f && !IsDead) pitch += MathF.Sin(phase) * Kick * (0.3f + Math.Min(speed, 1f));
        if (Body != null)
        {
            Body.Sway = sway;
            Body.SwayPhase = phase;
            Body.Bend = bend;
            if (Body.Limbs == LimbMotion.Legs)
            {
                Body.LimbSwing = IsDead ? 0f : LegSwing * (0.15f + 0.85f * Math.Min(speed, 1f));
                Body.LimbPhase = phase * 0.6f;
            }
            Body.Color = flash > 0f ? Vector4.Lerp(bodyColor, new Vector4(1.35f, 1.5f, 1.8f, bodyColor.W), flash) : bodyColor;
        }
        if (Pose != null)
        {
            Pose.LocalPosition = new Vector3(0, -sink, lunge);
            Pose.LocalRotation = Rotations.FromEuler(pitch, yaw, roll);
        }
        if (Jaw != null) Jaw.LocalRotation = Rotations.FromEuler(JawRestDegrees + jaw * JawOpenDegrees, 0, 0);
        for (int i = 0; i < Paddles.Count; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            float stroke = IsDead ? 0f : MathF.Sin(phase * 0.6f) * (20f + 25f * Math.Min(speed, 1f));
            Paddles[i].LocalRotation = Rotations.FromEuler(0, stroke * 0.5f * side, stroke * side);
        }
    }

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    private void EndOwnAction()
    {
        if (!AnimatorDriven) Action = CreatureAction.None;
    }
}

public enum CreatureAction { None, Bite, Special, Die }
