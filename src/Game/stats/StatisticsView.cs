using System.Globalization;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>The colours the statistics page draws its figures in, asked anew at every refresh so that a change of
/// theme reaches the page.</summary>
public sealed record StatisticsLook(Rgba Solved, Rgba Missed, Rgba Empty, Rgba Today, Rgba Line, Rgba Grid, IReadOnlyList<Rgba> Tiers);

/// <summary>
/// Fills the statistics page from the record: the totals, the table by size and tier, the chart of the last
/// solve times with the best time of each tier as a line, the year of daily puzzles as a calendar of days, and
/// the puzzles per tier as bars. The figures are worked out when the page opens and again when a puzzle is
/// added while it is open, never in a steady frame. It also puts the page's sections in one column in a tall
/// window and in two or three side by side in a wide one. Every node it fills is set in the scene.
/// </summary>
public sealed class StatisticsView : Component
{
    public static string NOTIMES => Tr.T("No timed puzzles yet");
    public static string NODAYS => Tr.T("No daily puzzle solved yet");

    public PuzzleHistory? history;
    public Func<StatisticsLook>? look;

    /// <summary>The page it fills; while it is shut the figures wait for the next opening.</summary>
    public UIPagePopup? popup;

    // ---- the arrangement: sections in order, and the column each goes to in a wide window ----
    public UiRect? content;
    public UiRect[] sections = [];
    /// <summary>For 2, 3, ... columns (entries 1, 2, ...): the column of each section; entry 0 is unused.</summary>
    public int[][] columnsOf = [];
    public float sectionWidth = 500f;
    public float gap = 16f;

    // ---- totals: solved, perfect share, current streak, best streak, hints ----
    public TextLabel[] totals = [];

    // ---- by size and tier: rows of size, tier, count, best, median ----
    public SceneNode[] tableRows = [];
    public TextLabel[] tableCells = [];
    public TextLabel? tableEmpty;

    /// <summary>Says how many rows are left out when there are more sizes and tiers than rows.</summary>
    public TextLabel? tableMore;

    // ---- recent times ----
    public UiLine? timesLine;
    public UiRect[] timeDots = [];
    public UiLine[] bestLines = [];
    public UiLine[] gridLines = [];
    public TextLabel[] axisLabels = [];
    public SceneNode[] legendItems = [];
    public TextLabel? timesEmpty;

    // ---- the year of daily puzzles: weeks down the columns, Monday first, in strips ----
    public UiImage[] dayCells = [];
    public int weeksPerStrip = 27;
    public UiRect? todayFrame;
    public TextLabel[] monthLabels = [];
    public float cellStep = 16f;
    public TextLabel? daysSummary;

    // ---- puzzles per tier ----
    public UiRect[] bars = [];
    public TextLabel[] barCounts = [];
    public float barMaxWidth = 300f;

    private readonly Vec2[] _points = new Vec2[StatisticsFigures.RECENT];
    private int _shownVersion = -1;
    private DateOnly _shownDay;
    private int _columns;

    /// <summary>The figures last shown.</summary>
    public StatisticsFigures? Figures { get; private set; }

    /// <summary>The first day of the calendar's first column (a Monday).</summary>
    public DateOnly FirstCalendarDay { get; private set; }

    protected override void Update()
    {
        int columns = ColumnsFor(Screen.Size);
        if (columns != _columns) Arrange(columns);
        // Worked out again only while it shows: opening the page does it otherwise.
        if (popup != null && !popup.IsOpen) return;
        if (history != null && look != null && (history.Version != _shownVersion || _shownDay != Today())) Refresh();
    }

    private static DateOnly Today() => DateOnly.FromDateTime(Services.Clock.Now);

    /// <summary>Works the figures out again and shows them.</summary>
    public void Refresh()
    {
        if (history == null || look == null) return;
        _shownVersion = history.Version;
        _shownDay = Today();
        var figures = StatisticsFigures.From(history.Records, _shownDay);
        Figures = figures;
        StatisticsLook colours = look();
        ShowTotals(figures);
        ShowTable(figures);
        ShowTimes(figures, colours);
        ShowDays(figures, colours);
        ShowBars(figures, colours);
        Scene?.RequestRedraw();
    }

    /// <summary>How many columns of sections a screen takes: one in a tall window, else as many of the
    /// arrangements in <see cref="columnsOf"/> as the canvas is wide enough for.</summary>
    public int ColumnsFor(Vec2 screen)
    {
        if (!ScreenLayout.IsLandscapeScreen(screen)) return 1;
        Vec2 reference = Screen.DefaultSize;
        float pixels = MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        float width = pixels > 0f && float.IsFinite(pixels) ? screen.X / pixels : reference.X;
        int columns = 2;
        while (columns < columnsOf.Length && width >= (columns + 1) * sectionWidth + columns * gap + 2f * gap) columns++;
        return Math.Min(columns, columnsOf.Length);
    }

    // The sections stacked in columns side by side: the column of each from columnsOf for that many columns.
    private void Arrange(int columns)
    {
        _columns = columns;
        if (content == null) return;
        Span<float> heights = stackalloc float[Math.Max(1, columns)];
        int[]? place = columns >= 2 && columns - 1 < columnsOf.Length ? columnsOf[columns - 1] : null;
        for (int i = 0; i < sections.Length; i++)
        {
            int column = place != null && i < place.Length ? Math.Clamp(place[i], 0, columns - 1) : 0;
            UiRect section = sections[i];
            float x = (column - (columns - 1) * 0.5f) * (sectionWidth + gap);
            section.AnchorMin = section.AnchorMax = new Vec2(0.5f, 1f);
            section.Pivot = new Vec2(0.5f, 1f);
            section.AnchoredPosition = new Vec2(x, -heights[column]);
            heights[column] += section.SizeDelta.Y + gap;
        }
        float tallest = 0f;
        for (int c = 0; c < heights.Length; c++) tallest = MathF.Max(tallest, heights[c]);
        content.SizeDelta = new Vec2(columns * sectionWidth + (columns - 1) * gap, tallest);
        Scene?.RequestRedraw();
    }

    private void ShowTotals(StatisticsFigures f)
    {
        CultureInfo culture = DisplayCulture.Current;
        string[] values =
        [
            f.Solved.ToString("N0", culture),
            f.PerfectShare.ToString("P0", culture),
            f.CurrentStreak.ToString("N0", culture),
            f.BestStreak.ToString("N0", culture),
            f.HintsUsed.ToString("N0", culture),
        ];
        for (int i = 0; i < totals.Length && i < values.Length; i++) totals[i].Text = values[i];
    }

    // The rows most played, in the figures' order (by size, then tier).
    private void ShowTable(StatisticsFigures f)
    {
        IReadOnlyList<SizeTierFigures> all = f.BySizeAndTier;
        var shown = all.Select((row, index) => (row, index)).OrderByDescending(static r => r.row.Count).ThenBy(static r => r.index)
            .Take(tableRows.Length).OrderBy(static r => r.index).Select(static r => r.row).ToList();
        CultureInfo culture = DisplayCulture.Current;
        for (int r = 0; r < tableRows.Length; r++)
        {
            bool used = r < shown.Count;
            tableRows[r].SetActive(used);
            if (!used) continue;
            SizeTierFigures row = shown[r];
            SetCell(r, 0, row.Width > 0 ? string.Create(CultureInfo.InvariantCulture, $"{row.Width}\u00d7{row.Height}") : "?");
            SetCell(r, 1, row.Tier is { } tier ? tier.ShownName() : "?");
            SetCell(r, 2, row.Count.ToString("N0", culture));
            SetCell(r, 3, row.BestSeconds >= 0 ? LevelTimer.Format(row.BestSeconds) : "\u2013");
            SetCell(r, 4, row.MedianSeconds >= 0 ? LevelTimer.Format((int)Math.Round(row.MedianSeconds, MidpointRounding.AwayFromZero)) : "\u2013");
        }
        tableEmpty?.Node.SetActive(shown.Count == 0);
        if (tableMore != null)
        {
            tableMore.Text = all.Count > shown.Count
                ? Tr.T("The {0} most played of {1}", shown.Count, all.Count)
                : string.Empty;
        }
    }

    private void SetCell(int row, int column, string text)
    {
        int i = row * 5 + column;
        if (i < tableCells.Length) tableCells[i].Text = text;
    }

    private void ShowTimes(StatisticsFigures f, StatisticsLook colours)
    {
        IReadOnlyList<TimedPuzzle> recent = f.Recent;
        int top = 0;
        for (int i = 0; i < recent.Count; i++) top = Math.Max(top, recent[i].Seconds);
        for (int t = 0; t < f.BestByTier.Length; t++) top = Math.Max(top, f.BestByTier[t]);
        int scale = NiceTop(top);
        timesEmpty?.Node.SetActive(recent.Count == 0);

        int n = Math.Min(recent.Count, _points.Length);
        for (int i = 0; i < n; i++)
        {
            float x = n == 1 ? 0.5f : i / (float)(n - 1);
            _points[i] = new Vec2(x, Math.Clamp(recent[i].Seconds / (float)scale, 0f, 1f));
        }
        if (timesLine != null)
        {
            timesLine.SetPoints(_points.AsSpan(0, n));
            timesLine.Color = colours.Line;
            timesLine.Enabled = n >= 2;
        }
        for (int i = 0; i < timeDots.Length; i++)
        {
            bool used = i < n;
            timeDots[i].Node.SetActive(used);
            if (!used) continue;
            timeDots[i].AnchorMin = timeDots[i].AnchorMax = _points[i];
            if (timeDots[i].Node.GetComponent<UiImage>() is { } dot) dot.Color = TierColour(colours, recent[i].Tier);
        }
        for (int t = 0; t < bestLines.Length; t++)
        {
            int best = t < f.BestByTier.Length ? f.BestByTier[t] : -1;
            bool shown = best >= 0 && recent.Count > 0;
            bestLines[t].Enabled = shown;
            if (t < legendItems.Length) legendItems[t].SetActive(shown);
            if (!shown) continue;
            float y = Math.Clamp(best / (float)scale, 0f, 1f);
            bestLines[t].SetSegment(new Vec2(0f, y), new Vec2(1f, y));
            bestLines[t].Color = TierColour(colours, (Difficulty)t);
        }
        for (int g = 0; g < gridLines.Length; g++)
        {
            float y = gridLines.Length == 1 ? 1f : g / (float)(gridLines.Length - 1);
            gridLines[g].SetSegment(new Vec2(0f, y), new Vec2(1f, y));
            gridLines[g].Color = colours.Grid;
        }
        for (int a = 0; a < axisLabels.Length; a++)
        {
            int seconds = axisLabels.Length == 1 ? scale : (int)Math.Round(scale * a / (double)(axisLabels.Length - 1));
            axisLabels[a].Text = LevelTimer.Format(seconds);
        }
    }

    /// <summary>The top of the time axis: a round number of seconds or minutes above the longest time.</summary>
    public static int NiceTop(int seconds)
    {
        int[] steps = [30, 60, 120, 180, 300, 600, 900, 1200, 1800, 2700, 3600];
        foreach (int step in steps)
        {
            if (seconds <= step * 0.9) return step;
        }
        return (int)Math.Ceiling(seconds / 0.9 / 3600d) * 3600;
    }

    private static Rgba TierColour(StatisticsLook colours, Difficulty? tier) =>
        tier is { } t && (int)t < colours.Tiers.Count ? colours.Tiers[(int)t] : colours.Line;

    private void ShowDays(StatisticsFigures f, StatisticsLook colours)
    {
        int strips = weeksPerStrip > 0 ? (dayCells.Length / 7 + weeksPerStrip - 1) / weeksPerStrip : 1;
        int weeks = dayCells.Length / 7;
        // The last column is the current week.
        int monday = f.Today.DayNumber - (((int)f.Today.DayOfWeek + 6) % 7);
        int first = monday - (weeks - 1) * 7;
        // At the ends of the calendar (year 1, year 9999) the columns reach past its first or last day.
        int lastDay = DateOnly.MaxValue.DayNumber;
        FirstCalendarDay = DateOnly.FromDayNumber(Math.Max(0, first));
        bool todaySeen = false;
        for (int i = 0; i < dayCells.Length; i++)
        {
            if (first + i < 0 || first + i > lastDay)
            {
                dayCells[i].Color = colours.Empty;
                continue;
            }
            var day = DateOnly.FromDayNumber(first + i);
            DayMark mark = f.MarkOf(day);
            dayCells[i].Color = mark switch
            {
                DayMark.Solved => colours.Solved,
                DayMark.Missed => colours.Missed,
                _ => colours.Empty,
            };
            if (day == f.Today && todayFrame != null)
            {
                todaySeen = true;
                todayFrame.Node.SetActive(true);
                if (dayCells[i].Node.GetComponent<UiRect>() is { } cell)
                {
                    todayFrame.Node.SetParent(cell.Node.Parent!);
                    // Centred on the cell, whatever the cell's pivot.
                    todayFrame.AnchorMin = todayFrame.AnchorMax = cell.AnchorMin;
                    todayFrame.Pivot = new Vec2(0.5f, 0.5f);
                    todayFrame.AnchoredPosition = cell.AnchoredPosition
                        + new Vec2((0.5f - cell.Pivot.X) * cell.SizeDelta.X, (0.5f - cell.Pivot.Y) * cell.SizeDelta.Y);
                }
                if (todayFrame.Node.GetComponent<UiImage>() is { } frame) frame.Color = colours.Today;
            }
        }
        if (!todaySeen) todayFrame?.Node.SetActive(false);

        // A month's name over the column of its first day, in each strip (labels of a strip are its own).
        int perStrip = strips > 0 ? monthLabels.Length / strips : 0;
        for (int s = 0; s < strips; s++)
        {
            int label = s * perStrip;
            int end = label + perStrip;
            for (int w = 0; w < weeksPerStrip && label < end; w++)
            {
                int week = s * weeksPerStrip + w;
                if (week >= weeks) break;
                if (first + week * 7 < 0 || first + week * 7 + 6 > lastDay) continue;
                var start = DateOnly.FromDayNumber(first + week * 7);
                DateOnly last = start.AddDays(6);
                // A week that holds a month's first day, or a strip that begins in a month's first week.
                bool turns = last.Day < start.Day;
                if (!turns && start.Day != 1 && !(w == 0 && start.Day <= 7)) continue;
                DateOnly month = turns ? new DateOnly(last.Year, last.Month, 1) : start;
                TextLabel text = monthLabels[label++];
                text.Node.SetActive(true);
                text.Text = month.ToString("MMM", DisplayCulture.Current);
                if (text.Node.GetComponent<UiRect>() is { } rect) rect.AnchoredPosition = new Vec2(w * cellStep, rect.AnchoredPosition.Y);
            }
            for (; label < end; label++) monthLabels[label].Node.SetActive(false);
        }

        if (daysSummary != null)
        {
            int solved = 0;
            for (int d = Math.Max(0, first); d <= f.Today.DayNumber; d++)
            {
                if (f.IsSolved(DateOnly.FromDayNumber(d))) solved++;
            }
            daysSummary.Text = solved == 0 ? NODAYS : Tr.N("{0:N0} solved in the last year", "{0:N0} solved in the last year", solved);
        }
    }

    private void ShowBars(StatisticsFigures f, StatisticsLook colours)
    {
        int most = 0;
        for (int t = 0; t < f.CountByTier.Length; t++) most = Math.Max(most, f.CountByTier[t]);
        for (int t = 0; t < bars.Length && t < f.CountByTier.Length; t++)
        {
            int count = f.CountByTier[t];
            float width = most > 0 ? barMaxWidth * count / most : 0f;
            bars[t].SizeDelta = new Vec2(count > 0 ? MathF.Max(6f, width) : 0f, bars[t].SizeDelta.Y);
            if (bars[t].Node.GetComponent<UiImage>() is { } image) image.Color = TierColour(colours, (Difficulty)t);
            if (t < barCounts.Length)
            {
                barCounts[t].Text = count.ToString("N0", DisplayCulture.Current);
                if (barCounts[t].Node.GetComponent<UiRect>() is { } rect)
                {
                    rect.AnchoredPosition = new Vec2(bars[t].AnchoredPosition.X + bars[t].SizeDelta.X + 8f, rect.AnchoredPosition.Y);
                }
            }
        }
    }
}
