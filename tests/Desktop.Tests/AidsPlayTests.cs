using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>
/// The player aids in the real window, with real X events: a level played with notes, a number and a hint,
/// the window closed mid-level, and the game started again on the board as it was left.
/// </summary>
[Collection(EngineTests.NAME)]
public sealed class AidsPlayTests : EngineTest
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;

    // The first main level, which pays coins, with enough coins for one hint.
    private const int COUNTER = 5;
    private const int COINS = 30;
    private static readonly TimeSpan _timeout = TimeSpan.FromSeconds(30);

    [XInputFact]
    public void ALevelPlayedWithNotesAndAHintComesBackAsItWasAfterTheWindowIsClosed()
    {
        var prefs = PrefsStore.Open(Data.Path, EngineLog.CreateRecording());
        prefs.SetInt(LevelManager.LEVELINDEXKEY, COUNTER);
        prefs.SetInt(GameManager.MONEYKEY, COINS);
        // Thirty coins would bring up the special levels' introduction over the board.
        prefs.SetInt(SpecialLevelOnboardingController.DIDSHOWKEY, 1);
        Assert.True(prefs.Flush());
        Plan plan = Expected();
        // Two cells apart (neither touching nor in one region), so that the number takes no note away.
        HeadlessGame.EmptyCell noted = plan.Empty[0];
        HeadlessGame.EmptyCell entered = plan.Empty.First(s => s.Region != noted.Region && (Math.Abs(s.Bx - noted.Bx) > 1 || Math.Abs(s.By - noted.By) > 1));
        int other = noted.Value == 1 ? 2 : 1;

        using var x = XServer.Start();
        string stored;
        using (RunningGame game = x.StartGame(out (int Left, int Top) origin, "--data-dir", Data.Path, "--width", $"{WIDTH}", "--height", $"{HEIGHT}"))
        {
            // Two notes in one cell, N switching notes mode on and off.
            x.Click(origin.Left + noted.X, origin.Top + noted.Y, 3);
            XServer.Pause(80);
            x.Tap("n");
            x.Tap(Digit(noted.Value));
            x.Tap(Digit(other));
            x.Tap("n");
            // A number in another cell, then a hint.
            x.Click(origin.Left + entered.X, origin.Top + entered.Y, 3);
            XServer.Pause(80);
            x.Tap(Digit(entered.Value));
            x.Tap("h");
            // The hint is looked up on a worker and paid for when it shows.
            Assert.True(XServer.WaitUntil(() => PrefsFile.Int(Data.Path, GameManager.MONEYKEY) == COINS - HintController.PRICE, _timeout), game.Log);
            x.CloseWithAltF4(game);
            stored = Stored(plan.Level, out int money);
            Assert.Equal(COINS - HintController.PRICE, money);
        }
        Assert.Matches(@"^\d+x\d+\|", stored);

        // Started again: the same board, drawn as it was.
        string shot = Data.File("again.png");
        GameProcess.Result again = GameProcess.Run(true, "--data-dir", Data.Path, "--width", $"{WIDTH}", "--height", $"{HEIGHT}",
            "--frames", "90", "--screenshot", shot);
        Assert.True(again.ExitCode == 0, $"exit code {again.ExitCode}: {again.Error}");
        Assert.Contains($"Level {plan.Level} is back as it was left: numbers entered 1, notes 2, time ", again.Output, StringComparison.Ordinal);
        string afterwards = Stored(plan.Level, out int coins);
        Assert.Equal(COINS - HintController.PRICE, coins);
        // Nothing changed but the time.
        Assert.Equal(Board(stored), Board(afterwards));

        var image = PngImage.Read(shot);
        Assert.True(image.CountNear(entered.X, entered.Y, plan.CellPixels / 4, Palette.EnteredText) > 20, "the entered number is not drawn");
        Assert.True(image.CountNear(noted.X, noted.Y, plan.CellPixels / 2, Palette.Mark) > 6, "the notes are not drawn");
    }

    // Restart by a click, then Control+Z and the Undo and Redo buttons; a hint taken down by Control+Z and shown
    // again by Control+Y, that then stays lit while the player enters a number elsewhere. In both shapes of window.
    [XInputTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void ARestartIsUndoneAndAHintStaysLitInTheWindow(int width, int height)
    {
        var prefs = PrefsStore.Open(Data.Path, EngineLog.CreateRecording());
        prefs.SetInt(LevelManager.LEVELINDEXKEY, COUNTER);
        prefs.SetInt(GameManager.MONEYKEY, COINS);
        prefs.SetInt(SpecialLevelOnboardingController.DIDSHOWKEY, 1);
        Assert.True(prefs.Flush());
        Vec2 restart, undo, redo;
        ScreenRect notice, board;
        List<HeadlessGame.EmptyCell> empty;
        string level;
        using (var headless = new HeadlessGame(width, height, p => p.SetInt(LevelManager.LEVELINDEXKEY, COUNTER)))
        {
            headless.Frames(3);
            AidsScene aids = headless.Game.Aids;
            (restart, undo, redo) = (HeadlessGame.Centre(headless.Game.RestartButton), HeadlessGame.Centre(aids.UndoButton), HeadlessGame.Centre(aids.RedoButton));
            (notice, board) = (aids.Notice.Node.GetComponent<UiRect>()!.Rect, headless.Game.BoardArea.Rect);
            empty = headless.EmptyCells();
            level = HeadlessGame.Level.Name;
        }

        using var x = XServer.Start();
        using RunningGame game = x.StartGame(out (int Left, int Top) origin, "--data-dir", Data.Path, "--width", $"{width}", "--height", $"{height}");
        void Click(Vec2 p) => x.Click(origin.Left + (int)p.X, origin.Top + (int)p.Y, 60);
        void ControlKey(string key)
        {
            x.Key("Control_L", true);
            x.Tap(key);
            x.Key("Control_L", false);
        }

        // Three numbers by mouse and keys.
        for (int i = 0; i < 3; i++)
        {
            x.Click(origin.Left + empty[i].X, origin.Top + empty[i].Y, 60);
            XServer.Pause(80);
            x.Tap(Digit(empty[i].Value));
        }
        Assert.True(XServer.WaitUntil(() => Stored(level, out _).Split('|')[^1].Count(char.IsAsciiDigit) == 3, _timeout), game.Log);
        string played = Stored(level, out _).Split('|')[^1];

        Click(restart);
        Assert.True(XServer.WaitUntil(() => Stored(level, out _).Length == 0, _timeout), game.Log);
        XServer.Pause(500);
        var shot = PngImage.Read(Keep(x.F12(game, Data.Path), $"restart-notice-{width}x{height}.png"));
        // The notice: a dark pill over the board, its words light on it.
        float dark = Share(shot, notice, static p => p.R + p.G + p.B < 280);
        Assert.True(dark > 0.6f, $"the notice covers {dark:P0} of its place {notice}");
        Assert.True(Share(shot, notice, static p => p.R + p.G + p.B > 650) > 0.02f, "the notice's words are not drawn");

        // Control+Z brings the board back; Redo clears it again, Undo brings it back once more.
        ControlKey("z");
        Assert.True(XServer.WaitUntil(() => Stored(level, out _).Split('|')[^1] == played, _timeout), game.Log);
        Click(redo);
        Assert.True(XServer.WaitUntil(() => Stored(level, out _).Length == 0, _timeout), game.Log);
        Click(undo);
        Assert.True(XServer.WaitUntil(() => Stored(level, out _).Split('|')[^1] == played, _timeout), game.Log);
        // The notice has gone with the undo.
        XServer.Pause(600);
        shot = PngImage.Read(x.F12(game, Data.Path));
        Assert.True(Share(shot, notice, static p => p.R + p.G + p.B < 280) < 0.3f, "the notice stays after the undo");
        float goldBefore = Share(shot, board, Gold);

        // A hint, then a number in another cell: the hint's frame stays on the board.
        x.Tap("h");
        Assert.True(XServer.WaitUntil(() => PrefsFile.Int(Data.Path, GameManager.MONEYKEY) == COINS - HintController.PRICE, _timeout), game.Log);
        XServer.Pause(300);
        float goldHint = Share(PngImage.Read(x.F12(game, Data.Path)), board, Gold);
        Assert.True(goldHint > goldBefore, "the hint's frame is not drawn");
        // The hint is a move: Control+Z takes it down, Control+Y shows it again, for nothing.
        ControlKey("z");
        XServer.Pause(400);
        float goldUndone = Share(PngImage.Read(x.F12(game, Data.Path)), board, Gold);
        Assert.True(goldUndone < goldBefore + (goldHint - goldBefore) * 0.5f, $"the hint stays after its undo: {goldBefore} {goldHint} {goldUndone}");
        Assert.Equal(played, Stored(level, out _).Split('|')[^1]);
        ControlKey("y");
        XServer.Pause(400);
        float goldRedone = Share(PngImage.Read(x.F12(game, Data.Path)), board, Gold);
        Assert.True(goldRedone > goldBefore + (goldHint - goldBefore) * 0.5f, $"the hint is not back after its redo: {goldBefore} {goldHint} {goldRedone}");
        Assert.Equal(COINS - HintController.PRICE, PrefsFile.Int(Data.Path, GameManager.MONEYKEY));
        HeadlessGame.EmptyCell elsewhere = empty[3];
        x.Click(origin.Left + elsewhere.X, origin.Top + elsewhere.Y, 60);
        XServer.Pause(80);
        x.Tap(Digit(elsewhere.Value));
        Assert.True(XServer.WaitUntil(() => Stored(level, out _).Split('|')[^1].Count(char.IsAsciiDigit) == 4, _timeout), game.Log);
        XServer.Pause(300);
        float goldAfter = Share(PngImage.Read(Keep(x.F12(game, Data.Path), $"hint-kept-{width}x{height}.png")), board, Gold);
        Assert.True(goldAfter > goldBefore + (goldHint - goldBefore) * 0.5f, $"the hint went at a number elsewhere: {goldBefore} {goldHint} {goldAfter}");
        x.CloseWithAltF4(game);
    }

    // With MK_SCREENSHOTS set, a copy of the picture goes there.
    private static string Keep(string shot, string name)
    {
        if (Environment.GetEnvironmentVariable("MK_SCREENSHOTS") is { Length: > 0 } folder) File.Copy(shot, Path.Combine(folder, name), true);
        return shot;
    }

    private static bool Gold((byte R, byte G, byte B, byte A) p) => Math.Abs(p.R - 0xF5) + Math.Abs(p.G - 0xB7) + Math.Abs(p.B - 0x00) < 60;

    // The share of a rectangle's pixels that pass a test.
    private static float Share(PngImage image, ScreenRect rect, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int count = 0, all = 0;
        for (int y = Math.Max(0, (int)rect.Y); y < Math.Min(image.Height, (int)(rect.Y + rect.Height)); y++)
        {
            for (int x = Math.Max(0, (int)rect.X); x < Math.Min(image.Width, (int)(rect.X + rect.Width)); x++)
            {
                all++;
                if (test(image[x, y])) count++;
            }
        }
        return all == 0 ? 0f : (float)count / all;
    }

    private static string Digit(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // The stored board without its time, which moves on while the level is open.
    private static string Board(string stored)
    {
        string[] fields = stored.Split('|');
        fields[3] = "";
        return string.Join('|', fields);
    }

    // The stored board as "WxH|fingerprint|broken rule|seconds|cells", a cell its number, then '.' and its
    // marks; empty when there is none.
    private string Stored(string level, out int money)
    {
        money = PrefsFile.Int(Data.Path, GameManager.MONEYKEY) ?? -1;
        SavedBoard? b = PrefsFile.Json(Data.Path, SavedProgress.KeyOf(level), SavedJson.Default.SavedBoard);
        if (b == null) return "";
        string cells = string.Join(',', b.Values.Select((v, i) => (v > 0 ? Digit(v) : "") + (b.Marks[i].Length > 0 ? "." + string.Concat(b.Marks[i].Select(Digit)) : "")));
        return string.Join('|', $"{b.Width}x{b.Height}", b.Fingerprint, b.BrokenRule ? "1" : "0", Digit((int)b.Seconds), cells);
    }


    private sealed record Plan(string Level, List<HeadlessGame.EmptyCell> Empty, int CellPixels);

    /// <summary>What the game shows for the stored counter, found the way the game finds it (its scene built
    /// headless at the window's size): the level, its empty cells, and a cell's width in window pixels.</summary>
    private static Plan Expected()
    {
        using var headless = new HeadlessGame(WIDTH, HEIGHT, prefs => prefs.SetInt(LevelManager.LEVELINDEXKEY, COUNTER));
        headless.Frames(3);
        Camera camera = headless.Game.Camera;
        Vec3 a = camera.WorldToScreenPoint(Vec3.Zero, headless.ScreenSize), b = camera.WorldToScreenPoint(new Vec3(1f, 0f, 0f), headless.ScreenSize);
        return new Plan(HeadlessGame.Level.Name, headless.EmptyCells(), (int)MathF.Abs(b.X - a.X));
    }
}
