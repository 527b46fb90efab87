using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>What a hint is about.</summary>
public enum HintKind
{
    /// <summary>Nothing to say: the board is complete, or no hint can be found.</summary>
    None = 0,

    /// <summary>An entry breaks a rule of the board.</summary>
    BreaksRule = 1,

    /// <summary>An entry breaks no rule yet, but the level's one solution has another number there.</summary>
    NotInSolution = 2,

    /// <summary>The grader's next deduction on the player's board.</summary>
    Deduction = 3,

    /// <summary>No deduction reaches a number: one number of the solution, given away.</summary>
    Reveal = 4,
}

/// <summary>
/// The player's board as the hint reads it, in the puzzle's cell order (row 0 at the top): regions, the
/// level's given numbers, the player's entries (0 for an empty cell) and which entries the rule check marks.
/// </summary>
public sealed record HintBoard(int Width, int Height, int[] Regions, int[] Givens, int[] Entries, bool[] Marked);

/// <summary>
/// A hint: its kind, the cell it is about (puzzle order; -1 for none), the number it gives (0 for none), the
/// candidates it rules out, the other cells it rests on, and its sentence.
/// </summary>
public sealed record BoardHint(HintKind Kind, int Cell, int Value, IReadOnlyList<Candidate> RuledOut, IReadOnlyList<int> Involved,
    string Sentence)
{
    public static readonly BoardHint NoHint = new(HintKind.None, -1, 0, [], [], HintFinder.NOHINT);

    /// <summary>True when the hint says something worth its price.</summary>
    public bool IsUseful => Kind != HintKind.None;
}

/// <summary>
/// Finds the hint for a board: wrong entries first (one that breaks a rule, then one the level's solution
/// does not have), then the grader's next deduction on the board as the player left it (the level's givens
/// and every entry), in the grader's own words; when no deduction reaches a number, one number of the
/// solution. The board in play is read into the finder's own buffers (<see cref="Read"/>, on the thread that
/// owns the board), searched (<see cref="Search"/>, on any one thread) and, when the hint is shown, told whole
/// (<see cref="Describe"/>); reading and searching allocate nothing once the finder knows the level. An
/// instance is reusable and not thread-safe: one hint at a time.
/// </summary>
public sealed class HintFinder
{
    public static string BREAKSRULE => Tr.T("This cell breaks a rule");
    public static string NOTINSOLUTION => Tr.T("This number is not part of the solution: no way to finish the board goes through it");
    public static string REVEAL => Tr.T("No deduction reaches a number from here, so here is one: the framed cell is {0}.");
    public static string NOHINT => Tr.T("There is no hint for this board.");


    private readonly Grader _grader = new();
    private readonly Solver _solver = new();
    private PuzzleGrid? _level;
    private int[] _levelRegions = [];
    private int[] _levelGivens = [];
    private int[]? _solution;

    // The board last read, in the puzzle's cell order (row 0 at the top); _values is givens and entries together.
    private int _width;
    private int _height;
    private int[] _regions = [];
    private int[] _givens = [];
    private int[] _entries = [];
    private bool[] _marked = [];
    private int[] _values = [];

    // What the last search found.
    private HintKind _kind;
    private int _cell = -1;
    private int _value;

    /// <summary>The hint for <paramref name="board"/>; <see cref="BoardHint.NoHint"/> when there is none or the
    /// board is not a level the puzzle model can read (a cell outside every region, say).</summary>
    public BoardHint Find(HintBoard board)
    {
        if (NullArgument.Logged(board)) return BoardHint.NoHint;
        int n = Size(board.Width, board.Height);
        board.Regions.AsSpan(0, n).CopyTo(_regions);
        board.Givens.AsSpan(0, n).CopyTo(_givens);
        board.Entries.AsSpan(0, n).CopyTo(_entries);
        board.Marked.AsSpan(0, n).CopyTo(_marked);
        Search();
        return Describe();
    }

    /// <summary>
    /// Reads the board in play (board order, row 0 at the bottom) into the finder, turned to the puzzle's
    /// order: regions, givens, entries and which entries break a rule at the board's last check.
    /// </summary>
    public void Read(PlayBoard board)
    {
        if (NullArgument.Logged(board))
        {
            Size(0, 0);
            return;
        }
        int w = board.Width, h = board.Height;
        Size(w, h);
        ReadOnlySpan<int> regions = board.Regions, values = board.Values;
        ReadOnlySpan<bool> givens = board.Givens;
        ReadOnlySpan<BrokenRule> broken = board.Broken;
        // Row by row: board row r is puzzle row h - 1 - r, the columns in the same order.
        for (int r = 0; r < h; r++)
        {
            int from = r * w, to = (h - 1 - r) * w;
            regions.Slice(from, w).CopyTo(_regions.AsSpan(to, w));
            for (int c = 0; c < w; c++)
            {
                int value = Math.Max(0, values[from + c]);
                bool given = givens[from + c];
                _givens[to + c] = given ? value : 0;
                _entries[to + c] = given ? 0 : value;
                _marked[to + c] = broken[from + c] != BrokenRule.None;
            }
        }
    }

    private int Size(int width, int height)
    {
        _width = Math.Max(0, width);
        _height = Math.Max(0, height);
        int n = _width * _height;
        if (_regions.Length != n)
        {
            _regions = new int[n];
            _givens = new int[n];
            _entries = new int[n];
            _marked = new bool[n];
            _values = new int[n];
        }
        return n;
    }

    /// <summary>The cell (puzzle order) and the number of the hint the last search found.</summary>
    public int Cell => _cell;

    public int Value => _value;

    /// <summary>Searches the board last read: the kind of its hint (<see cref="HintKind.None"/> for none), its
    /// cell in the puzzle's order (-1 for none) and the number it gives (0 for none).</summary>
    public HintKind Search(out int cell, out int value)
    {
        Search();
        cell = _cell;
        value = _value;
        return _kind;
    }

    private void Search()
    {
        Found(HintKind.None, -1, 0);
        int n = _width * _height;
        for (int i = 0; i < n; i++)
        {
            if (_entries[i] >= 1 && _marked[i])
            {
                Found(HintKind.BreaksRule, i, 0);
                return;
            }
        }

        if (!Level(out PuzzleGrid? level, out int[]? solution)) return;
        if (solution != null)
        {
            for (int i = 0; i < n; i++)
            {
                if (_entries[i] >= 1 && _entries[i] != solution[i])
                {
                    Found(HintKind.NotInSolution, i, 0);
                    return;
                }
            }
        }

        int[] values = _values;
        for (int i = 0; i < n; i++)
        {
            values[i] = _givens[i] >= 1 ? _givens[i] : Math.Max(0, _entries[i]);
            // A number its region cannot hold is no board the grader reads.
            if (values[i] > level.RegionCells(level.Region(i)).Length) return;
        }

        if (_grader.FirstStep(level, values, out _, out int cell, out int value))
        {
            Found(HintKind.Deduction, cell, _grader.LastStepPlaces ? value : 0);
            return;
        }
        if (solution != null)
        {
            for (int i = 0; i < n; i++)
            {
                if (values[i] != 0) continue;
                Found(HintKind.Reveal, i, solution[i]);
                return;
            }
        }
    }

    private void Found(HintKind kind, int cell, int value)
    {
        _kind = kind;
        _cell = cell;
        _value = value;
    }

    /// <summary>The hint the last search found, whole: what it rests on, what it rules out, its sentence.</summary>
    public BoardHint Describe()
    {
        switch (_kind)
        {
            case HintKind.BreaksRule:
                return Wrong(HintKind.BreaksRule, _cell, BREAKSRULE);
            case HintKind.NotInSolution:
                return Wrong(HintKind.NotInSolution, _cell, NOTINSOLUTION);
            case HintKind.Reveal:
                return new BoardHint(HintKind.Reveal, _cell, _value, [], [], Tr.Fill(REVEAL, _value));
            case HintKind.Deduction when _level != null && _grader.LastStep() is GradeStep step:
                return FromStep(_level.WithGivens(_values), step);
            default:
                return BoardHint.NoHint;
        }
    }

    /// <summary>
    /// The level under the board (its regions and givens) and its one solution, built and solved once per
    /// level: every later hint on the same level reads them again, so a hint costs the grader's step alone.
    /// </summary>
    private bool Level([NotNullWhen(true)] out PuzzleGrid? level, out int[]? solution)
    {
        if (_level != null && _level.Width == _width && _level.Height == _height &&
            _regions.AsSpan().SequenceEqual(_levelRegions) && _givens.AsSpan().SequenceEqual(_levelGivens))
        {
            level = _level;
            solution = _solution;
            return true;
        }
        _level = null;
        try
        {
            level = new PuzzleGrid(_width, _height, [.. _regions], [.. _givens]);
        }
        catch (ArgumentException)
        {
            level = null;
            solution = null;
            return false;
        }
        SolveResult solved = _solver.Solve(level, 2);
        solution = solved.IsUnique ? [.. solved.Solution!] : null;
        _level = level;
        _levelRegions = [.. _regions];
        _levelGivens = [.. _givens];
        _solution = solution;
        return true;
    }

    private static BoardHint Wrong(HintKind kind, int cell, string sentence) => new(kind, cell, 0, [], [], sentence);

    private static BoardHint FromStep(PuzzleGrid grid, GradeStep step)
    {
        var involved = new List<int>();
        if (step.IsPlacement)
        {
            if (step.Kind == Deduction.NakedSingle)
            {
                // The numbers around the cell that leave it one candidate.
                AddFilledPeers(grid, step.Cell, involved);
            }
            else
            {
                ReadOnlySpan<int> region = grid.RegionCells(grid.Region(step.Cell));
                foreach (int c in region)
                {
                    if (c != step.Cell) involved.Add(c);
                }
            }
        }
        // The cells the step rests on: the places of a value, the members of a subset, a chain.
        for (int k = 0; k < step.Pattern.Count; k++)
        {
            if (!involved.Contains(step.Pattern[k])) involved.Add(step.Pattern[k]);
        }
        return new BoardHint(HintKind.Deduction, step.Cell, step.IsPlacement ? step.Value : 0,
            step.IsPlacement ? [] : step.Eliminations, involved, HintWords.For(step));
    }

    private static void AddFilledPeers(PuzzleGrid grid, int cell, List<int> into)
    {
        int region = grid.Region(cell);
        for (int c = 0; c < grid.CellCount; c++)
        {
            if (c == cell || grid.Given(c) == 0) continue;
            if (grid.Region(c) == region || grid.Touches(c, cell)) into.Add(c);
        }
    }
}
