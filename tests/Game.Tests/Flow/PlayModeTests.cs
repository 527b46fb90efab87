/*
 * Checks the table that ties a GameState to a way of playing, and the view of the game that the
 * input code gets through PlayState and SceneBoard. The first two tests read PlayMode as plain
 * data, with no game running. The others start a fixture and compare what PlayState exposes with
 * the managers behind it, then raise a play event by hand to see which level is taken.
 */
namespace MorvishKelvaro.Game.Tests;

public sealed class PlayModeTests
{
    /// <summary>
    /// Being in play and accepting taps are separate answers: None and EndLose have no mode yet
    /// still accept input, while Home and EndWin refuse it.
    /// </summary>
    [Theory]
    [InlineData(GameState.None, null, false, true)]
    [InlineData(GameState.Home, null, false, false)]
    [InlineData(GameState.InGame, "progression", true, true)]
    [InlineData(GameState.EndWin, null, false, false)]
    [InlineData(GameState.EndLose, null, false, true)]
    [InlineData(GameState.InGameSpecial, "special", true, true)]
    [InlineData(GameState.InGameDaily, "daily", true, true)]
    [InlineData(GameState.InGamePuzzle, "entered", true, true)]
    public void EachStateHasItsWayOfPlayingAndOneAnswerToInPlay(GameState state, string? mode, bool inPlay, bool taps)
    {
        Assert.Equal(mode, PlayMode.Of(state)?.Name);
        Assert.Equal(inPlay, PlayMode.IsInPlay(state));
        Assert.Equal(taps, PlayerController.AcceptsInput(state));
    }

    [Fact]
    public void TheRecordsSayWhatAWinDoesAndWhereContinueLeads()
    {
        // TitleFor is asked for a tutorial counter and a later one. Only the progression's title
        // depends on it: 0 gives Tutorial, and 7 gives 7 - 5 + 1 = 3.
        Assert.Equal(
            [
                ("progression", LevelSource.Counter, WinPay.ByCounter, true, GameState.InGame, "Tutorial", "3"),
                ("special", LevelSource.SpecialStore, WinPay.ByCounter, false, GameState.Home, "Special", "Special"),
                ("daily", LevelSource.Calendar, WinPay.OncePerDay, false, GameState.Home, "Daily", "Daily"),
                ("entered", LevelSource.Carried, WinPay.Nothing, false, GameState.Home, "Puzzle", "Puzzle"),
            ],
            PlayMode.All.Select(m => (m.Name, m.Source, m.Pay, m.AdvancesCounter, m.ContinueTo, m.TitleFor(0), m.TitleFor(7))));
        Assert.All(PlayMode.All, m => Assert.True(m.IsPlay));
    }

    [Theory]
    [InlineData(6, false)]
    [InlineData(9, true)]
    public void TheInputSeesTheGameManagersStateAndTheLevelManagersHardness(int levelIndex, bool hard)
    {
        using var f = new GameFixture(levelIndex: levelIndex);
        f.Start();
        Assert.Equal(GameState.InGame, PlayState.Current);
        Assert.Equal(hard, PlayState.HardLevelInPlay);
        // Identity matters here: a handler added through PlayState sits on the manager's own
        // event, so it is called whenever the manager raises it.
        Assert.Same(GameManager.OnGameStateChanged, PlayState.StateChanged);
        Assert.Same(LevelManager.OnLoadLevel, PlayState.LevelLoaded);

        GameFixture.GoHome();

        Assert.Equal(GameState.Home, PlayState.Current);
        Assert.Same(f.Game.Board.Level, SceneBoard.Current);
    }

    [Fact]
    public void TheLevelAStartCarriesIsTheOnePlayed()
    {
        using var f = new GameFixture(levelIndex: 6);
        f.Start();
        GameFixture.GoHome();
        LevelData chosen = f.Game.LevelManager.SpecialLevels[0];

        // Raised by the store's event alone: the store itself has chosen nothing.
        foreach (PlayLevel handler in LevelSpecialManager.OnPlayLevel.Handlers) handler(chosen);

        Assert.Equal(GameState.InGameSpecial, GameManager.CurrentState);
        Assert.Same(chosen, LevelManager.LevelData);
        // The mode follows from the event that was raised, even though the level was passed in
        // directly.
        Assert.Same(PlayMode.Special, LevelManager.Mode);
    }
}
