using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// The puzzles page, composed, and joined to the game: the "Puzzles" button on the home screen's play tab opens
/// it over the whole window. It holds two cards, one over the other in a tall window and side by side in a wide
/// one: "Free play" (the width, the height and the difficulty as choice rows, the records of that size and
/// difficulty, "New puzzle" and the line that says a puzzle is being made) and "Open a code" (the field, the
/// decoder's line under it and "Open"); "Done" at its foot. The free puzzle maker stands beside the game's
/// managers. Layout, texts and colours live here; the behaviour is <see cref="FreePlayPage"/>'s.
/// </summary>
public sealed class PuzzlesScene
{
    public static string OPEN => Tr.T("Puzzles");
    public static string TITLE => Tr.T("Puzzles");
    public static string FREETITLE => Tr.T("Free play");
    public static string WIDTH => Tr.T("Width");
    public static string WIDTHABOUT => Tr.T("Columns, 5 to 10");
    public static string HEIGHT => Tr.T("Height");
    public static string HEIGHTABOUT => Tr.T("Rows, 5 to 10");
    public static string TIER => Tr.T("Difficulty");
    public static string TIERABOUT => Tr.T("The grader's tiers");
    public static string NEWPUZZLE => Tr.T("New puzzle");
    public static string CODETITLE => Tr.T("Open a code");
    public static string CODEPLACEHOLDER => Tr.T("Type or paste a code (Ctrl+V)");
    public static string OPENCODE => Tr.T("Open");
    public static string DONE => Tr.T("Done");

    public const int SORTORDER = PagesScene.SETTINGSSORTORDER;

    // Canvas units of the 540 x 960 reference layout.
    public const float CARDWIDTH = 500f;
    public const float ROWWIDTH = 460f;
    public const float HEADERHEIGHT = 72f;
    public const float FOOTHEIGHT = 104f;
    public const float HEADINGROOM = 52f;
    public const float ROWSTEP = SettingsPopup.ROWHEIGHT + 8f;
    public const float FREEHEIGHT = HEADINGROOM + 3f * ROWSTEP + 36f + 64f + 34f + 10f;
    public const float CODEHEIGHT = HEADINGROOM + 60f + 52f + 14f;
    public const float OPENCODEWIDTH = 130f;
    public const float OWNHEIGHT = BUTTONHEIGHT + 32f;
    public const float CARDGAP = 14f;

    /// <summary>Side by side in a wide window, grown as the pop-ups are: the middle of each card this far from the
    /// middle of the page.</summary>
    public const float LANDSCAPEOFFSET = CARDWIDTH * UiKit.POPUPLANDSCAPESCALE * 0.5f + 2f * CARDGAP;
    public const float BUTTONHEIGHT = 64f;
    public const float OPENBUTTONWIDTH = 220f;
    public const float OPENBUTTONHEIGHT = 60f;
    public const float TEXT = 20f;

    private PuzzlesScene()
    {
    }

    public FreePlayPage Page { get; private set; } = null!;

    public UIPagePopup Popup { get; private set; } = null!;

    public FreePuzzleMaker Maker { get; private set; } = null!;

    public PuzzleCodeField Field { get; private set; } = null!;

    /// <summary>The button on the home screen's play tab that opens the page.</summary>
    public UiButton OpenButton { get; private set; } = null!;

    public UiButton NewButton { get; private set; } = null!;

    public UiButton OpenCodeButton { get; private set; } = null!;

    /// <summary>The card of the player's own puzzles, where the editor puts its entries.</summary>
    public UiRect OwnCard { get; private set; } = null!;

    public UiButton DoneButton { get; private set; } = null!;

    /// <summary>The decoder's line under the field.</summary>
    public TextLabel Fault { get; private set; } = null!;

    public TextLabel Status { get; private set; } = null!;

    public TextLabel Records { get; private set; } = null!;

    /// <summary>Joins the page to <paramref name="game"/>, after its record of finished puzzles.</summary>
    public static PuzzlesScene Attach(GameScene game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var puzzles = new PuzzlesScene();
        SceneNode managers = game.GameManager.Node.Parent ?? game.GameManager.Node;
        puzzles.Maker = UiKit.Node(managers, "Free Puzzle Maker").AddComponent<FreePuzzleMaker>();
        puzzles.Build(game);
        game.Pages.Popups.popups.Insert(0, puzzles.Popup);

        // Under the play tab's picture in a tall window, under its buttons in a wide one.
        SceneNode tab = game.Pages.HomeScreen.PlayPage.Node;
        UiRect open = UiKit.Node(tab, "Puzzles Button").AddComponent<UiRect>();
        var size = new Vec2(OPENBUTTONWIDTH, OPENBUTTONHEIGHT);
        game.Pages.Layout.Add(open, UiPlacement.At(new Vec2(0.5f, 0f), new Vec2(0f, 146f), size),
            UiPlacement.Centred(new Vec2(HomeScreen.LANDSCAPESPLIT, 0.5f), new Vec2(0f, -216f), size));
        puzzles.OpenButton = UiKit.TextButton(open.Node, OPEN, primary: false, fontSize: 26f);
        puzzles.OpenButton.OnClick.Add(puzzles.Page.Open);
        return puzzles;
    }

    /// <summary>The page as a player who has played some free puzzles sees it, on 8 x 8 Hard; with
    /// <paramref name="badCode"/>, a mistyped code opened and the decoder's line under the field.</summary>
    public static void ShowSample(GameScene game, bool badCode = false)
    {
        ArgumentNullException.ThrowIfNull(game);
        PuzzleHistory history = game.Statistics.History;
        DateTime now = Services.Clock.Now;
        (int Seconds, bool Perfect)[] played = [(431, true), (298, false), (252, true), (366, true)];
        var records = new List<PuzzleRecord>();
        for (int i = 0; i < played.Length; i++)
        {
            records.Add(new PuzzleRecord(PuzzleRecord.Stamp(now.AddDays(i - played.Length)), PuzzleKind.Free, $"{FreePuzzle.NAMEPREFIX}8x8-hard-{i}",
                8, 8, Difficulty.Hard, played[i].Seconds, played[i].Perfect ? 0 : 2, 0, false, played[i].Perfect, null));
        }
        if (history.FilePath == null) history.Fill(records);
        game.Puzzles.OpenButton.Click();
        game.Puzzles.Page.Pick(8, 8, Difficulty.Hard);
        if (!badCode) return;
        // The code of the level of the counter, its last character mistyped.
        string code = PuzzleCodes.Of(LevelManager.LevelData) ?? "1";
        game.Puzzles.Field.SetText(code[..^1] + (code[^1] == '0' ? '1' : '0'));
        game.Puzzles.Page.OpenCode();
    }

    /// <summary>A free puzzle in play, as "New puzzle" on the page makes it: 6 x 8 Medium, the first seed.</summary>
    public static void PlaySample(GameScene game)
    {
        ArgumentNullException.ThrowIfNull(game);
        game.Puzzles.OpenButton.Click();
        game.Puzzles.Page.Pick(6, 8, Difficulty.Medium);
        game.Puzzles.NewButton.Click();
        game.Puzzles.Maker.WaitForPending(TimeSpan.FromSeconds(30));
        game.Puzzles.Maker.Collect();
    }

    private void Build(GameScene game)
    {
        SceneNode root = UiKit.Page(null, "Puzzles", SORTORDER);
        UiRect sheet = UiKit.Fill(root, "Sheet");
        UiKit.Image(sheet.Node, Palette.Background);
        ScreenLayout layout = sheet.Node.AddComponent<ScreenLayout>();

        UiRect header = UiKit.Node(sheet.Node, "Header").AddComponent<UiRect>();
        UiPlacement.Top(0f, HEADERHEIGHT, PagesScene.MARGIN).ApplyTo(header);
        UiKit.Label(header.Node, TITLE, 40f, Palette.Text, bold: true);

        UiRect body = UiKit.Node(sheet.Node, "Body").AddComponent<UiRect>();
        UiPlacement.Inset(0f, 0f, HEADERHEIGHT, FOOTHEIGHT).ApplyTo(body);
        var top = new Vec2(0.5f, 1f);
        UiRect free = Card(body.Node, "Free Play", FREEHEIGHT, FREETITLE);
        layout.Add(free, new UiPlacement(top, top, top, new Vec2(0f, -4f), new Vec2(CARDWIDTH, FREEHEIGHT)),
            new UiPlacement(top, top, top, new Vec2(-LANDSCAPEOFFSET, -4f), new Vec2(CARDWIDTH, FREEHEIGHT)), landscapeScale: UiKit.POPUPLANDSCAPESCALE);
        UiRect code = Card(body.Node, "Open A Code", CODEHEIGHT, CODETITLE);
        layout.Add(code, new UiPlacement(top, top, top, new Vec2(0f, -4f - FREEHEIGHT - CARDGAP), new Vec2(CARDWIDTH, CODEHEIGHT)),
            new UiPlacement(top, top, top, new Vec2(LANDSCAPEOFFSET, -4f), new Vec2(CARDWIDTH, CODEHEIGHT)), landscapeScale: UiKit.POPUPLANDSCAPESCALE);

        UiRect own = Card(body.Node, "Your Own Puzzles", OWNHEIGHT, heading: null);
        layout.Add(own, new UiPlacement(top, top, top, new Vec2(0f, -4f - FREEHEIGHT - CODEHEIGHT - 2f * CARDGAP), new Vec2(CARDWIDTH, OWNHEIGHT)),
            new UiPlacement(top, top, top, new Vec2(LANDSCAPEOFFSET, -4f - (CODEHEIGHT + CARDGAP) * UiKit.POPUPLANDSCAPESCALE), new Vec2(CARDWIDTH, OWNHEIGHT)), landscapeScale: UiKit.POPUPLANDSCAPESCALE);
        OwnCard = own;

        var page = new FreePlayPage { maker = Maker, history = game.Statistics.History };
        BuildFree(free.Node, page);
        BuildCode(code.Node, page, game.Pages.KeysOverlay);

        UiRect foot = UiKit.Node(sheet.Node, "Foot").AddComponent<UiRect>();
        UiPlacement.Bottom(0f, FOOTHEIGHT, PagesScene.MARGIN).ApplyTo(foot);
        UiRect done = UiKit.Place(foot.Node, "Done Button", new Vec2(0.5f, 0f), new Vec2(0f, 20f), new Vec2(220f, 68f), new Vec2(0.5f, 0f));
        DoneButton = UiKit.TextButton(done.Node, DONE, primary: true, fontSize: 30f);

        Popup = root.AddComponent(new UIPagePopup { popup = sheet.Node, closeButton = DoneButton });
        page.popup = Popup;
        Field.page = Popup;
        Page = root.AddComponent(page);
        game.Scene.AddRoot(root);
    }

    private void BuildFree(SceneNode card, FreePlayPage page)
    {
        string[] sides = FreePlay.Sides.Select(static s => s.ToString(DisplayCulture.Current)).ToArray();
        string[] tiers = FreePlay.Tiers.Select(static t => t.ShownName()).ToArray();
        page.widthChoice = SettingsPopup.ChoiceRow(card, "Width", WIDTH, WIDTHABOUT, -HEADINGROOM, sides, ROWWIDTH);
        page.heightChoice = SettingsPopup.ChoiceRow(card, "Height", HEIGHT, HEIGHTABOUT, -HEADINGROOM - ROWSTEP, sides, ROWWIDTH);
        page.tierChoice = SettingsPopup.ChoiceRow(card, "Difficulty", TIER, TIERABOUT, -HEADINGROOM - 2f * ROWSTEP, tiers, ROWWIDTH);

        float y = -HEADINGROOM - 3f * ROWSTEP;
        UiRect records = UiKit.Place(card, "Records", new Vec2(0.5f, 1f), new Vec2(0f, y), new Vec2(ROWWIDTH, 32f), new Vec2(0.5f, 1f));
        Records = UiKit.Label(records.Node, string.Empty, TEXT, Palette.MutedText);
        page.records = Records;

        UiRect button = UiKit.Place(card, "New Puzzle Button", new Vec2(0.5f, 1f), new Vec2(0f, y - 36f), new Vec2(280f, BUTTONHEIGHT), new Vec2(0.5f, 1f));
        NewButton = UiKit.TextButton(button.Node, NEWPUZZLE, primary: true, fontSize: 28f);
        page.newButton = NewButton;

        UiRect status = UiKit.Place(card, "Status", new Vec2(0.5f, 1f), new Vec2(0f, y - 36f - BUTTONHEIGHT - 2f), new Vec2(ROWWIDTH, 32f), new Vec2(0.5f, 1f));
        Status = UiKit.Label(status.Node, string.Empty, TEXT, Palette.AccentDark, bold: true);
        page.status = Status;
    }

    private void BuildCode(SceneNode card, FreePlayPage page, IKeysHelp keysHelp)
    {
        // A field of the light kind, a fine edge round it.
        UiRect box = UiKit.Place(card, "Code Field", new Vec2(0f, 1f), new Vec2((CARDWIDTH - ROWWIDTH) * 0.5f, -HEADINGROOM), new Vec2(ROWWIDTH - OPENCODEWIDTH - 12f, 60f), new Vec2(0f, 1f));
        UiKit.Image(box.Node, Palette.Line, 14f);
        UiRect face = UiKit.Fill(box.Node, "Face");
        face.SizeDelta = new Vec2(-4f, -4f);
        UiKit.Image(face.Node, Palette.Background, 12f);
        UiRect inner = UiKit.Fill(face.Node, "Text");
        inner.SizeDelta = new Vec2(-32f, 0f);
        TextLabel text = UiKit.Label(inner.Node, CODEPLACEHOLDER, 24f, Palette.MutedText, bold: false, UiAlignment.MiddleLeft);
        Field = box.Node.AddComponent(new PuzzleCodeField
        {
            text = text,
            placeholder = CODEPLACEHOLDER,
            textColor = Palette.Text,
            placeholderColor = Palette.MutedText,
            keysHelp = keysHelp,
        });
        page.codeField = Field;

        UiRect fault = UiKit.Place(card, "Fault", new Vec2(0.5f, 1f), new Vec2(0f, -HEADINGROOM - 64f), new Vec2(ROWWIDTH, 48f), new Vec2(0.5f, 1f));
        Fault = UiKit.Label(fault.Node, string.Empty, 18f, Palette.Error, alignment: UiAlignment.MiddleLeft);
        Fault.Wrap = true;
        page.fault = Fault;

        UiRect open = UiKit.Place(card, "Open Button", new Vec2(1f, 1f), new Vec2(-(CARDWIDTH - ROWWIDTH) * 0.5f, -HEADINGROOM), new Vec2(OPENCODEWIDTH, 60f), new Vec2(1f, 1f));
        OpenCodeButton = UiKit.TextButton(open.Node, OPENCODE, primary: false, fontSize: 28f);
        page.openButton = OpenCodeButton;
    }

    private static UiRect Card(SceneNode parent, string name, float height, string? heading)
    {
        UiRect card = UiKit.Sized(parent, name, new Vec2(CARDWIDTH, height));
        UiKit.Image(card.Node, Palette.Surface, PagesScene.CARDRADIUS * 0.6f);
        if (heading == null) return card;
        UiRect title = UiKit.Place(card.Node, "Heading", new Vec2(0f, 1f), new Vec2(20f, -12f), new Vec2(CARDWIDTH - 40f, 32f), new Vec2(0f, 1f));
        UiKit.Label(title.Node, heading, 24f, Palette.AccentDark, bold: true, UiAlignment.MiddleLeft);
        return card;
    }
}
