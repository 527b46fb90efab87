/*
 * Turns manifest JSON into three ordered entry lists plus a list of faults, and turns three lists
 * back into the same JSON. Loading goes from the file's text to UTF-8 bytes, then one forward pass
 * of a Utf8JsonReader, which hands each entry object to a helper that shares the reader by
 * reference. A fault is recorded with its line and the pass goes on, so one run can report
 * several; only malformed JSON or a root that is no object ends it early. Callers must check the
 * result's success flag, since lists may be partly filled when there are faults.
 */
using System.Text;
using System.Text.Json;

namespace MorvishKelvaro.Puzzle;

/// <summary>One level of the manifest: its asset name, size and file (relative to the manifest's folder).</summary>
public sealed record ManifestEntry(string Name, int Width, int Height, string File);

/// <summary>One fault of a manifest, at a 1-based line (0 when the fault has no line, e.g. an unreadable file).</summary>
public sealed record ManifestDiagnostic(string File, int Line, string Message)
{
    /// <summary>"file:line: message", or "file: message" without a line.</summary>
    public override string ToString() =>
        Line > 0 ? $"{TextExcerpt.Escape(File)}:{Line}: {Message}" : $"{TextExcerpt.Escape(File)}: {Message}";
}

/// <summary>What <see cref="LevelManifest.Load"/> read: the three level lists and every fault found.</summary>
public sealed class ManifestLoadResult
{
    /// <summary>
    /// Takes over the lists it is given without copying them, and may shorten the errors list, so
    /// the caller must not go on using them.
    /// </summary>
    internal ManifestLoadResult(string manifestPath, List<ManifestEntry> tutorial, List<ManifestEntry> main,
        List<ManifestEntry> special, List<ManifestDiagnostic> errors)
    {
        ManifestPath = manifestPath;
        // GetDirectoryName gives null for a root path, and the current folder stands in then. The
        // full path is taken first, so a bare file name still yields a real folder.
        BaseDirectory = Path.GetDirectoryName(Path.GetFullPath(manifestPath)) ?? ".";
        Tutorial = tutorial;
        Main = main;
        Special = special;
        // The count must be taken before the list is cut below, because Success and More rely on
        // the full number. With LIMIT + 3 faults, Errors keeps LIMIT of them and More speaks of 3.
        ErrorCount = errors.Count;
        if (errors.Count > MessageCap.LIMIT)
        {
            errors.RemoveRange(MessageCap.LIMIT, errors.Count - MessageCap.LIMIT);
        }

        Errors = errors;
    }

    /// <summary>The manifest file as given.</summary>
    public string ManifestPath { get; }

    /// <summary>The folder that entry files are relative to.</summary>
    public string BaseDirectory { get; }

    /// <summary>The tutorial levels, in order.</summary>
    public IReadOnlyList<ManifestEntry> Tutorial { get; }

    /// <summary>The main levels, in order.</summary>
    public IReadOnlyList<ManifestEntry> Main { get; }

    /// <summary>The special levels, in order.</summary>
    public IReadOnlyList<ManifestEntry> Special { get; }

    /// <summary>
    /// The first faults (at most <see cref="MessageCap.LIMIT"/>); entries with a fault of their own are left out of
    /// the lists.
    /// </summary>
    public IReadOnlyList<ManifestDiagnostic> Errors { get; }

    /// <summary>Every fault found, also those beyond <see cref="Errors"/>.</summary>
    public int ErrorCount { get; }

    /// <summary>"and N more faults" when faults were left out of <see cref="Errors"/>, else null.</summary>
    public string? More => ErrorCount > Errors.Count ? TextExcerpt.More(ErrorCount - Errors.Count, "fault", "faults") : null;

    /// <summary>True when the manifest has no fault.</summary>
    public bool Success => ErrorCount == 0;

    /// <summary>The full path of an entry's level file.</summary>
    public string ResolvePath(ManifestEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        // Only computes a path: nothing is opened, and whether the level file exists is not
        // checked here.
        return Path.GetFullPath(Path.Combine(BaseDirectory, entry.File));
    }
}

/// <summary>
/// The level manifest, <c>levels/manifest.json</c>:
/// <c>{"tutorial":[{"name":..,"width":..,"height":..,"file":..}], "main":[..], "special":[..]}</c>.
/// </summary>
public static class LevelManifest
{
    /// <summary>The three list names, in file order.</summary>
    public static IReadOnlyList<string> ListNames { get; } = ["tutorial", "main", "special"];

    /// <summary>
    /// Reads a manifest file (a regular file of at most <see cref="LevelFile.MAXMANIFESTBYTES"/>). Never throws:
    /// faults are in <see cref="ManifestLoadResult.Errors"/>.
    /// </summary>
    public static ManifestLoadResult Load(string manifestPath)
    {
        ArgumentNullException.ThrowIfNull(manifestPath);
        FileText read = LevelFile.ReadText(manifestPath, LevelFile.MAXMANIFESTBYTES);
        if (!read.Success)
        {
            return new ManifestLoadResult(manifestPath, [], [], [],
                [new ManifestDiagnostic(manifestPath, 0, $"Cannot read the manifest: it {read.Problem}.")]);
        }

        return Parse(read.Text!, manifestPath);
    }

    /// <summary>Reads manifest text; <paramref name="manifestPath"/> names it in messages and anchors entry files.</summary>
    public static ManifestLoadResult Parse(string json, string manifestPath) =>
        Parse(Encoding.UTF8.GetBytes(json ?? string.Empty), manifestPath);

    /// <summary>
    /// Positions are byte offsets into this array, not character indexes, which is why the text is
    /// encoded first. The three lists are kept in the order of ListNames, and the index from
    /// ListIndex selects among them.
    /// </summary>
    private static ManifestLoadResult Parse(byte[] bytes, string path)
    {
        var lists = new List<ManifestEntry>[] { [], [], [] };
        var errors = new List<ManifestDiagnostic>();
        // Holds the offset at which each line begins, in ascending order as the binary search
        // needs. A "\r\n" ending works too, since only the '\n' starts a new line.
        var lineStarts = new List<long> { 0 };
        for (int i = 0; i < bytes.Length; i++)
        {
            if (bytes[i] == '\n')
            {
                lineStarts.Add(i + 1);
            }
        }

        int LineOf(long offset)
        {
            int index = lineStarts.BinarySearch(offset);
            return (index >= 0 ? index : ~index - 1) + 1;
        }

        void Error(long offset, string message) => errors.Add(new ManifestDiagnostic(path, LineOf(offset), message));

        // Skip a UTF-8 byte order mark, which editors like to add.
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        // The reader sees the bytes after the mark, so its offsets are short by skip; each use of
        // TokenStartIndex adds it back before asking for a line. Comments yield no tokens, so the
        // loops below need no case for them.
        var reader = new Utf8JsonReader(bytes.AsSpan(skip), new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = false,
        });

        // One dictionary serves all three lists, so a name must be unique across the manifest, not
        // just within its list. The comparison is ordinal: "A1" and "a1" are different names. The
        // value is the line of the first entry, for the duplicate message.
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            if (!reader.Read())
            {
                errors.Add(new ManifestDiagnostic(path, 1, "The manifest is empty: expected a JSON object."));
                return new ManifestLoadResult(path, lists[0], lists[1], lists[2], errors);
            }

            if (reader.TokenType != JsonTokenType.StartObject)
            {
                Error(reader.TokenStartIndex + skip, "The manifest must be a JSON object with \"tutorial\", \"main\" and \"special\" lists.");
                return new ManifestLoadResult(path, lists[0], lists[1], lists[2], errors);
            }

            bool[] seenLists = new bool[3];
            // Each turn begins on a property name and must end on the last token of its value, or
            // the next Read would land inside that value. The closing brace ends the loop.
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                long at = reader.TokenStartIndex + skip;
                string listName = reader.GetString() ?? string.Empty;
                int listIndex = ListIndex(listName);
                // Moves from the name to its value, so that Skip passes over a whole array or
                // object; on a plain value Skip does nothing.
                reader.Read();
                if (listIndex < 0)
                {
                    Error(at, $"Unknown list {TextExcerpt.Quote(listName)}: expected \"tutorial\", \"main\" or \"special\".");
                    reader.Skip();
                    continue;
                }

                if (seenLists[listIndex])
                {
                    // Reading goes on after this fault: the entries of the repeated list are
                    // checked and added behind those of the first.
                    Error(at, $"The list \"{listName}\" appears twice.");
                }

                // Set before the value's type is checked, so a list of the wrong type gets that
                // one fault and is not also reported as missing.
                seenLists[listIndex] = true;
                if (reader.TokenType != JsonTokenType.StartArray)
                {
                    Error(reader.TokenStartIndex + skip, $"The list \"{listName}\" must be a JSON array of level entries.");
                    reader.Skip();
                    continue;
                }

                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    long entryAt = reader.TokenStartIndex + skip;
                    if (reader.TokenType != JsonTokenType.StartObject)
                    {
                        Error(entryAt, $"An entry of \"{listName}\" must be an object with \"name\", \"width\", \"height\" and \"file\".");
                        reader.Skip();
                        continue;
                    }

                    // The reader is a struct, so it is passed by ref; with a copy this loop would
                    // stay at the entry's opening brace and read its fields as entries.
                    ManifestEntry? entry = ReadEntry(ref reader, skip, listName, Error, out bool ok);
                    // The faults behind this were already recorded by ReadEntry. The name is not
                    // registered, so a later sound entry may use it.
                    if (entry == null || !ok)
                    {
                        continue;
                    }

                    // The first entry with a name stays in its list and later ones are dropped.
                    if (names.TryGetValue(entry.Name, out int firstLine))
                    {
                        Error(entryAt, $"Duplicate level name {TextExcerpt.Quote(entry.Name)} (first on line {firstLine}).");
                        continue;
                    }

                    names[entry.Name] = LineOf(entryAt);
                    lists[listIndex].Add(entry);
                }
            }

            // Reached only when the pass ended without a JSON exception, so text that breaks off
            // early is not also blamed for lists that come after the break.
            for (int k = 0; k < 3; k++)
            {
                if (!seenLists[k])
                {
                    errors.Add(new ManifestDiagnostic(path, 1, $"The manifest has no \"{ListNames[k]}\" list."));
                }
            }
        }
        catch (JsonException ex)
        {
            // The exception counts lines from 0 and the diagnostics from 1. Entries and faults
            // gathered before the break are kept and returned with this one.
            int line = (int)(ex.LineNumber ?? 0) + 1;
            string detail = ex.Message;
            // The reader's message ends with its own position, such as " LineNumber: 0 |
            // BytePositionInLine: 5.", which would repeat the line already given. It is cut off
            // along with the full stop before it, as the text below adds one.
            int cut = detail.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0)
            {
                detail = detail[..cut].TrimEnd('.', ' ');
            }

            errors.Add(new ManifestDiagnostic(path, line, $"Not valid JSON: {detail}."));
        }

        return new ManifestLoadResult(path, lists[0], lists[1], lists[2], errors);
    }

    /// <summary>
    /// Starts on the entry's opening brace and leaves the reader on its closing brace. Returns null
    /// exactly when ok is false, and by then at least one fault has been reported.
    /// </summary>
    private static ManifestEntry? ReadEntry(ref Utf8JsonReader reader, int skip, string listName,
        Action<long, string> error, out bool ok)
    {
        long at = reader.TokenStartIndex + skip;
        string? name = null;
        string? file = null;
        int width = 0;
        int height = 0;
        bool hasWidth = false;
        bool hasHeight = false;
        ok = true;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            long fieldAt = reader.TokenStartIndex + skip;
            string field = reader.GetString() ?? string.Empty;
            reader.Read();
            switch (field)
            {
                case "name":
                case "file":
                    // The type test must come first, because GetString throws on a token such as a
                    // number. A string of blanks is refused like an empty one.
                    if (reader.TokenType != JsonTokenType.String || string.IsNullOrWhiteSpace(reader.GetString()))
                    {
                        error(fieldAt, $"The field \"{field}\" must be a non-empty string.");
                        ok = false;
                        reader.Skip();
                    }
                    else if (field == "name")
                    {
                        name = reader.GetString();
                    }
                    else
                    {
                        file = reader.GetString();
                    }

                    break;
                case "width":
                case "height":
                    // TryGetInt32 throws on a token that is not a number, hence the order. It
                    // returns false for 1.5 and for 3000000000, which does not fit an int; 0 and
                    // negative numbers fail the last test. No upper limit is set here.
                    if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int size) || size < 1)
                    {
                        error(fieldAt, $"The field \"{field}\" must be a positive whole number.");
                        ok = false;
                        reader.Skip();
                    }
                    else if (field == "width")
                    {
                        width = size;
                        hasWidth = true;
                    }
                    else
                    {
                        height = size;
                        hasHeight = true;
                    }

                    break;
                default:
                    // Leaves ok as it is, so an entry whose only fault is an extra field still
                    // enters its list, while the manifest as a whole does not count as a success.
                    error(fieldAt, $"Unknown field {TextExcerpt.Quote(field)} in an entry of \"{listName}\".");
                    reader.Skip();
                    break;
            }
        }

        var missing = new List<string>(4);
        // Absent fields are looked for only when no field had a bad value: a refused field also
        // leaves its variable unset and would be reported a second time as missing. An entry with
        // just "name" and a width of 0 therefore gets the width fault alone.
        if (name == null && ok)
        {
            missing.Add("\"name\"");
        }

        if (!hasWidth && ok)
        {
            missing.Add("\"width\"");
        }

        if (!hasHeight && ok)
        {
            missing.Add("\"height\"");
        }

        if (file == null && ok)
        {
            missing.Add("\"file\"");
        }

        if (missing.Count > 0)
        {
            // All absent fields share one message at the entry's opening brace, for example: An
            // entry of "main" has no "name", "file" fields.
            string label = name != null ? $"The entry {TextExcerpt.Quote(name)}" : $"An entry of \"{listName}\"";
            error(at, $"{label} has no {string.Join(", ", missing)} field{(missing.Count == 1 ? string.Empty : "s")}.");
            ok = false;
        }

        // With ok still true all four fields were read, which is what the null-forgiving marks
        // rest on.
        return ok ? new ManifestEntry(name!, width, height, file!) : null;
    }

    /// <summary>
    /// The result indexes lists and seenLists as well as ListNames, so their orders must agree.
    /// Case counts: "Main" gives -1 and is reported as unknown.
    /// </summary>
    private static int ListIndex(string name)
    {
        for (int k = 0; k < ListNames.Count; k++)
        {
            if (ListNames[k] == name)
            {
                return k;
            }
        }

        return -1;
    }

    /// <summary>Writes a manifest: one entry per line, so that a change shows as a one-line diff.</summary>
    public static string Write(IReadOnlyList<ManifestEntry> tutorial, IReadOnlyList<ManifestEntry> main,
        IReadOnlyList<ManifestEntry> special)
    {
        ArgumentNullException.ThrowIfNull(tutorial);
        ArgumentNullException.ThrowIfNull(main);
        ArgumentNullException.ThrowIfNull(special);
        var sb = new StringBuilder();
        sb.Append("{\n");
        // Must stay in the order of ListNames, as the loop pairs them by index. Entries are
        // written unchecked; to be read back without faults they need non-blank names and files,
        // sizes of at least 1 and names unique across all three lists.
        IReadOnlyList<ManifestEntry>[] lists = new[] { tutorial, main, special };
        for (int k = 0; k < 3; k++)
        {
            sb.Append("  \"").Append(ListNames[k]).Append("\": [");
            IReadOnlyList<ManifestEntry> list = lists[k];
            for (int i = 0; i < list.Count; i++)
            {
                ManifestEntry e = list[i];
                // The separator goes before each entry, so none is left after the last one; Parse
                // refuses trailing commas.
                sb.Append(i == 0 ? "\n" : ",\n");
                // The serializer adds the quotes and escapes characters such as a quote or
                // backslash in the name, and likewise for the file. Numbers use the invariant
                // culture, so the output does not vary with the machine's settings.
                sb.Append("    {\"name\": ").Append(JsonSerializer.Serialize(e.Name, PuzzleJson.Default.String))
                    .Append(", \"width\": ").Append(e.Width.ToString(System.Globalization.CultureInfo.InvariantCulture))
                    .Append(", \"height\": ").Append(e.Height.ToString(System.Globalization.CultureInfo.InvariantCulture))
                    .Append(", \"file\": ").Append(JsonSerializer.Serialize(e.File, PuzzleJson.Default.String)).Append('}');
            }

            // An empty list is closed on the same line as "[]"; otherwise the bracket gets a line
            // of its own.
            sb.Append(list.Count == 0 ? "]" : "\n  ]");
            sb.Append(k < 2 ? ",\n" : "\n");
        }

        sb.Append("}\n");
        return sb.ToString();
    }
}
