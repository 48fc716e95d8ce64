/*
 * Checks the level's displays and touch controls on a headless host: draw order, overlap, and what
 * shows at each stage of a hunt. HudTests brings a level to a state, often by running its clock
 * down, and then reads active flags and screen rectangles. TouchControlsTests feeds mouse, key and
 * gamepad input and asks the UI system what it draws, since a control can be hidden and still act.
 * Input set on the world takes effect at the next host step, so the order of setting and stepping
 * matters throughout.
 */
using DeepHunt.Engine;
using DeepHunt.Platform.Ads;

namespace DeepHunt.Game.Tests.Hunt;

/// <summary>What the level's displays cover and leave uncovered.</summary>
public class HudTests
{
    /// <summary>
    /// Throws when the object has no UIRect, so use it for interface objects only.
    /// </summary>
    private static PixelRect RectOf(SceneObject o) => o.Get<UIRect>()!.ScreenRect;

    /// <summary>
    /// Screen Y grows downward, so Top is the smaller number. The comparisons are strict: a
    /// rectangle ending at 100 and another starting at 100 touch but do not overlap.
    /// </summary>
    private static bool Overlap(PixelRect a, PixelRect b) => a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;

    [Fact]
    public void The_prey_markers_draw_over_the_minimap_and_the_bar_but_under_every_control()
    {
        var l = new LevelHost(mode: 1, level: 3, ads: false);
        // Siblings draw in child order, later ones on top, so a place in this list stands for a
        // layer.
        var order = l.Host.Require("Canvas").Transform.Children.Select(c => c.Owner.Name).ToList();
        int markers = order.IndexOf("wayPointsCanvas");
        foreach (var display in new[] { "MiniMap", "hud top" }) Assert.True(order.IndexOf(display) < markers, display + " draws over the markers");
        foreach (var control in new[] { "mobJoy", "attackButton", "powerBtn", "upBtn", "DownBtn", "Home", "LevelPanels" })
            Assert.True(order.IndexOf(control) > markers, control + " draws under the markers");
    }

    [Fact]
    public void The_ad_notice_is_clear_of_the_rectangle_banner_that_comes_up_with_the_fail_panel()
    {
        var l = new LevelHost(mode: 0, level: 3, online: true);
        l.Host.Advance(3);
        // Past the interstitial that follows the instructions (the clock stands still behind it).
        l.Play();
        l.Host.Advance(10);
        // Leaves a tenth of a second on the clock, so the half second that follows runs it out and
        // brings up the fail panel.
        l.Timer.timeLeft = 0.1f;
        l.Host.Advance(0.5);
        Assert.True(l.Host.IsActive("LevelFail"));
        Assert.True(l.Host.IsActive("adMightApear"));
        var banners = l.Network.Layer.VisibleBanners.Where(b => b.Get<AdBannerMark>()!.Size == AdSize.MediumRectangle).ToList();
        // Without a banner the loop below would check nothing and pass.
        Assert.NotEmpty(banners);
        foreach (var b in banners) Assert.False(Overlap(RectOf(b), RectOf(l.Host.Require("adMightApear"))), "the rectangle banner covers the notice");
        var window = RectOf(l.Host.Require("LevelFail Window"));
        Assert.False(Overlap(window, RectOf(l.Host.Require("adMightApear"))), "the fail panel covers the notice");
    }

    [Fact]
    public void After_the_one_continue_its_hint_goes_with_it_and_a_line_takes_its_place()
    {
        var l = new LevelHost(mode: 0, level: 3, online: true);
        l.Play();
        l.Host.Advance(10);
        l.Timer.timeLeft = 0.1f;
        l.Host.Advance(0.5);
        Assert.True(l.Host.IsActive("continue Hint"));
        Assert.False(l.Host.IsActive("continue Spent"));
        l.Host.Press("continueRewardButton");
        l.Host.Advance(1.5);
        Assert.False(l.Host.IsActive("LevelFail"));
        // Past the rewarded ad.
        l.Host.Advance(10);

        // The clock is run out a second time, now with the continue already used, to see the
        // panel's other form.
        l.Timer.timeLeft = 0.1f;
        l.Host.Advance(0.5);
        Assert.True(l.Host.IsActive("LevelFail"));
        Assert.False(l.Host.IsActive("continue Hint"));
        Assert.True(l.Host.IsActive("continue Spent"));
    }

    [Fact]
    public void The_minimap_goes_when_the_victory_camera_takes_over()
    {
        var l = new LevelHost(mode: 1, level: 0, ads: false).Play();
        Assert.True(l.Host.IsActive("MiniMap"));
        foreach (var prey in l.Prey)
        {
            l.SwimTo(prey);
            l.World.Input.SetKey(Key.Space, true);
            l.Host.Step(2);
            l.World.Input.SetKey(Key.Space, false);
            // Thirty frames let the bite land and the catch be counted before the hunter is moved
            // to the next prey.
            l.Host.Step(30);
        }
        Assert.True(l.Host.IsActive("endCutSceneCAmera 2"));
        Assert.False(l.Host.IsActive("MiniMap"));
    }
}

/// <summary>The touch controls placed in the level: the camera turner and the water buttons, and when they show.</summary>
public class TouchControlsTests
{
    /// <summary>A touch player's first touch: a click on the open water, clear of every control.</summary>
    internal static void TapOpenWater(LevelHost l)
    {
        // The left mouse button plays the finger. The pointer is moved and stepped first, then
        // pressed and released with a step after each, so the game sees the move, the press and
        // the release in separate frames.
        var input = l.World.Input;
        input.SetMousePosition(new System.Numerics.Vector2(l.World.Device.ScreenWidth * 0.6f, l.World.Device.ScreenHeight * 0.45f));
        l.Host.Step();
        input.SetMouseButton(MouseButton.Left, true);
        l.Host.Step();
        input.SetMouseButton(MouseButton.Left, false);
        l.Host.Step();
    }

    private static readonly string[] TouchControls = ["mobJoy", "attackButton", "upBtn", "DownBtn"];

    private static bool Drawn(LevelHost l, string name)
    {
        // Asks for what is drawn rather than for the active flag, because a hidden control stays
        // in the level and still answers its key.
        var ui = l.World.GetSystem<UISystem>();
        ui.Refresh();
        return ui.VisibleElements.Any(e => e.Owner.Name == name);
    }

    [Fact]
    public void The_touch_controls_go_with_the_first_key_and_come_back_with_a_touch_on_the_open_water_while_the_keys_still_act()
    {
        var l = new LevelHost(mode: 1, level: 3, ads: false).Play();
        // Keys took the player through the instructions: the stick and the buttons stay out of the way.
        Assert.All(TouchControls, c => Assert.False(Drawn(l, c), c + " is drawn"));
        TapOpenWater(l);
        Assert.All(TouchControls, c => Assert.True(Drawn(l, c), c + " is not drawn"));

        l.World.Input.SetKey(Key.W, true);
        l.Host.Step(2);
        Assert.All(TouchControls, c => Assert.False(Drawn(l, c), c + " is drawn"));
        // Hidden, the bite button still bites from its key.
        l.World.Input.SetKey(Key.Space, true);
        l.Host.Step();
        Assert.True(l.Host.Require("bite2 2").ActiveSelf);

        // Coming back, the deep reef's up button has its arrow as before.
        TapOpenWater(l);
        // W and Space are still held during this tap, so a touch brings the controls back even
        // while keys are down.
        Assert.True(Drawn(l, "upBtn Icon"), "the up button lost its arrow");

        // A gamepad's stick hides them as the keys do.
        l.World.Input.SetKey(Key.W, false);
        // Both keys are let go before the next tap, so only the stick can be what hides the
        // button.
        l.World.Input.SetKey(Key.Space, false);
        TapOpenWater(l);
        l.World.Input.SetGamepadStick(new System.Numerics.Vector2(0f, 1f));
        l.Host.Step();
        Assert.False(Drawn(l, "attackButton"));
    }

    [Theory]
    [InlineData(OnScreenControls.Always, true, true)]
    [InlineData(OnScreenControls.Never, false, false)]
    public void Always_and_never_hold_whatever_the_player_presses(OnScreenControls setting, bool beforeTouch, bool afterTouch)
    {
        var l = new LevelHost(mode: 1, level: 3, ads: false);
        // Set before Play, because the keys that pass the instructions would already count as
        // keyboard use.
        l.World.Settings.OnScreenControls = setting;
        l.Play();
        l.Host.Step();
        Assert.Equal(beforeTouch, Drawn(l, "attackButton"));
        TapOpenWater(l);
        Assert.Equal(afterTouch, Drawn(l, "attackButton"));
        l.World.Input.SetKey(Key.W, true);
        l.Host.Step(2);
        // The state after the touch must survive the key press: still drawn under Always, still
        // hidden under Never.
        Assert.Equal(afterTouch, Drawn(l, "mobJoy"));
    }

    [Fact]
    public void A_drag_on_the_open_water_turns_the_hunter_and_the_camera_with_it()
    {
        var l = new LevelHost(mode: 1, level: 3, ads: false).Play();
        // Half as far with the drag turning at 50% on the settings page.
        l.World.Settings.DragTurn = 0.5f;
        var input = l.World.Input;
        // No prey nearby to draw the camera's eye: the drag alone turns it.
        foreach (var p in l.Prey) p.Owner.SetActive(false);
        l.Host.Advance(1);
        // The later difference is wrapped into 0 to 360, so a turn from 355 to 5 degrees reads as
        // 10 and not as -350.
        float before = l.Creature.Transform.EulerAngles.Y;
        input.SetMousePosition(new System.Numerics.Vector2(800f, 300f));
        l.Host.Step();
        input.SetMouseButton(MouseButton.Left, true);
        l.Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            // Ten moves of 20 pixels, each with its own frame, carry the pointer from 800 to 1000.
            // At the 50% setting that is 0.05 degrees a pixel.
            input.SetMousePosition(new System.Numerics.Vector2(800f + 20f * i, 300f));
            l.Host.Step();
        }
        input.SetMouseButton(MouseButton.Left, false);
        l.Host.Step(3);
        // 200 pixels of drag turn the hunter 10 degrees; the camera swings round to look its way.
        Assert.Equal(10f, (l.Creature.Transform.EulerAngles.Y - before + 360f) % 360f, 1);
        // The camera follows with a delay, so it gets time to come round before its heading is
        // compared.
        l.Host.Advance(1.5);
        var look = l.Host.Require("GameCamera").Transform.Forward;
        var f = l.Creature.Transform.Forward;
        // Compares compass headings only, since the camera's pitch differs from the hunter's. Two
        // decimals of a radian are about half a degree.
        Assert.Equal(MathF.Atan2(f.X, f.Z), MathF.Atan2(look.X, look.Z), 2);
    }

    [Fact]
    public void In_the_deep_reef_the_up_button_loses_its_face_at_the_surface_band_and_the_down_button_keeps_it_in_the_water()
    {
        var l = new LevelHost(mode: 1, level: 3, ads: false).Play();
        l.Creature.Transform.Position = new System.Numerics.Vector3(0f, -30f, 0f);
        l.Host.Step(3);
        Assert.True(l.Host.IsActive("DownBtn Icon"));
        Assert.True(l.Host.IsActive("upBtn Icon"));
        // Half a unit under the surface, where there is no more room to rise but plenty to sink.
        l.Creature.Transform.Position = new System.Numerics.Vector3(0f, -0.5f, 0f);
        l.Host.Step(3);
        Assert.False(l.Host.Require("upBtn Icon").ActiveSelf);
        Assert.True(l.Host.IsActive("DownBtn Icon"));
    }
}
