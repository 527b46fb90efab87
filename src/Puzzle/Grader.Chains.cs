using System.Numerics;

namespace MorvishKelvaro.Puzzle;

/// <summary>
/// Chains: one number followed through regions where it has two places, and chains of cells with two candidates.
/// Both are searched breadth first from every start, so the chain reported is a shortest one.
/// </summary>
public sealed partial class Grader
{
    /// <summary>The longest chain the grader follows, in cells: longer ones are no longer a player's deduction.</summary>
    public const int MAXCHAIN = 10;

    private int[] _partner = [];
    private int[] _seen = [];
    private int[] _parent = [];
    private int[] _depth = [];
    private int[] _queue = [];
    private int _stamp;

    // Strong link: a value with two places in a region is in one of them. Weak link: two cells that see each other
    // do not both hold it. From "s is not v" the chain alternates strong and weak links; each cell it reaches over
    // a strong link holds v if s does not, so a cell that sees s and such a cell cannot hold v.
    private bool FindOneNumberChain()
    {
        int bestLength = int.MaxValue;
        int bestStart = -1;
        int bestValue = 0;
        for (int v = 1; v <= PuzzleGrid.MAXREGIONSIZE; v++)
        {
            int bit = 1 << v;
            if (!StrongLinks(bit))
            {
                continue;
            }

            for (int s = 0; s < _n; s++)
            {
                if (_partner[s] < 0)
                {
                    continue;
                }

                int found = ChainOfOne(s, bit, Math.Min(bestLength - 1, MAXCHAIN), out _);
                if (found > 0 && found < bestLength)
                {
                    bestLength = found;
                    bestStart = s;
                    bestValue = bit;
                    if (!_wantShortest || found == 4)
                    {
                        break;
                    }
                }
            }

            if (bestStart >= 0 && (!_wantShortest || bestLength == 4))
            {
                break;
            }
        }

        if (bestStart < 0)
        {
            return false;
        }

        // Search the best start again to leave its tree in the arrays, then take the eliminations and the chain.
        StrongLinks(bestValue);
        ChainOfOne(bestStart, bestValue, bestLength, out int end);
        Eliminate(bestStart, end, bestValue);
        for (int state = (end << 1) | 1; state >= 0; state = _parent[state])
        {
            _pattern.Add(state >> 1);
        }

        _pattern.Reverse();
        _patternValues = bestValue;
        return true;
    }

    // The partner of every cell that is one of a value's two places in its region, or -1; false when there is none.
    private bool StrongLinks(int bit)
    {
        bool any = false;
        Array.Fill(_partner, -1, 0, _n);
        for (int r = 1; r <= _regionCount; r++)
        {
            if ((_placed[r] & bit) != 0 || (_full[r] & bit) == 0)
            {
                continue;
            }

            int a = -1;
            int b = -1;
            int count = 0;
            foreach (int c in _grid!.RegionCells(r))
            {
                if (_value[c] == 0 && (_mask[c] & bit) != 0 && ++count <= 2)
                {
                    if (a < 0)
                    {
                        a = c;
                    }
                    else
                    {
                        b = c;
                    }
                }
            }

            if (count == 2)
            {
                _partner[a] = b;
                _partner[b] = a;
                any = true;
            }
        }

        return any;
    }

    // Breadth first from "s does not hold the value" (state s<<1, off); a state cell<<1|1 means "holds it". Returns
    // the cells of the shortest chain (4 or more) that rules a candidate out, within maxCells, or 0.
    private int ChainOfOne(int s, int bit, int maxCells, out int end)
    {
        end = -1;
        int stamp = NextStamp();
        int head = 0;
        int tail = 0;
        int start = s << 1;
        Visit(start, -1, 1, stamp);
        _queue[tail++] = start;
        while (head < tail)
        {
            int state = _queue[head++];
            int cell = state >> 1;
            int cells = _depth[state];
            if (cells >= maxCells)
            {
                continue;
            }

            if ((state & 1) == 0)
            {
                int t = _partner[cell];
                int next = (t << 1) | 1;
                if (t < 0 || _seen[next] == stamp)
                {
                    continue;
                }

                Visit(next, state, cells + 1, stamp);
                if (cells + 1 >= 4 && t != s && HasEliminations(s, t, bit))
                {
                    end = t;
                    return cells + 1;
                }

                _queue[tail++] = next;
            }
            else
            {
                for (int p = _peerStart[cell], stop = _peerStart[cell + 1]; p < stop; p++)
                {
                    int w = _peers[p];
                    int next = w << 1;
                    if (_value[w] != 0 || (_mask[w] & bit) == 0 || _seen[next] == stamp)
                    {
                        continue;
                    }

                    Visit(next, state, cells + 1, stamp);
                    _queue[tail++] = next;
                }
            }
        }

        return 0;
    }

    // A cell with two candidates {a, b}: if it does not hold a it holds b, and then a cell with b that sees it does
    // not hold b, so it holds its other candidate, and so on. Where the chain reaches a cell that would hold a, one
    // of its two ends holds a, so a cell that sees both ends cannot.
    private bool FindBivalueChain()
    {
        int bestLength = int.MaxValue;
        int bestStart = -1;
        int bestValue = 0;
        for (int c = 0; c < _n; c++)
        {
            int m = _mask[c];
            if (_value[c] != 0 || BitOperations.PopCount((uint)m) != 2)
            {
                continue;
            }

            for (int bits = m; bits != 0; bits &= bits - 1)
            {
                int a = bits & -bits;
                int found = ChainOfTwo(c, a, Math.Min(bestLength - 1, MAXCHAIN), out _);
                if (found > 0 && found < bestLength)
                {
                    bestLength = found;
                    bestStart = c;
                    bestValue = a;
                }
            }

            if (bestStart >= 0 && (!_wantShortest || bestLength == 3))
            {
                break;
            }
        }

        if (bestStart < 0)
        {
            return false;
        }

        ChainOfTwo(bestStart, bestValue, bestLength, out int endState);
        Eliminate(bestStart, endState / 10, bestValue);
        for (int state = endState; state >= 0; state = _parent[state])
        {
            _pattern.Add(state / 10);
            _chainValues.Add(state % 10);
        }

        _pattern.Reverse();
        _chainValues.Reverse();
        _patternValues = bestValue;
        return true;
    }

    // States are cell * 10 + the value the cell holds if the start does not hold a.
    private int ChainOfTwo(int start, int a, int maxCells, out int endState)
    {
        endState = -1;
        int stamp = NextStamp();
        int head = 0;
        int tail = 0;
        int first = (start * 10) + BitOperations.TrailingZeroCount(_mask[start] & ~a);
        Visit(first, -1, 1, stamp);
        _queue[tail++] = first;
        while (head < tail)
        {
            int state = _queue[head++];
            int cell = state / 10;
            int held = 1 << (state % 10);
            int cells = _depth[state];
            if (cells >= maxCells)
            {
                continue;
            }

            for (int p = _peerStart[cell], stop = _peerStart[cell + 1]; p < stop; p++)
            {
                int w = _peers[p];
                int mw = _mask[w];
                if (w == start || _value[w] != 0 || (mw & held) == 0 || BitOperations.PopCount((uint)mw) != 2)
                {
                    continue;
                }

                int other = mw & ~held;
                int next = (w * 10) + BitOperations.TrailingZeroCount(other);
                if (_seen[next] == stamp)
                {
                    continue;
                }

                Visit(next, state, cells + 1, stamp);
                if (other == a && cells + 1 >= 3 && HasEliminations(start, w, a))
                {
                    endState = next;
                    return cells + 1;
                }

                _queue[tail++] = next;
            }
        }

        return 0;
    }

    private void Visit(int state, int parent, int cells, int stamp)
    {
        _seen[state] = stamp;
        _parent[state] = parent;
        _depth[state] = cells;
    }

    private int NextStamp()
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            _stamp = 1;
        }

        return _stamp;
    }

    // True when some open cell other than the two sees both and still has the value.
    private bool HasEliminations(int a, int b, int bit) => Eliminate(a, b, bit, record: false);

    // Rules the value out of every open cell other than the two that sees both (only looks when not recording).
    private bool Eliminate(int a, int b, int bit, bool record = true)
    {
        bool any = false;
        for (int p = _peerStart[a], end = _peerStart[a + 1]; p < end; p++)
        {
            int x = _peers[p];
            if (x != b && _value[x] == 0 && (_mask[x] & bit) != 0 && Sees(x, b))
            {
                if (!record)
                {
                    return true;
                }

                _eliminations.Add(new Candidate(x, BitOperations.TrailingZeroCount(bit)));
                any = true;
            }
        }

        return any;
    }

    // Buffers for chains on an n-cell board: a one-number state is cell * 2 + on, a two-number state cell * 10 + value.
    private void PrepareChains(int n)
    {
        if (_partner.Length < n)
        {
            _partner = new int[n];
            _seen = new int[n * 10];
            _parent = new int[n * 10];
            _depth = new int[n * 10];
            _queue = new int[n * 10];
            _stamp = 0;
        }
    }
}
