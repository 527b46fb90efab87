using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// Shows the <see cref="GameStateMenuPage"/> of each new game state. Its in-game page shows at once when it
/// is created; every other page starts hidden. Its <see cref="GameStatePageSwitcher{TPage}.Width"/> is the
/// distance every slide page slides.
/// </summary>
public class MenuManager : GameStatePageSwitcher<GameStateMenuPage>
{
    protected override GameState StateOf(GameStateMenuPage page) => page.GameState;

    protected override bool PreparePage(GameStateMenuPage page)
    {
        page.Initialize();
        if (page.GameState == GameState.InGame)
        {
            page.Show(true);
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

    protected override void ShowPage(GameStateMenuPage page) => page.Show(false);

    protected override void HidePage(GameStateMenuPage page) => page.Hide(false);

    protected override void LogMissingState(string message) => Services.Log.Error(message);
}
