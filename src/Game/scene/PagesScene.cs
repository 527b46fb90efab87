using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The pages of the game, composed: one page for every game state under the menu manager (the home screen,
/// the level in play's progress strip, the win page with its stars and verdict, the lost page and the
/// special level's banner), the HUD's title and coin balance, the rules menu, the hard-level pop-up and the
/// pointer hand. Layout, texts, colours and timings live here; the components only behave.
/// </summary>
public sealed class PagesScene
{
    /// <summary>Canvases in drawing order: the HUD lies below all of them.</summary>
    public const int PAGESSORTORDER = 10;
    public const int RULESSORTORDER = 30;
    public const int HARDLEVELSORTORDER = 40;
    public const int SETTINGSSORTORDER = 50;
    public const int KEYSSORTORDER = 70;
    public const int FOCUSSORTORDER = 90;
    public const int HANDSORTORDER = 100;

    public const string TITLE = "Morvish Kelvaro";
    public static string TAGLINE => Tr.T("A calm number puzzle");
    public static string PLAY => Tr.T("Play");
    public static string SPECIALTITLE => Tr.T("Special level");
    public static string LOSTTITLE => Tr.T("No way forward");
    public static string LOSTTEXT => Tr.T("This board cannot be finished any more.");
    public static string TRYAGAIN => Tr.T("Try again");
    public static string WINCAPTION => Tr.T("Level complete");
    public static string HARDTITLE => Tr.T("Hard level");
    public static string HARDBUTTON => Tr.T("I'm ready");

    // Canvas units of the 540 x 960 reference layout.
    public const float MARGIN = 16f;
    // The game scene's top bar and the room it leaves under it, so that the pages and the board agree.
    public const float TOPBARHEIGHT = GameScene.TOPBARHEIGHT;
    public const float STRIPHEIGHT = GameScene.STRIPROOM;
    public const float MARKERSIZE = 44f;
    public const float COLUMNWIDTH = 540f;

    // How far under the top bar the lines of the level's block stand in a landscape window's column, past the
    // progress strip: "Level", the level's number (or name), the clock, the best time.
    public const float LANDSCAPECAPTIONTOP = STRIPHEIGHT + 12f;
    public const float LANDSCAPECAPTIONHEIGHT = 28f;
    public const float LANDSCAPETITLETOP = LANDSCAPECAPTIONTOP + LANDSCAPECAPTIONHEIGHT;
    public const float TITLEHEIGHT = 64f;
    public const float LANDSCAPETIMERTOP = LANDSCAPETITLETOP + TITLEHEIGHT;
    public static string LEVELCAPTION => Tr.T("Level");
    public const float STARSIZE = 58f;
    public const float CARDRADIUS = 28f;
    public const float COINSWIDTH = 150f;

    private PagesScene()
    {
    }

    public MenuManager Menus { get; private set; } = null!;

    public GameStateMenuPage Home { get; private set; } = null!;

    public GameStateMenuPage Play { get; private set; } = null!;

    public GameStateMenuPage Win { get; private set; } = null!;

    public GameStateMenuPage Lost { get; private set; } = null!;

    public GameStateMenuPage Special { get; private set; } = null!;

    /// <summary>The page of a daily puzzle in play.</summary>
    public GameStateMenuPage Daily { get; private set; } = null!;

    /// <summary>The page of a puzzle from a code in play.</summary>
    public GameStateMenuPage Puzzle { get; private set; } = null!;

    /// <summary>The home page's tabs and what they hold.</summary>
    public HomeScreen HomeScreen { get; private set; } = null!;

    public ShowStarsWin Stars { get; private set; } = null!;

    // The home screen's top bar, where the settings gear goes once the pop-up is made.
    private SceneNode? _homeBar;

    public ProgressionUI Progress { get; private set; } = null!;

    public ScreenLayout Layout { get; private set; } = null!;

    /// <summary>The controls (tools and number buttons) as a page: shown while a level is in play, faded
    /// out otherwise.</summary>
    public MultiStatePage Controls { get; private set; } = null!;

    public TextLabel Title { get; private set; } = null!;

    public UICoin Coins { get; private set; } = null!;

    public DebugLevelName DebugLabel { get; private set; } = null!;

    public UIMultiPageInformationMenu Rules { get; private set; } = null!;

    public ShowInformation RulesHint { get; private set; } = null!;

    public HardLevelAnnouncerUI HardLevel { get; private set; } = null!;

    public PopupHost Popups { get; private set; } = null!;

    /// <summary>The overlay that lists every key (F1, "?").</summary>
    public KeysOverlay KeysOverlay { get; private set; } = null!;

    /// <summary>The settings pop-up, opened by the gears on the home screen's top bar and on the rules card.</summary>
    public SettingsMenu Settings { get; private set; } = null!;

    /// <summary>The gear on the home screen's top bar.</summary>
    public UiButton SettingsButton { get; private set; } = null!;

    /// <summary>The gear on the rules card.</summary>
    public UiButton RulesSettingsButton { get; private set; } = null!;

    public EffectsScene Effects { get; private set; } = null!;

    public AdsHandController Hand { get; private set; } = null!;

    /// <summary>The frame around the control the arrows selected.</summary>
    public KeyboardFocusRing FocusRing { get; private set; } = null!;

    /// <summary>
    /// Puts the pages on the game: the state pages, the HUD's title, coins and arrangement, the rules menu
    /// behind the information button and after rule breaks, the hard-level pop-up, the pop-ups for the
    /// keyboard, the camera's framing and the effects around the board. The one place where the pages meet
    /// the game's scene.
    /// </summary>
    public static PagesScene Attach(GameScene game)
    {
        ArgumentNullException.ThrowIfNull(game);
        Scene scene = game.Scene;
        PagesScene pages = Create(scene);
        pages.ArrangeHud(game);

        pages.Rules = RulesMenu.Create(scene, RULESSORTORDER);
        game.InfoButton.uIMultiPageInformationMenu = pages.Rules;
        pages.Home.Node.GetComponentInChildren<GoInfoButton>()!.uIMultiPageInformationMenu = pages.Rules;
        pages.HardLevel = HardLevelPopup.Create(scene, HARDLEVELSORTORDER);

        SceneNode helpers = pages.Menus.Node;
        pages.RulesHint = helpers.AddComponent(new ShowInformation { uIMultiPageInformationMenu = pages.Rules });
        pages.Settings = SettingsPopup.Create(scene, SETTINGSSORTORDER);
        pages.SettingsButton = SettingsPopup.Gear(pages._homeBar!, new Vec2(0f, 0.5f), new Vec2(MARGIN, 0f), pages.Settings);
        pages.RulesSettingsButton = SettingsPopup.Gear(pages.Rules.Node.Find("Holder/Card")!, new Vec2(1f, 1f), new Vec2(-16f, -16f), pages.Settings);
        pages.Popups = helpers.AddComponent(new PopupHost { hardLevel = pages.HardLevel, menus = { pages.Rules }, popups = { pages.Settings.popup! } });
        game.Keys.popups = pages.Popups;
        pages.KeysOverlay = KeysPage.CreateOverlay(scene, KEYSSORTORDER);
        pages.Popups.menus.Insert(0, pages.KeysOverlay);
        game.Keys.keysHelp = pages.KeysOverlay;
        pages.HomeScreen.Attach(game, pages.Popups);

        pages.Effects = EffectsScene.Create(scene, game.Camera, game.BoardArea, pages.HomeScreen.SlidePages);
        pages.Hand = PointerHand(scene);
        pages.FocusRing = FocusFrame(scene);
        game.Keys.focusRing = pages.FocusRing;
        return pages;
    }

    /// <summary>Shows or hides the label with the level's asset name.</summary>
    public void ShowDebugLabel(bool show) => DebugLabel.Node.SetActive(show);

    /// <summary>Shows or hides the hand that follows the pointer (for recording the game being played).</summary>
    public void ShowPointerHand(bool show) => Hand.Node.Parent!.SetActive(show);

    // The state pages on a root canvas of their own, above the HUD.
    private static PagesScene Create(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var pages = new PagesScene();
        var root = new SceneNode("Pages");
        root.AddComponent<UiCanvas>().SortOrder = PAGESSORTORDER;
        root.AddComponent<UiRect>().Stretch();
        pages.Layout = root.AddComponent<ScreenLayout>();

        pages.Home = pages.BuildHome(root);
        pages.Play = pages.BuildPlay(root);
        pages.Win = pages.BuildWin(root);
        pages.Lost = BuildLost(root);
        pages.Special = pages.BuildSpecial(root);
        pages.Daily = HomeScreen.BuildDailyPage(root, pages.Layout);
        // A puzzle from a code has nothing over its board but the HUD.
        pages.Puzzle = StatePage(root, "Puzzle Page", GameState.InGamePuzzle);
        pages.Menus = root.AddComponent<MenuManager>();
        scene.AddRoot(root);
        return pages;
    }

    private static GameStateMenuPage StatePage(SceneNode root, string name, GameState state)
    {
        SceneNode node = UiKit.Page(root, name);
        return node.AddComponent(new GameStateMenuPage { gameState = state });
    }

    // The band under the HUD's top bar: across the top in portrait, at the top of the side column in landscape.
    private void Band(UiRect rect, float fromTop, float height)
    {
        Layout.Add(rect, UiPlacement.Top(fromTop, height, MARGIN),
            new UiPlacement(Vec2.One, Vec2.One, new Vec2(1f, 1f), new Vec2(-MARGIN, -fromTop), new Vec2(COLUMNWIDTH - 2f * MARGIN, height)),
            ColumnRole.InColumn);
    }

    // The block where the controls are: along the bottom in portrait, at the bottom of the side column in landscape.
    private void Foot(UiRect rect, float height)
    {
        Layout.Add(rect, UiPlacement.Bottom(MARGIN, height, MARGIN),
            new UiPlacement(new Vec2(1f, 0f), new Vec2(1f, 0f), new Vec2(1f, 0f), new Vec2(-MARGIN, MARGIN), new Vec2(COLUMNWIDTH - 2f * MARGIN, height)),
            ColumnRole.InColumn);
    }

    // The home screen: the coin balance over its tabs (HomeScreen), play, calendar and leaderboard.
    private GameStateMenuPage BuildHome(SceneNode root)
    {
        GameStateMenuPage page = StatePage(root, "Home Page", GameState.Home);
        SceneNode node = page.Node;
        UiKit.Image(node, Palette.Background);
        UiRect bar = UiKit.Node(node, "Bar").AddComponent<UiRect>();
        UiPlacement.Top(0f, TOPBARHEIGHT, 0f).ApplyTo(bar);
        CoinPill(bar.Node);
        _homeBar = bar.Node;
        HomeScreen = HomeScreen.Build(node, Layout);
        return page;
    }

    private GameStateMenuPage BuildPlay(SceneNode root)
    {
        GameStateMenuPage page = StatePage(root, "Play Page", GameState.InGame);

        SceneNode strip = UiKit.Page(page.Node, "Progress Strip");
        Band(strip.GetComponent<UiRect>()!, TOPBARHEIGHT, STRIPHEIGHT);
        // The markers sit high in the band, so that the dot under the current (enlarged) one stays in it.
        UiRect markers = UiKit.Place(strip, "Markers", new Vec2(0.5f, 1f), new Vec2(0f, -2f), new Vec2(340f, MARKERSIZE + 4f), new Vec2(0.5f, 1f));
        RowLayout row = markers.Node.AddComponent<RowLayout>();
        row.Spacing = 18f;
        var plain = new ProgressionLook(Palette.Surface, Palette.Line, Palette.Text);
        var hard = new ProgressionLook(Palette.Soft(Palette.Hot), Palette.Hot, Palette.Hot);
        for (int i = 0; i < LevelManager.HARDLEVELEVERY; i++)
        {
            UiRect marker = UiKit.Sized(markers.Node, $"Marker {i + 1}", new Vec2(MARKERSIZE, MARKERSIZE));
            UiImage face = UiKit.Image(marker.Node, plain.Face, MARKERSIZE * 0.5f);
            UiRect ring = UiKit.Fill(marker.Node, "Ring");
            UiImage ringImage = UiKit.Image(ring.Node, plain.Ring, sprite: Icons.RING);
            TextLabel number = UiKit.Label(UiKit.Fill(marker.Node, "Number").Node, "", 22f, plain.Number, bold: true);
            marker.Node.AddComponent(new ProgressionUIElement { text = number, face = face, ring = ringImage, plainLook = plain, hardLook = hard });
        }
        UiRect arrow = UiKit.Place(markers.Node, "Current", new Vec2(0.5f, 0f), new Vec2(0f, -2f), new Vec2(8f, 8f), new Vec2(0.5f, 1f));
        arrow.IgnoreLayout = true;
        UiKit.Image(arrow.Node, Palette.Accent, sprite: Icons.CIRCLE);
        // On the strip's own node: the strip hides itself by switching that node's canvas off.
        Progress = strip.AddComponent(new ProgressionUI { arrowParent = arrow, startShowAtLevel = 5 });
        return page;
    }

    // The win page: over the board and its confetti, a card where the controls were, with the verdict, the
    // stars of the win and a star hopping on its edge; the top bar with the old coin balance stays above.
    private GameStateMenuPage BuildWin(SceneNode root)
    {
        GameStateMenuPage page = StatePage(root, "Win Page", GameState.EndWin);

        UiRect card = UiKit.Node(page.Node, "Card").AddComponent<UiRect>();
        Foot(card, GameScene.CONTROLSHEIGHT - MARGIN);
        UiKit.Image(card.Node, Palette.Surface, CARDRADIUS);

        // From the top: the verdict, the stars, what comes next, and the code of the level won, to copy.
        UiRect verdict = UiKit.Place(card.Node, "Verdict", new Vec2(0.5f, 1f), new Vec2(0f, -16f), new Vec2(440f, 64f), new Vec2(0.5f, 1f));
        UiKit.Label(verdict.Node, ShowStarsWin.NICE, 52f, Palette.Text, bold: true);
        UiRect stars = UiKit.Place(card.Node, "Stars", new Vec2(0.5f, 1f), new Vec2(0f, -86f), new Vec2(400f, STARSIZE), new Vec2(0.5f, 1f));
        RowLayout row = stars.Node.AddComponent<RowLayout>();
        row.Spacing = 12f;
        PuzzleCodeScene.Strip(card.Node, 14f, 440f);
        UiRect next = UiKit.Place(card.Node, "Next", new Vec2(0.5f, 0f), new Vec2(0f, 62f), new Vec2(440f, 30f), new Vec2(0.5f, 0f));
        TextLabel nextText = UiKit.Label(next.Node, ShowStarsWin.NEXTLEVEL, 22f, Palette.MutedText);
        Stars = stars.Node.AddComponent(new ShowStarsWin { star = StarTemplate(), textWin = verdict.Node, nextText = nextText });

        UiRect cheerHolder = UiKit.Place(card.Node, "Cheer", new Vec2(0.5f, 1f), new Vec2(0f, 6f), new Vec2(60f, 60f), new Vec2(0.5f, 0.5f));
        UiRect cheer = UiKit.Fill(cheerHolder.Node, "Image");
        UiImage cheerImage = UiKit.Image(cheer.Node, Rgba.White, sprite: Icons.STAR);
        cheerImage.PreserveAspect = true;
        cheer.Node.AddComponent(new HappyTween
        {
            image = cheerImage,
            sprites = Icons.Cheers,
            upMovement = new Vec3(0f, 22f, 0f),
            shakeStrength = new Vec3(0f, 0f, 14f),
            duration = 0.6f,
            goDownDuration = 0.6f,
            delay = 0.3f,
        });
        return page;
    }

    private static GameStateMenuPage BuildLost(SceneNode root)
    {
        GameStateMenuPage page = StatePage(root, "Lost Page", GameState.EndLose);
        UiKit.Image(page.Node, Palette.Scrim);
        UiRect card = UiKit.Place(UiKit.LandscapeHolder(page.Node), "Card", new Vec2(0.5f, 0.5f), new Vec2(0f, -60f), new Vec2(460f, 320f));
        UiKit.Image(card.Node, Palette.Surface, CARDRADIUS);
        UiRect title = UiKit.Place(card.Node, "Title", new Vec2(0.5f, 1f), new Vec2(0f, -36f), new Vec2(400f, 56f), new Vec2(0.5f, 1f));
        UiKit.Label(title.Node, LOSTTITLE, 40f, Palette.Text, bold: true);
        UiRect text = UiKit.Place(card.Node, "Text", new Vec2(0.5f, 1f), new Vec2(0f, -104f), new Vec2(400f, 72f), new Vec2(0.5f, 1f));
        UiKit.Label(text.Node, LOSTTEXT, 26f, Palette.MutedText).Wrap = true;
        UiRect button = UiKit.Place(card.Node, "Try Again", new Vec2(0.5f, 0f), new Vec2(0f, 32f), new Vec2(300f, 84f), new Vec2(0.5f, 0f));
        UiKit.TextButton(button.Node, TRYAGAIN, primary: true);
        button.Node.AddComponent<StartPlayingButton>();
        return page;
    }

    private GameStateMenuPage BuildSpecial(SceneNode root)
    {
        GameStateMenuPage page = StatePage(root, "Special Page", GameState.InGameSpecial);
        UiRect banner = UiKit.Node(page.Node, "Banner").AddComponent<UiRect>();
        Band(banner, TOPBARHEIGHT + 6f, 52f);
        UiRect chip = UiKit.Place(banner.Node, "Chip", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(240f, 48f));
        UiKit.Image(chip.Node, Palette.Soft(Palette.Gold), 24f);
        UiKit.Label(UiKit.Fill(chip.Node, "Caption").Node, SPECIALTITLE, 26f, Palette.Text, bold: true);
        return page;
    }

    // The HUD's additions: the title and the coins join the top bar, the debug label its corner, and the
    // controls become a page that is shown only while a level is in play.
    private void ArrangeHud(GameScene game)
    {
        UiRect title = UiKit.Place(game.TopBar, "Title", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(220f, TITLEHEIGHT));
        // In landscape the level's number stands under the progress strip, in the middle of the column, with
        // "Level" over it.
        game.HudLayout.Add(title, UiPlacement.At(new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(220f, TITLEHEIGHT)), ColumnLine(LANDSCAPETITLETOP, TITLEHEIGHT));
        Title = UiKit.Label(title.Node, LevelNumberUI.TUTORIAL, 40f, Palette.Text, bold: true);
        UiRect caption = UiKit.Node(game.TopBar, "Level Caption").AddComponent<UiRect>();
        game.HudLayout.Add(caption, ColumnLine(LANDSCAPECAPTIONTOP, LANDSCAPECAPTIONHEIGHT), ColumnLine(LANDSCAPECAPTIONTOP, LANDSCAPECAPTIONHEIGHT), ColumnRole.LandscapeOnly);
        TextLabel captionText = UiKit.Label(caption.Node, string.Empty, 22f, Palette.MutedText, bold: true);
        title.Node.AddComponent(new LevelNumberUI { caption = captionText, captionText = LEVELCAPTION });

        Coins = CoinPill(game.TopBar);

        UiRect debug = UiKit.Place(game.Hud.Node, "Debug Level Name", Vec2.Zero, new Vec2(MARGIN, 8f), new Vec2(300f, 28f), Vec2.Zero);
        UiKit.Label(debug.Node, "", 18f, Palette.MutedText, alignment: UiAlignment.MiddleLeft);
        DebugLabel = debug.Node.AddComponent<DebugLevelName>();
        debug.Node.SetActive(GameSettings.Debug);

        // The controls are a page of their own: they fade out when the level is over (the top bar, with the
        // old coin balance, stays over the win page) and come back with the next level's board, at once and
        // answering the first tap.
        SceneNode controlsNode = game.Controls;
        controlsNode.AddComponent<UiCanvas>();
        controlsNode.AddComponent<UiGroup>();
        Controls = controlsNode.AddComponent(new MultiStatePage { delayBeforeShowing = 0f, clickableAfter = 0f });
    }

    /// <summary>A line of the level's block in a landscape window's column, <paramref name="fromBar"/> under the
    /// top bar, across the column (placed in the top bar, which heads the column).</summary>
    public static UiPlacement ColumnLine(float fromBar, float height) =>
        new(new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(0.5f, 1f), new Vec2(0f, -fromBar), new Vec2(COLUMNWIDTH - 2f * MARGIN, height));

    // The coin balance: the coin and the number in a light pill at the right of a bar.
    private static UICoin CoinPill(SceneNode bar)
    {
        UiRect coins = UiKit.Place(bar, "Coins", new Vec2(1f, 0.5f), new Vec2(-MARGIN, 0f), new Vec2(COINSWIDTH, 56f), new Vec2(1f, 0.5f));
        UiKit.Image(coins.Node, Palette.Surface, 28f);
        UiRect coin = UiKit.Place(coins.Node, "Coin", new Vec2(0f, 0.5f), new Vec2(12f, 0f), new Vec2(34f, 34f), new Vec2(0f, 0.5f));
        UiKit.Image(coin.Node, Rgba.White, sprite: Icons.COIN);
        UiRect amount = UiKit.Place(coins.Node, "Amount", new Vec2(1f, 0.5f), new Vec2(-18f, 0f), new Vec2(COINSWIDTH - 66f, 48f), new Vec2(1f, 0.5f));
        TextLabel amountText = UiKit.Label(amount.Node, "0", 30f, Palette.Text, bold: true, UiAlignment.MiddleRight);
        return coins.Node.AddComponent(new UICoin { text = amountText });
    }

    // Four thin accent edges around a rectangle that the ring sizes and moves onto the selected control.
    private static KeyboardFocusRing FocusFrame(Scene scene)
    {
        const float EDGE = 3f;
        SceneNode root = UiKit.Page(null, "Keyboard Focus", FOCUSSORTORDER);
        root.GetComponent<UiGroup>()!.BlocksInput = false;
        UiRect ring = UiKit.Place(root, "Ring", new Vec2(0.5f, 0.5f), Vec2.Zero, Vec2.One);
        (Vec2 Min, Vec2 Max, Vec2 Size)[] edges =
        [
            (new Vec2(0f, 1f), Vec2.One, new Vec2(0f, EDGE)),
            (Vec2.Zero, new Vec2(1f, 0f), new Vec2(0f, EDGE)),
            (Vec2.Zero, new Vec2(0f, 1f), new Vec2(EDGE, 0f)),
            (new Vec2(1f, 0f), Vec2.One, new Vec2(EDGE, 0f)),
        ];
        foreach ((Vec2 min, Vec2 max, Vec2 size) in edges)
        {
            UiRect edge = UiKit.Node(ring.Node, "Edge").AddComponent<UiRect>();
            edge.AnchorMin = min;
            edge.AnchorMax = max;
            edge.Pivot = (min + max) * 0.5f;
            edge.SizeDelta = size;
            UiKit.Image(edge.Node, Palette.Accent, EDGE * 0.5f).RaycastTarget = false;
        }
        ring.Node.SetActive(false);
        KeyboardFocusRing focus = root.AddComponent(new KeyboardFocusRing { ring = ring, padding = UiKit.FOCUSOUTSET });
        scene.AddRoot(root);
        return focus;
    }

    private static AdsHandController PointerHand(Scene scene)
    {
        SceneNode root = UiKit.Page(null, "Pointer Hand", HANDSORTORDER);
        root.GetComponent<UiGroup>()!.BlocksInput = false;
        UiRect hand = UiKit.Place(root, "Hand", Vec2.Zero, Vec2.Zero, new Vec2(56f, 56f), new Vec2(0.5f, 0.5f));
        UiImage image = UiKit.Image(hand.Node, Palette.Text.WithAlpha(0.35f), sprite: Icons.HAND);
        image.RaycastTarget = false;
        AdsHandController controller = hand.Node.AddComponent<AdsHandController>();
        root.SetActive(false);
        scene.AddRoot(root);
        return controller;
    }

    /// <summary>A star of the win page.</summary>
    public static Template StarTemplate() => new("Star", static () =>
    {
        var node = new SceneNode("Star");
        node.AddComponent<UiRect>().SizeDelta = new Vec2(STARSIZE, STARSIZE);
        UiKit.Image(node, Rgba.White, sprite: Icons.STAR).PreserveAspect = true;
        return node;
    });
}
