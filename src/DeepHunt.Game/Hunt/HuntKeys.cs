using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// The level's keys and gamepad buttons (as the player bound them), acting through the same controls
/// a finger presses: bite, special attack, up and down held, and continue past the instructions or
/// skip the cut scene. A control that is hidden does not answer its key, and behind a result or pause
/// panel none does.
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
        var input = GameActions.Use(World, GameActions.Hunt);
        var level = GamePlayHandler.Instance;
        if (level == null) return;
        bool covered = LevelPanelCalls.PanelOpen(World);
        if (input.WasPressed(GameActions.HuntContinue) && !covered)
        {
            if (proceed is { CanPress: true }) proceed.Press();
            else PressIfShown(skip);
        }
        if (input.WasPressed(GameActions.HuntBite) && !covered) PressIfShown(attack);
        if (input.WasPressed(GameActions.HuntSpecial) && !covered) PressIfShown(power);

        bool wantUp = input.IsDown(GameActions.HuntUp) && up is { ActiveInHierarchy: true } && !covered;
        if (wantUp != holdingUp)
        {
            holdingUp = wantUp;
            holds?.Up(UpDownHolds.Source.Keys, wantUp);
        }
        bool wantDown = input.IsDown(GameActions.HuntDown) && down is { ActiveInHierarchy: true } && !covered;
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
