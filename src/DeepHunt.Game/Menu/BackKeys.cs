using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// A key that stands for a panel's buttons on the desktop: when it goes down it presses the first of
/// the listed buttons that a player could click right now (on screen, active, interactable and not
/// covered by another panel, a notice or an ad). The list runs from the innermost panel out.
/// </summary>
public abstract class KeyButtons : Component
{
    public List<Button> Buttons = new();

    protected abstract Key Key { get; }

    protected override void OnFrame()
    {
        if (!World.Input.WasPressed(Key) || SettingsPage.AnyOpen(World)) return;
        foreach (var b in Buttons)
        {
            if (!b.CanPress || !Controls.IsUnderPointer(World, b.Owner)) continue;
            b.Press();
            return;
        }
    }

    /// <summary>Adds the keys to <paramref name="root"/>, with the buttons found below it by name, in the order given.</summary>
    public static T Add<T>(SceneObject root, params string[] names) where T : KeyButtons, new()
    {
        var keys = root.AddComponent<T>();
        foreach (var name in names)
        {
            var found = new List<Button>();
            root.Visit(o => { if (o.Name == name && o.Get<Button>() is { } b) found.Add(b); });
            if (found.Count == 0) throw new InvalidOperationException($"{typeof(T).Name}: no button named '{name}' below '{root.Name}'.");
            keys.Buttons.AddRange(found);
        }
        return keys;
    }
}

/// <summary>Esc means back: the innermost panel's back or close button; the last entry may be the main panel's exit.</summary>
public sealed class BackKeys : KeyButtons
{
    protected override Key Key => Key.Escape;

    public static BackKeys Add(SceneObject root, params string[] names) => Add<BackKeys>(root, names);
}

/// <summary>Enter means go on: a panel's forward button (next, retry, OK), when no menu focus has taken the key.</summary>
public sealed class EnterKeys : KeyButtons
{
    protected override Key Key => Key.Enter;

    public static EnterKeys Add(SceneObject root, params string[] names) => Add<EnterKeys>(root, names);
}
