using System.Globalization;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>
/// The calendar tab's bookkeeping on its own, on a set clock: a level manager (no board) with the daily puzzle
/// maker, a calendar slide page, the controller with its play button, pill and card labels, and an empty
/// special-level list whose scroll view shows when it was shown last (a show scrolls back to the top).
/// Nothing runs until <see cref="Start"/>.
/// </summary>
internal sealed class DailyFixture : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    /// <param name="now">The clock, which stands still until set.</param>
    /// <param name="culture">The current culture while the fixture lives ("en-US": the play button reads Play 3/5/2024).</param>
    public DailyFixture(DateTime now, string culture = "en-US")
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        Harness = new SceneHarness(now: now);
        SceneNode managers = Harness.Root("Game");
        Levels = Child(managers, "Level Manager").AddComponent<LevelManager>();
        Maker = Child(managers, "Daily Level Maker").AddComponent<DailyLevelMaker>();
        Levels.dailyLevels = Maker;

        SceneNode page = Harness.Root("Calendar Page");
        page.AddComponent<UiCanvas>();
        page.AddComponent<UiRect>().Stretch();
        page.AddComponent<UiGroup>();
        Page = page.AddComponent<UIPageSlide>();
        Page.Initialize();

        SceneNode button = Child(page, "Play");
        button.AddComponent<UiRect>();
        button.AddComponent<UiButton>();
        Caption = Child(button, "Caption").AddComponent<TextLabel>();
        Play = button.AddComponent(new PlayDailyPuzzleButton { text = Caption });
        Pill = Child(page, "Pill");
        SceneNode list = Child(page, "Special Levels");
        list.AddComponent<UiRect>();
        Scroll = list.AddComponent<UiScrollView>();
        List = list.AddComponent(new SpecialLevel { _objectLevelDatePicker = list, _scrollView = Scroll });
        Controller = Child(page, "Daily").AddComponent(new DailyPuzzleController
        {
            calendarPage = Page,
            specialLevelPicker = List,
            playDailyPuzzleButton = Play,
            calendarNotificationBubble = Pill,
            dayText = Child(page, "Day").AddComponent<TextLabel>(),
            statusText = Child(page, "Status").AddComponent<TextLabel>(),
            streakText = Child(page, "Streak").AddComponent<TextLabel>(),
        });
    }

    public SceneHarness Harness { get; }

    public PrefsStore Prefs => Harness.Prefs;

    public LevelManager Levels { get; }

    public DailyLevelMaker Maker { get; }

    public UIPageSlide Page { get; }

    public PlayDailyPuzzleButton Play { get; }

    public TextLabel Caption { get; }

    public SceneNode Pill { get; }

    public DailyPuzzleController Controller { get; }

    public SpecialLevel List { get; }

    /// <summary>The list's scroll view: a show of the list puts it back to 1.</summary>
    public UiScrollView Scroll { get; }

    public DateTime Now
    {
        get => Harness.Clock.Now;
        set => Harness.Clock.Now = value;
    }

    /// <summary>The first frame: the controller's start (the run's first focus gain).</summary>
    public void Start() => Harness.Step();

    /// <summary>Lets the puzzles being made arrive.</summary>
    public void Settle()
    {
        Assert.True(Maker.WaitForPending(TimeSpan.FromSeconds(60)), "the daily puzzles took too long");
        Harness.Step();
    }

    public void Leave() => Harness.Scene.SetFocus(false);

    public void Return() => Harness.Scene.SetFocus(true);

    public int Logged(LogLevel level, string text) => Harness.Log.Lines.Count(l => l.Level == level && l.Text == text);

    public static DateTime Day(int year, int month, int day, int hour = 12, int minute = 0) =>
        new(year, month, day, hour, minute, 0, DateTimeKind.Local);

    public static string Text(DateTime date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public void Dispose()
    {
        Harness.Dispose();
        CultureInfo.CurrentCulture = _culture;
    }

    private static SceneNode Child(SceneNode parent, string name)
    {
        var node = new SceneNode(name);
        node.SetParent(parent);
        return node;
    }
}
