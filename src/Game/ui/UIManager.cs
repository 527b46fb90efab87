using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Shows the <see cref="UIGameStatePage"/> of each new game state. Every page starts hidden; nothing
/// shows until the first change of state.</summary>
public class UIManager : GameStatePageSwitcher<UIGameStatePage>
{
    protected override GameState StateOf(UIGameStatePage page) => page.GameState;

    protected override bool PreparePage(UIGameStatePage page)
    {
        page.Initialize();
        if (page.GameState == GameState.None)
        {
            Services.Log.Error("UI page '" + page.Node.Name + " has 'None' as its game state. GameState pages must have a corresponding GameState value set. Cancelling initialization.");
            return false;
        }
        page.Hide(true);
        return true;
    }

    protected override void ShowPage(UIGameStatePage page) => page.Show(false);

    protected override void HidePage(UIGameStatePage page) => page.Hide(false);

    protected override void LogMissingState(string message) => Services.Log.Warning(message);
}
