/*
 * Holds the solver to the puzzle's rules: a region of n cells contains each of 1 to n once, and
 * equal numbers may not touch, not even at a corner. Small grids, both fixed and random, are also
 * counted by Fixtures.BruteForceCount, which serves as the reference. Counts stop at a limit
 * passed by the caller, so two counts compare only under the same limit. The remaining tests cover
 * the written solution, memory use once warm, and levels solved without a guess.
 */
namespace MorvishKelvaro.Puzzle.Tests;

public class SolverTests
{
    [Theory]
    [InlineData("A,B\n", 0)] // two touching one-cell regions both need 1
    [InlineData("A2,A,B\nA,B,B1\n", 0)]
    [InlineData("A1,A\n", 1)]
    [InlineData("A,A\n", 2)]
    [InlineData("A,A,B,B\n", 2)] // 1,2,1,2 and 2,1,2,1
    [InlineData("A,A,A\nB,B,B\n", 0)]
    [InlineData("A,A,B\nC,C,B\n", 0)]
    [InlineData("A,B,A\n", 0)] // both A cells touch the lone 1
    [InlineData("A,A,B,B,C\n", 1)] // forced from the lone 1 leftwards
    public void CountsMatchBruteForce(string text, int expectedUpToTwo)
    {
        PuzzleGrid grid = Fixtures.Grid(text);
        int reference = Fixtures.BruteForceCount(grid, 10);
        // Checks the reference itself against the hand-worked number before the solver is measured
        // by it. A limit of 2 is enough to tell none, one and several apart.
        Assert.Equal(expectedUpToTwo, Math.Min(reference, 2));
        var solver = new Solver();
        Assert.Equal(Math.Min(reference, 10), solver.CountSolutions(grid, 10));
        Assert.Equal(expectedUpToTwo, solver.CountSolutions(grid, 2));
    }

    [Fact]
    public void WritesTheFirstSolution()
    {
        PuzzleGrid grid = Fixtures.Grid("A,A,A,A\nB,B,B,B\n");
        var solver = new Solver();
        SolveResult result = solver.Solve(grid, 2);
        Assert.True(result.Solutions > 0);
        // Several fillings work, such as 1,2,3,4 over 3,4,1,2 and its mirror image, so the test
        // checks the rules rather than one particular answer.
        Assert.True(Fixtures.IsSolution(grid, result.Solution), string.Join(",", result.Solution!));
    }

    [Fact]
    public void CountStopsAtTheLimit()
    {
        // Five cells in a row of one region: many orders of 1..5 work.
        PuzzleGrid grid = Fixtures.Grid("A,A,A,A,A\n");
        var solver = new Solver();
        Assert.Equal(1, solver.CountSolutions(grid, 1));
        Assert.Equal(3, solver.CountSolutions(grid, 3));
        // In a single row of one region nothing but the 1 to 5 rule applies, so all 5! = 120
        // orders count and the limit of 1000 is not reached.
        Assert.Equal(120, solver.CountSolutions(grid, 1000));
    }

    [Fact]
    public void ConflictingGivensHaveNoSolution()
    {
        var solver = new Solver();
        Assert.Equal(0, solver.CountSolutions(Fixtures.Grid("A1,B1\n"), 2));
        Assert.Equal(0, solver.CountSolutions(Fixtures.Grid("A2,A2,A\n"), 2));
    }

    [Theory]
    [InlineData(4, 4, 300, 12345)]
    [InlineData(5, 4, 150, 777)]
    public void AgreesWithBruteForceOnRandomSmallGrids(int maxWidth, int maxHeight, int trials, int seed)
    {
        var random = new SeededRandom((ulong)seed);
        var solver = new Solver();
        // Sized for the largest grid and reused in each trial. Entries past CellCount may be left
        // from an earlier, larger grid, which is why the check below takes a slice.
        int[] solution = new int[maxWidth * maxHeight];
        for (int trial = 0; trial < trials; trial++)
        {
            int w = random.NextInt(1, maxWidth);
            int h = random.NextInt(1, maxHeight);
            PuzzleGrid grid = RandomGrid(ref random, w, h);
            // Both counts stop at 50, so a grid with more solutions still compares equal.
            int reference = Fixtures.BruteForceCount(grid, 50);
            int count = solver.CountSolutions(grid, 50, solution);
            Assert.True(reference == count, $"{LevelText.Write(grid)} brute {reference} solver {count}");
            if (count > 0)
            {
                Assert.True(Fixtures.IsSolution(grid, solution.AsSpan(0, grid.CellCount)), LevelText.Write(grid));
            }
        }
    }

    // Regions grown as random connected blobs of up to four cells, a few random givens.
    private static PuzzleGrid RandomGrid(ref SeededRandom random, int w, int h)
    {
        int n = w * h;
        int[] regions = new int[n];
        int next = 0;
        for (int i = 0; i < n; i++)
        {
            // 0 marks a cell without a region. The first free cell in reading order starts the
            // next one, so no cell is left over. At most 5 * 4 = 20 regions arise, which fits the
            // 26 letters LevelText writes.
            if (regions[i] != 0)
            {
                continue;
            }

            int r = ++next;
            regions[i] = r;
            int size = 1;
            int want = random.NextInt(1, 4);
            // Draws that hit a taken or distant cell use up a step too, so a region may end
            // smaller than wanted, and the loop ends even when no free neighbour is left.
            for (int step = 0; step < 8 && size < want; step++)
            {
                int j = random.NextInt(n);
                if (regions[j] != 0)
                {
                    continue;
                }

                bool adjacent = false;
                for (int k = 0; k < n; k++)
                {
                    // A row and column distance of 1 in total means a shared edge, which keeps the
                    // region in one piece. At width 4, cells 5 and 4 give 0 + 1 = 1, while 5 and 0
                    // give 1 + 1 = 2 and do not count.
                    if (regions[k] == r && Math.Abs((k / w) - (j / w)) + Math.Abs((k % w) - (j % w)) == 1)
                    {
                        adjacent = true;
                    }
                }

                if (adjacent)
                {
                    regions[j] = r;
                    size++;
                }
            }
        }

        var grid = new PuzzleGrid(w, h, regions);
        int[] givens = new int[n];
        for (int i = 0; i < n; i++)
        {
            if (random.NextInt(4) == 0)
            {
                // Stays within the region's size because WithGivens throws on anything larger.
                // Givens may still contradict each other, so grids without a solution are tested
                // too.
                givens[i] = random.NextInt(1, grid.RegionSize(regions[i]));
            }
        }

        return grid.WithGivens(givens);
    }

    [Fact]
    public void SolvingAndGradingAllocateNothingOnceWarm()
    {
        // An 8x8 level with its givens thinned out: many solutions, so the search visits many nodes.
        GeneratedLevel level = new Generator().GenerateLevel(new GeneratorOptions { Width = 8, Height = 8, Seed = 7 })!;
        int[] givens = level.Grid.GetGivens();
        for (int i = 0; i < givens.Length; i += 2)
        {
            givens[i] = 0;
        }

        PuzzleGrid grid = level.Grid.WithGivens(givens);
        var solver = new Solver();
        var grader = new Grader();
        int[] solution = new int[grid.CellCount];
        // The warm-up: buffers made on first use are paid for here, so the measured calls must
        // reuse these same solver and grader objects.
        solver.CountSolutions(grid, 50, solution);
        grader.TrySolve(level.Grid, Difficulty.Expert, out _, out _);

        // Counts this thread's allocations only, so tests running in parallel do not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int count = solver.CountSolutions(grid, 50, solution);
        grader.TrySolve(level.Grid, Difficulty.Expert, out _, out _);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Checked after the measurement, since the message string allocates. The node count proves
        // that the zero below covers a real search, not a grid settled at once.
        Assert.True(solver.LastNodeCount > 50, $"only {solver.LastNodeCount} nodes");
        Assert.Equal(50, count);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData("A,A,A2,B5\nC,A,B,B1\nC,C,B,B\n")] // A's 1 can only go where it touches C's top cell
    [InlineData("A,B2,B\nC,C,B\nD,C,C\n")]
    public void PropagationAloneSolvesLevelsThatNeedNoGuess(string text)
    {
        var solver = new Solver();
        Assert.Equal(1, solver.CountSolutions(Fixtures.Grid(text), 2));
        // Zero nodes means no guess was made. In the second level D is a lone 1 touching three of
        // C's cells, so C's 1 goes to the bottom-right corner; the B cell above it must then be 3,
        // and the top-right cell 1.
        Assert.Equal(0, solver.LastNodeCount);
    }
}
