using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The whole game from its first frame, played the way a player plays it.</summary>
public sealed class GameFlowTests
{
    private static readonly string[] FIRSTLEVELS =
        ["Tutorial_01", "Tutorial_02", "Tutorial_03", "Tutorial_04", "Tutorial_05", "Level_001", "Level_002", "Level_001"];

    [Fact]
    public void TheFirstLevelsArePlayedByTappingCellsAndNumberButtons()
    {
        using var f = new GameFixture();
        var states = new List<GameState>();
        GameManager.OnGameStateChanged.Add(states.Add);
        var cleared = new List<(string Name, int Counter)>();
        LevelManager.OnLevelCleared.Add((level, data) => cleared.Add((data.Name, LevelManager.LevelIndex)));
        Assert.Equal(GameState.None, GameManager.CurrentState);

        f.Start();

        Assert.Equal([GameState.InGame], states);
        Assert.Equal(GameManager.TARGETFRAMERATE, f.Harness.Scene.Time.TargetFrameRate);
        for (int i = 0; i < 7; i++)
        {
            Assert.Equal(FIRSTLEVELS[i], LevelManager.LevelData!.Name);
            Assert.Equal(i, LevelManager.LevelIndex);
            Assert.Equal(f.Board.GetTallestRegion() + 1, f.Game.ValueButtons.ValueButtons.Count);
            int money = GameManager.Money;

            f.SolveByTaps();

            // The win: the board's wave, the stars (none in the tutorial, four for a clean level after it),
            // as many coins, and the counter advanced before the cleared level is announced.
            int stars = i < 5 ? 0 : 4;
            Assert.Equal(GameState.EndWin, GameManager.CurrentState);
            Assert.True(f.Board.RunningWaveCount > 0);
            Assert.Equal(stars, f.Game.GameManager.NumberStarsWin);
            Assert.Equal(money + stars, GameManager.Money);
            Assert.Equal(i + 1, LevelManager.LevelIndex);
            Assert.Equal((FIRSTLEVELS[i], i + 1), cleared[^1]);

            // The continue timer brings the next level after four seconds, and not before.
            f.Harness.StepSeconds(3.9f);
            Assert.Equal(GameState.EndWin, GameManager.CurrentState);
            Assert.Equal(FIRSTLEVELS[i], LevelManager.LevelData!.Name);
            f.Harness.StepSeconds(0.15f);
            Assert.Equal(GameState.InGame, GameManager.CurrentState);
            Assert.Equal(FIRSTLEVELS[i + 1], LevelManager.LevelData!.Name);
            Assert.Null(f.Game.Player.SelectedCell);
        }

        Assert.Equal(8, GameManager.Money);
        Assert.Equal(15, states.Count);
        // Analytics in order: each level's start, then its finish under the same name, then the next start.
        var expected = new List<(AnalyticsKind, string, string)>();
        for (int i = 0; i < 7; i++)
        {
            expected.Add((AnalyticsKind.LevelStart, $"{i}_{FIRSTLEVELS[i]}", FIRSTLEVELS[i]));
            expected.Add((AnalyticsKind.LevelFinish, $"{i}_{FIRSTLEVELS[i]}", FIRSTLEVELS[i]));
        }
        expected.Add((AnalyticsKind.LevelStart, $"7_{FIRSTLEVELS[7]}", FIRSTLEVELS[7]));
        Assert.Equal(expected, f.Analytics.Reports.Select(r => (r.Kind, r.Name, (string)r.Properties![LevelManager.LEVELNAME])));
        Assert.All(f.Analytics.Reports, r => Assert.Single(r.Properties!));
        Assert.All(f.Analytics.Reports.Where(r => r.Kind == AnalyticsKind.LevelFinish), r => Assert.Equal((true, 1f), (r.Completed, r.Score)));
        Assert.DoesNotContain(f.Harness.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void ALevelIsPlayedByKeysAlone()
    {
        using var f = new GameFixture(levelIndex: 5);
        f.Start();
        Assert.Equal("Level_001", LevelManager.LevelData!.Name);

        f.SolveByKeys();

        Assert.Equal(GameState.EndWin, GameManager.CurrentState);
        Assert.Equal(4, f.Game.GameManager.NumberStarsWin);
        Assert.Equal(4, GameManager.Money);
        f.Harness.StepSeconds(4.05f);
        Assert.Equal(("Level_002", GameState.InGame), (LevelManager.LevelData!.Name, GameManager.CurrentState));

        // Escape in play presses the home button, which reports after the game has gone home.
        GameFixture.Press(Key.Escape);
        Assert.Equal(GameState.Home, GameManager.CurrentState);
        Assert.Equal(
            [(AnalyticsKind.LevelStart, "5_Level_001"), (AnalyticsKind.LevelFinish, "5_Level_001"),
             (AnalyticsKind.LevelStart, "6_Level_002"), (AnalyticsKind.Custom, GoHomeButton.OPENHOMEMENU)],
            f.Analytics.Reports.Select(r => (r.Kind, r.Name)));
        Assert.DoesNotContain(f.Harness.Log.Lines, l => l.Level != LogLevel.Info);
    }
}
