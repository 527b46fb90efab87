using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Told of a board and the level it was built from (a load, or a cleared level).</summary>
public delegate void LoadLevelDelegate(Level level, LevelData levelData);

/// <summary>Told the new game state after every change.</summary>
public delegate void GameStateDelegate(GameState gameState);

/// <summary>
/// The game's state and the level in play as the parts below the flow (the input) see them. The events are
/// declared here and raised by their owners in src/Game/flow, which name them as their own
/// (<c>GameManager.OnGameStateChanged</c>, <c>LevelManager.OnLoadLevel</c>); the state is the game manager's
/// answer and the hardness the level manager's, each given once its manager is loaded: before, the state is
/// <see cref="GameState.None"/> and no level is in play.
/// </summary>
public static class PlayState
{
    private static Func<GameState> _state = static () => GameState.None;
    private static Func<bool> _hardLevelInPlay = static () => false;

    /// <summary>Raised with the new game state after every change.</summary>
    public static readonly MulticastEvent<GameStateDelegate> StateChanged = new();

    /// <summary>Raised with the board and its level after every level load.</summary>
    public static readonly MulticastEvent<LoadLevelDelegate> LevelLoaded = new();

    /// <summary>The game's state now.</summary>
    public static GameState Current => _state();

    /// <summary>Whether the level in play is announced and paid as a hard one.</summary>
    public static bool HardLevelInPlay => _hardLevelInPlay();

    /// <summary>Sets the one answer to "which state is the game in"; null leaves it as it is.</summary>
    public static void StateThrough(Func<GameState> state)
    {
        if (state != null) _state = state;
    }

    /// <summary>Sets the one answer to "is the level in play a hard one"; null leaves it as it is.</summary>
    public static void HardnessThrough(Func<bool> hardLevelInPlay)
    {
        if (hardLevelInPlay != null) _hardLevelInPlay = hardLevelInPlay;
    }
}
