namespace MorvishKelvaro.Puzzle;

/// <summary>Who a step's words are for.</summary>
public enum StepReader
{
    /// <summary>Level authors (the level tool's <c>grade --steps</c>): cells named r{row}c{column}, regions by
    /// letter, every ruled-out candidate listed.</summary>
    Author,

    /// <summary>Players, who see the step on the board (its cells lit, its cell framed, ruled-out numbers in red)
    /// but no coordinates or region letters: the words point at what is on screen.</summary>
    Player,
}

/// <summary>
/// The words of each deduction's step, both forms side by side, in table order (<see cref="DeductionInfo.All"/>).
/// <see cref="GradeStep.Describe"/> fills the placeholders:
/// {cell} the step's cell, {region} its region, {patternRegion} the region of the pattern's first cell,
/// {value} the step's value, {values} the pattern's values ("2 and 4"), {cells} the pattern's cells,
/// {count} how many cells the pattern has, in words, {ruled} the ruled-out candidates ("r1c3 ≠ 2, r3c2 ≠ 4"),
/// {first} and {last} a chain's ends, {other} the other number of a two-number chain's first cell, and {links}
/// a chain's links one by one. The author form is prefixed by the deduction's name.
/// </summary>
/// <param name="Kind">The deduction.</param>
/// <param name="ForAuthors">The precise form.</param>
/// <param name="ForPlayers">The form for the board on screen.</param>
public sealed record DeductionText(Deduction Kind, string ForAuthors, string ForPlayers)
{
    public static IReadOnlyList<DeductionText> All { get; } =
    [
        new(Deduction.LastCell,
            "{cell} is the last open cell of {region}, so {cell} = {value}",
            "This is the last open cell of its region, so it must be {value}."),
        new(Deduction.NakedSingle,
            "every other number of {region} is placed or touches {cell}, so {cell} = {value}",
            "The lit numbers share this cell's region or touch it, which leaves only {value} for it."),
        new(Deduction.HiddenSingle,
            "{region} has one place left for {value}, so {cell} = {value}",
            "This region has only one place left for {value}: this cell."),
        new(Deduction.RegionReach,
            "every place for {value} in {patternRegion} touches {cell}, so {ruled}",
            "Their region's {value} must go in one of the lit cells, and each of them touches every red {value}, so those are ruled out."),
        new(Deduction.NakedPair,
            "{cells} see each other and can only hold {values}, so a cell that sees both holds neither: {ruled}",
            "The two lit cells can only hold {values}, one each, so no cell that touches or shares a region with both can: the red numbers are ruled out."),
        new(Deduction.HiddenPair,
            "in {patternRegion}, {values} fit only in {cells}, so those cells hold nothing else: {ruled}",
            "In this region {values} fit only in the lit cells, so those cells hold nothing else: the red numbers are ruled out."),
        new(Deduction.NakedTriple,
            "{cells} all see one another and can only hold {values}, so a cell that sees them all holds none of those: {ruled}",
            "The {count} lit cells can only hold {values}, one each, so no cell that touches or shares a region with all of them can: the red numbers are ruled out."),
        new(Deduction.HiddenTriple,
            "in {patternRegion}, {values} fit only in {cells}, so those cells hold nothing else: {ruled}",
            "In this region {values} fit only in the lit cells, so those cells hold nothing else: the red numbers are ruled out."),
        new(Deduction.OneNumberChain,
            "if {first} is not {value}{links}. Either way {first} or {last} holds the {value}, so a cell that sees both does not: {ruled}",
            "Follow {value} along the lit cells: one end of the chain or the other holds it, so no cell that touches or shares a region with both ends can: the red {value} is ruled out."),
        new(Deduction.NakedQuad,
            "{cells} all see one another and can only hold {values}, so a cell that sees them all holds none of those: {ruled}",
            "The {count} lit cells can only hold {values}, one each, so no cell that touches or shares a region with all of them can: the red numbers are ruled out."),
        new(Deduction.HiddenQuad,
            "in {patternRegion}, {values} fit only in {cells}, so those cells hold nothing else: {ruled}",
            "In this region {values} fit only in the lit cells, so those cells hold nothing else: the red numbers are ruled out."),
        new(Deduction.BivalueChain,
            "{cells} each hold one of two numbers; if {first} is not {value} it is {other}{links}. Either way {first} or {last} holds the {value}, so a cell that sees both does not: {ruled}",
            "Each lit cell holds one of two numbers, and each settles the next: one end of the chain holds {value}, so no cell that touches or shares a region with both ends can. The red {value} is ruled out."),
        new(Deduction.Trial,
            "trying {value} in {cell} leads by singles to a broken rule, so {ruled}",
            "Trying {value} here leads, one forced number after another, to a broken rule, so it is ruled out."),
    ];

    /// <summary>The words of a deduction.</summary>
    public static DeductionText Of(Deduction kind) => All[(int)kind];

    /// <summary>The form for <paramref name="reader"/>.</summary>
    public string For(StepReader reader) => reader == StepReader.Player ? ForPlayers : ForAuthors;
}
