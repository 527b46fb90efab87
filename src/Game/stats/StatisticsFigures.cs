using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>The figures of one size and tier: how many, the best and the median time (-1 when none was timed).</summary>
public readonly record struct SizeTierFigures(int Width, int Height, Difficulty? Tier, int Count, int BestSeconds, double MedianSeconds);

/// <summary>One puzzle on the chart of recent times.</summary>
public readonly record struct TimedPuzzle(int Seconds, Difficulty? Tier);

/// <summary>What a daily puzzle's day shows on the calendar.</summary>
public enum DayMark
{
    /// <summary>Before the player's first day, or after today.</summary>
    None = 0,

    /// <summary>Past, and its daily puzzle not solved.</summary>
    Missed = 1,

    Solved = 2,

    /// <summary>Today, not solved yet.</summary>
    Today = 3,
}

/// <summary>
/// The figures of the statistics page, worked out from the record once (when the page opens or a puzzle is
/// added), never per frame: the totals, per size and tier the count, best and median time, the times of the
/// last <see cref="RECENT"/> timed puzzles with the best time of each tier, the solved days of the daily puzzle
/// with the current and best streak, and the puzzles per tier.
/// </summary>
public sealed class StatisticsFigures
{
    /// <summary>Puzzles on the chart of recent times.</summary>
    public const int RECENT = 50;

    /// <summary>Tiers a player can meet (the trial tier is never shipped).</summary>
    public const int TIERS = (int)Difficulty.Master + 1;

    private readonly HashSet<int> _solvedDays = new();

    private StatisticsFigures(DateOnly today) => Today = today;

    public DateOnly Today { get; }

    public int Solved { get; private set; }

    /// <summary>Perfect puzzles over the puzzles whose rating is known, 0 to 1; 0 when none is known.</summary>
    public double PerfectShare { get; private set; }

    public int CurrentStreak { get; private set; }

    public int BestStreak { get; private set; }

    public int HintsUsed { get; private set; }

    /// <summary>By size (fewest cells first), then tier.</summary>
    public IReadOnlyList<SizeTierFigures> BySizeAndTier { get; private set; } = [];

    /// <summary>The last timed puzzles, oldest first.</summary>
    public IReadOnlyList<TimedPuzzle> Recent { get; private set; } = [];

    /// <summary>The best time of each tier, -1 for a tier never timed.</summary>
    public int[] BestByTier { get; } = new int[TIERS];

    /// <summary>Puzzles per tier.</summary>
    public int[] CountByTier { get; } = new int[TIERS];

    /// <summary>The first day the daily puzzle was solved, none before any.</summary>
    public DateOnly? FirstDailyDay { get; private set; }

    /// <summary>The first day the record knows of (a puzzle of any kind), none for an empty record.</summary>
    public DateOnly? FirstDay { get; private set; }

    public bool IsSolved(DateOnly day) => _solvedDays.Contains(day.DayNumber);

    /// <summary>What <paramref name="day"/> shows on the calendar.</summary>
    public DayMark MarkOf(DateOnly day)
    {
        if (_solvedDays.Contains(day.DayNumber)) return day > Today ? DayMark.None : DayMark.Solved;
        if (day == Today) return DayMark.Today;
        if (day > Today || FirstDay is not { } first || day < first) return DayMark.None;
        return DayMark.Missed;
    }

    public static StatisticsFigures From(IReadOnlyList<PuzzleRecord> records, DateOnly today)
    {
        ArgumentNullException.ThrowIfNull(records);
        var figures = new StatisticsFigures(today);
        Array.Fill(figures.BestByTier, -1);
        int perfect = 0, rated = 0, hints = 0;
        var groups = new Dictionary<(int, int, Difficulty?), List<int>>();
        var counts = new Dictionary<(int, int, Difficulty?), int>();
        var recent = new List<TimedPuzzle>(RECENT);
        for (int i = 0; i < records.Count; i++)
        {
            PuzzleRecord r = records[i];
            if (r.Perfect is { } p)
            {
                rated++;
                if (p) perfect++;
            }
            if (r.Hints > 0) hints += r.Hints;
            if (r.PlayedDay is { } played && (figures.FirstDay == null || played < figures.FirstDay)) figures.FirstDay = played;
            if (r.Kind == PuzzleKind.Daily && r.PlayedDay is { } day) figures._solvedDays.Add(day.DayNumber);
            int tier = r.Tier is { } t && (int)t < TIERS ? (int)t : -1;
            if (tier >= 0)
            {
                figures.CountByTier[tier]++;
                if (r.Seconds >= 0 && (figures.BestByTier[tier] < 0 || r.Seconds < figures.BestByTier[tier])) figures.BestByTier[tier] = r.Seconds;
            }
            (int, int, Difficulty?) key = (r.Width, r.Height, r.Tier);
            counts[key] = counts.GetValueOrDefault(key) + 1;
            if (r.Seconds >= 0)
            {
                if (!groups.TryGetValue(key, out List<int>? times)) groups[key] = times = new List<int>();
                times.Add(r.Seconds);
            }
        }
        for (int i = records.Count - 1; i >= 0 && recent.Count < RECENT; i--)
        {
            if (records[i].Seconds >= 0) recent.Add(new TimedPuzzle(records[i].Seconds, records[i].Tier));
        }
        recent.Reverse();

        figures.Solved = records.Count;
        figures.PerfectShare = rated > 0 ? (double)perfect / rated : 0d;
        figures.HintsUsed = hints;
        figures.Recent = recent;
        var rows = new List<SizeTierFigures>(counts.Count);
        foreach (((int w, int h, Difficulty? tier) key, int count) in counts)
        {
            List<int>? times = groups.GetValueOrDefault(key);
            rows.Add(new SizeTierFigures(key.w, key.h, key.tier, count,
                times != null ? times.Min() : -1, times != null ? Median(times) : -1d));
        }
        rows.Sort(static (a, b) =>
        {
            int byCells = (a.Width * a.Height).CompareTo(b.Width * b.Height);
            if (byCells != 0) return byCells;
            int byWidth = a.Width.CompareTo(b.Width);
            return byWidth != 0 ? byWidth : (a.Tier is { } x ? (int)x : -1).CompareTo(b.Tier is { } y ? (int)y : -1);
        });
        figures.BySizeAndTier = rows;
        figures.Streaks();
        figures.FirstDailyDay = figures._solvedDays.Count > 0 ? DateOnly.FromDayNumber(figures._solvedDays.Min()) : null;
        return figures;
    }

    /// <summary>The middle time, or the mean of the two middle ones; -1 for none.</summary>
    public static double Median(List<int> seconds)
    {
        ArgumentNullException.ThrowIfNull(seconds);
        if (seconds.Count == 0) return -1d;
        seconds.Sort();
        int mid = seconds.Count / 2;
        return seconds.Count % 2 == 1 ? seconds[mid] : (seconds[mid - 1] + seconds[mid]) / 2d;
    }

    // The current streak ends today, or yesterday while today's puzzle is still open (as the calendar card
    // counts it); the best is the longest run of consecutive solved days.
    private void Streaks()
    {
        int best = 0, run = 0, previous = int.MinValue;
        var days = new List<int>(_solvedDays);
        days.Sort();
        foreach (int d in days)
        {
            run = d == previous + 1 ? run + 1 : 1;
            previous = d;
            best = Math.Max(best, run);
        }
        BestStreak = best;
        int today = Today.DayNumber;
        int end = _solvedDays.Contains(today) ? today : _solvedDays.Contains(today - 1) ? today - 1 : int.MinValue;
        int current = 0;
        for (int d = end; end != int.MinValue && _solvedDays.Contains(d); d--) current++;
        CurrentStreak = current;
    }
}
