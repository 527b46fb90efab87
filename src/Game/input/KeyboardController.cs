using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The game's keys, heard from the engine's <see cref="Keyboard.OnKey"/>, so that the window and headless
/// tests drive one path, and dispatched from the rows of <see cref="KeyTable"/> (in play, the rows of
/// <see cref="KeyScope.InPlay"/>; else those of <see cref="KeyScope.OnPages"/>; and those of everywhere):
/// <list type="bullet">
/// <item>1 to 9 (main row or keypad) press the number button of that value when the row shows one; 0,
/// Backspace and Delete press the erase button; each through the button's own click, as a tap on it would,
/// and only when a tap could reach it (nothing covers it, it is interactable).</item>
/// <item>While a level is in play the arrows move the board selection: with none, to the unlocked cell nearest
/// the top-left corner; left and right to the next unlocked cell as text reads (along the row, then on into
/// the next or previous row); up and down to the nearest unlocked cell that way in the column, else the nearest
/// within 45 degrees of it; staying put when there is none; every move re-runs the check a tap runs.</item>
/// <item>Tab and Shift+Tab walk the buttons in reading order (round the ends), in play too, where Enter or
/// Space then presses the button walked to (Restart, Rules).</item>
/// <item>On pages and pop-ups the arrows move between their buttons, and Enter or Space presses the selected one;
/// with none that could be pressed selected, the only button a tap could reach, when there is just one.</item>
/// <item>Escape closes the keys overlay, else the topmost pop-up; with none open it presses the home button
/// while a level is in play. F1 and "?" show or hide the keys overlay.</item>
/// </list>
/// A key does only what its row says, with exactly its modifiers; a held key repeats only the arrows.
/// </summary>
public sealed class KeyboardController : Component
{
    public ValueButtonManager? valueButtonManager;
    public PlayerController? playerController;
    public UiButton? homeButton;

    /// <summary>The frame shown around the control the arrows select, when the scene has one.</summary>
    public IFocusRing? focusRing;

    /// <summary>The pop-ups, when the scene has any; without them no pop-up is ever open.</summary>
    public IPopupHost? popups;

    /// <summary>The overlay that lists the keys (F1, "?"), when the scene has one.</summary>
    public IKeysHelp? keysHelp;

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable() => _subscriptions.Add(Keyboard.OnKey, OnKey);

    protected override void OnDisable() => _subscriptions.Clear();

    /// <summary>
    /// Where an arrow takes the board selection: from no cell, the unlocked cell nearest the top-left corner
    /// (the top row first, each row from the left); from a cell, left or right: the next unlocked cell as text
    /// reads, past any locked ones and on into the next or previous row; up or down: the nearest unlocked cell
    /// that way in its column, past any locked ones, else the nearest one within 45 degrees of that way. None
    /// when there is no such cell.
    /// </summary>
    public static Cell? FindTarget(Level board, Cell? from, Int2 step)
    {
        if (NullArgument.Logged(board)) return null;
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
        if (step.Y == 0) return FindInReadingOrder(board, from.GridPosition, step.X);
        Int2 p = from.GridPosition + step;
        while (board.GetCell(p, out Cell? cell) && cell != null)
        {
            if (!cell.Locked) return cell;
            p += step;
        }
        return FindInCone(board, from.GridPosition, step);
    }

    // Left and right run through the board as text reads, so that they reach every unlocked cell whatever the
    // given cells around it: within the row first, then on into the next row (the previous one for left).
    private static Cell? FindInReadingOrder(Level board, Int2 from, int direction)
    {
        int count = board.Width * board.Height;
        for (int i = ((board.Height - 1 - from.Y) * board.Width) + from.X + direction; i >= 0 && i < count; i += direction)
        {
            var p = new Int2(i % board.Width, board.Height - 1 - (i / board.Width));
            if (board.GetCell(p, out Cell? cell) && cell != null && !cell.Locked) return cell;
        }
        return null;
    }

    // Up and down, with given cells filling the rest of the column: the nearest unlocked cell within 45 degrees
    // of the arrow (fewest steps, then the straighter, then the first as text reads), so that an up or down
    // boxed in by given cells still goes that way.
    private static Cell? FindInCone(Level board, Int2 from, Int2 step)
    {
        Cell? best = null;
        int bestSteps = int.MaxValue, bestSide = int.MaxValue;
        for (int y = board.Height - 1; y >= 0; y--)
        {
            for (int x = 0; x < board.Width; x++)
            {
                if (!board.GetCell(new Int2(x, y), out Cell? cell) || cell == null || cell.Locked) continue;
                int along = (y - from.Y) * step.Y;
                int side = Math.Abs(x - from.X);
                if (along <= 0 || side > along) continue;
                if (along + side < bestSteps || (along + side == bestSteps && side < bestSide))
                {
                    best = cell;
                    bestSteps = along + side;
                    bestSide = side;
                }
            }
        }
        return best;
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
        bool popupOpen = popups?.IsPopupOpen == true;
        bool inPlay = !popupOpen && PlayMode.IsInPlay(PlayState.Current);
        KeyBinding? row = KeyTable.Find(key, inPlay ? KeyScope.InPlay : KeyScope.OnPages);
        if (row == null) return;
        switch (row.Action)
        {
            case KeyAction.MoveSelection or KeyAction.MoveBetweenButtons:
                Arrow(inPlay, key.Key);
                return;
            case KeyAction.GoHome:
                PressAsTap(homeButton);
                return;
            case KeyAction.ClosePopup:
                // The keys overlay is above every pop-up.
                if (keysHelp is { IsOpen: true }) keysHelp.Close();
                else popups?.CloseTopPopup();
                return;
            case KeyAction.ShowKeys:
                keysHelp?.Toggle();
                return;
            case KeyAction.PressSelected when inPlay:
                // In play, only a button that Tab walked to (Restart, Rules, ...) takes Enter.
                if (focusRing?.Target is { } walked && InputDispatcher.Selected == walked) PressAsTap(walked);
                return;
            case KeyAction.PressSelected:
                // With nothing a tap could reach selected, a notice with a single button ("Got it") takes Enter
                // as that button.
                if (!InputDispatcher.Submit())
                {
                    UiButton? sole = InputDispatcher.FindSoleButton();
                    if (sole != null) InputDispatcher.Press(sole);
                }
                return;
            case KeyAction.WalkButtons:
                // Tab and Shift+Tab walk the buttons in reading order, round the ends (in play, the HUD's).
                if (InputDispatcher.CycleSelection((key.Modifiers & KeyModifiers.Shift) != 0 ? -1 : 1) is { } next)
                {
                    focusRing?.Follow(next);
                }
                return;
            case KeyAction.Erase:
                PressAsTap(valueButtonManager?.FindButton(0));
                return;
            case KeyAction.EnterNumber:
                PressAsTap(valueButtonManager?.FindButton(key.Digit));
                return;
            default:
                // The aids' keys, the tabs' and the window's are answered where they act (AidKeys, HomeTabKeys).
                return;
        }
    }

    // An arrow key: on the board, a step of the selection (board rows run up the screen); elsewhere, a screen
    // direction between the buttons (y down).
    private void Arrow(bool onBoard, Key arrow)
    {
        (Int2 step, Vec2 screenDirection) = arrow switch
        {
            Key.Left => (Int2.Left, new Vec2(-1f, 0f)),
            Key.Right => (Int2.Right, new Vec2(1f, 0f)),
            Key.Up => (Int2.Up, new Vec2(0f, -1f)),
            _ => (Int2.Down, new Vec2(0f, 1f)),
        };
        Arrow(onBoard, step, screenDirection);
    }

    private void Arrow(bool onBoard, Int2 step, Vec2 screenDirection)
    {
        if (!onBoard)
        {
            UiButton? moved = InputDispatcher.MoveSelection(screenDirection);
            // An arrow with nowhere to go leaves the frame on what it was around.
            if (moved != null) focusRing?.Follow(moved);
            return;
        }
        focusRing?.Follow(null);
        Level? board = SceneBoard.Current;
        if (board == null || playerController == null) return;
        playerController.Select(FindTarget(board, playerController.SelectedCell, step));
    }
}
