using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The same-number highlight: while the selected cell holds a number, or, with no cell selected, after a
/// number button was pressed, every other cell that holds that number, and every shown pencil mark of it,
/// is lit (<see cref="Cell.SetLit"/>, <see cref="CellMarks.SetLit"/>). Pressing the lit number again or
/// erase, with nothing selected, puts it out; a level load (a restart too) forgets it.
/// </summary>
/// <remarks>
/// The board changes in many ways (entries, erases, undo and redo, marks toggled or pruned, a hint that moves
/// the selection, a board brought back from the saved progress, a new level), so the lit cells are worked out
/// again from the board every frame rather than from each of those events: a frame compares a hundred
/// cells, and redraws (and asks for a redraw) only where something changed.
/// </remarks>
public sealed class NumberHighlight : Component
{
    /// <summary>Scene-set: whose selection decides the lit number.</summary>
    public PlayerController? playerController;

    private int _pressed;

    /// <summary>The number lit now, 0 for none (as of the last <see cref="Refresh"/>).</summary>
    public int Value { get; private set; }

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable()
    {
        _subscriptions.Add(ButtonValue.OnValueSelected, OnValueSelected);
        _subscriptions.Add(LevelManager.OnLoadLevel, OnLoadLevel);
    }

    protected override void OnDisable() => _subscriptions.Clear();

    protected override void Update() => Refresh();

    /// <summary>The number that calls for the light: the selected cell's, else the one pressed with no cell
    /// selected; none where the board takes no input (home, a won level).</summary>
    public int Wanted()
    {
        if (!PlayerController.AcceptsInput(GameManager.CurrentState)) return 0;
        Cell? selected = playerController?.SelectedCell;
        if (selected != null) return selected.Value >= 1 ? selected.Value : 0;
        return _pressed;
    }

    /// <summary>Lights the cells and marks of the wanted number and puts out the others.</summary>
    public void Refresh()
    {
        Cell? selected = playerController?.SelectedCell;
        // A number pressed with nothing selected lasts only until a cell is selected.
        if (selected != null) _pressed = 0;
        int value = Wanted();
        Value = value;
        Level? board = LevelManager.Level;
        if (board == null) return;
        bool changed = false;
        IReadOnlyList<Cell> cells = board.Cells;
        for (int i = 0; i < cells.Count; i++)
        {
            Cell cell = cells[i];
            bool other = value != 0 && cell != selected;
            bool lit = other && cell.Value == value;
            if (cell.IsLit != lit)
            {
                cell.SetLit(lit);
                changed = true;
            }
            CellMarks? marks = cell.Node.GetComponent<CellMarks>();
            if (marks == null) continue;
            int mark = other && cell.Value < 1 && marks.Has(value) ? value : 0;
            if (marks.Lit != mark)
            {
                marks.SetLit(mark);
                changed = true;
            }
        }
        if (changed) Scene?.RequestRedraw();
    }

    private void OnValueSelected(int value)
    {
        if (!PlayerController.AcceptsInput(GameManager.CurrentState) || playerController?.SelectedCell != null) return;
        _pressed = value >= 1 && value != _pressed ? value : 0;
    }

    private void OnLoadLevel(Level level, LevelData levelData)
    {
        _ = level;
        _ = levelData;
        _pressed = 0;
    }
}
