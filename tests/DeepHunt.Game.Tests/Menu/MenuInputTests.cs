/*
 * Drives the menus headless and checks which panel is open after each press of Esc, and which of
 * two level buttons with the same name a press reaches. The hunt-menu tests launch through
 * MenuHost, which leaves the menu open, while the quest-menu test boots the first scene of the
 * build list itself. Steps within a test depend on each other, because each press starts from the
 * panel the step before it left open.
 */
using DeepHunt.Engine;
using DeepHunt.Game.Scenes;

namespace DeepHunt.Game.Tests.Menu;

public class MenuInputTests
{
    /// <summary>A quick tap of Esc as the window reports it: pressed and let go before the frame.</summary>
    private static void Esc(HeadlessHost host)
    {
        host.World.Input.PressKey(Key.Escape);
        // Two frames pass before control returns, so callers can check the panels right after the
        // call.
        host.Step(2);
    }

    [Fact]
    public void Esc_goes_back_from_every_panel_of_the_hunt_menu_and_opens_the_exit_panel_from_the_main_one()
    {
        // The second mode has to be unlocked for its level panel to open, and the empty purse
        // makes the purchase near the end fail.
        var m = new MenuHost(online: false, progress: d => { d.mode2Unlocked = true; d.Coins = 0; });
        var steps = new List<string>();
        // Failures are gathered instead of asserted at once, so one run can report several wrong
        // panels; the assert on the last line lists them.
        void Check(string step, string open) { if (!m.IsActive(open)) steps.Add($"{step}: {open} is not open"); }

        Esc(m.Host);
        Check("Esc on the main panel", "ExitPanal");
        Esc(m.Host);
        Check("Esc on the exit panel", "MainPanal");
        if (m.IsActive("ExitPanal")) steps.Add("the exit panel stayed open");

        m.Press("PressedPlayButton");
        m.Press("playerselect 2");
        Check("choosing a hunter", "ModePanal");
        Esc(m.Host);
        Check("Esc on the modes", "PlayerSelection");
        m.Press("playerselect 2");
        m.Press("GameModeSelect 0");
        Esc(m.Host);
        Check("Esc on the first mode's levels", "ModePanal");
        // The second mode sits one page to the right, so the page is turned before its button is
        // pressed.
        m.Press("rightModeHandlerbtn");
        m.Press("GameModeSelect 1");
        Check("choosing the second mode", "levelSelectPanel2");
        Esc(m.Host);
        Check("Esc on the second mode's levels", "ModePanal");
        Esc(m.Host);
        Esc(m.Host);
        Check("Esc twice more", "MainPanal");

        m.Press("Setting");
        Check("the settings button", "SettingPanal");
        m.Press("MoreSettings");
        m.Host.Step(2);
        // If one press closed both pages, the main panel would be open here and the check on
        // SettingPanal would fail.
        Esc(m.Host);
        Check("Esc on the desktop settings page, one step back only", "SettingPanal");
        Esc(m.Host);
        if (m.IsActive("SettingPanal")) steps.Add("Esc left the settings open");
        Check("Esc on the settings", "MainPanal");

        m.Press("PressedPlayButton");
        // The stage opens on hunter 2, so one press of next brings up hunter 1, whose buy button
        // follows.
        m.Press("next");
        m.Press("CarBuy 1");
        Check("a purchase without coins", "LessMoney");
        Esc(m.Host);
        if (m.IsActive("LessMoney")) steps.Add("Esc left the low-balance panel open");
        Check("Esc on the low-balance panel", "PlayerSelection");
        Esc(m.Host);
        Check("Esc on the creature stage", "MainPanal");

        Assert.Empty(steps);
    }

    [Fact]
    public void Esc_on_the_level_selection_screen_goes_back_to_the_menu()
    {
        var m = new MenuHost(online: false);
        m.Press("ChangeScene " + LevelSelectionScene.Name);
        // The scene change takes time, so the key is held back until the new scene is active and
        // has had a frame.
        m.Host.RunUntil(() => m.World.Scenes.Active!.Name == LevelSelectionScene.Name, 10, "the level selection screen");
        m.Host.Step();
        Esc(m.Host);
        m.Host.RunUntil(() => m.World.Scenes.Active!.Name == MainManuScene.Name, 10, "the menu");
    }

    [Theory]
    [InlineData("Shop", "Shop Back")]
    [InlineData("Settings", "Settings Back")]
    public void Esc_goes_back_from_the_quest_menu_panels(string open, string back)
    {
        var host = new HeadlessHost(GameScenes.CreateBuildList());
        host.Boot(host.World.Scenes.BuildList.Scenes[0].Name);
        host.Step(3);
        host.Press(open);
        host.Step();
        // Checked open first, or the later check that it is gone could pass on a panel that never
        // opened.
        Assert.True(host.IsActive(back));
        Esc(host);
        Assert.False(host.IsActive(back));
        Assert.True(host.IsActive("New Game"));
    }

    [Fact]
    public void Pressing_a_level_by_name_presses_the_open_mode_s_copy_not_the_hidden_first_one()
    {
        var m = new MenuHost(online: false, progress: d => d.mode2Unlocked = true);
        m.Press("PressedPlayButton");
        m.Press("playerselect 2");
        m.Press("rightModeHandlerbtn");
        m.Press("GameModeSelect 1");

        m.Press("ChangeSceneAndLevel 0");   // both level browsers carry this name; the first is hidden

        // The pair is mode then level: index 1 is the second mode, index 0 its first level.
        Assert.Equal((1, 0), (m.Game.GMode, m.Game.LevelSelected));
        Assert.True(m.Menu.loadingPanel.ActiveSelf);
    }
}
