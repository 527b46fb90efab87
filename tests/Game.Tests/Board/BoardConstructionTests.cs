/*
 * Checks how a level text becomes a board: cell order and positions, lookups, region lists, region
 * borders and the reuse of pooled cells. Tests load a text through the fixture, or hand level data
 * straight to Level.Initialize, and then read Level and its cells. Cells run row by row from the
 * bottom left, with x changing fastest, and up means a larger y. Regions are numbered from 1, and
 * 0 means that a cell belongs to none. Tests that count announcements subscribe before loading,
 * because the event is raised during the build.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

public sealed class BoardConstructionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with a
    /// fresh scene and Dispose tears it down afterwards.
    /// </summary>
    private readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void CellsComeInBoardOrderAtTheirCorners()
    {
        _f.Load(LevelTexts.EXAMPLE);
        Level level = _f.Level;
        Assert.Equal(3, level.Width);
        Assert.Equal(2, level.Height);
        Int2[] expected = [new(0, 0), new(1, 0), new(2, 0), new(0, 1), new(1, 1), new(2, 1)];
        Assert.Equal(expected, level.Cells.Select(c => c.GridPosition));
        for (int i = 0; i < expected.Length; i++)
        {
            Cell cell = level.Cells[i];
            // The index is y * width + x: on this board of width 3, (2, 1) gives 1 * 3 + 2 = 5,
            // the last of the six cells.
            Assert.Equal(i, level.GridPositionToIndex(cell.GridPosition.X, cell.GridPosition.Y));
            // The board lies flat, so grid y becomes world z. The node sits at the cell's corner,
            // not its centre.
            Assert.Equal(new Vec3(expected[i].X, 0f, expected[i].Y), cell.Node.Position);
            Assert.Equal($"Cell ({expected[i].X}, {expected[i].Y})", cell.Node.Name);
            Assert.Same(level.Node, cell.Node.Parent);
        }
        Assert.True(level.GetCell(new Int2(2, 1), out Cell? sixth));
        Assert.Same(level.Cells[5], sixth);
    }

    /// <summary>
    /// Both axes need their own range check, as an index alone would mislead: on a 3 x 2 board (3,
    /// 0) gives index 3, which is cell (0, 1), and the int.MinValue pair wraps round to index 0.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(0, -1)]
    [InlineData(-1, 0)]
    [InlineData(0, 2)]
    [InlineData(int.MinValue, int.MinValue)]
    public void PositionsOffTheBoardHaveNoCell(int x, int y)
    {
        _f.Load(LevelTexts.EXAMPLE);
        Assert.False(_f.Level.GetCell(new Int2(x, y), out Cell? cell));
        Assert.Null(cell);
        Assert.False(_f.Level.IsValidPosition(new Int2(x, y)));
    }

    [Fact]
    public void ABoardNotYetBuiltAnswersThatThereIsNoCell()
    {
        // Nothing is loaded here; a lookup before the first build must answer false rather than
        // throw.
        Assert.Equal(0, _f.Level.Width);
        Assert.Empty(_f.Level.Cells);
        Assert.False(_f.Level.GetCell(new Int2(0, 0), out _));
    }

    [Theory]
    [InlineData(1, 1, DirectionBorder.Up, 1, 2)]
    [InlineData(1, 1, DirectionBorder.Right, 2, 1)]
    [InlineData(1, 1, DirectionBorder.Down, 1, 0)]
    [InlineData(1, 1, DirectionBorder.Left, 0, 1)]
    [InlineData(0, 0, DirectionBorder.Left, -1, -1)]
    [InlineData(0, 0, DirectionBorder.Down, -1, -1)]
    [InlineData(3, 3, DirectionBorder.Up, -1, -1)]
    [InlineData(3, 3, DirectionBorder.Right, -1, -1)]
    public void NeighboursOnEachSide(int x, int y, DirectionBorder side, int nx, int ny)
    {
        _f.Load(LevelTexts.ONEREGION4);
        Cell? neighbour = _f.Level.GetAdjacentCell(_f.CellAt(x, y), side);
        // A negative nx in the data stands for no neighbour, which GetAdjacentCell reports as null
        // at the board's edge.
        if (nx < 0) Assert.Null(neighbour);
        else Assert.Same(_f.CellAt(nx, ny), neighbour);
    }

    [Fact]
    public void RowsAndColumnsAndTheirErrors()
    {
        _f.Load(LevelTexts.EXAMPLE);
        Assert.Equal([new Int2(0, 1), new Int2(1, 1), new Int2(2, 1)], _f.Level.GetHorizontal(1)!.Select(c => c.GridPosition));
        Assert.Equal([new Int2(2, 0), new Int2(2, 1)], _f.Level.GetVertical(2)!.Select(c => c.GridPosition));
        // The board has 2 rows, so 2 is the first row number out of range. A bad row or column
        // gives null and an error in the log, not an exception.
        Assert.Null(_f.Level.GetHorizontal(2));
        Assert.Null(_f.Level.GetVertical(-1));
        Assert.True(_f.Log.Contains(LogLevel.Error, "Y value 2 is not valid."));
        Assert.True(_f.Log.Contains(LogLevel.Error, "X value -1 is not valid."));
    }

    [Fact]
    public void RegionListsAndTheLargestRegionIsAnnounced()
    {
        var announced = new List<int>();
        Level.OnMaxValue.Add(announced.Add);
        _f.Load("A,A,B\nA,B,C");
        List<List<Cell>> regions = _f.Level.Regions;
        // The letters count A three times, B twice and C once. List k holds region k + 1, so
        // regions[0] is A.
        Assert.Equal([3, 2, 1], regions.Select(r => r.Count));
        for (int k = 0; k < regions.Count; k++) Assert.All(regions[k], c => Assert.Equal(k + 1, c.Region));
        // The size is announced once per build, and GetTallestRegion gives the same number when
        // asked later.
        Assert.Equal([3], announced);
        Assert.Equal(3, _f.Level.GetTallestRegion());
    }

    /// <summary>
    /// Unused letters leave no empty lists: A and C give two lists, not three. In the last case A's
    /// list of 2 comes before Z's single cell although Z stands first in the text, so the lists do
    /// not follow reading order.
    /// </summary>
    [Theory]
    [InlineData("A,C\nA,C", new[] { 2, 2 })]
    [InlineData("B,B,E\nB,_,E", new[] { 3, 2 })]
    [InlineData("Z,A,A", new[] { 2, 1 })]
    public void LettersThatSkipOneStillGetOneListEach(string text, int[] sizes)
    {
        _f.Load(text);
        Assert.Equal(sizes, _f.Level.Regions.Select(r => r.Count));
        Assert.All(_f.Level.Regions, r => Assert.Single(r.Select(c => c.Region).Distinct()));
    }

    [Fact]
    public void CellsOutsideEveryRegionFormNoList()
    {
        var announced = new List<int>();
        Level.OnMaxValue.Add(announced.Add);
        _f.Load(LevelTexts.NOREGION3);
        Assert.Empty(_f.Level.Regions);
        // The announcement is made even without regions, with 0 as the largest size.
        Assert.Equal([0], announced);
        Assert.All(_f.Level.Cells, c => Assert.Equal(0, c.Region));
    }

    [Fact]
    public void OnABoardOfOneRegionOnlyTheEdgesHaveBorders()
    {
        _f.Load(LevelTexts.ONEREGION4);
        // Expected sides must be listed as up, right, down, left, the order in which Shown
        // collects them.
        Assert.Equal([DirectionBorder.Up, DirectionBorder.Left], Shown(_f.CellAt(0, 3)));
        Assert.Equal([DirectionBorder.Down], Shown(_f.CellAt(1, 0)));
        Assert.Equal([DirectionBorder.Right, DirectionBorder.Down], Shown(_f.CellAt(3, 0)));
        Assert.Empty(Shown(_f.CellAt(1, 1)));
        Assert.Empty(Shown(_f.CellAt(2, 2)));
    }

    [Fact]
    public void BothCellsAlongARegionBoundaryShowTheirBorder()
    {
        // Rows from the top: A A B B / A A B B / C D D D / C C D D.
        _f.Load(LevelTexts.FOURREGIONS4);
        Assert.Equal([DirectionBorder.Up, DirectionBorder.Right], Shown(_f.CellAt(1, 3)));
        Assert.Equal([DirectionBorder.Up, DirectionBorder.Left], Shown(_f.CellAt(2, 3)));
        Assert.Equal([DirectionBorder.Right, DirectionBorder.Down], Shown(_f.CellAt(1, 2)));
        // This D cell has an A above, a C below and a C to the left; only the D on its right
        // shares its region, so that side stays hidden.
        Assert.Equal([DirectionBorder.Up, DirectionBorder.Down, DirectionBorder.Left], Shown(_f.CellAt(1, 1)));
        Assert.Equal([DirectionBorder.Up, DirectionBorder.Right, DirectionBorder.Left], Shown(_f.CellAt(0, 1)));
        Assert.Equal([DirectionBorder.Up, DirectionBorder.Right, DirectionBorder.Down], Shown(_f.CellAt(1, 0)));
        Assert.Equal([DirectionBorder.Up, DirectionBorder.Right], Shown(_f.CellAt(3, 1)));
    }

    [Fact]
    public void TouchingCellsOutsideEveryRegionHideTheBorderBetweenThem()
    {
        _f.Load("_,_,A\n_,_,A");
        // The neighbours above and to the right are also outside every region, so region 0 is
        // compared like any other and only the board's edges show.
        Assert.Equal([DirectionBorder.Down, DirectionBorder.Left], Shown(_f.CellAt(0, 0)));
        Assert.Equal([DirectionBorder.Right, DirectionBorder.Down], Shown(_f.CellAt(1, 0)));
        Assert.Equal([DirectionBorder.Right, DirectionBorder.Down, DirectionBorder.Left], Shown(_f.CellAt(2, 0)));
    }

    [Fact]
    public void ARestartReusesTheSameCellObjects()
    {
        LevelData data = _f.Load(LevelTexts.EXAMPLE);
        Cell[] first = _f.Level.Cells.ToArray();
        // Region -1 keeps the cell's region; only the entered 3 and the selection are there for
        // the rebuild to wipe out.
        _f.CellAt(1, 1).SetValue(-1, 3, false);
        _f.CellAt(1, 1).Select = true;
        _f.Level.Initialize(data);
        // The order must match as well as the objects: each position gets back the cell it had.
        Assert.Equal(first, _f.Level.Cells.ToArray());
        Cell restored = _f.CellAt(1, 1);
        Assert.Equal(-1, restored.Value);
        Assert.False(restored.Select);
        Assert.Equal(2, _f.CellAt(0, 1).Value);
        Assert.True(_f.CellAt(0, 1).Locked);
        Assert.Equal(6, _f.Level.Cells.Count);
        // All cells went back to the pool and were taken out again, so none is left waiting and
        // none had to be added.
        Assert.Equal(0, _f.Scene.Pool.FreeCountOf(_f.Board.CellTemplate));
    }

    [Fact]
    public void ASmallerLevelLeavesTheRestOfTheCellsInThePool()
    {
        _f.Load(LevelTexts.ONEREGION4);
        Cell[] first = _f.Level.Cells.ToArray();
        _f.Load(LevelTexts.EXAMPLE);
        Assert.Equal(6, _f.Level.Cells.Count);
        Assert.All(_f.Level.Cells, c => Assert.Contains(c, first));
        // Ten of the board's and ten of the grid's cells wait in the pool.
        Assert.Equal(20, _f.Scene.Pool.FreeCountOf(_f.Board.CellTemplate));
        // 16 - 6 = 10 cells of the first board are unused now; they must be inactive, or they
        // would still be drawn.
        Assert.All(first.Except(_f.Level.Cells), c => Assert.False(c.Node.ActiveInHierarchy));
    }

    [Fact]
    public void AnOversizedLevelBuildsAnEmptyBoardAndSaysSo()
    {
        // The product of the sides, 10,000,000,000, does not fit in an int. The level is refused
        // before any cell is made, leaving width 0 rather than a half-built board.
        _f.Level.Initialize(new LevelData("Huge", 100000, 100000, "A"));
        Assert.Empty(_f.Level.Cells);
        Assert.Equal(0, _f.Level.Width);
        Assert.Contains(_f.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Level Huge is 100000 x 100000", StringComparison.Ordinal));
    }

    [Fact]
    public void NoLevelLeavesTheBoardAsItWas()
    {
        _f.Load(LevelTexts.EXAMPLE);
        // Unlike the oversized level, which empties the board, null is refused and the six cells
        // stay.
        _f.Level.Initialize(null);
        Assert.Equal(6, _f.Level.Cells.Count);
        Assert.True(_f.Log.Contains(LogLevel.Error, "The board was asked to build no level."));
    }

    /// <summary>
    /// Collects the visible sides in a fixed order, so that tests can compare whole lists and also
    /// notice a border that should be hidden.
    /// </summary>
    private static List<DirectionBorder> Shown(Cell cell)
    {
        var shown = new List<DirectionBorder>();
        foreach (DirectionBorder side in new[] { DirectionBorder.Up, DirectionBorder.Right, DirectionBorder.Down, DirectionBorder.Left })
        {
            if (cell.borders[side].Visible) shown.Add(side);
        }
        return shown;
    }
}
