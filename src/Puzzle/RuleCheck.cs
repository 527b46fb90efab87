namespace MorvishKelvaro.Puzzle;

/// <summary>The rules one cell of a board breaks; a cell may break several at once.</summary>
[Flags]
public enum BrokenRule : byte
{
    /// <summary>The cell breaks no rule (an empty cell never does).</summary>
    None = 0,

    /// <summary>A touching cell (side or corner) holds the same number.</summary>
    Touching = 1,

    /// <summary>Another cell of its region holds the same number.</summary>
    Twice = 2,

    /// <summary>The number is larger than the cell's region has cells.</summary>
    OutOfRange = 4,
}

/// <summary>What a rule check found: cells still empty, cells that break a rule, and of them those that break the touching rule.</summary>
public readonly record struct RuleVerdict(int Empty, int Broken, int Touching)
{
    /// <summary>Every cell holds a number.</summary>
    public bool IsComplete => Empty == 0;

    /// <summary>Every cell holds a number and no rule is broken: the board is won.</summary>
    public bool IsSolved => Empty == 0 && Broken == 0;
}

/// <summary>
/// The rules of the puzzle, checked over a whole board: every cell holds a number, a region of N cells holds
/// 1 to N once each, and touching cells never hold the same number. The one check the game's board, the level
/// tool and the grader use. Cells are indexed row by row (<c>row * width + column</c>; which row comes first
/// does not matter to the rules); a value of 1 or more is a number, anything else an empty cell; a region number
/// of 0 or less (or above <see cref="MAXREGION"/>) is a cell outside every region, which only the touching rule sees. An instance keeps its
/// buffers and, once it has seen a board of a size, allocates nothing per call. Not thread-safe.
/// </summary>
public sealed class RuleCheck
{
    /// <summary>Region numbers above this are bad data, not a region: such a cell counts as outside every region.</summary>
    public const int MAXREGION = 4096;

    // Beyond this a number is not looked up in a table: the region's cells are compared pairwise.
    private const int TABLEDVALUES = 64;

    private int[] _regionStart = [];
    private int[] _regionCells = [];
    private readonly int[] _count = new int[TABLEDVALUES + 1];

    /// <summary>
    /// Checks a board: writes each cell's broken rules to <paramref name="broken"/> (at least as long as the
    /// board; every cell is written) and answers what it found.
    /// </summary>
    public RuleVerdict Check(int width, int height, ReadOnlySpan<int> regions, ReadOnlySpan<int> values, Span<BrokenRule> broken)
    {
        int n = Math.Max(0, width) * Math.Max(0, height);
        if (n == 0) return default;
        if (regions.Length < n || values.Length < n || broken.Length < n)
        {
            throw new ArgumentException($"A {width} x {height} board needs {n} regions, values and results.");
        }

        broken[..n].Clear();
        int empty = 0;
        // Each touching pair once: every cell against its right neighbour and the three below it.
        for (int row = 0, i = 0; row < height; row++)
        {
            bool lastRow = row == height - 1;
            for (int col = 0; col < width; col++, i++)
            {
                int v = values[i];
                if (v < 1)
                {
                    empty++;
                    continue;
                }

                if (col + 1 < width && values[i + 1] == v) Touch(broken, i, i + 1);
                if (lastRow) continue;
                int below = i + width;
                if (col > 0 && values[below - 1] == v) Touch(broken, i, below - 1);
                if (values[below] == v) Touch(broken, i, below);
                if (col + 1 < width && values[below + 1] == v) Touch(broken, i, below + 1);
            }
        }

        int touching = 0;
        for (int i = 0; i < n; i++)
        {
            if (broken[i] != BrokenRule.None) touching++;
        }

        CheckRegions(n, regions, values, broken);
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            if (broken[i] != BrokenRule.None) count++;
        }

        return new RuleVerdict(empty, count, touching);
    }

    private static void Touch(Span<BrokenRule> broken, int a, int b)
    {
        broken[a] = BrokenRule.Touching;
        broken[b] = BrokenRule.Touching;
    }

    /// <summary>Checks numbers on a level's regions (0 for an empty cell), in the grid's cell order.</summary>
    public RuleVerdict Check(PuzzleGrid grid, ReadOnlySpan<int> values, Span<BrokenRule> broken)
    {
        ArgumentNullException.ThrowIfNull(grid);
        return Check(grid.Width, grid.Height, grid.RegionSpan, values, broken);
    }

    /// <summary>Checks a level's givens alone: whether the level breaks a rule before a number is entered.</summary>
    public RuleVerdict CheckGivens(PuzzleGrid grid, Span<BrokenRule> broken)
    {
        ArgumentNullException.ThrowIfNull(grid);
        return Check(grid.Width, grid.Height, grid.RegionSpan, grid.GivenSpan, broken);
    }

    // Groups the cells by region (a counting sort), then per region marks every number it holds twice and
    // every number larger than the region.
    private void CheckRegions(int n, ReadOnlySpan<int> regions, ReadOnlySpan<int> values, Span<BrokenRule> broken)
    {
        int top = 0;
        for (int i = 0; i < n; i++)
        {
            if (regions[i] <= MAXREGION) top = Math.Max(top, regions[i]);
        }

        if (top == 0) return;
        int[] start = Fit(ref _regionStart, top + 2);
        Array.Clear(start, 0, top + 2);
        for (int i = 0; i < n; i++)
        {
            int r = regions[i];
            if (r > 0 && r <= MAXREGION) start[r + 1]++;
        }

        for (int r = 1; r <= top; r++) start[r + 1] += start[r];
        // start[r] is moved along region r while it is filled, then put back.
        int[] cells = Fit(ref _regionCells, n);
        for (int i = 0; i < n; i++)
        {
            int r = regions[i];
            if (r > 0 && r <= MAXREGION) cells[start[r]++] = i;
        }

        for (int r = top; r >= 1; r--) start[r] = start[r - 1];
        for (int r = 1; r <= top; r++)
        {
            if (start[r + 1] > start[r]) CheckRegion(cells.AsSpan(start[r], start[r + 1] - start[r]), values, broken);
        }
    }

    private void CheckRegion(ReadOnlySpan<int> cells, ReadOnlySpan<int> values, Span<BrokenRule> broken)
    {
        int size = cells.Length;
        bool tabled = true;
        for (int k = 0; k < size; k++)
        {
            int v = values[cells[k]];
            if (v > TABLEDVALUES) tabled = false;
            else if (v >= 1) _count[v]++;
        }

        for (int k = 0; k < size; k++)
        {
            int c = cells[k];
            int v = values[c];
            if (v < 1) continue;
            if (v > size) broken[c] |= BrokenRule.OutOfRange;
            if (tabled ? _count[v] >= 2 : Twice(cells, values, k)) broken[c] |= BrokenRule.Twice;
        }

        for (int k = 0; k < size; k++)
        {
            int v = values[cells[k]];
            if (v >= 1 && v <= TABLEDVALUES) _count[v] = 0;
        }
    }

    private static bool Twice(ReadOnlySpan<int> cells, ReadOnlySpan<int> values, int k)
    {
        int v = values[cells[k]];
        for (int j = 0; j < cells.Length; j++)
        {
            if (j != k && values[cells[j]] == v) return true;
        }

        return false;
    }

    private static int[] Fit(ref int[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new int[length];
        return buffer;
    }
}
