/*
 * Gives the puzzle tests a way to build boards from level text and a statement of the rules that
 * does not go through the solver. The brute-force count and the solution check apply the same
 * rule: a cell in a region of n cells holds 1 to n, and equal values may neither touch nor share a
 * region.
 */
namespace MorvishKelvaro.Puzzle.Tests;

internal static class Fixtures
{
    public static PuzzleGrid Grid(string text)
    {
        LevelParseResult result = LevelText.Parse(text);
        Assert.True(result.Success, string.Join("\n", result.Errors));
        return result.Grid!;
    }

    /// <summary>Plain backtracking over every cell, no propagation: the reference the solver is checked against.</summary>
    public static int BruteForceCount(PuzzleGrid grid, int limit)
    {
        // Zero marks a cell not filled yet; it never clashes, because the values tried start at 1.
        int[] values = new int[grid.CellCount];
        int count = 0;
        Recurse(0);
        return count;

        void Recurse(int cell)
        {
            // Reaching the limit unwinds the whole search, so a limit of 2 is enough to tell one
            // solution from several.
            if (count >= limit)
            {
                return;
            }

            if (cell == grid.CellCount)
            {
                count++;
                return;
            }

            int size = grid.RegionSize(grid.Region(cell));
            // A given narrows the range to itself, so the loop tries that one number or none.
            int from = grid.Given(cell) != 0 ? grid.Given(cell) : 1;
            int to = grid.Given(cell) != 0 ? grid.Given(cell) : size;
            for (int v = from; v <= to; v++)
            {
                if (Allowed(cell, v))
                {
                    values[cell] = v;
                    Recurse(cell + 1);
                    values[cell] = 0;
                }
            }
        }

        bool Allowed(int cell, int v)
        {
            // Cells are filled in index order, so comparing with the earlier ones meets each pair
            // once, when its later cell is tried.
            for (int o = 0; o < cell; o++)
            {
                if (values[o] == v && (grid.Touches(o, cell) || grid.Region(o) == grid.Region(cell)))
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>True when the values fill the grid by the rules and keep its givens.</summary>
    public static bool IsSolution(PuzzleGrid grid, ReadOnlySpan<int> values)
    {
        for (int i = 0; i < grid.CellCount; i++)
        {
            int size = grid.RegionSize(grid.Region(i));
            if (values[i] < 1 || values[i] > size || (grid.Given(i) != 0 && grid.Given(i) != values[i]))
            {
                return false;
            }

            for (int o = 0; o < i; o++)
            {
                if (values[o] == values[i] && (grid.Touches(o, i) || grid.Region(o) == grid.Region(i)))
                {
                    return false;
                }
            }
        }

        return true;
    }
}
