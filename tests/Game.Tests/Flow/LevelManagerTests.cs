/*
 * Checks how the level counter and the special list choose a level, and what starting, winning,
 * restarting or selecting one does to the counter, the analytics reports and the game state. Most
 * tests build a GameFixture with a stored counter or a level name, call Start, subscribe to
 * LevelManager's static events and drive the game by taps or by raising events. Handlers are added
 * before Start where the first load matters, and after it where that load must stay out of the
 * record. The assertions then read static state on LevelManager and GameManager, so the order of
 * start, subscribe, clear and act decides what a test sees.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

public sealed class LevelManagerTests
{
    /// <summary>
    /// Counters 0 to 4 index the five tutorial levels. From 5 on, the main list is indexed by the
    /// counter less 5, modulo its length: 105 gives 100 % 100 = 0, so M0 again, and 1234 gives 1229
    /// % 100 = 29, so M29.
    /// </summary>
    [Theory]
    [InlineData(0, "T0")]
    [InlineData(4, "T4")]
    [InlineData(5, "M0")]
    [InlineData(104, "M99")]
    [InlineData(105, "M0")]
    [InlineData(1234, "M29")]
    public void TheCounterPlaysTheTutorialThenCyclesTheMainList(int levelIndex, string name)
    {
        var manager = new LevelManager
        {
            tutorialLevels = Enumerable.Range(0, 5).Select(i => new LevelData($"T{i}", 1, 1, "A1")).ToList(),
            levels = Enumerable.Range(0, 100).Select(i => new LevelData($"M{i}", 1, 1, "A1")).ToList(),
        };
        Assert.Equal(name, manager.LevelForIndex(levelIndex)!.Name);
    }

    [Fact]
    public void ALevelStartIsReportedUnderTheCounterAndTheAssetNameBeforeTheLoad()
    {
        using var f = new GameFixture(levelIndex: 7);
        // Starting from -1 tells a handler that did not run from a load seen with no reports. The
        // expected 1 means the start report was already in when the level loaded.
        int reportsAtLoad = -1;
        // Added before Start, because the load under test is the one Start makes.
        LevelManager.OnLoadLevel.Add((level, data) => reportsAtLoad = f.Analytics.Reports.Count);
        f.Start();

        AnalyticsReport start = Assert.Single(f.Analytics.Reports);
        Assert.Equal((AnalyticsKind.LevelStart, "7_Level_001"), (start.Kind, start.Name));
        Assert.Equal(new Dictionary<string, object> { ["LevelName_"] = "Level_001" }, start.Properties);
        Assert.Equal(1, reportsAtLoad);
        Assert.True(f.Harness.Logged(LogLevel.Info, "Loading level Level_001 (LevelData)"));
        Assert.False(f.Game.LevelManager.IsASpecialLevel);
    }

    /// <summary>
    /// A special level reverses the order of an ordinary start: its load is raised first and the
    /// report follows. The counter stays at 6 through the win, and the continue timer leads home
    /// instead of to another level.
    /// </summary>
    [Fact]
    public void ASpecialLevelIsLoadedThenReportedAndItsWinLeavesTheCounterAndLeadsHome()
    {
        using var f = new GameFixture(levelIndex: 6);
        f.Start();
        // Drops the start report of the counter's own level, so the counts written into the events
        // cover the special level alone.
        f.Analytics.Clear();
        var events = new List<string>();
        // Each event writes down the report count or the counter at the moment it is raised, so
        // the one list checks both the order of the events and the state they see: 0 reports at
        // the load, 2 once the level is cleared.
        LevelManager.OnLoadLevel.Add((level, data) => events.Add($"load {data.Name} reports {f.Analytics.Reports.Count}"));
        LevelManager.OnEndSpecialLevel.Add((level, data) => events.Add($"end special {data.Name} counter {LevelManager.LevelIndex}"));
        LevelManager.OnLevelCleared.Add((level, data) => events.Add($"cleared {data.Name} reports {f.Analytics.Reports.Count}"));
        GameFixture.GoHome();

        f.Game.SpecialLevels.Play(f.Game.LevelManager.SpecialLevels[0]);
        Assert.Equal(GameState.InGameSpecial, GameManager.CurrentState);
        Assert.True(f.Game.LevelManager.IsASpecialLevel);
        f.Step();
        f.SolveByTaps();

        Assert.Equal(GameState.EndWin, GameManager.CurrentState);
        Assert.Equal(6, LevelManager.LevelIndex);
        Assert.Equal(4, f.Game.GameManager.NumberStarsWin);
        Assert.Equal(["load Special_01 reports 0", "end special Special_01 counter 6", "cleared Special_01 reports 2"], events);
        Assert.Equal(
            [(AnalyticsKind.LevelStart, "SpecialLevel_Special_01"), (AnalyticsKind.LevelFinish, "SpecialLevel_Special_01")],
            f.Analytics.Reports.Select(r => (r.Kind, r.Name)));

        // Just past the four seconds of the continue timer.
        f.Harness.StepSeconds(4.05f);
        Assert.Equal(GameState.Home, GameManager.CurrentState);
    }

    [Fact]
    public void EnteringASpecialLevelWithNoneChosenIsLoggedAndLoadsNothing()
    {
        using var f = new GameFixture();
        f.Start();
        int loads = 0;
        LevelManager.OnLoadLevel.Add((level, data) => loads++);

        // Calls the handlers directly with null, which stands for a play request without a level.
        // The level in play must stay as it was and only an error may be logged.
        foreach (PlayLevel handler in LevelSpecialManager.OnPlayLevel.Handlers) handler(null!);

        Assert.Equal((0, "Tutorial_01"), (loads, LevelManager.LevelData!.Name));
        Assert.True(f.Harness.Logged(LogLevel.Error, "There is no special level chosen to play."));
    }

    [Fact]
    public void ARestartBuildsTheSameLevelAgainAndReportsNothing()
    {
        using var f = new GameFixture(levelIndex: 5);
        f.Start();
        f.Step();
        (Int2 p, int value) = GameFixture.Solution().First();
        // Selects a cell and fills it, so the restart has both a value and a selection to undo.
        f.TapCell(p.X, p.Y);
        f.TapNumber(value);
        var loads = new List<LevelData>();
        LevelManager.OnLoadLevel.Add((level, data) => loads.Add(data));
        // Removes the start report, so an empty list at the end means the restart itself reported
        // nothing.
        f.Analytics.Clear();

        f.TapButton(f.Game.RestartButton.Button!);

        Assert.Equal([LevelManager.LevelData!], loads);
        Assert.Equal(("Level_001", 5), (LevelManager.LevelData!.Name, LevelManager.LevelIndex));
        // -1 is the value of an empty cell.
        Assert.Equal(-1, f.CellAt(p.X, p.Y).Value);
        Assert.Null(f.Game.Player.SelectedCell);
        Assert.Empty(f.Analytics.Reports);
    }

    /// <summary>
    /// The selector looks the new counter up in the main list even when it lies within the
    /// tutorial: 5 - 2 = 3 gives 3 % 2 = 1 with the two main levels, so Level_002 and not
    /// Tutorial_04. At counter 0 an offset of -1 changes nothing and loads nothing.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 0, "Tutorial_01", 0)]
    [InlineData(2, 1, 3, "Level_002", 1)]
    [InlineData(0, 1, 1, "Level_002", 1)]
    [InlineData(5, -2, 3, "Level_002", 1)]
    [InlineData(6, 2, 8, "Level_001", 1)]
    public void TheLevelSelectorMovesTheCounterAndLoadsFromTheMainListAlone(int counter, int offset, int newCounter, string level, int loads)
    {
        using var f = new GameFixture(counter);
        f.Start();
        string started = LevelManager.LevelData!.Name;
        int loaded = 0;
        LevelManager.OnLoadLevel.Add((board, data) => loaded++);
        LevelSelectorButton button = GameManagerTests.AddButton<LevelSelectorButton>(f);
        button.indexOffset = offset;
        f.Step();

        f.TapButton(button.Button!);

        Assert.Equal((newCounter, loaded), (LevelManager.LevelIndex, loads));
        Assert.Equal(loads == 0 ? started : level, LevelManager.LevelData!.Name);
        Assert.Equal(GameState.InGame, GameManager.CurrentState);
        // The one report is the start made by Start; a load through the selector adds none.
        Assert.Single(f.Analytics.Reports);
    }

    [Fact]
    public void WithAnEmptyMainListTheCounterPastTheTutorialPlaysTheBuiltInLevel()
    {
        // One tutorial level with the main and special lists empty, so counter 1 is already past
        // the tutorial and has no list to cycle through.
        var levels = new LevelLibrary([new LevelData("Only", 2, 1, "A1,A")], [], []);
        using var f = new GameFixture(levelIndex: 1, levels: levels);
        f.Start();

        Assert.Same(LevelManager.FallbackLevel, LevelManager.LevelData);
        Assert.Equal(25, f.Board.Cells.Count);
        Assert.True(f.Harness.Logged(LogLevel.Error,
            "The main level list is empty, so counter 1 has no level; playing the built-in level Fallback instead."));
        // The report keeps the real counter and takes the name of the level that was played in its
        // place.
        Assert.Equal("1_Fallback", f.Analytics.Reports[0].Name);

        // It is a level like any other: it can be won, and the counter moves on.
        f.Step();
        f.SolveByTaps();
        Assert.Equal((GameState.EndWin, 2), (GameManager.CurrentState, LevelManager.LevelIndex));

        // The selector has nothing to choose from.
        LevelSelectorButton.OnClick.Raise(1);
        Assert.Equal(2, LevelManager.LevelIndex);
        Assert.True(f.Harness.Logged(LogLevel.Warning, "The main level list is empty, so the level selector has no level to show."));
    }

    [Fact]
    public void ACounterBelowZeroStartsTheProgressionAgain()
    {
        using var f = new GameFixture(levelIndex: -3);
        f.Start();
        // Reads the stored preference as well, which shows that the reset to 0 was saved and not
        // just applied to the level chosen.
        Assert.Equal(("Tutorial_01", 0), (LevelManager.LevelData!.Name, f.Harness.Prefs.GetInt(LevelManager.LEVELINDEXKEY)));
        Assert.True(f.Harness.Logged(LogLevel.Warning, "The stored level counter -3 is below 0; the progression starts again from 0."));
    }

    // On a fresh profile: each level at its own place, the way the progression or the special list plays it.
    [Theory]
    [InlineData("Level_002", GameState.InGame, 6, "2", "6_Level_002", false, "Level_001", 7)]
    [InlineData("Tutorial_03", GameState.InGame, 2, "Tutorial", "2_Tutorial_03", true, "Tutorial_04", 3)]
    [InlineData("Special_01", GameState.InGameSpecial, 5, "Special", "SpecialLevel_Special_01", false, "Special_01", 5)]
    public void ALevelNamedAtStartIsPlayedAtItsOwnPlaceThenTheCounterLeads(string name, GameState state, int counter, string title,
        string reported, bool freeHint, string after, int counterAfter)
    {
        // The name decides the place: a tutorial or main level sets the counter to its own index,
        // so the win moves on from there (2 to 3, 6 to 7). The special level has no index in the
        // progression; the counter stands at 5, the first place after the tutorial, and its win
        // leaves it there.
        using var f = new GameFixture(levelName: name);
        f.Start();
        Assert.Equal((name, state, counter), (LevelManager.LevelData!.Name, GameManager.CurrentState, LevelManager.LevelIndex));
        Assert.Equal((title, reported), (f.Game.Pages.Title.Text, f.Analytics.Reports[0].Name));
        Assert.Equal(freeHint, HintController.IsFree);
        Assert.False(f.Game.TutorialHint.Node.ActiveSelf);
        // The page of the state it starts in, alone.
        f.Harness.StepSeconds(1f);
        Assert.Equal((state == GameState.InGame, state == GameState.InGameSpecial), (f.Game.Pages.Play.Canvas!.Enabled, f.Game.Pages.Special.Canvas!.Enabled));

        f.SolveByTaps();
        f.Harness.StepSeconds(4.05f);
        // After a special level the game goes home; the counter's level is the next one played.
        Assert.Equal((after, counterAfter), (LevelManager.LevelData!.Name, LevelManager.LevelIndex));
        Assert.Equal(state == GameState.InGame ? GameState.InGame : GameState.Home, GameManager.CurrentState);
    }

    [Fact]
    public void AnUnknownLevelNameIsLoggedAndTheCountersLevelIsPlayed()
    {
        using var f = new GameFixture(levelIndex: 1, levelName: "Nope");
        f.Start();
        Assert.Equal("Tutorial_02", LevelManager.LevelData!.Name);
        Assert.True(f.Harness.Logged(LogLevel.Warning, "There is no level named Nope; showing the level of the saved progress."));
    }

    [Fact]
    public void ThereIsNoDailyLevel()
    {
        // The question is asked without Start, so the answer does not depend on a level being in
        // play.
        using var f = new GameFixture();
        Assert.False(f.Game.LevelManager.GetDailyLevel(new DateTime(2026, 3, 1), out LevelData? level));
        Assert.Null(level);
    }
}
