namespace DeepHunt.Engine;

/// <summary>
/// Rough widths of the bundled sans font, near enough and a little over, so text can be measured
/// headless: a screen checked without a window breaks its lines as the window draws them.
/// </summary>
public static class TextMetrics
{
    public const float LineHeight = 1.18f;

    /// <summary>A line's width in pixels at <paramref name="size"/> (regular a twelfth narrower than bold).</summary>
    public static float Width(string text, float size, bool bold)
    {
        float em = 0f;
        foreach (var c in text) em += Advance(c);
        float spacing = size * 0.02f * Math.Max(0, text.Length - 1);
        return em * size * (bold ? 1f : 0.92f) + spacing;
    }

    private static float Advance(char c) => c switch
    {
        ' ' => 0.32f,
        'i' or 'j' or 'l' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.29f,
        'f' or 't' or 'r' or 'I' or '(' or ')' or '-' => 0.42f,
        'm' => 0.97f,
        'w' => 0.82f,
        'M' or 'W' => 0.92f,
        >= 'A' and <= 'Z' => 0.72f,
        >= '0' and <= '9' => 0.64f,
        >= 'a' and <= 'z' => 0.6f,
        _ => 0.7f,
    };

    /// <summary>The widths of the lines the text breaks into within <paramref name="width"/> (no breaking when it does not wrap).</summary>
    public static List<float> Lines(string text, float size, bool bold, bool wrap, float width)
    {
        var lines = new List<float>();
        foreach (var paragraph in text.Split('\n'))
        {
            if (!wrap || width <= 0) { lines.Add(Width(paragraph, size, bold)); continue; }
            string current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var attempt = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Width(attempt, size, bold) > width)
                {
                    lines.Add(Width(current, size, bold));
                    current = word;
                }
                else current = attempt;
            }
            lines.Add(Width(current, size, bold));
        }
        return lines;
    }

    /// <summary>The box the text's ink takes in <paramref name="rect"/> at <paramref name="size"/>, placed by its alignment (0 left or top, 1 right or bottom).</summary>
    public static PixelRect Box(string text, float size, bool bold, bool wrap, float alignX, float alignY, PixelRect rect)
    {
        var lines = Lines(text, size, bold, wrap, rect.Width);
        float height = size * LineHeight * lines.Count;
        float widest = lines.Max();
        float x = rect.X + (rect.Width - widest) * alignX;
        float y = rect.Y + (rect.Height - height) * alignY;
        // The last line's gap below the letters is no ink.
        return new PixelRect(x, y, widest, height - size * 0.18f);
    }

    /// <summary>How far text may reach past its rectangle and still read as inside it.</summary>
    public static float Slack(float size) => Math.Max(2f, size * 0.1f);

    /// <summary>Whether the text set at <paramref name="size"/> stays inside its rectangle.</summary>
    public static bool Fits(string text, float size, bool bold, bool wrap, float alignX, float alignY, PixelRect rect)
    {
        var box = Box(text, size, bold, wrap, alignX, alignY, rect);
        float s = Slack(size);
        return box.Left >= rect.Left - s && box.Top >= rect.Top - s && box.Right <= rect.Right + s && box.Bottom <= rect.Bottom + s;
    }
}
