using System.Text.Json;
using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;
using Xunit.Abstractions;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>
/// A special level bought and played in the real game with real X mouse clicks: home, the calendar tab, a
/// card, "Unlock 30"; the process killed with SIGKILL right after that click; started again, the card bought
/// if the kill came first, then played to its win by clicks, back home, with the win stored and the
/// progression's counter untouched.
/// </summary>
[Collection(EngineTests.NAME)]
public sealed class SpecialLevelPlayTests : IDisposable
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;
    private const int COUNTER = 7;
    private const int ENTRY = 1;
    private static readonly TimeSpan _timeout = TimeSpan.FromSeconds(60);
    private readonly TempFolder _data = new();
    private readonly ITestOutputHelper _output;

    public SpecialLevelPlayTests(ITestOutputHelper output)
    {
        _output = output;
        StaticState.ResetAll();
    }

    public void Dispose()
    {
        _data.Dispose();
        StaticState.ResetAll();
    }

    [XInputFact]
    public void ASpecialLevelIsBoughtKilledRightAfterWithBothOrNeitherStoredThenPlayedToItsWinByClicks()
    {
        var prefs = PrefsStore.Open(_data.Path, EngineLog.CreateRecording());
        prefs.SetInt(LevelManager.LEVELINDEXKEY, COUNTER);
        prefs.SetInt(GameManager.MONEYKEY, LevelSpecialManager.PRICE);
        prefs.SetInt(SpecialLevelOnboardingController.DIDSHOWKEY, 1);
        Assert.True(prefs.Flush());
        Plan plan = Expected();
        using var x = XServer.Start();

        using (RunningGame game = Start(x, out (int Left, int Top) origin))
        {
            OpenTheList(x, origin, plan);
            Click(x, origin, plan.Unlock, 30);
            // Killed a frame or two after the click: the purchase is on the disk whole, or not at all.
            game.Process.Kill();
            Assert.NotNull(game.WaitForExit(TimeSpan.FromSeconds(10)));
        }
        (int Coins, int State) afterKill = Stored();
        Assert.True(afterKill is (0, SpecialLevelButton.BOUGHT) or (LevelSpecialManager.PRICE, SpecialLevelButton.LOCKED),
            $"after the kill: {afterKill.Coins} coins, state {afterKill.State}");
        _output.WriteLine(afterKill.State == SpecialLevelButton.BOUGHT ? "The kill came after the purchase: both stored." : "The kill came before the purchase: neither stored.");

        using (RunningGame game = Start(x, out (int Left, int Top) origin))
        {
            OpenTheList(x, origin, plan);
            if (afterKill.State == SpecialLevelButton.LOCKED)
            {
                Click(x, origin, plan.Unlock, 400);
                Assert.True(WaitFor(() => Stored() == (0, SpecialLevelButton.BOUGHT)), game.Log);
            }
            Click(x, origin, plan.Unlock, 100);
            Assert.True(game.WaitForLine($"Loading level {plan.Level} ", _timeout), game.Log);
            XServer.Pause(1500);

            foreach ((Vec2 cell, int value) in plan.Moves)
            {
                Click(x, origin, cell, 60);
                Click(x, origin, plan.Buttons[value], 60);
            }
            Assert.True(WaitFor(() => Stored().State == SpecialLevelButton.WON), game.Log);
            // The continue timer leads home after a special level: no level of the progression is loaded.
            XServer.Pause(4500);
            Close(x, game);
            string lastLoad = game.Log.Split('\n').Last(l => l.StartsWith("Loading level ", StringComparison.Ordinal));
            Assert.StartsWith($"Loading level {plan.Level} ", lastLoad, StringComparison.Ordinal);
        }

        // Won without a mistake: the win's stars are the only coins; the counter is where it was.
        Assert.Equal((GameManager.StarsFor(perfect: true, hard: false, COUNTER), SpecialLevelButton.WON), Stored());
        Assert.Equal(COUNTER, StoredInt(LevelManager.LEVELINDEXKEY));
    }

    private static void OpenTheList(XServer x, (int Left, int Top) origin, Plan plan)
    {
        Click(x, origin, plan.Home, 1500);
        Click(x, origin, plan.CalendarTab, 1000);
        Click(x, origin, plan.Entry, 200);
    }

    private static void Click(XServer x, (int Left, int Top) origin, Vec2 point, double pauseAfterMs)
    {
        x.Click(origin.Left + (int)point.X, origin.Top + (int)point.Y, 3);
        XServer.Pause(pauseAfterMs);
    }

    private static bool WaitFor(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return false;
    }

    // The coins and the entry's state as the next start would read them.
    private (int Coins, int State) Stored() =>
        (StoredInt(GameManager.MONEYKEY), StoredInt(SpecialLevelButton.Key(ENTRY)));

    private int StoredInt(string key)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_data.Path, PrefsStore.FILENAME)));
            return doc.RootElement.TryGetProperty(key, out JsonElement v) ? v.GetInt32() : 0;
        }
        catch (Exception ex) when (ex is IOException or JsonException)
        {
            return -1;
        }
    }

    private RunningGame Start(XServer x, out (int Left, int Top) origin)
    {
        var game = new RunningGame(x.Display, "--data-dir", _data.Path, "--width", $"{WIDTH}", "--height", $"{HEIGHT}", "--no-reminders");
        Assert.True(game.WaitForLine("Loading level ", _timeout), game.Log);
        ulong window = x.WaitForWindow(GameWindow.TITLE, TimeSpan.FromSeconds(20));
        Assert.NotEqual(0ul, window);
        origin = x.Origin(window);
        x.Focus(window);
        XServer.Pause(1500);
        return game;
    }

    private static void Close(XServer x, RunningGame game)
    {
        x.Key("Alt_L", true);
        x.Key("F4", true);
        XServer.Pause(3);
        x.Key("F4", false);
        x.Key("Alt_L", false);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)) == 0, game.Log);
    }

    private sealed record Plan(Vec2 Home, Vec2 CalendarTab, Vec2 Entry, Vec2 Unlock, string Level, List<(Vec2 Cell, int Value)> Moves, Dictionary<int, Vec2> Buttons);

    /// <summary>Where the window will show what the player clicks, found the way the window places it: the
    /// game's scene built headless at the window's size and taken through the same steps.</summary>
    private static Plan Expected()
    {
        Services.Log = EngineLog.CreateRecording();
        Services.Prefs = PrefsStore.InMemory();
        Services.Prefs.SetInt(LevelManager.LEVELINDEXKEY, COUNTER);
        Services.Prefs.SetInt(GameManager.MONEYKEY, LevelSpecialManager.PRICE);
        Services.Prefs.SetInt(SpecialLevelOnboardingController.DIDSHOWKEY, 1);
        var screen = new Vec2(WIDTH, HEIGHT);
        Screen.Size = screen;
        var scene = new Scene();
        Scene.Current = scene;
        var game = GameScene.Create(scene, LevelLibrary.Load(LevelsFolder.NextToProgram));
        void Run(float seconds)
        {
            for (float t = 0f; t < seconds; t += 1f / 60f) scene.Tick(1f / 60f);
        }
        static Vec2 Centre(Component c) => c.Node.GetComponent<UiRect>()!.GetScreenRect(Screen.Size).Center;

        Run(1.5f);
        Vec2 home = Centre(game.HomeButton);
        game.HomeButton.Button!.Click();
        Run(1.5f);
        HomeScreen tabs = game.Pages.HomeScreen;
        Vec2 calendar = Centre(tabs.CalendarTab);
        tabs.CalendarTab.OnButtonClick();
        Run(1f);
        SpecialLevelButton entry = game.Special.List.Entry(ENTRY)!;
        Vec2 card = Centre(entry);
        entry.Node.GetComponent<UiButton>()!.Click();
        Vec2 unlock = Centre(game.Special.PlayButton);
        LevelData level = entry.Level!;

        // Bought, then played.
        game.Special.PlayButton.OnClick();
        game.Special.PlayButton.OnClick();
        Assert.Same(level, LevelManager.LevelData);
        Run(1.5f);
        PuzzleGrid grid = LevelText.Parse(level.csv!, level.Width, level.Height).Grid!;
        int[] solution = new Solver().Solve(grid).Solution!;
        var moves = new List<(Vec2, int)>();
        for (int row = 0; row < grid.Height; row++)
        {
            for (int column = 0; column < grid.Width; column++)
            {
                if (grid.Given(column, row) > 0) continue;
                Vec3 p = game.Camera.WorldToScreenPoint(new Vec3(column + 0.5f, 0f, grid.Height - 1 - row + 0.5f), screen);
                moves.Add((new Vec2(p.X, p.Y), solution[(row * grid.Width) + column]));
            }
        }
        var buttons = new Dictionary<int, Vec2>();
        for (int value = 1; value <= 9; value++)
        {
            UiButton? button = game.ValueButtons.FindButton(value);
            if (button != null) buttons[value] = Centre(button);
        }
        scene.Clear();
        StaticState.ResetAll();
        return new Plan(home, calendar, card, unlock, level.Name, moves, buttons);
    }
}
