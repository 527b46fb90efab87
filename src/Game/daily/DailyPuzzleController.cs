using System.Globalization;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// The calendar tab of the home screen and the bookkeeping of the daily puzzle. It remembers the day the game was
/// last left ("LastPlayDate", "dd/MM/yyyy") and, when a new day has begun, clears the solved flag of the day
/// ("DidSolveDailyPuzzle"). On the tab it shows the special-level list and a card with the puzzle of the chosen
/// day (today unless another day was picked in the date picker): its day, difficulty and size, whether it is
/// solved, the current streak and the play button. Playing raises <see cref="OnPlayDailyLevel"/>, on which the
/// game enters <see cref="GameState.InGameDaily"/>; a win marks the day solved (<see cref="SolvedDays"/>) and
/// the game comes back to this tab. The notification pill on the tab's button shows while today's puzzle is
/// ready and unsolved, from the second day played on.
/// </summary>
public sealed class DailyPuzzleController : Singleton<DailyPuzzleController>
{
    public const string LASTPLAYDATEKEY = "LastPlayDate";
    public const string DIDSOLVEDAILYPUZZLEKEY = "DidSolveDailyPuzzle";

    /// <summary>The first day the game was played ("dd/MM/yyyy"): the earliest day the date picker offers.</summary>
    public const string FIRSTPLAYDATEKEY = "FirstPlayDate";

    public const string EMPTYDATEWARNING = "GetDateTime from date string -> Date string argument is null or empty.";

    public static readonly MulticastEvent<PlayLevel> OnPlayDailyLevel = new();

    public UIPageSlide? calendarPage;

    /// <summary>The special-level list beside the daily puzzle; the tab works without one.</summary>
    public SpecialLevel? specialLevelPicker;

    public PlayDailyPuzzleButton? playDailyPuzzleButton;
    public SceneNode? calendarNotificationBubble;

    /// <summary>The date picker opened by <see cref="pickDayButton"/>.</summary>
    public CalendarDatePicker? datePicker;

    public UiButton? pickDayButton;

    /// <summary>The tab button of the calendar page, pressed on the way back from a daily puzzle.</summary>
    public UIPageSelector? calendarTab;

    public TextLabel? dayText;
    public TextLabel? detailText;
    public TextLabel? statusText;
    public TextLabel? streakText;

    /// <summary>The chosen day on the card, in the calendar's culture.</summary>
    public string dayFormat = "D";

    /// <summary>Difficulty, width and height.</summary>
    public string detailFormat = "{0} · {1} × {2}";

    public string solvedCaption = Tr.T("Solved");
    public string openCaption = Tr.T("Not solved yet");
    public string makingCaption = Tr.T("Making the puzzle…");
    public string unavailableCaption = Tr.T("This puzzle could not be made");
    public string noStreakCaption = Tr.T("Solve today's puzzle to start a streak");

    private DateTime _today;
    private DateTime _selectedDate;
    private LevelData? _levelData;
    private bool _backToCalendar;
    private bool _pillDue;

    /// <summary>The local date the application last lost focus on; 1 January of year 1 when none is stored or
    /// the text cannot be read (which logs why).</summary>
    public static DateTime LastPlayDate
    {
        get
        {
            GetDateTime(Services.Prefs.GetString(LASTPLAYDATEKEY, string.Empty), out DateTime date);
            return date;
        }
        set => Services.Prefs.SetString(LASTPLAYDATEKEY, ToCustomStringFormat(value));
    }

    /// <summary>Today's daily puzzle is solved: stored 1 or 0, true exactly when 1 is stored.</summary>
    public static bool DidSolveDailyPuzzle
    {
        get => Services.Prefs.GetInt(DIDSOLVEDAILYPUZZLEKEY, 0) == 1;
        set => Services.Prefs.SetInt(DIDSOLVEDAILYPUZZLEKEY, value ? 1 : 0);
    }

    /// <summary>The first day the game was played, as far as it knows; today when that is unknown. A stored
    /// text that cannot be read is logged once and replaced by the best estimate.</summary>
    public DateTime FirstPlayDate
    {
        get
        {
            DateTime today = Today;
            if (!Services.Prefs.HasKey(FIRSTPLAYDATEKEY)) return today;
            if (!GetDateTime(Services.Prefs.GetString(FIRSTPLAYDATEKEY, string.Empty), out DateTime first))
            {
                first = FirstPlayEstimate();
                Services.Prefs.SetString(FIRSTPLAYDATEKEY, ToCustomStringFormat(first));
            }
            return first < today ? first : today;
        }
    }

    /// <summary>The day the bookkeeping is on: the local date when it last looked (at start, on focus gain,
    /// and when the tab or the home screen shows).</summary>
    public DateTime Today => _today == default ? Services.Clock.Now.Date : _today;

    /// <summary>The day the card and its play button stand for.</summary>
    public DateTime SelectedDate => _selectedDate == default ? Today : _selectedDate;

    /// <summary>The daily puzzle last started.</summary>
    public LevelData? LevelData => _levelData;

    /// <summary>"dd/MM/yyyy" with slashes, whatever the culture: 05/03/2024 for 5 March 2024.</summary>
    public static string ToCustomStringFormat(DateTime date) =>
        date.ToString("dd'/'MM'/'yyyy", CultureInfo.InvariantCulture);

    /// <summary>Reads "dd/MM/yyyy" text (pieces of any length: 5/3/2024 is 5 March 2024); false, with one log
    /// line, for an empty text, one that is not three pieces split by '/', a piece that is not a number, or
    /// numbers that name no date; the date is then 1 January of year 1.</summary>
    public static bool GetDateTime(string? dateString, out DateTime dateTime)
    {
        dateTime = DateTime.MinValue;
        if (string.IsNullOrEmpty(dateString))
        {
            Services.Log.Warning(EMPTYDATEWARNING);
            return false;
        }
        string[] pieces = dateString.Split('/');
        if (pieces.Length != 3)
        {
            Services.Log.Error("Date string " + TextExcerpt.Escape(dateString) + " could not be split into 3 parts with char '/'. It should be formatted as DD/MM/YYYY");
            return false;
        }
        Span<int> numbers = stackalloc int[3];
        for (int i = 0; i < 3; i++)
        {
            if (!int.TryParse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out numbers[i]))
            {
                Services.Log.Error("Couldn't parse string " + TextExcerpt.Escape(pieces[i]) + " to find a number.");
                return false;
            }
        }
        (int day, int month, int year) = (numbers[0], numbers[1], numbers[2]);
        if (year < 1 || year > 9999 || month < 1 || month > 12 || day < 1 || day > DateTime.DaysInMonth(year, month))
        {
            Services.Log.Error("Date string " + TextExcerpt.Escape(dateString) + " names no day of the calendar.");
            return false;
        }
        dateTime = new DateTime(year, month, day, 0, 0, 0, DateTimeKind.Local);
        return true;
    }

    protected override void Awake()
    {
        base.Awake();
        pickDayButton?.OnClick.Add(OpenDatePicker);
    }

    protected override void OnEnable()
    {
        if (calendarPage != null)
        {
            calendarPage.ShowPage.Add(ShowingCalendarPage);
            calendarPage.HidePage.Add(HidingCalendarPage);
        }
        LevelManager.OnLevelCleared.Add(OnLevelCleared);
        PlayDailyPuzzleButton.Clicked.Add(OnClickedPlay);
        DailyLevelMaker.OnDailyLevelReady.Add(OnDailyLevelReady);
        GameManager.OnGameStateChanged.Add(OnGameStateChanged);
    }

    protected override void OnDisable()
    {
        if (calendarPage != null)
        {
            calendarPage.ShowPage.Remove(ShowingCalendarPage);
            calendarPage.HidePage.Remove(HidingCalendarPage);
        }
        LevelManager.OnLevelCleared.Remove(OnLevelCleared);
        PlayDailyPuzzleButton.Clicked.Remove(OnClickedPlay);
        DailyLevelMaker.OnDailyLevelReady.Remove(OnDailyLevelReady);
        GameManager.OnGameStateChanged.Remove(OnGameStateChanged);
    }

    // The window starts with the focus and reports only changes, so the start stands for the run's first
    // focus gain.
    protected override void Start()
    {
        _today = Services.Clock.Now.Date;
        if (!Services.Prefs.HasKey(FIRSTPLAYDATEKEY)) Services.Prefs.SetString(FIRSTPLAYDATEKEY, ToCustomStringFormat(FirstPlayEstimate()));
        else _ = FirstPlayDate;
        OnApplicationFocus(true);
        // The pill follows today's puzzle from the first frame on, also when the puzzle was made before this
        // scene (puzzles are kept for the process) and so never arrives.
        _pillDue = true;
        DateSelectionCallback(Today);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            // A run that kept the focus past midnight: the new day begins before it is stored as the day left.
            CatchUpWithTheClock();
            LastPlayDate = Services.Clock.Now.Date;
            return;
        }
        DateTime previous = Today;
        _today = Services.Clock.Now.Date;
        if (LastPlayDate == _today && previous == _today)
        {
            GetDailyLevel(_today, out _);
            return;
        }
        NewDay(previous);
    }

    /// <summary>A new day: the solved flag is cleared (unless the day was solved before, as after a crash),
    /// today's puzzle is asked for, the pill is hidden (from the next frame on it follows the new day's puzzle),
    /// and a shown special-level list starts again.</summary>
    private void NewDay(DateTime previous)
    {
        DidSolveDailyPuzzle = SolvedDays.Load().Contains(_today);
        GetDailyLevel(_today, out _);
        SetNotificationPillVisibility(false);
        _pillDue = true;
        if (specialLevelPicker is { Visible: true }) ShowCalendarView();
        // The card moves on with the day, unless another day was picked on purpose.
        if (SelectedDate == previous || SelectedDate > _today) DateSelectionCallback(_today);
        else RefreshCard();
    }

    protected override void Update()
    {
        if (!_pillDue) return;
        _pillDue = false;
        UpdatePill();
    }

    // A window left open past midnight sees the new day when the player next looks.
    private void CatchUpWithTheClock()
    {
        if (_today == default || Services.Clock.Now.Date == _today) return;
        DateTime previous = _today;
        _today = Services.Clock.Now.Date;
        NewDay(previous);
    }

    public void ShowingCalendarPage()
    {
        CatchUpWithTheClock();
        ShowCalendarView();
    }

    /// <summary>Shows the special-level list and brings the card up to date.</summary>
    public void ShowCalendarView()
    {
        specialLevelPicker?.Show(DateSelectionCallback);
        GetDailyLevel(Today, out _);
        RefreshCard();
    }

    public void HidingCalendarPage()
    {
        specialLevelPicker?.Hide();
        if (datePicker is { Visible: true }) datePicker.Hide();
    }

    /// <summary>Makes <paramref name="date"/> the day of the card and its play button.</summary>
    public void DateSelectionCallback(DateTime date)
    {
        _selectedDate = date.Date;
        playDailyPuzzleButton?.UpdateDate(_selectedDate);
        if (IsPlayable(_selectedDate)) GetDailyLevel(_selectedDate, out _);
        RefreshCard();
    }

    /// <summary>Opens the date picker on the card's day, from the first day played up to today.</summary>
    public void OpenDatePicker()
    {
        if (datePicker == null) return;
        var solved = SolvedDays.Load();
        datePicker.MinDate = FirstPlayDate;
        datePicker.MaxDate = Today;
        datePicker.isMarked = solved.Contains;
        datePicker.Show(SelectedDate, DateSelectionCallback);
    }

    public void OnLevelCleared(Level level, LevelData levelData)
    {
        if (levelData is not DailyLevelData daily) return;
        SolvedDays.Add(daily.Date);
        if (daily.Date == Today) DidSolveDailyPuzzle = true;
        UpdatePill();
        RefreshCard();
    }

    public void SetNotificationPillVisibility(bool visible) => calendarNotificationBubble?.SetActive(visible);

    /// <summary>Whether a day's puzzle may be played: from the first day played up to today.</summary>
    public bool IsPlayable(DateTime date) => date.Date <= Today && date.Date >= FirstPlayDate;

    private void OnClickedPlay(DateTime date)
    {
        DateTime day = date.Date;
        string shown = day.ToString(DailyPuzzle.DATEFORMAT, CultureInfo.InvariantCulture);
        if (day > Today)
        {
            Services.Log.Warning($"The daily puzzle of {shown} cannot be played before its day.");
            return;
        }
        if (day < FirstPlayDate)
        {
            Services.Log.Warning($"The daily puzzle of {shown} is from before the first day played.");
            return;
        }
        if (!GetDailyLevel(day, out LevelData? level) || level == null) return;
        _levelData = level;
        _backToCalendar = true;
        foreach (PlayLevel handler in OnPlayDailyLevel.Handlers) handler(level);
    }

    private void OnDailyLevelReady(DateTime date)
    {
        if (date == Today) UpdatePill();
        if (date == SelectedDate) RefreshCard();
    }

    private void OnGameStateChanged(GameState state)
    {
        if (state != GameState.Home) return;
        CatchUpWithTheClock();
        RefreshCard();
        if (!_backToCalendar) return;
        _backToCalendar = false;
        calendarTab?.OnButtonClick();
    }

    // The pill says a day's puzzle is waiting: once it is made, until it is solved. The first day played is
    // the day of the tutorial, which the pill leaves alone.
    private void UpdatePill()
    {
        DailyLevelMaker? maker = DailyLevelMaker.Instance;
        bool ready = maker != null && !maker.IsDestroyed && maker.TryGet(Today, out _);
        SetNotificationPillVisibility(ready && !DidSolveDailyPuzzle && Today != FirstPlayDate);
    }

    private void RefreshCard()
    {
        DateTime date = SelectedDate;
        CultureInfo names = CalendarDatePicker.Culture;
        DailyRule rule = DailyPuzzle.RuleFor(DateOnly.FromDateTime(date));
        var days = SolvedDays.Load();
        bool solved = days.Contains(date);
        LevelData? level = null;
        bool ready = IsPlayable(date) && GetDailyLevel(date, out level) && level != null;
        if (dayText != null) dayText.Text = date.ToString(dayFormat, names);
        if (detailText != null)
        {
            Difficulty difficulty = level is DailyLevelData made ? made.Difficulty : rule.Difficulty;
            detailText.Text = string.Format(DisplayCulture.Current, detailFormat, difficulty.ShownName(), rule.Width, rule.Height);
        }
        if (statusText != null)
        {
            DailyLevelMaker? maker = DailyLevelMaker.Instance;
            bool making = maker != null && !maker.IsDestroyed && maker.IsMaking(date);
            statusText.Text = solved ? solvedCaption : ready ? openCaption : making ? makingCaption : unavailableCaption;
        }
        if (streakText != null)
        {
            int streak = days.Streak(Today);
            // One form in English; languages with more plural forms take theirs.
            streakText.Text = streak > 0 ? Tr.N("{0}-day streak", "{0}-day streak", streak) : noStreakCaption;
        }
        if (playDailyPuzzleButton?.Button != null) playDailyPuzzleButton.Button.Interactable = ready;
    }

    private static bool GetDailyLevel(DateTime date, out LevelData? level)
    {
        level = null;
        LevelManager? levels = LevelManager.Instance;
        return levels != null && !levels.IsDestroyed && levels.GetDailyLevel(date, out level);
    }

    // Players from before the first play date was kept started no later than the day they last left, nor than
    // the first day they solved.
    private static DateTime FirstPlayEstimate()
    {
        DateTime first = Services.Clock.Now.Date;
        string last = Services.Prefs.GetString(LASTPLAYDATEKEY, string.Empty);
        if (last.Length > 0 && GetDateTime(last, out DateTime lastDay) && lastDay < first) first = lastDay;
        IReadOnlyList<(int First, int Last)> solved = SolvedDays.Load().Runs;
        if (solved.Count > 0)
        {
            var firstSolved = DateOnly.FromDayNumber(solved[0].First).ToDateTime(TimeOnly.MinValue, DateTimeKind.Local);
            if (firstSolved < first) first = firstSolved;
        }
        return first;
    }
}
