/*
 * Tests the statistics page inside a running game: opening it from the home screen, the texts and
 * drawing it shows, its layout in different windows, and the export. Home prepares each test: it
 * starts the game, fills the history with five known wins dated back from the harness clock, and
 * goes to the home screen. Expected texts follow from those five records, so changing one in Home
 * changes the numbers in the tests. Time has to be stepped after opening or closing before
 * positions and state are checked.
 */
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game.Tests;

public sealed class StatisticsPageTests
{
    /// <summary>
    /// Every such win carries one hint, and a win that is not perfect carries one mistake. The
    /// three used in Home therefore make the hint total of 3.
    /// </summary>
    private static PuzzleRecord Won(DateTime now, int daysAgo, int seconds, Difficulty tier, bool perfect = true) => new(
        PuzzleRecord.Stamp(now.AddDays(-daysAgo)), PuzzleKind.Main, "L", 6, 6, tier, seconds, perfect ? 0 : 1, 1, false, perfect, null);

    private static PuzzleRecord Daily(DateTime now, int daysAgo)
    {
        var day = DateOnly.FromDateTime(now.AddDays(-daysAgo));
        return new(PuzzleRecord.Stamp(now.AddDays(-daysAgo)), PuzzleKind.Daily, DailyPuzzle.Name(day), 7, 7, Difficulty.Medium, 200, 0, 0, true, true, day);
    }

    private static GameFixture Home(out StatisticsPage page)
    {
        var f = new GameFixture(levelIndex: 7);
        f.Start();
        page = f.Game.Statistics;
        DateTime now = f.Harness.Clock.Now;
        // The records go in oldest first, from nine days ago to yesterday, and today is left
        // unsolved. The main win three days ago stands right before the two daily ones, which
        // shows that it does not lengthen the daily streak.
        page.History.Fill([Won(now, 9, 300, Difficulty.Easy, perfect: false), Won(now, 8, 120, Difficulty.Easy), Won(now, 3, 200, Difficulty.Hard),
            Daily(now, 2), Daily(now, 1)]);
        GameFixture.GoHome();
        f.Harness.StepSeconds(1f);
        return f;
    }

    [Fact]
    public void TheHomeBarsButtonOpensThePageWithTheFiguresOfTheRecord()
    {
        using GameFixture f = Home(out StatisticsPage page);
        var probe = new UiDrawList();
        probe.Build(f.Harness.Scene);
        // Looks up what is topmost at the button's centre before tapping, so that a button covered
        // by something else fails here with the name of what covers it.
        int hit = probe.HitTest(page.OpenButton.Node.GetComponent<UiRect>()!.Rect.Center);
        Assert.True(hit >= 0 && probe[hit].Button == page.OpenButton, hit >= 0 ? probe[hit].Node.Name + " " + probe[hit].Canvas.Node.Name : "nothing");
        f.Tap(page.OpenButton);
        f.Harness.StepSeconds(1f);
        Assert.True(page.Popup.IsOpen);
        // Five solved, four of five perfect, a current and a best streak of 2 days, and 3 hints.
        Assert.Equal(["5", "80%", "2", "2", "3"], page.View.totals.Select(t => t.Text));
        // The first row covers the two Easy wins of 120 and 300 seconds: best 2:00, median 210
        // seconds or 3:30.
        Assert.Equal(["6\u00d76", "Easy", "2", "2:00", "3:30"], page.View.tableCells.Take(5).Select(t => t.Text));
        Assert.True(page.View.timesLine!.Enabled);
        Assert.Equal(5, page.View.timesLine.Points.Length);
        Assert.Equal(["0:00", "5:00", "10:00"], page.View.axisLabels.Select(t => t.Text));
        Assert.True(page.View.bestLines[(int)Difficulty.Easy].Enabled);
        Assert.False(page.View.bestLines[(int)Difficulty.Master].Enabled);

        // What the window draws: the chart's lines among the items, and today's frame over today's cell.
        var list = new UiDrawList();
        list.Build(f.Harness.Scene);
        Assert.Contains(list.Items.ToArray(), i => i.Kind == UiDrawKind.Line && i.IsDrawn && i.Source == page.View.timesLine);
        var today = DateOnly.FromDateTime(f.Harness.Clock.Now);
        // Cells follow one another day by day from FirstCalendarDay, so the difference in days is
        // the index of the cell. The cell before it is yesterday, solved by the last record in
        // Home.
        int index = today.DayNumber - page.View.FirstCalendarDay.DayNumber;
        Assert.InRange(index, 371 - 7, 377);
        Assert.Equal(page.View.dayCells[index].Node.GetComponent<UiRect>()!.Rect.Center, page.View.todayFrame!.Rect.Center);
        Assert.Equal(StatisticsPage.Look().Solved, page.View.dayCells[index - 1].Color);

        // A puzzle finished while it is open shows at once; "Done" closes it.
        page.History.Append(Won(f.Harness.Clock.Now, 0, 60, Difficulty.Beginner));
        f.Step();
        Assert.Equal("6", page.View.totals[0].Text);
        f.Tap(f.Game.Statistics.Popup.closeButton!);
        f.Harness.StepSeconds(1f);
        Assert.False(page.Popup.IsOpen);

        // Shut, it waits for the next opening (a win in play costs no figures).
        StatisticsFigures? shown = page.View.Figures;
        page.History.Append(Won(f.Harness.Clock.Now, 0, 61, Difficulty.Beginner));
        f.Step(3);
        // Assert.Same compares the object itself, so it proves that nothing was recomputed while
        // the page was shut, not merely that the numbers agree. Open then refreshes at once,
        // without a frame in between.
        Assert.Same(shown, page.View.Figures);
        page.Open();
        Assert.Equal("7", page.View.totals[0].Text);
    }

    [Theory]
    [InlineData(540, 960, 1)]
    [InlineData(900, 700, 2)]
    [InlineData(1280, 720, 3)]
    [InlineData(3840, 2160, 3)]
    public void TheSectionsStandInOneColumnInATallWindowAndSideBySideInAWideOne(int width, int height, int columns)
    {
        using GameFixture f = Home(out StatisticsPage page);
        Screen.Size = new Vec2(width, height);
        page.Open();
        f.Harness.StepSeconds(1f);
        // Sections in one column share their left edge, so the number of distinct left edges is
        // the number of columns.
        float[] lefts = page.View.sections.Select(s => s.Rect.X).Distinct().ToArray();
        Assert.Equal(columns, lefts.Length);
        // Side by side, none covers another.
        ScreenRect[] rects = page.View.sections.Select(r => r.Rect).ToArray();
        for (int a = 0; a < rects.Length; a++)
        {
            // Two sections overlap only if their intersection has both width and height; merely
            // touching edges pass.
            for (int b = a + 1; b < rects.Length; b++) Assert.False(ScreenRect.Intersect(rects[a], rects[b]).Width > 0f && ScreenRect.Intersect(rects[a], rects[b]).Height > 0f, $"sections {a} and {b} overlap");
        }
        // Every label of the page is drawn at 14 pixels or more.
        var list = new UiDrawList();
        list.Build(f.Harness.Scene);
        foreach (UiDrawItem item in list.Items)
        {
            if (item.Kind == UiDrawKind.Text && item.IsDrawn && item.Canvas == page.Popup.Canvas) Assert.True(item.FontSize >= 14f, $"{item.Text} at {item.FontSize} px");
        }
    }

    [Fact]
    public void ExportWritesTheRecordAsCsvAndSaysWhere()
    {
        string folder = Directory.CreateTempSubdirectory("export-").FullName;
        try
        {
            using GameFixture f = Home(out StatisticsPage page);
            // Set after the game has been built and before the export, so the file lands in this
            // test's own folder, which is deleted at the end.
            Services.DataFolder = folder;
            page.Open();
            f.Harness.StepSeconds(1f);
            f.Tap(page.ExportButton);
            string path = Path.Combine(folder, CsvExport.FILENAME);
            Assert.Equal($"Saved 5 puzzles to {path}", page.ExportStatus.Text);
            string[] lines = File.ReadAllText(path).Split("\r\n");
            Assert.Equal(PuzzleRecord.HEADER, lines[0]);
            // The header, five records and the empty piece that Split leaves after the final CR LF
            // make seven.
            Assert.Equal(7, lines.Length);

            Assert.Equal(Palette.SuccessDark, page.ExportStatus.Color);

            // Without a data folder (a page shown alone) it says there is none.
            Services.DataFolder = "";
            Assert.False(page.Export());
            Assert.Equal(CsvExport.NOFOLDER, page.ExportStatus.Text);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
