using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// The level's keys on a keyboard, acting through the same controls a finger presses: Space bites,
/// E or Shift fires the special attack, R and F hold up and down, Enter continues past the
/// instructions or skips the cut scene. A control that is hidden does not answer its key, and behind
/// a result or pause panel none does.
/// </summary>
public class HuntKeys : Component
{
    public Button? attack;
    public Button? power;
    public Button? skip;
    public Button? proceed;
    public SceneObject? up;
    public SceneObject? down;
    public UpDownHolds? holds;

    [NotCopied] private bool holdingUp;
    [NotCopied] private bool holdingDown;

    private static void PressIfShown(Button? b)
    {
        if (b is { CanPress: true }) b.Press();
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        var level = GamePlayHandler.Instance;
        if (level == null) return;
        bool covered = LevelPanelCalls.PanelOpen(World);
        if (input.WasPressed(Key.Enter) && !covered)
        {
            if (proceed is { CanPress: true }) proceed.Press();
            else PressIfShown(skip);
        }
        if (input.WasPressed(Key.Space) && !covered) PressIfShown(attack);
        if ((input.WasPressed(Key.E) || input.WasPressed(Key.LeftShift) || input.WasPressed(Key.RightShift)) && !covered) PressIfShown(power);

        bool wantUp = input.IsDown(Key.R) && up is { ActiveInHierarchy: true } && !covered;
        if (wantUp != holdingUp)
        {
            holdingUp = wantUp;
            holds?.Up(UpDownHolds.Source.Keys, wantUp);
        }
        bool wantDown = input.IsDown(Key.F) && down is { ActiveInHierarchy: true } && !covered;
        if (wantDown != holdingDown)
        {
            holdingDown = wantDown;
            holds?.Down(UpDownHolds.Source.Keys, wantDown);
        }
    }
}

/// <summary>
/// Keeps a control out of reach while a panel is open: the pause button while the instructions are
/// up (the clock already stands still behind them, and Esc does nothing there either).
/// </summary>
public class NotWhileOpen : Component
{
    public Button? control;
    public SceneObject? panel;

    protected override void OnLateFrame()
    {
        if (control != null && panel != null) control.Interactable = !panel.ActiveInHierarchy;
    }
}
