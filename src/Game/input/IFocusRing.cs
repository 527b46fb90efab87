using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// What the keyboard needs of the frame around the control the arrows selected: to tell it which control
/// that is, and which one it was last. The page framework draws it; the scene hands it to the
/// <see cref="KeyboardController"/>.
/// </summary>
public interface IFocusRing
{
    /// <summary>The control the keyboard moved to last; null after the arrows went to the board.</summary>
    UiButton? Target { get; }

    /// <summary>The arrows selected <paramref name="button"/> (null: they left the buttons for the board).</summary>
    void Follow(UiButton? button);
}
