/*
 * Drives an on-screen joystick with simulated mouse input and follows the reading from the knob to
 * the input axes and on to a creature. Pad builds the canvas, the pad and its knob; Press, DragTo
 * and Release each set the mouse state and then step one frame, because the stick reacts during a
 * frame. Screen y grows downward while the stick's vertical value grows upward, so the sign flips
 * between the two.
 */
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Platform.Creature;

namespace DeepHunt.Game.Tests.Platform;

public class CreatureJoystickTests
{
    /// <summary>A 200-pixel pad whose centre is 200 reference pixels in from the bottom-left corner, knob radius 80.</summary>
    private sealed class Pad
    {
        public readonly HeadlessHost Host;
        public Joystick Stick = null!;
        public UIRect Knob = null!;

        public Pad(int screenWidth = 1280, int screenHeight = 720)
        {
            Host = new HeadlessHost(new BuildList().Add("Pad", w =>
            {
                w.Device.ScreenWidth = screenWidth;
                w.Device.ScreenHeight = screenHeight;
                var canvas = w.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                var pad = w.CreateObject("Joystick", canvas);
                // Anchor (0, 1) is the bottom-left corner, so the offset (200, -200) puts the
                // centre at (200, 520) on a 1280 by 720 screen.
                pad.AddComponent<UIRect>().Place(new Vector2(0, 1), new Vector2(200, -200), new Vector2(200, 200), new Vector2(0.5f, 0.5f));
                pad.AddComponent<Image>();
                var knob = w.CreateObject("Knob", pad);
                Knob = knob.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
                // The knob lies over the middle of the pad and must not catch the press meant for
                // the pad's own image.
                knob.AddComponent<Image>().RaycastTarget = false;
                Stick = pad.AddComponent<Joystick>();
                Stick.Knob = Knob;
                Stick.Radius = 80f;
            })).Boot("Pad");
        }

        public InputState Input => Host.World.Input;

        public void Press(Vector2 at)
        {
            Input.SetMousePosition(at);
            Input.SetMouseButton(MouseButton.Left, true);
            Host.Step();
        }

        public void DragTo(Vector2 at)
        {
            Input.SetMousePosition(at);
            Host.Step();
        }

        public void Release()
        {
            Input.SetMouseButton(MouseButton.Left, false);
            Host.Step();
        }
    }

    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Dragging_the_mouse_on_the_pad_moves_the_knob_and_writes_the_axes_until_let_go()
    {
        var pad = new Pad();
        var centre = pad.Stick.ScreenCenter();
        Near(new Vector2(200, 520), centre);

        pad.Press(centre + new Vector2(2, 2));
        Assert.True(pad.Stick.IsPressed);
        // An offset of (2, 2) is about 2.8 of 80 pixels, or 0.035 of full travel: the stick counts
        // as pressed but reads zero.
        Assert.Equal(Vector2.Zero, pad.Stick.Value); // inside the dead zone

        pad.DragTo(centre + new Vector2(40, -20)); // right and up on the screen
        // 40 / 80 gives 0.5 and -20 / 80 gives -0.25, which flips to 0.25; the knob itself keeps
        // the screen's direction.
        Near(new Vector2(0.5f, 0.25f), pad.Stick.Value);
        Near(new Vector2(40, -20), pad.Knob.AnchoredPosition);
        Assert.Equal(0.5f, pad.Input.GetAxis("Horizontal"), 3);
        Assert.Equal(0.25f, pad.Input.GetAxis("Vertical"), 3);

        // Past the rim the knob stays on it, and the reading is full.
        pad.DragTo(centre + new Vector2(0, 300));
        // The pointer is now well outside the pad, yet the drag still counts: 300 is cut to the
        // radius of 80.
        Near(new Vector2(0, -1), pad.Stick.Value);
        Near(new Vector2(0, 80), pad.Knob.AnchoredPosition);

        pad.Release();
        Assert.False(pad.Stick.IsPressed);
        Assert.Equal(Vector2.Zero, pad.Stick.Value);
        Assert.Equal(Vector2.Zero, pad.Knob.AnchoredPosition);
        Assert.Equal(0f, pad.Input.GetAxis("Vertical"));
    }

    [Fact]
    public void On_a_larger_screen_the_knob_travel_scales_with_the_canvas()
    {
        var pad = new Pad(1920, 1080);
        var centre = pad.Stick.ScreenCenter();
        // The canvas scale is 1920 / 1280 = 1.5, so 200 reference pixels become 300 and the centre
        // lies at y 1080 - 300 = 780.
        Near(new Vector2(300, 780), centre);
        pad.Press(centre + new Vector2(60, 0)); // 60 screen pixels are 40 reference pixels
        Near(new Vector2(0.5f, 0f), pad.Stick.Value);
    }

    [Fact]
    public void A_press_beside_the_pad_does_nothing_and_hiding_the_stick_springs_it_back()
    {
        var pad = new Pad();
        var centre = pad.Stick.ScreenCenter();
        // The pad reaches only 100 pixels from its centre, so this press misses it.
        pad.Press(centre + new Vector2(300, 0));
        Assert.False(pad.Stick.IsPressed);
        pad.Release();

        pad.Press(centre + new Vector2(50, 0));
        Assert.True(pad.Stick.IsPressed);
        // No frame runs before the checks, so deactivation itself must reset the stick, the shared
        // joystick input and the knob.
        pad.Stick.Owner.SetActive(false);
        Assert.False(pad.Stick.IsPressed);
        Assert.Equal(Vector2.Zero, pad.Input.Joystick);
        Assert.Equal(Vector2.Zero, pad.Knob.AnchoredPosition);
    }

    [Fact]
    public void The_stick_steers_a_creature_through_its_input()
    {
        var pad = new Pad();
        var creature = pad.Host.World.CreateObject("Creature");
        var controller = creature.AddComponent<CreatureController>();
        creature.AddComponent<CreatureInput>();
        pad.Host.Step();

        pad.Press(pad.Stick.ScreenCenter() + new Vector2(0, -80)); // full forward
        pad.Host.Advance(1.0);
        // Up on the stick becomes +Z for the creature, and 80 pixels is the whole radius, hence
        // exactly 1.
        Assert.Equal(new Vector3(0, 0, 1), controller.MoveInput);
        Assert.True(creature.Transform.Position.Z > 1f);
        pad.Release();
        // A second frame lets the creature's input read the cleared axes even if it updated before
        // the stick did on release.
        pad.Host.Step();
        Assert.Equal(Vector3.Zero, controller.MoveInput);
    }
}
