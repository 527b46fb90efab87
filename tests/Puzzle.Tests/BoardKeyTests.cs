namespace MorvishKelvaro.Puzzle.Tests;

public class BoardKeyTests
{
    private const string LEVEL = "A1,A,B\nC,A,B2\nC,C,B\n";

    // The same 3x3 level turned, mirrored and relettered; the last one only its layout in common.
    [Theory]
    [InlineData("C,C,A1\nC,A,A\nB,B2,B\n", true, true)] // turned a quarter
    [InlineData("A,A,C1\nA,C,C\nB,B2,B\n", true, true)] // turned a quarter and relettered
    [InlineData("B,A,A1\nB2,A,C\nB,C,C\n", true, true)] // mirrored left to right
    [InlineData("B,C,C\nB2,A,C\nB,A,A1\n", true, true)] // turned half way and relettered
    [InlineData("A,A,B\nC,A,B\nC,C,B1\n", true, false)] // the same board, other givens
    [InlineData("A1,A,B\nA,C,B2\nC,C,B\n", true, false)] // mirrored top to bottom and relettered, other givens
    [InlineData("A1,A,B\nA,A,B2\nC,C,B\n", false, false)] // another board
    public void TurnsMirrorsAndRelettersNameTheSameBoard(string other, bool sameBoard, bool sameLevel)
    {
        PuzzleGrid a = Fixtures.Grid(LEVEL);
        PuzzleGrid b = Fixtures.Grid(other);
        Assert.Equal(sameBoard, BoardKey.Board(a) == BoardKey.Board(b));
        Assert.Equal(sameLevel, BoardKey.Level(a) == BoardKey.Level(b));
    }

    [Fact]
    public void AWideBoardAndItsTallTurnAreOneBoard()
    {
        Assert.Equal(BoardKey.Board(Fixtures.Grid("A,A,B\nC,B,B\n")), BoardKey.Board(Fixtures.Grid("C,A\nB,A\nB,B\n")));
    }
}
