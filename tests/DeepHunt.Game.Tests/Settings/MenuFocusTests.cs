using DeepHunt.Engine;
using DeepHunt.Game.Scenes;
using DeepHunt.Game.Tests.Menu;

namespace DeepHunt.Game.Tests.Settings;

/// <summary>The menus walked with a gamepad: the D-pad or a stick moves the focus, A presses, B goes back.</summary>
public class GamepadMenuTests
{
    private static void Pad(HeadlessHost host, GamepadButton button)
    {
        host.World.Input.SetGamepadButton(button, true);
        host.Step();
        host.World.Input.SetGamepadButton(button, false);
        host.Step();
    }

    [Fact]
    public void The_hunt_menu_is_walked_with_the_pad_and_B_goes_back_one_panel()
    {
        var m = new MenuHost(online: false);
        var focus = m.World.GetSystem<MenuFocus>();
        m.World.Input.SetGamepadConnected(true, "test pad");
        Pad(m.Host, GamepadButton.DpadDown);
        Assert.Equal("ChangeScene " + LevelSelectionScene.Name, focus.Focused?.Name);
        Pad(m.Host, GamepadButton.DpadDown);
        Assert.Equal(nameof(MainMenueHandler.Setting), focus.Focused?.Name);
        Pad(m.Host, GamepadButton.A);
        Assert.True(m.IsActive("SettingPanal"));

        // The panel covers the menu: the focus only reaches its own controls.
        Pad(m.Host, GamepadButton.DpadDown);
        Assert.True(focus.Focused != null && IsUnder(focus.Focused, "SettingPanal"), $"focus on {focus.Focused?.Name}");
        Pad(m.Host, GamepadButton.B);
        m.Host.Step();
        Assert.False(m.IsActive("SettingPanal"));
        Assert.True(m.IsActive("MainPanal"));
    }

    [Fact]
    public void A_pulled_pad_lets_go_of_the_focus_and_in_a_level_the_pad_steers_instead()
    {
        var m = new MenuHost(online: false);
        var focus = m.World.GetSystem<MenuFocus>();
        m.World.Input.SetGamepadConnected(true, "test pad");
        Pad(m.Host, GamepadButton.DpadDown);
        Assert.True(focus.Active);
        m.World.Input.SetGamepadConnected(false);
        m.Host.Step();
        Assert.False(focus.Active);

        m.World.Input.SetGamepadConnected(true, "test pad");
        m.Press("PressedPlayButton");
        m.Press("playerselect 2");
        m.Press("GameModeSelect 0");
        m.Press("ChangeSceneAndLevel 0");
        m.Host.RunUntil(() => m.World.Scenes.Active!.Name == GamePlayScene.Name, 10, "the level scene");
        m.Host.Step(2);
        Pad(m.Host, GamepadButton.Y);
        Assert.True(m.IsActive("instructionPanel"), "Y skips the opening");
        Assert.True(focus.Active, "the instructions stop the clock: the pad walks the panel");
        Pad(m.Host, GamepadButton.A);
        Assert.Equal("Continue", focus.Focused?.Name);
        Pad(m.Host, GamepadButton.A);
        Assert.False(m.IsActive("instructionPanel"));
        Assert.False(focus.Active, "in play the pad steers the hunter");
    }

    private static bool IsUnder(SceneObject o, string name)
    {
        for (var p = o; p != null; p = p.Parent) if (p.Name == name) return true;
        return false;
    }
}
