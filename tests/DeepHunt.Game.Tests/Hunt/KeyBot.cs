using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Tests.Hunt;

/// <summary>What a bot's run of one level came to.</summary>
internal readonly record struct BotResult(bool Won, double Seconds, int Caught, int Total)
{
    public override string ToString() => (Won ? "won" : "failed") + $" {Caught}/{Total} in {Seconds:0.0} s";
}

/// <summary>
/// What holds a bot back to a player's pace: it acts on what it saw <see cref="ReactionSeconds"/>
/// ago and aims up to <see cref="AimErrorDegrees"/> off, the error wandering as a hand's would.
/// </summary>
internal sealed record PlayerLimits(double ReactionSeconds, float AimErrorDegrees, int Seed = 7)
{
    /// <summary>A new player: a quarter of a second late and up to ten degrees off.</summary>
    public static readonly PlayerLimits Newcomer = new(0.25, 10f);
}

/// <summary>
/// A player that uses only the keyboard, through the headless host's input: it skips the opening and
/// continues past the instructions with Enter, steers with W, A and D toward the nearest prey (leading
/// it a little), rises and sinks with R and F, bites with Space when close, and, when allowed, holds
/// Left Ctrl to sprint over distance and fires the special with E when prey is near. It plays one
/// level to its first result: the win panel, or the fail panel when the clock runs out. With
/// <see cref="PlayerLimits"/> it presses every key late and aims off.
/// </summary>
internal sealed class KeyBot
{
    private readonly LevelHost l;
    private readonly bool sprintAndSpecials;
    private readonly PlayerLimits? limits;
    private readonly Random aimHand;
    private readonly Dictionary<animalAi, Vector3> lastSeen = new();
    private readonly Queue<(double at, Action press)> late = new();
    private bool biteDown, specialDown, enterDown;
    private float aimOff, aimGoal;
    private double aimChange;

    public KeyBot(LevelHost level, bool sprintAndSpecials, PlayerLimits? limits = null)
    {
        l = level;
        this.sprintAndSpecials = sprintAndSpecials && limits == null;
        this.limits = limits;
        aimHand = new Random(limits?.Seed ?? 0);
    }

    /// <summary>Called for every frame of the chase: the hunter's heading, the aim, where the chased prey is.</summary>
    public Action<animalAi?>? EachFrame { get; set; }

    private InputState Input => l.World.Input;

    private void Tap(Key key, ref bool down)
    {
        down = !down;
        Input.SetKey(key, down);
    }

    public BotResult Play()
    {
        // A 30-frame-a-second machine: the game's physics keeps its own fixed step whatever the frame rate.
        l.Host.FrameTime = 1.0 / 30.0;
        // Enter skips the opening, then Enter again continues past the instructions.
        l.Host.RunUntil(() =>
        {
            Tap(Key.Enter, ref enterDown);
            return l.Host.IsActive("instructionPanel");
        }, 40, "the instructions");
        Input.SetKey(Key.Enter, false);
        l.Host.Step();
        l.Host.RunUntil(() =>
        {
            Tap(Key.Enter, ref enterDown);
            return !l.Host.IsActive("instructionPanel");
        }, 5, "the hunt");
        Input.SetKey(Key.Enter, false);

        double start = l.World.Time.Elapsed;
        int total = l.Objective.totalEnemies;
        while (!l.Host.IsActive("CompletePanal") && !l.Host.IsActive("LevelFail"))
        {
            var target = Drive();
            PressWhatIsDue();
            l.Host.Step();
            EachFrame?.Invoke(target);
        }
        foreach (var k in new[] { Key.W, Key.A, Key.D, Key.R, Key.F, Key.LeftControl, Key.Space, Key.E }) Input.SetKey(k, false);
        bool won = l.Host.IsActive("CompletePanal");
        return new BotResult(won, l.World.Time.Elapsed - start, l.Objective.killed, total);
    }

    private double Now => l.World.Time.Elapsed;

    // A limited player's hand: what it decides now reaches the keys a reaction time later.
    private void Set(Key key, bool down)
    {
        if (limits == null) Input.SetKey(key, down);
        else late.Enqueue((Now + limits.ReactionSeconds, () => Input.SetKey(key, down)));
    }

    private void PressWhatIsDue()
    {
        while (late.Count > 0 && late.Peek().at <= Now + 1e-9) late.Dequeue().press();
    }

    /// <summary>Degrees the limited player's aim is off just now: it drifts toward a new error every second or so.</summary>
    private float AimOff()
    {
        if (limits == null) return 0f;
        if (Now >= aimChange)
        {
            aimGoal = ((float)aimHand.NextDouble() * 2f - 1f) * limits.AimErrorDegrees;
            aimChange = Now + 0.6 + aimHand.NextDouble() * 0.8;
        }
        aimOff += (aimGoal - aimOff) * MathF.Min(1f, (float)l.Host.FrameTime * 4f);
        return aimOff;
    }

    private animalAi? Drive()
    {
        var me = l.Creature;
        if (!me.ActiveInHierarchy) return null;
        var at = me.Transform.Position;
        var live = l.Prey.Where(p => !p.killedCheck).ToList();
        animalAi? target = live.OrderBy(p => Vector3.Distance(p.Transform.Position, at)).FirstOrDefault();
        if (target == null)
        {
            foreach (var k in new[] { Key.W, Key.A, Key.D, Key.R, Key.F, Key.LeftControl }) Set(k, false);
            return null;
        }

        // Lead the prey by where it is heading, as far as the hunter needs to get there.
        var prey = target.Transform.Position;
        var moved = lastSeen.TryGetValue(target, out var before) ? (prey - before) / (float)l.Host.FrameTime : Vector3.Zero;
        foreach (var p in live) lastSeen[p] = p.Transform.Position;
        float distance = Vector3.Distance(prey, at);
        var controller = me.Get<DeepHunt.Platform.Creature.CreatureController>()!;
        float lead = Math.Clamp(distance / MathF.Max(controller.Speed * controller.SpeedMultiplier, 1f), 0f, 2f);
        // The bite volumes sit a little above the prey's feet: aim at the body.
        var aim = prey + moved * lead + new Vector3(0f, 0.8f, 0f);

        var to = aim - at;
        var flat = new Vector3(to.X, 0f, to.Z);
        var forward = me.Transform.Forward;
        float error = Rotations.ToDegrees(MathF.Atan2(forward.X * flat.Z - forward.Z * flat.X, forward.X * flat.X + forward.Z * flat.Z));
        error += AimOff();
        // Left-handed: a positive cross product is a turn to the left.
        bool left = error > 10f, right = error < -10f;
        Set(Key.A, left);
        Set(Key.D, right);
        // Off to the side, turn before swimming on, or the hunter circles its prey.
        Set(Key.W, MathF.Abs(error) < 70f);

        bool deep = GameManager.Instance!.GMode != 0;
        Set(Key.R, deep && to.Y > 0.7f);
        Set(Key.F, deep && to.Y < -0.7f);
        Set(Key.LeftControl, sprintAndSpecials && flat.Length() > 7f && MathF.Abs(error) < 30f);

        bool ahead = MathF.Abs(error) < 45f;
        if (distance < 4.5f && ahead || biteDown)
        {
            biteDown = !biteDown;
            Set(Key.Space, biteDown);
        }
        if (sprintAndSpecials && (distance < 6f && l.Host.IsActive("powerBtn") || specialDown)) Tap(Key.E, ref specialDown);
        return target;
    }
}
