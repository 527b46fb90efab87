using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using MorvishKelvaro.Platform;
using Raylib_cs;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// raylib's own log lines, sent through the game's log (its flood cap, game.log, the console sink) instead of
/// raylib's printing to standard output. <see cref="Install"/> goes first, before raylib says anything (the
/// window opens while the game's log is still being made on another thread); lines that come before
/// <see cref="Attach"/> are kept, up to <see cref="EARLYCAPACITY"/>, and handed over then. raylib calls in
/// from any thread (the glyphs are rasterised on workers); the game's log takes lines from any thread.
/// </summary>
internal static unsafe class RaylibLog
{
    public const int EARLYCAPACITY = 64;

    private static readonly object _gate = new();
    private static readonly List<(LogLevel Level, string Text)> _early = [];
    private static EngineLog? _log;
    private static bool _installed;

    /// <summary>Takes raylib's log lines from now on. Asking again changes nothing.</summary>
    public static void Install()
    {
        lock (_gate)
        {
            if (_installed) return;
            _installed = true;
        }
        Raylib.SetTraceLogCallback(&OnLine);
    }

    /// <summary>Sends raylib's lines to <paramref name="log"/>, the ones kept so far first.</summary>
    public static void Attach(EngineLog log)
    {
        lock (_gate)
        {
            _log = log;
            foreach ((LogLevel level, string text) in _early) log.Write(level, text);
            _early.Clear();
        }
    }

    /// <summary>The game's level of a raylib log level (raylib's trace and debug lines count as info).</summary>
    internal static LogLevel LevelOf(int raylibLevel) => (TraceLogLevel)raylibLevel switch
    {
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => LogLevel.Info,
    };

    // raylib's lines are rare (it is asked for warnings and errors only), so formatting each into a string is
    // no cost that matters. Nothing may be thrown back into raylib.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* format, sbyte* args)
    {
        try
        {
            string text = Logging.GetLogMessage((nint)format, (nint)args);
            Write(LevelOf(level), text);
        }
        catch (Exception)
        {
            // A line that cannot be formatted is dropped rather than taking the process down.
        }
    }

    internal static void Write(LogLevel level, string text)
    {
        EngineLog? log;
        lock (_gate)
        {
            log = _log;
            if (log == null)
            {
                if (_early.Count < EARLYCAPACITY) _early.Add((level, text));
                return;
            }
        }
        log.Write(level, text);
    }
}
