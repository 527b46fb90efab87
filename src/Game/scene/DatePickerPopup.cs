/*
 * Assembles the date picker's node tree in code and wires it to the components that run it. Create
 * builds the page detached from the scene, hands its nodes and buttons to a UIPagePopup and a
 * CalendarDatePicker on the root, and adds the root to the scene last. Day, month and year cells
 * are not built there: the picker receives two templates whose factories make one cell each. Those
 * factories and the cell steps given to the picker use the same constants, so a cell's size and
 * its spacing change together.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The date picker of the calendar tab, composed as a pop-up of its own: a card with the month's title between
/// the previous and next buttons, the weekday captions, the day grid (and, in its place, the month and year
/// choosers) and a close button, over a scrim. Layout, texts and colours live here.
/// </summary>
public sealed class DatePickerPopup
{
    /// <summary>
    /// Looked up at each read, but Create reads it once, so the button is given the text that holds
    /// when the pop-up is built.
    /// </summary>
    public static string CLOSE => Tr.T("Close");

    // Canvas units of the 540 x 960 reference layout.
    public const float PANELWIDTH = 500f;
    /// <summary>
    /// From the top: header 20 to 84, weekdays 100 to 132, days 140 to 476; the close button takes
    /// 524 to 588. A taller day cell has 48 units to grow into across six rows, 8 a row.
    /// </summary>
    public const float PANELHEIGHT = 612f;
    /// <summary>
    /// Seven columns make 448 of the panel's 500 units, which leaves 26 on each side.
    /// </summary>
    public const float DAYWIDTH = 64f;
    public const float DAYHEIGHT = 56f;
    public const float MONTHWIDTH = 140f;
    public const float MONTHHEIGHT = 84f;
    public const float HEADERHEIGHT = 64f;

    /// <summary>
    /// Private, so that instances come from Create, which fills the properties; until then they
    /// hold null despite their types.
    /// </summary>
    private DatePickerPopup()
    {
    }

    public UIPagePopup Popup { get; private set; } = null!;

    public CalendarDatePicker Picker { get; private set; } = null!;

    public UiButton CloseButton { get; private set; } = null!;

    public UiButton PreviousButton { get; private set; } = null!;

    public UiButton NextButton { get; private set; } = null!;

    public UiButton TitleButton { get; private set; } = null!;

    /// <summary>Builds the pop-up on a root canvas drawn at <paramref name="sortOrder"/>, hidden.</summary>
    public static DatePickerPopup Create(Scene scene, int sortOrder)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var built = new DatePickerPopup();
        SceneNode root = UiKit.Page(null, "Date Picker", sortOrder);
        UiKit.Image(root, Palette.Scrim);

        UiRect panel = UiKit.Place(UiKit.LandscapeHolder(root), "Panel", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(PANELWIDTH, PANELHEIGHT));
        UiKit.Image(panel.Node, Palette.Surface, PagesScene.CARDRADIUS);
        // The picker gets this node as its date-picking level. The close button hangs on the panel
        // instead, outside this subtree.
        SceneNode calendar = UiKit.Fill(panel.Node, "Calendar").Node;

        UiRect previous = UiKit.Place(calendar, "Previous", new Vec2(0f, 1f), new Vec2(24f, -20f), new Vec2(HEADERHEIGHT, HEADERHEIGHT), new Vec2(0f, 1f));
        built.PreviousButton = UiKit.IconButton(previous.Node, Icons.BACK);
        UiRect next = UiKit.Place(calendar, "Next", new Vec2(1f, 1f), new Vec2(-24f, -20f), new Vec2(HEADERHEIGHT, HEADERHEIGHT), new Vec2(1f, 1f));
        built.NextButton = UiKit.IconButton(next.Node, Icons.FORWARD);
        // 300 wide and centred, the title spans 100 to 400, 12 units clear of the arrow buttons,
        // which end at 88 and start at 412.
        UiRect title = UiKit.Place(calendar, "Title", new Vec2(0.5f, 1f), new Vec2(0f, -20f), new Vec2(300f, HEADERHEIGHT), new Vec2(0.5f, 1f));
        built.TitleButton = UiKit.Button(title.Node, Palette.Soft(Palette.Accent), HEADERHEIGHT * 0.5f);
        TextLabel titleText = UiKit.Label(UiKit.Fill(title.Node, "Caption").Node, string.Empty, 28f, Palette.Text, bold: true);

        float gridWidth = 7f * DAYWIDTH;
        UiRect weekdays = UiKit.Place(calendar, "Weekdays", new Vec2(0.5f, 1f), new Vec2(0f, -100f), new Vec2(gridWidth, 32f), new Vec2(0.5f, 1f));
        weekdays.Node.AddComponent<RowLayout>();
        // DayOfWeek counts from Sunday as 0, so the captions are created Sunday to Saturday. Their
        // text is left empty and each label goes to its DayLabel with its day.
        for (int d = 0; d < 7; d++)
        {
            UiRect caption = UiKit.Sized(weekdays.Node, "Weekday", new Vec2(DAYWIDTH, 32f));
            TextLabel label = UiKit.Label(caption.Node, string.Empty, 20f, Palette.MutedText, bold: true);
            caption.Node.AddComponent(new DayLabel { day = (DayOfWeek)d, textLabel = label });
        }

        // Six rows, because a month can touch six weeks: 31 days starting in the last column take
        // 6 + 31 = 37 cells, and five rows hold 35.
        UiRect days = UiKit.Place(calendar, "Days", new Vec2(0.5f, 1f), new Vec2(0f, -140f), new Vec2(gridWidth, 6f * DAYHEIGHT), new Vec2(0.5f, 1f));
        float chooserWidth = 3f * MONTHWIDTH;
        // Three columns by four rows hold the twelve months; the year chooser has the same frame.
        UiRect months = UiKit.Place(calendar, "Months", new Vec2(0.5f, 1f), new Vec2(0f, -104f), new Vec2(chooserWidth, 4f * MONTHHEIGHT), new Vec2(0.5f, 1f));
        UiRect years = UiKit.Place(calendar, "Years", new Vec2(0.5f, 1f), new Vec2(0f, -104f), new Vec2(chooserWidth, 4f * MONTHHEIGHT), new Vec2(0.5f, 1f));
        // Both choosers start switched off, since they share the day grid's place.
        months.Node.SetActive(false);
        years.Node.SetActive(false);

        UiRect close = UiKit.Place(panel.Node, "Close", new Vec2(0.5f, 0f), new Vec2(0f, 24f), new Vec2(220f, 64f), new Vec2(0.5f, 0f));
        built.CloseButton = UiKit.TextButton(close.Node, CLOSE, primary: false, fontSize: 26f);

        // Needs the close button made above, and must come before the picker, which takes
        // built.Popup; in the other order it would be handed null.
        built.Popup = root.AddComponent(new UIPagePopup { popup = panel.Node, closeButton = built.CloseButton });
        built.Picker = root.AddComponent(new CalendarDatePicker
        {
            enableColor = Palette.Text,
            disableColor = Rgba.Lerp(Palette.Surface, Palette.Text, 0.3f),
            objectLevelDatePicker = calendar,
            titleButton = built.TitleButton,
            titleText = titleText,
            prevButton = built.PreviousButton,
            nextButton = built.NextButton,
            dayHolderObject = days.Node,
            dayObjectTemplate = DayCellTemplate(),
            parentListDayPicker = days.Node,
            monthHolderObject = months.Node,
            yearHolderObject = years.Node,
            monthYearObjectTemplate = MonthYearCellTemplate(),
            popup = built.Popup,
            dayCellStep = new Vec2(DAYWIDTH, DAYHEIGHT),
            monthYearCellStep = new Vec2(MONTHWIDTH, MONTHHEIGHT),
        });
        // Joined last, so that the scene receives a tree whose components already have their
        // references.
        scene.AddRoot(root);
        return built;
    }

    /// <summary>One day: the number over a soft disc when selected, a ring on today, a gold dot when solved.</summary>
    public static Template DayCellTemplate() => new("Day", static () =>
    {
        var node = new SceneNode("Day");
        node.AddComponent<UiRect>().SizeDelta = new Vec2(DAYWIDTH, DAYHEIGHT);
        UiButton button = UiKit.Button(node, Palette.Surface, DAYHEIGHT * 0.5f);
        // A day that cannot be picked says so by its number's colour alone; blank cells stay blank.
        button.DisabledTint = Rgba.White;
        // 50 units across, the disc and the today ring fit inside the 64 by 56 cell and coincide,
        // so a day can show both.
        UiRect disc = UiKit.Place(node, "Selection", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(DAYHEIGHT - 6f, DAYHEIGHT - 6f));
        UiImage selection = UiKit.Image(disc.Node, Palette.Accent.WithAlpha(0.28f), sprite: Icons.CIRCLE);
        // The three marks start disabled, so a fresh cell shows none until they are enabled
        // through the DayDateCell that holds them.
        selection.Enabled = false;
        UiRect ring = UiKit.Place(node, "Today", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(DAYHEIGHT - 6f, DAYHEIGHT - 6f));
        UiImage today = UiKit.Image(ring.Node, Palette.Accent, sprite: Icons.RING);
        today.Enabled = false;
        // The dot stands 7 to 16 units above the cell's bottom edge, just inside the ring, whose
        // lowest point is at 3.
        UiRect dot = UiKit.Place(node, "Solved", new Vec2(0.5f, 0f), new Vec2(0f, 7f), new Vec2(9f, 9f), new Vec2(0.5f, 0f));
        UiImage solved = UiKit.Image(dot.Node, Palette.Gold, sprite: Icons.CIRCLE);
        solved.Enabled = false;
        TextLabel text = UiKit.Label(UiKit.Fill(node, "Number").Node, string.Empty, 24f, Palette.Text, bold: true);
        node.AddComponent(new DayDateCell
        {
            buttonDay = button,
            textDay = text,
            selectionImage = selection,
            todayMark = today,
            solvedMark = solved,
        });
        return node;
    });

    /// <summary>One month or year: a light pill with the name.</summary>
    public static Template MonthYearCellTemplate() => new("Month Or Year", static () =>
    {
        var node = new SceneNode("Month Or Year");
        // 12 units smaller than the picker's step each way: pills of 128 by 72 on a step of 140 by
        // 84 leave the gaps between them.
        node.AddComponent<UiRect>().SizeDelta = new Vec2(MONTHWIDTH - 12f, MONTHHEIGHT - 12f);
        UiButton button = UiKit.Button(node, Palette.ButtonFill, 18f);
        TextLabel text = UiKit.Label(UiKit.Fill(node, "Name").Node, string.Empty, 22f, Palette.Text, bold: true);
        node.AddComponent(new MonthYearCell { buttonMonthYear = button, textMonthYear = text });
        return node;
    });
}
