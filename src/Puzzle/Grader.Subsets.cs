using System.Numerics;

namespace MorvishKelvaro.Puzzle;

/// <summary>Pairs, triples and quads: naked among cells that all see one another, hidden within a region.</summary>
public sealed partial class Grader
{
    private readonly int[] _members = new int[4];

    // K cells that all see one another (same region or touching) hold K different values; when their candidates
    // are K values in all, those values are theirs, and a cell that sees every one of them holds none of them.
    private bool FindNakedSubset(int size)
    {
        for (int c = 0; c < _n && !_broken; c++)
        {
            int count = BitOperations.PopCount((uint)_mask[c]);
            if (_value[c] != 0 || count < 2 || count > size)
            {
                continue;
            }

            _members[0] = c;
            if (ExtendSubset(1, size, _mask[c]))
            {
                return true;
            }
        }

        return false;
    }

    // Members are kept in increasing cell order and all see the first, so the first's peers are the candidates.
    private bool ExtendSubset(int count, int size, int union)
    {
        int first = _members[0];
        if (count == size)
        {
            return SubsetEliminations(count, union);
        }

        int last = _members[count - 1];
        for (int p = _peerStart[first], end = _peerStart[first + 1]; p < end; p++)
        {
            int q = _peers[p];
            int mq = _mask[q];
            int joined = union | mq;
            if (q <= last || _value[q] != 0 || BitOperations.PopCount((uint)mq) < 2 || BitOperations.PopCount((uint)joined) > size)
            {
                continue;
            }

            bool all = true;
            for (int k = 1; k < count && all; k++)
            {
                all = Sees(q, _members[k]);
            }

            if (!all)
            {
                continue;
            }

            _members[count] = q;
            if (ExtendSubset(count + 1, size, joined) || _broken)
            {
                return !_broken;
            }
        }

        return false;
    }

    private bool SubsetEliminations(int count, int union)
    {
        if (BitOperations.PopCount((uint)union) < count)
        {
            // More cells than values among cells that must all differ: the level has no solution.
            _broken = true;
            return false;
        }

        int first = _members[0];
        for (int p = _peerStart[first], end = _peerStart[first + 1]; p < end; p++)
        {
            int x = _peers[p];
            if (_value[x] != 0 || (_mask[x] & union) == 0 || IsMember(x, count))
            {
                continue;
            }

            bool all = true;
            for (int k = 1; k < count && all; k++)
            {
                all = Sees(x, _members[k]);
            }

            if (all)
            {
                AddEliminations(x, _mask[x] & union);
            }
        }

        if (_eliminations.Count == 0)
        {
            return false;
        }

        for (int k = 0; k < count; k++)
        {
            _pattern.Add(_members[k]);
        }

        _patternValues = union;
        return true;
    }

    private bool IsMember(int cell, int count)
    {
        for (int k = 0; k < count; k++)
        {
            if (_members[k] == cell)
            {
                return true;
            }
        }

        return false;
    }

    // K values of a region that fit only in the same K of its open cells: each of those cells holds one of them,
    // so every other candidate of those cells goes.
    private bool FindHiddenSubset(int size)
    {
        for (int r = 1; r <= _regionCount; r++)
        {
            int missing = _full[r] & ~_placed[r];
            if (BitOperations.PopCount((uint)missing) <= size)
            {
                continue;
            }

            int open = 0;
            foreach (int c in _grid!.RegionCells(r))
            {
                if (_value[c] == 0)
                {
                    _cells[open++] = c;
                }
            }

            for (int values = missing; values != 0; values = (values - 1) & missing)
            {
                if (BitOperations.PopCount((uint)values) != size)
                {
                    continue;
                }

                int places = 0;
                int covered = 0;
                for (int k = 0; k < open; k++)
                {
                    int hit = _mask[_cells[k]] & values;
                    if (hit != 0)
                    {
                        places++;
                        covered |= hit;
                    }
                }

                if (covered != values || places < size)
                {
                    // A value with no place, or K values squeezed into fewer cells.
                    _broken = true;
                    return false;
                }

                if (places != size)
                {
                    continue;
                }

                for (int k = 0; k < open; k++)
                {
                    int c = _cells[k];
                    if ((_mask[c] & values) != 0)
                    {
                        AddEliminations(c, _mask[c] & ~values);
                    }
                }

                if (_eliminations.Count > 0)
                {
                    for (int k = 0; k < open; k++)
                    {
                        if ((_mask[_cells[k]] & values) != 0)
                        {
                            _pattern.Add(_cells[k]);
                        }
                    }

                    _patternValues = values;
                    return true;
                }
            }
        }

        return false;
    }

    private void AddEliminations(int cell, int bits)
    {
        while (bits != 0)
        {
            int bit = bits & -bits;
            bits ^= bit;
            _eliminations.Add(new Candidate(cell, BitOperations.TrailingZeroCount(bit)));
        }
    }

    // Two different cells see each other when they share a region or touch.
    private bool Sees(int a, int b) => a != b && (_links.CellRegion[a] == _links.CellRegion[b] || Touches(a, b));
}
