using System.Globalization;
using System.Text;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// One language's translations, read from a GNU gettext catalogue (a .po file, as translators' tools write
/// it). Reading is lenient: an entry that is broken, marked fuzzy, left empty, or whose placeholders do not
/// fit its English text is skipped with one log line and shows in English; only a file that cannot be read
/// at all gives no catalogue.
/// </summary>
public sealed class PoCatalog
{
    /// <summary>A catalogue larger than this is not one.</summary>
    public const int MAXFILEBYTES = 4 * 1024 * 1024;

    // gettext's own separator between a context and its text in a key.
    private const char CONTEXTSEPARATOR = '\u0004';

    private readonly Dictionary<string, string[]> _entries;

    // The keys of the texts with a plural: a language of one form (Japanese, Chinese) gives them one string too.
    private readonly HashSet<string> _plurals;

    /// <summary>The language the file is for, as its name gives it ("de", "pt_BR").</summary>
    public string Language { get; }

    public PluralRule Plurals { get; }

    /// <summary>Every translation it holds, each plural form on its own.</summary>
    public IEnumerable<string> Texts => _entries.Values.SelectMany(static forms => forms);

    /// <summary>How many texts it translates.</summary>
    public int Count => _entries.Count;

    private PoCatalog(string language, Dictionary<string, string[]> entries, HashSet<string> pluralKeys, PluralRule plurals)
    {
        Language = language;
        _entries = entries;
        _plurals = pluralKeys;
        Plurals = plurals;
    }

    /// <summary>The translation of <paramref name="text"/> (in <paramref name="context"/>), or null.</summary>
    public string? Find(string? context, string text)
    {
        string key = context == null ? text : string.Concat(context, CONTEXTSEPARATOR.ToString(), text);
        return _entries.TryGetValue(key, out string[]? forms) ? forms[0] : null;
    }

    /// <summary>The plural form of <paramref name="singular"/> for <paramref name="n"/>, or null.</summary>
    public string? FindPlural(string? context, string singular, long n)
    {
        string key = context == null ? singular : string.Concat(context, CONTEXTSEPARATOR.ToString(), singular);
        if (!_plurals.Contains(key) || !_entries.TryGetValue(key, out string[]? forms)) return null;
        int index = Plurals.IndexFor(n);
        return index >= 0 && index < forms.Length ? forms[index] : null;
    }

    /// <summary>The catalogue in the file; null (and one log line) when it cannot be read.</summary>
    public static PoCatalog? Load(string path, string language)
    {
        FileText file = LevelFile.ReadText(path, MAXFILEBYTES);
        if (!file.Success)
        {
            Services.Log.Warning($"Cannot read the {language} translations {path}: it {file.Problem}; showing English.");
            return null;
        }
        return Parse(file.Text!, language, Path.GetFileName(path));
    }

    /// <summary>The catalogue in <paramref name="text"/>; every broken entry is skipped with one log line that
    /// names <paramref name="source"/> and its line.</summary>
    public static PoCatalog Parse(string text, string language, string source)
    {
        var entries = new Dictionary<string, string[]>(StringComparer.Ordinal);
        var pluralKeys = new HashSet<string>(StringComparer.Ordinal);
        PluralRule plurals = PluralRule.Default;
        var reader = new EntryReader(text);
        while (reader.Next(out Entry entry))
        {
            if (entry.Fault != null)
            {
                Services.Log.Warning($"{source} line {entry.Line}: {entry.Fault}; that entry is skipped.");
                continue;
            }
            if (entry.Id == null || entry.Obsolete) continue;
            if (entry.Id.Length == 0 && entry.Context == null)
            {
                plurals = HeaderPlurals(entry.Strings.Count > 0 ? entry.Strings[0] : "", source, plurals);
                continue;
            }
            string? fault = Check(entry, plurals);
            if (fault != null)
            {
                Services.Log.Warning($"{source} line {entry.Line}: {fault}; that text shows in English.");
                continue;
            }
            if (entry.Fuzzy || entry.Strings.Exists(static s => s.Length == 0)) continue;
            string key = entry.Context == null ? entry.Id : entry.Context + CONTEXTSEPARATOR + entry.Id;
            entries[key] = entry.Strings.ToArray();
            if (entry.Plural != null) pluralKeys.Add(key);
        }
        return new PoCatalog(language, entries, pluralKeys, plurals);
    }

    /// <summary>One entry as the file writes it, for the checks of the shipped catalogues.</summary>
    public sealed record PoEntry(int Line, string? Context, string Id, string? Plural, IReadOnlyList<string> Strings, bool Fuzzy);

    /// <summary>Every readable entry of a catalogue, the header included, and the faults of the broken ones.</summary>
    public static List<PoEntry> ReadEntries(string text, List<string> faults)
    {
        var entries = new List<PoEntry>();
        var reader = new EntryReader(text);
        while (reader.Next(out Entry entry))
        {
            if (entry.Fault != null) faults.Add($"line {entry.Line}: {entry.Fault}");
            else if (entry.Id != null && !entry.Obsolete) entries.Add(new PoEntry(entry.Line, entry.Context, entry.Id, entry.Plural, entry.Strings, entry.Fuzzy));
        }
        return entries;
    }

    /// <summary>The placeholders a text with a plural may use: those of its singular and plural together.</summary>
    public static long SourcePlaceholders(string id, string? plural)
    {
        long source = FormatPlaceholders.Of(id);
        if (plural != null && source >= 0) source |= Math.Max(0, FormatPlaceholders.Of(plural));
        return source;
    }

    private static PluralRule HeaderPlurals(string header, string source, PluralRule fallback)
    {
        foreach (string line in header.Split('\n'))
        {
            int colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0 || !line[..colon].Trim().Equals("Plural-Forms", StringComparison.OrdinalIgnoreCase)) continue;
            var rule = PluralRule.Parse(line[(colon + 1)..], out string? fault);
            if (rule != null) return rule;
            Services.Log.Warning($"{source}: its Plural-Forms cannot be used ({fault}); its plural texts show in English.");
            return BrokenPlurals;
        }
        return fallback;
    }

    // A rule that picks no form, so that every plural text shows in English.
    private static readonly PluralRule BrokenPlurals = PluralRule.Parse("nplurals=1; plural=1;", out _)!;

    private static string? Check(Entry entry, PluralRule plurals)
    {
        if (entry.Plural != null)
        {
            if (entry.Strings.Count != plurals.Count && plurals != BrokenPlurals)
            {
                return $"it gives {entry.Strings.Count} plural forms and the header {plurals.Count}";
            }
        }
        else if (entry.Strings.Count != 1)
        {
            return "it gives plural forms to a text that has none";
        }
        long source = SourcePlaceholders(entry.Id!, entry.Plural);
        // Only texts that are formats are checked: an English text with a lone brace is shown as it is.
        if (source <= 0) return null;
        foreach (string translated in entry.Strings)
        {
            if (translated.Length == 0) continue;
            long used = FormatPlaceholders.Of(translated);
            if (used < 0 || (used & ~source) != 0)
            {
                return $"its translation uses {FormatPlaceholders.Describe(used)} where the English text has {FormatPlaceholders.Describe(source)}";
            }
        }
        return null;
    }

    private struct Entry
    {
        public int Line;
        public string? Context, Id, Plural;
        public List<string> Strings;
        public bool Fuzzy, Obsolete;
        public string? Fault;
    }

    private sealed class EntryReader(string text)
    {
        private readonly string[] _lines = text.Split('\n');
        private int _at;

        public bool Next(out Entry entry)
        {
            entry = new Entry { Strings = new List<string>() };
            // Blank lines between entries.
            while (_at < _lines.Length && _lines[_at].Trim().Length == 0) _at++;
            if (_at >= _lines.Length) return false;
            entry.Line = _at + 1;
            StringBuilder? current = null;
            string? keyword = null;
            bool seenKeyword = false;
            while (_at < _lines.Length)
            {
                string line = _lines[_at].Trim();
                if (line.Length == 0) break;
                if (line.StartsWith("#~", StringComparison.Ordinal)) { entry.Obsolete = true; _at++; continue; }
                if (line.StartsWith('#'))
                {
                    // A comment after a keyword starts the next entry (tools always write them first).
                    if (seenKeyword) break;
                    if (line.StartsWith("#,", StringComparison.Ordinal) && line.Contains("fuzzy", StringComparison.Ordinal)) entry.Fuzzy = true;
                    _at++;
                    continue;
                }
                if (line.StartsWith('"'))
                {
                    if (current == null) return Broken(ref entry, "a quoted line follows no keyword");
                    if (!Unquote(line, current)) return Broken(ref entry, "a quoted text is not closed or holds an unknown escape");
                    _at++;
                    continue;
                }
                int space = line.IndexOf(' ', StringComparison.Ordinal);
                string word = space < 0 ? line : line[..space];
                // msgctxt starts an entry; after msgstr, a new msgid or msgctxt starts the next one.
                if (seenKeyword && (word == "msgctxt" || (word == "msgid" && keyword != "msgctxt"))) break;
                Finish(ref entry, keyword, current);
                if (space < 0) return Broken(ref entry, $"'{word}' has no text");
                keyword = word;
                seenKeyword = true;
                current = new StringBuilder();
                if (!IsKeyword(word)) return Broken(ref entry, $"'{TextExcerpt.Escape(word, 40)}' is not a catalogue keyword");
                if (!Unquote(line[(space + 1)..].Trim(), current)) return Broken(ref entry, "a quoted text is not closed or holds an unknown escape");
                _at++;
            }
            Finish(ref entry, keyword, current);
            if (entry.Fault == null && !entry.Obsolete && seenKeyword && (entry.Id == null || entry.Strings.Count == 0))
            {
                entry.Fault = entry.Id == null ? "it has no msgid" : "it has no msgstr";
            }
            return true;
        }

        private static bool IsKeyword(string word) =>
            word is "msgctxt" or "msgid" or "msgid_plural" or "msgstr" ||
            (word.StartsWith("msgstr[", StringComparison.Ordinal) && word.EndsWith(']'));

        private static void Finish(ref Entry entry, string? keyword, StringBuilder? value)
        {
            if (keyword == null || value == null || entry.Fault != null) return;
            string text = value.ToString();
            switch (keyword)
            {
                case "msgctxt": entry.Context = text; break;
                case "msgid": entry.Id = text; break;
                case "msgid_plural": entry.Plural = text; break;
                case "msgstr":
                    if (entry.Plural != null) { entry.Fault = "a plural text gives msgstr instead of msgstr[0]"; }
                    else { entry.Strings.Add(text); }
                    break;
                default:
                    string number = keyword["msgstr[".Length..^1];
                    if (entry.Plural == null)
                    {
                        entry.Fault = "msgstr[n] belongs to a text with a msgid_plural";
                    }
                    else if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n != entry.Strings.Count)
                    {
                        entry.Fault = $"its plural forms are not numbered 0, 1, ... in order";
                    }
                    else
                    {
                        entry.Strings.Add(text);
                    }
                    break;
            }
        }

        // The rest of a broken entry is passed over up to the next blank line.
        private bool Broken(ref Entry entry, string why)
        {
            entry.Fault ??= why;
            while (_at < _lines.Length && _lines[_at].Trim().Length != 0) _at++;
            return true;
        }

        private static bool Unquote(string quoted, StringBuilder into)
        {
            if (quoted.Length < 2 || quoted[0] != '"' || quoted[^1] != '"') return false;
            for (int i = 1; i < quoted.Length - 1; i++)
            {
                char c = quoted[i];
                if (c == '"') return false;
                if (c != '\\') { into.Append(c); continue; }
                if (++i >= quoted.Length - 1) return false;
                switch (quoted[i])
                {
                    case 'n': into.Append('\n'); break;
                    case 't': into.Append('\t'); break;
                    case 'r': into.Append('\r'); break;
                    case '"': into.Append('"'); break;
                    case '\\': into.Append('\\'); break;
                    default: return false;
                }
            }
            return true;
        }
    }
}
