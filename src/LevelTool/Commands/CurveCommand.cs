/*
 * Grades the levels of a manifest and reports how difficulty develops along the main list, as an
 * SVG chart and as Markdown tables. Run checks the output name and the manifest first, then grades
 * both lists into Graded records, draws the chart from the main list and prints the tables only
 * once the chart is written. WriteTables takes its figures from those same records, so no level is
 * graded twice. Row condenses a group of levels into one line, and Spearman with Ranks measures
 * how far score and tier follow board size.
 */
using System.CommandLine;
using System.Globalization;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.LevelTool.Commands;

/// <summary>
/// <c>curve [PATH] --out FILE.svg</c>: grades a manifest's main and special lists, draws the main list's difficulty
/// curve and prints the figures behind it as Markdown tables.
/// </summary>
public static class CurveCommand
{
    public static Command Create(ToolConsole console)
    {
        var path = new Argument<string?>("PATH")
        {
            Description = "A manifest or a folder holding manifest.json. Default: the shipped levels.",
            Arity = ArgumentArity.ZeroOrOne,
        };
        // Without this, a mistyped option would be taken for the PATH.
        path.Validators.Add(CommandParts.RefuseDashes);
        Option<string> output = new Option<string>("--out", "-o")
        {
            Description = "The SVG file to draw the curve into, in a folder that exists. Required.",
            HelpName = "FILE.svg",
        }.Taking("the name of an .svg file in a folder that exists");
        Command command = CommandParts.Define("curve",
            "Grade the main and special lists of a manifest, draw the main list's difficulty curve as an SVG chart (a bar " +
            "per level at its tier, the announced hard levels dark) and print the figures behind it on stdout as Markdown: " +
            "tiers, boards, givens per cell and regions without a given per 20 levels, how many levels need each deduction, " +
            "the announced hard levels a tier above both neighbours, and how closely difficulty follows board size.",
            path, output);
        // Makes sure an output value is there, which the null-forgiving operator in the action
        // below relies on.
        CommandParts.Require(command, output);
        command.SetAction(parse => Run(parse.GetValue(path), parse.GetValue(output)!, console));
        return command;
    }

    /// <summary>
    /// Keeps a level's manifest entry, parsed grid and grade together for the chart and the tables.
    /// </summary>
    private sealed record Graded(ManifestEntry Entry, PuzzleGrid Grid, GradeReport Grade);

    public static int Run(string? path, string output, ToolConsole console)
    {
        // The target is checked before anything is graded, so a bad file name fails at once.
        string target = console.ResolvePath(output);
        if (RenderCommand.SvgTargetProblem(output, target) is string problem)
        {
            console.Err.WriteLine(problem);
            return ExitCodes.USAGE;
        }

        // Three cases: no PATH searches for the shipped manifest, a folder stands for the manifest
        // inside it, and anything else is taken as the manifest file itself.
        string? manifestPath = path is null
            ? LevelsFolder.FindManifest(console.CurrentDirectory, AppContext.BaseDirectory)
            : Directory.Exists(console.ResolvePath(path)) ? LevelsFolder.ManifestIn(console.ResolvePath(path)) : console.ResolvePath(path);
        if (manifestPath is null || LevelFile.KindOf(manifestPath) != FileKind.Regular)
        {
            console.Err.WriteLine(path is null ? "No shipped levels found; pass a PATH." : $"{TextExcerpt.Escape(path)}: no manifest there");
            return ExitCodes.USAGE;
        }

        ManifestLoadResult manifest = LevelManifest.Load(manifestPath);
        var grader = new Grader();
        // Both lists are graded before any result is checked, so a fault in the main list does not
        // hide one in the special list. The grader is shared, one level after the other.
        List<Graded>? main = Grade(manifest, manifest.Main, grader, console);
        List<Graded>? special = Grade(manifest, manifest.Special, grader, console);
        // An empty main list stops here too, since the averages and minimums taken over it further
        // down throw on an empty sequence.
        if (!manifest.Success || main is null || special is null || main.Count == 0)
        {
            console.Err.WriteLine($"{TextExcerpt.Escape(ValidateCommand.Display(manifestPath, console))}: run validate first; the curve needs sound levels");
            return ExitCodes.LEVELFAILED;
        }

        // Whether a level is announced as hard depends on its zero-based position in the main
        // list, not on its name or its grade.
        CurvePoint[] points = main.Select((g, i) => new CurvePoint(g.Entry.Name, g.Grid.Width, g.Grid.Height, g.Grade.Difficulty,
            g.Grade.TierSteps, g.Grade.Score, LevelSetPlan.IsAnnouncedHard(i))).ToArray();
        // The console passed on has a null stdout, so whatever the SVG writer prints there is
        // dropped and stdout carries nothing but the Markdown. Errors still reach the real stderr.
        int code = RenderCommand.WriteSvg(output, target, CurveRenderer.Render(points, $"Difficulty along the {main.Count} main levels"),
            new ToolConsole(TextWriter.Null, console.Err, console.CurrentDirectory));
        if (code != ExitCodes.SUCCESS)
            return code;
        WriteTables(console.Out, main, special);
        return ExitCodes.SUCCESS;
    }

    /// <summary>
    /// Gives up with null at the first level that cannot be read or parsed, because figures over
    /// part of a list would mislead. The text is parsed against the width and height in the
    /// manifest entry.
    /// </summary>
    private static List<Graded>? Grade(ManifestLoadResult manifest, IReadOnlyList<ManifestEntry> entries, Grader grader, ToolConsole console)
    {
        var graded = new List<Graded>();
        foreach (ManifestEntry entry in entries)
        {
            string? text = LevelFiles.ReadText(entry.File, manifest.ResolvePath(entry), console.Err);
            PuzzleGrid? grid = text is null ? null : LevelText.Parse(text, entry.Width, entry.Height).Grid;
            if (grid is null)
                return null;
            graded.Add(new Graded(entry, grid, grader.Grade(grid)));
        }
        return graded;
    }

    private static void WriteTables(TextWriter o, List<Graded> main, List<Graded> special)
    {
        // Header and rows use this one array, which keeps the counts under their tier names. A
        // level graded Trial falls in no tier column but still counts in the other figures.
        Difficulty[] tiers = [.. Enum.GetValues<Difficulty>().Where(static t => t != Difficulty.Trial)];
        o.WriteLine($"| main levels | {string.Join(" ", tiers.Select(static t => t.DisplayName()))} | boards | givens per cell | regions without a given |");
        o.WriteLine("|---|---|---|---|---|");
        // Groups of 20, the last one shorter when needed: 45 levels give 1-20, 21-40 and 41-45.
        for (int from = 0; from < main.Count; from += 20)
            Row(o, $"{from + 1}-{Math.Min(main.Count, from + 20)}", main.Skip(from).Take(20).ToList(), tiers);
        Row(o, $"all {main.Count}", main, tiers);
        Row(o, $"special {special.Count}", special, tiers);
        o.WriteLine();

        o.WriteLine("| deduction | main levels that need it | special levels that need it |");
        o.WriteLine("|---|---|---|");
        // A level counts once for a deduction, however often its solution uses it.
        foreach (DeductionInfo d in DeductionInfo.All)
            o.WriteLine($"| {d.DisplayName} | {main.Count(g => g.Grade.DeductionsUsed.Contains(d.Kind))} | {special.Count(g => g.Grade.DeductionsUsed.Contains(d.Kind))} |");
        o.WriteLine();

        int hard = 0;
        int above = 0;
        // Visits the last level of each full block, at index BLOCK - 1, 2 * BLOCK - 1 and so on.
        // The modulo makes the first level the right-hand neighbour of the last one, so the index
        // stays in range. An equal tier on either side does not count as above.
        for (int m = LevelSetPlan.BLOCK - 1; m < main.Count; m += LevelSetPlan.BLOCK)
        {
            hard++;
            Difficulty tier = main[m].Grade.Difficulty;
            if (tier > main[m - 1].Grade.Difficulty && tier > main[(m + 1) % main.Count].Grade.Difficulty)
                above++;
        }
        // Score and tier are compared with this array position by position, so all three must be
        // taken from the list in the same order.
        double[] cells = [.. main.Select(static g => (double)g.Grid.CellCount)];
        o.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Announced hard levels a tier above both neighbours: {above} of {hard}. Rank correlation with the number of cells: " +
            $"score {Spearman([.. main.Select(static g => (double)g.Grade.Score)], cells):0.00}, " +
            $"tier {Spearman([.. main.Select(static g => (double)g.Grade.Difficulty)], cells):0.00}."));
    }

    private static void Row(TextWriter o, string label, List<Graded> levels, Difficulty[] tiers)
    {
        // Boards are compared by cell count, and the first level with the smallest or largest
        // count supplies the width and height shown.
        int smallest = levels.Min(static g => g.Grid.CellCount);
        int largest = levels.Max(static g => g.Grid.CellCount);
        Graded small = levels.First(g => g.Grid.CellCount == smallest);
        Graded large = levels.First(g => g.Grid.CellCount == largest);
        // Totals are divided by totals, so big boards weigh more: 10 givens on 20 cells and 10 on
        // 80 give 20 / 100 = 0.20, not the 0.31 that averaging the two ratios would give.
        double givens = (double)levels.Sum(static g => g.Grid.GivenCount) / levels.Sum(static g => g.Grid.CellCount);
        double bare = (double)levels.Sum(static g => g.Grid.BareRegionCount) / levels.Sum(static g => g.Grid.RegionCount);
        o.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {label} | {string.Join(" ", tiers.Select(t => levels.Count(g => g.Grade.Difficulty == t)))} | " +
            $"{small.Grid.Width}x{small.Grid.Height} to {large.Grid.Width}x{large.Grid.Height} | {givens:0.00} | {bare * 100:0} % |"));
    }

    // Spearman's rank correlation: Pearson's over the ranks, ties sharing their mean rank.
    private static double Spearman(double[] a, double[] b)
    {
        // Both arrays must have the same length. For 1, 2, 3 against 10, 30, 20 the ranks are 0,
        // 1, 2 and 0, 2, 1, both with mean 1; num is 1, da and db are 2, and the result is 1 / 2 =
        // 0.5.
        double[] ra = Ranks(a);
        double[] rb = Ranks(b);
        double ma = ra.Average();
        double mb = rb.Average();
        double num = 0;
        double da = 0;
        double db = 0;
        for (int i = 0; i < ra.Length; i++)
        {
            num += (ra[i] - ma) * (rb[i] - mb);
            da += (ra[i] - ma) * (ra[i] - ma);
            db += (rb[i] - mb) * (rb[i] - mb);
        }
        // When all values on one side are equal there is no spread to correlate, and 0 is returned
        // in place of a division by zero.
        return da == 0 || db == 0 ? 0 : num / Math.Sqrt(da * db);
    }

    /// <summary>
    /// Ranks count from 0, which does not matter to Spearman because it subtracts the mean. The
    /// values 5, 3, 5 get the ranks 1.5, 0, 1.5: the two fives hold places 1 and 2 and share their
    /// mean.
    /// </summary>
    private static double[] Ranks(double[] values)
    {
        int[] order = [.. Enumerable.Range(0, values.Length).OrderBy(i => values[i])];
        double[] ranks = new double[values.Length];
        for (int i = 0; i < order.Length;)
        {
            // Sorting has put equal values side by side, so i to j spans one run of ties; a value
            // without a tie has j equal to i and keeps its own place.
            int j = i;
            while (j + 1 < order.Length && values[order[j + 1]] == values[order[i]])
                j++;
            for (int k = i; k <= j; k++)
                ranks[order[k]] = (i + j) / 2.0;
            // The loop header has no increment; this jump past the run is what moves it on.
            i = j + 1;
        }
        return ranks;
    }
}
