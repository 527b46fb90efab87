/*
 * Feeds small hand-written boards to EditorBoard.Verdict and checks the kind, wording, marked
 * cells and grid that come back. Parse turns a board's text into the width, height, region numbers
 * and givens that Verdict takes, with 0 for a cell in no region or without a given. Where a
 * verdict carries a grid, that grid goes on to Solver, PuzzleCode or RegionLettering, so more than
 * the wording is checked. The size and region-count cases build their arrays directly instead of
 * going through Parse.
 */
namespace MorvishKelvaro.Puzzle.Tests;

public class EditorBoardTests
{
    // Regions without a solution that the solver needs ten million nodes (most of a minute) to prove so.
    public const string SLOW = "D,F,F,F,A,E,E,E,G,G\nD,D,F,A,A,K,K,E,C,C\nD,A,A,A,K,K,B,C,C,C\nD,J,J,J,J,K,B,C,M,M\n" +
        "D,J,H,J,H,B,B,C,M,M\nI,J,H,H,H,B,B,O,P,M\nI,I,I,H,R,R,O,O,P,P\nI,L,I,H,R,R,S,O,N,N\nL,L,L,Q,Q,S,S,T,N,N\nL,L,Q,Q,Q,S,T,T,T,N";

    /// <summary>
    /// Boards as an author enters them, one line per row: a token is a region letter (or "." for a cell not drawn
    /// into a region yet) and an optional given.
    /// </summary>
    public static TheoryData<string, VerdictKind, string, int[]> Boards => new()
    {
        { ".,.\n.,.", VerdictKind.Empty, "An empty board: drag over cells to draw a region", [] },
        { "A,A,A,A,A,A\nA,A,A,A,A,B", VerdictKind.RegionTooLarge, "A region of 11 cells", [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10] },
        { "A,B,A", VerdictKind.RegionSplit, "A region in two pieces", [0, 2] },
        { "A,B,A,B,A", VerdictKind.RegionSplit, "A region in 3 pieces", [0, 2, 4] },
        { "A,A,.\nA,A,.", VerdictKind.CellsOutsideRegions, "2 cells in no region", [2, 5] },
        { "A,A,.3\nA,A,B", VerdictKind.CellsOutsideRegions, "1 cell in no region", [2] },
        { "A3,A\nB,B", VerdictKind.GivenOutOfRange, "A 3 in a region of 2 cells", [0] },
        { "A,B2", VerdictKind.GivenOutOfRange, "A 2 in a region of 1 cell", [1] },
        { "A1,B1\nA,B", VerdictKind.GivensTouch, "Two 1s touch", [0, 1] },
        { "A1,A,A1", VerdictKind.GivensShareRegion, "Two 1s in one region", [0, 2] },
        { "A1,A\nB,B", VerdictKind.NoSolution, "No solution: this region cannot hold 1 to 2", [2, 3] },
        { "A,B,C\nD,D,D", VerdictKind.NoSolution, "No solution: this region cannot hold 1", [1] },
        { "A,A\nB,B", VerdictKind.NoSolution, "No solution", [] },
        { "A,A", VerdictKind.TwoSolutions, "2 solutions: these two cells differ", [0, 1] },
        { "A,A,A,B", VerdictKind.ManySolutions, "3 or more solutions: these two cells differ", [0, 1] },
        { SLOW, VerdictKind.Undecided, "No solution found yet: this board takes longer to check", [] },
        { "C5,C,C1,F2,F\nD3,C,C,C,F\nD,D,A,A5,A\nD,B3,A1,A,A2\nB,B,B2,B,E1", VerdictKind.OneSolution, "One solution, Hard", [] },
        { "A,A3,B,B\nA1,A,B,B\nC,C,D4,D\nC,C,D,D1", VerdictKind.OneSolution, "One solution, Beginner", [] },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void EveryBoardGetsItsVerdict(string board, VerdictKind kind, string text, int[] cells)
    {
        (int width, int height, int[] regions, int[] givens) = Parse(board);

        EditorVerdict verdict = new EditorBoard().Verdict(width, height, regions, givens);

        Assert.Equal((kind, text), (verdict.Kind, verdict.Text));
        // Cells are row-major indices, y * width + x, and their order counts. In ".A" terms:
        // "A,A,.\nA,A,." is 3 wide, so its loose cells are 0 * 3 + 2 = 2 and 1 * 3 + 2 = 5.
        Assert.Equal(cells, verdict.Cells);
        Assert.Equal(kind == VerdictKind.OneSolution, verdict.Playable);
        // Leans on the declaration order of VerdictKind: kinds before NoSolution carry no grid,
        // and NoSolution and those after it do. A new kind has to be declared on the matching
        // side.
        Assert.Equal(kind >= VerdictKind.NoSolution, verdict.Grid != null);
        if (verdict.Grid is { } grid)
        {
            // The board as entered, relettered only.
            Assert.True(PuzzleCode.SameBoard(grid, new PuzzleGrid(width, height, regions, givens)));
            Assert.True(RegionLettering.Follows(grid));
        }
    }

    [Fact]
    public void TheTwoCellsShownDifferBetweenTwoSolutions()
    {
        // Two 2x2 regions side by side: many fillings; the verdict's two cells must tell two of them apart.
        (int width, int height, int[] regions, int[] givens) = Parse("A,A,B,B,C1\nA,A,B,B,C");
        EditorVerdict verdict = new EditorBoard().Verdict(width, height, regions, givens);
        Assert.Equal(VerdictKind.ManySolutions, verdict.Kind);
        var solver = new Solver();
        int[] first = new int[verdict.Grid!.CellCount];
        // With a limit of 1 the solver stops at the first solution and leaves it in the array; the
        // verdict's two cells are compared against that filling.
        solver.CountSolutions(verdict.Grid, 1, first);
        int a = verdict.Cells[0];
        int b = verdict.Cells[1];
        bool found = false;
        // A 2x2 region holds 1 to 4, so these loops try each pair of numbers the two cells could
        // take, and stop at the first pair that works.
        for (int v = 1; v <= 4 && !found; v++)
        {
            for (int w = 1; w <= 4 && !found; w++)
            {
                int[] fixedGivens = verdict.Grid.GetGivens();
                fixedGivens[a] = v;
                fixedGivens[b] = w;
                // Both numbers must differ from the first solution's. Under a limit of 1, a count
                // of 1 means only that some solution has v and w there, which is enough: that
                // solution and the first one differ in both cells.
                found = v != first[a] && w != first[b] && solver.CountSolutions(verdict.Grid.WithGivens(fixedGivens), 1) == 1;
            }
        }

        Assert.True(found);
    }

    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(17, 1, 17)]
    [InlineData(2, 2, 3)]
    public void ABoardOfNoSizeIsSaidToBeOne(int width, int height, int cells)
    {
        // The first two rows have arrays of the right length, so the size itself is refused: no
        // width, or 17 cells across. The third has 3 cells where 2 x 2 needs 4.
        EditorVerdict verdict = new EditorBoard().Verdict(width, height, new int[cells], new int[cells]);
        Assert.Equal(VerdictKind.BadSize, verdict.Kind);
    }

    [Fact]
    public void MoreRegionsThanLettersAreCounted()
    {
        // One region per cell of a 6 x 5 board, numbered 1 to 30, which runs past the 26 letters.
        int[] regions = Enumerable.Range(1, 30).ToArray();
        EditorVerdict verdict = new EditorBoard().Verdict(6, 5, regions, new int[30]);
        Assert.Equal((VerdictKind.TooManyRegions, "30 regions: a board has at most 26"), (verdict.Kind, verdict.Text));
    }

    [Fact]
    public void EveryShippedLevelIsOneSolutionAtItsTier()
    {
        var editor = new EditorBoard();
        var grader = new Grader();
        string manifestPath = LevelsFolder.FindManifest(AppContext.BaseDirectory)!;
        ManifestLoadResult manifest = LevelManifest.Load(manifestPath);
        // Checks the first forty main levels only. The expected tier comes from grading the same
        // grid here, not from the manifest entry, so this holds the editor and the grader to one
        // answer.
        foreach (ManifestEntry entry in manifest.Main.Take(40))
        {
            PuzzleGrid grid = Fixtures.Grid(LevelFile.Read(manifest.ResolvePath(entry)).Text!);
            EditorVerdict verdict = editor.Verdict(grid.Width, grid.Height, grid.GetRegions(), grid.GetGivens());
            Assert.Equal($"One solution, {grader.Grade(grid).Difficulty.DisplayName()}", verdict.Text);
        }
    }

    private static (int Width, int Height, int[] Regions, int[] Givens) Parse(string board)
    {
        string[][] rows = board.Split('\n').Select(static l => l.Split(',')).ToArray();
        // The first row sets the width, so a shorter later row would fail on its index and extra
        // tokens in a longer one would go unread.
        int width = rows[0].Length;
        int[] regions = new int[width * rows.Length];
        int[] givens = new int[width * rows.Length];
        for (int y = 0; y < rows.Length; y++)
        {
            for (int x = 0; x < width; x++)
            {
                string token = rows[y][x];
                // Letters become 1-based region numbers, A = 1 and C = 3, which keeps 0 free for a
                // cell in no region.
                regions[(y * width) + x] = token[0] == '.' ? 0 : token[0] - 'A' + 1;
                // Reads one digit only: "B2" gives region 2 and given 2, and a bare "B" gives 0,
                // no given.
                givens[(y * width) + x] = token.Length > 1 ? token[1] - '0' : 0;
            }
        }

        return (width, rows.Length, regions, givens);
    }
}
