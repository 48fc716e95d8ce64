/*
 * Walks the hunt menu with simulated pad and keyboard input and reads the result from the
 * MenuFocus system and from which panels are active. Pad and Key turn one press into two host
 * steps, and Choose repeats a key until the wanted control has the focus, then presses Enter. Two
 * of the tests carry on into the level, where the pad either walks a panel or steers the hunter.
 * Each test builds its own offline MenuHost, so no focus or panel state passes between them.
 */
using DeepHunt.Engine;
using DeepHunt.Game.Tests.Menu;

namespace DeepHunt.Game.Tests.Settings;

/// <summary>
/// The menus walked without a pointer: the D-pad, a stick, the arrow keys or Tab move the focus,
/// A or Enter presses, B or Esc goes back.
/// </summary>
public class MenuFocusTests
{
    /// <summary>
    /// Press and release each get a step of their own. Without the step after the release, two
    /// calls in a row for the same button could look like one long hold, and the second DpadDown
    /// would not move the focus.
    /// </summary>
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
        // The first press only has to land on a control; the second shows that the focus moves on
        // from there.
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
        Assert.True(focus.Shown);
        // The pad goes away while the focus is showing, and one step is all the menu gets to hide
        // it again.
        m.World.Input.SetGamepadConnected(false);
        m.Host.Step();
        Assert.False(focus.Shown);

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
        // The first A has to leave the focus on Continue, and only after the second is the panel
        // expected to be gone. Until then the focus system stays active, since it is the panel and
        // not the hunter that takes the pad.
        Pad(m.Host, GamepadButton.A);
        Assert.Equal("Continue", focus.Focused?.Name);
        Pad(m.Host, GamepadButton.A);
        Assert.False(m.IsActive("instructionPanel"));
        Assert.False(focus.Active, "in play the pad steers the hunter");
    }

    /// <summary>
    /// Shift goes down before the key, so the step sees both together, and it comes up before the
    /// second step whether or not it was held. Engine.Key is written out because in an expression
    /// the bare name Key finds this method instead of the type.
    /// </summary>
    private static void Key(HeadlessHost host, Key key, bool shift = false)
    {
        if (shift) host.World.Input.SetKey(Engine.Key.LeftShift, true);
        host.World.Input.PressKey(key);
        host.Step();
        host.World.Input.SetKey(Engine.Key.LeftShift, false);
        host.Step();
    }

    /// <summary>Moves the focus with <paramref name="key"/> until it rests on <paramref name="name"/>, then presses Enter.</summary>
    private static void Choose(MenuHost m, Key key, string name)
    {
        var focus = m.World.GetSystem<MenuFocus>();
        // Makes no move if the control already has the focus. Twelve presses are the limit, so a
        // control that can't be reached fails at the assertion below instead of looping for good.
        for (int i = 0; i < 12 && focus.Focused?.Name != name; i++) Key(m.Host, key);
        Assert.Equal(name, focus.Focused?.Name);
        Key(m.Host, Engine.Key.Enter);
    }

    [Fact]
    public void The_hunt_menu_is_walked_to_a_level_with_arrows_Tab_and_Enter_alone()
    {
        var m = new MenuHost(online: false);
        var focus = m.World.GetSystem<MenuFocus>();
        Assert.False(focus.Shown);
        Key(m.Host, Engine.Key.Down);
        Assert.True(focus.Shown, "the first arrow shows the focus");

        Choose(m, Engine.Key.Tab, nameof(MainMenueHandler.PressedPlayButton));
        Assert.True(m.IsActive("PlayerSelection"));
        Choose(m, Engine.Key.Tab, "playerselect 2");
        Assert.True(m.IsActive("ModePanal"));
        Choose(m, Engine.Key.Tab, "GameModeSelect 0");
        Assert.True(m.IsActive("levelSelectPanel"));
        Choose(m, Engine.Key.Right, "ChangeSceneAndLevel 0");
        m.Host.RunUntil(() => m.World.Scenes.Active!.Name == GamePlayScene.Name, 10, "the level scene");
    }

    [Fact]
    public void Shift_Tab_goes_back_round_the_panel_and_a_moved_mouse_hides_the_focus()
    {
        var m = new MenuHost(online: false);
        var focus = m.World.GetSystem<MenuFocus>();
        Key(m.Host, Engine.Key.Tab);
        var first = focus.Focused;
        Key(m.Host, Engine.Key.Tab);
        // The two must differ, or the Shift+Tab check below would pass with a focus that never
        // moved.
        Assert.NotEqual(first, focus.Focused);
        Key(m.Host, Engine.Key.Tab, shift: true);
        Assert.Equal(first, focus.Focused);

        m.World.Input.SetMousePosition(new System.Numerics.Vector2(300f, 300f));
        m.Host.Step();
        Assert.False(focus.Shown);
        Key(m.Host, Engine.Key.Enter);
        Assert.True(m.IsActive("MainPanal"), "Enter with no focus shown presses nothing");
    }

    /// <summary>
    /// Starts at the object itself, so an object with the given name counts as under it; the walk
    /// ends with false once it has passed the topmost parent.
    /// </summary>
    private static bool IsUnder(SceneObject o, string name)
    {
        for (var p = o; p != null; p = p.Parent) if (p.Name == name) return true;
        return false;
    }
}
