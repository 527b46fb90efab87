using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.LevelTool;

/// <summary>What one level check found.</summary>
public sealed record LevelCheckResult(bool Passed, PuzzleGrid? Grid, GradeReport? Grade);

/// <summary>
/// The strict check of a shippable level: a well-formed text of the expected size, regions no larger than the
/// limit (<see cref="MAXREGIONSIZE"/> for shipped levels) and each in one piece, letters that give regions touching
/// at a side or a corner different tints, givens that keep the rules (<see cref="RuleCheck"/>), exactly one solution, a
/// puzzle code that reads back as the same board, and the named deductions reaching it without trial and error.
/// Not thread-safe: one instance per thread.
/// </summary>
public sealed class LevelChecker
{
    /// <summary>A region larger than this crowds the number buttons on a portrait screen.</summary>
    public const int MAXREGIONSIZE = 7;

    private readonly Solver _solver = new();
    private readonly Grader _grader = new();
    private readonly RuleCheck _rules = new();

    /// <param name="expectedWidth">The width the manifest gives, or 0 to take it from the text.</param>
    /// <param name="expectedHeight">The height the manifest gives, or 0 to take it from the text.</param>
    /// <param name="maxRegionSize">The largest region allowed.</param>
    public LevelCheckResult Check(string displayPath, string text, int expectedWidth, int expectedHeight,
        int maxRegionSize, TextWriter faults)
    {
        LevelParseResult parsed = LevelText.Parse(text, expectedWidth, expectedHeight);
        if (parsed.Grid is null)
        {
            LevelFiles.WriteFaults(displayPath, parsed, faults);
            return new LevelCheckResult(false, null, null);
        }

        PuzzleGrid grid = parsed.Grid;
        bool passed = true;
        for (int r = 1; r <= grid.RegionCount; r++)
        {
            int size = grid.RegionSize(r);
            if (size <= maxRegionSize)
                continue;
            (int line, int column) = LevelFiles.TokenPosition(text, grid.RegionCells(r)[0], grid.Width);
            faults.WriteLine(LevelFiles.Fault(displayPath, line, column,
                $"Region {LevelText.Letter(r)} has {size} cells, more than the {maxRegionSize} allowed (see --max-region)."));
            passed = false;
        }

        for (int r = 1; r <= grid.RegionCount; r++)
        {
            if (grid.IsConnected(r))
                continue;
            (int line, int column) = LevelFiles.TokenPosition(text, SecondPiece(grid, r), grid.Width);
            faults.WriteLine(LevelFiles.Fault(displayPath, line, column,
                $"Region {LevelText.Letter(r)} is in more than one piece: a player sees separate areas of one tint. Give each piece its own letter."));
            passed = false;
        }

        if (RegionLettering.FirstClash(grid) is (int a, int b))
        {
            (int line, int column) = LevelFiles.TokenPosition(text, b, grid.Width);
            faults.WriteLine(LevelFiles.Fault(displayPath, line, column,
                $"Regions {LevelText.Letter(grid.Region(a))} and {LevelText.Letter(grid.Region(b))} touch and share a tint " +
                $"(their letters are a multiple of {RegionLettering.PALETTESIZE} apart): re-letter one of them."));
            passed = false;
        }

        if (!GivensKeepTheRules(displayPath, text, grid, faults))
            return new LevelCheckResult(false, grid, null);

        int count = _solver.CountSolutions(grid, 2);
        if (count != 1)
        {
            faults.WriteLine(LevelFiles.Fault(displayPath, 1, 1, count == 0
                ? "The level has no solution."
                : "The level has more than one solution: add a given."));
            return new LevelCheckResult(false, grid, null);
        }

        // Every level the game shows can be shared as a code, so its code must name this very board.
        string? code = PuzzleCode.Encode(grid);
        if (code is null || PuzzleCode.Unpack(code).Grid is not PuzzleGrid back || !PuzzleCode.SameBoard(grid, back))
        {
            faults.WriteLine(LevelFiles.Fault(displayPath, 1, 1,
                code is null ? $"The level has no puzzle code: {PuzzleCode.EncodeFault(grid)}" : "The level's puzzle code does not read back as the same board."));
            passed = false;
        }

        GradeReport grade = _grader.Grade(grid);
        if (grade.SolvedByLogic && grade.NeedsTrial)
        {
            int at = grade.Steps.TakeWhile(static s => s.Kind != Deduction.Trial).Count();
            GradeStep trial = grade.Steps[at];
            (int line, int column) = LevelFiles.TokenPosition(text, trial.Cell, grid.Width);
            faults.WriteLine(LevelFiles.Fault(displayPath, line, column,
                $"The level needs trial and error: after {at} steps no named deduction goes on, and only trying {trial.Value} in this cell does. Add a given."));
            passed = false;
        }
        else if (!grade.SolvedByLogic)
        {
            int stuck = FirstEmpty(grid, grade);
            (int line, int column) = stuck < 0 ? (1, 1) : LevelFiles.TokenPosition(text, stuck, grid.Width);
            faults.WriteLine(LevelFiles.Fault(displayPath, line, column,
                $"Logic alone does not solve the level: the grader is stuck after {grade.Steps.Count} steps with this cell still open."));
            passed = false;
        }
        return new LevelCheckResult(passed, grid, grade);
    }

    // Givens that break a rule: one fault at each offending cell (capped), in text order, saying which rule.
    private bool GivensKeepTheRules(string displayPath, string text, PuzzleGrid grid, TextWriter faults)
    {
        var broken = new BrokenRule[grid.CellCount];
        if (_rules.CheckGivens(grid, broken).Broken == 0)
            return true;
        var cap = new MessageCap();
        for (int i = 0; i < grid.CellCount; i++)
        {
            if (broken[i] == BrokenRule.None || !cap.Admit())
                continue;
            (int line, int column) = LevelFiles.TokenPosition(text, i, grid.Width);
            faults.WriteLine(LevelFiles.Fault(displayPath, line, column, BrokenText(grid, i, broken[i])));
        }
        if (cap.Dropped > 0)
            faults.WriteLine($"{TextExcerpt.Escape(displayPath)}: {TextExcerpt.More(cap.Dropped, "fault", "faults")}");
        return false;
    }

    /// <summary>What a given that breaks a rule is told: the first rule it breaks.</summary>
    public static string BrokenText(PuzzleGrid grid, int cell, BrokenRule broken) =>
        (broken & BrokenRule.Touching) != 0
            ? $"The given {grid.Given(cell)} touches another {grid.Given(cell)}: touching cells never hold the same number."
            : (broken & BrokenRule.Twice) != 0
                ? $"Region {LevelText.Letter(grid.Region(cell))} is given {grid.Given(cell)} twice."
                : $"The given {grid.Given(cell)} is larger than region {LevelText.Letter(grid.Region(cell))}, which has {grid.RegionSize(grid.Region(cell))} cells.";

    // The first cell of a split region outside the piece of its first cell.
    private static int SecondPiece(PuzzleGrid grid, int region)
    {
        Span<int> pieces = stackalloc int[PuzzleGrid.MAXREGIONSIZE];
        grid.RegionPieces(region, pieces);
        ReadOnlySpan<int> cells = grid.RegionCells(region);
        for (int k = 0; k < cells.Length; k++)
        {
            if (pieces[k] != 0)
                return cells[k];
        }
        return cells[0];
    }

    private static int FirstEmpty(PuzzleGrid grid, GradeReport grade)
    {
        for (int i = 0; i < grid.CellCount && i < grade.Values.Count; i++)
        {
            if (grade.Values[i] == 0)
                return i;
        }
        return -1;
    }
}
