using System.Diagnostics;

namespace MorvishKelvaro.LevelTool;

/// <summary>
/// A one-line progress bar on stderr for bulk work. It draws only on a terminal and only once the work has taken
/// longer than a moment, so quick runs and redirected output stay clean.
/// </summary>
public sealed class ProgressBar : IDisposable
{
    public static readonly TimeSpan DELAY = TimeSpan.FromMilliseconds(400);
    private const int BARWIDTH = 30;

    private readonly TextWriter _err;
    private readonly int _total;
    private readonly string _label;
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private readonly Timer? _timer;
    private readonly Lock _lock = new();
    private int _done;
    private bool _drawn;
    private bool _finished;

    public ProgressBar(TextWriter err, int total, string label, bool enabled)
    {
        _err = err;
        _total = Math.Max(1, total);
        _label = label;
        if (enabled)
            _timer = new Timer(static s => ((ProgressBar)s!).Draw(), this, DELAY, TimeSpan.FromMilliseconds(100));
    }

    public void Advance() => Interlocked.Increment(ref _done);

    public static string Format(string label, int done, int total, TimeSpan elapsed)
    {
        int filled = (int)((long)BARWIDTH * done / Math.Max(1, total));
        return $"{label} [{new string('#', filled)}{new string('.', BARWIDTH - filled)}] {done}/{total} {elapsed.TotalSeconds:0.0}s";
    }

    private void Draw()
    {
        lock (_lock)
        {
            if (_finished)
                return;
            _err.Write("\r" + Format(_label, Volatile.Read(ref _done), _total, _watch.Elapsed));
            _err.Flush();
            _drawn = true;
        }
    }

    public void Dispose()
    {
        _timer?.Dispose();
        lock (_lock)
        {
            _finished = true;
            if (_drawn)
            {
                // Clear the bar so that the summary line starts on a clean line.
                _err.Write("\r" + new string(' ', Format(_label, _total, _total, _watch.Elapsed).Length + 2) + "\r");
                _err.Flush();
            }
        }
    }
}
