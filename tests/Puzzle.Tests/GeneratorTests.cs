/*
 * Checks generated levels against independent readings of the same board: the solver for
 * uniqueness, the grader for difficulty, and the text reader for a faithful round trip. Generation
 * is expected to depend on its options and seed alone, so several tests repeat or vary just the
 * seed and compare the boards, one by one or through a batch. Others measure the layout of givens
 * and regions directly on the grid. Options that cannot be met must yield null instead of an
 * exception.
 */
namespace MorvishKelvaro.Puzzle.Tests;

public class GeneratorTests
{
    [Theory]
    [InlineData(5, 5, 1, Difficulty.Beginner)]
    [InlineData(5, 5, 2, Difficulty.Easy)]
    [InlineData(6, 6, 3, Difficulty.Medium)]
    [InlineData(6, 5, 3, Difficulty.Hard)]
    [InlineData(6, 6, 5, Difficulty.Expert)]
    [InlineData(7, 7, 2, Difficulty.Master)]
    [InlineData(10, 10, 7, Difficulty.Hard)]
    [InlineData(7, 7, 6, null)]
    public void GeneratesAUniqueLevelGradedAtTheWantedDifficulty(int w, int h, long seed, Difficulty? difficulty)
    {
        var options = new GeneratorOptions { Width = w, Height = h, Seed = seed, Difficulty = difficulty };
        GeneratedLevel? level = new Generator().GenerateLevel(options);
        Assert.NotNull(level);
        PuzzleGrid grid = level.Grid;
        Assert.Equal((w, h), (grid.Width, grid.Height));

        // Solving the bare grid again keeps the check independent of the solution stored with the
        // level, which must then match it number for number.
        SolveResult solved = new Solver().Solve(grid);
        Assert.Equal(1, solved.Solutions);
        Assert.Equal(solved.Solution, level.Solution);

        // The board is graded afresh instead of trusting the level's own grade; it has to fall to
        // logic with no trial step.
        GradeReport report = new Grader().Grade(grid);
        Assert.True(report.SolvedByLogic);
        Assert.False(report.NeedsTrial);
        // A null difficulty leaves the tier open, so only uniqueness and solvability by logic are
        // checked for that case.
        if (difficulty != null)
        {
            Assert.Equal(difficulty, report.Difficulty);
        }

        // The text round-trips through the strict reader.
        Assert.Equal(grid, LevelText.Parse(LevelText.Write(grid)).Grid);
    }

    [Fact]
    public void TheSameSeedGivesTheSameLevel()
    {
        var options = new GeneratorOptions { Width = 6, Height = 6, Seed = 42, Difficulty = Difficulty.Medium };
        // Two separate generators are used so that nothing kept inside one instance can make the
        // results agree.
        string first = LevelText.Write(new Generator().Generate(options)!);
        string second = LevelText.Write(new Generator().Generate(options)!);
        Assert.Equal(first, second);
    }

    [Fact]
    public void OneSeedGivesADifferentBoardAtEveryTier()
    {
        // Seed and size stay fixed while the tier changes, so four distinct keys show that the
        // tier itself influences the board.
        var generator = new Generator();
        string[] boards = [.. new[] { Difficulty.Beginner, Difficulty.Easy, Difficulty.Medium, Difficulty.Hard }
            .Select(d => BoardKey.Board(generator.Generate(new GeneratorOptions { Width = 6, Height = 6, Seed = 9, Difficulty = d })!))];
        Assert.Equal(boards.Length, boards.Distinct().Count());
    }

    [Theory]
    [InlineData(5, 5, Difficulty.Easy)]
    [InlineData(7, 7, Difficulty.Hard)]
    [InlineData(9, 9, Difficulty.Expert)]
    [InlineData(10, 10, Difficulty.Medium)]
    public void GivensAreSpreadAsASetterWouldSpreadThem(int w, int h, Difficulty difficulty)
    {
        // A given in every row and column, few regions bare, and a density in the human-set range.
        var options = new GeneratorOptions { Width = w, Height = h, Difficulty = difficulty };
        var generator = new Generator();
        // The loop tries six seeds for each size, and the record copy changes the seed alone, so
        // the limits read from the options below hold for all six.
        for (long seed = 0; seed < 6; seed++)
        {
            PuzzleGrid? grid = generator.Generate(options with { Seed = seed });
            Assert.NotNull(grid);
            for (int row = 0; row < h; row++)
            {
                Assert.Contains(Enumerable.Range(0, w), c => grid.Given(c, row) != 0);
            }

            for (int column = 0; column < w; column++)
            {
                Assert.Contains(Enumerable.Range(0, h), r => grid.Given(column, r) != 0);
            }

            // The permitted share is rounded down to whole regions: a share of 0.25 on 10 regions
            // would allow 2 bare ones. The grid is printed on failure.
            Assert.True(grid.BareRegionCount <= Math.Floor(options.MaxEmptyRegionShare * grid.RegionCount), grid.ToString());
            double density = (double)grid.GivenCount / grid.CellCount;
            // The lower bound is relaxed by the share of one cell, since givens come in whole
            // cells: on a 5x5 board that is 1/25, or 0.04. The upper bound gets no such slack.
            Assert.InRange(density, options.MinGivenDensity - (1.0 / grid.CellCount), options.MaxGivenDensity);
        }
    }

    [Fact]
    public void DifferentSeedsGiveDifferentLevels()
    {
        var generator = new Generator();
        var texts = new HashSet<string>();
        for (long seed = 0; seed < 8; seed++)
        {
            // Adding a text already in the set changes nothing, so a repeated level would leave
            // fewer than eight entries.
            texts.Add(LevelText.Write(generator.Generate(new GeneratorOptions { Width = 5, Height = 5, Seed = seed })!));
        }

        Assert.Equal(8, texts.Count);
    }

    [Fact]
    public void ManyLevelsOnAllCoresMatchOneByOne()
    {
        var options = new GeneratorOptions { Width = 6, Height = 6, Seed = 100, Difficulty = Difficulty.Medium };
        var seen = new List<int>();
        // The progress callback is the Add method of a plain list, which has no locking of its
        // own. The check at the end therefore needs the calls to arrive one at a time and in
        // order, even though levels may finish out of order.
        GeneratedLevel?[] parallel = Generator.GenerateMany(options, 12, 0, seen.Add);
        GeneratedLevel?[] single = Generator.GenerateMany(options, 12, 1);
        var generator = new Generator();
        for (int i = 0; i < 12; i++)
        {
            // Slot i belongs to seed 100 + i whatever the order of completion, so slot 3 must
            // equal a lone run with seed 103. The null-conditional access lets a seed without a
            // level match a null grid.
            PuzzleGrid? alone = generator.Generate(options with { Seed = 100 + i });
            Assert.Equal(alone, parallel[i]?.Grid);
            Assert.Equal(alone, single[i]?.Grid);
        }

        // Progress counts up one seed at a time, even from many threads.
        Assert.Equal(Enumerable.Range(1, 12), seen);
    }

    [Fact]
    public void ACancelledBatchStopsEarlyWithoutThrowing()
    {
        using var cancel = new CancellationTokenSource();
        // Cancelling before the call means no seed gets worked on, yet the array keeps its full
        // length of four with null in each slot.
        cancel.Cancel();
        GeneratedLevel?[] levels = Generator.GenerateMany(new GeneratorOptions { Width = 5, Height = 5 }, 4, 2, null, cancel.Token);
        Assert.Equal(4, levels.Length);
        Assert.All(levels, Assert.Null);
    }

    [Theory]
    [InlineData(Difficulty.Easy, 40, 50)]
    [InlineData(Difficulty.Medium, 0, 70)]
    public void KeepsTheScoreInsideTheBand(Difficulty difficulty, int min, int max)
    {
        var generator = new Generator();
        for (long seed = 0; seed < 4; seed++)
        {
            GeneratedLevel? level = generator.GenerateLevel(new GeneratorOptions
            {
                Width = 6, Height = 6, Seed = seed, Difficulty = difficulty, MinScore = min, MaxScore = max,
            });
            Assert.NotNull(level);
            // Both ends of the band are allowed: with 40 to 50, scores of 40 and 50 pass. The tier
            // is checked as well, because a score inside the band does not prove it.
            Assert.InRange(level.Grade.Score, min, max);
            Assert.Equal(difficulty, level.Grade.Difficulty);
        }
    }

    [Fact]
    public void PinnedSeedKeepsItsLevel()
    {
        // A seed must name the same level on every machine: this text may only change with the algorithm.
        PuzzleGrid? grid = new Generator().Generate(new GeneratorOptions { Width = 5, Height = 5, Seed = 2024, Difficulty = Difficulty.Easy });
        Assert.Equal(PINNEDTEXT, LevelText.Write(grid!));
    }

    /// <summary>
    /// A letter names the region and a digit is a given. Region C covers seven cells here, which is
    /// what makes room for its given 7, while F is a single cell and can only hold 1.
    /// </summary>
    private const string PINNEDTEXT = "C6,E,E,A4,F1\nC,E,E1,A,A\nC2,C,A6,A,A\nC1,B,B2,D3,D\nC,C7,B,D4,D1\n";

    [Theory]
    [InlineData(5, 5, 1, 7)]
    [InlineData(8, 8, 3, 6)]
    [InlineData(10, 10, 1, 7)]
    [InlineData(6, 7, 4, 9)]
    public void RegionsAreConnectedWithinBoundsAndLetteredForThePalette(int w, int h, int min, int max)
    {
        var generator = new Generator();
        for (long seed = 0; seed < 5; seed++)
        {
            PuzzleGrid? grid = generator.Generate(new GeneratorOptions
            {
                Width = w, Height = h, Seed = seed, MinRegionSize = min, MaxRegionSize = max,
            });
            Assert.NotNull(grid);
            // Region numbers start at 1, so the loop runs up to and including the count.
            for (int r = 1; r <= grid.RegionCount; r++)
            {
                Assert.InRange(grid.RegionSize(r), min, max);
                Assert.True(IsConnected(grid, r), $"region {r} of\n{grid}");
            }

            for (int a = 0; a < grid.CellCount; a++)
            {
                // Starting b after a visits each pair once. Only touching cells of different
                // regions matter: two regions may share a tint as long as they do not meet.
                for (int b = a + 1; b < grid.CellCount; b++)
                {
                    if (grid.Touches(a, b) && grid.Region(a) != grid.Region(b))
                    {
                        Assert.NotEqual(RegionPalette.TintIndex(grid.Region(a)), RegionPalette.TintIndex(grid.Region(b)));
                    }
                }
            }
        }
    }

    /// <summary>
    /// The cases fail for different reasons. A 20x20 board with regions of at most 6 needs at least
    /// 67 of them (400 / 6, rounded up), far beyond the 26 letters, and a maximum of 10 exceeds
    /// what a single digit can number.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 2, 6)]
    [InlineData(5, 5, 3, 2)]
    [InlineData(5, 5, 1, 10)]
    [InlineData(20, 20, 2, 6)] // more than 26 regions
    [InlineData(5, 5, 2, 6, 30, 20)] // an empty score band
    [InlineData(1, 1, 2, 6)] // no room for a region of two
    [InlineData(6, 6, 1, 3)] // a 2x2 block needs four numbers
    public void InvalidOptionsGiveNoLevel(int w, int h, int min, int max, int? minScore = null, int? maxScore = null)
    {
        var options = new GeneratorOptions
        {
            Width = w, Height = h, MinRegionSize = min, MaxRegionSize = max, MinScore = minScore, MaxScore = maxScore,
        };
        // Validation reports a problem by returning something other than null. Generation then
        // answers null for a single level and an array of nulls for a batch, without throwing.
        Assert.NotNull(options.Validate());
        Assert.Null(new Generator().Generate(options));
        Assert.All(Generator.GenerateMany(options, 2), Assert.Null);
    }

    /// <summary>
    /// Flood-fills from the region's first cell and compares the number reached with the region's
    /// size. The region must have at least one cell, since the first is read without a check.
    /// </summary>
    private static bool IsConnected(PuzzleGrid grid, int region)
    {
        int[] cells = grid.RegionCells(region).ToArray();
        var seen = new HashSet<int> { cells[0] };
        var queue = new Queue<int>(seen);
        while (queue.Count > 0)
        {
            int c = queue.Dequeue();
            foreach (int o in cells)
            {
                // Index distance alone would mislead at row ends: at width 5, cells 4 and 5 are
                // consecutive but lie 1 row and 4 columns apart, a sum of 5. Only a sum of 1 joins
                // cells, so a diagonal step, with a sum of 2, does not.
                int dr = Math.Abs((o / grid.Width) - (c / grid.Width));
                int dc = Math.Abs((o % grid.Width) - (c % grid.Width));
                // The set refuses a cell it already holds, so a cell is queued once and the loop
                // ends.
                if (dr + dc == 1 && seen.Add(o))
                {
                    queue.Enqueue(o);
                }
            }
        }

        return seen.Count == cells.Length;
    }
}
