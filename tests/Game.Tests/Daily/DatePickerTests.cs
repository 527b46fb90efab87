/*
 * Drives a date picker pop-up on a scene harness whose clock starts at 10:00 on 5 March 2024, and
 * checks what it shows and what it hands back. The constructor builds the pop-up and steps once;
 * most tests then call Open, click buttons and read the day cells through Cells, Numbers and Cell.
 * Picked dates arrive in _picked through the callback given to Show. The tests that need no pop-up
 * put cells, captions or a bare picker on the same harness, or call the static week arithmetic
 * directly.
 */
using System.Globalization;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The calendar of the date picker as the tab opens it: month grids, the range, stepping, choosing.</summary>
public sealed class DatePickerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the clock, the pop-up and the
    /// picked dates start afresh each time.
    /// </summary>
    private readonly SceneHarness _h = new(now: new DateTime(2024, 3, 5, 10, 0, 0, DateTimeKind.Local));
    private readonly DatePickerPopup _popup;
    private readonly List<DateTime> _picked = new();

    public DatePickerTests()
    {
        _popup = DatePickerPopup.Create(_h.Scene, 20);
        _h.Step();
    }

    private CalendarDatePicker Picker => _popup.Picker;

    /// <summary>
    /// Looked up on each use, so it gives the cells of the month shown now. A test that needs the
    /// cells after a hide must copy them first.
    /// </summary>
    private List<DayDateCell> Cells => Picker.listLevelObject;

    public void Dispose() => _h.Dispose();

    private static DateTime D(int year, int month, int day) => new(year, month, day, 0, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The range and the mark rule are set before Show, which fills the calendar from them; 2 March
    /// 2024 is the one day marked as solved. Half a second of frames then passes so that the
    /// opening has run before anything is checked.
    /// </summary>
    private void Open(DateTime min, DateTime max, DateTime shown)
    {
        Picker.MinDate = min;
        Picker.MaxDate = max;
        Picker.isMarked = static d => d == D(2024, 3, 2);
        Picker.Show(shown, _picked.Add);
        _h.StepSeconds(0.5f);
    }

    /// <summary>
    /// Blank cells stay in as empty strings, so an index here is a position in the grid: column is
    /// index modulo 7, with Sunday at 0.
    /// </summary>
    private string[] Numbers => Cells.Select(c => c.textDay!.Text).ToArray();

    /// <summary>
    /// Single throws if the number is missing or shown twice, so each lookup also checks that days
    /// of the neighbouring months are not numbered in the grid.
    /// </summary>
    private DayDateCell Cell(int day) => Cells.Single(c => c.textDay!.Text == day.ToString(CultureInfo.InvariantCulture));

    [Fact]
    public void AMonthStartsOnItsWeekdayUnderSundayFirstCaptionsAndOffersOnlyTheDaysInRange()
    {
        Open(D(2024, 2, 20), D(2024, 3, 5), D(2024, 3, 5));

        Assert.True(Picker.Visible);
        Assert.True(_popup.Popup.IsOpen);
        Assert.Equal("March 2024", Picker.titleText!.Text);
        Assert.Equal(CalendarDatePicker.DAYCELLS, Cells.Count);
        // 1 March 2024 is a Friday: five blank cells lead.
        Assert.Equal(["", "", "", "", "", "1", "2"], Numbers.Take(7));
        // Day d sits at index 5 + d - 1, which puts the 31st at 35 and leaves index 36 onwards
        // blank.
        Assert.Equal("31", Numbers[5 + 30]);
        Assert.All(Numbers.Skip(36), n => Assert.Equal("", n));
        // The upper bound is inclusive: the 5th can be picked and the 6th is greyed.
        Assert.True(Cell(5).IsInteractable);
        Assert.False(Cell(6).IsInteractable);
        Assert.Equal(CalendarDatePicker.DisableColor, Cell(6).textDay!.Color);
        Assert.Equal(CalendarDatePicker.EnableColor, Cell(1).textDay!.Color);
        Assert.False(Cells[0].IsInteractable);

        // The clock's day and the date given to Show are both 5 March, so one cell carries both
        // marks.
        Assert.True(Cell(5).todayMark!.Enabled);
        Assert.True(Cell(5).selectionImage!.Enabled);
        Assert.Same(Cell(5), Picker.SelectedDay);
        Assert.True(Cell(2).solvedMark!.Enabled);
        Assert.False(Cell(3).solvedMark!.Enabled);
        // An arrow works when the month that way has at least one day in range: February has its
        // last ten days, April has none.
        Assert.True(_popup.PreviousButton.Interactable);
        Assert.False(_popup.NextButton.Interactable);

        string[] captions = _popup.Popup.Node.GetComponentsInChildren<DayLabel>().Select(l => l.textLabel!.Text).ToArray();
        Assert.Equal(["Sun", "Mon", "Tue", "Wed", "Thu", "Fri", "Sat"], captions);
    }

    [Fact]
    public void PreviousStepsBackToTheLeapMonthAndStopsAtTheFirstDayPlayed()
    {
        Open(D(2024, 2, 20), D(2024, 3, 5), D(2024, 3, 5));

        _popup.PreviousButton.Click();
        _h.Step();

        Assert.Equal("February 2024", Picker.titleText!.Text);
        // ShownMonth is the first of the month, even where that day lies before the range, as 1
        // February does here.
        Assert.Equal(D(2024, 2, 1), Picker.ShownMonth);
        // 1 February 2024 is a Thursday; the month has 29 days.
        Assert.Equal("1", Numbers[4]);
        Assert.Equal("29", Numbers[4 + 28]);
        Assert.Equal("", Numbers[4 + 29]);
        // The range begins inside this month, so the 19th is refused and the 20th is the first day
        // on offer.
        Assert.False(Cell(19).IsInteractable);
        Assert.True(Cell(20).IsInteractable);
        Assert.True(Cell(29).IsInteractable);
        // The selected date is 5 March, which has no cell in February's grid.
        Assert.Null(Picker.SelectedDay);
        Assert.False(_popup.PreviousButton.Interactable);
        Assert.True(_popup.NextButton.Interactable);

        // February is the lower bound, so this click changes nothing. Of the two next clicks
        // below, the first reaches March and the second has nowhere to go.
        _popup.PreviousButton.Click();
        Assert.Equal(D(2024, 2, 1), Picker.ShownMonth);
        _popup.NextButton.Click();
        _popup.NextButton.Click();
        Assert.Equal(D(2024, 3, 1), Picker.ShownMonth);
    }

    [Fact]
    public void AnArrowWithNoMonthThatWayKeepsItsFaceLightAndFadesItsIconUntilThereIsOne()
    {
        Open(D(2024, 2, 20), D(2024, 3, 5), D(2024, 3, 5));
        // Reads the alpha of the icon's image, which fades apart from the button's own tint; the
        // tint must stay white even while the arrow is disabled.
        float Icon(UiButton arrow) => arrow.Node.GetComponent<FadeWhenDisabled>()!.images[0].Color.A;

        Assert.Equal(Rgba.White, _popup.NextButton.CurrentTint);
        Assert.Equal(FadeWhenDisabled.FADED, Icon(_popup.NextButton), 3);
        Assert.Equal(1f, Icon(_popup.PreviousButton), 3);

        _popup.PreviousButton.Click();
        _h.Step();
        // The first click already reached February, so this one lands on a disabled arrow and must
        // leave its icon faded.
        _popup.PreviousButton.Click();
        _h.Step();

        Assert.Equal(FadeWhenDisabled.FADED, Icon(_popup.PreviousButton), 3);
        Assert.Equal(1f, Icon(_popup.NextButton), 3);
    }

    [Fact]
    public void PickingADayGivesItToTheCallbackAndClosesThePicker()
    {
        Open(D(2024, 2, 20), D(2024, 3, 5), D(2024, 3, 5));

        Cell(3).buttonDay!.Click();
        Assert.Equal([D(2024, 3, 3)], _picked);
        // The click hides the picker and empties its cells at once, with no frame in between. The
        // canvas is checked after half a second of frames, when the closing has run.
        Assert.False(Picker.Visible);
        Assert.False(_popup.Popup.IsOpen);
        Assert.Empty(Cells);
        _h.StepSeconds(0.5f);
        Assert.False(_popup.Popup.Canvas!.Enabled);

        // A later day cannot be picked, even by a click that gets through.
        Open(D(2024, 2, 20), D(2024, 3, 5), D(2024, 3, 5));
        Cell(20).buttonDay!.Click();
        // The list still holds the earlier pick, so finding it unchanged shows that the callback
        // was not called again.
        Assert.Equal([D(2024, 3, 3)], _picked);
        Assert.True(Picker.Visible);
    }

    [Fact]
    public void ClosingThePopUpClosesThePicker()
    {
        Open(D(2024, 2, 20), D(2024, 3, 5), D(2024, 3, 5));
        _popup.CloseButton.Click();
        _h.Step();

        Assert.False(Picker.Visible);
        Assert.Empty(Cells);
        // Closing without a choice must not report a date.
        Assert.Empty(_picked);
    }

    [Fact]
    public void TheTitleOpensTheMonthsThenTheYearsAndAChoiceLeadsBackToTheDays()
    {
        // The range crosses a year boundary, so the month and year levels each have entries inside
        // and outside it.
        Open(D(2023, 11, 20), D(2024, 3, 5), D(2024, 3, 5));

        _popup.TitleButton.Click();
        // The cells are fetched again after each change of level or year, so that the checks read
        // what is shown now.
        MonthYearCell[] months = Picker.listMonthYearObject.Select(n => n.GetComponent<MonthYearCell>()!).ToArray();
        Assert.Equal("2024", Picker.titleText!.Text);
        Assert.Equal(12, months.Length);
        // A month's index is its number less one: March is 2 and can be chosen, April is 3 and
        // lies past the range.
        Assert.Equal("March\n2024", months[2].textMonthYear!.Text);
        Assert.True(months[2].buttonMonthYear!.Interactable);
        Assert.False(months[3].buttonMonthYear!.Interactable);
        Assert.False(Picker.dayHolderObject!.ActiveSelf);
        Assert.True(Picker.monthHolderObject!.ActiveSelf);

        // On the month level the arrows step by a year. In 2023 the range takes in November and
        // December, indexes 10 and 11, so October is refused and there is no earlier year to go
        // to.
        _popup.PreviousButton.Click();
        _h.Step();
        months = Picker.listMonthYearObject.Select(n => n.GetComponent<MonthYearCell>()!).ToArray();
        Assert.Equal("November\n2023", months[10].textMonthYear!.Text);
        Assert.False(months[9].buttonMonthYear!.Interactable);
        Assert.True(months[11].buttonMonthYear!.Interactable);
        Assert.False(_popup.PreviousButton.Interactable);

        _popup.TitleButton.Click();
        _h.Step();
        MonthYearCell[] years = Picker.listMonthYearObject.Select(n => n.GetComponent<MonthYearCell>()!).ToArray();
        Assert.Equal(["2013", "2014", "2015", "2016", "2017", "2018", "2019", "2020", "2021", "2022", "2023", "2024"],
            years.Select(y => y.textMonthYear!.Text));
        // Skipping nine leaves 2022, 2023 and 2024; the range starts in November 2023, so the
        // first of them is refused.
        Assert.Equal([false, true, true], years.Skip(9).Select(y => y.buttonMonthYear!.Interactable));

        // Index 11 is 2024. Choosing a year leads down to its months, and choosing a month leads
        // down to the days.
        years[11].buttonMonthYear!.Click();
        _h.Step();
        months = Picker.listMonthYearObject.Select(n => n.GetComponent<MonthYearCell>()!).ToArray();
        Assert.Equal("2024", Picker.titleText!.Text);
        months[1].buttonMonthYear!.Click();
        Assert.Equal("February 2024", Picker.titleText!.Text);
        Assert.True(Picker.dayHolderObject!.ActiveSelf);
        Assert.Equal(CalendarDatePicker.DAYCELLS, Cells.Count);
    }

    [Fact]
    public void TheFirstMonthOfYearOneHasNoPreviousAndItsWeekStartsOnMonday()
    {
        // The clock moves before the picker opens, so that today lies inside the range. DateTime
        // cannot go below 1 January of year 1, so working out a previous month here would
        // overflow.
        _h.Clock.Now = D(1, 1, 3).AddHours(9);
        Open(D(1, 1, 1), D(1, 1, 3), D(1, 1, 3));

        Assert.Equal("January 0001", Picker.titleText!.Text);
        Assert.Equal(["", "1", "2", "3", "4"], Numbers.Take(5));
        // DateTime equality compares ticks and ignores the kind, so a local first day equals
        // MinValue.
        Assert.Equal(DateTime.MinValue, Cells[1].DateTime);
        Assert.True(Cell(1).IsInteractable);
        Assert.False(Cell(4).IsInteractable);
        Assert.False(_popup.PreviousButton.Interactable);
        Assert.False(_popup.NextButton.Interactable);
        // A click on the disabled arrow must leave the month alone and must not throw.
        _popup.PreviousButton.Click();
        Assert.Equal(D(1, 1, 1), Picker.ShownMonth);

        Cell(1).buttonDay!.Click();
        Assert.Equal([D(1, 1, 1)], _picked);
    }

    /// <summary>
    /// The last row names a culture that cannot be found: the captions come out in English and one
    /// warning is logged, where the other rows log none. The node takes the full weekday name and
    /// the label the short one.
    /// </summary>
    [Theory]
    [InlineData(DayOfWeek.Monday, "en-US", "Monday", "Mon")]
    [InlineData(DayOfWeek.Sunday, "en-US", "Sunday", "Sun")]
    [InlineData(DayOfWeek.Saturday, "en-US", "Saturday", "Sat")]
    [InlineData(DayOfWeek.Monday, "fr-FR", "lundi", "lun.")]
    [InlineData(DayOfWeek.Monday, "no-such-culture", "Monday", "Mon")]
    public void AWeekdayCaptionNamesItsDayOfTheCurrentWeekInThePickersCulture(DayOfWeek day, string culture, string name, string caption)
    {
        // Wednesday 6 March 2024: the week runs from Sunday 3 to Saturday 9.
        _h.Clock.Now = new DateTime(2024, 3, 6, 15, 0, 0, DateTimeKind.Local);
        SceneNode node = _h.Root("Picker");
        // The picker is shown before the caption gets its first frame, so its culture is in force
        // when the caption fills its text. The callback may be null, since no day is picked here.
        node.AddComponent(new CalendarDatePicker { cultureID = culture }).Show(_h.Clock.Now, null);
        TextLabel label = _h.Root("Caption").AddComponent<TextLabel>();
        label.Node.AddComponent(new DayLabel { day = day, textLabel = label });
        _h.Step();

        Assert.Equal(name, label.Node.Name);
        Assert.Equal(caption, label.Text);
        Assert.Equal(culture == "no-such-culture" ? 1 : 0, _h.Log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void CaptionsStartedBeforeAnyPickerUseEnUsAndTheWeekNeverLeavesTheCalendar()
    {
        // CultureID is static, so captions can read it without a picker at hand. The constructor's
        // pop-up exists by now but has not been shown.
        Assert.Equal("en-US", CalendarDatePicker.CultureID);
        // 6 March is a Wednesday: Monday is two days back, on the 4th, and Saturday three days on,
        // on the 9th.
        Assert.Equal(D(2024, 3, 4), CalendarDatePicker.SameWeek(D(2024, 3, 6), DayOfWeek.Monday));
        Assert.Equal(D(2024, 3, 9), CalendarDatePicker.SameWeek(D(2024, 3, 6), DayOfWeek.Saturday));
        // 1 January of year 1 is a Monday: its Sunday is the next one.
        Assert.Equal(D(1, 1, 7), CalendarDatePicker.SameWeek(D(1, 1, 1), DayOfWeek.Sunday));
        Assert.Equal(D(9999, 12, 31), CalendarDatePicker.SameWeek(D(9999, 12, 31), DayOfWeek.Friday));
        // 31 December 9999 is a Friday, so its Saturday would fall past the last date DateTime can
        // hold; the result is taken a week earlier, on the 25th.
        Assert.Equal(D(9999, 12, 25), CalendarDatePicker.SameWeek(D(9999, 12, 31), DayOfWeek.Saturday));
    }

    [Fact]
    public void ADayCellFilledWithItsOwnDateIsBlankAndCannotBePicked()
    {
        DayDateCell NewCell() => _h.Scene.Instantiate(DatePickerPopup.DayCellTemplate()).GetComponent<DayDateCell>()!;
        var calls = new List<DateTime>();

        DayDateCell blank = NewCell();
        blank.CreateBlank();
        Assert.False(blank.IsInteractable);
        Assert.Equal("", blank.textDay!.Text);
        Assert.Equal(CalendarDatePicker.DisableColor, blank.textDay.Color);
        // A blank cell gets no click handler, so even a click that reached the button would call
        // nothing.
        Assert.Equal(0, blank.buttonDay!.OnClick.Count);

        // The calendar's first day is the default date too, and still a day like any other.
        DayDateCell first = NewCell();
        first.CreateDayDate(DateTime.MinValue, true, calls.Add);
        Assert.Equal("1", first.textDay!.Text);
        first.buttonDay!.Click();
        Assert.Equal([DateTime.MinValue], calls);
        calls.Clear();

        DayDateCell cell = NewCell();
        cell.CreateDayDate(D(2024, 3, 5), true, calls.Add);
        Assert.True(cell.IsInteractable);
        Assert.Equal("5", cell.textDay!.Text);
        cell.buttonDay!.Click();
        Assert.Equal([D(2024, 3, 5)], calls);

        // Filling a cell with the date it already holds turns it blank. A new cell must not fall
        // under this rule when it is given MinValue, although that equals the default date, as the
        // case above checks.
        cell.CreateDayDate(D(2024, 3, 5), true, calls.Add);
        Assert.False(cell.IsInteractable);
        Assert.Equal("", cell.textDay.Text);
    }

    [Fact]
    public void HidingDestroysEveryDayCell()
    {
        Open(D(2024, 2, 20), D(2024, 3, 5), D(2024, 3, 5));
        // Copied because the picker's own list is empty after the hide, while the old cells must
        // still be checked.
        List<DayDateCell> made = [.. Cells];
        Picker.Hide();
        _h.Step();

        Assert.Empty(Cells);
        Assert.All(made, c => Assert.True(c.IsDestroyed));
        Assert.False(Picker.objectLevelDatePicker!.ActiveSelf);
        // Hiding a picker that is already hidden is allowed and logs nothing.
        Picker.Hide();
        Assert.Empty(_h.Log.Lines);
    }
}
