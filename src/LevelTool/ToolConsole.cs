namespace MorvishKelvaro.LevelTool;

/// <summary>
/// Where a command writes and what it may assume about its surroundings; tests pass string writers and a
/// fixed folder so that every command runs in-process.
/// </summary>
public sealed class ToolConsole
{
    public ToolConsole(TextWriter output, TextWriter error, string? currentDirectory = null, bool errorIsTerminal = false)
    {
        Out = output;
        Err = error;
        CurrentDirectory = currentDirectory ?? Directory.GetCurrentDirectory();
        ErrorIsTerminal = errorIsTerminal;
    }

    public TextWriter Out { get; }

    public TextWriter Err { get; }

    /// <summary>Relative paths on the command line are resolved against this folder.</summary>
    public string CurrentDirectory { get; }

    /// <summary>True when stderr is an interactive terminal, so a progress bar may be drawn on it.</summary>
    public bool ErrorIsTerminal { get; }

    /// <summary>At most this many worker threads for bulk work; 0 means one per core.</summary>
    public int MaxParallelism { get; init; }

    public static ToolConsole FromProcess() =>
        new(Console.Out, Console.Error, Directory.GetCurrentDirectory(), !Console.IsErrorRedirected);

    public string ResolvePath(string path) => Path.GetFullPath(path, CurrentDirectory);
}
