using System.Globalization;
using System.Text;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// The hint that teaches. Asked for (the hint button, the H key), it reads the player's board, finds the hint
/// on a worker thread (<see cref="HintFinder"/>; the grader never holds up a frame) and shows it on the board:
/// the cells it does not rest on under a light fog, its cell framed with the number it gives, the numbers it
/// rules out in the hint colour, and on the <see cref="AidPanel"/> its sentence ending with what to press; the
/// cell becomes the selection. A hint costs <see cref="price"/> coins through
/// <see cref="GameManager.RemoveMoney"/>, paid when it is shown; with fewer coins it is refused with a message
/// and nothing is looked up. On the tutorial levels, which pay no coins, hints are free (<see cref="IsFree"/>),
/// and the button's badge says so. Stars are not touched.
/// <para>
/// A hint stays on the board while the player plays elsewhere, until a value changes in its cell (the number
/// entered, a wrong one erased), a number it rests on is erased or changed, a move is undone or redone, another
/// hint is asked for, a new level is loaded or play ends. Asking again while it stands is a second look: on
/// the same board it is shown again at once, and a board changed elsewhere that still gives the same hint
/// (same cell, same answer) gives it again too; a second look costs nothing, and the card says so.
/// </para>
/// </summary>
public sealed class HintController : Component
{
    public const int PRICE = 10;
    public static string TOOFEWCOINS => Tr.T("A hint costs {0} coins. You have {1}.");
    public static string NOTHINGTOHINT => Tr.T("The board is complete: no hint needed.");

    /// <summary>What the card says to do, after the hint's sentence: the number key or button.</summary>
    public static string PRESSVALUE => Tr.T("Press {0}.");

    /// <summary>The same in notes mode, where a number press would only make a note.</summary>
    public static string PRESSVALUEINNOTES => Tr.T("Press N to leave notes, then {0}.");

    /// <summary>A wrong entry: the erase button, or 0, Backspace or Delete.</summary>
    public static string PRESSERASE => Tr.T("Press Erase.");

    /// <summary>A step that rules numbers out without placing one, with notes mode off and on.</summary>
    public static string NOTERULEDOUT => Tr.T("Leave them out of your notes (N).");
    public static string NOTERULEDOUTINNOTES => Tr.T("Leave them out of your notes.");

    public static string SECONDLOOK => Tr.T("A second look is free.");


    public PlayerController? playerController;
    public AidPanel? panel;

    /// <summary>Notes mode changes what the card says to press.</summary>
    public NotesController? notes;

    /// <summary>The coin balance on screen, brought up to date after paying.</summary>
    public UICoin? coins;

    public int price = PRICE;

    /// <summary>The button's price badge, shown while hints cost coins.</summary>
    public SceneNode? priceBadge;

    /// <summary>The button's "Free" badge, shown while they do not.</summary>
    public SceneNode? freeBadge;

    private readonly HintFinder _finder = new();
    private Task<BoardHint>? _job;
    private int _jobVersion;
    private int _boardVersion;
    private BoardHint? _shown;
    private int _shownVersion = -1;
    private bool _secondLook;

    // The numbers of the hint's cell and of the cells it rests on when it was shown (board index, value).
    private readonly List<(int Index, int Value)> _restsOn = new();

    /// <summary>True while a hint is being looked up.</summary>
    public bool IsBusy => _job != null;

    /// <summary>True on the tutorial levels: they pay no coins, so a new player's hints cost none either.</summary>
    public static bool IsFree => GameManager.CurrentState == GameState.InGame && LevelManager.LevelIndex <= GameManager.LASTUNPAIDLEVELINDEX;

    /// <summary>What the next hint costs on the level in play.</summary>
    public int Cost => IsFree ? 0 : price;

    /// <summary>The hint on the board, or none.</summary>
    public BoardHint? Shown => _shown;

    /// <summary>True while the board is as the shown hint found it, so that asking again shows it at once.</summary>
    public bool IsBoardAsHinted => _shown != null && _shownVersion == _boardVersion;

    protected override void OnEnable()
    {
        UndoHistory.OnBoardChanged.Add(OnBoardChanged);
        LevelManager.OnLoadLevel.Add(OnLoadLevel);
        GameManager.OnGameStateChanged.Add(OnGameStateChanged);
        NotesController.OnNotesModeChanged.Add(OnNotesModeChanged);
        ShowPrice();
    }

    protected override void OnDisable()
    {
        UndoHistory.OnBoardChanged.Remove(OnBoardChanged);
        LevelManager.OnLoadLevel.Remove(OnLoadLevel);
        GameManager.OnGameStateChanged.Remove(OnGameStateChanged);
        NotesController.OnNotesModeChanged.Remove(OnNotesModeChanged);
    }

    /// <summary>Asks for a hint on the board in play.</summary>
    public void RequestHint()
    {
        Level? board = LevelManager.Level;
        if (board == null || !PlayMode.IsInPlay(GameManager.CurrentState) || _job != null) return;
        if (IsBoardAsHinted)
        {
            Display(board, _shown!, secondLook: true);
            return;
        }
        // A hint that still stands may come back from the lookup, which costs nothing: it is looked up anyway.
        int money = GameManager.Money;
        if (money < Cost && _shown == null)
        {
            panel?.ShowMessage(TooFewCoins(money));
            return;
        }
        Start(board);
    }

    /// <summary>Waits for the hint being looked up (tests use it to stay frame-exact).</summary>
    internal void WaitForLookup()
    {
        _job?.Wait(TimeSpan.FromSeconds(30));
    }

    protected override void Update()
    {
        if (_job == null || !_job.IsCompleted) return;
        Task<BoardHint> job = _job;
        _job = null;
        Level? board = LevelManager.Level;
        if (board == null || !PlayMode.IsInPlay(GameManager.CurrentState)) return;
        if (job.IsFaulted)
        {
            Services.Log.Error("The hint could not be worked out: " + job.Exception?.GetBaseException().Message);
            return;
        }
        // The board moved on while the hint was looked up: it is looked up again for the board as it is now.
        if (_jobVersion != _boardVersion)
        {
            Start(board);
            return;
        }
        BoardHint hint = job.Result;
        if (_shown != null && IsSame(_shown, hint))
        {
            Display(board, hint, secondLook: true);
            Scene?.RequestRedraw();
            return;
        }
        // Another hint was asked for: the one standing goes, whatever comes of the request.
        TakeDown();
        if (!hint.IsUseful)
        {
            panel?.ShowMessage(IsComplete(board) ? NOTHINGTOHINT : hint.Sentence);
            Scene?.RequestRedraw();
            return;
        }
        int cost = Cost;
        if (GameManager.Money < cost)
        {
            panel?.ShowMessage(TooFewCoins(GameManager.Money));
            return;
        }
        GameManager? manager = GameManager.Instance;
        if (manager == null || manager.IsDestroyed) return;
        if (cost > 0)
        {
            manager.RemoveMoney(cost);
            coins?.UpdateText();
        }
        Display(board, hint, secondLook: false);
        Scene?.RequestRedraw();
    }

    private string TooFewCoins(int money) => Tr.Fill(TOOFEWCOINS, price, money);

    // The same advice: the same kind of hint on the same cell with the same answer.
    internal static bool IsSame(BoardHint a, BoardHint b) => a.Kind == b.Kind && a.Cell == b.Cell && a.Value == b.Value;

    /// <summary>What the card says for <paramref name="hint"/>: its sentence, then what to press, then on a
    /// second look that it is free.</summary>
    public static string CardText(BoardHint hint, bool notesMode, bool secondLook)
    {
        ArgumentNullException.ThrowIfNull(hint);
        string sentence = hint.Sentence.TrimEnd();
        if (sentence.Length > 0 && sentence[^1] is not ('.' or '!' or '?')) sentence += ".";
        string? press = hint.Kind switch
        {
            HintKind.BreaksRule or HintKind.NotInSolution => PRESSERASE,
            HintKind.Deduction or HintKind.Reveal when hint.Value >= 1 =>
                Tr.Fill(notesMode ? PRESSVALUEINNOTES : PRESSVALUE, hint.Value),
            HintKind.Deduction => notesMode ? NOTERULEDOUTINNOTES : NOTERULEDOUT,
            _ => null,
        };
        var text = new StringBuilder(sentence);
        if (press != null) text.Append(' ').Append(press);
        if (secondLook) text.Append(' ').Append(SECONDLOOK);
        return text.ToString();
    }

    private void Start(Level board)
    {
        HintBoard snapshot = Snapshot(board);
        _jobVersion = _boardVersion;
        HintFinder finder = _finder;
        _job = Task.Run(() => finder.Find(snapshot));
    }

    /// <summary>The board as the hint reads it: puzzle order, row 0 at the top.</summary>
    public static HintBoard Snapshot(Level board)
    {
        if (NullArgument.Logged(board)) return new HintBoard(0, 0, [], [], [], []);
        int w = board.Width, h = board.Height, n = w * h;
        int[] regions = new int[n];
        int[] givens = new int[n];
        int[] entries = new int[n];
        bool[] marked = new bool[n];
        // The play state in board order (row 0 at the bottom), turned to the puzzle's order.
        PlayBoard play = board.Play;
        for (int k = 0; k < play.Count && k < board.Cells.Count && k < n; k++)
        {
            int i = PuzzleIndex(w, h, new Int2(k % w, k / w));
            if (i < 0) continue;
            regions[i] = play.Region(k);
            int value = Math.Max(0, play.Value(k));
            if (play.IsGiven(k)) givens[i] = value;
            else entries[i] = value;
            marked[i] = play.BrokenAt(k) != BrokenRule.None;
        }
        return new HintBoard(w, h, regions, givens, entries, marked);
    }

    private static int PuzzleIndex(int w, int h, Int2 p) =>
        p.X < 0 || p.Y < 0 || p.X >= w || p.Y >= h ? -1 : (h - 1 - p.Y) * w + p.X;

    // A hint is always of the board in play: a load takes it down.
    private static Cell? CellOf(Level board, int index)
    {
        if (index < 0 || index >= board.Width * board.Height) return null;
        var p = new Int2(index % board.Width, board.Height - 1 - index / board.Width);
        return board.GetCell(p, out Cell? cell) ? cell : null;
    }

    private void Display(Level board, BoardHint hint, bool secondLook)
    {
        _shown = hint;
        _shownVersion = _boardVersion;
        _secondLook = secondLook;
        _restsOn.Clear();
        Remember(board, hint.Cell);
        for (int k = 0; k < hint.Involved.Count; k++) Remember(board, hint.Involved[k]);
        IReadOnlyList<Cell> cells = board.Cells;
        for (int i = 0; i < cells.Count; i++) NotesController.MarksOf(cells[i])?.ShowHint(false, false, false, 0, 0);
        bool wrong = hint.Kind is HintKind.BreaksRule or HintKind.NotInSolution;
        for (int k = 0; k < hint.Involved.Count; k++) NotesController.MarksOf(CellOf(board, hint.Involved[k]))?.ShowHint(true, false, false, 0, 0);
        for (int k = 0; k < hint.RuledOut.Count; k++)
        {
            Candidate c = hint.RuledOut[k];
            CellMarks? marks = NotesController.MarksOf(CellOf(board, c.Cell));
            if (marks != null) marks.ShowHint(true, false, false, 0, marks.RuledOut | (1 << c.Value));
        }
        Cell? target = CellOf(board, hint.Cell);
        CellMarks? targetMarks = NotesController.MarksOf(target);
        targetMarks?.ShowHint(true, true, wrong, hint.Value, targetMarks.RuledOut);
        panel?.ShowHint(CardText(hint, notes?.NotesMode == true, secondLook));
        if (target != null) playerController?.ShowSelection(target);
    }

    private void Remember(Level board, int index)
    {
        Cell? cell = CellOf(board, index);
        _restsOn.Add(cell != null ? (NotesController.IndexOf(board, cell), Math.Max(0, cell.Value)) : (-1, 0));
    }

    // Whether the shown hint still holds for the board: its cell as it was, and every number it rests on still there.
    private bool StillStands(Level board)
    {
        IReadOnlyList<Cell> cells = board.Cells;
        for (int k = 0; k < _restsOn.Count; k++)
        {
            (int index, int value) = _restsOn[k];
            if (index < 0) continue;
            if (index >= cells.Count) return false;
            int now = Math.Max(0, cells[index].Value);
            // The hint's own cell (the first) takes down on any change; another cell only when it loses its number.
            if (k == 0 ? now != value : value >= 1 && now != value) return false;
        }
        return true;
    }

    private static void ClearBoard(Level board)
    {
        IReadOnlyList<Cell> cells = board.Cells;
        for (int i = 0; i < cells.Count; i++) NotesController.MarksOf(cells[i])?.ClearHint();
    }

    private static bool IsComplete(Level board)
    {
        IReadOnlyList<Cell> cells = board.Cells;
        for (int i = 0; i < cells.Count; i++)
        {
            if (cells[i].Value < 1) return false;
        }
        return true;
    }

    private void TakeDown()
    {
        _boardVersion++;
        _shown = null;
        Level? board = LevelManager.Level;
        if (board != null) ClearBoard(board);
        panel?.HideHint();
    }

    private void OnBoardChanged(BoardChange change)
    {
        _boardVersion++;
        if (_shown == null) return;
        Level? board = LevelManager.Level;
        if (change != BoardChange.Move || board == null || !StillStands(board)) TakeDown();
    }

    private void OnNotesModeChanged(bool on)
    {
        if (_shown != null) panel?.ReplaceHint(CardText(_shown, on, _secondLook));
    }

    private void OnLoadLevel(Level level, LevelData levelData)
    {
        _ = level;
        _ = levelData;
        TakeDown();
        panel?.Hide();
        ShowPrice();
    }

    private void OnGameStateChanged(GameState state)
    {
        if (!PlayMode.IsInPlay(state)) TakeDown();
        ShowPrice();
    }

    private void ShowPrice()
    {
        bool free = IsFree;
        priceBadge?.SetActive(!free);
        freeBadge?.SetActive(free);
    }
}
