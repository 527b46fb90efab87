/*
 * Makes levels from consecutive seeds in parallel and writes each to a file of its own. Create
 * turns the checked command line into a GenerateRequest, and Run validates it, creates the folder
 * and lets worker threads call MakeOne once per seed. Each call leaves an Outcome in the slot of
 * its index, and only when all are done does Run print them, so the output follows seed order
 * whatever the timing. A seed that fails is reported and changes the exit code without stopping
 * the others.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Diagnostics;
using System.Globalization;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.LevelTool.Commands;

/// <summary>What <c>generate</c> was asked for, after the command line was checked.</summary>
public sealed record GenerateRequest(int Width, int Height, long Seed, Difficulty? Difficulty, int Count, string OutDirectory,
    int MaxRegionSize, int Jobs);

/// <summary>
/// <c>generate --size WxH --seed N [--difficulty D] [--count K] [--out DIR]</c>: makes levels from seeds. Level k
/// of a run uses seed N + k, so every file can be made again alone with <c>--seed</c> and its own seed, which the
/// file name carries.
/// </summary>
public static class GenerateCommand
{
    /// <summary>
    /// Also bounds the results array in Run, which has one slot per level, for requests that come
    /// from the command line.
    /// </summary>
    public const int MAXCOUNT = 100_000;
    /// <summary>
    /// Shared by the help text, the error message and ParseSize, so the three agree on the limit.
    /// </summary>
    public const int MAXSIDE = 12;

    public static Command Create(ToolConsole console)
    {
        Option<(int Width, int Height)> size = new Option<(int Width, int Height)>("--size", "-s")
        {
            Description = $"Board size as WIDTHxHEIGHT, e.g. 6x7 (each side 2 to {MAXSIDE}). Required.",
            HelpName = "WxH",
            CustomParser = ParseSize,
        }.Taking($"a board size WIDTHxHEIGHT with sides 2 to {MAXSIDE}, e.g. 6x7");
        Option<long> seed = new Option<long>("--seed")
        {
            Description = "The seed of the first level; level k of the run uses seed + k. Same seed, same level, on every machine. Required.",
            HelpName = "N",
            CustomParser = ParseSeed,
        }.Taking("a whole number");
        // Nullable because leaving the option out has a meaning of its own: null asks for no
        // particular difficulty.
        Option<Difficulty?> difficulty = new Option<Difficulty?>("--difficulty", "-d")
        {
            Description = $"Keep only levels that need exactly this difficulty: {DifficultyInfo.Codes}. Default: whatever the clue removal reaches.",
            HelpName = "D",
            CustomParser = ParseDifficulty,
        }.Taking($"one of {DifficultyInfo.Codes}");
        Option<int> count = CommandParts.Whole("--count", "-n",
            $"How many levels to make (1 to {MAXCOUNT}), spread over all cores.", "K", 1, 1, MAXCOUNT);
        Option<string> output = new Option<string>("--out", "-o")
        {
            Description = "The folder to write the level files into (created when missing).",
            HelpName = "DIR",
            DefaultValueFactory = _ => ".",
        }.Taking("a folder");
        Option<int> maxRegion = CommandParts.MaxRegion(2,
            $"The largest region, 2 to {PuzzleGrid.MAXREGIONSIZE}. The shipped levels keep to {LevelChecker.MAXREGIONSIZE}.");
        Option<int> jobs = CommandParts.Jobs("Worker threads for --count; 0 (the default) is one per core.");

        Command command = CommandParts.Define("generate",
            "Generate levels from seeds and write one level file per level into DIR, named " +
            "WxH-DIFFICULTY-sSEED.txt (WxH-sSEED.txt without --difficulty). Prints one JSON line per level " +
            "(file, seed, width, height, difficulty, score, givens, attempts, millis), in seed order. Every level has " +
            "exactly one solution and the named deductions solve it without trial and error (with --difficulty trial: only with it). " +
            "Exit 1 when some seed gave no level.",
            size, seed, difficulty, count, output, maxRegion, jobs);
        // Without these two checks a missing option would reach Run as its type's default, a 0x0
        // board or seed 0.
        CommandParts.Require(command, size);
        CommandParts.Require(command, seed);
        command.SetAction(parse =>
        {
            (int w, int h) = parse.GetValue(size);
            var request = new GenerateRequest(w, h, parse.GetValue(seed), parse.GetValue(difficulty), parse.GetValue(count),
                parse.GetValue(output)!, parse.GetValue(maxRegion), parse.GetValue(jobs));
            return Run(request, console);
        });
        return command;
    }

    public static int Run(GenerateRequest request, ToolConsole console)
    {
        // Guards seed + k below against overflow. The subtraction stays in range where adding the
        // count to the seed could wrap round to a negative number. With a count of 10 the highest
        // seed accepted is long.MaxValue - 10.
        if (request.Seed > long.MaxValue - request.Count)
        {
            console.Err.WriteLine($"--seed {request.Seed} with --count {request.Count} runs past the largest seed; --seed takes a whole number up to {long.MaxValue - request.Count} here.");
            return ExitCodes.USAGE;
        }

        // The region limit is cut to the board's cell count, so the default also works on small
        // boards: a limit of 9 on a 2x3 board becomes 6. The seed is left out here because it
        // differs for each level.
        var options = new GeneratorOptions
        {
            Width = request.Width,
            Height = request.Height,
            Difficulty = request.Difficulty,
            MaxRegionSize = Math.Min(request.MaxRegionSize, request.Width * request.Height),
        };
        string? problem = options.Validate();
        if (problem is not null)
        {
            console.Err.WriteLine(problem);
            return ExitCodes.USAGE;
        }

        // The folder is made before any level, so an unusable path is reported before time goes
        // into generating.
        string folder = console.ResolvePath(request.OutDirectory);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            console.Err.WriteLine($"--out {CommandParts.QuotedPath(request.OutDirectory)}: cannot create the folder: {TextExcerpt.Escape(e.Message)}");
            return ExitCodes.USAGE;
        }

        // Slot k belongs to seed + k and is written by one iteration only, so the workers need no
        // lock.
        var results = new Outcome[request.Count];
        // The --jobs value comes first, then the console's own limit, then the number of
        // processors; 0 at one stage passes the choice to the next.
        int jobs = request.Jobs > 0 ? request.Jobs : console.MaxParallelism > 0 ? console.MaxParallelism : Environment.ProcessorCount;
        // The block ends the progress bar before the results are printed, since both write to
        // stderr.
        using (var bar = new ProgressBar(console.Err, request.Count, "generate", console.ErrorIsTerminal))
        {
            // Each worker task gets a generator of its own, handed from one iteration to the next
            // by the return value, so no two threads use the same one at once. The call returns
            // only when all iterations have finished.
            Parallel.For(0, request.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs },
                static () => new Generator(),
                (k, _, generator) =>
                {
                    // The with expression copies the options, so the instance the workers share is
                    // not changed.
                    results[k] = MakeOne(generator, options with { Seed = request.Seed + k }, request, folder);
                    bar.Advance();
                    return generator;
                },
                static _ => { });
        }

        // Nothing reaches stdout before this point, so a long run shows only the progress bar
        // until its last level is done.
        int failed = 0;
        foreach (Outcome r in results)
        {
            if (r.Error is not null)
            {
                failed++;
                console.Err.WriteLine(r.Error);
                // A failed seed gets a line on both streams: the message on stderr for people, and
                // a JSON line with the seed and the error for programs that read stdout.
                JsonLine.Write(console.Out, r, static (w, o) =>
                {
                    w.WriteNumber("seed", o.Seed);
                    w.WriteString("error", o.Error);
                });
                continue;
            }
            JsonLine.Write(console.Out, r, static (w, o) =>
            {
                // Not null here, because MakeOne leaves the level out only when it sets an error.
                GeneratedLevel level = o.Level!;
                w.WriteString("file", o.File);
                w.WriteNumber("seed", o.Seed);
                w.WriteNumber("width", level.Grid.Width);
                w.WriteNumber("height", level.Grid.Height);
                w.WriteString("difficulty", level.Grade.Difficulty.Code());
                w.WriteNumber("score", level.Grade.Score);
                w.WriteNumber("givens", level.Grid.GivenCount);
                w.WriteNumber("attempts", level.Attempts);
                w.WriteNumber("millis", Math.Round(o.Millis, 1));
            });
        }
        if (request.Count > 1)
            console.Err.WriteLine($"generate: {request.Count - failed} of {request.Count} levels written to {ValidateCommand.Display(folder, console)}");
        // One failed seed is enough for the failing exit code; the files of the other seeds stay
        // in the folder.
        return failed == 0 ? ExitCodes.SUCCESS : ExitCodes.LEVELFAILED;
    }

    /// <summary>The file name of a level: its size, the asked difficulty and its seed, enough to make it again.</summary>
    public static string FileName(int width, int height, Difficulty? difficulty, long seed) =>
        difficulty is null
            ? string.Create(CultureInfo.InvariantCulture, $"{width}x{height}-s{seed}.txt")
            : string.Create(CultureInfo.InvariantCulture, $"{width}x{height}-{difficulty.Value.Code()}-s{seed}.txt");

    /// <summary>
    /// Holds either a level with its file or an error, never both. Millis is set in both cases and
    /// covers the generating, not the writing of the file.
    /// </summary>
    private sealed record Outcome(long Seed, GeneratedLevel? Level, string? File, double Millis, string? Error);

    /// <summary>
    /// Runs on worker threads, so it prints nothing and hands failures back as an Outcome for Run
    /// to report in order.
    /// </summary>
    private static Outcome MakeOne(Generator generator, GeneratorOptions options, GenerateRequest request, string folder)
    {
        var watch = Stopwatch.StartNew();
        GeneratedLevel? level = generator.GenerateLevel(options);
        double millis = watch.Elapsed.TotalMilliseconds;
        string what = request.Difficulty is null ? "level" : $"{request.Difficulty.Value.Code()} level";
        if (level is null)
        {
            return new Outcome(options.Seed, null, null, millis,
                $"seed {options.Seed}: no {request.Width}x{request.Height} {what} found in {options.MaxAttempts} attempts; try another seed or difficulty");
        }

        // Uses the difficulty that was asked for, not the grade the level reached, and the level's
        // own seed. For a 6x7 run from seed 40 without a difficulty, the level at index 2 goes to
        // 6x7-s42.txt. Seeds differ within a run, so no two workers write the same file.
        string name = FileName(request.Width, request.Height, request.Difficulty, options.Seed);
        string path = Path.Combine(folder, name);
        // A failed write becomes this seed's error. If the exception escaped, it would end the
        // whole parallel loop and lose the report on the other seeds.
        try
        {
            File.WriteAllText(path, LevelText.Write(level.Grid));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Outcome(options.Seed, null, null, millis, $"{path}: cannot write: {e.Message}");
        }
        // Reports the file under the folder as the user typed it, not under the resolved path used
        // for writing.
        return new Outcome(options.Seed, level, Path.Combine(request.OutDirectory, name), millis, null);
    }

    /// <summary>
    /// Takes exactly two plain numbers around an x of either case. 6x7 gives (6, 7); 6x7x8 splits
    /// into three parts, 6x leaves an empty one, and +6x7 fails because NumberStyles.None allows no
    /// sign or spaces.
    /// </summary>
    private static (int Width, int Height) ParseSize(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        string[] parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 2 and <= MAXSIDE && h is >= 2 and <= MAXSIDE)
        {
            return (w, h);
        }
        result.AddError(CommandParts.Wrong(((OptionResult)result.Parent!).Option, text));
        // Only fills the return value; the error added above is what refuses the input.
        return default;
    }

    /// <summary>
    /// A leading sign is allowed, so negative seeds are valid. Spaces, digit separators and numbers
    /// too large for a long are refused.
    /// </summary>
    private static long ParseSeed(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long seed))
            return seed;
        result.AddError(CommandParts.Wrong(((OptionResult)result.Parent!).Option, text));
        return 0;
    }

    /// <summary>
    /// Null can mean a refused value here as well as an option left out; the added error tells the
    /// two apart.
    /// </summary>
    private static Difficulty? ParseDifficulty(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        Difficulty? value = DifficultyInfo.Parse(text);
        if (value is null)
            result.AddError(CommandParts.Wrong(((OptionResult)result.Parent!).Option, text));
        return value;
    }
}
