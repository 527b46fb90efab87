/*
 * Checks the figures computed from a list of records: totals, best and median times, the chart's
 * recent times, and the daily streaks and day marks. StatisticsFigures.From gets the records and
 * the current day as arguments, so the tests need no scene, clock or file. Won and Daily build the
 * records, with -1 or null wherever a value is unknown. Such unknown values still count as solved
 * puzzles but must stay out of times and shares.
 */
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game.Tests;

public sealed class StatisticsFiguresTests
{
    private static readonly TimeSpan Paris = TimeSpan.FromHours(1);

    private static PuzzleRecord Won(int seconds, Difficulty tier, int width = 6, int height = 6, bool? perfect = true, int hints = 0,
        DateTimeOffset? time = null) =>
        new(time ?? new DateTimeOffset(2024, 3, 1, 12, 0, 0, Paris), PuzzleKind.Main, "L", width, height, tier, seconds, 0, hints, false, perfect, null);

    /// <summary>
    /// A record gets either a time or a day, not both. With a time, the day it counts for has to
    /// come from that time; without one, from the Day field.
    /// </summary>
    private static PuzzleRecord Daily(DateOnly day, DateTimeOffset? time = null) =>
        new(time, PuzzleKind.Daily, DailyPuzzle.Name(day), 7, 7, Difficulty.Medium, 100, 0, 0, false, true, time == null ? day : null);

    [Fact]
    public void TotalsAndTheFiguresOfEachSizeAndTier()
    {
        PuzzleRecord[] history =
        [
            Won(100, Difficulty.Easy), Won(40, Difficulty.Easy, perfect: false, hints: 2), Won(70, Difficulty.Easy),
            Won(90, Difficulty.Easy, perfect: null),
            Won(300, Difficulty.Hard, 8, 8, hints: 1), Won(200, Difficulty.Hard, 8, 8),
            Won(-1, Difficulty.Easy, 5, 5, perfect: null),
        ];
        var f = StatisticsFigures.From(history, new DateOnly(2024, 3, 1));
        Assert.Equal(7, f.Solved);
        // Four wins are perfect and one is not. The two with an unknown rating are left out of the
        // division, so the share is 4/5 and not 4/7.
        Assert.Equal(4d / 5d, f.PerfectShare, 6);
        Assert.Equal(3, f.HintsUsed);
        // Rows are ordered by size. The 6x6 times sort to 40, 70, 90, 100, so the best is 40 and
        // the median (70 + 90) / 2 = 80. The 5x5 win has no time: it counts as one solved, with -1
        // for both best and median.
        Assert.Equal(
        [
            new SizeTierFigures(5, 5, Difficulty.Easy, 1, -1, -1d),
            new SizeTierFigures(6, 6, Difficulty.Easy, 4, 40, 80d),
            new SizeTierFigures(8, 8, Difficulty.Hard, 2, 200, 250d),
        ], f.BySizeAndTier);
        // The figures by tier join all sizes: four wins at 6x6 and one at 5x5. The unknown time of
        // -1 must not pass for the best.
        Assert.Equal(5, f.CountByTier[(int)Difficulty.Easy]);
        Assert.Equal(40, f.BestByTier[(int)Difficulty.Easy]);
        Assert.Equal(200, f.BestByTier[(int)Difficulty.Hard]);
        Assert.Equal(-1, f.BestByTier[(int)Difficulty.Master]);
        Assert.Equal([100, 40, 70, 90, 300, 200], f.Recent.Select(r => r.Seconds));
    }

    /// <summary>
    /// The times are given unsorted on purpose. For 4, 1, 3, 2 the middle ones after sorting are 2
    /// and 3, which gives 2.5. An empty list gives -1, the mark for no time.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5 }, 5d)]
    [InlineData(new[] { 9, 1 }, 5d)]
    [InlineData(new[] { 3, 1, 2 }, 2d)]
    [InlineData(new[] { 4, 1, 3, 2 }, 2.5d)]
    [InlineData(new int[0], -1d)]
    public void TheMedianIsTheMiddleTimeOrTheMeanOfTheTwoMiddleOnes(int[] seconds, double median) =>
        Assert.Equal(median, StatisticsFigures.Median(seconds.ToList()));

    [Fact]
    public void TheChartTakesTheLastFiftyTimedPuzzles()
    {
        var history = Enumerable.Range(0, 120).Select(i => Won(i, Difficulty.Easy)).ToList();
        // This untimed win is the newest record. It must not take one of the fifty places, so the
        // chart still runs from 70 to 119.
        history.Add(Won(-1, Difficulty.Easy));
        var f = StatisticsFigures.From(history, new DateOnly(2024, 3, 1));
        Assert.Equal(Enumerable.Range(70, StatisticsFigures.RECENT), f.Recent.Select(r => r.Seconds));
    }

    [Fact]
    public void StreaksRunOverTheLeapDayAndBreakAtAGap()
    {
        // 26 Feb to 1 Mar 2024 (five days, through the 29th), a day missed, then 3 and 4 March.
        IEnumerable<DateOnly> days = Enumerable.Range(26, 4).Select(d => new DateOnly(2024, 2, d))
            .Concat([new DateOnly(2024, 3, 1), new DateOnly(2024, 3, 3), new DateOnly(2024, 3, 4)]);
        PuzzleRecord[] history = days.Select(d => Daily(d)).ToArray();

        var onThe4th = StatisticsFigures.From(history, new DateOnly(2024, 3, 4));
        Assert.Equal(5, onThe4th.BestStreak);
        Assert.Equal(2, onThe4th.CurrentStreak);
        Assert.Equal(DayMark.Solved, onThe4th.MarkOf(new DateOnly(2024, 2, 29)));
        Assert.Equal(DayMark.Missed, onThe4th.MarkOf(new DateOnly(2024, 3, 2)));
        // A day before the first solved one has no mark; only gaps after the first solved day
        // count as missed.
        Assert.Equal(DayMark.None, onThe4th.MarkOf(new DateOnly(2024, 2, 25)));

        // Today still open: the streak that ended yesterday stands; a whole day unsolved ends it.
        var onThe5th = StatisticsFigures.From(history, new DateOnly(2024, 3, 5));
        Assert.Equal(2, onThe5th.CurrentStreak);
        Assert.Equal(DayMark.Today, onThe5th.MarkOf(new DateOnly(2024, 3, 5)));
        Assert.Equal(DayMark.None, onThe5th.MarkOf(new DateOnly(2024, 3, 6)));
        Assert.Equal(0, StatisticsFigures.From(history, new DateOnly(2024, 3, 6)).CurrentStreak);
        Assert.Equal(0, StatisticsFigures.From([], new DateOnly(2024, 3, 6)).BestStreak);
    }

    [Fact]
    public void ADayCountsOnTheClockItWasPlayedByWhenTheTimeZoneChanges()
    {
        // Solved late on the 10th in Paris, then on the 11th early in New York: the same instant in UTC would
        // put both on the 10th or both on the 11th; the player's own clock puts them on two days.
        var evening = new DateTimeOffset(2024, 3, 10, 23, 30, 0, Paris);
        var morning = new DateTimeOffset(2024, 3, 11, 0, 15, 0, TimeSpan.FromHours(-4));
        var f = StatisticsFigures.From(
            [Daily(default, evening), Daily(default, morning), Daily(new DateOnly(2024, 3, 12))], new DateOnly(2024, 3, 12));
        // The first two records count by the date in their own offset, the 10th and the 11th. The
        // default day passed for them only goes into the puzzle's name. The third has no time and
        // counts by its Day, the 12th, which makes three days in a row.
        Assert.Equal(3, f.CurrentStreak);
        Assert.True(f.IsSolved(new DateOnly(2024, 3, 10)));
        Assert.True(f.IsSolved(new DateOnly(2024, 3, 11)));
        Assert.Equal(new DateOnly(2024, 3, 10), f.FirstDay);
    }
}
