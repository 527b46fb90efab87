namespace MorvishKelvaro.Puzzle;

/// <summary>
/// A level: its size, the region of every cell and the given values. Cells are indexed
/// <c>row * Width + column</c> in text order, so row 0 is the first line of the level text (the top row).
/// </summary>
public sealed class PuzzleGrid : IEquatable<PuzzleGrid>
{
    /// <summary>The largest region a level may have: values are single digits.</summary>
    public const int MAXREGIONSIZE = 9;

    /// <summary>Region letters run A to Z.</summary>
    public const int MAXREGIONS = 26;

    private readonly int[] _regions;
    private readonly int[] _givens;
    private readonly int[] _regionStart;
    private readonly int[] _regionCells;

    /// <summary>
    /// Builds a grid from per-cell regions (1..26, running without gaps) and givens (0 for none, else 1..the
    /// size of the cell's region). <paramref name="givens"/> may be null for a grid without givens. The arrays
    /// are copied. Throws <see cref="ArgumentException"/> when the arrays do not describe a well-formed level;
    /// <see cref="LevelText.Parse(string)"/> is the friendly way to build one from text.
    /// </summary>
    public PuzzleGrid(int width, int height, int[] regions, int[]? givens = null)
    {
        ArgumentNullException.ThrowIfNull(regions);
        if (width < 1 || height < 1)
        {
            throw new ArgumentException($"The grid size {width}x{height} is not positive.");
        }

        int count = width * height;
        if (regions.Length != count)
        {
            throw new ArgumentException($"Expected {count} regions, got {regions.Length}.", nameof(regions));
        }

        if (givens != null && givens.Length != count)
        {
            throw new ArgumentException($"Expected {count} givens, got {givens.Length}.", nameof(givens));
        }

        Width = width;
        Height = height;
        _regions = (int[])regions.Clone();
        _givens = givens == null ? new int[count] : (int[])givens.Clone();

        int regionCount = 0;
        int[] sizes = new int[MAXREGIONS + 1];
        for (int i = 0; i < count; i++)
        {
            int r = _regions[i];
            if (r < 1 || r > MAXREGIONS)
            {
                throw new ArgumentException($"Cell {i} has region {r}; regions are 1 to {MAXREGIONS}.", nameof(regions));
            }

            sizes[r]++;
            if (r > regionCount)
            {
                regionCount = r;
            }
        }

        for (int r = 1; r <= regionCount; r++)
        {
            if (sizes[r] == 0)
            {
                throw new ArgumentException($"Region {r} has no cell; regions must run without gaps.", nameof(regions));
            }

            if (sizes[r] > MAXREGIONSIZE)
            {
                throw new ArgumentException($"Region {r} has {sizes[r]} cells; at most {MAXREGIONSIZE}.", nameof(regions));
            }
        }

        for (int i = 0; i < count; i++)
        {
            int g = _givens[i];
            if (g < 0 || g > sizes[_regions[i]])
            {
                throw new ArgumentException($"Cell {i} has given {g}, outside 0..{sizes[_regions[i]]}.", nameof(givens));
            }
        }

        RegionCount = regionCount;
        _regionStart = new int[regionCount + 2];
        for (int r = 1; r <= regionCount; r++)
        {
            _regionStart[r + 1] = _regionStart[r] + sizes[r];
        }

        _regionCells = new int[count];
        int[] fill = new int[regionCount + 1];
        for (int i = 0; i < count; i++)
        {
            int r = _regions[i];
            _regionCells[_regionStart[r] + fill[r]++] = i;
        }
    }

    /// <summary>Number of columns.</summary>
    public int Width { get; }

    /// <summary>Number of rows.</summary>
    public int Height { get; }

    /// <summary><see cref="Width"/> times <see cref="Height"/>.</summary>
    public int CellCount => _regions.Length;

    /// <summary>Number of regions; regions are numbered 1 to this.</summary>
    public int RegionCount { get; }

    /// <summary>Number of cells that hold a given value.</summary>
    public int GivenCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _givens.Length; i++)
            {
                if (_givens[i] != 0)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Number of regions without a single given.</summary>
    public int BareRegionCount
    {
        get
        {
            int bare = 0;
            for (int r = 1; r <= RegionCount; r++)
            {
                bool given = false;
                foreach (int c in RegionCells(r))
                {
                    given |= _givens[c] != 0;
                }

                bare += given ? 0 : 1;
            }

            return bare;
        }
    }

    /// <summary>The region of a cell, 1..26 for the letters A..Z.</summary>
    public int Region(int index) => _regions[index];

    /// <summary>The given value of a cell: 0 when the cell has none, else 1..9.</summary>
    public int Given(int index) => _givens[index];

    /// <summary>The region of the cell at a column and a text row (row 0 at the top).</summary>
    public int Region(int column, int row) => _regions[(row * Width) + column];

    /// <summary>The given of the cell at a column and a text row (row 0 at the top).</summary>
    public int Given(int column, int row) => _givens[(row * Width) + column];

    /// <summary>
    /// The board position of a cell: x the column from the left, y the row from the bottom (the first line of
    /// the level text is y = Height - 1).
    /// </summary>
    public (int X, int Y) BoardPosition(int index) => (index % Width, Height - 1 - (index / Width));

    /// <summary>The cell index of a board position (y counted from the bottom), or -1 when it is off the board.</summary>
    public int IndexAt(int x, int y) =>
        x < 0 || x >= Width || y < 0 || y >= Height ? -1 : ((Height - 1 - y) * Width) + x;

    /// <summary>Number of cells of a region (1-based region number), 0 for a region that does not exist.</summary>
    public int RegionSize(int region) =>
        region < 1 || region > RegionCount ? 0 : _regionStart[region + 1] - _regionStart[region];

    /// <summary>The cells of a region in text order.</summary>
    public ReadOnlySpan<int> RegionCells(int region) =>
        region < 1 || region > RegionCount
            ? ReadOnlySpan<int>.Empty
            : _regionCells.AsSpan(_regionStart[region], _regionStart[region + 1] - _regionStart[region]);

    /// <summary>The regions of all cells, read in place (for the rule check, which copies nothing).</summary>
    internal ReadOnlySpan<int> RegionSpan => _regions;

    /// <summary>The givens of all cells, read in place.</summary>
    internal ReadOnlySpan<int> GivenSpan => _givens;

    /// <summary>The regions of all cells, copied.</summary>
    public int[] GetRegions() => (int[])_regions.Clone();

    /// <summary>The givens of all cells, copied.</summary>
    public int[] GetGivens() => (int[])_givens.Clone();

    /// <summary>The largest region size.</summary>
    public int LargestRegionSize
    {
        get
        {
            int max = 0;
            for (int r = 1; r <= RegionCount; r++)
            {
                max = Math.Max(max, RegionSize(r));
            }

            return max;
        }
    }

    /// <summary>True when two cells touch: side by side or diagonally (a cell does not touch itself).</summary>
    public bool Touches(int a, int b)
    {
        if (a == b)
        {
            return false;
        }

        int dr = Math.Abs((a / Width) - (b / Width));
        int dc = Math.Abs((a % Width) - (b % Width));
        return dr <= 1 && dc <= 1;
    }

    /// <summary>
    /// True when the region's cells hang together side to side. A region in two pieces reads as two outlined
    /// areas of one tint with nothing to tell the player that they are one region; the format allows it, but no
    /// shipped, generated or validated level has one.
    /// </summary>
    public bool IsConnected(int region) => RegionPieces(region, stackalloc int[MAXREGIONSIZE]) <= 1;

    /// <summary>
    /// Splits a region into its side-connected pieces: <paramref name="pieceOf"/>[k] is the piece (0, 1, ...) of the
    /// region's k-th cell (<see cref="RegionCells"/> order; the first cell is in piece 0). Returns the number of pieces.
    /// </summary>
    public int RegionPieces(int region, Span<int> pieceOf)
    {
        ReadOnlySpan<int> cells = RegionCells(region);
        if (pieceOf.Length < cells.Length)
        {
            throw new ArgumentException($"Room for {cells.Length} cells is needed.", nameof(pieceOf));
        }

        pieceOf[..cells.Length].Fill(-1);
        Span<int> stack = stackalloc int[MAXREGIONSIZE];
        int pieces = 0;
        for (int first = 0; first < cells.Length; first++)
        {
            if (pieceOf[first] >= 0)
            {
                continue;
            }

            int top = 0;
            stack[top++] = first;
            pieceOf[first] = pieces;
            while (top > 0)
            {
                int c = cells[stack[--top]];
                for (int k = 0; k < cells.Length; k++)
                {
                    int o = cells[k];
                    if (pieceOf[k] < 0 && ((o == c + 1 && o % Width != 0) || (o == c - 1 && c % Width != 0) || o == c + Width || o == c - Width))
                    {
                        pieceOf[k] = pieces;
                        stack[top++] = k;
                    }
                }
            }

            pieces++;
        }

        return pieces;
    }

    /// <summary>The first region (1-based) that is in more than one piece, or 0 when every region hangs together.</summary>
    public int FirstSplitRegion()
    {
        for (int r = 1; r <= RegionCount; r++)
        {
            if (!IsConnected(r))
            {
                return r;
            }
        }

        return 0;
    }

    /// <summary>True when both grids have the same size and regions (givens aside).</summary>
    internal bool SameRegions(PuzzleGrid other) =>
        ReferenceEquals(_regions, other._regions)
        || (Width == other.Width && Height == other.Height && _regions.AsSpan().SequenceEqual(other._regions));

    /// <summary>
    /// The same regions with other givens (0 for none; copied). Throws <see cref="ArgumentException"/> when a
    /// given does not fit its region, like the constructor.
    /// </summary>
    public PuzzleGrid WithGivens(int[] givens) => new(this, givens);

    /// <summary>The same regions without any given.</summary>
    public PuzzleGrid WithoutGivens() => new(this, null);

    // Shares the region tables, which never change after construction: the generator makes one grid per clue
    // it tries to remove, and the solver and grader recognise the shared regions at once.
    private PuzzleGrid(PuzzleGrid source, int[]? givens)
    {
        int count = source.CellCount;
        if (givens != null && givens.Length != count)
        {
            throw new ArgumentException($"Expected {count} givens, got {givens.Length}.", nameof(givens));
        }

        Width = source.Width;
        Height = source.Height;
        RegionCount = source.RegionCount;
        _regions = source._regions;
        _regionStart = source._regionStart;
        _regionCells = source._regionCells;
        _givens = givens == null ? new int[count] : (int[])givens.Clone();
        for (int i = 0; i < count; i++)
        {
            int g = _givens[i];
            int size = source.RegionSize(_regions[i]);
            if (g < 0 || g > size)
            {
                throw new ArgumentException($"Cell {i} has given {g}, outside 0..{size}.", nameof(givens));
            }
        }
    }

    /// <inheritdoc/>
    public bool Equals(PuzzleGrid? other) =>
        other is not null
        && Width == other.Width
        && Height == other.Height
        && _regions.AsSpan().SequenceEqual(other._regions)
        && _givens.AsSpan().SequenceEqual(other._givens);

    /// <inheritdoc/>
    public override bool Equals(object? obj) => Equals(obj as PuzzleGrid);

    /// <inheritdoc/>
    public override int GetHashCode()
    {
        var hash = new HashCode();
        hash.Add(Width);
        hash.Add(Height);
        for (int i = 0; i < _regions.Length; i++)
        {
            hash.Add(_regions[i]);
            hash.Add(_givens[i]);
        }

        return hash.ToHashCode();
    }

    /// <summary>Value equality.</summary>
    public static bool operator ==(PuzzleGrid? a, PuzzleGrid? b) => a is null ? b is null : a.Equals(b);

    /// <summary>Value inequality.</summary>
    public static bool operator !=(PuzzleGrid? a, PuzzleGrid? b) => !(a == b);

    /// <summary>The canonical level text.</summary>
    public override string ToString() => LevelText.Write(this);
}
