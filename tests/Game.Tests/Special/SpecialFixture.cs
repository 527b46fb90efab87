using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>
/// The game scene of <see cref="GameFixture"/>, pages and home screen included, with the special levels where
/// the game puts them: the list on the calendar tab, the onboarding pointed at the tab's button. The special
/// list is the Flow fixture's one special level, copied <c>specialCount</c> times under names of their own.
/// The game runs on <c>store</c> when one is given, in a window of <c>screen</c> (portrait 540 x 960 by
/// default). Unless <c>onboarded</c> is false, the onboarding has been shown before.
/// </summary>
public sealed class SpecialFixture : IDisposable
{
    public SpecialFixture(int specialCount = 3, int money = 0, int levelIndex = 6, Action<PrefsStore>? prefs = null,
        bool onboarded = true, PrefsStore? store = null, Vec2? screen = null)
    {
        var shipped = LevelLibrary.Load(GameFixture.MANIFEST);
        LevelData special = shipped.Special[0];
        var specials = Enumerable.Range(1, specialCount)
            .Select(i => new LevelData($"Special_{i:00}", special.Width, special.Height, special.csv))
            .ToList();
        Fixture = new GameFixture(levelIndex, new LevelLibrary(shipped.Tutorial, shipped.Main, specials));
        if (screen is Vec2 size) Screen.Size = size;
        if (store != null) Services.Prefs = store;
        Services.Prefs.SetInt(GameManager.MONEYKEY, money);
        if (onboarded) Services.Prefs.SetInt(SpecialLevelOnboardingController.DIDSHOWKEY, 1);
        prefs?.Invoke(Services.Prefs);
    }

    public GameFixture Fixture { get; }

    public SceneHarness Harness => Fixture.Harness;

    public SpecialScene Special => Fixture.Game.Special;

    public HomeScreen Home => Fixture.Game.Pages.HomeScreen;

    public UiButton CalendarTab => Home.CalendarTab.Node.GetComponent<UiButton>()!;

    public SpecialLevel List => Special.List;

    public SpecialButtonPlay PlayButton => Special.PlayButton;

    public LevelSpecialManager Store => Fixture.Game.SpecialLevels;

    public SpecialLevelOnboardingController Onboarding => Special.Onboarding;

    /// <summary>The home screen's coin balance, over the tabs.</summary>
    public UICoin HomeCoins => Fixture.Game.Pages.Home.Node.GetComponentInChildren<UICoin>()!;

    public SpecialLevelButton Entry(int index) => List.Entry(index)!;

    public static int Money => GameManager.Money;

    /// <summary>The stored state of an entry; -99 when there is none.</summary>
    public static int State(int index) => Services.Prefs.GetInt(SpecialLevelButton.Key(index), -99);

    /// <summary>The first frame (the game enters play), then home and the calendar tab tapped, its slide done.</summary>
    public void StartAndShow()
    {
        Fixture.Start();
        GameFixture.GoHome();
        StepSeconds(1f);
        Tap(CalendarTab);
        StepSeconds(1f);
        Assert.True(List.Visible, "the calendar tab did not show the list");
    }

    /// <summary>The list shown again, as the calendar tab shows it when it slides in.</summary>
    public void Show()
    {
        List.Show(null);
        Step();
    }

    public void Step(int frames = 1) => Harness.Step(frames);

    public void StepSeconds(float seconds) => Harness.StepSeconds(seconds);

    public void Tap(UiButton button) => Fixture.TapButton(button);

    /// <summary>Scrolls the card into view, as a player would, and taps it.</summary>
    public void TapEntry(int index)
    {
        List.ScrollIntoView(index);
        Tap(Entry(index).Node.GetComponent<UiButton>()!);
        Step();
    }

    public void TapPlayButton()
    {
        Tap(PlayButton.Node.GetComponent<UiButton>()!);
        Step();
    }

    /// <summary>Whether a mark is switched on (its page may be hidden).</summary>
    public static bool Shows(SceneNode? node) => node != null && node.ActiveSelf;

    /// <summary>Which of the three marks an entry shows.</summary>
    public static (bool Lock, bool Completed, bool NotCompleted) Marks(SpecialLevelButton entry) =>
        (Shows(entry._lockNode), Shows(entry._completNode), Shows(entry._unCompletNode));

    public static bool Inside(ScreenRect inner, ScreenRect outer) =>
        outer.Left <= inner.Left + 0.5f && inner.Right <= outer.Right + 0.5f && outer.Top <= inner.Top + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    public void Dispose() => Fixture.Dispose();
}
