/*
 * Runs UIManager and MenuManager through the same kinds of setup and compares how they start, fade
 * and report trouble. Switcher builds a root with one page per given state and attaches it to the
 * fixture last, which sets off the creation. Tests then raise game states, move the manual clock
 * and look at the pages' canvas, alpha and interactability, or at the recorded log. The current
 * page and the menu width are read from static members of the managers.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The two game-state page switchers: creation, switching, and their error and warning lines.</summary>
public sealed class SwitcherTests : IDisposable
{
    // Every state the game sets: all of the enum but None.
    private static readonly GameState[] _allStates = [.. Enum.GetValues<GameState>().Where(s => s != GameState.None)];

    private readonly PageFixture _f = new();

    public void Dispose() => _f.Dispose();

    // The pages are built first and the switcher's node joins the scene last, so that it finds them all.
    private TManager Switcher<TManager>(string name, Func<GameState, Component> page, GameState[] states) where TManager : Component, new()
    {
        var root = new SceneNode(name);
        root.AddComponent<UiRect>().Stretch();
        // A page is named after the first word of the manager's name and its state, such as "Page
        // InGame" or "Menu None"; the expected log lines contain these names.
        foreach (GameState s in states) UiKit.Page(root, $"{name.Split(' ')[0]} {s}").AddComponent(page(s));
        TManager manager = root.AddComponent<TManager>();
        root.SetParent(_f.Root);
        return manager;
    }

    /// <summary>
    /// The order of the states is the order of the pages under the root, and the tests of a stopped
    /// creation depend on it.
    /// </summary>
    private UIManager Ui(params GameState[] states) =>
        Switcher<UIManager>("Page Manager", s => new UIGameStatePage { GameState = s }, states);

    private MenuManager Menu(params GameState[] states) =>
        Switcher<MenuManager>("Menu Manager", s => new GameStateMenuPage { gameState = s }, states);

    /// <summary>
    /// Throws unless exactly one page has the state, so it cannot be used for a state that was
    /// given twice.
    /// </summary>
    private static UIGameStatePage UiPage(UIManager m, GameState s) => m.ChildPages.Single(p => p.GameState == s);

    private static GameStateMenuPage MenuPage(MenuManager m, GameState s) => m.ChildPages.Single(p => p.GameState == s);

    [Fact]
    public void TheUiManagerShowsNothingUntilTheFirstChangeThenCrossFades()
    {
        UIManager m = Ui(_allStates);
        Assert.All(m.ChildPages, p => Assert.False(p.Canvas!.Enabled));
        Assert.Empty(_f.Harness.Log.Lines);

        PageFixture.RaiseState(GameState.InGame);
        UIGameStatePage inGame = UiPage(m, GameState.InGame);
        Assert.Same(inGame, UIManager.CurrentPage);
        _f.StepSeconds(0.75f);
        Assert.True(inGame.Group!.Interactable);

        // The change takes three quarters of a second: the old page fades out in the first
        // quarter, the new one fades in during the second, and it accepts input only after the
        // third.
        PageFixture.RaiseState(GameState.EndWin);
        UIGameStatePage win = UiPage(m, GameState.EndWin);
        _f.StepSeconds(0.25f);
        Assert.False(inGame.Canvas!.Enabled);
        Assert.Equal(0f, win.Group!.Alpha, 3);
        _f.StepSeconds(0.25f);
        Assert.Equal(1f, win.Group.Alpha, 3);
        Assert.False(win.Group.Interactable);
        _f.StepSeconds(0.25f);
        Assert.True(win.Group.Interactable);
    }

    [Fact]
    public void TheMenuManagerShowsItsInGamePageAtOnceAndFadesItInAgainOnTheFirstChange()
    {
        MenuManager m = Menu(_allStates);
        GameStateMenuPage inGame = MenuPage(m, GameState.InGame);
        Assert.True(inGame.Canvas!.Enabled && inGame.Group!.Interactable);
        Assert.Equal(1f, inGame.Group.Alpha);
        Assert.All(m.ChildPages.Where(p => p != inGame), p => Assert.False(p.Canvas!.Enabled));
        // The page is shown without being recorded as current, which is why the first change to
        // InGame is carried out and not refused as already open.
        Assert.Null(MenuManager.CurrentPage);

        PageFixture.RaiseState(GameState.InGame);
        // The repeated fade takes away the input the page had at the start. At 0.7 seconds it is
        // opaque but still locked, and at 0.75 it is open again.
        Assert.False(inGame.Group.Interactable);
        _f.StepSeconds(0.7f);
        Assert.Equal(1f, inGame.Group.Alpha);
        Assert.False(inGame.Group.Interactable);
        _f.StepSeconds(0.05f);
        Assert.True(inGame.Group.Interactable);
    }

    [Fact]
    public void AChangeToTheOpenStateIsRefusedWithAWarning()
    {
        UIManager m = Ui(_allStates);
        PageFixture.RaiseState(GameState.Home);
        // Lets the fade finish, so that input still being accepted after the second change shows
        // that no new fade began.
        _f.StepSeconds(1f);
        PageFixture.RaiseState(GameState.Home);
        Assert.True(_f.Harness.Logged(LogLevel.Warning, "Menu page with GameState 'Home' is already open."));
        Assert.True(UiPage(m, GameState.Home).Group!.Interactable);
    }

    [Fact]
    public void AStateWithoutAPageIsAnErrorAndTheCurrentPageStays()
    {
        UIManager m = Ui(GameState.Home, GameState.InGame);
        PageFixture.RaiseState(GameState.InGame);
        PageFixture.RaiseState(GameState.EndWin);
        Assert.True(_f.Harness.Logged(LogLevel.Error, "Did not find a page corresponding to GameState EndWin"));
        // The failed change must leave the current page recorded as well as visible; the second of
        // waiting below would reveal a fade-out that had started anyway.
        Assert.Same(UiPage(m, GameState.InGame), UIManager.CurrentPage);
        _f.StepSeconds(1f);
        Assert.True(UiPage(m, GameState.InGame).Canvas!.Enabled);
    }

    /// <summary>
    /// EndLose and InGameSpecial both lack a page here, but the check stops at the first one it
    /// finds. Both switchers write the same text, so the counts by log level tell them apart.
    /// </summary>
    [Fact]
    public void OnlyTheFirstMissingStateIsReportedAWarningForOneSwitcherAndAnErrorForTheOther()
    {
        Ui(GameState.Home, GameState.InGame, GameState.EndWin);
        Menu(GameState.Home, GameState.InGame, GameState.EndWin);
        const string line = "GameState EndLose does not have a corresponding GameStateMenuPage.";
        Assert.Equal(1, _f.Count(LogLevel.Warning, line));
        Assert.Equal(1, _f.Count(LogLevel.Error, line));
        Assert.DoesNotContain(_f.Harness.Log.Lines, l => l.Text.Contains("InGameSpecial", StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondPageForOneStateStopsTheCreation()
    {
        UIManager m = Ui(GameState.Home, GameState.Home, GameState.InGame);
        Assert.True(_f.Harness.Logged(LogLevel.Error, "UI already contains a page with a Home game state. Cancelling initialization"));
        UIGameStatePage late = UiPage(m, GameState.InGame);
        // The second Home page ends the creation before the InGame page after it is reached, so
        // that page stays uninitialized and refuses to be shown.
        Assert.False(late.Initialized);
        late.Show(false);
        Assert.True(_f.Harness.Logged(LogLevel.Error, "Cannot open MenuPage Page InGame, it is not initialized."));
        // Reports of missing states begin with "GameState ", so their absence shows that a stopped
        // creation does not get as far as that check.
        Assert.DoesNotContain(_f.Harness.Log.Lines, l => l.Text.StartsWith("GameState ", StringComparison.Ordinal));
    }

    [Fact]
    public void APageWithTheNoneStateStopsEitherCreationWithBothLines()
    {
        Ui(GameState.None, GameState.Home);
        Assert.True(_f.Harness.Logged(LogLevel.Error, "Error in Page None, cannot assign 'None' to Game State value."));
        Assert.True(_f.Harness.Logged(LogLevel.Error, "UI page 'Page None has 'None' as its game state. GameState pages must have a corresponding GameState value set. Cancelling initialization."));

        MenuManager menu = Menu(GameState.None, GameState.Home);
        Assert.True(_f.Harness.Logged(LogLevel.Error, "Error in Menu None, cannot assign 'None' to Game State value."));
        Assert.True(_f.Harness.Logged(LogLevel.Error, "Cannot a page with a 'None' game state. Cancelling initialization."));
        // The None page comes first, so the valid Home page behind it is not initialized either.
        Assert.False(MenuPage(menu, GameState.Home).Initialized);
    }

    [Fact]
    public void TheMenuWidthIsTheManagersRectangleAndFollowsTheWindow()
    {
        Menu(_allStates);
        Assert.Equal(540f, MenuManager.Width, 2);
        Screen.Size = new Vec2(1280f, 720f);
        _f.Step(2);
        // The width is in canvas units, not pixels. At 1280 x 720 the scale is 720 / 960 = 0.75,
        // so 1280 pixels make about 1706.7 units.
        Assert.Equal(1280f / 0.75f, MenuManager.Width, 1);
    }
}
