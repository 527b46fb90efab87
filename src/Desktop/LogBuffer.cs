using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop;

/// <summary>Keeps the log lines written before the log file is known (the levels load while the command line
/// is read), so that they reach the file too. Holds at most <see cref="CAPACITY"/> lines.</summary>
internal sealed class LogBuffer : ILogSink
{
    public const int CAPACITY = 256;

    private readonly List<(LogLevel Level, string Text)> _lines = new();

    public void Write(LogLevel level, string text)
    {
        lock (_lines)
        {
            if (_lines.Count < CAPACITY) _lines.Add((level, text));
        }
    }

    /// <summary>Hands the kept lines to <paramref name="sink"/>, oldest first, and forgets them.</summary>
    public void WriteTo(ILogSink sink)
    {
        lock (_lines)
        {
            foreach ((LogLevel level, string text) in _lines) sink.Write(level, text);
            _lines.Clear();
        }
    }
}
