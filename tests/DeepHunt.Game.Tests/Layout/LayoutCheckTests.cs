/*
 * Tests LayoutCheck itself on tiny screens whose faults are known beforehand. Screen boots a
 * one-canvas scene at a chosen window size and hands back its world, on which the tests run
 * LayoutCheck.Problems and read the messages. The theory pairs a layout's name with a piece of the
 * message it should cause, or with null for a layout that must pass. The remaining tests cover
 * enlarged text, the return of the text scale after a check, and anchoring at different window
 * shapes.
 */
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Kit;

namespace DeepHunt.Game.Tests.Layout;

/// <summary>The layout check on small screens built for it: what it calls broken and what it lets be.</summary>
public class LayoutCheckTests
{
    /// <summary>
    /// Boots a scene holding one canvas, whose object is given to build. The size is set before the
    /// boot, so the scene is built for that window. No further step is needed before a check,
    /// because LayoutCheck refreshes the interface itself.
    /// </summary>
    private static World Screen(Action<SceneObject> build, int width = 1280, int height = 720)
    {
        var list = new BuildList();
        list.Add("Screen", w => build(UiKit.Canvas(w, "Canvas").Owner));
        var host = new HeadlessHost(list);
        host.World.Device.ScreenWidth = width;
        host.World.Device.ScreenHeight = height;
        host.Boot("Screen");
        return host.World;
    }

    /// <summary>
    /// The first value must match a case label in the test's switch exactly: a name without a case
    /// leaves the canvas empty, and an empty canvas has no problems. The second is looked for
    /// inside the messages.
    /// </summary>
    public static TheoryData<string, string?> Cases => new()
    {
        { "a button past the right edge", "leaves the screen" },
        { "two buttons on top of each other", "overlaps" },
        { "a caption over a button", "overlaps" },
        { "a long word in a narrow label", "spills out of its box" },
        { "a label on its own button", null },
        { "a button under a veil with a window over it", null },
        { "a closed cell under its cover", null },
        { "a backdrop behind two buttons", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_check_finds_what_a_player_would_call_broken_and_nothing_else(string layout, string? problem)
    {
        var world = Screen(canvas =>
        {
            switch (layout)
            {
                case "a button past the right edge":
                    UiKit.Button(canvas, "Far", "Far", new Vector2(100f, 0f), anchor: Anchors.Right);
                    break;
                case "two buttons on top of each other":
                    // The centres are only 200 apart, less than a default button's width; the
                    // backdrop case puts them 400 apart, where they must not touch.
                    UiKit.Button(canvas, "One", "One", new Vector2(-100f, 0f));
                    UiKit.Button(canvas, "Two", "Two", new Vector2(100f, 0f));
                    break;
                case "a caption over a button":
                    UiKit.Button(canvas, "Play", "Play", Vector2.Zero);
                    // The caption has no control above it, so its measured text, not its 400 x 40
                    // box, is compared with the button.
                    UiKit.Text(canvas, "Caption", "Choose a level", new Vector2(0f, -40f), new Vector2(400f, 40f));
                    break;
                case "a long word in a narrow label":
                    UiKit.Text(canvas, "Narrow", "Unbelievably", Vector2.Zero, new Vector2(60f, 40f));
                    break;
                case "a label on its own button":
                    UiKit.Button(canvas, "Play", "Play", Vector2.Zero);
                    break;
                case "a button under a veil with a window over it":
                    UiKit.Button(canvas, "Under", "Under", Vector2.Zero);
                    // The veil fills the screen, so the check starts looking from it and passes
                    // over "Under", which was drawn earlier. Without that, "Under" would clash
                    // with "Resume" in the same spot.
                    var veil = UiKit.Veil(canvas, "Veil").Owner;
                    var window = UiKit.Window(veil, "Window", "Paused", new Vector2(500f, 300f)).Owner;
                    UiKit.Button(window, "Resume", "Resume", Vector2.Zero);
                    break;
                case "a closed cell under its cover":
                    UiKit.Button(canvas, "Cell", "7", Vector2.Zero, new Vector2(160f, 120f));
                    // The cover comes later in draw order and has the cell's exact size, so the
                    // button and its label are dropped before anything is compared.
                    UiKit.Panel(canvas, "Cover", Vector2.Zero, new Vector2(160f, 120f), card: true);
                    break;
                case "a backdrop behind two buttons":
                    UiKit.FullPanel(canvas, "Backdrop");
                    UiKit.Button(canvas, "One", "One", new Vector2(-200f, 0f));
                    UiKit.Button(canvas, "Two", "Two", new Vector2(200f, 0f));
                    break;
            }
        });

        var found = LayoutCheck.Problems(world);

        if (problem == null) Assert.Empty(found);
        else Assert.Contains(found, p => p.Contains(problem));
    }

    [Fact]
    public void Larger_text_grows_as_far_as_its_box_holds_and_is_checked_at_the_size_it_is_drawn()
    {
        // The labels are assigned while Screen boots the scene, so they are set by the time it
        // returns.
        Label tight = null!, roomy = null!, spilling = null!;
        var world = Screen(canvas =>
        {
            tight = UiKit.Button(canvas, "Settings", "Settings", new Vector2(-300f, 0f), new Vector2(180f, 60f)).Owner.GetInChildren<Label>()!;
            roomy = UiKit.Text(canvas, "Roomy", "Go", new Vector2(200f, 0f), new Vector2(300f, 200f));
            spilling = UiKit.Text(canvas, "Narrow", "Unbelievably", new Vector2(0f, 250f), new Vector2(60f, 40f));
        });
        var ui = world.GetSystem<UISystem>();
        ui.TextScale = 1.5f;

        Assert.Equal(roomy.BaseScreenFontSize * 1.5f, roomy.FittedFontSize(roomy.ScreenRect), 3);
        float fitted = tight.FittedFontSize(tight.ScreenRect);
        // The button's box stops the growth before the full 1.5 times, but never below the
        // laid-out size: a base of 20 would have to end between 20 and 29.
        Assert.InRange(fitted, tight.BaseScreenFontSize, tight.BaseScreenFontSize * 1.5f - 1f);
        // What did not fit as laid out does not fit larger either; it is told, at every scale.
        var found = LayoutCheck.Problems(world, textScale: 1.5f);
        // A single problem also shows that the text in the tight button still fits after growing.
        Assert.Single(found);
        Assert.Contains("'Canvas/Narrow'", found[0]);
        Assert.Equal(1.5f, ui.TextScale);
    }

    [Fact]
    public void After_a_check_the_interface_follows_the_players_text_size_again()
    {
        var world = Screen(canvas => UiKit.Button(canvas, "Play", "Play", Vector2.Zero));
        LayoutCheck.Problems(world, textScale: 1.5f);
        // Had the check left its own 1.5 in force, this later change of the player's setting would
        // not show.
        world.Settings.TextScale = 1.25f;
        Assert.Equal(1.25f, world.GetSystem<UISystem>().TextScale);
    }

    [Fact]
    public void A_right_anchored_button_is_on_screen_at_every_window_shape_a_top_left_one_placed_at_the_right_is_not()
    {
        foreach (var (w, h) in new[] { (800, 600), (1920, 1200), (2560, 1080) })
        {
            var anchored = Screen(c => UiKit.Button(c, "Menu", "Menu", new Vector2(-170f, 60f), anchor: Anchors.TopRight), w, h);
            Assert.Empty(LayoutCheck.Problems(anchored));
        }
        var byHeight = Screen(c =>
        {
            c.Get<Canvas>()!.ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
            // The offset is counted from the left edge, so the button does not follow the right
            // edge as the anchored one does.
            UiKit.Button(c, "Menu", "Menu", new Vector2(1110f - 150f, 60f), anchor: Anchors.TopLeft);
        }, 1920, 1200);
        Assert.Contains(LayoutCheck.Problems(byHeight), p => p.Contains("leaves the screen"));
    }
}
