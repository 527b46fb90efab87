using System.Globalization;
using System.Text.Json;
using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>
/// The home screen in the real window with real X clicks: home from a level, through the calendar, leaderboard
/// and play tabs, the date picker opened and closed, and today's daily puzzle played to its win and back to the
/// calendar tab; an F12 picture of each tab, the picker and the calendar after the win, each tab's picture
/// showing that tab selected. The points to click are found the way the game finds them: its scene built
/// headless at the window's size, on the same stored progress, and taken through the same steps.
/// </summary>
[Collection(EngineTests.NAME)]
public sealed class HomeTabsWindowTests : EngineTest
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;
    private const int LEVELINDEX = 7;
    private static readonly TimeSpan _timeout = TimeSpan.FromSeconds(60);

    [XInputFact]
    public void TheTabsAreTappedThroughAndTodaysDailyPuzzleIsWonAndMarked()
    {
        DateTime today = DateTime.Now.Date;
        File.WriteAllText(Path.Combine(Data.Path, PrefsStore.FILENAME), StoredProgress(today));
        Plan plan = Expected(today);

        using var x = XServer.Start();
        using RunningGame game = x.StartGame(out (int Left, int Top) origin, "--data-dir", Data.Path, "--width", $"{WIDTH}", "--height", $"{HEIGHT}");
        (int left, int top) = origin;
        void Click(Vec2 point, double settle = 1200)
        {
            x.Click(left + (int)point.X, top + (int)point.Y, 3);
            XServer.Pause(settle);
        }

        Click(plan.Home, 1600);
        Click(plan.CalendarTab);
        Shot(x, game, plan.CalendarSelected);
        Click(plan.LeaderboardTab);
        Shot(x, game, plan.LeaderboardSelected);
        Click(plan.PlayTab);
        Shot(x, game, plan.PlaySelected);
        Click(plan.CalendarTabAgain);
        Click(plan.PickDay, 900);
        Shot(x, game, null);
        x.Tap("Escape");
        XServer.Pause(800);

        Click(plan.PlayDaily, 0);
        Assert.True(game.WaitForLine($"Loading level {plan.Level} ", _timeout), game.Log);
        // Past the board's spawn wave; a hard day's hard-level pop-up is closed with Escape.
        XServer.Pause(1500);
        if (plan.Hard)
        {
            x.Tap("Escape");
            XServer.Pause(800);
        }
        x.ClickMoves((left, top), plan.Moves, plan.Buttons);
        Assert.True(XServer.WaitUntil(() => PrefsFile.Int(Data.Path, DailyPuzzleController.DIDSOLVEDAILYPUZZLEKEY) == 1, TimeSpan.FromSeconds(30)), game.Log);
        // The win's page, then home again on the calendar tab, which now says the day is solved.
        XServer.Pause(6000);
        Shot(x, game, plan.CalendarSelected);

        x.CloseWithAltF4(game);

        using var stored = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Data.Path, PrefsStore.FILENAME)));
        JsonElement root = stored.RootElement;
        Assert.Equal(LEVELINDEX, root.GetProperty(LevelManager.LEVELINDEXKEY).GetInt32());
        Assert.Equal(1, root.GetProperty(DailyPuzzleController.DIDSOLVEDAILYPUZZLEKEY).GetInt32());
        // Brought from the old form at the start, and the day played added.
        Assert.Equal($"[{{\"first\":\"{SavedDate.Write(today.AddDays(-2))}\",\"last\":\"{SavedDate.Write(today)}\"}}]",
            root.GetProperty(SolvedDays.SOLVEDDAYSKEY).GetRawText());
        Assert.Equal(DailyPuzzleController.ToCustomStringFormat(today), root.GetProperty(DailyPuzzleController.LASTPLAYDATEKEY).GetString());
        Assert.True(root.GetProperty(GameManager.MONEYKEY).GetInt32() > 40);
        string[] all = Directory.GetFiles(Path.Combine(Data.Path, ScreenCapture.F12FOLDER), "*.png");
        Assert.True(all.Length == 5, string.Join(", ", all.Select(Path.GetFileName)));
    }

    // Two days solved before today, in the form of a file without a version (its runs "yyyy-MM-dd..yyyy-MM-dd");
    // the leaderboard's and the special levels' introductions seen.
    private static string StoredProgress(DateTime today) => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        [LevelManager.LEVELINDEXKEY] = LEVELINDEX,
        [GameManager.MONEYKEY] = 40,
        [DailyPuzzleController.LASTPLAYDATEKEY] = DailyPuzzleController.ToCustomStringFormat(today),
        [DailyPuzzleController.FIRSTPLAYDATEKEY] = DailyPuzzleController.ToCustomStringFormat(today.AddDays(-10)),
        [SolvedDays.SOLVEDDAYSKEY] = Runs(today.AddDays(-2), today.AddDays(-1)),
        [Game.Leaderboards.LeaderboardPageManager.ONBOARDINGKEY] = 1,
        [SpecialLevelOnboardingController.DIDSHOWKEY] = 1,
    });

    private static string Runs(DateTime first, DateTime last) =>
        first.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".." + last.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    // F12: the picture lands in the data folder; with a tab given, that tab shows its highlight.
    private void Shot(XServer x, RunningGame game, Vec2? selectedTab)
    {
        var image = PngImage.Read(x.F12(game, Data.Path));
        Assert.Equal((WIDTH, HEIGHT), (image.Width, image.Height));
        if (selectedTab is not Vec2 tab) return;
        // Left of the icon lies the tab's highlight, a light blue, where an unselected tab is white.
        (byte r, byte _, byte b, byte _) = image[(int)tab.X - 62, (int)tab.Y - 10];
        Assert.True(b > r + 12 && b > 200, $"the tab at {tab} is not highlighted: ({r}, {b})");
    }

    private sealed record Plan(Vec2 Home, Vec2 CalendarTab, Vec2 CalendarSelected, Vec2 LeaderboardTab, Vec2 LeaderboardSelected,
        Vec2 PlayTab, Vec2 PlaySelected, Vec2 CalendarTabAgain, Vec2 PickDay, Vec2 PlayDaily, string Level, bool Hard,
        List<(int X, int Y, int Value)> Moves, Dictionary<int, Vec2> Buttons);

    /// <summary>The points of the window to click, found by taking the game's own scene, headless at the
    /// window's size and on the same stored progress, through the same steps.</summary>
    private static Plan Expected(DateTime today)
    {
        using var headless = new HeadlessGame(WIDTH, HEIGHT, HeadlessGame.Stored(StoredProgress(today)));
        GameScene game = headless.Game;
        HomeScreen home = game.Pages.HomeScreen;
        static Vec2 At(UiButton? button) => HeadlessGame.Centre(button!);

        headless.Run(0.1f);
        Vec2 homeButton = At(game.HomeButton.Button);
        game.HomeButton.Button!.Click();
        headless.Run(1.5f);
        Vec2 calendar = At(home.CalendarTab.Button);
        home.CalendarTab.OnButtonClick();
        headless.Run(1f);
        Vec2 calendarSelected = At(home.CalendarTab.Button);
        Vec2 leaderboard = At(home.LeaderboardTab.Button);
        home.LeaderboardTab.OnButtonClick();
        headless.Run(1f);
        Vec2 leaderboardSelected = At(home.LeaderboardTab.Button);
        Vec2 play = At(home.PlayTab.Button);
        home.PlayTab.OnButtonClick();
        headless.Run(1f);
        Vec2 playSelected = At(home.PlayTab.Button);
        Vec2 calendarAgain = At(home.CalendarTab.Button);
        home.CalendarTab.OnButtonClick();
        headless.Run(1f);
        Vec2 pickDay = At(home.PickDayButton);
        Vec2 playDaily = At(home.PlayDaily.Button);
        Assert.True(home.Maker.WaitForPending(_timeout));
        headless.Run(0.2f);
        home.PlayDaily.OnClick();
        headless.Run(1f);

        LevelData level = HeadlessGame.Level;
        Assert.Equal(DailyPuzzle.Name(DateOnly.FromDateTime(today)), level.Name);
        return new Plan(homeButton, calendar, calendarSelected, leaderboard, leaderboardSelected, play, playSelected, calendarAgain,
            pickDay, playDaily, level.Name, game.Pages.HardLevel.Visible, headless.Moves(), headless.NumberButtons());
    }
}
