using System.Text;
using MorvishKelvaro.Files;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// The game's log in the data folder, "game.log": every engine log line, one per line, written through at
/// once so that a crash keeps what came before it. Past <see cref="MAXBYTES"/> the file is rolled over to
/// "game.log.1" (the one before is dropped), so the log never grows without bound. The file is made with
/// its first line, so that a run that logs nothing leaves nothing. A log that cannot be written (a read-only
/// folder, a full disk) goes quiet: the same lines still reach standard error.
/// </summary>
internal sealed class LogFile : ILogSink, IDisposable
{
    public const string FILENAME = "game.log";
    public const long MAXBYTES = 4L * 1024 * 1024;

    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string _path;
    private readonly long _maxBytes;
    private FileStream? _stream;
    private bool _failed;

    private LogFile(string path, long maxBytes)
    {
        _path = path;
        _maxBytes = maxBytes;
    }

    public string FilePath => _path;

    /// <summary>The log of a data folder (made when the first line comes); null when the folder is missing.</summary>
    public static LogFile? Open(string dataFolder, long maxBytes = MAXBYTES) => Open(dataFolder, out _, maxBytes);

    /// <summary>The log of a data folder, as <see cref="Open(string, long)"/>; also null, with the one line that
    /// says so in <paramref name="problem"/>, when something other than a file stands at its name (a named pipe
    /// would hold up the game for ever).</summary>
    public static LogFile? Open(string dataFolder, out string? problem, long maxBytes = MAXBYTES)
    {
        problem = null;
        if (!Directory.Exists(dataFolder)) return null;
        string path = Path.Combine(dataFolder, FILENAME);
        if (RegularFile.KindOf(path) is PathKind.Missing or PathKind.Regular) return new LogFile(path, maxBytes);
        problem = $"The log file {path} {(Directory.Exists(path) ? "is a folder, not a file" : RegularFile.NOTREGULAR)}, so this run's log goes to the console only.";
        return null;
    }

    public void Write(LogLevel level, string text)
    {
        if (_failed || (_stream == null && !Reopen()) || _stream == null) return;
        byte[] bytes = _utf8.GetBytes(text + "\n");
        try
        {
            if (_stream.Length + bytes.Length > _maxBytes && _stream.Length > 0) RollOver();
            _stream?.Write(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Dispose();
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
        _failed = true;
    }

    private void RollOver()
    {
        _stream?.Dispose();
        _stream = null;
        File.Move(_path, _path + ".1", overwrite: true);
        Reopen();
    }

    private bool Reopen()
    {
        // No buffer: every line is in the file as soon as it is written. Something other than a file put at its
        // name since the start is refused without waiting on it.
        _stream = RegularFile.Open(_path, FileMode.Append, FileAccess.Write, out _);
        _failed = _stream == null;
        return !_failed;
    }
}
