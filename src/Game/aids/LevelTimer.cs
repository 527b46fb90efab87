using System.Globalization;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>Told the time a won level took, the best time kept for it (this one when it is the best) and
/// whether this win set it.</summary>
public delegate void LevelTimed(int seconds, int best, bool newBest);

/// <summary>
/// The time spent on the level in play, shown on the HUD as minutes and seconds. It counts only while a level
/// is in play, the window has the focus and no pop-up covers the board, and stops at the win, when the best
/// time of the level (whole seconds, the preference <see cref="BESTTIMEPREFIX"/> followed by the level's name)
/// is kept and <see cref="OnLevelTimed"/> tells the win page. Which level it times, and from which time on, is
/// set by <see cref="StartLevel"/> (the saved progress does it at every load, with the time a stored board had).
/// The record itself (level, time, stopped, best time) is the board's (<see cref="PlayBoard"/>); the timer's
/// properties read it.
/// </summary>
public sealed class LevelTimer : Component
{
    public const string BESTTIMEPREFIX = "BestTime_";

    public static readonly MulticastEvent<LevelTimed> OnLevelTimed = new();

    public TextLabel? label;

    /// <summary>Scene-set: the board whose play state holds the clock's record.</summary>
    public Level? board;

    /// <summary>The pop-ups that stop the clock while one is open.</summary>
    public IPopupHost? popups;

    // The texts of the first hour, made once, so that the running clock allocates nothing.
    private static string[]? _texts;

    private int _shownSeconds = -1;

    // A timer with no board (a page shown alone) keeps its record here.
    private PlayBoard? _alone;

    private PlayBoard Record => board != null && !board.IsDestroyed ? board.Play : _alone ??= new PlayBoard();

    /// <summary>Seconds spent on the level so far.</summary>
    public double Seconds => Record.Seconds;

    /// <summary>The level being timed, none before the first load.</summary>
    public string? LevelName => Record.TimedLevel;

    /// <summary>The best time kept for the level being timed, or -1 when it has none.</summary>
    public int Best => Record.BestSeconds;

    /// <summary>True while the clock runs.</summary>
    public bool IsCounting =>
        Record.TimedLevel != null && !Record.ClockStopped && PlayMode.IsInPlay(GameManager.CurrentState) &&
        Scene is { HasFocus: true } && popups?.IsPopupOpen != true;

    /// <summary>The best time kept for a level, or -1 when it has none.</summary>
    public static int BestTime(string levelName) => Services.Prefs.GetInt(BESTTIMEPREFIX + levelName, -1);

    /// <summary>"m:ss", or "h:mm:ss" from an hour on.</summary>
    public static string Format(int seconds)
    {
        int s = Math.Max(0, seconds);
        string[]? texts = _texts;
        return texts != null && s < texts.Length ? texts[s] : Compose(s);
    }

    private static string Compose(int s) =>
        s >= 3600
            ? string.Create(CultureInfo.InvariantCulture, $"{s / 3600}:{s / 60 % 60:00}:{s % 60:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");

    /// <summary>Times <paramref name="levelName"/> from <paramref name="seconds"/> on.</summary>
    public void StartLevel(string levelName, double seconds)
    {
        _texts ??= MakeTexts();
        Record.StartClock(levelName, seconds, BestTime(levelName));
        ShowTime();
    }

    /// <summary>Sets the time of the level being timed (an undone restart gives its time back).</summary>
    public void SetSeconds(double seconds)
    {
        Record.Seconds = seconds;
        ShowTime();
    }

    private static string[] MakeTexts()
    {
        string[] texts = new string[3600];
        for (int i = 0; i < texts.Length; i++) texts[i] = Compose(i);
        return texts;
    }

    protected override void OnEnable() => GameManager.OnGameStateChanged.Add(OnGameStateChanged);

    protected override void OnDisable() => GameManager.OnGameStateChanged.Remove(OnGameStateChanged);

    protected override void Update()
    {
        if (!IsCounting || Scene == null) return;
        Record.Seconds += Scene.Time.DeltaTime;
        ShowTime();
    }

    private void ShowTime()
    {
        int whole = (int)Record.Seconds;
        if (whole == _shownSeconds || label == null) return;
        _shownSeconds = whole;
        label.Text = Format(whole);
        Scene?.RequestRedraw();
    }

    private void OnGameStateChanged(GameState state)
    {
        PlayBoard record = Record;
        if (state != GameState.EndWin || record.TimedLevel == null || record.ClockStopped) return;
        record.ClockStopped = true;
        int seconds = (int)record.Seconds;
        string key = BESTTIMEPREFIX + record.TimedLevel;
        int best = Services.Prefs.GetInt(key, -1);
        bool newBest = best < 0 || seconds < best;
        if (newBest)
        {
            best = seconds;
            Services.Prefs.SetInt(key, seconds);
        }
        record.BestSeconds = best;
        foreach (LevelTimed handler in OnLevelTimed.Handlers) handler(seconds, best, newBest);
    }
}
