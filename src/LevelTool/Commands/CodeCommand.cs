/*
 * Converts between a level file and a short code that can be typed by hand, as two console
 * commands. The two factory methods only declare arguments and pass the parsed values on; the work
 * is done in Run and Decode, whose return value becomes the exit code. Both stop at the first
 * failed check with a message on the error stream, so standard output carries a result only on
 * success.
 */
using System.CommandLine;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.LevelTool.Commands;

/// <summary>
/// <c>code FILE</c>: prints the puzzle code of a level; <c>decode CODE [--out FILE]</c>: the level text of a code.
/// </summary>
public static class CodeCommand
{
    public static Command Create(ToolConsole console)
    {
        var file = new Argument<string>("FILE") { Description = "The level text file to give a code." };
        file.Validators.Add(CommandParts.RefuseDashes);
        Command command = CommandParts.Define("code",
            "Print the level's puzzle code: its size, regions and givens packed with a check into characters a person " +
            $"can read out and type ({PuzzleCode.ALPHABET}). The letters of the regions are not kept: a decoded level is " +
            "re-lettered so that touching regions differ in tint. Exit 1 when the level cannot be read, has not exactly " +
            "one solution or its givens break a rule." + ExitCodes.FILESHELP,
            file);
        // FILE is a required argument, so the parser reports a missing one before this action
        // runs; that is what the null-forgiving mark relies on.
        command.SetAction(parse => Run(parse.GetValue(file)!, console));
        return command;
    }

    public static Command CreateDecode(ToolConsole console)
    {
        var code = new Argument<string>("CODE") { Description = "A puzzle code; case, blanks and dashes do not matter." };
        code.Validators.Add(CommandParts.RefuseDashes);
        Option<string?> output = new Option<string?>("--out", "-o")
        {
            Description = "Write the level text to this file (in a folder that exists) instead of standard output.",
            HelpName = "FILE",
        }.Taking("the name of a level file in a folder that exists");
        Command command = CommandParts.Define("decode",
            "Print the level text of a puzzle code, or write it with --out. Exit 1, with one line that says why, when the " +
            "code is mistyped, cut short, from a later version or names a board without exactly one solution; exit 2 " +
            "when --out names a folder, a special file or a file in a missing folder.",
            code, output);
        // Without --out the second value is null, which Decode takes as a request for standard
        // output.
        command.SetAction(parse => Decode(parse.GetValue(code)!, parse.GetValue(output), console));
        return command;
    }

    /// <summary>
    /// Checks run from the file to the board to the code, and the code is printed only after it has
    /// been decoded again and compared with the grid it came from.
    /// </summary>
    public static int Run(string file, ToolConsole console)
    {
        if (!LevelFiles.AllAreFiles([file], console))
            return ExitCodes.USAGE;
        PuzzleGrid? grid = LevelFiles.Read(file, console.ResolvePath(file), console.Err);
        if (grid is null)
            return ExitCodes.LEVELFAILED;
        string shown = TextExcerpt.Escape(file);
        // Only none, one or several matters here, so the count takes a limit instead of running
        // through every solution.
        int solutions = new Solver().CountSolutions(grid, SolveCommand.SOLUTIONLIMIT);
        if (solutions != 1)
        {
            console.Err.WriteLine(solutions == 0
                ? $"{shown}: the level has no solution, so it gets no code"
                : $"{shown}: the level has more than one solution, so it gets no code; add a given");
            return ExitCodes.LEVELFAILED;
        }

        string? code = PuzzleCode.Encode(grid);
        if (code is null)
        {
            console.Err.WriteLine($"{shown}: {PuzzleCode.EncodeFault(grid)}");
            return ExitCodes.LEVELFAILED;
        }

        CodeReadResult back = PuzzleCode.Decode(code);
        if (!back.Success)
        {
            console.Err.WriteLine($"{shown}: {back.Message}");
            return ExitCodes.LEVELFAILED;
        }

        // Compares boards, not texts, because decoding re-letters the regions and a correct code
        // can give a different level text.
        if (!PuzzleCode.SameBoard(grid, back.Grid!))
        {
            console.Err.WriteLine($"{shown}: the code does not read back as the same board.");
            return ExitCodes.LEVELFAILED;
        }

        console.Out.WriteLine(code);
        return ExitCodes.SUCCESS;
    }

    public static int Decode(string code, string? output, ToolConsole console)
    {
        // The resolved path is for file access; messages keep the path as it was typed.
        string? target = output is null ? null : console.ResolvePath(output);
        // Tested before the code is decoded, so a bad --out gives the usage exit code even when
        // the code is bad too.
        if (output is not null && CommandParts.OutFileProblem(output, target!, "a level file") is string problem)
        {
            console.Err.WriteLine(problem);
            return ExitCodes.USAGE;
        }

        CodeReadResult read = PuzzleCode.Decode(code);
        if (!read.Success)
        {
            console.Err.WriteLine($"decode {CommandParts.Quoted(code)}: {read.Message}");
            return ExitCodes.LEVELFAILED;
        }

        string text = LevelText.Write(read.Grid!);
        if (target is null)
        {
            // Write, not WriteLine, so the output is exactly the level text, the same as the file
            // would hold.
            console.Out.Write(text);
            return ExitCodes.SUCCESS;
        }

        // Written beside the target and moved over it, so that a failed write never leaves half a level.
        string temporary = target + ".tmp";
        try
        {
            File.WriteAllText(temporary, text);
            // Until this move an existing target keeps its old content; with --out a.txt the new
            // text waits in a.txt.tmp.
            File.Move(temporary, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            console.Err.WriteLine($"--out {CommandParts.QuotedPath(output!)}: cannot write: {TextExcerpt.Escape(e.Message)}");
            // A failed write counts as a problem with --out, like the check above, not as a failed
            // level.
            return ExitCodes.USAGE;
        }

        console.Out.WriteLine(TextExcerpt.Escape(output!));
        return ExitCodes.SUCCESS;
    }

    /// <summary>
    /// Deleting a file that does not exist throws nothing, so this also works when the write failed
    /// before creating it.
    /// </summary>
    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the message about the write says what went wrong.
        }
    }
}
