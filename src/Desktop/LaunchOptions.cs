using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using MorvishKelvaro.Platform;
using Tr = MorvishKelvaro.Game.Tr;

namespace MorvishKelvaro.Desktop;

/// <summary>What the command line asked for, checked and with the defaults filled in.</summary>
internal sealed record LaunchOptions(
    string DataFolder,
    int Width,
    int Height,
    int? Frames,
    string? Screenshot,
    int? Seed,
    string? Level,
    bool FullScreen = false,
    bool NoAnalytics = false,
    bool Debug = false,
    bool ListLevels = false,
    string? UiSample = null,
    bool NoReminders = false,
    string? Page = null,
    string? ReadOnlyReason = null,
    string? ExportCsv = null,
    bool SizeAsked = false,
    DesktopRect? Place = null,
    bool Maximized = false,
    bool LayoutReport = false,
    bool FirstWindow = false,
    Puzzle.Theme? Theme = null,
    Game.PuzzleLevelData? StartPuzzle = null,
    string? Language = null,
    bool RedrawCheck = false)
{
    /// <summary>Whether the window's place is kept in the data folder when it closes: a game of its own (no page
    /// sample, no level looked at alone, a data folder that can be written) in a window put where it was.</summary>
    public bool KeepsPlace => Place != null && Page == null && UiSample == null && Level == null && ReadOnlyReason == null;
}

/// <summary>The game's command line. Faults get one line on standard error, naming the option and what it
/// takes, and exit code 2.</summary>
internal static class CommandLine
{
    public const int MINWIDTH = 360;
    public const int MINHEIGHT = 600;
    public const int DEFAULTWIDTH = 540;
    public const int DEFAULTHEIGHT = 960;
    public const int EXITUSAGE = 2;

    /// <summary>Parses <paramref name="args"/> and runs <paramref name="run"/> with the options, or prints
    /// help, or reports the first fault in one line.</summary>
    public static int Invoke(string[] args, Func<LaunchOptions, int> run, TextWriter output, TextWriter error)
    {
        // The help and the messages below are in the language asked for: --language, else the desktop's.
        Game.LanguageSettings.ForRun = LanguageAsked(args);
        Game.LanguageSettings.Apply(Environment.GetEnvironmentVariable);
        // The parser's own headings ("Usage:", "Options:") follow the thread's interface culture.
        CultureInfo.CurrentUICulture = Game.DisplayCulture.Current;
        // The plain start (the README's run command) needs no parser: every option has its default.
        if (args.Length == 0) return Run(null, new LaunchOptions("", DEFAULTWIDTH, DEFAULTHEIGHT, null, null, null, null), run, error);

        var dataDir = new Option<string?>("--data-dir")
        {
            HelpName = "DIR",
            Description = Tr.T("Folder for saved progress (default: $XDG_DATA_HOME/morvish-kelvaro, else ~/.local/share/morvish-kelvaro); created if missing."),
        };
        var width = new Option<int>("--width")
        {
            HelpName = "W",
            Description = Tr.T("Window width in pixels, at least {0} (default: the size the window had when the game last closed, else one that fits the screen).", MINWIDTH),
            DefaultValueFactory = _ => DEFAULTWIDTH,
        };
        var height = new Option<int>("--height")
        {
            HelpName = "H",
            Description = Tr.T("Window height in pixels, at least {0} (default: as for --width).", MINHEIGHT),
            DefaultValueFactory = _ => DEFAULTHEIGHT,
        };
        var frames = new Option<int?>("--frames")
        {
            HelpName = "N",
            Description = Tr.T("Quit cleanly after N frames and log the start-up time and the memory allocated per frame."),
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            HelpName = "FILE",
            Description = Tr.T("Write the last frame to FILE as a PNG before quitting."),
        };
        var seed = new Option<int?>("--seed")
        {
            HelpName = "N",
            Description = Tr.T("Seed the shared random source, for a repeatable run."),
        };
        var level = new Option<string?>("--level")
        {
            HelpName = "NAME",
            Description = Tr.T("Show the level NAME of the level manifest instead of the one the saved progress points at (for looking at one level alone, at its own place, on progress that is not saved); --list-levels gives the names."),
        };
        var puzzle = new Option<string?>("--puzzle")
        {
            HelpName = "CODE",
            Description = Tr.T("Start with the puzzle of a puzzle code (as the rules card and the win page show it), on the saved progress; it pays no coins, and continue leads home."),
        };
        var listLevels = new Option<bool>("--list-levels")
        {
            Description = Tr.T("Print the name of every level of the level manifest, one per line, and quit."),
        };
        var exportCsv = new Option<string?>("--export-csv")
        {
            HelpName = "FILE",
            Description = Tr.T("Write the record of every finished puzzle (puzzles.csv in the data folder) to FILE as CSV, say where, and quit; the statistics page's Export CSV writes it into the data folder."),
        };
        var fullScreen = new Option<bool>("--fullscreen")
        {
            Description = Tr.T("Start in full screen (F11 switches between full screen and a window)."),
        };
        var noAnalytics = new Option<bool>("--no-analytics")
        {
            Description = Tr.T("Write no analytics reports (by default they go to analytics.jsonl in the data folder)."),
        };

        var noReminders = new Option<bool>("--no-reminders")
        {
            Description = Tr.T("Schedule no reminder notifications in this run, and cancel the pending ones."),
        };

        var page = new Option<string?>("--page")
        {
            HelpName = "NAME",
            Description = Tr.T("Start on one page or pop-up filled from sample data, on sample progress that is never saved: {0}.", string.Join(", ", Game.PageSamples.Names)),
        };
        page.AcceptOnlyFromAmong([.. Game.PageSamples.Names]);

        var layoutReport = new Option<bool>("--layout-report")
        {
            Description = Tr.T("After the last frame, print one JSON line about the UI's layout: the page, the window's size, the smallest text drawn (smallestTextPx) and every two controls that overlap."),
        };
        string[] themes = [Puzzle.RegionPalette.Name(Puzzle.Theme.Light), Puzzle.RegionPalette.Name(Puzzle.Theme.Dark), Puzzle.RegionPalette.Name(Puzzle.Theme.HighContrast)];
        var theme = new Option<string?>("--theme")
        {
            HelpName = "NAME",
            Description = Tr.T("Draw this run in one theme ({0}) whatever the settings say, without saving it.", string.Join(", ", themes)),
        };
        theme.AcceptOnlyFromAmong(themes);

        var language = new Option<string?>("--language")
        {
            HelpName = "LANG",
            Description = Tr.T("Show this run in one language ({0}) whatever the settings and the desktop say, without saving it.", string.Join(", ", Game.LanguageSettings.Options)),
        };
        language.AcceptOnlyFromAmong([.. Game.LanguageSettings.Options]);

        // Hidden: a fixed UI scene for checking the window's UI drawing (see UiSamples).
        var uiSample = new Option<string?>("--ui-sample") { Hidden = true };
        uiSample.AcceptOnlyFromAmong(UiSamples.Names);
        // Hidden: every frame also drawn whole and compared with the frame drawn in part (see RedrawCheck).
        var redrawCheck = new Option<bool>("--redraw-check") { Hidden = true };
        var debug = new Option<bool>("--debug")
        {
            Description = Tr.T("Show the level's name and the buttons that pick another level, and log every key and click."),
        };

        // What each option takes, for the one line that reports a wrong value.
        var takes = new Dictionary<Option, string>
        {
            [dataDir] = "a folder (DIR)",
            [width] = $"a whole number of pixels, at least {MINWIDTH} (W)",
            [height] = $"a whole number of pixels, at least {MINHEIGHT} (H)",
            [frames] = "a whole number of frames, at least 1 (N)",
            [screenshot] = "a file name ending in .png (FILE)",
            [seed] = "a whole number (N)",
            [level] = "a level name of the level manifest (NAME)",
            [puzzle] = "a puzzle code (CODE)",
            [uiSample] = $"one of {string.Join(", ", UiSamples.Names)}",
            [page] = $"one of {string.Join(", ", Game.PageSamples.Names)}",
            [exportCsv] = "a file name (FILE)",
            [theme] = $"one of {string.Join(", ", themes)}",
            [language] = $"one of {string.Join(", ", Game.LanguageSettings.Options)}",
        };
        width.Validators.Add(r => AtLeast(r, width, MINWIDTH, takes[width]));
        height.Validators.Add(r => AtLeast(r, height, MINHEIGHT, takes[height]));
        frames.Validators.Add(r => AtLeast(r, frames, 1, takes[frames]));
        // Read once here: a bad code is a fault of the command line, said in the decoder's one line.
        Game.PuzzleLevelData? named = null;
        puzzle.Validators.Add(r =>
        {
            if (r.Tokens.Count == 0) return;
            named = Game.PuzzleLevelData.FromCode(r.Tokens[^1].Value, out string fault);
            if (named == null) r.AddError($"{puzzle.Name} takes a puzzle code; {fault}");
        });

        var root = new RootCommand(Tr.T("Morvish Kelvaro: a number-logic puzzle. A region of N cells holds 1 to N once each; touching cells, diagonals too, never hold the same number. Play it with the mouse or the keys listed below (F1 or ? lists them in the window too); screenshots go into the data folder's screenshots folder."))
        {
            dataDir, width, height, frames, screenshot, seed, level, puzzle, listLevels, fullScreen, noAnalytics, debug, page, uiSample, noReminders,
            exportCsv, layoutReport, theme, language, redrawCheck,
        };
        // The help ends with the keys, read from the key table that the window dispatches from.
        HelpOption help = root.Options.OfType<HelpOption>().First();
        if (help.Action is SynchronousCommandLineAction helpAction) help.Action = new HelpWithKeys(helpAction);

        int code = 0;
        root.SetAction(parse =>
        {
            code = Run(parse.GetValue(dataDir), new LaunchOptions("", parse.GetValue(width), parse.GetValue(height),
                parse.GetValue(frames), parse.GetValue(screenshot), parse.GetValue(seed), parse.GetValue(level),
                FullScreen: parse.GetValue(fullScreen), NoAnalytics: parse.GetValue(noAnalytics),
                Debug: parse.GetValue(debug), ListLevels: parse.GetValue(listLevels), UiSample: parse.GetValue(uiSample),
                NoReminders: parse.GetValue(noReminders), Page: parse.GetValue(page), ExportCsv: parse.GetValue(exportCsv),
                LayoutReport: parse.GetValue(layoutReport),
                SizeAsked: parse.GetResult(width) is { Implicit: false } || parse.GetResult(height) is { Implicit: false },
                Theme: Puzzle.RegionPalette.TryParse(parse.GetValue(theme), out Puzzle.Theme themed) ? themed : null,
                StartPuzzle: named, Language: parse.GetValue(language), RedrawCheck: parse.GetValue(redrawCheck)), run, error);
        });

        ParseResult result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            // A fault of an option says more than the stray token it may leave behind.
            ParseError first = result.Errors.FirstOrDefault(e => OptionOf(e) != null) ?? result.Errors[0];
            error.WriteLine(Describe(first, takes));
            return EXITUSAGE;
        }

        int invoked = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
        return invoked != 0 ? invoked : code;
    }

    // The checks that need the file system (the data folder, the screenshot's folder), then the run with the
    // parsed options completed.
    private static int Run(string? dataDir, LaunchOptions parsed, Func<LaunchOptions, int> run, TextWriter error)
    {
        string? folderError = DataFolder.Resolve(dataDir, out string folder, out string? readOnly);
        if (folderError != null)
        {
            error.WriteLine(folderError);
            return EXITUSAGE;
        }

        string? shot = parsed.Screenshot;
        if (shot != null)
        {
            string? shotError = CheckScreenshotPath(shot, out shot);
            if (shotError != null)
            {
                error.WriteLine(shotError);
                return EXITUSAGE;
            }
        }

        return run(parsed with { DataFolder = folder, Screenshot = shot, ReadOnlyReason = readOnly });
    }

    // Reads the token itself: a token that is not a number is already reported by the parser, and asking
    // the result for its value would throw.
    private static void AtLeast(OptionResult result, Option option, int min, string what)
    {
        if (result.Tokens.Count > 0 &&
            int.TryParse(result.Tokens[^1].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) &&
            value < min)
        {
            result.AddError($"{option.Name} takes {what}; {value} is too small (see --help).");
        }
    }

    /// <summary>One line for a fault of the parse: the option and what it takes, else the parser's words.</summary>
    private static string Describe(ParseError fault, Dictionary<Option, string> takes)
    {
        OptionResult? optionResult = OptionOf(fault);
        if (optionResult != null && takes.TryGetValue(optionResult.Option, out string? what))
        {
            // A range fault already says it all.
            if (fault.Message.StartsWith(optionResult.Option.Name + " takes ", StringComparison.Ordinal)) return fault.Message;
            string name = optionResult.Option.Name;
            return optionResult.Tokens.Count == 0
                ? $"{name} takes {what}, and none was given (see --help)."
                : $"{name} takes {what}; \"{LogText.Excerpt(optionResult.Tokens[^1].Value)}\" is not one (see --help).";
        }

        if (fault.SymbolResult is ArgumentResult or System.CommandLine.Parsing.CommandResult or null && fault.Message.Contains('\''))
        {
            // System.CommandLine names the stray token between quotes.
            int open = fault.Message.IndexOf('\''), close = fault.Message.LastIndexOf('\'');
            if (close > open)
            {
                string token = fault.Message[(open + 1)..close];
                return token.StartsWith('-')
                    ? $"There is no option {LogText.Excerpt(token)} (see --help)."
                    : $"The game takes no argument \"{LogText.Excerpt(token)}\"; every setting is an option (see --help).";
            }
        }

        return $"{LogText.Excerpt(OneLine(fault.Message))} (see --help)";
    }

    private static OptionResult? OptionOf(ParseError fault) =>
        fault.SymbolResult as OptionResult ?? fault.SymbolResult?.Parent as OptionResult;

    /// <summary>Null when <paramref name="name"/> is one of <paramref name="names"/>, else the one line that
    /// says so and names the closest ones.</summary>
    internal static string? CheckLevelName(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++)
        {
            if (names[i] == name) return null;
        }

        // A name longer than any level name is compared by its start; it may be megabytes long.
        string compared = name.Length > 100 ? name[..100] : name;
        string shown = name.Length == 0 ? "an empty name" : $"\"{LogText.Excerpt(name)}\"";
        if (names.Count == 0) return $"--level takes a level name of the level manifest, and the manifest names none; {shown} cannot be shown.";
        IEnumerable<string> closest = names
            .Select(n => (Name: n, Distance: Distance(n.ToUpperInvariant(), compared.ToUpperInvariant())))
            .OrderBy(c => c.Distance)
            .ThenBy(c => c.Name, StringComparer.Ordinal)
            .Take(3)
            .Select(c => c.Name);
        return $"--level takes a level name of the level manifest, not {shown}; the closest: {string.Join(", ", closest)} (--list-levels lists them all).";
    }

    // Edit distance (insert, delete, replace), for naming the closest level names.
    private static int Distance(string a, string b)
    {
        int[] row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }

    /// <summary>The screenshot goes to an absolute path in a folder that exists, so that a typo shows at once
    /// rather than after the run.</summary>
    internal static string? CheckScreenshotPath(string path, out string fullPath)
    {
        fullPath = path;
        try
        {
            fullPath = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"Cannot write a screenshot to \"{path}\": {OneLine(ex.Message)}";
        }

        if (Directory.Exists(fullPath))
        {
            return $"Cannot write a screenshot to \"{path}\": it is a folder.";
        }

        // raylib's own open of a named pipe there would wait for a reader for ever.
        if (Files.RegularFile.KindOf(fullPath) == Files.PathKind.Special)
        {
            return $"Cannot write a screenshot to \"{path}\": it {Files.RegularFile.NOTREGULAR}.";
        }

        // raylib picks the image format from the name, and the option promises a PNG.
        if (!string.Equals(Path.GetExtension(fullPath), ".png", StringComparison.OrdinalIgnoreCase))
        {
            return $"Cannot write a screenshot to \"{path}\": the file name must end in .png.";
        }

        string? folder = Path.GetDirectoryName(fullPath);
        if (folder != null && !Directory.Exists(folder))
        {
            return $"Cannot write a screenshot to \"{path}\": the folder {folder} does not exist.";
        }

        return null;
    }

    /// <summary>
    /// The window size the command line asks for, read from the raw arguments without checking anything, so
    /// that the window can start opening while the command line is parsed properly. Falls back to the
    /// defaults; the proper parse has the last word.
    /// </summary>
    internal static (int Width, int Height) PrescanSize(IReadOnlyList<string> args)
    {
        int width = DEFAULTWIDTH, height = DEFAULTHEIGHT;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (TryValue(args, ref i, arg, "--width", out int w) && w >= MINWIDTH) width = w;
            else if (TryValue(args, ref i, arg, "--height", out int h) && h >= MINHEIGHT) height = h;
        }

        return (width, height);
    }

    /// <summary>The window size brought down to the screen where it is larger (the X server gives up on a window
    /// past its limits), with the one line that says so in <paramref name="line"/>; unchanged where the screen
    /// is not known.</summary>
    internal static (int Width, int Height) FitToScreen(int width, int height, (int Width, int Height)? screen, out string? line)
    {
        line = null;
        if (screen is not (int screenWidth, int screenHeight) || screenWidth <= 0 || screenHeight <= 0) return (width, height);
        if (width <= screenWidth && height <= screenHeight) return (width, height);
        int fitWidth = Math.Min(width, screenWidth), fitHeight = Math.Min(height, screenHeight);
        line = $"The window size {width} x {height} is larger than the screen ({screenWidth} x {screenHeight}); the window opens at {fitWidth} x {fitHeight}.";
        return (fitWidth, fitHeight);
    }

    /// <summary>False when the arguments ask only for something printed (help, the level list), so that no
    /// window starts opening for them.</summary>
    internal static bool WantsWindow(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] is "--help" or "-h" or "-?" or "/?" or "/h" or "--version" or "--list-levels" or "--export-csv") return false;
        }
        return true;
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, string arg, string name, out int value)
    {
        value = 0;
        if (!arg.StartsWith(name, StringComparison.Ordinal)) return false;
        string? text = arg.Length == name.Length ? (i + 1 < args.Count ? args[++i] : null)
            : arg[name.Length] is '=' or ':' ? arg[(name.Length + 1)..] : null;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    // The value of --language LANG or --language=LANG, read before the parser so that its help is in that language.
    internal static string? LanguageAsked(string[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--language" && i + 1 < args.Length) return args[i + 1];
            if (args[i].StartsWith("--language=", StringComparison.Ordinal)) return args[i]["--language=".Length..];
        }
        return null;
    }

    internal static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();

    /// <summary>The parser's help, then the keys.</summary>
    private sealed class HelpWithKeys(SynchronousCommandLineAction help) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            int code = help.Invoke(parseResult);
            TextWriter output = parseResult.InvocationConfiguration.Output;
            output.WriteLine(Tr.T("Keys:"));
            foreach (string line in Game.KeyTable.TextLines()) output.WriteLine(line);
            output.WriteLine();
            return code;
        }
    }
}
