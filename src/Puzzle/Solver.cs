using System.Numerics;

namespace MorvishKelvaro.Puzzle;

/// <summary>The outcome of <see cref="Solver.Solve"/>.</summary>
/// <param name="Solutions">Solutions found, capped at the limit asked for.</param>
/// <param name="Solution">The first solution (a value per cell in text order), or null when there is none.</param>
/// <param name="Nodes">Search nodes visited (branch choices tried).</param>
public sealed record SolveResult(int Solutions, int[]? Solution, long Nodes)
{
    /// <summary>Exactly one solution.</summary>
    public bool IsUnique => Solutions == 1;
}

/// <summary>
/// Counts the solutions of a level up to a limit: candidate bitmasks per cell, propagation of the region rule
/// (naked and hidden singles), of the touching rule, and of their meeting (a value whose places in a region all
/// touch one outside cell is ruled out there), and depth-first search on the cell with the fewest candidates. An instance is reusable and, once it has seen a grid of a size, allocates nothing per call;
/// it is not thread-safe (use one per thread).
/// </summary>
public sealed class Solver
{
    private PuzzleGrid? _grid;
    private int _n;
    private int _regionCount;
    private int[] _peerStart = [];
    private int[] _peers = [];
    private int[] _regionStart = [];
    private int[] _regionCells = [];
    private int[] _full = [];
    private int[] _mask = [];
    private int[] _stack = [];
    private int[] _frameCell = [];
    private int[] _frameLeft = [];
    private int[] _queue = [];
    private int _queueTail;
    private int[] _touchEnd = [];
    private int[] _cellRegion = [];
    private int[] _row = [];
    private int[] _col = [];
    private readonly int[] _places = new int[PuzzleGrid.MAXREGIONSIZE];

    // Randomised value order for filling solutions; off for counting.
    private bool _randomOrder;

    // The reach rule stays off while filling, so that a seed keeps naming the level it named before the rule.
    private bool _useReach = true;
    private SeededRandom _random;
    private long _nodeLimit;

    /// <summary>Search nodes visited by the last call.</summary>
    public long LastNodeCount { get; private set; }

    /// <summary>True when the last call stopped at its node budget (internal use by the generator).</summary>
    internal bool LastAborted { get; private set; }

    /// <summary>
    /// Counts solutions up to <paramref name="limit"/> (0, 1, ... limit). When <paramref name="firstSolution"/>
    /// holds at least <see cref="PuzzleGrid.CellCount"/> entries, the first solution found is written to it.
    /// </summary>
    public int CountSolutions(PuzzleGrid grid, int limit, Span<int> firstSolution)
    {
        ArgumentNullException.ThrowIfNull(grid);
        _randomOrder = false;
        _nodeLimit = long.MaxValue;
        return Run(grid, limit, firstSolution);
    }

    /// <summary>Counts solutions up to <paramref name="limit"/>.</summary>
    public int CountSolutions(PuzzleGrid grid, int limit) => CountSolutions(grid, limit, Span<int>.Empty);

    /// <summary>Solves and returns the count (capped at <paramref name="limit"/>) and the first solution.</summary>
    public SolveResult Solve(PuzzleGrid grid, int limit = 2)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var solution = new int[grid.CellCount];
        int count = CountSolutions(grid, limit, solution);
        return new SolveResult(count, count > 0 ? solution : null, LastNodeCount);
    }

    /// <summary>
    /// Finds one solution with values tried in a random order, giving up after <paramref name="nodeLimit"/>
    /// nodes. Returns true with the solution written to <paramref name="solution"/>.
    /// </summary>
    internal bool FillRandom(PuzzleGrid grid, ref SeededRandom random, long nodeLimit, Span<int> solution)
    {
        _randomOrder = true;
        _useReach = false;
        _random = random;
        _nodeLimit = nodeLimit;
        int count = Run(grid, 1, solution);
        random = _random;
        _randomOrder = false;
        _useReach = true;
        return count == 1 && !LastAborted;
    }

    private int Run(PuzzleGrid grid, int limit, Span<int> firstSolution)
    {
        LastNodeCount = 0;
        LastAborted = false;
        if (limit <= 0)
        {
            return 0;
        }

        Prepare(grid);
        int n = _n;
        bool wantSolution = firstSolution.Length >= n;

        // Start state: every cell may hold 1..its region's size; then place the givens.
        _queueTail = 0;
        for (int i = 0; i < n; i++)
        {
            _mask[i] = _full[grid.Region(i)];
        }

        // A cell decided from the start (a one-cell region or a given) must reach its peers too.

        for (int i = 0; i < n; i++)
        {
            int g = grid.Given(i);
            if (g == 0)
            {
                if ((_mask[i] & (_mask[i] - 1)) == 0)
                {
                    _queue[_queueTail++] = i;
                }
            }
            else
            {
                int bit = 1 << g;
                if ((_mask[i] & bit) == 0)
                {
                    return 0;
                }

                _mask[i] = bit;
                _queue[_queueTail++] = i;
            }
        }

        if (!Propagate())
        {
            return 0;
        }

        int count = 0;
        long nodes = 0;
        int depth = 0;
        bool descend = true;
        while (true)
        {
            if (descend)
            {
                int cell = ChooseCell();
                if (cell < 0)
                {
                    // Every cell is decided and propagation found no conflict: a solution.
                    if (count == 0 && wantSolution)
                    {
                        for (int i = 0; i < n; i++)
                        {
                            firstSolution[i] = BitOperations.TrailingZeroCount(_mask[i]);
                        }
                    }

                    if (++count >= limit)
                    {
                        break;
                    }
                }
                else
                {
                    _mask.AsSpan(0, n).CopyTo(_stack.AsSpan(depth * n, n));
                    _frameCell[depth] = cell;
                    _frameLeft[depth] = _mask[cell];
                    depth++;
                }
            }

            // Try the next value of the deepest open frame; unwind the frames that have none left.
            descend = false;
            while (depth > 0)
            {
                int frame = depth - 1;
                int left = _frameLeft[frame];
                if (left == 0)
                {
                    depth--;
                    continue;
                }

                int bit = _randomOrder ? PickRandomBit(left) : left & -left;
                _frameLeft[frame] = left & ~bit;
                _stack.AsSpan(frame * n, n).CopyTo(_mask.AsSpan(0, n));
                int c = _frameCell[frame];
                _mask[c] = bit;
                _queueTail = 0;
                _queue[_queueTail++] = c;
                nodes++;
                if (nodes > _nodeLimit)
                {
                    LastAborted = true;
                    depth = 0;
                    break;
                }

                if (Propagate())
                {
                    descend = true;
                    break;
                }
            }

            if (!descend)
            {
                break;
            }
        }

        LastNodeCount = nodes;
        return count;
    }

    private int PickRandomBit(int mask)
    {
        int k = _random.NextInt(BitOperations.PopCount((uint)mask));
        for (; k > 0; k--)
        {
            mask &= mask - 1;
        }

        return mask & -mask;
    }

    // The undecided cell with the fewest candidates, or -1 when every cell is decided.
    private int ChooseCell()
    {
        int best = -1;
        int bestCount = int.MaxValue;
        for (int i = 0; i < _n; i++)
        {
            int m = _mask[i];
            if ((m & (m - 1)) != 0)
            {
                int c = BitOperations.PopCount((uint)m);
                if (c < bestCount)
                {
                    bestCount = c;
                    best = i;
                    if (c == 2)
                    {
                        break;
                    }
                }
            }
        }

        return best;
    }

    // Removes decided values from every peer (touching cells and region mates) and places hidden singles,
    // until nothing changes. Every decided cell is either propagated already or waiting in the queue.
    private bool Propagate()
    {
        int[] mask = _mask;
        int[] peers = _peers;
        int[] peerStart = _peerStart;
        int[] queue = _queue;
        while (true)
        {
            for (int q = 0; q < _queueTail; q++)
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
                            queue[_queueTail++] = o;
                        }
                    }
                }
            }

            _queueTail = 0;

            // Hidden singles: a value with a single place in its region goes there.
            for (int r = 1; r <= _regionCount; r++)
            {
                int once = 0;
                int twice = 0;
                int s = _regionStart[r];
                int e = _regionStart[r + 1];
                for (int k = s; k < e; k++)
                {
                    int m = mask[_regionCells[k]];
                    twice |= once & m;
                    once |= m;
                }

                if (once != _full[r])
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
                        int c = _regionCells[k];
                        if ((mask[c] & bit) != 0)
                        {
                            if (mask[c] != bit)
                            {
                                mask[c] = bit;
                                queue[_queueTail++] = c;
                            }

                            break;
                        }
                    }
                }
            }

            if (_queueTail == 0)
            {
                // Singles are exhausted: try the costlier reach rule, and go round again if it ruled anything out.
                int reach = _useReach ? Reach() : 0;
                if (reach < 0)
                {
                    return false;
                }

                if (reach == 0)
                {
                    return true;
                }
            }
        }
    }

    // A value whose places in a region all touch one cell outside the region cannot go in that cell. Returns
    // the number of candidates ruled out, or -1 when a cell is left with none. Cells left with a single
    // candidate are queued.
    private int Reach()
    {
        int[] mask = _mask;
        int[] places = _places;
        int removed = 0;
        for (int r = 1; r <= _regionCount; r++)
        {
            int s = _regionStart[r];
            int e = _regionStart[r + 1];
            int once = 0;
            int twice = 0;
            for (int k = s; k < e; k++)
            {
                int m = mask[_regionCells[k]];
                twice |= once & m;
                once |= m;
            }

            // Everything is propagated, so a value with two or more places is undecided.
            while (twice != 0)
            {
                int bit = twice & -twice;
                twice ^= bit;
                int count = 0;
                for (int k = s; k < e; k++)
                {
                    int c = _regionCells[k];
                    if ((mask[c] & bit) != 0)
                    {
                        places[count++] = c;
                    }
                }

                int first = places[0];
                for (int p = _peerStart[first], end = _touchEnd[first]; p < end; p++)
                {
                    int t = _peers[p];
                    if ((mask[t] & bit) == 0 || _cellRegion[t] == r)
                    {
                        continue;
                    }

                    bool all = true;
                    int tr = _row[t];
                    int tc = _col[t];
                    for (int j = 1; j < count; j++)
                    {
                        int dr = _row[places[j]] - tr;
                        int dc = _col[places[j]] - tc;
                        if (dr < -1 || dr > 1 || dc < -1 || dc > 1)
                        {
                            all = false;
                            break;
                        }
                    }

                    if (all)
                    {
                        int mt = mask[t] & ~bit;
                        if (mt == 0)
                        {
                            return -1;
                        }

                        mask[t] = mt;
                        removed++;
                        if ((mt & (mt - 1)) == 0)
                        {
                            _queue[_queueTail++] = t;
                        }
                    }
                }
            }
        }

        return removed;
    }

    private void Prepare(PuzzleGrid grid)
    {
        // Topology depends on the regions only, so grids that differ in givens share it.
        if (_grid != null && (ReferenceEquals(grid, _grid) || grid.SameRegions(_grid)))
        {
            _grid = grid;
            return;
        }

        int n = grid.CellCount;
        int w = grid.Width;
        int h = grid.Height;
        _n = n;
        _regionCount = grid.RegionCount;
        Ensure(ref _peerStart, n + 1);
        Ensure(ref _peers, n * 16);
        Ensure(ref _regionStart, _regionCount + 2);
        Ensure(ref _regionCells, n);
        Ensure(ref _full, _regionCount + 1);
        Ensure(ref _mask, n);
        Ensure(ref _stack, n * (n + 1));
        Ensure(ref _frameCell, n + 1);
        Ensure(ref _frameLeft, n + 1);
        Ensure(ref _queue, n + 1);
        Ensure(ref _touchEnd, n);
        Ensure(ref _cellRegion, n);
        Ensure(ref _row, n);
        Ensure(ref _col, n);

        int pos = 0;
        for (int i = 0; i < n; i++)
        {
            _peerStart[i] = pos;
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
                        _peers[pos++] = (r2 * w) + c2;
                    }
                }
            }

            int touchingEnd = pos;
            _touchEnd[i] = pos;
            _cellRegion[i] = grid.Region(i);
            _row[i] = row;
            _col[i] = col;
            foreach (int o in grid.RegionCells(grid.Region(i)))
            {
                if (o == i)
                {
                    continue;
                }

                bool seen = false;
                for (int p = _peerStart[i]; p < touchingEnd; p++)
                {
                    if (_peers[p] == o)
                    {
                        seen = true;
                        break;
                    }
                }

                if (!seen)
                {
                    _peers[pos++] = o;
                }
            }
        }

        _peerStart[n] = pos;
        int k = 0;
        for (int r = 1; r <= _regionCount; r++)
        {
            _regionStart[r] = k;
            foreach (int c in grid.RegionCells(r))
            {
                _regionCells[k++] = c;
            }

            _full[r] = (1 << (grid.RegionSize(r) + 1)) - 2;
        }

        _regionStart[_regionCount + 1] = k;
        _grid = grid;
    }

    private static void Ensure(ref int[] array, int size)
    {
        if (array.Length < size)
        {
            array = new int[size];
        }
    }
}
