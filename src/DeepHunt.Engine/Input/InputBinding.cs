/*
 * Represents one key, mouse button or gamepad button as a small value: a kind plus the number of
 * the enum member within that kind. Actions hold these values in their slots and ask them each
 * time whether they are down, pressed or released; the kind decides which part of the input state
 * is queried. The same value yields the names players read and the text form for settings, which
 * TryParse turns back into a binding. Equality covers kind and code together, which is how
 * ActionMap finds a binding that is already in use.
 */
using System.Diagnostics.CodeAnalysis;

namespace DeepHunt.Engine;

/// <summary>
/// None has to stay the first member: a zeroed binding then counts as empty, and the new slot
/// arrays in InputAction rely on that.
/// </summary>
public enum BindingKind { None, Key, Mouse, Pad }

/// <summary>One thing a player can press for an action: a key, a mouse button or a gamepad button.</summary>
public readonly record struct InputBinding(BindingKind Kind, int Code)
{
    public static readonly InputBinding None = default;

    /// <summary>
    /// Key.None collapses to the empty binding, so a slot given it is seen as empty by IsNone and
    /// not as a key that can't be pressed.
    /// </summary>
    public static InputBinding Of(Key key) => key == Engine.Key.None ? None : new(BindingKind.Key, (int)key);
    public static InputBinding Of(MouseButton button) => new(BindingKind.Mouse, (int)button);
    /// <summary>
    /// The kind keeps codes apart: GamepadButton.A gives (Pad, 0), which differs from None, (None,
    /// 0), by its kind alone.
    /// </summary>
    public static InputBinding Of(GamepadButton button) => new(BindingKind.Pad, (int)button);

    public bool IsNone => Kind == BindingKind.None;
    public bool IsPad => Kind == BindingKind.Pad;

    /// <summary>
    /// Gives Key.None for mouse, pad and empty bindings, since their code counts in another enum
    /// and would name an unrelated key.
    /// </summary>
    public Key Key => Kind == BindingKind.Key ? (Key)Code : Engine.Key.None;

    /// <summary>
    /// An empty binding answers false here and in the two queries below, so InputAction can loop
    /// over its slots without skipping the empty ones.
    /// </summary>
    public bool IsDown(InputState input) => Kind switch
    {
        BindingKind.Key => input.IsDown((Key)Code),
        BindingKind.Mouse => input.IsMouseDown((MouseButton)Code),
        BindingKind.Pad => input.IsPadDown((GamepadButton)Code),
        _ => false,
    };

    public bool WasPressed(InputState input) => Kind switch
    {
        BindingKind.Key => input.WasPressed((Key)Code),
        BindingKind.Mouse => input.WasMousePressed((MouseButton)Code),
        BindingKind.Pad => input.WasPadPressed((GamepadButton)Code),
        _ => false,
    };

    public bool WasReleased(InputState input) => Kind switch
    {
        BindingKind.Key => input.WasReleased((Key)Code),
        BindingKind.Mouse => input.WasMouseReleased((MouseButton)Code),
        BindingKind.Pad => input.WasPadReleased((GamepadButton)Code),
        _ => false,
    };

    /// <summary>What a player reads on a help panel: "W", "Space", "Left Ctrl", "Right mouse", "Pad A".</summary>
    public string DisplayName => Kind switch
    {
        BindingKind.Key => KeyName((Key)Code),
        BindingKind.Mouse => (MouseButton)Code switch
        {
            MouseButton.Left => "Left mouse",
            MouseButton.Right => "Right mouse",
            _ => "Middle mouse",
        },
        BindingKind.Pad => "Pad " + (GamepadButton)Code switch
        {
            GamepadButton.LeftBumper => "LB",
            GamepadButton.RightBumper => "RB",
            GamepadButton.LeftTrigger => "LT",
            GamepadButton.RightTrigger => "RT",
            GamepadButton.LeftStick => "L3",
            GamepadButton.RightStick => "R3",
            GamepadButton.DpadUp => "Up",
            GamepadButton.DpadDown => "Down",
            GamepadButton.DpadLeft => "Left",
            GamepadButton.DpadRight => "Right",
            var b => b.ToString(),
        },
        _ => "-",
    };

    /// <summary>The name in a narrow column that already says what kind it is: "L Shift", "Mouse R", "LB" for the pad.</summary>
    public string ShortName => Kind switch
    {
        BindingKind.Key => (Key)Code switch
        {
            Engine.Key.LeftShift => "L Shift",
            Engine.Key.RightShift => "R Shift",
            Engine.Key.LeftControl => "L Ctrl",
            Engine.Key.RightControl => "R Ctrl",
            Engine.Key.LeftAlt => "L Alt",
            Engine.Key.RightAlt => "R Alt",
            Engine.Key.PageUp => "PgUp",
            Engine.Key.PageDown => "PgDn",
            Engine.Key.Backspace => "Bksp",
            _ => DisplayName,
        },
        BindingKind.Mouse => (MouseButton)Code switch
        {
            MouseButton.Left => "Mouse L",
            MouseButton.Right => "Mouse R",
            _ => "Mouse M",
        },
        BindingKind.Pad => DisplayName["Pad ".Length..],
        _ => "-",
    };

    /// <summary>
    /// Digits are named by their distance from Digit0, so Digit9 reads "9"; this needs the ten
    /// digit members to be consecutive and ascending. Keys not listed show their enum name.
    /// </summary>
    public static string KeyName(Key key) => key switch
    {
        >= Engine.Key.Digit0 and <= Engine.Key.Digit9 => ((int)(key - Engine.Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Engine.Key.Escape => "Esc",
        Engine.Key.LeftShift => "Left Shift",
        Engine.Key.RightShift => "Right Shift",
        Engine.Key.LeftControl => "Left Ctrl",
        Engine.Key.RightControl => "Right Ctrl",
        Engine.Key.LeftAlt => "Left Alt",
        Engine.Key.RightAlt => "Right Alt",
        Engine.Key.PageUp => "Page Up",
        Engine.Key.PageDown => "Page Down",
        _ => key.ToString(),
    };

    /// <summary>The text kept in the settings file: "Key:W", "Mouse:Right", "Pad:A"; empty for none.</summary>
    public override string ToString() => Kind switch
    {
        BindingKind.Key => "Key:" + (Key)Code,
        BindingKind.Mouse => "Mouse:" + (MouseButton)Code,
        BindingKind.Pad => "Pad:" + (GamepadButton)Code,
        _ => "",
    };

    /// <summary>
    /// Reads the form ToString writes, with case-sensitive kinds and names. On failure it returns
    /// false and leaves the binding null.
    /// </summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out InputBinding? binding)
    {
        binding = null;
        if (text == null) return false;
        // Empty text succeeds as None, which lets a caller tell a deliberately cleared slot from
        // unreadable text.
        if (text.Length == 0) { binding = None; return true; }
        // "Mouse:Right" has its colon at index 5 and splits into "Mouse" and "Right"; text with no
        // colon, such as "W", is rejected.
        int colon = text.IndexOf(':');
        if (colon < 0) return false;
        var kind = text[..colon];
        var name = text[(colon + 1)..];
        switch (kind)
        {
            // Enum.TryParse also accepts numbers, so a name made only of digits is turned down, as
            // is a value with no defined member. Digit keys still load because they are stored by
            // member name, as in "Key:Digit9". "Key:None" fails too: empty text is the one form
            // for an empty slot.
            case "Key" when Enum.TryParse<Key>(name, out var k) && Enum.IsDefined(k) && k != Engine.Key.None && !name.All(char.IsDigit):
                binding = Of(k); return true;
            case "Mouse" when Enum.TryParse<MouseButton>(name, out var m) && Enum.IsDefined(m) && !name.All(char.IsDigit):
                binding = Of(m); return true;
            case "Pad" when Enum.TryParse<GamepadButton>(name, out var p) && Enum.IsDefined(p) && !name.All(char.IsDigit):
                binding = Of(p); return true;
        }
        // Reached for an unknown kind, and for a known kind whose guard failed.
        return false;
    }
}
