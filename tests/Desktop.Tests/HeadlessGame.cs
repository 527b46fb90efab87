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
    /// <param name="prefs">Fills the in-memory preferences before the scene is built.</param>
    /// <param name="levelName">The level to show, as <c>--level</c> names it; the stored counter's otherwise.</param>
    /// <param name="store">The preferences to use instead of in-memory ones (a data folder's, say).</param>
    public HeadlessGame(int width, int height, Action<PrefsStore>? prefs = null, string? levelName = null, PrefsStore? store = null)
    {
        Services.Log = EngineLog.CreateRecording();
        Services.Prefs = store ?? PrefsStore.InMemory();
        prefs?.Invoke(Services.Prefs);
        ScreenSize = new Vec2(width, height);
        Screen.Size = ScreenSize;
        Scene = new Scene();
        Scene.Current = Scene;
        Game = GameScene.Create(Scene, LevelLibrary.Load(LevelsFolder.NextToProgram), levelName);
    }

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
    public List<(int X, int Y, int Value)> Moves()
    {
        PuzzleGrid grid = Grid;
        int[] solution = new Solver().Solve(grid).Solution!;
        var moves = new List<(int, int, int)>();
        for (int row = 0; row < grid.Height; row++)
        {
            for (int column = 0; column < grid.Width; column++)
            {
                if (grid.Given(column, row) > 0) continue;
                Vec3 p = Game.Camera.WorldToScreenPoint(new Vec3(column + 0.5f, 0f, grid.Height - 1 - row + 0.5f), ScreenSize);
                moves.Add(((int)p.X, (int)p.Y, solution[(row * grid.Width) + column]));
            }
        }
        return moves;
    }

    public void Dispose()
    {
        Scene.Clear();
        StaticState.ResetAll();
    }
}
