/*
 * Checks how solved days are stored and how a streak is counted from them. Add puts a day into one
 * preference string of sorted dates and runs and returns whether the day was new; Load reads that
 * string back for Contains and Streak. The tests write or read the string directly, so they pin
 * its format as well as the results.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

public sealed class SolvedDaysTests : IDisposable
{
    private readonly SceneHarness _h = new();

    public void Dispose() => _h.Dispose();

    private static DateTime D(int year, int month, int day) => new(year, month, day);

    private string Stored => _h.Prefs.GetString(SolvedDays.SOLVEDDAYSKEY);

    [Fact]
    public void DaysAreKeptAsMergedRunsInOneValue()
    {
        Assert.True(SolvedDays.Add(D(2024, 3, 5)));
        Assert.True(SolvedDays.Add(D(2024, 3, 3)));
        Assert.Equal("2024-03-03,2024-03-05", Stored);
        // The 4th closes the gap between two single days, so both entries become one run.
        Assert.True(SolvedDays.Add(D(2024, 3, 4)));
        Assert.Equal("2024-03-03..2024-03-05", Stored);
        Assert.False(SolvedDays.Add(D(2024, 3, 4)));
        // 29 February and 1 March are neighbours in a leap year and merge across the month's end.
        // 2 March is missing, which keeps them apart from the run that starts on the 3rd.
        Assert.True(SolvedDays.Add(D(2024, 2, 29)));
        Assert.True(SolvedDays.Add(D(2024, 3, 1)));
        Assert.True(SolvedDays.Add(D(1, 1, 1)));
        Assert.Equal("0001-01-01,2024-02-29..2024-03-01,2024-03-03..2024-03-05", Stored);

        var days = SolvedDays.Load();
        // The time of day is ignored: 23:00 on the 4th still counts as that day.
        Assert.True(days.Contains(D(2024, 3, 4).AddHours(23)));
        Assert.True(days.Contains(D(1, 1, 1)));
        Assert.False(days.Contains(D(2024, 3, 2)));
        Assert.Equal(1, _h.Prefs.Count);
    }

    // The solved days, today, the streak.
    [Theory]
    [InlineData("", "2024-03-05", 0)]
    [InlineData("2024-03-05", "2024-03-05", 1)]
    [InlineData("2024-03-01..2024-03-05", "2024-03-05", 5)]
    [InlineData("2024-03-01..2024-03-04", "2024-03-05", 4)]
    [InlineData("2024-03-01..2024-03-03", "2024-03-05", 0)]
    [InlineData("2024-02-28..2024-03-01", "2024-03-01", 3)]
    [InlineData("2023-12-31..2024-01-01", "2024-01-02", 2)]
    [InlineData("2024-03-01..2024-03-09", "2024-03-05", 5)]
    [InlineData("0001-01-01..0001-01-02", "0001-01-02", 2)]
    public void TheStreakCountsBackFromTodayOrFromYesterdayWhileTodayIsOpen(string stored, string today, int streak)
    {
        _h.Prefs.SetString(SolvedDays.SOLVEDDAYSKEY, stored);
        // On 5 March, days 1 to 4 give 4 because today is still open, but 1 to 3 give 0 because
        // yesterday is missing. Days after today do not count, so 1 to 9 give 5. In year 1 the
        // count must end at the first date DateTime holds.
        Assert.Equal(streak, SolvedDays.Load().Streak(DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void ADamagedValueIsReportedOnceAndItsUnreadablePiecesAreKept()
    {
        // One good run, then a word, a date that does not exist and a run that ends before it
        // starts.
        _h.Prefs.SetString(SolvedDays.SOLVEDDAYSKEY, "2024-03-01..2024-03-02,junk,2024-02-30,2024-03-05..2024-03-04");
        var days = SolvedDays.Load();
        // A second load of the same value must not log again.
        SolvedDays.Load();

        Assert.True(days.Contains(D(2024, 3, 2)));
        Assert.Equal(2, days.Streak(D(2024, 3, 3)));
        LogLine line = Assert.Single(_h.Log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal("The solved daily puzzles hold 'junk', which is neither a date nor a run of dates; it is passed over and kept as it is.", line.Text);

        SolvedDays.Add(D(2024, 3, 3));
        // The new day extends the good run to the 3rd, and the unreadable pieces are written back
        // after it, unchanged and in their order.
        Assert.Equal("2024-03-01..2024-03-03,junk,2024-02-30,2024-03-05..2024-03-04", Stored);
    }
}
