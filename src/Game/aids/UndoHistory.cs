using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>What changed the player's board.</summary>
public enum BoardChange
{
    /// <summary>A move of the player: an entry, an erase, a change of marks.</summary>
    Move,

    /// <summary>A move taken back.</summary>
    Undo,

    /// <summary>A move made again.</summary>
    Redo,
}

/// <summary>
/// The undo and redo history of the board in play: every entry, erase and change of pencil marks is one move
/// (an entry together with the marks it cleared and pruned), undone and redone as a whole, back to the start
/// of the level. A restart of a board that holds numbers or notes is a move too: its undo brings back the
/// board, its notes, its time and its record of a broken rule as they were, its redo clears them again, and
/// <see cref="notice"/> says so for a few seconds. A new move drops the moves that were undone; any other
/// load (a new level, a restart with nothing to clear) starts the history afresh. Undoing or redoing a change
/// of values runs the same check as an entry, so the marks of broken rules are redrawn, a broken rule keeps
/// the level from being perfect (the board's record of it only ever turns on), and a redo that completes the
/// board wins it. <see cref="OnBoardChanged"/> tells of every change of the player's board, whatever made it.
/// </summary>
public sealed class UndoHistory : Component
{
    public static string RESTARTED => Tr.T("Board cleared. Undo brings it back.");

    /// <summary>Raised after every change of entries or marks within a level: a recorded move, an undo, a redo.
    /// A load (a restart too) is told by <see cref="LevelManager.OnLoadLevel"/>.</summary>
    public static readonly MulticastEvent<Action<BoardChange>> OnBoardChanged = new();

    public PlayerController? playerController;

    /// <summary>The clock of the level: a restart's undo sets it back to the time the restart stopped.</summary>
    public LevelTimer? timer;

    /// <summary>Where a restart that can be undone says so; the message fades by itself.</summary>
    public AidPanel? notice;

    /// <summary>The buttons that undo and redo; they can be pressed only when there is a move to take.</summary>
    public UiButton? undoButton;
    public UiButton? redoButton;

    // The moves of the board in play, applied to and taken off its play state (Level.Play).
    private readonly PlayHistory _history = new();

    // The board as the restart button found it, kept until the load that follows in the same frame.
    private readonly List<int> _restartValues = new();
    private readonly List<int> _restartMarks = new();
    private string? _restartLevel;
    private int _restartFrame = -1;
    private double _restartSeconds;
    private bool _restartError;

    /// <summary>The moves that can be undone.</summary>
    public int UndoCount => _history.UndoCount;

    /// <summary>The moves that can be redone.</summary>
    public int RedoCount => _history.RedoCount;

    /// <summary>The moves themselves: what a move changed, and its text form.</summary>
    public PlayHistory Moves => _history;

    // Subscribed while enabled: each handler with its removal.
    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable()
    {
        _subscriptions.Add(LevelManager.OnLoadLevel, OnLoadLevel);
        _subscriptions.Add(RestartButton.OnRestarting, OnRestarting);
        Refresh();
    }

    protected override void OnDisable() => _subscriptions.Clear();

    /// <summary>Forgets every move.</summary>
    public void Clear()
    {
        _history.Clear();
        Refresh();
    }

    /// <summary>Opens a move: the changes recorded until <see cref="EndMove"/> are undone together.</summary>
    public void BeginMove() => _history.Begin();

    /// <summary>Records that the cell at board index <paramref name="index"/> went from one value and marks to
    /// others; a change that changes nothing is not kept.</summary>
    public void Record(int index, int oldValue, int newValue, int oldMarks, int newMarks)
    {
        if (!_history.Record(new CellChange(index, oldValue, newValue, oldMarks, newMarks)))
        {
            Services.Log.Error("A board change was recorded outside a move; it cannot be undone.");
        }
    }

    /// <summary>Closes the move; a move that changed nothing is dropped. Tells of the change.</summary>
    public void EndMove()
    {
        if (!_history.End()) return;
        Refresh();
        OnBoardChanged.Raise(BoardChange.Move);
    }

    /// <summary>Takes back the last move; false when there is none or no level is in play.</summary>
    public bool Undo() => Step(back: true);

    /// <summary>Makes the last undone move again; false when there is none or no level is in play.</summary>
    public bool Redo() => Step(back: false);

    private bool Step(bool back)
    {
        Level? board = LevelManager.Level;
        if (board == null || !PlayerController.AcceptsInput(GameManager.CurrentState)) return false;
        bool stepped = back ? _history.Undo(board.Play, out Move move) : _history.Redo(board.Play, out move);
        if (!stepped) return false;
        // The play state has the move; the cells it changed are drawn again from it.
        bool values = false;
        Cell? first = null;
        IReadOnlyList<Cell> cells = board.Cells;
        ReadOnlySpan<CellChange> changes = _history.ChangesOf(move);
        for (int k = 0; k < changes.Length; k++)
        {
            CellChange c = changes[back ? changes.Length - 1 - k : k];
            if (c.Index < 0 || c.Index >= cells.Count) continue;
            Cell cell = cells[c.Index];
            if (c.ChangesValue)
            {
                cell.SetValue(-1, cell.Value, false);
                values = true;
            }
            CellMarks? marks = NotesController.MarksOf(cell);
            marks?.Redraw();
            if (back || first == null) first = cell;
        }
        Refresh();

        if (move.Kind == MoveKind.Restart)
        {
            StepRestart(board, move, back);
            OnBoardChanged.Raise(back ? BoardChange.Undo : BoardChange.Redo);
            return true;
        }

        // The cell the move was about becomes the selection, so the player sees where the change happened.
        if (values)
        {
            playerController?.MoveSelection(first);
            PlayerController.CheckEntry();
        }
        else
        {
            // Marks are not entries: no check, only the highlight moves.
            playerController?.ShowSelection(first);
        }
        OnBoardChanged.Raise(back ? BoardChange.Undo : BoardChange.Redo);
        return true;
    }

    // The cells are already as the restart found them (back) or left them; the rest of what it changed.
    private void StepRestart(Level board, Move move, bool back)
    {
        // Set before the check, which only ever turns the record on: the board's broken rules were on it then.
        board.makeError = back && move.MadeError;
        timer?.SetSeconds(back ? move.Seconds : 0d);
        // Not an entry: the marks of broken rules are redrawn, and nothing is blamed on the player again.
        if (board.CheckWin(false)) PlayerController.CheckEntry();
        if (back) notice?.Hide();
        else notice?.ShowMessage(RESTARTED);
    }

    // The restart button is about to load the level again: the board is kept in case the load is that restart.
    private void OnRestarting()
    {
        _restartFrame = -1;
        Level? board = LevelManager.Level;
        LevelData? level = LevelManager.LevelData;
        if (board == null || level == null || Scene == null || !PlayerController.AcceptsInput(GameManager.CurrentState)) return;
        // A board with nothing on it has nothing to bring back: that restart is a plain fresh start.
        PlayBoard play = board.Play;
        if (!play.HasEntries) return;
        _restartValues.Clear();
        _restartMarks.Clear();
        for (int i = 0; i < play.Count; i++)
        {
            _restartValues.Add(play.Value(i));
            _restartMarks.Add(play.Marks(i));
        }
        _restartLevel = level.Name;
        _restartSeconds = timer != null && timer.LevelName == level.Name ? timer.Seconds : 0d;
        _restartError = board.MakeError;
        _restartFrame = Scene.Time.FrameCount;
    }

    private void OnLoadLevel(Level level, LevelData levelData)
    {
        bool restart = _restartFrame >= 0 && Scene != null && _restartFrame == Scene.Time.FrameCount &&
            _restartLevel == levelData.Name && _restartValues.Count == level.Cells.Count;
        _restartFrame = -1;
        PlayBoard play = level.Play;
        if (!restart || play.Count != _restartValues.Count)
        {
            Clear();
            notice?.Hide();
            return;
        }
        _history.Begin();
        for (int i = 0; i < play.Count; i++)
        {
            _history.Record(new CellChange(i, _restartValues[i], play.Value(i), _restartMarks[i], play.Marks(i)));
        }
        // The load itself tells of the new board; the move is only kept for its undo.
        if (!_history.EndRestart(_restartSeconds, _restartError)) return;
        Refresh();
        notice?.ShowMessage(RESTARTED);
    }

    private void Refresh()
    {
        if (undoButton != null) undoButton.Interactable = UndoCount > 0;
        if (redoButton != null) redoButton.Interactable = RedoCount > 0;
    }

}
