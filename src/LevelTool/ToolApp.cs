using System.CommandLine;
using System.CommandLine.Invocation;
using MorvishKelvaro.LevelTool.Commands;

namespace MorvishKelvaro.LevelTool;

/// <summary>The command line of the level tool: builds the command tree and maps parse errors to exit code 2.</summary>
public static class ToolApp
{
    public static RootCommand BuildRoot(ToolConsole console)
    {
        var root = new RootCommand(
            "The level authors' tool: solve, grade, validate, generate and render level files.\n" +
            "Exit codes: 0 success, 1 a level failed, 2 bad usage.");
        root.Subcommands.Add(SolveCommand.Create(console));
        root.Subcommands.Add(GradeCommand.Create(console));
        root.Subcommands.Add(ValidateCommand.Create(console));
        root.Subcommands.Add(GenerateCommand.Create(console));
        root.Subcommands.Add(RenderCommand.Create(console));
        return root;
    }

    public static int Run(string[] args, ToolConsole console)
    {
        RootCommand root = BuildRoot(console);
        ParseResult parse = root.Parse(args);
        // The library's own error action exits with 1, which here means "a level failed"; bad usage is 2.
        if (parse.Action is ParseErrorAction)
        {
            // The same fault can be reported by more than one symbol; say it once.
            foreach (string? message in parse.Errors.Select(static e => e.Message).Distinct(StringComparer.Ordinal))
                console.Err.WriteLine(message);
            string commandPath = CommandPath(parse.CommandResult.Command);
            console.Err.WriteLine($"Run '{commandPath} --help' for usage.");
            return ExitCodes.USAGE;
        }

        return parse.Invoke(new InvocationConfiguration { Output = console.Out, Error = console.Err });
    }

    private static string CommandPath(Command command)
    {
        var names = new List<string>();
        for (Symbol? s = command; s is Command c; s = c.Parents.FirstOrDefault())
            names.Add(c.Name);
        names.Reverse();
        return string.Join(' ', names);
    }
}
