using System.Globalization;
using System.Text;

namespace DeepHunt.Engine;

/// <summary>Text from outside the program (paths, file contents, arguments) made safe to print in one line.</summary>
public static class MessageText
{
    /// <summary>The longest piece of outside text a message quotes.</summary>
    public const int MaxLength = 160;

    /// <summary>
    /// Escapes control characters (a newline becomes <c>\n</c>, an escape <c>\x1B</c>) so a message
    /// stays one line and cannot drive the terminal, and cuts text longer than <paramref name="max"/>
    /// characters, saying how much was left out.
    /// </summary>
    public static string Quote(string? text, int max = MaxLength)
    {
        if (text == null) return "";
        var b = new StringBuilder(Math.Min(text.Length, max) + 16);
        int shown = 0;
        for (; shown < text.Length && b.Length < max; shown++)
        {
            char c = text[shown];
            switch (c)
            {
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                default:
                    if (char.IsControl(c) || c is '\u2028' or '\u2029' || char.IsSurrogate(c) && !IsPair(text, shown))
                        b.Append("\\x").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
                    else b.Append(c);
                    break;
            }
        }
        if (shown < text.Length) b.Append(CultureInfo.InvariantCulture, $"... ({text.Length - shown} more characters)");
        return b.ToString();
    }

    private static bool IsPair(string s, int i) =>
        char.IsHighSurrogate(s[i]) ? i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])
        : i > 0 && char.IsHighSurrogate(s[i - 1]);
}
