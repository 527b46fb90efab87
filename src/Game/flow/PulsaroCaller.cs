using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The hook point for analytics reactions to the game flow. It hears every state change and level load and
/// does nothing with them: every report is made by its caller directly (the level manager, the home and
/// information buttons).
/// </summary>
public sealed class PulsaroCaller : Component
{
    /// <summary>The key of the single entry of every analytics property map.</summary>
    public const string LEVELNAME = LevelManager.LEVELNAME;

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable()
    {
        _subscriptions.Add(GameManager.OnGameStateChanged, OnGameStateChanged);
        _subscriptions.Add(LevelManager.OnLoadLevel, OnLoadLevel);
    }

    protected override void OnDisable() => _subscriptions.Clear();

    private void OnGameStateChanged(GameState state) => _ = state;

    private void OnLoadLevel(Level level, LevelData levelData)
    {
        _ = level;
        _ = levelData;
    }
}
