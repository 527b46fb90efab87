namespace MorvishKelvaro.Puzzle;

/// <summary>
/// How hard a level is: its tier is the tier of the hardest deduction it needs (see <see cref="DeductionInfo"/>),
/// never its size. Within a tier, how often the level needs that tier's deductions orders it, then its score.
/// </summary>
public enum Difficulty
{
    /// <summary>Last cells of regions and cells with a single candidate.</summary>
    Beginner = 0,

    /// <summary>Also hidden singles: a value with a single place in its region.</summary>
    Easy = 1,

    /// <summary>Also a value whose places in a region all touch one outside cell.</summary>
    Medium = 2,

    /// <summary>Also naked and hidden pairs.</summary>
    Hard = 3,

    /// <summary>Also triples and the one-number chain.</summary>
    Expert = 4,

    /// <summary>Also quads and chains through cells with two candidates.</summary>
    Master = 5,

    /// <summary>Only a trial that ends in a broken rule gets on: never shipped.</summary>
    Trial = 6,
}

/// <summary>One row of the difficulty table.</summary>
public sealed record DifficultyInfo(Difficulty Value, string DisplayName, string Code)
{
    /// <summary>Every difficulty, easiest first: the one table of values, display names and command-line codes.</summary>
    public static IReadOnlyList<DifficultyInfo> All { get; } =
    [
        new(Difficulty.Beginner, "Beginner", "beginner"),
        new(Difficulty.Easy, "Easy", "easy"),
        new(Difficulty.Medium, "Medium", "medium"),
        new(Difficulty.Hard, "Hard", "hard"),
        new(Difficulty.Expert, "Expert", "expert"),
        new(Difficulty.Master, "Master", "master"),
        new(Difficulty.Trial, "Trial and error", "trial"),
    ];

    /// <summary>The row of a difficulty.</summary>
    public static DifficultyInfo Of(Difficulty value) => All[(int)value];

    /// <summary>The difficulty of a command-line code (case-insensitive), or null for an unknown code.</summary>
    public static Difficulty? Parse(string? code)
    {
        if (code == null)
        {
            return null;
        }

        foreach (DifficultyInfo info in All)
        {
            if (string.Equals(info.Code, code.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                return info.Value;
            }
        }

        return null;
    }

    /// <summary>The codes, for usage and error messages: "beginner, easy, ...".</summary>
    public static string Codes => string.Join(", ", All.Select(static d => d.Code));
}

/// <summary>Extension helpers over <see cref="Difficulty"/>.</summary>
public static class DifficultyExtensions
{
    /// <summary>The display name, e.g. "Medium".</summary>
    public static string DisplayName(this Difficulty value) => DifficultyInfo.Of(value).DisplayName;

    /// <summary>The command-line code, e.g. "medium".</summary>
    public static string Code(this Difficulty value) => DifficultyInfo.Of(value).Code;
}
