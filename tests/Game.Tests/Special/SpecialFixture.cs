using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>
/// The game scene of <see cref="GameFixture"/> with the special levels composed as the game composes them:
/// the list panel on a page of its own (standing in for the home screen's calendar tab) and the onboarding
/// overlay, pointed at a stand-in tab button at the bottom of the screen. The special list is the Flow
/// fixture's one special level, copied <c>specialCount</c> times under names of their own. The page shows only
/// at home, as the home screen does. The game runs on <c>store</c> when one is given. Unless <c>onboarded</c> is false, the onboarding has been shown before.
/// </summary>
public sealed class SpecialFixture : IDisposable
{
    public SpecialFixture(int specialCount = 3, int money = 0, int levelIndex = 6, Action<PrefsStore>? prefs = null, bool onboarded = true, PrefsStore? store = null, Vec2? slot = null)
    {
        var shipped = LevelLibrary.Load(GameFixture.MANIFEST);
        LevelData special = shipped.Special[0];
        var specials = Enumerable.Range(1, specialCount)
            .Select(i => new LevelData($"Special_{i:00}", special.Width, special.Height, special.csv))
            .ToList();
        Fixture = new GameFixture(levelIndex, new LevelLibrary(shipped.Tutorial, shipped.Main, specials));
        if (store != null) Services.Prefs = store;
        Services.Prefs.SetInt(GameManager.MONEYKEY, money);
        if (onboarded) Services.Prefs.SetInt(SpecialLevelOnboardingController.DIDSHOWKEY, 1);
        prefs?.Invoke(Services.Prefs);

        Page = UiKit.Page(null, "Calendar Tab", 10);
        UiKit.Image(Page, Palette.Background);
        Harness.Scene.AddRoot(Page);
        // The tab is on the home screen: it covers the board only at home.
        GameManager.OnGameStateChanged.Add(state => Page.SetActive(state == GameState.Home));

        SceneNode tabs = UiKit.Page(null, "Tabs", 11);
        tabs.GetComponent<UiGroup>()!.BlocksInput = false;
        UiRect tab = UiKit.Place(tabs, "Calendar Tab Button", new Vec2(0.75f, 0f), new Vec2(0f, 12f), new Vec2(110f, 84f), new Vec2(0.5f, 0f));
        TabButton = UiKit.Button(tab.Node, Palette.ButtonFill, 20f);
        TabButton.OnClick.Add(() => TabClicks++);
        Harness.Scene.AddRoot(tabs);

        // The list fills the page, or a slot of the given size at the page's foot, over the tab bar.
        SceneNode host = Page;
        if (slot is Vec2 size) host = UiKit.Place(Page, "Slot", new Vec2(0.5f, 0f), new Vec2(0f, 110f), size, new Vec2(0.5f, 0f)).Node;
        Special = SpecialScene.Create(Fixture.Game, host, tab.Node);
    }

    public GameFixture Fixture { get; }

    public SceneHarness Harness => Fixture.Harness;

    public SpecialScene Special { get; }

    public SceneNode Page { get; }

    public UiButton TabButton { get; }

    public int TabClicks { get; private set; }

    public SpecialLevel List => Special.List;

    public SpecialButtonPlay PlayButton => Special.PlayButton;

    public LevelSpecialManager Store => Fixture.Game.SpecialLevels;

    public SpecialLevelOnboardingController Onboarding => Special.Onboarding;

    public SpecialLevelButton Entry(int index) => List.Entry(index)!;

    public static int Money => GameManager.Money;

    /// <summary>The stored state of an entry; -99 when there is none.</summary>
    public static int State(int index) => Services.Prefs.GetInt(SpecialLevelButton.Key(index), -99);

    /// <summary>The first frame (the game enters play), then the list shown as the calendar tab shows it.</summary>
    public void StartAndShow()
    {
        Fixture.Start();
        GameFixture.GoHome();
        Show();
    }

    public void Show()
    {
        List.Show(null);
        Step();
    }

    public void Step(int frames = 1) => Harness.Step(frames);

    public void StepSeconds(float seconds) => Harness.StepSeconds(seconds);

    public void Tap(UiButton button) => Fixture.TapButton(button);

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

    /// <summary>Which of the three marks an entry shows, and whether its board is veiled.</summary>
    public static (bool Lock, bool Completed, bool NotCompleted) Marks(SpecialLevelButton entry) =>
        (Shows(entry._lockNode), Shows(entry._completNode), Shows(entry._unCompletNode));

    public void Dispose() => Fixture.Dispose();
}
