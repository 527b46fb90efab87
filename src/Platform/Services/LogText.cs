using System.Globalization;
using System.Text;
using MorvishKelvaro.Text;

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

    /// <summary>A short quote: escaped (<see cref="TextEscape"/>, which the puzzle library's messages share),
    /// and at most <paramref name="max"/> characters long before the note of how many characters were left out.</summary>
    public static string Excerpt(string text, int max = MAXEXCERPT)
    {
        ArgumentNullException.ThrowIfNull(text);
        max = Math.Max(1, max);
        if (TextEscape.IsClean(text, max)) return text;

        var b = new StringBuilder(Math.Min(text.Length, max) + 32);
        int taken = TextEscape.Append(b, text, max);
        if (taken < text.Length) b.Append(CultureInfo.InvariantCulture, $"… ({text.Length - taken} more characters)");
        return b.ToString();
    }

    /// <summary>A line as the log writes it: escaped, and at most <see cref="MAXLINE"/> characters of it.</summary>
    public static string Line(string text) => Excerpt(text, MAXLINE);
}
