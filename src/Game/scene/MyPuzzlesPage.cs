using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// The "My puzzles" page, composed: the puzzles the player entered and kept, newest first, each a card with
/// its name, its size and the day it was kept, its record from the record of finished puzzles (how often it
/// was solved and the best time, or "Not solved yet"), and "Play" and "Remove". A removal takes effect at once
/// and says so in the foot with "Undo", which puts the puzzle back where it was. The foot also has "Enter a
/// puzzle" (the editor) and "Done". <see cref="Open"/> is the one call that opens it.
/// </summary>
public sealed class MyPuzzlesPage
{
    public static string TITLE => Tr.T("My puzzles");
    public static string PLAY => Tr.T("Play");
    public static string REMOVE => Tr.T("Remove");
    public static string UNDO => Tr.T("Undo");
    public static string DONE => Tr.T("Done");
    public static string ENTER => Tr.T("Enter a puzzle");
    public static string EMPTY => Tr.T("No puzzles kept yet: enter one and save it");
    public static string DETAILFORMAT => Tr.T("{0} x {1}, kept {2:MMM d, yyyy}");
    /// <summary>A kept puzzle's record: solved <paramref name="solved"/> times (1 or more), its best time.</summary>
    public static string SolvedText(int solved, string best) => Tr.N("Solved once, best {1}", "Solved {0} times, best {1}", solved, best);
    public static string NOTSOLVED => Tr.T("Not solved yet");
    public static string REMOVEDFORMAT => Tr.T("Removed \"{0}\"");
    public static string BROKEN => Tr.T("This puzzle's code cannot be read");

    public const int SORTORDER = PagesScene.SETTINGSSORTORDER + 1;

    // Canvas units of the 540 x 960 reference layout.
    public const float WIDTH = 500f;
    public const float HEADERHEIGHT = 72f;
    public const float FOOTHEIGHT = 176f;
    public const float ROWHEIGHT = 112f;
    public const float ROWGAP = 12f;
    public const float TEXT = 20f;

    private UiRect _content = null!;
    private TextLabel _empty = null!;
    private SceneNode _undoStrip = null!;
    private TextLabel _undoText = null!;
    private (int Index, MyPuzzle Puzzle)? _removed;
    private EditorScene _editor = null!;
    private PuzzleHistory _history = null!;
    private Scene _scene = null!;
    private readonly List<SceneNode> _rows = [];


    private MyPuzzlesPage()
    {
    }

    public MyPuzzles Store { get; private set; } = null!;

    public UIPagePopup Popup { get; private set; } = null!;

    public UiButton UndoButton { get; private set; } = null!;

    public UiButton EnterButton { get; private set; } = null!;

    /// <summary>Each shown card's "Play" and "Remove", in the list's order as shown.</summary>
    public List<(UiButton Play, UiButton Remove)> RowButtons { get; } = [];

    /// <summary>The cards' texts as shown: name, detail, record.</summary>
    public List<(string Name, string Detail, string Record)> RowTexts { get; } = [];

    public static MyPuzzlesPage Create(GameScene game, MyPuzzles store, EditorScene editor)
    {
        ArgumentNullException.ThrowIfNull(game);
        var page = new MyPuzzlesPage { Store = store, _editor = editor, _history = game.Statistics.History, _scene = game.Scene };
        page.Build(game.Scene);
        return page;
    }

    /// <summary>Shows the page with the list and the records as they are now.</summary>
    public void Open()
    {
        _removed = null;
        Refresh();
        Popup.Show(false);
    }

    /// <summary>Plays the puzzle shown at <paramref name="row"/>.</summary>
    public bool Play(int row)
    {
        int index = IndexOfRow(row);
        if (index < 0) return false;
        var puzzle = PuzzleLevelData.FromCode(Store.Items[index].Code, out string fault);
        if (puzzle == null)
        {
            Services.Log.Warning($"{Store.Items[index].Name} cannot be played: {fault}");
            return false;
        }
        Popup.Hide(false);
        _editor.Popup.Hide(false);
        PuzzlePlay.Play(puzzle);
        return true;
    }

    /// <summary>Removes the puzzle shown at <paramref name="row"/>; "Undo" puts it back.</summary>
    public bool Remove(int row)
    {
        int index = IndexOfRow(row);
        if (index < 0) return false;
        MyPuzzle puzzle = Store.Items[index];
        Store.RemoveAt(index);
        _removed = (index, puzzle);
        Refresh();
        return true;
    }

    /// <summary>Puts the last removed puzzle back where it was.</summary>
    public bool Undo()
    {
        if (_removed is not (int index, MyPuzzle puzzle)) return false;
        Store.Insert(index, puzzle);
        _removed = null;
        Refresh();
        return true;
    }

    /// <summary>The record of a kept puzzle: how often it was solved and the best time.</summary>
    public static string RecordText(IReadOnlyList<PuzzleRecord> records, string code)
    {
        int solved = 0, best = int.MaxValue;
        for (int i = 0; i < records.Count; i++)
        {
            PuzzleRecord r = records[i];
            if (r.Kind != PuzzleKind.Entered || !string.Equals(r.Level, code, StringComparison.Ordinal)) continue;
            solved++;
            if (r.Seconds >= 0) best = Math.Min(best, r.Seconds);
        }
        if (solved == 0) return NOTSOLVED;
        string time = best == int.MaxValue ? "-" : LevelTimer.Format(best);
        return SolvedText(solved, time);
    }

    /// <summary>Fills the list (in memory on a page sample) with three puzzles from the shipped levels, the
    /// newest solved twice, and opens the page.</summary>
    public void ShowSample(GameScene game)
    {
        ArgumentNullException.ThrowIfNull(game);
        DateTime now = Services.Clock.Now;
        List<LevelData> main = game.LevelManager.levels;
        // Names a player might give, in the chosen language, and the one offered by default.
        string[] names = [Tr.T("From the Sunday paper"), Tr.T("Puzzle {0}", 2), Tr.T("A long evening")];
        int[] picks = [3, 20, main.Count - 1];
        for (int k = 0; k < picks.Length && main.Count > 0; k++)
        {
            LevelData level = main[Math.Clamp(picks[k], 0, main.Count - 1)];
            PuzzleGrid? grid = level.csv != null ? LevelText.Parse(level.csv, level.Width, level.Height).Grid : null;
            string? code = grid != null ? PuzzleCode.Encode(grid) : null;
            if (code == null) continue;
            Store.Add(new MyPuzzle(code, names[k], PuzzleRecord.Stamp(now.AddDays(-12 + 5 * k))));
            if (k == picks.Length - 1)
            {
                foreach (int seconds in new[] { 754, 512 })
                {
                    _history.Append(new PuzzleRecord(PuzzleRecord.Stamp(now.AddDays(-1)), PuzzleKind.Entered, code, grid!.Width, grid.Height,
                        null, seconds, 0, 0, false, true, null));
                }
            }
        }
        Open();
    }

    // Newest first on the page.
    private int IndexOfRow(int row) => (uint)row < (uint)Store.Items.Count ? Store.Items.Count - 1 - row : -1;

    /// <summary>Builds the cards again from the list.</summary>
    public void Refresh()
    {
        foreach (SceneNode row in _rows) _scene.Destroy(row);
        _rows.Clear();
        RowButtons.Clear();
        RowTexts.Clear();
        int count = Store.Items.Count;
        for (int row = 0; row < count; row++)
        {
            MyPuzzle puzzle = Store.Items[IndexOfRow(row)];
            CodeReadResult read = PuzzleCode.Decode(puzzle.Code);
            string detail = read.Grid is { } grid
                ? Tr.Fill(DETAILFORMAT, grid.Width, grid.Height, puzzle.Saved.DateTime)
                : BROKEN;
            string record = RecordText(_history.Records, puzzle.Code);
            _rows.Add(Card(row, puzzle.Name, detail, record));
            RowTexts.Add((puzzle.Name, detail, record));
        }
        _content.SizeDelta = new Vec2(WIDTH, Math.Max(1, count) * (ROWHEIGHT + ROWGAP));
        _empty.Node.SetActive(count == 0);
        _undoStrip.SetActive(_removed != null);
        if (_removed is (_, MyPuzzle removed)) _undoText.Text = Tr.Fill(REMOVEDFORMAT, removed.Name);
    }

    private SceneNode Card(int row, string name, string detail, string record)
    {
        UiRect card = UiKit.Place(_content.Node, $"Puzzle {row + 1}", new Vec2(0.5f, 1f), new Vec2(0f, -row * (ROWHEIGHT + ROWGAP)),
            new Vec2(WIDTH, ROWHEIGHT), new Vec2(0.5f, 1f));
        UiKit.Image(card.Node, Palette.Surface, 20f);
        UiRect title = UiKit.Place(card.Node, "Name", new Vec2(0f, 1f), new Vec2(20f, -10f), new Vec2(290f, 34f), new Vec2(0f, 1f));
        UiKit.Label(title.Node, name, 26f, Palette.Text, bold: true, UiAlignment.MiddleLeft);
        UiRect sub = UiKit.Place(card.Node, "Detail", new Vec2(0f, 1f), new Vec2(20f, -44f), new Vec2(290f, 28f), new Vec2(0f, 1f));
        UiKit.Label(sub.Node, detail, TEXT, Palette.MutedText, alignment: UiAlignment.MiddleLeft);
        UiRect rec = UiKit.Place(card.Node, "Record", new Vec2(0f, 1f), new Vec2(20f, -74f), new Vec2(290f, 28f), new Vec2(0f, 1f));
        UiKit.Label(rec.Node, record, TEXT, record == NOTSOLVED ? Palette.MutedText : Palette.SuccessDark, bold: record != NOTSOLVED, UiAlignment.MiddleLeft);
        UiRect play = UiKit.Place(card.Node, "Play Button", Vec2.One, new Vec2(-16f, -10f), new Vec2(150f, 44f), Vec2.One);
        UiButton playButton = UiKit.TextButton(play.Node, PLAY, primary: true, fontSize: 22f);
        UiRect remove = UiKit.Place(card.Node, "Remove Button", new Vec2(1f, 0f), new Vec2(-16f, 10f), new Vec2(150f, 44f), new Vec2(1f, 0f));
        UiButton removeButton = UiKit.TextButton(remove.Node, REMOVE, primary: false, fontSize: 22f);
        int shown = row;
        playButton.OnClick.Add(() => Play(shown));
        removeButton.OnClick.Add(() => Remove(shown));
        RowButtons.Add((playButton, removeButton));
        return card.Node;
    }

    private void Build(Scene scene)
    {
        SceneNode root = UiKit.Page(null, "My Puzzles", SORTORDER);
        UiRect sheet = UiKit.Fill(root, "Sheet");
        UiKit.Image(sheet.Node, Palette.Background);

        UiRect header = UiKit.Node(sheet.Node, "Header").AddComponent<UiRect>();
        UiPlacement.Top(0f, HEADERHEIGHT, PagesScene.MARGIN).ApplyTo(header);
        UiKit.Label(header.Node, TITLE, 40f, Palette.Text, bold: true);

        UiRect body = UiKit.Node(sheet.Node, "Body").AddComponent<UiRect>();
        UiPlacement.Inset(0f, 0f, HEADERHEIGHT, FOOTHEIGHT).ApplyTo(body);
        UiScrollView scroll = body.Node.AddComponent<UiScrollView>();
        _content = UiKit.Node(body.Node, "Puzzles").AddComponent<UiRect>();
        _content.AnchorMin = _content.AnchorMax = new Vec2(0.5f, 1f);
        _content.Pivot = new Vec2(0.5f, 1f);
        scroll.Content = _content;
        UiRect empty = UiKit.Place(body.Node, "Empty", new Vec2(0.5f, 1f), new Vec2(0f, -40f), new Vec2(WIDTH, 60f), new Vec2(0.5f, 1f));
        _empty = UiKit.Label(empty.Node, EMPTY, 24f, Palette.MutedText);
        _empty.Wrap = true;

        UiRect foot = UiKit.Node(sheet.Node, "Foot").AddComponent<UiRect>();
        UiPlacement.Bottom(0f, FOOTHEIGHT, PagesScene.MARGIN).ApplyTo(foot);
        UiRect strip = UiKit.Place(foot.Node, "Undo Strip", new Vec2(0.5f, 1f), new Vec2(0f, -6f), new Vec2(WIDTH, 56f), new Vec2(0.5f, 1f));
        UiKit.Image(strip.Node, Palette.Surface, 28f);
        UiRect undoText = UiKit.Place(strip.Node, "Text", new Vec2(0f, 0.5f), new Vec2(24f, 0f), new Vec2(320f, 40f), new Vec2(0f, 0.5f));
        _undoText = UiKit.Label(undoText.Node, string.Empty, TEXT, Palette.Text, alignment: UiAlignment.MiddleLeft);
        UiRect undo = UiKit.Place(strip.Node, "Undo Button", new Vec2(1f, 0.5f), new Vec2(-8f, 0f), new Vec2(130f, 44f), new Vec2(1f, 0.5f));
        UndoButton = UiKit.TextButton(undo.Node, UNDO, primary: false, fontSize: 22f);
        UndoButton.OnClick.Add(() => Undo());
        _undoStrip = strip.Node;

        UiRect buttons = UiKit.Place(foot.Node, "Buttons", new Vec2(0.5f, 0f), new Vec2(0f, 16f), new Vec2(WIDTH, 72f), new Vec2(0.5f, 0f));
        RowLayout row = buttons.Node.AddComponent<RowLayout>();
        row.Spacing = 20f;
        UiRect enter = UiKit.Sized(buttons.Node, "Enter Button", new Vec2(250f, 72f));
        EnterButton = UiKit.TextButton(enter.Node, ENTER, primary: false, fontSize: 26f);
        EnterButton.OnClick.Add(() => _editor.Open());
        UiRect done = UiKit.Sized(buttons.Node, "Done Button", new Vec2(180f, 72f));
        UiButton doneButton = UiKit.TextButton(done.Node, DONE, primary: true, fontSize: 30f);

        Popup = root.AddComponent(new UIPagePopup { popup = sheet.Node, closeButton = doneButton });
        scene.AddRoot(root);
        Refresh();
    }
}
