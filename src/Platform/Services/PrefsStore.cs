using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using MorvishKelvaro.Files;

namespace MorvishKelvaro.Platform;

/// <summary>
/// The persistent key-value store of ints, strings and structured values (JSON objects and arrays, each read
/// and written as the type its key's <see cref="PrefsKey.Form"/> gives). Values live in memory; a file-backed store writes
/// them as one JSON object ("key": value) to "prefs.json" in the data folder, atomically (temporary file,
/// flushed to disk, renamed over the old one), on <see cref="Flush"/> and at the end of every frame in which
/// a value changed: there and then for most keys, through a background writer for the keys its
/// <see cref="PrefsSchema"/> says may go that way (a board in progress, written at every entry). A missing
/// file starts empty; a value that is not of its key's kind is dropped alone, in one line, and the file as it
/// was is kept aside; a file that does not read at all (or one larger than <see cref="MAXBYTES"/>) is moved
/// aside, logged in one line, and the store starts from defaults. A "prefs.json" that is not a regular file
/// is never opened in a way that could wait on it: it is refused in one line and nothing is saved.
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
    private readonly PrefsSchema _schema;
    private readonly PrefsWriter? _writer;
    private bool _dirty;

    // Deferred values changed since they were last composed (SetStringLater, SetJsonLater).
    private int _stale;

    // A change since the last write that must be on the disk at the end of its frame.
    private bool _dirtyAtOnce;

    // While the file is read and brought to the schema's version: the values dropped, one sentence each.
    private List<string>? _dropped;

    private PrefsStore(string? path, EngineLog? log, IPrefsFileSystem fs, PrefsSchema? schema, bool readOnly = false)
    {
        _path = path;
        _log = log;
        _fs = fs;
        _schema = schema ?? PrefsSchema.None;
        IsReadOnly = readOnly;
        if (path != null && !readOnly) _writer = new PrefsWriter(path, fs, log);
    }

    /// <summary>A store that keeps its values in memory only.</summary>
    public static PrefsStore InMemory() => new(null, null, PrefsFileSystem.Real, null);

    /// <summary>Opens the store of a data folder, reading its "prefs.json" if there is one.</summary>
    public static PrefsStore Open(string dataFolder, EngineLog log) => Open(dataFolder, log, PrefsFileSystem.Real);

    /// <summary>As <see cref="Open(string, EngineLog)"/>, with the file operations given (tests use this to
    /// simulate a crash or a failing disk) and the keys declared.</summary>
    public static PrefsStore Open(string dataFolder, EngineLog log, IPrefsFileSystem fileSystem, PrefsSchema? schema = null)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(fileSystem);
        var store = new PrefsStore(Path.Combine(dataFolder, FILENAME), log, fileSystem, schema);
        store.Load(dataFolder);
        return store;
    }

    /// <summary>As <see cref="Open(string, EngineLog)"/>, reading the file key by key against
    /// <paramref name="schema"/>.</summary>
    public static PrefsStore Open(string dataFolder, EngineLog log, PrefsSchema schema) => Open(dataFolder, log, PrefsFileSystem.Real, schema);

    /// <summary>Reads the store of a data folder that cannot be written (the host has said so in one line): the
    /// values are read and kept in memory, nothing is ever written, moved or deleted, and no further line
    /// comes of it.</summary>
    public static PrefsStore OpenReadOnly(string dataFolder, EngineLog log, PrefsSchema? schema = null)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        var store = new PrefsStore(Path.Combine(dataFolder, FILENAME), log, PrefsFileSystem.Real, schema, readOnly: true);
        store.Load(dataFolder);
        return store;
    }

    /// <summary>True for a store that never writes: <see cref="OpenReadOnly"/>, or a "prefs.json" that is not
    /// a regular file (refused at start in one line).</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>The file behind the store, or null for an in-memory store.</summary>
    public string? FilePath => _path;

    /// <summary>The keys the store was opened with.</summary>
    public PrefsSchema Schema => _schema;

    /// <summary>The temporary file writes go through, or null when the store never writes.</summary>
    public string? TempPath => IsReadOnly ? null : _writer?.TempPath;

    /// <summary>True when a value changed since the last successful write (a background one still under way
    /// counts as not yet written).</summary>
    public bool HasUnsavedChanges => _dirty || (_writer?.Busy ?? false);

    public int Count
    {
        get
        {
            ComposeAll();
            return _values.Count;
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        key != null && _values.TryGetValue(key, out Entry e) && e.Text == null && e.Later == null ? e.Number : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        key != null && Compose(key) && _values.TryGetValue(key, out Entry e) && e.Text != null && !e.IsJson ? e.Text : defaultValue;

    /// <summary>The structured value of <paramref name="key"/> read as <paramref name="form"/>: false, with
    /// <paramref name="value"/> the default, when there is none or it does not read as that form (then
    /// <paramref name="problem"/> says why; no line is logged here, the caller knows what the value is).</summary>
    public bool TryGetJson<T>(string key, JsonTypeInfo<T> form, out T? value, out string? problem)
    {
        value = default;
        problem = null;
        if (key == null || form == null || !Compose(key) || !_values.TryGetValue(key, out Entry e) || !e.IsJson) return false;
        try
        {
            value = JsonSerializer.Deserialize(e.Text!, form);
        }
        catch (JsonException ex)
        {
            problem = ex.Message;
            return false;
        }
        if (value is null) problem = "it is null";
        return value is not null;
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> as JSON of <paramref name="form"/>.</summary>
    public void SetJson<T>(string key, T value, JsonTypeInfo<T> form)
    {
        if (!CheckKey(key) || form == null) return;
        if (value is null)
        {
            DeleteKey(key);
            return;
        }
        string json = JsonSerializer.Serialize(value, form);
        if (json.Length == 0 || (json[0] != '{' && json[0] != '['))
        {
            _log?.Error($"The preference \"{key}\" was not stored: its value is not a JSON object or array.");
            return;
        }
        if (_values.TryGetValue(key, out Entry old) && old.IsJson && old.Text == json && old.Later == null) return;
        Forget(old);
        _values[key] = new Entry(0, json, IsJson: true);
        Changed(key);
    }

    /// <summary>What <paramref name="key"/> holds, or null when it holds nothing.</summary>
    public PrefsKind? KindOf(string key) => key != null && Compose(key) && _values.TryGetValue(key, out Entry e)
        ? e.IsJson ? PrefsKind.Json : e.Text != null ? PrefsKind.Text : PrefsKind.Number
        : null;

    /// <summary>Every key held now, in no order (a copy: the store may change while it is walked).</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            ComposeAll();
            return [.. _values.Keys];
        }
    }

    /// <summary>
    /// A value its reader cannot read (a migration step meets an old value it cannot bring to the new form):
    /// it is removed, so the key reads as its default, and one line says so, as for a damaged value of the
    /// file; while the file is being read, the file as it was is kept aside with it.
    /// <paramref name="holds"/> completes "the key holds ...".
    /// </summary>
    public void Drop(string key, string holds)
    {
        if (key == null || !_values.Remove(key, out Entry old)) return;
        Forget(old);
        string what = $"\"{LogText.Excerpt(key)}\" holds {holds}";
        if (_dropped != null)
        {
            _dropped.Add(what);
            return;
        }
        _log?.Error(OneLine($"Preferences file {_path}: {what}, so that value was dropped and every other one kept."));
        Changed(key);
    }

    public bool HasKey(string key) => key != null && Compose(key) && _values.ContainsKey(key);

    /// <summary>
    /// Says that a text value changed whose owner writes it out only when it is wanted: when the key is read,
    /// or the file is written at the end of the frame. A value that changes at every move of the player so
    /// costs nothing per move, and still reaches the disk when an ordinary value set in the same frame
    /// would. <paramref name="compose"/> is called at most once per such change, on the thread that uses the
    /// store; it answers the value, or null to remove the key. A later set or delete of the key ends it.
    /// </summary>
    public void SetStringLater(string key, Func<string?> compose) => SetLater(key, compose, json: false);

    /// <summary>As <see cref="SetStringLater"/> for a structured value: <paramref name="compose"/> answers its
    /// JSON text (an object or an array, as <see cref="SetJson"/> writes it), or null to remove the key.</summary>
    public void SetJsonLater(string key, Func<string?> compose) => SetLater(key, compose, json: true);

    private void SetLater(string key, Func<string?> compose, bool json)
    {
        if (compose == null || !CheckKey(key)) return;
        _values.TryGetValue(key, out Entry old);
        if (old.Stale && old.Later == compose)
        {
            // Already waiting to be written out: nothing more to remember.
            Changed(key);
            return;
        }
        Forget(old);
        _values[key] = new Entry(0, old.Later == compose ? old.Text : null, json, compose, true);
        _stale++;
        Changed(key);
    }

    // Writes out a deferred value that changed; false when that removed the key (the caller reads none).
    private bool Compose(string key)
    {
        if (_stale == 0 || !_values.TryGetValue(key, out Entry e) || !e.Stale) return true;
        _stale--;
        string? text = e.Later!();
        string? fault = text == null ? null
            : !IsWellFormed(text) ? "its text holds half of a surrogate pair, which a file cannot hold"
            : e.IsJson && (text.Length == 0 || (text[0] != '{' && text[0] != '[')) ? "its value is not a JSON object or array"
            : null;
        if (text == null || fault != null)
        {
            if (fault != null) _log?.Error($"The preference \"{key}\" was not stored: {fault}.");
            _values.Remove(key);
            return false;
        }
        _values[key] = new Entry(0, text, e.IsJson, e.Later, false);
        return true;
    }

    private void ComposeAll()
    {
        if (_stale == 0) return;
        foreach (string key in new List<string>(_values.Keys)) Compose(key);
        _stale = 0;
    }

    public void SetInt(string key, int value)
    {
        if (!CheckKey(key)) return;
        if (_values.TryGetValue(key, out Entry old) && old.Text == null && old.Later == null && old.Number == value) return;
        Forget(old);
        _values[key] = new Entry(value, null);
        Changed(key);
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
        if (_values.TryGetValue(key, out Entry old) && old.Text == value && !old.IsJson && old.Later == null) return;
        Forget(old);
        _values[key] = new Entry(0, value);
        Changed(key);
    }

    public void DeleteKey(string key)
    {
        if (key == null || !_values.Remove(key, out Entry old)) return;
        Forget(old);
        Changed(key);
    }

    // An entry replaced or removed while its deferred value was still to be written out.
    private void Forget(in Entry old)
    {
        if (old.Stale) _stale--;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _stale = 0;
        _dirty = true;
        _dirtyAtOnce = true;
    }

    /// <summary>Writes every value now, after a background write under way, and returns when they are on the
    /// disk. False when the write failed (logged once; the values stay in memory and the next flush tries
    /// again) or the store is read-only.</summary>
    public bool Flush()
    {
        if (IsReadOnly) return !_dirty;
        if (_writer == null)
        {
            _dirty = false;
            _dirtyAtOnce = false;
            return true;
        }
        if (!_dirty) return _writer.WritePendingNow();
        if (!_writer.WriteNow(Serialize())) return false;
        _dirty = false;
        _dirtyAtOnce = false;
        return true;
    }

    /// <summary>Called by the scene at the end of every frame: writes when something changed, there and then
    /// when a key that must be on the disk before the frame shows changed, else through the background.</summary>
    public void EndOfFrame()
    {
        if (IsReadOnly) return;
        if (!_dirty)
        {
            _writer?.Tick();
            return;
        }
        if (_dirtyAtOnce || _writer == null)
        {
            Flush();
            return;
        }
        _writer.Queue(Serialize());
        _dirty = false;
    }

    private void Changed(string key)
    {
        _dirty = true;
        if (_schema.Find(key)?.Saving != PrefsSaving.Background) _dirtyAtOnce = true;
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
        ComposeAll();
        // Sorted keys keep the file stable from one write to the next.
        var keys = new List<string>(_values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            if (_schema.Version > 0) w.WriteNumber(PrefsSchema.VERSIONKEY, Math.Max(_schema.Version, FileVersion));
            foreach (string k in keys)
            {
                Entry e = _values[k];
                if (e.IsJson)
                {
                    w.WritePropertyName(k);
                    w.WriteRawValue(e.Text!, skipInputValidation: true);
                }
                else if (e.Text != null)
                {
                    w.WriteString(k, e.Text);
                }
                else
                {
                    w.WriteNumber(k, e.Number);
                }
            }
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private void Load(string dataFolder)
    {
        string path = _path!;
        byte[]? bytes = null;
        string? unreadable = null;
        try
        {
            if (!IsReadOnly) _fs.CreateDirectory(dataFolder);
            bytes = _fs.ReadAll(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            // No file yet: the store starts empty.
        }
        catch (PrefsNotAFileException ex)
        {
            // Renaming over it would destroy what the player put there, and reading it could wait for ever.
            IsReadOnly = true;
            _log?.Error(OneLine($"Preferences file {path} is {PrefsWriter.Describe(ex.Kind)}, not a regular file, so it is left as it is: progress is not saved this time, and what is won now is lost when the game closes."));
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            unreadable = ex.Message;
        }

        if (!IsReadOnly) _writer!.ClearLeftovers();
        if (unreadable != null)
        {
            MoveAside(path, unreadable);
            return;
        }
        if (bytes == null) return;

        var dropped = new List<string>();
        string? problem = Parse(bytes, dropped);
        if (problem != null)
        {
            _values.Clear();
            _stale = 0;
            MoveAside(path, problem);
            return;
        }
        // A value a migration step cannot read is dropped as a damaged one is: the file as it was goes aside
        // once, for all of them.
        _dropped = dropped;
        try
        {
            Migrate();
            CheckOlder(dropped);
        }
        finally
        {
            _dropped = null;
            _older = null;
        }
        if (dropped.Count > 0) KeepAside(path, bytes, dropped);
    }

    /// <summary>The version of the saved data the file was read at (0 for a file without one, or no file);
    /// after the migration, the schema's.</summary>
    public int FileVersion { get; private set; }

    // Brings the values read up to the schema's version, step by step. A file of a later release keeps its
    // number and is read key by key as it stands: what this release knows of it, it plays on.
    private void Migrate()
    {
        if (_values.Count == 0 && FileVersion == 0)
        {
            FileVersion = _schema.Version;
            return;
        }
        if (FileVersion > _schema.Version)
        {
            _log?.Warning($"Preferences file {_path} is of saved-data version {FileVersion}, later than this release's {_schema.Version}: it is read key by key, and keys this release does not know are kept as they are.");
            return;
        }
        if (FileVersion == _schema.Version) return;
        int steps = 0;
        foreach (PrefsMigration step in _schema.Migrations)
        {
            if (step.To <= FileVersion || step.To > _schema.Version) continue;
            step.Apply(this);
            steps++;
        }
        // A version reached without a step only gets its number: no line for it.
        if (steps > 0) _log?.Info($"Preferences file {_path} brought from saved-data version {FileVersion} to {_schema.Version}.");
        FileVersion = _schema.Version;
        if (!IsReadOnly) _dirty = _dirtyAtOnce = true;
    }

    // Reads the values key by key into the store; a value that is not of its key's kind goes into dropped
    // (one sentence each). Returns why the file as a whole cannot be read, or null.
    private string? Parse(byte[] bytes, List<string> dropped)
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
                if (p.Name != PrefsSchema.VERSIONKEY) continue;
                // Not a value of the game's: the form the rest of the file is in.
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int version) && version >= 0) FileVersion = version;
                else dropped.Add($"\"{PrefsSchema.VERSIONKEY}\" holds no version number; the file is read as of version 0");
            }
            // A file of an earlier version is read as it stands and checked against the keys once its steps
            // have brought it up: a value in the old form of its key is the steps' to rewrite, not a fault.
            bool older = FileVersion < _schema.Version;
            if (older) _older = new Dictionary<string, (Entry, string)>(StringComparer.Ordinal);
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (p.Name == PrefsSchema.VERSIONKEY) continue;
                PrefsKey? declared = older ? null : _schema.Find(p.Name);
                string? fault = Read(p.Value, declared, out Entry entry);
                if (fault == null)
                {
                    _values[p.Name] = entry;
                    if (_older != null) _older[p.Name] = (entry, p.Value.GetRawText());
                }
                else
                {
                    _values.Remove(p.Name);
                    dropped.Add($"\"{LogText.Excerpt(p.Name)}\" holds {fault}");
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

    // The values of an earlier version's file as read, with their text, until the steps have run.
    private Dictionary<string, (Entry Read, string Raw)>? _older;

    // After the steps: each value of an earlier file that they left as it was is checked against its key, and
    // one that is not of its key's kind or form is dropped alone.
    private void CheckOlder(List<string> dropped)
    {
        if (_older == null) return;
        foreach ((string name, (Entry read, string raw)) in _older)
        {
            if (!_values.TryGetValue(name, out Entry now) || now != read) continue;
            PrefsKey? declared = _schema.Find(name);
            if (declared == null) continue;
            using var doc = JsonDocument.Parse(raw);
            string? fault = Read(doc.RootElement, declared, out Entry entry);
            if (fault == null)
            {
                _values[name] = entry;
            }
            else
            {
                _values.Remove(name);
                dropped.Add($"\"{LogText.Excerpt(name)}\" holds {fault}");
            }
        }
        _older = null;
    }

    // One value as its key's kind (any kind for an undeclared key); null, or what it holds instead.
    private static string? Read(JsonElement v, PrefsKey? declared, out Entry entry)
    {
        entry = default;
        PrefsKind? kind = declared?.Kind;
        if (v.ValueKind is JsonValueKind.Object or JsonValueKind.Array && kind is null or PrefsKind.Json)
        {
            string? unfit = declared?.Form == null ? null : Unfit(v, declared.Form);
            if (unfit != null) return $"{LogText.Excerpt(v.GetRawText(), 40)}, which does not read as {declared!.Format ?? "its form"} ({unfit})";
            entry = new Entry(0, Compact(v), IsJson: true);
            return null;
        }
        if (v.ValueKind == JsonValueKind.Number && kind is null or PrefsKind.Number && v.TryGetInt32(out int n))
        {
            entry = new Entry(n, null);
            return null;
        }
        if (v.ValueKind == JsonValueKind.String && kind != PrefsKind.Json)
        {
            string text = v.GetString() ?? "";
            if (kind != PrefsKind.Number)
            {
                entry = new Entry(0, text);
                return null;
            }
            // A number written as text reads as the number when it says exactly that number.
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int parsed) &&
                parsed.ToString(CultureInfo.InvariantCulture) == text)
            {
                entry = new Entry(parsed, null);
                return null;
            }
        }
        string raw = LogText.Excerpt(v.GetRawText(), 40);
        string expected = kind switch
        {
            PrefsKind.Number => "a whole number",
            PrefsKind.Text => "text",
            PrefsKind.Json => "a JSON object or array",
            _ => "a whole number, text or a JSON object or array",
        };
        return $"{raw}, which is not {expected}";
    }

    // Some values were dropped: the file as it was goes aside and the values kept are written at once, so that
    // a full file exists at every moment.
    private void KeepAside(string path, byte[] bytes, List<string> dropped)
    {
        string where;
        if (IsReadOnly)
        {
            where = "the file is left as it is";
        }
        else
        {
            string aside = AsideName(path);
            try
            {
                _fs.WriteDurable(aside, bytes);
                where = $"the file as it was is kept as {aside}";
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                where = $"the file as it was could not be kept aside ({ex.Message})";
            }
        }
        foreach (string what in dropped)
        {
            _log?.Error(OneLine($"Preferences file {path}: {what}, so that value was dropped and every other one kept; {where}."));
        }
        if (IsReadOnly) return;
        _dirty = true;
        _dirtyAtOnce = true;
        Flush();
    }

    private void MoveAside(string path, string reason)
    {
        if (IsReadOnly)
        {
            _log?.Error(OneLine($"Preferences file {path} could not be read ({reason}); started from defaults, and the file is left as it is."));
            return;
        }
        try
        {
            string candidate = AsideName(path);
            _fs.Move(path, candidate);
            _log?.Error(OneLine($"Preferences file {path} could not be read ({reason}); kept it as {candidate} and started from defaults."));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Error(OneLine($"Preferences file {path} could not be read ({reason}) nor moved aside ({ex.Message}); started from defaults."));
        }
    }

    private string AsideName(string path)
    {
        string aside = path + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string candidate = aside;
        for (int n = 2; _fs.Kind(candidate) != PrefsEntryKind.Missing; n++) candidate = aside + "-" + n.ToString(CultureInfo.InvariantCulture);
        return candidate;
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    // Why a structured value does not read as its form, or null.
    private static string? Unfit(JsonElement value, JsonTypeInfo form)
    {
        try
        {
            return value.Deserialize(form) == null ? "it is null" : null;
        }
        catch (JsonException ex)
        {
            return ex.Message;
        }
    }

    // The value on one line, as the store writes it back.
    private static string Compact(JsonElement value)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            value.WriteTo(w);
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    // Text is null for an int entry; a structured value keeps its JSON, on one line, as its text. A deferred
    // value has Later, its composer, and is Stale until composed.
    private readonly record struct Entry(int Number, string? Text, bool IsJson = false, Func<string?>? Later = null, bool Stale = false);
}

/// <summary>What a name in the data folder is, without following a link.</summary>
public enum PrefsEntryKind
{
    Missing,
    File,
    Folder,

    /// <summary>A pipe, a device, a socket or a symbolic link: nothing the store writes or removes.</summary>
    Other,
}

/// <summary>"prefs.json" is there but is no regular file (a pipe, a device, a folder...).</summary>
public sealed class PrefsNotAFileException : IOException
{
    public PrefsNotAFileException(PrefsEntryKind kind)
        : base("not a regular file") => Kind = kind;

    public PrefsEntryKind Kind { get; }
}

/// <summary>The file operations the preferences store needs.</summary>
public interface IPrefsFileSystem
{
    /// <summary>What <paramref name="path"/> is (a link is <see cref="PrefsEntryKind.Other"/>).</summary>
    PrefsEntryKind Kind(string path);

    /// <summary>The whole of a regular file. Throws FileNotFoundException when there is none, and
    /// <see cref="PrefsNotAFileException"/> for anything else, without waiting on it.</summary>
    byte[] ReadAll(string path);

    void CreateDirectory(string path);
    void Delete(string path);
    void Move(string source, string destination);

    /// <summary>Writes a whole file and flushes it to the disk before returning.</summary>
    void WriteDurable(string path, byte[] data);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/> in one step.</summary>
    void Replace(string source, string destination);
}

/// <summary>The real file system. What a name is, the reading of the file and the flushing of its folder go
/// through the one helper that opens the game's files without waiting on them (RegularFile).</summary>
public sealed class PrefsFileSystem : IPrefsFileSystem
{
    public static readonly PrefsFileSystem Real = new();

    public PrefsEntryKind Kind(string path) => RegularFile.KindAt(path) switch
    {
        PathKind.Missing => PrefsEntryKind.Missing,
        PathKind.Regular => PrefsEntryKind.File,
        PathKind.Folder => PrefsEntryKind.Folder,
        _ => PrefsEntryKind.Other,
    };

    /// <summary>The whole file, when it is a regular file no larger than <see cref="PrefsStore.MAXBYTES"/>. The
    /// file is opened without waiting (a pipe in its place would otherwise hold the open until a writer came)
    /// and what was opened is checked before a byte is read; a larger one is refused with an IOException that
    /// says so, before it is read.</summary>
    public byte[] ReadAll(string path)
    {
        WholeFile file = RegularFile.ReadAll(path, PrefsStore.MAXBYTES);
        return file.Refusal switch
        {
            ReadRefusal.None => file.Bytes!,
            ReadRefusal.Missing => throw new FileNotFoundException("no such file", path),
            ReadRefusal.Folder => throw new PrefsNotAFileException(PrefsEntryKind.Folder),
            ReadRefusal.Special => throw new PrefsNotAFileException(PrefsEntryKind.Other),
            ReadRefusal.TooLarge => throw new IOException(string.Create(CultureInfo.InvariantCulture,
                $"it holds {file.Length:N0} bytes, far more than the game ever writes ({PrefsStore.MAXBYTES:N0} at most)")),
            _ => throw new IOException("it " + file.Problem),
        };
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

    /// <summary>Renames over the old file, then flushes the folder itself to the disk, so that the rename
    /// survives a power cut as the file's content does (where that cannot be done the rename stands alone).</summary>
    public void Replace(string source, string destination)
    {
        File.Move(source, destination, overwrite: true);
        _ = RegularFile.SyncFolder(Path.GetDirectoryName(Path.GetFullPath(destination)) ?? ".");
    }
}
