using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// The tier of a level: the difficulty the grader gives its board (a daily puzzle carries its own). Levels of the
/// lists carry none, so their board is graded once per run and the answer kept by its text.
/// </summary>
public static class LevelTier
{
    private static readonly Dictionary<string, Difficulty?> _graded = new(StringComparer.Ordinal);

    static LevelTier() => StaticState.Register(static () => _graded.Clear());

    /// <summary>The level's tier, none when its text cannot be read.</summary>
    public static Difficulty? Of(LevelData? level)
    {
        // A daily or free puzzle was made at exactly its tier.
        if (level?.OwnTier is { } made) return made;
        if (level?.csv == null) return null;
        string key = string.Concat(level.Width.ToString(System.Globalization.CultureInfo.InvariantCulture), "|", level.csv);
        if (_graded.TryGetValue(key, out Difficulty? known)) return known;
        PuzzleGrid? grid = LevelText.Parse(level.csv, level.Width, level.Height).Grid;
        Difficulty? tier = grid != null ? new Grader().Grade(grid).Difficulty : null;
        _graded[key] = tier;
        return tier;
    }
}
