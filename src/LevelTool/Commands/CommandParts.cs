using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Runtime.CompilerServices;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.LevelTool.Commands;

/// <summary>The pieces the commands are built from: their definition, shared options and the per-file loop.</summary>
internal static class CommandParts
{
    // What each option takes, for the one-line message when its value is missing or wrong.
    private static readonly ConditionalWeakTable<Option, string> TAKES = new();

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

    /// <summary>Records what the option takes ("a whole number from 1 to 9"), for its error messages.</summary>
    public static T Taking<T>(this T option, string what)
        where T : Option
    {
        TAKES.AddOrUpdate(option, what);
        return option;
    }

    /// <summary>What the option takes, or null when it was not recorded.</summary>
    public static string? TakesOf(Option option) => TAKES.TryGetValue(option, out string? what) ? what : null;

    /// <summary>"--count takes a whole number from 1 to 100000, not 'abc'.": the line for a wrong value.</summary>
    public static string Wrong(Option option, string value) =>
        $"{option.Name} takes {TakesOf(option) ?? "another value"}, not {Quoted(value)}.";

    /// <summary>A value from the command line quoted for a message, control characters escaped, long ones cut.</summary>
    public static string Quoted(string value, int max = TextExcerpt.MAXLENGTH) => "'" + TextExcerpt.Escape(value, max) + "'";

    /// <summary>A path quoted for a message: escaped, and cut only when absurdly long.</summary>
    public static string QuotedPath(string path) => Quoted(path, 400);

    /// <summary>
    /// A whole-number option from <paramref name="least"/> to <paramref name="most"/>; a value that is no number
    /// or out of range is refused in one line that names the option and what it takes.
    /// </summary>
    public static Option<int> Whole(string name, string? alias, string description, string helpName, int defaultValue,
        int least, int most, string? takes = null)
    {
        Option<int> option = alias is null ? new Option<int>(name) : new Option<int>(name, alias);
        option.Description = description;
        option.HelpName = helpName;
        option.DefaultValueFactory = _ => defaultValue;
        option.Taking(takes ?? $"a whole number from {least} to {most}");
        option.CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)
                && value >= least && value <= most)
            {
                return value;
            }
            r.AddError(Wrong(option, text));
            return defaultValue;
        };
        return option;
    }

    /// <summary><c>--max-region CELLS</c>: the largest region, <paramref name="least"/> to the largest a grid allows.</summary>
    public static Option<int> MaxRegion(int least, string description) =>
        Whole("--max-region", null, description, "CELLS", LevelChecker.MAXREGIONSIZE, least, PuzzleGrid.MAXREGIONSIZE,
            $"a region size in cells from {least} to {PuzzleGrid.MAXREGIONSIZE}");

    /// <summary><c>--jobs J</c>: worker threads, 0 (the default) one per core.</summary>
    public static Option<int> Jobs(string description) =>
        Whole("--jobs", "-j", description, "J", 0, 0, 1024, "a number of worker threads from 0 (one per core) to 1024");

    /// <summary>
    /// The level files of a command: at least one, and a name that starts with a dash is an unknown option (write
    /// ./-name for a file so named).
    /// </summary>
    public static Argument<string[]> LevelFileArguments()
    {
        var files = new Argument<string[]>("FILE") { Description = "Level text files.", Arity = ArgumentArity.OneOrMore };
        files.Validators.Add(RefuseDashes);
        return files;
    }

    /// <summary>Refuses an argument that looks like an option the command does not have.</summary>
    public static void RefuseDashes(ArgumentResult result)
    {
        foreach (Token token in result.Tokens)
        {
            if (token.Value.Length > 1 && token.Value[0] == '-')
            {
                string command = result.Parent is CommandResult c ? CommandPath(c.Command) : "this command";
                result.AddError($"Unknown option {Quoted(token.Value)} for {command}; run '{command} --help' for its options.");
                return;
            }
        }
    }

    /// <summary>
    /// Why <c>--out</c> cannot name the file a command writes (its folder is missing, or it is a folder or a special
    /// file), in one line that asks for <paramref name="what"/>; null when it can.
    /// </summary>
    public static string? OutFileProblem(string output, string target, string what)
    {
        string shown = QuotedPath(output);
        string folder = Path.GetDirectoryName(target) ?? "";
        if (!Directory.Exists(folder))
            return $"--out {shown}: the folder {QuotedPath(folder)} does not exist; create it first.";
        return LevelFile.KindOf(target) switch
        {
            FileKind.Folder => $"--out {shown} is a folder: name {what}.",
            FileKind.Special => $"--out {shown} is not a regular file (a device, pipe or socket).",
            _ => null,
        };
    }

    /// <summary>The command as typed: the tool's name and the subcommand.</summary>
    public static string CommandPath(Command command)
    {
        var names = new List<string>();
        for (Symbol? s = command; s is Command c; s = c.Parents.FirstOrDefault())
            names.Add(c is RootCommand ? ToolApp.NAME : c.Name);
        names.Reverse();
        return string.Join(' ', names);
    }

    /// <summary>Makes an option required with a message that says what it takes.</summary>
    public static void Require(Command command, Option option)
    {
        command.Validators.Add(r =>
        {
            if (r.GetResult(option) is null)
                r.AddError($"{option.Name} is required: it takes {TakesOf(option) ?? "a value"}.");
        });
    }

    /// <summary>
    /// Reads each level file named on the command line and hands it to <paramref name="level"/>, which prints its
    /// line and says whether the level passed. A file that cannot be read or parsed prints its faults and fails;
    /// the rest still run. A name that is missing, a folder or not a regular file is bad usage and nothing runs.
    /// </summary>
    public static int EachLevel(IReadOnlyList<string> files, ToolConsole console, Func<string, PuzzleGrid, bool> level)
    {
        if (!LevelFiles.AllAreFiles(files, console))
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
