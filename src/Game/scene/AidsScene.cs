using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The player aids on the game, composed: the undo, redo, notes and hint buttons in the tool row, the card
/// that speaks for them above the controls, the timer under the top bar, the time on the win page beside the
/// stars, the pencil marks and hint marks of every cell, the aids' keys, and the components behind them
/// (src/Game/aids). Layout, texts and colours live here.
/// </summary>
public sealed class AidsScene
{
    public static string UNDOCAPTION => Tr.T("Undo");
    public static string REDOCAPTION => Tr.T("Redo");
    public static string NOTESCAPTION => Tr.T("Notes");
    public static string HINTCAPTION => Tr.T("Hint");
    public static string TIMECAPTION => Tr.T("Time");
    public static string BESTCAPTION => Tr.T("Best");
    public static string BESTTIMEFORMAT => Tr.T("Best {0}");

    // The marks' size (MarkSizer): lines of 24 pixels, whose digits stand 12.5 pixels tall, where the cell has
    // room; at most 0.4 of a cell, with the outer rows' digits reaching 0.356 from the centre, clear of the
    // selection frame's inner edge (0.38), and the rows 0.044 apart (a larger line would close that gap up);
    // at least 0.3.
    public const float MARKPIXELS = 24f;
    public const float MARKMINLINEHEIGHT = 0.3f;
    public const float MARKMAXLINEHEIGHT = 0.4f;
    public const float MARKTOP = 0.356f;

    // Canvas units.
    public const float TIMERWIDTH = 88f;
    public const float TIMERHEIGHT = 40f;
    public const float BADGESIZE = 28f;
    public const float FREEBADGEWIDTH = 46f;
    public static string FREECAPTION => Tr.T("Free");
    /// <summary>The number a hint gives, drawn in its cell.</summary>
    public static readonly Rgba HINTVALUECOLOR = Palette.HintInk;

    public const float NOTICEWIDTH = 440f;
    public const float NOTICEHEIGHT = 64f;

    /// <summary>How long the restart notice stays before it fades: long enough to read twice.</summary>
    public const float NOTICESECONDS = 4f;

    private AidsScene()
    {
    }

    public UndoHistory History { get; private set; } = null!;

    public NotesController Notes { get; private set; } = null!;

    public HintController Hint { get; private set; } = null!;

    public LevelTimer Timer { get; private set; } = null!;

    /// <summary>The best time of the level in play, under the timer in a landscape window's column.</summary>
    public BestTimeUI BestTime { get; private set; } = null!;

    public SavedProgress Progress { get; private set; } = null!;

    public AidPanel Panel { get; private set; } = null!;

    /// <summary>Sizes the pencil marks for the window.</summary>
    public MarkSizer Marks { get; private set; } = null!;

    /// <summary>The notice over the board after a restart that Undo can take back.</summary>
    public AidPanel Notice { get; private set; } = null!;

    public ShowTimeWin WinTime { get; private set; } = null!;

    public UiButton UndoButton { get; private set; } = null!;

    public UiButton RedoButton { get; private set; } = null!;

    public UiButton NotesButton { get; private set; } = null!;

    public UiButton HintButton { get; private set; } = null!;

    /// <summary>The pause: P or the focus lost covers the board and stops the clock (<see cref="PauseCard"/>).</summary>
    public PauseController Pause { get; private set; } = null!;

    /// <summary>Puts the aids on a game whose pages are attached.</summary>
    public static AidsScene Attach(GameScene game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var aids = new AidsScene();
        SceneNode tools = game.RestartButton.Node.Parent!;
        aids.UndoButton = Tool(tools, "Undo Button", UNDOCAPTION, Icons.UNDO, 0);
        aids.RedoButton = Tool(tools, "Redo Button", REDOCAPTION, Icons.REDO, 1);
        aids.NotesButton = Tool(tools, "Notes Button", NOTESCAPTION, Icons.NOTES, 2);
        aids.HintButton = Tool(tools, "Hint Button", HINTCAPTION, Icons.HINT, 3);
        SceneNode priceBadge = PriceBadge(aids.HintButton.Node, HintController.PRICE);
        SceneNode freeBadge = FreeBadge(aids.HintButton.Node);

        aids.Panel = BuildPanel(game.Controls);
        aids.Notice = BuildNotice(game.BoardArea);

        SceneNode node = UiKit.Node(game.Player.Node.Parent!, "Player Aids");
        aids.Timer = node.AddComponent(new LevelTimer { label = BuildTimer(game), popups = game.Pages.Popups });
        aids.BestTime = node.AddComponent(new BestTimeUI { timer = aids.Timer, label = BuildBestTime(game), format = BESTTIMEFORMAT });
        aids.History = node.AddComponent(new UndoHistory
        {
            playerController = game.Player,
            undoButton = aids.UndoButton,
            redoButton = aids.RedoButton,
            timer = aids.Timer,
            notice = aids.Notice,
        });
        aids.Notes = node.AddComponent(new NotesController
        {
            history = aids.History,
            panel = aids.Panel,
            buttonImage = aids.NotesButton.Node.GetComponent<UiImage>(),
            buttonCaption = aids.NotesButton.Node.GetComponentInChildren<TextLabel>(),
            buttonIcon = aids.NotesButton.Node.FindChild("Icon")?.GetComponent<UiImage>(),
            onFill = Palette.Accent,
            offFill = Palette.ButtonFill,
            onText = Palette.OnAccent,
            offText = Palette.Text,
        });
        game.Player.aids = aids.Notes;
        aids.Hint = node.AddComponent(new HintController
        {
            playerController = game.Player,
            panel = aids.Panel,
            notes = aids.Notes,
            coins = game.Pages.Coins,
            priceBadge = priceBadge,
            freeBadge = freeBadge,
        });
        aids.Progress = node.AddComponent(new SavedProgress { timer = aids.Timer });
        aids.Marks = node.AddComponent(CreateMarkSizer(game.Camera));
        node.AddComponent(new AidKeys
        {
            undoButton = aids.UndoButton,
            redoButton = aids.RedoButton,
            notesButton = aids.NotesButton,
            hintButton = aids.HintButton,
            notes = aids.Notes,
            valueButtons = game.ValueButtons,
        });
        aids.WinTime = BuildWinTime(game.Pages.Stars.Node.GetComponent<UiRect>()!);

        aids.UndoButton.OnClick.Add(() => aids.History.Undo());
        aids.RedoButton.OnClick.Add(() => aids.History.Redo());
        aids.NotesButton.OnClick.Add(aids.Notes.ToggleNotesMode);
        aids.HintButton.OnClick.Add(aids.Hint.RequestHint);
        aids.Pause = PauseCard.Attach(game, PauseCard.SORTORDER);
        return aids;
    }

    /// <summary>
    /// Shows the aids on a level in play, for the page samples: "notes" marks every empty cell with the numbers
    /// its region and the cells it touches still allow (the selected cell too) and leaves notes mode on;
    /// "hint" asks for a hint, which shows a few frames later; "restart" presses Restart.
    /// </summary>
    public static void ShowSample(GameScene game, string name)
    {
        ArgumentNullException.ThrowIfNull(game);
        AidsScene aids = game.Aids;
        Level board = game.Board.Level;
        if (name == "hint")
        {
            aids.Hint.RequestHint();
            return;
        }
        if (name == "restart")
        {
            game.RestartButton.Button?.Click();
            return;
        }
        Cell? selected = game.Player.SelectedCell;
        aids.Notes.SetNotesMode(true);
        for (int i = 0; i < board.Cells.Count; i++)
        {
            Cell cell = board.Cells[i];
            if (cell.Locked || cell.Value >= 1) continue;
            List<Cell>? region = NotesController.RegionOf(board, cell);
            for (int v = 1; region != null && v <= region.Count; v++)
            {
                if (!Seen(board, region, cell, v)) aids.Notes.ToggleMark(cell, v);
            }
        }
        game.Player.MoveSelection(selected);

        static bool Seen(Level board, List<Cell> region, Cell cell, int value)
        {
            for (int k = 0; k < region.Count; k++)
            {
                if (region[k].Value == value) return true;
            }
            for (int dy = -1; dy <= 1; dy++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (board.GetCell(cell.GridPosition + new Int2(dx, dy), out Cell? n) && n != null && n != cell && n.Value == value) return true;
                }
            }
            return false;
        }
    }

    /// <summary>What sizes the board's marks for the window, with the layout's numbers.</summary>
    public static MarkSizer CreateMarkSizer(Camera? camera) => new()
    {
        camera = camera,
        pixels = MARKPIXELS,
        minLineHeight = MARKMINLINEHEIGHT,
        maxLineHeight = MARKMAXLINEHEIGHT,
        top = MARKTOP,
        digitHeight = BoardScene.DIGITHEIGHT,
    };

    /// <summary>The pencil marks and hint marks of a cell, under its pivot, and their component on its root.</summary>
    public static CellMarks AddCellMarks(SceneNode cellRoot, SceneNode pivot)
    {
        ArgumentNullException.ThrowIfNull(cellRoot);
        ArgumentNullException.ThrowIfNull(pivot);
        var marks = new CellMarks
        {
            markColor = Palette.Mark,
            litDiscColor = Palette.Highlight,
            litColor = Palette.OnHighlight,
            ruledOutColor = Palette.Hot,
            fogColor = Palette.Background.WithAlpha(0.62f),
            // A dark amber, the hint's gold deepened: 3:1 and more on every region tint, where the gold itself
            // all but vanished on the darker blue; regular weight, so it never passes for a given.
            hintValueColor = HINTVALUECOLOR,
            // Gold, the hint's own colour: the selection is the blue frame.
            targetColor = Palette.Gold,
            wrongColor = Palette.Hot,
            hiddenColor = Palette.Hidden,
        };

        // One node carries the nine labels, each placed by its offset: a board of 100 cells gains 100 nodes, not 900.
        SceneNode labels = UiKit.Node(pivot, "Marks");
        for (int v = 1; v <= CellMarks.MAXMARK; v++)
        {
            WorldText label = labels.AddComponent<WorldText>();
            label.Color = Palette.Mark;
            label.SortingOrder = 3;
            marks.labels[v] = label;
        }
        SpriteRenderer litMark = labels.AddComponent<SpriteRenderer>();
        litMark.Sprite = Icons.CIRCLE;
        litMark.Color = Palette.Hidden;
        litMark.SortingOrder = 1;
        marks.litSprite = litMark;

        SceneNode hint = UiKit.Node(pivot, "Hint");
        SpriteRenderer fog = hint.AddComponent<SpriteRenderer>();
        fog.Size = new Vec2(BoardScene.TILESIZE, BoardScene.TILESIZE);
        fog.Color = Palette.Hidden;
        // Over the cell's number and marks, under the borders: a fogged cell keeps its region's outline.
        fog.SortingOrder = 3;
        SpriteRenderer frame = hint.AddComponent<SpriteRenderer>();
        frame.Sprite = Icons.FRAME;
        frame.Size = new Vec2(BoardScene.TILESIZE, BoardScene.TILESIZE);
        frame.Color = Palette.Hidden;
        frame.SortingOrder = 4;
        WorldText value = hint.AddComponent<WorldText>();
        value.FontSize = BoardScene.NUMBERLINEHEIGHT;
        value.SortingOrder = 3;
        marks.labelsNode = labels;
        marks.hintNode = hint;
        labels.SetActive(false);
        hint.SetActive(false);
        marks.hintSprite = fog;
        marks.hintFrame = frame;
        marks.hintValue = value;
        cellRoot.AddComponent(marks);
        float step = MarkSizer.Step(MARKTOP, BoardScene.DIGITHEIGHT, MARKMAXLINEHEIGHT);
        MarkSizer.Arrange(marks, MARKMAXLINEHEIGHT, step, MarkSizer.LITSCALE * BoardScene.DIGITHEIGHT * MARKMAXLINEHEIGHT);
        return marks;
    }

    private static UiButton Tool(SceneNode tools, string name, string caption, string icon, int at)
    {
        SceneNode node = GameScene.ToolButton(tools, name, caption, icon);
        node.SetSiblingIndex(at);
        UiButton button = node.GetComponent<UiButton>()!;
        // Nothing to undo or redo: the pill fades into the background rather than darkening.
        button.DisabledTint = new Rgba(1f, 1f, 1f, 0.45f);
        return button;
    }

    // The price of a hint on a coin at the button's top right corner.
    private static SceneNode PriceBadge(SceneNode button, int price)
    {
        UiRect badge = UiKit.Place(button, "Price", Vec2.One, new Vec2(4f, 6f), new Vec2(BADGESIZE, BADGESIZE), new Vec2(1f, 1f));
        UiKit.Image(badge.Node, Palette.Gold, BADGESIZE * 0.5f, Icons.COIN).RaycastTarget = false;
        UiKit.Label(UiKit.Fill(badge.Node, "Amount").Node, price.ToString(System.Globalization.CultureInfo.InvariantCulture), 14f,
            Palette.Text, bold: true);
        return badge.Node;
    }

    // In its place on the tutorial levels: a small pill that says hints cost nothing there.
    private static SceneNode FreeBadge(SceneNode button)
    {
        UiRect badge = UiKit.Place(button, "Free", Vec2.One, new Vec2(8f, 6f), new Vec2(FREEBADGEWIDTH, BADGESIZE - 4f), new Vec2(1f, 1f));
        UiKit.Image(badge.Node, Palette.SuccessDark, (BADGESIZE - 4f) * 0.5f).RaycastTarget = false;
        UiKit.Label(UiKit.Fill(badge.Node, "Caption").Node, FREECAPTION, 14f, Palette.OnAccent, bold: true);
        badge.Node.SetActive(false);
        return badge.Node;
    }

    // Just above the controls, where the tutorial's hint shows on the first levels (the card covers it).
    private static AidPanel BuildPanel(SceneNode controls)
    {
        SceneNode node = UiKit.Page(controls, "Aid Panel");
        UiRect rect = node.GetComponent<UiRect>()!;
        rect.Place(new Vec2(0.5f, 1f), new Vec2(0f, 2f), new Vec2(GameScene.CONTROLSWIDTH - 2f * GameScene.MARGIN, GameScene.HINTHEIGHT - 4f),
            new Vec2(0.5f, 0f));
        UiKit.Image(node, Palette.Surface, 18f).RaycastTarget = false;
        UiRect words = UiKit.Fill(node, "Text");
        words.SizeDelta = new Vec2(-28f, -10f);
        TextLabel text = UiKit.Label(words.Node, string.Empty, 20f, Palette.Text);
        text.Wrap = true;
        // The longest sentences (chains) take three lines: they shrink a little rather than spill over the card.
        text.ShrinkToFit = true;
        return node.AddComponent(new AidPanel { text = text, group = node.GetComponent<UiGroup>() });
    }

    // A dark pill in the middle of the board: it reads the same over every tint, and a tap goes through it.
    private static AidPanel BuildNotice(UiRect boardArea)
    {
        SceneNode node = UiKit.Page(boardArea.Node, "Restart Notice");
        UiRect rect = node.GetComponent<UiRect>()!;
        rect.Place(new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(NOTICEWIDTH, NOTICEHEIGHT), new Vec2(0.5f, 0.5f));
        UiKit.Image(node, Palette.Text.WithAlpha(0.92f), NOTICEHEIGHT * 0.5f).RaycastTarget = false;
        UiRect words = UiKit.Fill(node, "Text");
        words.SizeDelta = new Vec2(-32f, -8f);
        // 26 units: about 20 px in a 1280 x 720 window, where the HUD is drawn at three quarters.
        TextLabel text = UiKit.Label(words.Node, string.Empty, 26f, Palette.OnAccent, bold: true);
        text.ShrinkToFit = true;
        return node.AddComponent(new AidPanel { text = text, group = node.GetComponent<UiGroup>(), messageSeconds = NOTICESECONDS, fadeDuration = 0.3f });
    }

    // Under the top bar at its right, below the coins, clear of the progress strip; in landscape under the
    // level's name in the middle of the column.
    private static TextLabel BuildTimer(GameScene game)
    {
        UiRect timer = UiKit.Place(game.TopBar, "Timer", new Vec2(1f, 0f), new Vec2(-GameScene.MARGIN, -8f),
            new Vec2(TIMERWIDTH, TIMERHEIGHT), new Vec2(1f, 1f));
        game.HudLayout.Add(timer, UiPlacement.At(new Vec2(1f, 0f), new Vec2(-GameScene.MARGIN, -8f), new Vec2(TIMERWIDTH, TIMERHEIGHT)) with { Pivot = Vec2.One },
            PagesScene.ColumnLine(PagesScene.LANDSCAPETIMERTOP, TIMERHEIGHT) with { Size = new Vec2(TIMERWIDTH, TIMERHEIGHT) });
        UiRect icon = UiKit.Place(timer.Node, "Icon", new Vec2(0f, 0.5f), new Vec2(0f, 0f), new Vec2(22f, 22f), new Vec2(0f, 0.5f));
        UiKit.Image(icon.Node, Palette.MutedText, sprite: Icons.TIMER).RaycastTarget = false;
        UiRect time = UiKit.Place(timer.Node, "Time", new Vec2(1f, 0.5f), Vec2.Zero, new Vec2(TIMERWIDTH - 26f, TIMERHEIGHT), new Vec2(1f, 0.5f));
        return UiKit.Label(time.Node, LevelTimer.Format(0), 24f, Palette.MutedText, bold: true, UiAlignment.MiddleRight);
    }

    // Under the timer in a landscape window's column; a portrait window's top bar has no room for it.
    private static TextLabel BuildBestTime(GameScene game)
    {
        UiRect best = UiKit.Node(game.TopBar, "Best Time").AddComponent<UiRect>();
        UiPlacement under = PagesScene.ColumnLine(PagesScene.LANDSCAPETIMERTOP + TIMERHEIGHT, 32f);
        game.HudLayout.Add(best, under, under, ColumnRole.LandscapeOnly);
        return UiKit.Label(best.Node, string.Empty, 22f, Palette.MutedText, bold: true);
    }

    // Two small columns flanking the stars: the time on the left, the best time on the right.
    private static ShowTimeWin BuildWinTime(UiRect stars)
    {
        SceneNode card = stars.Node.Parent!;
        float y = stars.AnchoredPosition.Y;
        TextLabel time = Column(card, "Time", 0f, y, TIMECAPTION, out _);
        TextLabel best = Column(card, "Best", 1f, y, BESTCAPTION, out TextLabel bestCaption);
        return card.AddComponent(new ShowTimeWin
        {
            timeText = time,
            bestText = best,
            bestCaption = bestCaption,
            bestColor = Palette.Text,
            captionColor = Palette.MutedText,
            newBestColor = Palette.GoldDark,
        });

        static TextLabel Column(SceneNode card, string name, float side, float y, string caption, out TextLabel captionLabel)
        {
            var anchor = new Vec2(side, 1f);
            UiRect column = UiKit.Place(card, name, anchor, new Vec2(side < 0.5f ? 18f : -18f, y), new Vec2(84f, PagesScene.STARSIZE), anchor);
            UiRect top = UiKit.Place(column.Node, "Caption", new Vec2(0.5f, 1f), Vec2.Zero, new Vec2(84f, 22f), new Vec2(0.5f, 1f));
            captionLabel = UiKit.Label(top.Node, caption, 17f, Palette.MutedText, bold: true);
            UiRect value = UiKit.Place(column.Node, "Value", new Vec2(0.5f, 0f), Vec2.Zero, new Vec2(84f, 34f), new Vec2(0.5f, 0f));
            return UiKit.Label(value.Node, string.Empty, 26f, Palette.Text, bold: true);
        }
    }
}
