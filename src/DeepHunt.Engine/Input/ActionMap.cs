namespace DeepHunt.Engine;

public enum RebindOutcome { Bound, Swapped, Refused, Unchanged }

/// <summary>What a rebinding did, with the line the settings page shows.</summary>
public readonly record struct RebindResult(RebindOutcome Outcome, string Message);

/// <summary>
/// The game's actions and what is bound to them. The game defines its actions once with their
/// defaults; bindings the player changed come from, and go back to, the settings file. Each set
/// (one per game flow) holds every binding at most once: binding a key another action of the set
/// uses swaps the two. The swim axes of the active set feed "Horizontal" and "Vertical".
/// </summary>
public sealed class ActionMap
{
    private readonly InputState input;
    private readonly Dictionary<string, InputAction> byId = new(StringComparer.Ordinal);
    private readonly List<InputAction> ordered = new();
    private readonly Dictionary<(string set, int axis), (InputAction negative, InputAction positive)> axes = new();
    private PlayerSettings? settings;

    internal ActionMap(InputState input) => this.input = input;

    /// <summary>The set whose axes feed <see cref="InputState.GetAxis"/>; the scenes of a flow switch it.</summary>
    public string ActiveSet { get; set; } = "";

    /// <summary>Goes up whenever a binding changes, so help texts know to refresh.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<InputAction> All => ordered;

    public IEnumerable<InputAction> ActionsOf(string set) => ordered.Where(a => a.Set == set);

    public bool IsDefined(string id) => byId.ContainsKey(id);

    public InputAction this[string id] => byId.TryGetValue(id, out var a) ? a
        : throw new KeyNotFoundException($"ActionMap: no action '{id}'; define it first (the game defines its actions when its first scene builds).");

    /// <summary>The settings file the player's bindings are kept in.</summary>
    internal void Attach(PlayerSettings file)
    {
        settings = file;
        foreach (var a in ordered) ApplySaved(a);
    }

    /// <summary>
    /// Defines an action with its default bindings: keys and mouse buttons fill slots 0 and 1, a
    /// gamepad button slot 2. Defining an id again returns the action already defined.
    /// </summary>
    public InputAction Define(string set, string id, string label, params InputBinding[] defaults)
    {
        if (byId.TryGetValue(id, out var existing)) return existing;
        var action = new InputAction(set, id, label);
        int key = 0;
        foreach (var d in defaults)
        {
            if (d.IsNone) continue;
            if (d.IsPad) action.defaults[InputAction.PadSlot] = d;
            else if (key < InputAction.PadSlot) action.defaults[key++] = d;
            else throw new ArgumentException($"ActionMap.Define: '{id}' has more than {InputAction.PadSlot} keyboard or mouse defaults.", nameof(defaults));
        }
        action.defaults.CopyTo(action.bindings, 0);
        byId[id] = action;
        ordered.Add(action);
        ApplySaved(action);
        Version++;
        return action;
    }

    /// <summary>Makes two actions of a set the key halves of an axis ("Horizontal": left and right).</summary>
    public void DefineAxis(string set, string axis, string negativeId, string positiveId)
    {
        int index = InputState.AxisIndex(axis);
        axes[(set, index)] = (this[negativeId], this[positiveId]);
    }

    public bool IsDown(string id) => byId.TryGetValue(id, out var a) && a.IsDown(input);
    public bool WasPressed(string id) => byId.TryGetValue(id, out var a) && a.WasPressed(input);
    public bool WasReleased(string id) => byId.TryGetValue(id, out var a) && a.WasReleased(input);

    /// <summary>The keys' push on an axis of the active set, or null when the set has no such axis.</summary>
    internal float? KeyAxis(int axis)
    {
        if (!axes.TryGetValue((ActiveSet, axis), out var pair)) return null;
        return (pair.positive.IsDown(input) ? 1f : 0f) - (pair.negative.IsDown(input) ? 1f : 0f);
    }

    /// <summary>Why a binding cannot be given to any action, or null when it can.</summary>
    public static string? Reserved(InputBinding binding) => binding switch
    {
        { Kind: BindingKind.Key, Key: Key.F11 } => "F11 is kept for full screen.",
        { Kind: BindingKind.Key, Key: Key.F12 } => "F12 is kept for screenshots.",
        { Kind: BindingKind.Key, Key: Key.Escape } => "Esc is kept for back and pause.",
        { Kind: BindingKind.Mouse, Code: (int)MouseButton.Left } => "The left mouse button points at the screen.",
        _ => null,
    };

    /// <summary>
    /// Binds <paramref name="binding"/> to a slot of an action. A binding another action of the same
    /// set holds moves over, and that action takes this slot's old binding in its place (a swap).
    /// A reserved binding, or a gamepad button for a keyboard slot (and the reverse), is refused.
    /// </summary>
    public RebindResult Rebind(string id, int slot, InputBinding binding)
    {
        var action = this[id];
        if ((uint)slot >= InputAction.SlotCount) throw new ArgumentOutOfRangeException(nameof(slot), $"Rebind: slot {slot}; the slots are 0 to {InputAction.SlotCount - 1}.");
        if (binding.IsNone) return Unbind(action, slot);
        if (Reserved(binding) is { } reason) return new(RebindOutcome.Refused, reason);
        if (!InputAction.SlotTakes(slot, binding))
            return new(RebindOutcome.Refused, slot == InputAction.PadSlot ? "This column takes a gamepad button." : "This column takes a key or a mouse button.");
        var old = action.bindings[slot];
        if (old == binding) return new(RebindOutcome.Unchanged, $"{action.Label} is already on {binding.DisplayName}.");

        // Already on this action in its other slot: the two slots trade places.
        for (int i = 0; i < InputAction.SlotCount; i++)
        {
            if (i == slot || action.bindings[i] != binding) continue;
            action.bindings[i] = old;
            action.bindings[slot] = binding;
            Changed(action);
            return new(RebindOutcome.Bound, $"{action.Label}: {action.Describe(withPad: true)}.");
        }

        foreach (var other in ordered)
        {
            if (other == action || other.Set != action.Set) continue;
            for (int i = 0; i < InputAction.SlotCount; i++)
            {
                if (other.bindings[i] != binding) continue;
                other.bindings[i] = InputAction.SlotTakes(i, old) ? old : InputBinding.None;
                action.bindings[slot] = binding;
                Changed(other);
                Changed(action);
                string rest = other.bindings[i].IsNone ? "" : $" and {other.Label} takes {old.DisplayName}";
                return new(RebindOutcome.Swapped, $"{binding.DisplayName} moved from {other.Label} to {action.Label}{rest}.");
            }
        }
        action.bindings[slot] = binding;
        Changed(action);
        return new(RebindOutcome.Bound, $"{action.Label}: {action.Describe(withPad: true)}.");
    }

    private RebindResult Unbind(InputAction action, int slot)
    {
        if (action.bindings[slot].IsNone) return new(RebindOutcome.Unchanged, $"{action.Label}: nothing to clear.");
        action.bindings[slot] = InputBinding.None;
        Changed(action);
        return new(RebindOutcome.Bound, $"{action.Label}: {action.Describe(withPad: true)}.");
    }

    /// <summary>Puts every action of a set (or of all sets) back on its default bindings.</summary>
    public void ResetToDefaults(string? set = null)
    {
        foreach (var a in ordered)
        {
            if (set != null && a.Set != set) continue;
            a.defaults.CopyTo(a.bindings, 0);
            Changed(a);
        }
    }

    private void Changed(InputAction action)
    {
        Version++;
        settings?.StoreBindings(action.Id, action.bindings.SequenceEqual(action.defaults) ? null : action.bindings);
    }

    private void ApplySaved(InputAction action)
    {
        if (settings?.SavedBindings(action.Id) is not { } saved) return;
        for (int i = 0; i < InputAction.SlotCount && i < saved.Count; i++)
        {
            if (!InputAction.SlotTakes(i, saved[i]) || Reserved(saved[i]) != null) return;
        }
        for (int i = 0; i < InputAction.SlotCount; i++) action.bindings[i] = i < saved.Count ? saved[i] : InputBinding.None;
        // A file edited by hand may give one key to two actions of a set; the later keeps it.
        foreach (var other in ordered)
        {
            if (other == action || other.Set != action.Set) continue;
            for (int i = 0; i < InputAction.SlotCount; i++)
                if (!other.bindings[i].IsNone && action.bindings.Contains(other.bindings[i])) other.bindings[i] = InputBinding.None;
        }
        Version++;
    }
}
