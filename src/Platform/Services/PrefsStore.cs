using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace MorvishKelvaro.Platform;

/// <summary>
/// The persistent key-value store of ints and strings. Values live in memory; a file-backed store writes
/// them as one JSON object ("key": value) to "prefs.json" in the data folder, atomically (temporary file,
/// flushed to disk, renamed over the old one), on <see cref="Flush"/> and at the end of every frame in which
/// a value changed. A missing file starts empty; a corrupt one (or one larger than <see cref="MAXBYTES"/>) is
/// moved aside, logged in one line, and the store starts from defaults.
/// </summary>
public sealed class PrefsStore
{
    public const string FILENAME = "prefs.json";

    /// <summary>Largest file read: the game writes a few hundred bytes, so anything near this is not its own.</summary>
    public const int MAXBYTES = 1024 * 1024;

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly EngineLog? _log;
    private readonly IPrefsFileSystem _fs;
    private bool _dirty;
    private bool _writeFailureLogged;

    private PrefsStore(string? path, EngineLog? log, IPrefsFileSystem fs, bool readOnly = false)
    {
        _path = path;
        _log = log;
        _fs = fs;
        IsReadOnly = readOnly;
    }

    /// <summary>A store that keeps its values in memory only.</summary>
    public static PrefsStore InMemory() => new(null, null, PrefsFileSystem.Real);

    /// <summary>Opens the store of a data folder, reading its "prefs.json" if there is one.</summary>
    public static PrefsStore Open(string dataFolder, EngineLog log) => Open(dataFolder, log, PrefsFileSystem.Real);

    /// <summary>As <see cref="Open(string, EngineLog)"/>, with the file operations given (tests use this to
    /// simulate a crash or a failing disk).</summary>
    public static PrefsStore Open(string dataFolder, EngineLog log, IPrefsFileSystem fileSystem)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(fileSystem);
        var store = new PrefsStore(Path.Combine(dataFolder, FILENAME), log, fileSystem);
        store.Load(dataFolder);
        return store;
    }

    /// <summary>Reads the store of a data folder that cannot be written (the host has said so in one line): the
    /// values are read and kept in memory, nothing is ever written, moved or deleted, and no further line
    /// comes of it.</summary>
    public static PrefsStore OpenReadOnly(string dataFolder, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        var store = new PrefsStore(Path.Combine(dataFolder, FILENAME), log, PrefsFileSystem.Real, readOnly: true);
        store.Load(dataFolder);
        return store;
    }

    /// <summary>True for a store that never writes (<see cref="OpenReadOnly"/>).</summary>
    public bool IsReadOnly { get; }

    /// <summary>The file behind the store, or null for an in-memory store.</summary>
    public string? FilePath => _path;

    /// <summary>True when a value changed since the last successful write.</summary>
    public bool HasUnsavedChanges => _dirty;

    public int Count => _values.Count;

    public int GetInt(string key, int defaultValue = 0) =>
        key != null && _values.TryGetValue(key, out Entry e) && e.Text == null ? e.Number : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        key != null && _values.TryGetValue(key, out Entry e) && e.Text != null ? e.Text : defaultValue;

    public bool HasKey(string key) => key != null && _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (!CheckKey(key)) return;
        if (_values.TryGetValue(key, out Entry old) && old.Text == null && old.Number == value) return;
        _values[key] = new Entry(value, null);
        _dirty = true;
    }

    public void SetString(string key, string value)
    {
        if (!CheckKey(key)) return;
        value ??= "";
        if (!IsWellFormed(value))
        {
            _log?.Error($"The preference \"{key}\" was not stored: its text holds half of a surrogate pair, which a file cannot hold.");
            return;
        }
        if (_values.TryGetValue(key, out Entry old) && old.Text == value) return;
        _values[key] = new Entry(0, value);
        _dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (key != null && _values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    /// <summary>Writes the values now if any changed. False when the write failed (logged once; the values
    /// stay in memory and the next flush tries again) or the store is read-only.</summary>
    public bool Flush()
    {
        if (!_dirty) return true;
        if (IsReadOnly) return false;
        if (_path == null)
        {
            _dirty = false;
            return true;
        }
        try
        {
            byte[] bytes = Serialize();
            string temp = _path + ".tmp";
            _fs.WriteDurable(temp, bytes);
            _fs.Replace(temp, _path);
            _dirty = false;
            _writeFailureLogged = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailureLogged)
            {
                _writeFailureLogged = true;
                _log?.Error(OneLine($"Could not save preferences to {_path}: {ex.Message}. The old file is kept; the game tries again at the next change."));
            }
            // A half-written temporary file only takes room on a full disk; the old file is whole.
            try
            {
                if (_fs.Exists(_path + ".tmp")) _fs.Delete(_path + ".tmp");
            }
            catch (IOException)
            {
                // The next write replaces it anyway.
            }
            catch (UnauthorizedAccessException)
            {
                // As above.
            }
            return false;
        }
    }

    /// <summary>Called by the scene at the end of every frame: writes when something changed.</summary>
    public void EndOfFrame()
    {
        if (_dirty && !IsReadOnly) Flush();
    }

    private bool CheckKey(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            _log?.Error("A preference key must not be empty.");
            return false;
        }
        if (!IsWellFormed(key))
        {
            _log?.Error($"The preference key \"{Sanitize(key)}\" holds half of a surrogate pair, which a file cannot hold; nothing was stored.");
            return false;
        }
        return true;
    }

    // Text the JSON writer can encode: every surrogate is half of a pair. Anything else would make every
    // later save fail.
    private static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            return false;
        }
        return true;
    }

    private static string Sanitize(string text)
    {
        char[] chars = text.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (!char.IsSurrogate(chars[i])) continue;
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1])) i++;
            else chars[i] = '\uFFFD';
        }
        return new string(chars);
    }

    private byte[] Serialize()
    {
        // Sorted keys keep the file stable from one write to the next.
        var keys = new List<string>(_values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (string k in keys)
            {
                Entry e = _values[k];
                if (e.Text != null) w.WriteString(k, e.Text);
                else w.WriteNumber(k, e.Number);
            }
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private void Load(string dataFolder)
    {
        string path = _path!;
        byte[] bytes;
        try
        {
            if (!IsReadOnly)
            {
                _fs.CreateDirectory(dataFolder);
                // A temporary file left by a crash before its rename is an unfinished write: the file it was
                // going to replace is still whole, so the temporary one is dropped.
                string temp = path + ".tmp";
                if (_fs.Exists(temp)) _fs.Delete(temp);
            }
            if (!_fs.Exists(path)) return;
            bytes = _fs.ReadAll(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            MoveAside(path, ex.Message);
            return;
        }

        string? problem = Parse(bytes);
        if (problem != null)
        {
            _values.Clear();
            MoveAside(path, problem);
        }
    }

    private string? Parse(byte[] bytes)
    {
        try
        {
            // A file saved by a text editor may begin with a byte order mark; it is not part of the JSON.
            ReadOnlyMemory<byte> json = bytes;
            if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) json = json[3..];
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "it does not hold a JSON object";
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        _values[p.Name] = new Entry(0, p.Value.GetString() ?? "");
                        break;
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int n):
                        _values[p.Name] = new Entry(n, null);
                        break;
                    default:
                        return string.Create(CultureInfo.InvariantCulture, $"the value of \"{p.Name}\" is neither a whole number nor a string");
                }
            }
            return null;
        }
        catch (JsonException ex)
        {
            return ex.Message;
        }
        catch (InvalidOperationException ex)
        {
            // Text that is not valid UTF-8 inside a name or a string.
            return ex.Message;
        }
    }

    private void MoveAside(string path, string reason)
    {
        if (IsReadOnly)
        {
            _log?.Error(OneLine($"Preferences file {path} could not be read ({reason}); started from defaults, and the file is left as it is."));
            return;
        }
        string aside = path + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            string candidate = aside;
            for (int n = 2; _fs.Exists(candidate); n++) candidate = aside + "-" + n.ToString(CultureInfo.InvariantCulture);
            _fs.Move(path, candidate);
            _log?.Error(OneLine($"Preferences file {path} could not be read ({reason}); kept it as {candidate} and started from defaults."));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Error(OneLine($"Preferences file {path} could not be read ({reason}) nor moved aside ({ex.Message}); started from defaults."));
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    // Text is null for an int entry.
    private readonly record struct Entry(int Number, string? Text);
}

/// <summary>The file operations the preferences store needs.</summary>
public interface IPrefsFileSystem
{
    bool Exists(string path);
    byte[] ReadAll(string path);
    void CreateDirectory(string path);
    void Delete(string path);
    void Move(string source, string destination);

    /// <summary>Writes a whole file and flushes it to the disk before returning.</summary>
    void WriteDurable(string path, byte[] data);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/> in one step.</summary>
    void Replace(string source, string destination);
}

/// <summary>The real file system.</summary>
public sealed class PrefsFileSystem : IPrefsFileSystem
{
    public static readonly PrefsFileSystem Real = new();

    public bool Exists(string path) => File.Exists(path);

    /// <summary>The whole file, when it is no larger than <see cref="PrefsStore.MAXBYTES"/>; a larger one is
    /// refused with an IOException that says so, before it is read.</summary>
    public byte[] ReadAll(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        long length = fs.Length;
        if (length > PrefsStore.MAXBYTES)
        {
            throw new IOException(string.Create(CultureInfo.InvariantCulture,
                $"it holds {length:N0} bytes, far more than the game ever writes ({PrefsStore.MAXBYTES:N0} at most)"));
        }
        byte[] data = new byte[length];
        fs.ReadExactly(data);
        return data;
    }

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
    public void Delete(string path) => File.Delete(path);
    public void Move(string source, string destination) => File.Move(source, destination);

    public void WriteDurable(string path, byte[] data)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(data, 0, data.Length);
        fs.Flush(flushToDisk: true);
    }

    /// <summary>Renames over the old file, then (on Linux) flushes the folder itself to the disk, so that the
    /// rename survives a power cut as the file's content does.</summary>
    public void Replace(string source, string destination)
    {
        File.Move(source, destination, overwrite: true);
        if (OperatingSystem.IsLinux()) _ = SyncFolder(Path.GetDirectoryName(Path.GetFullPath(destination)) ?? ".");
    }

    /// <summary>fsync of a folder; false when it could not be opened or flushed (the rename stands either way).</summary>
    internal static bool SyncFolder(string folder)
    {
        const int OPENREADONLY = 0, OPENDIRECTORY = 0x10000, OPENCLOSEONEXEC = 0x80000;
        int fd = NativeFile.Open(folder, OPENREADONLY | OPENDIRECTORY | OPENCLOSEONEXEC);
        if (fd < 0) return false;
        bool synced = NativeFile.Fsync(fd) == 0;
        _ = NativeFile.Close(fd);
        return synced;
    }
}

/// <summary>The C library's file calls that .NET does not offer for folders.</summary>
internal static partial class NativeFile
{
    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    internal static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    internal static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    internal static partial int Close(int fd);
}
