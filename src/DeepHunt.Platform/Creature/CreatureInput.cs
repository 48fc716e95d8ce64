using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Platform.Creature;

/// <summary>
/// Turns the player's axes into the creature's move vector once a frame: (Horizontal, up/down,
/// Vertical). The base reads no up/down value; a game derives from it and returns its own from
/// <see cref="ReadUpDown"/>, may push a vector at once with <see cref="PassToController"/> (a button
/// that must act before the next frame), and may clear <see cref="Horizontal"/> / <see cref="Vertical"/>
/// and run <see cref="FinishInput"/> on its own (a guard that stops the creature at the surface).
/// </summary>
public class CreatureInput : Component
{
    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";

    /// <summary>The creature moved; null: the controller on this object, found when the input wakes.</summary>
    public CreatureController? Controller { get; set; }

    /// <summary>Whether the input is handed to the controller; switched on when the component wakes.</summary>
    public bool MoveCharacter { get; set; } = true;

    /// <summary>Held, the creature swims at <see cref="SprintMultiplier"/> times its speed.</summary>
    public Key SprintKey { get; set; } = Key.LeftShift;

    /// <summary>An action of the input's action map to sprint with instead of <see cref="SprintKey"/>, when it is defined.</summary>
    public string? SprintAction { get; set; }
    public float SprintMultiplier { get; set; } = 1.6f;

    /// <summary>The sideways axis as last read.</summary>
    [field: NotCopied] public float Horizontal { get; protected set; }
    /// <summary>The forward axis as last read.</summary>
    [field: NotCopied] public float Vertical { get; protected set; }
    /// <summary>The move vector last built (X sideways, Y up/down, Z forward).</summary>
    [field: NotCopied] public Vector3 RawInput { get; protected set; }
    [field: NotCopied] public bool Sprinting { get; protected set; }

    /// <summary>There is a living controller to hand the input to.</summary>
    public bool HasController => Controller is { IsAlive: true };

    /// <summary>Hands a move vector to the creature at once, if the input drives it; true when it did.</summary>
    public bool PassToController(Vector3 move)
    {
        if (!MoveCharacter || !HasController) return false;
        Controller!.Move(move);
        return true;
    }

    protected override void OnWake()
    {
        MoveCharacter = true;
        Controller ??= Get<CreatureController>();
    }

    protected override void OnFrame() => InputStep();

    /// <summary>Drops the move vector when the input goes away, so the creature does not swim on alone.</summary>
    protected override void OnDisabled()
    {
        Horizontal = Vertical = 0f;
        RawInput = Vector3.Zero;
        PassToController(Vector3.Zero);
    }

    /// <summary>The whole input step of one frame: read, build, hand over, finish.</summary>
    protected virtual void InputStep()
    {
        ReadAxes();
        RawInput = new Vector3(Horizontal, ReadUpDown(), Vertical);
        PassToController(RawInput);
        FinishInput();
    }

    /// <summary>Reads <see cref="Horizontal"/> and <see cref="Vertical"/> from the input axes.</summary>
    protected virtual void ReadAxes()
    {
        Horizontal = ReadAxis(HorizontalAxis);
        Vertical = ReadAxis(VerticalAxis);
    }

    /// <summary>The up/down value of the move vector; none in the base.</summary>
    protected virtual float ReadUpDown() => 0f;

    /// <summary>What follows handing over the move vector: the sprint.</summary>
    protected virtual void FinishInput()
    {
        Sprinting = SprintAction != null && World.Input.Actions.IsDefined(SprintAction)
            ? World.Input.Actions.IsDown(SprintAction)
            : World.Input.IsDown(SprintKey);
        if (HasController) Controller!.SpeedMultiplier = Sprinting ? SprintMultiplier : 1f;
    }

    protected float ReadAxis(string name) => World.Input.GetAxis(name);
}
