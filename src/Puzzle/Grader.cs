using System.Numerics;

namespace MorvishKelvaro.Puzzle;

/// <summary>
/// Solves a level with named human deductions only (<see cref="DeductionInfo.All"/>), cheapest first, starting
/// again from the cheapest after every step. The hardest deduction needed is the level's difficulty, the sum of
/// the step costs its score, and the first step a hint. Placing a value removes it from the candidates of the
/// eight touching cells and of the region's other cells; that is bookkeeping, not a step of its own. An
/// instance is reusable and not thread-safe.
/// </summary>
public sealed partial class Grader
{
    /// <summary>Rounds of singles a trial may run before it is given up: a player follows a short line only.</summary>
    public const int TRIALROUNDS = 6;

    private readonly Propagator _links = new();
    private readonly RuleCheck _rules = new();
    private BrokenRule[] _givenBreaks = [];
    private PuzzleGrid? _grid;
    private int _n;
    private int _w;
    private int _regionCount;
    private int[] _peerStart = [];
    private int[] _peers = [];
    private int[] _touchEnd = [];
    private int[] _full = [];

    private int[] _mask = [];
    private int[] _value = [];
    private int[] _placed = [];
    private int _empty;
    private bool _broken;

    // With steps recorded the chains reported are the shortest; without, any chain that works will do.
    private bool _wantShortest;

    /// <summary>Deductions left out (bit k for deduction k): shows which deduction alone cracks a board.</summary>
    internal int Skipped { get; set; }

    private int[] _trial = [];
    private int[] _cells = new int[PuzzleGrid.MAXREGIONSIZE];
    private readonly List<Candidate> _eliminations = new(16);

    // What the step found rests on: subset members or chain cells, their values, and a chain's held values.
    private readonly List<int> _pattern = new(16);
    private readonly List<int> _chainValues = new(16);
    private int _patternValues;

    /// <summary>Grades a level, recording every step.</summary>
    public GradeReport Grade(PuzzleGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var steps = new List<GradeStep>();
        Run(grid, Deduction.Trial, steps, out int usedMask, out int score);
        var used = new List<Deduction>();
        Difficulty difficulty = Difficulty.Beginner;
        foreach (DeductionInfo info in DeductionInfo.All)
        {
            if ((usedMask & (1 << (int)info.Kind)) != 0)
            {
                used.Add(info.Kind);
                if (info.Difficulty > difficulty)
                {
                    difficulty = info.Difficulty;
                }
            }
        }

        bool solved = !_broken && _empty == 0;
        if (!solved)
        {
            difficulty = Difficulty.Trial;
        }

        return new GradeReport(solved, difficulty, score, steps, used, (int[])_value[.._n].Clone(), _broken);
    }

    /// <summary>
    /// Grades without recording steps, using only the deductions of <paramref name="max"/> and below. Returns
    /// true when they solve the level, with the difficulty actually needed and the score.
    /// </summary>
    internal bool TrySolve(PuzzleGrid grid, Difficulty max, out Difficulty needed, out int score)
    {
        // Index loops: the generator calls this once per clue it tries to remove, so it allocates nothing.
        IReadOnlyList<DeductionInfo> table = DeductionInfo.All;
        Deduction last = Deduction.LastCell;
        for (int k = 0; k < table.Count; k++)
        {
            if (table[k].Difficulty <= max)
            {
                last = table[k].Kind;
            }
        }

        Run(grid, last, null, out int usedMask, out score);
        needed = Difficulty.Beginner;
        for (int k = 0; k < table.Count; k++)
        {
            if ((usedMask & (1 << (int)table[k].Kind)) != 0 && table[k].Difficulty > needed)
            {
                needed = table[k].Difficulty;
            }
        }

        return !_broken && _empty == 0;
    }

    /// <summary>
    /// The first step on a level's regions with <paramref name="values"/> in its cells (0 for an empty cell;
    /// the level's givens are not read), as <see cref="Grade"/> would give it for the same numbers as givens:
    /// the hint of a board in play. False when there is none (the board is complete, stuck or breaks a rule).
    /// Allocates nothing once the grader has seen the level; <see cref="LastStep"/> gives the step whole.
    /// </summary>
    public bool FirstStep(PuzzleGrid level, ReadOnlySpan<int> values, out Deduction kind, out int cell, out int value)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (values.Length < level.CellCount) throw new ArgumentException($"A level of {level.CellCount} cells needs as many values.", nameof(values));
        _lastKind = null;
        Run(level, values, Deduction.Trial, null, out _, out _, firstOnly: true);
        kind = _lastKind ?? Deduction.LastCell;
        cell = _lastCell;
        value = _lastValue;
        return _lastKind != null;
    }

    /// <summary>The step <see cref="FirstStep"/> found last, with what it rests on (a new record each call).</summary>
    public GradeStep? LastStep()
    {
        if (_lastKind is not Deduction kind) return null;
        if (_lastPlacement) return GradeStep.Place(kind, _lastCell, _lastValue);
        Candidate[] list = _eliminations.ToArray();
        return new GradeStep(kind, list[0].Cell, list[0].Value, false, list)
        {
            Pattern = _pattern.ToArray(),
            PatternValues = _patternValues,
            ChainValues = _chainValues.ToArray(),
        };
    }

    /// <summary>True when the step <see cref="FirstStep"/> found last places a number (else it rules some out).</summary>
    public bool LastStepPlaces => _lastKind != null && _lastPlacement;

    // What FirstStep found: the deduction (none for no step), its cell and value, whether it places.
    private Deduction? _lastKind;
    private int _lastCell;
    private int _lastValue;
    private bool _lastPlacement;

    private void Run(PuzzleGrid grid, Deduction last, List<GradeStep>? steps, out int usedMask, out int score) =>
        Run(grid, grid.GivenSpan, last, steps, out usedMask, out score, firstOnly: false);

    private void Run(PuzzleGrid grid, ReadOnlySpan<int> givens, Deduction last, List<GradeStep>? steps, out int usedMask, out int score,
        bool firstOnly)
    {
        Prepare(grid);
        // A hint is shown with its pattern, so it is the shortest chain, as when the steps are recorded.
        _wantShortest = steps != null || firstOnly;
        usedMask = 0;
        score = 0;
        _broken = false;
        _empty = _n;
        for (int i = 0; i < _n; i++)
        {
            _mask[i] = _full[grid.Region(i)];
            _value[i] = 0;
        }

        Array.Clear(_placed);
        // Givens that break a rule make the level contradictory before any deduction.
        if (_givenBreaks.Length < _n) _givenBreaks = new BrokenRule[_n];
        _broken = _rules.Check(grid, givens, _givenBreaks).Broken > 0;
        for (int i = 0; i < _n && !_broken; i++)
        {
            if (givens[i] >= 1)
            {
                Place(i, givens[i]);
            }
        }

        while (!_broken && _empty > 0)
        {
            Deduction kind = Deduction.LastCell;
            bool found = false;
            int cell = -1;
            int value = 0;
            _eliminations.Clear();
            _pattern.Clear();
            _chainValues.Clear();
            _patternValues = 0;
            for (Deduction k = Deduction.LastCell; k <= last && !found && !_broken; k++)
            {
                kind = k;
                if ((Skipped & (1 << (int)k)) != 0)
                {
                    continue;
                }

                found = k switch
                {
                    Deduction.LastCell => FindLastCell(out cell, out value),
                    Deduction.NakedSingle => FindNakedSingle(out cell, out value),
                    Deduction.HiddenSingle => FindHiddenSingle(out cell, out value),
                    Deduction.RegionReach => FindRegionReach(),
                    Deduction.NakedPair => FindNakedSubset(2),
                    Deduction.HiddenPair => FindHiddenSubset(2),
                    Deduction.NakedTriple => FindNakedSubset(3),
                    Deduction.HiddenTriple => FindHiddenSubset(3),
                    Deduction.OneNumberChain => FindOneNumberChain(),
                    Deduction.NakedQuad => FindNakedSubset(4),
                    Deduction.HiddenQuad => FindHiddenSubset(4),
                    Deduction.BivalueChain => FindBivalueChain(),
                    Deduction.Trial => FindTrial(),
                    _ => false,
                };
            }

            if (!found || _broken)
            {
                break;
            }

            usedMask |= 1 << (int)kind;
            score += DeductionInfo.Of(kind).Cost;
            if (firstOnly)
            {
                // The lists keep what the step rests on for LastStep.
                _lastKind = kind;
                _lastCell = cell >= 0 ? cell : _eliminations[0].Cell;
                _lastValue = cell >= 0 ? value : _eliminations[0].Value;
                _lastPlacement = cell >= 0;
                return;
            }
            if (cell >= 0)
            {
                Place(cell, value);
                steps?.Add(GradeStep.Place(kind, cell, value));
            }
            else
            {
                for (int e = 0; e < _eliminations.Count; e++)
                {
                    Candidate c = _eliminations[e];
                    _mask[c.Cell] &= ~(1 << c.Value);
                    if (_mask[c.Cell] == 0)
                    {
                        _broken = true;
                    }
                }

                if (steps != null)
                {
                    Candidate[] list = _eliminations.ToArray();
                    steps.Add(new GradeStep(kind, list[0].Cell, list[0].Value, false, list)
                    {
                        Pattern = _pattern.ToArray(),
                        PatternValues = _patternValues,
                        ChainValues = _chainValues.ToArray(),
                    });
                }
            }
        }
    }

    private void Place(int cell, int value)
    {
        int bit = 1 << value;
        if (_value[cell] != 0 || (_mask[cell] & bit) == 0)
        {
            _broken = true;
            return;
        }

        _value[cell] = value;
        _mask[cell] = bit;
        _placed[_grid!.Region(cell)] |= bit;
        _empty--;
        for (int p = _peerStart[cell], end = _peerStart[cell + 1]; p < end; p++)
        {
            int o = _peers[p];
            if (_value[o] == 0)
            {
                _mask[o] &= ~bit;
                if (_mask[o] == 0)
                {
                    _broken = true;
                }
            }
            else if (_value[o] == value)
            {
                _broken = true;
            }
        }
    }

    private bool FindLastCell(out int cell, out int value)
    {
        cell = -1;
        value = 0;
        for (int r = 1; r <= _regionCount; r++)
        {
            int open = -1;
            int count = 0;
            foreach (int c in _grid!.RegionCells(r))
            {
                if (_value[c] == 0)
                {
                    open = c;
                    count++;
                }
            }

            if (count == 1)
            {
                int missing = _full[r] & ~_placed[r];
                cell = open;
                value = BitOperations.TrailingZeroCount(missing);
                return true;
            }
        }

        return false;
    }

    private bool FindNakedSingle(out int cell, out int value)
    {
        for (int c = 0; c < _n; c++)
        {
            if (_value[c] == 0)
            {
                int m = _mask[c];
                if (m == 0)
                {
                    _broken = true;
                    break;
                }

                if ((m & (m - 1)) == 0)
                {
                    cell = c;
                    value = BitOperations.TrailingZeroCount(m);
                    return true;
                }
            }
        }

        cell = -1;
        value = 0;
        return false;
    }

    private bool FindHiddenSingle(out int cell, out int value)
    {
        for (int r = 1; r <= _regionCount; r++)
        {
            int missing = _full[r] & ~_placed[r];
            while (missing != 0)
            {
                int bit = missing & -missing;
                missing ^= bit;
                int place = -1;
                int count = 0;
                foreach (int c in _grid!.RegionCells(r))
                {
                    if (_value[c] == 0 && (_mask[c] & bit) != 0)
                    {
                        place = c;
                        count++;
                    }
                }

                if (count == 0)
                {
                    _broken = true;
                    cell = -1;
                    value = 0;
                    return false;
                }

                if (count == 1)
                {
                    cell = place;
                    value = BitOperations.TrailingZeroCount(bit);
                    return true;
                }
            }
        }

        cell = -1;
        value = 0;
        return false;
    }

    private bool FindRegionReach()
    {
        for (int r = 1; r <= _regionCount; r++)
        {
            int missing = _full[r] & ~_placed[r];
            while (missing != 0)
            {
                int bit = missing & -missing;
                missing ^= bit;
                int places = 0;
                foreach (int c in _grid!.RegionCells(r))
                {
                    if (_value[c] == 0 && (_mask[c] & bit) != 0)
                    {
                        _cells[places++] = c;
                    }
                }

                if (places < 2)
                {
                    continue;
                }

                int first = _cells[0];
                for (int t = _peerStart[first], end = _touchEnd[first]; t < end; t++)
                {
                    int x = _peers[t];
                    if (_value[x] != 0 || (_mask[x] & bit) == 0 || _grid.Region(x) == r)
                    {
                        continue;
                    }

                    bool all = true;
                    for (int p = 1; p < places && all; p++)
                    {
                        all = Touches(x, _cells[p]);
                    }

                    if (all)
                    {
                        _eliminations.Add(new Candidate(x, BitOperations.TrailingZeroCount(bit)));
                    }
                }

                if (_eliminations.Count > 0)
                {
                    for (int p = 0; p < places; p++)
                    {
                        _pattern.Add(_cells[p]);
                    }

                    _patternValues = bit;
                    return true;
                }
            }
        }

        return false;
    }

    // Tries each candidate of the cells with the fewest candidates first; a few rounds of singles (as a player
    // would follow them in their head) must reach a broken rule for the candidate to go.
    private bool FindTrial()
    {
        for (int count = 2; count <= PuzzleGrid.MAXREGIONSIZE; count++)
        {
            for (int c = 0; c < _n; c++)
            {
                int m = _mask[c];
                if (_value[c] != 0 || BitOperations.PopCount((uint)m) != count)
                {
                    continue;
                }

                while (m != 0)
                {
                    int bit = m & -m;
                    m ^= bit;
                    if (!TrialHolds(c, bit))
                    {
                        _eliminations.Add(new Candidate(c, BitOperations.TrailingZeroCount(bit)));
                        return true;
                    }
                }
            }
        }

        return false;
    }

    // Naked and hidden singles from one tentative placement; false when they break a rule.
    private bool TrialHolds(int cell, int bit)
    {
        int[] mask = _trial;
        _mask.AsSpan(0, _n).CopyTo(mask);
        mask[cell] = bit;
        _links.Queue[0] = cell;
        return _links.Settle(mask, 1, TRIALROUNDS);
    }

    private bool Touches(int a, int b)
    {
        int dr = (a / _w) - (b / _w);
        int dc = (a % _w) - (b % _w);
        return a != b && dr is >= -1 and <= 1 && dc is >= -1 and <= 1;
    }

    private void Prepare(PuzzleGrid grid)
    {
        // Topology depends on the regions only, so grids that differ in givens share it.
        _grid = grid;
        if (!_links.Prepare(grid))
        {
            return;
        }

        int n = grid.CellCount;
        _n = n;
        _w = grid.Width;
        _regionCount = grid.RegionCount;
        _peerStart = _links.PeerStart;
        _peers = _links.Peers;
        _touchEnd = _links.TouchEnd;
        _full = _links.Full;
        _placed = new int[_regionCount + 1];
        if (_mask.Length < n)
        {
            _mask = new int[n];
            _value = new int[n];
            _trial = new int[n];
        }

        PrepareChains(n);
    }
}
