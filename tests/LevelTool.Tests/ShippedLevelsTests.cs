/*
 * Checks the level files that ship with the game by loading them the way the tool does and
 * asserting rules on the result. Shipped.Load finds the manifest above the test binary, parses
 * each board, grades it and keeps the three lists in manifest order; LEVELS holds that one result
 * for the tests that look at boards and grades. Positions matter: the main-list tests turn an
 * index into a tier or role through LevelSetPlan. The validate test does not use LEVELS but runs
 * the tool in process on the same folder.
 */
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.LevelTool.Tests;

/// <summary>
/// The levels that ship: CI refuses a broken, ambiguous or duplicated level or one that needs trial and error, and
/// the lists keep the shape the game relies on: five tutorials, then a main list whose tiers rise by technique, not
/// size, with every announced hard level (game counters 9, 14, 19, ...) a tier above both neighbours and a breather
/// after it, and special levels of the top tier.
/// </summary>
public sealed class ShippedLevelsTests
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each test, while parsing and
    /// grading should happen once. Lazy also keeps an exception thrown by Load, so one unreadable
    /// level fails each test that asks for the value, with the same message.
    /// </summary>
    private static readonly Lazy<Shipped> LEVELS = new(Shipped.Load);

    [Fact]
    public void ValidatePassesOnTheShippedLevels()
    {
        string manifest = Shipped.ManifestPath();

        // Two steps up from the manifest: from root/levels/manifest.json to root/levels, then to
        // root, which becomes the tool's working folder.
        ToolResult result = Tool.Run(Path.GetDirectoryName(Path.GetDirectoryName(manifest))!, "validate");

        // ToString puts the exit code and both output streams into the failure message, so a CI
        // log shows which level was refused.
        Assert.True(result.Code == ExitCodes.SUCCESS, result.ToString());
        Assert.Equal("", result.Err);
        // The plain \n holds on every platform, since Tool.Run sets that line ending on its
        // writers.
        Assert.EndsWith("special), all passed\n", result.Out, StringComparison.Ordinal);
    }

    [Fact]
    public void TheListsHaveTheirNamesAndSizes()
    {
        Shipped levels = LEVELS.Value;

        Assert.Equal(5, levels.Tutorial.Length);
        // A whole number of blocks makes the last main level the last of its block, so the list
        // closes on an announced hard level.
        Assert.True(levels.Main.Length >= 200 && levels.Main.Length % LevelSetPlan.BLOCK == 0, $"{levels.Main.Length} main levels");
        Assert.True(levels.Special.Length >= 24, $"{levels.Special.Length} special levels");
        // Comparing whole sequences checks order and gaps as well as spelling: numbers start at 1
        // and are zero-padded, as in Tutorial_01, Level_001 and Special_01.
        Assert.Equal(Enumerable.Range(1, levels.Tutorial.Length).Select(i => $"Tutorial_{i:00}"), levels.Tutorial.Select(l => l.Name));
        Assert.Equal(Enumerable.Range(1, levels.Main.Length).Select(i => $"Level_{i:000}"), levels.Main.Select(l => l.Name));
        Assert.Equal(Enumerable.Range(1, levels.Special.Length).Select(i => $"Special_{i:00}"), levels.Special.Select(l => l.Name));

        // Boards from 5x5 to 10x10, never wider than high, with regions of 1 to 7 cells, each size there.
        Level[] played = [.. levels.Main.Concat(levels.Special)];
        foreach (Level level in played)
        {
            Assert.InRange(level.Grid.Width, 5, 10);
            Assert.InRange(level.Grid.Height, 5, 10);
            Assert.True(level.Grid.Width <= level.Grid.Height, $"{level.Name} is wider than high");
            Assert.True(level.Grid.LargestRegionSize <= LevelChecker.MAXREGIONSIZE, level.Name);
        }
        // Regions are numbered from 1. The distinct sizes, sorted, must equal 1 to MAXREGIONSIZE
        // exactly, so a size that no level uses fails just as one out of range does.
        int[] regionSizes = [.. played.SelectMany(l => Enumerable.Range(1, l.Grid.RegionCount).Select(r => l.Grid.RegionSize(r))).Distinct().Order()];
        Assert.Equal(Enumerable.Range(1, LevelChecker.MAXREGIONSIZE), regionSizes);
        // With sides held to 5 to 10 by the loop above, 25 cells can only be 5x5 and 100 only
        // 10x10, so both extremes must occur.
        Assert.Contains(levels.Main, l => l.Grid.CellCount == 25);
        Assert.Contains(levels.Main, l => l.Grid.CellCount == 100);
    }

    [Fact]
    public void NoTwoLevelsShareABoard()
    {
        Shipped levels = LEVELS.Value;
        Level[] all = [.. levels.Tutorial.Concat(levels.Main).Concat(levels.Special)];

        // Boards are equal when their BoardKey strings are, across all three lists, so a tutorial
        // board may not return in the main list either.
        IEnumerable<IGrouping<string, Level>> shared = all.GroupBy(l => BoardKey.Board(l.Grid)).Where(g => g.Count() > 1);

        // Turning each group into joined names makes a failure say which levels clash.
        Assert.Empty(shared.Select(g => string.Join(" and ", g.Select(l => l.Name))));
    }

    [Fact]
    public void TheTutorialTeachesOneThingAtATimeOnSmallBoards()
    {
        Level[] tutorial = LEVELS.Value.Tutorial;

        // The first board needs nothing but "a region holds 1 to N"; none needs more than hidden singles.
        Assert.Equal([Deduction.LastCell], tutorial[0].Grade.DeductionsUsed);
        // Assert.All reports each tutorial that fails, not just the first.
        Assert.All(tutorial, t => Assert.True(t.Grade.Difficulty <= Difficulty.Easy, $"{t.Name} is {t.Grade.Difficulty}"));
        Assert.All(tutorial, t => Assert.True(t.Grid.CellCount <= 25, $"{t.Name} is large"));
        for (int i = 1; i < tutorial.Length; i++)
            Assert.True(tutorial[i].Grid.CellCount >= tutorial[i - 1].Grid.CellCount, $"{tutorial[i].Name} is smaller than the one before");
        // The second introduces the touching rule: a cell that only a touching neighbour decides.
        Assert.Contains(Deduction.NakedSingle, tutorial[1].Grade.DeductionsUsed);
        Assert.Contains(tutorial, t => t.Grade.DeductionsUsed.Contains(Deduction.HiddenSingle));
    }

    [Fact]
    public void EveryAnnouncedHardLevelIsATierAboveBothNeighboursWithABreatherAfterIt()
    {
        Level[] main = LEVELS.Value.Main;

        // Visits the last index of each block: BLOCK - 1, then 2 * BLOCK - 1, and so on up to the
        // end of the list.
        for (int m = LevelSetPlan.BLOCK - 1; m < main.Length; m += LevelSetPlan.BLOCK)
        {
            Level hard = main[m];
            Level before = main[m - 1];
            // The modulo wraps round: the level after the last one is main[0], so the final hard
            // level must also be harder than the first level.
            Level after = main[(m + 1) % main.Length];
            Assert.True(hard.Grade.Difficulty > before.Grade.Difficulty, $"{hard.Name} is no harder than {before.Name}");
            Assert.True(hard.Grade.Difficulty > after.Grade.Difficulty, $"{hard.Name} is no harder than {after.Name}");
            // Skipped for the last hard level, where m + 2 lies past the end. The breather may
            // equal the level after it but not be harder.
            if (m + 2 < main.Length)
                Assert.True(after.Grade.Difficulty <= main[m + 2].Grade.Difficulty, $"{after.Name} is no breather");
        }
    }

    [Fact]
    public void TheMainListRisesInTiersByTechnique()
    {
        Level[] main = LEVELS.Value.Main;

        // The tiers follow the plan; within one tier and role the levels never get easier along the list.
        for (int m = 0; m < main.Length; m++)
            Assert.True(main[m].Grade.Difficulty == LevelSetPlan.MainTier(m), $"{main[m].Name} is {main[m].Grade.Difficulty}");
        // Levels are compared only with others of the same tier and role, since hard levels and
        // breathers break the rise on purpose. GroupBy keeps the source order inside a group, so
        // each run is still in list order.
        foreach (IGrouping<(Difficulty, bool, bool), Level> group in main.Select((l, m) => (l, m))
            .GroupBy(p => (LevelSetPlan.MainTier(p.m), LevelSetPlan.IsAnnouncedHard(p.m), LevelSetPlan.IsBreather(p.m)), p => p.l))
        {
            Level[] run = [.. group];
            for (int k = 1; k < run.Length; k++)
            {
                // Checking neighbours is enough to prove the whole run sorted; equal keys are
                // allowed.
                Assert.True(LevelSetPlan.RiseKey(run[k].Grade, run[k].Grid).CompareTo(LevelSetPlan.RiseKey(run[k - 1].Grade, run[k - 1].Grid)) >= 0,
                    $"{run[k].Name} is easier than {run[k - 1].Name}");
            }
        }

        // Difficulty by technique, not size: every tier from Easy to Expert has small and large boards.
        for (Difficulty tier = Difficulty.Easy; tier <= Difficulty.Expert; tier++)
        {
            Level[] ofTier = [.. main.Where(l => l.Grade.Difficulty == tier)];
            // 36 cells is a 6x6 board and 81 a 9x9 one; a tier with only middling boards fails.
            Assert.Contains(ofTier, l => l.Grid.CellCount <= 36);
            Assert.Contains(ofTier, l => l.Grid.CellCount >= 81);
        }
    }

    [Fact]
    public void GivensAreSpreadAsInHumanSetLevels()
    {
        Shipped levels = LEVELS.Value;
        Level[] played = [.. levels.Main.Concat(levels.Special)];

        // Pools the counts before dividing, so large boards weigh more: 5 givens in 25 cells and
        // 50 in 100 give 55/125 = 0.44, not the mean of 0.2 and 0.5. The cast avoids integer
        // division.
        double perCell = (double)played.Sum(l => l.Grid.GivenCount) / played.Sum(l => l.Grid.CellCount);
        double bare = (double)played.Sum(l => l.Grid.BareRegionCount) / played.Sum(l => l.Grid.RegionCount);

        Assert.InRange(perCell, 0.34, 0.48);
        Assert.InRange(bare, 0, 0.15);
        foreach (Level level in played)
        {
            PuzzleGrid g = level.Grid;
            // Given takes the column first, then the row, and 0 stands for no given. No row may be
            // without one, and the next line asks the same of columns; messages count from 1.
            Assert.All(Enumerable.Range(0, g.Height), r => Assert.True(Enumerable.Range(0, g.Width).Any(c => g.Given(c, r) != 0), $"{level.Name} row {r + 1}"));
            Assert.All(Enumerable.Range(0, g.Width), c => Assert.True(Enumerable.Range(0, g.Height).Any(r => g.Given(c, r) != 0), $"{level.Name} column {c + 1}"));
        }
    }

    [Fact]
    public void SpecialLevelsAreTheTopTierAndRiseAlongTheirList()
    {
        Level[] special = LEVELS.Value.Special;

        Assert.All(special, s => Assert.Equal(Difficulty.Master, s.Grade.Difficulty));
        Assert.All(special, s => Assert.True(s.Grid.CellCount >= 49, $"{s.Name} is small"));
        for (int k = 1; k < special.Length; k++)
        {
            (int, int) now = (special[k].Grade.TierSteps, special[k].Grade.Score);
            (int, int) before = (special[k - 1].Grade.TierSteps, special[k - 1].Grade.Score);
            // Tuples compare TierSteps first and use Score only on a tie: (3, 90) to (4, 10)
            // rises, while (4, 10) to (4, 9) fails.
            Assert.True(now.CompareTo(before) >= 0, $"{special[k].Name} is easier than {special[k - 1].Name}");
        }
    }

    /// <summary>
    /// The grade is worked out from the parsed grid at load time, not read from the manifest.
    /// </summary>
    private sealed record Level(string Name, PuzzleGrid Grid, GradeReport Grade);

    private sealed record Shipped(Level[] Tutorial, Level[] Main, Level[] Special)
    {
        public static string ManifestPath() =>
            LevelsFolder.FindManifest(AppContext.BaseDirectory) ?? throw new InvalidOperationException("levels/manifest.json not found above the test binary");

        public static Shipped Load()
        {
            ManifestLoadResult manifest = LevelManifest.Load(ManifestPath());
            // Stops here on a broken manifest, before its entries are used to find files.
            Assert.Empty(manifest.Errors);
            var grader = new Grader();
            // ToArray runs the query at once, so a parse failure surfaces inside Load and not
            // later in some test.
            Level[] Read(IReadOnlyList<ManifestEntry> list) => list.Select(e =>
            {
                // A null Text is passed on as an empty string, leaving the parser to judge it
                // against the size the manifest gives.
                LevelParseResult parsed = LevelText.Parse(LevelFile.Read(manifest.ResolvePath(e)).Text ?? "", e.Width, e.Height);
                // Must come before Grid is used, as the null-forgiving operators below rely on a
                // successful parse.
                Assert.True(parsed.Success, $"{e.File}: {string.Join("; ", parsed.Errors)}");
                return new Level(e.Name, parsed.Grid!, grader.Grade(parsed.Grid!));
            }).ToArray();
            // All three parameters have the same type, so the compiler would not notice swapped
            // lists.
            return new Shipped(Read(manifest.Tutorial), Read(manifest.Main), Read(manifest.Special));
        }
    }
}
