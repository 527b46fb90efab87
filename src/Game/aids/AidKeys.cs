using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The keys of the player aids, from the rows of <see cref="KeyTable"/> that play a level, each pressing its
/// button the way a tap on it would (so a page or pop-up over the button takes the key, and a button that
/// cannot be pressed ignores it): Control+Z undoes, Control+Y and Control+Shift+Z redo (both repeat while
/// held), N switches notes mode, H asks for a hint, and Control or Shift with a digit presses that number's
/// button as a pencil mark, as in notes mode (<see cref="NotesController.PressAsMark"/>).
/// </summary>
public sealed class AidKeys : Component
{
    public UiButton? undoButton;
    public UiButton? redoButton;
    public UiButton? notesButton;
    public UiButton? hintButton;

    /// <summary>The notes, which a mark key goes through, and the number buttons it presses.</summary>
    public NotesController? notes;
    public ValueButtonManager? valueButtons;

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable() => _subscriptions.Add(Keyboard.OnKey, OnKey);

    protected override void OnDisable() => _subscriptions.Clear();

    private void OnKey(KeyEvent key)
    {
        switch (KeyTable.Find(key, KeyScope.InPlay)?.Action)
        {
            case KeyAction.Undo:
                KeyboardController.PressAsTap(undoButton);
                return;
            case KeyAction.Redo:
                KeyboardController.PressAsTap(redoButton);
                return;
            case KeyAction.NotesMode:
                KeyboardController.PressAsTap(notesButton);
                return;
            case KeyAction.Hint:
                KeyboardController.PressAsTap(hintButton);
                return;
            case KeyAction.ToggleMark:
                notes?.PressAsMark(valueButtons?.FindButton(key.Digit));
                return;
            default:
                return;
        }
    }
}
