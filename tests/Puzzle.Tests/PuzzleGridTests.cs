namespace MorvishKelvaro.Puzzle.Tests;

public class PuzzleGridTests
{
    [Theory]
    [InlineData(new[] { 0, 0, 0, 4, 0, 0 })] // region A has three cells
    [InlineData(new[] { 0, 0, -1, 0, 0, 0 })]
    [InlineData(new[] { 0, 0, 0, 0, 0 })] // one given short
    public void OtherGivensMustFitTheRegions(int[] givens)
    {
        var grid = Fixtures.Grid("A2,A,B\nA,B,B1\n");
        Assert.Throws<ArgumentException>(() => grid.WithGivens(givens));
    }

    [Fact]
    public void OtherGivensKeepTheRegionsAndCopyTheArray()
    {
        var grid = Fixtures.Grid("A2,A,B\nA,B,B1\n");
        var givens = new[] { 0, 3, 0, 0, 0, 0 };
        var other = grid.WithGivens(givens);
        givens[1] = 1;

        Assert.Equal("A,A3,B\nA,B,B\n", LevelText.Write(other));
        Assert.Equal("A2,A,B\nA,B,B1\n", LevelText.Write(grid));
        Assert.Equal(grid, other.WithGivens(grid.GetGivens()));
        Assert.Equal(grid.WithoutGivens(), other.WithoutGivens());
    }
}
