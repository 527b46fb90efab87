using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Told that notes mode was switched on or off.</summary>
public delegate void NotesModeChanged(bool on);

/// <summary>
/// Pencil marks. In notes mode a number press toggles that number's mark in the selected empty cell instead of
/// entering it; erase on an empty cell clears its marks, in either mode. Marking is not an entry: it runs no
/// rule check and never spoils the perfect rating. An entered number clears the cell's marks and, while
/// <see cref="NoteSettings.AutoRemove"/> is on, removes its mark from the cells it rules out (its region and the
/// eight touching cells). Every change is one move of the <see cref="UndoHistory"/>, an entry together with
/// the marks it took away. The player input hears it through <see cref="IEntryAids"/>.
/// </summary>
public sealed class NotesController : Component, IEntryAids
{
    public static string NOTESINFILLEDCELL => Tr.T("Notes go in empty cells: erase the number first.");

    public static readonly MulticastEvent<NotesModeChanged> OnNotesModeChanged = new();

    public UndoHistory? history;

    /// <summary>Where a press that cannot make a note says why.</summary>
    public AidPanel? panel;

    /// <summary>The notes button's face, caption and icon, drawn on while notes mode is on.</summary>
    public UiImage? buttonImage;
    public TextLabel? buttonCaption;
    public UiImage? buttonIcon;
    public Rgba onFill = new(0.18f, 0.44f, 0.93f, 1f);
    public Rgba offFill = new(0.89f, 0.91f, 0.93f, 1f);
    public Rgba onText = Rgba.White;
    public Rgba offText = new(0.18f, 0.2f, 0.25f, 1f);

    private bool _notesMode;
    private bool _markOnce;

    /// <summary>True while number presses make notes.</summary>
    public bool NotesMode => _notesMode;

    protected override void OnEnable() => Redraw();

    /// <summary>Switches notes mode on or off.</summary>
    public void ToggleNotesMode() => SetNotesMode(!_notesMode);

    public void SetNotesMode(bool on)
    {
        if (_notesMode == on) return;
        _notesMode = on;
        Redraw();
        foreach (NotesModeChanged handler in OnNotesModeChanged.Handlers) handler(on);
    }

    /// <summary>Presses a number button as a tap would (<see cref="KeyboardController.PressAsTap"/>), its number
    /// taken as a pencil mark whether notes mode is on or not: the press goes the way of one in notes mode
    /// (one undoable move, the word on a filled cell). False when the button could not be pressed.</summary>
    public bool PressAsMark(UiButton? numberButton)
    {
        _markOnce = true;
        try
        {
            return KeyboardController.PressAsTap(numberButton);
        }
        finally
        {
            _markOnce = false;
        }
    }

    /// <summary>The marks of a cell, none for a cell made without them.</summary>
    public static CellMarks? MarksOf(Cell? cell) => cell?.Node.GetComponent<CellMarks>();

    /// <summary>Toggles the mark of <paramref name="value"/> in an empty cell, as one undoable move.</summary>
    public bool ToggleMark(Cell cell, int value)
    {
        if (NullArgument.Logged(cell)) return false;
        CellMarks? marks = MarksOf(cell);
        if (marks == null || cell.Value >= 1 || value is < 1 or > CellMarks.MAXMARK) return false;
        history?.BeginMove();
        SetMarks(cell, marks, marks.Marks ^ (1 << value));
        history?.EndMove();
        return true;
    }

    public bool TakeValue(Cell cell, int value)
    {
        if (NullArgument.Logged(cell)) return false;
        if (value >= 1 && (_notesMode || _markOnce))
        {
            if (cell.Value >= 1)
            {
                panel?.ShowMessage(NOTESINFILLEDCELL);
                return true;
            }
            ToggleMark(cell, value);
            return true;
        }
        // Erase on an empty cell takes its marks away; an empty cell without marks goes on as an erase.
        CellMarks? marks = MarksOf(cell);
        if (value == 0 && cell.Value < 1 && marks != null && marks.Marks != 0)
        {
            history?.BeginMove();
            SetMarks(cell, marks, 0);
            history?.EndMove();
            return true;
        }
        return false;
    }

    public void Entered(Cell cell, int oldValue)
    {
        if (NullArgument.Logged(cell)) return;
        Level? board = LevelManager.Level;
        history?.BeginMove();
        CellMarks? marks = MarksOf(cell);
        int oldMarks = marks?.Marks ?? 0;
        history?.Record(IndexOf(board, cell), oldValue, cell.Value, oldMarks, 0);
        if (marks != null)
        {
            if (oldMarks != 0) marks.SetMarks(0);
            else marks.Redraw();
        }
        if (board != null && cell.Value >= 1 && NoteSettings.AutoRemove) Prune(board, cell);
        history?.EndMove();
    }

    // Takes the entered number's mark off every cell that can no longer hold it.
    private void Prune(Level board, Cell cell)
    {
        int bit = 1 << cell.Value;
        Int2 p = cell.GridPosition;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                if ((dx != 0 || dy != 0) && board.GetCell(new Int2(p.X + dx, p.Y + dy), out Cell? n) && n != null) Unmark(board, n, bit);
            }
        }
        List<Cell>? region = RegionOf(board, cell);
        if (region == null) return;
        for (int i = 0; i < region.Count; i++)
        {
            if (region[i] != cell) Unmark(board, region[i], bit);
        }
    }

    private void Unmark(Level board, Cell cell, int bit)
    {
        CellMarks? marks = MarksOf(cell);
        if (marks == null || (marks.Marks & bit) == 0) return;
        history?.Record(IndexOf(board, cell), cell.Value, cell.Value, marks.Marks, marks.Marks & ~bit);
        marks.SetMarks(marks.Marks & ~bit);
    }

    private void SetMarks(Cell cell, CellMarks marks, int value)
    {
        history?.Record(IndexOf(LevelManager.Level, cell), cell.Value, cell.Value, marks.Marks, value);
        marks.SetMarks(value);
    }

    /// <summary>The region list a cell belongs to, none for a cell outside every region.</summary>
    public static List<Cell>? RegionOf(Level board, Cell cell)
    {
        if (NullArgument.Logged(board) || NullArgument.Logged(cell)) return null;
        if (cell.Region < 1) return null;
        List<List<Cell>> regions = board.Regions;
        for (int r = 0; r < regions.Count; r++)
        {
            if (regions[r].Count > 0 && regions[r][0].Region == cell.Region) return regions[r];
        }
        return null;
    }

    /// <summary>A cell's index in board order, -1 when it is not on the board.</summary>
    public static int IndexOf(Level? board, Cell cell)
    {
        if (NullArgument.Logged(cell)) return -1;
        if (board == null || !board.GetCell(cell.GridPosition, out Cell? at) || at != cell) return -1;
        return board.GridPositionToIndex(cell.GridPosition.X, cell.GridPosition.Y);
    }

    private void Redraw()
    {
        if (buttonImage != null) buttonImage.Color = _notesMode ? onFill : offFill;
        if (buttonCaption != null) buttonCaption.Color = _notesMode ? onText : offText;
        if (buttonIcon != null) buttonIcon.Color = _notesMode ? onText : offText;
    }
}
