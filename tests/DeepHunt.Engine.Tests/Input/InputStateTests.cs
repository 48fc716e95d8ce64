/*
 * Checks how raw reports from keys, mouse, wheel, touches, joystick and gamepad become the input
 * state that a game reads each frame. Tests call the Set, Press, Release and Add methods between
 * frames, and those reports take effect when the host steps, so every check on state comes after a
 * Step. Several tests squeeze a press and its release into one gap between frames, because that is
 * where a short tap could be lost. The last test carries such a tap on into the interface and
 * counts the clicks.
 */
using System.Numerics;
using DeepHunt.Engine.Tests.Core;

namespace DeepHunt.Engine.Tests.Input;

public class InputStateTests
{
    private static HeadlessHost Host() => Worlds.Host(_ => { }).Boot("Test");

    /// <summary>
    /// The source with the largest magnitude wins and its sign is kept; sources are not added up. D
    /// with the joystick at -0.5 gives 1, since 1 outweighs 0.5. A and D together cancel to 0,
    /// which lets a joystick at 0.3 through. The joystick value passes unchanged, but the pad stick
    /// does not: 0.1 reads as 0 and -0.8 as about -0.7647.
    /// </summary>
    [Theory]
    // keys held, joystick, gamepad stick (x), expected "Horizontal"
    [InlineData("D", 0f, 0f, 1f)]
    [InlineData("Left", 0f, 0f, -1f)]
    [InlineData("A D", 0f, 0f, 0f)]
    [InlineData("", 0.4f, 0f, 0.4f)]
    [InlineData("D", -0.5f, 0f, 1f)]
    [InlineData("A D", 0.3f, 0f, 0.3f)]
    [InlineData("", 0.3f, -0.8f, -0.7647059f)]
    [InlineData("", 0f, 0.1f, 0f)]
    public void The_horizontal_axis_takes_the_source_pushed_furthest(string keys, float joystick, float pad, float expected)
    {
        var host = Host();
        var input = host.World.Input;
        foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.True(InputState.TryParseKey(k, out var key));
            input.SetKey(key, true);
        }
        input.SetJoystick(new Vector2(joystick, 0));
        input.SetGamepadStick(new Vector2(pad, 0));
        host.Step();

        Assert.Equal(expected, input.GetAxis("Horizontal"), 4);
        // The raw axis gives only the direction, so a joystick at 0.4 reads 0.4 on the smooth axis
        // and 1 here.
        Assert.Equal(MathF.Sign(expected), input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void The_vertical_axis_reads_forward_keys_and_the_joystick_y_and_unknown_axes_are_refused()
    {
        var host = Host();
        var input = host.World.Input;
        input.SetKey(Key.S, true);
        host.Step();
        Assert.Equal(-1f, input.GetAxis("Vertical"));
        // The key must be let go first: held, its magnitude of 1 would outweigh the joystick's
        // 0.6.
        input.SetKey(Key.S, false);
        input.SetJoystick(new Vector2(0, 0.6f));
        host.Step();
        Assert.Equal(0.6f, input.GetAxis("Vertical"), 4);
        Assert.Equal(new Vector2(0, 0.6f), input.Move);

        // Throws accepts this exact exception type and no subclass. The message has to name a
        // valid axis, so that a caller with a misspelt name can see the choices.
        var e = Assert.Throws<ArgumentException>(() => input.GetAxis("UpDown"));
        Assert.Contains("Horizontal", e.Message);
    }

    [Fact]
    public void A_mouse_press_acts_as_touch_zero_through_its_phases_then_leaves_the_list()
    {
        var host = Host();
        var input = host.World.Input;
        var phases = new List<string>();
        // Steps one frame and notes touch zero, or "none" when the list is empty, so that the
        // whole life of the touch can be compared in one go.
        void Frame()
        {
            host.Step();
            phases.Add(input.TouchCount == 0 ? "none" : $"{input.GetTouch(0).Phase} {input.GetTouch(0).Position}");
        }

        input.SetMousePosition(new Vector2(10, 20));
        input.SetMouseButton(MouseButton.Left, true);
        Frame();
        Assert.True(input.WasMousePressed(MouseButton.Left));
        input.SetMousePosition(new Vector2(15, 20));
        Frame();
        // Nothing has moved since the last frame, so this one should report Stationary.
        Frame();
        input.SetMouseButton(MouseButton.Left, false);
        Frame();
        Assert.True(input.WasMouseReleased(MouseButton.Left));
        Frame();

        Assert.Equal(new[] { "Began <10, 20>", "Moved <15, 20>", "Stationary <15, 20>", "Ended <15, 20>", "none" }, phases);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_is_still_seen()
    {
        var host = Host();
        var input = host.World.Input;

        // Both reports arrive before any frame runs. The press is shown in the first frame and the
        // release is held back to the second, so game code that looks once a frame sees both. The
        // touch leaves the list in the third.
        input.SetMouseButton(MouseButton.Left, true);
        input.SetMouseButton(MouseButton.Left, false);
        input.SetTouch(3, new Vector2(5, 5));
        input.ReleaseTouch(3);
        host.Step();
        Assert.True(input.IsMouseDown(MouseButton.Left));
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);

        host.Step();
        Assert.False(input.IsMouseDown(MouseButton.Left));
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        host.Step();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void Real_touches_keep_their_ids_and_indices_and_take_the_place_of_the_mouse()
    {
        var host = Host();
        var input = host.World.Input;
        // The mouse is held throughout, yet it must add no touch of its own while real touches
        // exist; the count would otherwise be 2 at the end.
        input.SetMouseButton(MouseButton.Left, true);
        input.SetTouch(11, new Vector2(1, 1));
        input.SetTouch(12, new Vector2(2, 2));
        host.Step();
        input.ReleaseTouch(11);
        // The first frame after the release still lists touch 11 as it ends, and the second drops
        // it. Touch 12 then answers at position 0 with its id unchanged.
        host.Step();
        host.Step();

        Assert.Equal(1, input.TouchCount);
        Assert.False(input.TouchesFromMouse);
        Assert.Equal(new Touch(0, 12, new Vector2(2, 2), Vector2.Zero, TouchPhase.Stationary), input.GetTouch(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(1));
    }

    [Fact]
    public void The_wheel_counts_the_notches_of_one_frame()
    {
        var host = Host();
        var input = host.World.Input;
        // Notches add up between frames, 1 + 2 = 3, and the total starts again from zero at the
        // next frame.
        input.AddMouseWheel(1);
        input.AddMouseWheel(2);
        host.Step();
        Assert.Equal(3f, input.MouseWheel);
        host.Step();
        Assert.Equal(0f, input.MouseWheel);
    }

    // Each row: what the window reports before each frame ("press" = a press event, "down"/"up" =
    // the polled state), and what the game sees in each frame (P pressed, D down, R released, - none).
    [Theory]
    [InlineData("press+up", "P")]                                  // pressed and let go within one frame
    [InlineData("press+up,up", "P,R")]                             // ... and seen released the next
    [InlineData("press+down,down,down,up", "P,D,D,R")]             // held: one press, then down
    [InlineData("press+down,press+down", "P,P")]                   // let go and pressed again between frames
    [InlineData("down,down,up", "P,D,R")]                          // a host that only polls still works
    [InlineData("press+down,down,press+up,up", "P,D,P,R")]
    public void A_key_press_counts_once_however_short_and_holding_still_works(string reports, string seen)
    {
        var host = Host();
        var input = host.World.Input;
        var frames = new List<string>();
        foreach (var report in reports.Split(','))
        {
            foreach (var part in report.Split('+'))
            {
                // PressKey reports an event and SetKey the polled state. Together they tell a key
                // held down from one let go and pressed again between frames, which polling alone
                // would show as "down" both times.
                if (part == "press") input.PressKey(Key.Enter);
                else input.SetKey(Key.Enter, part == "down");
            }
            host.Step();
            // A key is also down in the frame it is pressed, so the press is tested first;
            // otherwise P would show up as D.
            frames.Add(input.WasPressed(Key.Enter) ? "P" : input.WasReleased(Key.Enter) ? "R" : input.IsDown(Key.Enter) ? "D" : "-");
        }
        Assert.Equal(seen, string.Join(",", frames));
    }

    [Fact]
    public void A_mouse_click_pressed_and_released_within_one_frame_clicks_the_button_once()
    {
        var clicks = new List<string>();
        var host = Interface.UiFixture.Boot(w => Interface.UiFixture.Button(Interface.UiFixture.Canvas(w).Owner, "Logo", new Vector2(200, 200), new Vector2(100, 60), clicks));
        var input = host.World.Input;
        input.SetMousePosition(new Vector2(200, 200));
        // This frame lets the pointer settle over the button before the press arrives.
        host.Step();

        // The window saw the button go down and come back up before the frame began.
        input.PressMouseButton(MouseButton.Left);
        input.SetMouseButton(MouseButton.Left, false);
        host.Step();
        Assert.True(input.WasMousePressed(MouseButton.Left));
        host.Step();
        Assert.True(input.WasMouseReleased(MouseButton.Left));
        // Further idle frames give a repeated click time to show up before the list is checked.
        host.Step(5);

        Assert.Equal(new[] { "Logo" }, clicks);
    }
}
