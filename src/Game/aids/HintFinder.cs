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
/// solution. An instance is reusable and not thread-safe: one hint at a time, on any one thread.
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
    private int[] _values = [];

    /// <summary>The hint for <paramref name="board"/>; <see cref="BoardHint.NoHint"/> when there is none or the
    /// board is not a level the puzzle model can read (a cell outside every region, say).</summary>
    public BoardHint Find(HintBoard board)
    {
        if (NullArgument.Logged(board)) return BoardHint.NoHint;
        int n = board.Width * board.Height;
        for (int i = 0; i < n; i++)
        {
            if (board.Entries[i] >= 1 && board.Marked[i]) return Wrong(HintKind.BreaksRule, i, BREAKSRULE);
        }

        if (!Level(board, out PuzzleGrid? level, out int[]? solution)) return BoardHint.NoHint;
        if (solution != null)
        {
            for (int i = 0; i < n; i++)
            {
                if (board.Entries[i] >= 1 && board.Entries[i] != solution[i]) return Wrong(HintKind.NotInSolution, i, NOTINSOLUTION);
            }
        }

        if (_values.Length != n) _values = new int[n];
        int[] values = _values;
        for (int i = 0; i < n; i++) values[i] = board.Givens[i] >= 1 ? board.Givens[i] : Math.Max(0, board.Entries[i]);
        PuzzleGrid played;
        try
        {
            played = level.WithGivens(values);
        }
        catch (ArgumentException)
        {
            return BoardHint.NoHint;
        }

        GradeStep? step = _grader.Grade(played).Hint;
        if (step != null) return FromStep(played, step);
        if (solution != null)
        {
            for (int i = 0; i < n; i++)
            {
                if (values[i] != 0) continue;
                string sentence = Tr.Fill(REVEAL, solution[i]);
                return new BoardHint(HintKind.Reveal, i, solution[i], [], [], sentence);
            }
        }
        return BoardHint.NoHint;
    }

    /// <summary>
    /// The level under the board (its regions and givens) and its one solution, built and solved once per
    /// level: every later hint on the same level reads them again, so a hint costs the grader's step alone.
    /// </summary>
    private bool Level(HintBoard board, [NotNullWhen(true)] out PuzzleGrid? level, out int[]? solution)
    {
        if (_level != null && _level.Width == board.Width && _level.Height == board.Height &&
            board.Regions.AsSpan().SequenceEqual(_levelRegions) && board.Givens.AsSpan().SequenceEqual(_levelGivens))
        {
            level = _level;
            solution = _solution;
            return true;
        }
        _level = null;
        try
        {
            level = new PuzzleGrid(board.Width, board.Height, board.Regions, board.Givens);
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
        _levelRegions = [.. board.Regions];
        _levelGivens = [.. board.Givens];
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
