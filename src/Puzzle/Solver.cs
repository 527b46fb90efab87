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
    private readonly Propagator _links = new();
    private int _n;
    private int[] _mask = [];
    private int[] _stack = [];
    private int[] _frameCell = [];
    private int[] _frameLeft = [];
    private int _queueTail;
    private readonly int[] _places = new int[PuzzleGrid.MAXREGIONSIZE];

    // Randomised value order for filling solutions; off for counting.
    private bool _randomOrder;

    // The reach rule stays off while filling, so that a seed keeps naming the level it named before the rule.
    private bool _useReach = true;
    private SeededRandom _random;
    private long _nodeLimit;

    /// <summary>Search nodes visited by the last call.</summary>
    public long LastNodeCount { get; private set; }

    /// <summary>True when the last call stopped at its node budget (internal use by the generator and the editor's verdict).</summary>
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

    /// <summary>
    /// Counts as <see cref="CountSolutions(PuzzleGrid, int, Span{int})"/> but gives up after
    /// <paramref name="nodeLimit"/> search nodes: then <see cref="LastAborted"/> is true and the count is only how
    /// many were found by then. A layout without a solution can take the search millions of nodes to prove so.
    /// </summary>
    internal int CountSolutions(PuzzleGrid grid, int limit, Span<int> firstSolution, long nodeLimit)
    {
        ArgumentNullException.ThrowIfNull(grid);
        _randomOrder = false;
        _nodeLimit = nodeLimit;
        return Run(grid, limit, firstSolution);
    }

    /// <summary>Solves and returns the count (capped at <paramref name="limit"/>) and the first solution.</summary>
    public SolveResult Solve(PuzzleGrid grid, int limit = 2)
    {
        ArgumentNullException.ThrowIfNull(grid);
        int[] solution = new int[grid.CellCount];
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
        int[] full = _links.Full;
        int[] queue = _links.Queue;
        for (int i = 0; i < n; i++)
        {
            _mask[i] = full[grid.Region(i)];
        }

        // A cell decided from the start (a one-cell region or a given) must reach its peers too.

        for (int i = 0; i < n; i++)
        {
            int g = grid.Given(i);
            if (g == 0)
            {
                if ((_mask[i] & (_mask[i] - 1)) == 0)
                {
                    queue[_queueTail++] = i;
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
                queue[_queueTail++] = i;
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
                queue[0] = c;
                _queueTail = 1;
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

    // Singles until nothing changes, then the costlier reach rule, and round again while it rules anything out.
    // Every decided cell is either propagated already or waiting in the queue.
    private bool Propagate()
    {
        while (true)
        {
            bool holds = _links.Settle(_mask, _queueTail);
            _queueTail = 0;
            if (!holds)
            {
                return false;
            }

            int reach = _useReach ? Reach() : 0;
            if (reach <= 0)
            {
                return reach == 0;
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
        int[] regionStart = _links.RegionStart;
        int[] regionCells = _links.RegionCells;
        int[] peerStart = _links.PeerStart;
        int[] peers = _links.Peers;
        int[] touchEnd = _links.TouchEnd;
        int[] cellRegion = _links.CellRegion;
        int[] rows = _links.Row;
        int[] columns = _links.Column;
        int[] queue = _links.Queue;
        int regionCount = _links.RegionCount;
        int removed = 0;
        for (int r = 1; r <= regionCount; r++)
        {
            int s = regionStart[r];
            int e = regionStart[r + 1];
            int once = 0;
            int twice = 0;
            for (int k = s; k < e; k++)
            {
                int m = mask[regionCells[k]];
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
                    int c = regionCells[k];
                    if ((mask[c] & bit) != 0)
                    {
                        places[count++] = c;
                    }
                }

                int first = places[0];
                for (int p = peerStart[first], end = touchEnd[first]; p < end; p++)
                {
                    int t = peers[p];
                    if ((mask[t] & bit) == 0 || cellRegion[t] == r)
                    {
                        continue;
                    }

                    bool all = true;
                    int tr = rows[t];
                    int tc = columns[t];
                    for (int j = 1; j < count; j++)
                    {
                        int dr = rows[places[j]] - tr;
                        int dc = columns[places[j]] - tc;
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
                            queue[_queueTail++] = t;
                        }
                    }
                }
            }
        }

        return removed;
    }

    private void Prepare(PuzzleGrid grid)
    {
        // Topology depends on the regions only, so grids that differ in givens share it and the buffers.
        if (!_links.Prepare(grid))
        {
            return;
        }

        int n = grid.CellCount;
        _n = n;
        Ensure(ref _mask, n);
        Ensure(ref _stack, n * (n + 1));
        Ensure(ref _frameCell, n + 1);
        Ensure(ref _frameLeft, n + 1);
    }

    private static void Ensure(ref int[] array, int size)
    {
        if (array.Length < size)
        {
            array = new int[size];
        }
    }
}
