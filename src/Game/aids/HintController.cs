using System.Globalization;
using System.Text;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// The hint that teaches. Asked for (the hint button, the H key), it reads the player's board, finds the hint
/// on a worker thread (<see cref="HintFinder"/>; the grader never holds up a frame) and shows it on the board:
/// the cells it does not rest on under a light fog, its cell framed with the number it gives, the numbers it
/// rules out in the hint colour, and its sentence on the <see cref="AidPanel"/>; the cell becomes the selection. A hint costs
/// <see cref="price"/> coins through <see cref="GameManager.RemoveMoney"/>, paid when it is shown; with fewer
/// coins it is refused with a message and nothing is looked up. On the tutorial levels, which pay no coins,
/// hints are free (<see cref="IsFree"/>), and the button's badge says so. Asking again for the board already hinted
/// shows the same hint without paying again. Stars are not touched. The hint goes from the board with the
/// next change of the board, a new level, or the end of play.
/// </summary>
public sealed class HintController : Component
{
    public const int PRICE = 10;
    public const string TOOFEWCOINS = "A hint costs {0} coins. You have {1}.";
    public const string NOTHINGTOHINT = "The board is complete: no hint needed.";

    private static readonly CompositeFormat _tooFewCoins = CompositeFormat.Parse(TOOFEWCOINS);

    public PlayerController? playerController;
    public AidPanel? panel;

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

    /// <summary>True while a hint is being looked up.</summary>
    public bool IsBusy => _job != null;

    /// <summary>True on the tutorial levels: they pay no coins, so a new player's hints cost none either.</summary>
    public static bool IsFree => GameManager.CurrentState == GameState.InGame && LevelManager.LevelIndex <= GameManager.LASTUNPAIDLEVELINDEX;

    /// <summary>What the next hint costs on the level in play.</summary>
    public int Cost => IsFree ? 0 : price;

    /// <summary>The hint on the board, or none.</summary>
    public BoardHint? Shown => _shownVersion == _boardVersion ? _shown : null;

    protected override void OnEnable()
    {
        UndoHistory.OnBoardChanged.Add(OnBoardChanged);
        LevelManager.OnLoadLevel.Add(OnLoadLevel);
        GameManager.OnGameStateChanged.Add(OnGameStateChanged);
        ShowPrice();
    }

    protected override void OnDisable()
    {
        UndoHistory.OnBoardChanged.Remove(OnBoardChanged);
        LevelManager.OnLoadLevel.Remove(OnLoadLevel);
        GameManager.OnGameStateChanged.Remove(OnGameStateChanged);
    }

    /// <summary>Asks for a hint on the board in play.</summary>
    public void RequestHint()
    {
        Level? board = LevelManager.Level;
        if (board == null || !KeyboardController.IsInPlay(GameManager.CurrentState) || _job != null) return;
        if (Shown is { } again)
        {
            Display(board, again);
            return;
        }
        int money = GameManager.Money;
        if (money < Cost)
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
        if (board == null || !KeyboardController.IsInPlay(GameManager.CurrentState)) return;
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
        _shown = hint;
        _shownVersion = _boardVersion;
        Display(board, hint);
        Scene?.RequestRedraw();
    }

    private string TooFewCoins(int money) => string.Format(DisplayCulture.Current, _tooFewCoins, price, money);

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
        IReadOnlyList<Cell> cells = board.Cells;
        for (int k = 0; k < cells.Count && k < n; k++)
        {
            Cell cell = cells[k];
            int i = PuzzleIndex(w, h, cell.GridPosition);
            if (i < 0) continue;
            regions[i] = cell.Region;
            int value = Math.Max(0, cell.Value);
            if (cell.Locked) givens[i] = value;
            else entries[i] = value;
            marked[i] = cell.IsMarked;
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

    private void Display(Level board, BoardHint hint)
    {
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
        panel?.ShowHint(hint.Sentence);
        if (target != null) playerController?.ShowSelection(target);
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
        if (panel != null && !panel.IsMessage) panel.Hide();
    }

    private void OnBoardChanged() => TakeDown();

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
        if (!KeyboardController.IsInPlay(state)) TakeDown();
        ShowPrice();
    }

    private void ShowPrice()
    {
        bool free = IsFree;
        priceBadge?.SetActive(!free);
        freeBadge?.SetActive(free);
    }
}
