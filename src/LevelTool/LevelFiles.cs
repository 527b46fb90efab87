using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.LevelTool;

/// <summary>Reading level files named on the command line, with faults reported as file:line:column lines.</summary>
internal static class LevelFiles
{
    /// <summary>Writes one usage error per missing file; true when all exist.</summary>
    public static bool AllExist(IReadOnlyList<string> files, ToolConsole console)
    {
        bool ok = true;
        foreach (string file in files)
        {
            if (!File.Exists(console.ResolvePath(file)))
            {
                console.Err.WriteLine($"{file}: no such file");
                ok = false;
            }
        }
        return ok;
    }

    /// <summary>Reads and strictly parses one level; writes every fault to <paramref name="faults"/> and returns null on any.</summary>
    public static PuzzleGrid? Read(string displayPath, string fullPath, TextWriter faults)
    {
        string text;
        try
        {
            text = File.ReadAllText(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            faults.WriteLine($"{displayPath}:1:1: cannot read the file: {e.Message}");
            return null;
        }
        return Parse(displayPath, text, faults);
    }

    public static PuzzleGrid? Parse(string displayPath, string text, TextWriter faults)
    {
        LevelParseResult result = LevelText.Parse(text);
        if (result.Errors.Count > 0 || result.Grid is null)
        {
            foreach (LevelDiagnostic d in result.Errors)
                faults.WriteLine(Fault(displayPath, d.Line, d.Column, d.Message));
            if (result.Errors.Count == 0)
                faults.WriteLine(Fault(displayPath, 1, 1, "not a level text"));
            return null;
        }
        return result.Grid;
    }

    public static string Fault(string file, int line, int column, string message) => $"{file}:{line}:{column}: {message}";

    /// <summary>The line and column (1-based) of a cell's token in a level text.</summary>
    public static (int Line, int Column) TokenPosition(string text, int cellIndex, int width)
    {
        int row = cellIndex / width;
        int column = cellIndex % width;
        int seen = -1;
        // Blank lines are skipped by the reader, so count only non-empty lines to find the physical line.
        string[] physical = text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        for (int i = 0; i < physical.Length; i++)
        {
            if (physical[i].Length == 0)
                continue;
            seen++;
            if (seen == row)
            {
                int col = 1;
                string[] tokens = physical[i].Split(',');
                for (int t = 0; t < column && t < tokens.Length; t++)
                    col += tokens[t].Length + 1;
                return (i + 1, col);
            }
        }
        return (row + 1, 1);
    }
}
