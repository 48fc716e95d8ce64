namespace DeepHunt.Engine;

/// <summary>
/// Something the player does (bite, swim up, pause), with the keys, mouse and gamepad buttons bound
/// to it. Slots 0 and 1 take keys or mouse buttons, slot 2 a gamepad button; an empty slot is
/// <see cref="InputBinding.None"/>.
/// </summary>
public sealed class InputAction
{
    public const int SlotCount = 3;
    public const int PadSlot = 2;

    internal readonly InputBinding[] bindings = new InputBinding[SlotCount];
    internal readonly InputBinding[] defaults = new InputBinding[SlotCount];

    internal InputAction(string set, string id, string label)
    {
        Set = set;
        Id = id;
        Label = label;
    }

    /// <summary>The group of actions that share one set of keys (a game flow); a key is used once per set.</summary>
    public string Set { get; }
    public string Id { get; }
    public string Label { get; }

    public IReadOnlyList<InputBinding> Bindings => bindings;
    public IReadOnlyList<InputBinding> Defaults => defaults;

    public static bool SlotTakes(int slot, InputBinding binding) =>
        binding.IsNone || (slot == PadSlot ? binding.IsPad : !binding.IsPad);

    public bool IsDown(InputState input)
    {
        foreach (var b in bindings) if (b.IsDown(input)) return true;
        return false;
    }

    public bool WasPressed(InputState input)
    {
        // Pressed when the first of its bindings goes down, so a second key held too is not a second press.
        bool any = false, wasDown = false;
        foreach (var b in bindings)
        {
            if (b.WasPressed(input)) any = true;
            else if (b.IsDown(input)) wasDown = true;
        }
        return any && !wasDown;
    }

    public bool WasReleased(InputState input)
    {
        bool any = false;
        foreach (var b in bindings)
        {
            if (b.IsDown(input)) return false;
            if (b.WasReleased(input)) any = true;
        }
        return any;
    }

    /// <summary>The keyboard and mouse bindings as a player reads them ("W / Up"), then the pad's when asked.</summary>
    public string Describe(bool withPad = false)
    {
        var parts = new List<string>(SlotCount);
        for (int i = 0; i < SlotCount; i++)
        {
            if (bindings[i].IsNone || (i == PadSlot && !withPad)) continue;
            parts.Add(bindings[i].DisplayName);
        }
        return parts.Count == 0 ? "unbound" : string.Join(" / ", parts);
    }
}
