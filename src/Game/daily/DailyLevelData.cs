using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>The daily puzzle of one date, as the game plays it: a level like any other, plus its date and the
/// rule it was made by.</summary>
public sealed class DailyLevelData : LevelData
{
    public DailyLevelData(DailyLevel level)
        : base(level?.Name ?? string.Empty, level?.Rule.Width ?? 0, level?.Rule.Height ?? 0, level?.Text)
    {
        ArgumentNullException.ThrowIfNull(level);
        Date = level.Rule.Date.ToDateTime(TimeOnly.MinValue);
        Difficulty = level.Level.Grade.Difficulty;
    }

    /// <summary>The date the puzzle belongs to, at midnight.</summary>
    public DateTime Date { get; }

    /// <summary>The difficulty the grader gives it.</summary>
    public Difficulty Difficulty { get; }

    /// <summary>Pays the hard bonus of a win, as the hard levels of the progression do.</summary>
    public bool IsHard => Difficulty >= Difficulty.Hard;

    public override bool? OwnHardness => IsHard;

    public override Difficulty? OwnTier => Difficulty;

    public override bool SolvedBefore => SolvedDays.Load().Contains(Date);
}
