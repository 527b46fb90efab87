namespace MorvishKelvaro.Puzzle;

/// <summary>One candidate: a value that a cell might still hold.</summary>
public readonly record struct Candidate(int Cell, int Value);

/// <summary>
/// One step of the grader: a placement (<see cref="IsPlacement"/>: <see cref="Cell"/> takes <see cref="Value"/>)
/// or an elimination (the candidates in <see cref="Eliminations"/> are ruled out; <see cref="Cell"/> and
/// <see cref="Value"/> name the first of them).
/// </summary>
public sealed record GradeStep(Deduction Kind, int Cell, int Value, bool IsPlacement, IReadOnlyList<Candidate> Eliminations)
{
    /// <summary>A placement step.</summary>
    public static GradeStep Place(Deduction kind, int cell, int value) => new(kind, cell, value, true, []);

    /// <summary>Human-readable, e.g. "Only place in the region: r2c3 = 4" (rows and columns 1-based, top row first).</summary>
    public string Describe(PuzzleGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        string name = DeductionInfo.Of(Kind).DisplayName;
        if (IsPlacement)
        {
            return $"{name}: {CellName(grid, Cell)} = {Value}";
        }

        return $"{name}: " + string.Join(", ", Eliminations.Select(e => $"{CellName(grid, e.Cell)} \u2260 {e.Value}"));
    }

    /// <summary>"r{row}c{column}", 1-based, row 1 at the top.</summary>
    public static string CellName(PuzzleGrid grid, int cell)
    {
        ArgumentNullException.ThrowIfNull(grid);
        return $"r{(cell / grid.Width) + 1}c{(cell % grid.Width) + 1}";
    }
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
    }

    /// <summary>True when the named deductions fill every cell without guessing.</summary>
    public bool SolvedByLogic { get; }

    /// <summary>
    /// The difficulty of the hardest deduction needed; a level that logic cannot finish counts as
    /// <see cref="Difficulty.Expert"/> (check <see cref="SolvedByLogic"/>).
    /// </summary>
    public Difficulty Difficulty { get; }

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
