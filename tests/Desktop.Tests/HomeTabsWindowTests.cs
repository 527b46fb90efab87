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
public sealed class HomeTabsWindowTests : IDisposable
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;
    private const int LEVELINDEX = 7;
    private static readonly TimeSpan _timeout = TimeSpan.FromSeconds(60);
    private readonly TempFolder _data = new();

    public HomeTabsWindowTests() => StaticState.ResetAll();

    public void Dispose()
    {
        _data.Dispose();
        StaticState.ResetAll();
    }

    [XInputFact]
    public void TheTabsAreTappedThroughAndTodaysDailyPuzzleIsWonAndMarked()
    {
        DateTime today = DateTime.Now.Date;
        File.WriteAllText(Path.Combine(_data.Path, PrefsStore.FILENAME), StoredProgress(today));
        Plan plan = Expected(today);

        using var x = XServer.Start();
        using var game = new RunningGame(x.Display, "--data-dir", _data.Path, "--width", $"{WIDTH}", "--height", $"{HEIGHT}", "--no-reminders");
        Assert.True(game.WaitForLine("Loading level ", _timeout), game.Log);
        ulong window = x.WaitForWindow(GameWindow.TITLE, TimeSpan.FromSeconds(20));
        (int left, int top) = x.Origin(window);
        x.Focus(window);
        XServer.Pause(1500);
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
        Tap(x, "Escape");
        XServer.Pause(800);

        Click(plan.PlayDaily, 1500);
        Assert.Contains($"Loading level {plan.Level} ", game.Log, StringComparison.Ordinal);
        foreach ((int cx, int cy, int value) in plan.Moves)
        {
            x.Click(left + cx, top + cy, 3);
            XServer.Pause(70);
            Vec2 button = plan.Buttons[value];
            x.Click(left + (int)button.X, top + (int)button.Y, 3);
            XServer.Pause(70);
        }
        Assert.True(WaitForStored(DailyPuzzleController.DIDSOLVEDAILYPUZZLEKEY, 1), game.Log);
        // The win's page, then home again on the calendar tab, which now says the day is solved.
        XServer.Pause(6000);
        Shot(x, game, plan.CalendarSelected);

        x.Key("Alt_L", true);
        Tap(x, "F4");
        x.Key("Alt_L", false);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)) == 0, game.Log);

        using var stored = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_data.Path, PrefsStore.FILENAME)));
        JsonElement root = stored.RootElement;
        Assert.Equal(LEVELINDEX, root.GetProperty(LevelManager.LEVELINDEXKEY).GetInt32());
        Assert.Equal(1, root.GetProperty(DailyPuzzleController.DIDSOLVEDAILYPUZZLEKEY).GetInt32());
        Assert.Equal(Runs(today.AddDays(-2), today), root.GetProperty(SolvedDays.SOLVEDDAYSKEY).GetString());
        Assert.Equal(DailyPuzzleController.ToCustomStringFormat(today), root.GetProperty(DailyPuzzleController.LASTPLAYDATEKEY).GetString());
        Assert.True(root.GetProperty(GameManager.MONEYKEY).GetInt32() > 40);
        string[] all = Directory.GetFiles(Path.Combine(_data.Path, ScreenCapture.F12FOLDER), "*.png");
        Assert.True(all.Length == 5, string.Join(", ", all.Select(Path.GetFileName)));
    }

    // Two days solved before today; the leaderboard's and the special levels' introductions seen.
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

    private static void Tap(XServer x, string keysym)
    {
        x.Key(keysym, true);
        XServer.Pause(3);
        x.Key(keysym, false);
        XServer.Pause(120);
    }

    // F12: the picture lands in the data folder; with a tab given, that tab shows its highlight.
    private void Shot(XServer x, RunningGame game, Vec2? selectedTab)
    {
        string folder = Path.Combine(_data.Path, ScreenCapture.F12FOLDER);
        int before = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").Length : 0;
        Tap(x, "F12");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        string[] shots = [];
        while (clock.Elapsed < TimeSpan.FromSeconds(10) && (shots = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png") : []).Length == before)
        {
            Thread.Sleep(50);
        }
        Assert.True(shots.Length > before, $"no F12 screenshot in {folder}\n{game.Log}");
        Thread.Sleep(200);
        var image = PngImage.Read(shots.OrderBy(File.GetLastWriteTimeUtc).Last());
        Assert.Equal((WIDTH, HEIGHT), (image.Width, image.Height));
        if (selectedTab is not Vec2 tab) return;
        // Left of the icon lies the tab's highlight, a light blue, where an unselected tab is white.
        (byte r, byte _, byte b, byte _) = image[(int)tab.X - 62, (int)tab.Y - 10];
        Assert.True(b > r + 12 && b > 200, $"the tab at {tab} is not highlighted: ({r}, {b})");
    }

    private bool WaitForStored(string key, int value)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_data.Path, PrefsStore.FILENAME)));
                if (doc.RootElement.TryGetProperty(key, out JsonElement v) && v.GetInt32() == value) return true;
            }
            catch (Exception ex) when (ex is IOException or JsonException)
            {
                // Read between a write and its rename: the next look finds the whole file.
            }
            Thread.Sleep(50);
        }
        return false;
    }

    private sealed record Plan(Vec2 Home, Vec2 CalendarTab, Vec2 CalendarSelected, Vec2 LeaderboardTab, Vec2 LeaderboardSelected,
        Vec2 PlayTab, Vec2 PlaySelected, Vec2 CalendarTabAgain, Vec2 PickDay, Vec2 PlayDaily, string Level,
        List<(int X, int Y, int Value)> Moves, Dictionary<int, Vec2> Buttons);

    /// <summary>The points of the window to click, found by taking the game's own scene, headless at the
    /// window's size and on the same stored progress, through the same steps.</summary>
    private static Plan Expected(DateTime today)
    {
        Services.Log = EngineLog.CreateRecording();
        Services.Prefs = PrefsStore.InMemory();
        using (var doc = JsonDocument.Parse(StoredProgress(today)))
        {
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number) Services.Prefs.SetInt(p.Name, p.Value.GetInt32());
                else Services.Prefs.SetString(p.Name, p.Value.GetString()!);
            }
        }
        var screen = new Vec2(WIDTH, HEIGHT);
        Screen.Size = screen;
        var scene = new Scene();
        Scene.Current = scene;
        var game = GameScene.Create(scene, LevelLibrary.Load(LevelsFolder.NextToProgram));
        HomeScreen home = game.Pages.HomeScreen;
        void Run(float seconds)
        {
            for (float t = 0f; t < seconds; t += 1f / 60f) scene.Tick(1f / 60f);
        }
        static Vec2 At(UiButton? button) => button!.Node.GetComponent<UiRect>()!.Rect.Center;

        Run(0.1f);
        Vec2 homeButton = At(game.HomeButton.Button);
        game.HomeButton.Button!.Click();
        Run(1.5f);
        Vec2 calendar = At(home.CalendarTab.Button);
        home.CalendarTab.OnButtonClick();
        Run(1f);
        Vec2 calendarSelected = At(home.CalendarTab.Button);
        Vec2 leaderboard = At(home.LeaderboardTab.Button);
        home.LeaderboardTab.OnButtonClick();
        Run(1f);
        Vec2 leaderboardSelected = At(home.LeaderboardTab.Button);
        Vec2 play = At(home.PlayTab.Button);
        home.PlayTab.OnButtonClick();
        Run(1f);
        Vec2 playSelected = At(home.PlayTab.Button);
        Vec2 calendarAgain = At(home.CalendarTab.Button);
        home.CalendarTab.OnButtonClick();
        Run(1f);
        Vec2 pickDay = At(home.PickDayButton);
        Vec2 playDaily = At(home.PlayDaily.Button);
        Assert.True(home.Maker.WaitForPending(_timeout));
        Run(0.2f);
        home.PlayDaily.OnClick();
        Run(1f);

        LevelData level = LevelManager.LevelData!;
        Assert.Equal(DailyPuzzle.Name(DateOnly.FromDateTime(today)), level.Name);
        List<(int X, int Y, int Value)> moves = LevelPlan.Moves(game, screen);
        var buttons = new Dictionary<int, Vec2>();
        for (int v = 1; v <= 9; v++)
        {
            if (game.ValueButtons.FindButton(v) is UiButton button) buttons[v] = At(button);
        }
        scene.Clear();
        StaticState.ResetAll();
        return new Plan(homeButton, calendar, calendarSelected, leaderboard, leaderboardSelected, play, playSelected, calendarAgain,
            pickDay, playDaily, level.Name, moves, buttons);
    }
}
