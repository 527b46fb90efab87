namespace MorvishKelvaro.Game;

/// <summary>
/// Where the level manager finds the daily puzzle of a date (<see cref="LevelManager.GetDailyLevel"/>): the
/// daily puzzle maker answers it, and the scene hands it to the level manager.
/// </summary>
public interface IDailyLevels
{
    /// <summary>The daily puzzle of <paramref name="calendarDate"/> when it is ready; false while it is being made.</summary>
    bool TryGet(DateTime calendarDate, out LevelData? levelData);
}
