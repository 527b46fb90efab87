using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Told that an input has left the board solved.</summary>
public delegate void HaveWin(bool perfect, bool hard);

/// <summary>Told that a number press wrote <paramref name="value"/> (0: erased) into the selected cell, after
/// the board's check; <paramref name="breaksRule"/> when the check marked that cell.</summary>
public delegate void ValueEntered(int value, bool breaksRule);

/// <summary>
/// Turns the player's input into board changes. A tap on the board selects the unlocked cell under the
/// finger; a number button writes its value into the selected cell (0 erases it). Every change re-runs the
/// board's rule check, and a solved board raises <see cref="OnHaveWin"/>; every value written raises
/// <see cref="OnValueEntered"/> after the check.
/// </summary>
public sealed class PlayerController : Component
{
    public static readonly MulticastEvent<HaveWin> OnHaveWin = new();

    public static readonly MulticastEvent<ValueEntered> OnValueEntered = new();

    // The plane y = 0 that the cells lie on.
    private readonly Plane _xzPlane = new(Vec3.Up, 0f);
    private Cell? _selectedCell;

    /// <summary>The player aids (notes, undo), when the scene has them: they may take a number press
    /// themselves and hear of every value written.</summary>
    public IEntryAids? aids;

    /// <summary>The player's selection; never a locked cell; none after every level load and once a level is
    /// won.</summary>
    public Cell? SelectedCell => _selectedCell;

    /// <summary>Whether taps and values reach the board: while a level is in play (<see cref="PlayMode.IsInPlay"/>),
    /// and in the two states that have no page over the board (none yet, a lost level); not on the home screen,
    /// not once a level is won.</summary>
    public static bool AcceptsInput(GameState state) => PlayMode.IsInPlay(state) || state is GameState.None or GameState.EndLose;

    // Subscribed while enabled: each handler with its removal.
    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable()
    {
        _subscriptions.Add(TouchInput.OnFingerTap, OnFingerTap);
        _subscriptions.Add(ButtonValue.OnValueSelected, OnValueSelected);
        _subscriptions.Add(PlayState.LevelLoaded, OnLoadLevel);
        _subscriptions.Add(PlayState.StateChanged, OnGameStateChanged);
    }

    protected override void OnDisable() => _subscriptions.Clear();

    /// <summary>
    /// What a tap on a cell does: an unlocked cell becomes the selection (a locked one leaves it as it is),
    /// then the board is checked, which redraws the highlight; a solved board raises
    /// <see cref="OnHaveWin"/>(false, false). The keyboard's moves come through here too.
    /// </summary>
    public void Select(Cell? cell)
    {
        Level? board = SceneBoard.Current;
        if (board == null) return;
        MoveSelection(cell);
        if (board.CheckWin(false)) RaiseWin(false, false);
    }

    /// <summary>Makes an unlocked cell the selection without a check; the caller checks, which redraws the
    /// highlight. A locked cell or none leaves the selection as it is.</summary>
    public void MoveSelection(Cell? cell)
    {
        if (cell == null || cell.Locked) return;
        if (_selectedCell != null) _selectedCell.Select = false;
        _selectedCell = cell;
        cell.Select = true;
    }

    /// <summary>Moves the selection as <see cref="MoveSelection"/> does, for a change that runs no check: the
    /// highlight of the cell left and of the cell taken is redrawn here.</summary>
    public void ShowSelection(Cell? cell)
    {
        Cell? before = _selectedCell;
        MoveSelection(cell);
        Level? board = SceneBoard.Current;
        before?.SetSprite(board != null && board.Breaks(before));
        cell?.SetSprite(board != null && board.Breaks(cell));
    }

    /// <summary>
    /// The check after a change of values (an entry, or an undo or redo of one): marks every broken rule,
    /// spoils the perfect rating for good when one is broken, and reports a solved board as a win, hard on the
    /// levels the game announces as hard (<see cref="PlayState.HardLevelInPlay"/>).
    /// </summary>
    public static void CheckEntry()
    {
        Level? board = SceneBoard.Current;
        if (board == null || !board.CheckWin(true)) return;
        RaiseWin(!board.MakeError, PlayState.HardLevelInPlay);
    }

    private void OnFingerTap(Finger finger)
    {
        if (finger.IsOverGui || finger.StartedOverGui || !AcceptsInput(PlayState.Current)) return;
        Ray ray = finger.GetRay();
        if (!_xzPlane.Raycast(ray, out float enter)) return;
        Int2 position = Puzzle.FloorToGridPositionTop(ray.GetPoint(enter), 0f);
        Level? board = SceneBoard.Current;
        if (board == null || !board.GetCell(position, out Cell? cell) || cell == null) return;
        Select(cell);
    }

    private void OnValueSelected(int value)
    {
        // Once a level is won its board is no longer in play: a value entered then would pay for it again.
        if (!AcceptsInput(PlayState.Current)) return;
        if (SceneBoard.Current == null) return;
        Cell? cell = _selectedCell;
        if (cell != null)
        {
            // A note toggled in notes mode is not an entry: nothing is written and nothing checked.
            if (aids != null && aids.TakeValue(cell, value)) return;
            int old = cell.Value;
            cell.SetValue(-1, value, false);
            aids?.Entered(cell, old);
        }
        CheckEntry();
        if (cell == null) return;
        // Whether this entry broke a rule is the check's answer for its cell (a solved board breaks none).
        bool breaksRule = value >= 1 && SceneBoard.Current != null && SceneBoard.Current.Breaks(cell);
        foreach (ValueEntered handler in OnValueEntered.Handlers) handler(value, breaksRule);
    }

    private void OnLoadLevel(Level level, LevelData levelData)
    {
        _ = level;
        _ = levelData;
        ClearSelection();
    }

    // A won board is a picture of the solution: no cell stays framed on it.
    private void OnGameStateChanged(GameState state)
    {
        if (state == GameState.EndWin) ClearSelection();
    }

    private void ClearSelection()
    {
        Cell? cell = _selectedCell;
        _selectedCell = null;
        if (cell == null) return;
        cell.Select = false;
        cell.SetSprite(SceneBoard.Current != null && SceneBoard.Current.Breaks(cell));
    }

    private static void RaiseWin(bool perfect, bool hard)
    {
        foreach (HaveWin handler in OnHaveWin.Handlers) handler(perfect, hard);
    }
}
