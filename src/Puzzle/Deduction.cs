namespace MorvishKelvaro.Puzzle;

/// <summary>The named human deductions of the grader, cheapest first.</summary>
public enum Deduction
{
    /// <summary>The only empty cell of a region takes the region's missing value.</summary>
    LastCell = 0,

    /// <summary>A cell with a single candidate left takes it.</summary>
    NakedSingle = 1,

    /// <summary>A value with a single possible place in its region goes there.</summary>
    HiddenSingle = 2,

    /// <summary>
    /// Every place of a value in a region touches one cell outside the region, so that cell cannot hold the value.
    /// </summary>
    RegionReach = 3,

    /// <summary>
    /// Two touching cells that can only hold the same two values share them, so any cell touching both holds neither.
    /// </summary>
    TouchingPair = 4,

    /// <summary>K cells of a region whose candidates are K values take those values; the region's other cells cannot.</summary>
    NakedSubset = 5,

    /// <summary>A candidate that leads, by singles alone, to a contradiction is removed.</summary>
    Contradiction = 6,
}

/// <summary>One row of the deduction table.</summary>
/// <param name="Kind">The deduction.</param>
/// <param name="DisplayName">Its name for people.</param>
/// <param name="Code">Its name in machine output.</param>
/// <param name="Cost">Score added each time it is used.</param>
/// <param name="Difficulty">The difficulty of a level that needs it.</param>
public sealed record DeductionInfo(Deduction Kind, string DisplayName, string Code, int Cost, Difficulty Difficulty)
{
    /// <summary>Every deduction, cheapest first: the order in which the grader tries them.</summary>
    public static IReadOnlyList<DeductionInfo> All { get; } =
    [
        new(Deduction.LastCell, "Last cell of a region", "last-cell", 1, Difficulty.Beginner),
        new(Deduction.NakedSingle, "Single candidate", "naked-single", 2, Difficulty.Beginner),
        new(Deduction.HiddenSingle, "Only place in the region", "hidden-single", 4, Difficulty.Easy),
        new(Deduction.RegionReach, "Touches every place", "region-reach", 10, Difficulty.Medium),
        new(Deduction.TouchingPair, "Touching pair", "touching-pair", 16, Difficulty.Hard),
        new(Deduction.NakedSubset, "Subset in a region", "naked-subset", 20, Difficulty.Hard),
        new(Deduction.Contradiction, "Contradiction", "contradiction", 40, Difficulty.Expert),
    ];

    /// <summary>The row of a deduction.</summary>
    public static DeductionInfo Of(Deduction kind) => All[(int)kind];
}
