using System.Globalization;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// The editor page, composed: a puzzle entered by hand (from a book, say) and checked as it is entered. Over
/// the whole window: the title; the board (drawn as the game's board: region tints, thick region borders, bold
/// givens, the selection, and rings on the cells the verdict is about); the size with its steppers (5 to 10 a
/// side, each side on its own); the verdict; the line that says what Save did; and the buttons "Clear",
/// "Save", "Play", "My puzzles" and "Done". In a landscape window the board stands on the left at the
/// window's height and the rest beside it. <see cref="Open"/> is the one call that opens it (the puzzles
/// page's "Enter a puzzle"); <see cref="MyPuzzlesPage"/> is the list it saves into.
/// </summary>
public sealed class EditorScene
{
    public static string TITLE => Tr.T("Enter a puzzle");
    public static string OPEN => Tr.T("Enter a puzzle");
    public const float OWNBUTTONWIDTH = 220f;
    public static string CLEAR => Tr.T("Clear");
    public static string SAVE => Tr.T("Save");
    public static string PLAY => Tr.T("Play");
    public static string MYPUZZLES => Tr.T("My puzzles");
    public static string DONE => Tr.T("Done");
    public static string WIDTHCAPTION => Tr.T("Width");
    public static string HEIGHTCAPTION => Tr.T("Height");
    public static string SIZEFORMAT => Tr.T("{0} x {1}");
    /// <summary>The verdict's line ({0}) while a worker checks the board further.</summary>
    public static string CHECKING => Tr.T("{0} (checking...)");
    public static string SAVEDFORMAT => Tr.T("Saved in My puzzles as \"{0}\"");
    public static string KEPTFORMAT => Tr.T("Kept already in My puzzles as \"{0}\"");
    public static string NOTSAVED => Tr.T("Not saved: the data folder cannot be written");
    public static string HELP => Tr.T("Drag over cells to draw a region; type 1 to 9 on a cell. Keys: Shift+arrows draw, R a region of one, Delete erases");
    public static string NAMECAPTION => Tr.T("Name");
    public const string CARET = "|";

    public const int SORTORDER = PagesScene.SETTINGSSORTORDER;

    // Canvas units of the 540 x 960 reference layout.
    public const float HEADERHEIGHT = 64f;
    public const float BOARDSIZE = 450f;
    public const float PANELWIDTH = 508f;
    public const float PANELHEIGHT = 424f;
    public const float BUTTONHEIGHT = 64f;
    public const float STEPSIZE = 52f;
    public const float TEXT = 22f;

    /// <summary>How much larger the board is in a landscape window, where it has the window's height.</summary>
    public const float LANDSCAPEBOARDSCALE = 1.4f;

    private EditorScene()
    {
    }

    public EditorModel Model { get; private set; } = null!;

    public EditorView View { get; private set; } = null!;

    public UIPagePopup Popup { get; private set; } = null!;

    public MyPuzzlesPage MyPuzzles { get; private set; } = null!;

    /// <summary>The puzzles page's entry that opens the editor.</summary>
    public UiButton OpenButton { get; private set; } = null!;

    /// <summary>The puzzles page's entry that opens My puzzles.</summary>
    public UiButton OpenListButton { get; private set; } = null!;

    public UiButton ClearButton { get; private set; } = null!;

    public UiButton SaveButton { get; private set; } = null!;

    public UiButton PlayButton { get; private set; } = null!;

    public UiButton MyPuzzlesButton { get; private set; } = null!;

    public UiButton DoneButton { get; private set; } = null!;

    /// <summary>The name Save keeps the puzzle under ("Puzzle N" while none is typed).</summary>
    public NameField Name { get; } = new();

    public UiButton NameButton { get; private set; } = null!;

    /// <summary>The steppers: width down and up, height down and up.</summary>
    public UiButton[] SizeButtons { get; private set; } = [];

    /// <summary>What the last Save did.</summary>
    public TextLabel Status { get; private set; } = null!;

    /// <summary>Joins the editor and My puzzles to <paramref name="game"/>, after the statistics page (whose record
    /// the list's records come from); <paramref name="store"/> defaults to the data folder's list.</summary>
    public static EditorScene Attach(GameScene game, MyPuzzles? store = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        var editor = new EditorScene { Model = new EditorModel() };
        editor.MyPuzzles = MyPuzzlesPage.Create(game, store ?? OpenStore(), editor);
        editor.Build(game.Scene);
        game.Pages.Popups.popups.Insert(0, editor.Popup);
        game.Pages.Popups.popups.Insert(0, editor.MyPuzzles.Popup);

        // On the puzzles page's card of the player's own puzzles, side by side.
        SceneNode own = game.Puzzles.OwnCard.Node;
        UIPagePopup puzzles = game.Puzzles.Popup;
        var size = new Vec2(OWNBUTTONWIDTH, PuzzlesScene.BUTTONHEIGHT);
        UiRect open = UiKit.Place(own, "Enter Puzzle Button", new Vec2(0.5f, 0.5f), new Vec2(-OWNBUTTONWIDTH * 0.5f - 6f, 0f), size, new Vec2(0.5f, 0.5f));
        editor.OpenButton = UiKit.TextButton(open.Node, OPEN, primary: false, fontSize: 26f);
        editor.OpenButton.OnClick.Add(() =>
        {
            puzzles.Hide(false);
            editor.Open();
            editor._returnTo = puzzles;
        });
        UiRect list = UiKit.Place(own, "My Puzzles Button", new Vec2(0.5f, 0.5f), new Vec2(OWNBUTTONWIDTH * 0.5f + 6f, 0f), size, new Vec2(0.5f, 0.5f));
        editor.OpenListButton = UiKit.TextButton(list.Node, MYPUZZLES, primary: false, fontSize: 26f);
        editor.OpenListButton.OnClick.Add(() =>
        {
            puzzles.Hide(false);
            editor.MyPuzzles.Open();
            editor._returnTo = puzzles;
        });
        // Closed by the player, a page entered from the puzzles page leads back to it.
        editor.Popup.OnClosed.Add(editor.ReturnToPuzzles);
        editor.MyPuzzles.Popup.OnClosed.Add(editor.ReturnToPuzzles);
        return editor;
    }

    /// <summary>The list of this run: the data folder's when the preferences are kept there (read only, as they
    /// are, on a folder that cannot be written), else in memory.</summary>
    public static MyPuzzles OpenStore() =>
        Services.Prefs.FilePath != null && !string.IsNullOrEmpty(Services.DataFolder)
            ? Game.MyPuzzles.Open(Services.DataFolder, readOnly: Services.Prefs.IsReadOnly)
            : Game.MyPuzzles.InMemory();

    // The page the editor or My puzzles was entered from, which closing either shows again; none: home (a page
    // shown alone). Entered again only from there, it is never stale.
    private UIPagePopup? _returnTo;

    private void ReturnToPuzzles()
    {
        UIPagePopup? back = _returnTo;
        _returnTo = null;
        back?.Show(false);
    }

    /// <summary>Opens the editor on the board as it was left.</summary>
    public void Open()
    {
        MyPuzzles.Popup.Hide(false);
        Status.Text = string.Empty;
        Name.End();
        View.Refresh();
        Popup.Show(false);
    }

    /// <summary>Plays the entered puzzle, when it has one solution.</summary>
    public bool Play()
    {
        PuzzleLevelData? puzzle = Model.Puzzle();
        if (puzzle == null) return false;
        Popup.Hide(false);
        PuzzlePlay.Play(puzzle);
        return true;
    }

    /// <summary>Keeps the entered puzzle in My puzzles under the next free name ("Puzzle 3"), once.</summary>
    public bool Save()
    {
        PuzzleLevelData? puzzle = Model.Puzzle();
        if (puzzle == null) return false;
        MyPuzzles store = MyPuzzles.Store;
        int kept = store.IndexOf(puzzle.Code);
        if (kept >= 0)
        {
            Status.Text = Tr.Fill(KEPTFORMAT, store.Items[kept].Name);
            return true;
        }
        string name = Name.Text.Length > 0 ? Name.Text : store.NextName();
        bool written = store.Add(new MyPuzzle(puzzle.Code, name, PuzzleRecord.Stamp(Services.Clock.Now)));
        Status.Text = written ? Tr.Fill(SAVEDFORMAT, name) : NOTSAVED;
        Status.Color = written ? Palette.SuccessDark : Palette.Error;
        Name.End();
        Name.Set(string.Empty);
        return written;
    }

    /// <summary>The boards of the page samples, one per kind of verdict: rows of cells parted by "/", each cell a
    /// region letter ("." for none yet) with an optional given ("A", "B3").</summary>
    public static readonly (string Name, string Rows)[] Samples =
    [
        ("editor", "C,C6,F,F3,F4,F/C2,C,C,B5,B,B/D,C,A6,A,B,B4/D,D,D2,A,.,./.,.,.,.,.,./.,.,.,.,.,."),
        ("editor-one", "C,C6,F,F3,F4,F/C2,C,C,B5,B,B/D,C,A6,A,B,B4/D,D,D2,A,E,E5/G4,G,G,A,E,E2/G,G3,G5,A,A,E"),
        ("editor-many", "C,C6,F,F3,F,F/C,C,C,B5,B,B/D,C,A,A,B,B/D,D,D,A,E,E/G,G,G,A,E,E/G,G,G,A,A,E"),
        ("editor-none", "C,C6,F,F3,F4,F/C2,C,C,B5,B,B/D,C,A6,A,B,B4/D,D,D2,A,E,E5/G4,G,G,A,E,E2/G,G3,G5,A,A,E1"),
        ("editor-large", "C,C,F,F3,F4,F/C2,C,C,C,C,B/D,C,C,C,B,B4/D,D,D2,A,E,E5/G4,G,G,A,E,E2/G,G3,G5,A,A,E"),
        ("editor-split", "C,C6,F,F3,F4,F/C2,C,C,B5,B,B/D,C,A6,A,B,B4/D,D,D2,A,E,E5/G4,G,G,A,E,E2/G,G3,G5,A,A,B"),
    ];

    /// <summary>Puts a sample board on the page and opens it (for <c>--page editor</c> and its variants).</summary>
    public void ShowSample(string page)
    {
        foreach ((string name, string rows) in Samples)
        {
            if (name != page) continue;
            (int width, int height, int[] regions, int[] givens) = SampleBoard(rows);
            Model.Load(width, height, regions, givens);
            Model.WaitForCheck(TimeSpan.FromSeconds(20));
        }
        Open();
    }

    /// <summary>A sample's rows as a size, regions and givens.</summary>
    public static (int Width, int Height, int[] Regions, int[] Givens) SampleBoard(string rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        string[] lines = rows.Split('/');
        int height = lines.Length, width = lines[0].Split(',').Length;
        int[] regions = new int[width * height], givens = new int[width * height];
        for (int r = 0; r < height; r++)
        {
            string[] tokens = lines[r].Split(',');
            for (int c = 0; c < width && c < tokens.Length; c++)
            {
                string t = tokens[c].Trim();
                regions[r * width + c] = t.Length > 0 && t[0] != '.' ? t[0] - 'A' + 1 : 0;
                givens[r * width + c] = t.Length > 1 ? t[1] - '0' : 0;
            }
        }
        return (width, height, regions, givens);
    }

    private void Build(Scene scene)
    {
        SceneNode root = UiKit.Page(null, "Editor", SORTORDER);
        UiRect sheet = UiKit.Fill(root, "Sheet");
        UiKit.Image(sheet.Node, Palette.Background);
        ScreenLayout layout = root.AddComponent<ScreenLayout>();

        UiRect header = UiKit.Node(sheet.Node, "Header").AddComponent<UiRect>();
        UiPlacement.Top(0f, HEADERHEIGHT, PagesScene.MARGIN).ApplyTo(header);
        UiKit.Label(header.Node, TITLE, 38f, Palette.Text, bold: true);

        UiRect holder = UiKit.Node(sheet.Node, "Board Holder").AddComponent<UiRect>();
        layout.Add(holder, UiPlacement.At(new Vec2(0.5f, 1f), new Vec2(0f, -HEADERHEIGHT - 4f), new Vec2(BOARDSIZE, BOARDSIZE)),
            UiPlacement.Centred(new Vec2(0.28f, 0.5f), new Vec2(0f, -HEADERHEIGHT * 0.3f), new Vec2(BOARDSIZE, BOARDSIZE)),
            landscapeScale: LANDSCAPEBOARDSCALE);

        UiRect panel = UiKit.Node(sheet.Node, "Panel").AddComponent<UiRect>();
        layout.Add(panel, UiPlacement.At(new Vec2(0.5f, 0f), new Vec2(0f, 12f), new Vec2(PANELWIDTH, PANELHEIGHT)),
            UiPlacement.Centred(new Vec2(0.78f, 0.5f), new Vec2(0f, -HEADERHEIGHT * 0.3f), new Vec2(PANELWIDTH, PANELHEIGHT)),
            landscapeScale: 1.1f);

        // The size: "Width  -  +", the size in the middle, "Height  -  +".
        UiRect sizeRow = UiKit.Place(panel.Node, "Size", new Vec2(0.5f, 1f), Vec2.Zero, new Vec2(PANELWIDTH, STEPSIZE), new Vec2(0.5f, 1f));
        var steps = new List<UiButton>();
        UiRect sizeLabel = UiKit.Place(sizeRow.Node, "Size Text", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(110f, STEPSIZE));
        TextLabel sizeText = UiKit.Label(sizeLabel.Node, string.Empty, 28f, Palette.Text, bold: true);
        Stepper(sizeRow.Node, "Width", WIDTHCAPTION, 0f, () => Model.Resize(Model.Width - 1, Model.Height), () => Model.Resize(Model.Width + 1, Model.Height), steps);
        Stepper(sizeRow.Node, "Height", HEIGHTCAPTION, 1f, () => Model.Resize(Model.Width, Model.Height - 1), () => Model.Resize(Model.Width, Model.Height + 1), steps);
        SizeButtons = steps.ToArray();

        UiRect verdict = UiKit.Place(panel.Node, "Verdict", new Vec2(0.5f, 1f), new Vec2(0f, -STEPSIZE - 8f), new Vec2(PANELWIDTH, 68f), new Vec2(0.5f, 1f));
        UiKit.Image(verdict.Node, Palette.Surface, 16f);
        TextLabel verdictText = UiKit.Label(UiKit.Fill(verdict.Node, "Text").Node, string.Empty, 26f, Palette.Text, bold: true);
        verdictText.Wrap = true;

        // The name Save keeps the puzzle under: a click, or Enter on it, and the keys type it.
        UiRect nameRow = UiKit.Place(panel.Node, "Name", new Vec2(0.5f, 1f), new Vec2(0f, -STEPSIZE - 84f), new Vec2(PANELWIDTH, 48f), new Vec2(0.5f, 1f));
        UiRect nameCaption = UiKit.Place(nameRow.Node, "Caption", new Vec2(0f, 0.5f), Vec2.Zero, new Vec2(80f, 48f), new Vec2(0f, 0.5f));
        UiKit.Label(nameCaption.Node, NAMECAPTION, TEXT, Palette.MutedText, alignment: UiAlignment.MiddleLeft);
        UiRect nameField = UiKit.Place(nameRow.Node, "Field", new Vec2(1f, 0.5f), Vec2.Zero, new Vec2(PANELWIDTH - 84f, 48f), new Vec2(1f, 0.5f));
        NameButton = UiKit.TextButton(nameField.Node, string.Empty, primary: false, fontSize: 24f);
        // Switched off while typing (so that Space types a blank rather than pressing it), it keeps its look.
        NameButton.DisabledTint = Rgba.White;
        TextLabel nameText = nameField.Node.GetComponentInChildren<TextLabel>()!;
        NameButton.OnClick.Add(Name.Begin);

        UiRect status = UiKit.Place(panel.Node, "Status", new Vec2(0.5f, 1f), new Vec2(0f, -STEPSIZE - 136f), new Vec2(PANELWIDTH, 32f), new Vec2(0.5f, 1f));
        Status = UiKit.Label(status.Node, string.Empty, TEXT, Palette.SuccessDark);
        UiRect help = UiKit.Place(panel.Node, "Help", new Vec2(0.5f, 1f), new Vec2(0f, -STEPSIZE - 168f), new Vec2(PANELWIDTH, 52f), new Vec2(0.5f, 1f));
        TextLabel helpText = UiKit.Label(help.Node, HELP, 18f, Palette.MutedText);
        helpText.Wrap = true;

        UiRect buttons = UiKit.Place(panel.Node, "Buttons", new Vec2(0.5f, 0f), Vec2.Zero, new Vec2(PANELWIDTH, 2f * BUTTONHEIGHT + 14f), new Vec2(0.5f, 0f));
        UiRect top = UiKit.Place(buttons.Node, "Top Row", new Vec2(0.5f, 1f), Vec2.Zero, new Vec2(PANELWIDTH, BUTTONHEIGHT), new Vec2(0.5f, 1f));
        RowLayout topRow = top.Node.AddComponent<RowLayout>();
        topRow.Spacing = 14f;
        ClearButton = Button(top.Node, "Clear", CLEAR, 140f, primary: false);
        SaveButton = Button(top.Node, "Save", SAVE, 160f, primary: false);
        PlayButton = Button(top.Node, "Play", PLAY, 170f, primary: true);
        UiRect bottom = UiKit.Place(buttons.Node, "Bottom Row", new Vec2(0.5f, 0f), Vec2.Zero, new Vec2(PANELWIDTH, BUTTONHEIGHT), new Vec2(0.5f, 0f));
        RowLayout bottomRow = bottom.Node.AddComponent<RowLayout>();
        bottomRow.Spacing = 14f;
        MyPuzzlesButton = Button(bottom.Node, "My puzzles", MYPUZZLES, 220f, primary: false);
        DoneButton = Button(bottom.Node, "Done", DONE, 160f, primary: false);

        ClearButton.OnClick.Add(Model.Clear);
        SaveButton.OnClick.Add(() => Save());
        PlayButton.OnClick.Add(() => Play());
        MyPuzzlesButton.OnClick.Add(() => MyPuzzles.Open());

        Popup = root.AddComponent(new UIPagePopup { popup = sheet.Node, closeButton = DoneButton });
        UIPagePopup popup = Popup;
        View = root.AddComponent(new EditorView
        {
            model = Model,
            build = m => BuildBoard(holder.Node, m),
            takesInput = () => popup.IsOpen && popup.IsVisible && !MyPuzzles.Popup.IsOpen,
            verdictText = verdictText,
            sizeText = sizeText,
            name = Name,
            nameButton = NameButton,
            nameText = nameText,
            placeholder = () => MyPuzzles.Store.NextName(),
            playButton = PlayButton,
            saveButton = SaveButton,
        });
        scene.AddRoot(root);
    }

    // The node keeps its English name in every language.
    private static UiButton Button(SceneNode row, string name, string caption, float width, bool primary)
    {
        UiRect rect = UiKit.Sized(row, name + " Button", new Vec2(width, BUTTONHEIGHT));
        return UiKit.TextButton(rect.Node, caption, primary, fontSize: 26f);
    }

    // A side's caption with its two steppers, at the left (side 0) or the right (side 1) of the row.
    private static void Stepper(SceneNode row, string name, string caption, float side, Action down, Action up, List<UiButton> into)
    {
        var anchor = new Vec2(side, 0.5f);
        float sign = side == 0f ? 1f : -1f;
        UiRect label = UiKit.Place(row, name, anchor, new Vec2(sign * 0f, 0f), new Vec2(80f, STEPSIZE), anchor);
        UiKit.Label(label.Node, caption, TEXT, Palette.MutedText, alignment: side == 0f ? UiAlignment.MiddleLeft : UiAlignment.MiddleRight);
        for (int k = 0; k < 2; k++)
        {
            // Read left to right on both sides: "-" then "+".
            int place = side == 0f ? k : 1 - k;
            float x = sign * (84f + place * (STEPSIZE + 8f));
            UiRect step = UiKit.Place(row, name + (k == 0 ? " Down" : " Up"), anchor, new Vec2(x, 0f), new Vec2(STEPSIZE, STEPSIZE), anchor);
            UiButton button = UiKit.TextButton(step.Node, k == 0 ? "-" : "+", primary: false, fontSize: 30f);
            button.OnClick.Add(k == 0 ? down : up);
            into.Add(button);
        }
    }

    // The board at the model's size, as large as the holder allows: every cell a button over its tint, with its
    // digit, its ring and its selection frame; a bar on every side between two cells that may part two regions,
    // shown where they do; and the outline.
    private static EditorCells BuildBoard(SceneNode holder, EditorModel model)
    {
        int w = model.Width, h = model.Height;
        float cell = BOARDSIZE / (Math.Max(w, h) + 2f * BoardScene.BORDERWIDTH);
        float half = BoardScene.BORDERWIDTH * cell;
        float border = 2f * half;
        UiRect root = UiKit.Place(holder, "Board", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(w * cell + border, h * cell + border));
        UiRect board = UiKit.Place(root.Node, "Cells", Vec2.Zero, new Vec2(half, half), new Vec2(w * cell, h * cell), Vec2.Zero);
        UiKit.Image(board.Node, Palette.Line);
        float inset = (1f - BoardScene.TILESIZE) * 0.5f * cell;
        int n = w * h;
        var buttons = new UiButton[n];
        var tiles = new UiImage[n];
        var digits = new TextLabel[n];
        var marks = new SceneNode[n];
        var frames = new SceneNode[n];
        for (int i = 0; i < n; i++)
        {
            int column = i % w, row = i / w;
            var corner = new Vec2(column * cell, (h - 1 - row) * cell);
            UiRect tile = UiKit.Place(board.Node, string.Create(CultureInfo.InvariantCulture, $"Cell {column},{row}"), Vec2.Zero,
                corner + new Vec2(inset, inset), new Vec2(cell - 2f * inset, cell - 2f * inset), Vec2.Zero);
            buttons[i] = UiKit.Button(tile.Node, Palette.NoRegion, 0f);
            tiles[i] = tile.Node.GetComponent<UiImage>()!;
            float ring = BoardScene.ERRORSIZE * cell;
            UiRect mark = UiKit.Place(tile.Node, "Mark", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(ring, ring));
            UiKit.Image(mark.Node, Palette.Error, sprite: Icons.RING).RaycastTarget = false;
            marks[i] = mark.Node;
            UiRect frame = UiKit.Fill(tile.Node, "Select");
            UiKit.Image(frame.Node, Palette.Selection, sprite: Icons.FRAME).RaycastTarget = false;
            frames[i] = frame.Node;
            TextLabel digit = UiKit.Label(UiKit.Fill(tile.Node, "Number").Node, string.Empty, BoardScene.NUMBERLINEHEIGHT * cell, Palette.GivenText, bold: true);
            digits[i] = digit;
        }
        var columns = new SceneNode[h * (w - 1)];
        var rows = new SceneNode[(h - 1) * w];
        for (int row = 0; row < h; row++)
        {
            for (int column = 0; column + 1 < w; column++)
            {
                columns[row * (w - 1) + column] = Bar(board.Node, new Vec2((column + 1) * cell, (h - 1 - row) * cell + cell * 0.5f), new Vec2(border, cell + border));
            }
        }
        for (int row = 0; row + 1 < h; row++)
        {
            for (int column = 0; column < w; column++)
            {
                rows[row * w + column] = Bar(board.Node, new Vec2(column * cell + cell * 0.5f, (h - 1 - row) * cell), new Vec2(cell + border, border));
            }
        }
        Bar(board.Node, new Vec2(w * cell * 0.5f, 0f), new Vec2(w * cell + border, border));
        Bar(board.Node, new Vec2(w * cell * 0.5f, h * cell), new Vec2(w * cell + border, border));
        Bar(board.Node, new Vec2(0f, h * cell * 0.5f), new Vec2(border, h * cell + border));
        Bar(board.Node, new Vec2(w * cell, h * cell * 0.5f), new Vec2(border, h * cell + border));
        return new EditorCells(w, h, root, board, buttons, tiles, digits, marks, frames, columns, rows);
    }

    private static SceneNode Bar(SceneNode board, Vec2 centre, Vec2 size)
    {
        UiRect bar = UiKit.Place(board, "Border", Vec2.Zero, centre, size, new Vec2(0.5f, 0.5f));
        UiKit.Image(bar.Node, Palette.Border).RaycastTarget = false;
        return bar.Node;
    }
}
