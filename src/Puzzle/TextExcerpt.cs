using System.Globalization;
using System.Text;
using MorvishKelvaro.Text;

namespace MorvishKelvaro.Puzzle;

/// <summary>
/// Safe pieces of outside text for messages: control and format characters are shown escaped (<c>\x1B</c>,
/// <c>\u202E</c>: so that an escape sequence in a level file never reaches a terminal as it stands) and long
/// text is cut to a short excerpt. The level tool and the level readers use this helper; the escaping itself
/// is <see cref="TextEscape"/>, which the engine's log shares.
/// </summary>
public static class TextExcerpt
{
    /// <summary>The longest excerpt a message quotes, in characters.</summary>
    public const int MAXLENGTH = 24;

    /// <summary>
    /// The text with every control or format character (and every lone surrogate) escaped, cut with an
    /// ellipsis where the result would pass <paramref name="max"/> characters (an escape counts as the
    /// characters it takes).
    /// </summary>
    public static string Escape(ReadOnlySpan<char> text, int max = int.MaxValue)
    {
        if (TextEscape.IsClean(text, max))
        {
            return text.ToString();
        }

        var sb = new StringBuilder(Math.Min(text.Length, Math.Max(0, max)) + 8);
        if (TextEscape.Append(sb, text, max) < text.Length)
        {
            sb.Append('\u2026');
        }

        return sb.ToString();
    }

    /// <summary>
    /// A short excerpt in double quotes, escaped as <see cref="Escape"/> does; text cut short says how long it
    /// really is: <c>"AAAAAAAAAAAAAAAAAAAAAAAA…" (10485760 characters)</c>.
    /// </summary>
    public static string Quote(ReadOnlySpan<char> text, int max = MAXLENGTH)
    {
        string inner = Escape(text, max);
        return text.Length > max
            ? string.Create(CultureInfo.InvariantCulture, $"\"{inner}\" ({text.Length} characters)")
            : $"\"{inner}\"";
    }

    /// <summary>One character named for a message: "a space", "a tab", "U+001B" for a control character, else 'c'.</summary>
    public static string Character(char c) => c switch
    {
        ' ' => "a space",
        '\t' => "a tab",
        _ when TextEscape.IsUnsafe(c) => string.Create(CultureInfo.InvariantCulture, $"U+{(int)c:X4}"),
        _ => $"'{c}'",
    };

    /// <summary>"and 12 more faults": the line that closes a capped list of messages.</summary>
    public static string More(int count, string one, string many) =>
        string.Create(CultureInfo.InvariantCulture, $"and {count} more {(count == 1 ? one : many)}");
}

/// <summary>
/// Lets the first <see cref="LIMIT"/> messages about one file through and counts the rest, so that a broken
/// file of ten million faults writes a dozen lines and "and N more".
/// </summary>
public struct MessageCap
{
    /// <summary>Messages let through per file.</summary>
    public const int LIMIT = 10;

    private int _count;

    /// <summary>True while the message may be written; false once the cap is reached (the message is counted).</summary>
    public bool Admit() => ++_count <= LIMIT;

    /// <summary>Messages held back so far.</summary>
    public readonly int Dropped => Math.Max(0, _count - LIMIT);
}
