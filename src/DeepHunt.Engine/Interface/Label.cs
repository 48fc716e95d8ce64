namespace DeepHunt.Engine;

public enum TextAlignment { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A line or block of text on the interface.</summary>
public class Label : UIElement
{
    public Label()
    {
        // Text over a control should not steal its pointer.
        RaycastTarget = false;
    }

    public string Text { get; set; } = "";

    /// <summary>Height of a line in reference pixels (scaled with the canvas).</summary>
    public float FontSize { get; set; } = 28f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool Bold { get; set; }

    /// <summary>Wrap at the rectangle's width; otherwise one line per line break, overflowing.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Outline thickness in reference pixels; 0 draws none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.6f);

    /// <summary>The outline thickness at least, in reference pixels, while the player's high contrast is on.</summary>
    public const float HighContrastOutline = 3f;

    private bool HighContrast => IsAttached && World.Settings.HighContrast;

    /// <summary>The outline drawn: solid black and at least <see cref="HighContrastOutline"/> thick with high contrast, so text reads over any water.</summary>
    public Color DrawOutlineColor => HighContrast ? new Color(0f, 0f, 0f, OutlineColor.A > 0f || OutlineWidth > 0f ? 1f : 0f) : OutlineColor;

    public float DrawOutlineWidth => HighContrast ? MathF.Max(OutlineWidth, HighContrastOutline) : OutlineWidth;

    /// <summary>The font size in screen pixels, the player's text scale included.</summary>
    public float ScreenFontSize => FontSize * Scale * TextScale;

    /// <summary>The font size in screen pixels before the player's text size: larger text never shrinks below it.</summary>
    public float BaseScreenFontSize => FontSize * Scale;

    [NotCopied] private (string text, float wanted, float w, float h, bool bold, float size) fit;

    /// <summary>
    /// The size the text is drawn at in its rectangle: the player's larger text grows only as far as
    /// the rectangle holds it, and never shrinks below the size the screen was laid out with, so a
    /// screen stays whole at every text size.
    /// </summary>
    public float FittedFontSize(PixelRect rect)
    {
        float wanted = MathF.Max(4f, ScreenFontSize), floor = MathF.Max(4f, BaseScreenFontSize);
        if (wanted <= floor) return wanted;
        var f = fit;
        if (f.text == Text && f.wanted == wanted && f.w == rect.Width && f.h == rect.Height && f.bold == Bold) return f.size;
        float size = wanted;
        while (size > floor && !TextMetrics.Fits(Text, size, Bold, Wrap, AlignX, AlignY, rect))
            size = MathF.Max(floor, size * 0.93f);
        fit = (Text, wanted, rect.Width, rect.Height, Bold, size);
        return size;
    }

    /// <summary>The player's text scale for this world (1 when the interface system is not running).</summary>
    public float TextScale => World.FindSystem<UISystem>()?.TextScale ?? 1f;

    /// <summary>Horizontal placement: 0 left, 0.5 centre, 1 right.</summary>
    public float AlignX => (int)Alignment % 3 * 0.5f;

    /// <summary>Vertical placement: 0 top, 0.5 middle, 1 bottom.</summary>
    public float AlignY => (int)Alignment / 3 * 0.5f;
}
