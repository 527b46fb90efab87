namespace MorvishKelvaro.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line written to the log: its level and the message text alone.</summary>
public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => $"{Level}: {Text}";
}

/// <summary>Receives log lines.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string text);
}

/// <summary>Writes info to standard output and warnings and errors to standard error, text alone.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Info) Console.Out.WriteLine(text);
        else Console.Error.WriteLine(text);
    }
}

/// <summary>
/// The engine log. A message is written as its text alone: no prefix, tag or timestamp is added.
/// </summary>
public sealed class EngineLog
{
    private readonly List<ILogSink> _sinks = new();
    private readonly List<LogLine>? _lines;

    /// <param name="record">Keep every line in <see cref="Lines"/> (for tests).</param>
    /// <param name="sinks">Where lines go besides the record.</param>
    public EngineLog(bool record = false, params ILogSink[] sinks)
    {
        if (record) _lines = new List<LogLine>();
        _sinks.AddRange(sinks);
    }

    /// <summary>A log that writes to the console.</summary>
    public static EngineLog CreateConsole() => new(false, new ConsoleLogSink());

    /// <summary>A log that keeps its lines in <see cref="Lines"/> and writes nowhere else.</summary>
    public static EngineLog CreateRecording() => new(true);

    /// <summary>The lines written so far when recording; empty otherwise.</summary>
    public IReadOnlyList<LogLine> Lines => (IReadOnlyList<LogLine>?)_lines ?? Array.Empty<LogLine>();

    public void AddSink(ILogSink sink) => _sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        _lines?.Add(new LogLine(level, message));
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(level, message);
    }

    /// <summary>True when a recorded line has this level and exactly this text.</summary>
    public bool Contains(LogLevel level, string text)
    {
        if (_lines == null) return false;
        for (int i = 0; i < _lines.Count; i++)
        {
            if (_lines[i].Level == level && _lines[i].Text == text) return true;
        }
        return false;
    }

    /// <summary>Forgets the recorded lines.</summary>
    public void ClearLines() => _lines?.Clear();
}
