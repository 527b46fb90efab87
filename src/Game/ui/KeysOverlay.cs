using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The overlay that lists every key (<see cref="KeyTable"/>), over whatever is shown: a fade page that F1 and
/// "?" show and hide, and that Escape (<see cref="KeyboardController"/>) or a click anywhere on it closes. While
/// it is open the pop-ups' host counts it as a pop-up, so nothing under it takes keys, and the level's
/// clock stands still.
/// </summary>
public sealed class KeysOverlay : MenuPageFade, IKeysHelp
{
    /// <summary>The button over the whole overlay: a click anywhere on it closes it.</summary>
    public UiButton? closeButton;

    protected override void Awake()
    {
        Initialize();
        closeButton?.OnClick.Add(Close);
        Hide(true);
    }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Show(false);
    }

    public void Close()
    {
        if (IsOpen) Hide(false);
    }
}
