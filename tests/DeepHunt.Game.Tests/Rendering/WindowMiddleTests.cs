using DeepHunt.Desktop.Rendering;
using DeepHunt.Engine;

namespace DeepHunt.Game.Tests.Rendering;

/// <summary>
/// The opaque middle of a window: what is under it is not drawn, and a veil over the screen is laid
/// round it. A middle that reached the window's rounded corners or border would show the veil's
/// hole; pieces round it that overlapped or left a gap would show as a darker or a bright line.
/// </summary>
public class WindowMiddleTests
{
    private static readonly Color Navy = new(0.05f, 0.2f, 0.35f, 1f), Light = new(0.1f, 0.3f, 0.5f, 1f), Edge = new(0.3f, 0.7f, 0.8f, 1f);

    public static TheoryData<string, Picture, PixelRect> Windows => new()
    {
        { "bordered two-tone window", Picture.RoundedPanel("window", 18f, Light, Navy, 3f, Edge), new PixelRect(480.4f, 90.6f, 950.5f, 900.2f) },
        { "plain panel on whole pixels", Picture.RoundedPanel("panel", 12f, Navy), new PixelRect(60f, 380f, 450f, 490f) },
        { "pill whose corners meet", Picture.RoundedPanel("pill", 40f, Navy), new PixelRect(100.5f, 100.5f, 400f, 60f) },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_middle_keeps_a_pixel_clear_of_the_border_and_corners_and_the_veil_round_it_covers_every_other_pixel_once(string what, Picture window, PixelRect at)
    {
        var middle = InterfaceRenderer.SolidMiddle(window, at) ?? throw new Xunit.Sdk.XunitException($"{what}: no middle");
        float inset = window.BorderWidth + 1f, corner = window.CornerRadius;
        foreach (var band in new[] { middle.Down, middle.Across })
        {
            if (band.Height <= 0f) continue;
            Assert.True(band.X >= at.X + inset && band.Y >= at.Y + inset, $"{what}: {band} reaches the top left edge");
            Assert.True(band.X + band.Width <= at.X + at.Width - inset && band.Y + band.Height <= at.Y + at.Height - inset, $"{what}: {band} reaches the bottom right edge");
            // Whole pixels, so the pieces round it meet it exactly.
            Assert.Equal(MathF.Floor(band.X), band.X);
            Assert.Equal(MathF.Floor(band.Y + band.Height), band.Y + band.Height);
        }
        // Neither band reaches into a corner's square.
        Assert.True(middle.Down.X >= at.X + inset + corner - 1f);
        if (middle.Across.Height > 0f) Assert.True(middle.Across.Y >= at.Y + inset + corner - 1f);

        var screen = new PixelRect(0, 0, 1920, 1080);
        Span<PixelRect> pieces = stackalloc PixelRect[InterfaceCache.MostPieces];
        int count = InterfaceCache.Around(screen.X, screen.Y, screen.Width, screen.Height, [middle.Down, middle.Across], pieces);
        var covered = new byte[1920 * 1080];
        void Cover(PixelRect r)
        {
            // A pixel is drawn when its centre is inside.
            for (int y = (int)MathF.Ceiling(r.Y - 0.5f); y + 0.5f < r.Y + r.Height; y++)
                for (int x = (int)MathF.Ceiling(r.X - 0.5f); x + 0.5f < r.X + r.Width; x++)
                    covered[y * 1920 + x]++;
        }
        for (int i = 0; i < count; i++) Cover(pieces[i]);
        Cover(middle.Down);
        if (middle.Across.Height > 0f)
        {
            // The across band less the down band it crosses.
            Cover(new PixelRect(middle.Across.X, middle.Across.Y, middle.Down.X - middle.Across.X, middle.Across.Height));
            Cover(new PixelRect(middle.Down.X + middle.Down.Width, middle.Across.Y, middle.Across.X + middle.Across.Width - middle.Down.X - middle.Down.Width, middle.Across.Height));
        }
        int wrong = covered.Count(c => c != 1);
        Assert.True(wrong == 0, $"{what}: {wrong} pixels covered other than once");
    }

    [Fact]
    public void A_panel_is_laid_down_round_the_middles_of_the_buttons_drawn_over_it_and_nowhere_twice()
    {
        // The menu's coins panel with its three buttons, one of them running off the panel's edge.
        var button = Picture.RoundedPanel("button", 12f, Light, Navy, 2f, Edge);
        var holes = new List<PixelRect>();
        foreach (var at in new[] { new PixelRect(90.3f, 460.7f, 390f, 90f), new PixelRect(90.3f, 575.2f, 390f, 90f), new PixelRect(400.5f, 690f, 390f, 90f) })
        {
            var m = InterfaceRenderer.SolidMiddle(button, at)!.Value;
            holes.Add(m.Down);
            holes.Add(m.Across);
        }
        const int x0 = 59, y0 = 379, x1 = 512, y1 = 872;
        Span<PixelRect> pieces = stackalloc PixelRect[InterfaceCache.MostPieces];
        int count = InterfaceCache.Around(x0, y0, x1, y1, holes, pieces);
        var covered = new int[x1 - x0, y1 - y0];
        void Cover(PixelRect r)
        {
            for (int y = (int)Math.Max(r.Y, y0); y < Math.Min(r.Y + r.Height, y1); y++)
                for (int x = (int)Math.Max(r.X, x0); x < Math.Min(r.X + r.Width, x1); x++)
                    covered[x - x0, y - y0]++;
        }
        for (int i = 0; i < count; i++) Cover(pieces[i]);
        // Down and across of one button share their crossing: count each button's middle once.
        var inHole = new bool[x1 - x0, y1 - y0];
        foreach (var h in holes)
            for (int y = (int)Math.Max(h.Y, y0); y < Math.Min(h.Y + h.Height, y1); y++)
                for (int x = (int)Math.Max(h.X, x0); x < Math.Min(h.X + h.Width, x1); x++)
                    inHole[x - x0, y - y0] = true;
        int wrong = 0, laid = 0;
        for (int y = 0; y < y1 - y0; y++)
            for (int x = 0; x < x1 - x0; x++)
            {
                int want = inHole[x, y] ? 0 : 1;
                if (covered[x, y] != want) wrong++;
                laid += covered[x, y];
            }
        Assert.Equal(0, wrong);
        // Most of the panel under its buttons is left to them.
        Assert.True(laid < (x1 - x0) * (y1 - y0) * 0.7f, $"{laid} pixels laid down");
    }

    [Fact]
    public void See_through_small_and_other_pictures_have_no_middle()
    {
        var at = new PixelRect(100, 100, 400, 300);
        Assert.Null(InterfaceRenderer.SolidMiddle(Picture.RoundedPanel("glass", 12f, Navy.WithAlpha(0.8f)), at));
        Assert.Null(InterfaceRenderer.SolidMiddle(Picture.RoundedPanel("lighter top see-through", 12f, Light.WithAlpha(0.5f), Navy), at));
        Assert.Null(InterfaceRenderer.SolidMiddle(Picture.RoundedPanel("chip", 8f, Navy), new PixelRect(10, 10, 40, 30)));
        Assert.Null(InterfaceRenderer.SolidMiddle(Picture.Circle("knob", Navy), at));
        Assert.NotNull(InterfaceRenderer.SolidMiddle(Picture.RoundedPanel("window", 12f, Navy), at));
    }
}
