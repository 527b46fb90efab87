using System.Globalization;
using System.Text;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// The dates whose daily puzzle has been solved, kept in the preferences as one value: runs of consecutive days,
/// "2024-03-01..2024-03-05,2024-03-07", so that a player who solves every day keeps one short entry. Reading
/// takes every well-formed run and logs one error (once per stored text) naming the first piece it could not
/// read; the value is written again, in order and merged, only when a date is added.
/// </summary>
public sealed class SolvedDays
{
    public const string SOLVEDDAYSKEY = "DailySolvedDates";

    public const string DATEFORMAT = "yyyy-MM-dd";
    private const string RUN = "..";

    private static string? _reported;

    private readonly List<(int First, int Last)> _runs;

    // Kept as they were and written back after the runs, so that a damaged value loses nothing.
    private readonly List<string> _unreadable;

    static SolvedDays() => StaticState.Register(static () => _reported = null);

    private SolvedDays(List<(int First, int Last)> runs, List<string> unreadable)
    {
        _runs = Merge(runs);
        _unreadable = unreadable;
    }

    /// <summary>The runs, first to last, each a first and last day number.</summary>
    public IReadOnlyList<(int First, int Last)> Runs => _runs;

    /// <summary>The solved dates as stored now.</summary>
    public static SolvedDays Load() => Parse(Services.Prefs.GetString(SOLVEDDAYSKEY, string.Empty));

    /// <summary>The dates of a stored text; pieces that are not a date or a run of dates are passed over.</summary>
    public static SolvedDays Parse(string? text)
    {
        var runs = new List<(int First, int Last)>();
        var unreadable = new List<string>();
        if (string.IsNullOrEmpty(text)) return new SolvedDays(runs, unreadable);
        foreach (string piece in text.Split(','))
        {
            if (TryParseRun(piece, out int first, out int last)) runs.Add((first, last));
            else unreadable.Add(piece);
        }
        if (unreadable.Count > 0 && _reported != text)
        {
            _reported = text;
            Services.Log.Error($"The solved daily puzzles hold '{TextExcerpt.Escape(unreadable[0], TextExcerpt.MAXLENGTH)}', which is neither a date nor a run of dates; it is passed over and kept as it is.");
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
        SolvedDays days = Parse(prefs.GetString(SOLVEDDAYSKEY, string.Empty));
        if (days.Contains(date)) return false;
        days._runs.Add((DayOf(date), DayOf(date)));
        prefs.SetString(SOLVEDDAYSKEY, new SolvedDays(days._runs, days._unreadable).ToString());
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

    /// <summary>The stored form: the runs in order, a single day alone, a longer run as first..last, then any
    /// pieces that could not be read.</summary>
    public override string ToString()
    {
        var text = new StringBuilder(_runs.Count * 22);
        for (int i = 0; i < _runs.Count; i++)
        {
            if (i > 0) text.Append(',');
            text.Append(Format(_runs[i].First));
            if (_runs[i].Last != _runs[i].First) text.Append(RUN).Append(Format(_runs[i].Last));
        }
        foreach (string piece in _unreadable)
        {
            if (text.Length > 0) text.Append(',');
            text.Append(piece);
        }
        return text.ToString();
    }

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

    private static bool TryParseRun(string piece, out int first, out int last)
    {
        first = last = 0;
        int split = piece.IndexOf(RUN, StringComparison.Ordinal);
        ReadOnlySpan<char> from = split < 0 ? piece : piece.AsSpan(0, split);
        ReadOnlySpan<char> to = split < 0 ? piece : piece.AsSpan(split + RUN.Length);
        return TryParseDay(from, out first) && TryParseDay(to, out last) && first <= last;
    }

    private static bool TryParseDay(ReadOnlySpan<char> text, out int day)
    {
        bool ok = DateOnly.TryParseExact(text.Trim(), DATEFORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly date);
        day = ok ? date.DayNumber : 0;
        return ok;
    }

    private static int DayOf(DateTime date) => DateOnly.FromDateTime(date).DayNumber;

    private static string Format(int day) => DateOnly.FromDayNumber(day).ToString(DATEFORMAT, CultureInfo.InvariantCulture);
}
