/*
 * Fixes the text format of levels from both sides: what the parser accepts, the exact position and
 * wording of its complaints, and what the writers produce. Lines are rows, commas separate cells,
 * and a token is a region letter with an optional given digit. Valid text goes through the shared
 * fixture, which fails the test on any parse error, while the fault tests call the parser directly
 * to inspect its errors.
 */
namespace MorvishKelvaro.Puzzle.Tests;

public class LevelTextTests
{
    [Fact]
    public void ReadsRegionsAndGivensInTextOrder()
    {
        PuzzleGrid grid = Fixtures.Grid("A2,A,B\nA,B,B1\n");
        Assert.Equal(3, grid.Width);
        Assert.Equal(2, grid.Height);
        Assert.Equal(2, grid.RegionCount);
        // Letters become region numbers from 1, so A is 1 and B is 2, and cells are numbered row
        // by row: the B1 closing the second line is cell 2 * 3 - 1 = 5.
        Assert.Equal([1, 1, 2, 1, 2, 2], Enumerable.Range(0, 6).Select(i => grid.Region(i)));
        // Zero stands for a cell without a given.
        Assert.Equal([2, 0, 0, 0, 0, 1], Enumerable.Range(0, 6).Select(i => grid.Given(i)));
        Assert.Equal(3, grid.RegionSize(1));
        Assert.Equal([0, 1, 3], grid.RegionCells(1).ToArray());
        Assert.Equal([2, 4, 5], grid.RegionCells(2).ToArray());
    }

    [Theory]
    [InlineData("A,B\r\nB,A\r\n")]
    [InlineData("A,B\rB,A")]
    [InlineData("\n\nA,B\n\n\nB,A\n\n")]
    [InlineData("A,B\nB,A")]
    public void LineEndsAndBlankLinesAreAccepted(string text)
    {
        PuzzleGrid grid = Fixtures.Grid(text);
        // The writer has one canonical form, with a line feed after each row and no blank lines,
        // so all four inputs come out alike.
        Assert.Equal("A,B\nB,A\n", LevelText.Write(grid));
    }

    [Theory]
    [InlineData("A2,A,B\nA,B,B1\n")]
    [InlineData("A,B,C\nD,E,F\nG,H,I\n")]
    [InlineData("A1,A,A,A,A,A,A,A,A9\n")]
    public void WriteThenParseGivesTheSameGrid(string text)
    {
        PuzzleGrid grid = Fixtures.Grid(text);
        string written = LevelText.Write(grid);
        // This holds because the inputs are already in canonical form; the nine-cell case also
        // sits at the largest size a region may have.
        Assert.Equal(text, written);
        Assert.Equal(grid, LevelText.Parse(written).Grid);
    }

    // Each case: the text, then every expected diagnostic as "line:column: message".
    [Theory]
    [InlineData("", "1:1: The level text has no lines.")]
    [InlineData("\r\n\n", "1:1: The level text has no lines.")]
    [InlineData("A,a\n", "1:3: 'a' is not a region letter: expected an upper-case letter A to Z.")]
    [InlineData("A, A\n",
        "1:3: a space is not a region letter: expected an upper-case letter A to Z.",
        "1:4: 'A' is not a given: expected a digit 1 to 9.")]
    [InlineData("A,1\n", "1:3: '1' is not a region letter: expected an upper-case letter A to Z.")]
    [InlineData("AA,A\n", "1:2: 'A' is not a given: expected a digit 1 to 9.")]
    [InlineData("A0,A\n", "1:2: A given must be a digit 1 to 9, not 0.")]
    [InlineData("A,A12\n", "1:5: The token \"A12\" is too long: a region letter and at most one digit.")]
    [InlineData("A,,A\n", "1:3: Empty token: expected a region letter A to Z.")]
    [InlineData("A,A,\n", "1:5: Empty token: expected a region letter A to Z.")]
    [InlineData("A,A\nA,A,A\n", "2:5: The line has 3 tokens, but line 1 has 2.")]
    [InlineData("A,A,A\n\nA,A\n", "3:4: The line has 2 tokens, but line 1 has 3.")]
    [InlineData("A,B,D\n", "1:5: Region D skips C: region letters must run from A without gaps.")]
    [InlineData("A,E\n", "1:3: Region E skips B to D: region letters must run from A without gaps.")]
    [InlineData("B,B\n", "1:1: Region B skips A: region letters must run from A without gaps.")]
    [InlineData("A,A,A,A,A\nA,A,A,A,A\n", "2:9: Region A has 10 cells: a region has at most 9.")]
    [InlineData("A,A\nB3,B\n", "2:2: The given 3 is larger than region B, which has 2 cells.")]
    [InlineData("A2\n", "1:2: The given 2 is larger than region A, which has 1 cell.")]
    [InlineData("a0,A\nA,A,A\n",
        "1:1: 'a' is not a region letter: expected an upper-case letter A to Z.",
        "1:2: A given must be a digit 1 to 9, not 0.",
        "2:5: The line has 3 tokens, but line 1 has 2.")]
    public void NamesEveryFault(string text, params string[] expected)
    {
        LevelParseResult result = LevelText.Parse(text);
        // A single fault is enough to withhold the grid, so callers never receive a partly read
        // board.
        Assert.Null(result.Grid);
        Assert.Equal(expected, result.Errors.Select(static e => e.ToString()));
    }

    [Theory]
    [InlineData("A,A\nB,B\n", 2, 2)]
    [InlineData("A,A,A\nB,B,B\n", 2, 2, "1:5: The line has 3 tokens, but the level is 2 wide.", "2:5: The line has 3 tokens, but the level is 2 wide.")]
    [InlineData("A,A\nB,B\nC,C\n", 2, 2, "3:1: The level has 3 lines, but it is 2 high.")]
    [InlineData("A,A\n", 2, 2, "2:1: The level has 1 line, but it is 2 high.")]
    public void ReportsASizeOtherThanExpected(string text, int width, int height, params string[] expected)
    {
        // With a size given, rows are measured against it instead of against the first line, so
        // two equally wide rows can both be wrong. A missing row is reported on the line where it
        // should have started.
        LevelParseResult result = LevelText.Parse(text, width, height);
        Assert.Equal(expected, result.Errors.Select(static e => e.ToString()));
        Assert.Equal(expected.Length == 0, result.Success);
    }

    [Fact]
    public void WritesSolutionsAsRowsOfDigits()
    {
        PuzzleGrid grid = Fixtures.Grid("A,A,B\nA,B,B\n");
        int[] values = [1, 2, 3, 3, 1, 2];
        // Values are listed by cell index and cut into rows of the grid's width: 1, 2, 3 and then
        // 3, 1, 2.
        Assert.Equal(["123", "312"], LevelText.SolutionRows(grid, values));
        Assert.Equal("123\n312\n", LevelText.WriteSolution(grid, values));
        // The solved form puts a digit after each region letter, as if every cell were a given.
        Assert.Equal("A1,A2,B3\nA3,B1,B2\n", LevelText.WriteSolved(grid, values));
    }
}
