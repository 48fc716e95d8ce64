/*
 * Checks how a drag on a FixedTouchField turns the pivot of a rotate1, in a small scene that holds
 * just these two. The field measures the pointer's movement per frame in TouchDist and the turner
 * reads it from there, so each test presses the field, moves the touch or mouse and steps.
 */
using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Tests.Hunt;

public class TouchTurnerTests
{
    private sealed class Fixture
    {
        public readonly HeadlessHost Host;
        public FixedTouchField Field = null!;
        public rotate1 Turner = null!;

        public Fixture()
        {
            Host = new HeadlessHost(new BuildList().Add("Turner", w =>
            {
                Field = w.CreateObject("field").AddComponent<FixedTouchField>();
                Turner = w.CreateObject("pivot").AddComponent<rotate1>();
                Turner.TouchField = Field;
            })).Boot("Turner");
        }

        /// <summary>
        /// Calls the field's handler directly, so no hit test on the screen is involved.
        /// </summary>
        public void Down(int pointer, Vector2 at) => ((IPointerHandler)Field).OnPointerDown(new PointerEvent(pointer, at, at, Vector2.Zero, Field.Owner));
    }

    [Fact]
    public void A_drag_of_50_pixels_turns_the_pivot_5_degrees_one_frame_later()
    {
        var f = new Fixture();
        var input = f.Host.World.Input;
        input.SetTouch(1, new Vector2(100f, 300f));
        f.Host.Step();
        f.Down(0, new Vector2(100f, 300f));
        input.SetTouch(1, new Vector2(150f, 300f));
        f.Host.Step();
        Assert.Equal(50f, f.Field.TouchDist.X, 3);
        // The turner has not yet used this frame's movement. It does so in the next frame, at 0.1
        // degrees a pixel: 50 pixels give 5 degrees.
        Assert.Equal(0f, f.Turner.Transform.EulerAngles.Y, 3);
        f.Host.Step();
        Assert.Equal(5f, f.Turner.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_press_by_a_finger_beyond_the_touch_count_follows_the_mouse()
    {
        var f = new Fixture();
        var input = f.Host.World.Input;
        input.SetMousePosition(new Vector2(400f, 200f));
        f.Host.Step();
        // No touch is set, so pointer 7 has none to follow and the field reads the mouse: 380 -
        // 400 = -20.
        f.Down(7, new Vector2(400f, 200f));
        input.SetMousePosition(new Vector2(380f, 200f));
        f.Host.Step();
        Assert.Equal(-20f, f.Field.TouchDist.X, 3);
        ((IPointerHandler)f.Field).OnPointerUp(default);
        f.Host.Step();
        // After the release the distance returns to zero, so nothing is left to keep the pivot
        // turning.
        Assert.Equal(Vector2.Zero, f.Field.TouchDist);
    }
}
