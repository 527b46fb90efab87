using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>
/// Today's daily puzzle, already solved, played again in the real game with real X mouse clicks: home, the
/// calendar tab, its play button, every empty cell and its number; the win pays no coins, and the game comes
/// back to the calendar.
/// </summary>
[Collection(EngineTests.NAME)]
public sealed class DailyReplayPlayTests : EngineTest
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;
    private const int COUNTER = 7;
    private const int COINS = 11;
    private static readonly TimeSpan _timeout = TimeSpan.FromSeconds(60);

    private static void Fill(PrefsStore prefs)
    {
        DateTime today = DateTime.Now.Date;
        prefs.SetInt(LevelManager.LEVELINDEXKEY, COUNTER);
        prefs.SetInt(GameManager.MONEYKEY, COINS);
        prefs.SetInt(SpecialLevelOnboardingController.DIDSHOWKEY, 1);
        prefs.SetString(DailyPuzzleController.LASTPLAYDATEKEY, DailyPuzzleController.ToCustomStringFormat(today));
        prefs.SetString(DailyPuzzleController.FIRSTPLAYDATEKEY, DailyPuzzleController.ToCustomStringFormat(today.AddDays(-3)));
        SolvedDays.AddTo(prefs, today);
    }

    [XInputFact]
    public void ASolvedDayPlayedAgainByClicksPaysNoCoins()
    {
        var prefs = PrefsStore.Open(Data.Path, EngineLog.CreateRecording());
        Fill(prefs);
        Assert.True(prefs.Flush());
        Plan plan = Expected();
        using var x = XServer.Start();

        using (RunningGame game = x.StartGame(out (int Left, int Top) origin, "--data-dir", Data.Path, "--width", $"{WIDTH}", "--height", $"{HEIGHT}"))
        {
            Click(x, origin, plan.Home, 1500);
            Click(x, origin, plan.CalendarTab, 1000);
            // Today's puzzle is made once the first frame is on screen; its button answers once it is.
            Assert.True(XServer.WaitUntil(() =>
            {
                Click(x, origin, plan.Play, 500);
                return game.Log.Contains($"Loading level {plan.Level} ", StringComparison.Ordinal);
            }, _timeout), game.Log);
            XServer.Pause(1500);
            // A hard day opens with the hard-level pop-up; Escape closes it.
            if (plan.Hard)
            {
                x.Tap("Escape");
                XServer.Pause(800);
            }
            foreach ((int cx, int cy, int value) in plan.Moves)
            {
                Click(x, origin, new Vec2(cx, cy), 60);
                Click(x, origin, plan.Buttons[value], 60);
            }
            // The win, then the continue timer's way home: the next load would be the counter's level.
            XServer.Pause(5500);
            x.CloseWithAltF4(game);
            string lastLoad = game.Log.Split('\n').Last(l => l.StartsWith("Loading level ", StringComparison.Ordinal));
            Assert.StartsWith($"Loading level {plan.Level} ", lastLoad, StringComparison.Ordinal);
        }

        Assert.Equal(COINS, PrefsFile.Int(Data.Path, GameManager.MONEYKEY));
        Assert.Equal(COUNTER, PrefsFile.Int(Data.Path, LevelManager.LEVELINDEXKEY));
        string analytics = File.ReadAllText(Path.Combine(Data.Path, "analytics.jsonl"));
        // Won: its finish was reported.
        Assert.Contains(analytics.Split('\n'), l => l.Contains("LevelFinish", StringComparison.Ordinal) && l.Contains($"\"{plan.Level}\"", StringComparison.Ordinal));
    }

    private static void Click(XServer x, (int Left, int Top) origin, Vec2 point, double pauseAfterMs)
    {
        x.Click(origin.Left + (int)point.X, origin.Top + (int)point.Y, 3);
        XServer.Pause(pauseAfterMs);
    }

    private sealed record Plan(Vec2 Home, Vec2 CalendarTab, Vec2 Play, string Level, bool Hard, List<(int X, int Y, int Value)> Moves, Dictionary<int, Vec2> Buttons);

    /// <summary>Where the window will show what the player clicks: the game's scene built headless at the
    /// window's size and taken through the same steps.</summary>
    private static Plan Expected()
    {
        using var headless = new HeadlessGame(WIDTH, HEIGHT, Fill);
        GameScene game = headless.Game;
        headless.Run(1.5f);
        Vec2 home = HeadlessGame.Centre(game.HomeButton);
        game.HomeButton.Button!.Click();
        headless.Run(1.5f);
        HomeScreen tabs = game.Pages.HomeScreen;
        Vec2 calendar = HeadlessGame.Centre(tabs.CalendarTab);
        tabs.CalendarTab.OnButtonClick();
        Assert.True(tabs.Maker.WaitForPending(_timeout));
        headless.Run(1f);
        Vec2 play = HeadlessGame.Centre(tabs.PlayDaily);
        tabs.PlayDaily.OnClick();
        Assert.Equal(GameState.InGameDaily, GameManager.CurrentState);
        headless.Run(1.5f);
        return new Plan(home, calendar, play, HeadlessGame.Level.Name, game.Pages.HardLevel.Visible, headless.Moves(), headless.NumberButtons());
    }
}
