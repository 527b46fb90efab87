/*
 * Draws one level to an SVG file, with its solution on request. Run refuses a bad output name
 * first, then a bad input name, and only then parses, solves, renders and writes, so a refusal or
 * an unreadable level leaves an existing picture untouched. SvgTargetProblem must have passed
 * before WriteSvg is called, because WriteSvg itself only handles errors of the write.
 */
using System.CommandLine;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.LevelTool.Commands;

/// <summary><c>render FILE [--solution] --out FILE.svg</c>: draws a level as an SVG picture.</summary>
public static class RenderCommand
{
    public static Command Create(ToolConsole console)
    {
        var file = new Argument<string>("FILE") { Description = "The level text file to draw." };
        // A single-file argument needs the dash check added by hand; LevelFileArguments does it
        // for the commands that take several files.
        file.Validators.Add(CommandParts.RefuseDashes);
        var solution = new Option<bool>("--solution") { Description = "Also draw the solution's numbers, in the solution colour." };
        Option<string> output = new Option<string>("--out", "-o")
        {
            Description = "The SVG file to write, in a folder that exists. Required.",
            HelpName = "FILE.svg",
        }.Taking("the name of an .svg file in a folder that exists");
        var theme = new Option<string>("--theme")
        {
            Description = "The theme's colours to draw in: light (the default), dark or high-contrast.",
            DefaultValueFactory = _ => RegionPalette.Name(Theme.Light),
        };
        // The accepted names come from RegionPalette, the same source Run parses them with, so
        // another name is refused during parsing and does not reach Run from the command line.
        theme.AcceptOnlyFromAmong(RegionPalette.Name(Theme.Light), RegionPalette.Name(Theme.Dark), RegionPalette.Name(Theme.HighContrast));
        Command command = CommandParts.Define("render",
            "Draw a level as an SVG picture: regions tinted, thick borders between regions, givens bold, " +
            "and with --solution the solution's numbers in another colour. Exit 1 when the level cannot be read " +
            "or (with --solution) has no unique solution." + ExitCodes.FILESHELP,
            file, solution, output, theme);
        CommandParts.Require(command, output);
        command.SetAction(parse => Run(parse.GetValue(file)!, parse.GetValue(solution), parse.GetValue(output)!, console, parse.GetValue(theme)));
        return command;
    }

    public static int Run(string file, bool withSolution, string output, ToolConsole console, string? theme = null)
    {
        // A null or unknown theme falls back to Light, which matters to callers that use Run
        // directly and leave the theme out.
        Theme colors = RegionPalette.TryParse(theme, out Theme named) ? named : Theme.Light;
        // The resolved path is used for the disk, while messages show the name as typed.
        string target = console.ResolvePath(output);
        if (SvgTargetProblem(output, target) is string problem)
        {
            console.Err.WriteLine(problem);
            return ExitCodes.USAGE;
        }
        if (!LevelFiles.AllAreFiles([file], console))
            return ExitCodes.USAGE;
        PuzzleGrid? grid = LevelFiles.Read(file, console.ResolvePath(file), console.Err);
        if (grid is null)
            return ExitCodes.LEVELFAILED;

        // Stays null without --solution, which tells the renderer that there are no solution
        // numbers to draw.
        int[]? values = null;
        if (withSolution)
        {
            values = new int[grid.CellCount];
            // The solver fills values as it counts. The limit of 2 is enough to tell a unique
            // solution from several, and only a count of exactly 1 goes on to be drawn.
            int count = new Solver().CountSolutions(grid, SolveCommand.SOLUTIONLIMIT, values);
            if (count != 1)
            {
                console.Err.WriteLine(count == 0 ? $"{file}: no solution to draw" : $"{file}: more than one solution; drawing none");
                return ExitCodes.LEVELFAILED;
            }
        }

        string svg = SvgRenderer.Render(grid, values, Path.GetFileName(file), RegionPalette.For(colors));
        return WriteSvg(output, target, svg, console);
    }

    /// <summary>Why <paramref name="output"/> cannot take an SVG picture, in one line, or null when it can.</summary>
    internal static string? SvgTargetProblem(string output, string target)
    {
        // The ending is tested on the name as typed and ignores case, so "a.SVG" passes and
        // "a.png" is refused before the folder is looked at.
        string shown = CommandParts.QuotedPath(output);
        if (!output.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
            return $"--out {shown}: the picture is SVG, so the file name must end in .svg.";
        return CommandParts.OutFileProblem(output, target, "an .svg file");
    }

    /// <summary>Writes a checked SVG target and prints its name.</summary>
    internal static int WriteSvg(string output, string target, string svg, ToolConsole console)
    {
        // An existing file is overwritten. I/O and access errors become one line and the usage
        // exit code, as for a bad --out; other exceptions pass through to the caller.
        try
        {
            File.WriteAllText(target, svg);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.Err.WriteLine($"--out {CommandParts.QuotedPath(output)}: cannot write: {TextExcerpt.Escape(e.Message)}");
            return ExitCodes.USAGE;
        }
        console.Out.WriteLine(TextExcerpt.Escape(output));
        return ExitCodes.SUCCESS;
    }
}
