using System.Globalization;

namespace MorvishKelvaro.Platform;

/// <summary>
/// Puts a preferences store's bytes on the disk: to a temporary file beside "prefs.json", flushed, then
/// renamed over it. Writes happen one at a time: now, on the caller's thread (<see cref="WriteNow"/>), or on a
/// pool thread (<see cref="Queue"/>), where a snapshot handed over while another is being written replaces
/// any that still waits, so that a slow disk writes the newest state and never a queue of old ones.
/// </summary>
internal sealed class PrefsWriter
{
    /// <summary>The first temporary name; others add "-2", "-3", ... when it cannot be used.</summary>
    public const string TEMPSUFFIX = ".tmp";

    /// <summary>How long a background write that failed waits before the next try.</summary>
    public const int RETRYMILLISECONDS = 1000;

    private const int MAXTEMPNAMES = 16;

    private readonly string _path;
    private readonly IPrefsFileSystem _fs;
    private readonly EngineLog? _log;

    // Held for the whole of a write, so that a write now waits for one under way in the background.
    private readonly object _fileGate = new();

    // Guards _pending, _running and _failedAt.
    private readonly object _queueGate = new();
    private byte[]? _pending;
    private bool _running;
    private long _failedAt = long.MinValue;
    private volatile bool _busy;

    private string _temp;
    private bool _failureLogged;

    public PrefsWriter(string path, IPrefsFileSystem fs, EngineLog? log)
    {
        _path = path;
        _fs = fs;
        _log = log;
        _temp = path + TEMPSUFFIX;
    }

    /// <summary>The temporary name in use.</summary>
    public string TempPath => _temp;

    /// <summary>True while a snapshot handed to the background waits or is being written (set under the queue's
    /// gate, cleared once no snapshot is left unwritten).</summary>
    public bool Busy => _busy;

    /// <summary>
    /// At start: removes the temporary files an earlier run's writes left (a crash before the rename; the file
    /// they were going to replace is whole) and picks the first temporary name free for use. A name taken by
    /// something this game never writes (a folder, a pipe) is left alone with one line.
    /// </summary>
    public void ClearLeftovers()
    {
        for (int n = 1; n <= MAXTEMPNAMES; n++)
        {
            string name = TempName(n);
            try
            {
                if (_fs.Kind(name) == PrefsEntryKind.File) _fs.Delete(name);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A file that stays is written over by the next save through that name.
            }
        }
        string first = TempName(1);
        PrefsEntryKind kind = _fs.Kind(first);
        _temp = kind is PrefsEntryKind.Folder or PrefsEntryKind.Other ? OtherTemp(first, kind) : first;
    }

    /// <summary>Writes <paramref name="bytes"/> now, after any write under way, and drops the snapshot
    /// waiting for the background (these bytes are newer). False when it failed (logged once until a write
    /// succeeds).</summary>
    public bool WriteNow(byte[] bytes)
    {
        lock (_fileGate)
        {
            lock (_queueGate) _pending = null;
            bool ok = TryWrite(bytes);
            lock (_queueGate) _busy = _pending != null;
            return ok;
        }
    }

    /// <summary>Writes what waits for the background now, if anything does; true when nothing is left unwritten.</summary>
    public bool WritePendingNow()
    {
        lock (_fileGate)
        {
            byte[]? bytes;
            lock (_queueGate)
            {
                bytes = _pending;
                _pending = null;
            }
            bool ok = bytes == null || TryWrite(bytes);
            lock (_queueGate)
            {
                if (!ok) _pending ??= bytes;
                _busy = _pending != null;
            }
            return ok;
        }
    }

    /// <summary>Hands a snapshot to the background writer; returns at once.</summary>
    public void Queue(byte[] bytes)
    {
        lock (_queueGate)
        {
            _pending = bytes;
            _busy = true;
            StartLocked();
        }
    }

    /// <summary>Called each frame: after a failed background write, tries again once its wait is over.
    /// Allocates nothing while there is nothing to retry.</summary>
    public void Tick()
    {
        if (!_busy) return;
        lock (_queueGate)
        {
            if (_running || _pending == null) return;
            if (Environment.TickCount64 - _failedAt < RETRYMILLISECONDS) return;
            StartLocked();
        }
    }

    private void StartLocked()
    {
        if (_running) return;
        _running = true;
        ThreadPool.UnsafeQueueUserWorkItem(static w => w.Drain(), this, preferLocal: false);
    }

    private void Drain()
    {
        while (true)
        {
            lock (_fileGate)
            {
                byte[]? bytes;
                lock (_queueGate)
                {
                    bytes = _pending;
                    _pending = null;
                    if (bytes == null)
                    {
                        _running = false;
                        _busy = false;
                        return;
                    }
                }
                bool ok;
                try
                {
                    ok = TryWrite(bytes);
                }
                catch (Exception ex)
                {
                    // Nothing from a pool thread may end the game: this one is a failed write like the others.
                    _log?.Error(OneLine($"Could not save preferences to {_path}: {ex.Message}. The game tries again."));
                    ok = false;
                }
                if (ok)
                {
                    lock (_queueGate) _busy = _pending != null;
                }
                else
                {
                    lock (_queueGate)
                    {
                        // Kept for the next try unless a newer snapshot came meanwhile.
                        _pending ??= bytes;
                        _failedAt = Environment.TickCount64;
                        _running = false;
                        return;
                    }
                }
            }
        }
    }

    // Under _fileGate.
    private bool TryWrite(byte[] bytes)
    {
        try
        {
            WriteThrough(bytes);
            return Succeeded();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A temporary name that something else took meanwhile: another name, and one more try.
            PrefsEntryKind kind = _fs.Kind(_temp);
            if (kind is PrefsEntryKind.Folder or PrefsEntryKind.Other)
            {
                _temp = OtherTemp(_temp, kind);
                try
                {
                    WriteThrough(bytes);
                    return Succeeded();
                }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException)
                {
                    ex = again;
                }
            }
            if (!_failureLogged)
            {
                _failureLogged = true;
                _log?.Error(OneLine($"Could not save preferences to {_path}: {ex.Message}. The old file is kept; the game tries again at the next change."));
            }
            // A half-written temporary file only takes room on a full disk; the old file is whole.
            try
            {
                if (_fs.Kind(_temp) == PrefsEntryKind.File) _fs.Delete(_temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The next write replaces it anyway.
            }
            return false;
        }
    }

    private bool Succeeded()
    {
        _failureLogged = false;
        return true;
    }

    private void WriteThrough(byte[] bytes)
    {
        _fs.WriteDurable(_temp, bytes);
        _fs.Replace(_temp, _path);
    }

    // The next free temporary name after one that cannot be used, said in one line.
    private string OtherTemp(string unusable, PrefsEntryKind kind)
    {
        for (int n = 2; n <= MAXTEMPNAMES; n++)
        {
            string name = TempName(n);
            if (name == unusable || _fs.Kind(name) != PrefsEntryKind.Missing) continue;
            _log?.Warning(OneLine($"{unusable} is {Describe(kind)}, not a file this game wrote, so it is left as it is; preferences are saved through {name} instead."));
            return name;
        }
        _log?.Warning(OneLine($"{unusable} is {Describe(kind)}, not a file this game wrote, and no other temporary name is free; preferences cannot be saved until it is removed."));
        return unusable;
    }

    private string TempName(int n) =>
        n == 1 ? _path + TEMPSUFFIX : _path + TEMPSUFFIX + "-" + n.ToString(CultureInfo.InvariantCulture);

    internal static string Describe(PrefsEntryKind kind) => kind switch
    {
        PrefsEntryKind.Folder => "a folder",
        PrefsEntryKind.File => "a file",
        PrefsEntryKind.Missing => "missing",
        _ => "a special file (a pipe, a device, a socket or a link)",
    };

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
