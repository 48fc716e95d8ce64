using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>A button held down: one action when it goes down (pointer or its bound keys), another when it is let go.</summary>
public sealed class HoldButton : Component, IPointerHandler
{
    public Action? Down { get; set; }
    public Action? Up { get; set; }
    /// <summary>The player's action whose keys hold the button too.</summary>
    public string? KeyAction { get; set; }
    [NotCopied] private bool held;

    public HoldButton Set(Action down, Action up, string keyAction)
    {
        Down = down;
        Up = up;
        KeyAction = keyAction;
        return this;
    }

    private bool Usable => Get<Button>() is not { } b || b.Interactable;

    void IPointerHandler.OnPointerDown(PointerEvent e) { if (Usable) Press(true); }
    void IPointerHandler.OnPointerUp(PointerEvent e) => Press(false);
    void IPointerHandler.OnPointerDrag(PointerEvent e) { }

    private void Press(bool down)
    {
        if (down == held) return;
        held = down;
        (down ? Down : Up)?.Invoke();
    }

    protected override void OnFrame()
    {
        if (KeyAction == null) return;
        var map = GameActions.Use(World, GameActions.Quest);
        if (map.WasPressed(KeyAction)) Press(Usable);
        else if (map.WasReleased(KeyAction)) Press(false);
        // A key held before the button came up holds it too: the player who keeps the eat key down while
        // swimming at a fish eats it the moment it is in reach, without letting go and pressing again.
        else if (!held && map.IsDown(KeyAction) && Usable) Press(true);
    }

    protected override void OnDisabled() => Press(false);
}
