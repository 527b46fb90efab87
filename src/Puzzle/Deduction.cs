namespace MorvishKelvaro.Puzzle;

/// <summary>The named human deductions of the grader, cheapest first (the order of <see cref="DeductionInfo.All"/>).</summary>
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
    /// Two cells that see each other (same region or touching) can only hold the same two values: they hold both,
    /// so a cell that sees both holds neither.
    /// </summary>
    NakedPair = 4,

    /// <summary>Two values of a region fit only in the same two of its cells: those cells hold nothing else.</summary>
    HiddenPair = 5,

    /// <summary>Three cells that all see one another can only hold three values: a cell that sees all three holds none.</summary>
    NakedTriple = 6,

    /// <summary>Three values of a region fit only in the same three of its cells: those cells hold nothing else.</summary>
    HiddenTriple = 7,

    /// <summary>
    /// Following one value through regions where it has two places: of the chain's two ends one holds the value,
    /// so a cell that sees both ends does not.
    /// </summary>
    OneNumberChain = 8,

    /// <summary>Four cells that all see one another can only hold four values: a cell that sees all four holds none.</summary>
    NakedQuad = 9,

    /// <summary>Four values of a region fit only in the same four of its cells: those cells hold nothing else.</summary>
    HiddenQuad = 10,

    /// <summary>
    /// A chain of cells with two candidates each, every link a shared value between cells that see each other: one
    /// end or the other holds the value both ends have, so a cell that sees both ends does not.
    /// </summary>
    BivalueChain = 11,

    /// <summary>
    /// Trial: a candidate that leads, by singles alone within a few rounds, to a broken rule is removed. The last
    /// resort; no shipped level needs it.
    /// </summary>
    Trial = 12,
}

/// <summary>One row of the deduction table.</summary>
/// <param name="Kind">The deduction.</param>
/// <param name="DisplayName">Its name for people.</param>
/// <param name="Code">Its name in machine output.</param>
/// <param name="Cost">Score added each time it is used.</param>
/// <param name="Difficulty">The tier of a level whose hardest deduction it is.</param>
public sealed record DeductionInfo(Deduction Kind, string DisplayName, string Code, int Cost, Difficulty Difficulty)
{
    /// <summary>
    /// Every deduction, cheapest first: the order in which the grader tries them, going back to the first after
    /// every step. Costs and tiers never fall along the table.
    /// </summary>
    public static IReadOnlyList<DeductionInfo> All { get; } =
    [
        new(Deduction.LastCell, "Last cell of a region", "last-cell", 1, Difficulty.Beginner),
        new(Deduction.NakedSingle, "Single candidate", "naked-single", 2, Difficulty.Beginner),
        new(Deduction.HiddenSingle, "Only place in the region", "hidden-single", 4, Difficulty.Easy),
        new(Deduction.RegionReach, "Touches every place", "region-reach", 10, Difficulty.Medium),
        new(Deduction.NakedPair, "Pair", "naked-pair", 16, Difficulty.Hard),
        new(Deduction.HiddenPair, "Hidden pair", "hidden-pair", 20, Difficulty.Hard),
        new(Deduction.NakedTriple, "Triple", "naked-triple", 28, Difficulty.Expert),
        new(Deduction.HiddenTriple, "Hidden triple", "hidden-triple", 34, Difficulty.Expert),
        new(Deduction.OneNumberChain, "One-number chain", "one-number-chain", 40, Difficulty.Expert),
        new(Deduction.NakedQuad, "Quad", "naked-quad", 48, Difficulty.Master),
        new(Deduction.HiddenQuad, "Hidden quad", "hidden-quad", 55, Difficulty.Master),
        new(Deduction.BivalueChain, "Two-number chain", "bivalue-chain", 65, Difficulty.Master),
        new(Deduction.Trial, "Trial", "trial", 150, Difficulty.Trial),
    ];

    /// <summary>The row of a deduction.</summary>
    public static DeductionInfo Of(Deduction kind) => All[(int)kind];
}
