/*
 * Turns the puzzle library's two kinds of result, a verdict on a board and the outcome of reading
 * a code, into one line of text in the player's language. Both overloads work alike: the result's
 * Format picks a case, its Values fill the numbered places of that case's text, and Tr supplies
 * the translation, through Tr.N where the wording depends on a count. A Format without a case
 * falls through to the text the library composed itself, so a new library line still shows, only
 * untranslated. Nothing is stored between calls.
 */
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// The puzzle library's lines for a player in the chosen language: the editor's verdict (<see cref="VerdictTexts"/>)
/// and a code that cannot be played (<see cref="CodeTexts"/>), each filled with the numbers the library gives with
/// it, a count through its plural. A line this table does not know shows as the library wrote it.
/// </summary>
public static class PuzzleTexts
{
    /// <summary>Said when the check of the board being entered failed on its worker.</summary>
    public const string NOTCHECKED = "This board could not be checked";

    /// <summary>The verdict's line.</summary>
    public static string Of(EditorVerdict verdict)
    {
        // No verdict gives an empty line instead of an exception, so a caller can pass on whatever
        // it holds.
        if (verdict == null) return "";
        // What each position means depends on Format, so a case must read Values in the order the
        // library fills them for that one format.
        IReadOnlyList<long> v = verdict.Values;
        // A position past the end reads as 0, so a verdict with fewer numbers than its text asks
        // for still gives a line: with one value, At(1) is 0.
        long At(int k) => k < v.Count ? v[k] : 0;
        // Matching is on the unfilled Format, which stays the same whatever the numbers are. Tr.N
        // chooses singular or plural by its first number, which also fills {0}, so the count must
        // come first. That is why the case of a given too large for its region swaps its values: 5
        // and 3 become "A 5 in a region of 3 cells".
        return verdict.Format switch
        {
            VerdictTexts.BADSIZE => Tr.T("A board is 1 x 1 to {0} x {0} with a region and a given per cell", At(0)),
            VerdictTexts.EMPTY => Tr.T("An empty board: drag over cells to draw a region"),
            VerdictTexts.REGIONTOOLARGE => Tr.N("A region of {0} cell", "A region of {0} cells", At(0)),
            VerdictTexts.REGIONINTWO => Tr.T("A region in two pieces"),
            VerdictTexts.REGIONSPLIT => Tr.N("A region in {0} piece", "A region in {0} pieces", At(0)),
            VerdictTexts.TOOMANYREGIONS => Tr.N("{0} region: a board has at most {1}", "{0} regions: a board has at most {1}", At(0), At(1)),
            VerdictTexts.CELLOUTSIDE or VerdictTexts.CELLSOUTSIDE => Tr.N("{0} cell in no region", "{0} cells in no region", At(0)),
            // The count is the region's size ({0}), the given is {1}.
            VerdictTexts.GIVENTOOLARGEONE or VerdictTexts.GIVENTOOLARGE => Tr.N("A {1} in a region of {0} cell", "A {1} in a region of {0} cells", At(1), At(0)),
            VerdictTexts.GIVENSTOUCH => Tr.T("Two {0}s touch", At(0)),
            VerdictTexts.GIVENSSHAREREGION => Tr.T("Two {0}s in one region", At(0)),
            VerdictTexts.NONEFOUNDYET => Tr.T("No solution found yet: this board takes longer to check"),
            VerdictTexts.ONEFOUNDYET => Tr.T("One solution found: this board takes longer to check for a second"),
            VerdictTexts.TWO => Tr.T("2 solutions"),
            VerdictTexts.TWODIFFER => Tr.T("2 solutions: these two cells differ"),
            VerdictTexts.TWOORMORE => Tr.T("2 or more solutions"),
            VerdictTexts.TWOORMOREDIFFER => Tr.T("2 or more solutions: these two cells differ"),
            VerdictTexts.THREEORMORE => Tr.T("3 or more solutions"),
            VerdictTexts.THREEORMOREDIFFER => Tr.T("3 or more solutions: these two cells differ"),
            VerdictTexts.ONE => Tr.T("One solution, {0}", ((Difficulty)At(0)).ShownName()),
            VerdictTexts.ONEBYTRIAL => Tr.T("One solution, but only trial and error reaches it"),
            VerdictTexts.REGIONCANNOTHOLDONE => Tr.T("No solution: this region cannot hold 1"),
            VerdictTexts.REGIONCANNOTHOLD => Tr.T("No solution: this region cannot hold 1 to {0}", At(0)),
            VerdictTexts.CELLHOLDSNONE => Tr.T("No solution: this cell can hold no number"),
            VerdictTexts.NOSOLUTION => Tr.T("No solution"),
            NOTCHECKED => Tr.T("This board could not be checked"),
            _ => verdict.Text,
        };
    }

    /// <summary>The line of a code that cannot be played; empty for one that can.</summary>
    public static string Of(CodeReadResult read)
    {
        // As with a verdict, no result gives an empty line.
        if (read == null) return "";
        // The values are objects here, since a line may need more than plain counts, such as the
        // mistyped character itself.
        IReadOnlyList<object> v = read.Values;
        // A position past the end gives null, not an exception.
        object? At(int k) => k < v.Count ? v[k] : null;
        // Gives the number that Tr.N needs to choose a plural. Only a boxed int matches: a missing
        // value, a string or even a long counts as 0, so a library change to the type of these
        // values would show as "0" in the line.
        long Count(int k) => At(k) is int n ? n : 0;
        // Success is not tested: a result whose Format has no case here shows its own Message. The
        // cases for exactly one character pass a literal 1 and read nothing from Values, while
        // their plural partners take Count(0), so a value of 3 gives "3 characters are missing".
        return read.Format switch
        {
            CodeTexts.NOSOLUTION => Tr.T("The code names a board with no solution."),
            CodeTexts.MANYSOLUTIONS => Tr.T("The code names a board with more than one solution."),
            CodeTexts.FARTOOLONG => Tr.T("The code is far too long ({0} characters): no code has more than {1}.", At(0), At(1)),
            CodeTexts.BADCHARACTER => Tr.T("The code is mistyped: {0} (character {1}) is not in any code; codes use {2}.", At(0), At(1), At(2)),
            CodeTexts.EMPTY => Tr.T("No code given."),
            CodeTexts.LATERVERSION => Tr.T("The code is from a later version of the game (format {0}); this one reads format {1}. Update the game to play it.", At(0), At(1)),
            CodeTexts.STARTSWITHZERO => Tr.T("The code is mistyped: no code starts with 0."),
            CodeTexts.SHORTERTHANHEAD => Tr.T("The code is cut short: it has {0} characters, and every code has at least {1}.", At(0), At(1)),
            CodeTexts.ONEMISSING => Tr.N("The code is cut short: {0} character is missing.", "The code is cut short: {0} characters are missing.", 1),
            CodeTexts.MISSING => Tr.N("The code is cut short: {0} character is missing.", "The code is cut short: {0} characters are missing.", Count(0)),
            CodeTexts.ONETOOMANY => Tr.N("The code has {0} character too many.", "The code has {0} characters too many.", 1),
            CodeTexts.TOOMANY => Tr.N("The code has {0} character too many.", "The code has {0} characters too many.", Count(0)),
            CodeTexts.CHECKDIFFERS => Tr.T("The code is mistyped: its check characters do not match the rest."),
            CodeTexts.NOBOARD => Tr.T("The code is mistyped: it does not name a board."),
            _ => read.Message,
        };
    }
}
