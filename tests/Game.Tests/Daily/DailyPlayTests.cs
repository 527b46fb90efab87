/*
 * Drives daily puzzles through the real game scene, checking the screens, the stars paid, the
 * stored solved days, the analytics and the log. Each test runs inside InEnUs, which pins the
 * culture, and starts from AtTheCalendar, which stores the play dates, starts the game and leaves
 * it on the calendar tab with today's puzzle ready. From there a test taps buttons and cells, or
 * raises the play event itself, and steps the manual clock so that pop-ups, the win page and the
 * way home can run their course. Game state is read through statics such as GameManager,
 * LevelManager and SolvedDays, so a fixture must be started before they are read and disposed when
 * the test ends.
 */
using System.Globalization;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game.Tests;

/// <summary>Daily puzzles played in the whole game, from the calendar tab to the win and back.</summary>
public sealed class DailyPlayTests
{
    private static readonly CultureInfo ENUS = CultureInfo.GetCultureInfo("en-US");

    /// <summary>The game on a set clock, first played on <paramref name="firstDay"/>, gone home to the calendar tab
    /// with today's puzzle made.</summary>
    private static GameFixture AtTheCalendar(DateTime now, DateTime firstDay, int levelIndex = 7)
    {
        var f = new GameFixture(levelIndex);
        f.Harness.Clock.Now = now;
        // The fixture's constructor has already stored a last play date taken from the harness's
        // earlier clock. It is overwritten here, before Start runs the first frame, so that the
        // stored date agrees with the new clock.
        f.Harness.Prefs.SetString(DailyPuzzleController.LASTPLAYDATEKEY, DailyPuzzleController.ToCustomStringFormat(now));
        f.Harness.Prefs.SetString(DailyPuzzleController.FIRSTPLAYDATEKEY, DailyPuzzleController.ToCustomStringFormat(firstDay));
        f.Start();
        f.TapButton(f.Game.HomeButton.Button!);
        f.Harness.StepSeconds(1.5f);
        HomeScreen home = f.Game.Pages.HomeScreen;
        f.TapButton(home.CalendarTab.Button!);
        // The Play button needs a finished puzzle. The wait is limited to 60 seconds and its
        // result asserted, so a puzzle that does not arrive fails here and not at a later tap.
        Assert.True(home.Maker.WaitForPending(TimeSpan.FromSeconds(60)));
        f.Harness.StepSeconds(1f);
        Assert.Same(home.CalendarPage, home.Manager.CurrentPage);
        return f;
    }

    /// <summary>
    /// The expected captions, such as "Play 1/15/2026", depend on the current culture, so the test
    /// body runs under en-US on any machine. The finally block puts the old culture back even when
    /// an assertion throws, which keeps the change from reaching other tests on the same thread.
    /// </summary>
    private static void InEnUs(Action test)
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = ENUS;
        try
        {
            test();
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Follows one daily win from start to finish: captions before play, the level loaded, the pay,
    /// the stored day, the return to the calendar, and last the ordinary progression, which must be
    /// untouched.
    /// </summary>
    [Fact]
    public void TodaysPuzzleIsPlayedToItsWinPaysStarsMarksTheDayAndComesBackToTheCalendar() => InEnUs(() =>
    {
        // Thursday 15 January 2026: a hard day.
        using GameFixture f = AtTheCalendar(new DateTime(2026, 1, 15, 12, 0, 0), new DateTime(2026, 1, 10));
        HomeScreen home = f.Game.Pages.HomeScreen;
        Assert.True(home.Pill.ActiveSelf);
        Assert.Equal("Play 1/15/2026", home.PlayDaily.text!.Text);
        Assert.Equal("Thursday, January 15, 2026", home.Daily.dayText!.Text);
        Assert.Equal("Hard · 7 × 7", home.Daily.detailText!.Text);
        Assert.Equal(home.Daily.openCaption, home.Daily.statusText!.Text);
        Assert.Equal(home.Daily.noStreakCaption, home.Daily.streakText!.Text);
        int money = GameManager.Money;
        var states = new List<GameState>();
        // Subscribed only after the game has gone home, so the list starts with the daily game and
        // holds none of the states passed through during set-up.
        GameManager.OnGameStateChanged.Add(states.Add);

        f.TapButton(home.PlayDaily.Button!);
        f.Step();

        Assert.Equal(GameState.InGameDaily, GameManager.CurrentState);
        DailyLevelData daily = Assert.IsType<DailyLevelData>(LevelManager.LevelData);
        Assert.Equal("Daily_2026-01-15", daily.Name);
        Assert.Equal(DailyPuzzle.Make(new DateOnly(2026, 1, 15))!.Text, daily.csv);
        Assert.Equal((7, 7), (f.Board.Width, f.Board.Height));
        Assert.Equal(LevelNumberUI.DAILY, f.Game.Pages.Title.Text);
        f.Harness.StepSeconds(1f);
        // A hard day is announced as a hard level, and its win pays the extra star.
        Assert.True(f.Game.Pages.HardLevel.Visible);
        // SolveByTaps presses real screen points, so the pop-up is closed and given 0.6 seconds to
        // go before the board is played.
        f.Game.Pages.HardLevel.OnClickedCloseButton();
        f.Harness.StepSeconds(0.6f);

        f.SolveByTaps();

        Assert.Equal(GameState.EndWin, GameManager.CurrentState);
        // Four stars for the win and one more for the hard day make 5; the easy day in the replay
        // test pays 4.
        Assert.Equal(5, f.Game.GameManager.NumberStarsWin);
        Assert.Equal(money + 5, GameManager.Money);
        f.Harness.StepSeconds(0.5f);
        Assert.Equal(ShowStarsWin.BACKTOCALENDAR, f.Game.Pages.Stars.nextText!.Text);
        // A daily win leaves the progression counter at the 7 the fixture stored.
        Assert.Equal(7, LevelManager.LevelIndex);
        // This flag concerns today's puzzle alone: it is 1 here, but stays 0 when an earlier day
        // is solved.
        Assert.Equal(1, f.Harness.Prefs.GetInt(DailyPuzzleController.DIDSOLVEDAILYPUZZLEKEY));
        Assert.Equal("15/01/2026", SolvedDays.LoadFrom(f.Harness.Prefs).ToString());
        Assert.False(home.Pill.ActiveSelf);

        f.Harness.StepSeconds(3.7f);
        // By now 4.2 seconds have passed since the win (0.5 + 3.7) and the game has gone home by
        // itself. Comparing the whole list also catches a state raised twice or out of order.
        Assert.Equal([GameState.InGameDaily, GameState.EndWin, GameState.Home], states);
        f.Harness.StepSeconds(1f);
        Assert.Same(home.CalendarPage, home.Manager.CurrentPage);
        Assert.True(home.CalendarPage.Canvas!.Enabled);
        Assert.Equal(home.Daily.solvedCaption, home.Daily.statusText.Text);
        Assert.Equal("1-day streak", home.Daily.streakText.Text);
        Assert.Equal(7, LevelManager.LevelIndex);
        // The first entry comes from the level loaded at Start, reported with the counter 7 in
        // front of its name. It has no finish because the player left for home, while the daily
        // level is reported under its bare name, once at its start and once at its win.
        Assert.Equal(
            [(AnalyticsKind.LevelStart, "7_Level_001"), (AnalyticsKind.Custom, GoHomeButton.OPENHOMEMENU),
             (AnalyticsKind.LevelStart, "Daily_2026-01-15"), (AnalyticsKind.LevelFinish, "Daily_2026-01-15")],
            f.Analytics.Reports.Select(r => (r.Kind, r.Name)));
        Assert.DoesNotContain(f.Harness.Log.Lines, l => l.Level != LogLevel.Info);

        // The next level of the progression is still the one the counter names.
        home.PlayPage.Node.GetComponentInChildren<StartPlayingButton>()!.Node.GetComponent<UiButton>()!.Click();
        f.Step();
        Assert.Equal(GameState.InGame, GameManager.CurrentState);
        // This is the level that was open before the player went home, since the counter never
        // moved.
        Assert.Equal("Level_001", LevelManager.LevelData!.Name);
    });

    /// <summary>
    /// Today is the 15th, the 12th and 13th are stored as solved, and the player fills in the 14th.
    /// </summary>
    [Fact]
    public void AnEarlierDayIsPickedInTheCalendarAndItsWinKeepsTheStreakGoing() => InEnUs(() =>
    {
        using GameFixture f = AtTheCalendar(new DateTime(2026, 1, 15, 12, 0, 0), new DateTime(2026, 1, 10));
        SolvedDays.AddTo(f.Harness.Prefs, new DateTime(2026, 1, 12));
        SolvedDays.AddTo(f.Harness.Prefs, new DateTime(2026, 1, 13));
        HomeScreen home = f.Game.Pages.HomeScreen;

        f.TapButton(home.PickDayButton);
        f.Harness.StepSeconds(0.6f);
        CalendarDatePicker picker = home.DatePicker.Picker;
        Assert.True(picker.Visible);
        DayDateCell fourteenth = picker.listLevelObject.Single(c => c.DateTime == new DateTime(2026, 1, 14));
        Assert.True(picker.listLevelObject.Single(c => c.DateTime == new DateTime(2026, 1, 13)).solvedMark!.Enabled);
        // The selectable days run from the first day played, the 10th, to today, the 15th. The
        // 16th and the 9th lie just outside either end.
        Assert.False(picker.listLevelObject.Single(c => c.DateTime == new DateTime(2026, 1, 16)).IsInteractable);
        Assert.False(picker.listLevelObject.Single(c => c.DateTime == new DateTime(2026, 1, 9)).IsInteractable);
        f.TapButton(fourteenth.buttonDay!);
        f.Step();

        Assert.False(picker.Visible);
        Assert.Equal(new DateTime(2026, 1, 14), home.PlayDaily.DateTime);
        Assert.Equal("Play 1/14/2026", home.PlayDaily.text!.Text);
        Assert.Equal("Wednesday, January 14, 2026", home.Daily.dayText!.Text);
        // Picking another day calls for another puzzle, so Play can be relied on only after this
        // second wait.
        Assert.True(home.Maker.WaitForPending(TimeSpan.FromSeconds(60)));
        f.Harness.StepSeconds(1f);
        Assert.True(home.PlayDaily.Button!.Interactable);

        f.TapButton(home.PlayDaily.Button!);
        f.Step();
        Assert.Equal("Daily_2026-01-14", LevelManager.LevelData!.Name);
        f.Harness.StepSeconds(1f);
        f.SolveByTaps();

        Assert.Equal(GameState.EndWin, GameManager.CurrentState);
        Assert.Equal("12/01/2026..14/01/2026", SolvedDays.LoadFrom(f.Harness.Prefs).ToString());
        Assert.Equal(0, f.Harness.Prefs.GetInt(DailyPuzzleController.DIDSOLVEDAILYPUZZLEKEY));
        f.Harness.StepSeconds(5f);
        // The 12th, 13th and 14th make three. Today is still unsolved, so the streak is counted
        // back from yesterday, and the pill stays active for today's puzzle.
        Assert.Equal("3-day streak", home.Daily.streakText!.Text);
        Assert.Equal(home.Daily.solvedCaption, home.Daily.statusText!.Text);
        Assert.True(home.Pill.ActiveSelf);
    });

    /// <summary>
    /// The same day is won four times in a row; only the first win may pay.
    /// </summary>
    [Fact]
    public void ASolvedDayPlayedAgainPaysNothingAndItsWinPageSaysSo() => InEnUs(() =>
    {
        // Monday 12 January 2026: an easy day.
        using GameFixture f = AtTheCalendar(new DateTime(2026, 1, 12, 12, 0, 0), new DateTime(2026, 1, 10));
        HomeScreen home = f.Game.Pages.HomeScreen;
        ShowStarsWin win = f.Game.Pages.Stars;
        int money = GameManager.Money;
        var paid = new List<(int Stars, int Money, string Caption)>();
        for (int play = 0; play < 4; play++)
        {
            f.TapButton(home.PlayDaily.Button!);
            f.Step();
            Assert.Equal(GameState.InGameDaily, GameManager.CurrentState);
            f.Harness.StepSeconds(1f);
            f.SolveByTaps();
            f.Harness.StepSeconds(0.5f);
            // Money is measured against the sum before the first play, so the middle number is a
            // running total: it stays at 4 through the replays, while the stars of the win itself
            // drop to 0.
            paid.Add((f.Game.GameManager.NumberStarsWin, GameManager.Money - money, win.nextText!.Text));
            Assert.Equal(play > 0, f.Game.GameManager.WinWasReplay);
            // The win page holds one child per star paid, so a replay must leave none behind from
            // the first win.
            Assert.Equal(play > 0 ? 0 : 4, win.Node.ChildCount);
            f.Harness.StepSeconds(5f);
            Assert.Equal(GameState.Home, GameManager.CurrentState);
        }

        (int, int, string) again = (0, 4, ShowStarsWin.REPLAY);
        Assert.Equal([(4, 4, ShowStarsWin.BACKTOCALENDAR), again, again, again], paid);
        Assert.Equal("12/01/2026", SolvedDays.LoadFrom(f.Harness.Prefs).ToString());
        Assert.Equal("1-day streak", home.Daily.streakText!.Text);
    });

    /// <summary>
    /// The calendar makes such days unselectable, so the button's handlers are called directly to
    /// show that the game also refuses the day itself, with one warning for each and no change of
    /// state.
    /// </summary>
    [Fact]
    public void ADayAfterTodayOrBeforeTheFirstDayPlayedIsRefused() => InEnUs(() =>
    {
        using GameFixture f = AtTheCalendar(new DateTime(2026, 1, 15, 12, 0, 0), new DateTime(2026, 1, 10));

        foreach (DateTime day in new[] { new DateTime(2026, 1, 16), new DateTime(2026, 1, 9) })
        {
            foreach (DateTimeDelegate handler in PlayDailyPuzzleButton.Clicked.Handlers) handler(day);
        }
        f.Step();

        Assert.Equal(GameState.Home, GameManager.CurrentState);
        Assert.Equal(1, f.LogCount(LogLevel.Warning, "The daily puzzle of 2026-01-16 cannot be played before its day."));
        Assert.Equal(1, f.LogCount(LogLevel.Warning, "The daily puzzle of 2026-01-09 is from before the first day played."));
    });

    /// <summary>
    /// The first three numbers are the day on the clock, the last three the day played. Row one
    /// plays 1 January 0001 from the day after; row two plays the leap day as today.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2, 1, 1, 1)]
    [InlineData(2024, 2, 29, 2024, 2, 29)]
    public void TheFirstDaysOfTheCalendarAndTheLeapDayArePlayedLikeAnyOther(int year, int month, int day, int playYear, int playMonth, int playDay) => InEnUs(() =>
    {
        var today = new DateTime(year, month, day, 9, 0, 0);
        var played = new DateTime(playYear, playMonth, playDay);
        using GameFixture f = AtTheCalendar(today, new DateTime(year, 1, 1));
        HomeScreen home = f.Game.Pages.HomeScreen;
        // Today carries the time 09:00, so only its date is compared. The leap day skips this
        // branch, as its puzzle was already made by AtTheCalendar.
        if (played != today.Date)
        {
            f.TapButton(home.PickDayButton);
            f.Harness.StepSeconds(0.6f);
            // The picker shows January of year 1, and DateTime has no earlier month to go back to.
            Assert.False(home.DatePicker.PreviousButton.Interactable);
            // 1 January 0001 is also the default DateTime, so the date alone could not tell that
            // day's cell from one without a date; HasDate settles it.
            f.TapButton(home.DatePicker.Picker.listLevelObject.Single(c => c.HasDate && c.DateTime == played).buttonDay!);
            Assert.True(home.Maker.WaitForPending(TimeSpan.FromSeconds(60)));
            f.Harness.StepSeconds(1f);
        }

        f.TapButton(home.PlayDaily.Button!);
        f.Step();
        Assert.Equal(DailyPuzzle.Name(DateOnly.FromDateTime(played)), LevelManager.LevelData!.Name);
        f.Harness.StepSeconds(1f);
        // The hard days open with the hard-level pop-up.
        if (f.Game.Pages.HardLevel.Visible) f.Game.Pages.HardLevel.OnClickedCloseButton();
        f.Harness.StepSeconds(0.6f);
        f.SolveByTaps();

        Assert.Equal(GameState.EndWin, GameManager.CurrentState);
        Assert.True(SolvedDays.Load().Contains(played));
        f.Harness.StepSeconds(5f);
        Assert.Equal(GameState.Home, GameManager.CurrentState);
        Assert.DoesNotContain(f.Harness.Log.Lines, l => l.Level == LogLevel.Error);
    });
}
