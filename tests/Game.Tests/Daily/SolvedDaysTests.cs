/*
 * Checks how solved days are stored, merged, read back and counted into a streak, without playing
 * any puzzle. Days go in through SolvedDays.Add, or through Store when a test needs a value that
 * Add would not produce, and come back through SolvedDays.Load. Both sides meet in the preferences
 * of the test's harness, under one key.
 */
using System.Text.Json;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

public sealed class SolvedDaysTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts with empty
    /// preferences. SolvedDays.Add and Load are given none and work on this harness's.
    /// </summary>
    private readonly SceneHarness _h = new();

    public void Dispose() => _h.Dispose();

    private static DateTime D(int year, int month, int day) => new(year, month, day);

    // The runs as stored, first..last.
    private static string Stored => SolvedDays.Load().ToString();

    /// <summary>
    /// Writes the runs straight to the preferences, unchecked and unmerged, so that damaged or
    /// reversed runs can be stored too.
    /// </summary>
    private void Store(params (string First, string Last)[] runs) =>
        _h.Prefs.SetJson(SolvedDays.SOLVEDDAYSKEY, [.. runs.Select(r => new SolvedRun(r.First, r.Last))], SavedJson.Default.SolvedRunArray);

    [Fact]
    public void DaysAreKeptAsMergedRunsInOneValue()
    {
        Assert.True(SolvedDays.Add(D(2024, 3, 5)));
        Assert.True(SolvedDays.Add(D(2024, 3, 3)));
        Assert.Equal("03/03/2024, 05/03/2024", Stored);
        // The 4th closes the gap between the 3rd and the 5th, so two runs become one. Adding it
        // again returns false, as nothing changes.
        Assert.True(SolvedDays.Add(D(2024, 3, 4)));
        Assert.Equal("03/03/2024..05/03/2024", Stored);
        Assert.False(SolvedDays.Add(D(2024, 3, 4)));
        // With 1 March added next, this day forms a run across the end of a leap February.
        Assert.True(SolvedDays.Add(D(2024, 2, 29)));
        Assert.True(SolvedDays.Add(D(2024, 3, 1)));
        Assert.True(SolvedDays.Add(D(1, 1, 1)));
        Assert.Equal("01/01/0001, 29/02/2024..01/03/2024, 03/03/2024..05/03/2024", Stored);

        var days = SolvedDays.Load();
        // The time of day is ignored: 23:00 on the 4th still counts as the 4th.
        Assert.True(days.Contains(D(2024, 3, 4).AddHours(23)));
        Assert.True(days.Contains(D(1, 1, 1)));
        Assert.False(days.Contains(D(2024, 3, 2)));
        Assert.Equal(1, _h.Prefs.Count);
        Assert.Empty(_h.Log.Lines);
    }

    [Fact]
    public void TheValueIsAJsonArrayOfRunsInTheSavedDaysForm()
    {
        SolvedDays.Add(D(2024, 3, 5));
        SolvedDays.Add(D(2024, 3, 6));
        SolvedDays.Add(D(2024, 3, 9));
        // A single day is written as a run whose first and last are equal.
        Assert.Equal("[{\"first\":\"05/03/2024\",\"last\":\"06/03/2024\"},{\"first\":\"09/03/2024\",\"last\":\"09/03/2024\"}]",
            JsonSerializer.Serialize(SolvedDays.Load().ToForm(), SavedJson.Default.SolvedRunArray));
    }

    // The solved days, today, the streak.
    [Theory]
    [InlineData(null, null, "05/03/2024", 0)]
    [InlineData("05/03/2024", "05/03/2024", "05/03/2024", 1)]
    [InlineData("01/03/2024", "05/03/2024", "05/03/2024", 5)]
    [InlineData("01/03/2024", "04/03/2024", "05/03/2024", 4)]
    [InlineData("01/03/2024", "03/03/2024", "05/03/2024", 0)]
    [InlineData("28/02/2024", "01/03/2024", "01/03/2024", 3)]
    [InlineData("31/12/2023", "01/01/2024", "02/01/2024", 2)]
    [InlineData("01/03/2024", "09/03/2024", "05/03/2024", 5)]
    [InlineData("01/01/0001", "02/01/0001", "02/01/0001", 2)]
    public void TheStreakCountsBackFromTodayOrFromYesterdayWhileTodayIsOpen(string? first, string? last, string today, int streak)
    {
        // A null row stores nothing, which covers a player without any solved day.
        if (first != null) Store((first, last!));
        Assert.True(SavedDate.TryRead(today, out DateOnly day));
        // With today the 5th, a run of 1 to 4 March gives 4, since today may still be solved. A
        // run ending on the 3rd gives 0 because yesterday was missed, and one reaching the 9th
        // gives 5, as days after today are not counted.
        Assert.Equal(streak, SolvedDays.Load().Streak(day.ToDateTime(TimeOnly.MinValue)));
    }

    [Fact]
    public void ADamagedValueIsReportedOnceAndItsUnreadableRunsAreKept()
    {
        // One good run, then three bad ones: text that is no date, a day February lacks, and a run
        // that ends before it starts.
        Store(("01/03/2024", "02/03/2024"), ("junk", "junk"), ("30/02/2024", "30/02/2024"), ("05/03/2024", "04/03/2024"));
        var days = SolvedDays.Load();
        SolvedDays.Load();

        Assert.True(days.Contains(D(2024, 3, 2)));
        Assert.Equal(2, days.Streak(D(2024, 3, 3)));
        // Three bad runs and two loads still give a single line, which names the first bad run.
        LogLine line = Assert.Single(_h.Log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal("The solved daily puzzles hold 'junk', which is neither a date nor a run of dates; it is passed over and kept as it is.", line.Text);

        SolvedDays.Add(D(2024, 3, 3));
        // Add rewrites the whole value. The good run grows to the 3rd, and the unreadable ones
        // follow in their stored order, so saving loses nothing.
        Assert.Equal("01/03/2024..03/03/2024, junk, 30/02/2024, 05/03/2024..04/03/2024", Stored);
    }
}
