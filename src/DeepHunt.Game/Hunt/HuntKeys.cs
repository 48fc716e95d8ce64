using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// The level's keys and gamepad buttons (as the player bound them), acting through the same controls
/// a finger presses: bite, special attack, up and down held, and continue past the instructions or
/// skip the cut scene. A control that is hidden does not answer its key.
/// </summary>
public class HuntKeys : Component
{
    public Button? attack;
    public Button? power;
    public Button? skip;
    public Button? proceed;
    public SceneObject? up;
    public SceneObject? down;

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
        if (input.WasPressed(GameActions.HuntContinue))
        {
            if (proceed is { CanPress: true }) proceed.Press();
            else PressIfShown(skip);
        }
        if (input.WasPressed(GameActions.HuntBite)) PressIfShown(attack);
        if (input.WasPressed(GameActions.HuntSpecial)) PressIfShown(power);

        bool wantUp = input.IsDown(GameActions.HuntUp) && up is { ActiveInHierarchy: true };
        if (wantUp != holdingUp)
        {
            holdingUp = wantUp;
            level.goUp(wantUp ? 1 : 0);
        }
        bool wantDown = input.IsDown(GameActions.HuntDown) && down is { ActiveInHierarchy: true };
        if (wantDown != holdingDown)
        {
            holdingDown = wantDown;
            if (wantDown) level.Dowwn();
            level.goDown(wantDown ? -1 : 0);
            if (!wantDown) level.DowwnCancel();
        }
    }
}
