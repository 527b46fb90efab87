using System.CommandLine;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.LevelTool.Commands;

/// <summary>The pieces the commands are built from: their definition, shared options and the per-file loop.</summary>
internal static class CommandParts
{
    /// <summary>A command with its arguments and options, listed by help in the order given.</summary>
    public static Command Define(string name, string description, params ReadOnlySpan<Symbol> symbols)
    {
        var command = new Command(name, description);
        foreach (Symbol symbol in symbols)
        {
            switch (symbol)
            {
                case Argument argument:
                    command.Arguments.Add(argument);
                    break;
                case Option option:
                    command.Options.Add(option);
                    break;
                default:
                    throw new ArgumentException($"{symbol.Name} is neither an argument nor an option.", nameof(symbols));
            }
        }
        return command;
    }

    /// <summary>Refuses a value outside <paramref name="least"/>..<paramref name="most"/> with <paramref name="message"/>.</summary>
    public static Option<int> WithRange(this Option<int> option, int least, int most, string message)
    {
        option.Validators.Add(r =>
        {
            int value = r.GetValueOrDefault<int>();
            if (value < least || value > most)
                r.AddError(message);
        });
        return option;
    }

    /// <summary><c>--max-region CELLS</c>: the largest region, <paramref name="least"/> to the largest a grid allows.</summary>
    public static Option<int> MaxRegion(int least, string description) =>
        new Option<int>("--max-region")
        {
            Description = description,
            HelpName = "CELLS",
            DefaultValueFactory = _ => LevelChecker.MAXREGIONSIZE,
        }.WithRange(least, PuzzleGrid.MAXREGIONSIZE, $"--max-region must be {least} to {PuzzleGrid.MAXREGIONSIZE}.");

    /// <summary>
    /// Reads each level file named on the command line and hands it to <paramref name="level"/>, which prints its
    /// line and says whether the level passed. A file that cannot be read or parsed prints an error line and fails;
    /// the rest still run. A missing file is bad usage and nothing runs.
    /// </summary>
    public static int EachLevel(IReadOnlyList<string> files, ToolConsole console, Func<string, PuzzleGrid, bool> level)
    {
        if (!LevelFiles.AllExist(files, console))
            return ExitCodes.USAGE;
        bool failed = false;
        foreach (string file in files)
        {
            PuzzleGrid? grid = LevelFiles.Read(file, console.ResolvePath(file), console.Err);
            if (grid is null)
            {
                failed = true;
                JsonLine.Write(console.Out, file, static (w, f) =>
                {
                    w.WriteString("file", f);
                    w.WriteString("error", "the level text is not well formed");
                });
                continue;
            }

            if (!level(file, grid))
                failed = true;
        }
        return failed ? ExitCodes.LEVELFAILED : ExitCodes.SUCCESS;
    }
}
