namespace MorvishKelvaro.Game;

/// <summary>The placeholders of a composite format text ("{0}", "{1:N0}", "{0,5}"): which argument indices it
/// uses, or that it is not a valid format at all (a lone brace), which string.Format would throw on.</summary>
public static class FormatPlaceholders
{
    /// <summary>A bit per argument index used (0 to 31), or -1 when the text is not a valid composite format.</summary>
    public static long Of(string text)
    {
        long used = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '}')
            {
                if (i + 1 < text.Length && text[i + 1] == '}') { i++; continue; }
                return -1;
            }
            if (c != '{') continue;
            if (i + 1 < text.Length && text[i + 1] == '{') { i++; continue; }
            int close = text.IndexOf('}', i + 1);
            if (close < 0) return -1;
            ReadOnlySpan<char> inside = text.AsSpan(i + 1, close - i - 1);
            int end = inside.IndexOfAny(',', ':');
            ReadOnlySpan<char> number = (end < 0 ? inside : inside[..end]).Trim();
            if (number.Length == 0 || number.Length > 2) return -1;
            int index = 0;
            foreach (char d in number)
            {
                if (!char.IsAsciiDigit(d)) return -1;
                index = index * 10 + (d - '0');
            }
            if (index > 31 || inside.IndexOf('{') >= 0) return -1;
            used |= 1L << index;
            i = close;
        }
        return used;
    }

    /// <summary>The placeholders as the text writes them, for messages: "{0}, {1}".</summary>
    public static string Describe(long used)
    {
        if (used < 0) return "an unbalanced brace";
        if (used == 0) return "no placeholders";
        var names = new List<string>();
        for (int i = 0; i < 32; i++) if ((used & (1L << i)) != 0) names.Add("{" + i + "}");
        return string.Join(", ", names);
    }
}
