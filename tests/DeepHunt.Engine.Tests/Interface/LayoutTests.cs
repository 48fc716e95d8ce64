/*
 * Checks where interface rectangles and image fills land on screen for different anchors, pivots,
 * parents and screen sizes. Most tests build a small canvas through UiFixture.Boot, at a given
 * screen size or the default one, and compare the computed rectangle with one worked out by hand.
 * Layouts are written in units of a 1280 × 720 reference screen, and the canvas scale turns them
 * into pixels. Y grows downwards, so (0, 0) is the top-left corner and (1, 1) the bottom-right.
 * Radial fills and fill limits are tested on a bare Image with no world.
 */
using System.Numerics;

namespace DeepHunt.Engine.Tests.Interface;

public class LayoutTests
{
    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720. For "top-right" at 800 × 600 it
    /// is min(0.625, 0.833) = 0.625, so the box is 62.5 × 31.25, the margin is 12.5, and x = 800 -
    /// 12.5 - 62.5 = 725. For "from bottom-right" the reference gap to the corner is 1280 - 900 -
    /// 200 = 180 across and 20 down; at 2560 × 1080 the scale is 1.5, so x = 2560 - 270 - 300 =
    /// 1990 and y = 1080 - 30 - 150 = 900.
    /// </summary>
    public static TheoryData<string, int, int, PixelRect> Cases => new()
    {
        // A 200 × 100 box in the middle.
        { "centre", 1280, 720, new PixelRect(540, 310, 200, 100) },
        { "centre", 1920, 1080, new PixelRect(810, 465, 300, 150) },
        // 100 × 50, pinned 20 px in from the top-right corner.
        { "top-right", 1280, 720, new PixelRect(1160, 20, 100, 50) },
        { "top-right", 1920, 1080, new PixelRect(1740, 30, 150, 75) },
        // Filling the screen less a 10 px margin.
        { "stretch", 1280, 720, new PixelRect(10, 10, 1260, 700) },
        { "stretch", 1920, 1080, new PixelRect(15, 15, 1890, 1050) },
        // The left half of a 400 × 200 centred parent.
        { "child", 1280, 720, new PixelRect(440, 260, 200, 200) },
        { "child", 1920, 1080, new PixelRect(660, 390, 300, 300) },
        // A wider screen keeps the height's scale and stays pinned to its own corner.
        { "top-right", 2560, 720, new PixelRect(2440, 20, 100, 50) },
        // A taller screen (4:3, 16:10) scales by its width, so the whole layout still fits across.
        { "top-right", 800, 600, new PixelRect(725f, 12.5f, 62.5f, 31.25f) },
        { "top-right", 1920, 1200, new PixelRect(1740, 30, 150, 75) },
        { "centre", 1024, 768, new PixelRect(432, 344, 160, 80) },
        // Placed from its reference top-left (900, 600) and anchored to the bottom-right corner.
        { "from bottom-right", 1280, 720, new PixelRect(900, 600, 200, 100) },
        { "from bottom-right", 2560, 1080, new PixelRect(1990, 900, 300, 150) },
        { "from bottom-right", 800, 600, new PixelRect(562.5f, 525f, 125f, 62.5f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_anchored_rectangle_lands_where_its_anchors_pivot_and_the_canvas_scale_put_it(string layout, int width, int height, PixelRect expected)
    {
        UIRect rect = null!;
        UiFixture.Boot(w =>
        {
            var canvas = UiFixture.Canvas(w).Owner;
            var o = w.CreateObject("Box", canvas);
            rect = o.AddComponent<UIRect>();
            switch (layout)
            {
                case "centre":
                    // Only the size is set, so this case also checks that a new rectangle is
                    // anchored and pivoted at its parent's centre.
                    rect.SizeDelta = new Vector2(200, 100);
                    break;
                case "top-right":
                    // No pivot is given, so the anchor corner serves as the pivot too: the offset
                    // of (-20, 20) is measured from the screen's top-right corner to the box's
                    // own.
                    rect.Place(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(100, 50));
                    break;
                case "stretch":
                    rect.Stretch(10);
                    break;
                case "from bottom-right":
                    rect.PlaceFrom(new Vector2(1, 1), new Vector2(900, 600), new Vector2(200, 100));
                    break;
                case "child":
                    rect.SizeDelta = new Vector2(400, 200);
                    var child = w.CreateObject("Half", o).AddComponent<UIRect>();
                    child.AnchorMin = Vector2.Zero;
                    child.AnchorMax = new Vector2(0.5f, 1f);
                    // With no size of its own, the child is exactly the area between its anchors:
                    // half the parent's width and its full height.
                    child.SizeDelta = Vector2.Zero;
                    // The check below reads this variable, so it has to point at the child and not
                    // at its parent.
                    rect = child;
                    break;
            }
        }, width, height);

        AssertRect(expected, rect.ScreenRect);
    }

    /// <summary>
    /// Here the scale is height / 720 whatever the width: 1200 / 720 = 1.6667 at 1920 × 1200, where
    /// Fit would give 1920 / 1280 = 1.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1200, 1.6667f)]
    [InlineData(2560, 1080, 1.5f)]
    [InlineData(800, 600, 0.8333f)]
    public void A_canvas_can_still_scale_by_height_alone(int width, int height, float expected)
    {
        Canvas canvas = null!;
        UiFixture.Boot(w =>
        {
            canvas = UiFixture.Canvas(w);
            canvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
        }, width, height);
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // The mode is changed on the live canvas and the factor read back with no frame between,
        // so the factor must follow at once.
        canvas.ScaleMode = CanvasScaleMode.Fit;
        Assert.Equal(Math.Min(width / 1280f, height / 720f), canvas.ScaleFactor, 4);
    }

    [Fact]
    public void A_rectangle_placed_inside_a_fixed_panel_keeps_its_corner_whatever_the_screen()
    {
        UIRect rect = null!;
        var host = UiFixture.Boot(w =>
        {
            var canvas = UiFixture.Canvas(w).Owner;
            var panel = w.CreateObject("Panel", canvas);
            panel.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
            // 20 px in from the panel's right and bottom edges, written from its top-left.
            rect = w.CreateObject("Close", panel).AddComponent<UIRect>().PlaceFrom(new Vector2(1, 1), new Vector2(300, 120), new Vector2(80, 60));
        }, 1280, 720);

        // The panel is centred at (440, 260), and 300 and 120 more give (740, 380). At 2560 × 1080
        // the scale is 1.5: the panel moves to (980, 390), and 450 and 180 more give (1430, 570).
        AssertRect(new PixelRect(740, 380, 80, 60), rect.ScreenRect);
        Assert.Equal(new Vector2(80, 60), rect.ReferenceSize);
        // The screen is resized after boot and no frame is stepped, so ScreenRect has to reflect
        // the new size when it is next read.
        host.World.Device.ScreenWidth = 2560;
        host.World.Device.ScreenHeight = 1080;
        AssertRect(new PixelRect(1430, 570, 120, 90), rect.ScreenRect);
    }

    [Fact]
    public void Moving_a_rectangle_to_a_screen_point_puts_its_pivot_there_at_any_scale()
    {
        UIRect rect = null!;
        var host = UiFixture.Boot(w =>
        {
            var canvas = UiFixture.Canvas(w).Owner;
            rect = w.CreateObject("Marker", canvas).AddComponent<UIRect>().Place(new Vector2(1, 1), new Vector2(-50, -50), new Vector2(40, 40), pivot: new Vector2(0.5f, 0.5f));
        }, 1920, 1080);

        // The target is in screen pixels, although the marker is anchored to the far corner and
        // laid out in reference units. At scale 1.5 it is 60 px wide with a central pivot, so its
        // left edge lands at 300 - 30 = 270 and its top at 200 - 30 = 170.
        rect.SetScreenPosition(new Vector2(300, 200));

        Assert.Equal(new Vector2(300, 200), rect.ScreenPivot);
        AssertRect(new PixelRect(270, 170, 60, 60), rect.ScreenRect);
    }

    [Fact]
    public void A_scaled_object_grows_about_its_pivot_and_its_children_follow()
    {
        UIRect parent = null!, child = null!;
        UiFixture.Boot(w =>
        {
            var canvas = UiFixture.Canvas(w).Owner;
            parent = w.CreateObject("Pulse", canvas).AddComponent<UIRect>();
            parent.SizeDelta = new Vector2(100, 100);
            parent.Transform.LocalScale = new Vector3(2, 2, 1);
            child = w.CreateObject("Inside", parent.Owner).AddComponent<UIRect>().Stretch();
        });

        // Unscaled, the box would run from (590, 310) for 100 px. Doubling it about its centre at
        // (640, 360) adds 50 px on each side, and the stretched child covers the same area.
        AssertRect(new PixelRect(540, 260, 200, 200), parent.ScreenRect);
        AssertRect(new PixelRect(540, 260, 200, 200), child.ScreenRect);
    }

    /// <summary>
    /// The bar is 100 × 40, so a quarter is 25 px across or 10 px down. By default a horizontal
    /// fill starts at the left and a vertical one at the bottom. The Vector4 holds the matching
    /// part of the picture as left, top, right, bottom, so that filling crops the picture and does
    /// not squash it.
    /// </summary>
    public static TheoryData<FillMethod, FillOrigin, PixelRect, Vector4> FillCases => new()
    {
        { FillMethod.Horizontal, FillOrigin.Default, new PixelRect(0, 0, 25, 40), new Vector4(0, 0, 0.25f, 1) },
        { FillMethod.Horizontal, FillOrigin.Right, new PixelRect(75, 0, 25, 40), new Vector4(0.75f, 0, 1, 1) },
        { FillMethod.Vertical, FillOrigin.Default, new PixelRect(0, 30, 100, 10), new Vector4(0, 0.75f, 1, 1) },
        { FillMethod.Vertical, FillOrigin.Top, new PixelRect(0, 0, 100, 10), new Vector4(0, 0, 1, 0.25f) },
    };

    [Theory]
    [MemberData(nameof(FillCases))]
    public void A_quarter_filled_bar_shows_the_quarter_at_its_origin(FillMethod method, FillOrigin origin, PixelRect expected, Vector4 expectedUv)
    {
        Image image = null!;
        UiFixture.Boot(w =>
        {
            var canvas = UiFixture.Canvas(w).Owner;
            var o = w.CreateObject("Bar", canvas);
            o.AddComponent<UIRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 40));
            image = o.AddComponent<Image>();
            image.FillMethod = method;
            image.FillOrigin = origin;
            image.FillAmount = 0.25f;
        });

        AssertRect(expected, image.FilledRect(out var uv));
        Assert.Equal(expectedUv, uv);
    }

    /// <summary>
    /// Angles are in degrees, clockwise from the top: left is 270 and bottom is 180. An
    /// anticlockwise fill keeps its start and has a negative sweep, so a quarter is 0.25 × -360 =
    /// -90.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Default, true, 0f, 90f)]
    [InlineData(FillOrigin.Left, true, 270f, 90f)]
    [InlineData(FillOrigin.Bottom, false, 180f, -90f)]
    public void A_quarter_radial_fill_sweeps_a_quarter_turn_from_its_origin(FillOrigin origin, bool clockwise, float start, float sweep)
    {
        var image = new Image { FillMethod = FillMethod.Radial, FillOrigin = origin, FillClockwise = clockwise, FillAmount = 0.25f };
        Assert.Equal((start, sweep), image.RadialWedge());
    }

    [Fact]
    public void Fill_amounts_are_kept_between_zero_and_one()
    {
        var image = new Image { FillAmount = 1.5f };
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = -2f;
        Assert.Equal(0f, image.FillAmount);
        // NaN fails every comparison, so a plain clamp would let it through; it has to be turned
        // into 0 on purpose.
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);
    }

    [Fact]
    public void A_picture_kept_to_its_aspect_is_fitted_and_centred()
    {
        Image image = null!;
        UiFixture.Boot(w =>
        {
            var canvas = UiFixture.Canvas(w).Owner;
            var o = w.CreateObject("Logo", canvas);
            o.AddComponent<UIRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 100));
            image = o.AddComponent<Image>();
            image.Picture = Picture.Circle("dot");
            image.PreserveAspect = true;
        });

        // The picture is as wide as it is tall, so the 100 px height limits it, and the spare 200
        // - 100 = 100 px is split into 50 on each side.
        AssertRect(new PixelRect(50, 0, 100, 100), image.PictureRect);
    }

    /// <summary>
    /// Compares each side after rounding the difference to three decimals, because scaled layouts
    /// carry small float errors that an exact comparison would reject. A NaN side fails as well,
    /// since it never equals 0.
    /// </summary>
    internal static void AssertRect(PixelRect expected, PixelRect actual)
    {
        const int digits = 3;
        Assert.True(
            Math.Round(expected.X - actual.X, digits) == 0 && Math.Round(expected.Y - actual.Y, digits) == 0 &&
            Math.Round(expected.Width - actual.Width, digits) == 0 && Math.Round(expected.Height - actual.Height, digits) == 0,
            $"expected {expected}, got {actual}");
    }
}
