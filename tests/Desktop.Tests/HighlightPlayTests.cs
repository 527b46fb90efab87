using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>
/// The same-number highlight in the real window, with real X clicks and key presses: a number key with no
/// cell selected lights the given cells of that number and pressing it again puts them out; a number entered
/// into a clicked cell lights the givens of that number; clicking an empty cell puts them out, clicking the
/// entered number lights them again. At both window shapes; the last picture goes to the folder MK_SCREENSHOTS
/// names, when set.
/// </summary>
[Collection(EngineTests.NAME)]
public sealed class HighlightPlayTests : EngineTest
{
    private const int COUNTER = 5;

    public static TheoryData<int, int> Sizes() => new() { { 540, 960 }, { 1280, 720 } };

    [XInputTheory]
    [MemberData(nameof(Sizes))]
    public void NumbersLightByKeyAndByClickAndGoOutAgain(int width, int height)
    {
        var prefs = PrefsStore.Open(Data.Path, EngineLog.CreateRecording());
        prefs.SetInt(LevelManager.LEVELINDEXKEY, COUNTER);
        prefs.SetInt(SpecialLevelOnboardingController.DIDSHOWKEY, 1);
        Assert.True(prefs.Flush());
        (List<HeadlessGame.EmptyCell> empty, Dictionary<int, List<(int X, int Y)>> givens, int cellPixels) = Expected(width, height);
        // An empty cell whose number (its solution's, so that no rule breaks) is also given somewhere, and an
        // empty cell elsewhere.
        HeadlessGame.EmptyCell entered = empty.First(c => givens.ContainsKey(c.Value));
        HeadlessGame.EmptyCell other = empty.First(c => c != entered);
        int pressed = givens.Keys.First(v => v != entered.Value);

        using var x = XServer.Start();
        using RunningGame game = x.StartGame(out (int Left, int Top) origin, "--data-dir", Data.Path, "--width", $"{width}", "--height", $"{height}");
        string shot = "";
        int Lit(int value)
        {
            shot = x.F12(game, Data.Path);
            var image = PngImage.Read(shot);
            return givens[value].Count(g => image.CountNear(g.X, g.Y, cellPixels / 3, Palette.Highlight) > cellPixels);
        }

        // No cell selected: a number key lights its givens, the same key again puts them out.
        x.Tap(Digit(pressed));
        Assert.Equal(givens[pressed].Count, Lit(pressed));
        x.Tap(Digit(pressed));
        Assert.Equal(0, Lit(pressed));

        // A click on an empty cell and a number key: the givens of the number entered are lit.
        x.Click(origin.Left + entered.X, origin.Top + entered.Y, 3);
        XServer.Pause(80);
        x.Tap(Digit(entered.Value));
        Assert.Equal(givens[entered.Value].Count, Lit(entered.Value));

        // Another, empty, cell clicked: nothing calls for the light.
        x.Click(origin.Left + other.X, origin.Top + other.Y, 3);
        XServer.Pause(80);
        Assert.Equal(0, Lit(entered.Value));

        // Back on the entered number by mouse.
        x.Click(origin.Left + entered.X, origin.Top + entered.Y, 3);
        XServer.Pause(80);
        Assert.Equal(givens[entered.Value].Count, Lit(entered.Value));
        x.CloseWithAltF4(game);
        string? docs = Environment.GetEnvironmentVariable("MK_SCREENSHOTS");
        if (!string.IsNullOrEmpty(docs)) File.Copy(shot, Path.Combine(docs, $"highlight-{width}x{height}.png"), overwrite: true);
    }

    private static string Digit(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);


    /// <summary>The level the stored counter shows, found headless at the window's size: its empty cells, its
    /// given cells by number (their centres in window pixels), and a cell's width in pixels.</summary>
    private static (List<HeadlessGame.EmptyCell>, Dictionary<int, List<(int, int)>>, int) Expected(int width, int height)
    {
        using var headless = new HeadlessGame(width, height, prefs => prefs.SetInt(LevelManager.LEVELINDEXKEY, COUNTER));
        headless.Frames(3);
        Camera camera = headless.Game.Camera;
        PuzzleGrid grid = HeadlessGame.Grid;
        var givens = new Dictionary<int, List<(int, int)>>();
        for (int i = 0; i < grid.CellCount; i++)
        {
            int v = grid.Given(i);
            if (v <= 0) continue;
            (int bx, int by) = grid.BoardPosition(i);
            Vec3 p = camera.WorldToScreenPoint(new Vec3(bx + 0.5f, 0f, by + 0.5f), headless.ScreenSize);
            if (!givens.TryGetValue(v, out List<(int, int)>? list)) givens[v] = list = new List<(int, int)>();
            list.Add(((int)p.X, (int)p.Y));
        }
        Vec3 a = camera.WorldToScreenPoint(Vec3.Zero, headless.ScreenSize), b = camera.WorldToScreenPoint(new Vec3(1f, 0f, 0f), headless.ScreenSize);
        return (headless.EmptyCells(), givens, (int)MathF.Abs(b.X - a.X));
    }
}
