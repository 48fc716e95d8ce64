/*
 * Drives the win and fail panels by keyboard through a headless game. Each test builds a
 * PanelsFixture, opens a panel through its activation method and steps once so that it is up, then
 * sends keys through Tap. The outcome is read from the current scene, the selected level and which
 * objects are active.
 */
using DeepHunt.Engine;

namespace DeepHunt.Game.Tests.Panels;

/// <summary>The result panels answer the keys a desktop player reaches for: Enter goes on, Esc goes home.</summary>
public class ResultKeysTests
{
    /// <summary>
    /// Three frames follow the press, so that the key is handled and a scene it asks for is up
    /// before the caller asserts.
    /// </summary>
    private static void Tap(PanelsFixture f, Key key)
    {
        f.World.Input.PressKey(key);
        f.Host.Step(3);
    }

    [Theory]
    // panel, key, scene after, level after
    [InlineData("win", Key.Enter, "GamePlay", 4)]
    [InlineData("win", Key.Escape, "MainManu", 3)]
    [InlineData("fail", Key.Enter, "GamePlay", 3)]
    [InlineData("fail", Key.Escape, "MainManu", 3)]
    public void Enter_goes_on_and_Esc_goes_home_from_the_result_panels(string panel, Key key, string scene, int level)
    {
        // Progress equals the level played, so winning 3 opens 4 and Enter goes on to it, while a
        // failed 3 is played again.
        var f = new PanelsFixture(online: false, level: 3, progress: d => d.levelCompletedMode1 = 3);
        if (panel == "win") f.Panels.WinnigPanalActivate();
        else f.Panels.LevelFailedActivate();
        f.Host.Step();

        Tap(f, key);
        Assert.Equal(scene, f.Scene);
        Assert.Equal(level, f.Game.LevelSelected);
        Assert.False(f.IsActive(panel == "win" ? "CompletePanal" : "LevelFail"), "a new scene opened");
    }

    [Fact]
    public void A_visible_focus_takes_Enter_from_the_panel_s_forward_button()
    {
        var f = new PanelsFixture(online: false, level: 14, progress: d => d.levelCompletedMode1 = 14);
        f.Panels.WinnigPanalActivate();
        f.Host.Step();
        // With no Next after level 14, Enter would replay the level, so reaching the menu below
        // proves that the focus took the key.
        Assert.False(f.IsActive("Next"));

        // The focus walks to Home: Enter presses what it shows, not the panel's forward button.
        var focus = f.World.GetSystem<MenuFocus>();
        Tap(f, Key.Tab);
        Assert.True(focus.Shown);
        // Five Tabs at most, so a focus that misses Win Home ends in a failed assertion and not in
        // an endless loop.
        for (int i = 0; i < 5 && focus.Focused?.Name != "Win Home"; i++) Tap(f, Key.Tab);
        Tap(f, Key.Enter);
        Assert.Equal("MainManu", f.Scene);
    }

    [Fact]
    public void Enter_on_the_last_level_won_without_a_focus_plays_it_again()
    {
        var f = new PanelsFixture(online: false, level: 14, progress: d => d.levelCompletedMode1 = 14);
        f.Panels.WinnigPanalActivate();
        f.Host.Step();
        Tap(f, Key.Enter);
        Assert.Equal(("GamePlay", 14), (f.Scene, f.Game.LevelSelected));
        Assert.False(f.IsActive("CompletePanal"), "the level opened again");
    }
}
