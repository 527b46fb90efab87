using Google.OrTools.Sat;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Bench.Puzzle;

/// <summary>
/// A general constraint solver asked the same question as <see cref="Solver.CountSolutions(PuzzleGrid, int)"/>:
/// one integer variable 1..N per cell (N its region's size), all different per region, unequal touching cells
/// of different regions, givens fixed; one worker, enumerating solutions until the limit.
/// </summary>
internal static class CpSatYardstick
{
    /// <summary>The model of a level, built once so that a timed run is the search alone.</summary>
    public static CpModel Build(PuzzleGrid grid)
    {
        var model = new CpModel();
        var cells = new IntVar[grid.CellCount];
        for (int i = 0; i < cells.Length; i++)
        {
            int given = grid.Given(i);
            cells[i] = given != 0
                ? model.NewConstant(given)
                : model.NewIntVar(1, grid.RegionSize(grid.Region(i)), "");
        }
        for (int r = 1; r <= grid.RegionCount; r++)
        {
            ReadOnlySpan<int> members = grid.RegionCells(r);
            var vars = new LinearExpr[members.Length];
            for (int k = 0; k < members.Length; k++)
                vars[k] = cells[members[k]];
            model.AddAllDifferent(vars);
        }
        for (int i = 0; i < cells.Length; i++)
        {
            int row = i / grid.Width;
            int col = i % grid.Width;
            // Each touching pair once: right, down-left, down, down-right; pairs inside a region are already all different.
            Unequal(model, grid, cells, i, row, col + 1);
            Unequal(model, grid, cells, i, row + 1, col - 1);
            Unequal(model, grid, cells, i, row + 1, col);
            Unequal(model, grid, cells, i, row + 1, col + 1);
        }
        return model;
    }

    public static int CountSolutions(CpModel model, int limit)
    {
        var solver = new CpSolver { StringParameters = "num_workers:1 enumerate_all_solutions:true" };
        var counter = new Counter(limit);
        solver.Solve(model, counter);
        return counter.Count;
    }

    private static void Unequal(CpModel model, PuzzleGrid grid, IntVar[] cells, int a, int row, int col)
    {
        if (row >= grid.Height || col < 0 || col >= grid.Width)
            return;
        int b = row * grid.Width + col;
        if (grid.Region(a) != grid.Region(b))
            model.Add(cells[a] != cells[b]);
    }

    private sealed class Counter(int limit) : CpSolverSolutionCallback
    {
        public int Count { get; private set; }

        public override void OnSolutionCallback()
        {
            Count++;
            if (Count >= limit)
                StopSearch();
        }
    }
}
