using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using MorvishKelvaro.LevelTool.Commands;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.LevelTool;

/// <summary>
/// The command line of the level tool: builds the command tree and answers every parse error with one line that
/// names the option or command and what it takes, and exit code 2. No exception reaches the user.
/// </summary>
public static class ToolApp
{
    /// <summary>The tool's name in messages, whatever host runs it.</summary>
    public const string NAME = "MorvishKelvaro.LevelTool";

    public static RootCommand BuildRoot(ToolConsole console)
    {
        var root = new RootCommand(
            "The level authors' tool: solve, grade, validate, generate and render level files, show the daily puzzle of a date, " +
            "compose the shipped set and draw its curve, " +
            "and turn a level into a puzzle code and back.\n" +
            "Exit codes: 0 success, 1 a level failed, 2 bad usage.");
        root.Subcommands.Add(SolveCommand.Create(console));
        root.Subcommands.Add(GradeCommand.Create(console));
        root.Subcommands.Add(ValidateCommand.Create(console));
        root.Subcommands.Add(GenerateCommand.Create(console));
        root.Subcommands.Add(RenderCommand.Create(console));
        root.Subcommands.Add(DailyCommand.Create(console));
        root.Subcommands.Add(ComposeCommand.Create(console));
        root.Subcommands.Add(CurveCommand.Create(console));
        root.Subcommands.Add(CodeCommand.Create(console));
        root.Subcommands.Add(CodeCommand.CreateDecode(console));
        return root;
    }

    public static int Run(string[] args, ToolConsole console)
    {
        RootCommand root = BuildRoot(console);
        ParseResult parse = root.Parse(args);
        // The library's own error action exits with 1, which here means "a level failed"; bad usage is 2.
        if (parse.Action is ParseErrorAction)
        {
            foreach (string line in ErrorLines(parse, root))
                console.Err.WriteLine(line);
            return ExitCodes.USAGE;
        }

        try
        {
            return parse.Invoke(new InvocationConfiguration { Output = console.Out, Error = console.Err, EnableDefaultExceptionHandler = false });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a vanished folder mid-run: one line, not a stack trace.
            console.Err.WriteLine($"{CommandParts.CommandPath(parse.CommandResult.Command)}: {TextExcerpt.Escape(e.Message)}");
            return ExitCodes.LEVELFAILED;
        }
    }

    // One line per distinct fault, in our words; an unknown command or option comes before a missing one.
    private static List<string> ErrorLines(ParseResult parse, RootCommand root)
    {
        var lines = new List<string>();
        string command = CommandParts.CommandPath(parse.CommandResult.Command);
        bool unknownFirst = false;
        foreach (ParseError error in parse.Errors)
        {
            string line = Explain(error, command, root, parse);
            bool unknown = line.StartsWith("Unknown", StringComparison.Ordinal);
            if (lines.Contains(line))
                continue;
            if (unknown && !unknownFirst)
            {
                lines.Insert(0, line);
                unknownFirst = true;
            }
            else
            {
                lines.Add(line);
            }
        }

        // "No command given" only when nothing unknown was named.
        if (unknownFirst)
            lines.RemoveAll(static l => l.StartsWith("No command", StringComparison.Ordinal));
        return lines;
    }

    private static string Explain(ParseError error, string command, RootCommand root, ParseResult parse)
    {
        string message = error.Message;
        // Our own messages name their option or argument already.
        if (message.StartsWith('-') || message.StartsWith("Unknown", StringComparison.Ordinal))
            return message;
        Option? option = error.SymbolResult switch
        {
            OptionResult o => o.Option,
            ArgumentResult { Parent: OptionResult o } => o.Option,
            _ => null,
        };
        if (option is not null)
            return $"{option.Name} needs a value: it takes {CommandParts.TakesOf(option) ?? "a value"}.";
        if (error.SymbolResult is CommandResult { Command: RootCommand } && parse.UnmatchedTokens.Count == 0 && parse.Tokens.Count == 0)
            return $"No command given: use one of {Commands(root)}; run '{command} --help' for usage.";
        if (error.SymbolResult is CommandResult { Command: RootCommand } && message.StartsWith("Required command", StringComparison.Ordinal))
            return $"No command given: use one of {Commands(root)}; run '{command} --help' for usage.";
        foreach (string token in parse.UnmatchedTokens)
        {
            if (message.Contains($"'{token}'", StringComparison.Ordinal))
            {
                string quoted = CommandParts.Quoted(token);
                if (token.StartsWith('-'))
                    return $"Unknown option {quoted} for {command}; run '{command} --help' for its options.";
                return parse.CommandResult.Command is RootCommand
                    ? $"Unknown command {quoted}: use one of {Commands(root)}."
                    : $"Unexpected argument {quoted} for {command}; run '{command} --help' for usage.";
            }
        }
        if (error.SymbolResult is ArgumentResult { Argument: { } argument })
            return $"{command} needs {Needs(argument)}; run '{command} --help' for usage.";
        return TextExcerpt.Escape(message);
    }

    private static string Needs(Argument argument) =>
        argument.Arity.MinimumNumberOfValues > 1 || argument.Arity.MaximumNumberOfValues > 1
            ? $"at least one {argument.Name}"
            : $"a {argument.Name}";

    private static string Commands(RootCommand root) => string.Join(", ", root.Subcommands.Select(static c => c.Name));
}
