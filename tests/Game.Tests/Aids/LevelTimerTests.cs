using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

public sealed class LevelTimerTests
{
    /// <summary>
    /// 3599 still fits minutes and seconds, while 3723 is 1 x 3600 + 2 x 60 + 3 and gains an hour
    /// part. A negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(59, "0:59")]
    [InlineData(61, "1:01")]
    [InlineData(3599, "59:59")]
    [InlineData(3723, "1:02:03")]
    [InlineData(-5, "0:00")]
    public void TimesReadAsMinutesAndSeconds(int seconds, string text) => Assert.Equal(text, LevelTimer.Format(seconds));

    [Fact]
    public void TheClockStopsWhileTheWindowHasNoFocusOrAPopupCoversTheBoard()
    {
        using GameFixture f = AidsFixture.Game();
        LevelTimer timer = f.Game.Aids.Timer;
        TextLabel label = timer.label!;
        f.Harness.StepSeconds(3f);
        Assert.Equal("0:03", label.Text);

        f.Harness.Scene.SetFocus(false);
        f.Harness.StepSeconds(10f);
        Assert.Equal("0:03", label.Text);
        // Back in the window, the pause card waits for the player; a key ends it.
        f.Harness.Scene.SetFocus(true);
        f.Harness.StepSeconds(2f);
        Assert.Equal("0:03", label.Text);
        Assert.True(f.Game.Aids.Pause.IsPaused);
        GameFixture.Press(Key.Space);
        f.Harness.StepSeconds(2f);
        Assert.Equal("0:05", label.Text);

        f.Game.Pages.Rules.Show(false);
        f.Harness.StepSeconds(10f);
        Assert.Equal("0:05", label.Text);
        Assert.True(f.Game.Pages.Popups.CloseTopPopup());
        f.Harness.StepSeconds(2f);
        Assert.Equal("0:07", label.Text);

        // At home no level is in play.
        GameFixture.GoHome();
        f.Harness.StepSeconds(5f);
        Assert.InRange(timer.Seconds, 7d, 7.1d);
    }

    /// <summary>In a landscape window the column shows the level's best time under the clock, and a new best as
    /// soon as the win keeps it; a level without one shows none, and a portrait window's top bar leaves it out.</summary>
    [Fact]
    public void TheColumnShowsTheBestTimeOfTheLevelInPlay()
    {
        var saved = PrefsStore.InMemory();
        saved.SetInt(LevelTimer.BESTTIMEPREFIX + AidsFixture.NAME, 141);
        using (GameFixture kept = AidsFixture.Game(levelIndex: 5, prefs: saved))
        {
            Assert.Equal("Best 2:21", kept.Game.Aids.BestTime.label!.Text);
        }

        using GameFixture f = AidsFixture.Game(levelIndex: 5);
        BestTimeUI best = f.Game.Aids.BestTime;
        Screen.Size = new Vec2(1280f, 720f);
        f.Harness.StepSeconds(0.1f);
        Assert.True(best.label!.Node.ActiveInHierarchy);
        Assert.Equal("", best.label.Text);

        f.Harness.StepSeconds(40f);
        foreach ((Int2 p, int value) in GameFixture.Solution()) f.Enter(p.X, p.Y, value);
        Assert.Equal(GameState.EndWin, GameManager.CurrentState);
        Assert.Equal($"Best {LevelTimer.Format(LevelTimer.BestTime(AidsFixture.NAME))}", best.label.Text);

        Screen.Size = new Vec2(540f, 960f);
        f.Harness.StepSeconds(0.1f);
        Assert.False(best.label.Node.ActiveInHierarchy);
    }

    [Fact]
    public void AWinStopsTheClockKeepsTheBestTimeAndShowsItBesideTheStars()
    {
        // From counter 5, the next levels (6, 7) are not announced as hard: no pop-up comes between.
        using GameFixture f = AidsFixture.Game(levelIndex: 5);
        f.Harness.StepSeconds(40f);
        foreach ((Int2 p, int value) in GameFixture.Solution()) f.Enter(p.X, p.Y, value);
        Assert.Equal(GameState.EndWin, GameManager.CurrentState);
        // The cast drops the fraction, because the best time is kept in whole seconds. The entries
        // add a frame each to the 40 seconds, hence the range up to 41.
        int taken = (int)f.Game.Aids.Timer.Seconds;
        Assert.InRange(taken, 40, 41);
        Assert.Equal(taken, LevelTimer.BestTime(AidsFixture.NAME));
        Assert.Equal(LevelTimer.Format(taken), f.Game.Aids.WinTime.timeText!.Text);
        Assert.Equal(ShowTimeWin.NEWBEST, f.Game.Aids.WinTime.bestCaption!.Text);
        f.Harness.StepSeconds(2f);
        Assert.Equal(taken, (int)f.Game.Aids.Timer.Seconds);

        // The same level again (the main list has one level), faster: the best moves; slower, it stays.
        f.Harness.StepSeconds(3f);
        Assert.Equal(GameState.InGame, GameManager.CurrentState);
        // The 5 seconds stepped since the win cover the way into the new round, which starts its
        // clock from zero instead of going on from the first round's time.
        Assert.True(f.Game.Aids.Timer.Seconds < 1.5d);
        foreach ((Int2 p, int value) in GameFixture.Solution()) f.Enter(p.X, p.Y, value);
        int second = (int)f.Game.Aids.Timer.Seconds;
        Assert.True(second < taken);
        Assert.Equal(second, LevelTimer.BestTime(AidsFixture.NAME));

        // These 5 seconds lead from the win back into play, as above; the 60 after them make the
        // third round slower than the second.
        f.Harness.StepSeconds(5f);
        f.Harness.StepSeconds(60f);
        foreach ((Int2 p, int value) in GameFixture.Solution()) f.Enter(p.X, p.Y, value);
        Assert.Equal(GameState.EndWin, GameManager.CurrentState);
        Assert.Equal(second, LevelTimer.BestTime(AidsFixture.NAME));
        Assert.Equal(ShowTimeWin.BEST, f.Game.Aids.WinTime.bestCaption!.Text);
        Assert.Equal(LevelTimer.Format(second), f.Game.Aids.WinTime.bestText!.Text);
    }

    [Fact]
    public void ARestartStartsTheClockAgain()
    {
        using GameFixture f = AidsFixture.Game();
        f.Harness.StepSeconds(12f);
        f.Tap(f.Game.RestartButton.Button!);
        // Tap steps a frame after the click, so the clock may already stand just above zero.
        Assert.InRange(f.Game.Aids.Timer.Seconds, 0d, 0.1d);
    }
}
