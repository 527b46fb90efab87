using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The first-time tutorial overlay, on the overlay's own node: shown while the counter is below
/// <see cref="endIndexTuto"/>, switched off for the rest of the run at the first level load at or past it.
/// Nothing is stored: the next run starts with the overlay on, and its first load switches it off again.
/// </summary>
public sealed class FtueManager : Component
{
    public int endIndexTuto = 2;

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable() => _subscriptions.Add(LevelManager.OnLoadLevel, OnLevelSpawned);

    protected override void OnDisable() => _subscriptions.Clear();

    private void OnLevelSpawned(Level level, LevelData levelData)
    {
        _ = level;
        _ = levelData;
        if (LevelManager.LevelIndex < endIndexTuto || !Node.ActiveInHierarchy) return;
        Node.SetActive(false);
        LevelManager.OnLoadLevel.Remove(OnLevelSpawned);
    }
}
