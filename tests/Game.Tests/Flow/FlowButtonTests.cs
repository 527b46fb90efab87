/*
 * Checks what the flow buttons and the continue timer do inside a complete game. Apart from the
 * last test, each one starts a GameFixture, acts through a tap or a won level, and compares the
 * game state, the analytics reports or the log. Counting handlers go onto the static events only
 * after Start, so the change into the first level is not counted.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

public sealed class FlowButtonTests
{
    private sealed class MenuSpy : IMenuPage
    {
        /// <summary>
        /// One entry per call, holding its argument, so a list equal to [false] means exactly one
        /// call with immediate false.
        /// </summary>
        public List<bool> Shows { get; } = new();

        public void Show(bool immediate) => Shows.Add(immediate);
    }

    /// <summary>
    /// The handler notes how many reports exist while the game is changing to Home: one, the level
    /// start. The button's own report must therefore come second, after the state change has run
    /// its handlers.
    /// </summary>
    [Fact]
    public void TheHomeButtonReportsAfterTheGameHasGoneHome()
    {
        using var f = new GameFixture();
        f.Start();
        int reportsWhenHome = -1;
        GameManager.OnGameStateChanged.Add(s => reportsWhenHome = f.Analytics.Reports.Count);

        f.TapButton(f.Game.HomeButton.Button!);

        Assert.Equal(GameState.Home, GameManager.CurrentState);
        Assert.Equal(1, reportsWhenHome);
        AnalyticsReport report = f.Analytics.Reports[^1];
        Assert.Equal((AnalyticsKind.Custom, "OpenHomeMenu", (IReadOnlyDictionary<string, object>?)null), (report.Kind, report.Name, report.Properties));
    }

    [Fact]
    public void TheInformationButtonOpensItsMenuAndLeavesTheState()
    {
        using var f = new GameFixture();
        var menu = new MenuSpy();
        f.Game.InfoButton.uIMultiPageInformationMenu = menu;
        f.Start();
        int changes = 0;
        GameManager.OnGameStateChanged.Add(_ => changes++);

        f.TapButton(f.Game.InfoButton.Button!);

        Assert.Equal([false], menu.Shows);
        Assert.Equal((0, GameState.InGame), (changes, GameManager.CurrentState));
        Assert.Equal((AnalyticsKind.Custom, "OpenTutorialMenu"), (f.Analytics.Reports[^1].Kind, f.Analytics.Reports[^1].Name));
    }

    /// <summary>
    /// The missing menu is logged as an error, yet the tap is still reported.
    /// </summary>
    [Fact]
    public void AnInformationButtonWithoutAMenuSaysSo()
    {
        using var f = new GameFixture();
        f.Game.InfoButton.uIMultiPageInformationMenu = null;
        f.Start();
        f.TapButton(f.Game.InfoButton.Button!);
        Assert.True(f.Harness.Logged(LogLevel.Error, "The information button has no menu to open."));
        Assert.Equal("OpenTutorialMenu", f.Analytics.Reports[^1].Name);
    }

    /// <summary>
    /// The timer needs four seconds: 1 passes before the tap and 3.05 after it, so it fires while
    /// the game is at Home. After an ordinary level the continue leads back into play; after a
    /// special one it asks for Home, which is already current, and is refused with one warning.
    /// </summary>
    [Theory]
    [InlineData(false, GameState.InGame, 0)]
    [InlineData(true, GameState.Home, 1)]
    public void GoingHomeDuringTheContinueTimerDoesNotStopIt(bool special, GameState after, int refused)
    {
        using var f = new GameFixture(levelIndex: 5);
        f.Start();
        if (special)
        {
            GameFixture.GoHome();
            f.Game.SpecialLevels.Play(f.Game.LevelManager.SpecialLevels[0]);
        }
        GameFixture.Win(true, false);
        f.Harness.StepSeconds(1f);
        f.TapButton(f.Game.HomeButton.Button!);
        Assert.Equal(GameState.Home, GameManager.CurrentState);
        int continues = 0;
        EndGameContinueButton.OnClicked.Add(() => continues++);

        f.Harness.StepSeconds(3.05f);

        Assert.Equal((1, after), (continues, GameManager.CurrentState));
        Assert.Equal(refused, f.LogCount(LogLevel.Warning, "Cannot set GameState to 'Home', it is already the current GameState."));
        f.Harness.StepSeconds(5f);
        Assert.Equal(1, continues);
    }

    [Fact]
    public void TheTimerWaitsItsOwnTimeAndStopsWithItsNode()
    {
        using var f = new GameFixture();
        f.Game.ContinueTimer.timeBeforeNextPuzzle = 1f;
        f.Start();
        int continues = 0;
        EndGameContinueButton.OnClicked.Add(() => continues++);

        GameFixture.Win(false, false);
        f.Harness.StepSeconds(1.05f);
        Assert.Equal(1, continues);

        // The second win starts the wait anew. Two seconds would be enough for the one-second
        // timer, so an unchanged count shows that the inactive node stopped it.
        GameFixture.Win(false, false);
        f.Game.ContinueTimer.Node.SetActive(false);
        f.Harness.StepSeconds(2f);
        Assert.Equal(1, continues);
    }

    [Fact]
    public void AFlowButtonWithoutAButtonSaysSo()
    {
        using var f = new GameFixture();
        f.Harness.Root("Bare").AddComponent<RestartButton>();
        Assert.True(f.Harness.Logged(LogLevel.Error, "RestartButton on Bare has no button to listen to."));
    }
}
