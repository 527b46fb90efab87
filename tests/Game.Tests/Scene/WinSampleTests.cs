using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The win pages' samples (<c>--page win</c> and its kin) on their own sample progress, as the window
/// shows them.</summary>
public sealed class WinSampleTests
{
    [Theory]
    [InlineData("win", 4, "2:34", "New best", "2:34", "The next level is on its way")]
    [InlineData("win-nice", 2, "3:41", "Best", "3:08", "The next level is on its way")]
    [InlineData("win-special", 4, "2:34", "New best", "2:34", "Back to the special levels in a moment")]
    [InlineData("win-daily", 4, "2:34", "New best", "2:34", "Back to the calendar in a moment")]
    [InlineData("win-daily-again", 0, "2:34", "Best", "2:21", "Already solved: no coins this time")]
    public void AWinSampleShowsAPlausibleTimeAndWhatComesNext(string page, int stars, string time, string bestCaption, string best, string next)
    {
        using var h = new SceneHarness();
        // Today is a Monday, an easy day of four stars.
        h.Clock.Now = new DateTime(2026, 1, 12, 12, 0, 0);
        Services.Prefs = PageSamples.SampleStore(page);
        var game = GameScene.Create(h.Scene, LevelLibrary.Load(GameFixture.MANIFEST));
        h.Scene.Tick(0f);
        int money = GameManager.Money;

        Assert.True(PageSamples.IsName(page));
        PageSamples.Show(game, page);
        h.StepSeconds(1.5f);

        Assert.Equal(GameState.EndWin, GameManager.CurrentState);
        ShowTimeWin times = game.Aids.WinTime;
        Assert.Equal((time, bestCaption, best), (times.timeText!.Text, times.bestCaption!.Text, times.bestText!.Text));
        Assert.Equal((stars, money + stars), (game.Pages.Stars.Node.ChildCount, GameManager.Money));
        Assert.Equal(next, game.Pages.Stars.nextText!.Text);
        // The sample stays on its win page.
        h.StepSeconds(5f);
        Assert.Equal(GameState.EndWin, GameManager.CurrentState);
    }
}
