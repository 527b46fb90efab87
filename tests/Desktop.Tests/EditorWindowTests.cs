/*
 * Drives the game from outside through a real X server and checks what it left on the screen, in
 * its log and on disk. A generated board serves as the drawing to copy: Expected loads it into a
 * headless game of the same size and stored progress, and returns the points to click and the code
 * the puzzle must get. The test then starts the real game on the prepared data folder, opens the
 * editor, draws the regions and types the givens. It checks the verdict's colour, saves, plays,
 * and closes the game before reading the store itself.
 */
using System.Text.Json;
using MorvishKelvaro.Game;
using MorvishKelvaro.Game.Tests;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>
/// The editor page in the real window with real X events: a small puzzle drawn by mouse drags (a region of
/// one by a click and R), its givens typed on the keys, its verdict seen on the screen, kept in My puzzles
/// (the data folder's file) and played. The points to click are found the way the game finds them: its scene
/// built headless at the window's size, on the same stored progress.
/// </summary>
[Collection(EngineTests.NAME)]
public sealed class EditorWindowTests : EngineTest
{
    /// <summary>
    /// Shared by the headless game and the real window: the points measured in the one hit their
    /// targets in the other only while both have this size.
    /// </summary>
    private const int WIDTH = 540;
    private const int HEIGHT = 960;

    [XInputFact]
    public void APuzzleDrawnByMouseAndKeysIsCheckedKeptAndPlayed()
    {
        PuzzleGrid board = FreePuzzle.Make(new FreeRequest(5, 5, Difficulty.Easy, 1), 1)!.Grid;
        // Written before the game starts; Expected feeds the same values to the headless game, so
        // both open on the same screens.
        File.WriteAllText(Path.Combine(Data.Path, PrefsStore.FILENAME), StoredProgress());
        Plan plan = Expected(board);

        using var x = XServer.Start();
        using RunningGame game = x.StartGame(out (int Left, int Top) origin, "--data-dir", Data.Path, "--width", $"{WIDTH}", "--height", $"{HEIGHT}");
        (int X, int Y) At(Vec2 p) => (origin.Left + (int)p.X, origin.Top + (int)p.Y);
        // Points are relative to the window, so At adds the window's origin on the X screen. The
        // settle time, in milliseconds, lets the game finish what the click began before the next
        // input arrives.
        void Click(Vec2 point, double settle = 150)
        {
            (int cx, int cy) = At(point);
            x.Click(cx, cy, 3);
            XServer.Pause(settle);
        }

        Click(plan.Home, 1600);
        Click(plan.Puzzles, 1200);
        Click(plan.Open, 1200);
        // One step down in each direction must bring the new puzzle to 5 by 5, since the cell
        // points were measured with the board at that size.
        Click(plan.WidthDown);
        Click(plan.HeightDown);
        for (int r = 1; r <= board.RegionCount; r++)
        {
            List<int> path = RegionStroke.Walk(board, r);
            // A region of one cell has no second cell to drag to, so it is clicked and then made a
            // region with the R key.
            if (path.Count == 1)
            {
                Click(plan.Cells[path[0]]);
                x.Tap("r");
                XServer.Pause(60);
                continue;
            }
            // A drag: pressed on the first cell, moved over the others, let go on the last.
            (int sx, int sy) = At(plan.Cells[path[0]]);
            x.MoveTo(sx, sy);
            XServer.Pause(40);
            x.Button(true);
            XServer.Pause(40);
            foreach (int cell in path.Skip(1))
            {
                (int cx, int cy) = At(plan.Cells[cell]);
                // The pause after every step keeps the moves apart, so that the stroke is followed
                // cell by cell.
                x.MoveTo(cx, cy);
                XServer.Pause(40);
            }
            x.Button(false);
            XServer.Pause(80);
        }
        for (int i = 0; i < board.CellCount; i++)
        {
            // Zero means the cell has no given, so nothing is typed there.
            if (board.Given(i) == 0) continue;
            Click(plan.Cells[i], 60);
            x.Tap(board.Given(i).ToString(System.Globalization.CultureInfo.InvariantCulture));
            XServer.Pause(60);
        }
        XServer.Pause(300);

        // "One solution, ..." in the verdict's green.
        var image = PngImage.Read(x.F12(game, Data.Path));
        (int vx, int vy) = ((int)plan.Verdict.X, (int)plan.Verdict.Y);
        // The verdict is judged by its colour, not its words: more than 40 pixels near the green
        // must lie around the text's centre.
        Assert.True(image.CountNear(vx, vy, 60, Palette.SuccessDark) > 40, $"no verdict of one solution on the screen: {game.Log}");

        Click(plan.Save, 400);
        string file = Path.Combine(Data.Path, MyPuzzles.FILENAME);
        // The game writes the file in its own process, so the test polls until the file exists and
        // holds the expected code.
        Assert.True(XServer.WaitUntil(() => File.Exists(file) && File.ReadAllText(file).Contains(plan.Code, StringComparison.Ordinal),
            TimeSpan.FromSeconds(10)), game.Log);
        Click(plan.Play, 400);
        // The logged code shows that Play loaded the puzzle just drawn and not another level.
        Assert.True(game.WaitForLine($"Loading level {plan.Code}", TimeSpan.FromSeconds(10)), game.Log);
        x.CloseWithAltF4(game);

        // Read only after the game has closed. Single also proves that saving and then playing
        // left one entry, not two.
        MyPuzzle kept = Assert.Single(MyPuzzles.Open(Data.Path).Items);
        Assert.Equal(plan.Code, kept.Code);
    }

    private static string StoredProgress() => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        [LevelManager.LEVELINDEXKEY] = 6,
        [DailyPuzzleController.LASTPLAYDATEKEY] = DailyPuzzleController.ToCustomStringFormat(DateTime.Now.Date),
        [Game.Leaderboards.LeaderboardPageManager.ONBOARDINGKEY] = 1,
        [SpecialLevelOnboardingController.DIDSHOWKEY] = 1,
    });

    /// <summary>
    /// The points are window pixels without the window's origin; Code is what the drawn puzzle must
    /// be saved and loaded under.
    /// </summary>
    private sealed record Plan(Vec2 Home, Vec2 Puzzles, Vec2 Open, Vec2 WidthDown, Vec2 HeightDown, Vec2[] Cells, Vec2 Verdict, Vec2 Save, Vec2 Play, string Code);

    private static Plan Expected(PuzzleGrid board)
    {
        using var headless = new HeadlessGame(WIDTH, HEIGHT, prefs =>
        {
            using var doc = JsonDocument.Parse(StoredProgress());
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                // The stored values are whole numbers or strings, and each must be set with its
                // own type to match what the real game reads from the file.
                if (p.Value.ValueKind == JsonValueKind.Number) prefs.SetInt(p.Name, p.Value.GetInt32());
                else prefs.SetString(p.Name, p.Value.GetString()!);
            }
        });
        GameScene game = headless.Game;
        headless.Run(0.1f);
        // Each centre is measured while its own page is showing, before the next step changes the
        // screen.
        Vec2 home = HeadlessGame.Centre(game.HomeButton.Button!);
        game.HomeButton.Button!.Click();
        headless.Run(1.5f);
        EditorScene editor = game.Editor;
        Vec2 puzzles = HeadlessGame.Centre(game.Puzzles.OpenButton);
        game.Puzzles.Page.Open();
        headless.Run(1f);
        Vec2 open = HeadlessGame.Centre(editor.OpenButton);
        game.Puzzles.Popup.Hide(false);
        editor.Open();
        headless.Run(1f);
        Vec2 widthDown = HeadlessGame.Centre(editor.SizeButtons[0]);
        Vec2 heightDown = HeadlessGame.Centre(editor.SizeButtons[2]);
        int[] regions = new int[board.CellCount], givens = new int[board.CellCount];
        for (int i = 0; i < board.CellCount; i++)
        {
            regions[i] = board.Region(i);
            givens[i] = board.Given(i);
        }
        // The board goes straight into the model, with no drawing. The refresh and one frame then
        // lay out the cells for its size, which must happen before their centres are read.
        editor.Model.Load(board.Width, board.Height, regions, givens);
        editor.View.Refresh();
        headless.Frames(1);
        Vec2[] cells = editor.View.Cells!.Buttons.Select(HeadlessGame.Centre).ToArray();
        string code = editor.Model.Puzzle()!.Code;
        return new Plan(home, puzzles, open, widthDown, heightDown, cells, HeadlessGame.Centre(editor.View.verdictText),
            HeadlessGame.Centre(editor.SaveButton), HeadlessGame.Centre(editor.PlayButton), code);
    }

}
