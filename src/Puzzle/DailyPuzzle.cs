using System.Globalization;

namespace MorvishKelvaro.Puzzle;

/// <summary>What a date's daily puzzle is made from: its seed, the wanted difficulty and the board size.</summary>
/// <param name="Date">The date the puzzle belongs to.</param>
/// <param name="Seed">The generator seed, derived from the date alone.</param>
/// <param name="Difficulty">The difficulty of the date's weekday.</param>
/// <param name="Width">Columns.</param>
/// <param name="Height">Rows.</param>
public readonly record struct DailyRule(DateOnly Date, long Seed, Difficulty Difficulty, int Width, int Height)
{
    /// <summary>The generator options that make the puzzle.</summary>
    public GeneratorOptions Options => new() { Width = Width, Height = Height, Seed = Seed, Difficulty = Difficulty };
}

/// <summary>A date's daily puzzle: the rule it was made by, the level and the level text the game plays.</summary>
/// <param name="Rule">The rule of the date.</param>
/// <param name="Level">The generated level with its solution and grade.</param>
/// <param name="Text">The level text, exactly as the game reads it.</param>
public sealed record DailyLevel(DailyRule Rule, GeneratedLevel Level, string Text)
{
    /// <summary>The level's name, as analytics and the level tool show it: "Daily_2024-03-05".</summary>
    public string Name => DailyPuzzle.Name(Rule.Date);
}

/// <summary>
/// The one rule that names a date's daily puzzle, shared by the game and the level tool: the seed comes from the
/// date alone (its day number, so no clock, culture or calendar of the machine enters), the difficulty and size
/// from its weekday, easiest on Monday and hardest on Sunday, and the generator does the rest, so every machine
/// makes the same puzzle for a date.
/// </summary>
public static class DailyPuzzle
{
    /// <summary>The prefix of every daily puzzle's name.</summary>
    public const string NAMEPREFIX = "Daily_";

    /// <summary>How a date is written in names and on the level tool's command line.</summary>
    public const string DATEFORMAT = "yyyy-MM-dd";

    // Mixed with the day number so that daily seeds share nothing with the seeds of the shipped levels.
    private const ulong DAILYSTREAM = 0x4441_494C_5900;

    // Fresh seeds tried for a date before the difficulty is lowered, should the generator find nothing.
    private const int RETRIES = 3;

    // The week, Monday first: harder techniques and larger boards towards Sunday, and never a board the
    // window shows smaller than its cells need (8 x 8 at most).
    private static readonly (DayOfWeek Day, Difficulty Difficulty, int Width, int Height)[] Week =
    [
        (DayOfWeek.Monday, Difficulty.Easy, 6, 6),
        (DayOfWeek.Tuesday, Difficulty.Medium, 6, 6),
        (DayOfWeek.Wednesday, Difficulty.Medium, 7, 7),
        (DayOfWeek.Thursday, Difficulty.Hard, 7, 7),
        (DayOfWeek.Friday, Difficulty.Hard, 7, 8),
        (DayOfWeek.Saturday, Difficulty.Expert, 7, 8),
        (DayOfWeek.Sunday, Difficulty.Master, 8, 8),
    ];

    /// <summary>The rule of a date.</summary>
    public static DailyRule RuleFor(DateOnly date)
    {
        (DayOfWeek _, Difficulty difficulty, int width, int height) = Week[((int)date.DayOfWeek + 6) % 7];
        long seed = unchecked((long)SeededRandom.Derive(DAILYSTREAM, (ulong)date.DayNumber));
        return new DailyRule(date, seed, difficulty, width, height);
    }

    /// <summary>The difficulty of a weekday's puzzles.</summary>
    public static Difficulty DifficultyOf(DayOfWeek day) => Week[((int)day + 6) % 7].Difficulty;

    /// <summary>"Daily_2024-03-05".</summary>
    public static string Name(DateOnly date) => NAMEPREFIX + date.ToString(DATEFORMAT, CultureInfo.InvariantCulture);

    /// <summary>The date of a daily puzzle's name, or false for any other name.</summary>
    public static bool TryParseName(string? name, out DateOnly date)
    {
        date = default;
        return name != null && name.StartsWith(NAMEPREFIX, StringComparison.Ordinal)
            && DateOnly.TryParseExact(name.AsSpan(NAMEPREFIX.Length), DATEFORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
    }

    /// <summary>
    /// Makes the puzzle of a date (tens of milliseconds: off the frame). Should the generator find no level for
    /// the rule, fresh seeds derived from the date's are tried and then the next easier difficulty, so that a
    /// date always has a puzzle and still the same one everywhere; null only when nothing at all was found.
    /// </summary>
    public static DailyLevel? Make(DateOnly date, Generator? generator = null)
    {
        generator ??= new Generator();
        DailyRule rule = RuleFor(date);
        for (int tier = (int)rule.Difficulty; tier >= (int)Difficulty.Easy; tier--)
        {
            for (int retry = 0; retry <= RETRIES; retry++)
            {
                long seed = retry == 0 ? rule.Seed : unchecked((long)SeededRandom.Derive((ulong)rule.Seed, (ulong)retry));
                GeneratedLevel? level = generator.GenerateLevel(rule.Options with { Seed = seed, Difficulty = (Difficulty)tier });
                if (level != null) return new DailyLevel(rule, level, LevelText.Write(level.Grid));
            }
        }

        return null;
    }
}
