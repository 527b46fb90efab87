namespace MorvishKelvaro.Game;

/// <summary>
/// What the keyboard needs to know of the pop-ups: whether one is open (then the arrows, enter and space
/// work its buttons, and the board takes no keys) and how to close the topmost (escape). The page framework
/// provides it; the scene hands it to the <see cref="KeyboardController"/>.
/// </summary>
public interface IPopupHost
{
    bool IsPopupOpen { get; }

    /// <summary>Closes the topmost open pop-up; false when none is open.</summary>
    bool CloseTopPopup();
}
