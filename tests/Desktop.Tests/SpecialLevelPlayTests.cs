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
public sealed class SpecialLevelPlayTests : EngineTest
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;
    private const int COUNTER = 7;
    private const int ENTRY = 1;
    private static readonly TimeSpan _timeout = TimeSpan.FromSeconds(60);
    private readonly ITestOutputHelper _output;

    public SpecialLevelPlayTests(ITestOutputHelper output) => _output = output;

    [XInputFact]
    public void ASpecialLevelIsBoughtKilledRightAfterWithBothOrNeitherStoredThenPlayedToItsWinByClicks()
    {
        var prefs = PrefsStore.Open(Data.Path, EngineLog.CreateRecording());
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
                Assert.True(XServer.WaitUntil(() => Stored() == (0, SpecialLevelButton.BOUGHT), _timeout), game.Log);
            }
            Click(x, origin, plan.Unlock, 100);
            Assert.True(game.WaitForLine($"Loading level {plan.Level} ", _timeout), game.Log);
            XServer.Pause(1500);

            foreach ((int cx, int cy, int value) in plan.Moves)
            {
                Click(x, origin, new Vec2(cx, cy), 60);
                Click(x, origin, plan.Buttons[value], 60);
            }
            Assert.True(XServer.WaitUntil(() => Stored().State == SpecialLevelButton.WON, _timeout), game.Log);
            // The continue timer leads home after a special level: no level of the progression is loaded.
            XServer.Pause(4500);
            x.CloseWithAltF4(game);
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

    // The coins and the entry's state as the next start would read them.
    private (int Coins, int State) Stored() =>
        (StoredInt(GameManager.MONEYKEY), StoredInt(SpecialLevelButton.Key(ENTRY)));

    // Missing is 0; a file that cannot be read yet is -1.
    private int StoredInt(string key) =>
        PrefsFile.Readable(Data.Path) ? PrefsFile.Int(Data.Path, key) ?? 0 : -1;

    private RunningGame Start(XServer x, out (int Left, int Top) origin) =>
        x.StartGame(out origin, "--data-dir", Data.Path, "--width", $"{WIDTH}", "--height", $"{HEIGHT}");

    private sealed record Plan(Vec2 Home, Vec2 CalendarTab, Vec2 Entry, Vec2 Unlock, string Level, List<(int X, int Y, int Value)> Moves, Dictionary<int, Vec2> Buttons);

    /// <summary>Where the window will show what the player clicks, found the way the window places it: the
    /// game's scene built headless at the window's size and taken through the same steps.</summary>
    private static Plan Expected()
    {
        using var headless = new HeadlessGame(WIDTH, HEIGHT, prefs =>
        {
            prefs.SetInt(LevelManager.LEVELINDEXKEY, COUNTER);
            prefs.SetInt(GameManager.MONEYKEY, LevelSpecialManager.PRICE);
            prefs.SetInt(SpecialLevelOnboardingController.DIDSHOWKEY, 1);
        });
        GameScene game = headless.Game;
        headless.Run(1.5f);
        Vec2 home = HeadlessGame.Centre(game.HomeButton);
        game.HomeButton.Button!.Click();
        headless.Run(1.5f);
        HomeScreen tabs = game.Pages.HomeScreen;
        Vec2 calendar = HeadlessGame.Centre(tabs.CalendarTab);
        tabs.CalendarTab.OnButtonClick();
        headless.Run(1f);
        SpecialLevelButton entry = game.Special.List.Entry(ENTRY)!;
        Vec2 card = HeadlessGame.Centre(entry);
        entry.Node.GetComponent<UiButton>()!.Click();
        Vec2 unlock = HeadlessGame.Centre(game.Special.PlayButton);
        LevelData level = entry.Level!;

        // Bought, then played.
        game.Special.PlayButton.OnClick();
        game.Special.PlayButton.OnClick();
        Assert.Same(level, LevelManager.LevelData);
        headless.Run(1.5f);
        return new Plan(home, calendar, card, unlock, level.Name, headless.Moves(), headless.NumberButtons());
    }
}
