using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The keys of the player aids, each pressing its button the way a tap on it would (so a page or pop-up over
/// the button takes the key, and a button that cannot be pressed ignores it): Control+Z undoes, Control+Y
/// and Control+Shift+Z redo (both repeat while held), N switches notes mode, H asks for a hint.
/// </summary>
public sealed class AidKeys : Component
{
    public UiButton? undoButton;
    public UiButton? redoButton;
    public UiButton? notesButton;
    public UiButton? hintButton;

    protected override void OnEnable() => Keyboard.OnKey.Add(OnKey);

    protected override void OnDisable() => Keyboard.OnKey.Remove(OnKey);

    private void OnKey(KeyEvent key)
    {
        switch (key.Key)
        {
            case Key.Z when key.Only(KeyModifiers.Control):
                KeyboardController.PressAsTap(undoButton);
                return;
            case Key.Y when key.Only(KeyModifiers.Control):
            case Key.Z when key.Only(KeyModifiers.Control | KeyModifiers.Shift):
                KeyboardController.PressAsTap(redoButton);
                return;
            case Key.N when key.Only(KeyModifiers.None) && !key.Repeat:
                KeyboardController.PressAsTap(notesButton);
                return;
            case Key.H when key.Only(KeyModifiers.None) && !key.Repeat:
                KeyboardController.PressAsTap(hintButton);
                return;
            default:
                return;
        }
    }
}
