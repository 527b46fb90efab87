/*
 * Checks that the tutorial hint is visible at counters 0 and 1 only and, once gone, stays hidden
 * for the running game.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

public sealed class TutorialHintTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(5, false)]
    public void TheHintShowsOnTheFirstTwoLevelsOnly(int levelIndex, bool shown)
    {
        using var f = new GameFixture(levelIndex);
        f.Start();
        Assert.Equal(shown, f.Game.TutorialHint.Node.ActiveInHierarchy);
    }

    [Fact]
    public void TheHintStaysThroughRestartsAndGoesForGoodOnceTheCounterReachesTwo()
    {
        using var f = new GameFixture(levelIndex: 1);
        f.Start();
        RestartButton.ButtonClick.Raise();
        Assert.True(f.Game.TutorialHint.Node.ActiveInHierarchy);

        f.Step();
        f.SolveByTaps();
        // The win has already moved the counter to 2, yet the hint is still there; it is gone by
        // the time the continue timer has brought the next level.
        Assert.True(f.Game.TutorialHint.Node.ActiveInHierarchy);
        f.Harness.StepSeconds(4.05f);
        Assert.Equal(2, LevelManager.LevelIndex);
        Assert.False(f.Game.TutorialHint.Node.ActiveInHierarchy);

        // Back to counter 1 by the level selector: the hint does not come back.
        LevelSelectorButton.OnClick.Raise(-1);
        Assert.Equal(1, LevelManager.LevelIndex);
        Assert.False(f.Game.TutorialHint.Node.ActiveInHierarchy);
    }
}
