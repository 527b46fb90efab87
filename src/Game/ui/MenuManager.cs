using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// Shows the <see cref="GameStateMenuPage"/> of each new game state. Its in-game page shows at once when it
/// is created; every other page starts hidden. Its <see cref="Width"/> is the distance
/// every slide page slides.
/// </summary>
public class MenuManager : GameStatePageSwitcher<GameStateMenuPage>
{
    // The in-game page, shown at creation before any state is entered, until the first page is shown.
    private GameStateMenuPage? _shownAtCreation;

    /// <summary>The width of the menu area, the slide distance of every slide page: kept where the pages read
    /// it (<see cref="UIPageSlide.SlideWidth"/>), as this switcher measures it.</summary>
    public static new float Width
    {
        get => UIPageSlide.SlideWidth;
        set => UIPageSlide.SlideWidth = value;
    }

    protected override void Measured(float width) => Width = width;

    protected override GameState StateOf(GameStateMenuPage page) => page.GameState;

    protected override bool PreparePage(GameStateMenuPage page)
    {
        page.Initialize();
        if (page.GameState == GameState.InGame)
        {
            page.Show(true);
            _shownAtCreation = page;
        }
        else if (page.GameState == GameState.None)
        {
            Services.Log.Error("Cannot a page with a 'None' game state. Cancelling initialization.");
            return false;
        }
        else
        {
            page.Hide(true);
        }
        return true;
    }

    protected override void ShowPage(GameStateMenuPage page)
    {
        // A game that starts in another state (a special level looked at alone) puts the in-game page away.
        if (_shownAtCreation != null && _shownAtCreation != page) _shownAtCreation.Hide(true);
        _shownAtCreation = null;
        page.Show(false);
    }

    protected override void HidePage(GameStateMenuPage page) => page.Hide(false);

    protected override void LogMissingState(string message) => Services.Log.Error(message);
}
