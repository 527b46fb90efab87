using System.Globalization;
using System.Text;
using MorvishKelvaro.Files;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The record of every finished puzzle: <see cref="FILENAME"/> in the data folder, one line per puzzle after a
/// line that names the columns (<see cref="PuzzleRecord.HEADER"/>). A puzzle is appended as one write of its
/// whole line, so that a crash or a kill leaves it whole or absent; a line left unfinished by a crash before
/// is closed off first, so that it never spoils the next one. When the file would pass <see cref="MaxBytes"/>
/// it is moved to <see cref="ROLLEDFILENAME"/> (replacing the one before) and a new one is begun, and both are
/// read back: the record holds up to two files' worth. Reading is lenient: a damaged line is skipped with one
/// log line. Without a data folder (tests, pages shown alone) the record lives in memory only; on a data folder
/// that cannot be written it is read and then kept in memory.
/// </summary>
public sealed class PuzzleHistory
{
    public const string FILENAME = "puzzles.csv";
    public const string ROLLEDFILENAME = "puzzles.1.csv";

    /// <summary>Some six thousand puzzles a file.</summary>
    public const long DEFAULTMAXBYTES = 512L * 1024;

    /// <summary>Damaged lines reported one by one before the rest are counted in one line.</summary>
    public const int REPORTEDLINES = 5;

    private readonly List<PuzzleRecord> _records = new();
    private readonly string? _path;
    private readonly string? _rolledPath;
    private long _length;
    private bool _endsOpen;
    // The length of the file's whole lines when its end is a line cut short, which the next write cuts off; -1: none.
    private long _tornAt = -1;
    private bool _torn;
    // How much of the start of the file a file grown past its bound was read without.
    private long _skipped;
    private bool _failed;

    private PuzzleHistory(string? folder)
    {
        if (string.IsNullOrEmpty(folder)) return;
        _path = Path.Combine(folder, FILENAME);
        _rolledPath = Path.Combine(folder, ROLLEDFILENAME);
    }

    /// <summary>The size at which the file is rolled over.</summary>
    public long MaxBytes { get; init; } = DEFAULTMAXBYTES;

    /// <summary>Every finished puzzle, oldest first.</summary>
    public IReadOnlyList<PuzzleRecord> Records => _records;

    /// <summary>Counts the changes, so that a page can tell it has something new to show.</summary>
    public int Version { get; private set; }

    /// <summary>The file, none in memory.</summary>
    public string? FilePath => _path;

    /// <summary>Neither file was there when it was opened: a first start, to be filled from what the
    /// preferences hold.</summary>
    public bool IsNew { get; private set; }

    /// <summary>A record in memory only, holding <paramref name="records"/>.</summary>
    public static PuzzleHistory InMemory(IEnumerable<PuzzleRecord>? records = null)
    {
        var history = new PuzzleHistory(null);
        if (records != null) history._records.AddRange(records);
        return history;
    }

    /// <summary>The record of <paramref name="folder"/>, read back; in memory when the folder is empty. Read
    /// only, it is never written (nor filled at a first start).</summary>
    public static PuzzleHistory Open(string? folder, long maxBytes = DEFAULTMAXBYTES, bool readOnly = false)
    {
        var history = new PuzzleHistory(folder) { MaxBytes = Math.Max(1024L, maxBytes) };
        if (history._path == null) return history;
        bool rolled = history.ReadFile(history._rolledPath!, out _);
        bool current = history.ReadFile(history._path, out byte[]? bytes);
        history.IsNew = !rolled && !current && !readOnly;
        history._failed |= readOnly;
        history._length = bytes?.Length ?? 0;
        history._endsOpen = bytes is { Length: > 0 } b && b[^1] != (byte)'\n';
        if (history._endsOpen && history._torn)
        {
            // A write a kill cut short: its piece is no record, and the next write replaces it.
            history._tornAt = history._skipped + Array.LastIndexOf(bytes!, (byte)'\n') + 1;
            history._length = history._tornAt;
            history._endsOpen = false;
            Services.Log.Warning($"The last line of the record of finished puzzles {history._path} was cut short by a crash; it is dropped.");
        }
        return history;
    }

    /// <summary>Adds a finished puzzle and appends its line; false (and one error line) when the file could not
    /// be written, the puzzle is still counted for this run.</summary>
    public bool Append(PuzzleRecord record)
    {
        _records.Add(record);
        Version++;
        return Write([record]);
    }

    /// <summary>Adds puzzles known from before the record began (the first start), written in one go.</summary>
    public bool Fill(IReadOnlyList<PuzzleRecord> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        IsNew = false;
        if (records.Count == 0) return true;
        _records.InsertRange(0, records);
        Version++;
        return Write(records);
    }

    private bool Write(IReadOnlyList<PuzzleRecord> records)
    {
        if (_path == null) return true;
        if (_failed) return false;
        var text = new StringBuilder(96 * records.Count + 80);
        for (int i = 0; i < records.Count; i++)
        {
            records[i].AppendTo(text);
            text.Append('\n');
        }
        byte[] lines = Encoding.UTF8.GetBytes(text.ToString());
        try
        {
            if (_length > 0 && _length + lines.Length > MaxBytes)
            {
                File.Move(_path, _rolledPath!, overwrite: true);
                _length = 0;
                _endsOpen = false;
            }
            // One write: the header on a new file, a line end after a line a crash left open, then the lines.
            byte[] header = _length == 0 ? Encoding.UTF8.GetBytes(PuzzleRecord.HEADER + "\n") : [];
            int lead = _endsOpen ? 1 : 0;
            byte[] bytes = new byte[lead + header.Length + lines.Length];
            if (lead == 1) bytes[0] = (byte)'\n';
            header.CopyTo(bytes, lead);
            lines.CopyTo(bytes, lead + header.Length);
            if (_tornAt >= 0)
            {
                using FileStream? cut = RegularFile.Open(_path, FileMode.Open, FileAccess.Write, out string? why);
                if (cut == null) throw new IOException($"it {why}");
                cut.SetLength(_tornAt);
                _tornAt = -1;
            }
            using (FileStream? stream = RegularFile.Open(_path, FileMode.Append, FileAccess.Write, out string? problem))
            {
                if (stream == null) throw new IOException($"it {problem}");
                stream.Write(bytes);
            }
            _length += bytes.Length;
            _endsOpen = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Once: a disk that refuses one puzzle refuses the next as well.
            _failed = true;
            Services.Log.Error($"The record of finished puzzles {_path} could not be written ({ex.Message}); this run's puzzles are counted but not kept.");
            return false;
        }
    }

    // Reads one file into the records; false when it is not there.
    private bool ReadFile(string path, out byte[]? bytes)
    {
        bytes = null;
        if (RegularFile.KindOf(path) == PathKind.Missing) return false;
        try
        {
            using FileStream? stream = RegularFile.Open(path, FileMode.Open, FileAccess.Read, out string? problem);
            if (stream == null)
            {
                Services.Log.Error($"The record of finished puzzles {path} {problem}; it is left as it is.");
                _failed = path == _path;
                return true;
            }
            // A file grown far past its bound is read from its end.
            long limit = 2 * MaxBytes;
            if (stream.Length > limit) stream.Seek(-limit, SeekOrigin.End);
            if (path == _path) _skipped = stream.Position;
            using var memory = new MemoryStream();
            stream.CopyTo(memory);
            bytes = memory.ToArray();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Services.Log.Error($"The record of finished puzzles {path} could not be read ({ex.Message}); it is left as it is.");
            _failed = path == _path;
            return true;
        }
        string text = Encoding.UTF8.GetString(bytes);
        if (path == _path && text.Length > 0 && text[^1] != '\n')
        {
            int end = text.LastIndexOf('\n') + 1;
            string last = text[end..].TrimEnd('\r');
            // A last line that reads is kept (a file ended by hand); one that does not is a write cut short.
            if (last != PuzzleRecord.HEADER && !PuzzleRecord.TryParse(last, out _, out _))
            {
                _torn = true;
                text = text[..end];
            }
        }
        Parse(text, path, _records);
        return true;
    }

    /// <summary>The records of a file's text, oldest first; every damaged line skipped with one log line
    /// (after <see cref="REPORTEDLINES"/> of them, one more counts the rest).</summary>
    public static int Parse(string text, string name, List<PuzzleRecord> into)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(into);
        int damaged = 0;
        int number = 0;
        foreach (string raw in text.Split('\n'))
        {
            number++;
            string line = raw.EndsWith('\r') ? raw[..^1] : raw;
            if (line.Length == 0 || line == PuzzleRecord.HEADER) continue;
            if (PuzzleRecord.TryParse(line, out PuzzleRecord record, out string problem))
            {
                into.Add(record);
                continue;
            }
            damaged++;
            if (damaged <= REPORTEDLINES)
            {
                Services.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                    $"Line {number} of the record of finished puzzles {name} is skipped: {problem}."));
            }
        }
        if (damaged > REPORTEDLINES)
        {
            Services.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"{damaged - REPORTEDLINES} more damaged lines of the record of finished puzzles {name} are skipped."));
        }
        return damaged;
    }
}
