using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The undo and redo history of the board in play: every entry, erase and change of pencil marks is one move
/// (an entry together with the marks it cleared and pruned), undone and redone as a whole, back to the start
/// of the level. A new move drops the moves that were undone; a level load (a restart, a new level) clears the
/// history. Undoing or redoing a change of values runs the same check as an entry, so the marks of broken
/// rules are redrawn, a broken rule keeps the level from being perfect (the board's record of it only ever
/// turns on), and a redo that completes the board wins it. <see cref="OnBoardChanged"/> tells of every change
/// of the player's board, whatever made it.
/// </summary>
public sealed class UndoHistory : Component
{
    /// <summary>Raised after every change of entries or marks: a recorded move, an undo, a redo.</summary>
    public static readonly MulticastEvent<Action> OnBoardChanged = new();

    public PlayerController? playerController;

    /// <summary>The buttons that undo and redo; they can be pressed only when there is a move to take.</summary>
    public UiButton? undoButton;
    public UiButton? redoButton;

    // Every recorded change, moves one after the other; _moveEnds[k] is where move k ends in _changes. The
    // first _done moves are on the board, the rest were undone.
    private readonly List<CellChange> _changes = new();
    private readonly List<int> _moveEnds = new();
    private int _done;
    private int _moveStart = -1;

    /// <summary>The moves that can be undone.</summary>
    public int UndoCount => _done;

    /// <summary>The moves that can be redone.</summary>
    public int RedoCount => _moveEnds.Count - _done;

    protected override void OnEnable()
    {
        LevelManager.OnLoadLevel.Add(OnLoadLevel);
        Refresh();
    }

    protected override void OnDisable() => LevelManager.OnLoadLevel.Remove(OnLoadLevel);

    /// <summary>Forgets every move.</summary>
    public void Clear()
    {
        _changes.Clear();
        _moveEnds.Clear();
        _done = 0;
        _moveStart = -1;
        Refresh();
    }

    /// <summary>Opens a move: the changes recorded until <see cref="EndMove"/> are undone together.</summary>
    public void BeginMove()
    {
        if (_moveStart >= 0) return;
        // A new move replaces what was undone.
        if (_done < _moveEnds.Count)
        {
            int keep = _done > 0 ? _moveEnds[_done - 1] : 0;
            _changes.RemoveRange(keep, _changes.Count - keep);
            _moveEnds.RemoveRange(_done, _moveEnds.Count - _done);
        }
        _moveStart = _changes.Count;
    }

    /// <summary>Records that the cell at board index <paramref name="index"/> went from one value and marks to
    /// others; a change that changes nothing is not kept.</summary>
    public void Record(int index, int oldValue, int newValue, int oldMarks, int newMarks)
    {
        if (_moveStart < 0)
        {
            Services.Log.Error("A board change was recorded outside a move; it cannot be undone.");
            return;
        }
        if (oldValue == newValue && oldMarks == newMarks) return;
        _changes.Add(new CellChange(index, oldValue, newValue, oldMarks, newMarks));
    }

    /// <summary>Closes the move; a move that changed nothing is dropped. Tells of the change.</summary>
    public void EndMove()
    {
        if (_moveStart < 0) return;
        bool changed = _changes.Count > _moveStart;
        _moveStart = -1;
        if (!changed) return;
        _moveEnds.Add(_changes.Count);
        _done++;
        Refresh();
        OnBoardChanged.Raise();
    }

    /// <summary>Takes back the last move; false when there is none or no level is in play.</summary>
    public bool Undo() => Step(back: true);

    /// <summary>Makes the last undone move again; false when there is none or no level is in play.</summary>
    public bool Redo() => Step(back: false);

    private bool Step(bool back)
    {
        Level? board = LevelManager.Level;
        if (board == null || !PlayerController.AcceptsInput(GameManager.CurrentState)) return false;
        if (back ? _done == 0 : _done == _moveEnds.Count) return false;
        int move = back ? _done - 1 : _done;
        int start = move > 0 ? _moveEnds[move - 1] : 0;
        int end = _moveEnds[move];
        bool values = false;
        Cell? first = null;
        IReadOnlyList<Cell> cells = board.Cells;
        // Back in reverse order, forward in order, so that a cell changed twice in a move ends right.
        for (int k = 0; k < end - start; k++)
        {
            CellChange c = _changes[back ? end - 1 - k : start + k];
            if (c.Index < 0 || c.Index >= cells.Count) continue;
            Cell cell = cells[c.Index];
            if (c.OldValue != c.NewValue)
            {
                cell.SetValue(-1, back ? c.OldValue : c.NewValue, false);
                values = true;
            }
            CellMarks? marks = NotesController.MarksOf(cell);
            if (marks != null) marks.SetMarks(back ? c.OldMarks : c.NewMarks);
            if (back || first == null) first = cell;
        }
        _done += back ? -1 : 1;
        Refresh();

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
        OnBoardChanged.Raise();
        return true;
    }

    private void OnLoadLevel(Level level, LevelData levelData)
    {
        _ = level;
        _ = levelData;
        Clear();
    }

    private void Refresh()
    {
        if (undoButton != null) undoButton.Interactable = UndoCount > 0;
        if (redoButton != null) redoButton.Interactable = RedoCount > 0;
    }

    private readonly record struct CellChange(int Index, int OldValue, int NewValue, int OldMarks, int NewMarks);
}
