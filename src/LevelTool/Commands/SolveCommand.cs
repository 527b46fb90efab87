/*
 * Counts the solutions of level files, times the search and prints the result as JSON. Run gives
 * CommandParts.EachLevel a callback that searches once for the answer and then again for the
 * timing, with one solver shared by the whole run. A level passes only with exactly one solution.
 * WriteRows turns the flat solution array into one string per grid row.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Text.Json;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.LevelTool.Commands;

/// <summary><c>solve FILE...</c>: counts each level's solutions (capped at 2) and prints the first one.</summary>
public static class SolveCommand
{
    /// <summary>
    /// Two is the smallest limit that separates a unique solution from several, so a reported 2
    /// means two or more. The grade and render commands count with the same limit and rely on this.
    /// </summary>
    public const int SOLUTIONLIMIT = 2;
    private const int TIMEDRUNS = 3;

    public static Command Create(ToolConsole console)
    {
        Argument<string[]> files = CommandParts.LevelFileArguments();
        Command command = CommandParts.Define("solve",
            "Count each level's solutions (0, 1 or 2, capped at 2) and print one JSON line per file: " +
            "file, width, height, solutions, solution (rows top first), micros (search time, the best of three runs). " +
            "Exit 1 when a file cannot be read or a level does not have exactly one solution." + ExitCodes.FILESHELP,
            files);
        command.SetAction(parse => Run(parse.GetValue(files) ?? [], console));
        return command;
    }

    public static int Run(IReadOnlyList<string> files, ToolConsole console)
    {
        var solver = new Solver();
        return CommandParts.EachLevel(files, console, (file, grid) =>
        {
            int[] solution = new int[grid.CellCount];
            // The fastest of a few runs after a first one, so that the time shown is the search itself and not the
            // JIT or the solver getting ready for a new board.
            int count = solver.CountSolutions(grid, SOLUTIONLIMIT, solution);
            // Starts at the largest double so that the first timed pass replaces it.
            double micros = double.MaxValue;
            for (int pass = 0; pass < TIMEDRUNS; pass++)
            {
                long start = Stopwatch.GetTimestamp();
                // Only the time matters here: the count was kept from the first search, and the
                // buffer is simply filled again.
                solver.CountSolutions(grid, SOLUTIONLIMIT, solution);
                micros = Math.Min(micros, Stopwatch.GetElapsedTime(start).TotalMicroseconds);
            }
            if (count != 1)
            {
                console.Err.WriteLine(count == 0 ? $"{file}: no solution" : $"{file}: more than one solution");
            }
            JsonLine.Write(console.Out, (file, grid, count, solution, micros), static (w, s) =>
            {
                w.WriteString("file", s.file);
                w.WriteNumber("width", s.grid.Width);
                w.WriteNumber("height", s.grid.Height);
                w.WriteNumber("solutions", s.count);
                w.WritePropertyName("solution");
                // A level with several solutions still prints the one in the buffer; only a count
                // of 0 gives null.
                if (s.count == 0)
                    w.WriteNullValue();
                else
                    WriteRows(w, s.solution, s.grid.Width, s.grid.Height);
                w.WriteNumber("micros", Math.Round(s.micros, 1));
            });
            return count == 1;
        });
    }

    /// <summary>
    /// Expects values row by row, at least width * height of them, each from 0 to 9, because a
    /// value becomes a single character by adding it to '0'. With width 3, the values 1 2 3 4 5 6
    /// give "123" and "456". The row buffer is reused, which works because the writer encodes the
    /// text during the call.
    /// </summary>
    internal static void WriteRows(Utf8JsonWriter w, ReadOnlySpan<int> values, int width, int height)
    {
        w.WriteStartArray();
        Span<char> row = stackalloc char[width];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
                row[x] = (char)('0' + values[y * width + x]);
            w.WriteStringValue(row);
        }
        w.WriteEndArray();
    }
}
