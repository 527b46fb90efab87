namespace MorvishKelvaro.Game.Tests;

/// <summary>The hard levels of the progression: the level the game announces as hard is the one the strip
/// marks and the one whose win pays the extra star.</summary>
public sealed class HardLevelTests
{
    public static TheoryData<int, bool, int> Counters()
    {
        var data = new TheoryData<int, bool, int>();
        for (int counter = 4; counter <= 20; counter++)
        {
            bool hard = counter is 9 or 14 or 19;
            data.Add(counter, hard, counter <= 4 ? 0 : hard ? 5 : 4);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Counters))]
    public void TheAnnouncedLevelIsTheMarkedOneAndPaysTheExtraStar(int counter, bool hard, int stars)
    {
        using var f = new GameFixture(counter);
        f.Start();
        f.Harness.StepSeconds(0.6f);
        PagesScene pages = f.Game.Pages;

        Assert.Equal(hard, pages.HardLevel.Visible);
        // The marker of the level in play is the enlarged one; of a block of the numbered levels, the last is
        // marked hard (the block of the tutorial's levels has none).
        IReadOnlyList<ProgressionUIElement> markers = pages.Progress.Elements;
        Assert.Equal(hard, markers.Single(e => e.Selected).Hard);
        Assert.Equal(counter >= 5, markers[^1].Hard);
        Assert.All(markers.SkipLast(1), e => Assert.False(e.Hard));

        if (hard)
        {
            pages.HardLevel.OnClickedCloseButton();
            f.Harness.StepSeconds(0.6f);
        }
        int money = GameManager.Money;
        f.SolveByTaps();

        Assert.Equal(GameState.EndWin, GameManager.CurrentState);
        Assert.Equal(stars, f.Game.GameManager.NumberStarsWin);
        Assert.Equal(money + stars, GameManager.Money);
    }

    // A daily puzzle is hard by its day, whatever the counter: Monday easy, Thursday hard.
    [Theory]
    [InlineData(9, 12, false, 4)]
    [InlineData(7, 15, true, 5)]
    public void ADailyPuzzleIsAnnouncedAndPaidByItsDay(int counter, int day, bool hard, int stars)
    {
        using var f = new GameFixture(counter);
        var now = new DateTime(2026, 1, day, 12, 0, 0);
        f.Harness.Clock.Now = now;
        f.Harness.Prefs.SetString(DailyPuzzleController.LASTPLAYDATEKEY, DailyPuzzleController.ToCustomStringFormat(now));
        f.Start();
        PagesScene pages = f.Game.Pages;
        f.Harness.StepSeconds(0.6f);
        if (pages.HardLevel.Visible) pages.HardLevel.OnClickedCloseButton();
        f.Harness.StepSeconds(0.6f);
        f.TapButton(f.Game.HomeButton.Button!);
        f.Harness.StepSeconds(1.5f);
        f.TapButton(pages.HomeScreen.CalendarTab.Button!);
        Assert.True(pages.HomeScreen.Maker.WaitForPending(TimeSpan.FromSeconds(60)));
        f.Harness.StepSeconds(1f);

        f.TapButton(pages.HomeScreen.PlayDaily.Button!);
        f.Harness.StepSeconds(0.6f);

        Assert.Equal(GameState.InGameDaily, GameManager.CurrentState);
        Assert.Equal(hard, pages.HardLevel.Visible);
        if (hard) pages.HardLevel.OnClickedCloseButton();
        f.Harness.StepSeconds(0.6f);
        f.SolveByTaps();
        Assert.Equal(stars, f.Game.GameManager.NumberStarsWin);
    }
}
