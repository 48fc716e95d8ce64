/*
 * Turns Esc and Enter into the same calls the menu's buttons make, and stays idle while a settings
 * page is open.
 */
using DeepHunt.Engine;
using QuestMenu = DeepHunt.Game.Quest.Menu;

namespace DeepHunt.Game.Quest;

/// <summary>Enter continues (or starts a new game); Esc goes back to the main panel.</summary>
public sealed class QuestMenuKeys : Component
{
    public QuestMenu? Menu { get; set; }

    protected override void OnFrame()
    {
        if (Menu == null || SettingsPage.AnyOpen(World)) return;
        var input = World.Input;
        if (input.WasPressed(Key.Escape))
        {
            // Esc first answers an open reset question with no. On the main panel (0) and while
            // loading it does nothing.
            if (Menu.resetScreen is { ActiveSelf: true } reset) { Menu.resetButtons(0); reset.SetActive(false); }
            else if (Menu.MenuSelectionCounter is not (0 or QuestMenu.LoadingPanel)) Menu.MenuButtons(4);
        }
        else if (input.WasPressed(Key.Enter) && Menu.MenuSelectionCounter == 0 && Menu.resetScreen is not { ActiveSelf: true })
        {
            if (Menu.continueBtn is { ActiveInHierarchy: true }) Menu.LoadGame();
            else Menu.MenuButtons(3);
        }
    }
}
