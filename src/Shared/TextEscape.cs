using System.Globalization;
using System.Text;

namespace MorvishKelvaro.Text;

/// <summary>
/// How outside text is made safe to print, in one place: the puzzle library's messages and the engine's log
/// both compile this file (neither may reference the other). A character that could act on a terminal or
/// break a line (C0 and C1 controls, DEL, line and paragraph separators, format characters such as the
/// marks that turn the direction of text, and a lone half of a surrogate pair) is written as <c>\n</c>,
/// <c>\r</c>, <c>\t</c>, <c>\xHH</c> below U+0100, else <c>\uXXXX</c>.
/// </summary>
internal static class TextEscape
{
    /// <summary>True when the text, up to <paramref name="max"/> characters, holds nothing to escape and is
    /// no longer than that; only the head is looked at, as the text may be megabytes long.</summary>
    public static bool IsClean(ReadOnlySpan<char> text, int max)
    {
        if (text.Length > max) return false;
        for (int i = 0; i < text.Length; i++)
        {
            if (NeedsEscape(text, i)) return false;
        }
        return true;
    }

    /// <summary>Appends the text escaped, as much of it as fits in <paramref name="max"/> characters (an escape
    /// counts as the characters it takes, a surrogate pair is never split); returns how many characters of
    /// <paramref name="text"/> were taken.</summary>
    public static int Append(StringBuilder b, ReadOnlySpan<char> text, int max)
    {
        int start = b.Length;
        int i = 0;
        for (; i < text.Length; i++)
        {
            char c = text[i];
            bool pair = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            string? escaped = !pair && NeedsEscape(text, i) ? Spelling(c) : null;
            int width = escaped?.Length ?? (pair ? 2 : 1);
            if (b.Length - start + width > max) break;
            if (escaped != null) b.Append(escaped);
            else if (pair) b.Append(c).Append(text[++i]);
            else b.Append(c);
        }
        return i;
    }

    /// <summary>True when the character at <paramref name="i"/> is shown escaped.</summary>
    public static bool NeedsEscape(ReadOnlySpan<char> text, int i)
    {
        char c = text[i];
        // Printable ASCII, the common case, decided without a table.
        if (c is >= ' ' and < '\u007F') return false;
        if (char.IsHighSurrogate(c)) return i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]);
        if (char.IsLowSurrogate(c)) return i == 0 || !char.IsHighSurrogate(text[i - 1]);
        return IsUnsafe(c);
    }

    /// <summary>True for a character that is never shown as it stands (surrogates aside, which are safe in pairs).</summary>
    public static bool IsUnsafe(char c) => char.IsSurrogate(c) || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Control
        or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;

    /// <summary>How an unsafe character is written.</summary>
    public static string Spelling(char c) => c switch
    {
        '\n' => "\\n",
        '\r' => "\\r",
        '\t' => "\\t",
        < '\u0100' => "\\x" + ((int)c).ToString("X2", CultureInfo.InvariantCulture),
        _ => "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture),
    };
}
