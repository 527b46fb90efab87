/*
 * Tests the rule check that marks each cell of a board with the rules it breaks and sums them up
 * in a verdict. Boards are flat arrays read row by row, and the caller supplies the array that
 * receives the marks. A table of small boards covers the rules one by one and together; the other
 * tests cover solved boards, the givens of a level and memory use.
 */
namespace MorvishKelvaro.Puzzle.Tests;

public sealed class RuleCheckTests
{
    /// <summary>
    /// Short names keep the rows of the table readable. The rules are flags, so W | R marks a cell
    /// that breaks both.
    /// </summary>
    private const BrokenRule T = BrokenRule.Touching;
    private const BrokenRule W = BrokenRule.Twice;
    private const BrokenRule R = BrokenRule.OutOfRange;
    private const BrokenRule O = BrokenRule.None;

    // Width, regions (0 for none), values (0 and -1 empty), the rules each cell breaks; all one row unless
    // the width says otherwise.
    public static TheoryData<string, int, int[], int[], BrokenRule[]> Boards => new()
    {
        { "two equal touching numbers of one region", 2, [1, 1], [1, 1], [T | W, T | W] },
        { "two equal numbers of a region apart", 3, [1, 1, 1], [1, 0, 1], [W, O, W] },
        { "a number larger than its region", 3, [1, 1, 2], [3, 0, 1], [R, O, O] },
        { "a number twice and too large", 3, [1, 1, 1], [4, 0, 4], [W | R, O, W | R] },
        { "empty cells never break a rule", 3, [1, 1, 1], [-1, -1, 0], [O, O, O] },
        { "every number a region holds twice", 9, [1, 2, 1, 2, 1, 2, 1, 2, 1], [2, 0, 1, 0, 2, 0, 1, 0, 0], [W, O, W, O, W, O, W, O, O] },
        { "a cell outside every region has no range", 2, [0, 1], [5, 1], [O, O] },
        { "a cell outside every region still touches", 2, [0, 1], [1, 1], [T, T] },
        { "corners touch, across a row", 2, [1, 2, 3, 4], [0, 1, 1, 0], [O, T, T, O] },
        { "two cells two apart do not touch", 3, [1, 2, 3], [1, 0, 1], [O, O, O] },
        { "the last column does not touch the next row's first", 3, [1, 1, 1, 2, 2, 2], [0, 0, 2, 2, 0, 0], [O, O, O, O, O, O] },
        { "a region keeps its cells apart from another's", 3, [1, 2, 1, 2, 1, 2], [1, 2, 2, 0, 0, 1], [O, T, T, O, O, O] },
    };

    /// <summary>
    /// Several rows guard the neighbour arithmetic. At width 3, cells 2 and 3 are next to each
    /// other in the array but at opposite ends of two rows, so equal numbers there are no offence.
    /// At width 2, cells 1 and 2 meet at a corner and do count.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boards))]
    public void EachCellIsToldTheRulesItBreaks(string what, int width, int[] regions, int[] values, BrokenRule[] expected)
    {
        int height = regions.Length / width;
        var broken = new BrokenRule[regions.Length];
        // Stale results from an earlier board must not survive.
        broken.AsSpan().Fill(R);

        RuleVerdict verdict = new RuleCheck().Check(width, height, regions, values, broken);

        Assert.True(expected.SequenceEqual(broken), $"{what}: {string.Join(",", broken)}");
        // Counts cells, not offences: a cell marked T | W adds one to Broken.
        Assert.Equal(expected.Count(b => b != O), verdict.Broken);
        Assert.Equal(expected.Count(b => (b & T) != 0), verdict.Touching);
        Assert.Equal(values.Count(v => v < 1), verdict.Empty);
    }

    [Fact]
    public void AFullBoardWithoutOffenceIsSolvedAndAnEmptyBoardIsTrivially()
    {
        var check = new RuleCheck();
        var broken = new BrokenRule[4];

        Assert.True(check.Check(2, 2, [1, 1, 1, 1], [1, 2, 3, 4], broken).IsSolved);
        Assert.False(check.Check(2, 2, [1, 1, 1, 1], [1, 2, 3, 0], broken).IsSolved);
        Assert.True(check.Check(2, 2, [1, 1, 1, 1], [1, 2, 3, 0], broken).Broken == 0);
        // With no cells, none is empty and none breaks a rule, so the board counts as solved.
        Assert.True(check.Check(0, 0, [], [], []).IsSolved);
    }

    [Fact]
    public void TheGivensOfALevelAreCheckedOnItsRegions()
    {
        var check = new RuleCheck();
        var broken = new BrokenRule[6];

        Assert.Equal(0, check.CheckGivens(Fixtures.Grid("A1,A,B\nA,B,B\n"), broken).Broken);
        RuleVerdict clash = check.CheckGivens(Fixtures.Grid("A1,A,B\nA,B1,B\n"), broken);

        Assert.Equal(2, clash.Touching);
        // The second 1 is at row 1, column 1, which is index 1 * 3 + 1 = 4, and it meets index 0
        // at a corner. The regions differ, so only touching is marked.
        Assert.Equal([T, O, O, O, T, O], broken);
    }

    [Fact]
    public void ACheckAllocatesNothingOnceItHasSeenTheBoard()
    {
        PuzzleGrid grid = Fixtures.Grid("A,A,B,B,C\nA,A,B,B,C\nD,D,E,E,C\nD,D,E,E,C\n");
        var check = new RuleCheck();
        var broken = new BrokenRule[grid.CellCount];
        int[] values = new int[grid.CellCount];
        // This first call may set up working memory for the board, so it stays ahead of the
        // measurement.
        check.Check(grid, values, broken);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 100; k++)
        {
            // Fills the 20 cells one per round, with 1 to 4 in turn. From the eighth round cells 3
            // and 7 both hold 4 and touch, so marking broken cells is measured as well.
            values[k % values.Length] = 1 + (k % 4);
            check.Check(grid, values, broken);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
