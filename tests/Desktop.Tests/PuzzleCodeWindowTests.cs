using System.Text.Json;
using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>
/// A puzzle code in the real window with real X events: a puzzle started from its code is shown and, won by clicks,
/// its win page's "Copy" puts the code on the clipboard (nothing else has); another game, on a data folder of its
/// own, pastes it with Ctrl+V into its puzzles page and plays the same board, where Ctrl+C copies that code again;
/// back on the page, "New puzzle" plays a free puzzle.
/// The points to click are found the way the game finds them: its scene built headless at the window's size.
/// </summary>
[Collection(EngineTests.NAME)]
public sealed class PuzzleCodeWindowTests : EngineTest
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;
    private static readonly TimeSpan _timeout = TimeSpan.FromSeconds(30);

    [XInputFact]
    public void ACodeCopiedFromOneGamesWinPageIsPastedIntoAnotherGamesPuzzlesPageAndPlaysTheSameBoardWhereCtrlCCopiesIt()
    {
        string code = PuzzleCode.Encode(FreePuzzle.Make(new FreeRequest(6, 6, Difficulty.Medium, 3), 1)!.Grid)!;
        WinPlan win = PlanWin(code);
        using var receiverData = new TempFolder();
        File.WriteAllText(Path.Combine(receiverData.Path, PrefsStore.FILENAME), ReceiverProgress());
        PastePlan paste = PlanPaste();

        using var x = XServer.Start();
        using RunningGame sender = x.StartGame(out (int Left, int Top) at, "--data-dir", Data.Path, "--width", $"{WIDTH}", "--height", $"{HEIGHT}", "--puzzle", code);
        Assert.Contains($"Loading level {code}", sender.Log, StringComparison.Ordinal);

        // Won by clicks; on the win page, before it goes home, its "Copy".
        x.ClickMoves(at, win.Moves, win.Buttons);
        // The record of finished puzzles has its line in the frame after the win.
        string record = Path.Combine(Data.Path, PuzzleHistory.FILENAME);
        Assert.True(XServer.WaitUntil(() => File.Exists(record) && File.ReadAllLines(record).Length >= 2, _timeout), sender.Log);
        XServer.Pause(win.CopyAfter * 1000);
        x.Click(at.Left + (int)win.Copy.X, at.Top + (int)win.Copy.Y, 3);
        Assert.True(sender.WaitForLine("Copied the code of ", TimeSpan.FromSeconds(10)), sender.Log);
        Assert.Contains($"to the clipboard: {code}", sender.Log, StringComparison.Ordinal);

        // The other game: home, its puzzles page, Ctrl+V and Enter.
        using RunningGame receiver = x.StartGame(out (int Left, int Top) other, "--data-dir", receiverData.Path, "--width", $"{WIDTH}", "--height", $"{HEIGHT}");
        XServer.Pause(500);
        x.Click(other.Left + (int)paste.Home.X, other.Top + (int)paste.Home.Y, 3);
        XServer.Pause(1600);
        x.Click(other.Left + (int)paste.Open.X, other.Top + (int)paste.Open.Y, 3);
        XServer.Pause(1000);
        x.Key("Control_L", true);
        XServer.Pause(20);
        x.Tap("v");
        x.Key("Control_L", false);
        XServer.Pause(150);
        x.Tap("Return");
        Assert.True(XServer.WaitUntil(() => receiver.Log.Contains($"Loading level {code}", StringComparison.Ordinal), _timeout), receiver.Log);
        // The same board: the receiver's level is named by the code, which names one board, the sender's.
        Assert.True(PuzzleCode.SameBoard(PuzzleCode.Decode(code).Grid!, win.Grid));

        // In play there, Ctrl+C copies the code of the puzzle it shows: the same code again.
        XServer.Pause(1500);
        x.Key("Control_L", true);
        XServer.Pause(20);
        x.Tap("c");
        x.Key("Control_L", false);
        Assert.True(receiver.WaitForLine("Copied the code of ", TimeSpan.FromSeconds(10)), receiver.Log);
        Assert.Contains($"to the clipboard: {code}", receiver.Log, StringComparison.Ordinal);

        // Home by Escape, the puzzles page again, and "New puzzle" clicked: a free puzzle of the page's first size
        // and tier, made off the frame, plays.
        XServer.Pause(150);
        x.Tap("Escape");
        XServer.Pause(1600);
        x.Click(other.Left + (int)paste.Open.X, other.Top + (int)paste.Open.Y, 3);
        XServer.Pause(1000);
        x.Click(other.Left + (int)paste.NewPuzzle.X, other.Top + (int)paste.NewPuzzle.Y, 3);
        string free = FreePlay.LevelName(FreePlay.Sides[0], FreePlay.Sides[0], FreePlay.Tiers[0]);
        Assert.True(XServer.WaitUntil(() => receiver.Log.Contains($"Loading level {free}", StringComparison.Ordinal), _timeout), receiver.Log);

        // A key goes with every modifier held at the poll before it, so Control let go a moment ago would still
        // ride on Alt+F4 (Control+Alt+F4 closes nothing): the pause a hand takes between the two.
        XServer.Pause(150);
        x.CloseWithAltF4(receiver);
        x.CloseWithAltF4(sender);
    }

    private sealed record WinPlan(List<(int X, int Y, int Value)> Moves, Dictionary<int, Vec2> Buttons, Vec2 Copy, double CopyAfter, PuzzleGrid Grid);

    private sealed record PastePlan(Vec2 Home, Vec2 Open, Vec2 NewPuzzle);

    // Where the cells and numbers are, where the win page's "Copy" is, and when after the last entry it takes a
    // click: halfway between the page taking input and the continue timer going home.
    private static WinPlan PlanWin(string code)
    {
        PuzzleLevelData puzzle = PuzzleLevelData.FromCode(code, out string fault) ?? throw new InvalidOperationException(fault);
        using var headless = new HeadlessGame(WIDTH, HEIGHT, puzzle: puzzle);
        headless.Run(0.1f);
        List<(int X, int Y, int Value)> moves = headless.Moves();
        Dictionary<int, Vec2> buttons = headless.NumberButtons();
        foreach (HeadlessGame.EmptyCell cell in headless.EmptyCells())
        {
            Assert.True(headless.Game.Board.Level.GetCell(new Int2(cell.Bx, cell.By), out Cell? found));
            headless.Game.Player.Select(found);
            headless.Game.ValueButtons.FindButton(cell.Value)!.Click();
            headless.Frames(1);
        }
        UiButton copy = headless.Game.Pages.Win.Node.GetComponentInChildren<PuzzleCodeStrip>()!.copyButton!;
        Vec2 centre = HeadlessGame.Centre(copy);
        double reachable = -1, home = -1;
        for (int frame = 1; frame < 60 * 10 && home < 0; frame++)
        {
            headless.Frames(1);
            if (reachable < 0 && copy.IsInteractableInHierarchy && InputDispatcher.FindButton(centre) == copy) reachable = frame / 60d;
            if (GameManager.CurrentState == GameState.Home) home = frame / 60d;
        }
        Assert.True(reachable >= 0 && home > reachable, $"the win page's Copy takes clicks from {reachable} s, home at {home} s");
        return new WinPlan(moves, buttons, centre, (reachable + home) / 2d, puzzle.Grid);
    }

    private static PastePlan PlanPaste()
    {
        using var headless = new HeadlessGame(WIDTH, HEIGHT, HeadlessGame.Stored(ReceiverProgress()));
        GameScene game = headless.Game;
        headless.Run(0.1f);
        Vec2 home = headless.ClickAndRun(game.HomeButton.Button!, 1.5f);
        Vec2 open = headless.ClickAndRun(game.Puzzles.OpenButton, 1f);
        return new PastePlan(home, open, HeadlessGame.Centre(game.Puzzles.NewButton));
    }

    private static string ReceiverProgress() => PrefsFile.PastTheIntroductions(7);
}
