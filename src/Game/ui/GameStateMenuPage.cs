using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>A fade menu page that belongs to one game state; <see cref="MenuManager"/> shows it when the game
/// enters that state.</summary>
public class GameStateMenuPage : MenuPageFade
{
    public GameState gameState;

    public GameState GameState => gameState;

    public override bool Initialize()
    {
        if (!base.Initialize()) return false;
        if (gameState == GameState.None)
        {
            Services.Log.Error("Error in " + PageName + ", cannot assign 'None' to Game State value.");
            Initialized = false;
            return false;
        }
        return true;
    }
}
