using System.Text;
using MorvishKelvaro.Game;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>
/// A made-up language for trying the layouts before (and beside) the real translations: every text of the
/// template, its letters accented and each word a third longer, between '[' and ']' so that a text shown
/// without the catalogue stands out. Placeholders stay as they are.
/// </summary>
internal static class PseudoCatalogue
{
    public const string CODE = "pseudo";

    private const string PLAIN = "aeiouyAEIOUYcnsCNS";
    private const string ACCENTED = "áéîõüýÅÉÎÖÜÝçñšÇÑŠ";

    /// <summary>Writes the catalogue as CODE.po into <paramref name="folder"/>, from the template next to the program.</summary>
    public static void Write(string folder)
    {
        string template = File.ReadAllText(Path.Combine(Languages.ShippedFolder, "messages.pot"));
        var po = new StringBuilder("msgid \"\"\nmsgstr \"\"\n\"Content-Type: text/plain; charset=UTF-8\\n\"\n\"Plural-Forms: nplurals=2; plural=(n != 1);\\n\"\n\n");
        foreach (PoCatalog.PoEntry entry in PoCatalog.ReadEntries(template, []))
        {
            if (entry.Id.Length == 0) continue;
            if (entry.Context != null) po.Append("msgctxt ").Append(Quote(entry.Context)).Append('\n');
            po.Append("msgid ").Append(Quote(entry.Id)).Append('\n');
            if (entry.Plural == null)
            {
                po.Append("msgstr ").Append(Quote(Of(entry.Id))).Append("\n\n");
                continue;
            }
            po.Append("msgid_plural ").Append(Quote(entry.Plural)).Append('\n');
            po.Append("msgstr[0] ").Append(Quote(Of(entry.Id))).Append('\n');
            po.Append("msgstr[1] ").Append(Quote(Of(entry.Plural))).Append("\n\n");
        }
        File.WriteAllText(Path.Combine(folder, CODE + ".po"), po.ToString());
    }

    /// <summary>The pseudo text of an English one.</summary>
    public static string Of(string english)
    {
        var text = new StringBuilder("[");
        int i = 0;
        while (i < english.Length)
        {
            char c = english[i];
            if (c == '{')
            {
                int close = english.IndexOf('}', i);
                if (close > i)
                {
                    text.Append(english, i, close - i + 1);
                    i = close + 1;
                    continue;
                }
            }
            if (!char.IsLetter(c))
            {
                text.Append(c);
                i++;
                continue;
            }
            int start = i;
            while (i < english.Length && char.IsLetter(english[i])) i++;
            string word = english[start..i];
            // German's long compounds are what overflows: each word grows by a third, and cannot be broken.
            string longer = word + word[..((word.Length + 2) / 3)].ToLowerInvariant();
            foreach (char w in longer)
            {
                int k = PLAIN.IndexOf(w, StringComparison.Ordinal);
                text.Append(k >= 0 ? ACCENTED[k] : w);
            }
        }
        return text.Append(']').ToString();
    }

    private static string Quote(string text) =>
        "\"" + text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal)
            .Replace("\n", "\\n", StringComparison.Ordinal).Replace("\t", "\\t", StringComparison.Ordinal) + "\"";
}
