using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The game's keys, heard from the engine's <see cref="Keyboard.OnKey"/>, so that the window and headless
/// tests drive one path:
/// <list type="bullet">
/// <item>1 to 9 (main row or keypad) press the number button of that value when the row shows one; 0,
/// Backspace and Delete press the erase button; each through the button's own click, as a tap on it would,
/// and only when a tap could reach it (nothing covers it, it is interactable).</item>
/// <item>While a level is in play the arrows move the board selection: with none, to the unlocked cell nearest
/// the top-left corner; otherwise to the nearest unlocked cell that way in the same row or column, staying put
/// when there is none; every move re-runs the check a tap runs.</item>
/// <item>On pages and pop-ups the arrows move between their buttons, and Enter or Space presses the selected one.</item>
/// <item>Escape closes the topmost pop-up; with none open it presses the home button while a level is in play.</item>
/// </list>
/// Keys held with Control, Alt or Super belong to the window, not to the game. A held key repeats only the arrows.
/// </summary>
public sealed class KeyboardController : Component
{
    private const KeyModifiers SHORTCUTMODIFIERS = KeyModifiers.Control | KeyModifiers.Alt | KeyModifiers.Super;

    public ValueButtonManager? valueButtonManager;
    public PlayerController? playerController;
    public UiButton? homeButton;

    /// <summary>The pop-ups, when the scene has any; without them no pop-up is ever open.</summary>
    public IPopupHost? popups;

    /// <summary>A level is in play: the normal progression, a special level or a daily puzzle.</summary>
    public static bool IsInPlay(GameState state) => state is GameState.InGame or GameState.InGameSpecial or GameState.InGameDaily;

    protected override void OnEnable() => Keyboard.OnKey.Add(OnKey);

    protected override void OnDisable() => Keyboard.OnKey.Remove(OnKey);

    /// <summary>
    /// Where an arrow takes the board selection: from no cell, the unlocked cell nearest the top-left corner
    /// (the top row first, each row from the left); from a cell, the nearest unlocked cell along
    /// <paramref name="step"/> in its row or column, past any locked ones. None when there is no such cell.
    /// </summary>
    public static Cell? FindTarget(Level board, Cell? from, Int2 step)
    {
        ArgumentNullException.ThrowIfNull(board);
        if (from == null)
        {
            for (int y = board.Height - 1; y >= 0; y--)
            {
                for (int x = 0; x < board.Width; x++)
                {
                    if (board.GetCell(new Int2(x, y), out Cell? cell) && cell != null && !cell.Locked) return cell;
                }
            }
            return null;
        }
        if (step == Int2.Zero) return null;
        Int2 p = from.GridPosition + step;
        while (board.GetCell(p, out Cell? cell) && cell != null)
        {
            if (!cell.Locked) return cell;
            p += step;
        }
        return null;
    }

    /// <summary>Clicks a button the way a tap on its centre would: only when it would react there (shown,
    /// interactable, not covered). It becomes the selected control, as a pressed button does.</summary>
    public static bool PressAsTap(UiButton? button)
    {
        if (button == null || !button.IsActiveAndEnabled || !button.IsInteractableInHierarchy) return false;
        UiRect? rect = button.Node.GetComponent<UiRect>();
        if (rect == null || InputDispatcher.FindButton(rect.Rect.Center) != button) return false;
        button.Select();
        InputDispatcher.Press(button);
        return true;
    }

    private void OnKey(KeyEvent key)
    {
        if ((key.Modifiers & SHORTCUTMODIFIERS) != 0) return;
        bool popupOpen = popups?.IsPopupOpen == true;
        bool inPlay = !popupOpen && IsInPlay(GameManager.CurrentState);
        switch (key.Key)
        {
            case Key.Left:
                Arrow(inPlay, Int2.Left, new Vec2(-1f, 0f));
                return;
            case Key.Right:
                Arrow(inPlay, Int2.Right, new Vec2(1f, 0f));
                return;
            case Key.Up:
                Arrow(inPlay, Int2.Up, new Vec2(0f, -1f));
                return;
            case Key.Down:
                Arrow(inPlay, Int2.Down, new Vec2(0f, 1f));
                return;
            default:
                break;
        }

        if (key.Repeat) return;
        switch (key.Key)
        {
            case Key.Escape:
                if (popupOpen) popups!.CloseTopPopup();
                else if (inPlay) PressAsTap(homeButton);
                return;
            case Key.Enter or Key.KeypadEnter or Key.Space:
                if (!inPlay) InputDispatcher.Submit();
                return;
            case Key.Backspace or Key.Delete:
                if (!popupOpen) PressAsTap(valueButtonManager?.FindButton(0));
                return;
            default:
                int digit = key.Digit;
                if (digit >= 0 && !popupOpen) PressAsTap(valueButtonManager?.FindButton(digit));
                return;
        }
    }

    // On the board, a step of the selection (board rows run up the screen); elsewhere, a screen direction
    // between the buttons (y down).
    private void Arrow(bool onBoard, Int2 step, Vec2 screenDirection)
    {
        if (!onBoard)
        {
            InputDispatcher.MoveSelection(screenDirection);
            return;
        }
        Level? board = LevelManager.Level;
        if (board == null || playerController == null) return;
        playerController.Select(FindTarget(board, playerController.SelectedCell, step));
    }
}
