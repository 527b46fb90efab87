using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>A fade page that belongs to one game state; <see cref="UIManager"/> shows it when the game enters
/// that state.</summary>
public class UIGameStatePage : UIPageFade
{
    public GameState GameState { get; set; }

    public override bool Initialize()
    {
        if (!base.Initialize()) return false;
        if (GameState == GameState.None)
        {
            Services.Log.Error("Error in " + Node.Name + ", cannot assign 'None' to Game State value.");
            _initialized = false;
            return false;
        }
        return true;
    }
}
