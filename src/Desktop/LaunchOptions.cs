using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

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
    bool NoAnalytics = false,
    string? UiSample = null,
    bool NoReminders = false);

/// <summary>The game's command line. Faults get one line on standard error and exit code 2.</summary>
internal static class CommandLine
{
    public const int MINWIDTH = 360;
    public const int MINHEIGHT = 640;
    public const int DEFAULTWIDTH = 540;
    public const int DEFAULTHEIGHT = 960;
    public const int EXITUSAGE = 2;

    /// <summary>Parses <paramref name="args"/> and runs <paramref name="run"/> with the options, or prints
    /// help, or reports the first fault in one line.</summary>
    public static int Invoke(string[] args, Func<LaunchOptions, int> run, TextWriter output, TextWriter error)
    {
        var dataDir = new Option<string?>("--data-dir")
        {
            HelpName = "DIR",
            Description = "Folder for saved progress (default: $XDG_DATA_HOME/morvish-kelvaro, else ~/.local/share/morvish-kelvaro); created if missing.",
        };
        var width = new Option<int>("--width")
        {
            HelpName = "W",
            Description = $"Window width in pixels, at least {MINWIDTH}.",
            DefaultValueFactory = _ => DEFAULTWIDTH,
        };
        var height = new Option<int>("--height")
        {
            HelpName = "H",
            Description = $"Window height in pixels, at least {MINHEIGHT}.",
            DefaultValueFactory = _ => DEFAULTHEIGHT,
        };
        var frames = new Option<int?>("--frames")
        {
            HelpName = "N",
            Description = "Quit cleanly after N frames and log the start-up time and the memory allocated per frame.",
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            HelpName = "FILE",
            Description = "Write the last frame to FILE as a PNG before quitting.",
        };
        var seed = new Option<int?>("--seed")
        {
            HelpName = "N",
            Description = "Seed the shared random source, for a repeatable run.",
        };
        var level = new Option<string?>("--level")
        {
            HelpName = "NAME",
            Description = "Show the level NAME of the level manifest instead of the one the saved progress points at (for looking at one level alone).",
        };

        var noAnalytics = new Option<bool>("--no-analytics")
        {
            Description = "Write no analytics reports (by default they go to analytics.jsonl in the data folder).",
        };

        var noReminders = new Option<bool>("--no-reminders")
        {
            Description = "Schedule no reminder notifications in this run, and cancel the pending ones.",
        };

        // Hidden: a fixed UI scene for checking the window's UI drawing (see UiSamples).
        var uiSample = new Option<string?>("--ui-sample") { Hidden = true };
        uiSample.AcceptOnlyFromAmong(UiSamples.Names);

        width.Validators.Add(r => AtLeast(r, width, MINWIDTH));
        height.Validators.Add(r => AtLeast(r, height, MINHEIGHT));
        frames.Validators.Add(r => AtLeast(r, frames, 1));

        var root = new RootCommand("Morvish Kelvaro: a number-logic puzzle. A region of N cells holds 1 to N once each; touching cells, diagonals too, never hold the same number. In the window, F12 saves a screenshot into the data folder's screenshots folder.")
        {
            dataDir, width, height, frames, screenshot, seed, level, noAnalytics, uiSample, noReminders,
        };

        int code = 0;
        root.SetAction(parse =>
        {
            string? folderError = DataFolder.Resolve(parse.GetValue(dataDir), out string folder);
            if (folderError != null)
            {
                error.WriteLine(folderError);
                code = EXITUSAGE;
                return;
            }

            string? shot = parse.GetValue(screenshot);
            if (shot != null)
            {
                string? shotError = CheckScreenshotPath(shot, out shot);
                if (shotError != null)
                {
                    error.WriteLine(shotError);
                    code = EXITUSAGE;
                    return;
                }
            }

            code = run(new LaunchOptions(folder, parse.GetValue(width), parse.GetValue(height),
                parse.GetValue(frames), shot, parse.GetValue(seed), parse.GetValue(level), parse.GetValue(noAnalytics), parse.GetValue(uiSample),
                parse.GetValue(noReminders)));
        });

        ParseResult result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            error.WriteLine($"{OneLine(result.Errors[0].Message)} (see --help)");
            return EXITUSAGE;
        }

        int invoked = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
        return invoked != 0 ? invoked : code;
    }

    // Reads the token itself: a token that is not a number is already reported by the parser, and asking
    // the result for its value would throw.
    private static void AtLeast(OptionResult result, Option option, int min)
    {
        if (result.Tokens.Count > 0 &&
            int.TryParse(result.Tokens[^1].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) &&
            value < min)
        {
            result.AddError($"{option.Name} must be at least {min}.");
        }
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

    private static bool TryValue(IReadOnlyList<string> args, ref int i, string arg, string name, out int value)
    {
        value = 0;
        if (!arg.StartsWith(name, StringComparison.Ordinal)) return false;
        string? text = arg.Length == name.Length ? (i + 1 < args.Count ? args[++i] : null)
            : arg[name.Length] is '=' or ':' ? arg[(name.Length + 1)..] : null;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    internal static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
