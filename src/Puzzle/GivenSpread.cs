namespace MorvishKelvaro.Puzzle;

/// <summary>
/// How the givens of a level under construction spread over its rows, columns and regions: the generator takes
/// givens from where they crowd, keeps one in every row and column, and leaves only a few regions bare.
/// </summary>
internal sealed class GivenSpread
{
    private readonly PuzzleGrid _grid;
    private readonly int[] _rows;
    private readonly int[] _columns;
    private readonly int[] _regions;
    private readonly int _maxBare;
    private int _bare;

    /// <summary>Every cell given, as clue placement starts.</summary>
    public GivenSpread(PuzzleGrid grid, double maxBareShare)
    {
        _grid = grid;
        _rows = new int[grid.Height];
        _columns = new int[grid.Width];
        _regions = new int[grid.RegionCount + 1];
        _maxBare = (int)Math.Floor(maxBareShare * grid.RegionCount);
        for (int c = 0; c < grid.CellCount; c++)
        {
            _rows[c / grid.Width]++;
            _columns[c % grid.Width]++;
            _regions[grid.Region(c)]++;
        }
    }

    /// <summary>How crowded the cell's row, column and region are, each as a share of its cells: higher goes first.</summary>
    public double Crowding(int cell) =>
        ((double)_rows[cell / _grid.Width] / _grid.Width)
        + ((double)_columns[cell % _grid.Width] / _grid.Height)
        + ((double)_regions[_grid.Region(cell)] / _grid.RegionSize(_grid.Region(cell)));

    /// <summary>True when taking the cell's given leaves its row and column a given and the bare regions few.</summary>
    public bool MayRemove(int cell) =>
        _rows[cell / _grid.Width] > 1 && _columns[cell % _grid.Width] > 1
        && (_regions[_grid.Region(cell)] > 1 || _bare < _maxBare);

    /// <summary>The cell's given is taken away.</summary>
    public void Remove(int cell)
    {
        _rows[cell / _grid.Width]--;
        _columns[cell % _grid.Width]--;
        if (--_regions[_grid.Region(cell)] == 0)
        {
            _bare++;
        }
    }

    /// <summary>The cell is given.</summary>
    public void Add(int cell)
    {
        _rows[cell / _grid.Width]++;
        _columns[cell % _grid.Width]++;
        if (_regions[_grid.Region(cell)]++ == 0)
        {
            _bare--;
        }
    }
}
