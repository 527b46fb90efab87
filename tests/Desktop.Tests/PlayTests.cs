using System.Text.Json;
using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>
/// The real game in its window, played with real X events: the first tutorial level with keys, the second
/// with quick mouse clicks (one pair back to back), each to its win, and the level counter stored in the
/// preferences file after each run.
/// </summary>
[Collection(EngineTests.NAME)]
public sealed class PlayTests : EngineTest
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;
    private static readonly TimeSpan _timeout = TimeSpan.FromSeconds(60);

    [XInputFact]
    public void TheFirstLevelWithKeysAndTheSecondWithQuickClicksAreWonAndTheCounterIsStored()
    {
        using var x = XServer.Start();

        // The first tutorial level: an arrow selects its empty cell, a digit fills it.
        Plan first = Expected(0);
        using (RunningGame game = Start(x, out _))
        {
            foreach ((int cx, int cy, int value) in first.Moves)
            {
                Assert.True(cx >= 0 && cy >= 0);
                x.Tap("Right");
                x.Tap(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            Assert.True(WaitForCounter(1), game.Log);
            ScreenshotAfterTheWin(x, game);
            x.CloseWithAltF4(game);
        }
        Assert.Equal(1, StoredCounter());

        // The second: every empty cell clicked, then its number, each press held 2 to 5 ms; the last cell
        // and its number back to back.
        Plan second = Expected(1);
        using (RunningGame game = Start(x, out (int Left, int Top) origin))
        {
            double[] holds = [2, 3, 4, 5, 2.5, 3.5];
            int step = 0;
            for (int i = 0; i < second.Moves.Count; i++)
            {
                (int cx, int cy, int value) = second.Moves[i];
                Vec2 button = second.Buttons[value];
                bool backToBack = i == second.Moves.Count - 1;
                x.Click(origin.Left + cx, origin.Top + cy, holds[step++ % holds.Length]);
                XServer.Pause(backToBack ? 2 : 80);
                x.Click(origin.Left + (int)button.X, origin.Top + (int)button.Y, holds[step++ % holds.Length]);
                XServer.Pause(80);
            }
            Assert.True(WaitForCounter(2), game.Log);
            ScreenshotAfterTheWin(x, game);
            x.CloseWithAltF4(game);
        }
        Assert.Equal(2, StoredCounter());
    }

    [XInputFact]
    public void KillingTheGameAtRandomMomentsOfPlayNeverLeavesAnUnreadablePreferencesFile()
    {
        using var x = XServer.Start();
        var random = new Random(20261224);
        int counter = 0;
        int money = 0;
        for (int round = 0; round < 6; round++)
        {
            Plan plan = Expected(counter);
            using RunningGame game = Start(x, out (int Left, int Top) origin);
            // The restart shows the level of the last win's counter.
            Assert.Contains($"Loading level {plan.Level} ", game.Log, StringComparison.Ordinal);
            int killAt = random.Next(100, 1800);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            for (int i = 0; i < plan.Moves.Count && clock.ElapsedMilliseconds < killAt; i++)
            {
                (int cx, int cy, int value) = plan.Moves[i];
                x.Click(origin.Left + cx, origin.Top + cy, 3);
                XServer.Pause(40);
                Vec2 button = plan.Buttons[value];
                x.Click(origin.Left + (int)button.X, origin.Top + (int)button.Y, 3);
                XServer.Pause(40);
            }
            while (clock.ElapsedMilliseconds < killAt) Thread.Sleep(5);
            game.Process.Kill();
            Assert.NotNull(game.WaitForExit(TimeSpan.FromSeconds(10)));

            // Whatever moment the kill hit, the file is whole: the last win's counter and coins, or the one before.
            (int Counter, int Money) stored = Stored();
            Assert.InRange(stored.Counter, counter, counter + 1);
            Assert.True(stored.Money >= money, $"coins went from {money} to {stored.Money}");
            Assert.True(stored.Counter > counter || stored.Money == money, "coins changed without a win");
            counter = stored.Counter;
            money = stored.Money;
        }
    }

    public static TheoryData<int, int> Sizes => new() { { 540, 960 }, { 1280, 720 } };

    /// <summary>A level in play with a selected cell, a cell marked wrong and the pointer resting on a button
    /// (its hover look, and the hand cursor), at both window shapes; the pictures go to the folder MK_SCREENSHOTS names (the README's), when set.</summary>
    [XInputTheory]
    [MemberData(nameof(Sizes))]
    public void InPlayTheSelectionTheErrorMarkAndAButtonsHoverLookShow(int width, int height)
    {
        const string LEVEL = "Level_001";
        Plan plan = Expected(0, LEVEL, width, height);
        PuzzleGrid grid = plan.Grid;
        // An empty cell beside a given number: that number there breaks the touching rule.
        (int Column, int Row, int Value) wrong = Enumerable.Range(0, grid.Width * grid.Height)
            .Select(i => (Column: i % grid.Width, Row: i / grid.Width))
            .Where(c => grid.Given(c.Column, c.Row) == 0)
            .SelectMany(c => Neighbours(grid, c.Column, c.Row).Where(n => grid.Given(n.Column, n.Row) > 0)
                .Select(n => (c.Column, c.Row, grid.Given(n.Column, n.Row))))
            .First();
        (int Column, int Row) selected = Enumerable.Range(0, grid.Width * grid.Height)
            .Select(i => (Column: i % grid.Width, Row: i / grid.Width))
            .Last(c => grid.Given(c.Column, c.Row) == 0 && c != (wrong.Column, wrong.Row));

        using var x = XServer.Start();
        using RunningGame game = x.StartGame(out (int Left, int Top) origin, "--data-dir", Data.Path, "--width", $"{width}", "--height", $"{height}",
            "--level", LEVEL);
        (int left, int top) = origin;

        void ClickAt(Vec2 p)
        {
            x.Click(left + (int)p.X, top + (int)p.Y, 4);
            XServer.Pause(150);
        }
        ClickAt(plan.CellCentre(wrong.Column, wrong.Row));
        ClickAt(plan.Buttons[wrong.Value]);
        // The first broken rule opens the rules menu; Escape closes it.
        XServer.Pause(600);
        x.Tap("Escape");
        XServer.Pause(800);
        ClickAt(plan.CellCentre(selected.Column, selected.Row));
        ScreenRect restart = plan.Captions[GameScene.RESTARTCAPTION];
        // Away from the button first, for the picture without the hover.
        x.MoveTo(left + 2, top + height - 2);
        XServer.Pause(600);
        (ulong Serial, int Width, int Height) arrow = x.Cursor();
        string plain = x.F12(game, Data.Path);
        // Beside the caption, on the button's face.
        var face = new Vec2(restart.X + (restart.Width * 0.12f), restart.Center.Y);
        x.MoveTo(left + (int)face.X, top + (int)face.Y);
        XServer.Pause(600);
        (ulong Serial, int Width, int Height) hand = x.Cursor();
        string hovered = x.F12(game, Data.Path);
        x.CloseWithAltF4(game);

        string? docs = Environment.GetEnvironmentVariable("MK_SCREENSHOTS");
        if (!string.IsNullOrEmpty(docs)) File.Copy(hovered, Path.Combine(docs, $"in-play-{width}x{height}.png"), overwrite: true);
        PngImage before = PngImage.Read(plain), after = PngImage.Read(hovered);
        Assert.Equal((width, height), (after.Width, after.Height));
        (byte R, byte G, byte B) Pixel(PngImage image, Vec2 p)
        {
            (byte r, byte g, byte b, byte _) = image[(int)p.X, (int)p.Y];
            return (r, g, b);
        }
        // A quarter in from the cell's corner: clear of its number and lines.
        Vec2 Quarter(int column, int row)
        {
            Vec2 c = plan.CellCentre(column, row), next = plan.CellCentre(column + 1, row);
            float cell = next.X - c.X;
            return new Vec2(c.X - (cell * 0.25f), c.Y - (cell * 0.25f));
        }
        (byte R, byte G, byte B) marked = Pixel(after, Quarter(wrong.Column, wrong.Row));
        Assert.True(marked.R > marked.B + 30, $"the wrong cell is not marked red: {marked}");
        // The selection is an outline: somewhere from the cell's centre to its left edge the pixels turn blue.
        Vec2 centre = plan.CellCentre(selected.Column, selected.Row);
        float half = (plan.CellCentre(selected.Column + 1 < grid.Width ? selected.Column + 1 : selected.Column - 1, selected.Row).X - centre.X) * 0.5f;
        bool blue = Enumerable.Range(0, 20).Select(i => Pixel(after, new Vec2(centre.X - (Math.Abs(half) * i / 20f), centre.Y)))
            .Any(p => p.B > p.R + 60);
        Assert.True(blue, "the selected cell has no blue outline");
        Assert.NotEqual(Pixel(before, face), Pixel(after, face));
        // Over a button that can be pressed the cursor is another one (the hand).
        Assert.NotEqual(arrow.Serial, hand.Serial);

    }

    private static IEnumerable<(int Column, int Row)> Neighbours(PuzzleGrid grid, int column, int row)
    {
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int c = column + dx, r = row + dy;
                if ((dx != 0 || dy != 0) && c >= 0 && r >= 0 && c < grid.Width && r < grid.Height) yield return (c, r);
            }
        }
    }

    private (int Counter, int Money) Stored()
    {
        string path = Path.Combine(Data.Path, PrefsStore.FILENAME);
        if (!File.Exists(path)) return (0, 0);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        int Read(string key) => doc.RootElement.TryGetProperty(key, out JsonElement v) ? v.GetInt32() : 0;
        return (Read(LevelManager.LEVELINDEXKEY), Read(GameManager.MONEYKEY));
    }

    private RunningGame Start(XServer x, out (int Left, int Top) origin) =>
        x.StartGame(out origin, "--data-dir", Data.Path, "--width", $"{WIDTH}", "--height", $"{HEIGHT}");

    // F12 after the win: its picture of the window lands in the data folder's screenshots folder.
    private void ScreenshotAfterTheWin(XServer x, RunningGame game)
    {
        XServer.Pause(2500);
        var image = PngImage.Read(x.F12(game, Data.Path));
        Assert.Equal((WIDTH, HEIGHT), (image.Width, image.Height));
    }

    private bool WaitForCounter(int expected) =>
        XServer.WaitUntil(() => PrefsFile.Int(Data.Path, LevelManager.LEVELINDEXKEY) == expected, TimeSpan.FromSeconds(20));

    private int? StoredCounter() => PrefsFile.Int(Data.Path, LevelManager.LEVELINDEXKEY);

    /// <summary>The level as <see cref="Expected"/> found it: its grid and solution, where each cell's centre
    /// lies in the window, the number buttons by value and the other buttons by caption.</summary>
    private sealed record Plan(string Level, List<(int X, int Y, int Value)> Moves, Dictionary<int, Vec2> Buttons)
    {
        public PuzzleGrid Grid { get; init; } = null!;

        public Dictionary<string, ScreenRect> Captions { get; init; } = new();

        public Func<int, int, Vec2> CellCentre { get; init; } = null!;
    }

    /// <summary>What the game will show for a stored counter, found the way the game finds it (its scene built
    /// headless at the window's size): the level, the window point of every empty cell with its value in the
    /// solution, and the window point of each number button.</summary>
    private static Plan Expected(int counter, string? levelName = null, int width = WIDTH, int height = HEIGHT)
    {
        using var headless = new HeadlessGame(width, height, prefs => prefs.SetInt(LevelManager.LEVELINDEXKEY, counter), levelName);
        headless.Frames(3);
        Scene scene = headless.Scene;
        Vec2 screen = headless.ScreenSize;
        PuzzleGrid grid = HeadlessGame.Grid;
        List<(int X, int Y, int Value)> moves = headless.Moves();

        var buttons = new Dictionary<int, Vec2>();
        var captions = new Dictionary<string, ScreenRect>();
        var list = new UiDrawList();
        list.Build(scene, screen);
        foreach (UiDrawItem item in list.Items)
        {
            if (item.Kind != UiDrawKind.HitArea || item.Source is not UiButton button) continue;
            TextLabel? label = button.Node.GetComponentInChildren<TextLabel>();
            if (label == null) continue;
            captions[label.Text] = item.Rect;
            if (int.TryParse(label.Text, out int value) && value is >= 1 and <= 9) buttons[value] = item.Rect.Center;
        }
        Camera camera = headless.Game.Camera;
        Vec3 at = camera.Node.Position;
        Quat turn = camera.Node.Rotation;
        float size = camera.OrthographicSize;
        int rows = grid.Height;
        Vec2 Centre(int column, int row)
        {
            // The camera is gone with the scene; a copy of it maps the points.
            Camera copy = new SceneNode("camera") { Position = at, Rotation = turn }.AddComponent<Camera>();
            copy.Projection = CameraProjection.Orthographic;
            copy.OrthographicSize = size;
            Vec3 p = copy.WorldToScreenPoint(new Vec3(column + 0.5f, 0f, rows - 1 - row + 0.5f), screen);
            return new Vec2(p.X, p.Y);
        }
        return new Plan(HeadlessGame.Level.Name, moves, buttons) { Grid = grid, Captions = captions, CellCentre = Centre };
    }
}
