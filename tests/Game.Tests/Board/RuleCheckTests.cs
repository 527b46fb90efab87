/*
 * Checks how a board finds broken rules, which cells it marks and when it counts as won. Each test
 * loads a small level, places numbers with SetValue followed by a check, or with Enter, which
 * checks at once and returns whether the board is won. It then reads Marked, _wrong, MakeError or
 * the log. CheckWin(false) refreshes the marks but neither raises the wrong event nor sets
 * MakeError, so it separates marking from reporting. Positions are (x, y) with y growing upwards:
 * row 0 is the last line of the level text.
 */
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game.Tests;

public sealed class RuleCheckTests : IDisposable
{
    private readonly BoardFixture _f = new();
    private int _wrong;

    /// <summary>
    /// The event is static, so the handler goes on the Level type; the fixture already exists here,
    /// since field initializers run before the constructor body.
    /// </summary>
    public RuleCheckTests() => Level.OnHaveWrong.Add(() => _wrong++);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Evaluated anew at each use, so it gives the marks as they stand then, in the order of
    /// Level.Cells.
    /// </summary>
    private IEnumerable<Int2> Marked => _f.Level.Cells.Where(c => c.IsMarked).Select(c => c.GridPosition);

    [Fact]
    public void TwoEqualNumbersOneAboveTheOther()
    {
        _f.Load(LevelTexts.ONEREGION4);
        _f.CellAt(2, 3).SetValue(-1, 5, false);
        Assert.False(_f.Enter(2, 2, 5));
        Assert.Equal([new Int2(2, 2), new Int2(2, 3)], Marked.OrderBy(p => p.Y));
        // One event for each of the two touching cells, not one for the pair.
        Assert.Equal(2, _wrong);
        Assert.True(_f.Level.MakeError);
    }

    [Fact]
    public void TwoEqualNumbersTouchingAtACorner()
    {
        _f.Load("A,B,B\nA,A,B\nC,C,C");
        _f.CellAt(1, 1).SetValue(-1, 1, false);
        _f.CellAt(2, 0).SetValue(-1, 1, false);
        Assert.False(_f.Level.CheckWin(false));
        // Not sorted here: Level.Cells yields the bottom row first, so (2, 0) comes before (1, 1).
        Assert.Equal([new Int2(2, 0), new Int2(1, 1)], Marked);
        Assert.Equal(0, _wrong);
        Assert.False(_f.Level.MakeError);
    }

    [Fact]
    public void AnOffenceLeftOnTheBoardIsReportedAtEveryEntry()
    {
        _f.Load(LevelTexts.ONEREGION4);
        _f.Enter(0, 0, 2);
        _f.Enter(1, 0, 2);
        Assert.Equal(2, _wrong);
        _f.Enter(3, 3, 1);
        // The 1 at (3, 3) breaks nothing, yet its entry reports the two touching 2s again: 2 + 2 =
        // 4.
        Assert.Equal(4, _wrong);
        _f.Level.CheckWin(false);
        Assert.Equal(4, _wrong);
    }

    [Fact]
    public void EqualNumbersInARegionThatDoNotTouch()
    {
        // Region A is the whole top row: 3 _ 3 _ 3 never touch each other but share the region.
        _f.Load("A,A,A,A,A\nB,B,B,B,B");
        _f.CellAt(0, 1).SetValue(-1, 3, false);
        _f.CellAt(2, 1).SetValue(-1, 3, false);
        Assert.False(_f.Enter(4, 1, 3));
        Assert.Equal([new Int2(0, 1), new Int2(2, 1), new Int2(4, 1)], Marked);
        Assert.True(_f.Log.Contains(LogLevel.Info, "0 : 3"));
        Assert.True(_f.Level.MakeError);
        // Equal numbers that share a region without touching set MakeError but raise no event.
        Assert.Equal(0, _wrong);
    }

    [Fact]
    public void EveryNumberARegionHoldsTwiceIsMarkedAndTheFirstIsLogged()
    {
        // Region A is the top row: 2 _ 1 _ 2 _ 1 holds both 2 and 1 twice, none of them touching.
        _f.Load("A,A,A,A,A,A,A\nB,B,B,B,B,B,B");
        _f.CellAt(0, 1).SetValue(-1, 2, false);
        _f.CellAt(2, 1).SetValue(-1, 1, false);
        _f.CellAt(4, 1).SetValue(-1, 2, false);
        Assert.False(_f.Enter(6, 1, 1));
        Assert.Equal([new Int2(0, 1), new Int2(2, 1), new Int2(4, 1), new Int2(6, 1)], Marked);
        Assert.Equal(BrokenRule.Twice, _f.Level.BrokenAt(_f.Level.GridPositionToIndex(2, 1)));
        // The log names one value for the region, the 2 that stands first, although the marks
        // cover the 1s as well.
        Assert.Equal(1, _f.LogCount(LogLevel.Info, "0 : 2"));
        Assert.Equal(0, _f.LogCount(LogLevel.Info, "0 : 1"));
        Assert.Equal(0, _wrong);
    }

    [Fact]
    public void TheRegionLogNamesTheRegionIndexAndTheValue()
    {
        _f.Load(LevelTexts.EMPTY6);
        _f.CellAt(3, 1).SetValue(-1, 2, false); // region F
        _f.CellAt(5, 0).SetValue(-1, 2, false);
        _f.Level.CheckWin(false);
        Assert.True(_f.Log.Contains(LogLevel.Info, "5 : 2"));
        Assert.False(_f.Level.MakeError);
    }

    [Fact]
    public void ANumberLargerThanItsRegionIsMarked()
    {
        _f.Load("A,A,A\nB,B,B");
        Assert.False(_f.Enter(1, 1, 4));
        // Region A has 3 cells, so a 4 is out of range by itself and no second cell is involved.
        Assert.Equal([new Int2(1, 1)], Marked);
        Assert.True(_f.Level.MakeError);
        Assert.Equal(0, _wrong);
    }

    [Fact]
    public void AFullBoardWithoutOffenceWinsAndAHoleDoesNot()
    {
        _f.Load(LevelTexts.SOLVED6);
        _f.Tick(400);
        Cell cell = _f.CellAt(4, 2);
        int value = cell.Value;
        cell.SetValue(-1, -1, false);
        Assert.False(_f.Level.CheckWin(true));
        // A hole prevents the win but is no offence, so a false answer can come without a mark.
        Assert.Empty(Marked);
        Assert.False(_f.Level.MakeError);
        // Read just before the entry, so the difference of 1 below is the win's wave, whatever
        // else is still running.
        int waves = _f.Level.RunningWaveCount;

        Assert.True(_f.Enter(4, 2, value));
        Assert.Empty(Marked);
        Assert.False(_f.Level.MakeError);
        Assert.Equal(waves + 1, _f.Level.RunningWaveCount);
    }

    [Fact]
    public void ABoardBuiltSolvedStartsTheWinWaveWithoutAnError()
    {
        _f.Load(LevelTexts.SOLVED6);
        // The spawn wave and the win wave that the build's own check started.
        Assert.Equal(2, _f.Level.RunningWaveCount);
        Assert.True(_f.Level.CheckWin(false));
        Assert.False(_f.Level.MakeError);
        Assert.Equal(0, _wrong);
    }

    [Fact]
    public void AnEmptyBoardCountsAsSolved()
    {
        // With no level loaded there is neither a hole nor a broken rule, and the check asks for
        // nothing more.
        Assert.True(_f.Level.CheckWin(true));
    }

    [Fact]
    public void MarksGoWhenCorrectedButTheErrorStaysUntilTheNextBoard()
    {
        LevelData data = _f.Load(LevelTexts.EMPTY6);
        _f.Enter(0, 0, 4);
        _f.Enter(1, 0, 4);
        Assert.NotEmpty(Marked);
        _f.Enter(1, 0, 5);
        Assert.Empty(Marked);
        // Correcting the number clears the marks but not MakeError; Initialize is what resets it.
        Assert.True(_f.Level.MakeError);
        _f.Level.Initialize(data);
        Assert.False(_f.Level.MakeError);
    }

    [Fact]
    public void ACheckRedrawsTheSelection()
    {
        _f.Load(LevelTexts.EXAMPLE);
        Cell cell = _f.CellAt(1, 1);
        cell.Select = true;
        // Setting Select alone leaves the sprite in its default colour; the check below is what
        // draws the selection.
        Assert.Equal(cell.colorDefault, cell.selectSprite!.Color);
        _f.Level.CheckWin(false);
        Assert.Equal(cell.colorSelect, cell.selectSprite.Color);
    }

    [Fact]
    public void CellsOfNoRegionMustBeFilledButHaveNoRegionRule()
    {
        _f.Load("A1,_,_");
        Assert.False(_f.Level.CheckWin(false));
        // The 7 fits no region's size, but these cells have no region; the check fails just
        // because (2, 0) is still empty.
        _f.CellAt(1, 0).SetValue(-1, 7, false);
        Assert.False(_f.Level.CheckWin(false));
        Assert.True(_f.Enter(2, 0, 8));
    }

    [Theory]
    [InlineData(new[] { 1, 2, 3 }, -1)]
    [InlineData(new[] { 1, 2, 1 }, 1)]
    [InlineData(new[] { -1, 0, -1, 0 }, -1)]
    [InlineData(new[] { 4, -1, 2, 2, 4 }, 4)]
    [InlineData(new int[0], -1)]
    public void RegionDuplicates(int[] values, int expected)
    {
        _f.Load(string.Join(',', values.Select(_ => "A")), Math.Max(values.Length, 1), 1);
        var list = new List<Cell>();
        for (int i = 0; i < values.Length; i++)
        {
            Cell c = _f.CellAt(i, 0);
            c.Value = values[i];
            list.Add(c);
        }
        // The answer is a value, not a yes or no: the repeated number whose first copy stands
        // earliest, or -1. In 4, -1, 2, 2, 4 that is 4, although the second 2 comes sooner;
        // repeats of -1 and 0 do not count.
        Assert.Equal(expected, Level.IsListUnique(list));
    }

    [Fact]
    public void TouchingCellsAreVisitedTopRowFirst()
    {
        _f.Load("A,A,A\nA,A,A\nA,A,A");
        foreach (Cell c in _f.Level.Cells) c.Value = 0;
        _f.CellAt(1, 1).Value = 5;
        _f.CellAt(2, 0).Value = 5;
        _f.CellAt(2, 2).Value = 5;
        // Both corners hold a 5, so the answer shows the order of the visit: row 2 before row 0.
        Assert.Same(_f.CellAt(2, 2), _f.Level.CheckCell(new Int2(1, 1)));
        // Empty values answer each other too; the check ignores such answers.
        Assert.Same(_f.CellAt(0, 1), _f.Level.CheckCell(new Int2(0, 0)));
    }
}
