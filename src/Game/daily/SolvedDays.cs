using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// The dates whose daily puzzle has been solved, kept in the preferences as one value: a JSON array of runs of
/// consecutive days (<see cref="SolvedRun"/>, each day a <see cref="SavedDate"/>),
/// [{"first":"01/03/2024","last":"05/03/2024"},{"first":"07/03/2024","last":"07/03/2024"}], so that a player who
/// solves every day keeps one short entry. Reading takes every run that reads and logs one error (once per
/// damage) naming the first run it could not read; that run is kept as it is, and the value is written again, in
/// order and merged, only when a date is added.
/// </summary>
public sealed class SolvedDays
{
    public const string SOLVEDDAYSKEY = "DailySolvedDates";

    private static string? _reported;

    private readonly List<(int First, int Last)> _runs;

    // Kept as they were and written back after the runs, so that a damaged value loses nothing.
    private readonly List<SolvedRun> _unreadable;

    static SolvedDays() => StaticState.Register(static () => _reported = null);

    private SolvedDays(List<(int First, int Last)> runs, List<SolvedRun> unreadable)
    {
        _runs = Merge(runs);
        _unreadable = unreadable;
    }

    /// <summary>The runs, first to last, each a first and last day number.</summary>
    public IReadOnlyList<(int First, int Last)> Runs => _runs;

    /// <summary>The solved dates as stored now.</summary>
    public static SolvedDays Load() => LoadFrom(Services.Prefs);

    /// <summary>The solved dates stored in <paramref name="prefs"/>; none when there are none.</summary>
    public static SolvedDays LoadFrom(PrefsStore prefs)
    {
        if (NullArgument.Logged(prefs)) return From(null);
        // The store has read the value against its form: a stored value always reads here.
        prefs.TryGetJson(SOLVEDDAYSKEY, SavedJson.Default.SolvedRunArray, out SolvedRun[]? runs, out _);
        return From(runs);
    }

    /// <summary>The dates of stored runs; runs whose days do not read, or whose first day is after the last,
    /// are passed over and kept.</summary>
    public static SolvedDays From(IReadOnlyList<SolvedRun>? stored)
    {
        var runs = new List<(int First, int Last)>();
        var unreadable = new List<SolvedRun>();
        if (stored == null) return new SolvedDays(runs, unreadable);
        foreach (SolvedRun run in stored)
        {
            if (run != null && SavedDate.TryRead(run.First, out DateOnly first) && SavedDate.TryRead(run.Last, out DateOnly last)
                && first <= last)
            {
                runs.Add((first.DayNumber, last.DayNumber));
            }
            else if (run != null)
            {
                unreadable.Add(run);
            }
        }
        if (unreadable.Count > 0)
        {
            string shown = Show(unreadable[0]);
            if (_reported != shown)
            {
                _reported = shown;
                Services.Log.Error($"The solved daily puzzles hold '{TextExcerpt.Escape(shown, TextExcerpt.MAXLENGTH)}', which is neither a date nor a run of dates; it is passed over and kept as it is.");
            }
        }
        return new SolvedDays(runs, unreadable);
    }

    /// <summary>Marks the daily puzzle of <paramref name="date"/> solved and stores the dates; false when it
    /// already was.</summary>
    public static bool Add(DateTime date) => AddTo(Services.Prefs, date);

    /// <summary>Marks a day solved in <paramref name="prefs"/>; false when it already was.</summary>
    public static bool AddTo(PrefsStore prefs, DateTime date)
    {
        if (NullArgument.Logged(prefs)) return false;
        SolvedDays days = LoadFrom(prefs);
        if (days.Contains(date)) return false;
        days._runs.Add((DayOf(date), DayOf(date)));
        prefs.SetJson(SOLVEDDAYSKEY, new SolvedDays(days._runs, days._unreadable).ToForm(), SavedJson.Default.SolvedRunArray);
        return true;
    }

    /// <summary>True when the daily puzzle of <paramref name="date"/> has been solved.</summary>
    public bool Contains(DateTime date)
    {
        int day = DayOf(date);
        for (int i = 0; i < _runs.Count; i++)
        {
            if (day >= _runs[i].First && day <= _runs[i].Last) return true;
        }
        return false;
    }

    /// <summary>
    /// Consecutive solved days ending with <paramref name="today"/>, or with the day before while today is still
    /// open (a streak lasts until a whole day passes unsolved); 0 without one.
    /// </summary>
    public int Streak(DateTime today)
    {
        int day = DayOf(today);
        for (int i = 0; i < _runs.Count; i++)
        {
            (int first, int last) = _runs[i];
            if (day >= first && day <= last) return day - first + 1;
            if (last == day - 1) return last - first + 1;
        }
        return 0;
    }

    /// <summary>The stored form: the runs in order, then any runs that could not be read.</summary>
    public SolvedRun[] ToForm()
    {
        var form = new SolvedRun[_runs.Count + _unreadable.Count];
        for (int i = 0; i < _runs.Count; i++) form[i] = new SolvedRun(Day(_runs[i].First), Day(_runs[i].Last));
        for (int i = 0; i < _unreadable.Count; i++) form[_runs.Count + i] = _unreadable[i];
        return form;
    }

    /// <summary>The runs as a player reads them: "01/03/2024..05/03/2024, 07/03/2024".</summary>
    public override string ToString() => string.Join(", ", ToForm().Select(Show));

    private static string Show(SolvedRun run) => run.First == run.Last ? run.First : run.First + ".." + run.Last;

    private static List<(int First, int Last)> Merge(List<(int First, int Last)> runs)
    {
        runs.Sort(static (a, b) => a.First.CompareTo(b.First));
        var merged = new List<(int First, int Last)>(runs.Count);
        foreach ((int first, int last) in runs)
        {
            if (merged.Count > 0 && first <= merged[^1].Last + 1)
            {
                merged[^1] = (merged[^1].First, Math.Max(merged[^1].Last, last));
            }
            else
            {
                merged.Add((first, last));
            }
        }
        return merged;
    }

    private static int DayOf(DateTime date) => DateOnly.FromDateTime(date).DayNumber;

    private static string Day(int day) => SavedDate.Write(DateOnly.FromDayNumber(day));
}
