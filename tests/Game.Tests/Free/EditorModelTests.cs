using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game.Tests;

public sealed class EditorModelTests
{
    // A shipped 6 x 6 board with one solution, and variants of it ("." a cell in no region yet).
    private const string ONE = "C,C6,F,F3,F4,F/C2,C,C,B5,B,B/D,C,A6,A,B,B4/D,D,D2,A,E,E5/G4,G,G,A,E,E2/G,G3,G5,A,A,E";

    public static TheoryData<string, string, VerdictKind, string> Boards => new()
    {
        { "empty", string.Join('/', Enumerable.Repeat(".,.,.,.,.", 5)), VerdictKind.Empty, "An empty board: drag over cells to draw a region" },
        { "half drawn", EditorScene.Samples[0].Rows, VerdictKind.CellsOutsideRegions, "14 cells in no region" },
        { "one solution", ONE, VerdictKind.OneSolution, "One solution, " },
        { "many", EditorScene.Samples[2].Rows, VerdictKind.ManySolutions, "3 or more solutions: these two cells differ" },
        { "none", EditorScene.Samples[3].Rows, VerdictKind.NoSolution, "No solution" },
        { "region too large", EditorScene.Samples[4].Rows, VerdictKind.RegionTooLarge, "A region of 10 cells" },
        { "split", EditorScene.Samples[5].Rows, VerdictKind.RegionSplit, "A region in two pieces" },
        { "a given too large", ONE.Replace("C,C6,F,F3", "C,C6,F,F6", StringComparison.Ordinal), VerdictKind.GivenOutOfRange, "A 6 in a region of 4 cells" },
        { "givens touch", ONE.Replace("/C2,", "/C6,", StringComparison.Ordinal), VerdictKind.GivensTouch, "Two 6s touch" },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void TheVerdictOfTheBoardOnThePage(string name, string rows, VerdictKind kind, string text)
    {
        _ = name;
        (int w, int h, int[] regions, int[] givens) = EditorScene.SampleBoard(rows);
        var model = new EditorModel();
        Assert.True(model.Load(w, h, regions, givens));
        Assert.True(model.WaitForCheck(TimeSpan.FromSeconds(30)));
        EditorVerdict verdict = model.Verdict;
        Assert.Equal(kind, verdict.Kind);
        Assert.StartsWith(text, verdict.Text, StringComparison.Ordinal);
        // Worded for the player as the library words it, in English.
        Assert.Equal(verdict.Text, PuzzleTexts.Of(verdict));
        // A board can be played and kept exactly when it has one solution.
        Assert.Equal(kind == VerdictKind.OneSolution, model.Puzzle() != null);
        if (kind is VerdictKind.ManySolutions or VerdictKind.RegionSplit or VerdictKind.RegionTooLarge) Assert.NotEmpty(verdict.Cells);
    }

    [Fact]
    public void ABoardTheFrameCannotDecideIsCheckedOnAWorkerAndItsVerdictShownWhenItIsBack()
    {
        // A frame's budget of one node: a board with several solutions takes the worker's larger ones.
        (int w, int h, int[] regions, int[] givens) = EditorScene.SampleBoard(EditorScene.Samples[2].Rows);
        var model = new EditorModel { FrameNodes = 1 };
        model.Load(w, h, regions, givens);
        Assert.Equal(VerdictKind.Undecided, model.Verdict.Kind);
        Assert.True(model.WaitForCheck(TimeSpan.FromSeconds(30)));
        Assert.False(model.IsChecking);
        Assert.Equal(VerdictKind.ManySolutions, model.Verdict.Kind);

        // A change while the worker checks: its verdict is of a board no longer there and is not shown.
        model.Load(w, h, regions, givens);
        Assert.Equal(VerdictKind.Undecided, model.Verdict.Kind);
        model.Select(0);
        model.Erase();
        Assert.Equal(VerdictKind.CellsOutsideRegions, model.Verdict.Kind);
        Assert.True(model.WaitForCheck(TimeSpan.FromSeconds(30)));
        Assert.Equal(VerdictKind.CellsOutsideRegions, model.Verdict.Kind);
    }

    [Fact]
    public void ThePuzzleOfABoardWithOneSolutionPlaysTheSameBoard()
    {
        (int w, int h, int[] regions, int[] givens) = EditorScene.SampleBoard(ONE);
        var model = new EditorModel();
        model.Load(w, h, regions, givens);
        PuzzleLevelData puzzle = model.Puzzle()!;
        Assert.Equal(PuzzleKind.Entered, puzzle.Kind);
        PuzzleGrid decoded = PuzzleCode.Decode(puzzle.Code).Grid!;
        for (int i = 0; i < w * h; i++)
        {
            Assert.Equal(givens[i], decoded.Given(i));
            // The same partition, whatever the letters.
            for (int o = 0; o < w * h; o++) Assert.Equal(regions[i] == regions[o], decoded.Region(i) == decoded.Region(o));
        }
    }

    // A stroke: the cells it passes, as (column, row); what the regions read after it, row by row ("." none).
    public static TheoryData<string, string, (int, int)[], string> Strokes => new()
    {
        { "from a cell in no region: a new region of every cell passed", ".....", [(0, 0), (1, 0), (2, 0)], "111.." },
        { "a stroke that stays on its cell changes nothing", ".....", [(1, 0), (1, 0)], "....." },
        { "from a region's cell: the cells join it", "11.22", [(1, 0), (2, 0)], "11122" },
        { "over another region's cells: they move over", "11.22", [(0, 0), (1, 0), (2, 0), (3, 0)], "11112" },
        { "back over its own cells: no change to them", "1..2.", [(3, 0), (4, 0), (3, 0)], "1..22" },
        { "a second stroke from no region: another new region", "111..", [(3, 0), (4, 0)], "11122" },
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void AStrokeDrawsARegion(string name, string before, (int, int)[] cells, string after)
    {
        _ = name;
        EditorModel model = Row(before);
        model.BeginStroke(cells[0].Item1);
        foreach ((int column, int row) in cells.Skip(1)) model.StrokeTo(row * model.Width + column);
        model.EndStroke();
        Assert.Equal(after, Read(model));
        Assert.Equal(cells[^1].Item1, model.Selected);
    }

    [Fact]
    public void TheKeysDrawTypeAndErase()
    {
        EditorModel model = Row(".....");
        model.Select(0);
        // Shift+arrows: the cell moved to joins the region of the cell moved from.
        model.Move(1, 0, draw: true);
        model.Move(1, 0, draw: true);
        Assert.Equal("111..", Read(model));
        // A plain move draws nothing; R makes a region of one.
        model.Move(1, 0);
        model.NewRegionAtSelected();
        Assert.Equal("1112.", Read(model));
        model.Type(1);
        Assert.Equal(1, model.Given(3));
        int version = model.Version;
        model.Type(1);
        Assert.Equal(version, model.Version);
        // Delete: the given first, then the cell's region.
        model.Erase();
        Assert.Equal(0, model.Given(3));
        Assert.Equal("1112.", Read(model));
        model.Erase();
        Assert.Equal("111..", Read(model));
        // Off the board's edge the selection stays.
        model.Select(4);
        model.Move(1, 0, draw: true);
        Assert.Equal(4, model.Selected);
        Assert.Equal("111..", Read(model));
    }

    [Fact]
    public void ANewSizeKeepsTheCellsThatStillFitAndStaysWithinFiveToTen()
    {
        var model = new EditorModel(6, 6);
        model.BeginStroke(0);
        model.StrokeTo(1);
        model.EndStroke();
        model.Select(5);
        model.Type(3);
        model.Resize(5, 7);
        Assert.Equal((5, 7), (model.Width, model.Height));
        Assert.Equal(model.Region(0), model.Region(1));
        Assert.NotEqual(0, model.Region(0));
        Assert.DoesNotContain(3, model.Givens.ToArray());
        Assert.Equal(-1, model.Selected);
        model.Resize(4, 12);
        Assert.Equal((5, 10), (model.Width, model.Height));
        model.Resize(11, 10);
        Assert.Equal((10, 10), (model.Width, model.Height));
        Assert.False(model.Load(4, 4, new int[16], new int[16]));
        Assert.Equal((10, 10), (model.Width, model.Height));
    }

    // A 5 x 5 board whose first row reads as given ("." none, a digit a region) and the rest in no region.
    private static EditorModel Row(string first)
    {
        int[] regions = new int[25];
        for (int i = 0; i < 5; i++) regions[i] = first[i] == '.' ? 0 : first[i] - '0';
        var model = new EditorModel(5, 5);
        model.Load(5, 5, regions, new int[25]);
        return model;
    }

    // The first row's regions, renumbered 1, 2, ... in order of first cell as the strokes made them.
    private static string Read(EditorModel model)
    {
        var names = new Dictionary<int, char>();
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < 5; i++)
        {
            int r = model.Region(i);
            if (r == 0)
            {
                text.Append('.');
                continue;
            }
            if (!names.TryGetValue(r, out char c)) names[r] = c = (char)('0' + r);
            text.Append(c);
        }
        return text.ToString();
    }
}
