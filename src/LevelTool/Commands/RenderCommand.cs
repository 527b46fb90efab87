using System.CommandLine;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.LevelTool.Commands;

/// <summary><c>render FILE [--solution] --out FILE.svg</c>: draws a level as an SVG picture.</summary>
public static class RenderCommand
{
    public static Command Create(ToolConsole console)
    {
        var file = new Argument<string>("FILE") { Description = "The level text file to draw." };
        var solution = new Option<bool>("--solution") { Description = "Also draw the solution's numbers, in the solution colour." };
        var output = new Option<string>("--out", "-o") { Description = "The SVG file to write.", Required = true, HelpName = "FILE.svg" };
        Command command = CommandParts.Define("render",
            "Draw a level as an SVG picture: regions tinted, thick borders between regions, givens bold, " +
            "and with --solution the solution's numbers in another colour. Exit 1 when the level cannot be read " +
            "or (with --solution) has no unique solution.",
            file, solution, output);
        command.SetAction(parse => Run(parse.GetValue(file)!, parse.GetValue(solution), parse.GetValue(output)!, console));
        return command;
    }

    public static int Run(string file, bool withSolution, string output, ToolConsole console)
    {
        if (!LevelFiles.AllExist([file], console))
            return ExitCodes.USAGE;
        PuzzleGrid? grid = LevelFiles.Read(file, console.ResolvePath(file), console.Err);
        if (grid is null)
            return ExitCodes.LEVELFAILED;

        int[]? values = null;
        if (withSolution)
        {
            values = new int[grid.CellCount];
            int count = new Solver().CountSolutions(grid, SolveCommand.SOLUTIONLIMIT, values);
            if (count != 1)
            {
                console.Err.WriteLine(count == 0 ? $"{file}: no solution to draw" : $"{file}: more than one solution; drawing none");
                return ExitCodes.LEVELFAILED;
            }
        }

        string svg = SvgRenderer.Render(grid, values, Path.GetFileName(file));
        string target = console.ResolvePath(output);
        try
        {
            string? folder = Path.GetDirectoryName(target);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            File.WriteAllText(target, svg);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.Err.WriteLine($"{output}: cannot write: {e.Message}");
            return ExitCodes.USAGE;
        }
        console.Out.WriteLine(output);
        return ExitCodes.SUCCESS;
    }
}
