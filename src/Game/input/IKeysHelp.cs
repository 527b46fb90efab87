namespace MorvishKelvaro.Game;

/// <summary>
/// What the keyboard needs of the overlay that lists the keys: whether it is open (then Escape closes it
/// before any pop-up under it), and showing or hiding it. The pages provide it; the scene hands it to the
/// <see cref="KeyboardController"/>.
/// </summary>
public interface IKeysHelp
{
    bool IsOpen { get; }

    /// <summary>Shows the overlay when it is hidden, hides it when it is shown.</summary>
    void Toggle();

    void Close();
}
