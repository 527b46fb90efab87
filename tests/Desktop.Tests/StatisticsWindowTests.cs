using System.Text.Json;
using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>
/// The record of finished puzzles and its page in the real window with real X events: a level won by clicks
/// adds its line to the record in the data folder, the home bar's "Statistics" opens the page, a click on
/// "Export CSV" writes the record beside it, and Escape closes the page again. The points to click are found
/// the way the game finds them: its scene built headless at the window's size, on the same stored progress.
/// </summary>
[Collection(EngineTests.NAME)]
public sealed class StatisticsWindowTests : EngineTest
{
    private const int LEVELINDEX = 7;
    private static readonly TimeSpan _timeout = TimeSpan.FromSeconds(60);

    [XInputTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void AWinIsRecordedAndThePageOpensExportsAndClosesByMouseAndKeys(int width, int height)
    {
        File.WriteAllText(Path.Combine(Data.Path, PrefsStore.FILENAME), StoredProgress());
        // A record from before: two puzzles and the start of a third, a line a kill cut short.
        string record = Path.Combine(Data.Path, PuzzleHistory.FILENAME);
        var before = new PuzzleRecord(new DateTimeOffset(2026, 12, 30, 18, 0, 0, TimeSpan.FromHours(1)), PuzzleKind.Main, "Level_003", 5, 5,
            Difficulty.Beginner, 95, 0, 0, false, true, null);
        File.WriteAllText(record, PuzzleRecord.HEADER + "\n" + before.ToLine() + "\n" + before.ToLine() + "\n" + before.ToLine()[..30]);
        Plan plan = Expected(width, height);

        using var x = XServer.Start();
        using RunningGame game = x.StartGame(out (int Left, int Top) origin, "--data-dir", Data.Path, "--width", $"{width}", "--height", $"{height}");
        void Click(Vec2 point, double settle = 1200)
        {
            x.Click(origin.Left + (int)point.X, origin.Top + (int)point.Y, 3);
            XServer.Pause(settle);
        }

        x.ClickMoves(origin, plan.Moves, plan.Buttons);
        Assert.True(XServer.WaitUntil(() => Lines(record).Length == 3, TimeSpan.FromSeconds(30)), game.Log);
        string[] lines = Lines(record);
        Assert.True(PuzzleRecord.TryParse(lines[^1], out PuzzleRecord won, out string problem), problem);
        Assert.Equal((PuzzleKind.Main, plan.Level, true), (won.Kind, won.Level, won.Perfect));
        // The cut piece is dropped with one line and replaced by the win's line, not kept as a damaged one.
        Assert.Contains("was cut short by a crash; it is dropped.", game.Log, StringComparison.Ordinal);
        Assert.DoesNotContain("is skipped", game.Log, StringComparison.Ordinal);

        // Home after the win's page, the page, its export, and Escape.
        XServer.Pause(5000);
        Click(plan.Home, 1600);
        Click(plan.Open, 1000);
        _ = x.F12(game, Data.Path);
        Click(plan.Export, 600);
        string export = Path.Combine(Data.Path, CsvExport.FILENAME);
        Assert.True(XServer.WaitUntil(() => File.Exists(export), TimeSpan.FromSeconds(10)), game.Log);
        Assert.Equal(4, File.ReadAllText(export).Split("\r\n", StringSplitOptions.RemoveEmptyEntries).Length);
        x.Tap("Escape");
        XServer.Pause(800);
        File.Delete(export);
        Click(plan.Export, 600);
        Assert.False(File.Exists(export), "the page is still open after Escape");

        x.CloseWithAltF4(game);
        Assert.Equal(3, Lines(record).Length);
    }

    private static string[] Lines(string path) =>
        File.Exists(path) ? File.ReadAllText(path).Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).ToArray() : [];

    private static string StoredProgress() => PrefsFile.PastTheIntroductions(LEVELINDEX);

    private sealed record Plan(List<(int X, int Y, int Value)> Moves, Dictionary<int, Vec2> Buttons, string Level, Vec2 Home, Vec2 Open, Vec2 Export);

    private static Plan Expected(int width, int height)
    {
        using var headless = new HeadlessGame(width, height, HeadlessGame.Stored(StoredProgress()));
        GameScene game = headless.Game;
        headless.Run(0.1f);
        List<(int X, int Y, int Value)> moves = headless.Moves();
        Dictionary<int, Vec2> buttons = headless.NumberButtons();
        string level = HeadlessGame.Level.Name;
        Vec2 home = headless.ClickAndRun(game.HomeButton.Button!, 1.5f);
        Vec2 open = headless.ClickAndRun(game.Statistics.OpenButton, 1f);
        return new Plan(moves, buttons, level, home, open, HeadlessGame.Centre(game.Statistics.ExportButton));
    }
}
