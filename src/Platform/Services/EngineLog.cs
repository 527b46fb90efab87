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
/// The engine log. A message is written as its text alone: no prefix, tag or timestamp is added. Every line
/// is made safe to show (<see cref="LogText.Line"/>: control characters escaped, length bounded). A
/// <see cref="Bounded"/> log also stops a flood: of the lines that begin alike (the same first words, numbers
/// aside) only the first few are written, and <see cref="ReportLeftOut"/> then says how many more there were.
/// Lines may come from several threads.
/// </summary>
public sealed class EngineLog
{
    /// <summary>Lines written per beginning before the rest are only counted.</summary>
    public const int FIRSTFEW = 5;

    /// <summary>Characters of a line that make its beginning.</summary>
    public const int BEGINNING = 32;

    // Beginnings remembered; past this many, new beginnings are not capped (a flood has one beginning).
    private const int MAXBEGINNINGS = 4096;

    private readonly List<ILogSink> _sinks = new();
    private readonly List<LogLine>? _lines;
    private readonly Dictionary<string, Tally> _tallies = new(StringComparer.Ordinal);
    private readonly object _gate = new();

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

    /// <summary>Caps lines that begin alike (see the class summary). Off for logs that tests read.</summary>
    public bool Bounded { get; set; }

    public void AddSink(ILogSink sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate) _sinks.Remove(sink);
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        string line = LogText.Line(message ?? "");
        lock (_gate)
        {
            if (Bounded && !Admit(level, line)) return;
            Emit(level, line);
        }
    }

    /// <summary>For every beginning whose lines were left out since the last report, one line that says how
    /// many. The host calls this now and then (after loading, at the end of the run).</summary>
    public void ReportLeftOut()
    {
        lock (_gate)
        {
            foreach ((string beginning, Tally tally) in _tallies)
            {
                if (tally.LeftOut == 0) continue;
                Emit(tally.Level, $"… and {tally.LeftOut} more lines like \"{beginning}…\"");
                tally.LeftOut = 0;
            }
        }
    }

    private bool Admit(LogLevel level, string line)
    {
        string beginning = Beginning(line);
        if (!_tallies.TryGetValue(beginning, out Tally? tally))
        {
            if (_tallies.Count >= MAXBEGINNINGS) return true;
            tally = new Tally { Level = level };
            _tallies.Add(beginning, tally);
        }
        tally.Written++;
        if (tally.Written <= FIRSTFEW) return true;
        tally.LeftOut++;
        if (level > tally.Level) tally.Level = level;
        return false;
    }

    // The first characters with every run of digits as one '#', so that "line 3" and "line 4711" begin alike.
    private static string Beginning(string line)
    {
        Span<char> buffer = stackalloc char[BEGINNING];
        int n = 0;
        bool inDigits = false;
        for (int i = 0; i < line.Length && n < BEGINNING; i++)
        {
            char c = line[i];
            if (char.IsAsciiDigit(c))
            {
                if (!inDigits) buffer[n++] = '#';
                inDigits = true;
                continue;
            }
            inDigits = false;
            buffer[n++] = c;
        }
        return new string(buffer[..n]);
    }

    private void Emit(LogLevel level, string line)
    {
        _lines?.Add(new LogLine(level, line));
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(level, line);
    }

    private sealed class Tally
    {
        public LogLevel Level;
        public int Written;
        public int LeftOut;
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
