using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The whole game scene, the composition an editor would store: the camera and its layout, the board, the
/// game and level managers with the level lists, the player's input (taps, number buttons, keys), the flow
/// buttons, the continue timer, the tutorial hint and the HUD canvas with the top bar and the controls. The
/// window, headless tests and benchmarks all build it here. Nothing plays until the first frame, when the
/// game manager enters play and the level manager loads the first level.
/// <para>
/// Pages, pop-ups and HUD widgets are added on top: <see cref="AddCanvas"/> gives a root canvas drawn above
/// the HUD, and <see cref="TopBar"/> holds what the top bar shows beside the home button.
/// </para>
/// </summary>
public sealed class GameScene
{
    // Canvas units on the 540 x 960 reference screen.
    public const float TOPBARHEIGHT = 96f;
    public const float CONTROLSWIDTH = 540f;
    public const float CONTROLSHEIGHT = 252f;
    public const float NUMBERSIZE = 68f;
    public const float ERASEWIDTH = 104f;
    public const float TOOLHEIGHT = 56f;
    /// <summary>The tools under the board share one row: the player aids, restart and rules.</summary>
    public const float TOOLWIDTH = 82f;
    public const float TOOLSPACING = 6f;
    public const float TOOLICONSIZE = 24f;
    public const float HOMEWIDTH = 112f;
    public const float SPACING = 12f;
    public const float HINTHEIGHT = 64f;

    /// <summary>Room under the top bar for the progress strip.</summary>
    public const float STRIPROOM = 64f;
    public const float MARGIN = 16f;
    public const float CAMERAHEIGHT = 10f;

    /// <summary>The board keeps about 4 % of the reference width free on its sides.</summary>
    public const float BOARDSIDEMARGIN = 22f;

    /// <summary>In landscape, the board's area starts this far from the window's left edge.</summary>
    public const float BOARDLANDSCAPELEFT = 2f * MARGIN;

    /// <summary>The landscape side column's width with its margins, at its own size.</summary>
    public const float COLUMNROOM = CONTROLSWIDTH + 2f * MARGIN;

    /// <summary>The board's room above and below in a landscape window, where the top bar heads the column.</summary>
    public const float BOARDLANDSCAPETOP = 2f * MARGIN;

    /// <summary>The sort order of the HUD canvas; canvases added with <see cref="AddCanvas"/> lie above it.</summary>
    public const int HUDSORTORDER = 0;

    public static string ERASECAPTION => Tr.T("Erase");
    public static string RESTARTCAPTION => Tr.T("Restart");
    public static string RULESCAPTION => Tr.T("Rules");
    public static string HOMECAPTION => Tr.T("Home");
    public static string TUTORIALHINT => Tr.T("Click a cell or use the arrow keys, then a number button or key.\nA region of N cells holds 1 to N; touching cells never match.");

    private GameScene(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    public Camera Camera { get; private set; } = null!;

    /// <summary>The pages, pop-ups, HUD widgets, framing and effects (<see cref="PagesScene.Attach"/>).</summary>
    public PagesScene Pages { get; private set; } = null!;

    public BoardScene Board { get; private set; } = null!;

    /// <summary>Undo and redo, pencil marks, the hint, the timer and the saved level (<see cref="AidsScene.Attach"/>).</summary>
    public AidsScene Aids { get; private set; } = null!;

    public GameManager GameManager { get; private set; } = null!;

    public LevelManager LevelManager { get; private set; } = null!;

    public LevelSpecialManager SpecialLevels { get; private set; } = null!;

    /// <summary>The record of finished puzzles and its page (<see cref="StatisticsPage.Attach"/>).</summary>
    public StatisticsPage Statistics { get; private set; } = null!;

    /// <summary>The special-level list on the calendar tab and its onboarding (<see cref="SpecialScene.Attach"/>).</summary>
    public SpecialScene Special { get; private set; } = null!;

    public PlayerController Player { get; private set; } = null!;

    /// <summary>The same-number highlight of the board.</summary>
    public NumberHighlight Highlight { get; private set; } = null!;

    public KeyboardController Keys { get; private set; } = null!;

    public ValueButtonManager ValueButtons { get; private set; } = null!;

    public EndGameContinueButton ContinueTimer { get; private set; } = null!;

    public FtueManager TutorialHint { get; private set; } = null!;

    /// <summary>The reminders scheduled when the player leaves.</summary>
    public Notification Reminders { get; private set; } = null!;

    /// <summary>The HUD's canvas: the top bar, the tutorial hint and the controls.</summary>
    public UiCanvas Hud { get; private set; } = null!;

    /// <summary>Puts the controls under the board in a portrait window and beside it in a landscape one.</summary>
    public ScreenLayout HudLayout { get; private set; } = null!;

    /// <summary>The tools and the number buttons, with the tutorial hint just above them.</summary>
    public SceneNode Controls { get; private set; } = null!;

    /// <summary>The part of the screen the board is framed into: what the top bar, the strip under it and the
    /// controls leave free.</summary>
    public UiRect BoardArea { get; private set; } = null!;

    /// <summary>The bar along the top of the screen; the home button sits at its left.</summary>
    public SceneNode TopBar { get; private set; } = null!;

    public GoHomeButton HomeButton { get; private set; } = null!;

    public RestartButton RestartButton { get; private set; } = null!;

    public GoInfoButton InfoButton { get; private set; } = null!;

    /// <summary>
    /// Builds the game in <paramref name="scene"/> with the levels of <paramref name="levels"/>. With
    /// <paramref name="levelName"/>, that level of the lists is played first, at its own place
    /// (<see cref="LevelManager.debugLevel"/>); a name no list has is logged, and the counter's level is
    /// played. The reminders get <paramref name="reminderTexts"/>, or the shipped texts when none are given.
    /// With <paramref name="puzzle"/> (<c>--puzzle CODE</c>) the game starts with that puzzle in its own way of
    /// playing (<see cref="LevelManager.startPuzzle"/>).
    /// </summary>
    public static GameScene Create(Scene scene, LevelLibrary levels, string? levelName = null, List<string>? reminderTexts = null,
        PuzzleLevelData? puzzle = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(levels);
        var game = new GameScene(scene);

        SceneNode cameraNode = scene.CreateRoot("Main Camera");
        cameraNode.LocalRotation = Quat.Euler(90f, 0f, 0f);
        cameraNode.LocalPosition = new Vec3(0f, CAMERAHEIGHT, 0f);
        game.Camera = cameraNode.AddComponent<Camera>();
        game.Camera.Projection = CameraProjection.Orthographic;
        game.Camera.BackgroundColor = Palette.Background;

        game.Board = BoardScene.Create(scene);

        SceneNode managers = scene.CreateRoot("Game");
        game.GameManager = UiKit.Node(managers, "Game Manager").AddComponent<GameManager>();
        game.LevelManager = UiKit.Node(managers, "Level Manager").AddComponent(new LevelManager
        {
            tutorialLevels = new List<LevelData>(levels.Tutorial),
            levels = new List<LevelData>(levels.Main),
            specialLevels = new List<LevelData>(levels.Special),
            level = game.Board.Level,
            startPuzzle = puzzle,
        });
        game.SpecialLevels = UiKit.Node(managers, "Level Special Manager").AddComponent<LevelSpecialManager>();
        UiKit.Node(managers, "Analytics").AddComponent<PulsaroCaller>();
        UiKit.Node(managers, "Level Handler").AddComponent(new LevelHandler { gridManager = game.Board.Grid });
        game.Player = UiKit.Node(managers, "Player Controller").AddComponent<PlayerController>();
        game.Highlight = UiKit.Node(managers, "Number Highlight").AddComponent(new NumberHighlight { playerController = game.Player });
        game.ContinueTimer = UiKit.Node(managers, "End Game Continue").AddComponent<EndGameContinueButton>();
        game.Reminders = UiKit.Node(managers, "Notification").AddComponent(new Notification
        {
            _notificationText = reminderTexts ?? ReminderTexts.Load(ReminderTexts.ShippedPath),
        });
        if (levelName != null) PickDebugLevel(game.LevelManager, levelName);

        game.BuildHud();

        game.Keys = UiKit.Node(managers, "Keyboard").AddComponent(new KeyboardController
        {
            valueButtonManager = game.ValueButtons,
            playerController = game.Player,
            homeButton = game.HomeButton.Node.GetComponent<UiButton>(),
        });

        UiKit.Node(managers, "Puzzle Code Keys").AddComponent<PuzzleCodeKeys>();
        game.Pages = PagesScene.Attach(game);
        game.Special = SpecialScene.Attach(game);
        game.Aids = AidsScene.Attach(game);
        game.Statistics = StatisticsPage.Attach(game);
        return game;
    }

    /// <summary>
    /// A root canvas drawn above the HUD (and above every canvas added before it at the same order): the one
    /// place where pages and pop-ups join the scene.
    /// </summary>
    public UiCanvas AddCanvas(string name, int sortOrder = HUDSORTORDER + 1)
    {
        UiCanvas canvas = Scene.CreateRoot(name).AddComponent<UiCanvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    private static void PickDebugLevel(LevelManager manager, string levelName)
    {
        LevelData? level = manager.FindLevel(levelName);
        if (level == null) Services.Log.Warning($"There is no level named {levelName}; showing the level of the saved progress.");
        manager.debugLevel = level;
    }

    private void BuildHud()
    {
        SceneNode hud = Scene.CreateRoot("HUD");
        Hud = hud.AddComponent<UiCanvas>();
        Hud.SortOrder = HUDSORTORDER;

        HudLayout = hud.AddComponent<ScreenLayout>();
        // Across the top in portrait; in landscape the head of the side column, so that the board has the
        // window's whole height.
        TopBar = UiKit.Node(hud, "Top Bar");
        HudLayout.Add(TopBar.AddComponent<UiRect>(), UiPlacement.Top(0f, TOPBARHEIGHT, 0f), ColumnHead(0f, TOPBARHEIGHT), ColumnRole.InColumn);
        HomeButton = Tool<GoHomeButton>(TopBar, "Home Button", HOMECAPTION);
        HomeButton.Node.GetComponent<UiRect>()!.Place(new Vec2(0f, 0.5f), new Vec2(MARGIN, 0f), new Vec2(HOMEWIDTH, TOOLHEIGHT));

        // Under the board in portrait; at the foot of a column beside it in landscape.
        Controls = UiKit.Node(hud, "Controls");
        UiRect controlsRect = Controls.AddComponent<UiRect>();
        var size = new Vec2(CONTROLSWIDTH, CONTROLSHEIGHT);
        HudLayout.Add(controlsRect, UiPlacement.At(new Vec2(0.5f, 0f), Vec2.Zero, size),
            UiPlacement.At(new Vec2(1f, 0f), new Vec2(-MARGIN, MARGIN), size), ColumnRole.InColumn);
        SceneNode controls = Controls;

        BoardArea = UiKit.Node(hud, "Board Area").AddComponent<UiRect>();
        HudLayout.Add(BoardArea, UiPlacement.Inset(BOARDSIDEMARGIN, BOARDSIDEMARGIN, TOPBARHEIGHT + STRIPROOM, CONTROLSHEIGHT + HINTHEIGHT),
            UiPlacement.Inset(BOARDLANDSCAPELEFT, COLUMNROOM, BOARDLANDSCAPETOP, BOARDLANDSCAPETOP), ColumnRole.BesideColumn);

        // Shown over the tools on the first levels.
        SceneNode hint = UiKit.Node(controls, "Tutorial Hint");
        UiRect hintRect = hint.AddComponent<UiRect>();
        hintRect.Place(new Vec2(0.5f, 1f), Vec2.Zero, new Vec2(CONTROLSWIDTH - 2f * MARGIN, HINTHEIGHT), new Vec2(0.5f, 0f));
        TextLabel hintText = hint.AddComponent<TextLabel>();
        hintText.Text = TUTORIALHINT;
        hintText.FontSize = 22f;
        hintText.Color = Palette.Text;
        hintText.Wrap = true;
        hintText.ShrinkToFit = true;
        hintText.MinPixelSize = UiKit.MINTEXTPIXELS;
        TutorialHint = hint.AddComponent<FtueManager>();

        SceneNode tools = UiKit.Node(controls, "Tools");
        tools.AddComponent<UiRect>().Place(new Vec2(0.5f, 1f), new Vec2(0f, -SPACING), new Vec2(CONTROLSWIDTH, TOOLHEIGHT));
        RowLayout toolRow = tools.AddComponent<RowLayout>();
        toolRow.Spacing = TOOLSPACING;
        RestartButton = ToolButton(tools, "Restart Button", RESTARTCAPTION, Icons.RESTART).AddComponent<RestartButton>();
        InfoButton = ToolButton(tools, "Info Button", RULESCAPTION, Icons.INFO).AddComponent<GoInfoButton>();

        SceneNode values = UiKit.Node(controls, "Value Buttons");
        float rowsHeight = 2f * NUMBERSIZE + SPACING;
        values.AddComponent<UiRect>().Place(new Vec2(0.5f, 0f), new Vec2(0f, 2f * SPACING), new Vec2(CONTROLSWIDTH, rowsHeight));
        values.AddComponent<ColumnLayout>().Spacing = SPACING;
        ValueButtons = values.AddComponent(new ValueButtonManager
        {
            _valueButtonTemplate = NumberButtonTemplate(),
            _valueButtonErasedTemplate = EraseButtonTemplate(),
            _valueButtonHorizontalContainerTemplate = RowTemplate(),
            _valueButtonContainer = values,
        });
    }

    /// <summary>A band of the landscape side column, <paramref name="fromTop"/> under the window's top edge and
    /// as wide as the column with its margins, pivoted at its top right so that it grows with the column.</summary>
    public static UiPlacement ColumnHead(float fromTop, float height) =>
        new(Vec2.One, Vec2.One, Vec2.One, new Vec2(0f, -fromTop), new Vec2(COLUMNROOM, height));

    /// <summary>A number button: a round button with its number in bold.</summary>
    public static Template NumberButtonTemplate() => new("Value Button", static () =>
    {
        SceneNode node = ButtonNode("Value Button", new Vec2(NUMBERSIZE, NUMBERSIZE), Palette.ButtonFill, NUMBERSIZE * 0.5f);
        node.AddComponent<ButtonValue>();
        Caption(node, "Label", string.Empty, 34f);
        return node;
    });

    /// <summary>The erase button: a pill in the erase tint with its caption. The number label comes first and
    /// stays empty; the caption is the second label.</summary>
    public static Template EraseButtonTemplate() => new("Erase Button", static () =>
    {
        SceneNode node = ButtonNode("Erase Button", new Vec2(ERASEWIDTH, NUMBERSIZE), Palette.EraseFill, NUMBERSIZE * 0.5f);
        node.AddComponent<ButtonValue>();
        Caption(node, "Label", string.Empty, 34f);
        Caption(node, "Caption", ERASECAPTION, 22f);
        return node;
    });

    /// <summary>One row of number buttons, side by side, as wide as its buttons.</summary>
    public static Template RowTemplate() => new("Value Row", static () =>
    {
        var node = new SceneNode("Value Row");
        node.AddComponent<UiRect>().SizeDelta = new Vec2(0f, NUMBERSIZE);
        RowLayout row = node.AddComponent<RowLayout>();
        row.Spacing = SPACING;
        row.FitContent = true;
        return node;
    });

    // A pill with a caption that carries the flow component T.
    private static T Tool<T>(SceneNode parent, string name, string caption) where T : Component, new()
    {
        SceneNode node = ButtonNode(name, new Vec2(HOMEWIDTH, TOOLHEIGHT), Palette.ButtonFill, TOOLHEIGHT * 0.5f);
        node.SetParent(parent);
        Caption(node, "Caption", caption, 24f);
        return node.AddComponent<T>();
    }

    /// <summary>A pill of the tool row: its icon over its caption (the caption's label is the node's only
    /// label, the icon the first image under the node).</summary>
    public static SceneNode ToolButton(SceneNode parent, string name, string caption, string icon)
    {
        SceneNode node = ButtonNode(name, new Vec2(TOOLWIDTH, TOOLHEIGHT), Palette.ButtonFill, TOOLHEIGHT * 0.5f);
        node.SetParent(parent);
        SceneNode picture = UiKit.Node(node, "Icon");
        picture.AddComponent<UiRect>().Place(new Vec2(0.5f, 1f), new Vec2(0f, -7f), new Vec2(TOOLICONSIZE, TOOLICONSIZE), new Vec2(0.5f, 1f));
        UiImage image = picture.AddComponent<UiImage>();
        image.Sprite = icon;
        image.Color = Palette.Text;
        image.RaycastTarget = false;
        Caption(node, "Caption", caption, 15f);
        TextLabel label = node.GetComponentInChildren<TextLabel>()!;
        label.Node.GetComponent<UiRect>()!.Place(new Vec2(0.5f, 0f), new Vec2(0f, 5f), new Vec2(TOOLWIDTH - 8f, 20f), new Vec2(0.5f, 0f));
        node.AddComponent(new FadeWhenDisabled { button = node.GetComponent<UiButton>(), images = [image], labels = [label] });
        return node;
    }

    private static SceneNode ButtonNode(string name, Vec2 size, Rgba fill, float radius)
    {
        var node = new SceneNode(name);
        node.AddComponent<UiRect>().SizeDelta = size;
        UiImage image = node.AddComponent<UiImage>();
        image.Color = fill;
        image.CornerRadius = radius;
        node.AddComponent<UiButton>();
        return node;
    }

    private static void Caption(SceneNode button, string name, string text, float size)
    {
        SceneNode node = UiKit.Node(button, name);
        node.AddComponent<UiRect>().Stretch();
        TextLabel label = node.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = true;
        label.Color = Palette.Text;
        label.ShrinkToFit = true;
        label.MinPixelSize = UiKit.MINTEXTPIXELS;
    }
}
