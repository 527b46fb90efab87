using System.Globalization;
using System.Text;

namespace MorvishKelvaro.Puzzle;

/// <summary>One candidate: a value that a cell might still hold.</summary>
public readonly record struct Candidate(int Cell, int Value);

/// <summary>
/// One step of the grader: a placement (<see cref="IsPlacement"/>: <see cref="Cell"/> takes <see cref="Value"/>)
/// or an elimination (the candidates in <see cref="Eliminations"/> are ruled out; <see cref="Cell"/> and
/// <see cref="Value"/> name the first of them). <see cref="Pattern"/> holds the cells the step rests on: the
/// members of a pair, triple or quad, or a chain's cells in order; <see cref="PatternValues"/> their values.
/// </summary>
public sealed record GradeStep(Deduction Kind, int Cell, int Value, bool IsPlacement, IReadOnlyList<Candidate> Eliminations)
{
    /// <summary>The cells the step rests on (subset members, or a chain's cells from one end to the other).</summary>
    public IReadOnlyList<int> Pattern { get; init; } = [];

    /// <summary>
    /// The values of the pattern as bits (bit v for value v): a subset's values, a one-number chain's value, or for a
    /// two-number chain the value each chain cell would hold, one per cell in <see cref="ChainValues"/>.
    /// </summary>
    public int PatternValues { get; init; }

    /// <summary>For a two-number chain: the value each chain cell holds when the first does not hold the end value.</summary>
    public IReadOnlyList<int> ChainValues { get; init; } = [];

    /// <summary>A placement step.</summary>
    public static GradeStep Place(Deduction kind, int cell, int value) => new(kind, cell, value, true, []);

    /// <summary>
    /// The step in words (<see cref="DeductionText"/>). For an author, after the deduction's name and with
    /// cells and regions named, e.g. "Only place in the region: region B has one place left for 1, so r3c3 = 1"
    /// (rows and columns 1-based, top row first); for a player, pointing at what the board shows, e.g. "This
    /// region has only one place left for 1: this cell."
    /// </summary>
    public string Describe(PuzzleGrid grid, StepReader reader = StepReader.Author)
    {
        ArgumentNullException.ThrowIfNull(grid);
        string template = DeductionText.Of(Kind).For(reader);
        var sb = new StringBuilder();
        if (reader == StepReader.Author) sb.Append(DeductionInfo.Of(Kind).DisplayName).Append(": ");
        int at = 0;
        while (at < template.Length)
        {
            int open = template.IndexOf('{', at);
            int close = open < 0 ? -1 : template.IndexOf('}', open);
            if (close < 0)
            {
                sb.Append(template, at, template.Length - at);
                break;
            }

            sb.Append(template, at, open - at);
            sb.Append(Fill(grid, template[(open + 1)..close]));
            at = close + 1;
        }

        return sb.ToString();
    }

    /// <summary>"r{row}c{column}", 1-based, row 1 at the top.</summary>
    public static string CellName(PuzzleGrid grid, int cell)
    {
        ArgumentNullException.ThrowIfNull(grid);
        return string.Create(CultureInfo.InvariantCulture, $"r{(cell / grid.Width) + 1}c{(cell % grid.Width) + 1}");
    }

    // A placeholder of the texts' table; an unknown one stays as it is, which the table's test catches.
    private string Fill(PuzzleGrid grid, string name) => name switch
    {
        "cell" => CellName(grid, Cell),
        "region" => RegionName(grid, Cell),
        "patternRegion" => RegionName(grid, Pattern.Count > 0 ? Pattern[0] : Cell),
        "value" => Value.ToString(CultureInfo.InvariantCulture),
        "values" => Values(PatternValues),
        "cells" => Cells(grid, Pattern),
        "count" => Pattern.Count switch
        {
            2 => "two",
            3 => "three",
            4 => "four",
            _ => Pattern.Count.ToString(CultureInfo.InvariantCulture),
        },
        "ruled" => Ruled(grid),
        "first" => CellName(grid, Pattern.Count > 0 ? Pattern[0] : Cell),
        "last" => CellName(grid, Pattern.Count > 0 ? Pattern[^1] : Cell),
        "other" => ChainValues.Count > 0 ? ChainValues[0].ToString(CultureInfo.InvariantCulture) : "",
        "links" => Links(grid),
        _ => "{" + name + "}",
    };

    private static string RegionName(PuzzleGrid grid, int cell) => $"region {LevelText.Letter(grid.Region(cell))}";

    private string Ruled(PuzzleGrid grid) => string.Join(", ", Eliminations.Select(e => $"{CellName(grid, e.Cell)} \u2260 {e.Value}"));

    // A one-number chain: ", region C puts it in r2c2, so r1c1, which sees r2c2, is not, and region B puts it in
    // r1c4"; a two-number chain: ", so r3c3 is 1, so r3c5 is 2".
    private string Links(PuzzleGrid grid)
    {
        var sb = new StringBuilder();
        for (int k = 1; k < Pattern.Count; k++)
        {
            string c = CellName(grid, Pattern[k]);
            if (Kind == Deduction.BivalueChain)
            {
                sb.Append(CultureInfo.InvariantCulture, $", so {c} is {(k < ChainValues.Count ? ChainValues[k] : 0)}");
            }
            else
            {
                sb.Append(k % 2 == 1
                    ? $", {(k > 1 ? "and " : "")}{RegionName(grid, Pattern[k])} puts it in {c}"
                    : $", so {c}, which sees {CellName(grid, Pattern[k - 1])}, is not");
            }
        }

        return sb.ToString();
    }

    private static string Cells(PuzzleGrid grid, IReadOnlyList<int> cells) => List(cells.Select(c => CellName(grid, c)).ToList());

    private static string Values(int mask)
    {
        var values = new List<string>();
        for (int v = 1; v <= PuzzleGrid.MAXREGIONSIZE; v++)
        {
            if ((mask & (1 << v)) != 0)
            {
                values.Add(v.ToString(CultureInfo.InvariantCulture));
            }
        }

        return List(values);
    }

    private static string List(List<string> items) => items.Count switch
    {
        0 => "",
        1 => items[0],
        _ => string.Join(", ", items.Take(items.Count - 1)) + " and " + items[^1],
    };
}

/// <summary>What the grader found: whether logic alone solves the level, how hard that is, and the steps.</summary>
public sealed class GradeReport
{
    internal GradeReport(bool solved, Difficulty difficulty, int score, IReadOnlyList<GradeStep> steps,
        IReadOnlyList<Deduction> used, int[] values, bool contradictory)
    {
        SolvedByLogic = solved;
        Difficulty = difficulty;
        Score = score;
        Steps = steps;
        DeductionsUsed = used;
        Values = values;
        Contradictory = contradictory;
        foreach (GradeStep step in steps)
        {
            if (DeductionInfo.Of(step.Kind).Difficulty == difficulty)
            {
                TierSteps++;
            }
        }
    }

    /// <summary>True when the named deductions fill every cell (possibly with the trial step; see <see cref="NeedsTrial"/>).</summary>
    public bool SolvedByLogic { get; }

    /// <summary>
    /// The tier of the hardest deduction needed; a level that the deductions cannot finish counts as
    /// <see cref="Difficulty.Trial"/> (check <see cref="SolvedByLogic"/>).
    /// </summary>
    public Difficulty Difficulty { get; }

    /// <summary>How many steps use a deduction of the level's tier: within a tier, more of them is harder.</summary>
    public int TierSteps { get; }

    /// <summary>True when a trial step was needed: such a level is not shipped.</summary>
    public bool NeedsTrial => DeductionsUsed.Contains(Deduction.Trial);

    /// <summary>The sum of the costs of all steps: orders levels of one difficulty finely.</summary>
    public int Score { get; }

    /// <summary>Every step, in order.</summary>
    public IReadOnlyList<GradeStep> Steps { get; }

    /// <summary>The first step, or null when there is none (a full or stuck board).</summary>
    public GradeStep? Hint => Steps.Count > 0 ? Steps[0] : null;

    /// <summary>
    /// The first step that fills a cell, or null when logic fills none: a hint that names a value, even when
    /// eliminations come first.
    /// </summary>
    public GradeStep? PlacementHint
    {
        get
        {
            foreach (GradeStep step in Steps)
            {
                if (step.IsPlacement)
                {
                    return step;
                }
            }

            return null;
        }
    }

    /// <summary>The deductions used at least once, in table order (cheapest first).</summary>
    public IReadOnlyList<Deduction> DeductionsUsed { get; }

    /// <summary>The hardest deduction used, or null when no step was needed.</summary>
    public Deduction? Hardest => DeductionsUsed.Count > 0 ? DeductionsUsed[^1] : null;

    /// <summary>The values reached (0 for cells logic left empty); the solution when <see cref="SolvedByLogic"/>.</summary>
    public IReadOnlyList<int> Values { get; }

    /// <summary>True when the givens or the deductions met a broken rule: the level has no solution.</summary>
    public bool Contradictory { get; }

    /// <summary>How often each deduction was used, in table order.</summary>
    public int Count(Deduction kind)
    {
        int n = 0;
        foreach (GradeStep s in Steps)
        {
            if (s.Kind == kind)
            {
                n++;
            }
        }

        return n;
    }
}
