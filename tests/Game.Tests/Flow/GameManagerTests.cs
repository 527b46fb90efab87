/*
 * Checks the rules for stars, coins and state changes. StarsFor is asked directly; the other tests
 * run a GameFixture and drive it through wins, taps and the static events that buttons raise.
 * AddButton supplies a tappable flow button where a test needs an extra one, and LevelManagerTests
 * borrows it.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

public sealed class GameManagerTests
{
    /// <summary>
    /// Counters 0 to 4 are the tutorial and give nothing, so the rows at 4 and 5 mark the border. A
    /// perfect win on a hard level at 7 gives 2 + 2 + 1 = 5.
    /// </summary>
    [Theory]
    [InlineData(false, false, 7, 2)]
    [InlineData(false, true, 7, 3)]
    [InlineData(true, false, 7, 4)]
    [InlineData(true, true, 7, 5)]
    [InlineData(true, true, 4, 0)]
    [InlineData(false, false, 0, 0)]
    [InlineData(true, false, 5, 4)]
    [InlineData(true, true, 5, 5)]
    [InlineData(false, false, 105, 2)]
    public void AWinIsWorthTwoStarsPlusTwoWhenPerfectPlusOneWhenHardAndNoneInTheTutorial(bool perfect, bool hard, int levelIndex, int stars)
    {
        Assert.Equal(stars, GameManager.StarsFor(perfect, hard, levelIndex));
    }

    [Theory]
    [InlineData(4, true, 0)]
    [InlineData(5, true, 4)]
    [InlineData(7, false, 2)]
    public void AWinStoresItsStarsAndAddsThemToTheCoins(int levelIndex, bool perfect, int stars)
    {
        using var f = new GameFixture(levelIndex);
        // Ten coins are stored first, so the sum shows that a win adds to the balance: a perfect
        // win at counter 5 makes 10 + 4 = 14.
        f.Harness.Prefs.SetInt(GameManager.MONEYKEY, 10);
        f.Start();

        GameFixture.Win(perfect, false);

        Assert.Equal((stars, 10 + stars, GameState.EndWin), (f.Game.GameManager.NumberStarsWin, GameManager.Money, GameManager.CurrentState));
    }

    [Fact]
    public void AskingForTheCurrentStateIsRefusedWithAWarningAndRaisesNothing()
    {
        using var f = new GameFixture();
        f.Start();
        int raised = 0;
        GameManager.OnGameStateChanged.Add(_ => raised++);

        f.TapButton(AddButton<StartPlayingButton>(f).Button!);

        Assert.Equal((0, GameState.InGame), (raised, GameManager.CurrentState));
        Assert.Equal(1, f.LogCount(LogLevel.Warning, "Cannot set GameState to 'InGame', it is already the current GameState."));
    }

    /// <summary>
    /// The first handler answers Home by asking for play. That nested change reaches both handlers
    /// before the second one hears of Home, so the second receives Home as its argument while
    /// CurrentState already reads InGame. A handler that needs the present state must read
    /// CurrentState.
    /// </summary>
    [Fact]
    public void HandlersSeeTheNewStateAndANestedChangeRunsBeforeTheOuterCallGoesOn()
    {
        using var f = new GameFixture();
        var seen = new List<string>();
        GameManager.OnGameStateChanged.Add(s =>
        {
            seen.Add($"first {s} {GameManager.CurrentState}");
            if (s == GameState.Home) StartPlayingButton.OnClicked.Raise();
        });
        GameManager.OnGameStateChanged.Add(s => seen.Add($"second {s} {GameManager.CurrentState}"));
        f.Start();
        // Start has already announced InGame to both handlers; those entries would spoil the
        // expected order.
        seen.Clear();

        GameFixture.GoHome();

        Assert.Equal(["first Home Home", "first InGame InGame", "second InGame InGame", "second Home InGame"], seen);
    }

    [Fact]
    public void TheStarsOfAWinStayThroughLaterChangesUntilTheNextWin()
    {
        using var f = new GameFixture(levelIndex: 7);
        f.Start();
        GameFixture.Win(true, true);
        GameFixture.GoHome();
        StartPlayingButton.OnClicked.Raise();
        Assert.Equal(5, f.Game.GameManager.NumberStarsWin);

        GameFixture.Win(false, false);
        Assert.Equal(2, f.Game.GameManager.NumberStarsWin);
    }

    /// <summary>
    /// Paying 30 from an absent balance stores -30: RemoveMoney neither checks nor clamps the
    /// amount left.
    /// </summary>
    [Fact]
    public void CoinsReadZeroWithoutAStoredValueAndPayingMayGoBelowZero()
    {
        using var f = new GameFixture();
        Assert.Equal(0, GameManager.Money);
        f.Game.GameManager.RemoveMoney(30);
        Assert.Equal(-30, f.Harness.Prefs.GetInt(GameManager.MONEYKEY));
    }

    [Fact]
    public void TheInformationEventAndTheBoardsOwnClearEventAreHeard()
    {
        using var f = new GameFixture();
        f.Start();
        GameFixture.GoHome();
        GoInfoButton.ClickedGoInfoButton.Raise();
        Assert.Equal(GameState.InGame, GameManager.CurrentState);
        // Calls the subscribed handlers directly, so the win is reached without filling the board.
        foreach (LevelClear handler in Level.OnLevelClear.Handlers) handler();
        Assert.Equal(GameState.EndWin, GameManager.CurrentState);
    }

    /// <summary>A flow button on the HUD canvas, where a tap can reach it.</summary>
    internal static T AddButton<T>(GameFixture f) where T : FlowButton, new()
    {
        var node = new SceneNode(typeof(T).Name);
        node.SetParent(f.Game.Hud.Node);
        node.AddComponent<UiRect>().Place(new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(120f, 60f));
        node.AddComponent<UiImage>();
        node.AddComponent<UiButton>();
        // The flow button goes on last because it looks for its UiButton when it is added; on a
        // node without one it logs an error.
        return node.AddComponent<T>();
    }
}
