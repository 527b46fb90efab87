using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// What a player's preferences already tell of the puzzles finished before the record began, as records: the
/// progression's wins (the counter's levels, the best time kept with each level's first win), the special
/// levels won, and the daily puzzles solved (each on its own day, with its best time). Times of day, mistakes,
/// hints and notes were never kept, so they stay unknown.
/// </summary>
public static class HistoryBackfill
{
    /// <summary>At most this many of the progression's wins are filled in.</summary>
    public const int MAXWINS = 5000;

    public static List<PuzzleRecord> From(PrefsStore prefs, LevelManager? levels)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var records = new List<PuzzleRecord>();
        var timed = new HashSet<string>(StringComparer.Ordinal);
        if (levels != null && !levels.IsDestroyed)
        {
            int wins = Math.Clamp(prefs.GetInt(LevelManager.LEVELINDEXKEY, 0), 0, MAXWINS);
            for (int i = 0; i < wins; i++)
            {
                LevelData? level = levels.LevelForIndex(i);
                if (level != null) records.Add(Won(prefs, level, PuzzleKind.Main, timed));
            }
            for (int i = 0; i < levels.specialLevels.Count; i++)
            {
                LevelData? level = levels.specialLevels[i];
                if (level != null && prefs.GetInt(SpecialLevelButton.Key(i), SpecialLevelButton.LOCKED) == SpecialLevelButton.WON)
                {
                    records.Add(Won(prefs, level, PuzzleKind.Special, timed));
                }
            }
        }

        var days = SolvedDays.LoadFrom(prefs);
        foreach ((int first, int last) in days.Runs)
        {
            for (int d = first; d <= last; d++)
            {
                var day = DateOnly.FromDayNumber(d);
                DailyRule rule = DailyPuzzle.RuleFor(day);
                string name = DailyPuzzle.Name(day);
                records.Add(new PuzzleRecord(null, PuzzleKind.Daily, name, rule.Width, rule.Height, rule.Difficulty,
                    prefs.GetInt(LevelTimer.BESTTIMEPREFIX + name, -1), -1, -1, null, null, day));
            }
        }
        return records;
    }

    private static PuzzleRecord Won(PrefsStore prefs, LevelData level, PuzzleKind kind, HashSet<string> timed)
    {
        // A best time belongs to one win of its level; the level's later wins took an unknown time.
        int seconds = timed.Add(level.Name) ? prefs.GetInt(LevelTimer.BESTTIMEPREFIX + level.Name, -1) : -1;
        return new PuzzleRecord(null, kind, level.Name, level.Width, level.Height, LevelTier.Of(level), seconds, -1, -1, null, null, null);
    }
}
