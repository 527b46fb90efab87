using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// A hint's sentence in the chosen language: the player's form of each deduction's words (the puzzle library's
/// <see cref="DeductionText.ForPlayers"/>, whose {value}, {values} and {count} are {0}, {1} and {2} here),
/// filled with the step's numbers, a list of them joined the language's way.
/// </summary>
public static class HintWords
{
    /// <summary>The sentence for a step.</summary>
    public static string For(GradeStep step)
    {
        ArgumentNullException.ThrowIfNull(step);
        return Tr.Fill(Format(step.Kind), step.Value, Values(step.PatternValues), Count(step.Pattern.Count));
    }

    /// <summary>A deduction's sentence with its placeholders, in the chosen language.</summary>
    public static string Format(Deduction kind) => kind switch
    {
        Deduction.LastCell => Tr.T("This is the last open cell of its region, so it must be {0}."),
        Deduction.NakedSingle => Tr.T("The lit numbers share this cell's region or touch it, which leaves only {0} for it."),
        Deduction.HiddenSingle => Tr.T("This region has only one place left for {0}: this cell."),
        Deduction.RegionReach => Tr.T("Their region's {0} must go in one of the lit cells, and each of them touches every red {0}, so those are ruled out."),
        Deduction.NakedPair => Tr.T("The two lit cells can only hold {1}, one each, so no cell that touches or shares a region with both can: the red numbers are ruled out."),
        Deduction.HiddenPair or Deduction.HiddenTriple or Deduction.HiddenQuad =>
            Tr.T("In this region {1} fit only in the lit cells, so those cells hold nothing else: the red numbers are ruled out."),
        Deduction.NakedTriple or Deduction.NakedQuad =>
            Tr.T("The {2} lit cells can only hold {1}, one each, so no cell that touches or shares a region with all of them can: the red numbers are ruled out."),
        Deduction.OneNumberChain => Tr.T("Follow {0} along the lit cells: one end of the chain or the other holds it, so no cell that touches or shares a region with both ends can: the red {0} is ruled out."),
        Deduction.BivalueChain => Tr.T("Each lit cell holds one of two numbers, and each settles the next: one end of the chain holds {0}, so no cell that touches or shares a region with both ends can. The red {0} is ruled out."),
        Deduction.Trial => Tr.T("Trying {0} here leads, one forced number after another, to a broken rule, so it is ruled out."),
        _ => "",
    };

    // "2 and 4", "1, 2 and 3": each pair joined as the language joins the last two and the ones before.
    internal static string Values(int mask)
    {
        string? list = null;
        int last = 0;
        for (int v = 1; v <= PuzzleGrid.MAXREGIONSIZE; v++)
        {
            if ((mask & (1 << v)) == 0) continue;
            if (last != 0) list = list == null ? DisplayNumber(last) : Tr.T("{0}, {1}", list, last);
            last = v;
        }
        if (last == 0) return "";
        return list == null ? DisplayNumber(last) : Tr.T("{0} and {1}", list, last);
    }

    private static string DisplayNumber(int n) => n.ToString(DisplayCulture.Current);

    private static string Count(int n) => n switch
    {
        2 => Tr.P("count of cells", "two"),
        3 => Tr.P("count of cells", "three"),
        4 => Tr.P("count of cells", "four"),
        _ => DisplayNumber(n),
    };
}
