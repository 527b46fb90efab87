using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.LevelTool;

/// <summary>
/// Reading level files named on the command line, with faults reported as file:line:column lines: at most
/// <see cref="MessageCap.LIMIT"/> per file, then "and N more faults", outside text escaped.
/// </summary>
internal static class LevelFiles
{
    /// <summary>Writes one usage error per name that is not a regular file; true when all are.</summary>
    public static bool AllAreFiles(IReadOnlyList<string> files, ToolConsole console)
    {
        bool ok = true;
        foreach (string file in files)
        {
            string? problem = LevelFile.KindOf(console.ResolvePath(file)) switch
            {
                FileKind.Missing => "no such file",
                FileKind.Folder => "is a folder, not a level file",
                FileKind.Special => "is not a regular file (a device, pipe or socket)",
                _ => null,
            };
            if (problem is not null)
            {
                console.Err.WriteLine($"{TextExcerpt.Escape(file)}: {problem}");
                ok = false;
            }
        }
        return ok;
    }

    /// <summary>Reads and strictly parses one level; writes its faults to <paramref name="faults"/> and returns null on any.</summary>
    public static PuzzleGrid? Read(string displayPath, string fullPath, TextWriter faults)
    {
        string? text = ReadText(displayPath, fullPath, faults);
        return text is null ? null : Parse(displayPath, text, faults);
    }

    /// <summary>The text of a level file (size-limited, regular files only), or null with one line on why not.</summary>
    public static string? ReadText(string displayPath, string fullPath, TextWriter faults)
    {
        FileText read = LevelFile.Read(fullPath);
        if (!read.Success)
            faults.WriteLine(Fault(displayPath, 1, 1, $"The file {read.Problem}."));
        return read.Text;
    }

    public static PuzzleGrid? Parse(string displayPath, string text, TextWriter faults)
    {
        LevelParseResult result = LevelText.Parse(text);
        if (result.Grid is null)
            WriteFaults(displayPath, result, faults);
        return result.Grid;
    }

    /// <summary>The faults of a failed read, capped, then "and N more faults".</summary>
    public static void WriteFaults(string displayPath, LevelParseResult result, TextWriter faults)
    {
        foreach (LevelDiagnostic d in result.Errors)
            faults.WriteLine(Fault(displayPath, d.Line, d.Column, d.Message));
        if (result.More is string more)
            faults.WriteLine($"{TextExcerpt.Escape(displayPath)}: {more}");
    }

    public static string Fault(string file, int line, int column, string message) =>
        $"{TextExcerpt.Escape(file)}:{line}:{column}: {message}";

    /// <summary>The line and column (1-based) of a cell's token in a level text.</summary>
    public static (int Line, int Column) TokenPosition(string text, int cellIndex, int width)
    {
        int row = cellIndex / width;
        int column = cellIndex % width;
        var lines = new LevelTokenizer(text);
        for (int seen = 0; lines.NextLine(); seen++)
        {
            if (seen != row)
                continue;
            LineTokens tokens = lines.Tokens;
            while (tokens.MoveNext())
            {
                if (tokens.Index == column)
                    return (lines.LineNumber, tokens.Column);
            }
            return (lines.LineNumber, 1);
        }
        return (row + 1, 1);
    }
}
