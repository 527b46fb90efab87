/*
 * Runs the real game as a child process with a temporary data folder and judges it by its exit
 * code, its output, the files it leaves and the PNG it writes. The screenshot tests first build
 * the same scene headless, through Expected or ExpectedWithHud, to learn which grid and camera to
 * expect. That camera turns board points into pixels, and Check compares each sampled pixel with a
 * palette colour. Mismatches gather in a list that is asserted empty at the end, so one run
 * reports them together. Preferences have to be flushed before the game starts, because the child
 * process sees only the file.
 */
using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>The real game in its window: what it draws, checked on the screenshot it writes.</summary>
[Collection(EngineTests.NAME)]
public sealed class WindowTests : EngineTest
{
    /// <summary>
    /// Largest difference allowed per colour channel, inclusive: an expected 200 accepts 197 to
    /// 203. It also bounds the negative checks, where at least one channel has to differ by 4 or
    /// more.
    /// </summary>
    private const int TOLERANCE = 3;

    [WindowTheory]
    [InlineData(null, 0, 540, 960)]
    [InlineData(null, 1, 1280, 720)]
    // Numbered 188, not a fifth level: at its own place no hard-level pop-up covers it.
    [InlineData("Level_188", 0, 360, 640)]
    // In the other themes, every colour is its role's in that theme.
    [InlineData(null, 0, 540, 960, "dark")]
    [InlineData(null, 1, 1280, 720, "high-contrast")]
    public void TheScreenshotShowsTheLevelOfTheStoredCounterOrTheOneNamed(string? levelName, int levelIndex, int width, int height, string? theme = null)
    {
        // A theme that is null or does not parse is expected to draw as Light. The local Rgb below
        // hides the static one, so the colours expected in this test go through the theme first.
        Theme drawn = RegionPalette.TryParse(theme, out Theme named) ? named : Theme.Light;
        (byte, byte, byte) Rgb(Rgba c) => WindowTests.Rgb(Palette.Themed(c, drawn));
        var prefs = PrefsStore.Open(Data.Path, EngineLog.CreateRecording());
        prefs.SetInt(LevelManager.LEVELINDEXKEY, levelIndex);
        Assert.True(prefs.Flush());
        (PuzzleGrid grid, Camera camera) = Expected(prefs, levelName, width, height);

        string shot = Data.File("shot.png");
        // Ninety frames, 1.5 seconds at 60 per second, take the board past its spawn wave; the
        // samples below assume cells at full size.
        var args = new List<string> { "--data-dir", Data.Path, "--width", $"{width}", "--height", $"{height}", "--frames", "90", "--screenshot", shot };
        // Options are passed only when the row gives them, so the null rows also test the game's
        // own choice of level and theme.
        if (levelName != null) args.AddRange(["--level", levelName]);
        if (theme != null) args.AddRange(["--theme", theme]);
        GameProcess.Result run = GameProcess.Run(true, [.. args]);

        // Checked before the picture is read, so a crashed game fails with its own error text and
        // not with a missing file.
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        Assert.Contains("First frame presented ", run.Output, StringComparison.Ordinal);
        Assert.Contains(" managed bytes per frame over the steady frames ", run.Output, StringComparison.Ordinal);
        var image = PngImage.Read(shot);
        // The camera projects for the requested size, so in a picture of another size the samples
        // would land on the wrong pixels.
        Assert.Equal((width, height), (image.Width, image.Height));

        var screen = new Vec2(width, height);
        (byte, byte, byte) Pixel(float x, float z)
        {
            // The board lies in the plane y = 0, with x to the right and z up the screen. The
            // projected point is cut down to whole pixel indexes.
            Vec3 p = camera.WorldToScreenPoint(new Vec3(x, 0f, z), screen);
            (byte R, byte G, byte B, byte A) c = image[(int)p.X, (int)p.Y];
            return (c.R, c.G, c.B);
        }

        var failures = new List<string>();
        (byte, byte, byte) border = Rgb(Palette.Border);
        for (int y = 0; y < grid.Height; y++)
        {
            for (int x = 0; x < grid.Width; x++)
            {
                int region = Region(grid, x, y);
                // A quarter in from the corner: inside the cell, clear of its number and of the lines.
                Check(failures, $"cell ({x}, {y})", Rgb(Palette.RegionColor(region)), Pixel(x + 0.25f, y + 0.25f), same: true);
                // Each cell looks only at its right and upper neighbours, so an inner side is
                // tested once. The sample sits 0.3 along the side, away from the corners where
                // other lines cross: between (0, 0) and (1, 0) it is (1, 0.3).
                if (x + 1 < grid.Width)
                {
                    // Between two regions the border colour has to be there; within one region
                    // anything but that colour passes, a thin cell line included.
                    bool apart = Region(grid, x + 1, y) != region;
                    Check(failures, $"side between ({x}, {y}) and ({x + 1}, {y})", border, Pixel(x + 1f, y + 0.3f), same: apart);
                }
                if (y + 1 < grid.Height)
                {
                    bool apart = Region(grid, x, y + 1) != region;
                    Check(failures, $"side between ({x}, {y}) and ({x}, {y + 1})", border, Pixel(x + 0.3f, y + 1f), same: apart);
                }
            }
        }

        // The board's outer edge is a border too, and the margin around it shows the background.
        Check(failures, "left edge", border, Pixel(0.02f, grid.Height * 0.5f + 0.3f), same: true);
        // The added 0.3 keeps the sample off the lines between cells for odd and even sizes alike:
        // a width of 5 gives 2.8, a width of 6 gives 3.3.
        Check(failures, "top edge", border, Pixel(grid.Width * 0.5f + 0.3f, grid.Height - 0.02f), same: true);
        Check(failures, "window corner", Rgb(Palette.Background), (image[1, 1].R, image[1, 1].G, image[1, 1].B), same: true);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [WindowFact]
    public void ANewBoardGrowsItsCellsInAboutTheirCentres()
    {
        (PuzzleGrid grid, Camera camera) = Expected(PrefsStore.Open(Data.Path, EngineLog.CreateRecording()), null, 540, 960);
        // No counter is stored and no level is named, so the headless scene and the game both
        // settle on the default level.
        string shot = Data.File("first.png");
        GameProcess.Result run = GameProcess.Run(true, "--data-dir", Data.Path, "--width", "540", "--height", "960", "--frames", "1", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        var image = PngImage.Read(shot);
        var screen = new Vec2(image.Width, image.Height);
        (byte, byte, byte) Pixel(float x, float z)
        {
            Vec3 p = camera.WorldToScreenPoint(new Vec3(x, 0f, z), screen);
            (byte R, byte G, byte B, byte A) c = image[(int)p.X, (int)p.Y];
            return (c.R, c.G, c.B);
        }

        // The level is loaded before the first frame, which counts as one frame at 60 per second: the first
        // cell of the spawn wave has grown a thirtieth of the way, about its centre (a speck of tile and
        // borders), and the cells after it have not started.
        var failures = new List<string>();
        // Under the board lies its light card.
        (byte, byte, byte) background = Rgb(Palette.Surface);
        // A cell grown to a thirtieth spans roughly 0.483 to 0.517, so its centre is covered while
        // the point at 0.25 still shows the card. A board drawn at full size at once would fail
        // the two checks after this one.
        Check(failures, "centre of the first cell", background, Pixel(0.5f, 0.5f), same: false);
        Check(failures, "corner of the first cell", background, Pixel(0.25f, 0.25f), same: true);
        Check(failures, "centre of the second cell", background, Pixel(1.5f, 0.5f), same: true);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [WindowFact]
    public void ACorruptPreferencesFileIsSetAsideAndTheGameStartsAfresh()
    {
        // The object is cut off after a comma and never closed, so it cannot parse as JSON.
        File.WriteAllText(Data.File(PrefsStore.FILENAME), "{\"LevelIndex\": 3,");

        GameProcess.Result run = GameProcess.Run(true, "--data-dir", Data.Path, "--frames", "2");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        // The store starts empty, so this is a first start again.
        string line = Assert.Single(run.ErrorAfterFirstStart.Trim().Split('\n'));
        Assert.Contains(PrefsStore.FILENAME, line, StringComparison.Ordinal);
        // Exactly one copy is expected under the suffixed name, and its text has to be unchanged,
        // so the player's data can still be recovered by hand.
        string kept = Assert.Single(Directory.GetFiles(Data.Path, PrefsStore.FILENAME + ".corrupt-*"));
        Assert.Equal("{\"LevelIndex\": 3,", File.ReadAllText(kept));
    }

    [WindowFact]
    public void APageSampleLeavesTheSavedProgressAlone()
    {
        var prefs = PrefsStore.Open(Data.Path, EngineLog.CreateRecording());
        prefs.SetInt(LevelManager.LEVELINDEXKEY, 3);
        prefs.SetInt(GameManager.MONEYKEY, 9);
        Assert.True(prefs.Flush());
        // The text is taken after the flush and compared once the game has exited, so a write
        // during shutdown would show too. Even an added key or a changed layout fails the
        // comparison.
        string saved = File.ReadAllText(Data.File(PrefsStore.FILENAME));

        GameProcess.Result run = GameProcess.Run(true, "--data-dir", Data.Path, "--page", "win", "--frames", "30");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        Assert.Equal(saved, File.ReadAllText(Data.File(PrefsStore.FILENAME)));
        Assert.False(File.Exists(Data.File("analytics.jsonl")), "a sample reports nothing");
    }

    [WindowTheory]
    [InlineData("Level_067", 360, 640)]
    [InlineData("Level_067", 1920, 1080)]
    [InlineData("Tutorial_01", 1280, 720)]
    [InlineData("Level_189", 800, 800)]
    [InlineData("Level_006", 540, 960)]
    public void TheDrawnBoardStaysClearOfTheButtonsAndTheHud(string levelName, int width, int height)
    {
        var prefs = PrefsStore.Open(Data.Path, EngineLog.CreateRecording());
        prefs.SetInt(LevelManager.LEVELINDEXKEY, 6); // past the tutorial: the progress strip shows
        Assert.True(prefs.Flush());
        (PuzzleGrid grid, Camera camera, List<(string Name, ScreenRect Rect)> hud) = ExpectedWithHud(prefs, levelName, width, height);

        string shot = Data.File("clear.png");
        GameProcess.Result run = GameProcess.Run(true, "--data-dir", Data.Path, "--width", $"{width}", "--height", $"{height}",
            "--level", levelName, "--frames", "90", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        var image = PngImage.Read(shot);
        var screen = new Vec2(width, height);

        // Where the board's outline is drawn: its outer edge, half a border width in, on all four sides.
        float b = BoardScene.BORDERWIDTH * 0.5f;
        Vec3 low = camera.WorldToScreenPoint(new Vec3(-BoardScene.BORDERWIDTH, 0f, -BoardScene.BORDERWIDTH), screen);
        Vec3 high = camera.WorldToScreenPoint(new Vec3(grid.Width + BoardScene.BORDERWIDTH, 0f, grid.Height + BoardScene.BORDERWIDTH), screen);
        // Screen y grows downwards, so the board's upper right corner gives the rectangle's top,
        // and the height is low.Y minus high.Y. The rectangle includes the full border width
        // outside the cells.
        var board = new ScreenRect(low.X, high.Y, high.X - low.X, low.Y - high.Y);
        var failures = new List<string>();
        (byte, byte, byte) border = Rgb(Palette.Border);
        // These samples prove that the picture has the board where the camera puts it. Without
        // them the overlap test below would only compare computed rectangles with each other.
        foreach ((string side, float x, float z) in new[]
        {
            ("left", -b, grid.Height * 0.5f + 0.3f), ("right", grid.Width + b, grid.Height * 0.5f + 0.3f),
            ("bottom", grid.Width * 0.5f + 0.3f, -b), ("top", grid.Width * 0.5f + 0.3f, grid.Height + b),
        })
        {
            Vec3 p = camera.WorldToScreenPoint(new Vec3(x, 0f, z), screen);
            (byte R, byte G, byte B, byte A) c = image[(int)p.X, (int)p.Y];
            Check(failures, $"{side} edge of the outline", border, (c.R, c.G, c.B), same: true);
        }

        foreach ((string name, ScreenRect rect) in hud)
        {
            var overlap = ScreenRect.Intersect(rect, board);
            // Both directions have to reach half a pixel, so edges that merely touch or differ by
            // rounding pass: an overlap of 200 by 0.4 is ignored, one of 0.5 by 0.5 is reported.
            if (overlap.Width >= 0.5f && overlap.Height >= 0.5f) failures.Add($"the {name} {rect} overlaps the board {board}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// The level the game shows and the camera it shows it through, found the way the game finds them: its
    /// scene built headless with the same preferences, screen size and level name, run for one frame.
    /// </summary>
    private static (PuzzleGrid Grid, Camera Camera) Expected(PrefsStore prefs, string? levelName, int width, int height)
    {
        (PuzzleGrid grid, Camera camera, _) = ExpectedWithHud(prefs, levelName, width, height, frames: 1);
        return (grid, camera);
    }

    // As Expected, with the screen rectangles of everything the HUD shows while a level is in play.
    private static (PuzzleGrid Grid, Camera Camera, List<(string Name, ScreenRect Rect)> Hud) ExpectedWithHud(PrefsStore prefs, string? levelName, int width, int height, int frames = 30)
    {
        using var headless = new HeadlessGame(width, height, levelName: levelName, store: prefs);
        headless.Frames(frames);
        GameScene game = headless.Game;
        // Buttons under Controls are found by themselves, but any other HUD element has to be
        // listed here to be checked against the board.
        var hud = new List<(string, ScreenRect)>
        {
            ("top bar", game.TopBar.GetComponent<UiRect>()!.Rect),
            ("progress strip", game.Pages.Progress.Node.GetComponent<UiRect>()!.Rect),
            ("current level's dot", game.Pages.Progress.arrowParent!.Rect),
        };
        foreach (UiButton button in game.Controls.GetComponentsInChildren<UiButton>()) hud.Add((button.Node.Name, button.Node.GetComponent<UiRect>()!.Rect));
        // The headless game is disposed on return, so its view is copied to a camera on a node of
        // its own. A further camera setting that affects projection would have to be copied here
        // as well.
        Camera camera = new SceneNode("camera").AddComponent<Camera>();
        camera.Node.Position = game.Camera.Node.Position;
        camera.Node.Rotation = game.Camera.Node.Rotation;
        camera.Projection = game.Camera.Projection;
        camera.OrthographicSize = game.Camera.OrthographicSize;
        return (HeadlessGame.Grid, camera, hud);
    }

    /// <summary>
    /// The tests count rows from the bottom, as world z does, and the grid counts them from the
    /// top: with a height of 5, y = 0 reads row 4 and y = 4 reads row 0.
    /// </summary>
    private static int Region(PuzzleGrid grid, int x, int y) => grid.Region(x, grid.Height - 1 - y);

    /// <summary>
    /// Scales channels from 0..1 to bytes, rounding to the nearest, so 0.5 becomes 128; alpha is
    /// dropped.
    /// </summary>
    private static (byte, byte, byte) Rgb(Rgba c) =>
        ((byte)MathF.Round(c.R * 255f), (byte)MathF.Round(c.G * 255f), (byte)MathF.Round(c.B * 255f));

    /// <summary>
    /// Records a mismatch and does not throw, so the caller has to assert that the list is empty or
    /// the failure goes unnoticed.
    /// </summary>
    private static void Check(List<string> failures, string what, (byte R, byte G, byte B) expected, (byte R, byte G, byte B) actual, bool same)
    {
        bool close = Math.Abs(expected.R - actual.R) <= TOLERANCE && Math.Abs(expected.G - actual.G) <= TOLERANCE &&
            Math.Abs(expected.B - actual.B) <= TOLERANCE;
        if (close != same) failures.Add($"{what}: expected {(same ? "" : "anything but ")}{expected}, found {actual}");
    }
}
