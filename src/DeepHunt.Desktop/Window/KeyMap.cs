/*
 * Pairs engine keys with raylib keys in one table, used in both directions: the window walks the
 * pairs to poll held keys, and looks up queued presses through a dictionary made from the same
 * pairs.
 */
using DeepHunt.Engine;
using Raylib_cs;

namespace DeepHunt.Desktop.Window;

/// <summary>The window's keys as the engine names them.</summary>
internal static class KeyMap
{
    public static readonly (Key key, KeyboardKey raylib)[] All = Build();

    /// <summary>
    /// Must stay below All, since static initialisers run in textual order and All would still be
    /// null here. A raylib key listed twice makes ToDictionary throw when the class is first used.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> ByRaylib = All.ToDictionary(p => p.raylib, p => p.key);

    /// <summary>The engine's key for a window key, if the game reads it.</summary>
    public static bool TryGet(KeyboardKey raylib, out Key key) => ByRaylib.TryGetValue(raylib, out key);

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        // Counting by offset needs both enums to keep these runs consecutive and in the same
        // order: i = 3 gives KeyboardKey.D, so Key.A + 3 must be the engine's D.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
        ]);
        return list.ToArray();
    }
}
