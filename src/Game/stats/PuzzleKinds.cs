namespace MorvishKelvaro.Game;

/// <summary>The kinds' written names and the one rule that tells a won level's kind.</summary>
public static class PuzzleKinds
{
    private static readonly string[] _names = ["main", "special", "daily", "free", "entered"];

    /// <summary>The kind as the record and the export write it: "main", "special", "daily", "free", "entered".</summary>
    public static string Name(PuzzleKind kind) => (uint)kind < (uint)_names.Length ? _names[(int)kind] : _names[0];

    /// <summary>The kind of a written name (exact, lower case); false for anything else.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out PuzzleKind kind)
    {
        for (int i = 0; i < _names.Length; i++)
        {
            if (text.SequenceEqual(_names[i]))
            {
                kind = (PuzzleKind)i;
                return true;
            }
        }
        kind = PuzzleKind.Main;
        return false;
    }

    /// <summary>
    /// The kind of the level just won, told by what the level is: a daily puzzle by its data, a free or entered
    /// puzzle by the kind it carries, a special level by
    /// the special list (or the level manager playing one), anything else the progression. The one place a
    /// win's kind is decided: a mode of play that carries its own kind (free or entered puzzles) is to answer
    /// here.
    /// </summary>
    public static PuzzleKind Of(LevelData? level, LevelManager? levels)
    {
        if (level is DailyLevelData) return PuzzleKind.Daily;
        if (level?.OwnKind is PuzzleKind own) return own;
        bool hasLevels = levels != null && !levels.IsDestroyed;
        if (hasLevels && (levels!.IsADailyLevel)) return PuzzleKind.Daily;
        if (hasLevels && (levels!.IsASpecialLevel || (level != null && levels.specialLevels.Contains(level)))) return PuzzleKind.Special;
        return PuzzleKind.Main;
    }
}
