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

    /// <summary>The history a hint shown is a move of: its undo takes the hint down, its redo shows it again.</summary>
    public UndoHistory? history;

    /// <summary>Notes mode changes what the card says to press.</summary>
    public NotesController? notes;

    /// <summary>Brings the coin balance on screen up to date after paying (the scene's coin label).</summary>
    public Action? showCoins;

    public int price = PRICE;

    /// <summary>The button's price badge, shown while hints cost coins.</summary>
    public SceneNode? priceBadge;

    /// <summary>The button's "Free" badge, shown while they do not.</summary>
    public SceneNode? freeBadge;

    private readonly HintFinder _finder = new();
    private readonly Func<HintKind> _search;
    private Task<HintKind>? _job;
    private int _jobVersion;
    private int _boardVersion;
    private BoardHint? _shown;
    private int _shownVersion = -1;
    private bool _secondLook;

    // The last hint shown, kept after it is taken down, so that a redo of its move shows it again as it was.
    private BoardHint? _last;

    // The lookup under way gives back a hint whose move was redone: shown without a price or a new move.
    private bool _redoing;

    public HintController() => _search = () => _finder.Search(out _, out _);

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
        Task<HintKind> job = _job;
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
        HintKind kind = job.Result;
        if (_redoing)
        {
            _redoing = false;
            BoardHint again = _finder.Describe();
            if (again.IsUseful) Display(board, again, secondLook: false, record: false);
            Scene?.RequestRedraw();
            return;
        }
        // The same hint again is told from the one standing: nothing is described anew.
        if (_shown != null && _shown.Kind == kind && _shown.Cell == _finder.Cell && _shown.Value == _finder.Value)
        {
            Display(board, _shown, secondLook: true);
            Scene?.RequestRedraw();
            return;
        }
        BoardHint hint = _finder.Describe();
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
            showCoins?.Invoke();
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
        if (sentence.Length > 0 && !EndsSentence(sentence)) sentence += IsWide(sentence) ? "\u3002" : ".";
        string? press = hint.Kind switch
        {
            HintKind.BreaksRule or HintKind.NotInSolution => PRESSERASE,
            HintKind.Deduction or HintKind.Reveal when hint.Value >= 1 =>
                Tr.Fill(notesMode ? PRESSVALUEINNOTES : PRESSVALUE, hint.Value),
            HintKind.Deduction => notesMode ? NOTERULEDOUTINNOTES : NOTERULEDOUT,
            _ => null,
        };
        var text = new StringBuilder(sentence);
        if (press != null) Join(text, press);
        if (secondLook) Join(text, SECONDLOOK);
        return text.ToString();
    }

    // A sentence ends with its script's stop: Japanese and Chinese with a full-width one.
    private static bool EndsSentence(string sentence) => sentence[^1] is '.' or '!' or '?' or '\u3002' or '\uFF01' or '\uFF1F';

    private static bool IsWide(string sentence)
    {
        foreach (char c in sentence)
        {
            if (c >= '\u3000') return true;
        }
        return false;
    }

    // Sentences follow each other after a space, except after a full-width stop, which holds its own.
    private static void Join(StringBuilder text, string next)
    {
        if (text.Length > 0 && text[^1] is not ('\u3002' or '\uFF01' or '\uFF1F')) text.Append(' ');
        text.Append(next);
    }

    // The board is read into the finder here, on the frame's thread; the worker only searches it.
    private void Start(Level board)
    {
        _finder.Read(board.Play);
        _jobVersion = _boardVersion;
        _job = Task.Run(_search);
    }

    // A puzzle-order cell (row 0 at the top) as a board index (row 0 at the bottom); -1 for none.
    private static int BoardIndex(Level board, int puzzleIndex)
    {
        int w = board.Width, h = board.Height;
        if (puzzleIndex < 0 || puzzleIndex >= w * h) return -1;
        return (h - 1 - puzzleIndex / w) * w + puzzleIndex % w;
    }

    // A hint is always of the board in play: a load takes it down.
    private static Cell? CellOf(Level board, int index)
    {
        if (index < 0 || index >= board.Width * board.Height) return null;
        var p = new Int2(index % board.Width, board.Height - 1 - index / board.Width);
        return board.GetCell(p, out Cell? cell) ? cell : null;
    }

    private void Display(Level board, BoardHint hint, bool secondLook, bool record = true)
    {
        int index = BoardIndex(board, hint.Cell);
        // A hint newly shown is a move of the board; a second look or a redone one is the move already there.
        if (record && !secondLook && history != null) history.RecordHint(index, hint.Value, hint.Kind);
        else board.Play.ShowHint(index, hint.Value, (int)hint.Kind);
        _shown = hint;
        _last = hint;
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
        if (board != null)
        {
            ClearBoard(board);
            board.Play.ClearHint();
        }
        panel?.HideHint();
    }

    private void OnBoardChanged(BoardChange change)
    {
        _boardVersion++;
        Level? board = LevelManager.Level;
        // A redo that brought back a hint's move: the board says which hint, shown again as it was.
        if (change == BoardChange.Redo && board != null && board.Play.HintCell >= 0)
        {
            ShowRedone(board);
            return;
        }
        if (_shown == null) return;
        if (change != BoardChange.Move || board == null || !StillStands(board)) TakeDown();
    }

    private void ShowRedone(Level board)
    {
        PlayBoard play = board.Play;
        int cell = play.HintCell, value = play.HintValue, kind = play.HintDetail;
        TakeDown();
        BoardHint? last = _last;
        if (last != null && BoardIndex(board, last.Cell) == cell && last.Value == value && (int)last.Kind == kind)
        {
            Display(board, last, secondLook: false, record: false);
            return;
        }
        // Another hint than the last one shown: looked up again for the board, which is as it was then.
        play.ShowHint(cell, value, kind);
        if (_job != null) return;
        _redoing = true;
        Start(board);
    }

    private void OnNotesModeChanged(bool on)
    {
        if (_shown != null) panel?.ReplaceHint(CardText(_shown, on, _secondLook));
    }

    private void OnLoadLevel(Level level, LevelData levelData)
    {
        _ = level;
        _ = levelData;
        _redoing = false;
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
