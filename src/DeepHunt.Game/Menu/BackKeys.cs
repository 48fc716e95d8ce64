using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// Esc on the desktop means back: it presses the first of the listed buttons that a player could
/// click right now (on screen, active, interactable and not covered by another panel, a notice or an
/// ad). The list runs from the innermost panel out; the last entry may be the main panel's exit.
/// </summary>
public sealed class BackKeys : Component
{
    public List<Button> Buttons = new();

    protected override void OnFrame()
    {
        if (!World.Input.WasPressed(Key.Escape) || SettingsPage.AnyOpen(World)) return;
        foreach (var b in Buttons)
        {
            if (!b.CanPress || !Controls.IsUnderPointer(World, b.Owner)) continue;
            b.Press();
            return;
        }
    }

    /// <summary>Adds the keys to <paramref name="root"/>, with the buttons found below it by name, in the order given.</summary>
    public static BackKeys Add(SceneObject root, params string[] names)
    {
        var keys = root.AddComponent<BackKeys>();
        foreach (var name in names)
        {
            var found = new List<Button>();
            root.Visit(o => { if (o.Name == name && o.Get<Button>() is { } b) found.Add(b); });
            if (found.Count == 0) throw new InvalidOperationException($"BackKeys: no button named '{name}' below '{root.Name}'.");
            keys.Buttons.AddRange(found);
        }
        return keys;
    }
}
