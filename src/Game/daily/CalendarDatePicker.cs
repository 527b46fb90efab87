using System.Globalization;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// A month calendar from which the player picks a day; the picked date goes to the callback given to
/// <see cref="Show"/>, and the picker closes. The day grid starts its weeks on Sunday under the weekday
/// captions, leads with blank cells up to the month's first weekday and fills six weeks; days outside
/// <see cref="MinDate"/>..<see cref="MaxDate"/> show in the disabled colour and cannot be picked. The previous
/// and next buttons step months (years in the month chooser, twelve years in the year chooser) and stop at the
/// range; the title names the month and opens the month chooser, whose title opens the year chooser. Day and
/// month names come from one culture, "en-US" unless <see cref="cultureID"/> says otherwise. The panel may
/// sit in a pop-up page, which it then opens and closes with itself.
/// </summary>
public sealed class CalendarDatePicker : Component
{
    /// <summary>The default <see cref="cultureID"/>: the game's display culture (<see cref="DisplayCulture"/>).</summary>
    public const string DEFAULTCULTURE = DisplayCulture.DEFAULTNAME;
    public const int DAYCELLS = 42;
    public const int MONTHCELLS = 12;
    public const int YEARCELLS = 12;

    private const int WEEKDAYS = 7;

    private static string _cultureId = DEFAULTCULTURE;
    private static CultureInfo? _culture;

    public string cultureID = DEFAULTCULTURE;
    public Rgba enableColor = Rgba.Black;
    public Rgba disableColor = new(0.5f, 0.5f, 0.5f, 1f);
    public SceneNode? objectLevelDatePicker;
    public UiButton? titleButton;
    public TextLabel? titleText;
    public UiButton? prevButton;
    public UiButton? nextButton;
    public SceneNode? dayHolderObject;
    public Template? dayObjectTemplate;
    public SceneNode? parentListDayPicker;
    public List<DayDateCell> listLevelObject = new();
    public SceneNode? monthHolderObject;
    public SceneNode? yearHolderObject;
    public Template? monthYearObjectTemplate;
    public List<SceneNode> listMonthYearObject = new();

    /// <summary>The pop-up page the panel sits in, when it has one.</summary>
    public UIPagePopup? popup;

    /// <summary>From one day cell's place to the next one's, in canvas units (y down the weeks).</summary>
    public Vec2 dayCellStep = new(64f, 56f);

    /// <summary>From one month or year cell's place to the next one's; they stand in rows of three.</summary>
    public Vec2 monthYearCellStep = new(140f, 84f);

    /// <summary>The title of the day grid, in the picker's culture.</summary>
    // The culture's own month and year pattern ("MMMM yyyy" in English).
    public string monthTitleFormat = "Y";

    /// <summary>Says which days carry the solved mark.</summary>
    public Func<DateTime, bool>? isMarked;

    private bool _initialized;
    private DayDateCell? _selectedDay;
    private DateTimeDelegate? _callback;
    private DateTime _selected;
    private DateTime _shownMonth;
    private CalendarView _view;

    static CalendarDatePicker() => StaticState.Register(static () =>
    {
        _cultureId = DEFAULTCULTURE;
        _culture = null;
        EnableColor = Rgba.Black;
        DisableColor = new Rgba(0.5f, 0.5f, 0.5f, 1f);
    });

    private enum CalendarView
    {
        Days,
        Months,
        Years,
    }

    /// <summary>The culture of every day and month text: "en-US" until a picker initializes, then its own.</summary>
    public static string CultureID
    {
        get => _cultureId;
        private set
        {
            _cultureId = value;
            _culture = null;
        }
    }

    /// <summary>The culture named by <see cref="CultureID"/>, on the Gregorian calendar: the display culture for
    /// the default name, and also (with one warning) when there is no such culture.</summary>
    public static CultureInfo Culture
    {
        get
        {
            if (_cultureId == DEFAULTCULTURE) return DisplayCulture.Current;
            if (_culture != null) return _culture;
            if (!DisplayCulture.TryFind(_cultureId, out _culture))
            {
                Services.Log.Warning($"There is no culture '{_cultureId}' for the calendar's names; using {DisplayCulture.Current.Name}.");
                _culture = DisplayCulture.Current;
            }
            return _culture;
        }
    }

    public static Rgba EnableColor { get; private set; } = Rgba.Black;

    public static Rgba DisableColor { get; private set; } = new(0.5f, 0.5f, 0.5f, 1f);

    public bool Visible { get; set; }

    /// <summary>The earliest day that can be picked.</summary>
    public DateTime MinDate { get; set; } = DateTime.MinValue;

    /// <summary>The latest day that can be picked.</summary>
    public DateTime MaxDate { get; set; } = DateTime.MaxValue.Date;

    /// <summary>The first day of the month the day grid shows.</summary>
    public DateTime ShownMonth => _shownMonth;

    public DayDateCell? SelectedDay => _selectedDay;

    /// <summary>
    /// The date of <paramref name="day"/> in the Sunday-to-Saturday week of <paramref name="date"/>; at the ends of
    /// the calendar, where that week is cut off, the nearest date of that weekday.
    /// </summary>
    public static DateTime SameWeek(DateTime date, DayOfWeek day)
    {
        int offset = (int)day - (int)date.DayOfWeek;
        long ticks = date.Date.Ticks + (offset * TimeSpan.TicksPerDay);
        if (ticks < DateTime.MinValue.Ticks) ticks += WEEKDAYS * TimeSpan.TicksPerDay;
        if (ticks > DateTime.MaxValue.Ticks) ticks -= WEEKDAYS * TimeSpan.TicksPerDay;
        return new DateTime(ticks, date.Kind);
    }

    protected override void Awake()
    {
        titleButton?.OnClick.Add(OnClickedTitle);
        prevButton?.OnClick.Add(OnClickedPrevious);
        nextButton?.OnClick.Add(OnClickedNext);
    }

    // Closing the pop-up by other means (its close button, escape) closes the picker with it.
    protected override void Update()
    {
        if (Visible && popup != null && !popup.IsOpen) Hide();
    }

    /// <summary>Opens the calendar on the month of <paramref name="defaultDate"/> with that day selected; a picked
    /// day goes to <paramref name="callback"/>.</summary>
    public void Show(DateTime defaultDate, DateTimeDelegate? callback)
    {
        if (!_initialized) Initialize();
        _callback = callback;
        _selected = Clamp(defaultDate.Date);
        _shownMonth = FirstOfMonth(_selected);
        Visible = true;
        objectLevelDatePicker?.SetActive(true);
        if (popup != null && !popup.IsOpen) popup.Show(false);
        ShowDays();
    }

    /// <summary>Closes the calendar: its day cells go, and the panel (and its pop-up) closes.</summary>
    public void Hide()
    {
        DestroyLevelObjectsList();
        objectLevelDatePicker?.SetActive(false);
        _selectedDay = null;
        Visible = false;
        if (popup != null && popup.IsOpen) popup.Hide(false);
    }

    private void Initialize()
    {
        if (string.IsNullOrEmpty(cultureID)) cultureID = DEFAULTCULTURE;
        CultureID = cultureID;
        EnableColor = enableColor;
        DisableColor = disableColor;
        _initialized = true;
    }

    private void ShowDays()
    {
        _view = CalendarView.Days;
        SetHolders();
        DestroyLevelObjectsList();
        if (titleText != null) titleText.Text = _shownMonth.ToString(monthTitleFormat, Culture);
        int lead = (int)_shownMonth.DayOfWeek;
        int length = DateTime.DaysInMonth(_shownMonth.Year, _shownMonth.Month);
        DateTime today = Services.Clock.Now.Date;
        for (int i = 0; i < DAYCELLS; i++)
        {
            DayDateCell? cell = MakeDayCell(i);
            if (cell == null) return;
            int dayOfMonth = i - lead + 1;
            if (dayOfMonth < 1 || dayOfMonth > length)
            {
                cell.CreateBlank();
                cell.SetMarks(false, false);
                cell.SetSelected(false);
                continue;
            }
            DateTime date = _shownMonth.AddDays(dayOfMonth - 1);
            cell.CreateDayDate(date, date >= MinDate.Date && date <= MaxDate.Date, OnClickedDay);
            cell.SetMarks(isMarked?.Invoke(date) == true, date == today);
            cell.SetSelected(false);
            if (date == _selected) SetSelection(cell);
        }
        if (prevButton != null) prevButton.Interactable = _shownMonth > FirstOfMonth(MinDate);
        if (nextButton != null) nextButton.Interactable = _shownMonth < FirstOfMonth(MaxDate);
    }

    private void ShowMonths()
    {
        _view = CalendarView.Months;
        SetHolders();
        DestroyMonthYearList();
        if (titleText != null) titleText.Text = _shownMonth.ToString("yyyy", Culture);
        for (int m = 1; m <= MONTHCELLS; m++)
        {
            var month = new DateTime(_shownMonth.Year, m, 1, 0, 0, 0, _shownMonth.Kind);
            MonthYearCell? cell = MakeMonthYearCell(monthHolderObject, m - 1);
            if (cell == null) return;
            cell.CreateMonth(month, OnClickedMonth);
            cell.SetEnabled(month >= FirstOfMonth(MinDate) && month <= FirstOfMonth(MaxDate));
        }
        if (prevButton != null) prevButton.Interactable = _shownMonth.Year > MinDate.Year;
        if (nextButton != null) nextButton.Interactable = _shownMonth.Year < MaxDate.Year;
    }

    private void ShowYears()
    {
        _view = CalendarView.Years;
        SetHolders();
        DestroyMonthYearList();
        int first = FirstYearOfPage(_shownMonth.Year);
        int last = Math.Min(first + YEARCELLS - 1, DateTime.MaxValue.Year);
        if (titleText != null)
        {
            titleText.Text = string.Create(CultureInfo.InvariantCulture, $"{first:0000} – {last:0000}");
        }
        for (int y = first; y <= last; y++)
        {
            MonthYearCell? cell = MakeMonthYearCell(yearHolderObject, y - first);
            if (cell == null) return;
            cell.CreateYear(new DateTime(y, 1, 1, 0, 0, 0, _shownMonth.Kind), OnClickedYear);
            cell.SetEnabled(y >= MinDate.Year && y <= MaxDate.Year);
        }
        if (prevButton != null) prevButton.Interactable = first > MinDate.Year;
        if (nextButton != null) nextButton.Interactable = last < MaxDate.Year;
    }

    // Year pages end with the latest year that can be picked, so the first page shows the years played.
    private int FirstYearOfPage(int year)
    {
        int pages = (MaxDate.Year - year) / YEARCELLS;
        return Math.Max(DateTime.MinValue.Year, MaxDate.Year - (pages * YEARCELLS) - YEARCELLS + 1);
    }

    private void SetHolders()
    {
        dayHolderObject?.SetActive(_view == CalendarView.Days);
        monthHolderObject?.SetActive(_view == CalendarView.Months);
        yearHolderObject?.SetActive(_view == CalendarView.Years);
        if (_view == CalendarView.Days) DestroyMonthYearList();
    }

    private void OnClickedDay(DateTime date)
    {
        if (date < MinDate.Date || date > MaxDate.Date) return;
        for (int i = 0; i < listLevelObject.Count; i++)
        {
            if (listLevelObject[i].DateTime == date) SetSelection(listLevelObject[i]);
        }
        _selected = date;
        DateTimeDelegate? callback = _callback;
        Hide();
        callback?.Invoke(date);
    }

    private void OnClickedMonth(DateTime month)
    {
        _shownMonth = month;
        ShowDays();
    }

    private void OnClickedYear(DateTime year)
    {
        _shownMonth = Clamp(new DateTime(year.Year, _shownMonth.Month, 1, 0, 0, 0, _shownMonth.Kind), monthly: true);
        ShowMonths();
    }

    private void OnClickedTitle()
    {
        if (!Visible) return;
        switch (_view)
        {
            case CalendarView.Days:
                ShowMonths();
                break;
            case CalendarView.Months:
                ShowYears();
                break;
            default:
                ShowDays();
                break;
        }
    }

    private void OnClickedPrevious() => Step(-1);

    private void OnClickedNext() => Step(1);

    private void Step(int direction)
    {
        if (!Visible) return;
        switch (_view)
        {
            case CalendarView.Days:
                if (!CanStep(_shownMonth.Year * 12 + _shownMonth.Month - 1 + direction, monthly: true)) return;
                _shownMonth = _shownMonth.AddMonths(direction);
                ShowDays();
                break;
            case CalendarView.Months:
                if (!CanStep(_shownMonth.Year + direction, monthly: false)) return;
                _shownMonth = Clamp(_shownMonth.AddYears(direction), monthly: true);
                ShowMonths();
                break;
            default:
                int year = FirstYearOfPage(_shownMonth.Year) + (direction * YEARCELLS);
                if (year + YEARCELLS - 1 < MinDate.Year || year > MaxDate.Year) return;
                _shownMonth = new DateTime(Math.Clamp(year, MinDate.Year, MaxDate.Year), _shownMonth.Month, 1, 0, 0, 0, _shownMonth.Kind);
                ShowYears();
                break;
        }
    }

    // Whether a month (counted from year 0) or a year lies within the range.
    private bool CanStep(int value, bool monthly)
    {
        int min = monthly ? (MinDate.Year * 12) + MinDate.Month - 1 : MinDate.Year;
        int max = monthly ? (MaxDate.Year * 12) + MaxDate.Month - 1 : MaxDate.Year;
        return value >= min && value <= max;
    }

    private void SetSelection(DayDateCell dayObject)
    {
        _selectedDay?.SetSelected(false);
        dayObject.SetSelected(true);
        _selectedDay = dayObject;
    }

    private DayDateCell? MakeDayCell(int index)
    {
        if (dayObjectTemplate == null || parentListDayPicker == null || Scene == null)
        {
            Services.Log.Error("The date picker has no day cell template or no place for its day cells.");
            return null;
        }
        SceneNode node = Scene.Instantiate(dayObjectTemplate, parentListDayPicker);
        DayDateCell? cell = node.GetComponent<DayDateCell>();
        if (cell == null)
        {
            Services.Log.Error($"The date picker's day cell template {dayObjectTemplate.Name} has no DayDateCell.");
            Scene.Destroy(node);
            return null;
        }
        PlaceInGrid(node, index, WEEKDAYS, dayCellStep);
        listLevelObject.Add(cell);
        return cell;
    }

    private MonthYearCell? MakeMonthYearCell(SceneNode? holder, int index)
    {
        if (monthYearObjectTemplate == null || holder == null || Scene == null)
        {
            Services.Log.Error("The date picker has no month and year cell template or no place for its cells.");
            return null;
        }
        SceneNode node = Scene.Instantiate(monthYearObjectTemplate, holder);
        MonthYearCell? cell = node.GetComponent<MonthYearCell>();
        if (cell == null)
        {
            Services.Log.Error($"The date picker's month and year cell template {monthYearObjectTemplate.Name} has no MonthYearCell.");
            Scene.Destroy(node);
            return null;
        }
        PlaceInGrid(node, index, 3, monthYearCellStep);
        listMonthYearObject.Add(node);
        return cell;
    }

    // Cells hang from the top-left corner of their holder, row by row.
    private static void PlaceInGrid(SceneNode node, int index, int columns, Vec2 step)
    {
        UiRect? rect = node.GetComponent<UiRect>();
        if (rect == null) return;
        rect.AnchorMin = rect.AnchorMax = new Vec2(0f, 1f);
        rect.Pivot = new Vec2(0f, 1f);
        rect.AnchoredPosition = new Vec2(index % columns * step.X, -(index / columns) * step.Y);
    }

    private void DestroyLevelObjectsList()
    {
        for (int i = listLevelObject.Count - 1; i >= 0; i--)
        {
            DayDateCell cell = listLevelObject[i];
            if (!cell.IsDestroyed) Scene?.Destroy(cell.Node);
            listLevelObject.RemoveAt(i);
        }
        _selectedDay = null;
    }

    private void DestroyMonthYearList()
    {
        for (int i = listMonthYearObject.Count - 1; i >= 0; i--)
        {
            Scene?.Destroy(listMonthYearObject[i]);
            listMonthYearObject.RemoveAt(i);
        }
    }

    private DateTime Clamp(DateTime date, bool monthly = false)
    {
        DateTime min = monthly ? FirstOfMonth(MinDate) : MinDate.Date;
        DateTime max = monthly ? FirstOfMonth(MaxDate) : MaxDate.Date;
        if (max < min) max = min;
        return date < min ? min : date > max ? max : date;
    }

    private static DateTime FirstOfMonth(DateTime date) => new(date.Year, date.Month, 1, 0, 0, 0, date.Kind);
}
