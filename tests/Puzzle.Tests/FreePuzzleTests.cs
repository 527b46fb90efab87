/*
 * Checks that FreePuzzle.Make turns a size, tier and seed into one repeatable puzzle, or into null
 * when the request is out of range or cancelled. The made levels are verified independently by
 * Grader and Solver, and told apart by BoardKey, which ignores turns, mirrors, letters and givens.
 */
namespace MorvishKelvaro.Puzzle.Tests;

public class FreePuzzleTests
{
    [Theory]
    [InlineData(5, 5, Difficulty.Beginner)]
    [InlineData(6, 8, Difficulty.Easy)]
    [InlineData(7, 7, Difficulty.Medium)]
    [InlineData(9, 6, Difficulty.Hard)]
    [InlineData(8, 8, Difficulty.Expert)]
    [InlineData(10, 10, Difficulty.Master)]
    public void AFreePuzzleGradesAtTheTierAskedFor(int width, int height, Difficulty tier)
    {
        var request = new FreeRequest(width, height, tier, 7);
        GeneratedLevel level = FreePuzzle.Make(request, 4)!;

        Assert.NotNull(level);
        Assert.Equal((width, height), (level.Grid.Width, level.Grid.Height));
        GradeReport report = new Grader().Grade(level.Grid);
        Assert.True(report.SolvedByLogic && !report.NeedsTrial);
        Assert.Equal(tier, report.Difficulty);
        // The limit of 2 is what proves uniqueness: a limit of 1 would also return 1 for a board
        // with many solutions.
        Assert.Equal(1, new Solver().CountSolutions(level.Grid, 2));
        Assert.True(RegionLettering.Follows(level.Grid));
        // 0 stands for no split region; region numbers start at 1.
        Assert.Equal(0, level.Grid.FirstSplitRegion());

        // The threads only make it sooner: one thread makes the same puzzle.
        Assert.Equal(level.Grid, new Generator().GenerateLevel(FreePuzzle.Options(request))!.Grid);
        Assert.Equal(level.Grid, FreePuzzle.Make(request, 1)!.Grid);
    }

    [Fact]
    public void EverySeedHandedOutMakesAPuzzleOfItsOwn()
    {
        var boards = new HashSet<string>();
        for (long seed = 0; seed < 12; seed++)
        {
            GeneratedLevel level = FreePuzzle.Make(new FreeRequest(6, 6, Difficulty.Easy, seed))!;
            // Add returns false for a board already in the set, so two seeds whose boards differ
            // only by a turn, a mirror or their givens fail here.
            Assert.True(boards.Add(BoardKey.Board(level.Grid)), $"seed {seed}");
        }

        // Another size or tier with the same seed is another puzzle too.
        Assert.True(boards.Add(BoardKey.Board(FreePuzzle.Make(new FreeRequest(6, 6, Difficulty.Medium, 0))!.Grid)));
        Assert.True(boards.Add(BoardKey.Board(FreePuzzle.Make(new FreeRequest(6, 7, Difficulty.Easy, 0))!.Grid)));
    }

    [Theory]
    [InlineData(4, 5, Difficulty.Easy, "A free puzzle is 5 x 5 to 10 x 10, not 4 x 5.")]
    [InlineData(5, 11, Difficulty.Easy, "A free puzzle is 5 x 5 to 10 x 10, not 5 x 11.")]
    [InlineData(6, 6, Difficulty.Trial, "A free puzzle is Beginner to Master, not Trial.")]
    public void ARequestOutsideFreePlayIsRefused(int width, int height, Difficulty tier, string problem)
    {
        var request = new FreeRequest(width, height, tier, 1);
        // The request can be asked for its problem before anything is made; Make answers the same
        // request with null instead of throwing.
        Assert.Equal(problem, request.Problem);
        Assert.Null(FreePuzzle.Make(request));
    }

    [Fact]
    public void ACancelledRequestMakesNothing()
    {
        using var cancel = new CancellationTokenSource();
        // Cancelled before Make starts, so the outcome does not depend on how fast the threads
        // find a level.
        cancel.Cancel();
        Assert.Null(FreePuzzle.Make(new FreeRequest(10, 10, Difficulty.Master, 3), 2, cancel.Token));
    }
}
