/*
 * Checks how the daily puzzle controller tells a new day from the same one and what it then does
 * to the solved flag, the pill, the list and the play button. Most tests set the clock and the
 * stored values, call Start for the first frame, then move Now and call Leave, which stores the
 * day, and Return, which compares it with the clock. Settle waits for the puzzles being made, so
 * what depends on them is read after it. The tests of date text call the controller's static
 * methods directly and need just a scene harness for its log.
 */
using System.Globalization;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The day the game was last left, the solved flag of the day and the pill, on a set clock.</summary>
public sealed class DailyBookkeepingTests
{
    /// <summary>
    /// The tail of the message for text that does not split into three parts; the text itself goes
    /// in front, and the tests compare whole lines.
    /// </summary>
    private const string THREEPARTS = " could not be split into 3 parts with char '/'. It should be formatted as DD/MM/YYYY";

    /// <summary>
    /// With no last play date stored, the start warns, writes the flag as 0 and stores today as the
    /// first play date. The last play date stays absent, because leaving is what writes it.
    /// </summary>
    [Fact]
    public void FirstLaunchWarnsOnceClearsTheFlagAndLeavesThePillHidden()
    {
        using var f = new DailyFixture(DailyFixture.Day(2024, 3, 5));
        f.Start();

        Assert.Equal(1, f.Logged(LogLevel.Warning, DailyPuzzleController.EMPTYDATEWARNING));
        Assert.True(f.Prefs.HasKey(DailyPuzzleController.DIDSOLVEDAILYPUZZLEKEY));
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, f.Prefs.GetInt(DailyPuzzleController.DIDSOLVEDAILYPUZZLEKEY, -1));
        Assert.False(f.Pill.ActiveSelf);
        Assert.False(f.Prefs.HasKey(DailyPuzzleController.LASTPLAYDATEKEY));
        Assert.Equal("05/03/2024", f.Prefs.GetString(DailyPuzzleController.FIRSTPLAYDATEKEY));

        // The first day is the tutorial's: the pill stays hidden even once today's puzzle is ready.
        f.Settle();
        Assert.False(f.Pill.ActiveSelf);
        Assert.Equal("Play 3/5/2024", f.Caption.Text);
        Assert.True(f.Play.Button!.Interactable);
        // The warning is the whole log, so making the puzzle added no line.
        Assert.Single(f.Harness.Log.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LeavingStoresTheDayWithSlashesAndComingBackTheSameDayChangesNothing(bool madeBefore)
    {
        // Puzzles are kept for the process: another scene may have made this day's already.
        if (madeBefore)
        {
            // Disposed at the end of this block, before the fixture under test is built, so what
            // carries over is what the process keeps.
            using var before = new DailyFixture(DailyFixture.Day(2024, 3, 5, 8));
            before.Start();
            before.Settle();
        }
        using var f = new DailyFixture(DailyFixture.Day(2024, 3, 5, 9));
        f.Prefs.SetString(DailyPuzzleController.LASTPLAYDATEKEY, "05/03/2024");
        f.Prefs.SetInt(DailyPuzzleController.DIDSOLVEDAILYPUZZLEKEY, 1);
        f.Start();
        f.Settle();
        // Kept from before the focus is lost, so the pill is checked on both sides of leaving and
        // returning.
        bool pill = f.Pill.ActiveSelf;

        f.Now = DailyFixture.Day(2024, 3, 5, 18);
        f.Leave();
        Assert.Equal("05/03/2024", f.Prefs.GetString(DailyPuzzleController.LASTPLAYDATEKEY));
        // Almost six hours later but still 5 March: the date decides, not the time that has
        // passed.
        f.Now = DailyFixture.Day(2024, 3, 5, 23, 58);
        f.Return();
        f.Harness.Step();

        Assert.Equal(1, f.Prefs.GetInt(DailyPuzzleController.DIDSOLVEDAILYPUZZLEKEY));
        Assert.False(pill);
        Assert.False(f.Pill.ActiveSelf);
        Assert.False(f.List.Visible);
        Assert.Empty(f.Harness.Log.Lines);
    }

    /// <summary>
    /// Two minutes apart, but on two dates, so the return clears the flag, hides the pill and shows
    /// the list again.
    /// </summary>
    [Fact]
    public void LeavingAt2359AndComingBackAt0001IsANewDay()
    {
        using var f = new DailyFixture(DailyFixture.Day(2024, 3, 5, 23, 0));
        f.Start();
        f.Settle();
        f.Prefs.SetInt(DailyPuzzleController.DIDSOLVEDAILYPUZZLEKEY, 1);
        // Switched on by hand, so finding it hidden later proves that the return hid it.
        f.Pill.SetActive(true);
        f.Page.Show(false);
        Assert.True(f.List.Visible);
        // Moved to the bottom, because a list that was not shown again would stay at 0 and fail
        // the check for 1 below.
        f.Scroll.VerticalNormalizedPosition = 0f;

        f.Now = DailyFixture.Day(2024, 3, 5, 23, 59);
        f.Leave();
        f.Now = DailyFixture.Day(2024, 3, 6, 0, 1);
        f.Return();

        Assert.Equal(0, f.Prefs.GetInt(DailyPuzzleController.DIDSOLVEDAILYPUZZLEKEY, -1));
        Assert.False(f.Pill.ActiveSelf);
        // The list was shown again, which starts it from its top and its first level.
        Assert.Equal(1f, f.Scroll.VerticalNormalizedPosition);
        Assert.Equal(DailyFixture.Day(2024, 3, 6, 0), f.Controller.Today);

        // The pill is back once the new day's puzzle has been made.
        f.Settle();
        Assert.True(f.Pill.ActiveSelf);
    }

    /// <summary>
    /// Each text fails at a different step: no slash to split at, two parts instead of three, a
    /// month that is not a number, and three numbers that form no calendar day.
    /// </summary>
    [Theory]
    [InlineData("05-03-2024", LogLevel.Error, "Date string 05-03-2024" + THREEPARTS)]
    [InlineData("05/03", LogLevel.Error, "Date string 05/03" + THREEPARTS)]
    [InlineData("05/xx/2024", LogLevel.Error, "Couldn't parse string xx to find a number.")]
    [InlineData("31/02/2024", LogLevel.Error, "Date string 31/02/2024 names no day of the calendar.")]
    public void AnUnreadableLastPlayDateIsLoggedAndCountsAsANewDay(string stored, LogLevel level, string line)
    {
        using var f = new DailyFixture(DailyFixture.Day(2024, 3, 5));
        f.Prefs.SetString(DailyPuzzleController.LASTPLAYDATEKEY, stored);
        f.Prefs.SetInt(DailyPuzzleController.DIDSOLVEDAILYPUZZLEKEY, 1);
        f.Start();

        // At least one, not exactly one: the test allows the stored text to be read and logged
        // more than once.
        Assert.True(f.Logged(level, line) >= 1, string.Join("\n", f.Harness.Log.Lines));
        Assert.Equal(0, f.Prefs.GetInt(DailyPuzzleController.DIDSOLVEDAILYPUZZLEKEY, -1));

        // Every focus gain runs the new-day steps until a departure stores a date that reads.
        f.Prefs.SetInt(DailyPuzzleController.DIDSOLVEDAILYPUZZLEKEY, 1);
        f.Return();
        Assert.Equal(0, f.Prefs.GetInt(DailyPuzzleController.DIDSOLVEDAILYPUZZLEKEY, -1));
        // Leaving replaces the unreadable text with today's date, so the next return finds the
        // same day and the flag set below stays 1.
        f.Leave();
        f.Prefs.SetInt(DailyPuzzleController.DIDSOLVEDAILYPUZZLEKEY, 1);
        f.Return();
        Assert.Equal(1, f.Prefs.GetInt(DailyPuzzleController.DIDSOLVEDAILYPUZZLEKEY, -1));
    }

    /// <summary>
    /// Days and months need no leading zero, a leading space is accepted, and both ends of the
    /// DateTime range can be read. Success logs nothing.
    /// </summary>
    [Theory]
    [InlineData("05/03/2024", 2024, 3, 5)]
    [InlineData("5/3/2024", 2024, 3, 5)]
    [InlineData("29/02/2024", 2024, 2, 29)]
    [InlineData("01/01/0001", 1, 1, 1)]
    [InlineData("31/12/9999", 9999, 12, 31)]
    [InlineData(" 05/03/2024", 2024, 3, 5)]
    public void DatesWithSlashesAreRead(string text, int year, int month, int day)
    {
        using var h = new SceneHarness();
        Assert.True(DailyPuzzleController.GetDateTime(text, out DateTime date));
        Assert.Equal(new DateTime(year, month, day), date);
        Assert.Empty(h.Log.Lines);
    }

    /// <summary>
    /// A failure returns false, gives DateTime.MinValue and logs one line. Since 01/01/0001 is a
    /// valid text with that same value, callers must go by the returned bool, not by the date.
    /// </summary>
    [Theory]
    [InlineData("", "GetDateTime from date string -> Date string argument is null or empty.")]
    [InlineData(null, "GetDateTime from date string -> Date string argument is null or empty.")]
    [InlineData("29/02/2023", "Date string 29/02/2023 names no day of the calendar.")]
    [InlineData("01/01/0000", "Date string 01/01/0000 names no day of the calendar.")]
    [InlineData("05/03/2024/1", "Date string 05/03/2024/1" + THREEPARTS)]
    [InlineData("05//2024", "Couldn't parse string  to find a number.")]
    [InlineData("05/03/\u001b2024", "Couldn't parse string \\x1B2024 to find a number.")]
    public void TextThatNamesNoDateReadsAsTheFirstDayOfYearOne(string? text, string line)
    {
        using var h = new SceneHarness();
        Assert.False(DailyPuzzleController.GetDateTime(text, out DateTime date));
        Assert.Equal(DateTime.MinValue, date);
        // Control characters are logged in escaped form, as \x1B here. The empty month of 05//2024
        // still counts as a part, so it fails as a number and leaves two spaces in the message.
        Assert.Equal([line], h.Log.Lines.Select(l => l.Text));
    }

    /// <summary>
    /// The stored text has to read back after a change of culture. Formatting with the current
    /// culture could write dots for de-DE, or the Buddhist year 2567 instead of 2024 for th-TH.
    /// </summary>
    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("th-TH")]
    [InlineData("ar-SA")]
    public void TheStoredDateUsesSlashesAndTheGregorianYearWhateverTheCulture(string culture)
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal("05/03/2024", DailyPuzzleController.ToCustomStringFormat(new DateTime(2024, 3, 5, 17, 30, 0)));
            Assert.Equal("01/01/0001", DailyPuzzleController.ToCustomStringFormat(DateTime.MinValue));
            Assert.Equal("29/02/2024", DailyPuzzleController.ToCustomStringFormat(new DateTime(2024, 2, 29)));
        }
        finally
        {
            // Restored even when an assertion fails, so that later tests on this thread do not run
            // under the changed culture.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void AFlagOfAnyOtherValueMeansNotSolved()
    {
        using var h = new SceneHarness();
        h.Prefs.SetInt(DailyPuzzleController.DIDSOLVEDAILYPUZZLEKEY, 2);
        // Just 1 reads as solved; the setter below replaces the 2 with that value.
        Assert.False(DailyPuzzleController.DidSolveDailyPuzzle);
        DailyPuzzleController.DidSolveDailyPuzzle = true;
        Assert.Equal(1, h.Prefs.GetInt(DailyPuzzleController.DIDSOLVEDAILYPUZZLEKEY));
    }

    /// <summary>
    /// A day counts as new when its date differs from the stored one, even if it is earlier. The
    /// flag is then taken from the solved days, not simply cleared: 4 March is among them, so it
    /// goes from 0 to 1.
    /// </summary>
    [Fact]
    public void AClockSetBackCountsAsANewDayButKeepsADaySolvedBefore()
    {
        using var f = new DailyFixture(DailyFixture.Day(2024, 3, 5));
        // Added before Start, which runs the new-day steps that look the day up.
        SolvedDays.Add(DailyFixture.Day(2024, 3, 4));
        f.Prefs.SetString(DailyPuzzleController.LASTPLAYDATEKEY, "05/03/2024");
        f.Prefs.SetInt(DailyPuzzleController.DIDSOLVEDAILYPUZZLEKEY, 0);
        f.Now = DailyFixture.Day(2024, 3, 4);
        f.Start();

        Assert.Equal(1, f.Prefs.GetInt(DailyPuzzleController.DIDSOLVEDAILYPUZZLEKEY));
        f.Settle();
        Assert.False(f.Pill.ActiveSelf);
    }

    /// <summary>
    /// Without a stored first play date the controller adopts the last play date, 20 February,
    /// rather than today.
    /// </summary>
    [Fact]
    public void APlayerFromBeforeTheFirstDayWasKeptStartsOnTheDayLastLeft()
    {
        using var f = new DailyFixture(DailyFixture.Day(2024, 3, 5));
        f.Prefs.SetString(DailyPuzzleController.LASTPLAYDATEKEY, "20/02/2024");
        f.Start();

        Assert.Equal("20/02/2024", f.Prefs.GetString(DailyPuzzleController.FIRSTPLAYDATEKEY));
        Assert.Equal(DailyFixture.Day(2024, 2, 20, 0), f.Controller.FirstPlayDate);
        // The playable range includes its first day; the day before it and tomorrow, 6 March, fall
        // outside.
        Assert.True(f.Controller.IsPlayable(DailyFixture.Day(2024, 2, 20, 0)));
        Assert.False(f.Controller.IsPlayable(DailyFixture.Day(2024, 2, 19, 0)));
        Assert.False(f.Controller.IsPlayable(DailyFixture.Day(2024, 3, 6, 0)));
    }

    [Fact]
    public void AWindowLeftOpenPastMidnightSeesTheNewDayWhenTheTabShows()
    {
        using var f = new DailyFixture(DailyFixture.Day(2024, 3, 5, 23, 50));
        f.Start();
        f.Settle();
        DailyPuzzleController.DidSolveDailyPuzzle = true;

        f.Now = DailyFixture.Day(2024, 3, 6, 0, 10);
        // No focus change happens in this test, so showing the page must itself notice that the
        // date has moved on.
        f.Page.Show(false);

        Assert.Equal(DailyFixture.Day(2024, 3, 6, 0), f.Controller.Today);
        Assert.False(DailyPuzzleController.DidSolveDailyPuzzle);
        Assert.Equal("Play 3/6/2024", f.Caption.Text);
    }

    [Fact]
    public void LosingTheFocusFirstAfterMidnightRunsTheNewDay()
    {
        using var f = new DailyFixture(DailyFixture.Day(2024, 3, 4, 9));
        f.Start();
        // Stores 4 March, so the return on 5 March below is a new day and the flag set afterwards
        // belongs to 5 March.
        f.Leave();
        f.Now = DailyFixture.Day(2024, 3, 5, 23, 50);
        f.Return();
        f.Settle();
        DailyPuzzleController.DidSolveDailyPuzzle = true;

        // The window keeps the focus past midnight; the first thing after it is alt-tab.
        f.Now = DailyFixture.Day(2024, 3, 6, 0, 10);
        // The new-day steps must run before the date is stored. If 06/03/2024 were written with
        // the flag still 1, the return at 8:00 would see the same day and take the new puzzle as
        // solved.
        f.Leave();
        Assert.Equal(0, f.Prefs.GetInt(DailyPuzzleController.DIDSOLVEDAILYPUZZLEKEY));
        Assert.Equal("06/03/2024", f.Prefs.GetString(DailyPuzzleController.LASTPLAYDATEKEY));
        Assert.Equal(DailyFixture.Day(2024, 3, 6, 0), f.Controller.Today);

        f.Now = DailyFixture.Day(2024, 3, 6, 8);
        f.Return();
        f.Settle();
        Assert.True(f.Pill.ActiveSelf, "the new day's puzzle is waiting");
        Assert.Equal("Play 3/6/2024", f.Caption.Text);
    }

    /// <summary>
    /// A damaged first play date is worked out again from what else is stored: the solved 26
    /// February is earlier than the last play date of 1 March, so it wins. An empty stored text
    /// counts as damaged too.
    /// </summary>
    [Theory]
    [InlineData("someday")]
    [InlineData("31/02/2024")]
    [InlineData("")]
    public void ADamagedFirstPlayDateIsLoggedOnceAndRewritten(string stored)
    {
        using var f = new DailyFixture(DailyFixture.Day(2024, 3, 5));
        f.Prefs.SetString(DailyPuzzleController.LASTPLAYDATEKEY, "01/03/2024");
        f.Prefs.SetString(DailyPuzzleController.FIRSTPLAYDATEKEY, stored);
        SolvedDays.Add(DailyFixture.Day(2024, 2, 26));
        f.Start();
        // Showing the page repeatedly would log the bad date again if the start had not rewritten
        // it.
        for (int i = 0; i < 3; i++)
        {
            f.Page.Show(false);
            f.Harness.Step();
            f.Page.Hide(false);
            f.Harness.Step();
        }

        Assert.Equal("26/02/2024", f.Prefs.GetString(DailyPuzzleController.FIRSTPLAYDATEKEY));
        Assert.Equal(DailyFixture.Day(2024, 2, 26, 0), f.Controller.FirstPlayDate);
        // The fixture's list has no entry template, which it says on every show; the date is named once.
        Assert.Single(f.Harness.Log.Lines, l => !l.Text.StartsWith("The special level list", StringComparison.Ordinal));
    }

    /// <summary>
    /// The culture given here is the current culture, and the caption comes out month first with
    /// slashes in all three cases, so its pattern does not follow that setting.
    /// </summary>
    [Theory]
    [InlineData("en-US", "Play 3/5/2024")]
    [InlineData("de-DE", "Play 3/5/2024")]
    [InlineData("en-GB", "Play 3/5/2024")]
    public void ThePlayButtonShowsItsDateInTheDisplayCulturesShortPatternAndReportsItOnAClick(string culture, string caption)
    {
        // The clock stands at 9 March, so a caption or click showing 5 March must come from
        // UpdateDate.
        using var f = new DailyFixture(DailyFixture.Day(2024, 3, 9), culture);
        var clicked = new List<DateTime>();
        // The event is static, so the list subscribes on the button's type and collects the date
        // each click passes.
        PlayDailyPuzzleButton.Clicked.Add(clicked.Add);

        f.Play.UpdateDate(new DateTime(2024, 3, 5));
        f.Play.Button!.Click();

        Assert.Equal(caption, f.Caption.Text);
        Assert.Equal([new DateTime(2024, 3, 5)], clicked);
    }
}
