/*
 * Checks how a grid takes new givens and how text order maps to board positions. The tests share
 * one level of three by two cells, parsed by Fixtures.Grid, where A and B own three cells each.
 * Index 0 is the first cell of the text but board row 0 is its last line, so index and y run in
 * opposite directions.
 */
namespace MorvishKelvaro.Puzzle.Tests;

public class PuzzleGridTests
{
    [Theory]
    [InlineData(new[] { 0, 0, 0, 4, 0, 0 })] // region A has three cells
    [InlineData(new[] { 0, 0, -1, 0, 0, 0 })]
    [InlineData(new[] { 0, 0, 0, 0, 0 })] // one given short
    public void OtherGivensMustFitTheRegions(int[] givens)
    {
        PuzzleGrid grid = Fixtures.Grid("A2,A,B\nA,B,B1\n");
        Assert.Throws<ArgumentException>(() => grid.WithGivens(givens));
    }

    [Fact]
    public void OtherGivensKeepTheRegionsAndCopyTheArray()
    {
        PuzzleGrid grid = Fixtures.Grid("A2,A,B\nA,B,B1\n");
        int[] givens = new[] { 0, 3, 0, 0, 0, 0 };
        PuzzleGrid other = grid.WithGivens(givens);
        // Changed after the call: if the grid shared this array, its second cell would be written
        // as A1 instead of A3.
        givens[1] = 1;

        Assert.Equal("A,A3,B\nA,B,B\n", LevelText.Write(other));
        Assert.Equal("A2,A,B\nA,B,B1\n", LevelText.Write(grid));
        Assert.Equal(grid, other.WithGivens(grid.GetGivens()));
        Assert.Equal(grid.WithoutGivens(), other.WithoutGivens());
    }

    [Theory]
    [InlineData(0, 0, 1)] // the first cell of the text is the top-left corner
    [InlineData(2, 2, 1)]
    [InlineData(3, 0, 0)] // the first cell of the last line is the origin
    [InlineData(5, 2, 0)]
    public void BoardPositionsCountRowsFromTheBottom(int index, int x, int y)
    {
        PuzzleGrid grid = Fixtures.Grid("A2,A,B\nA,B,B1\n");
        Assert.Equal((x, y), grid.BoardPosition(index));
        // IndexAt undoes BoardPosition: at width 3 and height 2, (2, 0) gives (2 - 1 - 0) * 3 + 2
        // = 5.
        Assert.Equal(index, grid.IndexAt(x, y));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(3, 0)]
    [InlineData(0, 2)]
    [InlineData(0, -1)]
    public void PositionsOffTheBoardHaveNoIndex(int x, int y)
    {
        Assert.Equal(-1, Fixtures.Grid("A2,A,B\nA,B,B1\n").IndexAt(x, y));
    }
}
