using System.Globalization;
using System.Text;

namespace MorvishKelvaro.Platform;

/// <summary>
/// How outside text appears in a log line or a message: control characters (and the characters that turn
/// the direction of text) shown escaped, so that a line stays one line and nothing reaches a terminal as a
/// command, and long text cut to an excerpt. The log applies <see cref="Line"/> to every line; a message
/// that quotes a file's text or a user's token quotes <see cref="Excerpt"/> of it.
/// </summary>
public static class LogText
{
    /// <summary>Longest line the log writes; an exception with its stack fits.</summary>
    public const int MAXLINE = 2000;

    /// <summary>Longest quote of outside text inside a message.</summary>
    public const int MAXEXCERPT = 60;

    /// <summary>The text with every control character escaped (\n, \t, \x1B, \u202E); the same instance when
    /// there is none, so that clean text costs no allocation.</summary>
    public static string Escape(string text) => Excerpt(text, int.MaxValue);

    /// <summary>A short quote: escaped, and at most <paramref name="max"/> characters long before the note of
    /// how many characters were left out.</summary>
    public static string Excerpt(string text, int max = MAXEXCERPT)
    {
        ArgumentNullException.ThrowIfNull(text);
        max = Math.Max(1, max);
        int first = FirstToEscape(text, Math.Min(text.Length, max));
        if (first < 0 && text.Length <= max) return text;

        // Only the head is looked at: the text may be megabytes long.
        var b = new StringBuilder(Math.Min(text.Length, max) + 32);
        int i = 0;
        for (; i < text.Length; i++)
        {
            char c = text[i];
            bool pair = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            string? escaped = NeedsEscape(text, i) ? Escaped(c) : null;
            int width = escaped?.Length ?? (pair ? 2 : 1);
            if (b.Length + width > max) break;
            if (escaped != null) b.Append(escaped);
            else if (pair) b.Append(c).Append(text[++i]);
            else b.Append(c);
        }
        if (i < text.Length) b.Append(CultureInfo.InvariantCulture, $"… ({text.Length - i} more characters)");
        return b.ToString();
    }

    private static string Escaped(char c) => c switch
    {
        '\n' => "\\n",
        '\r' => "\\r",
        '\t' => "\\t",
        < '\u0100' => "\\x" + ((int)c).ToString("X2", CultureInfo.InvariantCulture),
        _ => "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture),
    };

    /// <summary>A line as the log writes it: escaped, and at most <see cref="MAXLINE"/> characters of it.</summary>
    public static string Line(string text) => Excerpt(text, MAXLINE);

    private static int FirstToEscape(string text, int length)
    {
        for (int i = 0; i < length; i++)
        {
            if (NeedsEscape(text, i)) return i;
        }
        return -1;
    }

    private static bool NeedsEscape(string text, int i)
    {
        char c = text[i];
        if (c < ' ' || c is >= '\u007F' and <= '\u009F') return true;
        // Line and paragraph separators, and the marks that reorder text on screen.
        if (c is '\u2028' or '\u2029' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069')) return true;
        // Half of a surrogate pair prints as nothing sensible.
        if (char.IsHighSurrogate(c)) return i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]);
        return char.IsLowSurrogate(c) && (i == 0 || !char.IsHighSurrogate(text[i - 1]));
    }
}
