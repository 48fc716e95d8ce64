using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Scenes.Models;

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
    public float JawOpenDegrees { get; set; } = 32f;
    public float LungeDistance { get; set; } = 0.6f;

    [field: NotCopied] public CreatureAction Action { get; private set; }
    [field: NotCopied] private float actionTime;
    [field: NotCopied] private float phase;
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

    protected override void OnStart() => phase = (Owner.Name.GetHashCode() & 1023) * 0.01f;

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        actionTime += dt;
        float speed = IsDead ? 0f : Math.Clamp(SwimSpeed, 0f, 1.5f);
        phase += dt * (2.5f + 7f * speed);

        float jaw = 0f, lunge = 0f, roll = 0f, pitch = 0f, yaw = 0f, sink = 0f;
        float sway = IdleSway + (FullSway - IdleSway) * Math.Min(speed, 1f);
        switch (Action)
        {
            case CreatureAction.Bite:
            {
                float t = actionTime / BiteSeconds;
                if (t >= 1f) { Action = CreatureAction.None; break; }
                float open = t < 0.35f ? t / 0.35f : 1f - (t - 0.35f) / 0.65f;
                jaw = open;
                lunge = MathF.Sin(t * MathF.PI) * LungeDistance;
                break;
            }
            case CreatureAction.Special:
            {
                float t = actionTime / SpecialSeconds;
                if (t >= 1f) { Action = CreatureAction.None; break; }
                float env = MathF.Sin(t * MathF.PI);
                switch (Special)
                {
                    case SpecialMove.Whirl:
                        roll = t * 720f;
                        sway *= 2.5f;
                        jaw = env * 0.6f;
                        break;
                    case SpecialMove.Crackle:
                        yaw = MathF.Sin(actionTime * 55f) * 9f * env;
                        roll = MathF.Sin(actionTime * 41f) * 6f * env;
                        jaw = env;
                        break;
                    default:
                        pitch = -28f * env;
                        jaw = MathF.Min(1f, env * 1.6f);
                        yaw = MathF.Sin(actionTime * 30f) * 3f * env;
                        break;
                }
                break;
            }
            case CreatureAction.Die:
            {
                float t = MathF.Min(1f, actionTime / DieSeconds);
                float ease = t * t * (3f - 2f * t);
                roll = 180f * ease;
                sink = 0.5f * ease;
                jaw = 0.4f * ease;
                sway = IdleSway * (1f - ease);
                break;
            }
        }

        if (Body != null)
        {
            Body.Sway = sway;
            Body.SwayPhase = phase;
        }
        if (Pose != null)
        {
            Pose.LocalPosition = new Vector3(0, -sink, lunge);
            Pose.LocalRotation = Rotations.FromEuler(pitch, yaw, roll);
        }
        if (Jaw != null) Jaw.LocalRotation = Rotations.FromEuler(jaw * JawOpenDegrees, 0, 0);
        for (int i = 0; i < Paddles.Count; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            float stroke = IsDead ? 0f : MathF.Sin(phase * 0.6f) * (20f + 25f * Math.Min(speed, 1f));
            Paddles[i].LocalRotation = Rotations.FromEuler(0, stroke * 0.5f * side, stroke * side);
        }
    }
}

public enum CreatureAction { None, Bite, Special, Die }
