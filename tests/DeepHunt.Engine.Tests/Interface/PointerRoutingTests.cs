/*
 * Checks which interface element receives the pointer, which events and states follow, and in what
 * order visible elements are listed. Each test builds canvases and buttons through UiFixture, then
 * moves a mouse or touch and steps frames so that the interface can react. Buttons made with a
 * clicks list add their name to it when clicked, which is how tests see who was reached. Layering
 * comes from the canvas sort order first and from tree order within a canvas second.
 */
using System.Numerics;

namespace DeepHunt.Engine.Tests.Interface;

public class PointerRoutingTests
{
    /// <summary>
    /// The centre of a 1280 × 720 screen, where both buttons lie.
    /// </summary>
    private static readonly Vector2 Overlap = new(640, 360);

    /// <summary>
    /// "Back" covers the screen centre; "Front" lies over it, later in the tree. Each arrangement
    /// changes one thing about the front and says which button a click on the overlap reaches.
    /// </summary>
    [Theory]
    [InlineData("plain", "Front")]
    [InlineData("front not interactable", "")]
    [InlineData("front button disabled", "")]
    [InlineData("front image ignores pointers", "Back")]
    [InlineData("front inactive", "Back")]
    [InlineData("label over the front", "Front")]
    [InlineData("front under a lower canvas", "Back")]
    [InlineData("back under a higher canvas", "Back")]
    public void A_click_goes_to_the_top_most_element_that_takes_pointers(string arrangement, string expected)
    {
        var clicks = new List<string>();
        var host = UiFixture.Boot(w =>
        {
            var canvas = UiFixture.Canvas(w).Owner;
            var backParent = canvas;
            var frontParent = canvas;
            if (arrangement == "front under a lower canvas")
            {
                // Made later, so tree order alone would put it on top.
                frontParent = UiFixture.Canvas(w, "Low", sortOrder: -1).Owner;
            }
            // The back button wins here through its canvas's sort order of 5, although the front
            // button is created after it.
            if (arrangement == "back under a higher canvas")
                backParent = UiFixture.Canvas(w, "High", sortOrder: 5).Owner;
            UiFixture.Button(backParent, "Back", Overlap, new Vector2(400, 300), clicks);
            var front = UiFixture.Button(frontParent, "Front", Overlap, new Vector2(100, 100), clicks);
            switch (arrangement)
            {
                case "front not interactable": front.Interactable = false; break;
                case "front button disabled": front.Enabled = false; break;
                case "front image ignores pointers": front.Owner.Get<Image>()!.RaycastTarget = false; break;
                case "front inactive": front.Owner.SetActive(false); break;
                case "label over the front":
                    // The caption covers the whole button and is drawn over it, yet the click must
                    // still reach the button beneath.
                    var label = w.CreateObject("Caption", front.Owner);
                    label.AddComponent<UIRect>().Stretch();
                    label.AddComponent<Label>().Text = "Go";
                    break;
            }
        });

        UiFixture.Click(host, Overlap);

        Assert.Equal(expected, string.Join(",", clicks));
    }

    [Fact]
    public void A_press_dragged_off_the_button_is_no_click_but_the_button_still_hears_the_release()
    {
        var clicks = new List<string>();
        Button button = null!;
        var host = UiFixture.Boot(w =>
        {
            var canvas = UiFixture.Canvas(w).Owner;
            button = UiFixture.Button(canvas, "Play", new Vector2(200, 200), new Vector2(100, 100), clicks);
        });
        var input = host.World.Input;

        input.SetMousePosition(new Vector2(200, 200));
        input.SetMouseButton(MouseButton.Left, true);
        host.Step();
        Assert.Equal(ControlState.Pressed, button.State);

        // The pointer leaves while the button is held, and the release then happens far outside.
        // The button must still be told of it, or it would stay in its Pressed state.
        input.SetMousePosition(new Vector2(600, 600));
        host.Step();
        input.SetMouseButton(MouseButton.Left, false);
        host.Step();

        Assert.Empty(clicks);
        Assert.Equal(ControlState.Normal, button.State);
    }

    [Fact]
    public void Pointer_events_report_enter_down_drag_up_click_and_exit_in_order_with_the_pointer_id()
    {
        var journal = new List<string>();
        var host = UiFixture.Boot(w =>
        {
            var canvas = UiFixture.Canvas(w).Owner;
            var o = w.CreateObject("Up", canvas);
            // The central pivot places the element from 50 to 150 on both axes, so the touch at
            // (90, 90) and its move to (95, 90) both stay inside it.
            o.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100), pivot: new Vector2(0.5f, 0.5f));
            o.AddComponent<Image>();
            var events = o.AddComponent<PointerEvents>();
            events.OnEnter.Add(e => journal.Add("enter"));
            events.OnDown.Add(e => journal.Add($"down {e.PointerId} {e.Position}"));
            events.OnDrag.Add(e => journal.Add($"drag {e.Delta}"));
            events.OnUp.Add(e => journal.Add("up"));
            events.OnClick.Add(e => journal.Add("click"));
            events.OnExit.Add(e => journal.Add("exit"));
        });
        var input = host.World.Input;

        input.SetTouch(7, new Vector2(90, 90));
        host.Step();
        input.SetTouch(7, new Vector2(95, 90));
        host.Step();
        input.ReleaseTouch(7);
        host.Step();

        // Down brings an enter with it, as a touch has no hover before it lands. The small drag
        // stays on the element, so the release still counts as a click, and exit comes last
        // because the finger has gone. The id is the touch's own 7, not its place in the list.
        Assert.Equal(new[] { "enter", "down 7 <90, 90>", "drag <5, 0>", "up", "click", "exit" }, journal);
    }

    [Fact]
    public void A_hovering_mouse_gives_a_button_its_hover_look_until_it_moves_away()
    {
        Button button = null!;
        var host = UiFixture.Boot(w =>
        {
            var canvas = UiFixture.Canvas(w).Owner;
            button = UiFixture.Button(canvas, "Shop", new Vector2(200, 200), new Vector2(100, 100));
        });
        var image = button.Owner.Get<Image>()!;
        var input = host.World.Input;

        input.SetMousePosition(new Vector2(210, 190));
        host.Step();
        Assert.Equal(ControlState.Hovered, button.State);
        Assert.Equal(button.HoverTint, image.DrawColor);

        input.SetMousePosition(new Vector2(900, 600));
        host.Step();
        Assert.Equal(ControlState.Normal, button.State);

        // No frame is stepped after this, so the tint has to follow the change at once.
        button.Interactable = false;
        Assert.Equal(button.DisabledTint, image.DrawColor);
    }

    [Fact]
    public void The_visible_list_follows_canvas_order_then_tree_order_and_drops_what_is_hidden()
    {
        SceneObject hidden = null!;
        var host = UiFixture.Boot(w =>
        {
            // Top is created first but has the higher sort order, so its element must come last in
            // the list.
            var top = UiFixture.Canvas(w, "Top", sortOrder: 2).Owner;
            var bottom = UiFixture.Canvas(w, "Bottom", sortOrder: 0).Owner;
            w.CreateObject("T1", top).AddComponent<Image>();
            var b1 = w.CreateObject("B1", bottom);
            b1.AddComponent<Image>();
            // A child of B1, so it comes straight after its parent and before the sibling B2: the
            // tree is walked depth first.
            w.CreateObject("B1a", b1).AddComponent<Label>();
            hidden = w.CreateObject("B2", bottom);
            hidden.AddComponent<Image>();
        });
        var ui = host.World.GetSystem<UISystem>();

        Assert.Equal("B1,B1a,B2,T1", string.Join(",", ui.VisibleElements.Select(e => e.Owner.Name)));

        hidden.SetActive(false);
        // The list is read again only after a frame, which gives the interface the chance to drop
        // the hidden element.
        host.Step();
        Assert.Equal("B1,B1a,T1", string.Join(",", ui.VisibleElements.Select(e => e.Owner.Name)));
    }
}
