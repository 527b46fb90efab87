/*
 * Builds the statistics page node by node and ties it to a running game. Attach is the way in: it
 * takes or opens the record, gives it to a recorder placed beside the game's managers, has Build
 * make the page, then adds the popup to the game's list and a button to the home bar. Build
 * creates a StatisticsView, and the section methods lay out cards and leave their labels, lines
 * and cells in its arrays. Position in those arrays carries meaning, so a change of order or size
 * here must be matched in the view. Open refreshes the view before it shows the popup.
 */
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// The record of finished puzzles joined to the game, and its page, composed: the record itself (kept in the
/// data folder when the preferences are, else in memory), the recorder beside the game's managers, and the
/// "Statistics" page opened from the home screen's top bar. The page, over the whole window, holds in order:
/// the totals; the table by size and tier; the last solve times as a line with a dot per puzzle in its tier's
/// colour and the best time of each tier as a level line; the year of daily puzzles as a calendar of days in
/// two strips of weeks; the puzzles per tier as bars. One column in a tall window (it scrolls), two or three side
/// by side in a wide one. Its foot has "Export CSV", the line that says where the file went, and "Done". Layout, texts
/// and colours live here; the figures are <see cref="StatisticsView"/>'s.
/// </summary>
public sealed class StatisticsPage
{
    /// <summary>
    /// These texts are properties, so a read asks Tr again instead of keeping the first
    /// translation. The labels take their string once, while the page is being built.
    /// </summary>
    public static string TITLE => Tr.T("Statistics");
    public static string OPEN => Tr.T("Statistics");
    public static string EXPORT => Tr.T("Export CSV");
    public static string DONE => Tr.T("Done");
    public static string TABLETITLE => Tr.T("By size and tier");
    /// <summary>
    /// The 50 is part of the text and is not taken from StatisticsFigures.RECENT, which sets how
    /// many dots the chart has, so the two have to be kept in step by hand.
    /// </summary>
    public static string TIMESTITLE => Tr.T("Last 50 solve times");
    public static string TIMESNOTE => Tr.T("Lines: the best time of each tier");
    public static string DAYSTITLE => Tr.T("Daily puzzles");
    public static string BARSTITLE => Tr.T("Puzzles by tier");
    public static string NOPUZZLES => Tr.T("No puzzles finished yet");
    public static string OLDEST => Tr.T("oldest");
    public static string LATEST => Tr.T("latest");
    /// <summary>
    /// The calendar's words go through Tr.P with "day", which keeps this "Solved" apart from the
    /// "Solved" of the totals and the table.
    /// </summary>
    public static string SOLVED => Tr.P("day", "Solved");
    public static string MISSED => Tr.P("day", "Missed");
    public static string TODAY => Tr.P("day", "Today");

    /// <summary>
    /// The order is a contract with the view: Totals makes one tile per caption and stores the
    /// value labels in this order. The number of captions also sets the tile width.
    /// </summary>
    public static string[] TotalCaptions => [Tr.T("Solved"), Tr.T("Perfect"), Tr.T("Streak"), Tr.T("Best run"), Tr.T("Hints")];
    /// <summary>
    /// Five columns, matched by _columnX, _columnWidth and the literal 5 in Table and Row. Adding a
    /// column means changing them together.
    /// </summary>
    public static string[] TableColumns => [Tr.T("Size"), Tr.T("Tier"), Tr.T("Solved"), Tr.T("Best"), Tr.T("Median")];
    /// <summary>The rows of the year of daily puzzles, Monday first: every other day named in the display culture.</summary>
    public static string[] Weekdays
    {
        get
        {
            // AbbreviatedDayNames starts with Sunday at 0, as DayOfWeek does, so the cast is a
            // valid index in any culture. The blanks keep seven entries, one per calendar row, and
            // Days skips them: a label is 22 units high but a row is 16, so names on neighbouring
            // rows would overlap.
            string[] names = DisplayCulture.Current.DateTimeFormat.AbbreviatedDayNames;
            return [names[(int)DayOfWeek.Monday], "", names[(int)DayOfWeek.Wednesday], "", names[(int)DayOfWeek.Friday], "", ""];
        }
    }

    public const int SORTORDER = PagesScene.SETTINGSSORTORDER;

    // Canvas units of the 540 x 960 reference layout.
    public const float WIDTH = 500f;
    public const float HEADERHEIGHT = 72f;
    public const float FOOTHEIGHT = 148f;
    public const float TOTALSHEIGHT = 120f;
    public const int TABLEROWS = 6;
    public const float ROWHEIGHT = 32f;
    public const float TIMESHEIGHT = 340f;
    /// <summary>
    /// Cell and step differ by the gap of 2. The step is bound by the card's width: 12 of margin,
    /// 46 for weekday names and 27 weeks of 16 end at 490 of 500.
    /// </summary>
    public const float CELL = 14f;
    public const float CELLSTEP = 16f;
    /// <summary>
    /// Two strips of 27 give 54 week columns. A span of 365 days can touch 53 calendar weeks and
    /// one of 366 days can touch 54, so a year fits wherever in the week it starts.
    /// </summary>
    public const int WEEKSPERSTRIP = 27;
    public const int STRIPS = 2;
    public const int MONTHLABELSPERSTRIP = 8;
    public const float BARHEIGHT = 24f;
    /// <summary>
    /// A full bar runs from 152 (margin, tier name and gap) to 402 of the card's 500 units, which
    /// leaves 98 at its right.
    /// </summary>
    public const float BARMAXWIDTH = 250f;
    public const float TEXT = 20f;
    public const float HEADING = 24f;
    public const float OPENWIDTH = 170f;

    private const float PAD = 20f;
    /// <summary>
    /// Distance from a card's top to its content: the heading starts 14 down and is 32 high, so it
    /// ends at 46 and 6 units stay free.
    /// </summary>
    private const float HEADINGROOM = 52f;

    /// <summary>
    /// Private, so that an instance comes from Attach, which together with Build fills the
    /// properties declared with null! below. They hold null until then.
    /// </summary>
    private StatisticsPage()
    {
    }

    public PuzzleHistory History { get; private set; } = null!;

    public PuzzleRecorder Recorder { get; private set; } = null!;

    public StatisticsView View { get; private set; } = null!;

    public UIPagePopup Popup { get; private set; } = null!;

    /// <summary>The button on the home screen's top bar that opens the page.</summary>
    public UiButton OpenButton { get; private set; } = null!;

    public UiButton ExportButton { get; private set; } = null!;

    /// <summary>What the last export said.</summary>
    public TextLabel ExportStatus { get; private set; } = null!;

    public UiScrollView Scroll { get; private set; } = null!;

    /// <summary>The colours of the figures, from the palette as it is now (so that a theme reaches the page).</summary>
    public static StatisticsLook Look() => new(
        Solved: Palette.SuccessDark,
        Missed: Rgba.Lerp(Palette.Line, Palette.MutedText, 0.45f),
        Empty: Palette.Background,
        Today: Palette.Accent,
        Line: Palette.Text,
        Grid: Palette.Line,
        Tiers: [Palette.SuccessDark, Palette.Accent, Palette.MutedText, Palette.Hot, Palette.AccentDark, Palette.Error]);

    /// <summary>The record of this run: the data folder's when the preferences are kept there (read only, as the
    /// preferences, on a data folder that cannot be written), else (a page shown alone on sample progress) in
    /// memory.</summary>
    public static PuzzleHistory OpenHistory() =>
        Services.Prefs.FilePath != null && !string.IsNullOrEmpty(Services.DataFolder)
            ? PuzzleHistory.Open(Services.DataFolder, readOnly: Services.Prefs.IsReadOnly)
            : PuzzleHistory.InMemory();

    /// <summary>Joins the record and its page to <paramref name="game"/>, after its aids.</summary>
    public static StatisticsPage Attach(GameScene game, PuzzleHistory? history = null)
    {
        // Checked first, so a null game fails before a record is opened or a node is made.
        ArgumentNullException.ThrowIfNull(game);
        // A history passed in is used as it is, and null falls back to OpenHistory. Recorder, view
        // and export share this one object, so they work on the same records without reloading.
        var page = new StatisticsPage { History = history ?? OpenHistory() };
        // The recorder becomes a sibling of the game manager, or its child when that node has no
        // parent.
        SceneNode managers = game.GameManager.Node.Parent ?? game.GameManager.Node;
        // Reads the timer and the hint from game.Aids here and now, which is why the aids must be
        // in place before Attach is called.
        page.Recorder = UiKit.Node(managers, "Puzzle Recorder").AddComponent(new PuzzleRecorder
        {
            history = page.History,
            levelManager = game.LevelManager,
            timer = game.Aids.Timer,
            hints = game.Aids.Hint,
        });
        // Has to come before the insert below, because Build is what sets Popup. Index 0 puts the
        // page ahead of the popups already in the list.
        page.Build(game.Scene);
        game.Pages.Popups.popups.Insert(0, page.Popup);

        // Beside the settings gear on the home screen's top bar.
        SceneNode bar = game.Pages.Home.Node.FindChild("Bar") ?? game.Pages.Home.Node;
        UiRect open = UiKit.Place(bar, "Statistics Button", new Vec2(0f, 0.5f),
            new Vec2(PagesScene.MARGIN + SettingsPopup.GEARSIZE + 12f, 0f), new Vec2(OPENWIDTH, SettingsPopup.GEARSIZE), new Vec2(0f, 0.5f));
        page.OpenButton = UiKit.TextButton(open.Node, OPEN, primary: false, fontSize: HEADING);
        page.OpenButton.OnClick.Add(page.Open);
        return page;
    }

    /// <summary>Shows the page with the figures of the record as it is now.</summary>
    public void Open()
    {
        // The figures are brought up to date first, so the page does not appear with those of the
        // last visit. The scroll position is then set to a fixed value, so the page does not open
        // where it was left.
        View.Refresh();
        Scroll.VerticalNormalizedPosition = 1f;
        Popup.Show(false);
    }

    /// <summary>Writes the record as CSV into the data folder (a file of the player's naming is the command
    /// line's --export-csv) and says where on the page.</summary>
    public bool Export()
    {
        // Writes the records themselves, not the figures on the page. The message is shown whether
        // the write worked or not, and the result picks its colour and is returned.
        bool written = CsvExport.Write(History.Records, CsvExport.DefaultPath(Services.DataFolder), out string message);
        ExportStatus.Text = message;
        ExportStatus.Color = written ? Palette.SuccessDark : Palette.Error;
        return written;
    }

    private void Build(Scene scene)
    {
        // The tree is made without a parent and joins the scene in Build's last step, when the
        // popup and the view already hold the nodes they work on.
        SceneNode root = UiKit.Page(null, "Statistics", SORTORDER);
        UiRect sheet = UiKit.Fill(root, "Sheet");
        UiKit.Image(sheet.Node, Palette.Background);

        UiRect header = UiKit.Node(sheet.Node, "Header").AddComponent<UiRect>();
        UiPlacement.Top(0f, HEADERHEIGHT, PagesScene.MARGIN).ApplyTo(header);
        UiKit.Label(header.Node, TITLE, 40f, Palette.Text, bold: true);

        UiRect body = UiKit.Node(sheet.Node, "Body").AddComponent<UiRect>();
        // The body takes what header and foot leave of the sheet. Since these two lie outside the
        // scroll view, the title and the buttons stay put while the sections scroll.
        UiPlacement.Inset(0f, 0f, HEADERHEIGHT, FOOTHEIGHT).ApplyTo(body);
        Scroll = body.Node.AddComponent<UiScrollView>();
        UiRect content = UiKit.Node(body.Node, "Sections").AddComponent<UiRect>();
        // Both anchors and the pivot sit at the middle of the top edge, so the content stays
        // centred and grows downward as its height changes.
        content.AnchorMin = content.AnchorMax = new Vec2(0.5f, 1f);
        content.Pivot = new Vec2(0.5f, 1f);
        Scroll.Content = content;

        // Look is handed over as a method, not as its result, so the view can ask for the
        // palette's present colours. The view is filled here and by the section methods before it
        // is added to the root.
        var view = new StatisticsView
        {
            history = History,
            look = Look,
            content = content,
            sectionWidth = WIDTH,
            weeksPerStrip = WEEKSPERSTRIP,
            cellStep = CELLSTEP,
            barMaxWidth = BARMAXWIDTH,
        };
        // Each call builds one card and also sets that card's fields on the view, so leaving one
        // out leaves those fields unset as well.
        var sections = new List<UiRect>
        {
            Totals(content.Node, view),
            Table(content.Node, view),
            Times(content.Node, view),
            Days(content.Node, view),
            Bars(content.Node, view),
        };
        // The position in this array is the number by which columnsOf, set next, knows a section.
        // In [0, 0, 1, 1, 0] the totals, table and bars go to column 0, and times and days to
        // column 1. A section added or moved here needs the same change in those lists.
        view.sections = sections.ToArray();
        // Two columns: the figures and the bars, the charts of time; three: the figures, time and tiers, the days.
        view.columnsOf = [[], [0, 0, 1, 1, 0], [0, 0, 1, 2, 1]];

        UiRect foot = UiKit.Node(sheet.Node, "Foot").AddComponent<UiRect>();
        UiPlacement.Bottom(0f, FOOTHEIGHT, PagesScene.MARGIN).ApplyTo(foot);
        UiRect status = UiKit.Place(foot.Node, "Export Status", new Vec2(0.5f, 1f), new Vec2(0f, -4f), new Vec2(WIDTH, 44f), new Vec2(0.5f, 1f));
        ExportStatus = UiKit.Label(status.Node, string.Empty, TEXT, Palette.MutedText);
        ExportStatus.Wrap = true;
        UiRect buttons = UiKit.Place(foot.Node, "Buttons", new Vec2(0.5f, 0f), new Vec2(0f, 16f), new Vec2(WIDTH, 72f), new Vec2(0.5f, 0f));
        RowLayout row = buttons.Node.AddComponent<RowLayout>();
        row.Spacing = 20f;
        UiRect export = UiKit.Sized(buttons.Node, "Export Button", new Vec2(240f, 72f));
        ExportButton = UiKit.TextButton(export.Node, EXPORT, primary: false, fontSize: 28f);
        // The lambda drops Export's result; the player sees the outcome in ExportStatus.
        ExportButton.OnClick.Add(() => Export());
        UiRect done = UiKit.Sized(buttons.Node, "Done Button", new Vec2(180f, 72f));
        UiButton doneButton = UiKit.TextButton(done.Node, DONE, primary: true, fontSize: 30f);

        // Added before the view, which needs this instance in its popup field.
        Popup = root.AddComponent(new UIPagePopup { popup = sheet.Node, closeButton = doneButton });
        view.popup = Popup;
        View = root.AddComponent(view);
        scene.AddRoot(root);
    }

    /// <summary>A player's record of some months: progression levels growing in size and tier, a daily puzzle
    /// on most days with a few missed (a long run among them), the sample's solved days included.</summary>
    public static List<PuzzleRecord> SampleHistory(DateTime now)
    {
        (int W, int H)[] sizes = [(5, 5), (5, 6), (6, 6), (6, 7), (7, 7), (8, 8)];
        // There is no random source below: the variety comes from remainders of the loop counters,
        // so the sample can be repeated for the same date.
        var records = new List<PuzzleRecord>();
        DateTime start = now.Date.AddDays(-150);
        for (int i = 0; i < 160; i++)
        {
            // Spreads 160 levels over 150 days, 0.9375 of a day apart. The last one starts 149.06
            // days in, and even with the added hours and minutes it falls before today.
            DateTime time = start.AddDays(i * 150 / 160d).AddHours(9 + i % 11).AddMinutes(i * 7 % 60);
            (int w, int h) = sizes[Math.Min(sizes.Length - 1, i / 30 + i % 2)];
            // Size goes up a step every 30 levels with odd levels one step ahead, tier every 35
            // with each fifth level one ahead. Math.Min holds both in range: at i = 159 the size
            // index would be 5 + 1 = 6, past the end, and stays at 5.
            var tier = (Difficulty)Math.Min((int)Difficulty.Expert, i / 35 + (i % 5 == 4 ? 1 : 0));
            // A base, a share per cell that grows with the tier, a scatter of 0 to 89, less a gain
            // from practice. For i = 1, a 5 by 6 puzzle of tier 0, that is 40 + 60 + 37 - 0 = 137.
            // The gain reaches at most 53, so the time stays above zero.
            int seconds = 40 + w * h * (2 + (int)tier) + (i * 37 % 90) - Math.Min(60, i / 3);
            bool perfect = i % 4 != 1;
            // The count after the seconds is 0 for a perfect level and 1 to 3 otherwise, so it
            // agrees with the perfect flag. The last argument is null because a main level belongs
            // to no calendar day.
            records.Add(new PuzzleRecord(PuzzleRecord.Stamp(time), PuzzleKind.Main, $"Level_{i + 1:000}", w, h, tier, seconds,
                perfect ? 0 : 1 + i % 3, i % 9 == 0 ? 1 : 0, i % 3 == 0, perfect, null));
        }
        // A set, because the sample's days may overlap the ranges added below and a day must give
        // one record. Days 95 to 120 are the long run, 26 without a gap.
        var solved = new SortedSet<int>(PageSamples.SOLVEDDAYSAGO);
        for (int ago = 95; ago <= 120; ago++) solved.Add(ago);
        for (int ago = 30; ago <= 90; ago++)
        {
            // Leaves gaps at two rhythms: 31, 38 and 45 fall to the first test, 38, 49 and 60 to
            // the second. A day that the sample already holds stays solved.
            if (ago % 7 != 3 && ago % 11 != 5) solved.Add(ago);
        }
        // The set is in ascending order of days ago, so reversing it gives the oldest day first.
        foreach (int ago in solved.Reverse())
        {
            var day = DateOnly.FromDateTime(now.Date.AddDays(-ago));
            // Size and tier come from the rule for that date, so a sample record agrees with the
            // daily puzzle the game gives for the day.
            DailyRule rule = DailyPuzzle.RuleFor(day);
            int seconds = 90 + rule.Width * rule.Height * (1 + (int)rule.Difficulty) + ago * 13 % 70;
            records.Add(new PuzzleRecord(PuzzleRecord.Stamp(now.Date.AddDays(-ago).AddHours(20)), PuzzleKind.Daily, DailyPuzzle.Name(day),
                rule.Width, rule.Height, rule.Difficulty, seconds, ago % 5 == 0 ? 1 : 0, 0, true, ago % 5 != 0, day));
        }
        // The daily records were appended after the levels, so the two runs have to be merged by
        // time. Nullable.Compare puts a record without a time first.
        records.Sort(static (a, b) => Nullable.Compare(a.Time, b.Time));
        return records;
    }

    /// <summary>
    /// Makes the surface shared by the five sections, at the fixed width. With a heading, the
    /// caller starts its content at HEADINGROOM; Totals passes null and uses the full height.
    /// </summary>
    private static UiRect Card(SceneNode parent, string name, float height, string? heading)
    {
        UiRect card = UiKit.Sized(parent, name, new Vec2(WIDTH, height));
        UiKit.Image(card.Node, Palette.Surface, PagesScene.CARDRADIUS * 0.6f);
        if (heading != null)
        {
            UiRect title = UiKit.Place(card.Node, "Heading", new Vec2(0f, 1f), new Vec2(PAD, -14f), new Vec2(WIDTH - 2f * PAD, 32f), new Vec2(0f, 1f));
            UiKit.Label(title.Node, heading, HEADING, Palette.AccentDark, bold: true, UiAlignment.MiddleLeft);
        }
        return card;
    }

    private static UiRect Totals(SceneNode parent, StatisticsView view)
    {
        UiRect card = Card(parent, "Totals", TOTALSHEIGHT, null);
        int n = TotalCaptions.Length;
        // With 12 units of margin on both sides, five tiles get 476 / 5 = 95.2 each.
        float tile = (WIDTH - 2f * 12f) / n;
        var values = new TextLabel[n];
        for (int i = 0; i < n; i++)
        {
            UiRect cell = UiKit.Place(card.Node, TotalCaptions[i], new Vec2(0f, 0.5f), new Vec2(12f + i * tile, 0f), new Vec2(tile, TOTALSHEIGHT - 16f), new Vec2(0f, 0.5f));
            UiRect value = UiKit.Place(cell.Node, "Value", new Vec2(0.5f, 1f), new Vec2(0f, -8f), new Vec2(tile - 6f, 48f), new Vec2(0.5f, 1f));
            values[i] = UiKit.Label(value.Node, "0", 36f, Palette.Text, bold: true);
            // Room for two lines under the value: a translated caption may be longer than the tile is wide.
            UiRect caption = UiKit.Place(cell.Node, "Caption", new Vec2(0.5f, 0f), new Vec2(0f, 6f), new Vec2(tile - 4f, 42f), new Vec2(0.5f, 0f));
            UiKit.Label(caption.Node, TotalCaptions[i], TEXT, Palette.MutedText).Wrap = true;
        }
        view.totals = values;
        return card;
    }

    /// <summary>
    /// Left edges and widths of the table's columns, in the order of TableColumns. The last one
    /// ends at 398 + 82 = 480, which is WIDTH less PAD.
    /// </summary>
    private static readonly float[] _columnX = [PAD, 92f, 224f, 312f, 398f];
    private static readonly float[] _columnWidth = [70f, 130f, 80f, 80f, 82f];

    private static UiRect Table(SceneNode parent, StatisticsView view)
    {
        // The extra row is the line of column names: 52 + 32 * 7 + 12 = 288.
        float height = HEADINGROOM + ROWHEIGHT * (TABLEROWS + 1) + 12f;
        UiRect card = Card(parent, "By Size And Tier", height, TABLETITLE);
        Row(card.Node, "Columns", 0, out TextLabel[] heads, Palette.MutedText, bold: true);
        for (int c = 0; c < heads.Length; c++) heads[c].Text = TableColumns[c];
        var rows = new SceneNode[TABLEROWS];
        // One flat array, row after row: column c of row r is at r * 5 + c, so the median of the
        // second row is at 9.
        var cells = new TextLabel[TABLEROWS * 5];
        for (int r = 0; r < TABLEROWS; r++)
        {
            rows[r] = Row(card.Node, $"Row {r + 1}", r + 1, out TextLabel[] labels, Palette.Text, bold: false);
            labels.CopyTo(cells, r * 5);
        }
        UiRect empty = UiKit.Place(card.Node, "Empty", new Vec2(0.5f, 1f), new Vec2(0f, -HEADINGROOM - ROWHEIGHT * 2f), new Vec2(WIDTH - 2f * PAD, 32f), new Vec2(0.5f, 1f));
        view.tableEmpty = UiKit.Label(empty.Node, NOPUZZLES, TEXT, Palette.MutedText);
        // Shares the heading's line: the heading is aligned left and this text right, so a long
        // translation of either can make them meet.
        UiRect more = UiKit.Place(card.Node, "More", Vec2.One, new Vec2(-PAD, -16f), new Vec2(260f, 30f), Vec2.One);
        view.tableMore = UiKit.Label(more.Node, string.Empty, TEXT, Palette.MutedText, alignment: UiAlignment.MiddleRight);
        view.tableRows = rows;
        view.tableCells = cells;
        return card;
    }

    /// <summary>
    /// Makes one line of five empty labels and hands them back for the caller to fill. Index 0 is
    /// the line of column names, so data rows start at 1. Size and tier are aligned left, the
    /// figures right.
    /// </summary>
    private static SceneNode Row(SceneNode card, string name, int index, out TextLabel[] labels, Rgba colour, bool bold)
    {
        UiRect row = UiKit.Place(card, name, new Vec2(0f, 1f), new Vec2(0f, -HEADINGROOM - index * ROWHEIGHT), new Vec2(WIDTH, ROWHEIGHT), new Vec2(0f, 1f));
        labels = new TextLabel[5];
        for (int c = 0; c < 5; c++)
        {
            UiRect cell = UiKit.Place(row.Node, TableColumns[c], new Vec2(0f, 0.5f), new Vec2(_columnX[c], 0f), new Vec2(_columnWidth[c], ROWHEIGHT), new Vec2(0f, 0.5f));
            labels[c] = UiKit.Label(cell.Node, string.Empty, TEXT + 2f, colour, bold, c < 2 ? UiAlignment.MiddleLeft : UiAlignment.MiddleRight);
        }
        return row.Node;
    }

    private static UiRect Times(SceneNode parent, StatisticsView view)
    {
        UiRect card = Card(parent, "Solve Times", TIMESHEIGHT, TIMESTITLE);
        // Legend: a chip in each tier's colour and its name, in two rows of three.
        var legend = new SceneNode[StatisticsFigures.TIERS];
        // Indexed by the tier's number, here and for the best lines, so the colours must follow
        // the order of Difficulty and be at least StatisticsFigures.TIERS in number.
        IReadOnlyList<Rgba> tiers = Look().Tiers;
        for (int t = 0; t < legend.Length; t++)
        {
            // Remainder and quotient by 3 give column and row: item 4 is in column 1 of row 1, at
            // x = 176 and y = -80.
            UiRect item = UiKit.Place(card.Node, $"Legend {t}", new Vec2(0f, 1f), new Vec2(PAD + t % 3 * 156f, -HEADINGROOM - t / 3 * 28f), new Vec2(150f, 26f), new Vec2(0f, 1f));
            UiRect chip = UiKit.Place(item.Node, "Chip", new Vec2(0f, 0.5f), Vec2.Zero, new Vec2(22f, 6f), new Vec2(0f, 0.5f));
            UiKit.Image(chip.Node, tiers[t], 3f);
            UiRect name = UiKit.Place(item.Node, "Name", new Vec2(0f, 0.5f), new Vec2(28f, 0f), new Vec2(120f, 26f), new Vec2(0f, 0.5f));
            UiKit.Label(name.Node, ((Difficulty)t).ShownName(), TEXT, Palette.Text, alignment: UiAlignment.MiddleLeft);
            legend[t] = item.Node;
        }
        view.legendItems = legend;

        // The plot starts 116 down, below the two legend rows, which end at 106; a third row would
        // run into it. The left margin holds the axis labels, 66 wide and 8 away from the plot.
        // What remains is 402 by 160.
        const float left = 78f, right = 20f, top = HEADINGROOM + 64f, bottom = 64f;
        UiRect plot = UiKit.Node(card.Node, "Plot").AddComponent<UiRect>();
        UiPlacement.Inset(left, right, top, bottom).ApplyTo(plot);
        var grid = new UiLine[3];
        for (int g = 0; g < grid.Length; g++) grid[g] = Line(plot.Node, $"Grid {g}", Palette.Line, 1.5f);
        var best = new UiLine[StatisticsFigures.TIERS];
        for (int t = 0; t < best.Length; t++) best[t] = Line(plot.Node, $"Best {t}", tiers[t], 2f);
        view.timesLine = Line(plot.Node, "Times", Palette.Text, 2.5f);
        // The dots are made once, as many as the chart can show, and start at the plot's lower
        // left corner for the view to place.
        var dots = new UiRect[StatisticsFigures.RECENT];
        for (int i = 0; i < dots.Length; i++)
        {
            dots[i] = UiKit.Place(plot.Node, $"Dot {i}", new Vec2(0f, 0f), Vec2.Zero, new Vec2(10f, 10f));
            UiKit.Image(dots[i].Node, Palette.Text, sprite: Icons.CIRCLE).RaycastTarget = false;
        }
        view.gridLines = grid;
        view.bestLines = best;
        view.timeDots = dots;

        var axis = new TextLabel[3];
        for (int a = 0; a < axis.Length; a++)
        {
            // The anchor a / 2f gives 0, 0.5 and 1, so label 0 is at the bottom of the plot and
            // label 2 at the top. Integer division would put the first two in the same place.
            UiRect label = UiKit.Place(plot.Node, $"Axis {a}", new Vec2(0f, a / 2f), new Vec2(-8f, 0f), new Vec2(left - 12f, 26f), new Vec2(1f, 0.5f));
            axis[a] = UiKit.Label(label.Node, string.Empty, TEXT, Palette.MutedText, alignment: UiAlignment.MiddleRight);
        }
        view.axisLabels = axis;
        UiRect oldest = UiKit.Place(plot.Node, "Oldest", Vec2.Zero, new Vec2(0f, -6f), new Vec2(120f, 26f), new Vec2(0f, 1f));
        UiKit.Label(oldest.Node, OLDEST, TEXT, Palette.MutedText, alignment: UiAlignment.MiddleLeft);
        UiRect latest = UiKit.Place(plot.Node, "Latest", new Vec2(1f, 0f), new Vec2(0f, -6f), new Vec2(120f, 26f), new Vec2(1f, 1f));
        UiKit.Label(latest.Node, LATEST, TEXT, Palette.MutedText, alignment: UiAlignment.MiddleRight);
        UiRect note = UiKit.Place(card.Node, "Note", new Vec2(0.5f, 0f), new Vec2(0f, 8f), new Vec2(WIDTH - 2f * PAD, 26f), new Vec2(0.5f, 0f));
        UiKit.Label(note.Node, TIMESNOTE, TEXT, Palette.MutedText);
        UiRect empty = UiKit.Place(plot.Node, "Empty", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(360f, 32f));
        view.timesEmpty = UiKit.Label(empty.Node, StatisticsView.NOTIMES, TEXT, Palette.MutedText);
        return card;
    }

    /// <summary>
    /// The line's rect fills the plot, so grid, best and solve time lines share one coordinate
    /// space. It gets no points here.
    /// </summary>
    private static UiLine Line(SceneNode parent, string name, Rgba colour, float width)
    {
        UiLine line = UiKit.Fill(parent, name).Node.AddComponent<UiLine>();
        line.Color = colour;
        line.Width = width;
        return line;
    }

    private static UiRect Days(SceneNode parent, StatisticsView view)
    {
        const float monthRow = 26f, stripGap = 14f, weekdayWidth = 46f;
        // A row for month names and seven of days make 138, and with two strips the card comes to
        // 52 + 276 + 14 + 50 = 392. The last 50 hold the colour key.
        float stripHeight = monthRow + 7f * CELLSTEP;
        float height = HEADINGROOM + STRIPS * stripHeight + (STRIPS - 1) * stripGap + 50f;
        UiRect card = Card(parent, "Daily Puzzles", height, DAYSTITLE);
        UiRect summary = UiKit.Place(card.Node, "Summary", Vec2.One, new Vec2(-PAD, -16f), new Vec2(280f, 30f), Vec2.One);
        view.daysSummary = UiKit.Label(summary.Node, string.Empty, TEXT, Palette.MutedText, alignment: UiAlignment.MiddleRight);

        StatisticsLook look = Look();
        var cells = new UiImage[STRIPS * WEEKSPERSTRIP * 7];
        var months = new TextLabel[STRIPS * MONTHLABELSPERSTRIP];
        for (int s = 0; s < STRIPS; s++)
        {
            float y = -HEADINGROOM - s * (stripHeight + stripGap);
            UiRect strip = UiKit.Place(card.Node, $"Strip {s + 1}", new Vec2(0f, 1f), new Vec2(12f + weekdayWidth, y), new Vec2(WEEKSPERSTRIP * CELLSTEP, stripHeight), new Vec2(0f, 1f));
            for (int m = 0; m < MONTHLABELSPERSTRIP; m++)
            {
                // The month labels start empty and at the strip's left edge, since the columns
                // where months begin depend on the date.
                UiRect month = UiKit.Place(strip.Node, $"Month {m}", new Vec2(0f, 1f), Vec2.Zero, new Vec2(60f, monthRow), new Vec2(0f, 1f));
                months[s * MONTHLABELSPERSTRIP + m] = UiKit.Label(month.Node, string.Empty, TEXT, Palette.MutedText, alignment: UiAlignment.MiddleLeft);
            }
            for (int d = 0; d < 7; d++)
            {
                if (Weekdays[d].Length == 0) continue;
                // Anchored by its right edge, 6 units left of the strip, and centred on the cell's
                // middle, hence the half cell.
                UiRect weekday = UiKit.Place(strip.Node, Weekdays[d], new Vec2(0f, 1f), new Vec2(-6f, -monthRow - d * CELLSTEP - CELL * 0.5f), new Vec2(weekdayWidth - 4f, 22f), new Vec2(1f, 0.5f));
                UiKit.Label(weekday.Node, Weekdays[d], TEXT, Palette.MutedText, alignment: UiAlignment.MiddleRight);
            }
            for (int w = 0; w < WEEKSPERSTRIP; w++)
            {
                for (int d = 0; d < 7; d++)
                {
                    UiRect cell = UiKit.Place(strip.Node, "Day", new Vec2(0f, 1f), new Vec2(w * CELLSTEP, -monthRow - d * CELLSTEP), new Vec2(CELL, CELL), new Vec2(0f, 1f));
                    UiImage image = UiKit.Image(cell.Node, look.Empty, 3f);
                    image.RaycastTarget = false;
                    // Counts down a week, then on to the next week, then to the next strip: strip
                    // 1, week 3, day 2 is (27 + 3) * 7 + 2 = 212. The view has to find days by the
                    // same formula.
                    cells[(s * WEEKSPERSTRIP + w) * 7 + d] = image;
                }
            }
        }
        // Today's cell wears the accent's frame.
        UiRect today = UiKit.Place(card.Node, "Today", new Vec2(0f, 1f), Vec2.Zero, new Vec2(CELL + 6f, CELL + 6f), new Vec2(0f, 1f));
        // The frame is 20 units wide around a cell of 14, so it is centred when it starts 3 units
        // outside the cell. Its parent is the card, whereas a cell's position counts from its
        // strip.
        UiKit.Image(today.Node, look.Today, sprite: Icons.FRAME).RaycastTarget = false;
        view.todayFrame = today;
        view.dayCells = cells;
        view.monthLabels = months;

        // The key: solved, missed and today.
        (string Caption, Rgba Colour, string Sprite)[] keys = [(SOLVED, look.Solved, ""), (MISSED, look.Missed, ""), (TODAY, look.Today, Icons.FRAME)];
        for (int k = 0; k < keys.Length; k++)
        {
            UiRect item = UiKit.Place(card.Node, keys[k].Caption + " Key", Vec2.Zero, new Vec2(PAD + 12f + k * 130f, 14f), new Vec2(124f, 26f), Vec2.Zero);
            UiRect chip = UiKit.Place(item.Node, "Chip", new Vec2(0f, 0.5f), Vec2.Zero, new Vec2(CELL + 2f, CELL + 2f), new Vec2(0f, 0.5f));
            // An empty sprite name means a plain chip with rounded corners; the key for today
            // takes the frame sprite and no rounding.
            UiKit.Image(chip.Node, keys[k].Colour, keys[k].Sprite.Length == 0 ? 3f : 0f, keys[k].Sprite).RaycastTarget = false;
            UiRect caption = UiKit.Place(item.Node, "Caption", new Vec2(0f, 0.5f), new Vec2(CELL + 10f, 0f), new Vec2(100f, 26f), new Vec2(0f, 0.5f));
            UiKit.Label(caption.Node, keys[k].Caption, TEXT, Palette.Text, alignment: UiAlignment.MiddleLeft);
        }
        return card;
    }

    private static UiRect Bars(SceneNode parent, StatisticsView view)
    {
        const float step = BARHEIGHT + 12f, nameWidth = 120f;
        int n = StatisticsFigures.TIERS;
        UiRect card = Card(parent, "By Tier", HEADINGROOM + n * step + 12f, BARSTITLE);
        var bars = new UiRect[n];
        var counts = new TextLabel[n];
        for (int t = 0; t < n; t++)
        {
            // Rows are 36 apart, so tier 2 starts at -52 - 72 = -124.
            float y = -HEADINGROOM - t * step;
            UiRect name = UiKit.Place(card.Node, $"Tier {t}", new Vec2(0f, 1f), new Vec2(PAD, y), new Vec2(nameWidth, BARHEIGHT + 4f), new Vec2(0f, 1f));
            UiKit.Label(name.Node, ((Difficulty)t).ShownName(), TEXT, Palette.Text, alignment: UiAlignment.MiddleRight);
            // Starts with no width, and its pivot is on the left, so the bar grows to the right
            // when the view sets its length. The count starts 8 units past the end of such an
            // empty bar.
            bars[t] = UiKit.Place(card.Node, $"Bar {t}", new Vec2(0f, 1f), new Vec2(PAD + nameWidth + 12f, y - 2f), new Vec2(0f, BARHEIGHT), new Vec2(0f, 1f));
            UiKit.Image(bars[t].Node, Look().Tiers[t], 6f).RaycastTarget = false;
            UiRect count = UiKit.Place(card.Node, $"Count {t}", new Vec2(0f, 1f), new Vec2(PAD + nameWidth + 20f, y), new Vec2(80f, BARHEIGHT + 4f), new Vec2(0f, 1f));
            counts[t] = UiKit.Label(count.Node, "0", TEXT, Palette.Text, bold: true, UiAlignment.MiddleLeft);
        }
        view.bars = bars;
        view.barCounts = counts;
        return card;
    }
}
