/*
 * Checks the logic grader from three sides: which deduction it uses on boards built for one, how
 * its steps are worded, and whether its steps agree with the solver's solution. Grade returns a
 * report of ordered steps from which score, tier and hints are checked, while FirstStep is held to
 * the step a full grade would begin with. AssertSound compares each step of a report with a known
 * solution, and Thin removes givens so that the grader also meets boards it may not finish.
 * Comparisons such as hardest > NakedSingle rely on Deduction being declared from cheapest to
 * costliest.
 */
namespace MorvishKelvaro.Puzzle.Tests;

public class GraderTests
{
    // Each board needs its deduction, and nothing cheaper or of its own cost cracks it: with the deduction left
    // out the grader is stuck or needs a harder one. The description is the first step that uses it, in the
    // author's words and in the player's.
    [Theory]
    [InlineData("A,A2,A3\n", Deduction.LastCell, Difficulty.Beginner,
        "Last cell of a region: r1c1 is the last open cell of region A, so r1c1 = 1",
        "This is the last open cell of its region, so it must be 1.")]
    [InlineData("A,B,B\n", Deduction.NakedSingle, Difficulty.Beginner,
        "Single candidate: every other number of region B is placed or touches r1c2, so r1c2 = 2",
        "The lit numbers share this cell's region or touch it, which leaves only 2 for it.")]
    [InlineData("A,B2,B\nC,C,B\nD,C,C\n", Deduction.HiddenSingle, Difficulty.Easy,
        "Only place in the region: region C has one place left for 1, so r3c3 = 1",
        "This region has only one place left for 1: this cell.")]
    [InlineData("A,A,A2,B5\nC,A,B,B1\nC,C,B,B\n", Deduction.RegionReach, Difficulty.Medium,
        "Touches every place: every place for 1 in region A touches r2c1, so r2c1 \u2260 1",
        "Their region's 1 must go in one of the lit cells, and each of them touches every red 1, so those are ruled out.")]
    [InlineData("D,D3,D,D,A\nC,D,A,A3,A\nC,C,B1,A,E\nC1,C,B,B,B2\n", Deduction.NakedPair, Difficulty.Hard,
        "Pair: r2c2 and r2c3 see each other and can only hold 2 and 4, so a cell that sees both holds neither: " +
        "r1c3 \u2260 2, r1c3 \u2260 4, r3c2 \u2260 2, r3c2 \u2260 4",
        "The two lit cells can only hold 2 and 4, one each, so no cell that touches or shares a region with both can: the red numbers are ruled out.")]
    [InlineData("F,E,E3,E4,E,E7\nF6,F,A,E6,E,D\nF,A,A,D,D3,D\nF,F,A6,A,A,D\nB2,B,B,B,C,D\nG,G4,G,G,C,C3\n", Deduction.HiddenPair, Difficulty.Hard,
        "Hidden pair: in region A, 3 and 4 fit only in r3c2 and r3c3, so those cells hold nothing else: " +
        "r3c2 \u2260 1, r3c2 \u2260 2, r3c3 \u2260 1, r3c3 \u2260 2",
        "In this region 3 and 4 fit only in the lit cells, so those cells hold nothing else: the red numbers are ruled out.")]
    [InlineData("C,D,D3,D,D1\nC,C,D,A,D2\nB,B,A4,A1,A\nB,A,A,A5,E\nB5,B6,B,E,E3\n", Deduction.NakedTriple, Difficulty.Expert,
        "Triple: r2c1, r2c2 and r3c2 all see one another and can only hold 1, 2 and 3, so a cell that sees them all " +
        "holds none of those: r3c1 \u2260 1, r3c1 \u2260 2, r3c1 \u2260 3",
        "The three lit cells can only hold 1, 2 and 3, one each, so no cell that touches or shares a region with all of them can: the red numbers are ruled out.")]
    [InlineData("B,B,B2,B,D\nB5,C,C,B,D2\nC,C3,C6,A,D\nE,E,C,A2,A\nE3,E,A,A,F\n", Deduction.OneNumberChain, Difficulty.Expert,
        "One-number chain: if r2c3 is not 1, region C puts it in r2c2, so r1c1, which sees r2c2, is not, and region B " +
        "puts it in r1c4, so r1c5, which sees r1c4, is not, and region D puts it in r3c5. Either way r2c3 or r3c5 " +
        "holds the 1, so a cell that sees both does not: r3c4 \u2260 1",
        "Follow 1 along the lit cells: one end of the chain or the other holds it, so no cell that touches or shares a region with both ends can: the red 1 is ruled out.")]
    [InlineData("C,C5,C,C,B,B4\nD,C,B,B,B6,E\nD1,C,B,E1,E,E\nD,D4,A,A2,A,A6\nD5,D,A1,A,F,F\n", Deduction.NakedQuad, Difficulty.Master,
        "Quad: r1c4, r2c2, r2c3 and r3c2 all see one another and can only hold 2, 3, 4 and 6, so a cell that sees them " +
        "all holds none of those: r1c3 \u2260 3, r1c3 \u2260 4, r1c3 \u2260 6",
        "The four lit cells can only hold 2, 3, 4 and 6, one each, so no cell that touches or shares a region with all of them can: the red numbers are ruled out.")]
    [InlineData("E2,E,E,D,D\nE,A,A,D4,D\nA,A,B,B3,B\nA,C,C4,B,B\nC,C2,C,F,F2\n", Deduction.BivalueChain, Difficulty.Master,
        "Two-number chain: r2c3, r3c3, r3c5 and r2c5 each hold one of two numbers; if r2c3 is not 1 it is 2, so r3c3 " +
        "is 1, so r3c5 is 2, so r2c5 is 1. Either way r2c3 or r2c5 holds the 1, so a cell that sees both does not: r1c4 \u2260 1",
        "Each lit cell holds one of two numbers, and each settles the next: one end of the chain holds 1, so no cell that touches or shares a region with both ends can. The red 1 is ruled out.")]
    [InlineData("D,D2,A,A\nA,A3,A1,B\nC,C,B,B3\nC3,C,B,B\n", Deduction.Trial, Difficulty.Trial,
        "Trial: trying 4 in r3c2 leads by singles to a broken rule, so r3c2 \u2260 4",
        "Trying 4 here leads, one forced number after another, to a broken rule, so it is ruled out.")]
    public void EachDeductionOnItsBoard(string text, Deduction hardest, Difficulty difficulty, string firstUse, string forPlayers)
    {
        PuzzleGrid grid = Fixtures.Grid(text);
        var grader = new Grader();
        GradeReport report = grader.Grade(grid);
        Assert.True(report.SolvedByLogic);
        Assert.Equal(hardest, report.Hardest);
        Assert.Equal(difficulty, report.Difficulty);
        Assert.Equal(hardest == Deduction.Trial, report.NeedsTrial);
        // Only the first step of the hardest kind is compared; cheaper steps may come before it.
        Assert.Equal(firstUse, report.Steps.First(s => s.Kind == hardest).Describe(grid));
        Assert.Equal(forPlayers, report.Steps.First(s => s.Kind == hardest).Describe(grid, StepReader.Player));
        // The score adds up the cost of each step, so a deduction used three times counts three
        // times.
        Assert.Equal(report.Steps.Sum(s => DeductionInfo.Of(s.Kind).Cost), report.Score);
        // DeductionsUsed holds each kind once, in declaration order and not in order of first use.
        Assert.Equal(report.Steps.Select(s => s.Kind).Distinct().Order(), report.DeductionsUsed);
        // Counts steps by tier, not by kind: on a Hard board a naked pair and a hidden pair both
        // count, whichever of them is the hardest.
        Assert.Equal(report.Steps.Count(s => DeductionInfo.Of(s.Kind).Difficulty == difficulty), report.TierSteps);

        // Logic only ever places the one solution.
        SolveResult solved = new Solver().Solve(grid);
        Assert.Equal(1, solved.Solutions);
        // Values is the grader's board after its last step. As the level was solved by logic, it
        // has no open cell left and can be compared whole.
        Assert.Equal(solved.Solution, report.Values);

        // Only this deduction cracks the board at its cost: without it the grader stalls or reaches for a harder one.
        if (hardest > Deduction.NakedSingle)
        {
            // Skipped is a bit mask in which bit (int)kind leaves that deduction out. Trial goes
            // too, so a board that needs the missing deduction shows up as stuck and is not
            // cracked by trying numbers.
            grader.Skipped = (1 << (int)hardest) | (hardest == Deduction.Trial ? 0 : 1 << (int)Deduction.Trial);
            GradeReport without = grader.Grade(grid);
            // Passing means either unsolved or solved with something costlier. A board solved with
            // cheaper steps alone would show that the deduction was never needed.
            Assert.True(!without.SolvedByLogic || without.Hardest > hardest, $"{hardest} is not needed");
        }
    }

    [Fact]
    public void AHiddenSubsetIsANakedSubsetOfTheRegionsOtherCells()
    {
        // K values confined to K cells of a region leave the region's other open cells a naked subset, which costs
        // less unless it is larger than a quad (regions of 7 and more cells). With naked subsets and chains left out,
        // only the hidden triple cracks this board; with them, the cheaper naked pair comes first.
        PuzzleGrid grid = Fixtures.Grid("G,G2,G1,G,B,B4\nG3,F,A,A,A,B\nF,F,A,D,C1,B\nF5,D,A,D7,C,B\nF2,D,D,D,E,E1\nF,D,E6,E4,E,E\n");
        // Leaves singles, RegionReach and the hidden subsets in play. Region A has five cells:
        // once 1, 2 and 4 are confined to r2c4, r3c3 and r4c3, the remaining r2c3 and r2c5 hold 3
        // and 5, which is the naked pair that would otherwise be found first.
        int others = (1 << (int)Deduction.NakedPair) | (1 << (int)Deduction.NakedTriple) | (1 << (int)Deduction.NakedQuad)
            | (1 << (int)Deduction.OneNumberChain) | (1 << (int)Deduction.BivalueChain) | (1 << (int)Deduction.Trial);
        var grader = new Grader { Skipped = others };
        GradeReport hidden = grader.Grade(grid);
        Assert.True(hidden.SolvedByLogic);
        Assert.Equal(Deduction.HiddenTriple, hidden.Hardest);
        Assert.Equal("Hidden triple: in region A, 1, 2 and 4 fit only in r2c4, r3c3 and r4c3, so those cells hold nothing else: " +
            "r2c4 \u2260 3, r2c4 \u2260 5, r3c3 \u2260 3, r3c3 \u2260 5, r4c3 \u2260 5",
            hidden.Steps.First(s => s.Kind == Deduction.HiddenTriple).Describe(grid));
        // Taking the hidden triple away as well must leave the grader stuck, which proves that it
        // carried the solve above.
        grader.Skipped = others | (1 << (int)Deduction.HiddenTriple);
        Assert.False(grader.Grade(grid).SolvedByLogic);
        // Skipped stays set on the grader between grades, so it has to be cleared before the full
        // set of deductions is tried.
        grader.Skipped = 0;
        Assert.Equal(Deduction.NakedPair, grader.Grade(grid).Hardest);
    }

    // Both forms for every deduction, every placeholder filled; the player's form, read beside the board, names
    // no cell by row and column and no region by its letter (the board shows neither).
    [Fact]
    public void EveryDeductionHasAnAuthorsAndAPlayersWording()
    {
        // The wordings must be listed in declaration order with none missing, so a new Deduction
        // without its text fails here first.
        Assert.Equal(Enum.GetValues<Deduction>(), DeductionText.All.Select(t => t.Kind));
        PuzzleGrid grid = Fixtures.Grid("A,A,B,B\nA,A,B,B\nC,C,D,D\nC,C,D,D\n");
        var coordinates = new System.Text.RegularExpressions.Regex(@"\br\d+c\d+\b");
        var letter = new System.Text.RegularExpressions.Regex(@"\bregions? [A-Z]\b");
        foreach (Deduction kind in Enum.GetValues<Deduction>())
        {
            // The kinds up to HiddenSingle place a number; the later ones only rule candidates
            // out. A kind inserted in the enum must keep to that split.
            bool placement = kind <= Deduction.HiddenSingle;
            // A made-up step, not a real deduction on this grid: only the wording is under test.
            // Four pattern cells, with one chain value for each, give the longest texts enough to
            // fill their placeholders.
            var step = new GradeStep(kind, 5, 2, placement, placement ? [] : [new Candidate(5, 2), new Candidate(9, 2)])
            {
                Pattern = [0, 1, 4, 6],
                PatternValues = 0b1110,
                ChainValues = [1, 2, 1, 2],
            };
            string author = step.Describe(grid), player = step.Describe(grid, StepReader.Player);
            Assert.StartsWith(DeductionInfo.Of(kind).DisplayName + ": ", author, StringComparison.Ordinal);
            Assert.Matches(coordinates, author);
            // A brace left in either text means that a placeholder was not filled.
            Assert.DoesNotContain("{", author + player, StringComparison.Ordinal);
            Assert.DoesNotMatch(coordinates, player);
            Assert.DoesNotMatch(letter, player);
            Assert.EndsWith(".", player, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void TheTableRunsCheapestFirstAndTiersNeverFall()
    {
        IReadOnlyList<DeductionInfo> table = DeductionInfo.All;
        Assert.Equal(Enum.GetValues<Deduction>(), table.Select(d => d.Kind));
        for (int k = 1; k < table.Count; k++)
        {
            // Costs must rise strictly, since two equal costs would leave open which deduction is
            // the cheaper; tiers may repeat, as NakedPair and HiddenPair are both Hard.
            Assert.True(table[k].Cost > table[k - 1].Cost, table[k].DisplayName);
            Assert.True(table[k].Difficulty >= table[k - 1].Difficulty, table[k].DisplayName);
        }

        // Distinct keeps the order of first appearance, so this equality says both that each tier
        // has at least one deduction and that the tiers appear from easiest to hardest.
        Assert.Equal(Enum.GetValues<Difficulty>(), table.Select(d => d.Difficulty).Distinct());
        Assert.Equal(table.Count, table.Select(d => d.Code).Distinct().Count());
    }

    [Theory]
    [InlineData(Difficulty.Medium)]
    [InlineData(Difficulty.Hard)]
    [InlineData(Difficulty.Expert)]
    [InlineData(Difficulty.Master)]
    public void EveryStepAgreesWithTheOnlySolution(Difficulty difficulty)
    {
        // Levels made with a few givens taken away at random besides: the grader may get stuck or need trial, but no
        // step of it may ever place a wrong value or rule out the right one.
        var generator = new Generator();
        var grader = new Grader();
        for (long seed = 0; seed < 10; seed++)
        {
            GeneratedLevel? level = generator.GenerateLevel(new GeneratorOptions { Width = 7, Height = 7, Seed = seed, Difficulty = difficulty });
            // The generator may find no level for a seed; that seed is passed over.
            if (level == null)
            {
                continue;
            }

            // The thinned board may have several solutions, but the level's own is still one of
            // them. A sound step holds in each solution, so it can never contradict this one.
            foreach (PuzzleGrid grid in new[] { level.Grid, level.Grid.WithGivens(Thin(level.Grid.GetGivens(), seed)) })
            {
                AssertSound(grader.Grade(grid), level.Solution);
            }
        }
    }

    [Fact]
    public void EveryStepOfEveryShippedLevelAgreesWithTheSolver()
    {
        string manifestPath = LevelsFolder.FindManifest(AppContext.BaseDirectory)!;
        ManifestLoadResult manifest = LevelManifest.Load(manifestPath);
        Assert.True(manifest.Success, string.Join("\n", manifest.Errors));
        var grader = new Grader();
        var solver = new Solver();
        int levels = 0;
        foreach (ManifestEntry entry in manifest.Tutorial.Concat(manifest.Main).Concat(manifest.Special))
        {
            PuzzleGrid grid = Fixtures.Grid(LevelFile.Read(manifest.ResolvePath(entry)).Text!);
            SolveResult solved = solver.Solve(grid);
            // Uniqueness comes first: the checks below compare with one solution, and logic cannot
            // finish a board that has two.
            Assert.True(solved.IsUnique, entry.Name);
            GradeReport report = grader.Grade(grid);
            Assert.True(report.SolvedByLogic && !report.NeedsTrial, entry.Name);
            AssertSound(report, solved.Solution!);
            // The running count serves as seed, so each level loses givens at other draws, and
            // loses the same ones on each run.
            AssertSound(grader.Grade(grid.WithGivens(Thin(grid.GetGivens(), levels))), solved.Solution!);
            levels++;
        }

        // Guards against passing on a manifest that lists few levels or none, when the loop would
        // have checked next to nothing.
        Assert.True(levels >= 229, $"{levels} levels");
    }

    /// <summary>
    /// Fails on the first step that places a wrong number or rules out a right one. It does not ask
    /// that the board be solved, so it also fits reports that got stuck.
    /// </summary>
    private static void AssertSound(GradeReport report, int[] solution)
    {
        Assert.False(report.Contradictory);
        foreach (GradeStep step in report.Steps)
        {
            if (step.IsPlacement)
            {
                Assert.Equal(solution[step.Cell], step.Value);
            }

            // Runs for placements too; a step without eliminations passes.
            Assert.All(step.Eliminations, e => Assert.NotEqual(solution[e.Cell], e.Value));
        }

        for (int i = 0; i < solution.Length; i++)
        {
            // 0 is a cell the grader left open; a filled cell must hold the solution's number.
            Assert.True(report.Values[i] == 0 || report.Values[i] == solution[i]);
        }
    }

    /// <summary>
    /// Clears up to three givens in the array it was passed and returns that same array. Draws may
    /// hit an empty cell or one cell twice, so fewer than three can go. The seed makes the result
    /// repeatable.
    /// </summary>
    private static int[] Thin(int[] givens, long seed)
    {
        var random = new SeededRandom((ulong)seed);
        for (int k = 0; k < 3; k++)
        {
            givens[random.NextInt(givens.Length)] = 0;
        }

        return givens;
    }

    [Fact]
    public void TheHintIsTheFirstStepAndThePlacementHintTheFirstPlacement()
    {
        PuzzleGrid grid = Fixtures.Grid("A,A,A2,B5\nC,A,B,B1\nC,C,B,B\n");
        GradeReport report = new Grader().Grade(grid);
        // Same, not Equal: the hints are the step objects from the list, not steps built again.
        Assert.Same(report.Steps[0], report.Hint);
        Assert.Same(report.Steps.First(s => s.IsPlacement), report.PlacementHint);
        // In two open cells of one region 1 and 2 can be swapped, so nothing is ever placed and
        // the placement hint is null.
        Assert.Null(new Grader().Grade(Fixtures.Grid("A,A\n")).PlacementHint);
    }

    [Fact]
    public void TriesTheCheapestDeductionFirst()
    {
        // Region B's value 1 has one place (cell 2) and cell 1 has one candidate, but the last cell of A comes first.
        GradeReport report = new Grader().Grade(Fixtures.Grid("A,B,B\n"));
        // Region A is the single cell 0, so its last cell takes 1. Cell 1 touches that 1 and is
        // left with 2, a naked single; cell 2 is then the last cell of B and takes 1.
        Assert.Equal(GradeStep.Place(Deduction.LastCell, 0, 1), report.Hint);
        Assert.Equal([Deduction.LastCell, Deduction.NakedSingle, Deduction.LastCell], report.Steps.Select(s => s.Kind));
    }

    [Theory]
    [InlineData("A,A\n")] // two solutions: logic has nothing to go on
    [InlineData("A,A,B,B\n")]
    public void AmbiguousLevelsAreNotSolvedByLogic(string text)
    {
        GradeReport report = new Grader().Grade(Fixtures.Grid(text));
        Assert.False(report.SolvedByLogic);
        Assert.False(report.Contradictory);
        // A level that logic cannot finish is reported at the Trial tier, even though trying
        // numbers does not solve it either: in "A,A" both 1 and 2 lead to a valid filling.
        Assert.Equal(Difficulty.Trial, report.Difficulty);
    }

    [Theory]
    [InlineData("A1,B1\n")]
    [InlineData("A,B\n")]
    [InlineData("A2,A,B\nA,B,B1\n")]
    public void BrokenLevelsAreContradictory(string text)
    {
        // The first board's givens touch, and in the second two one-cell regions both need a 1
        // side by side. The third breaks only after some steps: r1c2 touches the given 1, so A's 1
        // goes in r2c1 and its 3 in r1c2, and then r2c2 touches 1, 2 and 3 and has no number left.
        GradeReport report = new Grader().Grade(Fixtures.Grid(text));
        Assert.False(report.SolvedByLogic);
        Assert.True(report.Contradictory);
    }

    [Fact]
    public void AFullBoardNeedsNoStep()
    {
        // Solved before the first step, so the report falls to the lowest tier with no score and
        // no hint.
        GradeReport report = new Grader().Grade(Fixtures.Grid("A1,A2\n"));
        Assert.True(report.SolvedByLogic);
        Assert.Empty(report.Steps);
        Assert.Null(report.Hint);
        Assert.Equal(Difficulty.Beginner, report.Difficulty);
        Assert.Equal(0, report.Score);
    }

    /// <summary>The first step on a board's numbers is the step a grade of those numbers as givens begins with,
    /// on levels of every difficulty filled part of the way from their solution, one grader reused for all.</summary>
    [Theory]
    [InlineData(Difficulty.Easy)]
    [InlineData(Difficulty.Hard)]
    [InlineData(Difficulty.Expert)]
    public void TheFirstStepOnABoardIsTheGradesFirstStep(Difficulty difficulty)
    {
        // Reused across levels and rounds on purpose: anything left over from an earlier board
        // would make it differ from the new grader built each round.
        var kept = new Grader();
        var random = new Random(7);
        for (int seed = 1; seed <= 4; seed++)
        {
            GeneratedLevel level = new Generator().GenerateLevel(new GeneratorOptions { Width = 6, Height = 6, Seed = seed, Difficulty = difficulty })!;
            int[] values = level.Grid.GetGivens();
            for (int round = 0; round < 6; round++)
            {
                // The reference answer: the current numbers become givens, and the hint of a full
                // grade is its first step, or null if there is none.
                GradeStep? expected = new Grader().Grade(level.Grid.WithGivens(values)).Hint;
                bool found = kept.FirstStep(level.Grid, values, out Deduction kind, out int cell, out int value);
                // Has to be read before the next FirstStep call, since it describes the latest
                // step found.
                GradeStep? step = kept.LastStep();
                Assert.Equal(expected != null, found);
                if (expected != null)
                {
                    Assert.Equal((expected.Kind, expected.IsPlacement), (kind, kept.LastStepPlaces));
                    Assert.Equal((expected.Cell, expected.Value), (cell, value));
                    Assert.Equal(expected.Eliminations, step!.Eliminations);
                    Assert.Equal(expected.Pattern, step.Pattern);
                    Assert.Equal(expected.ChainValues, step.ChainValues);
                    Assert.Equal(expected.PatternValues, step.PatternValues);
                }
                // A few more numbers of the solution, then the next board.
                for (int k = 0; k < 5; k++)
                {
                    // May land on a cell already filled, so a round adds at most five numbers.
                    // Only solution numbers go in, so the board never breaks a rule.
                    int i = random.Next(values.Length);
                    values[i] = level.Solution[i];
                }
            }
        }
    }

    [Fact]
    public void TheFirstStepOfABoardThatBreaksARuleOrIsFullIsNone()
    {
        PuzzleGrid level = Fixtures.Grid("A,A\n");
        var grader = new Grader();
        // Both cells of one region hold 1, so there is no step to offer, and LastStep is null as
        // well.
        Assert.False(grader.FirstStep(level, [1, 1], out _, out _, out _));
        Assert.Null(grader.LastStep());
        Assert.False(grader.FirstStep(level, [1, 2], out _, out _, out _));
        // 0 marks an open cell. With 1 placed, cell 1 is the last of its region and takes 2; the
        // same grader finds it after two boards that gave it nothing.
        Assert.True(grader.FirstStep(level, [1, 0], out Deduction kind, out int cell, out int value));
        Assert.Equal((Deduction.LastCell, 1, 2), (kind, cell, value));
    }
}
