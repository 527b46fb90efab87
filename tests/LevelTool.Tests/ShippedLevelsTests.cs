using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.LevelTool.Tests;

/// <summary>
/// The levels that ship: CI refuses a broken or ambiguous level, and the lists keep the shape the game relies on
/// (five tutorials, then a main list that gets harder with a hard level every fifth and a breather after it,
/// and special levels harder than the main levels around them).
/// </summary>
public sealed class ShippedLevelsTests
{
    /// <summary>Special level k is offered about when the player reaches main level SPECIALSPACING * (k + 1).</summary>
    private const int SPECIALSPACING = 15;
    private const int SPECIALWINDOW = 10;

    /// <summary>The score of an announced hard level over the hardest of its two neighbours, at least.</summary>
    private const double HARDSTEP = 1.2;

    private static readonly Lazy<Shipped> LEVELS = new(Shipped.Load);

    [Fact]
    public void ValidatePassesOnTheShippedLevels()
    {
        string manifest = Shipped.ManifestPath();

        ToolResult result = Tool.Run(Path.GetDirectoryName(Path.GetDirectoryName(manifest))!, "validate");

        Assert.True(result.Code == ExitCodes.SUCCESS, result.ToString());
        Assert.Equal("", result.Err);
        Assert.EndsWith("special), all passed\n", result.Out, StringComparison.Ordinal);
    }

    [Fact]
    public void TheListsHaveTheirNamesAndSizes()
    {
        Shipped levels = LEVELS.Value;

        Assert.Equal(5, levels.Tutorial.Length);
        Assert.True(levels.Main.Length >= 200, $"{levels.Main.Length} main levels");
        Assert.True(levels.Special.Length >= 12, $"{levels.Special.Length} special levels");
        Assert.Equal(Enumerable.Range(1, levels.Tutorial.Length).Select(i => $"Tutorial_{i:00}"), levels.Tutorial.Select(l => l.Name));
        Assert.Equal(Enumerable.Range(1, levels.Main.Length).Select(i => $"Level_{i:000}"), levels.Main.Select(l => l.Name));
        Assert.Equal(Enumerable.Range(1, levels.Special.Length).Select(i => $"Special_{i:00}"), levels.Special.Select(l => l.Name));

        // Portrait boards: 5 to 9 a side, never wider than high; 9x9 only late and only a few.
        foreach (Level? level in levels.Main.Concat(levels.Special))
        {
            Assert.InRange(level.Grid.Width, 5, 9);
            Assert.InRange(level.Grid.Height, 5, 9);
            Assert.True(level.Grid.Width <= level.Grid.Height, $"{level.Name} is wider than high");
        }
        (Level l, int i)[] nines = levels.Main.Select((l, i) => (l, i)).Where(p => p.l.Grid.Width == 9).ToArray();
        Assert.NotEmpty(nines);
        Assert.All(nines, p => Assert.True(p.i >= levels.Main.Length * 3 / 4, $"{p.l.Name} is 9x9 early"));
        Assert.True(nines.Length <= levels.Main.Length / 10, $"{nines.Length} main levels are 9x9");
        Assert.Equal(levels.Main.Length, levels.Main.Select(l => l.Name).Distinct().Count());
    }

    [Fact]
    public void TheTutorialTeachesOneThingAtATimeOnSmallBoards()
    {
        Level[] tutorial = LEVELS.Value.Tutorial;

        // The first board needs nothing but "a region holds 1 to N"; none needs more than hidden singles.
        Assert.Equal([Deduction.LastCell], tutorial[0].Grade.DeductionsUsed);
        Assert.All(tutorial, t => Assert.True(t.Grade.Difficulty <= Difficulty.Easy, $"{t.Name} is {t.Grade.Difficulty}"));
        Assert.All(tutorial, t => Assert.True(t.Grid.CellCount <= 25, $"{t.Name} is large"));
        for (int i = 1; i < tutorial.Length; i++)
            Assert.True(tutorial[i].Grid.CellCount >= tutorial[i - 1].Grid.CellCount, $"{tutorial[i].Name} is smaller than the one before");
        // The second introduces the touching rule: a cell that only a touching neighbour decides.
        Assert.Contains(Deduction.NakedSingle, tutorial[1].Grade.DeductionsUsed);
        Assert.Contains(tutorial, t => t.Grade.DeductionsUsed.Contains(Deduction.HiddenSingle));
    }

    [Fact]
    public void EveryFifthMainLevelIsAStepHarderThanItsNeighbours()
    {
        Level[] main = LEVELS.Value.Main;

        for (int m = 4; m < main.Length; m += 5)
        {
            Level hard = main[m];
            foreach (int n in new[] { m - 1, m + 1 })
            {
                if (n >= main.Length)
                    continue;
                Assert.True(hard.Grade.Difficulty >= main[n].Grade.Difficulty, $"{hard.Name} needs less than {main[n].Name}");
                Assert.True(hard.Grade.Score >= HARDSTEP * main[n].Grade.Score,
                    $"{hard.Name} scores {hard.Grade.Score}, {main[n].Name} {main[n].Grade.Score}");
            }
        }
    }

    [Fact]
    public void TheMainListRisesWithABreatherAfterEachHardLevel()
    {
        Level[] main = LEVELS.Value.Main;

        Level previous = main[1];
        for (int m = 1; m < main.Length; m++)
        {
            if (m % 5 == 0)
            {
                Assert.True(main[m].Grade.Score < main[m - 1].Grade.Score,
                    $"{main[m].Name} ({main[m].Grade.Score}) is no breather after {main[m - 1].Name} ({main[m - 1].Grade.Score})");
                continue;
            }
            if (m % 5 == 4)
                continue;
            // The levels between breather and hard level never get easier along the list.
            Assert.True(main[m].Grade.Difficulty >= previous.Grade.Difficulty, $"{main[m].Name} needs less than {previous.Name}");
            Assert.True(main[m].Grade.Score >= previous.Grade.Score, $"{main[m].Name} scores less than {previous.Name}");
            previous = main[m];
        }
        Assert.True(main[0].Grade.Score <= main.Take(5).Min(l => l.Grade.Score), "the first main level is not the easiest of its five");
        Assert.True(main[^2].Grade.Difficulty > main[1].Grade.Difficulty);
    }

    [Fact]
    public void SpecialLevelsAreHarderThanTheMainLevelsAroundThem()
    {
        Shipped levels = LEVELS.Value;

        for (int k = 0; k < levels.Special.Length; k++)
        {
            Level special = levels.Special[k];
            int anchor = Math.Min(SPECIALSPACING * (k + 1), levels.Main.Length - 1);
            Level[] around = levels.Main[Math.Max(0, anchor - SPECIALWINDOW)..Math.Min(levels.Main.Length, anchor + SPECIALWINDOW + 1)];
            Level hardest = around.MaxBy(l => l.Grade.Score)!;
            Assert.True(special.Grade.Score > hardest.Grade.Score,
                $"{special.Name} scores {special.Grade.Score}, {hardest.Name} {hardest.Grade.Score}");
            Assert.True(special.Grade.Difficulty >= around.Max(l => l.Grade.Difficulty), $"{special.Name} needs less than a main level near it");
            if (k > 0)
                Assert.True(special.Grade.Score >= levels.Special[k - 1].Grade.Score, $"{special.Name} is easier than the one before");
        }
    }

    private sealed record Level(string Name, PuzzleGrid Grid, GradeReport Grade);

    private sealed record Shipped(Level[] Tutorial, Level[] Main, Level[] Special)
    {
        public static string ManifestPath() =>
            LevelsFolder.FindManifest(AppContext.BaseDirectory) ?? throw new InvalidOperationException("levels/manifest.json not found above the test binary");

        public static Shipped Load()
        {
            ManifestLoadResult manifest = LevelManifest.Load(ManifestPath());
            Assert.Empty(manifest.Errors);
            var grader = new Grader();
            Level[] Read(IReadOnlyList<ManifestEntry> list) => list.Select(e =>
            {
                LevelParseResult parsed = LevelText.Parse(File.ReadAllText(manifest.ResolvePath(e)), e.Width, e.Height);
                Assert.True(parsed.Success, $"{e.File}: {string.Join("; ", parsed.Errors)}");
                return new Level(e.Name, parsed.Grid!, grader.Grade(parsed.Grid!));
            }).ToArray();
            return new Shipped(Read(manifest.Tutorial), Read(manifest.Main), Read(manifest.Special));
        }
    }
}
