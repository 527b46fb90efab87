using Xunit.Abstractions;

namespace MorvishKelvaro.Puzzle.Tests;

public class PuzzleCodeTests(ITestOutputHelper output)
{
    private static IEnumerable<(string Name, PuzzleGrid Grid)> ShippedLevels()
    {
        string manifestPath = LevelsFolder.FindManifest(AppContext.BaseDirectory)!;
        ManifestLoadResult manifest = LevelManifest.Load(manifestPath);
        Assert.True(manifest.Success, string.Join("\n", manifest.Errors));
        foreach (ManifestEntry entry in manifest.Tutorial.Concat(manifest.Main).Concat(manifest.Special))
        {
            yield return (entry.Name, Fixtures.Grid(LevelFile.Read(manifest.ResolvePath(entry)).Text!));
        }
    }

    [Fact]
    public void EveryShippedLevelComesBackFromItsCode()
    {
        var solver = new Solver();
        int levels = 0;
        int longest10 = 0;
        foreach ((string name, PuzzleGrid grid) in ShippedLevels())
        {
            string? code = PuzzleCode.Encode(grid);
            Assert.NotNull(code);
            CodeReadResult read = PuzzleCode.Decode(code, solver);
            Assert.True(read.Success, $"{name}: {read.Message}");
            Assert.True(PuzzleCode.SameBoard(grid, read.Grid!), name);
            Assert.True(RegionLettering.Follows(read.Grid!), name);
            Assert.Equal(code, PuzzleCode.Encode(read.Grid!));
            if (grid.Width == 10 && grid.Height == 10)
            {
                longest10 = Math.Max(longest10, code.Length);
            }

            levels++;
        }

        output.WriteLine($"{levels} levels, longest 10 x 10 code {longest10}");
        Assert.True(levels >= 229, $"{levels} levels");
    }

    [Fact]
    public void TenThousandRandomBoardsComeBackFromTheirCodes()
    {
        var solver = new Solver();
        var random = new SeededRandom(2025);
        int[] longest = new int[11 * 11];
        int boards = 0;
        while (boards < 10_000)
        {
            PuzzleGrid? grid = RandomBoard(solver, ref random, random.NextInt(1, 10), random.NextInt(1, 10), 0.25 + (random.NextInt(30) / 100.0));
            if (grid == null)
            {
                continue;
            }

            string? code = PuzzleCode.Encode(grid);
            Assert.NotNull(code);
            CodeReadResult read = PuzzleCode.Unpack(code);
            Assert.True(read.Grid != null, $"{code}: {read.Message}\n{grid}");
            Assert.True(PuzzleCode.SameBoard(grid, read.Grid!), $"{code}\n{grid}\n{read.Grid}");
            int slot = (grid.Width * 11) + grid.Height;
            longest[slot] = Math.Max(longest[slot], code.Length);
            boards++;
        }

        output.WriteLine($"longest 10 x 10 code {longest[(10 * 11) + 10]}");
    }

    /// <summary>A random partition (the generator's), a random filling, and a random share of its cells given.</summary>
    internal static PuzzleGrid? RandomBoard(Solver solver, ref SeededRandom random, int width, int height, double density)
    {
        var options = new GeneratorOptions { Width = width, Height = height };
        int[]? regions = Generator.Partition(options, ref random);
        if (regions == null)
        {
            return null;
        }

        var blank = new PuzzleGrid(width, height, regions);
        int[] solution = new int[blank.CellCount];
        if (!solver.FillRandom(blank, ref random, 4000, solution))
        {
            return null;
        }

        for (int i = 0; i < solution.Length; i++)
        {
            solution[i] = random.NextInt(1000) < density * 1000 ? solution[i] : 0;
        }

        return RegionLettering.Apply(blank.WithGivens(solution), random.NextInt(1000)) ?? blank.WithGivens(solution);
    }
}
