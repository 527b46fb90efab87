namespace MorvishKelvaro.Game;

/// <summary>
/// What the calendar tab needs of the special-level list shown beside the daily puzzle: the list is shown each
/// time the tab slides in (which selects its first level again) and hidden when the tab slides out. The list
/// sets itself as <see cref="DailyPuzzleController.specialLevelPicker"/>; the tab works without one.
/// </summary>
public interface ISpecialLevelList
{
    bool Visible { get; }

    /// <summary>Shows the list; the date and the callback are the calendar's, which the list may ignore.</summary>
    void Show(DateTime dateTime, DateTimeDelegate? callback);

    void Hide();
}
