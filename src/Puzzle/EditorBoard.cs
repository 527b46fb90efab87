using System.Globalization;

namespace MorvishKelvaro.Puzzle;

/// <summary>What the verdict on a board being entered found, the most basic fault first.</summary>
public enum VerdictKind
{
    /// <summary>No region drawn and no given typed.</summary>
    Empty,

    /// <summary>The size or the arrays do not describe a board.</summary>
    BadSize,

    /// <summary>A region of more than nine cells: values are single digits.</summary>
    RegionTooLarge,

    /// <summary>A region in two pieces or more.</summary>
    RegionSplit,

    /// <summary>More regions than letters.</summary>
    TooManyRegions,

    /// <summary>Cells that no region covers yet.</summary>
    CellsOutsideRegions,

    /// <summary>A given larger than its region's size.</summary>
    GivenOutOfRange,

    /// <summary>Two equal givens that touch.</summary>
    GivensTouch,

    /// <summary>Two equal givens in one region.</summary>
    GivensShareRegion,

    /// <summary>No solution.</summary>
    NoSolution,

    /// <summary>Exactly two solutions.</summary>
    TwoSolutions,

    /// <summary>Three solutions or more (or two, and the search for a third ran out of its budget).</summary>
    ManySolutions,

    /// <summary>The search ran out of its budget before it could tell: the verdict must be asked with a larger one.</summary>
    Undecided,

    /// <summary>One solution: the only kind a puzzle may be saved and played with.</summary>
    OneSolution,
}

/// <summary>The editor's verdict on a board: the line under it, the cells to light, and the board when it is one.</summary>
/// <param name="Kind">What was found.</param>
/// <param name="Text">The line under the board: "One solution, Hard", "A region of 11 cells", ...</param>
/// <param name="Cells">The cells the line is about, in text order (row * width + column): a region, two givens, two
/// cells that differ between two solutions; empty when the line is about the whole board.</param>
/// <param name="Grid">The board as a level (relettered so touching regions differ in tint) once its regions cover it
/// and its givens fit; null before.</param>
/// <param name="Grade">The grader's report on a board with one solution; null otherwise.</param>
public sealed record EditorVerdict(VerdictKind Kind, string Text, IReadOnlyList<int> Cells, PuzzleGrid? Grid, GradeReport? Grade)
{
    /// <summary>The line's wording, one of <see cref="VerdictTexts"/> with its placeholders, so that the game can
    /// say it in the player's language; <see cref="Text"/> is it filled in English.</summary>
    public string Format { get; init; } = "";

    /// <summary>The numbers <see cref="Format"/> is filled with ({0} first; a tier is its <see cref="Difficulty"/>).</summary>
    public IReadOnlyList<long> Values { get; init; } = [];

    /// <summary>True when the board has one solution, so it can be saved, shared as a code and played.</summary>
    public bool Playable => Kind == VerdictKind.OneSolution;
}

/// <summary>The wordings of the editor's verdicts, in English: <see cref="EditorVerdict.Format"/> is one of them and
/// <see cref="EditorVerdict.Values"/> fills it.</summary>
public static class VerdictTexts
{
    public const string BADSIZE = "A board is 1 x 1 to {0} x {0} with a region and a given per cell";
    public const string EMPTY = "An empty board: drag over cells to draw a region";
    public const string REGIONTOOLARGE = "A region of {0} cells";
    public const string REGIONINTWO = "A region in two pieces";
    public const string REGIONSPLIT = "A region in {0} pieces";
    public const string TOOMANYREGIONS = "{0} regions: a board has at most {1}";
    public const string CELLOUTSIDE = "1 cell in no region";
    public const string CELLSOUTSIDE = "{0} cells in no region";
    public const string GIVENTOOLARGEONE = "A {0} in a region of 1 cell";
    public const string GIVENTOOLARGE = "A {0} in a region of {1} cells";
    public const string GIVENSTOUCH = "Two {0}s touch";
    public const string GIVENSSHAREREGION = "Two {0}s in one region";
    public const string NONEFOUNDYET = "No solution found yet: this board takes longer to check";
    public const string ONEFOUNDYET = "One solution found: this board takes longer to check for a second";
    public const string TWO = "2 solutions";
    public const string TWODIFFER = "2 solutions: these two cells differ";
    public const string TWOORMORE = "2 or more solutions";
    public const string TWOORMOREDIFFER = "2 or more solutions: these two cells differ";
    public const string THREEORMORE = "3 or more solutions";
    public const string THREEORMOREDIFFER = "3 or more solutions: these two cells differ";
    /// <summary>Its {0} is the tier.</summary>
    public const string ONE = "One solution, {0}";
    public const string ONEBYTRIAL = "One solution, but only trial and error reaches it";
    public const string REGIONCANNOTHOLDONE = "No solution: this region cannot hold 1";
    public const string REGIONCANNOTHOLD = "No solution: this region cannot hold 1 to {0}";
    public const string CELLHOLDSNONE = "No solution: this cell can hold no number";
    public const string NOSOLUTION = "No solution";
}

/// <summary>
/// The verdict on a board being entered by hand (a size, regions drawn, givens typed), from the structure, the
/// solver and the grader: the faults a level author makes, the most basic one first, and for a sound board how
/// many solutions it has (with two cells that tell two of them apart) or its tier. Pure, and never throws. An
/// instance keeps its solver and grader: reusable, not thread-safe.
/// </summary>
public sealed class EditorBoard
{
    /// <summary>The largest side the verdict takes.</summary>
    public const int MAXSIDE = 16;

    /// <summary>
    /// The search nodes one verdict may spend, a few milliseconds: almost every board is decided in far fewer, but a
    /// layout without a solution can take the solver millions of nodes (seconds) to prove so. Beyond it the verdict
    /// is <see cref="VerdictKind.Undecided"/>, and the editor can ask again off the frame without a budget.
    /// </summary>
    public const long FRAMENODES = 4000;

    private long _nodesLeft;

    private readonly Solver _solver = new();
    private readonly Grader _grader = new();

    /// <summary>
    /// The verdict on a board. <paramref name="regions"/> gives per cell (text order) any positive number that
    /// names its region, 0 for a cell not drawn into one yet; <paramref name="givens"/> per cell 0 for none or 1 to 9.
    /// The solver spends at most <paramref name="maxNodes"/> search nodes (<see cref="FRAMENODES"/>: within a frame).
    /// </summary>
    public EditorVerdict Verdict(int width, int height, ReadOnlySpan<int> regions, ReadOnlySpan<int> givens, long maxNodes = FRAMENODES)
    {
        _nodesLeft = Math.Max(1, maxNodes);
        int n = width * height;
        if (width < 1 || height < 1 || width > MAXSIDE || height > MAXSIDE || regions.Length != n || givens.Length != n)
        {
            return Say(VerdictKind.BadSize, VerdictTexts.BADSIZE, null, null, MAXSIDE);
        }

        // Regions renumbered 1, 2, ... in order of first cell, so the editor may name them any way it likes.
        int[] region = new int[n];
        var numbers = new Dictionary<int, int>();
        var cells = new List<List<int>> { new() };
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            any |= regions[i] > 0 || givens[i] != 0;
            if (regions[i] <= 0)
            {
                continue;
            }

            if (!numbers.TryGetValue(regions[i], out int r))
            {
                r = numbers.Count + 1;
                numbers[regions[i]] = r;
                cells.Add([]);
            }

            region[i] = r;
            cells[r].Add(i);
        }

        if (!any)
        {
            return Say(VerdictKind.Empty, VerdictTexts.EMPTY);
        }

        for (int r = 1; r < cells.Count; r++)
        {
            if (cells[r].Count > PuzzleGrid.MAXREGIONSIZE)
            {
                return Say(VerdictKind.RegionTooLarge, VerdictTexts.REGIONTOOLARGE, cells[r], null, cells[r].Count);
            }
        }

        for (int r = 1; r < cells.Count; r++)
        {
            if (Pieces(cells[r], width) is { Count: > 1 } pieces)
            {
                return pieces.Count == 2
                    ? Say(VerdictKind.RegionSplit, VerdictTexts.REGIONINTWO, cells[r])
                    : Say(VerdictKind.RegionSplit, VerdictTexts.REGIONSPLIT, cells[r], null, pieces.Count);
            }
        }

        if (cells.Count - 1 > PuzzleGrid.MAXREGIONS)
        {
            return Say(VerdictKind.TooManyRegions, VerdictTexts.TOOMANYREGIONS, null, null, cells.Count - 1, PuzzleGrid.MAXREGIONS);
        }

        var outside = new List<int>();
        for (int i = 0; i < n; i++)
        {
            if (region[i] == 0)
            {
                outside.Add(i);
            }
        }

        if (outside.Count > 0)
        {
            return Say(VerdictKind.CellsOutsideRegions, outside.Count == 1 ? VerdictTexts.CELLOUTSIDE : VerdictTexts.CELLSOUTSIDE, outside, null, outside.Count);
        }

        for (int i = 0; i < n; i++)
        {
            int size = cells[region[i]].Count;
            if (givens[i] < 0 || givens[i] > size)
            {
                return Say(VerdictKind.GivenOutOfRange, size == 1 ? VerdictTexts.GIVENTOOLARGEONE : VerdictTexts.GIVENTOOLARGE, [i], null, givens[i], size);
            }
        }

        for (int i = 0; i < n; i++)
        {
            for (int o = i + 1; o < n && givens[i] != 0; o++)
            {
                if (givens[o] != givens[i])
                {
                    continue;
                }

                bool touch = Math.Abs((i / width) - (o / width)) <= 1 && Math.Abs((i % width) - (o % width)) <= 1;
                if (touch)
                {
                    return Say(VerdictKind.GivensTouch, VerdictTexts.GIVENSTOUCH, [i, o], null, givens[i]);
                }

                if (region[i] == region[o])
                {
                    return Say(VerdictKind.GivensShareRegion, VerdictTexts.GIVENSSHAREREGION, [i, o], null, givens[i]);
                }
            }
        }

        var built = new PuzzleGrid(width, height, region, givens.ToArray());
        PuzzleGrid grid = RegionLettering.Apply(built) ?? built;
        int[] first = new int[n];
        int count = Count(grid, 3, first);
        bool cut = _solver.LastAborted;
        if (count == 0)
        {
            EditorVerdict none = NoSolution(grid);
            return !cut || none.Cells.Count > 0
                ? none
                : Say(VerdictKind.Undecided, VerdictTexts.NONEFOUNDYET, null, grid);
        }

        if (count == 1 && cut)
        {
            return Say(VerdictKind.Undecided, VerdictTexts.ONEFOUNDYET, null, grid);
        }

        if (count > 1)
        {
            (int A, int B)? differ = Differ(grid, first);
            bool shown = differ is not null;
            string many = count == 2 && !cut ? (shown ? VerdictTexts.TWODIFFER : VerdictTexts.TWO)
                : count == 2 ? (shown ? VerdictTexts.TWOORMOREDIFFER : VerdictTexts.TWOORMORE)
                : shown ? VerdictTexts.THREEORMOREDIFFER : VerdictTexts.THREEORMORE;
            return Say(count == 2 && !cut ? VerdictKind.TwoSolutions : VerdictKind.ManySolutions, many,
                differ is (int c, int d) ? [c, d] : [], grid);
        }

        GradeReport grade = _grader.Grade(grid);
        if (!grade.SolvedByLogic || grade.NeedsTrial)
        {
            return Say(VerdictKind.OneSolution, VerdictTexts.ONEBYTRIAL, null, grid) with { Grade = grade };
        }

        // The tier by its name in the English line, by its number in the values.
        return new EditorVerdict(VerdictKind.OneSolution, Filled(VerdictTexts.ONE, grade.Difficulty.DisplayName()), [], grid, grade)
        {
            Format = VerdictTexts.ONE,
            Values = [(long)grade.Difficulty],
        };
    }

    // The solver within what is left of this verdict's budget.
    private int Count(PuzzleGrid grid, int limit, Span<int> solution)
    {
        int count = _solver.CountSolutions(grid, limit, solution, _nodesLeft);
        _nodesLeft = Math.Max(1, _nodesLeft - _solver.LastNodeCount);
        return count;
    }

    /// <summary>A verdict worded by <paramref name="format"/> (one of <see cref="VerdictTexts"/>) with <paramref name="values"/>.</summary>
    private static EditorVerdict Say(VerdictKind kind, string format, IReadOnlyList<int>? cells = null, PuzzleGrid? grid = null, params long[] values)
    {
        object[] args = new object[values.Length];
        for (int k = 0; k < values.Length; k++)
        {
            args[k] = values[k];
        }

        return new EditorVerdict(kind, Filled(format, args), cells ?? [], grid, null) { Format = format, Values = values };
    }

    private static string Filled(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    // The side-connected pieces of a region's cells.
    private static List<List<int>> Pieces(List<int> cells, int width)
    {
        var pieces = new List<List<int>>();
        var seen = new HashSet<int>();
        foreach (int start in cells)
        {
            if (!seen.Add(start))
            {
                continue;
            }

            var piece = new List<int> { start };
            for (int k = 0; k < piece.Count; k++)
            {
                int c = piece[k];
                foreach (int o in cells)
                {
                    bool side = (o == c + 1 && o % width != 0) || (o == c - 1 && c % width != 0) || o == c + width || o == c - width;
                    if (side && seen.Add(o))
                    {
                        piece.Add(o);
                    }
                }
            }

            pieces.Add(piece);
        }

        return pieces;
    }

    /// <summary>
    /// Why a board has no solution, as far as single steps show it: a region that cannot hold all of 1 to N, or a
    /// cell that can hold no number; otherwise the plain verdict.
    /// </summary>
    private static EditorVerdict NoSolution(PuzzleGrid grid)
    {
        int n = grid.CellCount;
        int[] candidates = new int[n];
        for (int i = 0; i < n; i++)
        {
            int size = grid.RegionSize(grid.Region(i));
            candidates[i] = grid.Given(i) != 0 ? 1 << grid.Given(i) : ((1 << (size + 1)) - 2);
        }

        bool[] spread = new bool[n];
        bool changed = true;
        while (changed)
        {
            changed = false;
            for (int i = 0; i < n; i++)
            {
                int c = candidates[i];
                if (spread[i] || c == 0 || (c & (c - 1)) != 0)
                {
                    continue;
                }

                // A settled cell takes its number from every cell it touches and from its region mates.
                spread[i] = true;
                for (int o = 0; o < n; o++)
                {
                    if (o != i && (grid.Touches(i, o) || grid.Region(o) == grid.Region(i)) && (candidates[o] & c) != 0)
                    {
                        candidates[o] &= ~c;
                        changed = true;
                    }
                }
            }

            for (int r = 1; r <= grid.RegionCount; r++)
            {
                ReadOnlySpan<int> cells = grid.RegionCells(r);
                for (int v = 1; v <= cells.Length; v++)
                {
                    int places = 0;
                    int place = -1;
                    foreach (int c in cells)
                    {
                        if ((candidates[c] & (1 << v)) != 0)
                        {
                            places++;
                            place = c;
                        }
                    }

                    if (places == 0)
                    {
                        return cells.Length == 1
                            ? Say(VerdictKind.NoSolution, VerdictTexts.REGIONCANNOTHOLDONE, cells.ToArray(), grid)
                            : Say(VerdictKind.NoSolution, VerdictTexts.REGIONCANNOTHOLD, cells.ToArray(), grid, cells.Length);
                    }

                    if (places == 1 && candidates[place] != 1 << v)
                    {
                        candidates[place] = 1 << v;
                        changed = true;
                    }
                }
            }

            for (int i = 0; i < n; i++)
            {
                if (candidates[i] == 0)
                {
                    return Say(VerdictKind.NoSolution, VerdictTexts.CELLHOLDSNONE, [i], grid);
                }
            }
        }

        return Say(VerdictKind.NoSolution, VerdictTexts.NOSOLUTION, null, grid);
    }

    /// <summary>
    /// Two cells that differ between two solutions: the first open cell that another solution fills otherwise, and
    /// a cell of the other solution that differs too (in the same region when one does); null when the budget ran out.
    /// </summary>
    private (int A, int B)? Differ(PuzzleGrid grid, int[] first)
    {
        int n = grid.CellCount;
        int[] givens = grid.GetGivens();
        int[] second = new int[n];
        for (int i = 0; i < n; i++)
        {
            if (givens[i] != 0)
            {
                continue;
            }

            for (int v = 1; v <= grid.RegionSize(grid.Region(i)); v++)
            {
                if (v == first[i])
                {
                    continue;
                }

                givens[i] = v;
                bool fits = Fits(grid, givens, i) && Count(grid.WithGivens(givens), 1, second) == 1;
                givens[i] = 0;
                if (_solver.LastAborted)
                {
                    return null;
                }

                if (!fits)
                {
                    continue;
                }

                int other = -1;
                for (int o = 0; o < n; o++)
                {
                    if (o != i && second[o] != first[o] && (other < 0 || (grid.Region(o) == grid.Region(i) && grid.Region(other) != grid.Region(i))))
                    {
                        other = o;
                    }
                }

                return (Math.Min(i, other), Math.Max(i, other));
            }
        }

        // Two solutions always differ in two open cells or more, so one of the tries above finds the other.
        return null;
    }

    // The trial given breaks no rule with the givens already there (the solver takes givens on trust).
    private static bool Fits(PuzzleGrid grid, int[] givens, int cell)
    {
        for (int o = 0; o < grid.CellCount; o++)
        {
            if (o != cell && givens[o] == givens[cell] && (grid.Touches(o, cell) || grid.Region(o) == grid.Region(cell)))
            {
                return false;
            }
        }

        return true;
    }
}
