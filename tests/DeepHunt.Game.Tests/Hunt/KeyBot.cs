using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Tests.Hunt;

/// <summary>What a bot's run of one level came to.</summary>
internal readonly record struct BotResult(bool Won, double Seconds, int Caught, int Total)
{
    public override string ToString() => (Won ? "won" : "failed") + $" {Caught}/{Total} in {Seconds:0.0} s";
}

/// <summary>
/// A player that uses only the keyboard, through the headless host's input: it skips the opening and
/// continues past the instructions with Enter, steers with W, A and D toward the nearest prey (leading
/// it a little), rises and sinks with R and F, bites with Space when close, and, when allowed, holds
/// Left Ctrl to sprint over distance and fires the special with E when prey is near. It plays one
/// level to its first result: the win panel, or the fail panel when the clock runs out.
/// </summary>
internal sealed class KeyBot
{
    private readonly LevelHost l;
    private readonly bool sprintAndSpecials;
    private readonly Dictionary<animalAi, Vector3> lastSeen = new();
    private bool biteDown, specialDown, enterDown;

    public KeyBot(LevelHost level, bool sprintAndSpecials)
    {
        l = level;
        this.sprintAndSpecials = sprintAndSpecials;
    }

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
            Drive();
            l.Host.Step();
        }
        foreach (var k in new[] { Key.W, Key.A, Key.D, Key.R, Key.F, Key.LeftControl, Key.Space, Key.E }) Input.SetKey(k, false);
        bool won = l.Host.IsActive("CompletePanal");
        return new BotResult(won, l.World.Time.Elapsed - start, l.Objective.killed, total);
    }

    private void Drive()
    {
        var me = l.Creature;
        if (!me.ActiveInHierarchy) return;
        var at = me.Transform.Position;
        var live = l.Prey.Where(p => !p.killedCheck).ToList();
        animalAi? target = live.OrderBy(p => Vector3.Distance(p.Transform.Position, at)).FirstOrDefault();
        if (target == null)
        {
            foreach (var k in new[] { Key.W, Key.A, Key.D, Key.R, Key.F, Key.LeftControl }) Input.SetKey(k, false);
            return;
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
        // Left-handed: a positive cross product is a turn to the left.
        bool left = error > 10f, right = error < -10f;
        Input.SetKey(Key.A, left);
        Input.SetKey(Key.D, right);
        // Off to the side, turn before swimming on, or the hunter circles its prey.
        Input.SetKey(Key.W, MathF.Abs(error) < 70f);

        bool deep = GameManager.Instance!.GMode != 0;
        Input.SetKey(Key.R, deep && to.Y > 0.7f);
        Input.SetKey(Key.F, deep && to.Y < -0.7f);
        Input.SetKey(Key.LeftControl, sprintAndSpecials && flat.Length() > 7f && MathF.Abs(error) < 30f);

        bool ahead = MathF.Abs(error) < 45f;
        if (distance < 4.5f && ahead || biteDown) Tap(Key.Space, ref biteDown);
        if (sprintAndSpecials && (distance < 6f && l.Host.IsActive("powerBtn") || specialDown)) Tap(Key.E, ref specialDown);
    }
}
