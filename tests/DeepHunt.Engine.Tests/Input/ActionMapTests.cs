/*
 * Checks that named actions answer their key, mouse and pad bindings, and that bindings can be
 * changed, swapped, refused, reset and saved. Each test builds a fresh World through Fixture,
 * feeds raw device state into its input, and steps a frame before asking the actions or axes what
 * happened. Tests of rebinding alone need no frame, since Rebind returns its outcome at once.
 */
using System.Numerics;

namespace DeepHunt.Engine.Tests.Input;

public class ActionMapTests
{
    private static InputBinding K(Key k) => InputBinding.Of(k);

    /// <summary>Two small sets: "a" with a swim axis, a bite and a dash; "b" with a jump on Space too.</summary>
    private static World Fixture(string? folder = null)
    {
        var world = new World(new WorldOptions { Settings = new PlayerSettings(folder, new Log()) });
        var map = world.Input.Actions;
        map.Define("a", "a.left", "Left", K(Key.A), K(Key.Left));
        map.Define("a", "a.right", "Right", K(Key.D), K(Key.Right));
        map.Define("a", "a.bite", "Bite", K(Key.Space), InputBinding.Of(GamepadButton.A));
        map.Define("a", "a.dash", "Dash", K(Key.LeftShift));
        map.Define("b", "b.jump", "Jump", K(Key.Space));
        // The axis is tied to the two action ids, not to their keys, so a rebound key moves the
        // axis with it.
        map.DefineAxis("a", InputState.Horizontal, "a.left", "a.right");
        map.ActiveSet = "a";
        return world;
    }

    [Fact]
    public void An_action_answers_each_of_its_bindings_and_a_second_key_held_is_not_a_second_press()
    {
        var world = Fixture();
        var input = world.Input;
        input.SetGamepadConnected(true, "pad");
        // The pad presses first and the key joins a frame later while the pad is still held. The
        // action was already down, so the second device gives no new press.
        input.SetGamepadButton(GamepadButton.A, true);
        world.Step(1 / 60.0);
        Assert.True(input.Actions.WasPressed("a.bite"));

        input.SetKey(Key.Space, true);
        world.Step(1 / 60.0);
        Assert.False(input.Actions.WasPressed("a.bite"));
        Assert.True(input.Actions.IsDown("a.bite"));

        // Both sources have to be let go before the action counts as released.
        input.SetGamepadButton(GamepadButton.A, false);
        input.SetKey(Key.Space, false);
        world.Step(1 / 60.0);
        Assert.True(input.Actions.WasReleased("a.bite"));
    }

    [Fact]
    public void The_axes_follow_the_swim_keys_as_bound()
    {
        var world = Fixture();
        // Slot 0 held D, so L replaces it there; D must then do nothing, while the Right arrow in
        // slot 1 is not touched.
        world.Input.Actions.Rebind("a.right", 0, K(Key.L));
        world.Input.SetKey(Key.L, true);
        world.Step(1 / 60.0);
        Assert.Equal(1f, world.Input.GetAxis(InputState.Horizontal));

        world.Input.SetKey(Key.L, false);
        world.Input.SetKey(Key.D, true);
        world.Step(1 / 60.0);
        Assert.Equal(0f, world.Input.GetAxis(InputState.Horizontal));
    }

    [Theory]
    [InlineData(Key.F11, "full screen")]
    [InlineData(Key.F12, "screenshots")]
    [InlineData(Key.Escape, "back and pause")]
    public void Keys_the_program_keeps_are_refused_with_a_reason(Key key, string reason)
    {
        var map = Fixture().Input.Actions;
        var r = map.Rebind("a.dash", 0, K(key));
        Assert.Equal(RebindOutcome.Refused, r.Outcome);
        Assert.Contains(reason, r.Message);
        // A refusal must leave the old binding in place, so the slot still holds Left Shift.
        Assert.Equal(K(Key.LeftShift), map["a.dash"].Bindings[0]);
    }

    [Fact]
    public void A_key_used_elsewhere_in_the_same_set_is_swapped_but_another_set_keeps_its_own()
    {
        var map = Fixture().Input.Actions;
        // Space belongs to both a.bite and b.jump. Within set "a" the two actions trade keys, so
        // neither is left without one; b.jump is in another set and keeps Space.
        var r = map.Rebind("a.dash", 0, K(Key.Space));
        Assert.Equal(RebindOutcome.Swapped, r.Outcome);
        Assert.Equal("Space moved from Bite to Dash and Bite takes Left Shift.", r.Message);
        Assert.Equal(K(Key.Space), map["a.dash"].Bindings[0]);
        Assert.Equal(K(Key.LeftShift), map["a.bite"].Bindings[0]);
        Assert.Equal(K(Key.Space), map["b.jump"].Bindings[0]);
    }

    [Fact]
    public void Slots_take_their_own_kind_and_reset_brings_the_defaults_back()
    {
        var map = Fixture().Input.Actions;
        // A pad button is refused in a key slot, and a key in the pad slot. Slot 1 takes the right
        // mouse button but not the left.
        Assert.Equal(RebindOutcome.Refused, map.Rebind("a.bite", 0, InputBinding.Of(GamepadButton.B)).Outcome);
        Assert.Equal(RebindOutcome.Refused, map.Rebind("a.bite", InputAction.PadSlot, K(Key.B)).Outcome);
        Assert.Equal(RebindOutcome.Refused, map.Rebind("a.bite", 1, InputBinding.Of(MouseButton.Left)).Outcome);
        Assert.Equal(RebindOutcome.Bound, map.Rebind("a.bite", 1, InputBinding.Of(MouseButton.Right)).Outcome);
        Assert.Equal("Space / Right mouse", map["a.bite"].Describe());

        map.ResetToDefaults("a");
        // Describe leaves the pad out unless asked, so withPad is needed to see that the pad
        // binding is also back at its default.
        Assert.Equal("Space / Pad A", map["a.bite"].Describe(withPad: true));
    }

    [Fact]
    public void Changed_bindings_come_back_after_a_restart_and_a_reset_clears_them_from_the_file()
    {
        using var dir = new TempFolder();
        var world = Fixture(dir.Path);
        world.Input.Actions.Rebind("a.bite", 0, K(Key.J));
        // A frame is stepped after the change and before a second world reads the same folder, so
        // the change has been written by then.
        world.Step(1 / 60.0);

        var again = Fixture(dir.Path).Input.Actions;
        Assert.Equal("J", again["a.bite"].Describe());

        // This world starts from the saved J binding. After the reset the file must still exist,
        // as ReadAllText would throw otherwise, but it must no longer name the action.
        var third = Fixture(dir.Path);
        third.Input.Actions.ResetToDefaults();
        third.Step(1 / 60.0);
        Assert.DoesNotContain("a.bite", File.ReadAllText(dir.File(PlayerSettings.FileName)));
    }

    [Fact]
    public void A_pad_that_goes_away_lets_go_of_its_buttons_and_sticks()
    {
        var world = Fixture();
        var input = world.Input;
        input.SetGamepadConnected(true, "pad");
        input.SetGamepadButton(GamepadButton.A, true);
        input.SetGamepadStick(new Vector2(1f, 0f));
        world.Step(1 / 60.0);
        // The button and stick are never set back by hand; disconnecting alone has to clear them,
        // or the action would stay down with no device left to release it.
        input.SetGamepadConnected(false);
        world.Step(1 / 60.0);
        Assert.False(input.Actions.IsDown("a.bite"));
        Assert.Equal(0f, input.GetAxis(InputState.Horizontal));
    }
}
