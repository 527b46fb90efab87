using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>The nodes of the editor's board at one size, built by <see cref="EditorScene"/>.</summary>
public sealed record EditorCells(int Width, int Height, UiRect Root, UiRect Board, UiButton[] Buttons, UiImage[] Tiles,
    TextLabel[] Digits, SceneNode[] Marks, SceneNode[] Frames, SceneNode[] Columns, SceneNode[] Rows);

/// <summary>
/// The editor page's board and verdict, kept in step with its <see cref="EditorModel"/>: the board is built
/// again when the size changes; every change repaints the tints, the region borders, the givens, the selection
/// and the cells the verdict is about, and writes the verdict under the board. The mouse draws regions by
/// strokes (a press on a cell and a drag over others); a click selects a cell. Keys while the page is open and
/// on top: 1 to 9 type a given into the selected cell, 0, Backspace and Delete erase it (a cell without one
/// leaves its region), Shift+arrows draw (the cell moved to joins the region of the cell moved from), R makes
/// the selected cell a region of its own; the plain arrows move between the cells as between any buttons.
/// </summary>
public sealed class EditorView : Component
{
    public EditorModel model = new();

    /// <summary>Builds the board's nodes for the model's size under the page.</summary>
    public Func<EditorModel, EditorCells> build = null!;

    /// <summary>Whether the page is open with nothing over it (its keys are heard only then).</summary>
    public Func<bool> takesInput = static () => false;

    public TextLabel verdictText = null!;
    public TextLabel sizeText = null!;
    public NameField name = new();
    public UiButton? nameButton;
    public TextLabel? nameText;

    /// <summary>The name shown while none is typed.</summary>
    public Func<string> placeholder = static () => string.Empty;

    public UiButton? playButton;
    public UiButton? saveButton;

    private EditorCells? _cells;
    private int _shownVersion = -1;
    private EditorVerdict? _shownVerdict;
    private int _shownSelected = -2;
    private bool _shownChecking;
    private string? _shownName;
    private bool _shownEditing;
    private int _strokePointer = -1;
    private Vec2 _strokeLast;
    private readonly Subscriptions _subscriptions = new();

    public EditorCells? Cells => _cells;

    /// <summary>The cell under a screen point, -1 for none.</summary>
    public int CellAt(Vec2 point)
    {
        if (_cells == null) return -1;
        ScreenRect rect = _cells.Board.Rect;
        if (!rect.Contains(point) || rect.Width <= 0f || rect.Height <= 0f) return -1;
        int column = Math.Clamp((int)((point.X - rect.X) / rect.Width * _cells.Width), 0, _cells.Width - 1);
        int row = Math.Clamp((int)((point.Y - rect.Y) / rect.Height * _cells.Height), 0, _cells.Height - 1);
        return row * _cells.Width + column;
    }

    /// <summary>Brings the board and the verdict up to date with the model now (a frame does it too).</summary>
    public void Refresh()
    {
        if (_cells == null || _cells.Width != model.Width || _cells.Height != model.Height) Rebuild();
        EditorVerdict verdict = model.Verdict;
        bool checking = model.IsChecking;
        if (_shownVersion == model.Version && ReferenceEquals(verdict, _shownVerdict) && _shownSelected == model.Selected && _shownChecking == checking) return;
        _shownChecking = checking;
        _shownVersion = model.Version;
        _shownVerdict = verdict;
        _shownSelected = model.Selected;
        Paint(verdict);
    }

    protected override void OnEnable()
    {
        _subscriptions.Add(Keyboard.OnKey, OnKey);
        _subscriptions.Add(TouchInput.OnFingerDown, OnFingerDown);
        _subscriptions.Add(TouchInput.OnFingerMove, OnFingerMove);
        _subscriptions.Add(TouchInput.OnFingerUp, OnFingerUp);
    }

    protected override void OnDisable()
    {
        _subscriptions.Clear();
        _strokePointer = -1;
        model.EndStroke();
    }

    protected override void Update()
    {
        // A pointer cancelled (the window lost the focus) ends its stroke where it was.
        if (_strokePointer >= 0 && TouchInput.GetFinger(_strokePointer) == null) EndStroke(_strokeLast);
        // The arrows select cells as buttons; the model's selection follows.
        if (_cells != null && InputDispatcher.Selected is { } selected)
        {
            int index = Array.IndexOf(_cells.Buttons, selected);
            if (index >= 0 && index != model.Selected) model.Select(index);
        }
        Refresh();
        PaintName();
    }

    // The name as typed, with a caret while it is edited; the next free name in the muted ink while none is.
    private void PaintName()
    {
        if (nameText == null || (ReferenceEquals(_shownName, name.Text) && _shownEditing == name.IsEditing)) return;
        _shownName = name.Text;
        _shownEditing = name.IsEditing;
        bool empty = name.Text.Length == 0;
        nameText.Text = name.IsEditing ? name.Text + EditorScene.CARET : empty ? placeholder() : name.Text;
        nameText.Color = empty && !name.IsEditing ? Palette.MutedText : Palette.Text;
        if (nameButton != null) nameButton.Interactable = !name.IsEditing;
    }

    private void Rebuild()
    {
        if (_cells != null) Scene?.Destroy(_cells.Root.Node);
        _cells = build(model);
        for (int i = 0; i < _cells.Buttons.Length; i++)
        {
            int cell = i;
            _cells.Buttons[i].OnClick.Add(() => model.Select(cell));
        }
        sizeText.Text = Tr.Fill(EditorScene.SIZEFORMAT, model.Width, model.Height);
        _shownVersion = -1;
    }

    private void Paint(EditorVerdict verdict)
    {
        EditorCells cells = _cells!;
        int w = cells.Width, h = cells.Height;
        PuzzleGrid? grid = verdict.Grid is { } g && g.Width == w && g.Height == h ? g : null;
        for (int i = 0; i < w * h; i++)
        {
            int region = model.Region(i);
            // The verdict's board is lettered so that touching regions differ in tint; before it exists, the
            // editor's own numbers.
            cells.Tiles[i].Color = region == 0 ? Palette.NoRegion : Palette.RegionColor(grid != null ? grid.Region(i) : region);
            int given = model.Given(i);
            cells.Digits[i].Text = given > 0 ? given.ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Empty;
            cells.Frames[i].SetActive(model.Selected == i);
            cells.Marks[i].SetActive(false);
        }
        foreach (int cell in verdict.Cells)
        {
            if ((uint)cell < (uint)cells.Marks.Length) cells.Marks[cell].SetActive(true);
        }
        for (int row = 0; row < h; row++)
        {
            for (int column = 0; column + 1 < w; column++)
            {
                int i = row * w + column;
                cells.Columns[row * (w - 1) + column].SetActive(model.Region(i) != model.Region(i + 1));
            }
        }
        for (int row = 0; row + 1 < h; row++)
        {
            for (int column = 0; column < w; column++)
            {
                int i = row * w + column;
                cells.Rows[row * w + column].SetActive(model.Region(i) != model.Region(i + w));
            }
        }
        string line = PuzzleTexts.Of(verdict);
        verdictText.Text = _shownChecking ? Tr.Fill(EditorScene.CHECKING, line) : line;
        verdictText.Color = verdict.Kind switch
        {
            VerdictKind.OneSolution => Palette.SuccessDark,
            VerdictKind.Empty or VerdictKind.Undecided => Palette.MutedText,
            VerdictKind.TwoSolutions or VerdictKind.ManySolutions => Palette.Text,
            _ => Palette.Error,
        };
        if (playButton != null) playButton.Interactable = verdict.Playable;
        if (saveButton != null) saveButton.Interactable = verdict.Playable;
    }

    private void OnKey(KeyEvent key)
    {
        if (!takesInput()) return;
        // Painted at the next frame: the name's button takes presses again only then, after every listener
        // of this key (Enter ends the editing and would otherwise press it again at once).
        if (name.Type(key)) return;
        int digit = key.Digit;
        if (digit >= 1 && key.Only(KeyModifiers.None))
        {
            model.Type(digit);
        }
        else if ((digit == 0 || key.Key is Key.Backspace or Key.Delete) && key.Only(KeyModifiers.None))
        {
            model.Erase();
        }
        else if (key.Key == Key.R && key.Only(KeyModifiers.None))
        {
            model.NewRegionAtSelected();
        }
        else if (key.Key is Key.Left or Key.Right or Key.Up or Key.Down && key.Only(KeyModifiers.Shift))
        {
            (int dx, int dy) = key.Key switch
            {
                Key.Left => (-1, 0),
                Key.Right => (1, 0),
                Key.Up => (0, -1),
                _ => (0, 1),
            };
            model.Move(dx, dy, draw: true);
            if (_cells != null && model.Selected >= 0) InputDispatcher.Selected = _cells.Buttons[model.Selected];
        }
        else
        {
            return;
        }
        Refresh();
    }

    private void OnFingerDown(Finger finger)
    {
        if (_strokePointer >= 0 || !takesInput() || _cells == null) return;
        // A press anywhere but on the name ends its editing.
        if (name.IsEditing && !(nameButton != null && nameButton.Node.GetComponent<UiRect>()!.Contains(finger.ScreenPosition))) name.End();
        int cell = CellAt(finger.ScreenPosition);
        // Only a press that reaches the board (nothing over it) draws.
        if (cell < 0 || InputDispatcher.FindButton(finger.ScreenPosition) != _cells.Buttons[cell]) return;
        _strokePointer = finger.Index;
        _strokeLast = finger.ScreenPosition;
        model.BeginStroke(cell);
        Refresh();
    }

    private void OnFingerMove(Finger finger)
    {
        if (finger.Index == _strokePointer) StrokeAlong(finger.ScreenPosition);
    }

    private void OnFingerUp(Finger finger)
    {
        if (finger.Index == _strokePointer) EndStroke(finger.ScreenPosition);
    }

    private void EndStroke(Vec2 point)
    {
        StrokeAlong(point);
        model.EndStroke();
        _strokePointer = -1;
        Refresh();
    }

    // Every cell on the way from the last point to this one, so that a quick drag leaves none out.
    private void StrokeAlong(Vec2 point)
    {
        if (_cells == null) return;
        ScreenRect board = _cells.Board.Rect;
        float cell = MathF.Max(1f, MathF.Min(board.Width / _cells.Width, board.Height / _cells.Height));
        float distance = Vec2.Distance(point, _strokeLast);
        int steps = Math.Max(1, (int)MathF.Ceiling(distance / (cell * 0.25f)));
        for (int s = 1; s <= steps; s++)
        {
            Vec2 at = _strokeLast + (point - _strokeLast) * (s / (float)steps);
            int index = CellAt(at);
            if (index >= 0) model.StrokeTo(index);
        }
        _strokeLast = point;
    }
}
