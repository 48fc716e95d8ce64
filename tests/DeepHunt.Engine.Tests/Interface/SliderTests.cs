/*
 * Checks how a slider turns pointer positions and assigned numbers into its value, fill and
 * handle, and how a toggle answers clicks. Volume builds the scene for the slider tests and
 * returns a list that the change listener appends to, so a test can compare notifications as well
 * as state. Pointer tests set the mouse state first and then step the host, because input takes
 * effect during a frame.
 */
using System.Numerics;

namespace DeepHunt.Engine.Tests.Interface;

public class SliderTests
{
    private static (HeadlessHost host, Slider slider, List<float> heard) Volume(bool wholeNumbers = false)
    {
        Slider slider = null!;
        var heard = new List<float>();
        var host = UiFixture.Boot(w =>
        {
            var canvas = UiFixture.Canvas(w).Owner;
            // A track from x 100 to x 500.
            var o = w.CreateObject("sound", canvas);
            o.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 40));
            o.AddComponent<Image>();
            var fill = w.CreateObject("Fill", o);
            fill.AddComponent<UIRect>().Stretch();
            var handle = w.CreateObject("Handle", o).AddComponent<UIRect>();
            slider = o.AddComponent<Slider>();
            slider.Fill = fill.AddComponent<Image>();
            slider.Handle = handle;
            slider.MinValue = -80;
            slider.MaxValue = 20;
            slider.WholeNumbers = wholeNumbers;
            // Set silently and before the listener is added, so the list starts empty and holds
            // only what a test causes.
            slider.SetValueWithoutNotify(0);
            slider.OnValueChanged.Add(heard.Add);
        });
        return (host, slider, heard);
    }

    [Fact]
    public void Pressing_and_dragging_along_the_track_sets_the_value_and_moves_fill_and_handle()
    {
        var (host, slider, heard) = Volume();
        var input = host.World.Input;

        // x = 200 is a quarter of the way along the track, so the value is -80 + 0.25 * 100 = -55.
        input.SetMousePosition(new Vector2(200, 120));
        input.SetMouseButton(MouseButton.Left, true);
        host.Step();
        Assert.Equal(-55f, slider.Value, 3);

        // Dragging past the end stops at the maximum, even off the rectangle.
        input.SetMousePosition(new Vector2(900, 400));
        host.Step();
        input.SetMouseButton(MouseButton.Left, false);
        host.Step();

        // Three frames give two entries: the release leaves the value at 20, so it notifies
        // nobody.
        Assert.Equal(new[] { -55f, 20f }, heard);
        Assert.Equal(1f, slider.Fill!.FillAmount);
        Assert.Equal(1f, slider.Handle!.AnchorMin.X);
    }

    /// <summary>
    /// The expected values all differ from the starting 0, so one assignment must give exactly one
    /// notification, carrying the corrected value.
    /// </summary>
    [Theory]
    [InlineData(-3f, false, -3f)]
    [InlineData(-200f, false, -80f)]
    [InlineData(50f, false, 20f)]
    [InlineData(-2.6f, true, -3f)]
    public void Values_are_clamped_to_the_range_and_rounded_when_whole(float set, bool whole, float expected)
    {
        var (_, slider, heard) = Volume(whole);
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
        Assert.Equal(new[] { expected }, heard);
    }

    [Fact]
    public void Setting_without_notifying_or_to_the_same_value_runs_no_listener()
    {
        var (_, slider, heard) = Volume();
        slider.SetValueWithoutNotify(-3);
        slider.Value = -3;
        Assert.Empty(heard);
        // (-3 + 80) / 100 = 0.77, so the silent setter still has to update the fill.
        Assert.Equal(0.77f, slider.NormalizedValue, 3);
        Assert.Equal(0.77f, slider.Fill!.FillAmount, 3);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_check_only_while_on()
    {
        Toggle toggle = null!;
        SceneObject check = null!;
        var heard = new List<bool>();
        var host = UiFixture.Boot(w =>
        {
            var canvas = UiFixture.Canvas(w).Owner;
            var o = w.CreateObject("autoAttack", canvas);
            o.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(50, 50), new Vector2(60, 60), pivot: new Vector2(0.5f, 0.5f));
            o.AddComponent<Image>();
            check = w.CreateObject("Check", o);
            toggle = o.AddComponent<Toggle>();
            toggle.Checkmark = check;
            toggle.OnValueChanged.Add(heard.Add);
        });
        Assert.False(check.ActiveSelf);

        UiFixture.Click(host, new Vector2(50, 50));
        Assert.True(toggle.IsOn);
        Assert.True(check.ActiveSelf);

        // With the toggle not interactable, the second click must neither flip it back nor add a
        // second entry.
        toggle.Interactable = false;
        UiFixture.Click(host, new Vector2(50, 50));
        Assert.True(toggle.IsOn);
        Assert.Equal(new[] { true }, heard);
    }
}
