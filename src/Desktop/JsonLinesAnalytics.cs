using System.Buffers;
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Json;
using MorvishKelvaro.Files;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// The game's analytics sink on the desktop: every report appended as one JSON line (UTC time, kind, level or
/// event name, properties, and for a level finish whether it was completed and its score) to
/// <see cref="FILENAME"/> in the data folder. The frame only formats the line and queues it; a background
/// writer drains the queue, so a slow or failing disk never holds up a frame. The file is rolled over to
/// <see cref="ROLLEDFILENAME"/> when it would pass <see cref="MaxBytes"/>. A file that cannot be written
/// (a full disk, a read-only folder) is reported in one log line and the reports of the rest of the run are
/// dropped. <see cref="Close"/> writes out what is queued. Switched off, it writes nothing at all.
/// </summary>
internal sealed class JsonLinesAnalytics : IAnalytics, IDisposable
{
    public const string FILENAME = "analytics.jsonl";
    public const string ROLLEDFILENAME = "analytics.1.jsonl";
    public const long DEFAULTMAXBYTES = 4L * 1024 * 1024;
    public const int QUEUECAPACITY = 4096;

    private static readonly TimeSpan _closeTimeout = TimeSpan.FromSeconds(2);

    private readonly string _path;
    private readonly string _rolledPath;
    private readonly EngineLog _log;
    private readonly Func<DateTime> _utcNow;
    private readonly Func<string, Stream> _open;
    private readonly BlockingCollection<string> _queue = new(QUEUECAPACITY);
    private readonly ConcurrentQueue<string> _writerLines = new();
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly object _startGate = new();
    private Thread? _writer;
    private Stream? _stream;
    private volatile bool _failed;
    private bool _droppedReported;
    private bool _closed;

    /// <param name="dataFolder">Where the file goes.</param>
    /// <param name="log">Where a failure is reported; written on the thread that reports, never the writer's.</param>
    /// <param name="utcNow">The time of a report; the system's UTC clock when none is given.</param>
    /// <param name="open">Opens the file for appending; the real file system when none is given.</param>
    public JsonLinesAnalytics(string dataFolder, EngineLog log, Func<DateTime>? utcNow = null, Func<string, Stream>? open = null)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        _path = Path.Combine(dataFolder, FILENAME);
        _rolledPath = Path.Combine(dataFolder, ROLLEDFILENAME);
        _log = log;
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
        // A named pipe at the file's name is refused rather than waited on.
        _open = open ?? (static path => RegularFile.Open(path, FileMode.Append, FileAccess.Write, out string? problem)
            ?? throw new IOException($"{FILENAME} {problem}"));
    }

    /// <summary>Whether reports are written; off, nothing is queued and no file is made.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The size at which the file is rolled over.</summary>
    public long MaxBytes { get; init; } = DEFAULTMAXBYTES;

    public string FilePath => _path;

    public void LevelStart(string levelName, IReadOnlyDictionary<string, object>? properties) =>
        Report(AnalyticsKind.LevelStart, levelName, properties, null, 0f);

    public void LevelFinish(bool completed, float score, string levelName, IReadOnlyDictionary<string, object>? properties) =>
        Report(AnalyticsKind.LevelFinish, levelName, properties, completed, score);

    public void CustomEvent(string eventName, IReadOnlyDictionary<string, object>? properties = null) =>
        Report(AnalyticsKind.Custom, eventName, properties, null, 0f);

    /// <summary>
    /// Stops taking reports and waits, up to two seconds, for the writer to write out what is queued and close
    /// the file. Returns false when it could not (the writer failed or is stuck on the disk).
    /// </summary>
    public bool Close() => Close(_closeTimeout);

    internal bool Close(TimeSpan timeout)
    {
        if (_closed) return !_failed;
        _closed = true;
        _queue.CompleteAdding();
        bool finished = true;
        Thread? writer;
        lock (_startGate) writer = _writer;
        if (writer != null) finished = writer.Join(timeout);
        PassOnWriterLines();
        if (!finished)
        {
            _log.Error($"The analytics file {_path} could not be written out in time; {_queue.Count} reports are lost.");
        }
        return finished && !_failed;
    }

    public void Dispose()
    {
        Close();
        if (_writer == null || !_writer.IsAlive) _queue.Dispose();
    }

    private void Report(AnalyticsKind kind, string name, IReadOnlyDictionary<string, object>? properties, bool? completed, float score)
    {
        PassOnWriterLines();
        if (!Enabled || _closed || _failed) return;
        string line = Format(_buffer, _utcNow(), kind, name, properties, completed, score);
        EnsureWriter();
        if (!_queue.TryAdd(line) && !_droppedReported)
        {
            _droppedReported = true;
            _log.Warning($"The analytics file {_path} is not keeping up; reports are dropped until it does.");
        }
    }

    /// <summary>One report as a JSON line, without the line end.</summary>
    internal static string Format(ArrayBufferWriter<byte> buffer, DateTime utc, AnalyticsKind kind, string name,
        IReadOnlyDictionary<string, object>? properties, bool? completed, float score)
    {
        buffer.Clear();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("kind", kind.ToString());
            json.WriteString("name", name ?? string.Empty);
            if (completed is bool done)
            {
                json.WriteBoolean("completed", done);
                json.WriteNumber("score", score);
            }
            if (properties != null)
            {
                json.WriteStartObject("properties");
                foreach (KeyValuePair<string, object> p in properties) WriteValue(json, p.Key, p.Value);
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteValue(Utf8JsonWriter json, string key, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNull(key);
                break;
            case bool b:
                json.WriteBoolean(key, b);
                break;
            case int or long or short or byte or uint or ulong or ushort or sbyte:
                json.WriteNumber(key, Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case float or double or decimal:
                double d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                if (double.IsFinite(d)) json.WriteNumber(key, d);
                else json.WriteString(key, d.ToString(CultureInfo.InvariantCulture));
                break;
            default:
                json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty);
                break;
        }
    }

    // The writer starts with the first report, so that a run that reports nothing makes no thread or file.
    private void EnsureWriter()
    {
        lock (_startGate)
        {
            if (_writer != null) return;
            _writer = new Thread(Run) { IsBackground = true, Name = "Analytics writer" };
            _writer.Start();
        }
    }

    private void Run()
    {
        try
        {
            foreach (string line in _queue.GetConsumingEnumerable())
            {
                if (_failed) continue;
                Write(line);
            }
        }
        finally
        {
            CloseStream();
        }
    }

    private void Write(string line)
    {
        try
        {
            byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
            _stream ??= _open(_path);
            if (_stream.CanSeek && _stream.Length > 0 && _stream.Length + bytes.Length > MaxBytes) Roll();
            _stream.Write(bytes);
            // Written through to the file whenever the queue runs dry, so little is lost if the game dies.
            if (_queue.Count == 0) _stream.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _failed = true;
            CloseStream();
            _writerLines.Enqueue($"The analytics file {_path} cannot be written, so this run's reports are dropped: {CommandLine.OneLine(ex.Message)}");
        }
    }

    private void Roll()
    {
        CloseStream();
        File.Move(_path, _rolledPath, overwrite: true);
        _stream = _open(_path);
    }

    private void CloseStream()
    {
        Stream? stream = _stream;
        _stream = null;
        if (stream == null) return;
        try
        {
            stream.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_failed)
            {
                _failed = true;
                _writerLines.Enqueue($"The analytics file {_path} cannot be written, so this run's reports are dropped: {CommandLine.OneLine(ex.Message)}");
            }
        }
    }

    // The log belongs to the main thread: what the writer has to say waits here until the next report or
    // the close.
    private void PassOnWriterLines()
    {
        while (_writerLines.TryDequeue(out string? line)) _log.Error(line);
    }
}
