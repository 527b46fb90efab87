using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Told of the level handler that raised the event.</summary>
public delegate void LevelHandlerDelegate(LevelHandler levelHandler);

/// <summary>
/// Keeps the generic grid in step with every level load (restarts and special levels too), then raises
/// <see cref="LevelSpawned"/>; raises <see cref="LevelCleared"/> when a level has been won.
/// </summary>
public sealed class LevelHandler : Component
{
    public static readonly MulticastEvent<LevelHandlerDelegate> LevelSpawned = new();
    public static readonly MulticastEvent<LevelHandlerDelegate> LevelCleared = new();

    public GridManager? gridManager;

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable()
    {
        _subscriptions.Add(LevelManager.OnLoadLevel, OnLoadLevelData);
        _subscriptions.Add(LevelManager.OnLevelCleared, OnLevelCleared);
    }

    protected override void OnDisable() => _subscriptions.Clear();

    private void OnLoadLevelData(Level level, LevelData levelData)
    {
        _ = level;
        if (gridManager == null) Services.Log.Error("The level handler has no grid to rebuild.");
        else gridManager.Initialize(levelData);
        foreach (LevelHandlerDelegate handler in LevelSpawned.Handlers) handler(this);
    }

    private void OnLevelCleared(Level level, LevelData levelData)
    {
        _ = level;
        _ = levelData;
        foreach (LevelHandlerDelegate handler in LevelCleared.Handlers) handler(this);
    }
}
