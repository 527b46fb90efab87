namespace MorvishKelvaro.Puzzle.Tests;

public class RegionLetteringTests
{
    // Letter index i has tint i mod 7: A and H share tint 0, B and I tint 1. Touching includes a shared corner.
    [Theory]
    [InlineData("A,B,C,D,E,F,G,H\n", true)]
    [InlineData("B,C,D,E,F,G,A,H\n", false)]
    [InlineData("A,B,C,D\nH,E,F,G\n", false)] // H below A
    [InlineData("A,B,C,D\nE,F,G,H\n", true)]
    [InlineData("A,B,C,D,E,F,G\nI,H,H,H,H,H,H\n", false)] // B and I meet at a corner only: still one tint touching
    [InlineData("A,B,C\nD,E,F\nG,H,I\n", true)] // H and I are two rows from A and B
    [InlineData("A,B,C,D,E,F,G\nH,I,I,I,I,I,I\n", false)] // B above I
    public void FollowsTellsWhetherTouchingRegionsShareATint(string text, bool follows)
    {
        Assert.Equal(follows, RegionLettering.Follows(Fixtures.Grid(text)));
    }

    [Theory]
    [InlineData("B,C,D,E,F,G,A,H\n")]
    [InlineData("A,B,C,D,E,F,G\nH,I,I,I,I,I,I\n")]
    [InlineData("A,A,B,C1,C\nH,A,B,B,C\nH,H,D,E,E\nG,G,D,F,E\nG,I,I,F,F2\n")]
    public void ApplyRelettersWithoutMovingAnyCellOrGiven(string text)
    {
        PuzzleGrid grid = Fixtures.Grid(text);
        for (long seed = 0; seed < 3; seed++)
        {
            PuzzleGrid? lettered = RegionLettering.Apply(grid, seed);
            Assert.NotNull(lettered);
            Assert.True(RegionLettering.Follows(lettered), lettered.ToString());
            Assert.Equal(grid.GetGivens(), lettered.GetGivens());
            Assert.Equal(grid.RegionCount, lettered.RegionCount);

            // The same cells share a region before and after.
            for (int a = 0; a < grid.CellCount; a++)
            {
                for (int b = a + 1; b < grid.CellCount; b++)
                {
                    Assert.Equal(grid.Region(a) == grid.Region(b), lettered.Region(a) == lettered.Region(b));
                }
            }
        }
    }
}
