using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>
/// The game's scene built headless at a window's size, on in-memory preferences, so that a window test finds
/// where the window will show what it clicks the way the game itself places it: taken through the same steps
/// as the window, then cleared with the engine's static state.
/// </summary>
internal sealed class HeadlessGame : IDisposable
{
    /// <summary>An empty cell: its window point, its board position (y from the bottom) and region, and its
    /// number in the solution.</summary>
    public readonly record struct EmptyCell(int X, int Y, int Bx, int By, int Region, int Value);

    /// <param name="prefs">Fills the in-memory preferences before the scene is built.</param>
    /// <param name="levelName">The level to show, as <c>--level</c> names it; the stored counter's otherwise.</param>
    /// <param name="store">The preferences to use instead of in-memory ones (a data folder's, say).</param>
    /// <param name="puzzle">The puzzle to start with, as <c>--puzzle CODE</c> gives it.</param>
    public HeadlessGame(int width, int height, Action<PrefsStore>? prefs = null, string? levelName = null, PrefsStore? store = null,
        PuzzleLevelData? puzzle = null)
    {
        Services.Log = EngineLog.CreateRecording();
        Services.Prefs = store ?? PrefsStore.InMemory();
        prefs?.Invoke(Services.Prefs);
        ScreenSize = new Vec2(width, height);
        Screen.Size = ScreenSize;
        Scene = new Scene();
        Scene.Current = Scene;
        Game = GameScene.Create(Scene, LevelLibrary.Load(LevelsFolder.NextToProgram), levelName, puzzle: puzzle);
    }

    /// <summary>Fills the preferences with a preferences file's text (its numbers and strings), so that the scene
    /// starts on the progress the window is given.</summary>
    public static Action<PrefsStore> Stored(string json) => prefs =>
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        foreach (System.Text.Json.JsonProperty p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind == System.Text.Json.JsonValueKind.Number) prefs.SetInt(p.Name, p.Value.GetInt32());
            else prefs.SetString(p.Name, p.Value.GetString()!);
        }
    };

    public Scene Scene { get; }

    public GameScene Game { get; }

    public Vec2 ScreenSize { get; }

    /// <summary>The level in play.</summary>
    public static LevelData Level => LevelManager.LevelData!;

    /// <summary>The level in play's grid.</summary>
    public static PuzzleGrid Grid => LevelText.Parse(Level.csv!, Level.Width, Level.Height).Grid!;

    /// <summary>Runs this many frames of 1/60 s.</summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Scene.Tick(1f / 60f);
    }

    /// <summary>Runs frames of 1/60 s for about this long.</summary>
    public void Run(float seconds)
    {
        for (float t = 0f; t < seconds; t += 1f / 60f) Scene.Tick(1f / 60f);
    }

    /// <summary>The window point at the middle of a component's rectangle.</summary>
    public static Vec2 Centre(Component component) => component.Node.GetComponent<UiRect>()!.Rect.Center;

    /// <summary>Clicks a button, as the window's click at its middle would, and runs this long after; the point it
    /// was clicked at.</summary>
    public Vec2 ClickAndRun(UiButton button, float seconds)
    {
        Vec2 centre = Centre(button);
        button.Click();
        Run(seconds);
        return centre;
    }

    /// <summary>The window point of each number button shown, by its value.</summary>
    public Dictionary<int, Vec2> NumberButtons()
    {
        var buttons = new Dictionary<int, Vec2>();
        for (int value = 1; value <= 9; value++)
        {
            if (Game.ValueButtons.FindButton(value) is UiButton button) buttons[value] = Centre(button);
        }
        return buttons;
    }

    /// <summary>Where the level in play is won by clicks: the window point of each empty cell, top row first,
    /// with its value in the only solution.</summary>
    public List<(int X, int Y, int Value)> Moves() => [.. EmptyCells().Select(static c => (c.X, c.Y, c.Value))];

    /// <summary>The empty cells of the level in play in reading order (top row first): each one's window point,
    /// board position and region, and its value in the only solution.</summary>
    public List<EmptyCell> EmptyCells()
    {
        PuzzleGrid grid = Grid;
        int[] solution = new Solver().Solve(grid).Solution!;
        var empty = new List<EmptyCell>();
        for (int i = 0; i < grid.CellCount; i++)
        {
            if (grid.Given(i) > 0) continue;
            (int bx, int by) = grid.BoardPosition(i);
            Vec3 p = Game.Camera.WorldToScreenPoint(new Vec3(bx + 0.5f, 0f, by + 0.5f), ScreenSize);
            empty.Add(new EmptyCell((int)p.X, (int)p.Y, bx, by, grid.Region(i), solution[i]));
        }
        return empty;
    }

    public void Dispose()
    {
        Scene.Clear();
        StaticState.ResetAll();
    }
}
