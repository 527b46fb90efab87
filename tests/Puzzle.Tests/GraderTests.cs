namespace MorvishKelvaro.Puzzle.Tests;

public class GraderTests
{
    // Each fixture needs its deduction; the description is the first step that uses it.
    [Theory]
    [InlineData("A,A2,A3\n", Deduction.LastCell, Difficulty.Beginner, "Last cell of a region: r1c1 = 1")]
    [InlineData("A,B,B\n", Deduction.NakedSingle, Difficulty.Beginner, "Single candidate: r1c2 = 2")]
    [InlineData("A,B2,B\nC,C,B\nD,C,C\n", Deduction.HiddenSingle, Difficulty.Easy, "Only place in the region: r3c3 = 1")]
    [InlineData("A,A,A2,B5\nC,A,B,B1\nC,C,B,B\n", Deduction.RegionReach, Difficulty.Medium, "Touches every place: r2c1 \u2260 1")]
    [InlineData("A,B,C,C,C2\nA,A,D,C4,C\nA,D,D,D,E\n", Deduction.TouchingPair, Difficulty.Hard, "Touching pair: r1c3 \u2260 3")]
    [InlineData("C,C2,A5,A\nB,C,A,A\nB,B4,A,D\nB,B1,A,D\n", Deduction.NakedSubset, Difficulty.Hard,
        "Subset in a region: r1c4 \u2260 3, r1c4 \u2260 6, r2c3 \u2260 3, r2c3 \u2260 6, r2c4 \u2260 3, r2c4 \u2260 6")]
    [InlineData("A5,A,A,B,B\nC,A6,A,B,B\nC2,C,A,D2,D\n", Deduction.Contradiction, Difficulty.Expert, "Contradiction: r2c4 \u2260 4")]
    public void EachDeductionOnItsFixture(string text, Deduction hardest, Difficulty difficulty, string firstUse)
    {
        PuzzleGrid grid = Fixtures.Grid(text);
        GradeReport report = new Grader().Grade(grid);
        Assert.True(report.SolvedByLogic);
        Assert.Equal(hardest, report.Hardest);
        Assert.Equal(difficulty, report.Difficulty);
        Assert.Equal(firstUse, report.Steps.First(s => s.Kind == hardest).Describe(grid));
        Assert.Equal(report.Steps.Sum(s => DeductionInfo.Of(s.Kind).Cost), report.Score);
        Assert.Equal(report.Steps.Select(s => s.Kind).Distinct().Order(), report.DeductionsUsed);

        // Logic only ever places the one solution.
        SolveResult solved = new Solver().Solve(grid);
        Assert.Equal(1, solved.Solutions);
        Assert.Equal(solved.Solution, report.Values);
    }

    [Theory]
    [InlineData(Difficulty.Medium)]
    [InlineData(Difficulty.Hard)]
    [InlineData(Difficulty.Expert)]
    public void EveryStepAgreesWithTheOnlySolution(Difficulty difficulty)
    {
        // Levels made with every clue but a few removed at random: the grader may get stuck, but no step of it
        // may ever place a wrong value or rule out the right one.
        var generator = new Generator();
        var grader = new Grader();
        for (long seed = 0; seed < 12; seed++)
        {
            GeneratedLevel? level = generator.GenerateLevel(new GeneratorOptions { Width = 7, Height = 6, Seed = seed, Difficulty = difficulty });
            Assert.NotNull(level);
            foreach (PuzzleGrid? grid in new[] { level.Grid, level.Grid.WithGivens(Thin(level.Grid.GetGivens(), seed)) })
            {
                GradeReport report = grader.Grade(grid);
                Assert.False(report.Contradictory);
                foreach (GradeStep step in report.Steps)
                {
                    if (step.IsPlacement)
                    {
                        Assert.Equal(level.Solution[step.Cell], step.Value);
                    }

                    Assert.All(step.Eliminations, e => Assert.NotEqual(level.Solution[e.Cell], e.Value));
                }

                for (int i = 0; i < grid.CellCount; i++)
                {
                    Assert.True(report.Values[i] == 0 || report.Values[i] == level.Solution[i]);
                }
            }
        }

        static int[] Thin(int[] givens, long seed)
        {
            var random = new SeededRandom((ulong)seed);
            for (int k = 0; k < 3; k++)
            {
                givens[random.NextInt(givens.Length)] = 0;
            }

            return givens;
        }
    }

    [Fact]
    public void TheHintIsTheFirstStepAndThePlacementHintTheFirstPlacement()
    {
        PuzzleGrid grid = Fixtures.Grid("A,A,A2,B5\nC,A,B,B1\nC,C,B,B\n");
        GradeReport report = new Grader().Grade(grid);
        Assert.Same(report.Steps[0], report.Hint);
        Assert.Same(report.Steps.First(s => s.IsPlacement), report.PlacementHint);
        Assert.Null(new Grader().Grade(Fixtures.Grid("A,A\n")).PlacementHint);
    }

    [Fact]
    public void TriesTheCheapestDeductionFirst()
    {
        // Region B's value 1 has one place (cell 2) and cell 1 has one candidate, but the last cell of A comes first.
        GradeReport report = new Grader().Grade(Fixtures.Grid("A,B,B\n"));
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
        Assert.Equal(Difficulty.Expert, report.Difficulty);
    }

    [Theory]
    [InlineData("A1,B1\n")]
    [InlineData("A,B\n")]
    [InlineData("A2,A,B\nA,B,B1\n")]
    public void BrokenLevelsAreContradictory(string text)
    {
        GradeReport report = new Grader().Grade(Fixtures.Grid(text));
        Assert.False(report.SolvedByLogic);
        Assert.True(report.Contradictory);
    }

    [Fact]
    public void AFullBoardNeedsNoStep()
    {
        GradeReport report = new Grader().Grade(Fixtures.Grid("A1,A2\n"));
        Assert.True(report.SolvedByLogic);
        Assert.Empty(report.Steps);
        Assert.Null(report.Hint);
        Assert.Equal(Difficulty.Beginner, report.Difficulty);
        Assert.Equal(0, report.Score);
    }
}
