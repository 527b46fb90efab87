/*
 * Checks how the game's arguments become either a LaunchOptions or an error line with an exit
 * code. Many tests go through Invoke, which runs CommandLine.Invoke inside the test process with a
 * start callback that only records the options, so no game starts. Others call CheckLevelName,
 * PrescanSize or DataFolder.Default directly, and those that need the program's own output and
 * exit code launch it with GameProcess.Run. Across them, 0 means the request was carried out, 2
 * that an argument was refused, and 1 that accepted arguments led to work that failed. Each test
 * case has its own temporary folder, usually passed as --data-dir.
 */
using System.Text.RegularExpressions;
using MorvishKelvaro.Game;

namespace MorvishKelvaro.Desktop.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so theory rows do not see each
    /// other's files, and Dispose removes the folder after each one.
    /// </summary>
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Runs the command line in process and returns all it produced. Options is null exactly when
    /// the start callback was never called, which is how the tests prove that a refused line or a
    /// help request starts nothing.
    /// </summary>
    internal static (int Code, LaunchOptions? Options, string Output, string Error) Invoke(params string[] args)
    {
        LaunchOptions? seen = null;
        var output = new StringWriter();
        var error = new StringWriter();
        // The callback stands where the game would run: it keeps the options and returns 0, so an
        // accepted line ends with success at once.
        int code = CommandLine.Invoke(args, o =>
        {
            seen = o;
            return 0;
        }, output, error);
        return (code, seen, output.ToString(), error.ToString());
    }

    [Fact]
    public void GivenFlagsReachTheGame()
    {
        // The name ends in .png and its folder exists; a screenshot path without either is refused
        // before the callback, and this test would then see exit code 2.
        string shot = _temp.File("a.png");
        (int code, LaunchOptions? options, string _, string? error) = Invoke("--data-dir", _temp.Path, "--width", "800", "--height", "600",
            "--frames", "12", "--screenshot", shot, "--seed", "42", "--level", "Special_07", "--fullscreen", "--no-analytics", "--debug");

        Assert.Equal(0, code);
        Assert.Equal("", error);
        // LaunchOptions is a record, so this compares the values of its properties at once and a
        // flag that went astray shows up too. SizeAsked is true because --width and --height were
        // given.
        Assert.Equal(new LaunchOptions(_temp.Path, 800, 600, 12, shot, 42, "Special_07", FullScreen: true, NoAnalytics: true, Debug: true, SizeAsked: true), options);
    }

    [Theory]
    [InlineData("light", Puzzle.Theme.Light)]
    [InlineData("dark", Puzzle.Theme.Dark)]
    [InlineData("high-contrast", Puzzle.Theme.HighContrast)]
    public void ThemeNamesTheRunsTheme(string name, Puzzle.Theme theme)
    {
        (int code, LaunchOptions? options, string _, string? error) = Invoke("--data-dir", _temp.Path, "--theme", name);

        Assert.Equal((0, ""), (code, error));
        Assert.Equal(theme, options!.Theme);
    }

    [Fact]
    public void DefaultsAreAPortraitWindowThatRunsUntilClosed()
    {
        (int code, LaunchOptions? options, string _, string _) = Invoke("--data-dir", _temp.Path);

        Assert.Equal(0, code);
        // 540 by 960 is the default size. The four nulls are the frame limit, screenshot, seed and
        // level; without a frame limit the run has no set end. SizeAsked keeps its default, false,
        // as no size was given.
        Assert.Equal(new LaunchOptions(_temp.Path, 540, 960, null, null, null, null), options);
    }

    [Fact]
    public void ThePlainStartSkipsTheParserAndGetsWhatTheParserWouldGive()
    {
        // The default data folder comes from the environment; here it is this test's own. (The other tests
        // name their data folders, so they never read it.)
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // Environment variables belong to the whole test process, not to this test, so the old
        // value has to be put back afterwards.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _temp.Path);
        try
        {
            (int plainCode, LaunchOptions? plain, string plainOutput, string plainError) = Invoke();
            // A flag that asks for the default takes the parser's way.
            (int parsedCode, LaunchOptions? parsed, string _, string _) = Invoke("--width", "540");

            Assert.Equal((0, "", ""), (plainCode, plainOutput, plainError));
            Assert.Equal(0, parsedCode);
            Assert.Equal(new LaunchOptions(Path.Combine(_temp.Path, "morvish-kelvaro"), 540, 960, null, null, null, null), plain);
            // (Only a size asked for is told apart: it is not then the window's remembered one.)
            Assert.Equal(parsed! with { SizeAsked = false }, plain);
        }
        finally
        {
            // Runs even when an assertion fails. If the variable was not set before, saved is
            // null, and setting null removes it again.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    [Fact]
    public void HelpListsTheOptionsAndStartsNothing()
    {
        (int code, LaunchOptions? options, string? output, string _) = Invoke("--help");

        Assert.Equal(0, code);
        Assert.Null(options);
        // The names are written out by hand, so a new option is checked here only once it is added
        // to this list.
        foreach (string flag in new[] { "--data-dir", "--width", "--height", "--frames", "--screenshot", "--seed", "--level", "--list-levels", "--fullscreen", "--no-analytics", "--debug" })
        {
            Assert.Contains(flag, output, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void HelpEndsWithEveryKeyOfTheKeyTableUnderItsHeading()
    {
        (int code, LaunchOptions? _, string? output, string _) = Invoke("--help");

        Assert.Equal(0, code);
        // Line endings are made the same first; a carriage return left at a line's end would break
        // the exact comparisons below.
        string[] lines = output!.ReplaceLineEndings("\n").Split('\n');
        int keys = Array.IndexOf(lines, "Keys:");
        // IndexOf gives -1 when the heading is missing, and 0 would mean that no option text
        // stands before it; both fail, with the whole help as the message.
        Assert.True(keys > 0, output);
        // Each check moves this index on by one before reading, so headings and rows must follow
        // "Keys:" in table order with no blank or extra line between them.
        int at = keys;
        foreach (KeyScope scope in KeyTable.Scopes)
        {
            Assert.Equal($"  {KeyTable.Heading(scope)}:", lines[++at]);
            // The texts are escaped because key names may hold characters that mean something in a
            // pattern. " +" accepts any column width, while the anchors refuse anything else on
            // the line.
            foreach (KeyBinding row in KeyTable.In(scope)) Assert.Matches($"^    {Regex.Escape(row.Keys)} +{Regex.Escape(row.Does)}$", lines[++at]);
        }
    }

    /// <summary>
    /// Each row is the expected line, then the arguments. The test adds --data-dir behind them, so
    /// a bare --seed takes "--data-dir" as its value and the message quotes that. 359, 599 and 0
    /// lie just below their minimums. 99999999999 does not fit an int and is reported as no number,
    /// not as too large. The escape character must come back spelled out as \x1B, so it never
    /// reaches the terminal raw.
    /// </summary>
    [Theory]
    [InlineData("There is no option --bogus (see --help).", "--bogus")]
    [InlineData("--width takes a whole number of pixels, at least 360 (W); \"abc\" is not one (see --help).", "--width", "abc")]
    [InlineData("--width takes a whole number of pixels, at least 360 (W); 359 is too small (see --help).", "--width", "359")]
    [InlineData("--height takes a whole number of pixels, at least 600 (H); 599 is too small (see --help).", "--height", "599")]
    [InlineData("--frames takes a whole number of frames, at least 1 (N); \"abc\" is not one (see --help).", "--frames", "abc")]
    [InlineData("--frames takes a whole number of frames, at least 1 (N); 0 is too small (see --help).", "--frames", "0")]
    [InlineData("--frames takes a whole number of frames, at least 1 (N); \"99999999999\" is not one (see --help).", "--frames", "99999999999")]
    [InlineData("--seed takes a whole number (N); \"1.5\" is not one (see --help).", "--seed", "1.5")]
    [InlineData("--seed takes a whole number (N); \"--data-dir\" is not one (see --help).", "--seed")]
    [InlineData("--frames takes a whole number of frames, at least 1 (N); \"\\x1B[2J\" is not one (see --help).", "--frames", "\u001b[2J")]
    [InlineData("The game takes no argument \"stray\"; every setting is an option (see --help).", "stray")]
    [InlineData("--page takes one of home, play, tutorial, win, win-nice, win-daily, win-daily-again, win-special, lost, special, rules, rules-2, rules-3, rules-4, keys, hard-level, leaderboard, leaderboard-first, special-levels, special-onboarding, special-onboarding-2, special-onboarding-3, notes, hint, highlight, restart, calendar, date-picker, daily, settings, statistics, pause; \"nowhere\" is not one (see --help).", "--page", "nowhere")]
    [InlineData("--theme takes one of light, dark, high-contrast; \"sepia\" is not one (see --help).", "--theme", "sepia")]
    public void AWrongFlagGetsOneLineNamingTheOptionAndExitCodeTwo(string line, params string[] args)
    {
        (int code, LaunchOptions? options, string _, string? error) = Invoke([.. args, "--data-dir", _temp.Path]);

        Assert.Equal(2, code);
        Assert.Null(options);
        Assert.Equal(line, Assert.Single(error.Trim().Split('\n')));
    }

    [Fact]
    public void APuzzleCodeReachesTheGameAndABadOneGetsTheDecodersLineAndExitCodeTwo()
    {
        // A real 5x5 puzzle gives a valid code. It is passed in lower case below and must come
        // back as encoded, so letter case does not matter on input.
        string code = Puzzle.PuzzleCode.Encode(Puzzle.FreePuzzle.Make(new Puzzle.FreeRequest(5, 5, Puzzle.Difficulty.Easy, 1), 1)!.Grid)!;
        (int good, LaunchOptions? options, string _, string? none) = Invoke("--data-dir", _temp.Path, "--puzzle", code.ToLowerInvariant());
        Assert.Equal((0, ""), (good, none));
        Assert.Equal(code, options!.StartPuzzle!.Code);

        // Changes only the last character, and to a different one whatever it was: '0' becomes
        // '1', anything else becomes '0'.
        string mistyped = code[..^1] + (code[^1] == '0' ? '1' : '0');
        foreach (string bad in new[] { mistyped, code[..^4], "9" + code[1..], "ABC!" })
        {
            (int exit, LaunchOptions? refused, string _, string? error) = Invoke("--data-dir", _temp.Path, "--puzzle", bad);
            Assert.Equal(2, exit);
            Assert.Null(refused);
            // The reason is taken from the decoder itself, so this test fixes the prefix and that
            // the message is passed on unchanged, not its wording.
            Assert.Equal("--puzzle takes a puzzle code; " + Puzzle.PuzzleCode.Decode(bad).Message, Assert.Single(error.Trim().Split('\n')));
        }
    }

    [Fact]
    public void AMissingFolderNameIsOneLineToo()
    {
        (int code, LaunchOptions? _, string _, string? error) = Invoke("--data-dir");

        Assert.Equal(2, code);
        // Here the option is the last argument, so nothing follows that could be taken for its
        // value, unlike the bare --seed above.
        Assert.Equal("--data-dir takes a folder (DIR), and none was given (see --help).", Assert.Single(error.Trim().Split('\n')));
    }

    [Fact]
    public void AHugeTokenIsQuotedShort()
    {
        (int code, LaunchOptions? _, string _, string? error) = Invoke("--frames", new string('9', 1_000_000), "--data-dir", _temp.Path);

        Assert.Equal(2, code);
        string line = Assert.Single(error.Trim().Split('\n'));
        // The value alone is a million characters long, so a line under 200 proves that the quote
        // was cut.
        Assert.True(line.Length < 200, line);
        Assert.Contains("more characters", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// A null line means the name is accepted. Case counts: "level_001" is refused, though
    /// Level_001 is then named first. Three names are offered each time. For the empty name they
    /// come by length: Main_2 with 6 characters, then Level_001 and Level_002 with 9, in list
    /// order.
    /// </summary>
    [Theory]
    [InlineData("Level_001", null)]
    [InlineData("Nope", "--level takes a level name of the level manifest, not \"Nope\"; the closest: Main_2, Level_001, Level_002 (--list-levels lists them all).")]
    [InlineData("level_001", "--level takes a level name of the level manifest, not \"level_001\"; the closest: Level_001, Level_002, Level_010 (--list-levels lists them all).")]
    [InlineData("", "--level takes a level name of the level manifest, not an empty name; the closest: Main_2, Level_001, Level_002 (--list-levels lists them all).")]
    [InlineData("Tutorial_3", "--level takes a level name of the level manifest, not \"Tutorial_3\"; the closest: Tutorial_1, Tutorial_2, Main_2 (--list-levels lists them all).")]
    public void AnUnknownLevelNameIsRefusedWithTheClosestNames(string name, string? line)
    {
        // Main_2 stands last, so its place at the front of some suggestions shows that closeness
        // decides, not the order of the list.
        string[] names = ["Tutorial_1", "Tutorial_2", "Level_001", "Level_002", "Level_010", "Main_2"];
        Assert.Equal(line, CommandLine.CheckLevelName(names, name));
    }

    [Fact]
    public void TheRealGameListsItsLevelsAndRefusesAnUnknownOne()
    {
        GameProcess.Result list = GameProcess.Run(false, "--list-levels");
        GameProcess.Result wrongCase = GameProcess.Run(false, "--data-dir", _temp.Path, "--level", "level_001");
        GameProcess.Result empty = GameProcess.Run(false, "--data-dir", _temp.Path, "--level", "");

        Assert.Equal(0, list.ExitCode);
        string[] names = list.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("Level_001", names);
        // A name identifies a level for --level, so the list must not hold one twice.
        Assert.Equal(names.Length, names.Distinct().Count());
        Assert.Equal("", list.Error);
        Assert.Equal(2, wrongCase.ExitCode);
        Assert.StartsWith("--level takes a level name of the level manifest, not \"level_001\"; the closest: Level_001", wrongCase.Error, StringComparison.Ordinal);
        Assert.Equal(2, empty.ExitCode);
        Assert.Single(empty.Error.Trim().Split('\n'));
        // Nothing was started: no log, no preferences.
        Assert.Empty(Directory.GetFiles(_temp.Path));
    }

    [Fact]
    public void TheRecordOfFinishedPuzzlesIsExportedToANamedFileWithoutAWindow()
    {
        File.WriteAllText(Path.Combine(_temp.Path, Game.PuzzleHistory.FILENAME),
            Game.PuzzleRecord.HEADER + "\n2027-01-02T10:00:00+01:00,main,\"A, b\",6x6,easy,61,0,0,0,1,\nbroken\n");
        string target = _temp.File("mine.csv");
        GameProcess.Result export = GameProcess.Run(false, "--data-dir", _temp.Path, "--export-csv", target);
        GameProcess.Result folder = GameProcess.Run(false, "--data-dir", _temp.Path, "--export-csv", _temp.Path);

        Assert.Equal(0, export.ExitCode);
        // Both streams are joined, so the test does not depend on which one carries the message.
        Assert.Contains($"Saved 1 puzzle to {target}", export.Output + export.Error, StringComparison.Ordinal);
        Assert.Contains("Line 3 of the record of finished puzzles", export.Output + export.Error, StringComparison.Ordinal);
        // The bad line is left out, and the line endings change from \n in the record to \r\n in
        // the export.
        Assert.Equal(Game.PuzzleRecord.HEADER + "\r\n2027-01-02T10:00:00+01:00,main,\"A, b\",6x6,easy,61,0,0,0,1,\r\n", File.ReadAllText(target));
        // A target that is a folder is found out while saving, so the code is 1, not the 2 of a
        // refused argument.
        Assert.Equal(1, folder.ExitCode);
        Assert.Contains($"Could not save the CSV file {_temp.Path}: it is a folder", folder.Output + folder.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryPageSampleIsNamedInTheHelpAndAccepted()
    {
        (int _, LaunchOptions? _, string? help, string _) = Invoke("--help");
        Assert.Contains("--page", help, StringComparison.Ordinal);
        foreach (string name in Game.PageSamples.Names)
        {
            Assert.Contains(name, help, StringComparison.Ordinal);
            (int code, LaunchOptions? options, string _, string _) = Invoke("--data-dir", _temp.Path, "--page", name);
            // The names come from PageSamples itself, so a page added there is tested without a
            // change here.
            Assert.Equal((0, name), (code, options!.Page));
        }
    }

    [Fact]
    public void ADataFolderThatIsAFileIsRefused()
    {
        string file = _temp.File("not-a-folder");
        File.WriteAllText(file, "");

        (int code, LaunchOptions? options, string _, string? error) = Invoke("--data-dir", file);

        Assert.Equal(2, code);
        Assert.Null(options);
        Assert.Equal($"Cannot use the data folder {file}: it is a file.", error.Trim());
    }

    [Fact]
    public void AMissingDataFolderIsCreated()
    {
        // Two levels are missing, "new" and "data" inside it, so the parent has to be created as
        // well.
        string folder = Path.Combine(_temp.Path, "new", "data");

        (int code, LaunchOptions? options, string _, string _) = Invoke("--data-dir", folder);

        Assert.Equal(0, code);
        Assert.Equal(folder, options!.DataFolder);
        Assert.True(Directory.Exists(folder));
    }

    [Theory]
    [InlineData("missing-folder/shot.png", "the folder")]
    [InlineData("", "it is a folder")]
    [InlineData("shot.jpg", "must end in .png")]
    [InlineData("shot", "must end in .png")]
    public void AScreenshotThatCannotBeWrittenIsRefusedBeforeTheRun(string relative, string reason)
    {
        // An empty row stands for the temporary folder itself, an existing folder given where a
        // file is needed.
        string path = relative.Length == 0 ? _temp.Path : _temp.File(relative);

        (int code, LaunchOptions? options, string _, string? error) = Invoke("--data-dir", _temp.Path, "--screenshot", path);

        Assert.Equal(2, code);
        Assert.Null(options);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Only an absolute XDG_DATA_HOME is used; null, empty and relative values fall back to
    /// .local/share under the home folder. Both values are passed in, so the real environment plays
    /// no part.
    /// </summary>
    [Theory]
    [InlineData("/x/data", "/home/p", "/x/data/morvish-kelvaro")]
    [InlineData(null, "/home/p", "/home/p/.local/share/morvish-kelvaro")]
    [InlineData("", "/home/p", "/home/p/.local/share/morvish-kelvaro")]
    [InlineData("relative/data", "/home/p", "/home/p/.local/share/morvish-kelvaro")]
    public void TheDefaultDataFolderFollowsTheXdgRules(string? xdgDataHome, string home, string expected)
    {
        Assert.Equal(expected, DataFolder.Default(xdgDataHome, home));
    }

    /// <summary>
    /// This early reading reports no errors: 12, below the minimum of 360, "abc" and a missing
    /// value all give the default size. The full parse is what refuses them. A value may follow a
    /// space, "=" or ":".
    /// </summary>
    [Theory]
    [InlineData(new string[0], 540, 960)]
    [InlineData(new[] { "--width", "800", "--height", "700" }, 800, 700)]
    [InlineData(new[] { "--width=801", "--height:701" }, 801, 701)]
    [InlineData(new[] { "--width", "12", "--height", "abc" }, 540, 960)]
    [InlineData(new[] { "--height" }, 540, 960)]
    public void TheWindowSizeIsReadAheadOfTheParse(string[] args, int width, int height)
    {
        Assert.Equal((width, height), CommandLine.PrescanSize(args));
    }

    [Fact]
    public void TheRealGameExitsWithTwoOnAWrongFlagOrAnUnusableDataFolder()
    {
        string file = _temp.File("file");
        File.WriteAllText(file, "");

        GameProcess.Result flag = GameProcess.Run(false, "--data-dir", _temp.Path, "--no-such-flag");
        // A folder cannot be created beneath a file, so this path is unusable even though it does
        // not exist yet.
        GameProcess.Result folder = GameProcess.Run(false, "--data-dir", Path.Combine(file, "sub"));

        Assert.Equal(2, flag.ExitCode);
        Assert.Single(flag.Error.Trim().Split('\n'));
        Assert.Equal(2, folder.ExitCode);
        Assert.StartsWith("Cannot use the data folder ", folder.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutADisplayTheGameSaysSoAndExitsWithOne()
    {
        // Both are cleared because either one could name a display.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

        // The arguments are valid, so the exit code speaks of the window alone; one frame keeps
        // the run short should a window open after all.
        GameProcess.Result run = GameProcess.Run(false, environment, "--data-dir", _temp.Path, "--frames", "1");

        Assert.Equal(1, run.ExitCode);
        Assert.Equal("Could not open the game window: no display is set (DISPLAY or WAYLAND_DISPLAY).", run.Error.Trim());
    }
}
