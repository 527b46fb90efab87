/*
 * Runs the level tool on faulty command lines and level files, in a new scratch folder for each
 * run, and checks the exit code, the two output streams and the folder afterwards. The table in
 * Cases drives the main test: a row's arguments pick the texts that FILES builds for it, and the
 * run must answer with the row's exit code and first line. Code and Slip make a valid and a
 * mistyped puzzle code for the decode rows. The later tests cover a named pipe, the count after
 * the cap, the quoting of a long token and the help text. First lines are compared whole, so
 * rewording a message in the tool means changing its row here.
 */
using System.Diagnostics;

namespace MorvishKelvaro.LevelTool.Tests;

/// <summary>
/// Every bad input a new author might try: its exit code, the exact first line on stderr, no stack trace, at most
/// a capped number of lines about one file, and nothing written to the folder.
/// </summary>
public sealed class CommandErrorTests
{
    private const string TOOL = "MorvishKelvaro.LevelTool";

    // The files a case may name; each case's folder holds only the ones its command line names.
    private static readonly Dictionary<string, Func<string>> FILES = new()
    {
        ["ok.txt"] = () => Levels.UNIQUE,
        ["none.txt"] = () => Levels.UNSOLVABLE,
        ["two.txt"] = () => Levels.AMBIGUOUS,
        ["split.txt"] = () => "A1,B1,B2,A2\n",
        ["commas.txt"] = () => new string(',', 60_000),
        ["huge.txt"] = () => new string(',', 10_000_000),
        ["token.txt"] = () => new string('A', 50_000) + "\n",
        ["escape.txt"] = () => "A1,\u001b[31mB\n",
        ["lines.txt"] = () => string.Concat(Enumerable.Repeat("A,A1,B\n", 9000)),
    };

    /// <summary>
    /// Rows are built before any scratch folder exists, so a path inside the folder is written as
    /// {dir} and filled in by the test. Some numbers follow from the inputs. A 12x12 board has 144
    /// cells, and at 5 cells a region that takes 29 regions, more than the 26 letters. In lines.txt
    /// each of the 9000 lines adds two cells to region A, 18000 in all, and the fault is placed at
    /// 5:3 because that is the tenth A, the first one over 9. That file and commas.txt stay below
    /// 64 KB, so they reach the parser, while huge.txt does not.
    /// </summary>
    public static TheoryData<string[], int, string> Cases => new()
    {
        // the command line, the exit code, the first line on stderr
        { [], ExitCodes.USAGE, $"No command given: use one of solve, grade, validate, generate, render, daily, compose, curve, code, decode; run '{TOOL} --help' for usage." },
        { ["frobnicate"], ExitCodes.USAGE, "Unknown command 'frobnicate': use one of solve, grade, validate, generate, render, daily, compose, curve, code, decode." },
        { ["solve"], ExitCodes.USAGE, $"{TOOL} solve needs at least one FILE; run '{TOOL} solve --help' for usage." },
        { ["solve", "--frob", "ok.txt"], ExitCodes.USAGE, $"Unknown option '--frob' for {TOOL} solve; run '{TOOL} solve --help' for its options." },
        { ["generate", "--frob"], ExitCodes.USAGE, $"Unknown option '--frob' for {TOOL} generate; run '{TOOL} generate --help' for its options." },
        { ["solve", "missing.txt"], ExitCodes.USAGE, "missing.txt: no such file" },
        { ["grade", "ok.txt", "missing.txt"], ExitCodes.USAGE, "missing.txt: no such file" },
        { ["solve", "sub"], ExitCodes.USAGE, "sub: is a folder, not a level file" },
        { ["grade", "sub"], ExitCodes.USAGE, "sub: is a folder, not a level file" },
        { ["render", "ok.txt"], ExitCodes.USAGE, "--out is required: it takes the name of an .svg file in a folder that exists." },
        { ["render", "missing.txt", "--out", "x.svg"], ExitCodes.USAGE, "missing.txt: no such file" },
        { ["render", "ok.txt", "--out", "no/such/x.svg"], ExitCodes.USAGE, $"--out 'no/such/x.svg': the folder '{Path.Combine("{dir}", "no", "such")}' does not exist; create it first." },
        { ["render", "ok.txt", "--out", "/no/such/x.svg"], ExitCodes.USAGE, "--out '/no/such/x.svg': the folder '/no/such' does not exist; create it first." },
        { ["render", "ok.txt", "--out", "x.png"], ExitCodes.USAGE, "--out 'x.png': the picture is SVG, so the file name must end in .svg." },
        { ["render", "ok.txt", "--out", "sub.svg"], ExitCodes.USAGE, "--out 'sub.svg' is a folder: name an .svg file." },
        { ["validate", "nowhere"], ExitCodes.USAGE, "nowhere: no such file or folder" },
        { ["validate", "sub"], ExitCodes.USAGE, "sub: no manifest and no level files (*.txt)" },
        { ["validate", "--max-region", "10"], ExitCodes.USAGE, "--max-region takes a region size in cells from 1 to 9, not '10'." },
        { ["validate", "--max-region", "abc"], ExitCodes.USAGE, "--max-region takes a region size in cells from 1 to 9, not 'abc'." },
        { ["validate", "--max-region"], ExitCodes.USAGE, "--max-region needs a value: it takes a region size in cells from 1 to 9." },
        { ["generate", "--size", "5x5"], ExitCodes.USAGE, "--seed is required: it takes a whole number." },
        { ["generate", "--seed", "1"], ExitCodes.USAGE, "--size is required: it takes a board size WIDTHxHEIGHT with sides 2 to 12, e.g. 6x7." },
        { ["generate", "--size", "5", "--seed", "1"], ExitCodes.USAGE, "--size takes a board size WIDTHxHEIGHT with sides 2 to 12, e.g. 6x7, not '5'." },
        { ["generate", "--size", "1x5", "--seed", "1"], ExitCodes.USAGE, "--size takes a board size WIDTHxHEIGHT with sides 2 to 12, e.g. 6x7, not '1x5'." },
        { ["generate", "--size", "5x5", "--seed", "one"], ExitCodes.USAGE, "--seed takes a whole number, not 'one'." },
        { ["generate", "--size", "5x5", "--seed", "1", "--difficulty", "extreme"], ExitCodes.USAGE, "--difficulty takes one of beginner, easy, medium, hard, expert, master, trial, not 'extreme'." },
        { ["generate", "--size", "7x7", "--seed", "1", "--count", "abc"], ExitCodes.USAGE, "--count takes a whole number from 1 to 100000, not 'abc'." },
        { ["generate", "--size", "5x5", "--seed", "1", "--count", "0"], ExitCodes.USAGE, "--count takes a whole number from 1 to 100000, not '0'." },
        { ["generate", "--size", "7x7", "--seed", "1", "--jobs", "abc"], ExitCodes.USAGE, "--jobs takes a number of worker threads from 0 (one per core) to 1024, not 'abc'." },
        { ["generate", "--size", "5x5", "--seed", "1", "--jobs", "-1"], ExitCodes.USAGE, "--jobs takes a number of worker threads from 0 (one per core) to 1024, not '-1'." },
        { ["generate", "--size", "7x7", "--seed", "1", "--max-region", "abc"], ExitCodes.USAGE, "--max-region takes a region size in cells from 2 to 9, not 'abc'." },
        { ["generate", "--size", "5x5", "--seed", "1", "--max-region", "1"], ExitCodes.USAGE, "--max-region takes a region size in cells from 2 to 9, not '1'." },
        { ["generate", "--size", "5x5", "--seed", "9223372036854775807", "--count", "2"], ExitCodes.USAGE, "--seed 9223372036854775807 with --count 2 runs past the largest seed; --seed takes a whole number up to 9223372036854775805 here." },
        { ["generate", "--size", "12x12", "--seed", "1", "--max-region", "5"], ExitCodes.USAGE, "A 12x12 board needs more than 26 regions of at most 5 cells." },
        // Level files that cannot be levels: refused in one line, or capped at a few lines, control characters escaped.
        { ["solve", "/dev/zero"], ExitCodes.USAGE, "/dev/zero: is not a regular file (a device, pipe or socket)" },
        { ["solve", "huge.txt"], ExitCodes.LEVELFAILED, "huge.txt:1:1: The file is larger than 64 KB." },
        { ["validate", "huge.txt"], ExitCodes.LEVELFAILED, "huge.txt:1:1: The file is larger than 64 KB." },
        { ["solve", "commas.txt"], ExitCodes.LEVELFAILED, "commas.txt:1:1: Empty token: expected a region letter A to Z." },
        { ["grade", "token.txt"], ExitCodes.LEVELFAILED, "token.txt:1:2: 'A' is not a given: expected a digit 1 to 9." },
        { ["validate", "escape.txt"], ExitCodes.LEVELFAILED, "escape.txt:1:4: U+001B is not a region letter: expected an upper-case letter A to Z." },
        { ["validate", "lines.txt"], ExitCodes.LEVELFAILED, "lines.txt:5:3: Region A has 18000 cells: a region has at most 9." },
        // Levels without exactly one solution are named for what they are, never given a difficulty.
        { ["grade", "none.txt"], ExitCodes.LEVELFAILED, "none.txt: the level is contradictory: its givens and regions allow no solution" },
        { ["grade", "two.txt"], ExitCodes.LEVELFAILED, "two.txt: the level is ambiguous: it has more than one solution; add a given" },
        { ["validate", "none.txt"], ExitCodes.LEVELFAILED, "none.txt:1:1: The level has no solution." },
        { ["validate", "two.txt"], ExitCodes.LEVELFAILED, "two.txt:1:1: The level has more than one solution: add a given." },
        // Puzzle codes: a level without one solution gets none, and a bad code is named for what is wrong with it.
        { ["code"], ExitCodes.USAGE, $"{TOOL} code needs a FILE; run '{TOOL} code --help' for usage." },
        { ["code", "missing.txt"], ExitCodes.USAGE, "missing.txt: no such file" },
        { ["code", "sub"], ExitCodes.USAGE, "sub: is a folder, not a level file" },
        { ["code", "two.txt"], ExitCodes.LEVELFAILED, "two.txt: the level has more than one solution, so it gets no code; add a given" },
        { ["code", "none.txt"], ExitCodes.LEVELFAILED, "none.txt: the level has no solution, so it gets no code" },
        { ["decode"], ExitCodes.USAGE, $"{TOOL} decode needs a CODE; run '{TOOL} decode --help' for usage." },
        { ["decode", "--frob", "1"], ExitCodes.USAGE, $"Unknown option '--frob' for {TOOL} decode; run '{TOOL} decode --help' for its options." },
        { ["decode", "1ABC"], ExitCodes.LEVELFAILED, "decode '1ABC': The code is cut short: it has 4 characters, and every code has at least 6." },
        { ["decode", "9ABCDEFG"], ExitCodes.LEVELFAILED, "decode '9ABCDEFG': The code is from a later version of the game (format 9); this one reads format 1. Update the game to play it." },
        { ["decode", "1U"], ExitCodes.LEVELFAILED, "decode '1U': The code is mistyped: \"U\" (character 2) is not in any code; codes use 0123456789ABCDEFGHJKMNPQRSTVWXYZ." },
        { ["decode", Slip(Code(Levels.UNIQUE))], ExitCodes.LEVELFAILED, $"decode '{Slip(Code(Levels.UNIQUE))}': The code is mistyped: its check characters do not match the rest." },
        { ["decode", Code(Levels.AMBIGUOUS)], ExitCodes.LEVELFAILED, $"decode '{Code(Levels.AMBIGUOUS)}': The code names a board with more than one solution." },
        { ["decode", Code(Levels.UNIQUE), "--out", "sub"], ExitCodes.USAGE, "--out 'sub' is a folder: name a level file." },
        { ["decode", Code(Levels.UNIQUE), "--out", "no/such/x.txt"], ExitCodes.USAGE, $"--out 'no/such/x.txt': the folder '{Path.Combine("{dir}", "no", "such")}' does not exist; create it first." },
        { ["validate", "split.txt"], ExitCodes.LEVELFAILED, "split.txt:1:10: Region A is in more than one piece: a player sees separate areas of one tint. Give each piece its own letter." },
    };

    /// <summary>
    /// Calls the encoder directly instead of the code command. The command refuses a level with
    /// more than one solution, but the decode rows need a code for just such a board. The level
    /// must parse, or Grid is null here.
    /// </summary>
    private static string Code(string level) => Puzzle.PuzzleCode.Encode(Puzzle.LevelText.Parse(level).Grid!)!;

    // The code with its last character typed wrong.
    private static string Slip(string code) => code[..^1] + (code[^1] == '0' ? '1' : '0');

    /// <summary>
    /// Sets up the folder, takes its listing, runs the tool once and then compares. The order
    /// matters: the listing has to come after the setup and before the run, or the last assertion
    /// would blame the tool for the test's own files.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void BadInputGetsOneClearLineAndWritesNothing(string[] args, int code, string firstLine)
    {
        using var folder = new ScratchFolder();
        // Both folders exist for each row, so a row can name a folder where a file is expected
        // without any setup of its own.
        Directory.CreateDirectory(Path.Combine(folder.Path, "sub"));
        // The name ends in .svg so that it gets past the check of the file ending and meets the
        // check for a folder.
        Directory.CreateDirectory(Path.Combine(folder.Path, "sub.svg"));
        // An argument that is no key of FILES, such as missing.txt or nowhere, creates nothing,
        // and that absence is what its row tests.
        foreach (string arg in args)
        {
            // The text is made by a function called here, so the ten million commas of huge.txt
            // are built just for the rows that name it.
            if (FILES.TryGetValue(arg, out Func<string>? text))
                folder.With(arg, text());
        }
        string[] before = folder.Listing();

        ToolResult result = folder.Run(args);

        // Assert.True with the whole result as its message shows the tool's output on a failure,
        // where Assert.Equal would show two numbers.
        Assert.True(result.Code == code, result.ToString());
        // Dropping empty entries removes the one after the final newline, which would otherwise
        // count as a line against the cap below.
        string[] lines = result.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Without this check, a silent failure of the tool would show up as an index error on the
        // next line.
        Assert.NotEmpty(lines);
        // The folder's path is known only now, so {dir} is replaced here; a row without it is
        // compared as written.
        Assert.Equal(firstLine.Replace("{dir}", folder.Path, StringComparison.Ordinal), lines[0]);
        // Three spaces and "at" begin a frame of a .NET stack trace, so an unhandled exception
        // fails here even if its first line looked right.
        Assert.DoesNotContain("   at ", result.Err, StringComparison.Ordinal);
        // The row for escape.txt puts a raw escape character into a level; it must come back
        // spelled out as U+001B, or a terminal would act on it.
        Assert.DoesNotContain('\u001b', result.Err + result.Out);
        // A usage error prints nothing on stdout; a file's faults stop after the cap and "and N more faults".
        if (code == ExitCodes.USAGE)
            Assert.Equal("", result.Out);
        // One line beyond the cap is the count of the remaining faults, as the test of commas.txt
        // below shows; the second leaves room for one more line around the faults.
        Assert.True(lines.Length <= Puzzle.MessageCap.LIMIT + 2, result.ToString());
        // The row for token.txt has a token of 50,000 letters, so a message that quoted its input
        // in full would break this limit.
        Assert.All(lines, l => Assert.True(l.Length < 300, l));
        // Equal listings mean that no file appeared or vanished, which matters most for the
        // render, generate and decode rows, whose commands write files when they succeed.
        Assert.Equal(before, folder.Listing());
    }

    /// <summary>
    /// Opening a named pipe for reading blocks until something opens it for writing, and nothing
    /// here does. The tool therefore has to look at the kind of file before it opens it; if it did
    /// not, this test would hang instead of failing.
    /// </summary>
    [Theory]
    [InlineData("solve")]
    [InlineData("grade")]
    [InlineData("validate")]
    public void ANamedPipeIsRefusedWithoutWaitingForAWriter(string command)
    {
        // On other systems the test returns at once and counts as passed.
        if (!OperatingSystem.IsLinux())
            return;
        using var folder = new ScratchFolder();
        // The wait makes sure that the pipe exists before the tool starts; otherwise the run could
        // meet a missing file and give another message.
        using (var mkfifo = Process.Start("mkfifo", Path.Combine(folder.Path, "pipe.txt")))
            mkfifo.WaitForExit();

        ToolResult result = folder.Run(command, "pipe.txt");

        // Any failure code will do here; what is fixed is the message and the name of the file in
        // it.
        Assert.NotEqual(ExitCodes.SUCCESS, result.Code);
        Assert.Contains("pipe.txt", result.Err, StringComparison.Ordinal);
        Assert.Contains("is not a regular file (a device, pipe or socket)", result.Err, StringComparison.Ordinal);
    }

    /// <summary>
    /// Pins the exact count that follows the cap. 60,000 commas on one line separate 60,001 empty
    /// tokens, each a fault; with 59,991 of them counted in the last line, ten are shown. The
    /// number in the text therefore depends on MessageCap.LIMIT and has to change with it.
    /// </summary>
    [Fact]
    public void TheFaultsOfOneFileStopAfterTheCapWithACount()
    {
        using ScratchFolder folder = new ScratchFolder().With("commas.txt", new string(',', 60_000));

        ToolResult result = folder.Run("solve", "commas.txt");

        string[] lines = result.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The cap's worth of faults plus the line that counts the rest, with no summary after
        // them.
        Assert.Equal(Puzzle.MessageCap.LIMIT + 1, lines.Length);
        Assert.Equal("commas.txt: and 59991 more faults", lines[^1]);
    }

    /// <summary>
    /// The token is one A and 50,000 times B, 50,001 characters in all. The excerpt keeps the first
    /// 24, the A and 23 of the Bs, and ends in an ellipsis. The place is column 3, the first
    /// character beyond a region letter and one digit.
    /// </summary>
    [Fact]
    public void ALongTokenIsQuotedAsAShortExcerpt()
    {
        using ScratchFolder folder = new ScratchFolder().With("token.txt", "A" + new string('B', 50_000) + "\n");

        ToolResult result = folder.Run("validate", "token.txt");

        // Contains is used because this need not be the first fault of the token: in the table, a
        // token of the same kind is first reported at column 2.
        Assert.Contains($"token.txt:1:3: The token \"A{new string('B', 23)}\u2026\" (50001 characters) is too long: a region letter and at most one digit.",
            result.Err, StringComparison.Ordinal);
    }

    /// <summary>
    /// Help has to win over the checks of the command line: solve, code and decode without an
    /// operand are usage errors in the table above, yet with --help they succeed and print to
    /// stdout.
    /// </summary>
    [Theory]
    [InlineData("solve")]
    [InlineData("grade")]
    [InlineData("validate")]
    [InlineData("generate")]
    [InlineData("render")]
    [InlineData("compose")]
    [InlineData("curve")]
    [InlineData("code")]
    [InlineData("decode")]
    public void EveryCommandHasHelp(string command)
    {
        using var folder = new ScratchFolder();

        ToolResult result = folder.Run(command, "--help");

        Assert.True(result.Code == ExitCodes.SUCCESS, result.ToString());
        Assert.Contains("Usage:", result.Out, StringComparison.Ordinal);
        Assert.Contains(command, result.Out, StringComparison.Ordinal);
    }

    /// <summary>
    /// Holds the help text and the behaviour together: the run must exit as the help says it does.
    /// The extra arguments are there for render, which refuses a command line without --out and
    /// would then fail for the wrong reason.
    /// </summary>
    [Theory]
    [InlineData("solve")]
    [InlineData("grade")]
    [InlineData("render", "--out", "x.svg")]
    public void AMissingFileExitsWithTheCodeTheHelpNames(string command, params string[] more)
    {
        using var folder = new ScratchFolder();

        ToolResult run = folder.Run([command, "missing.txt", .. more]);
        // The help is wrapped to lines, so the sentence looked for may be broken anywhere. Line
        // ends become spaces here, and the split and join below shrink each run of spaces, indents
        // included, to one.
        string help = folder.Run(command, "--help").Out.ReplaceLineEndings(" ");

        Assert.Equal(ExitCodes.USAGE, run.Code);
        Assert.Contains("Exit 2, before any level is read, when a name is missing", string.Join(' ', help.Split(' ', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
    }
}
