using MorvishKelvaro.Game.Leaderboards;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The leaderboard tab, composed: the leaderboard and the tab's hooks on a slide page, the rank popup's
/// template (a card with the title and a scrolled list of rows, the player's floating row over it), the
/// first-visit hint as a pop-up page of its own, and the bubble on the tab's button. The settings come from
/// <see cref="LeaderboardSettings"/>; layout, texts and colours live here.
/// </summary>
public sealed class LeaderboardScene
{
    /// <summary>Above the pages and the rules menu, below the hard-level pop-up.</summary>
    public const int ONBOARDINGSORTORDER = 35;

    public static string HINTTITLE => Tr.T("Climb the leaderboard");
    public static string HINTTEXT => Tr.T("Every level you clear moves you up the ranking. Come back to this tab after a win to see how far you climbed.");
    public static string HINTBUTTON => Tr.T("Got it");
    public static string FOOTNOTE => Tr.T("Clear levels to climb the ranks");

    // Canvas units of the 540 x 960 reference layout.
    /// <summary>The rank list's width in a landscape window, where a portrait width leaves most of the page empty.</summary>
    public const float LANDSCAPEWIDTH = 760f;

    public const float CARDINSET = 24f;
    public const float FOOTHEIGHT = 56f;
    public const float TITLEHEIGHT = 88f;
    public const float LISTINSET = 14f;
    public const float ROWHEIGHT = 64f;
    public const float ROWSPACING = 8f;
    public const float ROWRADIUS = 18f;
    public const float PLACEWIDTH = 104f;
    public const float BADGESIZE = 46f;
    public const float ICONSIZE = 40f;
    public const float BUBBLESIZE = 22f;

    /// <summary>A row that is not the player's.</summary>
    public static Rgba RowFill => Palette.RowFill;

    private LeaderboardScene(LeaderboardSettings settings) => Settings = settings;

    public LeaderboardSettings Settings { get; }

    public LeaderBoardData Data => Settings.Data;

    public UIPageSlide Page { get; private set; } = null!;

    public Leaderboard Leaderboard { get; private set; } = null!;

    public LeaderboardPageManager PageManager { get; private set; } = null!;

    /// <summary>The first-visit hint; it closes with Escape once it is in the scene's pop-up host.</summary>
    public UIPagePopup Onboarding { get; private set; } = null!;

    /// <summary>The bubble on the tab's button; none without a button.</summary>
    public SceneNode? Bubble { get; private set; }

    /// <summary>
    /// Puts the leaderboard into <paramref name="content"/> (by default the whole of <paramref name="page"/>,
    /// the tab's slide page, in a scene), hearing the page's slides, and the bubble on
    /// <paramref name="tabButton"/>. The popup itself is made from its template on the first visit.
    /// </summary>
    public static LeaderboardScene Create(UIPageSlide page, LeaderboardSettings settings, SceneNode? content = null,
        SceneNode? tabButton = null)
    {
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(settings);
        Scene scene = page.Scene ?? throw new ArgumentException("The leaderboard's page is not in a scene.", nameof(page));
        var board = new LeaderboardScene(settings);
        board.Page = page;

        UiRect area = UiKit.Fill(content ?? page.Node, "Leaderboard");
        UiRect foot = UiKit.Node(area.Node, "Footnote").AddComponent<UiRect>();
        UiPlacement.Bottom(CARDINSET * 0.5f, FOOTHEIGHT, CARDINSET).ApplyTo(foot);
        UiKit.Label(foot.Node, FOOTNOTE, 24f, Palette.MutedText);

        board.Leaderboard = UiKit.Node(area.Node, "Leaderboard Logic").AddComponent(new Leaderboard
        {
            popupCanvasParent = area.Node,
            data = settings.Data,
            leaderBoardPopup = PopupTemplate(settings),
        });
        board.Onboarding = BuildOnboarding(scene);
        if (tabButton != null) board.Bubble = BuildBubble(tabButton);
        board.PageManager = UiKit.Node(area.Node, "Leaderboard Page Manager").AddComponent(new LeaderboardPageManager
        {
            page = page,
            onboardingPopup = board.Onboarding,
            leaderboardButtonNotificationBubble = board.Bubble,
            leaderBoardData = settings.Data,
        });
        return board;
    }

    /// <summary>
    /// The tab alone on a root canvas of its own, for looking at it without the home screen: a slide page
    /// drawn at <paramref name="sortOrder"/>, shown with its slide (so that the visit plays) on the first frame.
    /// </summary>
    public static LeaderboardScene CreateAlone(Scene scene, LeaderboardSettings settings, int sortOrder = PagesScene.PAGESSORTORDER)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneNode node = UiKit.Page(null, "Leaderboard Page", sortOrder);
        UiKit.Image(node, Palette.Background);
        UIPageSlide page = node.AddComponent<UIPageSlide>();
        scene.AddRoot(node);
        page.Initialize();
        page.Hide(true);
        LeaderboardScene board = Create(page, settings);
        node.AddComponent(new ShowOnFirstFrame { page = page });
        return board;
    }

    /// <summary>The rank the leaderboard's sample starts from: the hint already seen.</summary>
    public const int SAMPLERANK = 4321;

    /// <summary>The stored progress of the leaderboard's sample page.</summary>
    public static void SampleProgress(PrefsStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetInt(Leaderboard.PLAYERRANKKEY, SAMPLERANK);
        prefs.SetInt(LeaderboardPageManager.ONBOARDINGKEY, 1);
    }

    /// <summary>The rank popup: a card that grows in, its title, the list and the floating row.</summary>
    public static Template PopupTemplate(LeaderboardSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return new Template("Leaderboard Popup", () => BuildPopup(settings));
    }

    private static SceneNode BuildPopup(LeaderboardSettings settings)
    {
        var root = new SceneNode("Leaderboard Popup");
        // The page's height less the footnote, a portrait screen's width at most; wider in a landscape window.
        UiRect rootRect = root.AddComponent<UiRect>();
        root.AddComponent<ScreenLayout>().Add(rootRect,
            new UiPlacement(new Vec2(0.5f, 0f), new Vec2(0.5f, 1f), new Vec2(0.5f, 0.5f), new Vec2(0f, FOOTHEIGHT * 0.5f), new Vec2(PagesScene.COLUMNWIDTH, -FOOTHEIGHT)),
            new UiPlacement(new Vec2(0.5f, 0f), new Vec2(0.5f, 1f), new Vec2(0.5f, 0.5f), new Vec2(0f, FOOTHEIGHT * 0.5f), new Vec2(LANDSCAPEWIDTH, -FOOTHEIGHT)));

        UiRect panel = UiKit.Fill(root, "Panel");
        UiPlacement.Inset(CARDINSET, CARDINSET, CARDINSET, CARDINSET).ApplyTo(panel);
        UiKit.Image(panel.Node, Palette.Surface, PagesScene.CARDRADIUS);

        UiRect titleRect = UiKit.Node(panel.Node, "Title").AddComponent<UiRect>();
        UiPlacement.Top(0f, TITLEHEIGHT, 24f).ApplyTo(titleRect);
        TextLabel title = UiKit.Label(titleRect.Node, settings.Data.PopupTitle, 40f, Palette.Text, bold: true);

        UiRect view = UiKit.Node(panel.Node, "List").AddComponent<UiRect>();
        UiPlacement.Inset(LISTINSET, LISTINSET, TITLEHEIGHT, LISTINSET + 6f).ApplyTo(view);
        // The rows take no pointer, so the viewport catches it itself: the wheel and a drag scroll the list.
        UiKit.Image(view.Node, Rgba.Clear);
        UiScrollView scroll = view.Node.AddComponent<UiScrollView>();

        UiRect content = UiKit.Node(view.Node, "Content").AddComponent<UiRect>();
        content.AnchorMin = new Vec2(0f, 1f);
        content.AnchorMax = Vec2.One;
        content.Pivot = new Vec2(0.5f, 1f);
        content.SizeDelta = Vec2.Zero;
        ColumnLayout column = content.Node.AddComponent<ColumnLayout>();
        column.Spacing = ROWSPACING;
        column.Padding = UiPadding.All(4f);
        column.StretchCrossAxis = true;
        column.FitContent = true;
        column.ChildAlignment = UiAlignment.UpperCenter;
        scroll.Content = content;

        var rows = new Item[settings.Rows];
        for (int i = 0; i < rows.Length; i++) rows[i] = Row(content.Node, $"Row {i + 1}");

        // The floating row: after the content, so that it is drawn over the list, and lifted a little.
        UiRect holder = UiKit.Node(view.Node, "Player Row").AddComponent<UiRect>();
        holder.SizeDelta = new Vec2(0f, ROWHEIGHT);
        UiRect shadow = UiKit.Fill(holder.Node, "Shadow");
        shadow.AnchoredPosition = new Vec2(0f, -4f);
        UiKit.Image(shadow.Node, Palette.Text.WithAlpha(0.22f), ROWRADIUS);
        Item floating = Row(holder.Node, "Floating Row");
        UiRect floatingRect = floating.Node.GetComponent<UiRect>()!;
        floatingRect.Stretch();
        floating.Node.LocalScale = new Vec3(1.02f, 1.04f, 1f);
        holder.Node.SetActive(false);

        root.AddComponent(new Popup
        {
            data = settings.Data,
            title = title,
            playerRankCounter = floating.placeCounter,
            playerItem = floating,
            playerItemContainer = holder.Node,
            allLeaders = rows,
            popup = panel.Node,
            scrollView = scroll,
            contentRect = content,
        });
        return root;
    }

    // One row: the place, the flag (or arrow) on a white badge, the name.
    private static Item Row(SceneNode parent, string name)
    {
        UiRect rect = UiKit.Sized(parent, name, new Vec2(0f, ROWHEIGHT));
        UiImage background = UiKit.Image(rect.Node, RowFill, ROWRADIUS);
        background.RaycastTarget = false;
        UiRect content = UiKit.Fill(rect.Node, "Content");

        UiRect placeRect = UiKit.Place(content.Node, "Place", new Vec2(0f, 0.5f), new Vec2(8f, 0f), new Vec2(PLACEWIDTH - 8f, ROWHEIGHT - 12f), new Vec2(0f, 0.5f));
        TextLabel place = UiKit.Label(placeRect.Node, "", 26f, Palette.Text, bold: true);
        Counter counter = placeRect.Node.AddComponent(new Counter { format = "{0:N0}", label = place });

        UiRect badge = UiKit.Place(content.Node, "Badge", new Vec2(0f, 0.5f), new Vec2(PLACEWIDTH + 4f, 0f), new Vec2(BADGESIZE, BADGESIZE), new Vec2(0f, 0.5f));
        UiKit.Image(badge.Node, Palette.Surface, sprite: Icons.CIRCLE).RaycastTarget = false;
        UiRect iconRect = UiKit.Place(badge.Node, "Icon", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(ICONSIZE, ICONSIZE));
        UiImage icon = UiKit.Image(iconRect.Node, Rgba.White);
        icon.RaycastTarget = false;

        float nameLeft = PLACEWIDTH + BADGESIZE + 20f;
        UiRect nameRect = UiKit.Node(content.Node, "Name").AddComponent<UiRect>();
        UiPlacement.Inset(nameLeft, 16f, 6f, 6f).ApplyTo(nameRect);
        TextLabel username = UiKit.Label(nameRect.Node, "", 26f, Palette.Text, alignment: UiAlignment.MiddleLeft);

        return rect.Node.AddComponent(new Item
        {
            content = content.Node,
            icon = icon,
            username = username,
            placeCounter = counter,
            playerColor = Palette.Accent,
        });
    }

    private static UIPagePopup BuildOnboarding(Scene scene)
    {
        SceneNode node = UiKit.Page(null, "Leaderboard Hint", ONBOARDINGSORTORDER);
        UiKit.Image(node, Palette.Scrim);

        UiRect card = UiKit.Place(UiKit.LandscapeHolder(node), "Card", new Vec2(0.5f, 0.5f), new Vec2(0f, -20f), new Vec2(460f, 440f));
        UiKit.Image(card.Node, Palette.Surface, PagesScene.CARDRADIUS);

        UiRect badge = UiKit.Place(card.Node, "Badge", new Vec2(0.5f, 1f), new Vec2(0f, -36f), new Vec2(88f, 88f), new Vec2(0.5f, 1f));
        UiKit.Image(badge.Node, Palette.Accent, sprite: Icons.CIRCLE);
        UiRect arrow = UiKit.Place(badge.Node, "Arrow", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(60f, 60f));
        UiKit.Image(arrow.Node, Palette.OnAccent, sprite: "leaderboard/rank-up");

        UiRect title = UiKit.Place(card.Node, "Title", new Vec2(0.5f, 1f), new Vec2(0f, -140f), new Vec2(400f, 52f), new Vec2(0.5f, 1f));
        UiKit.Label(title.Node, HINTTITLE, 36f, Palette.Text, bold: true);

        UiRect text = UiKit.Place(card.Node, "Text", new Vec2(0.5f, 1f), new Vec2(0f, -200f), new Vec2(400f, 104f), new Vec2(0.5f, 1f));
        UiKit.Label(text.Node, HINTTEXT, 26f, Palette.MutedText).Wrap = true;

        UiRect close = UiKit.Place(card.Node, "Close Button", new Vec2(0.5f, 0f), new Vec2(0f, 32f), new Vec2(300f, 84f), new Vec2(0.5f, 0f));
        UiButton button = UiKit.TextButton(close.Node, HINTBUTTON, primary: true);

        UIPagePopup popup = node.AddComponent(new UIPagePopup { popup = card.Node, closeButton = button });
        scene.AddRoot(node);
        return popup;
    }

    // A red dot at the top right corner of the tab's button, off until a level is cleared.
    private static SceneNode BuildBubble(SceneNode tabButton)
    {
        UiRect bubble = UiKit.Place(tabButton, "Notification Bubble", Vec2.One, new Vec2(-10f, -8f), new Vec2(BUBBLESIZE, BUBBLESIZE));
        bubble.IgnoreLayout = true;
        UiKit.Image(bubble.Node, Palette.Hot, sprite: Icons.CIRCLE).RaycastTarget = false;
        UiRect ring = UiKit.Fill(bubble.Node, "Ring");
        UiKit.Image(ring.Node, Palette.Surface, sprite: Icons.RING).RaycastTarget = false;
        bubble.Node.SetActive(false);
        return bubble.Node;
    }

    /// <summary>Slides its page in on the first frame, the way the home screen opens a tab.</summary>
    private sealed class ShowOnFirstFrame : Component
    {
        public UIPageSlide? page;

        protected override void Start() => page?.Show(false);
    }
}
