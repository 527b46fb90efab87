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
    public const int HANDSORTORDER = 100;

    public const string TITLE = "Morvish Kelvaro";
    public const string TAGLINE = "A calm number puzzle";
    public const string PLAY = "Play";
    public const string SPECIALTITLE = "Special level";
    public const string LOSTTITLE = "No way forward";
    public const string LOSTTEXT = "This board cannot be finished any more.";
    public const string TRYAGAIN = "Try again";
    public const string WINCAPTION = "Level complete";
    public const string NEXTCAPTION = "The next level is on its way";
    public const string HARDTITLE = "Hard level";
    public const string HARDBUTTON = "I'm ready";

    // Canvas units of the 540 x 960 reference layout.
    public const float MARGIN = 16f;
    public const float TOPBARHEIGHT = 96f;
    public const float STRIPHEIGHT = 64f;
    public const float MARKERSIZE = 44f;
    public const float COLUMNWIDTH = 540f;
    public const float STARSIZE = 64f;
    public const float CARDRADIUS = 28f;

    private PagesScene()
    {
    }

    public MenuManager Menus { get; private set; } = null!;

    public GameStateMenuPage Home { get; private set; } = null!;

    public GameStateMenuPage Play { get; private set; } = null!;

    public GameStateMenuPage Win { get; private set; } = null!;

    public GameStateMenuPage Lost { get; private set; } = null!;

    public GameStateMenuPage Special { get; private set; } = null!;

    public ShowStarsWin Stars { get; private set; } = null!;

    public ProgressionUI Progress { get; private set; } = null!;

    public ScreenLayout Layout { get; private set; } = null!;

    /// <summary>Builds the state pages on a root canvas of their own, above the HUD.</summary>
    public static PagesScene Create(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var pages = new PagesScene();
        var root = new SceneNode("Pages");
        root.AddComponent<UiCanvas>().SortOrder = PAGESSORTORDER;
        root.AddComponent<UiRect>().Stretch();
        pages.Layout = root.AddComponent<ScreenLayout>();

        pages.Home = BuildHome(root);
        pages.Play = pages.BuildPlay(root);
        pages.Win = pages.BuildWin(root);
        pages.Lost = BuildLost(root);
        pages.Special = pages.BuildSpecial(root);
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
            new UiPlacement(Vec2.One, Vec2.One, new Vec2(1f, 1f), new Vec2(-MARGIN, -fromTop), new Vec2(COLUMNWIDTH - 2f * MARGIN, height)));
    }

    // The block where the controls are: along the bottom in portrait, at the bottom of the side column in landscape.
    private void Foot(UiRect rect, float height)
    {
        Layout.Add(rect, UiPlacement.Bottom(MARGIN, height, MARGIN),
            new UiPlacement(new Vec2(1f, 0f), new Vec2(1f, 0f), new Vec2(1f, 0f), new Vec2(-MARGIN, MARGIN), new Vec2(COLUMNWIDTH - 2f * MARGIN, height)));
    }

    private static GameStateMenuPage BuildHome(SceneNode root)
    {
        GameStateMenuPage page = StatePage(root, "Home Page", GameState.Home);
        SceneNode node = page.Node;
        UiKit.Image(node, Palette.Background);

        UiRect title = UiKit.Place(node, "Title", new Vec2(0.5f, 1f), new Vec2(0f, -150f), new Vec2(500f, 80f), new Vec2(0.5f, 1f));
        UiKit.Label(title.Node, TITLE, 56f, Palette.Text, bold: true);
        UiRect tagline = UiKit.Place(node, "Tagline", new Vec2(0.5f, 1f), new Vec2(0f, -232f), new Vec2(500f, 40f), new Vec2(0.5f, 1f));
        UiKit.Label(tagline.Node, TAGLINE, 28f, Palette.MutedText);

        UiRect picture = UiKit.Place(node, "Picture", new Vec2(0.5f, 0.5f), new Vec2(0f, 40f), new Vec2(300f, 300f));
        BoardPicture.Build(picture.Node, "Home Board", "A,A1,B,B\nA3,C,C2,B\nA,D,C,B4\nD2,D,D,C\n", 64f);

        UiRect play = UiKit.Place(node, "Play Button", new Vec2(0.5f, 0f), new Vec2(0f, 180f), new Vec2(320f, 96f), new Vec2(0.5f, 0f));
        UiKit.TextButton(play.Node, PLAY, primary: true, fontSize: 40f);
        play.Node.AddComponent<StartPlayingButton>();
        return page;
    }

    private GameStateMenuPage BuildPlay(SceneNode root)
    {
        GameStateMenuPage page = StatePage(root, "Play Page", GameState.InGame);
        page.Group!.BlocksInput = false;

        SceneNode strip = UiKit.Page(page.Node, "Progress Strip");
        Band(strip.GetComponent<UiRect>()!, TOPBARHEIGHT, STRIPHEIGHT);
        UiRect markers = UiKit.Place(strip, "Markers", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(340f, STRIPHEIGHT));
        RowLayout row = markers.Node.AddComponent<RowLayout>();
        row.Spacing = 18f;
        for (int i = 0; i < 5; i++)
        {
            bool hard = i == 4;
            UiRect marker = UiKit.Sized(markers.Node, $"Marker {i + 1}", new Vec2(MARKERSIZE, MARKERSIZE));
            UiKit.Image(marker.Node, hard ? Palette.Soft(Palette.Hot) : Palette.Surface, MARKERSIZE * 0.5f);
            UiRect ring = UiKit.Fill(marker.Node, "Ring");
            UiKit.Image(ring.Node, hard ? Palette.Hot : Palette.Line, sprite: Icons.RING);
            TextLabel number = UiKit.Label(UiKit.Fill(marker.Node, "Number").Node, "", 22f, hard ? Palette.Hot : Palette.Text, bold: true);
            marker.Node.AddComponent(new ProgressionUIElement { text = number });
        }
        UiRect arrow = UiKit.Place(markers.Node, "Current", new Vec2(0.5f, 0f), new Vec2(0f, -6f), new Vec2(12f, 12f), new Vec2(0.5f, 1f));
        arrow.IgnoreLayout = true;
        UiKit.Image(arrow.Node, Palette.Accent, 6f);
        Progress = markers.Node.AddComponent(new ProgressionUI { arrowParent = arrow, startShowAtLevel = 5 });
        return page;
    }

    private GameStateMenuPage BuildWin(SceneNode root)
    {
        GameStateMenuPage page = StatePage(root, "Win Page", GameState.EndWin);
        page.Group!.BlocksInput = false;

        UiRect header = UiKit.Node(page.Node, "Header").AddComponent<UiRect>();
        Band(header, MARGIN, TOPBARHEIGHT + STRIPHEIGHT + 40f);
        UiRect verdict = UiKit.Place(header.Node, "Verdict", new Vec2(0.5f, 1f), new Vec2(0f, -8f), new Vec2(480f, 84f), new Vec2(0.5f, 1f));
        UiKit.Label(verdict.Node, ShowStarsWin.NICE, 68f, Palette.Text, bold: true);
        UiRect stars = UiKit.Place(header.Node, "Stars", new Vec2(0.5f, 0f), new Vec2(0f, 16f), new Vec2(400f, STARSIZE), new Vec2(0.5f, 0f));
        RowLayout row = stars.Node.AddComponent<RowLayout>();
        row.Spacing = 14f;
        Stars = stars.Node.AddComponent(new ShowStarsWin { star = StarTemplate(), textWin = verdict.Node });

        UiRect card = UiKit.Node(page.Node, "Card").AddComponent<UiRect>();
        Foot(card, 220f);
        UiKit.Image(card.Node, Palette.Surface, CARDRADIUS);
        UiRect caption = UiKit.Place(card.Node, "Caption", new Vec2(0.5f, 1f), new Vec2(0f, -36f), new Vec2(440f, 48f), new Vec2(0.5f, 1f));
        UiKit.Label(caption.Node, WINCAPTION, 36f, Palette.Text, bold: true);
        UiRect next = UiKit.Place(card.Node, "Next", new Vec2(0.5f, 0f), new Vec2(0f, 40f), new Vec2(440f, 36f), new Vec2(0.5f, 0f));
        UiKit.Label(next.Node, NEXTCAPTION, 24f, Palette.MutedText);
        UiRect cheerHolder = UiKit.Place(card.Node, "Cheer", new Vec2(0.5f, 0.5f), new Vec2(0f, -6f), new Vec2(56f, 56f));
        UiRect cheer = UiKit.Fill(cheerHolder.Node, "Image");
        UiImage cheerImage = UiKit.Image(cheer.Node, Palette.Gold, sprite: Icons.STAR);
        cheer.Node.AddComponent(new HappyTween
        {
            image = cheerImage,
            sprites = Icons.Cheers,
            upMovement = new Vec3(0f, 18f, 0f),
            shakeStrength = new Vec3(0f, 0f, 12f),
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
        UiRect card = UiKit.Place(page.Node, "Card", new Vec2(0.5f, 0.5f), new Vec2(0f, -60f), new Vec2(460f, 320f));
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
        page.Group!.BlocksInput = false;
        UiRect banner = UiKit.Node(page.Node, "Banner").AddComponent<UiRect>();
        Band(banner, TOPBARHEIGHT + 6f, 52f);
        UiRect chip = UiKit.Place(banner.Node, "Chip", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(240f, 48f));
        UiKit.Image(chip.Node, Palette.Soft(Palette.Gold), 24f);
        UiKit.Label(UiKit.Fill(chip.Node, "Caption").Node, SPECIALTITLE, 26f, Palette.Text, bold: true);
        return page;
    }

    /// <summary>A star of the win page.</summary>
    public static Template StarTemplate() => new("Star", static () =>
    {
        var node = new SceneNode("Star");
        node.AddComponent<UiRect>().SizeDelta = new Vec2(STARSIZE, STARSIZE);
        UiKit.Image(node, Palette.Gold, sprite: Icons.STAR);
        return node;
    });
}
