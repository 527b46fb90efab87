using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The home screen, composed: a row of tab buttons along the bottom over three slide pages, in tab order.
/// <list type="bullet">
/// <item>Play: the title, the level reached and the coins, a small board, and the rules and play buttons.</item>
/// <item>Calendar: the daily puzzle's card (its day, difficulty and size, whether it is solved, the streak, the
/// day picker and the play button) and beside it <see cref="SpecialLevelSlot"/>, where the special-level list
/// goes (it sets itself as <see cref="DailyPuzzleController.specialLevelPicker"/>).</item>
/// <item>Leaderboard: a title and <see cref="LeaderboardContent"/>, where the leaderboard puts its content; it
/// hears its page through <see cref="LeaderboardPage"/>'s ShowPage and HidePage.</item>
/// </list>
/// The notification pill sits on the calendar tab's icon. Layout, texts, colours and timings live here.
/// </summary>
public sealed class HomeScreen
{
    public static string PLAYTAB => Tr.T("Play");
    public static string CALENDARTAB => Tr.T("Calendar");
    public static string LEADERBOARDTAB => Tr.T("Leaderboard");
    public static string DAILYTITLE => Tr.T("Daily puzzle");
    public static string LEADERBOARDTITLE => Tr.T("Leaderboard");
    public static string PICKDAY => Tr.T("Pick a day");

    /// <summary>The daily puzzle's page while it is played.</summary>
    public static string DAILYBANNER => Tr.T("Daily puzzle");

    /// <summary>The date picker's canvas: over the pages, under the rules menu.</summary>
    public const int DATEPICKERSORTORDER = 20;

    // Canvas units of the 540 x 960 reference layout.
    public const float TABBARHEIGHT = 104f;
    public const float TABWIDTH = 132f;
    public const float TABSELECTEDWIDTH = 176f;
    public const float TABHEIGHT = 88f;
    public const float ICONSIZE = 40f;
    public const float PILLSIZE = 14f;
    /// <summary>The daily card: the column less a page margin on either side.</summary>
    public const float CARDWIDTH = PagesScene.COLUMNWIDTH - 2f * PagesScene.MARGIN;

    /// <summary>Where the middles of the two halves of a landscape tab lie, as a share of its width from the
    /// left and from the right.</summary>
    public const float LANDSCAPESPLIT = 0.28f;

    /// <summary>How much larger the play tab's board picture is in a landscape window, where it has a half of
    /// its own.</summary>
    public const float HOMEPICTURESCALE = 1.6f;

    /// <summary>Where a landscape calendar tab parts, as a share of its width: the daily card in the middle of
    /// the left part, the special levels taking the rest.</summary>
    public const float CALENDARSPLIT = 0.42f;
    public const float CARDHEIGHT = 236f;

    private HomeScreen()
    {
    }

    public UIHomeScreenManager Manager { get; private set; } = null!;

    public UIPageSelectionController Tabs { get; private set; } = null!;

    public UIPageSelector PlayTab { get; private set; } = null!;

    public UIPageSelector CalendarTab { get; private set; } = null!;

    public UIPageSelector LeaderboardTab { get; private set; } = null!;

    public UIPageSlide PlayPage { get; private set; } = null!;

    public UIPageSlide CalendarPage { get; private set; } = null!;

    public UIPageSlide LeaderboardPage { get; private set; } = null!;

    /// <summary>The tab pages, in the tabs' order.</summary>
    public IReadOnlyList<UIPageSlide> SlidePages => [PlayPage, CalendarPage, LeaderboardPage];

    /// <summary>Where the special-level list goes, beside the daily puzzle's card.</summary>
    public SceneNode SpecialLevelSlot { get; private set; } = null!;

    /// <summary>Where the leaderboard's content goes, under the page's title.</summary>
    public SceneNode LeaderboardContent { get; private set; } = null!;

    public DailyPuzzleController Daily { get; private set; } = null!;

    public PlayDailyPuzzleButton PlayDaily { get; private set; } = null!;

    public UiButton PickDayButton { get; private set; } = null!;

    /// <summary>The notification pill on the calendar tab.</summary>
    public SceneNode Pill { get; private set; } = null!;

    public DatePickerPopup DatePicker { get; private set; } = null!;

    public HomeTabKeys Keys { get; private set; } = null!;

    public DailyLevelMaker Maker { get; private set; } = null!;

    /// <summary>The leaderboard in its tab.</summary>
    public LeaderboardScene Leaderboard { get; private set; } = null!;

    /// <summary>Builds the tabs and their pages into the home page's node (not yet in the scene).</summary>
    public static HomeScreen Build(SceneNode homePage, ScreenLayout layout)
    {
        ArgumentNullException.ThrowIfNull(homePage);
        ArgumentNullException.ThrowIfNull(layout);
        var home = new HomeScreen();

        // The tabs come before the pages, so that they already listen when the manager names the default page.
        UiRect bar = UiKit.Node(homePage, "Tab Bar").AddComponent<UiRect>();
        UiPlacement.Bottom(0f, TABBARHEIGHT, 0f).ApplyTo(bar);
        UiKit.Image(bar.Node, Palette.Surface);
        UiRect edge = UiKit.Node(bar.Node, "Edge").AddComponent<UiRect>();
        UiPlacement.Top(0f, 2f, 0f).ApplyTo(edge);
        UiKit.Image(edge.Node, Palette.Line);
        RowLayout row = bar.Node.AddComponent<RowLayout>();
        row.Spacing = 12f;
        SceneNode playTab = TabNode(bar.Node, "Play Tab", Icons.TABPLAY, PLAYTAB, out UiRect playIcon, out TextLabel playLabel, out UiGroup playBack);
        SceneNode calendarTab = TabNode(bar.Node, "Calendar Tab", Icons.TABCALENDAR, CALENDARTAB, out UiRect calendarIcon, out TextLabel calendarLabel, out UiGroup calendarBack);
        SceneNode leaderboardTab = TabNode(bar.Node, "Leaderboard Tab", Icons.TABLEADERBOARD, LEADERBOARDTAB, out UiRect leaderboardIcon, out TextLabel leaderboardLabel, out UiGroup leaderboardBack);
        UiRect pill = UiKit.Place(calendarIcon.Node, "Notification Pill", Vec2.One, new Vec2(6f, 6f), new Vec2(PILLSIZE, PILLSIZE), Vec2.One);
        UiKit.Image(pill.Node, Palette.Hot, sprite: Icons.CIRCLE);
        home.Pill = pill.Node;

        // Between the home page's top bar (the coin balance) and the tabs.
        UiRect pages = UiKit.Fill(homePage, "Tab Pages");
        UiPlacement.Inset(0f, 0f, PagesScene.TOPBARHEIGHT, TABBARHEIGHT).ApplyTo(pages);
        home.PlayPage = SlidePage(pages.Node, "Play Tab Page");
        home.CalendarPage = SlidePage(pages.Node, "Calendar Tab Page");
        home.LeaderboardPage = SlidePage(pages.Node, "Leaderboard Tab Page");
        BuildPlay(home.PlayPage.Node, layout);
        home.BuildCalendar(home.CalendarPage.Node, layout);
        home.BuildLeaderboard(home.LeaderboardPage.Node);

        home.PlayTab = playTab.AddComponent(Selector(home.PlayPage, playIcon, playLabel, playBack));
        home.CalendarTab = calendarTab.AddComponent(Selector(home.CalendarPage, calendarIcon, calendarLabel, calendarBack));
        home.LeaderboardTab = leaderboardTab.AddComponent(Selector(home.LeaderboardPage, leaderboardIcon, leaderboardLabel, leaderboardBack));
        home.Tabs = bar.Node.AddComponent<UIPageSelectionController>();
        home.Manager = pages.Node.AddComponent(new UIHomeScreenManager { defaultPage = home.PlayPage });
        home.Daily.calendarTab = home.CalendarTab;
        return home;
    }

    /// <summary>
    /// Joins the home screen to the rest of the game once the pages are in the scene: the daily puzzle maker
    /// beside the game's managers, the date picker as a pop-up, the leaderboard in its tab (its first-visit hint
    /// a pop-up too; both known to <paramref name="popups"/>, so that the keyboard sees them), and the tab keys.
    /// </summary>
    public void Attach(GameScene game, PopupHost popups)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(popups);
        SceneNode managers = game.GameManager.Node.Parent ?? game.GameManager.Node;
        Maker = UiKit.Node(managers, "Daily Level Maker").AddComponent<DailyLevelMaker>();
        DatePicker = DatePickerPopup.Create(game.Scene, DATEPICKERSORTORDER);
        popups.popups.Insert(0, DatePicker.Popup);
        Daily.datePicker = DatePicker.Picker;
        Leaderboard = LeaderboardScene.Create(LeaderboardPage, LeaderboardSettings.Load(LeaderboardSettings.ShippedPath),
            content: LeaderboardContent, tabButton: LeaderboardTab.Node);
        popups.popups.Insert(0, Leaderboard.Onboarding);
        Keys = UiKit.Node(managers, "Home Tab Keys").AddComponent(new HomeTabKeys { homeScreen = Manager, tabs = Tabs, popups = popups });
    }

    /// <summary>The page of a daily puzzle in play: a banner under the top bar.</summary>
    public static GameStateMenuPage BuildDailyPage(SceneNode root, ScreenLayout layout)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(layout);
        SceneNode node = UiKit.Page(root, "Daily Page");
        GameStateMenuPage page = node.AddComponent(new GameStateMenuPage { gameState = GameState.InGameDaily });
        UiRect banner = UiKit.Node(node, "Banner").AddComponent<UiRect>();
        float top = PagesScene.TOPBARHEIGHT + 6f;
        layout.Add(banner, UiPlacement.Top(top, 52f, PagesScene.MARGIN),
            new UiPlacement(Vec2.One, Vec2.One, Vec2.One, new Vec2(-PagesScene.MARGIN, -top), new Vec2(PagesScene.COLUMNWIDTH - 2f * PagesScene.MARGIN, 52f)),
            ColumnRole.InColumn);
        UiRect chip = UiKit.Place(banner.Node, "Chip", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(240f, 48f));
        UiKit.Image(chip.Node, Palette.Soft(Palette.Accent), 24f);
        UiKit.Label(UiKit.Fill(chip.Node, "Caption").Node, DAILYBANNER, 26f, Palette.Text, bold: true);
        return page;
    }

    // The title, the level reached and the buttons over the board's picture in portrait; in landscape the
    // title, the level and the buttons stand in the left half, on one middle line, and the picture, larger,
    // in the right half.
    private static void BuildPlay(SceneNode page, ScreenLayout layout)
    {
        UiRect title = UiKit.Node(page, "Title").AddComponent<UiRect>();
        Split(layout, title, new Vec2(0f, -24f), new Vec2(0f, 150f), new Vec2(500f, 80f));
        UiKit.Label(title.Node, PagesScene.TITLE, 56f, Palette.Text, bold: true);
        UiRect tagline = UiKit.Node(page, "Tagline").AddComponent<UiRect>();
        Split(layout, tagline, new Vec2(0f, -104f), new Vec2(0f, 84f), new Vec2(500f, 40f));
        UiKit.Label(tagline.Node, PagesScene.TAGLINE, 28f, Palette.MutedText);
        UiRect level = UiKit.Node(page, "Level Reached").AddComponent<UiRect>();
        Split(layout, level, new Vec2(0f, -164f), new Vec2(0f, 20f), new Vec2(200f, 52f));
        UiKit.Image(level.Node, Palette.Surface, 26f);
        TextLabel levelText = UiKit.Label(UiKit.Fill(level.Node, "Caption").Node, LevelNumberUI.TUTORIAL, 28f, Palette.Text, bold: true);
        level.Node.AddComponent(new LevelReachedUI { text = levelText });

        UiRect picture = UiKit.Node(page, "Picture").AddComponent<UiRect>();
        layout.Add(picture, UiPlacement.At(new Vec2(0.5f, 0.5f), new Vec2(0f, -24f), new Vec2(300f, 300f)),
            UiPlacement.Centred(new Vec2(1f - LANDSCAPESPLIT, 0.5f), Vec2.Zero, new Vec2(300f, 300f)), landscapeScale: HOMEPICTURESCALE);
        BoardPicture.Build(picture.Node, "Home Board", "A,A1,B,B\nA3,C,C2,B\nA,D,C,B4\nD2,D,C,B\n", 64f);

        UiRect buttons = UiKit.Node(page, "Buttons").AddComponent<UiRect>();
        layout.Add(buttons, UiPlacement.At(new Vec2(0.5f, 0f), new Vec2(0f, 32f), new Vec2(460f, 96f)),
            UiPlacement.Centred(new Vec2(LANDSCAPESPLIT, 0.5f), new Vec2(0f, -110f), new Vec2(460f, 96f)));
        RowLayout buttonRow = buttons.Node.AddComponent<RowLayout>();
        buttonRow.Spacing = 20f;
        UiRect rules = UiKit.Sized(buttons.Node, "Rules Button", new Vec2(160f, 96f));
        UiKit.TextButton(rules.Node, GameScene.RULESCAPTION, primary: false);
        rules.Node.AddComponent<GoInfoButton>();
        UiRect play = UiKit.Sized(buttons.Node, "Play Button", new Vec2(280f, 96f));
        UiKit.TextButton(play.Node, PagesScene.PLAY, primary: true, fontSize: 40f);
        play.Node.AddComponent<StartPlayingButton>();
    }

    // Hung from the page's top middle in portrait, about the middle of the left half in landscape.
    private static void Split(ScreenLayout layout, UiRect rect, Vec2 portrait, Vec2 landscape, Vec2 size) =>
        layout.Add(rect, new UiPlacement(new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), portrait, size),
            UiPlacement.Centred(new Vec2(LANDSCAPESPLIT, 0.5f), landscape, size));

    // The daily puzzle's card along the top, the special levels under it; in a wide window the card in the middle
    // of the left part and the special levels, as many cards a row as fit, in the rest.
    private void BuildCalendar(SceneNode page, ScreenLayout layout)
    {
        UiRect card = UiKit.Node(page, "Daily Card").AddComponent<UiRect>();
        layout.Add(card, UiPlacement.Top(8f, CARDHEIGHT, PagesScene.MARGIN),
            UiPlacement.Centred(new Vec2(CALENDARSPLIT * 0.5f, 0.5f), Vec2.Zero, new Vec2(CARDWIDTH, CARDHEIGHT)));
        UiKit.Image(card.Node, Palette.Surface, PagesScene.CARDRADIUS);
        UiRect heading = UiKit.Place(card.Node, "Heading", new Vec2(0f, 1f), new Vec2(24f, -16f), new Vec2(240f, 30f), new Vec2(0f, 1f));
        UiKit.Label(heading.Node, DAILYTITLE, 24f, Palette.AccentDark, bold: true, UiAlignment.MiddleLeft);
        UiRect streak = UiKit.Place(card.Node, "Streak", Vec2.One, new Vec2(-24f, -16f), new Vec2(240f, 30f), Vec2.One);
        TextLabel streakText = UiKit.Label(streak.Node, string.Empty, 22f, Palette.GoldDark, bold: true, UiAlignment.MiddleRight);
        UiRect day = UiKit.Place(card.Node, "Day", new Vec2(0f, 1f), new Vec2(24f, -50f), new Vec2(CARDWIDTH - 48f, 40f), new Vec2(0f, 1f));
        TextLabel dayText = UiKit.Label(day.Node, string.Empty, 30f, Palette.Text, bold: true, UiAlignment.MiddleLeft);
        UiRect detail = UiKit.Place(card.Node, "Detail", new Vec2(0f, 1f), new Vec2(24f, -94f), new Vec2(220f, 32f), new Vec2(0f, 1f));
        TextLabel detailText = UiKit.Label(detail.Node, string.Empty, 24f, Palette.MutedText, alignment: UiAlignment.MiddleLeft);
        UiRect status = UiKit.Place(card.Node, "Status", Vec2.One, new Vec2(-24f, -94f), new Vec2(220f, 32f), Vec2.One);
        TextLabel statusText = UiKit.Label(status.Node, string.Empty, 24f, Palette.Text, alignment: UiAlignment.MiddleRight);

        UiRect buttons = UiKit.Place(card.Node, "Buttons", new Vec2(0.5f, 0f), new Vec2(0f, 20f), new Vec2(CARDWIDTH - 48f, 68f), new Vec2(0.5f, 0f));
        RowLayout row = buttons.Node.AddComponent<RowLayout>();
        row.Spacing = 16f;
        UiRect pick = UiKit.Sized(buttons.Node, "Pick Day Button", new Vec2(160f, 68f));
        PickDayButton = UiKit.TextButton(pick.Node, PICKDAY, primary: false, fontSize: 24f);
        UiRect play = UiKit.Sized(buttons.Node, "Play Daily Button", new Vec2(CARDWIDTH - 48f - 176f, 68f));
        UiKit.TextButton(play.Node, string.Empty, primary: true, fontSize: 28f);
        PlayDaily = play.Node.AddComponent(new PlayDailyPuzzleButton { text = play.Node.GetComponentInChildren<TextLabel>() });

        UiRect slot = UiKit.Node(page, "Special Levels").AddComponent<UiRect>();
        layout.Add(slot, UiPlacement.Inset(0f, 0f, CARDHEIGHT + 16f, 0f),
            new UiPlacement(new Vec2(CALENDARSPLIT, 0f), Vec2.One, new Vec2(0f, 0.5f), Vec2.Zero, Vec2.Zero));
        SpecialLevelSlot = slot.Node;

        Daily = UiKit.Node(page, "Daily Puzzle").AddComponent(new DailyPuzzleController
        {
            calendarPage = page.GetComponent<UIPageSlide>(),
            playDailyPuzzleButton = PlayDaily,
            calendarNotificationBubble = Pill,
            pickDayButton = PickDayButton,
            dayText = dayText,
            detailText = detailText,
            statusText = statusText,
            streakText = streakText,
        });
    }

    private void BuildLeaderboard(SceneNode page)
    {
        UiRect title = UiKit.Place(page, "Title", new Vec2(0.5f, 1f), new Vec2(0f, -8f), new Vec2(500f, 64f), new Vec2(0.5f, 1f));
        UiKit.Label(title.Node, LEADERBOARDTITLE, 44f, Palette.Text, bold: true);
        UiRect content = UiKit.Fill(page, "Leaderboard Content");
        UiPlacement.Inset(0f, 0f, 80f, 0f).ApplyTo(content);
        LeaderboardContent = content.Node;
    }

    private static UIPageSlide SlidePage(SceneNode parent, string name)
    {
        SceneNode node = UiKit.Page(parent, name);
        return node.AddComponent<UIPageSlide>();
    }

    // A tab: its highlight, its icon in a holder that lifts, and its label under the icon.
    private static SceneNode TabNode(SceneNode bar, string name, string icon, string caption, out UiRect iconParent,
        out TextLabel label, out UiGroup background)
    {
        UiRect tab = UiKit.Sized(bar, name, new Vec2(TABWIDTH, TABHEIGHT));
        UiKit.Button(tab.Node, Palette.Surface, TABHEIGHT * 0.5f);
        UiRect back = UiKit.Fill(tab.Node, "Highlight");
        UiKit.Image(back.Node, Palette.Soft(Palette.Accent), TABHEIGHT * 0.5f);
        background = back.Node.AddComponent<UiGroup>();
        iconParent = UiKit.Place(tab.Node, "Icon", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(ICONSIZE, ICONSIZE));
        UiKit.Image(UiKit.Fill(iconParent.Node, "Image").Node, Palette.AccentDark, sprite: icon);
        UiRect text = UiKit.Place(tab.Node, "Label", new Vec2(0.5f, 0f), new Vec2(0f, 6f), new Vec2(TABSELECTEDWIDTH - 16f, 28f), new Vec2(0.5f, 0f));
        label = UiKit.Label(text.Node, caption, 22f, Palette.AccentDark, bold: true);
        return tab.Node;
    }

    private static UIPageSelector Selector(UIPageSlide page, UiRect icon, TextLabel label, UiGroup background) => new()
    {
        correspondingPage = page,
        text = label,
        iconParent = icon,
        background = background,
        selectedSize = new Vec2(TABSELECTEDWIDTH, TABHEIGHT),
        iconParentSelectedPos = new Vec2(0f, 14f),
        iconParentSelectedScale = 1.1f,
    };
}
