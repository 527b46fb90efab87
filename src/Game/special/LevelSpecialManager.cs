using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Told to start a special level.</summary>
public delegate void PlayLevel(LevelData levelData);

/// <summary>
/// The special-level store's logic. So far only its last step is here: the level to play is stored in
/// <see cref="LevelData"/> before <see cref="OnPlayLevel"/> is raised, on which the game manager enters
/// <see cref="GameState.InGameSpecial"/> and the level manager loads that level.
/// </summary>
public sealed class LevelSpecialManager : Singleton<LevelSpecialManager>
{
    public static readonly MulticastEvent<PlayLevel> OnPlayLevel = new();

    private LevelData? _levelData;

    /// <summary>The special level last started; none before the first.</summary>
    public LevelData? LevelData => _levelData;

    /// <summary>Stores the level to play and raises <see cref="OnPlayLevel"/>.</summary>
    internal void Play(LevelData levelData)
    {
        _levelData = levelData;
        foreach (PlayLevel handler in OnPlayLevel.Handlers) handler(levelData);
    }
}
