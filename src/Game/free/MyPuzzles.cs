using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>A puzzle the player entered and kept: its code, the name it was given and when it was kept.</summary>
public sealed record MyPuzzle(string Code, string Name, DateTimeOffset Saved);

/// <summary>One entry of the file as it is written.</summary>
public sealed class MyPuzzleEntry
{
    public string? Code { get; set; }
    public string? Name { get; set; }
    public string? Saved { get; set; }
}

/// <summary>The file as it is written.</summary>
public sealed class MyPuzzlesFile
{
    public int Version { get; set; } = MyPuzzles.VERSION;
    public List<MyPuzzleEntry> Puzzles { get; set; } = [];
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(MyPuzzlesFile))]
[JsonSerializable(typeof(MyPuzzleEntry))]
internal sealed partial class MyPuzzlesJson : JsonSerializerContext;

/// <summary>
/// The "My puzzles" list: the puzzles the player entered and kept, in the order kept, as one JSON file in the
/// data folder. Every change writes the whole file to a temporary file beside it, flushed, then renamed over
/// it, so that the file on the disk is always a whole list. It is read back leniently: an entry that cannot be
/// used (no code, a code that does not name a puzzle, no name, no date) is skipped with one log line and the
/// others are kept; a file that is not JSON at all is moved aside (".broken") with one line, so that nothing
/// in it is written over. Without a folder (a page shown alone) or on a folder that cannot be written, the list
/// lives in memory.
/// </summary>
public sealed class MyPuzzles
{
    public const string FILENAME = "my-puzzles.json";
    public const string TEMPSUFFIX = ".tmp";
    public const string BROKENSUFFIX = ".broken";
    public const int VERSION = 1;

    /// <summary>The longest name kept.</summary>
    public const int MAXNAME = 40;

    private readonly List<MyPuzzle> _items = [];
    private readonly string? _path;
    private readonly bool _readOnly;

    private MyPuzzles(string? path, bool readOnly)
    {
        _path = path;
        _readOnly = readOnly;
    }

    public IReadOnlyList<MyPuzzle> Items => _items;

    /// <summary>The file the list is kept in; null in memory.</summary>
    public string? FilePath => _path;

    public static MyPuzzles InMemory(IEnumerable<MyPuzzle>? items = null)
    {
        var list = new MyPuzzles(null, readOnly: false);
        if (items != null) list._items.AddRange(items);
        return list;
    }

    /// <summary>The list of the data folder <paramref name="folder"/>, read now.</summary>
    public static MyPuzzles Open(string? folder, bool readOnly = false)
    {
        if (string.IsNullOrEmpty(folder)) return InMemory();
        var list = new MyPuzzles(Path.Combine(folder, FILENAME), readOnly);
        list.Read();
        return list;
    }

    /// <summary>Keeps a puzzle at the end of the list; false when it could not be written (it stays in the list
    /// for this run).</summary>
    public bool Add(MyPuzzle puzzle) => Insert(_items.Count, puzzle);

    /// <summary>Puts a puzzle back at a place (undoing a removal).</summary>
    public bool Insert(int index, MyPuzzle puzzle)
    {
        if (NullArgument.Logged(puzzle)) return false;
        _items.Insert(Math.Clamp(index, 0, _items.Count), puzzle with { Name = Trimmed(puzzle.Name) });
        return Write();
    }

    /// <summary>Removes the puzzle at <paramref name="index"/>; false when there is none there or the list could
    /// not be written.</summary>
    public bool RemoveAt(int index)
    {
        if ((uint)index >= (uint)_items.Count) return false;
        _items.RemoveAt(index);
        return Write();
    }

    /// <summary>The name a new puzzle is offered: "Puzzle N" in the chosen language, N one past the highest such
    /// name kept (names given in another language are not counted).</summary>
    public string NextName()
    {
        string format = Tr.T("Puzzle {0}");
        int at = format.IndexOf("{0}", StringComparison.Ordinal);
        // A translation without its number is refused by the catalogue; this keeps the count whatever it says.
        if (at < 0) format = "Puzzle {0}";
        at = format.IndexOf("{0}", StringComparison.Ordinal);
        string before = format[..at], after = format[(at + 3)..];
        int highest = 0;
        foreach (MyPuzzle item in _items)
        {
            string name = item.Name;
            if (name.Length > before.Length + after.Length && name.StartsWith(before, StringComparison.Ordinal) &&
                name.EndsWith(after, StringComparison.Ordinal) &&
                int.TryParse(name.AsSpan(before.Length, name.Length - before.Length - after.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            {
                highest = Math.Max(highest, n);
            }
        }
        return before + (highest + 1).ToString(CultureInfo.InvariantCulture) + after;
    }

    /// <summary>Whether a puzzle with this code is kept already.</summary>
    public int IndexOf(string code)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            if (string.Equals(_items[i].Code, code, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    /// <summary>Reads entries from the file's text into <paramref name="into"/>: the number of entries skipped,
    /// each with one log line naming <paramref name="name"/>; -1 when the text is not a list of puzzles at all.</summary>
    public static int Parse(string text, string name, List<MyPuzzle> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text ?? string.Empty, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            Services.Log.Warning($"{name} is not a list of puzzles ({ex.Message}).");
            return -1;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object ||
                !document.RootElement.TryGetProperty("puzzles", out JsonElement puzzles) || puzzles.ValueKind != JsonValueKind.Array)
            {
                Services.Log.Warning($"{name} is not a list of puzzles (no \"puzzles\" list in it).");
                return -1;
            }
            int skipped = 0, number = 0;
            foreach (JsonElement element in puzzles.EnumerateArray())
            {
                number++;
                string? fault = Entry(element, out MyPuzzle? puzzle);
                if (puzzle != null)
                {
                    into.Add(puzzle);
                    continue;
                }
                skipped++;
                Services.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"{name}: puzzle {number} skipped: {fault}."));
            }
            return skipped;
        }
    }

    private static string? Entry(JsonElement element, out MyPuzzle? puzzle)
    {
        puzzle = null;
        MyPuzzleEntry? entry;
        try
        {
            entry = element.Deserialize(MyPuzzlesJson.Default.MyPuzzleEntry);
        }
        catch (JsonException)
        {
            return "it is not an entry of a code, a name and a date";
        }
        catch (InvalidOperationException)
        {
            return "it is not an entry of a code, a name and a date";
        }
        if (entry == null) return "it is empty";
        if (string.IsNullOrWhiteSpace(entry.Code)) return "it has no code";
        CodeReadResult read = PuzzleCode.Decode(entry.Code);
        if (!read.Success) return $"its code does not name a puzzle ({read.Message})";
        if (string.IsNullOrWhiteSpace(entry.Name)) return "it has no name";
        if (!DateTimeOffset.TryParse(entry.Saved, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTimeOffset saved))
        {
            return "it has no date";
        }
        puzzle = new MyPuzzle(entry.Code.Trim(), Trimmed(entry.Name), saved);
        return null;
    }

    private static string Trimmed(string? name)
    {
        string text = (name ?? string.Empty).Trim();
        return text.Length > MAXNAME ? text[..MAXNAME] : text;
    }

    private void Read()
    {
        string path = _path!;
        string text;
        try
        {
            if (!File.Exists(path)) return;
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Services.Log.Warning($"{path} cannot be read ({ex.Message}); My puzzles starts empty this time.");
            return;
        }
        if (Parse(text, path, _items) >= 0 || _readOnly) return;
        // Kept aside whole, so that the next save does not write over what it held.
        try
        {
            File.Move(path, path + BROKENSUFFIX, overwrite: true);
            Services.Log.Warning($"{path} was moved to {path + BROKENSUFFIX}; My puzzles starts empty.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Services.Log.Warning($"{path} cannot be moved aside ({ex.Message}).");
        }
    }

    private bool Write()
    {
        if (_path == null || _readOnly) return _path == null;
        var file = new MyPuzzlesFile();
        foreach (MyPuzzle item in _items)
        {
            file.Puzzles.Add(new MyPuzzleEntry
            {
                Code = item.Code,
                Name = item.Name,
                Saved = item.Saved.ToString("yyyy-MM-dd'T'HH:mm:sszzz", CultureInfo.InvariantCulture),
            });
        }
        byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(file, MyPuzzlesJson.Default.MyPuzzlesFile);
        string temporary = _path + TEMPSUFFIX;
        try
        {
            string? folder = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, _path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Services.Log.Error($"My puzzles cannot be written to {_path} ({ex.Message}); the change holds until the game closes.");
            try
            {
                if (File.Exists(temporary)) File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Written over by the next save.
            }
            return false;
        }
    }
}
