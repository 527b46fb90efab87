namespace MorvishKelvaro.Puzzle;

/// <summary>
/// The neighbourhoods of one region layout and the singles propagation over candidate bitmasks (bit v set: v is
/// still possible) that the solver runs at every search node and the grader for every trial placement. Every cell's
/// peers are its touching cells first (row by row around it), then its region mates that do not touch it. The
/// tables are rebuilt only when the regions change; nothing is allocated per call. Not thread-safe.
/// </summary>
internal sealed class Propagator
{
    private PuzzleGrid? _grid;

    /// <summary>Cells of the prepared layout.</summary>
    public int CellCount { get; private set; }

    /// <summary>Regions of the prepared layout, numbered 1..RegionCount.</summary>
    public int RegionCount { get; private set; }

    /// <summary>Cell c's peers are <see cref="Peers"/>[PeerStart[c]..PeerStart[c + 1]).</summary>
    public int[] PeerStart { get; private set; } = [];

    /// <summary>The peer lists of all cells, back to back.</summary>
    public int[] Peers { get; private set; } = [];

    /// <summary>Cell c's touching cells are <see cref="Peers"/>[PeerStart[c]..TouchEnd[c]).</summary>
    public int[] TouchEnd { get; private set; } = [];

    /// <summary>Region r's cells are <see cref="RegionCells"/>[RegionStart[r]..RegionStart[r + 1]).</summary>
    public int[] RegionStart { get; private set; } = [];

    /// <summary>The cells of all regions, back to back, each region in the grid's order.</summary>
    public int[] RegionCells { get; private set; } = [];

    /// <summary>The mask of every value region r holds: bits 1..size.</summary>
    public int[] Full { get; private set; } = [];

    /// <summary>The region of each cell.</summary>
    public int[] CellRegion { get; private set; } = [];

    /// <summary>The row of each cell.</summary>
    public int[] Row { get; private set; } = [];

    /// <summary>The column of each cell.</summary>
    public int[] Column { get; private set; } = [];

    /// <summary>Decided cells whose value has yet to reach their peers; <see cref="Settle"/> is told how many.</summary>
    public int[] Queue { get; private set; } = [];

    /// <summary>
    /// Builds the tables for the grid's regions. Returns false when they already fit (the same regions; the givens
    /// may differ), so the caller's own per-size buffers can stay as they are.
    /// </summary>
    public bool Prepare(PuzzleGrid grid)
    {
        if (_grid != null && (ReferenceEquals(grid, _grid) || grid.SameRegions(_grid)))
        {
            _grid = grid;
            return false;
        }

        int n = grid.CellCount;
        int w = grid.Width;
        int h = grid.Height;
        int regionCount = grid.RegionCount;
        CellCount = n;
        RegionCount = regionCount;
        int[] peerStart = Fit(PeerStart, n + 1);
        int[] peers = Fit(Peers, n * 16);
        int[] touchEnd = Fit(TouchEnd, n);
        int[] regionStart = Fit(RegionStart, regionCount + 2);
        int[] regionCells = Fit(RegionCells, n);
        int[] full = Fit(Full, regionCount + 1);
        int[] cellRegion = Fit(CellRegion, n);
        int[] rows = Fit(Row, n);
        int[] columns = Fit(Column, n);
        Queue = Fit(Queue, n + 1);

        int pos = 0;
        for (int i = 0; i < n; i++)
        {
            peerStart[i] = pos;
            int row = i / w;
            int col = i % w;
            for (int dr = -1; dr <= 1; dr++)
            {
                for (int dc = -1; dc <= 1; dc++)
                {
                    int r2 = row + dr;
                    int c2 = col + dc;
                    if ((dr != 0 || dc != 0) && r2 >= 0 && r2 < h && c2 >= 0 && c2 < w)
                    {
                        peers[pos++] = (r2 * w) + c2;
                    }
                }
            }

            touchEnd[i] = pos;
            cellRegion[i] = grid.Region(i);
            rows[i] = row;
            columns[i] = col;
            foreach (int o in grid.RegionCells(grid.Region(i)))
            {
                if (o != i && !grid.Touches(o, i))
                {
                    peers[pos++] = o;
                }
            }
        }

        peerStart[n] = pos;
        int k = 0;
        for (int r = 1; r <= regionCount; r++)
        {
            regionStart[r] = k;
            foreach (int c in grid.RegionCells(r))
            {
                regionCells[k++] = c;
            }

            full[r] = (1 << (grid.RegionSize(r) + 1)) - 2;
        }

        regionStart[regionCount + 1] = k;
        PeerStart = peerStart;
        Peers = peers;
        TouchEnd = touchEnd;
        RegionStart = regionStart;
        RegionCells = regionCells;
        Full = full;
        CellRegion = cellRegion;
        Row = rows;
        Column = columns;
        _grid = grid;
        return true;
    }

    /// <summary>
    /// Removes decided values from every peer (touching cells and region mates) and places hidden singles (a value
    /// with one place left in its region goes there), until nothing changes. The first <paramref name="queued"/>
    /// entries of <see cref="Queue"/> are the decided cells not yet propagated; every other decided cell must be
    /// propagated already. Returns false when a cell is left with no candidate or a region loses a value. With
    /// <paramref name="rounds"/> it stops after that many rounds of peer removal and hidden singles, and then
    /// answers true unless a contradiction showed within them.
    /// </summary>
    public bool Settle(int[] mask, int queued, int rounds = int.MaxValue)
    {
        int[] peers = Peers;
        int[] peerStart = PeerStart;
        int[] queue = Queue;
        int[] regionStart = RegionStart;
        int[] regionCells = RegionCells;
        int[] full = Full;
        int regionCount = RegionCount;
        int tail = queued;
        while (true)
        {
            for (int q = 0; q < tail; q++)
            {
                int c = queue[q];
                int m = mask[c];
                for (int p = peerStart[c], end = peerStart[c + 1]; p < end; p++)
                {
                    int o = peers[p];
                    int mo = mask[o];
                    if ((mo & m) != 0)
                    {
                        mo &= ~m;
                        if (mo == 0)
                        {
                            return false;
                        }

                        mask[o] = mo;
                        if ((mo & (mo - 1)) == 0)
                        {
                            queue[tail++] = o;
                        }
                    }
                }
            }

            tail = 0;
            for (int r = 1; r <= regionCount; r++)
            {
                int once = 0;
                int twice = 0;
                int s = regionStart[r];
                int e = regionStart[r + 1];
                for (int k = s; k < e; k++)
                {
                    int m = mask[regionCells[k]];
                    twice |= once & m;
                    once |= m;
                }

                if (once != full[r])
                {
                    return false;
                }

                int singles = once & ~twice;
                while (singles != 0)
                {
                    int bit = singles & -singles;
                    singles ^= bit;
                    for (int k = s; k < e; k++)
                    {
                        int c = regionCells[k];
                        if ((mask[c] & bit) != 0)
                        {
                            if (mask[c] != bit)
                            {
                                mask[c] = bit;
                                queue[tail++] = c;
                            }

                            break;
                        }
                    }
                }
            }

            if (tail == 0 || --rounds <= 0)
            {
                return true;
            }
        }
    }

    private static int[] Fit(int[] array, int size) => array.Length < size ? new int[size] : array;
}
